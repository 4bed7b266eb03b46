using Yardlift.Engine;

namespace Yardlift.Game.Ui;

/// <summary>The game's palette and the shared pictures for panels and buttons.</summary>
public static class Theme
{
    public static readonly Color Navy = Color.FromBytes(24, 34, 52);
    public static readonly Color NavyLight = Color.FromBytes(40, 56, 84);
    public static readonly Color Yellow = Color.FromBytes(255, 196, 0);
    public static readonly Color Orange = Color.FromBytes(242, 133, 34);
    public static readonly Color Green = Color.FromBytes(64, 184, 96);
    public static readonly Color Red = Color.FromBytes(222, 64, 56);
    public static readonly Color Teal = Color.FromBytes(32, 164, 178);
    public static readonly Color Cream = Color.FromBytes(252, 246, 230);
    public static readonly Color Ink = Color.FromBytes(28, 28, 36);
    public static readonly Color Grey = Color.FromBytes(120, 128, 140);

    public static readonly Sprite Panel = new() { name = "panel", fill = Navy.WithAlpha(0.92f), border = Yellow, borderWidth = 4, cornerRadius = 22 };
    public static readonly Sprite PanelPlain = new() { name = "panel_plain", fill = Navy.WithAlpha(0.85f), cornerRadius = 16 };
    public static readonly Sprite Frame = new() { name = "frame", fill = Cream, border = Orange, borderWidth = 5, cornerRadius = 18 };
    public static readonly Sprite Dim = new() { name = "dim", fill = new Color(0, 0, 0, 0.55f), cornerRadius = 0 };
    public static readonly Sprite White = new() { name = "white", fill = Color.white, cornerRadius = 0 };
    public static readonly Sprite Round = new() { name = "round", fill = Color.white, cornerRadius = 999 };

    /// <summary>A button picture with its caption painted on.</summary>
    public static Sprite ButtonSprite(string name, string label, Color fill, Color? labelColor = null, string icon = null, float labelSize = 30) => new()
    {
        name = name, label = label, fill = fill, fillBottom = Darker(fill, 0.78f), labelColor = labelColor ?? Color.white,
        icon = icon, iconColor = labelColor ?? Color.white, cornerRadius = 18, border = Darker(fill, 0.6f), borderWidth = 3, labelSize = labelSize,
    };

    /// <summary>A round icon button picture (driving and fork controls).</summary>
    public static Sprite IconSprite(string name, string icon, Color fill) => new()
    {
        name = name, icon = icon, fill = fill.WithAlpha(0.85f), fillBottom = Darker(fill, 0.7f).WithAlpha(0.85f),
        iconColor = Color.white, cornerRadius = 999, border = Color.white.WithAlpha(0.8f), borderWidth = 3,
    };

    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
