/*
 * Checks that a forklift can drive up and down a lowered truck ramp with the Up key held, without
 * pushing the truck away. The first test places the forklift at the ramp of a truck in a real
 * level through GameHarness; the others build their vehicles in a bare VehicleWorld. Each lets
 * things settle, records the pose that must not change, holds Up until a position is reached or
 * the time runs out, and then compares.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>The forklift drives up the lowered ramp of a parked truck from a standstill, with the Up key held.</summary>
public class RampClimbTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_2_forklift_climbs_the_ramp_from_rest_at_its_foot_and_the_truck_stays_put(bool forksDown)
    {
        using var h = new GameHarness(SceneCatalog.LevelIndex(2));
        h.Frames(5);
        var gm = h.Find<Lifter_GameMang>();
        // The opening message has to be confirmed before the forklift can be driven, so the test
        // waits for its button to show and clicks it.
        h.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        h.Click(gm.okBtn);
        var lifter = h.Find<LifterController>();
        var truck = h.Scene.Find("TruckModel") ?? throw new InvalidOperationException("no truck model");
        var forklift = lifter.transform;
        var body = lifter.GetComponent<Rigidbody>();
        if (forksDown)
        {
            // Only the height changes; x and z keep the fork where it sits on its mast. Both fork
            // heights are tried because lowered blades meet the ramp differently.
            var p = lifter.fork.localPosition;
            lifter.fork.localPosition = new Vector3(p.X, lifter.minDownLimit, p.Z);
        }

        // the forklift at rest, its front wheels half a metre from the ramp's end, facing up the ramp
        var rampEnd = truck.transform.TransformPoint(new Vector3(0, 0, TruckPrefab.BedBack - TruckPrefab.RampLength * 0.94f - 0.5f - 0.5f));
        var yaw = truck.transform.rotation;
        // Only x and z come from the ramp's end. The height is the forklift's own resting height,
        // which puts its wheels on the ground.
        forklift.SetPositionAndRotation(new Vector3(rampEnd.X, ForkliftPrefab.OriginHeight, rampEnd.Z), yaw);
        // Motion from before the move is cleared so that the climb really begins from rest.
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        // Settling comes before truckAt is read, so a truck sinking onto its wheels is not
        // mistaken for one being pushed.
        h.Frames(60);
        var truckAt = truck.transform.position;

        h.Rt.Input.SetKey(Key.Up, true);
        float bedY = truck.transform.Find("BedPoint").position.Y;
        // Height and flat distance must both fit: high enough to stand on the bed and within 1.5
        // of its middle. The limit is 480 frames.
        int frames = h.Until(() => forklift.position.Y > bedY + ForkliftPrefab.OriginHeight - 0.1f
                                     && Vector3.Distance(VehicleWorld.Flat(forklift.position), VehicleWorld.Flat(truck.transform.Find("BedPoint").position)) < 1.5f, 60 * 8);
        h.Rt.Input.SetKey(Key.Up, false);
        // Checked before the climb itself, so a shoved truck is reported as such even when the
        // forklift also failed to arrive.
        Assert.True(Vector3.Distance(truckAt, truck.transform.position) < 0.03f, $"truck moved {Vector3.Distance(truckAt, truck.transform.position)}");
        Assert.True(frames > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parked_driven_truck_with_its_ramp_down_is_not_shoved_by_the_forklift_climbing_it(bool forksDown)
    {
        TruckPrefab.Parts_ t = null;
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0, rampDown: true);
            // The same distance from the ramp's end as in the level test, written for a truck at
            // the origin with yaw 0, where local and world z agree.
            float foot = TruckPrefab.BedBack - TruckPrefab.RampLength * 0.94f - 1.0f;
            f = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 0, foot), 0);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
        });
        t.car.canControl = false; // the player is in the forklift
        w.Steps(40);
        if (forksDown)
        {
            var p = f.fork.localPosition;
            f.fork.localPosition = new Vector3(p.X, f.lifter.minDownLimit, p.Z);
        }
        // With the 40 steps above this makes 60 for settling, the last 20 of them with the forks
        // already in their final position.
        w.Steps(20);
        var truckAt = t.root.transform.position;
        w.Rt.Input.SetKey(Key.Up, true);
        var bed = t.bedPoint;
        int steps = w.StepsUntil(() => f.root.transform.position.Y > bed.position.Y + ForkliftPrefab.OriginHeight - 0.1f
                                      && Vector3.Distance(VehicleWorld.Flat(f.root.transform.position), VehicleWorld.Flat(bed.position)) < 1.2f, 50 * 8);
        w.Rt.Input.SetKey(Key.Up, false);
        // Height is left out, because the truck may sink a little under the forklift's weight
        // without having been shoved.
        var moved = Vector3.Distance(VehicleWorld.Flat(truckAt), VehicleWorld.Flat(t.root.transform.position));
        Assert.True(steps > 0, $"on the bed: forklift at {f.root.transform.position}, bed at {bed.position}, truck moved {moved}");
        Assert.True(moved < 0.05f, $"truck moved {moved}");
    }

    [Fact]
    public void A_forklift_left_on_a_display_trucks_bed_drives_down_its_own_lowered_ramp()
    {
        TruckPrefab.Parts_ t = null;
        TruckPrefab.DisplayParts d = null;
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w =>
        {
            // The driven truck stands 30 to the side, out of the forklift's way, but is paired
            // with the display truck so that any link between their trailers would show.
            t = TruckPrefab.Build(null, "Truck", new Vector3(30, 0, 0), 0);
            d = TruckPrefab.BuildDisplay(null, "TempTruck", Vector3.Zero, 0, rampDown: true);
            TruckPrefab.Pair(t, d);
            var bed = d.bedPoint.position;
            f = ForkliftPrefab.Build(null, "Forklift", bed, 180); // on the bed, facing the ramp
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
        });
        // Taken before trailUP and compared exactly 30 steps later: raising the driven truck's
        // trailer must leave the display truck's ramp as it was.
        var rampPose = d.trailer.localRotation;
        t.controller.trailUP(); // the driven truck's trailer is its own business
        t.car.canControl = false;
        w.Steps(30);
        Assert.Equal(rampPose, d.trailer.localRotation);
        w.Rt.Input.SetKey(Key.Up, true);
        // The goal lies 2 beyond the full ramp length, so the whole forklift is off the ramp
        // before its height is checked.
        int steps = w.StepsUntil(() => f.root.transform.position.Z < TruckPrefab.BedBack - TruckPrefab.RampLength - 2f, 50 * 10);
        w.Rt.Input.SetKey(Key.Up, false);
        Assert.True(steps > 0, $"down the ramp: forklift at {f.root.transform.position}");
        // Within 0.1 of the resting height means it stands on the ground and neither hangs on the
        // ramp nor has sunk in.
        Assert.InRange(f.root.transform.position.Y, ForkliftPrefab.OriginHeight - 0.1f, ForkliftPrefab.OriginHeight + 0.1f);
        Assert.True(f.root.transform.up.Y > 0.95f, "on its wheels");
    }
}
