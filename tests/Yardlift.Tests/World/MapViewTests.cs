using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.World;
using Yardlift.Tests.Missions;

namespace Yardlift.Tests.World;

/// <summary>The desktop's full map: opened by its button or key, dragged by the mouse, zoomed by the wheel, never lost.</summary>
public class MapViewTests
{
    private static GameHarness MapScene(out Func<MapViewPrefab.Parts_> map)
    {
        MapViewPrefab.Parts_ parts = null;
        map = () => parts;
        return MissionRig.Open(7, rig => parts = MapViewPrefab.Build(rig.Hud, null, new Vector3(0, 0, 0), 110f));
    }

    /// <summary>The map scene with the map opened by its button.</summary>
    private static GameHarness Opened(out MapViewPrefab.Parts_ m)
    {
        var h = MapScene(out var map);
        h.Frames(2);
        m = map();
        h.Click(m.openButton);
        return h;
    }

    private static Vector2 Centre(GameHarness h, Component c) => h.Rt.UI.ScreenCenter(h.Scene, c.GetComponent<RectTransform>());

    [Fact]
    public void The_map_button_opens_the_map_and_its_camera_draws_only_while_it_is_open()
    {
        using var h = MapScene(out var map);
        h.Frames(2);
        var m = map();
        Assert.False(m.panel.activeSelf);
        Assert.False(m.camera.enabled);
        h.Click(m.openButton);
        Assert.True(m.view.isOpen);
        Assert.True(m.camera.enabled);
        Assert.Equal(MapViewingScript.MinSize, m.camera.orthographicSize);
        h.Click(m.closeButton);
        Assert.False(m.view.isOpen);
        Assert.False(m.camera.enabled);
    }

    [Fact]
    public void The_open_map_key_opens_and_closes_it_but_not_while_the_map_button_is_hidden()
    {
        using var h = MapScene(out var map);
        h.Frames(2);
        var m = map();
        void Tap(Key k) { h.Rt.Input.SetKey(k, true); h.Frames(1); h.Rt.Input.SetKey(k, false); h.Frames(1); }
        Tap(Key.M);
        Assert.True(m.view.isOpen);
        Tap(Key.M);
        Assert.False(m.view.isOpen);
        m.openButton.gameObject.SetActive(false); // a result panel is up
        Tap(Key.M);
        Assert.False(m.view.isOpen);
    }

    /// <summary>Presses the mouse at <paramref name="from"/>, moves it by each step a frame at a time, lets go.</summary>
    private static void Drag(GameHarness h, Vector2 from, params Vector2[] steps)
    {
        h.Rt.Input.SetMouse(from, true);
        h.Frames(1);
        var p = from;
        foreach (var d in steps)
        {
            p += d;
            h.Rt.Input.SetMouse(p, true);
            h.Frames(1);
        }
        h.Rt.Input.SetMouse(p, false);
        h.Frames(1);
    }

    [Theory]
    [InlineData("MapPicture", 60f, -40f, -30f, 20f)]        // north-up camera: its x is east, its y is north
    [InlineData("Centre Map Button", -200f, 0f, 0f, 0f)]    // a press on a button belongs to the button
    public void Dragging_over_the_map_slides_it_with_the_mouse_at_half_a_unit_a_pixel(string startOn, float dx, float dy, float east, float north)
    {
        using var h = Opened(out var m);
        var start = m.camera.transform.position;
        var on = startOn == "MapPicture" ? (Component)m.picture : m.centreButton;
        Drag(h, Centre(h, on), new Vector2(dx, dy));
        var moved = m.camera.transform.position - start;
        Assert.True(Vector3.Distance(new Vector3(east, 0, north), moved) < 1e-3f, $"moved {moved}");
    }

    [Theory]
    [InlineData(-1f, 1, 202f)]    // a notch towards the player: fingers 40 px together, zoom out
    [InlineData(1f, 1, 182f)]     // zoom in, held at 182
    [InlineData(-1f, 30, 500f)]   // far out, held at 500
    [InlineData(-3f, 2, 302f)]
    public void The_wheel_zooms_like_a_pinch_within_182_to_500(float notches, int frames, float expected)
    {
        using var h = Opened(out var m);
        h.Rt.Input.SetMouse(Centre(h, m.picture), false);
        for (int i = 0; i < frames; i++)
        {
            h.Rt.Input.Scroll(notches);
            h.Frames(1);
        }
        Assert.Equal(expected, m.camera.orthographicSize, 3);
    }

