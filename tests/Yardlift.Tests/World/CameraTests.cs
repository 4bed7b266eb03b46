/*
 * Drives the map, main and mini-map camera scripts, plus two simple motion scripts, and checks the
 * resulting size, position and clip distance. The touch tests share one path: MapCamera builds the
 * scene, Finger describes a touch, and Frame puts the touches into the input and runs exactly one
 * frame. Since a touch carries its own movement, one frame is enough to see a pinch or a pan. The
 * mini-map tests build the prefab instead and compare camera, marker and display after each
 * change, with a frame run in between so the scripts can react.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Ui;
using Yardlift.Game.World;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.World;

public class CameraTests
{
    /// <summary>
    /// The fixture is handed out undisposed, so each caller must wrap it in a using block. The
    /// camera is set inside the scene callback and is therefore only valid once the fixture has
    /// been constructed.
    /// </summary>
    private static (EngineFixture fx, Camera cam) MapCamera(float size)
    {
        Camera cam = null;
        var fx = new EngineFixture(_ =>
        {
            var go = new GameObject("MapCamera");
            go.transform.position = new Vector3(100, 300, 50);
            cam = go.AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = size;
            go.AddComponent<MapViewingScript>();
        });
        return (fx, cam);
    }

    /// <summary>
    /// Directions that come out of a rotation carry rounding errors, so they are compared by
    /// distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static Touch Finger(int id, float x, float y, float dx, float dy, TouchPhase phase) =>
        new() { fingerId = id, position = new Vector2(x, y), deltaPosition = new Vector2(dx, dy), phase = phase };

    /// <summary>
    /// Replaces the whole touch list, so no finger lingers from the frame before; called without
    /// touches it plays a frame with no finger down.
    /// </summary>
    private static void Frame(EngineFixture fx, params Touch[] touches)
    {
        fx.Rt.Input.touches.Clear();
        fx.Rt.Input.touches.AddRange(touches);
        fx.Frames(1);
    }

    /// <summary>
    /// The size changes by half a unit per pixel of finger distance. With size 300 and spread 40
    /// the fingers were 160 px apart and are now 200, giving 300 - 40 × 0.5 = 280.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 182f)]   // fingers 100 px further apart: 150 before the clamp
    [InlineData(480f, -100f, 500f)]  // fingers 100 px closer: 530 before the clamp
    [InlineData(300f, 40f, 280f)]
    [InlineData(600f, 0f, 500f)]     // still fingers: only the clamp
    [InlineData(100f, 0f, 182f)]
    public void Pinch_zooms_by_the_change_in_finger_distance_within_182_to_500(float size, float spread, float expected)
    {
        var (fx, cam) = MapCamera(size);
        using (fx)
        {
            var pos = cam.transform.position;
            float h = spread / 2f;
            // The positions are those after the move, always 200 px apart; the earlier distance
            // follows from taking the deltas off again. A zero spread uses the Stationary phase,
            // so the clamp is shown to work without any movement.
            Frame(fx, Finger(0, 500, 300, -h, 0, spread == 0 ? TouchPhase.Stationary : TouchPhase.Moved),
                      Finger(1, 700, 300, h, 0, spread == 0 ? TouchPhase.Stationary : TouchPhase.Moved));
            Assert.Equal(expected, cam.orthographicSize, 3);
            // Two moving fingers must only zoom: the first finger's delta may not pan the map as
            // well.
            Assert.Equal(pos, cam.transform.position);
        }
    }

    /// <summary>
    /// The clamp belongs to the two-finger branch. One finger or none leaves 900 alone, although it
    /// lies far above 500.
    /// </summary>
    [Fact]
    public void Size_outside_the_limits_stays_until_the_first_two_finger_frame()
    {
        var (fx, cam) = MapCamera(900);
        using (fx)
        {
            Frame(fx, Finger(0, 10, 10, 5, 5, TouchPhase.Moved));
            Frame(fx);
            Assert.Equal(900f, cam.orthographicSize);
        }
    }

    /// <summary>
    /// The map moves against the finger by half its pixels: a delta of (10, 4) gives (-5, -2). Only
    /// the Moved phase counts, so a finger that has just landed or rests does nothing, whatever its
    /// delta says.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Moved, 3, -5f, -2f)]
    [InlineData(TouchPhase.Moved, 1, -5f, -2f)]
    [InlineData(TouchPhase.Began, 1, 0f, 0f)]
    [InlineData(TouchPhase.Stationary, 1, 0f, 0f)]
    [InlineData(TouchPhase.Stationary, 3, 0f, 0f)]
    public void First_finger_pans_the_map_when_it_moved_and_three_fingers_never_zoom(TouchPhase phase, int fingers, float dx, float dy)
    {
        var (fx, cam) = MapCamera(250);
        using (fx)
        {
            var start = cam.transform.position;
            var touches = new List<Touch> { Finger(0, 400, 400, 10, 4, phase) };
            // The extra fingers move too, and by a different amount, so using any of them for the
            // pan or a zoom would show in the result.
            for (int i = 1; i < fingers; i++) touches.Add(Finger(i, 400 + 150 * i, 200, 60, -30, TouchPhase.Moved));
            Frame(fx, touches.ToArray());
            Assert.Equal(250f, cam.orthographicSize);
            var moved = cam.transform.position - start;
            Assert.Equal(dx, moved.X, 4);
            Assert.Equal(dy, moved.Y, 4);
            Assert.Equal(0f, moved.Z, 4);
        }
    }

    /// <summary>
    /// The same finger movement as in the unrotated case, but the camera's up is now world +z. The
    /// -2 therefore appears in z and the height stays unchanged, which a pan along world axes would
    /// get wrong.
    /// </summary>
    [Fact]
    public void Panning_follows_the_cameras_own_axes()
    {
        var (fx, cam) = MapCamera(250);
        using (fx)
        {
            cam.transform.rotation = MiniMapFollow.NorthUp; // looking straight down, +z up on the picture
            var start = cam.transform.position;
            Frame(fx, Finger(0, 400, 400, 10, 4, TouchPhase.Moved));
            var moved = cam.transform.position - start;
            Assert.Equal(-5f, moved.X, 3);
            Assert.Equal(0f, moved.Y, 3);
            Assert.Equal(-2f, moved.Z, 3);
        }
    }

    /// <summary>
    /// The limit of 1024 MB still belongs to the short distance; 1025 is the first value to get
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(512, 300f)]
    [InlineData(1024, 300f)]
    [InlineData(1025, 500f)]
    [InlineData(8192, 500f)]
    public void Far_clip_follows_the_machines_memory(int memoryMB, float far)
    {
        Camera cam = null;
        using var fx = new EngineFixture(_ =>
        {
            var go = new GameObject("MainCamera");
            cam = go.AddComponent<Camera>();
            // Starts at a value neither case expects, so an untouched camera fails in both.
            cam.farClipPlane = 1000;
            go.AddComponent<CameraFarScript>();
        });
        ((NullPlatform)fx.Rt.Platform).SystemMemoryMB = memoryMB;
        fx.Frames(1);
        Assert.Equal(far, cam.farClipPlane);
        ((NullPlatform)fx.Rt.Platform).SystemMemoryMB = memoryMB > 1024 ? 256 : 4096;
        // The memory now reads as the other side of the limit, yet the distance stays: the script
        // decides once and does not look again.
        fx.Frames(5);
        Assert.Equal(far, cam.farClipPlane);
    }

    [Fact]
    public void Rotation_controller_turns_on_game_time_and_object_follower_moves_by_the_targets_angles()
    {
        RotationController rc = null;
        ObjectFollower follower = null;
        Transform target = null;
        using var fx = new EngineFixture(_ =>
        {
            rc = new GameObject("Fan").AddComponent<RotationController>();
            rc.speedX = 0; rc.speedZ = 0; rc.speedY = 90;
            target = new GameObject("Target").transform;
            follower = new GameObject("Follower").AddComponent<ObjectFollower>();
            follower.target = target;
        });
        // Thirty frames of the default length make half a second, so 90 degrees per second gives
        // 45. The follower stays at zero because its target's angles are zero.
        fx.Frames(30);
        Assert.Equal(45f, rc.transform.localEulerAngles.Y, 1);
        Assert.Equal(Vector3.Zero, follower.transform.position);
        fx.Rt.Time.timeScale = 0;
        fx.Frames(30);
        Assert.Equal(45f, rc.transform.localEulerAngles.Y, 1);

        // Time is still stopped here. The follower adds the target's angles to its position once
        // per frame regardless of the clock: 3 frames × 2 = 6.
        target.localEulerAngles = new Vector3(0, 2, 0);
        fx.Frames(3);
        Assert.Equal(6f, follower.transform.position.Y, 3);
    }

    [Fact]
    public void Mini_map_fills_the_level_huds_slot()
    {
        GameObject display = null;
        using var fx = new EngineFixture(scene =>
        {
            var hud = Yardlift.Game.Scenes.Prefabs.LevelHud.Build();
            (display, _) = MiniMapPrefab.Build(hud.MiniMapSlot, scene, new GameObject("Truck").transform);
        });
        fx.Frames(1);
        var slot = display.transform.parent.GetComponent<RectTransform>();
        // Equal centres show that the display is placed by the slot it was given, not by a corner
        // of the screen.
        Assert.Equal(fx.Rt.UI.ScreenCenter(fx.Scene, slot), fx.Rt.UI.ScreenCenter(fx.Scene, display.GetComponent<RectTransform>()));
        Assert.True(display.GetComponent<MiniMapDisplay>().IsShown);
    }

    [Fact]
    public void Mini_map_follows_its_vehicle_north_up_and_hides_with_its_layer()
    {
        GameObject display = null, hud = null;
        Camera mapCam = null;
        Transform truck = null;
        using var fx = new EngineFixture(scene =>
        {
            truck = new GameObject("Truck").transform;
            truck.position = new Vector3(20, 0, -35);
            truck.localEulerAngles = new Vector3(0, 90, 0);
            hud = UiKit.Canvas("HUD");
            (display, mapCam) = MiniMapPrefab.Build(hud, scene, truck);
        });
        fx.Frames(1);
        Assert.Equal("minimap", mapCam.targetTexture);
        Assert.True(mapCam.orthographic);
        // The camera takes the vehicle's x and z and hangs 80 above it.
        Assert.Equal(new Vector3(20, 80, -35), mapCam.transform.position);
        AssertNear(-Vector3.UnitY, mapCam.transform.forward);   // looks straight down
        AssertNear(Vector3.UnitZ, mapCam.transform.up);         // north at the top of the picture
        var marker = fx.Scene.FindAny("MiniMapPlayerMarker").transform;
        // The map keeps north up, so the vehicle's heading has to be shown by turning the marker.
        Assert.Equal(90f, marker.eulerAngles.Y, 1);

        truck.position = new Vector3(60, 0, 10);
        truck.localEulerAngles = new Vector3(0, 200, 0);
        fx.Frames(1);
        Assert.Equal(new Vector3(60, 80, 10), mapCam.transform.position);
        AssertNear(Vector3.UnitZ, mapCam.transform.up);
        Assert.Equal(200f, marker.eulerAngles.Y, 1);

        // the display sits in the top-right corner of a 1280x720 screen
        var centre = fx.Rt.UI.ScreenCenter(fx.Scene, display.GetComponent<RectTransform>());
        // The centre is 18 + 116 = 134 px in from the right and top edges, at (1146, 586), with y
        // counted from the bottom.
        Assert.Equal(new Vector2(1280 - 18 - 116, 720 - 18 - 116), centre);

        // with the level's vehicles listed, the map follows the one being driven
        var lifter = new GameObject("Forklift").transform;
        lifter.position = new Vector3(-5, 0, 5);
        var follow = mapCam.GetComponent<MiniMapFollow>();
        // The map goes to the listed vehicle whose object is active. Switching the truck off
        // leaves the forklift, so the camera moves to (-5, 80, 5).
        follow.targets = new[] { truck, lifter };
        truck.gameObject.SetActive(false);
        fx.Frames(1);
        Assert.Equal(new Vector3(-5, 80, 5), mapCam.transform.position);

        // Only the display's layer changes here. The next frame has to carry that over to the
        // graphics, the map camera and the marker, and the way back must restore all three.
        display.layer = MiniMapDisplay.HiddenLayer;
        fx.Frames(1);
        Assert.All(display.GetComponentsInChildren<Graphic>(), g => Assert.False(g.enabled));
        Assert.False(mapCam.enabled);
        Assert.False(marker.gameObject.activeSelf);
        display.layer = MiniMapDisplay.ShownLayer;
        fx.Frames(1);
        Assert.All(display.GetComponentsInChildren<Graphic>(), g => Assert.True(g.enabled));
        Assert.True(mapCam.enabled);
        Assert.True(marker.gameObject.activeSelf);
    }
}
