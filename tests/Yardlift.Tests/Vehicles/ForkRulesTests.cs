/*
 * Drives a forklift's fork controls through a simulated world, one physics step at a time, and
 * checks the heights, arm positions, request flags and sound that follow. Each test builds its own
 * Rig, which sets up the world, the forklift, four fork buttons and, if asked, a joystick, and
 * disposes the world at the end. Presses, touches, mouse positions and keys are only set on the
 * world's input; they take effect when the world is stepped. So a test that reads a resting state
 * first lets go, then takes at least one more step.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Vehicles;

namespace Yardlift.Tests.Vehicles;

/// <summary>Fork motion, one fixed amount per physics step, worked through the fork buttons and the joystick.</summary>
public class ForkRulesTests
{
    /// <summary>
    /// Owns the world and the references that the build callback fills in. The callback has run by
    /// the time the VehicleWorld constructor returns, so the fields are ready for the steps that
    /// follow.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public VehicleWorld w;
        public ForkliftPrefab.Parts_ f;
        public Button up, down, spread, close;
        public Joystick joystick;
        public Text controlsText;
        public LifterController l => f.lifter;

        public Rig(bool withJoystick = false, Action<VehicleWorld, ForkliftPrefab.Parts_> extra = null)
        {
            // The lambda's parameter hides the field of the same name. The field is not assigned
            // until the constructor returns, so the scene has to be built through the parameter.
            w = new VehicleWorld(w =>
            {
                f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
                f.lifter.mobileButtons = w.Camera.mobileButtons;
                var b = ForkButtons.Build(w.Canvas, f.lifter);
                // The buttons are taken by position, so this relies on the builder returning up,
                // down, spread, close in that order. Another order would make the tests press the
                // wrong button without an error here.
                up = b[0]; down = b[1]; spread = b[2]; close = b[3];
                if (withJoystick)
                {
                    joystick = JoystickPrefab.Build(w.Canvas);
                    f.lifter.joystick = joystick.gameObject;
                    controlsText = Yardlift.Game.Ui.UiKit.Label(w.Canvas, "Fork Action", Yardlift.Game.Ui.UiKit.Top, new Vector2(0, -120), new Vector2(300, 40), "", 28, Color.white);
                    f.lifter.controlsText = controlsText;
                }
                // Runs last, so a test can change the finished forklift or add objects before the
                // first physics step.
                extra?.Invoke(w, f);
            });
            // These start-up steps come before any count a test makes, so step numbers in the
            // tests do not include them.
            w.Steps(3);
        }

        /// <summary>
        /// Takes one step itself, so Press followed by Steps(29) holds the button for 30 steps. Use
        /// w.Press to press without stepping.
        /// </summary>
        public void Press(Button b) { w.Press(b); w.Steps(1); }
        /// <summary>
        /// Takes no step, so the caller must step the world before reading what the release
        /// changed.
        /// </summary>
        public void Release() { w.Release(); }
        /// <summary>
        /// Measured relative to the arm's parent. Spreading makes it smaller and closing makes it
        /// larger.
        /// </summary>
        public float LeftX => f.forkLeftArm.localPosition.X;
        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void Holding_up_raises_a_hundredth_a_step_to_the_top_and_the_sound_runs_until_release()
    {
        using var r = new Rig();
        Assert.Equal(3.5f, r.l.forkHeight(), 4);
        r.Press(r.down);
        r.w.Steps(29); // 30 steps down in all
        r.Release();
        r.w.Steps(1);
        float low = r.l.forkHeight();
        Assert.Equal(3.5f - 0.30f, low, 3);

        float prev = r.l.forkHeight();
        int moves = 0;
        // Pressed without a step, so the loop below sees the first upward move as well.
        r.w.Press(r.up);
        // Forty steps are more than the 30 needed to climb 0.30 at 0.01 a step, so the last ones
        // show that the forks stop although the button is still held.
        for (int i = 0; i < 40; i++)
        {
            r.w.Steps(1);
            float h = r.l.forkHeight();
            // A stopped fork keeps exactly the same float, so plain inequality is enough to count
            // the steps that moved.
            if (h != prev) { Assert.Equal(0.01f, h - prev, 4); moves++; }
            prev = h;
        }
        Assert.InRange(moves, 30, 31); // the limit is tested before the move: at most one step beyond
        Assert.InRange(r.l.forkHeight(), 3.5f - 1e-4f, 3.51f + 1e-4f);
        // The request ends at the limit while the button is still down; the sound follows the
        // button and not the request.
        Assert.False(r.l.isRaising, "request cleared at the top");
        Assert.True(r.l.forkSound.isPlaying);
        Assert.True(r.l.forkSound.isPlaying, "sound keeps playing while held");
        r.Release();
        r.w.Steps(1);
        Assert.False(r.l.forkSound.isPlaying);
    }

    [Fact]
    public void Down_while_up_is_held_cancels_the_raise_and_releasing_down_leaves_no_request()
    {
        using var r = new Rig();
        r.Press(r.down);
        // With the step in Press this is 51 steps, about 3.5 - 0.51 = 2.99. That leaves room to
        // rise, so isRaising cannot turn false below merely because the forks reached the top.
        r.w.Steps(50);
        r.Release();
        r.w.Steps(1);
        // finger one on up, finger two on down
        r.Press(r.up);
        Assert.True(r.l.isRaising);
        var downAt = r.w.Rt.UI.ScreenCenter(r.w.Scene, r.down.GetComponent<RectTransform>());
        r.w.Rt.Input.touches.Add(new Touch { fingerId = 2, position = downAt, phase = TouchPhase.Began });
        r.w.Steps(1);
        Assert.False(r.l.isRaising);
        Assert.True(r.l.isLowering);
        float h = r.l.forkHeight();
        r.w.Steps(5);
        Assert.True(r.l.forkHeight() < h, "lowering is served");
        r.w.Rt.Input.touches[0] = new Touch { fingerId = 2, position = downAt, phase = TouchPhase.Ended };
        r.w.Steps(1);
        // Read after the step that handles the lifted finger, so a last move in that step does not
        // count against the check below. The up button is still held here, and unchanged height
        // over ten steps shows that its old request does not come back.
        h = r.l.forkHeight();
        r.w.Steps(10);
        Assert.Equal(h, r.l.forkHeight());
        Assert.False(r.l.isRaising || r.l.isLowering);
    }

    [Fact]
    public void Arms_spread_five_steps_from_the_start_and_close_thirty_eight_from_full_spread()
    {
        using var r = new Rig();
        float x0 = r.LeftX;
        r.Press(r.spread);
        // Held for 21 steps in all, yet the arms move only 5 times: the counter stops at its
        // limit, not at the release.
        r.w.Steps(20);
        r.Release();
        r.w.Steps(1);
        Assert.Equal(5, r.l.spreadPosition);
        Assert.Equal(x0 - 5 * 0.00008f, r.LeftX, 6);
        Assert.False(r.l.ExpandBool);

        float xs = r.LeftX;
        r.Press(r.close);
        int moves = 0;
        // Read after Press has already taken its step, so the loop misses the first move and the
        // count below adds it back.
        float prev = r.LeftX;
        for (int i = 0; i < 60; i++)
        {
            r.w.Steps(1);
            if (r.LeftX != prev) moves++;
            prev = r.LeftX;
        }
        r.Release();
        Assert.Equal(38, moves + 1); // the press frame's own step moved once already
        // The counter goes up by one for a spread step and down by one for a close step: 5 - 38 =
        // -33.
        Assert.Equal(-33, r.l.spreadPosition);
        Assert.Equal(xs + 38 * 0.00008f, r.LeftX, 5);
        // the arms never meet
        Assert.True(r.f.forkRightArm.position.X - r.f.forkLeftArm.position.X > 0.12f);
    }

    [Fact]
    public void Inside_the_loading_body_lift_requests_are_dropped_and_a_spread_waits_until_outside()
    {
        GameObject body = null;
        // A trigger box of 3 by 3 by 4 around the forklift's starting place, so the forks count as
        // inside from the beginning.
        using var r = new Rig(extra: (w, _) =>
        {
            body = new GameObject("LoadingBody") { tag = "truckloadingBody" };
            body.transform.position = new Vector3(0, 1, 0);
            var c = body.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(3, 3, 4);
        });
        r.w.Steps(2);
        Assert.False(r.l.forkCanMove);
        float h = r.l.forkHeight();
        r.Press(r.down);
        Assert.False(r.l.isLowering, "dropped on the next physics step");
        r.w.Steps(5);
        Assert.Equal(h, r.l.forkHeight());
        r.Release();
        r.w.Steps(1);

        // Unlike a lift request, which is cleared, a spread request stays set while the arms stand
        // still at 0.
        r.Press(r.spread);
        r.w.Steps(5);
        Assert.True(r.l.ExpandBool, "the spread request stays");
        Assert.Equal(0, r.l.spreadPosition);

        // Switching the body off has the effect of leaving it, without having to drive. Because
        // spread is still held, the waiting request is served with no new press.
        body.SetActive(false); // the forklift is out of the body, the button still held
        r.w.Steps(3);
        Assert.True(r.l.forkCanMove);
        Assert.True(r.l.spreadPosition > 0, "spread served once outside");
        r.Release();
    }

    [Fact]
    public void A_joystick_owns_the_fork_requests_even_while_centred()
    {
        using var r = new Rig(withJoystick: true);
        r.Press(r.down);
        // Six held steps would bring the forks to 3.44 if the button were obeyed; the range below
        // allows a single step, to 3.49.
        r.w.Steps(5);
        // the press is served by at most the one physics step before the centred joystick's next reading clears it
        Assert.InRange(r.l.forkHeight(), 3.4899f, 3.5001f);
        r.Release();
        r.w.Steps(1);

        var c = r.w.Rt.UI.ScreenCenter(r.w.Scene, r.joystick.GetComponent<RectTransform>());
        // The mouse goes down on the centre and a step passes before it moves, so the joystick
        // takes hold first and the next position counts as a drag.
        r.w.Rt.Input.SetMouse(c, true);
        r.w.Steps(1);
        r.w.Rt.Input.SetMouse(c + new Vector2(0, -60), true);
        // Ten steps at 0.01 lower the forks to about 3.40, which leaves some margin under 3.45.
        r.w.Steps(10);
        Assert.True(r.l.forkHeight() < 3.45f, "pulled down, the forks go down");
        Assert.Equal("DOWN", r.controlsText.text);
        Assert.True(r.l.forkSound.isPlaying);
        r.w.Rt.Input.SetMouse(c + new Vector2(-60, 0), true);
        r.w.Steps(3);
        Assert.Equal("EXPAND", r.controlsText.text);
        Assert.True(r.l.spreadPosition > 0);
        r.w.Release();
        r.w.Steps(2);
        Assert.False(r.l.forkSound.isPlaying);
        Assert.Equal("EXPAND", r.controlsText.text); // keeps its last word
    }

    /// <summary>
    /// The marker lies under the forklift in each case, so only the height limit decides. With the
    /// forklift at 0.45, a limit of 0.3 lets the step count, while 0.45 does not, since equal is
    /// not above.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]   // the forklift's own y is 0.45 above the ground it stands on
    [InlineData(0.45f, false)]
    [InlineData(1.0f, false)]
    public void stopHeightVal_only_counts_steps_above_that_height(float stopHeight, bool counts)
    {
        using var r = new Rig(extra: (w, f) =>
        {
            StopPrefab.Build(null, "LifterStopMarker", "LifterStop", Vector3.Zero, 0, new Vector2(3, 5));
            f.lifter.stopHeightVal = stopHeight;
        });
        r.w.Steps(60);
        Assert.Equal(counts, r.l.stepDone);
        // The stability counter must not even have started, which rules out a step that was merely
        // slow to finish.
        if (!counts) Assert.Equal(0, r.l.stopStableValue);
    }

    /// <summary>
    /// The key has to work in both setups: a centred joystick clears a button press, but must not
    /// clear a held F.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_F_lowers_the_forks_with_or_without_a_fork_joystick(bool withJoystick)
    {
        using var r = new Rig(withJoystick);
        var input = r.w.Rt.Input;
        float h = r.l.forkHeight();
        input.SetKey(Key.F, true);
        r.w.Steps(30);
        // Thirty steps at 0.01 give about 0.3, so 0.2 leaves room for a late start.
        Assert.True(r.l.forkHeight() < h - 0.2f, $"F lowers the forks ({r.l.forkHeight()})");
        Assert.True(r.l.forkSound.isPlaying);
        input.SetKey(Key.F, false);
        r.w.Steps(2);
        float after = r.l.forkHeight();
        r.w.Steps(10);
        Assert.Equal(after, r.l.forkHeight());
        Assert.False(r.l.forkSound.isPlaying);
    }

    [Fact]
    public void Fork_keys_work_like_their_buttons_and_only_while_those_are_shown()
    {
        using var r = new Rig();
        var input = r.w.Rt.Input;
        input.SetKey(Key.F, true);
        r.w.Steps(20);
        input.SetKey(Key.F, false);
        r.w.Steps(1);
        float h = r.l.forkHeight();
        Assert.True(h < 3.35f, $"F lowers the forks ({h})");
        // Hides down, spread and close, so F loses its effect while R, which belongs to the up
        // button, keeps working.
        r.l.hideForkControllsExceptUp();
        input.SetKey(Key.F, true);
        r.w.Steps(10);
        input.SetKey(Key.F, false);
        Assert.Equal(h, r.l.forkHeight());
        input.SetKey(Key.R, true);
        r.w.Steps(10);
        input.SetKey(Key.R, false);
        r.w.Steps(1);
        Assert.True(r.l.forkHeight() > h, "R still raises them");
        Assert.False(r.l.forkSound.isPlaying);
    }

    [Fact]
    public void Fork_buttons_show_and_hide_and_the_forklift_locks()
    {
        using var r = new Rig();
        r.l.hideForkControllsExceptUp();
        Assert.True(r.up.gameObject.activeSelf);
        Assert.False(r.down.gameObject.activeSelf || r.spread.gameObject.activeSelf || r.close.gameObject.activeSelf);
        r.l.showForkControlls();
        // With this flag off both hide calls below must do nothing, so the down button shown just
        // before stays visible.
        r.l.showForkButtons = false;
        r.l.hideForkControllsExceptUp();
        r.l.hideForkControlls();
        Assert.True(r.down.gameObject.activeSelf, "with showForkButtons off the buttons are left alone");

        r.l.hideVehicleMoveButtons();
        Assert.False(r.w.Hud.gas.GetComponent<Image>().enabled);
        // The key stays held through both halves of the check: first it must not move the locked
        // forklift, then the same key must drive it once the move buttons are back.
        r.w.Rt.Input.SetKey(Key.Up, true);
        r.w.Steps(30);
        Assert.True(r.f.body.velocity.Length() < 0.05f, "locked in place");
        r.l.showVehicleMoveButtons();
        r.w.Steps(30);
        Assert.True(r.f.car.forwardSpeed > 0.5f, "released");
        Assert.True(r.w.Hud.gas.GetComponent<Image>().enabled);

        r.l.RoadBlockPlaced(2);
        Assert.Equal(2, r.l.roadBlockSideNo);
        Assert.True(r.l.stepDone);
    }
}
