using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using RColor = Raylib_cs.Color;

namespace Yardlift.Host;

/// <summary>
/// Text with the shipped font subset: loads each weight at two atlas sizes, lays out lines with word wrapping
/// (Chinese wraps between characters) and caches layouts. The atlases hold the characters of the language
/// shown (the font's Chinese part only for a Chinese player); a text asking for one they lack has them made
/// again with every character of the font, once.
/// </summary>
internal sealed unsafe class TextRenderer
{
    private struct Glyph { public int cp; public float x, y; }

    private sealed class Layout
    {
        public Glyph[] glyphs = Array.Empty<Glyph>();
        public int count;
        public float[] lineWidths = Array.Empty<float>();
        public int[] lineStarts = Array.Empty<int>();
        public int lines;
        public float height;
        public int lastUsed;
    }

    private readonly record struct Key(string text, int px, int width, bool bold, int spacing);

    private Font regSmall, regLarge, boldSmall, boldLarge;
    private bool loaded;
    private readonly Dictionary<Key, Layout> cache = new();
    private int frame;
    private string fontDir;
    /// <summary>The characters in the atlases now.</summary>
    private readonly HashSet<int> inAtlas = new();

    /// <summary>Every character both weights of the font have.</summary>
    public SortedSet<int> Codepoints { get; private set; } = new();

    /// <summary>How many characters the atlases hold.</summary>
    public int AtlasGlyphs => inAtlas.Count;

    /// <summary>From the CJK radicals on: ideographs, Chinese punctuation and full-width forms.</summary>
    public static bool IsChinesePart(int cp) => cp >= 0x2E80;

    /// <summary>The characters the atlases start with: the font's Latin part, and its Chinese part only for a Chinese player.</summary>
    public static int[] FirstGlyphs(IEnumerable<int> font, bool chinese) => font.Where(c => chinese || !IsChinesePart(c)).ToArray();

    private static readonly (bool bold, int size)[] Atlases = { (false, 34), (false, 76), (true, 34), (true, 76) };
    private const string RegularFile = "YardliftSans-Regular.ttf", BoldFile = "YardliftSans-Bold.ttf";

    /// <summary>Atlases being drawn on worker threads for one set of characters.</summary>
    private sealed class Rasterising
    {
        public string dir;
        public bool chinese;
        public SortedSet<int> font;
        public Task<Atlas>[] jobs;
    }

    private static Rasterising prepared;

    /// <summary>Starts drawing the atlases before the window opens (nothing here needs it); <see cref="Load"/> takes them.</summary>
    public static void Prepare(string fontDir, bool chinese)
    {
        var r = Begin(fontDir, chinese, null);
        var old = Interlocked.Exchange(ref prepared, r);
        if (old != null) Discard(old);
    }

    public void Load(string fontDir, bool chinese)
    {
        this.fontDir = fontDir;
        var r = Interlocked.Exchange(ref prepared, null);
        if (r != null && (r.dir != fontDir || r.chinese != chinese)) { Discard(r); r = null; }
        r ??= Begin(fontDir, chinese, null);
        if (r == null)
        {
            Console.Error.WriteLine($"yardlift: font files missing in {fontDir}; using the built-in font");
            regSmall = regLarge = boldSmall = boldLarge = Raylib.GetFontDefault();
            return;
        }
        Take(r);
    }

    /// <summary>Reads the font files and starts the four atlases: the language's characters, or <paramref name="glyphs"/>.</summary>
    private static Rasterising Begin(string dir, bool chinese, int[] glyphs)
    {
        string reg = Path.Combine(dir, RegularFile), bold = Path.Combine(dir, BoldFile);
        if (!File.Exists(reg) || !File.Exists(bold)) return null;
        byte[] regData = File.ReadAllBytes(reg), boldData = File.ReadAllBytes(bold);
        var font = FontCmap.Codepoints(regData);
        font.IntersectWith(FontCmap.Codepoints(boldData));
        var cps = glyphs ?? FirstGlyphs(font, chinese);
        // the glyphs are drawn and packed on worker threads, all four at once; only the upload is the window's
        var jobs = Atlases.Select(a => Task.Run(() => Rasterise(a.bold ? boldData : regData, a.size, cps))).ToArray();
        return new Rasterising { dir = dir, chinese = chinese, font = font, jobs = jobs };
    }

