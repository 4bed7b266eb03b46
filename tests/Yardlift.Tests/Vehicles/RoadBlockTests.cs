/*
 * Plays the road block task with a forklift: lower the forks, touch the block, lift it, carry it
 * and set it down on its stop. Build lays out forklift, block and stop in a line along z, and Hold
 * and Brake work the fork buttons and the Space key between drives. The tests follow
 * lifter.stepDone, which they clear by hand between stages, and roadBlockSideNo. Two more cover a
 * block that leaves the world and a truck whose passage through named triggers switches the stop
 * shown.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>Road blocks lifted out of the way with the fork buttons and the pedals, and the truck's side triggers.</summary>
public class RoadBlockTests
{
    /// <summary>
    /// What the tests need from the scene: the vehicle, the block with its helper objects, the stop
    /// area and the two fork buttons.
    /// </summary>
    private sealed class Yard
    {
        public ForkliftPrefab.Parts_ f;
        public RoadBlockPrefab.Parts_ block;
        public GameObject area;
        public Button up, down;
    }

    /// <summary>A forklift at the origin facing +z, a side-2 road block 4.5 ahead, its set-down area off to the right.</summary>
    private static Yard Build(VehicleWorld w)
    {
        var y = new Yard();
        y.f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
        y.f.lifter.mobileButtons = w.Camera.mobileButtons;
        var buttons = ForkButtons.Build(w.Canvas, y.f.lifter);
        // Single throws when the name is missing or occurs twice, so a renamed button fails here
        // and not later as forks that do not move.
        y.up = buttons.Single(b => b.name == "Fork Up Button");
        y.down = buttons.Single(b => b.name == "Fork Down Button");
        // The block's side number is 2, and its set-down position is the same point as the stop
        // built below: z = 12 at x = 0, 7.5 beyond the block, so it can be carried there in a
        // straight line.
        y.block = RoadBlockPrefab.Build(null, "RoadBlock", new Vector3(0, 0, 4.5f), 0, 2, y.f.lifter, new Vector3(0, 0, 12f), withArrow: true);
        y.area = RoadBlockPrefab.BuildStop(null, "RoadBlockStop2", new Vector3(0, 0, 12f), 0, new Vector2(4, 3));
        return y;
    }

    /// <summary>
    /// Holds a fork button until the condition is met or max steps have passed. It does not report
    /// a timeout, so callers check the outcome themselves. The last step runs with the button
    /// released, so the forks see the release before the test goes on.
    /// </summary>
    private static void Hold(VehicleWorld w, Button b, Func<bool> until, int max = 400)
    {
        w.Press(b);
        w.StepsUntil(until, max);
        w.Release();
        w.Steps(1);
    }

    /// <summary>
    /// New pedal input replaces what the last drive left behind; then Space brakes for the given
    /// number of steps and is released.
    /// </summary>
    private static void Brake(VehicleWorld w, int steps)
    {
        new Pedals(brake: 0).Apply();
        w.Rt.Input.SetKey(Key.Space, true);
        w.Steps(steps);
        w.Rt.Input.SetKey(Key.Space, false);
    }

    [Fact]
    public void Forks_touching_a_road_block_twice_raise_stepDone_once()
    {
        Yard y = null;
        using var w = new VehicleWorld(w => y = Build(w));
        var lifter = y.f.lifter;
        w.Steps(5);
        Assert.False(y.block.stop.activeSelf, "set-down marker hidden at start");
        // The blades must be at their lowest before driving in, or they would meet the barrier
        // instead of going in under it.
        Hold(w, y.down, () => lifter.forkHeight() <= lifter.minDownLimit);
        Assert.True(w.DriveUntil(y.f.car, new Vector3(0, 0, 30), 1.0f, () => lifter.stepDone, 600) > 0, "forks reached the block");
        // From the first touch on the block is a physics body: it has a Rigidbody, its set-down
        // marker shows, and its glowers and arrow are off.
        Assert.NotNull(y.block.block.GetComponent<Rigidbody>());
        Assert.Equal(100f, y.block.handler.body.mass);
        Assert.Equal(RigidbodyInterpolation.Interpolate, y.block.handler.body.interpolation);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, y.block.handler.body.collisionDetectionMode);
        Assert.True(y.block.stop.activeSelf);
        Assert.False(y.block.rightglower.activeSelf || y.block.leftglower.activeSelf, "glowing markers off");
        Assert.False(y.block.arrow.activeSelf);
        // Cleared by hand so that a second raise would be visible at the end of the test.
        lifter.stepDone = false;

        // back out and in again
        w.DriveUntil(y.f.car, new Vector3(0, 0, -30), 1.5f, () => y.f.forkPoint.position.Z < y.block.block.transform.position.Z - 2.5f, 600, reverse: true);
        Brake(w, 30);
        // Drives the fork point back to within 0.2 of the block's centre, which repeats the first
        // contact.
        w.DriveUntil(y.f.car, new Vector3(0, 0, 30), 1.0f, () => y.f.forkPoint.position.Z > y.block.block.transform.position.Z - 0.2f, 600);
        Assert.False(lifter.stepDone);
        // The second touch must not add another body to the block.
        Assert.Single(y.block.block.GetComponents<Rigidbody>());
    }

    [Fact]
    public void Forks_lift_a_road_block_carry_it_and_set_it_down_on_its_stop_which_reports_its_side()
    {
        Yard y = null;
        using var w = new VehicleWorld(w => y = Build(w));
        var lifter = y.f.lifter;
        var block = y.block.block.transform;
        w.Steps(5);
        Hold(w, y.down, () => lifter.forkHeight() <= lifter.minDownLimit);
        Assert.True(w.DriveUntil(y.f.car, new Vector3(0, 0, 30), 1.0f, () => lifter.stepDone, 600) > 0, "touched");
        // Reset here because the set-down further on is expected to raise it again.
        lifter.stepDone = false;
        // blades right in under the barrier, then up
        w.DriveUntil(y.f.car, new Vector3(0, 0, 30), 0.8f, () => y.f.forkPoint.position.Z > block.position.Z, 400);
        Brake(w, 30);
        // Lifting ends at fork height 1.5; the block must then be above 1.2, which shows that it
        // came up with the blades.
        Hold(w, y.up, () => lifter.forkHeight() >= 1.5f);
        Assert.True(block.position.Y > 1.2f, $"lifted: block at {block.position}");
        // The block's place as seen from the fork. Taken again after the drive, it may differ by
        // less than 0.3, so a block that slid or fell off on the way is caught.
        var onForks = y.f.fork.InverseTransformPoint(block.position);

        // carry it over to its area, lower it there
        w.DriveUntil(y.f.car, new Vector3(0, 0, 40), 2.0f, () => block.position.Z > 11.8f, 900);
        Brake(w, 60);
        Assert.True(Vector3.Distance(onForks, y.f.fork.InverseTransformPoint(block.position)) < 0.3f, $"rode the forks: {onForks} -> {y.f.fork.InverseTransformPoint(block.position)}, block at {block.position}");
        // Still 100 while the block is carried. The change from 100 is what ends the lowering
        // below, and the new value must be the side number given to the block in Build.
        Assert.Equal(100, lifter.roadBlockSideNo);
        Hold(w, y.down, () => lifter.roadBlockSideNo != 100, 300);
        Assert.Equal(2, lifter.roadBlockSideNo);
        Assert.True(lifter.stepDone);
        // One more step passes before the block's Rigidbody, the handler and the marker are
        // checked for removal.
        w.Steps(1);
        Assert.Null(block.gameObject.GetComponent<Rigidbody>());
        Assert.True(y.block.handler == null, "the handler's object is gone");
        Assert.True(y.block.stop == null, "the set-down marker is gone");
        Assert.NotNull(block.gameObject);
        var placed = block.position;
        Assert.InRange(placed.Y, -0.02f, 0.08f);

        w.DriveUntil(y.f.car, new Vector3(0, 0, -30), 2f, () => y.f.forkPoint.position.Z < placed.Z - 4f, 800, reverse: true);
        // Exact equality is intended: without a Rigidbody the block is fixed, so forks pulling out
        // from under it must not shift it at all.
        Assert.Equal(placed, block.position);
    }

    [Fact]
    public void A_road_block_knocked_off_the_world_is_put_back_where_it_last_rested()
    {
        Yard y = null;
        using var w = new VehicleWorld(w => y = Build(w));
        w.Steps(3);
        var rb = y.block.block.AddComponent<Rigidbody>(); // loose, as on the forks
        // Forty steps at rest at z = 4.5 give the keeper a resting place to put the block back to.
        w.Steps(40);
        y.block.block.transform.position = new Vector3(200, -2, 4.5f); // over the edge of the yard
        // Waits for exactly one put-back; the 30 steps after it let the block settle before its
        // position is compared.
        Assert.True(w.StepsUntil(() => y.block.keeper.putBacks == 1, 400) >= 0);
        w.Steps(30);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4.5f), y.block.block.transform.position) < 0.05f, $"at {y.block.block.transform.position}");
        Assert.True(((MemoryLog)w.Rt.Log).Contains("RoadBlock left the world at"));
        _ = rb;
    }

    [Fact]
    public void The_truck_driving_through_Trigger1_then_Trigger2_shows_the_stop_of_the_side_it_passed_last()
    {
        TruckPrefab.Parts_ t = null;
        GameObject stop1 = null, stop2 = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0);
            stop1 = RoadBlockPrefab.BuildStop(null, "RoadBlockStop1", new Vector3(-8, 0, 30), 0, new Vector2(4, 3));
            stop2 = RoadBlockPrefab.BuildStop(null, "RoadBlockStop2", new Vector3(8, 0, 30), 0, new Vector2(4, 3));
            // Both stops start hidden, so whichever one shows later was switched on by a trigger.
            stop1.SetActive(false);
            stop2.SetActive(false);
            // The three triggers stand across the truck's path at z = 15, 35 and 50, each 8 wide
            // and 1 deep, so a truck driving straight along z passes through them in that order.
            Parts.Trigger(null, "Trigger1", "Untagged", new Vector3(0, 1.5f, 15), new Vector3(8, 3, 1));
            Parts.Trigger(null, "Trigger2", "Untagged", new Vector3(0, 1.5f, 35), new Vector3(8, 3, 1));
            Parts.Trigger(null, "SomethingElse", "Untagged", new Vector3(0, 1.5f, 50), new Vector3(8, 3, 1));
            var d = t.root.AddComponent<TruckRoadBlockDetection>();
            d.stop1 = stop1;
            d.stop2 = stop2;
        });
        w.Steps(5);
        // z = 22 lies past Trigger1 at 15 and well short of Trigger2 at 35, so the check sees the
        // effect of the first alone. The same reasoning gives 42 and 60 for the next two.
        w.DriveUntil(t.car, new Vector3(0, 0, 100), 6f, () => t.root.transform.position.Z > 22f, 800);
        Assert.True(stop1.activeSelf && !stop2.activeSelf, "after Trigger1");
        w.DriveUntil(t.car, new Vector3(0, 0, 100), 6f, () => t.root.transform.position.Z > 42f, 800);
        Assert.True(!stop1.activeSelf && stop2.activeSelf, "after Trigger2");
        w.DriveUntil(t.car, new Vector3(0, 0, 100), 6f, () => t.root.transform.position.Z > 60f, 800);
        // The third trigger has a name the detection does not act on, so stop2 must stay the one
        // shown.
        Assert.True(!stop1.activeSelf && stop2.activeSelf, "another trigger changes nothing");
    }
}
