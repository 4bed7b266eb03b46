/*
 * Drives a truck into crates, walls and triggers and checks what its controller does about hits,
 * the damage continue, failing the level and swapping with a display model. Each test builds a
 * Rig, whose setUp callback changes the truck and manager while the world is still being created.
 * The test then applies pedals, a velocity or button presses, steps the world, and reads the
 * controller, manager and HUD. A HitProbe on each obstacle records the truck's contacts, so a test
 * can wait for the touch itself or prove that an uncounted collision really happened.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>Hits, the damage continue, "Finish" objects and the hand-over, with the truck driven into things.</summary>
public class TruckRulesTests
{
    /// <summary>Notes the truck's hit speed at the moment something first touches this object.</summary>
    public sealed class HitProbe : Behaviour
    {
        public truckController truck;
        /// <summary>
        /// Stays at -1 until the truck first touches, which separates no contact from a contact at
        /// zero speed.
        /// </summary>
        public float speedAtContact = -1;
        public int contacts;
        public override void OnCollisionEnter(Collision c)
        {
            // Contacts with the ground or other crates are ignored. The comparison goes through
            // the rigidbody because the collider that touched may belong to a child of the truck.
            if (c.collider.attachedRigidbody?.gameObject != truck.gameObject) return;
            contacts++;
            // Later contacts raise the count but leave the first speed, the one compared with the
            // threshold.
            if (speedAtContact < 0) speedAtContact = truck.speedForHits;
        }
    }

    private sealed class Rig : IDisposable
    {
        public VehicleWorld w;
        public TruckPrefab.Parts_ t;
        public truckController tc => t.controller;
        public readonly List<GameObject> obstacles = new();

        /// <summary>A truck 15 m before a line of obstacles at the given distances (tag per obstacle).</summary>
        public Rig(float maxHitMag, (float z, string tag, bool heavy)[] things, Action<Rig> setUp = null, float[] xs = null)
        {
            w = new VehicleWorld(w =>
            {
                // Set here as well as by the outer assignment, because setUp runs before the
                // VehicleWorld constructor returns and may already read rig.w.
                this.w = w;
                t = TruckPrefab.Build(null, "Truck", new Vector3(0, 0, -15), 0);
                TruckHud.Wire(t.controller, w.LevelHud);
                t.controller.maxHitMag = maxHitMag;
                for (int i = 0; i < things.Length; i++)
                {
                    var (z, tag, heavy) = things[i];
                    float x = xs != null ? xs[i] : 0f;
                    // A heavy box is 1.8 high and centred at 0.9, so it stands on height 0 and, 6
                    // wide, can't be missed. A light one is 1.6 high, so its underside starts at
                    // 0.1 and it drops a little.
                    var o = Parts.Box(null, "Obstacle", new Vector3(x, 0.9f, z), heavy ? new Vector3(6, 1.8f, 1) : new Vector3(0.8f, 1.6f, 0.8f), Parts.Mat("crate", Color.white));
                    o.tag = tag;
                    // A heavy obstacle gets no rigidbody, so it acts as a fixed wall; a light one
                    // can be pushed aside, letting the truck reach the next.
                    if (!heavy) o.AddComponent<Rigidbody>().mass = 20;
                    var probe = o.AddComponent<HitProbe>();
                    probe.truck = t.controller;
                    obstacles.Add(o);
                }
                // Runs last, so the callback can rely on the wired truck and the finished obstacle
                // list, and its settings override those above.
                setUp?.Invoke(this);
            });
            // These steps run after setUp, so whatever it configured has already been through five
            // steps when the test body starts.
            w.Steps(5);
        }

        public HitProbe Probe(int i) => obstacles[i].GetComponent<HitProbe>();

        /// <summary>Full throttle straight ahead for <paramref name="steps"/> steps.</summary>
        public void Drive(int steps)
        {
            // The pedals are released at the end but the truck isn't stopped, so it may still be
            // rolling when this returns.
            new Pedals(throttle: 1).Apply();
            w.Steps(steps);
            Pedals.None.Apply();
        }

        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// Measures the truck's hit speed on first touching the wall after the standard run-up. The
    /// threshold of 1000 keeps the collision from counting, so no hit reaction interferes.
    /// </summary>
    private static float SpeedAtWall()
    {
        using var r = new Rig(1000f, new[] { (0f, "Untagged", true) });
        r.Drive(200);
        Assert.True(r.Probe(0).contacts > 0);
        return r.Probe(0).speedAtContact;
    }

    [Fact]
    public void A_collision_counts_at_exactly_maxHitMag_and_not_just_below()
    {
        float m = SpeedAtWall(); // the same drive replays exactly
        // Also rules out the -1 of a probe that was never touched.
        Assert.True(m > 3f, $"hit the wall at {m}");
        // BitIncrement gives the next float above m, the smallest step by which a threshold can
        // exceed the speed. With the threshold at m the hit counts, so the comparison must include
        // equality; one float higher it must not.
        foreach (var (threshold, counts) in new[] { (m, true), (MathF.BitIncrement(m), false) })
        {
            using var r = new Rig(threshold, new[] { (0f, "Untagged", true) });
            new Pedals(throttle: 1).Apply();
            r.w.StepsUntil(() => r.Probe(0).contacts > 0, 200);
            // Exact equality is intended: if the replay differed even in the last bit, the two
            // thresholds would no longer bracket the speed.
            Assert.Equal(m, r.Probe(0).speedAtContact);
            Assert.Equal(counts ? 1 : 0, r.tc.hits);
            // The first hit switches off indicator 0, so it is active exactly when nothing was
            // counted.
            Assert.Equal(!counts, r.tc.healthHits[0].activeSelf);
            if (counts) Assert.Equal(new Color(1, 0, 0, 1), r.tc.hit.color);
        }
    }

    [Fact]
    public void Collisions_within_a_second_count_once_and_the_flash_turns_green_again()
    {
        // two crates 3 m apart (well under a second at speed), a third 25 m on
        using var r = new Rig(3f, new[] { (0f, "Untagged", false), (3f, "Untagged", false), (25f, "Untagged", false) }, xs: new[] { -0.7f, 0.7f, 0f });
        var ahead = new Vector3(0, 0, 300);
        // The crates sit at x -0.7 and 0.7 so that the first, pushed along, doesn't shield the
        // second. Driving stops at the second contact, while the window opened by the first is
        // still open.
        r.w.DriveUntil(r.t.car, ahead, 8f, () => r.Probe(1).contacts > 0, 400);
        Assert.True(r.Probe(0).contacts > 0 && r.Probe(1).contacts > 0);
        Assert.Equal(1, r.tc.hits);
        Assert.True(r.tc.inHitWindow);
        // The condition is never met, so this uses up its 40 steps, long enough for the flash to
        // end before the colours are read.
        r.w.DriveUntil(r.t.car, ahead, 8f, () => false, 40);
        Assert.Equal(new Color(0, 1, 0, 1), r.tc.hit.color);
        Assert.Equal(new Color(0, 1, 0, 1), r.tc.healthHits[1].GetComponent<Image>().color);
        int third = r.w.DriveUntil(r.t.car, ahead, 8f, () => r.Probe(2).contacts > 0, 400);
        Assert.True(third >= 0, $"reached the third crate; truck at {r.t.root.transform.position}, crate at {r.obstacles[2].transform.position}");
        // Hits go 0, 1, 1, 2 over the three crates: the second fell inside the window, the third
        // after it. Hit number n switches off indicator n - 1, hence index 1 below.
        Assert.Equal(2, r.tc.hits);
        Assert.False(r.tc.healthHits[1].activeSelf);
    }

    [Fact]
    public void A_Finish_object_fails_the_level_even_inside_the_hit_window()
    {
        using var r = new Rig(3f, new[] { (0f, "Untagged", false), (3f, "Finish", false) }, xs: new[] { -0.7f, 0.7f });
        new Pedals(throttle: 1).Apply();
        r.w.StepsUntil(() => r.Probe(1).contacts > 0, 400);
        // The untagged crate gives the one hit and opens the window. The Finish crate then adds no
        // hit, yet still fails the level, so its check must not depend on the window.
        Assert.Equal(1, r.tc.hits);
        Assert.True(r.w.Manager.levelFailed);
        Assert.False(r.w.Hud.gas.GetComponent<Image>().enabled, "driving buttons hidden");
    }

    [Fact]
    public void With_healthOn_no_collision_counts()
    {
        // A threshold of 1 makes the wall an easy hit, and starting from 4 means that a single
        // counted collision would show as the fifth.
        using var r = new Rig(1f, new[] { (0f, "Untagged", true) }, rig => { rig.t.controller.healthOn = true; rig.t.controller.hits = 4; });
        r.Drive(200);
        // Without this the test would also pass if the truck had never reached the wall.
        Assert.True(r.Probe(0).contacts > 0);
        Assert.Equal(4, r.tc.hits);
        Assert.True(r.tc.healthHits.All(h => h.activeSelf));
        Assert.False(r.w.Manager.levelFailed);
    }

    [Theory]
    [InlineData(1, true, false)]  // advertising in use, continue not used yet: offer it
    [InlineData(0, true, true)]   // no advertising: fail at once
    [InlineData(1, false, true)]  // continue already used: fail
    public void The_fifth_hit_offers_the_continue_once_or_fails(int checkAds, bool rewardOnce, bool fails)
    {
        using var r = new Rig(3f, new[] { (0f, "Untagged", true) }, rig =>
        {
            // One collision is then enough to reach the fifth hit.
            rig.t.controller.hits = 4;
            rig.w.Manager.hitsrewardonce = rewardOnce;
        });
        r.w.Manager.boolcheckads = checkAds; // the manager copies "checkAds" when created; set it as the prefs would
        r.Drive(200);
        Assert.Equal(5, r.tc.hits);
        Assert.Equal(fails, r.w.Manager.levelFailed);
        // The panel and the failure exclude each other: while the continue is on offer, the level
        // must not be failed yet.
        Assert.Equal(!fails, r.tc.rewardpanel.activeSelf);
        if (!fails)
        {
            Assert.True(r.w.Manager.stoptimer);
            // The single offer is used up when the panel opens, before the player has answered.
            Assert.False(r.w.Manager.hitsrewardonce);
            // the player accepts: the panel's Yes asks for a rewarded advert
            var yes = r.w.LevelHud.TruckYes;
            // A press and a release each need a step of their own for the button to see them as a
            // click.
            r.w.Press(yes);
            r.w.Steps(1);
            r.w.Release();
            r.w.Steps(1);
            Assert.Equal(1, r.w.Rt.Prefs.GetInt("RewardAdCallDB"));
            Assert.Equal(2, r.w.Manager.rewardcounter);
        }
    }

    [Fact]
    public void A_truck_still_rolling_after_the_completion_panel_takes_no_hit_and_fails_nothing()
    {
        // With four hits already taken, one more counted collision would be the fifth and would
        // end the level.
        using var r = new Rig(3f, new[] { (0f, "Untagged", true) }, rig => rig.t.controller.hits = 4);
        r.w.LevelHud.Complete.showResultPanel();
        // the pedals no longer drive; the truck coasts into the wall at speed
        r.t.root.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 12);
        r.w.StepsUntil(() => r.Probe(0).contacts > 0, 200);
        // Gives a late failure panel time to appear before its absence is checked.
        r.w.Steps(30);
        Assert.Equal(4, r.tc.hits);
        Assert.False(r.w.LevelHud.FailPanel.activeSelf, "the failure panel never slides over the completion panel");
        Assert.True(r.w.LevelHud.CompletePanel.activeSelf);
    }

    [Fact]
    public void A_granted_damage_continue_brings_back_indicators_3_and_4_green_and_two_more_hits_fail()
    {
        using var r = new Rig(3f, new[] { (0f, "Untagged", true) }, rig =>
        {
            // four hits taken already: their indicators are gone
            rig.t.controller.hits = 4;
            // Setting the hits field doesn't touch the indicators, so they are switched off by
            // hand to match.
            for (int i = 0; i < 4; i++) rig.w.LevelHud.HealthHits[i].SetActive(false);
        });
        r.w.Manager.boolcheckads = 1;
        r.Drive(200);
        Assert.True(r.tc.rewardpanel.activeSelf);
        r.w.Press(r.w.LevelHud.TruckYes);
        r.w.Steps(1);
        r.w.Release();
        r.w.Steps(1);
        r.w.Rt.Prefs.SetInt("RewardWacthed", 1); // the advert paid out
        r.w.Steps(1);
        // The wall made it 5 and the grant takes off two, leaving 3. Indicators 0 to 2 therefore
        // stay off, and 3 and 4 return for the two hits that are left.
        Assert.Equal(3, r.tc.hits);
        Assert.False(r.tc.rewardpanel.activeSelf);
        Assert.False(r.w.Manager.stoptimer);
        Assert.False(r.tc.healthHits[2].activeSelf);
        foreach (int i in new[] { 3, 4 })
        {
            Assert.True(r.tc.healthHits[i].activeSelf);
            Assert.Equal(new Color(0, 1, 0, 1), r.tc.healthHits[i].GetComponent<Image>().color);
        }
        Assert.False(r.w.Manager.levelFailed);

        // two more hard knocks on the same wall, a couple of seconds apart
        for (int knock = 0; knock < 2; knock++)
        {
            new Pedals(brake: 1).Apply();
            // Long enough for the last hit's window to close; otherwise the next knock would not
            // count.
            r.w.Steps(150);
            // Moving the truck doesn't clear its velocity, which would otherwise carry over into
            // the new run-up from -15.
            r.t.body.velocity = Vector3.Zero;
            r.t.root.transform.SetPositionAndRotation(new Vector3(0, TruckPrefab.OriginHeight, -15), Quaternion.Identity);
            r.w.Steps(2);
            r.Drive(200);
        }
        // Hits go from 3 through 4 to 5. The continue has been used, so this fifth hit fails the
        // level without opening the panel.
        Assert.Equal(5, r.tc.hits);
        Assert.True(r.w.Manager.levelFailed);
        Assert.False(r.tc.rewardpanel.activeSelf);
    }

    [Fact]
    public void No_on_the_continue_panel_fails_the_level_and_hides_the_panel()
    {
        using var r = new Rig(3f, Array.Empty<(float, string, bool)>());
        // Opened directly, since the button's effect doesn't depend on how the panel came up.
        r.tc.rewardpanel.SetActive(true);
        r.w.Press(r.w.LevelHud.TruckNo);
        r.w.Steps(1);
        r.w.Release();
        r.w.Steps(1);
        Assert.True(r.w.Manager.levelFailed);
        Assert.False(r.tc.rewardpanel.activeSelf);
    }

    [Fact]
    public void Handing_over_away_and_back_leaves_the_truck_where_it_was_with_its_pallets()
    {
        TruckPrefab.DisplayParts display = null;
        PalletPrefab.Parts_ pallet = null;
        using var r = new Rig(3f, Array.Empty<(float, string, bool)>(), rig =>
        {
            display = TruckPrefab.BuildDisplay(null, "TempTruck", new Vector3(30, 0, 0), 0);
            display.root.SetActive(false);
            rig.t.controller.tempTruck = display.root;
            // The pattern "is var m" matches whatever Model returns, so it serves to name the
            // result inside the expression.
            pallet = PalletPrefab.Model(rig.t.root.transform, "CementOnBed", PalletKind.Cement, new Vector3(0, TruckPrefab.BedTop, -0.9f)) is var m
                ? new PalletPrefab.Parts_ { pallet = m } : null;
            // Registers the load with the controller, so that the hand-over takes it along.
            rig.t.controller.pallets = new[] { pallet.pallet };
        });
        // drive somewhere first, so the pose is not the built one
        new Pedals(throttle: 1, steer: 0.5f).Apply();
        r.w.Steps(60);
        Pedals.None.Apply();
        // Waits until the truck has almost stopped, so the pose read next is not one it is about
        // to roll away from.
        r.w.StepsUntil(() => r.t.body.velocity.Length() < 0.05f, 300);
        var pos = r.t.root.transform.position;
        var rot = r.t.root.transform.rotation;
        var palletPos = pallet.pallet.transform.position;

        r.tc.disableDrivingControl();
        Assert.False(r.t.root.activeSelf);
        Assert.True(display.root.activeSelf);
        // The display model's origin lies 0.7395 below the truck's: a truck at height 1 puts it at
        // 0.2605.
        Assert.Equal(pos.Y - 0.7395f, display.root.transform.position.Y, 4);
        // The load changes parent, otherwise it would vanish along with the deactivated truck.
        Assert.Same(display.root.transform, pallet.pallet.transform.parent);
        r.w.Steps(20);

        r.tc.enableDrivingControl();
        Assert.True(r.t.root.activeSelf);
        Assert.False(display.root.activeSelf);
        Assert.True(Vector3.Distance(pos, r.t.root.transform.position) < 1e-4f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation, so a dot product of -1 is also a match.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, r.t.root.transform.rotation)) > 0.99999f);
        Assert.Same(r.t.root.transform, pallet.pallet.transform.parent);
        Assert.True(Vector3.Distance(palletPos, pallet.pallet.transform.position) < 1e-3f);
        Assert.False(r.tc.stepDone);
        r.w.Steps(20);
        // A truck put back slightly inside the ground or with leftover speed would be thrown about
        // here.
        Assert.True(r.t.body.velocity.Length() < 0.3f, "settles where it was");
    }

    [Fact]
    public void Trailer_poses_and_road_block_detector_removal()
    {
        using var r = new Rig(3f, Array.Empty<(float, string, bool)>(), rig => rig.t.root.AddComponent<TruckRoadBlockDetection>());
        r.tc.trailDown();
        Assert.Equal(r.t.downPlace.localRotation, r.t.trailer.localRotation);
        Assert.Equal(r.t.downPlace.localPosition, r.t.trailer.localPosition);
        r.tc.trailUP();
        Assert.Equal(r.t.upPlace.localRotation, r.t.trailer.localRotation);
        r.tc.removeRoadBlockDetector();
        // The component is looked up one step after the call, so a removal that is deferred to the
        // step also passes.
        r.w.Steps(1);
        Assert.Null(r.t.root.GetComponent<TruckRoadBlockDetection>());
        r.tc.removeRoadBlockDetector(); // none left: nothing happens
    }

    [Fact]
    public void The_road_block_detector_shows_the_stop_of_the_side_trigger_last_passed()
    {
        GameObject stop1 = null, stop2 = null;
        using var r = new Rig(100f, Array.Empty<(float, string, bool)>(), rig =>
        {
            stop1 = new GameObject("RoadBlockStop1");
            stop2 = new GameObject("RoadBlockStop2");
            var d = rig.t.root.AddComponent<TruckRoadBlockDetection>();
            d.stop1 = stop1;
            d.stop2 = stop2;
            Parts.Trigger(null, "Trigger2", null, new Vector3(0, 1, 0), new Vector3(6, 3, 1));
            Parts.Trigger(null, "Trigger1", null, new Vector3(0, 1, 12), new Vector3(6, 3, 1));
            Parts.Trigger(null, "Trigger3", null, new Vector3(0, 1, 24), new Vector3(6, 3, 1));
        });
        var ahead = new Vector3(0, 0, 300);
        // The triggers stand at z 0, 12 and 24, and each drive ends 4 m beyond one of them.
        // Trigger2 comes first, so the result follows from the trigger's name and not from the
        // order of passing.
        r.w.DriveUntil(r.t.car, ahead, 6f, () => r.t.root.transform.position.Z > 4f, 600);
        Assert.False(stop1.activeSelf);
        Assert.True(stop2.activeSelf);
        r.w.DriveUntil(r.t.car, ahead, 6f, () => r.t.root.transform.position.Z > 16f, 600);
        Assert.True(stop1.activeSelf);
        Assert.False(stop2.activeSelf);
        r.w.DriveUntil(r.t.car, ahead, 6f, () => r.t.root.transform.position.Z > 28f, 600);
        Assert.True(stop1.activeSelf, "another name changes nothing");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_display_model_keeps_its_own_ramp_pose_whatever_the_driven_trucks_trailer_did(bool displayRampDown, bool trailerDown)
    {
        TruckPrefab.DisplayParts display = null;
        using var r = new Rig(100f, Array.Empty<(float, string, bool)>(), rig =>
        {
            display = TruckPrefab.BuildDisplay(null, "TempTruck", Vector3.Zero, 0, rampDown: displayRampDown);
            display.root.SetActive(false);
            // Links the truck with its display model, so the hand-overs below swap these two.
            TruckPrefab.Pair(rig.t, display);
        });
        // Read before either trailer moves, so it is the pose the model was built with.
        var own = display.trailer.localRotation;
        if (trailerDown) r.tc.trailDown();
        else r.tc.trailUP();
        r.tc.disableDrivingControl();
        r.w.Steps(1);
        Assert.Equal(own, display.trailer.localRotation);
        r.tc.enableDrivingControl();
        // Moves the trailer the opposite way once control is back, so both of its poses are tried
        // against the same display pose.
        if (trailerDown) r.tc.trailUP();
        else r.tc.trailDown();
        r.w.Steps(1);
        Assert.Equal(own, display.trailer.localRotation);
    }
}