    private void Take(Rasterising r)
    {
        Codepoints = r.font;
        regSmall = Upload(r.jobs[0].Result);
        regLarge = Upload(r.jobs[1].Result);
        boldSmall = Upload(r.jobs[2].Result);
        boldLarge = Upload(r.jobs[3].Result);
        inAtlas.Clear();
        if (r.jobs[0].Result.glyphs != 0) inAtlas.UnionWith(r.jobs[0].Result.cps);
        loaded = true;
    }

    /// <summary>Frees atlases nobody will upload.</summary>
    private static void Discard(Rasterising r)
    {
        foreach (var j in r.jobs)
        {
            var a = j.Result;
            if (a.glyphs == 0) continue;
            Raylib.UnloadFontData((GlyphInfo*)a.glyphs, a.count);
            Raylib.MemFree((void*)a.recs);
            Raylib.UnloadImage(a.image);
        }
    }

    /// <summary>Makes the atlases again with every character of the font when <paramref name="text"/> has one they lack.</summary>
    private void EnsureGlyphs(string text)
    {
        if (!loaded || inAtlas.Count >= Codepoints.Count) return;
        bool lacking = false;
        for (int i = 0; i < text.Length && !lacking; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            lacking = !inAtlas.Contains(cp) && Codepoints.Contains(cp);
        }
        if (!lacking) return;
        var r = Begin(fontDir, true, Codepoints.ToArray());
        if (r == null) return;
        // what is queued still draws from the old atlases
        Rlgl.DrawRenderBatchActive();
        foreach (var f in new[] { regSmall, regLarge, boldSmall, boldLarge }) Raylib.UnloadFont(f);
        cache.Clear();
        Take(r);
    }

    private const int GlyphPadding = 4;

    private readonly record struct Atlas(nint glyphs, nint recs, Raylib_cs.Image image, int size, int count, int[] cps);

    private static Atlas Rasterise(byte[] data, int size, int[] cps)
    {
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            Rectangle* recs = null;
            var image = glyphs == null ? default : Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
            if (glyphs != null)
            {
                // each glyph's own picture is in the atlas now; only the atlas is drawn from
                for (int i = 0; i < cps.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
                // the smaller levels made here: a software driver makes them slowly on the window's thread
                Raylib.ImageMipmaps(ref image);
            }
            return new Atlas((nint)glyphs, (nint)recs, image, size, cps.Length, cps);
        }
    }

    private static Font Upload(Atlas a)
    {
        if (a.glyphs == 0) return Raylib.GetFontDefault();
        var f = new Font
        {
            BaseSize = a.size, GlyphCount = a.count, GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)a.glyphs, Recs = (Rectangle*)a.recs,
            Texture = Raylib.LoadTextureFromImage(a.image),
        };
        Raylib.UnloadImage(a.image);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    private Font Pick(bool bold, float px) => px <= 38 ? (bold ? boldSmall : regSmall) : (bold ? boldLarge : regLarge);

    public void NextFrame()
    {
        frame++;
        if (cache.Count > 1500)
        {
            var old = cache.Where(kv => frame - kv.Value.lastUsed > 120).Select(kv => kv.Key).ToList();
            foreach (var k in old) cache.Remove(k);
        }
    }

    private static float Advance(Font f, int cp, float scale)
    {
        int i = Raylib.GetGlyphIndex(f, cp);
        float adv = f.Glyphs[i].AdvanceX;
        if (adv == 0) adv = f.Recs[i].Width;
        return adv * scale;
    }

    private static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x3000 && cp <= 0x303F;
    private static bool NoBreakBefore(int cp) => "，。！？、；：）》」』】…·,.!?;:)".IndexOf((char)cp) >= 0;

