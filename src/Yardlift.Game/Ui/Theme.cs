/*
 * Describes pictures by fill, border and corner radius instead of loading image files. The fields
 * are each built once and shared, while ButtonSprite and IconSprite build a new sprite on every
 * call, so a caller that wants to reuse one must keep it. Both methods darken the given fill for
 * the lower part, so one colour sets the shading.
 */
using Yardlift.Engine;

namespace Yardlift.Game.Ui;

/// <summary>The shared pictures for panels and buttons, in the colours of <see cref="Palette"/>.</summary>
public static class Theme
{
    public static readonly Sprite Panel = new() { name = "panel", fill = Palette.Navy.WithAlpha(0.92f), border = Palette.Yellow, borderWidth = 4, cornerRadius = 22 };
    public static readonly Sprite PanelPlain = new() { name = "panel_plain", fill = Palette.Navy.WithAlpha(0.85f), cornerRadius = 16 };
    public static readonly Sprite Frame = new() { name = "frame", fill = Palette.Cream, border = Palette.Orange, borderWidth = 5, cornerRadius = 18 };
    /// <summary>
    /// Black at 0.55 alpha, so what lies behind stays visible at 45% strength.
    /// </summary>
    public static readonly Sprite Dim = new() { name = "dim", fill = new Color(0, 0, 0, 0.55f), cornerRadius = 0 };
    /// <summary>
    /// White leaves the colour to the Image that shows it, as the splash stripe does with
    /// Palette.Yellow.
    /// </summary>
    public static readonly Sprite White = new() { name = "white", fill = Color.white, cornerRadius = 0 };
    public static readonly Sprite Round = new() { name = "round", fill = Color.white, cornerRadius = 999 };

    /// <summary>A button picture with its caption painted on.</summary>
    public static Sprite ButtonSprite(string name, string label, Color fill, Color? labelColor = null, string icon = null, float labelSize = 30) => new()
    {
        name = name, label = label, fill = fill, fillBottom = Palette.Darker(fill, 0.78f), labelColor = labelColor ?? Color.white,
        icon = icon, iconColor = labelColor ?? Color.white, cornerRadius = 18, border = Palette.Darker(fill, 0.6f), borderWidth = 3, labelSize = labelSize,
    };

    /// <summary>A round icon button picture (driving and fork controls).</summary>
    public static Sprite IconSprite(string name, string icon, Color fill) => new()
    {
        name = name, icon = icon, fill = fill.WithAlpha(0.85f), fillBottom = Palette.Darker(fill, 0.7f).WithAlpha(0.85f),
        iconColor = Color.white, cornerRadius = 999, border = Color.white.WithAlpha(0.8f), borderWidth = 3,
    };

}
