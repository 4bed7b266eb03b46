/*
 * Holds a colour as four floats and derives new colours from it by scaling, tinting and blending,
 * with no operation altering its operands.
 */
namespace Yardlift.Engine;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// Nothing clamps these, so values outside 0 to 1 are kept as given; a default instance is all
    /// zeros and equals clear, not black.
    /// </summary>
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color clear => new(0, 0, 0, 0);

    /// <summary>Builds a colour from 0..255 components.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Alpha is multiplied too, so two half-transparent colours give alpha 0.25, while white leaves
    /// the other operand unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Without the clamp, t outside 0 to 1 would extrapolate past x or y.
        t = Math.Clamp(t, 0f, 1f);
        // Alpha blends independently of the colour channels: clear to red at 0.5 gives (0.5, 0, 0,
        // 0.5).
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Compares exactly, without tolerance, so computed colours that differ only by rounding are
    /// unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
