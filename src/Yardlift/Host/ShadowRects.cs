using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Host;

/// <summary>
/// Where moving objects' shadows fall on the sun's map, in texels: the frame's map starts as the town's map with
/// last frame's moving shadows in it, and only these rectangles are copied back from the town's map before this
/// frame's are drawn (a whole copy of a 2048 x 2048 depth map is 16 MiB a frame).
/// </summary>
internal static class ShadowRects
{
    /// <summary>Texels of margin round each box: the depth rasterised at its rim, and the light's filter.</summary>
    private const int Margin = 2;
    /// <summary>Rectangles this close are joined (one copy of a little more beats two copies).</summary>
    private const int JoinGap = 16;

    /// <summary>
    /// The texels of a <paramref name="size"/>-square map that a box can cover when drawn with the sun's row-vector
    /// view-projection <paramref name="lightVP"/> (orthographic), clamped to the map (bottom row first, as the map is stored); empty when it misses it.
    /// </summary>
    public static PixelRect OnMap(Box box, in Matrix4x4 lightVP, int size)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.min.X : box.max.X, (i & 2) == 0 ? box.min.Y : box.max.Y, (i & 4) == 0 ? box.min.Z : box.max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), lightVP);
            float x = p.X / p.W, y = p.Y / p.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        static int Texel(float ndc, int size) => (int)Math.Clamp(MathF.Floor((ndc * 0.5f + 0.5f) * size), -1f, size + 1f);
        int x0 = Math.Max(0, Texel(minX, size) - Margin), y0 = Math.Max(0, Texel(minY, size) - Margin);
        int x1 = Math.Min(size, Texel(maxX, size) + 1 + Margin), y1 = Math.Min(size, Texel(maxY, size) + 1 + Margin);
        return new PixelRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    /// <summary>Adds a rectangle to the list, joined with those it lies near (and they with each other).</summary>
    public static void Add(List<PixelRect> list, PixelRect r)
    {
        if (r.Empty) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Near(r, JoinGap)) continue;
            r = r.Union(list[i]);
            list.RemoveAt(i);
            // the grown rectangle may reach ones already passed
            i = list.Count;
        }
        list.Add(r);
    }
}
