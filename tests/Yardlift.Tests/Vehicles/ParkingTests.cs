/*
 * Builds a truck or forklift in a small world, drives it into a stop with pedal input, and checks
 * when parking is counted as done. Build hides the two vehicle kinds behind a Rig whose delegates
 * read the live controller, so one theory body serves both. The pattern is to let the vehicle
 * settle for ten steps, drive until a condition holds, then hold Space to brake and watch the
 * stable counter and stepDone. The ramp test does the same with a stop fixed to a truck bed.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>Parking in real stops, driven there like a player.</summary>
public class ParkingTests
{
    /// <summary>
    /// Common view of either vehicle. stepDone and counter are delegates rather than copied values,
    /// because both change while the world steps.
    /// </summary>
    private sealed class Rig
    {
        public CarController car;
        public Func<bool> stepDone;
        public Func<int> counter;
        public StopPrefab.Parts_ stop;
    }

    /// <summary>
    /// Runs inside the VehicleWorld set-up callback. Both vehicles start behind a stop at the
    /// origin and face +z, the truck at z = -20 with a 4 by 9 stop and the forklift at z = -12 with
    /// a 3 by 5 one.
    /// </summary>
    private static Rig Build(VehicleWorld w, bool truck)
    {
        var r = new Rig();
        if (truck)
        {
            var t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -20), 0);
            TruckHud.Wire(t.controller, w.LevelHud);
            r.car = t.car;
            r.stepDone = () => t.controller.stepDone;
            r.counter = () => t.controller.stopStableValue;
            r.stop = StopPrefab.Build(null, "TruckStopMarker", "TruckStop", new Vector3(0, 0, 0), 0, new Vector2(4, 9));
        }
        else
        {
            var f = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 0, -12), 0);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
            r.car = f.car;
            r.stepDone = () => f.lifter.stepDone;
            r.counter = () => f.lifter.stopStableValue;
            r.stop = StopPrefab.Build(null, "LifterStopMarker", "LifterStop", new Vector3(0, 0, 0), 0, new Vector2(3, 5));
        }
        return r;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parks_only_after_fifty_steps_inside_the_stop_at_walking_pace(bool truck)
    {
        Rig r = null;
        using var w = new VehicleWorld(w => r = Build(w, truck));
        w.Steps(10);
        // drive in at speed and brake hard inside
        int entered = w.DriveUntil(r.car, new Vector3(0, 0, 30), 6f, () => r.counter() > 0, 800);
        Assert.True(entered > 0, "reached the stop");
        Assert.True(r.car.forwardSpeed > 2f, "came in at speed");
        // Starts at 1 because the counter was already above zero when DriveUntil returned. Parking
        // 49 loop steps later therefore gives 50, the lowest value accepted below.
        int inside = 1;
        w.Rt.Input.SetKey(Key.Space, true);
        while (!r.stepDone() && inside < 400)
        {
            // A counter back at zero before stepDone would mean the braking vehicle had rolled out
            // of the stop, which would spoil the step count.
            Assert.True(r.counter() > 0 || r.stepDone(), "stayed inside");
            w.Steps(1);
            inside++;
        }
        w.Rt.Input.SetKey(Key.Space, false);
        Assert.True(r.stepDone(), "parked");
        Assert.True(inside >= 50, $"parked after {inside} steps inside");
        Assert.True(r.car.rigid.velocity.Length() < 0.5f);
        if (truck)
        {
            Assert.Same(r.stop.trigger.gameObject, w.LevelHud.GameManager.truckctrlScript.currentStop);
            Assert.True(r.stop.marker.transform.parent == null && r.stop.marker != null, "level scripts remove the truck's marker");
        }
        else
        {
            // The forklift's clean-up is checked one step after stepDone: marker and area gone,
            // body frozen, counter back at zero.
            w.Steps(1);
            Assert.True(r.stop.marker == null && r.stop.area == null, "the forklift removes the whole stop marker");
            Assert.Equal(RigidbodyConstraints.FreezeAll, r.car.rigid.constraints);
            Assert.Equal(0, r.counter());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Driving_through_a_stop_restarts_the_count(bool truck)
    {
        Rig r = null;
        using var w = new VehicleWorld(w => r = Build(w, truck));
        w.Steps(10);
        int maxCount = 0;
        bool left = false;
        for (int i = 0; i < 900 && !left; i++)
        {
            // The pedals are worked out again before each step, steering at z = 60, well past the
            // stop, so the vehicle has no reason to slow inside it.
            VehicleWorld.Towards(r.car, new Vector3(0, 0, 60), 5f).Apply();
            w.Steps(1);
            maxCount = Math.Max(maxCount, r.counter());
            // The counter also reads zero before the stop is reached, so leaving counts only once
            // it has risen above zero.
            left = maxCount > 0 && r.counter() == 0;
        }
        Assert.True(left, "drove through");
        Assert.True(maxCount > 0);
        Assert.False(r.stepDone()); // never slow inside, however long it took
        // back in and stop: the count starts from nothing again
        Pedals.None.Apply();
        int back = w.DriveUntil(r.car, new Vector3(0, 0, -60), 3f, () => r.counter() > 0, 900, reverse: true);
        Assert.True(back > 0);
        // DriveUntil ends as soon as the counter rises, so a fresh count is still tiny here. One
        // resumed from a long first pass would exceed 3.
        Assert.InRange(r.counter(), 1, 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]  // "park the forklift on the truck in reverse"
    [InlineData(true, true)]   // onto the driven truck standing with its ramp down
    public void Forklift_climbs_the_lowered_ramp_onto_the_truck_bed_and_parks_there(bool drivenTruck, bool reverse)
    {
        ForkliftPrefab.Parts_ f = null;
        Transform bedPoint = null;
        Rigidbody truckBody = null;
        using var w = new VehicleWorld(w =>
        {
            Transform truckRoot;
            if (drivenTruck)
            {
                var t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0, rampDown: true);
                TruckHud.Wire(t.controller, w.LevelHud);
                t.controller.healthOn = true;
                truckRoot = t.root.transform;
                bedPoint = t.bedPoint;
                truckBody = t.body;
            }
            else
            {
                // truckBody stays null for the display truck, which skips the level check at the
                // end of the test.
                var truck = TruckPrefab.BuildDisplay(null, "TempTruck", Vector3.Zero, 0, rampDown: true);
                truckRoot = truck.root.transform;
                bedPoint = truck.bedPoint;
            }
            // The stop is a child of the truck, so the bed point's world position is converted to
            // the truck's local space first.
            StopPrefab.Build(truckRoot, "LifterStopOnTruck", "LifterStop", truckRoot.InverseTransformPoint(bedPoint.position), 0, new Vector2(1.9f, 3.0f));
            // At yaw 180 the forklift's back faces the truck, so driving in reverse still takes it
            // towards +z and up the ramp.
            f = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 0, -14), reverse ? 180 : 0);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
        });
        w.Steps(10);
        float bedTop = bedPoint.position.Y;
        var target = bedPoint.position + new Vector3(0, 0, 0.4f);
        // Ends either when already parked or when the count is running close to the target. With
        // the bed point at z = b the target is b + 0.4, so the second case needs z between b - 0.2
        // and b + 1.0.
        int steps = w.DriveUntil(f.car, target, 2.5f, () => f.lifter.stepDone || (f.lifter.stopStableValue > 0 && MathF.Abs(f.root.transform.position.Z - target.Z) < 0.6f), 1500, reverse);
        Assert.True(steps > 0, $"reached the bed; forklift at {f.root.transform.position}, bed at {bedPoint.position}, count {f.lifter.stopStableValue}, v {f.car.forwardSpeed}");
        Assert.True(f.root.transform.position.Y > bedTop + 0.3f, "stands on the bed, not under it");
        Assert.False(f.lifter.forkCanMove, "inside the loading body the forks are blocked");
        w.Rt.Input.SetKey(Key.Space, true); // (a slow climb may already have parked it)
        // Zero steps is a pass here, since the forklift may have parked before the brake was
        // pressed.
        int parked = w.StepsUntil(() => f.lifter.stepDone, 300);
        Assert.True(parked >= 0, "parked on the truck");
        Assert.True(f.root.transform.position.Y > bedTop + 0.3f);
        // An up.Y of 0.98 is a tilt of about 11 degrees.
        if (truckBody != null) Assert.True(truckBody.transform.up.Y > 0.98f, "the truck stays level under the forklift");
    }
}
