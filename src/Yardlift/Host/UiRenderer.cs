using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using EColor = Yardlift.Engine.Color;
using RColor = Raylib_cs.Color;
using EImage = Yardlift.Engine.Image;

namespace Yardlift.Host;

/// <summary>Draws the engine's UI draw list: rounded panels with gradients and borders, icons, captions, text, raw images.</summary>
internal sealed class UiRenderer
{
    private PanelProgram wholePanel, partlyFilledPanel;
    /// <summary>The plain panel program: a whole, borderless panel's edge pieces, worked out from the place in their coordinates.</summary>
    private Shader plainPanels;
    private Texture2D white;
    /// <summary>True while <see cref="Draw"/> runs (its middles and pieces then go into the batch with the rest).</summary>
    private bool drawing;

    /// <summary>A panel program and where its uniforms are.</summary>
    private readonly record struct PanelProgram(Shader shader, int size, int shape, int top, int bottom, int border)
    {
        public static PanelProgram Load(string fs)
        {
            var s = Raylib.LoadShaderFromMemory(Shaders.PanelVs, fs);
            return new PanelProgram(s, Raylib.GetShaderLocation(s, "panelSize"), Raylib.GetShaderLocation(s, "panelShape"),
                Raylib.GetShaderLocation(s, "panelTop"), Raylib.GetShaderLocation(s, "panelBottom"), Raylib.GetShaderLocation(s, "panelBorder"));
        }
    }
    public TextRenderer Text { get; } = new();

    /// <summary>Pixel size each raw image asked for last frame, by texture name (the camera renders at that size).</summary>
    public Dictionary<string, Vector2> RawImageSizes { get; } = new();

    public void Init(string fontDir, bool chinese)
    {
        wholePanel = PanelProgram.Load(Shaders.PanelFs);
        plainPanels = Raylib.LoadShaderFromMemory(Shaders.PlainPanelVs, Shaders.PlainPanelFs);
        var img = Raylib.GenImageColor(1, 1, new RColor(255, 255, 255, 255));
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Text.Load(fontDir, chinese);
    }

