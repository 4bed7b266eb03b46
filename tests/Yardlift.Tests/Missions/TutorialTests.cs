/*
 * Checks the yard's hint trigger, pose trigger, pallet trigger and finish area in a small
 * hand-built scene instead of the real one. The nested Yard owns a runtime with one scene, keeps
 * references to its objects in fields and advances time in steps of a sixtieth of a second. A test
 * usually places a body inside a trigger with MoveTo, which runs one frame so that the overlap is
 * noticed, and then lets seconds pass to follow the timed hints. The number of camera changes
 * counted by the buttons shows how many hints have started. Each test makes its own Yard and
 * disposes it at the end.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Missions;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Missions;

/// <summary>The training yard's hand hints, pose trigger and finish area, stepped frame by frame.</summary>
public class TutorialTests
{
    /// <summary>A forklift body (tagged "Player", forks as a child trigger), the hint trigger, three hands and a camera.</summary>
    private sealed class Yard : IDisposable
    {
        public readonly Runtime Rt = new();
        public GameObject forklift, forks, up, down, cam;
        public Rigidbody body;
        public forktutr tut;
        public MobileButtons buttons;
        public LevelCompletion finish;
        public GameObject panel, message;

        /// <summary>
        /// The scene index decides whether finishing counts as progress, as the bag test shows with
        /// 14 and 5. The more callback runs last inside the scene builder, so it can use the
        /// objects already stored in the fields and its additions are part of the scene from the
        /// first frame.
        /// </summary>
        public Yard(int sceneIndex = 14, bool thirdcol = false, Action<Yard> more = null)
        {
            Rt.RegisterScene(new SceneDefinition(sceneIndex, "yard", _ =>
            {
                var ground = new GameObject("Ground");
                // The box is one unit thick, so its top lies at height 10, about ten units below
                // the bodies.
                ground.transform.position = new Vector3(0, 9.5f, 0); // clear of the bodies, which float
                ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);

                forklift = new GameObject("Forklift") { tag = "Player" };
                forklift.transform.position = new Vector3(0, 20.6f, -20);
                forklift.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.2f, 2f);
                body = forklift.AddComponent<Rigidbody>();
                // Without gravity the body stays at the height a test gives it, and a changed
                // height means that a script moved it.
                body.useGravity = false;
                forks = new GameObject("Forks", forklift.transform) { tag = "Fork" };
                // The forks reach from 1.6 to 2.8 ahead of the body's origin, while the body's own
                // box ends at 1.0. That gap lets a test bring the forks into a trigger and keep
                // the body out.
                forks.transform.localPosition = new Vector3(0, -0.3f, 2.2f);
                var fc = forks.AddComponent<BoxCollider>();
                fc.size = new Vector3(1, 0.1f, 1.2f);
                fc.isTrigger = true;

                var camera = new GameObject("Camera");
                var follow = camera.AddComponent<FollowCamera>();
                buttons = camera.AddComponent<MobileButtons>();
                buttons.followCamera = follow;

                up = new GameObject("UpHand"); up.SetActive(false);
                down = new GameObject("DownHand"); down.SetActive(false);
                cam = new GameObject("CameraHand"); cam.SetActive(false);

                var trig = new GameObject("HintTrigger");
                trig.transform.position = new Vector3(3, 0, 0);
                // The quarter turn gives the trigger a heading that the forklift does not have at
                // the start, so taking over the pose is visible in the yaw as well.
                trig.transform.eulerAngles = new Vector3(0, 90, 0);
                var tc = trig.AddComponent<BoxCollider>();
                // Sixty units of height make the trigger span -30 to 30, so a forklift at 20.6
                // touches it although its origin is at 0. On the ground it covers two units to
                // each side of its centre.
                tc.size = new Vector3(4, 60, 4);
                tc.isTrigger = true;
                tut = trig.AddComponent<forktutr>();
                tut.forrklift = forklift;
                tut.camraobj = camera;
                tut.frk_uphand = up;
                tut.frk_dwnhand = down;
                tut.camerahand = cam;
                tut.thirdcol = thirdcol;

                panel = new GameObject("CompletePanel"); panel.SetActive(false);
                message = new GameObject("FinishMessage"); message.SetActive(false);
                var area = new GameObject("FinishArea");
                area.transform.position = new Vector3(40, 20, 40);
                var ac = area.AddComponent<BoxCollider>();
                ac.size = new Vector3(4, 2, 4);
                ac.isTrigger = true;
                finish = area.AddComponent<LevelCompletion>();
                finish.completePanel = panel;
                finish.ObjectiveText = message;
                more?.Invoke(this);
            }));
            // The scene is built here, which fills the fields, and one frame then runs before a
            // test touches anything.
            Rt.LoadSceneNow(sceneIndex);
            Frames(1);
        }

        public void Frames(int n)
        {
            Rt.MakeCurrent();
            // The step is fixed, so results depend on the number of frames and not on the speed of
            // the machine.
            for (int i = 0; i < n; i++) Rt.Tick(1f / 60f);
        }

        /// <summary>
        /// Rounds to whole frames: 0.25 s becomes 15 frames and 3.1 s becomes 186.
        /// </summary>
        public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

        /// <summary>Puts a body where its collider (or its forks) overlaps a trigger and runs one frame.</summary>
        public void MoveTo(GameObject go, Vector3 p)
        {
            // The position is set directly, without driving there, so nothing between the old and
            // the new place is touched.
            go.transform.position = p;
            Frames(1);
        }

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void The_forklift_arriving_is_put_at_the_trigger_raised_to_the_yard_and_a_second_arrival_starts_nothing()
    {
        using var y = new Yard();
        // The forks enter together with the body in this move. With their one-time flag already
        // spent, the body's arrival is the sole source of a hint, and the change count below can
        // be exactly 1.
        y.tut.oncetrigdown = false; // the forks' own entry is the next test's
        y.MoveTo(y.forklift, new Vector3(3, 20.6f, 0));
        Assert.True(y.body.isKinematic, "held while it is put in position");
        // The trigger began at height 0; it has moved itself up to 20 and serves as the pose the
        // forklift is put at.
        Assert.Equal(20f, y.tut.transform.position.Y, 3);
        Assert.False(y.tut.oncetrig);

        // Fifteen frames are enough for the short hold to end, after which the body is free again
        // and the fork-down hand is up.
        y.Seconds(0.25f);
        Assert.False(y.body.isKinematic);
        Assert.True(Vector3.Distance(new Vector3(3, 20, 0), y.forklift.transform.position) < 0.01f, y.forklift.transform.position.ToString());
        Assert.Equal(90f, y.forklift.transform.eulerAngles.Y, 1);
        Assert.Equal(1, y.buttons.changeCount);
        Assert.True(y.down.activeSelf);

        // The fork-down hand gives way to the camera hand after five seconds, and that one goes
        // three seconds later.
        y.Seconds(5f);
        Assert.False(y.down.activeSelf);
        Assert.True(y.cam.activeSelf);
        y.Seconds(3f);
        Assert.False(y.cam.activeSelf);

        // out and in again: nothing starts
        y.MoveTo(y.forklift, new Vector3(3, 20.6f, -30));
        // At z -30 the forklift was well clear of the trigger's -2 to 2, so this is a real second
        // entry. The flag cleared by the first one keeps it from starting a hint.
        y.MoveTo(y.forklift, new Vector3(3, 20.6f, 0));
        y.Seconds(0.5f);
        Assert.Equal(1, y.buttons.changeCount);
        Assert.False(y.down.activeSelf);
    }

    [Fact]
    public void Forks_first_start_the_fork_down_hint_and_the_body_arriving_later_starts_it_again()
    {
        using var y = new Yard();
        // only the forks reach into the trigger (the body stays short of it)
        y.MoveTo(y.forklift, new Vector3(3, 20.6f, -3.9f));
        // With the origin at z -3.9 the body ends at -2.9, short of the trigger's edge at -2,
        // while the fork tips reach -1.1. The forks' flag is therefore spent and the body's is
        // still set.
        Assert.False(y.tut.oncetrigdown);
        Assert.True(y.tut.oncetrig, "the body has not arrived");
        y.Seconds(0.25f);
        Assert.Equal(1, y.buttons.changeCount);

        // Leaving first makes the next move a new entry. The forks' flag is already spent, so the
        // second camera change comes from the body's arrival.
        y.MoveTo(y.forklift, new Vector3(3, 20.6f, -30));
        y.MoveTo(y.forklift, new Vector3(3, 20.6f, 0));
        y.Seconds(0.25f);
        Assert.Equal(2, y.buttons.changeCount);
        Assert.False(y.tut.oncetrig);
    }

    [Fact]
    public void With_thirdcol_the_fork_down_hint_holds_and_releases_the_forklift_without_moving_it()
    {
        using var y = new Yard(thirdcol: true);
        var at = new Vector3(3, 20.6f, -3.9f);
        y.MoveTo(y.forklift, at);
        Assert.True(y.body.isKinematic);
        y.Seconds(0.25f);
        Assert.False(y.body.isKinematic);
        // The trigger's own pose would be nearly four units further on, so one hundredth of a unit
        // clearly tells staying from being moved.
        Assert.True(Vector3.Distance(at, y.forklift.transform.position) < 0.01f);
        Assert.True(y.down.activeSelf);
    }

    [Fact]
    public void Pausing_during_the_fork_down_hint_keeps_the_hand_up_until_the_rest_of_the_time_has_passed()
    {
        using var y = new Yard();
        y.tut.oncetrigdown = false;
        y.MoveTo(y.forklift, new Vector3(3, 20.6f, 0));
        // The first 0.2 s covers the hold and the next three are part of the hand's five, which
        // leaves two.
        y.Seconds(0.2f + 3f);
        Assert.True(y.down.activeSelf);
        // Frames still run at scale 0 but game time stands still, so ten seconds of ticks use up
        // none of the wait.
        y.Rt.Time.timeScale = 0f;
        y.Seconds(10f);
        Assert.True(y.down.activeSelf, "paused: the hand stays");
        y.Rt.Time.timeScale = 1f;
        // 1.8 s falls just short of the two seconds left; the further 0.4 s passes them.
        y.Seconds(1.8f);
        Assert.True(y.down.activeSelf, "two seconds were left");
        y.Seconds(0.4f);
        Assert.False(y.down.activeSelf);
        Assert.True(y.cam.activeSelf);
    }

    [Fact]
    public void Two_fork_up_hints_within_five_seconds_overlap_and_the_first_hides_the_hand_while_the_other_counts()
    {
        using var y = new Yard();
        // The first part of the coroutine runs within this call, so the hand is up before another
        // frame.
        y.tut.StartCoroutine("frklift_up_tutr");
        Assert.True(y.up.activeSelf);
        y.Seconds(2f);
        y.tut.StartCoroutine("frklift_up_tutr");
        // The first cycle is now 5.1 s old and past its five-second wait, while the second is 3.1
        // s old and still counting. They share one hand, so the first hides it for both.
        y.Seconds(3.1f);
        Assert.False(y.up.activeSelf, "the first cycle reached its second step");
        Assert.True(y.cam.activeSelf);
        // Now the cycles are 7.1 s and 5.1 s old, so the second has passed its own five-second
        // wait too.
        y.Seconds(2f);
        Assert.False(y.up.activeSelf);
        Assert.True(y.cam.activeSelf, "the second cycle shows the camera hand in its turn");
        // At 10.2 s and 8.2 s both cycles are over and the camera hand is down.
        y.Seconds(3.1f);
        Assert.False(y.cam.activeSelf);
    }

    [Fact]
    public void The_closing_fork_up_hint_and_the_camera_button_of_the_yard()
    {
        using var y = new Yard();
        y.tut.upforklift();
        Assert.True(y.body.isKinematic);
        y.Seconds(0.25f);
        Assert.False(y.body.isKinematic);
        Assert.True(y.up.activeSelf);
        // This closing hint keeps its hand up for a shorter time than the five seconds of the
        // coroutine tested above.
        y.Seconds(3f);
        Assert.False(y.up.activeSelf);
        y.tut.cmrafunc();
        Assert.Equal(1, y.buttons.changeCount);
    }

    /// <summary>
    /// Makes a floating bag ten units above the finish area. The area spans heights 19 to 21, so
    /// the bag is outside until a test moves it down, and the tag decides whether it counts.
    /// </summary>
    private static GameObject Bag(Yard y, string tag)
    {
        var bag = new GameObject("Bag") { tag = tag };
        bag.transform.position = new Vector3(40, 30, 40);
        bag.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1);
        bag.AddComponent<Rigidbody>().useGravity = false;
        return bag;
    }

    [Theory]
    [InlineData(14, 5, 5)] // the training yard never moves progress, whatever was stored
    [InlineData(14, 0, 0)]
    [InlineData(5, 2, 5)] // a numbered level raises it once
    public void Two_bags_dropped_a_second_apart_show_the_panel_at_four_and_five_seconds(int scene, int stored, int after)
    {
        using var y = new Yard(scene);
        y.Rt.Prefs.SetInt("level", stored);
        var first = Bag(y, "GravelBag");
        var second = Bag(y, "GravelBag");
        y.MoveTo(first, new Vector3(40, 20, 40));
        Assert.True(y.message.activeSelf);
        // Puts the two arrivals about a second apart, so each bag's four-second wait ends at a
        // different moment.
        y.Seconds(1f);
        y.MoveTo(second, new Vector3(40, 20, 40));
        // About 3.9 s have passed since the first bag, just before its wait ends; the next 0.15 s
        // carries it over.
        y.Seconds(2.9f);
        Assert.False(y.panel.activeSelf);
        y.Seconds(0.15f);
        Assert.True(y.panel.activeSelf, "4 s after the first bag");
        Assert.False(y.message.activeSelf);
        Assert.Equal(after, y.Rt.Prefs.GetInt("level"));
        // The test hides the panel itself, because the second opening could not be told from the
        // first while it was still up.
        y.panel.SetActive(false);
        y.Seconds(1f);
        Assert.True(y.panel.activeSelf, "and again 4 s after the second");
        // The second completion leaves the stored level at the value the first one gave.
        Assert.Equal(after, y.Rt.Prefs.GetInt("level"));
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    [InlineData("Fork")]
    public void The_finish_area_ignores_anything_but_a_gravel_bag(string tag)
    {
        using var y = new Yard();
        y.MoveTo(Bag(y, tag), new Vector3(40, 20, 40));
        // Five seconds is longer than the four a gravel bag needs, so a panel that was merely late
        // would be caught.
        y.Seconds(5f);
        Assert.False(y.message.activeSelf);
        Assert.False(y.panel.activeSelf);
    }

    [Fact]
    public void The_pose_trigger_puts_every_player_at_its_pose_and_ignores_others()
    {
        // Declared before the yard so the callback can assign it; the callback runs during
        // construction, and the trigger is set by the time the constructor returns.
        GameObject trigger = null;
        using var y = new Yard(more: yard =>
        {
            trigger = new GameObject("PoseTrigger");
            trigger.transform.position = new Vector3(-20, 0, 10);
            var c = trigger.AddComponent<BoxCollider>();
            c.size = new Vector3(4, 60, 4);
            c.isTrigger = true;
            trigger.AddComponent<LifterControlChnge>().frktutr = yard.tut.gameObject;
        });
        var crate = Bag(y, "Untagged");
        y.MoveTo(crate, new Vector3(-20, 20, 10));
        // The trigger lifts itself to 20 when it poses a forklift, so a height still at 0 shows
        // that the crate set nothing off.
        Assert.Equal(0f, trigger.transform.position.Y);
        Assert.False(y.up.activeSelf);

        y.MoveTo(y.forklift, new Vector3(-20, 20.6f, 10));
        // The trigger has raised itself and the forklift sits at its new position, 0.6 lower than
        // where it was moved to.
        Assert.Equal(new Vector3(-20, 20, 10), trigger.transform.position);
        Assert.True(Vector3.Distance(new Vector3(-20, 20, 10), y.forklift.transform.position) < 0.01f, y.forklift.transform.position.ToString());
        Assert.True(y.up.activeSelf, "the fork-up hint started");
        Assert.False(y.body.isKinematic, "held and at once released");
        Assert.Equal(1, y.buttons.changeCount);
    }

    [Fact]
    public void A_pallet_set_down_outside_the_yard_touches_no_hint_and_one_taken_in_the_yard_starts_the_fork_up_hint()
    {
        using var y = new Yard();
        // the pallet trigger only raises the forklift's flags: a controller that never starts is enough
        var holder = new GameObject("Lifter");
        // The object is made inactive before the controller is added, which keeps the controller
        // from starting.
        holder.SetActive(false);
        var lifter = holder.AddComponent<LifterController>();
        // Builds a pallet with its trigger and the objects the trigger refers to. The lvl4 flag
        // picks the yard's pallet, which works the hint hands, or a plain one.
        palletHandler Handler(bool lvl4)
        {
            var pallet = new GameObject("Pallet");
            var trig = new GameObject("PalletTrigger", pallet.transform);
            var stop = new GameObject("Stop"); stop.SetActive(false);
            var wall = new GameObject("Wall"); wall.SetActive(false);
            var loaded = new GameObject("Loaded"); loaded.SetActive(false);
            // The trigger object stays inactive until the fields are filled, so the handler
            // becomes active with its references in place.
            trig.SetActive(false);
            var h = trig.AddComponent<palletHandler>();
            h.ltController = lifter; h.stop = stop; h.StopWalaCollider = wall; h.LoaderCementWla = loaded;
            h.pallet = pallet; h.fork = y.forks; h.frktutr = y.tut.gameObject; h.lvl4 = lvl4;
            trig.SetActive(true);
            return h;
        }
        // Makes a collider with the wanted tag to pass straight to OnTriggerEnter, so the order of
        // contacts is the test's own and no physics overlap is needed.
        Collider Tagged(string tag)
        {
            var go = new GameObject(tag) { tag = tag };
            return go.AddComponent<BoxCollider>();
        }

        var yardPallet = Handler(lvl4: true);
        yardPallet.OnTriggerEnter(Tagged("Fork"));
        Assert.True(y.up.activeSelf);

        // Shown by hand, since nothing so far has started a fork-down hint and hiding it has to be
        // visible.
        y.down.SetActive(true);
        yardPallet.OnTriggerEnter(Tagged("PalletStop"));
        Assert.False(y.down.activeSelf, "set down: the fork-down hand goes");

        // no hint trigger in the scene any more: a plain pallet's set-down touches nothing
        EngineObject.Destroy(y.tut.gameObject);
        // Destruction is complete after a frame, and the shared forktutr.ins reference is then
        // null.
        y.Frames(1);
        Assert.Null(forktutr.ins);
        y.down.SetActive(true);
        var plain = Handler(lvl4: false);
        // Taking and setting down both run with no hint trigger left, so this also shows that a
        // plain pallet works without one.
        plain.OnTriggerEnter(Tagged("Fork"));
        plain.OnTriggerEnter(Tagged("PalletStop"));
        Assert.True(y.down.activeSelf);
    }

    [Fact]
    public void The_button_targets_of_the_tutorial_panel_do_nothing()
    {
        // The panel is added through the callback so that it belongs to the scene the lookup below
        // searches.
        using var y = new Yard(more: _ => new GameObject("TutPanel").AddComponent<Level1Tut>());
        var t = y.Rt.ActiveScene.ComponentsOfType<Level1Tut>().Single();
        t.BtnActiveee(); t.BtnClick(); t.BtnPanelCloseClick();
        y.Frames(2);
        // The panel staying active after the three calls and two frames shows that none of them
        // closed it.
        Assert.True(t.gameObject.activeSelf);
    }
}
