/*
 * Checks that recovery, settling and driving depend on the ground under a vehicle and not on world
 * height 0. Each test builds a small world in the VehicleWorld callback, steps it until the
 * forklift has settled or moved, and compares its height with the ground plus
 * ForkliftPrefab.OriginHeight. Throttle comes from Pedals or from the Up key, and has to be taken
 * away again by the test.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Vehicles;

/// <summary>Vehicles on ground that is not at height 0: a raised yard, a frame with its own local heights.</summary>
public class GroundHeightTests
{
    [Fact]
    public void On_a_yard_at_height_20_a_forklift_driven_off_its_edge_is_put_back_on_the_yard()
    {
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w =>
        {
            // The box is 1 high and centred at 19.5, so its top is at 20; its edges are at 10 from
            // the middle.
            var yard = Parts.Box(null, "HighYard", new Vector3(0, 19.5f, 0), new Vector3(20, 1, 20), Parts.Mat("yard", Color.white));
            _ = yard;
            f = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 20, 0), 0);
        });
        w.Steps(60);
        Assert.InRange(f.root.transform.position.Y, 20 + ForkliftPrefab.OriginHeight - 0.1f, 20 + ForkliftPrefab.OriginHeight + 0.1f);
        new Pedals(throttle: 1).Apply();
        // At Z 11 the forklift's origin is 1 past the edge, so it falls even with the throttle
        // released.
        w.StepsUntil(() => f.root.transform.position.Z > 11f, 600);
        Pedals.None.Apply();
        Assert.True(w.StepsUntil(() => f.car.recoveries == 1, 400) >= 0, $"put back (at {f.root.transform.position})");
        w.Steps(60);
        Assert.InRange(f.root.transform.position.Y, 19.9f, 21f);
        Assert.True(MathF.Abs(f.root.transform.position.Z) < 10f, "on the yard");
    }

    [Fact]
    public void A_forklift_placed_high_above_the_ground_by_code_falls_onto_it_without_a_recovery()
    {
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w => f = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 0, 0), 0));
        w.Steps(60);
        // Set after the forklift has settled, so the sudden height must not be taken for leaving
        // the world.
        f.root.transform.position = new Vector3(0, 25, 5); // a trigger moves it up, as the training yard's do
        w.Steps(200);
        Assert.Equal(0, f.car.recoveries);
        Assert.InRange(f.root.transform.position.Y, ForkliftPrefab.OriginHeight - 0.1f, ForkliftPrefab.OriginHeight + 0.1f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), VehicleWorld.Flat(f.root.transform.position)) < 0.5f);
    }

    [Fact]
    public void A_display_truck_at_local_height_23_09_in_its_frame_stands_on_the_ground_and_the_forklift_drives_off_its_ramp()
    {
        TruckPrefab.DisplayParts d = null;
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w =>
        {
            // The frame is placed so that local height 23.09 inside it is world height 0.
            var frame = Frames.GroundAt(null, "StoreFrame", 23.09f);
            d = TruckPrefab.BuildDisplay(frame, "TempTruck", new Vector3(4, 0, 6), 0, rampDown: true);
            // Must come before the forklift is built, because the forklift's place is read from
            // the bed point's world position.
            d.root.transform.localPosition = new Vector3(4, 23.09f, 6); // as the level script sets it
            f = ForkliftPrefab.Build(null, "Forklift", d.bedPoint.position, 180);
        });
        Assert.Equal(0f, d.root.transform.position.Y, 4);
        w.Rt.Input.SetKey(Key.Up, true);
        // The goal is 2 beyond the foot of the ramp. The forklift is turned by 180, so it drives
        // towards smaller Z.
        int steps = w.StepsUntil(() => f.root.transform.position.Z < 6 + TruckPrefab.BedBack - TruckPrefab.RampLength - 2f, 500);
        w.Rt.Input.SetKey(Key.Up, false);
        Assert.True(steps > 0, $"down the ramp (at {f.root.transform.position})");
        Assert.InRange(f.root.transform.position.Y, ForkliftPrefab.OriginHeight - 0.1f, ForkliftPrefab.OriginHeight + 0.1f);
    }
}
