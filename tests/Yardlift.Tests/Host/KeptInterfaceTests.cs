using System.Numerics;
using Yardlift.Engine;
using Yardlift.Host;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Host;

/// <summary>
/// The interface is kept in a picture and only its islands that changed are drawn again. Cut wrongly, an island
/// would be laid over another or lose an item; the cut is checked on its own, and a real window must show what
/// drawing every item every frame shows.
/// </summary>
public class KeptInterfaceTests
{
    private static UIDrawItem Item(Component g) => new(g, Vector2.Zero, Vector2.One, 1, Color.white, 0);

    public static TheoryData<string, (int, int, int, int)[], bool[], string> Cuts => new()
    {
        // name, each item's reach, whether it is drawn every frame, the islands expected (item indices, * = live)
        { "apart", new[] { (0, 0, 10, 10), (20, 0, 30, 10) }, new[] { false, false }, "0|1" },
        { "touching edges do not join", new[] { (0, 0, 10, 10), (10, 0, 20, 10) }, new[] { false, false }, "0|1" },
        { "a chain joins through its middle", new[] { (0, 0, 10, 10), (40, 0, 50, 10), (8, 0, 42, 10) }, new[] { false, false, false }, "0,1,2" },
        { "joined later, order kept", new[] { (0, 0, 10, 10), (30, 0, 40, 10), (60, 0, 70, 10), (5, 0, 65, 5) }, new[] { false, false, false, false }, "0,1,2,3" },
        { "nothing to draw, no island", new[] { (0, 0, 10, 10), (0, 0, 0, 10), (5, 5, 5, 5) }, new[] { false, false, false }, "0" },
        { "a live item cuts its island there", new[] { (0, 0, 10, 10), (5, 5, 15, 15), (50, 50, 60, 60) }, new[] { false, true, false }, "0|1*|2" },
        { "what comes after a live item is live", new[] { (0, 0, 10, 10), (5, 5, 15, 15), (12, 12, 20, 20), (40, 0, 50, 4) }, new[] { false, true, false, false }, "0|1,2*|3" },
        { "joined after the cut, still live", new[] { (0, 0, 10, 10), (30, 0, 40, 10), (5, 0, 35, 5) }, new[] { false, true, false }, "0|1,2*" },
        { "live from its first item, live whole", new[] { (0, 0, 10, 10), (5, 5, 15, 15) }, new[] { true, false }, "0,1*" },
        // an L (0 and 1) and an item in its corner that touches neither: laid by rectangles, they would overlap
        { "an island in another's corner joins it", new[] { (0, 0, 10, 30), (0, 20, 30, 30), (20, 0, 30, 10), (50, 0, 60, 10) }, new[] { false, false, false, false }, "0,1,2|3" },
        // 0 meets neither 1's rectangle nor the L 2, 3's, only theirs joined
        { "a grown rectangle takes in one passed before", new[] { (0, 20, 5, 25), (0, 0, 20, 10), (24, 5, 30, 30), (10, 24, 30, 30) }, new[] { false, false, false, false }, "0,1,2,3" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_draw_list_is_cut_into_islands_of_overlapping_reach(string name, (int, int, int, int)[] reach, bool[] live, string expected)
    {
        using var world = new EngineFixture(_ => { });
        var items = reach.Select(_ => Item(new GameObject("i").AddComponent<Yardlift.Engine.Text>())).ToList();
        var index = items.Select((it, i) => (it.graphic, i)).ToDictionary(p => p.graphic, p => p.i);
        var islands = new UiCache().Group(items, it => reach[index[it.graphic]], i => live[i]);
        var got = string.Join("|", islands.Select(s => string.Join(",", s.items) + (s.live ? "*" : "")));
        Assert.True(expected == got, $"{name}: expected {expected}, got {got}");
        foreach (var s in islands)
            foreach (int i in s.items)
            {
                var (x0, y0, x1, y1) = reach[i];
                Assert.True(s.x0 <= x0 && s.y0 <= y0 && s.x1 >= x1 && s.y1 >= y1, $"{name}: item {i} reaches out of its island");
            }
    }

    public static TheoryData<string, int, int, Func<int, int, bool>, int> Pictures => new()
    {
        // name, size, which pixels hold anything (top-down), how many rectangles are expected (-1: any)
        { "clear", 20, 12, (_, _) => false, 0 },
        { "one pixel", 20, 12, (x, y) => x == 9 && y == 3, 1 },
        { "full, odd sizes", 21, 13, (_, _) => true, 1 },
        { "a round button", 40, 40, (x, y) => (x - 19.5f) * (x - 19.5f) + (y - 19.5f) * (y - 19.5f) < 18 * 18, -1 },
        { "two lines of text", 50, 30, (x, y) => (y is >= 2 and < 9 && x % 7 < 4) || (y is >= 20 and < 27 && x < 30 && x % 5 < 3), -1 },
        { "an L: the runs change from row to row", 32, 32, (x, y) => x < 8 || y >= 24, 2 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void An_island_is_laid_only_where_its_picture_holds_anything(string name, int w, int h, Func<int, int, bool> inked, int expected)
    {
        // the picture as it is read back: rows bottom up, RGBA; an inked pixel here is faint, its alpha alone not zero
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (inked(x, y)) rgba[((h - 1 - y) * w + x) * 4 + 3] = 1;
        const int ox = 100, oy = 50, tile = UiCache.CoverTile;
        var rects = new List<(int x0, int y0, int x1, int y1)>();
        UiCache.Cover(rgba, w, h, tile, ox, oy, rects);
        if (expected >= 0) Assert.True(expected == rects.Count, $"{name}: {rects.Count} rectangles, expected {expected}");
        var laid = new int[w, h];
        foreach (var (x0, y0, x1, y1) in rects)
        {
            Assert.True(x0 >= ox && y0 >= oy && x1 <= ox + w && y1 <= oy + h && x1 > x0 && y1 > y0, $"{name}: ({x0},{y0})-({x1},{y1}) lies outside the island");
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) laid[x - ox, y - oy]++;
        }
        for (int ty = 0; ty < h; ty += tile)
            for (int tx = 0; tx < w; tx += tile)
            {
                bool any = false;
                for (int y = ty; y < Math.Min(h, ty + tile); y++)
                    for (int x = tx; x < Math.Min(w, tx + tile); x++) any |= inked(x, y);
                for (int y = ty; y < Math.Min(h, ty + tile); y++)
                    for (int x = tx; x < Math.Min(w, tx + tile); x++)
                        Assert.True(laid[x, y] == (any ? 1 : 0), $"{name}: pixel ({x},{y}) laid {laid[x, y]} times, its tile {(any ? "holds ink" : "is clear")}");
            }
    }

    [Fact]
    public void An_island_is_kept_only_while_everything_it_draws_looks_the_same()
    {
        using var world = new EngineFixture(_ => { });
        var text = new GameObject("t").AddComponent<Yardlift.Engine.Text>();
        text.text = "25 km/h";
        var it = Item(text);
        var before = UiCache.Look(it, null);
        Assert.Equal(before, UiCache.Look(it, null));
        text.text = "26 km/h";
        Assert.NotEqual(before, UiCache.Look(it, null));
        text.text = "25 km/h";
        Assert.NotEqual(before, UiCache.Look(it with { tint = new Color(1, 1, 1, 0.5f) }, null));
        Assert.NotEqual(before, UiCache.Look(it, (Vector2.Zero, Vector2.One)));
        text.color = Color.red;
        Assert.NotEqual(before, UiCache.Look(it, null));
    }

    [Fact]
    public void An_item_that_changed_two_frames_running_is_drawn_every_frame_until_it_holds_still()
    {
        using var world = new EngineFixture(_ => { });
        var text = new GameObject("t").AddComponent<Yardlift.Engine.Text>();
        var cache = new UiCache();
        // the readout's text each frame, and whether it should be drawn item by item then
        var frames = new (string text, bool restless)[]
        {
            ("0 km/h", false), ("0 km/h", false), ("1 km/h", false), ("2 km/h", true), ("3 km/h", true),
            ("3 km/h", false), ("4 km/h", false), ("4 km/h", false), ("5 km/h", false),
        };
        for (int f = 0; f < frames.Length; f++)
        {
            cache.NextFrame();
            text.text = frames[f].text;
            Assert.True(frames[f].restless == cache.Restless(Item(text), null), $"frame {f} ({frames[f].text})");
        }
        // away for a frame and back changed: not restless, it was not seen changing in the frame before
        cache.NextFrame();
        cache.NextFrame();
        text.text = "9 km/h";
        Assert.False(cache.Restless(Item(text), null));
    }
}

[Collection("windowed")]
public class KeptInterfaceWindowTests
{
    [SkippableTheory]
    // while the sliding panel lies across the still post (the post kept; the slider, and the cap drawn after it, drawn
    // every frame), and after it has left them behind and settled; the plain path also draws the 3D view under the
    // late panel's opaque middle, which the kept one leaves unshaded
    [InlineData(31)]
    [InlineData(47)]
    public void The_kept_interface_looks_like_the_one_drawn_every_frame(int frames)
    {
        var args = new[] { "--scene", UiCheckScene.Index.ToString(), "--frames", frames.ToString() };
        var env = new Dictionary<string, string> { ["YARDLIFT_DEV_SCENES"] = "1" };
        var kept = Windowed.WindowRun($"kept-{frames}", args, env);
        env["YARDLIFT_UI"] = "direct";
        var direct = Windowed.WindowRun($"direct-{frames}", args, env);
        int off = 0, worst = 0, inked = 0;
        for (int y = 0; y < kept.Height; y++)
            for (int x = 0; x < kept.Width; x++)
            {
                var (r, g, b) = kept[x, y];
                var (r2, g2, b2) = direct[x, y];
                int d = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2)));
                worst = Math.Max(worst, d);
                if (d > 3) off++;
                // the counter's white figures on its dark panel
                if (x >= 40 && x < 260 && y >= 40 && y < 110 && r > 220 && g > 220 && b > 220) inked++;
            }
        Assert.True(inked > 100, $"the counter shows no figures ({inked} white pixels)");
        Assert.True(off == 0, $"{off} pixels differ by more than 3 levels (at most {worst})");
    }
}
