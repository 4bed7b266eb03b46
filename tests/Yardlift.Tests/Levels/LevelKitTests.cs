/*
 * Checks that a level's route is worked out from its layout, and that a faulty layout stops the
 * scene build with a message naming the level and the item. The layout tests take a catalogue
 * level, copy it with one change and hand it to Build, which registers it as scene 50 and loads it
 * at once. The move test also runs the changed layout in a headless game, where the built-in
 * driver must finish it. The last test leaves scenes out and asks a small RoadGraph for its routes
 * directly.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;

namespace Yardlift.Tests.Levels;

/// <summary>The level kit: routes found on the town's roads follow the buildings, and bad layouts fail while the scene is built.</summary>
public class LevelKitTests
{
    private static LevelEntry Entry(int level) => SceneCatalog.Levels.Single(l => l.Level == level);

    /// <summary>
    /// The scene is loaded inside this call, so an exception from the level's build function
    /// reaches the caller directly. BadLayouts relies on that. Each call needs its own runtime,
    /// since the scene number is fixed at 50.
    /// </summary>
    private static LevelScene Build(Runtime rt, int level, LevelLayout layout)
    {
        rt.RegisterScene(new SceneDefinition(50, "layout", s => Entry(level).Build(s, layout)));
        return LevelScene.Of(rt.LoadSceneNow(50));
    }

    [Fact]
    public void Moving_the_store_in_a_copy_of_level_3_moves_the_route_and_the_driver_still_gets_there()
    {
        var level3 = Entry(3).Layout;
        // The nested with expressions make new records down to the store, so the catalogue's own
        // layout stays as it was for the other tests.
        var moved = level3 with { Town = level3.Town with { Store = level3.Town.Store with { Position = level3.Town.Store.Position + new Vector3(24, 0, 0) } } };
        Vector3[] Points(LevelLayout layout)
        {
            using var rt = new Runtime();
            // The cast requires the route to open with a drive step; the array of points is still
            // usable after the runtime is disposed.
            return ((DriveStep)Build(rt, 3, layout).Route.steps[0]).points;
        }
        var before = Points(level3);
        var after = Points(moved);
        // across the centre crossing as before, then the turn off the main road and the stop all 24 further east
        Assert.Equal(before[0], after[0]);
        // The first point is skipped because it must not move. For the rest, a point at x 10 must
        // come out at x 34, and comparing the sequences also demands the same number of points.
        Assert.Equal(before.Skip(1).Select(p => p + new Vector3(24, 0, 0)), after.Skip(1));

        using var app = new GameApp(new GameOptions { StartScene = 50, Autoplay = true, Headless = true }, new NullPlatform());
        app.Runtime.RegisterScene(new SceneDefinition(50, "Level3Moved", s => Entry(3).Build(s, moved)));
        app.Start();
        // 7200 frames is an upper limit. If the driver has no result by then, ExitCode is still
        // unset and the assertion below fails with its own text.
        app.RunFrames(60 * 120);
        Assert.True(app.ExitCode == AutoplayDriver.ExitCompleted, app.ExitMessage ?? "no result in time");
    }

    /// <summary>
    /// A row holds a level, a function that spoils its layout and the start of the expected
    /// message. The function is run only inside the test, on the catalogue layout. Since only the
    /// start is compared, some texts stop in mid-sentence.
    /// </summary>
    public static TheoryData<int, Func<LevelLayout, LevelLayout>, string> BadLayouts => new()
    {
        { 1, l => l with { Stops = [l.Stops[0] with { At = new Spot("stor yard") }] }, "level 1: stop \"TruckStop\" names the place \"stor yard\", which the town does not have" },
        { 1, l => l with { Arrows = [l.Arrows[0] with { At = new Spot(Place.Depot + " 2") }] }, "level 1: arrow \"ArrowAtCrossing\" names the place \"depot 2\"" },
        { 1, l => l with { Stops = [l.Stops[0] with { Name = "" }] }, "level 1: stop 1 has no marker" },
        { 1, l => l with { Stops = [l.Stops[0], l.Stops[0]] }, "level 1: stop \"TruckStop\" has the name of a stop of the layout" },
        { 1, l => l with { Arrows = [l.Arrows[0] with { Name = "Truck" }] }, "level 1: arrow \"Truck\" has the name of a vehicle of the layout" },
        { 1, l => l with { Stops = [l.Stops[0] with { Size = Vector2.Zero }] }, "level 1: stop \"TruckStop\" has no marker" },
        { 1, l => l with { Route = [new DriveTo("TruckStopp")] }, "level 1: route step 1 (drive to \"TruckStopp\") goes to \"TruckStopp\", which is no stop, pallet or place" },
        { 2, l => l with { Stops = [l.Stops[0] with { At = Spot.BedOf("Truck") }] }, "level 2: stop \"LifterStop\" names the place \"Truck/bed\"" },
        { 3, l => l with { Town = l.Town with { ClosedRoads = [(Place.CentreCrossing, Place.EastCrossing)] } }, "level 3: route step 1 (drive to \"TruckStop\") cannot be driven: no road comes within 25 of (40.0, 0.0)" },
        { 3, l => l with { Town = l.Town with { ClosedRoads = [(Place.CentreCrossing, Place.WestCrossing), (Place.WestCrossing, Place.NorthWestCorner), (Place.WestCrossing, Place.SouthWestCorner)] } }, "level 3: route step 1 (drive to \"TruckStop\") cannot be driven: the start (-40.0, -2.4) is" },
        { 3, l => l with { Displays = [l.Displays[0] with { RidesOn = "Lorry" }] }, "level 3: display model \"ForkliftOnBed\" rides on \"Lorry\", which the layout does not have" },
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void A_bad_layout_fails_while_the_scene_is_built_naming_the_level_and_the_item(int level, Func<LevelLayout, LevelLayout> spoil, string message)
    {
        using var rt = new Runtime();
        var e = Assert.Throws<LevelLayoutException>(() => Build(rt, level, spoil(Entry(level).Layout)));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_road_graph_with_no_way_between_two_roads_says_so()
    {
        var g = new RoadGraph();
        int a = g.Node("a", Vector3.Zero), b = g.Node("b", new Vector3(0, 0, 50));
        int c = g.Node("c", new Vector3(100, 0, 0)), d = g.Node("d", new Vector3(100, 0, 50));
        g.Road(a, b);
        g.Road(c, d);
        // The start lies on the road from a to b and the goal on the road from c to d. The two
        // roads share no node, so the search must fail instead of cutting across the 100 between
        // them.
        var e = Assert.Throws<NoRouteException>(() => g.Plan(new Vector3(0, 0, 10), 0f, new Vector3(100, 0, 40), 0f, 12f, eitherWay: true));
        Assert.Contains("no road connects (0.0, 10.0) with", e.Message);
        // on one road it is a straight drive, also when the goal lies behind and the vehicle must turn round on the graph
        Assert.Equal(new Vector3(0, 0, 40), g.Plan(new Vector3(0, 0, 10), 0f, new Vector3(0, 0, 40), 0f, 12f, eitherWay: false)[^1]);
    }
}
