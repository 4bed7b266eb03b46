/*
 * Checks small world scripts by running them on a scripted clock. Each test builds a scene in the
 * fixture's callback, lets frames pass with Frames(count, seconds), and reads the state the script
 * left behind. Because the frame length is chosen by the test, expected values come from plain
 * arithmetic on elapsed game time. The anchor test needs no frames at all, and the overlay test
 * runs a whole level through GameHarness instead of a hand-made scene.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.World;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.World;

public class AmbientTests
{
    /// <summary>
    /// The offset is a quarter of the clock in both directions: 100 frames of 0.1 s give 10 s and
    /// 2.5. While switched off it stands still, but the clock runs on to 20 s, so the first frame
    /// after switching on lands at 20.02 × 0.25 = 5.005. An offset that was added up frame by frame
    /// would give 2.505 here.
    /// </summary>
    [Fact]
    public void Scrolling_offset_follows_the_clock_and_jumps_after_being_switched_back_on()
    {
        MeshRenderer water = null;
        using var fx = new EngineFixture(_ =>
        {
            var go = new GameObject("Water");
            water = go.AddComponent<MeshRenderer>();
            water.sharedMaterial = new Material("water", Color.cyan);
            go.AddComponent<WaterWavesMove>();
        });
        var shared = water.sharedMaterial;
        fx.Frames(100, 0.1f);
        AssertOffset(2.5f, water);
        water.gameObject.BroadcastMessage("DoActivateTrigger");
        fx.Frames(50, 0.1f);
        AssertOffset(2.5f, water);
        fx.Frames(50, 0.1f);
        water.gameObject.BroadcastMessage("DoActivateTrigger");
        fx.Frames(1, 0.02f);
        AssertOffset(5.005f, water);
        // The script moves the renderer's own material, so the shared one, which other renderers
        // may use, must stay at zero.
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
    }

    private static void AssertOffset(float expected, MeshRenderer mr)
    {
        Assert.Equal(expected, mr.material.mainTextureOffset.X, 3);
        Assert.Equal(expected, mr.material.mainTextureOffset.Y, 3);
    }

    /// <summary>
    /// The first load marks its lights as created and keeps them. Reloading scene 0 builds a second
    /// object, so two exist for a while, but that one belongs to the scene and goes with it when
    /// scene 1 loads.
    /// </summary>
    [Fact]
    public void Only_the_first_light_object_is_kept_across_loads()
    {
        using var fx = new EngineFixture(_ =>
        {
            new GameObject("Lights").AddComponent<dont_destroy_lights>().gameObject.AddComponent<Light>();
        });
        Assert.True(dont_destroy_lights.created);
        fx.Rt.LoadSceneNow(0);
        Assert.Equal(2, fx.Rt.FindObjectsOfType<dont_destroy_lights>().Length);
        fx.Rt.LoadSceneNow(1);
        var kept = fx.Rt.FindObjectsOfType<dont_destroy_lights>();
        Assert.Single(kept);
        Assert.Same(fx.Rt.KeptScene, kept[0].gameObject.scene);
        Assert.Single(fx.Rt.KeptScene.lights);
        // A single Awake line shows that the second object skipped the keeping branch, not just
        // that it was gone in the end.
        Assert.Single(((MemoryLog)fx.Rt.Log).Lines, l => l.line == "Awake: Lights");
    }

    /// <summary>
    /// The limit of five seconds is bracketed from both sides: still shown after 4 s, hidden after
    /// 6 s. The paused minute adds nothing because timeScale is 0.
    /// </summary>
    [Fact]
    public void Self_hiding_object_hides_five_seconds_of_game_time_after_each_showing()
    {
        GameObject smoke = null;
        using var fx = new EngineFixture(_ => smoke = new GameObject("Smoke"));
        smoke.AddComponent<destroy_script>();
        fx.Frames(1);
        fx.Rt.Time.timeScale = 0;
        fx.Frames(60, 1f);                 // a minute paused
        Assert.True(smoke.activeSelf);
        fx.Rt.Time.timeScale = 1;
        fx.Frames(4, 1f);
        Assert.True(smoke.activeSelf);
        fx.Frames(2, 1f);
        Assert.False(smoke.activeSelf);
        Assert.False(smoke.IsDestroyed);

        // Showing the object again must start a new count; with the old one still running it would
        // be hidden before the 4 s check.
        smoke.SetActive(true);
        fx.Frames(4, 1f);
        Assert.True(smoke.activeSelf);
        fx.Frames(2, 1f);
        Assert.False(smoke.activeSelf);
    }

    [Fact]
    public void Anchor_folding_keeps_the_place_and_zeroes_the_offsets()
    {
        RectTransform parent = null, child = null;
        using var fx = new EngineFixture(_ =>
        {
            parent = new GameObject("Panel").AddComponent<RectTransform>();
            child = new GameObject("Button", parent.transform).AddComponent<RectTransform>();
            child.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-50, -20), new Vector2(50, 20));
        });
        // The 100 × 40 child sits in the middle of a 1000 × 400 parent, so its edges become
        // fractions: 0.5 - 50/1000 = 0.45 and 0.5 - 20/400 = 0.45, with 0.55 on the far sides.
        UiAnchor.Fold(child, parent, new Vector2(1000, 400));
        Assert.Equal(0.45f, child.anchorMin.X, 5);
        Assert.Equal(0.45f, child.anchorMin.Y, 5);
        Assert.Equal(0.55f, child.anchorMax.X, 5);
        Assert.Equal(0.55f, child.anchorMax.Y, 5);
        Assert.Equal(Vector2.Zero, child.offsetMin);
        Assert.Equal(Vector2.Zero, child.offsetMax);
    }
}

/// <summary>The developer overlay's lines: authoring paths in their colour, the built-in driver's drive routes.</summary>
public class AuthoringOverlayTests
{
    [Fact]
    public void The_overlay_draws_the_paths_and_the_level_route_to_its_stop()
    {
        using var h = new GameHarness(Yardlift.Game.Scenes.SceneCatalog.LevelIndex(1));
        h.Frames(1);
        var path = new GameObject("Path").AddComponent<Yardlift.Game.World.PathO>();
        path.RayColor = new Color(0, 1, 0, 1);
        foreach (var z in new[] { 0f, 5f, 10f })
        {
            var p = new GameObject("Point", path.transform);
            p.transform.position = new System.Numerics.Vector3(0, 0, z);
        }
        var lines = Yardlift.Game.World.AuthoringOverlay.Lines(h.Scene);
        // Three points make two segments, as the path is not closed back to its start.
        Assert.Equal(2, lines.Count(l => l.Color == path.RayColor));
        var route = lines.Where(l => l.Color == Yardlift.Game.World.AuthoringOverlay.RouteColor).ToList();
        Assert.NotEmpty(route);
        var stop = h.Scene.Find("TruckStop").transform.position;
        // Compared on the ground plane only, since the route and the stop may differ in height.
        Assert.Contains(route, l => System.Numerics.Vector2.Distance(new(l.To.X, l.To.Z), new(stop.X, stop.Z)) < 3f);
    }
}
