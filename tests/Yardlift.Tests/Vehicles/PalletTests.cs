/*
 * Plays whole pallet jobs with a forklift: lower the forks, drive in, lift, carry, lower over the
 * zone and back away. Input is fork buttons for the height, DriveUntil for the route and the Space
 * key to hold the forklift still. The lifter reports progress through stepDone and palletcounter,
 * while the pallet's parent shows who carries it: the fork while lifted, then the truck or nothing
 * once set down. stepDone serves for both picking up and setting down, so a test has to clear it
 * in between if it wants to see the second.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>Taking, lifting and setting down pallets with the fork buttons and the pedals.</summary>
public class PalletTests
{
    /// <summary>
    /// Groups what the build callback creates so that the test body can reach it afterwards.
    /// </summary>
    private sealed class Yard
    {
        public ForkliftPrefab.Parts_ f;
        public PalletPrefab.Parts_ pallet;
        public Button up, down;
    }

    /// <summary>
    /// Must run inside the VehicleWorld callback, as it needs that world's camera and canvas.
    /// Buttons are looked up by name, so their order does not matter, but a renamed button makes
    /// Single throw.
    /// </summary>
    private static Yard Build(VehicleWorld w, Vector3 palletAt, Vector3 setDownAt)
    {
        var y = new Yard();
        y.f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
        y.f.lifter.mobileButtons = w.Camera.mobileButtons;
        var buttons = ForkButtons.Build(w.Canvas, y.f.lifter);
        y.up = buttons.Single(b => b.name == "Fork Up Button");
        y.down = buttons.Single(b => b.name == "Fork Down Button");
        y.pallet = PalletPrefab.Build(null, "CementPallet", PalletKind.Cement, palletAt, 0, setDownAt, 0, y.f.lifter);
        return y;
    }

    /// <summary>Holds a fork button for <paramref name="steps"/> physics steps, then lets go.</summary>
    private static void Hold(VehicleWorld w, Button b, int steps)
    {
        // Press takes no step of its own, so the button is down for exactly the given number of
        // steps; the extra step after the release lets the lifter notice it.
        w.Press(b);
        w.Steps(steps);
        w.Release();
        w.Steps(1);
    }

    [Fact]
    public void Forks_take_a_pallet_carry_it_up_and_set_it_down_where_it_touches_its_zone()
    {
        Yard y = null;
        using var w = new VehicleWorld(w => y = Build(w, new Vector3(0, 0, 4.5f), new Vector3(0, 0, 8f)));
        var lifter = y.f.lifter;
        w.Steps(5);
        Assert.Equal(ForkliftPrefab.MaxUpLimit, lifter.forkHeight(), 3);
        // Marker and zone stay hidden until the pallet is on the forks, and are hidden again after
        // it is set down.
        Assert.False(y.pallet.stop.activeSelf);
        Assert.False(y.pallet.zone.activeSelf);

        // 400 steps allow 4 units of travel, more than the starting height of 3.5, so the forks
        // surely reach the lower limit.
        Hold(w, y.down, 400);
        // The limit may be passed by one step of 0.01; the rest of the range is for rounding.
        Assert.InRange(lifter.forkHeight(), ForkliftPrefab.MinDownLimit - 0.011f, ForkliftPrefab.MinDownLimit + 0.001f);

        int took = w.DriveUntil(y.f.car, new Vector3(0, 0, 30), 1.2f, () => lifter.stepDone, 600);
        Assert.True(took > 0, "the forks reached the pallet");
        Assert.Same(y.f.fork, y.pallet.pallet.transform.parent);
        Assert.True(y.pallet.stop.activeSelf && y.pallet.zone.activeSelf, "set-down marker and zone shown");
        lifter.stepDone = false; // as the level script would
        // The forklift is brought to a stop before measuring, so that the height gained comes from
        // the forks alone.
        w.Rt.Input.SetKey(Key.Space, true);
        w.Steps(30);
        w.Rt.Input.SetKey(Key.Space, false);

        var before = y.pallet.pallet.transform.position;
        // Taken in the fork's own space: if the pallet rides firmly, this offset is the same after
        // the lift, whatever the fork's world position.
        var offset = y.f.fork.InverseTransformPoint(before);
        Hold(w, y.up, 80);
        var after = y.pallet.pallet.transform.position;
        // 80 steps at 0.01 give 0.80, with room for one step more.
        Assert.InRange(after.Y - before.Y, 0.79f, 0.82f);
        Assert.True(Vector3.Distance(offset, y.f.fork.InverseTransformPoint(after)) < 1e-4f, "rides on the carriage");

        // carry it over its zone, then lower it
        var zone = y.pallet.zone.transform.position;
        // Driving ends 0.1 before the zone's centre, which leaves some distance for stopping.
        w.DriveUntil(y.f.car, new Vector3(0, 0, 30), 1.2f, () => y.pallet.pallet.transform.position.Z >= zone.Z - 0.1f, 600);
        w.Rt.Input.SetKey(Key.Space, true);
        w.Steps(40);
        w.Press(y.down);
        // The button stays down until the counter shows the set-down, so the forks themselves need
        // not reach any given height.
        int down = w.StepsUntil(() => lifter.palletcounter == 1, 200);
        w.Release();
        w.Rt.Input.SetKey(Key.Space, false);
        Assert.True(down >= 0, "set down");
        Assert.True(lifter.stepDone);
        Assert.Null(y.pallet.pallet.transform.parent);
        var letGo = y.pallet.pallet.transform.position;
        Assert.InRange(letGo.Y, -0.02f, 0.06f); // let go where it was, a few centimetres over the ground
        Assert.False(y.pallet.stop.activeSelf);
        Assert.False(y.pallet.zone.activeSelf);
        Assert.True(y.pallet.loadedModel.activeSelf);
        w.Steps(1);
        Assert.True(y.pallet.handler == null, "the handler is gone once the pallet is down");

        // it drops clear of the blades and comes to rest on the ground, where it was let go
        Assert.True(w.StepsUntil(() => y.pallet.body.state == PalletBody.State.Resting, 200) >= 0, "comes to rest");
        var placed = y.pallet.pallet.transform.position;
        var placedRot = y.pallet.pallet.transform.rotation;
        Assert.InRange(placed.Y, -0.02f, 0.01f);
        Assert.True(VehicleWorld.Flat(placed - letGo).Length() < 0.02f, $"rests where it was let go: {letGo} -> {placed}");

        // back away: the level scripts wait for 5.9, 7 and 8 between the pallet and the fork point
        int away = w.DriveUntil(y.f.car, new Vector3(0, 0, -30), 2f, () => Vector3.Distance(placed, y.f.forkPoint.position) > 8.2f, 800, reverse: true);
        Assert.True(away > 0, "backed away more than 8");
        // Compared exactly and not within a tolerance: forks sliding out must not shift a resting
        // pallet at all.
        Assert.Equal(placed, y.pallet.pallet.transform.position);
        Assert.Equal(placedRot, y.pallet.pallet.transform.rotation);
    }

    [Fact]
    public void A_pallet_on_the_truck_bed_is_within_reach_of_the_forks()
    {
        ForkliftPrefab.Parts_ f = null;
        PalletPrefab.Parts_ p = null;
        TruckPrefab.DisplayParts truck = null;
        using var w = new VehicleWorld(w =>
        {
            truck = TruckPrefab.BuildDisplay(null, "TempTruck", Vector3.Zero, 0); // the forklift comes from the side
            f = ForkliftPrefab.Build(null, "Forklift", new Vector3(-6, 0, -0.9f), 90);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
            // The pallet is a child of the truck, so the bed point's world position is first
            // turned into the truck's local space.
            p = PalletPrefab.Build(truck.root.transform, "BedPallet", PalletKind.Gravel, truck.root.transform.InverseTransformPoint(truck.bedPoint.position), 90, new Vector3(-8, 0, 5), 0, f.lifter);
        });
        w.Steps(5);
        float bed = truck.bedPoint.position.Y;
        // forks to just above the bed surface, then in from the side
        var down = f.lifter.forkControlls.Single(b => b.name == "Fork Down Button");
        w.Press(down);
        // The forks stop at most 0.08 above the bed, low enough to enter the pallet and still
        // clear of the surface.
        w.StepsUntil(() => f.lifter.forkHeight() <= bed + 0.08f, 400);
        w.Release();
        w.Steps(1);
        int took = w.DriveUntil(f.car, new Vector3(10, 0, -0.9f), 1f, () => f.lifter.stepDone, 600);
        Assert.True(took > 0, $"forks reached the pallet on the bed (forklift at {f.root.transform.position})");
        Assert.Same(f.fork, p.pallet.transform.parent);
    }

    [Fact]
    public void A_pallet_whose_handler_is_gone_is_not_picked_up()
    {
        Yard y = null;
        using var w = new VehicleWorld(w => y = Build(w, new Vector3(0, 0, 4.5f), new Vector3(0, 0, 9f)));
        w.Steps(2);
        // Only the handler's object is removed; the pallet itself stays in the yard.
        EngineObject.Destroy(y.pallet.handler.gameObject);
        Hold(w, y.down, 400);
        // The fork point goes 1 past the pallet's starting Z of 4.5, so the forks had every chance
        // to take it.
        w.DriveUntil(y.f.car, new Vector3(0, 0, 30), 1.2f, () => y.f.forkPoint.position.Z > 5.5f, 600);
        Assert.False(y.f.lifter.stepDone);
        Assert.Null(y.pallet.pallet.transform.parent);
    }

    [Fact]
    public void A_pallet_set_down_on_the_bed_of_a_truck_stays_there_while_the_truck_drives_off()
    {
        TruckPrefab.Parts_ t = null;
        Yard y = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0);
            y = new Yard();
            y.f = ForkliftPrefab.Build(null, "Forklift", new Vector3(-9, 0, -0.9f), 90);
            y.f.lifter.mobileButtons = w.Camera.mobileButtons;
            var buttons = ForkButtons.Build(w.Canvas, y.f.lifter);
            y.up = buttons.Single(b => b.name == "Fork Up Button");
            y.down = buttons.Single(b => b.name == "Fork Down Button");
            // The set-down place is in the truck's local coordinates, which is why the truck's
            // root is passed along as well.
            y.pallet = PalletPrefab.Build(null, "CementPallet", PalletKind.Cement, new Vector3(-5.5f, 0, -0.9f), 90,
                                          t.bedPoint.localPosition, 90, y.f.lifter, t.root.transform);
        });
        // Both vehicles share the same input, so the truck must ignore it or it would move
        // together with the forklift.
        t.car.canControl = false; // the player is in the forklift
        var lifter = y.f.lifter;
        w.Steps(30);
        var truckAt = t.root.transform.position;
        Hold(w, y.down, 400);
        Assert.True(w.DriveUntil(y.f.car, new Vector3(30, 0, -0.9f), 1.2f, () => lifter.stepDone, 600) > 0, "picked up");
        // Cleared so that the signal from the pick-up is not left over for the rest of the job.
        lifter.stepDone = false;
        w.Rt.Input.SetKey(Key.Space, true);
        w.Press(y.up);
        // The forks have to be above the bed before the approach, or the pallet would meet the
        // side of the truck.
        w.StepsUntil(() => lifter.forkHeight() > 1.4f, 300);
        w.Release();
        w.Rt.Input.SetKey(Key.Space, false);
        var pallet = y.pallet.pallet.transform;
        w.DriveUntil(y.f.car, new Vector3(30, 0, -0.9f), 1.0f, () => pallet.position.X >= t.bedPoint.position.X - 0.05f, 800);
        w.Rt.Input.SetKey(Key.Space, true);
        w.Steps(40);
        w.Press(y.down);
        Assert.True(w.StepsUntil(() => lifter.palletcounter == 1, 300) >= 0, $"set down (pallet at {pallet.position})");
        w.Release();
        w.Rt.Input.SetKey(Key.Space, false);
        Assert.True(w.StepsUntil(() => y.pallet.body.state == PalletBody.State.Resting, 200) >= 0, "comes to rest on the bed");
        // Being a child of the truck is what carries the pallet along when it drives off.
        Assert.Same(t.root.transform, pallet.parent);
        Assert.True(Vector3.Distance(truckAt, t.root.transform.position) < 0.05f, "lowering the pallet did not push the truck");
        // Kept in the truck's space, so the same value can be compared after the truck has moved
        // and turned.
        var onBed = t.root.transform.InverseTransformPoint(pallet.position);
        Assert.InRange(onBed.Y, TruckPrefab.BedTop - 0.03f, TruckPrefab.BedTop + 0.02f);

        // The forklift backs clear of the truck first, so that its forks cannot hold or drag the
        // pallet; only then does the truck get the controls.
        w.DriveUntil(y.f.car, new Vector3(-30, 0, -0.9f), 2f, () => y.f.root.transform.position.X < -8f, 800, reverse: true);
        t.car.canControl = true;
        int drove = w.DriveUntil(t.car, new Vector3(20, 0, 40), 6f, () => t.root.transform.position.Z > 30f, 2000);
        Assert.True(drove > 0, $"truck drove off (at {t.root.transform.position})");
        Assert.True(Vector3.Distance(onBed, t.root.transform.InverseTransformPoint(pallet.position)) < 0.05f, $"stayed on the bed: {onBed} -> {t.root.transform.InverseTransformPoint(pallet.position)}");
    }
}
