using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes;
using Yardlift.Host;

namespace Yardlift.Tests.Host;

/// <summary>
/// A whole panel is worked out pixel by pixel only round its plain middle; the middle is a plain quad of its
/// gradient. Everything that is not plain fill (corners, soft edges, the border) must lie outside the middle, and the
/// pieces round it and the middle must cover the panel once.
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
        // size, corner radius, border, whether it has a middle: square corners, a big radius, a border wider than the
        // radius, a thin border, the level's dialogue box, a pill, a round button with a border, a bar too thin for one
        new object[] { 300f, 80f, 0f, 0f, true },
        new object[] { 760f, 390f, 24f, 4f, true },
        new object[] { 120f, 90f, 3f, 10f, true },
        new object[] { 230f, 230f, 34f, 0.5f, true },
        new object[] { 400f, 64f, 999f, 3f, true },
        new object[] { 150.5f, 171f, 999f, 8f, true },
        new object[] { 84f, 84f, 999f, 3f, true },
        new object[] { 60f, 1.5f, 4f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panels_plain_middle_is_its_fill_at_every_pixel(float w, float h, float radius, float border, bool hasMiddle)
    {
        // at fractions of a pixel, as the interface's layout puts panels
        var min = new Vector2(10.3f, 20.6f);
        var size = new Vector2(w, h);
        Assert.Equal(hasMiddle, UiRenderer.PlainMiddle(min, min + size, radius, border, out var inMin, out var inMax));
        if (!hasMiddle) return;
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) * 0.5f));
        int n = 0;
        // every pixel centre the middle's quad covers
        for (float y = MathF.Ceiling(inMin.Y - 0.5f) + 0.5f; y < inMax.Y; y += 1f)
            for (float x = MathF.Ceiling(inMin.X - 0.5f) + 0.5f; x < inMax.X; x += 1f)
            {
                float d = Box(new Vector2(x, y) - min - size / 2, size / 2, r);
                Assert.True(0.5f - d >= 1f, $"{x},{y}: only part covered (distance {d})");
                if (border > 0) Assert.True(0.5f - (d + border) >= 1f, $"{x},{y}: still in the border's soft inner edge (distance {d})");
                n++;
            }
        // and it is much of the panel: a round button's middle is the square inside it, over a third of its box
        Assert.True(n > 0.35f * w * h, $"a middle of {n} pixels in a panel of {w * h}");
    }

    /// <summary>The plain panel program's distance: from a point given from the nearest corner's centre.</summary>
    private static float Corner(Vector2 q, float r) => Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;

    [Theory]
    [InlineData(10f, 20f, 300f, 80f, 80f)]      // a pill: the corners meet across the middle
    [InlineData(3.5f, 7.25f, 240.5f, 61.75f, 14f)] // a dialogue box at fractions of a pixel, with a middle
    [InlineData(0f, 0f, 96f, 96f, 999f)]        // a round button
    [InlineData(5f, 5f, 40f, 9f, 3f)]           // a bar too thin for a middle
    [InlineData(1f, 2f, 60f, 30f, 0f)]          // square corners
    public void A_plain_panels_pieces_read_the_distance_from_its_edge_the_panel_program_works_out(float x, float y, float w, float h, float radius)
    {
        var min = new Vector2(x, y);
        var max = min + new Vector2(w, h);
        var size = max - min;
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) * 0.5f));
        bool middle = UiRenderer.PlainMiddle(min, max, r, 0, out var inMin, out var inMax);
        Span<float> xs = stackalloc float[5], ys = stackalloc float[5];
        int cuts = UiRenderer.Cuts(min, max, inMin, inMax, middle, xs, ys);
        for (int i = 0; i + 1 < cuts; i++)
            for (int j = 0; j + 1 < cuts; j++)
            {
                if (middle && i is 1 or 2 && j is 1 or 2) continue;
                var a = new Vector2(xs[i], ys[j]);
                var b = new Vector2(xs[i + 1], ys[j + 1]);
                // pixel centres in the piece; the coordinates are linear across it, so its corners must be right too
                for (float py = MathF.Floor(a.Y) + 0.5f; py < b.Y; py += 1f)
                    for (float px = MathF.Floor(a.X) + 0.5f; px < b.X; px += 1f)
                    {
                        if (px < a.X || py < a.Y) continue;
                        var p = new Vector2(px, py);
                        float want = Math.Clamp(0.5f - Box(p - (min + max) / 2, size / 2, r), 0, 1);
                        float got = Math.Clamp(0.5f - Corner(UiRenderer.FromCorner(p, min, max, a, b, r), r), 0, 1);
                        Assert.True(MathF.Abs(got - want) < 1e-3f, $"{p} in piece {a}..{b}: cover {got}, the panel's {want}");
                    }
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

/// <summary>
/// A panel's middle is left out where a panel drawn after it is opaque over it (nothing of it would show there):
/// only under whole, opaque panels, only where their opaque middle is, cut to their clipping.
/// </summary>
public class HiddenMiddleTests
{
    private static UIDrawItem Item(Component g, float x0, float y0, float x1, float y1, float tintAlpha = 1f, bool clipped = false) =>
        new(g, new Vector2(x0, y0), new Vector2(x1, y1), 1f, new Color(1, 1, 1, tintAlpha), 0, clipped, new Vector2(0, 0), new Vector2(500, 150));

    private static Image Panel(GameObject go, float fillAlpha = 1f, float radius = 10f, ImageType type = ImageType.Simple, float amount = 1f)
    {
        var img = go.AddComponent<Image>();
        img.sprite = new Sprite { fill = new Color(0.2f, 0.3f, 0.4f, fillAlpha), cornerRadius = radius, borderWidth = 2, border = Color.white };
        img.type = type;
        img.fillAmount = amount;
        return img;
    }

    public static IEnumerable<object[]> Covers() => new[]
    {
        // what lies over the back panel, and whether the back's middle is left out under it
        new object[] { "an opaque panel", 1f, 1f, ImageType.Simple, 1f, false, true },
        new object[] { "a see-through panel", 0.9f, 1f, ImageType.Simple, 1f, false, false },
        new object[] { "an opaque panel faded by its button", 1f, 0.5f, ImageType.Simple, 1f, false, false },
        new object[] { "a bar filled partly", 1f, 1f, ImageType.FilledHorizontal, 0.5f, false, false },
        new object[] { "a bar filled whole", 1f, 1f, ImageType.FilledHorizontal, 1f, false, true },
        new object[] { "an opaque panel cut by its clipping", 1f, 1f, ImageType.Simple, 1f, true, true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_panel_under_another_is_left_out_only_where_that_one_is_opaque(string what, float fillAlpha, float tintAlpha, ImageType type, float amount, bool clipped, bool hidden)
    {
        using var g = new GameHarness(SceneCatalog.Menu);
        var back = Panel(new GameObject("Back"), fillAlpha: 0.7f);
        var front = Panel(new GameObject("Front"), fillAlpha, type: type, amount: amount);
        var items = new List<UIDrawItem> { Item(back, 0, 0, 600, 300), Item(front, 100, 50, 400, 250, tintAlpha, clipped) };
        var into = new List<(Vector2 min, Vector2 max)?>();
        UiRenderer.HiddenMiddles(items, into, new());
        Assert.Equal(2, into.Count);
        Assert.Null(into[1]);
        Assert.True(hidden == into[0].HasValue, what);
        if (into[0] is not var (min, max)) return;
        // the front panel's plain middle, cut to its clipping
        Assert.True(UiRenderer.PlainMiddle(new Vector2(100, 50), new Vector2(400, 250), 10, 2, out var plainMin, out var plainMax));
        Assert.Equal(plainMin, min);
        Assert.Equal(new Vector2(plainMax.X, clipped ? 150 : plainMax.Y), max);
    }

    [Fact]
    public void Nothing_is_left_out_under_a_panel_drawn_before_it_or_of_the_menu_s_see_through_panels()
    {
        using var g = new GameHarness(SceneCatalog.Menu);
        g.Frames(30);
        var items = g.Rt.UI.Layout(g.Scene);
        var into = new List<(Vector2 min, Vector2 max)?>();
        UiRenderer.HiddenMiddles(items, into, new());
        Assert.Contains(into, h => h.HasValue);
        for (int i = 0; i < items.Count; i++)
        {
            if (into[i] is not var (min, max)) continue;
            // what hides it comes later in the list and is an opaque whole panel there
            int by = Enumerable.Range(i + 1, items.Count - i - 1).First(j => UiRenderer.OpaqueMiddle(items[j], out var a, out var b) && a == min && b == max);
            var img = (Image)items[by].graphic;
            var fill = (img.sprite?.fill ?? Color.white) * img.color * items[by].tint;
            Assert.True(fill.a >= 0.999f, $"{items[i].graphic.gameObject.name} hidden under see-through {img.gameObject.name}");
        }
    }
}
