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
    private Shader panel, plainPanels;
    private Texture2D white;
    /// <summary>True while <see cref="Draw"/> runs with <see cref="plainPanels"/> bound.</summary>
    private bool drawing;
    private int locSize, locShape, locTop, locBottom, locBorder;
    public TextRenderer Text { get; } = new();

    /// <summary>Pixel size each raw image asked for last frame, by texture name (the camera renders at that size).</summary>
    public Dictionary<string, Vector2> RawImageSizes { get; } = new();

    public void Init(string fontDir, bool chinese)
    {
        panel = Raylib.LoadShaderFromMemory(null, Shaders.PanelFs);
        locSize = Raylib.GetShaderLocation(panel, "size");
        locShape = Raylib.GetShaderLocation(panel, "shape");
        locTop = Raylib.GetShaderLocation(panel, "fillTop");
        locBottom = Raylib.GetShaderLocation(panel, "fillBottom");
        locBorder = Raylib.GetShaderLocation(panel, "borderColor");
        plainPanels = Raylib.LoadShaderFromMemory(Shaders.PlainPanelVs, Shaders.PlainPanelFs);
        var img = Raylib.GenImageColor(1, 1, new RColor(255, 255, 255, 255));
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Text.Load(fontDir, chinese);
    }

    private static Vector4 V4(EColor c) => new(c.r, c.g, c.b, c.a);
    internal static RColor RC(EColor c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    /// <summary>A rounded panel: corner radius and border in pixels, fill gradient top to bottom, optional fill amount.</summary>
    /// <summary>
    /// Inside <see cref="Draw"/> a plain panel (no border, whole fill) goes into the batch with the text and icons
    /// around it, its shape in the vertices; the others switch to the panel program for a draw of their own.
    /// </summary>
    public void Panel(Vector2 min, Vector2 max, float radius, float border, EColor top, EColor bottom, EColor borderColor, ImageType type = ImageType.Simple, float amount = 1f)
    {
        var size = max - min;
        if (size.X < 0.5f || size.Y < 0.5f) return;
        if (top.a <= 0.002f && bottom.a <= 0.002f && (border <= 0 || borderColor.a <= 0.002f)) return;
        if (drawing && border <= 0 && type != ImageType.FilledHorizontal && type != ImageType.FilledRadial)
        {
            // the corner radius rides in the depth coordinate, the gradient in the vertex colours
            float r = MathF.Max(0, MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f));
            RColor ct = RC(top), cb = RC(bottom);
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(min.X, min.Y, r);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(min.X, max.Y, r);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(max.X, max.Y, r);
            Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(max.X, min.Y, r);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        Raylib.BeginShaderMode(panel);
        Raylib.SetShaderValue(panel, locSize, size, ShaderUniformDataType.Vec2);
        float mode = type switch { ImageType.FilledHorizontal => 1, ImageType.FilledRadial => 2, _ => 0 };
        Raylib.SetShaderValue(panel, locShape, new Vector4(radius, border, mode, Math.Clamp(amount, 0, 1)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(panel, locTop, V4(top), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(panel, locBottom, V4(bottom), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(panel, locBorder, V4(borderColor), ShaderUniformDataType.Vec4);
        Raylib.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), new Rectangle(min.X, min.Y, size.X, size.Y), Vector2.Zero, 0, RColor.White);
        Raylib.EndShaderMode();
        if (drawing) Raylib.BeginShaderMode(plainPanels);
    }

    public void Draw(IReadOnlyList<UIDrawItem> items, Func<string, RenderTexture2D?> rawTexture, float time)
    {
        Text.NextFrame();
        RawImageSizes.Clear();
        // text, icons and raw images go through the plain panel program too (it textures their vertices the way the
        // default program does), so only bordered and partly filled panels change programs
        Raylib.BeginShaderMode(plainPanels);
        drawing = true;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.clipped)
            {
                var size = Vector2.Max(Vector2.Zero, it.clipMax - it.clipMin);
                if (size.X < 1 || size.Y < 1) continue;
                Raylib.BeginScissorMode((int)it.clipMin.X, (int)it.clipMin.Y, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
            }
            switch (it.graphic)
            {
                case EImage img: DrawImage(img, it, time); break;
                case RawImage raw: DrawRaw(raw, it, rawTexture); break;
                case Yardlift.Engine.Text t: DrawText(t, it); break;
            }
            if (it.clipped) Raylib.EndScissorMode();
        }
        drawing = false;
        Raylib.EndShaderMode();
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
            Icons.Draw(s.icon, at, box, RC(s.iconColor * tint), time);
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
            Icons.Draw(s.icon, at, box, RC(s.iconColor * tint), time);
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
