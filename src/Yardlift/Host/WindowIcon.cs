using Raylib_cs;
using Yardlift.Game;
using RColor = Raylib_cs.Color;

namespace Yardlift.Host;

/// <summary>The game's icon, drawn by code: a yellow forklift on a navy tile with the fork raised.</summary>
public static class WindowIcon
{
    public const int Size = 128;

    private static RColor C(Yardlift.Engine.Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));

    public static Image Make()
    {
        var img = Raylib.GenImageColor(Size, Size, new RColor(0, 0, 0, 0));
        var navy = C(Palette.Navy);
        var yellow = C(Palette.Yellow);
        var ink = C(Palette.Ink);
        // the tile, its corners rounded by four circles
        const int r = 22;
        Raylib.ImageDrawRectangle(ref img, r, 0, Size - 2 * r, Size, navy);
        Raylib.ImageDrawRectangle(ref img, 0, r, Size, Size - 2 * r, navy);
        foreach (var (x, y) in new[] { (r, r), (Size - r - 1, r), (r, Size - r - 1), (Size - r - 1, Size - r - 1) })
            Raylib.ImageDrawCircle(ref img, x, y, r, navy);
        // body, cab, mast and fork
        Raylib.ImageDrawRectangle(ref img, 30, 62, 50, 30, yellow);
        Raylib.ImageDrawRectangle(ref img, 42, 34, 6, 30, yellow);
        Raylib.ImageDrawRectangle(ref img, 42, 34, 34, 6, yellow);
        Raylib.ImageDrawRectangle(ref img, 84, 26, 7, 68, C(Palette.Grey));
        Raylib.ImageDrawRectangle(ref img, 88, 56, 26, 6, C(Palette.Cream));
        // wheels
        Raylib.ImageDrawCircle(ref img, 42, 96, 11, ink);
        Raylib.ImageDrawCircle(ref img, 72, 96, 11, ink);
        Raylib.ImageDrawCircle(ref img, 42, 96, 4, C(Palette.Grey));
        Raylib.ImageDrawCircle(ref img, 72, 96, 4, C(Palette.Grey));
        return img;
    }

    /// <summary>Writes the icon as a PNG (for the desktop entry); false when the file cannot be written.</summary>
    public static bool Export(string path)
    {
        var img = Make();
        try { return Raylib.ExportImage(img, path); }
        finally { Raylib.UnloadImage(img); }
    }
}