    private static Vector4 V4(EColor c) => new(c.r, c.g, c.b, c.a);
    internal static RColor RC(EColor c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    /// <summary>
    /// A rounded panel: corner radius and border in pixels, fill gradient top to bottom, optional fill amount.
    /// Inside <see cref="Draw"/> a whole panel's plain middle (<see cref="PlainMiddle"/>) is a quad of its gradient
    /// for the default program, with the text and icons around it; only the pieces round it, where the corners, the
    /// soft edge and the border are, are worked out pixel by pixel: by the plain panel program (its shape in the
    /// vertices) when it has no border, else by the panel program. A partly filled panel is one draw of the partly
    /// filled program.
    /// </summary>
    public void Panel(Vector2 min, Vector2 max, float radius, float border, EColor top, EColor bottom, EColor borderColor, ImageType type = ImageType.Simple, float amount = 1f)
    {
        var size = max - min;
        if (size.X < 0.5f || size.Y < 0.5f) return;
        if (top.a <= 0.002f && bottom.a <= 0.002f && (border <= 0 || borderColor.a <= 0.002f)) return;
        bool whole = type == ImageType.Simple || amount >= 1f;
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f));
        bool middle = PlainMiddle(min, max, r, border, out var inMin, out var inMax) && drawing && whole;
        if (drawing && border <= 0 && whole)
        {
            // the corner radius rides in the depth coordinate, the gradient in the vertex colours; the pieces go to
            // the panel program, the middle stays with the text and icons around it in the default program
            Raylib.BeginShaderMode(plainPanels);
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(DrawMode.Quads);
            // in pieces along which the place from the nearest corner changes linearly: round the middle, and on
            // either side of the centre
            Span<float> xs = stackalloc float[5], ys = stackalloc float[5];
            int cuts = Cuts(min, max, inMin, inMax, middle, xs, ys);
            for (int i = 0; i + 1 < cuts; i++)
                for (int j = 0; j + 1 < cuts; j++)
                    if (!(middle && i is 1 or 2 && j is 1 or 2))
                        Piece(min, max, size, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), top, bottom, r);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndShaderMode();
            if (middle) Middle(min, size, inMin, inMax, top, bottom);
            return;
        }
        // the partly filled program is made when a bar or timer first shows (the game's own HUD has none)
        if (!whole && partlyFilledPanel.shader.Id == 0) partlyFilledPanel = PanelProgram.Load(Shaders.PartlyFilledPanelFs);
        var program = whole ? wholePanel : partlyFilledPanel;
        var shader = program.shader;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, program.size, size, ShaderUniformDataType.Vec2);
        float mode = whole ? 0 : type == ImageType.FilledHorizontal ? 1 : 2;
        Raylib.SetShaderValue(shader, program.shape, new Vector4(radius, border, mode, Math.Clamp(amount, 0, 1)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.top, V4(top), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.bottom, V4(bottom), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.border, V4(borderColor), ShaderUniformDataType.Vec4);
        if (middle)
            foreach (var (a, b) in Edges(min, max, inMin, inMax))
                Raylib.DrawTexturePro(white, new Rectangle((a - min) / size, (b - a) / size), new Rectangle(a, b - a), Vector2.Zero, 0, RColor.White);
        else Raylib.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), new Rectangle(min.X, min.Y, size.X, size.Y), Vector2.Zero, 0, RColor.White);
        Raylib.EndShaderMode();
        if (middle) Middle(min, size, inMin, inMax, top, bottom);
    }

    /// <summary>
    /// Where the panel being drawn lies under a later panel's opaque middle: its own middle is drawn around that, as
    /// nothing of it would show there.
    /// </summary>
    private (Vector2 min, Vector2 max)? hidden;

    /// <summary>A whole panel's middle: plain quads of its gradient for the default program, around what <see cref="hidden"/> covers.</summary>
    private void Middle(Vector2 min, Vector2 size, Vector2 inMin, Vector2 inMax, EColor top, EColor bottom)
    {
        // a ring (a border round nothing, the mini-map's rim) has a middle that leaves every pixel as it was
        if (RC(top).A == 0 && RC(bottom).A == 0) return;
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        var (hMin, hMax) = hidden ?? (inMax, inMax);
        hMin = Vector2.Clamp(hMin, inMin, inMax);
        hMax = Vector2.Clamp(hMax, inMin, inMax);
        if (hMax.X > hMin.X && hMax.Y > hMin.Y)
            foreach (var (a, b) in Edges(inMin, inMax, hMin, hMax)) Quad(min, size, a, b, top, bottom);
        else Quad(min, size, inMin, inMax, top, bottom);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The opaque middle of the panel an item draws (see <see cref="Panel"/>), cut to its clipping; false when it has none.</summary>
    internal static bool OpaqueMiddle(UIDrawItem it, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (it.graphic is not EImage img || (img.type != ImageType.Simple && img.fillAmount < 1f)) return false;
        var tint = img.color * it.tint;
        var s = img.sprite;
        var top = s == null ? tint : s.fill * tint;
        var bottom = s == null ? tint : (s.fillBottom ?? s.fill) * tint;
        if (top.a < 0.999f || bottom.a < 0.999f) return false;
        var size = it.max - it.min;
        float radius = s == null ? 0 : s.cornerRadius * it.scale, border = s == null ? 0 : s.borderWidth * it.scale;
        if (!PlainMiddle(it.min, it.max, MathF.Max(0, MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f)), border, out min, out max)) return false;
        if (it.clipped)
        {
            min = Vector2.Max(min, it.clipMin);
            max = Vector2.Min(max, it.clipMax);
        }
        return max.X > min.X && max.Y > min.Y;
    }

    private readonly List<(Vector2 min, Vector2 max)?> hiddenMiddles = new();
    private readonly List<(int index, Vector2 min, Vector2 max)> opaqueMiddles = new();

    /// <summary>
    /// For each item of a draw list, the largest opaque middle of a panel drawn after it over its rectangle (where
    /// its own panel's middle need not be drawn), or none. <paramref name="opaque"/> is scratch.
    /// </summary>
    internal static void HiddenMiddles(IReadOnlyList<UIDrawItem> items, List<(Vector2 min, Vector2 max)?> into, List<(int index, Vector2 min, Vector2 max)> opaque)
    {
        into.Clear();
        opaque.Clear();
        for (int i = 0; i < items.Count; i++)
            if (OpaqueMiddle(items[i], out var min, out var max)) opaque.Add((i, min, max));
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            (Vector2, Vector2)? best = null;
            float area = 0;
            if (it.graphic is EImage)
                foreach (var (j, min, max) in opaque)
                {
                    if (j <= i) continue;
                    var a = Vector2.Max(min, it.min);
                    var b = Vector2.Min(max, it.max);
                    float s = MathF.Max(0, b.X - a.X) * MathF.Max(0, b.Y - a.Y);
                    if (s > area) { area = s; best = (min, max); }
                }
            into.Add(best);
        }
    }

    /// <summary>
    /// A panel's plain middle, where every pixel is its fill: the biggest rectangle about its centre inside its outline
    /// moved in half a pixel past its soft edge and its border's inner line (a quarter of a pixel spare), its corners on
    /// that outline's rounded corners. False when there is none worth drawing on its own (under a pixel).
    /// </summary>
    public static bool PlainMiddle(Vector2 min, Vector2 max, float radius, float border, out Vector2 inMin, out Vector2 inMax)
    {
        var half = (max - min) * 0.5f;
        var c = min + half;
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(half.X, half.Y)));
        float t = MathF.Max(border, 0) + 0.75f;
        var m = half - new Vector2(r > t ? r - (r - t) / MathF.Sqrt(2) : t);
        inMin = c - m;
        inMax = c + m;
        return m.X >= 0.5f && m.Y >= 0.5f;
    }

    /// <summary>The rectangle <paramref name="min"/>..<paramref name="max"/> less its middle <paramref name="inMin"/>..<paramref name="inMax"/>: top and bottom strips, left and right pieces between them.</summary>
    public static IEnumerable<(Vector2 a, Vector2 b)> Edges(Vector2 min, Vector2 max, Vector2 inMin, Vector2 inMax)
    {
        yield return (min, new Vector2(max.X, inMin.Y));
        yield return (new Vector2(min.X, inMax.Y), max);
        yield return (new Vector2(min.X, inMin.Y), new Vector2(inMin.X, inMax.Y));
        yield return (new Vector2(inMax.X, inMin.Y), new Vector2(max.X, inMax.Y));
    }

    /// <summary>
    /// Where a plain panel is cut into pieces, the same in x (<paramref name="xs"/>) and y (<paramref name="ys"/>): at
    /// its middle's edges when it has one, and through its centre. Returns how many cuts each has.
    /// </summary>
    internal static int Cuts(Vector2 min, Vector2 max, Vector2 inMin, Vector2 inMax, bool middle, Span<float> xs, Span<float> ys)
    {
        var c = (min + max) * 0.5f;
        if (middle)
        {
            xs[0] = min.X; xs[1] = inMin.X; xs[2] = c.X; xs[3] = inMax.X; xs[4] = max.X;
            ys[0] = min.Y; ys[1] = inMin.Y; ys[2] = c.Y; ys[3] = inMax.Y; ys[4] = max.Y;
            return 5;
        }
        xs[0] = min.X; xs[1] = c.X; xs[2] = max.X;
        ys[0] = min.Y; ys[1] = c.Y; ys[2] = max.Y;
        return 3;
    }

    /// <summary>
    /// A point's place from the centre of the panel's nearest corner, outwards along both edges, for a piece lying on
    /// one side of the centre in each direction (between <paramref name="a"/> and <paramref name="b"/>).
    /// </summary>
    internal static Vector2 FromCorner(Vector2 p, Vector2 min, Vector2 max, Vector2 a, Vector2 b, float r)
    {
        var c = (min + max) * 0.5f;
        float qx = a.X + b.X < 2 * c.X ? min.X + r - p.X : p.X - (max.X - r);
        float qy = a.Y + b.Y < 2 * c.Y ? min.Y + r - p.Y : p.Y - (max.Y - r);
        return new Vector2(qx, qy);
    }

    /// <summary>The piece <paramref name="a"/>..<paramref name="b"/> of a plain panel: gradient colours, the place from the nearest corner, the radius in the depth.</summary>
    private static void Piece(Vector2 min, Vector2 max, Vector2 size, Vector2 a, Vector2 b, EColor top, EColor bottom, float radius)
    {
        if (b.X - a.X <= 0 || b.Y - a.Y <= 0) return;
        RColor ct = RC(EColor.Lerp(top, bottom, (a.Y - min.Y) / size.Y)), cb = RC(EColor.Lerp(top, bottom, (b.Y - min.Y) / size.Y));
        void Vertex(Vector2 p, RColor col)
        {
            var q = FromCorner(p, min, max, a, b, radius);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(q.X, q.Y);
            Rlgl.Vertex3f(p.X, p.Y, radius);
        }
        Vertex(a, ct);
        Vertex(new Vector2(a.X, b.Y), cb);
        Vertex(b, cb);
        Vertex(new Vector2(b.X, a.Y), ct);
    }

    /// <summary>The part <paramref name="a"/>..<paramref name="b"/> of a panel at <paramref name="min"/> of <paramref name="size"/> as a plain quad of its gradient.</summary>
    private static void Quad(Vector2 min, Vector2 size, Vector2 a, Vector2 b, EColor top, EColor bottom)
    {
        RColor ct = RC(EColor.Lerp(top, bottom, (a.Y - min.Y) / size.Y)), cb = RC(EColor.Lerp(top, bottom, (b.Y - min.Y) / size.Y));
        Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex2f(a.X, b.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
        Rlgl.Vertex2f(b.X, a.Y);
    }

    /// <summary>
    /// Before the 3D view, where it is drawn straight into the window: the whole pixels of the opaque panels' plain
    /// middles in the interface prepared for this frame, written into the depth buffer at the near plane, so the
    /// view shades nothing the interface will cover (its colour there is covered too). Not with YARDLIFT_UI=direct.
    /// </summary>
    public void CoverDepth()
    {
        if (Direct || prepared == null || opaqueMiddles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 255);
        foreach (var (_, min, max) in opaqueMiddles)
        {
            float x0 = MathF.Ceiling(min.X), y0 = MathF.Ceiling(min.Y), x1 = MathF.Floor(max.X), y1 = MathF.Floor(max.Y);
            if (x1 <= x0 || y1 <= y0) continue;
            // z 0 is the near plane in the window's 2D projection
            Rlgl.Vertex3f(x0, y0, 0); Rlgl.Vertex3f(x0, y1, 0); Rlgl.Vertex3f(x1, y1, 0); Rlgl.Vertex3f(x1, y0, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private readonly UiCache cache = new();
    private Func<int, (Vector2, Vector2)?> hiddenOf;
    private Func<UIDrawItem, (int, int, int, int)> reachOf;
    private Func<int, bool> liveOf;
    private readonly List<bool> restless = new();
    private int screenW, screenH;

    /// <summary>YARDLIFT_UI=direct: every item drawn every frame, as where no picture can be kept.</summary>
    private static readonly bool Direct = Environment.GetEnvironmentVariable("YARDLIFT_UI") == "direct";

    private IReadOnlyList<UIDrawItem> prepared;
    private List<UiCache.Island> keptIslands;

    /// <summary>
    /// Early in the frame, after the sun's map and before the 3D view: cuts the draw list into islands and draws the
    /// ones that changed into the kept picture. A software rasteriser fills pixels in the order it is given them, and
    /// whatever reads a picture waits until its pixels are done: drawn here, they are done before the 3D view's are
    /// started (drawn after the view, laying them would wait behind all of its pixels; drawn before the sun's map, the
    /// view's first draw would wait behind them).
    /// </summary>
    public void Prepare(IReadOnlyList<UIDrawItem> items, float time)
    {
        prepared = items;
        keptIslands = null;
        Text.NextFrame();
        HiddenMiddles(items, hiddenMiddles, opaqueMiddles);
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        // the picture is kept in window pixels: on a scaled (high density) display it is not kept
        if (Direct || Raylib.GetRenderWidth() != sw || Raylib.GetRenderHeight() != sh || !cache.Ready(sw, sh)) return;
        hiddenOf ??= i => hiddenMiddles[i];
        reachOf ??= it => Reach(it, screenW, screenH);
        (screenW, screenH) = (sw, sh);
        restless.Clear();
        for (int i = 0; i < items.Count; i++) restless.Add(cache.Restless(items[i], hiddenMiddles[i]));
        liveOf ??= i => restless[i] || Live(prepared[i]);
        var islands = cache.Group(items, reachOf, liveOf);
        drawing = true;
        bool redrawing = false;
        foreach (var island in islands)
        {
            if (island.live) continue;
            if (cache.Check(island, items, hiddenOf) == UiCache.State.Same) continue;
            if (!redrawing) { cache.BeginRedraw(); redrawing = true; }
            cache.Clear(island);
            // a kept island has no raw image (those are live)
            foreach (int i in island.items) DrawItem(items, i, null, time, island);
            cache.Drawn(island, items, hiddenOf);
        }
        if (redrawing) cache.EndRedraw();
        drawing = false;
        keptIslands = islands;
    }

    /// <summary>
    /// At the start of a frame, with a driver that has finished the last one: learns where the islands drawn into the
    /// kept picture last frame hold anything (without it they are laid whole).
    /// </summary>
    public void ReadBack()
    {
        if (!Direct) cache.ReadCovers();
    }

    /// <summary>Draws the interface over the frame: the kept islands laid from the picture, the rest item by item.</summary>
    public void Draw(IReadOnlyList<UIDrawItem> items, Func<string, RenderTexture2D?> rawTexture, float time)
    {
        if (!ReferenceEquals(items, prepared)) Prepare(items, time);
        prepared = null;
        RawImageSizes.Clear();
        // text, icons, raw images and the panels' middles go through the default program; only the panels' edge
        // pieces switch to a panel program (a software rasteriser runs every part of a program for every pixel, so
        // one program for all of them would work out panel edges under every glyph)
        drawing = true;
        if (keptIslands == null)
            for (int i = 0; i < items.Count; i++) DrawItem(items, i, rawTexture, time, null);
        else
        {
            cache.Lay(keptIslands);
            foreach (var island in keptIslands)
                if (island.live)
                    foreach (int i in island.items) DrawItem(items, i, rawTexture, time, null);
        }
        drawing = false;
    }

    /// <summary>Drawn every frame, never kept: raw images (what a camera paints) and the turning spinner.</summary>
    private static bool Live(UIDrawItem it) => it.graphic is RawImage || it.graphic is EImage { sprite.icon: "spinner" };

    /// <summary>
    /// The whole pixels an item can draw on: a picture's rectangle with room for soft edges, a caption's drop shadow
    /// and outlines; a text's lines wherever they run, in or out of its box; within its clipping and the window.
    /// Nothing for an item that draws nothing (a see-through button, an empty text).
    /// </summary>
    private (int x0, int y0, int x1, int y1) Reach(UIDrawItem it, int sw, int sh)
    {
        Vector2 min, max;
        switch (it.graphic)
        {
            case Yardlift.Engine.Text t:
                if (string.IsNullOrEmpty(t.text) || RC(t.color * it.tint).A == 0) return default;
                (min, max) = Text.Extent(t.text, it.min, it.max, ReadableSize(t.fontSize, it.scale), t.alignment, t.bold, t.lineSpacing);
                break;
            case EImage img when (img.color * it.tint).a <= 0.002f:
                return default;
            case RawImage raw when raw.texture == null:
                return default;
            default:
                (min, max) = (it.min, it.max);
                break;
        }
        var m = new Vector2(3f + 3f * it.scale);
        min -= m;
        max += m;
        if (it.clipped)
        {
            min = Vector2.Max(min, it.clipMin);
            max = Vector2.Min(max, it.clipMax);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(sw, (int)MathF.Ceiling(max.X)), y1 = Math.Min(sh, (int)MathF.Ceiling(max.Y));
        return (x0, y0, x1, y1);
    }

    /// <summary>One item; into the kept picture's <paramref name="into"/> island when given, its reach then the scissor.</summary>
    private void DrawItem(IReadOnlyList<UIDrawItem> items, int i, Func<string, RenderTexture2D?> rawTexture, float time, UiCache.Island into)
    {
        var it = items[i];
        if (it.clipped)
        {
            var size = Vector2.Max(Vector2.Zero, it.clipMax - it.clipMin);
            if (size.X < 1 || size.Y < 1) return;
            int x = (int)it.clipMin.X, y = (int)it.clipMin.Y, w = (int)MathF.Ceiling(size.X), h = (int)MathF.Ceiling(size.Y);
            if (into != null) UiCache.Scissor(into, (x, y, x + w, y + h));
            else Raylib.BeginScissorMode(x, y, w, h);
        }
        switch (it.graphic)
        {
            case EImage img:
                hidden = hiddenMiddles[i];
                DrawImage(img, it, time);
                hidden = null;
                break;
            case RawImage raw: DrawRaw(raw, it, rawTexture); break;
            case Yardlift.Engine.Text t: DrawText(t, it); break;
        }
        if (it.clipped)
        {
            if (into != null) UiCache.Scissor(into);
            else Raylib.EndScissorMode();
        }
    }

    private void DrawImage(EImage img, UIDrawItem it, float time)
    {
        var tint = img.color * it.tint;
        if (tint.a <= 0.002f) return;
        var s = img.sprite;
        float k = it.scale;
        if (s == null)
        {
            Panel(it.min, it.max, 0, 0, tint, tint, EColor.clear, img.type, img.fillAmount);
            return;
        }
        var top = s.fill * tint;
        var bottom = (s.fillBottom ?? s.fill) * tint;
        Panel(it.min, it.max, s.cornerRadius * k, s.borderWidth * k, top, bottom, s.border * tint, img.type, img.fillAmount);

        var size = it.max - it.min;
        bool hasLabel = !string.IsNullOrEmpty(s.label);
        bool hasIcon = s.icon != null && Icons.Known(s.icon);
        float labelPx = s.labelSize * k;
        var labelMin = it.min;
        var labelMax = it.max;
        bool stacked = hasIcon && hasLabel && size.Y >= size.X * 0.7f;
        if (stacked)
        {
            // a squarish picture: a big icon with its caption underneath
            float box = MathF.Min(size.X, size.Y) * 0.5f;
            var at = new Vector2(it.min.X + (size.X - box) / 2, it.min.Y + size.Y * 0.12f);
            Icons.Draw(s.icon, at, box, RC(s.iconColor * tint), time, it.turn);
            labelMin = new Vector2(it.min.X, at.Y + box + size.Y * 0.04f);
            labelMax = new Vector2(it.max.X, it.max.Y - size.Y * 0.06f);
        }
        else if (hasIcon)
        {
            float box;
            Vector2 at;
            if (hasLabel)
            {
                box = MathF.Min(size.Y * 0.56f, labelPx * 1.15f);
                float labelW = size.X - box * 1.4f;
                at = new Vector2(it.min.X + MathF.Max(size.Y * 0.22f, 10 * k), it.min.Y + (size.Y - box) / 2);
                labelMin = new Vector2(at.X + box * 0.9f, it.min.Y);
                _ = labelW;
            }
            else
            {
                box = MathF.Min(size.X, size.Y) * 0.58f;
                at = it.min + (size - new Vector2(box)) / 2;
            }
            Icons.Draw(s.icon, at, box, RC(s.iconColor * tint), time, it.turn);
        }
        if (hasLabel)
        {
            // a caption stays on one line: shrink it when the picture is too narrow
            float room = (labelMax.X - labelMin.X) * 0.92f;
            float width = Text.Measure(s.label, labelPx, true);
            if (width > room && width > 0) labelPx *= room / width;
            var lc = s.labelColor * tint;
            var shadow = new EColor(0, 0, 0, 0.28f * lc.a);
            var off = new Vector2(0, MathF.Max(1, 2 * k));
            Text.Draw(s.label, labelMin + off, labelMax + off, labelPx, TextAnchor.MiddleCenter, true, RC(shadow), null, 1.05f, wrap: false);
            Text.Draw(s.label, labelMin, labelMax, labelPx, TextAnchor.MiddleCenter, true, RC(lc), null, 1.05f, wrap: false);
        }
    }

    private void DrawRaw(RawImage raw, UIDrawItem it, Func<string, RenderTexture2D?> rawTexture)
    {
        if (raw.texture == null) return;
        var size = it.max - it.min;
        RawImageSizes[raw.texture] = size;
        var rt = rawTexture(raw.texture);
        var tint = raw.color * it.tint;
        if (rt is not RenderTexture2D t || t.Id == 0)
        {
            Panel(it.min, it.max, 0, 0, new EColor(0.1f, 0.12f, 0.16f, tint.a), new EColor(0.1f, 0.12f, 0.16f, tint.a), EColor.clear);
            return;
        }
        Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height), new Rectangle(it.min.X, it.min.Y, size.X, size.Y), Vector2.Zero, 0, RC(tint));
    }

    private void DrawText(Yardlift.Engine.Text t, UIDrawItem it)
    {
        var tint = t.color * it.tint;
        RColor? outline = t.outline is EColor oc ? RC(oc * new EColor(1, 1, 1, tint.a)) : null;
        Text.Draw(t.text, it.min, it.max, ReadableSize(t.fontSize, it.scale), t.alignment, t.bold, RC(tint), outline, t.lineSpacing);
    }

    /// <summary>Smallest text drawn, in pixels: a small window scales the interface down, never its text below this.</summary>
    public const float MinTextPixels = 14f;

    /// <summary>The pixel size a text of <paramref name="fontSize"/> canvas units is drawn at, at interface scale <paramref name="scale"/>.</summary>
    public static float ReadableSize(float fontSize, float scale) => fontSize <= 0f ? 0f : MathF.Max(MinTextPixels, fontSize * scale);
}