    private Layout GetLayout(string text, float px, float maxWidth, bool bold, float lineSpacing)
    {
        var key = new Key(text, (int)(px * 8), maxWidth <= 0 ? 0 : (int)maxWidth, bold, (int)(lineSpacing * 100));
        if (cache.TryGetValue(key, out var lay)) { lay.lastUsed = frame; return lay; }
        EnsureGlyphs(text);
        lay = new Layout { lastUsed = frame };
        var font = Pick(bold, px);
        float scale = px / Math.Max(1, font.BaseSize);
        float lineH = px * lineSpacing;
        var cps = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cps.Add(char.ConvertToUtf32(text[i], text[i + 1])); i++; }
            else cps.Add(text[i]);
        }
        var glyphs = new List<Glyph>(cps.Count);
        var widths = new List<float>();
        var starts = new List<int>();
        int pos = 0;
        while (pos <= cps.Count)
        {
            // one line: take characters until the width runs out, then go back to the last break
            int lineStart = pos;
            float x = 0;
            int lastBreak = -1;
            int end = pos;
            while (end < cps.Count && cps[end] != '\n')
            {
                int cp = cps[end];
                float adv = Advance(font, cp, scale);
                if (maxWidth > 0 && x + adv > maxWidth + 0.5f && end > lineStart)
                {
                    if (cp == ' ') break;
                    if (IsCjk(cp) && !NoBreakBefore(cp)) { lastBreak = end; }
                    if (lastBreak > lineStart) end = lastBreak;
                    break;
                }
                if (cp == ' ') lastBreak = end + 1;
                else if (IsCjk(cp) && !NoBreakBefore(cp)) lastBreak = end;
                x += adv;
                end++;
            }
            // place this line's glyphs, dropping trailing spaces
            int stop = end;
            while (stop > lineStart && cps[stop - 1] == ' ') stop--;
            float lx = 0;
            starts.Add(glyphs.Count);
            float y = widths.Count * lineH + (lineH - px) * 0.5f;
            for (int k = lineStart; k < stop; k++)
            {
                glyphs.Add(new Glyph { cp = cps[k], x = lx, y = y });
                lx += Advance(font, cps[k], scale);
            }
            widths.Add(lx);
            // skip the break character
            pos = end;
            if (pos < cps.Count && (cps[pos] == '\n' || cps[pos] == ' ')) pos++;
            while (pos < cps.Count && cps[pos] == ' ' && cps[pos - 1] != '\n') pos++;
            if (end >= cps.Count) break;
        }
        lay.glyphs = glyphs.ToArray();
        lay.count = glyphs.Count;
        lay.lineWidths = widths.ToArray();
        lay.lineStarts = starts.ToArray();
        lay.lines = widths.Count;
        lay.height = widths.Count * lineH;
        cache[key] = lay;
        return lay;
    }

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float Measure(string text, float px, bool bold)
    {
        if (string.IsNullOrEmpty(text) || px < 1) return 0;
        var lay = GetLayout(text, px, 0, bold && loaded, 1.05f);
        float w = 0;
        for (int i = 0; i < lay.lines; i++) w = MathF.Max(w, lay.lineWidths[i]);
        return w;
    }

    /// <summary>Draws text inside a rectangle (pixels, origin top-left) with an anchor, optional wrapping and outline.</summary>
    public void Draw(string text, Vector2 min, Vector2 max, float px, TextAnchor align, bool bold, RColor color, RColor? outline, float lineSpacing = 1.15f, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || px < 1 || color.A == 0) return;
        float width = max.X - min.X, height = max.Y - min.Y;
        var lay = GetLayout(text, px, wrap ? width : 0, bold && loaded, lineSpacing);
        var font = Pick(bold && loaded, px);
        int col = (int)align % 3, row = (int)align / 3;
        float top = row switch
        {
            0 => min.Y,
            1 => min.Y + (height - lay.height) * 0.5f,
            _ => max.Y - lay.height,
        };
        float o = MathF.Max(1f, px / 14f);
        for (int pass = outline.HasValue ? 0 : 1; pass < 2; pass++)
        {
            var c = pass == 0 ? outline.Value : color;
            for (int line = 0; line < lay.lines; line++)
            {
                float lw = lay.lineWidths[line];
                float left = col switch { 0 => min.X, 1 => min.X + (width - lw) * 0.5f, _ => max.X - lw };
                int from = lay.lineStarts[line], to = line + 1 < lay.lines ? lay.lineStarts[line + 1] : lay.count;
                for (int g = from; g < to; g++)
                {
                    var gl = lay.glyphs[g];
                    if (gl.cp == ' ') continue;
                    var p = new Vector2(MathF.Round(left + gl.x), MathF.Round(top + gl.y));
                    if (pass == 0)
                    {
                        for (int k = 0; k < 8; k++)
                        {
                            float a = k * MathF.PI / 4;
                            Raylib.DrawTextCodepoint(font, gl.cp, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, px, c);
                        }
                    }
                    else Raylib.DrawTextCodepoint(font, gl.cp, p, px, c);
                }
            }
        }
    }
}