    [Fact]
    public void The_map_never_leaves_the_town_and_the_centre_button_brings_it_back()
    {
        using var h = Opened(out var m);
        var home = m.camera.transform.position;
        // far to the south-east: 20 moves of 300 px each
        Drag(h, Centre(h, m.picture), Enumerable.Repeat(new Vector2(-300, 300), 20).ToArray());
        h.Rt.Input.SetMouse(Centre(h, m.picture), false);
        h.Rt.Input.Scroll(-40);
        h.Frames(1);
        var far = m.camera.transform.position;
        Assert.Equal(home.X + 110f, far.X, 3);
        Assert.Equal(home.Z - 110f, far.Z, 3);
        Assert.Equal(home.Y, far.Y, 3);
        Assert.Equal(500f, m.camera.orthographicSize, 3);
        h.Click(m.centreButton);
        Assert.Equal(home, m.camera.transform.position);
        Assert.Equal(MapViewingScript.MinSize, m.camera.orthographicSize);
    }
}

/// <summary>Level 7 as the built-in driver plays it: the map opened with the map key, dragged, zoomed and closed.</summary>
public class Level7MapTests
{
    [Fact]
    public void The_built_in_driver_opens_the_map_drags_and_zooms_it_then_closes_it_and_drives()
    {
        using var app = new Yardlift.Game.GameApp(new Yardlift.Game.GameOptions { StartScene = 8, Autoplay = true, Headless = true }, new NullPlatform());
        app.Start();
        var view = app.Runtime.ActiveScene.ComponentsOfType<MapView>().Single();
        var home = view.homePosition;
        bool opened = false, destinationSeen = false;
        float widest = 0f;
        for (int i = 0; i < 60 * 40 && !(opened && !view.isOpen); i++)
        {
            app.RunFrames(1);
            if (!view.isOpen) continue;
            opened = true;
            widest = MathF.Max(widest, view.mapCamera.orthographicSize);
            // the destination is in the map camera's picture
            var dest = app.Runtime.ActiveScene.ComponentsOfType<MeshRenderer>().First(r => r.transform.parent?.name == "MapDestination").transform.position;
            var cam = view.mapCamera;
            var d = dest - cam.transform.position;
            destinationSeen |= MathF.Abs(d.X) < cam.orthographicSize * 16f / 9f && MathF.Abs(d.Z) < cam.orthographicSize;
        }
        Assert.True(opened, "the map was never opened");
        Assert.False(view.isOpen);
        Assert.True(destinationSeen);
        Assert.Equal(MapViewingScript.MinSize + 60f, widest, 1); // three notches out, then back in
        Assert.NotEqual(home, view.viewer.transform.position);   // the drag moved it
        Assert.Equal(MapViewingScript.MinSize, view.mapCamera.orthographicSize, 1);
    }
}

/// <summary>The map in the real level 7: while it covers the road, the truck's keys rest.</summary>
public class MapViewInLevelTests
{
    [Fact]
    public void While_the_map_is_open_the_up_key_does_not_drive_and_after_closing_it_does()
    {
        using var h = new GameHarness(Yardlift.Game.Scenes.SceneCatalog.LevelIndex(7));
        h.Frames(3);
        var gm = h.Find<Yardlift.Game.Level.Lifter_GameMang>();
        h.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        h.Click(gm.okBtn);
        h.Until(() => !gm.objectivePaneldisplaying && Time.timeScale > 0, 600);
        var view = h.Find<MapView>();
        var truck = h.Find<Yardlift.Game.Vehicles.truckController>().transform;
        h.Click(h.ButtonNamed("Map Button"));
        Assert.True(view.isOpen);
        var before = truck.position;
        h.Rt.Input.SetKey(Key.Up, true);
        h.Frames(90);
        h.Rt.Input.SetKey(Key.Up, false);
        Assert.True(Vector3.Distance(before, truck.position) < 0.3f, $"moved {Vector3.Distance(before, truck.position):0.00} m under the map");
        h.Click(h.ButtonNamed("Close Map Button"));
        Assert.False(view.isOpen);
        h.Rt.Input.SetKey(Key.Up, true);
        h.Frames(90);
        h.Rt.Input.SetKey(Key.Up, false);
        Assert.True(Vector3.Distance(before, truck.position) > 2f, "drives again once the map is closed");
    }
}
