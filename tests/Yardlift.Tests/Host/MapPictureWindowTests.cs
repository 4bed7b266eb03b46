using System.Numerics;
using Yardlift.Host;

namespace Yardlift.Tests.Host;

/// <summary>
/// The map drawn from its picture of the still town, in a real window: a script that hides a still slab and recolours
/// another after the picture was made shows on the map, a roof still covers what stands under it, and what drives
/// is drawn where it is.
/// </summary>
[Collection("windowed")]
public class MapPictureWindowTests
{
    private static Png Shot(int frames, out string stderr)
    {
        string err = null;
        var png = Windowed.WindowRun("map" + frames, new[] { "--scene", MapCheckScene.Index.ToString(), "--frames", frames.ToString() },
            new Dictionary<string, string> { ["YARDLIFT_DEV_SCENES"] = "1" }, e => err = e);
        stderr = err;
        return png;
    }

    /// <summary>The colours the scene uses, told apart the way the eye does (lit from above, each shows lighter or darker than its material).</summary>
    private static readonly Dictionary<string, Func<(byte r, byte g, byte b), bool>> Looks = new()
    {
        ["red"] = p => p.r > 170 && p.g < 120 && p.b < 120,
        ["blue"] = p => p.b > 170 && p.r < 120,
        ["yellow"] = p => p.r > 170 && p.g > 170 && p.b < 120,
        ["grey"] = p => Math.Abs(p.r - p.g) < 30 && p.b >= p.r && p.b - p.r < 50 && p.r > 90,
        ["grass"] = p => p.g > p.r + 40 && p.g > p.b + 40,
        ["pink"] = p => p.r > 170 && p.b > 150 && p.g < 160,
    };

    private static void Shows(Png png, Vector3 world, string look, string what)
    {
        var at = MapCheckScene.OnScreen(world);
        var p = png[(int)at.X, (int)at.Y];
        Assert.True(Looks[look](p), $"{what}: the map shows {p} at {at}, not {look}");
    }

    [SkippableFact]
    public void What_a_script_does_to_the_still_town_after_the_picture_was_made_shows_on_the_map()
    {
        // before the change: both slabs as built, the roof over the box under it, the driver on its way
        var before = Shot(MapCheckScene.ChangeAt - 20, out var err);
        Assert.DoesNotContain("maps drawn in full", err);
        Shows(before, MapCheckScene.RedSlab, "red", "the red slab");
        Shows(before, MapCheckScene.BlueSlab, "blue", "the blue slab");
        Shows(before, MapCheckScene.Roof, "grey", "the roof");

        var after = Shot(MapCheckScene.RecolourAt + 60, out err);
        Assert.DoesNotContain("maps drawn in full", err);
        Shows(after, MapCheckScene.RedSlab, "grass", "the hidden red slab's place");
        Shows(after, MapCheckScene.BlueSlab, "yellow", "the recoloured slab");
        Shows(after, MapCheckScene.Roof, "grey", "the roof over the turning box");
        Shows(after, MapCheckScene.DriverAt(120), "pink", "the box that drove");
        Shows(after, MapCheckScene.DriverAt(0), "grass", "where the driving box set off");
    }
}
