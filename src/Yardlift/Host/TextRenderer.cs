using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using RColor = Raylib_cs.Color;

namespace Yardlift.Host;

/// <summary>
/// Text with the shipped font subset: loads each weight at two atlas sizes (with exactly the characters the
/// font has), lays out lines with word wrapping (Chinese wraps between characters) and caches layouts.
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

    public SortedSet<int> Codepoints { get; private set; } = new();

    public void Load(string fontDir)
    {
        string reg = Path.Combine(fontDir, "YardliftSans-Regular.ttf"), bold = Path.Combine(fontDir, "YardliftSans-Bold.ttf");
        if (!File.Exists(reg) || !File.Exists(bold))
        {
            Console.Error.WriteLine($"yardlift: font files missing in {fontDir}; using the built-in font");
            regSmall = regLarge = boldSmall = boldLarge = Raylib.GetFontDefault();
            return;
        }
        Codepoints = FontCmap.Codepoints(reg);
        Codepoints.IntersectWith(FontCmap.Codepoints(bold));
        var cps = Codepoints.ToArray();
        byte[] regData = File.ReadAllBytes(reg), boldData = File.ReadAllBytes(bold);
        // the glyphs are drawn and packed on worker threads, all four at once; only the upload is the window's
        var jobs = new[] { (regData, 34), (regData, 76), (boldData, 34), (boldData, 76) }
            .Select(j => Task.Run(() => Rasterise(j.Item1, j.Item2, cps))).ToArray();
        regSmall = Upload(jobs[0].Result);
        regLarge = Upload(jobs[1].Result);
        boldSmall = Upload(jobs[2].Result);
        boldLarge = Upload(jobs[3].Result);
        loaded = true;
    }

    private const int GlyphPadding = 4;

    private readonly record struct Atlas(nint glyphs, nint recs, Raylib_cs.Image image, int size, int count);

    private static Atlas Rasterise(byte[] data, int size, int[] cps)
    {
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            Rectangle* recs = null;
            var image = glyphs == null ? default : Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
            // the smaller levels made here: a software driver makes them slowly on the window's thread
            if (glyphs != null) Raylib.ImageMipmaps(ref image);
            return new Atlas((nint)glyphs, (nint)recs, image, size, cps.Length);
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
