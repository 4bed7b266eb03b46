/*
 * Feeds raw key, gamepad and mouse states into real levels, the menu and a small two-vehicle
 * world, and checks that an input acts only where the current screen offers it. Level tests start
 * through Open, or build the harness themselves when the opening message is part of the case. Tap
 * and Hold set device states, and the game reacts once frames run. Where standing still is the
 * expected result, the same input is also shown to work in another state, so an input that does
 * nothing at all cannot pass.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Tests.Frontend;
using Yardlift.Tests.Vehicles;

namespace Yardlift.Tests.Input;

/// <summary>Keys and gamepad act only where the screen offers the action, played through the real levels and menu.</summary>
public class ScreenOffersTests
{
    public enum Push { UpKey, Trigger, GasButton }

    /// <summary>A level with its opening message answered, as a player leaves it.</summary>
    private static GameHarness Open(int level)
    {
        // With this setting at 1 the rate panel stays hidden after a level load, as the rating
        // test in GameManagerTests shows.
        var g = new GameHarness(SceneCatalog.LevelIndex(level), p => p.SetInt("rateusclick", 1));
        var gm = g.Find<Lifter_GameMang>();
        // OK appears only when the message has fully faded in, so a click before that would find
        // no active button.
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        g.Click(gm.okBtn);
        // The click only starts the fade-out; the flag stays true until the fade has ended.
        g.Until(() => !gm.objectivePaneldisplaying, 600);
        return g;
    }

    /// <summary>
    /// Press and release both come before the single frame, so the key is already up when the game
    /// runs. The tap counts only if the input keeps the press itself, not just the held state.
    /// </summary>
    private static void Tap(GameHarness g, Key k)
    {
        g.Rt.Input.SetKey(k, true);
        g.Rt.Input.SetKey(k, false);
        g.Frames(1);
    }

    /// <summary>
    /// Runs no frames and leaves the state set: the caller runs the frames and calls again with
    /// down false to let go.
    /// </summary>
    private static void Hold(GameHarness g, Push push, bool down)
    {
        var input = g.Rt.Input;
        switch (push)
        {
            case Push.UpKey: input.SetKey(Key.Up, down); break;
            case Push.Trigger: input.SetAxis(GamepadAxis.RightTrigger, down ? 1f : 0f); break;
            case Push.GasButton:
                // The on-screen pedal is pushed with the mouse at the centre of its rectangle, so
                // this case goes through the UI and not through a key binding.
                var gas = g.Scene.FindAny("Gas Button").GetComponent<RectTransform>();
                input.SetMouse(g.Rt.UI.ScreenCenter(g.Scene, gas), down);
                break;
        }
    }

    [Theory]
    [InlineData(1, Push.UpKey)]
    [InlineData(1, Push.Trigger)]
    [InlineData(1, Push.GasButton)]
    [InlineData(2, Push.UpKey)]
    [InlineData(2, Push.Trigger)]
    [InlineData(2, Push.GasButton)]
    public void After_the_result_panel_no_input_moves_either_vehicle(int level, Push push)
    {
        using var g = Open(level);
        // Single fails unless exactly one active vehicle exists, so the start position surely
        // belongs to the driven one.
        var driven = g.Scene.ComponentsOfType<CarController>().Single();
        var start = driven.transform.position;
        Hold(g, push, true);
        g.Frames(60);
        Hold(g, push, false);
        Assert.True(Vector3.Distance(start, driven.transform.position) > 0.3f, $"{push} drives while the level runs");
        // With nothing held, the vehicle can lose its speed before positions are taken again;
        // leftover rolling would otherwise count against the 0.2 limit below.
        g.Frames(120);

        // Inactive objects are searched too, and the component with levelComplete set is taken, so
        // the result panel comes up without the level being played through.
        var complete = g.Scene.ComponentsOfType<Lifter_LevelComplete>(includeInactive: true).First(c => c.levelComplete);
        complete.showResultPanel();
        g.Frames(2);
        // Unlike the first search this one includes inactive vehicles, so a vehicle not in use
        // must stay put as well.
        var vehicles = g.Scene.ComponentsOfType<CarController>(includeInactive: true).ToArray();
        var before = vehicles.Select(v => v.transform.position).ToArray();
        Hold(g, push, true);
        g.Frames(180);
        for (int i = 0; i < vehicles.Length; i++)
            Assert.True(Vector3.Distance(before[i], vehicles[i].transform.position) < 0.2f, $"{vehicles[i].name} moved after the result panel");
        // The push is still held here, so an exact zero shows that the input is ignored, not
        // merely too weak to move anything.
        Assert.All(vehicles, v => Assert.Equal(0f, v.throttleInput));
    }

    [Fact]
    public void C_changes_the_view_only_while_the_camera_button_is_shown_and_a_tap_within_one_frame_counts_once()
    {
        using var g = new GameHarness(SceneCatalog.LevelIndex(1), p => p.SetInt("rateusclick", 1));
        var gm = g.Find<Lifter_GameMang>();
        var follow = g.Find<FollowCamera>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        Tap(g, Key.C);
        g.Frames(3);
        Assert.Equal(0, follow.viewIndex); // the objective message is up: no camera button, no C
        g.Click(gm.okBtn);
        g.Until(() => !gm.objectivePaneldisplaying, 600);

        Tap(g, Key.C); // pressed and let go before the frame ran
        Assert.Equal(1, follow.viewIndex);
        g.Frames(5);
        Assert.Equal(1, follow.viewIndex);
        // eight quick taps, each within its frame
        for (int i = 0; i < 8; i++) { Tap(g, Key.C); g.Frames(1); }
        // The index wraps at viewCount: one view from the first tap plus eight more is 9, which
        // with four views, for example, would be index 1.
        Assert.Equal((1 + 8) % follow.viewCount, follow.viewIndex);
        // the gamepad's camera button goes the same way
        g.Rt.Input.SetPadButton(GamepadButton.Y, true);
        // The button is held for three frames but adds only one step, making 1 + 9 in all: the
        // press counts, not the time held.
        g.Frames(3);
        g.Rt.Input.SetPadButton(GamepadButton.Y, false);
        g.Frames(1);
        Assert.Equal((1 + 9) % follow.viewCount, follow.viewIndex);
    }

    [Fact]
    public void Esc_opens_and_closes_the_pause_panel_and_steps_aside_on_the_result_screen()
    {
        using var g = Open(1);
        var gm = g.Find<Lifter_GameMang>();
        Tap(g, Key.Escape);
        Assert.True(gm.pausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Frames keep running at time scale 0, so a press read twice would close the panel again
        // within these ten.
        g.Frames(10);
        Assert.True(gm.pausePanel.activeSelf, "one press, one pause");
        Tap(g, Key.Escape);
        Assert.False(gm.pausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // the gamepad's Start does the same
        g.Rt.Input.SetPadButton(GamepadButton.Start, true);
        g.Frames(1);
        g.Rt.Input.SetPadButton(GamepadButton.Start, false);
        g.Frames(1);
        Assert.True(gm.pausePanel.activeSelf);
        // Closes the pause again, so the result screen below starts with the panel hidden and time
        // running.
        Tap(g, Key.Escape);

        var complete = g.Scene.ComponentsOfType<Lifter_LevelComplete>(includeInactive: true).First(c => c.levelComplete);
        complete.showResultPanel();
        g.Frames(5);
        Tap(g, Key.Escape);
        Assert.False(gm.pausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Esc_goes_back_one_screen_in_the_menu_and_answers_No_in_the_exit_dialog()
    {
        using var f = new FrontendFixture();
        f.Frames(1);
        // The same press and release ahead of the frames as in Tap, which cannot be used here
        // because it takes a GameHarness.
        void Esc()
        {
            f.Rt.Input.SetKey(Key.Escape, true);
            f.Rt.Input.SetKey(Key.Escape, false);
            f.Frames(2);
        }
        f.Click("OptionsButton");
        Esc();
        Assert.False(f.Shown("OptionsPanel"));
        Assert.True(f.Shown("MainMenuPanel"));
        Esc(); // from the main menu, back is the exit question
        Assert.True(f.Shown("ExitPanel"));
        Esc();
        Assert.False(f.Shown("ExitPanel"));
        Assert.False(f.Platform.QuitRequested);
    }

    [Fact]
    public void Only_the_vehicle_the_camera_follows_reads_the_players_inputs()
    {
        // The null start values are needed to compile: an assignment inside the lambda does not
        // count as definite for the code after it.
        TruckPrefab.Parts_ t = null;
        ForkliftPrefab.Parts_ f = null;
        using var w = new VehicleWorld(w =>
        {
            t = TruckPrefab.Build(null, "Truck", new Vector3(-10, 0, 0), 0);
            f = ForkliftPrefab.Build(null, "Forklift", new Vector3(10, 0, 0), 0);
            w.Camera.follow.target = t.root.transform;
        });
        // Lets both vehicles settle on the ground first, so that the forklift's 0.1 limit does not
        // measure its settling.
        w.Steps(30);
        var truck0 = t.root.transform.position;
        var lift0 = f.root.transform.position;
        w.Rt.Input.SetKey(Key.Up, true);
        w.Steps(60);
        Assert.True(Vector3.Distance(truck0, t.root.transform.position) > 1f, "the followed truck drives");
        Assert.True(Vector3.Distance(lift0, f.root.transform.position) < 0.1f, "the other vehicle stays");

        // the fork keys too: the forklift's forks move only once the camera follows it
        w.Rt.Input.SetKey(Key.Up, false);
        // F lowers the forks, as the last assertion shows. The same ten-step hold is played twice,
        // and only the camera target differs between the two.
        float h = f.lifter.forkHeight();
        w.Rt.Input.SetKey(Key.F, true);
        w.Steps(10);
        w.Rt.Input.SetKey(Key.F, false);
        w.Steps(1);
        Assert.Equal(h, f.lifter.forkHeight());
        // Changing the follow target is all it takes to hand over the controls; no other call is
        // made.
        w.Camera.follow.target = f.root.transform;
        w.Rt.Input.SetKey(Key.F, true);
        w.Steps(10);
        w.Rt.Input.SetKey(Key.F, false);
        w.Steps(1);
        Assert.True(f.lifter.forkHeight() < h);
    }
}
