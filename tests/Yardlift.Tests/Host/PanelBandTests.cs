using System.Numerics;
using Yardlift.Host;

namespace Yardlift.Tests.Host;

/// <summary>
/// A whole panel is worked out pixel by pixel only in the band along its edges; its middle is a plain quad of its
/// gradient. The band must hold everything that is not plain fill (corners, soft edges, the border), and the band's
/// pieces and the middle must cover the panel once.
/// </summary>
public class PanelBandTests
{
    /// <summary>Signed distance from a rounded box about the origin, as the panel programs work it out.</summary>
    private static float Box(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static IEnumerable<object[]> Panels() => new[]
    {
        // size, corner radius, border: square corners, a big radius, a border wider than the radius, a thin border,
        // the level's dialogue box, a button with a pill's radius
        new object[] { 300f, 80f, 0f, 0f },
        new object[] { 760f, 390f, 24f, 4f },
        new object[] { 120f, 90f, 3f, 10f },
        new object[] { 230f, 230f, 34f, 0.5f },
        new object[] { 400f, 64f, 999f, 3f },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Past_the_edge_band_a_panel_is_its_plain_fill(float w, float h, float radius, float border)
    {
        var size = new Vector2(w, h);
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) * 0.5f));
        float band = UiRenderer.EdgeBand(r, border);
        if (w <= 2 * band + 1 || h <= 2 * band + 1) return; // drawn whole by the panel program
        // the middle's outermost pixel centres: the panel's look changes only outwards from them
        var edge = new List<Vector2>();
        for (float t = band + 0.5f; t < w - band; t += 1f) edge.AddRange(new[] { new Vector2(t, band + 0.5f), new Vector2(t, h - band - 0.5f) });
        for (float t = band + 0.5f; t < h - band; t += 1f) edge.AddRange(new[] { new Vector2(band + 0.5f, t), new Vector2(w - band - 0.5f, t) });
        Assert.NotEmpty(edge);
        foreach (var p in edge)
        {
            float d = Box(p - size / 2, size / 2, r);
            Assert.True(0.5f - d >= 1f, $"{p}: only part covered (distance {d})");
            if (border > 0) Assert.True(0.5f - (d + border) >= 1f, $"{p}: still in the border's soft inner edge (distance {d})");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 60f, 12f)]
    [InlineData(10.5f, 20.25f, 300.75f, 99.5f, 20.5f)]
    [InlineData(0f, 0f, 40f, 40f, 19f)]
    public void The_band_pieces_and_the_middle_cover_the_panel_once(float x0, float y0, float x1, float y1, float band)
    {
        var min = new Vector2(x0, y0);
        var max = new Vector2(x1, y1);
        var inMin = min + new Vector2(band);
        var inMax = max - new Vector2(band);
        var pieces = UiRenderer.Edges(min, max, inMin, inMax).Append((inMin, inMax)).ToList();
        Assert.All(pieces, pc => Assert.True(pc.Item1.X <= pc.Item2.X && pc.Item1.Y <= pc.Item2.Y, $"piece {pc} turned inside out"));
        for (float y = y0 + 0.25f; y < y1; y += 0.5f)
            for (float x = x0 + 0.25f; x < x1; x += 0.5f)
            {
                int n = pieces.Count(pc => x >= pc.Item1.X && x < pc.Item2.X && y >= pc.Item1.Y && y < pc.Item2.Y);
                Assert.True(n == 1, $"{x},{y} is drawn {n} times");
            }
    }
}
