/*
 * Runs self-moving scene objects in a VehicleWorld, whose fixed steps last 0.02 s, so 50 steps
 * make one second. One test samples a PoseAnimation at known times against its keys; the other
 * sends a display truck along a PathMover's points with a forklift standing in the way. Poses are
 * compared within small tolerances, since movement advances a whole step at a time.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.World;
using Yardlift.Tests.Vehicles;

namespace Yardlift.Tests.World;

/// <summary>Scene objects that move by themselves: keyframed poses and a display truck driving into a yard.</summary>
public class MovingObjectTests
{
    [Fact]
    public void A_pose_animation_loops_through_its_keys_and_stands_still_while_switched_off()
    {
        PoseAnimation anim = null;
        using var w = new VehicleWorld(w =>
        {
            var crane = Parts.Empty(null, "CraneJib", new Vector3(0, 10, 0));
            anim = crane.AddComponent<PoseAnimation>();
            // Between keys the pose is interpolated: at 1 s, half way from key 0 to key 2, x is 2
            // and the yaw 45. The last key repeats the first position, so the loop has no jump in
            // place, just in yaw from 180 back to 0.
            anim.Add(0, new Vector3(0, 10, 0), 0).Add(2, new Vector3(4, 10, 0), 90).Add(4, new Vector3(0, 10, 0), 180);
        });
        var t = anim.transform;
        w.Steps(50); // 1 s: half way to the second key
        Assert.True(Vector3.Distance(new Vector3(2, 10, 0), t.localPosition) < 0.1f, $"at {t.localPosition}");
        Assert.InRange(t.localEulerAngles.Y, 43f, 47f);
        w.Steps(150); // 4 s: round to the start again
        Assert.True(Vector3.Distance(new Vector3(0, 10, 0), t.localPosition) < 0.1f, $"at {t.localPosition}");
        anim.enabled = false;
        var held = t.localPosition;
        w.Steps(40);
        Assert.Equal(held, t.localPosition);
        anim.enabled = true;
        w.Steps(50);
        Assert.True(t.localPosition.X > 1.5f, "goes on where it stopped");
    }

    [Fact]
    public void A_display_truck_on_a_path_drives_into_the_yard_waits_while_a_forklift_blocks_it_and_stops_at_the_end()
    {
        TruckPrefab.DisplayParts truck = null;
        PathMover mover = null;
        ForkliftPrefab.Parts_ f = null;
        PalletPrefab.Parts_ load = null;
        using var w = new VehicleWorld(w =>
        {
            truck = TruckPrefab.BuildDisplay(null, "SecondTruck", new Vector3(0, 0, -40), 0, rampDown: false);
            // Stands across the truck's line, x = 0, between the points at z = -20 and z = 0. It
            // is built before the load because the pallet needs its lifter.
            f = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 0, -15), 90);
            // The pallet is a child of the truck, so the bed point's world position is converted
            // into the truck's local space first.
            load = PalletPrefab.Build(truck.root.transform, "OnBed", PalletKind.Cement, truck.root.transform.InverseTransformPoint(truck.bedPoint.position), 0,
                                      new Vector3(20, 0, 0), 0, f.lifter);
            mover = truck.root.AddComponent<PathMover>();
            mover.points = new[] { new Vector3(0, 0, -20), new Vector3(0, 0, 0), new Vector3(12, 0, 6) };
            mover.speed = 5f;
        });
        var t = truck.root.transform;
        int reached = w.StepsUntil(() => mover.waiting, 50 * 20);
        Assert.True(reached > 0, $"stopped for the forklift (truck at {t.position})");
        // Two more seconds, so a truck that was still creeping forward would show up in the
        // distances checked next.
        w.Steps(100);
        var held = t.position;
        Assert.True(held.Z < f.root.transform.position.Z - 3f, $"held back: truck at {held}, forklift at {f.root.transform.position}");
        Assert.True(Vector3.Distance(f.root.transform.position, new Vector3(0, ForkliftPrefab.OriginHeight, -15)) < 0.1f, $"the forklift was not pushed: {f.root.transform.position}");

        // the forklift drives out of the way: the truck goes on
        w.DriveUntil(f.car, new Vector3(30, 0, -15), 3f, () => f.root.transform.position.X > 8f, 600);
        Assert.True(w.StepsUntil(() => mover.arrived, 50 * 30) > 0, $"arrived (truck at {t.position})");
        w.Steps(20);
        // Height is flattened out here and checked on its own in the next assertion.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 6), VehicleWorld.Flat(t.position)) < 0.5f, $"stopped at the end: {t.position}");
        Assert.InRange(t.position.Y, -0.01f, 0.01f);
        // Both points are taken in the truck's own space, so the comparison holds after the truck
        // has driven and turned; a pallet left behind or sliding would be more than 5 cm off.
        Assert.True(VehicleWorld.Flat(t.InverseTransformPoint(load.pallet.transform.position) - truck.root.transform.InverseTransformPoint(truck.bedPoint.position)).Length() < 0.05f,
            "the pallet on its bed rode along");
    }
}
