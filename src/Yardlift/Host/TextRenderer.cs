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
    /// <summary>The bold atlases' outlines (see <see cref="Outline"/>), made on worker threads after the atlases.</summary>
    private Task<Atlas> boldSmallOutlineJob, boldLargeOutlineJob;
    private Font? boldSmallOutline, boldLargeOutline;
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
        var jobs = Atlases.Select(a => Task.Run(() => Rasterise(a.bold ? boldData : regData, a.size, cps, outline: a.bold))).ToArray();
        return new Rasterising { dir = dir, chinese = chinese, font = font, jobs = jobs };
    }

    private void Take(Rasterising r)
    {
        Codepoints = r.font;
        regSmall = Upload(r.jobs[0].Result);
        regLarge = Upload(r.jobs[1].Result);
        boldSmall = Upload(r.jobs[2].Result);
        boldLarge = Upload(r.jobs[3].Result);
        boldSmallOutlineJob = r.jobs[2].Result.outline;
        boldLargeOutlineJob = r.jobs[3].Result.outline;
        boldSmallOutline = boldLargeOutline = null;
        inAtlas.Clear();
        if (r.jobs[0].Result.glyphs != 0) inAtlas.UnionWith(r.jobs[0].Result.cps);
        loaded = true;
    }

    /// <summary>Frees atlases nobody will upload.</summary>
    private static void Discard(Rasterising r)
    {
        foreach (var j in r.jobs)
        {
            Free(j.Result);
            j.Result.outline?.ContinueWith(o => Free(o.Result), TaskScheduler.Default);
        }
    }

    /// <summary>Frees an atlas that was never uploaded (its picture and glyph tables only: no window needed).</summary>
    private static void Free(Atlas a)
    {
        if (a.glyphs == 0) return;
        Raylib.UnloadFontData((GlyphInfo*)a.glyphs, a.count);
        Raylib.MemFree((void*)a.recs);
        Raylib.UnloadImage(a.image);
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
        DropOutlines();
        cache.Clear();
        Take(r);
    }

    private const int GlyphPadding = 4;

    private readonly record struct Atlas(nint glyphs, nint recs, Raylib_cs.Image image, int size, int count, int[] cps, Task<Atlas> outline = null);

    private static Atlas Rasterise(byte[] data, int size, int[] cps, bool outline = false)
    {
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            Rectangle* recs = null;
            var image = glyphs == null ? default : Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
            Task<Atlas> outlined = null;
            if (glyphs != null)
            {
                // each glyph's own picture is in the atlas now; only the atlas is drawn from (the outline's job takes
                // the pictures over and frees them)
                var pictures = new GlyphInfo[cps.Length];
                for (int i = 0; i < cps.Length; i++)
                {
                    pictures[i] = glyphs[i];
                    if (!outline) Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
                if (outline) outlined = Task.Run(() => Outline(pictures, size, cps));
                CoverOnly(ref image);
                // the smaller levels made here: a software driver makes them slowly on the window's thread
                Raylib.ImageMipmaps(ref image);
            }
            return new Atlas((nint)glyphs, (nint)recs, image, size, cps.Length, cps, outlined);
        }
    }

    /// <summary>
    /// How far an outline reaches, in pixels of text of <paramref name="px"/> pixels: the copies of a glyph drawn
    /// around it for an outline sit this far out in eight directions.
    /// </summary>
    public static float OutlineReach(float px) => MathF.Max(1f, px / 14f);

    /// <summary>Text from this size up has an outline as far out, in atlas texels, as its outline atlas holds.</summary>
    public const float OutlineAtlasFrom = 14f;

    /// <summary>
    /// An atlas of the glyphs' outlines: each glyph's cover spread the way its eight copies drawn around it at
    /// <see cref="OutlineReach"/> spread it (so one quad a glyph draws what nine did), for text of
    /// <see cref="OutlineAtlasFrom"/> pixels and more, where that reach is a fixed number of atlas texels. Takes over
    /// and frees <paramref name="pictures"/>' images.
    /// </summary>
    private static Atlas Outline(GlyphInfo[] pictures, int size, int[] cps)
    {
        float reach = size / OutlineAtlasFrom;
        int pad = (int)MathF.Ceiling(reach) + 1;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(pictures.Length * sizeof(GlyphInfo)));
        for (int i = 0; i < pictures.Length; i++)
        {
            var g = pictures[i];
            glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX - pad, OffsetY = g.OffsetY - pad, AdvanceX = g.AdvanceX, Image = SpreadImage(g.Image, reach, pad) };
            Raylib.UnloadImage(g.Image);
        }
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size + 2 * pad, GlyphPadding, 0);
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        CoverOnly(ref image);
        Raylib.ImageMipmaps(ref image);
        return new Atlas((nint)glyphs, (nint)recs, image, size, cps.Length, cps);
    }

    /// <summary>
    /// A glyph's cover (one byte a texel, <paramref name="w"/> by <paramref name="h"/>) grown by
    /// <paramref name="pad"/> texels a side: what is left of the background under eight copies, each
    /// <paramref name="reach"/> texels out in its direction and read as a texture is (bilinear), is the product of
    /// what each leaves.
    /// </summary>
    internal static byte[] Spread(ReadOnlySpan<byte> cover, int w, int h, float reach, int pad)
    {
        int ow = w + 2 * pad, oh = h + 2 * pad;
        var dst = new byte[ow * oh];
        if (cover.Length < w * h) cover = default;
        Span<int> ix = stackalloc int[8], iy = stackalloc int[8];
        Span<float> fx = stackalloc float[8], fy = stackalloc float[8];
        for (int k = 0; k < 8; k++)
        {
            // the copy drawn this far out shows at q the glyph's cover at q - offset
            float a = k * MathF.PI / 4;
            float bx = -pad - MathF.Cos(a) * reach, by = -pad - MathF.Sin(a) * reach;
            ix[k] = (int)MathF.Floor(bx);
            iy[k] = (int)MathF.Floor(by);
            fx[k] = bx - ix[k];
            fy[k] = by - iy[k];
        }
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                float keep = 1;
                for (int k = 0; k < 8; k++)
                {
                    int x0 = x + ix[k], y0 = y + iy[k];
                    float a00 = At(cover, w, h, x0, y0), a10 = At(cover, w, h, x0 + 1, y0);
                    float a01 = At(cover, w, h, x0, y0 + 1), a11 = At(cover, w, h, x0 + 1, y0 + 1);
                    float top = a00 + (a10 - a00) * fx[k], bottom = a01 + (a11 - a01) * fx[k];
                    keep *= 1 - (top + (bottom - top) * fy[k]);
                }
                dst[y * ow + x] = (byte)((1 - keep) * 255 + 0.5f);
            }
        return dst;
    }

    private static float At(ReadOnlySpan<byte> cover, int w, int h, int x, int y) =>
        cover.IsEmpty || x < 0 || y < 0 || x >= w || y >= h ? 0 : cover[y * w + x] * (1f / 255);

    /// <summary><see cref="Spread"/> of a glyph's picture, as a grey picture the atlas packer takes (an empty one for a picture not in grey).</summary>
    private static Raylib_cs.Image SpreadImage(Raylib_cs.Image glyph, float reach, int pad)
    {
        int w = Math.Max(0, glyph.Width), h = Math.Max(0, glyph.Height);
        var cover = glyph.Format == PixelFormat.UncompressedGrayscale && glyph.Data != null ? new ReadOnlySpan<byte>(glyph.Data, w * h) : default;
        var px = Spread(cover, w, h, reach, pad);
        var img = new Raylib_cs.Image { Width = w + 2 * pad, Height = h + 2 * pad, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale, Data = Raylib.MemAlloc((uint)Math.Max(1, px.Length)) };
        px.CopyTo(new Span<byte>(img.Data, px.Length));
        return img;
    }

    /// <summary>The outline atlas for bold text of <paramref name="px"/> pixels, once its job is done (uploaded then); else none.</summary>
    private Font? OutlineFont(float px)
    {
        bool small = px <= 38;
        ref var font = ref small ? ref boldSmallOutline : ref boldLargeOutline;
        if (font != null) return font;
        var job = small ? boldSmallOutlineJob : boldLargeOutlineJob;
        if (job == null || !job.IsCompleted) return null;
        if (small) boldSmallOutlineJob = null; else boldLargeOutlineJob = null;
        if (job.Result.glyphs == 0) return null;
        font = Upload(job.Result);
        return font;
    }

    /// <summary>Unloads the outline atlases (and frees ones still being made when they are done).</summary>
    private void DropOutlines()
    {
        foreach (var f in new[] { boldSmallOutline, boldLargeOutline })
            if (f is Font font) Raylib.UnloadFont(font);
        foreach (var j in new[] { boldSmallOutlineJob, boldLargeOutlineJob })
            j?.ContinueWith(o => Free(o.Result), TaskScheduler.Default);
        boldSmallOutline = boldLargeOutline = null;
        boldSmallOutlineJob = boldLargeOutlineJob = null;
    }

    /// <summary>
    /// The packer's atlas is white with the glyphs' cover as its alpha; only the cover is kept (one byte a texel, half
    /// the memory here and on the GPU), and the texture reads it back as white with that alpha.
    /// </summary>
    internal static void CoverOnly(ref Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Data == null) return;
        int n = image.Width * image.Height;
        var cover = (byte*)Raylib.MemAlloc((uint)Math.Max(1, n));
        var two = (byte*)image.Data;
        for (int i = 0; i < n; i++) cover[i] = two[2 * i + 1];
        Raylib.MemFree(image.Data);
        image.Data = cover;
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>
    /// The atlas on the GPU: its one channel read as white with that cover as alpha; where the GL library cannot be
    /// asked for that, the atlas goes up as white and alpha, as the packer made it.
    /// </summary>
    private static Texture2D UploadCover(Raylib_cs.Image image)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        if (image.Format != PixelFormat.UncompressedGrayscale || tex.Id == 0 || GlTarget.WhiteWithAlpha(tex.Id)) return tex;
        Raylib.UnloadTexture(tex);
        var two = WhiteWithCover(image);
        tex = Raylib.LoadTextureFromImage(two);
        Raylib.UnloadImage(two);
        return tex;
    }

    /// <summary>A one-channel atlas, every level of it, as white with its channel as alpha (a new picture).</summary>
    internal static Raylib_cs.Image WhiteWithCover(Raylib_cs.Image cover)
    {
        int texels = 0;
        for (int level = 0, w = cover.Width, h = cover.Height; level < cover.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) texels += w * h;
        var two = cover;
        two.Format = PixelFormat.UncompressedGrayAlpha;
        two.Data = Raylib.MemAlloc((uint)Math.Max(1, 2 * texels));
        byte* from = (byte*)cover.Data, to = (byte*)two.Data;
        for (int i = 0; i < texels; i++)
        {
            to[2 * i] = 255;
            to[2 * i + 1] = from[i];
        }
        return two;
    }

    private static Font Upload(Atlas a)
    {
        if (a.glyphs == 0) return Raylib.GetFontDefault();
        var f = new Font
        {
            BaseSize = a.size, GlyphCount = a.count, GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)a.glyphs, Recs = (Rectangle*)a.recs,
            Texture = UploadCover(a.image),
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

    private static float Top(Layout lay, Vector2 min, Vector2 max, TextAnchor align) => ((int)align / 3) switch
    {
        0 => min.Y,
        1 => min.Y + (max.Y - min.Y - lay.height) * 0.5f,
        _ => max.Y - lay.height,
    };

    private static float Left(float lineWidth, Vector2 min, Vector2 max, TextAnchor align) => ((int)align % 3) switch
    {
        0 => min.X,
        1 => min.X + (max.X - min.X - lineWidth) * 0.5f,
        _ => max.X - lineWidth,
    };

    /// <summary>
    /// Where <see cref="Draw"/> puts a text's lines, with the glyphs' overhang and the outline's reach around them: a
    /// line too long for its box, or more lines than it has room for, run out of it.
    /// </summary>
    public (Vector2 min, Vector2 max) Extent(string text, Vector2 min, Vector2 max, float px, TextAnchor align, bool bold, float lineSpacing = 1.15f, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || px < 1) return (min, min);
        var lay = GetLayout(text, px, wrap ? max.X - min.X : 0, bold && loaded, lineSpacing);
        float top = Top(lay, min, max, align);
        float left = float.MaxValue, right = float.MinValue;
        for (int line = 0; line < lay.lines; line++)
        {
            float l = Left(lay.lineWidths[line], min, max, align);
            left = MathF.Min(left, l);
            right = MathF.Max(right, l + lay.lineWidths[line]);
        }
        if (lay.lines == 0) { left = min.X; right = min.X; }
        var room = new Vector2(OutlineReach(px) + px * 0.5f);
        return (new Vector2(left, top) - room, new Vector2(right, top + lay.height) + room);
    }

    /// <summary>Draws text inside a rectangle (pixels, origin top-left) with an anchor, optional wrapping and outline.</summary>
    public void Draw(string text, Vector2 min, Vector2 max, float px, TextAnchor align, bool bold, RColor color, RColor? outline, float lineSpacing = 1.15f, bool wrap = true)
    {
        if (string.IsNullOrEmpty(text) || px < 1 || color.A == 0) return;
        float width = max.X - min.X;
        var lay = GetLayout(text, px, wrap ? width : 0, bold && loaded, lineSpacing);
        var font = Pick(bold && loaded, px);
        float top = Top(lay, min, max, align);
        float o = OutlineReach(px);
        // bold text big enough has its outline from the outline atlas, one quad a glyph; else eight copies around it
        var spread = outline.HasValue && bold && loaded && px >= OutlineAtlasFrom ? OutlineFont(px) : null;
        for (int pass = outline.HasValue ? 0 : 1; pass < 2; pass++)
        {
            var c = pass == 0 ? outline.Value : color;
            for (int line = 0; line < lay.lines; line++)
            {
                float lw = lay.lineWidths[line];
                float left = Left(lw, min, max, align);
                int from = lay.lineStarts[line], to = line + 1 < lay.lines ? lay.lineStarts[line + 1] : lay.count;
                for (int g = from; g < to; g++)
                {
                    var gl = lay.glyphs[g];
                    if (gl.cp == ' ') continue;
                    var p = new Vector2(MathF.Round(left + gl.x), MathF.Round(top + gl.y));
                    if (pass == 0 && spread is Font s) Raylib.DrawTextCodepoint(s, gl.cp, p, px, c);
                    else if (pass == 0)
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
