/*
 * Drives whole vehicles in a small physics world and checks what happens at its limits: touching a
 * boundary wall, falling off the ground, crashing, switching the camera and having a wall behind
 * it. A scene is built in the callback given to VehicleWorld, which runs before the constructor
 * returns and hands its parts out through captured locals. The test then works pedals, keys or
 * buttons, advances the world in fixed steps of 0.02 s and reads the components. The two highlight
 * tests share RingWorld and see a highlight as a changer component plus a mesh renderer that come
 * and go on a segment.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Vehicles;

/// <summary>The boundary highlight, vehicles pushed off the world, crash feedback and the camera buttons.</summary>
public class BoundaryAndSafetyTests
{
    /// <summary>A ring of ten entries (segments 1..9) laid out in a row ahead of the truck; the truck creeps into one.</summary>
    [Theory]
    [InlineData(1, new[] { 8, 9, 1, 2, 3 })]
    [InlineData(9, new[] { 7, 8, 9, 1, 2 })]
    [InlineData(8, new[] { 6, 7, 8, 9, 1 })]
    [InlineData(2, new[] { 9, 1, 2, 3, 4 })]
    [InlineData(5, new[] { 3, 4, 5, 6, 7 })]
    public void Touching_a_segment_highlights_it_and_two_neighbours_each_side_then_fades(int hitSegment, int[] expected)
    {
        var highlight = Parts.Mat("boundary_glow", Color.FromBytes(255, 80, 60));
        using var w = RingWorld(hitSegment, highlight, out var t, out var segments);
        // The size counts the ring's own transform at index 0 too, so nine segments give 10, and
        // the neighbours have to wrap from 9 to 1 without landing on 0.
        Assert.Equal(10, segments[1].transform.parent.GetComponent<BoundaryWallGameObjects>().size);
        // a slow touch highlights too
        w.DriveUntil(t.car, new Vector3(0, 0, 10), 1.2f, () => segments[hitSegment].GetComponent<BoundaryColliderMatterialChanger>() != null, 600);
        // Both lists are sorted because the expected ones are written in ring order: 8, 9, 1, 2, 3
        // is compared as 1, 2, 3, 8, 9.
        var lit = Enumerable.Range(1, 9).Where(k => segments[k].GetComponent<BoundaryColliderMatterialChanger>() != null).OrderBy(k => k).ToArray();
        Assert.Equal(expected.OrderBy(k => k).ToArray(), lit);
        // RingWorld raises maxHitMag to 100, so a touch at this speed lights the wall without
        // counting as damage.
        Assert.Equal(0, t.controller.hits);
        var renderer = segments[hitSegment].GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.Equal(highlight.color.a, renderer.material.color.a); // at the highlight's own opacity

        // keep pushing against the wall: nothing new is added and the touched one stays
        new Pedals(throttle: 0.3f).Apply();
        // 100 steps are 2 s, long enough for an untouched neighbour to fade while the contact
        // keeps the pushed segment lit.
        w.Steps(100);
        // Contact goes on for many steps, so a second changer stacked on the same segment would
        // show up here.
        Assert.Single(segments[hitSegment].GetComponents<BoundaryColliderMatterialChanger>());
        Assert.NotNull(segments[hitSegment].GetComponent<BoundaryColliderMatterialChanger>());
        // The first expected entry is two places before the hit one, wrapped round the ring: 8 for
        // a hit on 1, 3 for a hit on 5.
        int neighbour = expected[0];
        Assert.Null(segments[neighbour].GetComponent<BoundaryColliderMatterialChanger>()); // untouched neighbours fade after 1 s
        Assert.Null(segments[neighbour].GetComponent<MeshRenderer>());

        // back off: the touched one goes a second later
        new Pedals(brake: 1).Apply();
        // 30 steps of reversing break the contact, and the 80 steps of coasting after it (1.6 s)
        // outlast the changer's remaining life.
        w.Steps(30);
        Pedals.None.Apply();
        w.Steps(80);
        Assert.Null(segments[hitSegment].GetComponent<BoundaryColliderMatterialChanger>());
        // Segments are built with a collider and no renderer, so the renderer came with the
        // highlight and has to go with it, or the wall would stay visible.
        Assert.Null(segments[hitSegment].GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// Builds nine tagged wall segments in a row along x, with a truck 8 m in front of them facing
    /// the one to be hit. The caller owns the returned world and disposes it.
    /// </summary>
    private static VehicleWorld RingWorld(int hitSegment, Material highlight, out TruckPrefab.Parts_ truck, out GameObject[] segments)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals and they are
        // copied out once the constructor has run it.
        TruckPrefab.Parts_ t = null;
        var segs = new GameObject[10];
        var w = new VehicleWorld(w =>
        {
            var ring = new GameObject("Boundary");
            var list = new Transform[10];
            // Entry 0 is the ring itself, which makes entry k the segment named BWall_k.
            list[0] = ring.transform;
            for (int k = 1; k < 10; k++)
            {
                // The hit segment lands at x 0, straight ahead of the truck. For a hit on 9,
                // segment 8 is at -4 but segment 1 is at -32, so lighting 1 and 2 as neighbours
                // shows that the ring goes by index and not by distance.
                float x = (k - hitSegment) * 4f;
                // The number in the name matters: a wall named without one gets no highlight, as
                // the BWall_x test below shows.
                var seg = new GameObject("BWall_" + k, ring.transform) { tag = "Boundary" };
                seg.transform.localPosition = new Vector3(x, 1.5f, 0);
                // A height of 3 centred at 1.5 stands the wall on the ground, and 3.9 of width on
                // a spacing of 4 leaves 0.1 between segments, so they do not overlap.
                seg.transform.localScale = new Vector3(3.9f, 3, 0.5f);
                seg.AddComponent<BoxCollider>();
                segs[k] = seg;
                list[k] = seg.transform;
            }
            var b = ring.AddComponent<BoundaryWallGameObjects>();
            b.childs = list;
            t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -8), 0);
            TruckHud.Wire(t.controller, w.LevelHud);
            // Set far above the speed of these touches so that damage stays out of the highlight
            // tests.
            t.controller.maxHitMag = 100f;
            t.controller.boundary = b;
            t.controller.boundaryMatterial = highlight;
        });
        truck = t;
        segments = segs;
        return w;
    }

    /// <summary>What the renderer draws of a segment: an enabled mesh renderer of the scene with a colour that can be seen.</summary>
    private static bool Drawn(GameObject seg) =>
        seg.scene.renderers.Any(r => r.gameObject == seg && r.enabled && seg.activeInHierarchy && r.sharedMaterial != null && r.sharedMaterial.color.a > 0.05f);

    [Fact]
    public void A_boundary_hit_draws_five_segments_until_about_one_and_a_half_seconds_after_the_contact_ends()
    {
        // An opacity of 0.8 gives the fade something to be measured against: exactly 0.8 while the
        // highlight holds, and below 0.79 once it has begun to fade.
        var highlight = new Material("boundary_glow", new Color(1f, 0.35f, 0.2f, 0.8f)) { transparent = true, unlit = true };
        using var w = RingWorld(5, highlight, out var t, out var segments);
        // The recorder notes the collision callbacks segment 5 receives, which gives the step
        // where the contact ends; the timing below is counted from there.
        var contact = segments[5].AddComponent<Recorder>();
        // Index 0 is skipped because RingWorld leaves that slot of the array null, and Drawn reads
        // the segment's scene.
        Assert.DoesNotContain(segments.Skip(1), Drawn); // an invisible wall
        w.DriveUntil(t.car, new Vector3(0, 0, 10), 1.2f, () => segments[5].GetComponent<BoundaryColliderMatterialChanger>() != null, 600);
        w.Steps(1);
        var lit = Enumerable.Range(1, 9).Where(k => Drawn(segments[k])).ToArray();
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, lit);
        Assert.All(lit, k => Assert.Equal(0.8f, segments[k].GetComponent<MeshRenderer>().sharedMaterial.color.a, 3));

        // back off; from the end of the contact the hit segment stays a second, then fades out in about half a second
        new Pedals(brake: 1).Apply();
        // The result is the number of steps taken. It is checked to be 0 or more before going on,
        // since the times below mean nothing if the truck never left the wall.
        int exitStep = w.StepsUntil(() => contact.calls.Any(c => c.StartsWith("CollisionExit:")), 200);
        Assert.True(exitStep >= 0, "the truck left the wall");
        Pedals.None.Apply();
        w.Steps(45); // 0.9 s
        Assert.True(Drawn(segments[5]), "still drawn a second after the contact");
        Assert.Equal(0.8f, segments[5].GetComponent<MeshRenderer>().sharedMaterial.color.a, 3);
        w.Steps(15); // 1.2 s: fading
        Assert.True(Drawn(segments[5]));
        // The lower bound equals the threshold in Drawn, so the segment is caught part way through
        // its fade, still visible but weaker than 0.8.
        Assert.InRange(segments[5].GetComponent<MeshRenderer>().sharedMaterial.color.a, 0.05f, 0.79f);
        int gone = w.StepsUntil(() => !Drawn(segments[5]) && segments[5].GetComponent<MeshRenderer>() == null, 60);
        // 45 and 15 steps are 1.2 s already spent, so the range leaves roughly 10 to 22 more
        // steps: 20 of them would give 80 * 0.02 = 1.6 s.
        float seconds = (45 + 15 + gone) * GameTime.FixedStep;
        Assert.InRange(seconds, 1.4f, 1.65f);
        Assert.DoesNotContain(segments.Skip(1), Drawn);
        Assert.All(segments.Skip(1), s => Assert.Null(s.GetComponent<BoundaryColliderMatterialChanger>()));
    }

    [Fact]
    public void A_segment_name_without_a_number_gets_no_highlight_and_damage_still_counts()
    {
        TruckPrefab.Parts_ t = null;
        GameObject wall = null;
        using var w = new VehicleWorld(w =>
        {
            var ring = new GameObject("Boundary");
            wall = new GameObject("BWall_x", ring.transform) { tag = "Boundary" };
            wall.transform.localPosition = new Vector3(0, 1.5f, 0);
            wall.transform.localScale = new Vector3(8, 3, 0.5f);
            wall.AddComponent<BoxCollider>();
            var b = ring.AddComponent<BoundaryWallGameObjects>();
            // The one wall fills entries 1 to 4, so a highlight sent to any of those indexes would
            // land on it and fail the last check.
            b.childs = new[] { ring.transform, wall.transform, wall.transform, wall.transform, wall.transform };
            t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -12), 0);
            TruckHud.Wire(t.controller, w.LevelHud);
            // Low enough for the approach at 6 to count as a hit, unlike the limit of 100 in
            // RingWorld.
            t.controller.maxHitMag = 2f;
            t.controller.boundary = b;
            t.controller.boundaryMatterial = Parts.Mat("glow", Color.red);
        });
        w.DriveUntil(t.car, new Vector3(0, 0, 10), 6f, () => t.controller.hits > 0, 600);
        Assert.Equal(1, t.controller.hits);
        Assert.Null(wall.GetComponent<BoundaryColliderMatterialChanger>());
    }

    [Fact]
    public void A_vehicle_pushed_off_the_world_is_put_back_on_its_last_good_spot_at_rest()
    {
        ForkliftPrefab.Parts_ f = null;
        VehicleWorld world = null;
        using var w = world = new VehicleWorld(w =>
        {
            f = ForkliftPrefab.Build(null, "Forklift", new Vector3(140, 0, 0), 90); // 10 m from the edge, facing it
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
        });
        // The forklift first gets 1.2 s to settle on its wheels, so it has stood on firm ground
        // before it drives for the edge.
        w.Steps(60);
        new Pedals(throttle: 1).Apply();
        // Waits for the recovery itself and not for a height, for up to 30 s. The pedal is let go
        // right after, or the forklift would drive over the edge again.
        int fell = w.StepsUntil(() => f.car.recoveries > 0, 1500);
        Pedals.None.Apply();
        Assert.True(fell > 0, "caught");
        Assert.True(((MemoryLog)w.Rt.Log).Contains("fell below the ground"));
        w.Steps(50);
        var p = f.root.transform.position;
        // It started at x 140 with the edge at 150, so this range means back on the ground near
        // where it left, not at some distant spawn point.
        Assert.InRange(p.X, 135f, 150f);
        Assert.InRange(p.Y, 0.3f, 0.8f);
        Assert.True(f.body.velocity.Length() < 0.5f, "at rest");
        // Still one a second later: the spot it was put on holds it, and it did not fall a second
        // time.
        Assert.Equal(1, f.car.recoveries);
    }

    [Fact]
    public void A_vehicle_moved_down_by_the_level_is_not_taken_for_a_fall()
    {
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w =>
        {
            // A box 1 high centred at 19.5 has its top at 20, the height the forklift is built at.
            // It reaches only 10 m out from the centre, so x 40 is clear of it.
            Parts.Box(null, "HighYard", new Vector3(0, 19.5f, 0), new Vector3(20, 1, 20), Parts.Mat("c", Color.white));
            f = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 20, 0), 0);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
        });
        w.Steps(80);
        // The height drops by about 20 m in a single assignment, with no falling in between. A
        // check that only compared heights over time would take this for a fall.
        f.root.transform.position = new Vector3(40, ForkliftPrefab.OriginHeight, 0); // a hand-over down to the yard
        w.Steps(80);
        Assert.Equal(0, f.car.recoveries);
        Assert.InRange(f.root.transform.position.Y, 0.3f, 0.6f);
    }

    [Fact]
    public void Crashes_shake_the_camera_and_vibrate_only_with_vibration_on()
    {
        // Each setting gets a fresh world, because the preference is written while the world is
        // being set up.
        foreach (var vibration in new[] { 1, 0 })
        {
            TruckPrefab.Parts_ t = null;
            using var w = new VehicleWorld(w =>
            {
                t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -15), 0);
                TruckHud.Wire(t.controller, w.LevelHud);
                w.Camera.follow.target = t.root.transform;
                Parts.Box(null, "Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 1), Parts.Mat("w", Color.white));
            }, prefs => prefs.SetInt("vibration", vibration));
            var platform = (NullPlatform)w.Rt.Platform;
            bool shook = false;
            new Pedals(throttle: 1).Apply();
            // With vibration on, the loop ends at the first pulse; with it off, all 200 steps run.
            // The shake is sampled at each step because it may be over by the end.
            for (int i = 0; i < 200 && platform.VibrationCount == 0; i++) { w.Steps(1); shook |= w.Camera.follow.isShaking; }
            // Two more steps catch a shake that starts just after the pulse that ended the loop.
            w.Steps(2);
            shook |= w.Camera.follow.isShaking;
            Assert.Equal(vibration == 1, platform.VibrationCount > 0);
            Assert.Equal(vibration == 1, shook);
            // Also the proof, for the silent setting, that the truck did reach the wall; without
            // it the two checks above would pass with no crash at all.
            Assert.True(t.car.crashSound.playCount > 0, "thump on the crash");
        }
    }

    [Fact]
    public void The_change_camera_button_and_key_C_cycle_the_views_and_the_slider_lets_the_player_orbit()
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0);
            w.Camera.follow.target = t.root.transform;
        });
        var follow = w.Camera.follow;
        var button = w.Hud.changeCameraButton;
        Assert.Equal("Change Camera Button", button.name);
        var seen = new List<string> { follow.viewName };
        for (int i = 0; i < 3; i++)
        {
            w.Press(button);
            // Press and release each get a step of their own, so the button sees both halves of
            // the click.
            w.Steps(1);
            w.Release();
            w.Steps(1);
            // The starting view is in the list already, so three clicks give four names and the
            // last one shows the cycle closing.
            seen.Add(follow.viewName);
        }
        Assert.Equal(new[] { "chase", "high", "fork", "chase" }, seen);
        w.Rt.Input.SetKey(Key.C, true);
        w.Steps(1);
        w.Rt.Input.SetKey(Key.C, false);
        w.Steps(1);
        Assert.Equal("high", follow.viewName);
        // Resets from high to chase at once; no step is run before the name is read.
        w.Camera.mobileButtons.DefaultCameraView();
        Assert.Equal("chase", follow.viewName);

        // drag on open ground: no orbit while the slider is off, orbit once it is on
        var input = w.Rt.Input;
        // A drag takes three steps: press at x 640, move 120 pixels sideways while held, let go on
        // the same spot. The height stays at 400, so only the yaw is asked for.
        void Drag()
        {
            input.SetMouse(new Vector2(640, 400), true);
            w.Steps(1);
            input.SetMouse(new Vector2(760, 400), true);
            w.Steps(1);
            input.SetMouse(new Vector2(760, 400), false);
            w.Steps(1);
        }
        Drag();
        Assert.Equal(0f, follow.orbitYaw);
        w.Camera.mobileButtons.cameraSliderOn = true;
        w.Steps(1);
        Drag();
        Assert.True(follow.orbitYaw > 10f);
        var camPos = w.Camera.cameraObject.transform.position;
        Assert.True(Vector3.Distance(camPos, t.root.transform.position) < 20f, "the camera follows its target");
    }

    [Fact]
    public void Optional_references_may_be_missing()
    {
        ForkliftPrefab.Parts_ f = null;
        PalletPrefab.Parts_ p = null;
        using var w = new VehicleWorld(w =>
        {
            f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
            f.root.SetActive(false); // starts inactive: no rigid body fetched yet
            p = PalletPrefab.Build(null, "Pallet", PalletKind.Gravel, new Vector3(0, 0, 5), 0, new Vector3(4, 0, 5), 0, f.lifter);
        });
        // These three checks make sure the references really are missing; otherwise the calls
        // below would pass without trying the null case.
        Assert.Null(f.lifter.joystick);
        Assert.Null(f.lifter.controlsText);
        Assert.Null(p.handler.arrowDirection);
        f.lifter.disableGameObject(); // no rigid body yet
        f.lifter.enableGameObject();
        w.Steps(5);
        Assert.True(f.root.activeInHierarchy);
        // The body is fetched once the object becomes active, which is why the disable call above
        // had to cope without one.
        Assert.NotNull(f.lifter.rgbody);
        // There is nothing to compare here: the test passes if hiding, showing and stepping on
        // with the missing references throw nothing.
        f.lifter.hideForkControlls();
        f.lifter.showForkControlls();
        w.Steps(5);
    }
}

/// <summary>The chase camera near walls: in front of them, never inside or behind one.</summary>
public class ChaseCameraTests
{
    [Fact]
    public void A_wall_behind_the_truck_pulls_the_camera_in_and_backing_up_to_it_keeps_the_last_good_view()
    {
        TruckPrefab.Parts_ t = null;
        const float wallFace = -7.5f;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0);
            TruckHud.Wire(t.controller, w.LevelHud);
            w.Camera.follow.target = t.root.transform;
            // The box is 1 deep and centred half a metre behind wallFace, which puts its near side
            // exactly there.
            Parts.Box(null, "Wall", new Vector3(0, 6, wallFace - 0.5f), new Vector3(30, 12, 1), Parts.Mat("w", Color.white));
        });
        var follow = w.Camera.follow;
        var cam = w.Camera.cameraObject.transform;
        w.Steps(30);
        // With the truck at z 0 there is still room in front of the wall, so the camera comes
        // closer instead of falling back on its last view.
        Assert.True(follow.pulledIn);
        Assert.False(follow.keptLastView);
        Assert.True(cam.position.Z > wallFace, $"camera at z {cam.position.Z}, the wall's face at {wallFace}");

        // reverse until the truck's tail is at the wall: the camera never goes into it, and once there is no room
        // it stays at its last good place, still looking at the truck
        w.Rt.Input.SetKey(Key.Down, true);
        bool kept = false;
        for (int i = 0; i < 400; i++)
        {
            // The position is checked after each single step, so even one step inside the wall
            // fails, while kept only has to be seen once along the way.
            w.Steps(1);
            Assert.True(cam.position.Z > wallFace, $"step {i}: camera at z {cam.position.Z}");
            kept |= follow.keptLastView;
        }
        // Makes sure the truck really used up the room; if it had stayed near z 0 the loop would
        // have proved little.
        Assert.True(t.root.transform.position.Z < -3f, $"the truck backed up to the wall ({t.root.transform.position.Z})");
        Assert.True(kept, "no clear view: the last good one is kept");
        var toTruck = Vector3.Normalize(t.root.transform.position - cam.position);
        // A dot product of 0.7 between unit vectors is an angle of about 45 degrees, so the truck
        // may be off centre but not out of sight.
        Assert.True(Vector3.Dot(toTruck, cam.forward) > 0.7f, "the kept view still looks at the truck");
    }

    [Fact]
    public void The_chase_view_looks_over_the_truck_to_the_road_ahead_with_the_truck_low_in_the_picture()
    {
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0);
            w.Camera.follow.target = t.root.transform;
        });
        var cam = w.Camera.cameraObject.transform;
        w.Rt.Input.SetKey(Key.Up, true);
        w.Steps(250);
        var truck = t.root.transform.position;
        // the camera is higher than the raised ramp's top and looks at a point well ahead of the truck
        Assert.True(cam.position.Y - truck.Y > TruckPrefab.BedTop + TruckPrefab.RampLength + 1f);
        // The forward vector has length 1, so its downward part is the sine of the pitch: a Y of
        // -0.34 is about 20 degrees down.
        float pitchDown = MathF.Asin(-cam.forward.Y) * MathX.Rad2Deg;
        // The angle below the horizon at which the camera sees the truck: height difference
        // against level distance along the view. 10 up and 10 back would give 45 degrees.
        float truckBelow = MathF.Atan2(cam.position.Y - truck.Y, Vector3.Dot(truck - cam.position, Vector3.Normalize(new Vector3(cam.forward.X, 0, cam.forward.Z)))) * MathX.Rad2Deg;
        // Subtracting the pitch turns that angle into one below the picture's middle. Truck at 35,
        // pitch 20: 15 below the middle, which with a 60 degree view lies between the limits of 10
        // and 30.
        float half = w.Camera.camera.fieldOfView / 2f;
        // in the lower third: more than a third of the half picture below its middle
        Assert.True(truckBelow - pitchDown > half / 3f, $"truck {truckBelow - pitchDown:0.0} degrees below the middle");
        Assert.True(truckBelow - pitchDown < half, "and still in the picture");
    }
}
