namespace Yardlift.Host;

/// <summary>Whole pixels (or texels) x0..x1 by y0..y1, the far corner exclusive.</summary>
internal readonly record struct PixelRect(int x0, int y0, int x1, int y1)
{
    public PixelRect((int x0, int y0, int x1, int y1) r) : this(r.x0, r.y0, r.x1, r.y1) { }

    public bool Empty => x1 <= x0 || y1 <= y0;
    public int Area => Empty ? 0 : (x1 - x0) * (y1 - y0);
    /// <summary>They share a pixel.</summary>
    public bool Overlaps(PixelRect o) => x0 < o.x1 && o.x0 < x1 && y0 < o.y1 && o.y0 < y1;
    /// <summary>They are at most <paramref name="gap"/> pixels apart.</summary>
    public bool Near(PixelRect o, int gap) => x0 <= o.x1 + gap && o.x0 <= x1 + gap && y0 <= o.y1 + gap && o.y0 <= y1 + gap;
    public PixelRect Union(PixelRect o) => new(Math.Min(x0, o.x0), Math.Min(y0, o.y0), Math.Max(x1, o.x1), Math.Max(y1, o.y1));
}
