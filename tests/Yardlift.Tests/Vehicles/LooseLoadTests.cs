/*
 * Follows a pallet's body through waking, falling, being pushed and resting again, and checks what
 * it rests on and where. Pallets come from the Pallet helper, built inside the VehicleWorld
 * callback. Wake sets a pallet loose, and the tests then step the world until its state is Resting
 * before they read its position. The last test covers the keeper, which returns a lost pallet to
 * its last resting place.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>Pallets as solid things in the yard: resting, stacking, knocked about, lost and found again.</summary>
public class LooseLoadTests
{
    /// <summary>
    /// The set-down place is 20 further along Z, away from where these tests work. The lifter may
    /// be null when no forks are to take the pallet.
    /// </summary>
    private static PalletPrefab.Parts_ Pallet(string name, PalletKind kind, Vector3 at, LifterController lifter) =>
        PalletPrefab.Build(null, name, kind, at, 0, at + new Vector3(0, 0, 20), 0, lifter);

    /// <summary>
    /// Keeps the tag of each collider that enters, in order and with repeats, so a test can also
    /// tell how often something came in.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> entered = new();
        public override void OnTriggerEnter(Collider other) => entered.Add(other.tag);
    }

    [Fact]
    public void A_pallet_let_go_in_the_air_falls_and_rests_on_the_pallet_under_it()
    {
        PalletPrefab.Parts_ lower = null, upper = null;
        using var w = new VehicleWorld(w =>
        {
            var f = ForkliftPrefab.Build(null, "Forklift", new Vector3(10, 0, 0), 0);
            lower = Pallet("Lower", PalletKind.Cement, Vector3.Zero, f.lifter);
            // Placed slightly off centre and well above the lower load, so the pallet has to fall
            // and settle on an uneven overlap.
            upper = Pallet("Upper", PalletKind.Gravel, new Vector3(0.1f, 2.5f, 0.05f), f.lifter);
        });
        w.Steps(2);
        // Zero velocity: the pallet is only set loose, and gravity does the rest.
        upper.body.Wake(Vector3.Zero);
        Assert.True(w.StepsUntil(() => upper.body.state == PalletBody.State.Resting, 300) > 0, "comes to rest");
        var p = upper.pallet.transform.position;
        Assert.InRange(p.Y, PalletPrefab.LoadTop(PalletKind.Cement) - 0.03f, PalletPrefab.LoadTop(PalletKind.Cement) + 0.02f);
        // A resting pallet becomes a child of what it lies on, so it moves along when its support
        // moves.
        Assert.Same(lower.pallet.transform, upper.pallet.transform.parent);
        Assert.True(lower.pallet.transform.position.Length() < 0.01f, $"the lower pallet stays put: {lower.pallet.transform.position}");
    }

    [Fact]
    public void A_resting_pallet_is_pushed_by_a_forklift_driving_into_it_and_rests_again_where_it_stops()
    {
        ForkliftPrefab.Parts_ t = null;
        PalletPrefab.Parts_ p = null;
        using var w = new VehicleWorld(w =>
        {
            t = ForkliftPrefab.Build(null, "Forklift", new Vector3(0, 0, -8), 0); // forks up: its front meets the load
            // Without a lifter the pallet cannot be picked up, so only contact with the forklift
            // can move it.
            p = Pallet("Pallet", PalletKind.Cement, Vector3.Zero, null);
        });
        w.Steps(20);
        Assert.Equal(PalletBody.State.Resting, p.body.state);
        w.DriveUntil(t.car, new Vector3(0, 0, 40), 2f, () => t.root.transform.position.Z > 0f, 600);
        // Braking ends the push; the pallet can come to rest only when nothing drives into it any
        // more.
        new Pedals(brake: 1).Apply();
        w.Steps(60);
        Pedals.None.Apply();
        Assert.True(p.pallet.transform.position.Z > 1f, $"pushed along: pallet at {p.pallet.transform.position}");
        Assert.True(w.StepsUntil(() => p.body.state == PalletBody.State.Resting, 400) >= 0, "rests again");
        Assert.InRange(p.pallet.transform.position.Y, -0.3f, 0.3f);
    }

    [Fact]
    public void A_gravel_bag_carried_into_a_trigger_is_seen_there_by_its_tag()
    {
        ForkliftPrefab.Parts_ f = null;
        PalletPrefab.Parts_ bag = null;
        Recorder area = null;
        using var w = new VehicleWorld(w =>
        {
            f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            ForkButtons.Build(w.Canvas, f.lifter);
            bag = Pallet("Bag", PalletKind.Gravel, new Vector3(0, 0, 4.5f), f.lifter);
            var finish = Parts.Trigger(null, "FinishArea", "Untagged", new Vector3(0, 1, 12), new Vector3(4, 2, 3));
            area = finish.gameObject.AddComponent<Recorder>();
        });
        w.Steps(5);
        Assert.Empty(area.entered); // resting far away, the area sees nothing
        var down = f.lifter.forkControlls.Single(b => b.name == "Fork Down Button");
        w.Press(down);
        // Up to 4 units of travel at 0.01 a step, more than the whole way down from 3.5, so the
        // forks end at their lower limit.
        w.Steps(400);
        w.Release();
        Assert.True(w.DriveUntil(f.car, new Vector3(0, 0, 30), 1.2f, () => f.lifter.stepDone, 600) > 0, "picked up");
        w.DriveUntil(f.car, new Vector3(0, 0, 30), 1.5f, () => area.entered.Contains("GravelBag"), 800);
        // Other tags may be in the list, but the bag's must be there exactly once: being carried
        // must not make it enter twice.
        Assert.Single(area.entered, "GravelBag");
    }

    [Theory]
    [InlineData("below the ground")]
    [InlineData("outside the world")]
    public void A_pallet_knocked_off_the_world_is_put_back_where_it_last_rested_with_a_log_line(string where)
    {
        PalletPrefab.Parts_ p = null;
        using var w = new VehicleWorld(w => p = Pallet("Pallet", PalletKind.Cement, new Vector3(3, 0, 2), null));
        // The pallet rests at (3, 0, 2) during these first steps, and that is the place it must
        // come back to.
        w.Steps(5);
        p.body.Wake(Vector3.Zero);
        if (where == "below the ground") p.pallet.transform.position = new Vector3(3, -3, 2); // under the ground's surface, falling
        else p.pallet.transform.position = new Vector3(900, 0.5f, 2);
        Assert.True(w.StepsUntil(() => p.keeper.putBacks == 1, 400) >= 0, "put back");
        Assert.True(w.StepsUntil(() => p.body.state == PalletBody.State.Resting, 200) >= 0, "rests again");
        Assert.True(Vector3.Distance(new Vector3(3, 0, 2), p.pallet.transform.position) < 0.05f, $"at {p.pallet.transform.position}");
        Assert.True(((MemoryLog)w.Rt.Log).Contains("Pallet left the world at"));
        // More time passes to show that the return happens once and does not set off another.
        w.Steps(100);
        Assert.Equal(1, p.keeper.putBacks);
    }
}
