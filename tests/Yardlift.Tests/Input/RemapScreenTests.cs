using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Input;

/// <summary>The controls screen of the options: remapping by the player's own key presses, swaps, reset, and what a restart keeps.</summary>
public class RemapScreenTests
{

    private static GameHarness OpenKeys(string prefs)
    {
        var h = new GameHarness(SceneCatalog.Menu, options: new GameOptions { PrefsPath = prefs });
        h.Frames(2);
        h.Click(h.ButtonNamed("OptionsButton"));
        h.Click(h.ButtonNamed("KeysButton"));
        Assert.True(h.Scene.FindAny("KeysPanel").activeInHierarchy);
        return h;
    }

    private static string Caption(GameHarness h, GameAction a, int slot) =>
        h.Scene.FindAny($"Slot{(int)a}_{slot}").transform.Find("Caption").GetComponent<Text>().text;

    [Fact]
    public void Throttle_remapped_on_the_screen_drives_after_a_restart_and_the_old_key_does_not()
    {
        using var dir = new TempDir();
        using (var h = OpenKeys(dir.File("prefs.json")))
        {
            h.Click(h.ButtonNamed("Slot0_0"));
            Assert.Equal("...", Caption(h, GameAction.Throttle, 0));
            h.TapKey(Yardlift.Engine.Key.I);
            Assert.Equal("I", Caption(h, GameAction.Throttle, 0));
            Assert.Equal("W", Caption(h, GameAction.Throttle, 1));
            // the key that was bound did not also move the focus or leave the screen
            Assert.True(h.Scene.FindAny("KeysPanel").activeInHierarchy);
        }
        Assert.Contains("\"I\"", File.ReadAllText(dir.File("bindings.json")));

        using var g = new GameHarness(SceneCatalog.FirstLevel, options: new GameOptions { PrefsPath = dir.File("prefs.json") });
        Assert.Equal(new[] { Yardlift.Engine.Key.I, Yardlift.Engine.Key.W }, Controls.Current.Map[GameAction.Throttle].keys);
        Assert.StartsWith("I/W throttle   Down/S brake   Left/A, Right/D steer   ", g.Scene.Find("KeyHint").GetComponent<Text>().text);
        var gm = g.Find<Lifter_GameMang>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 3000);
        g.Click(gm.okBtn);
        g.Until(() => !gm.objectivePaneldisplaying, 400);
        var truck = g.Scene.ComponentsOfType<CarController>().First(c => Controls.Current.IsPlayerVehicle(c.gameObject));
        g.Rt.Input.SetKey(Yardlift.Engine.Key.Up, true);
        g.Frames(60);
        g.Rt.Input.SetKey(Yardlift.Engine.Key.Up, false);
        Assert.Equal(0f, truck.throttleInput);
        g.Rt.Input.SetKey(Yardlift.Engine.Key.I, true);
        g.Frames(90);
        Assert.True(truck.forwardSpeed > 1f, $"speed {truck.forwardSpeed}");
    }

    [Fact]
    public void The_keys_screen_is_reached_and_throttle_rebound_by_keys_alone_and_Esc_goes_back()
    {
        using var dir = new TempDir();
        using var h = new GameHarness(SceneCatalog.Menu, options: new GameOptions { PrefsPath = dir.File("prefs.json") });
        h.Frames(2);
        // main menu > Options > Keys with the arrows and Enter
        h.OpenOptionsScreenByKeys("KeysButton");
        Assert.True(h.Scene.FindAny("KeysPanel").activeInHierarchy);
        Assert.False(h.Scene.FindAny("StartScreen").activeInHierarchy);

        // the first arrow shows the focus on throttle's first key; Enter waits for a key, I is bound
        h.TapKey(Yardlift.Engine.Key.Down);
        Assert.Equal("Slot0_0", h.FocusedName);
        h.TapKey(Yardlift.Engine.Key.Enter);
        Assert.Equal("...", Caption(h, GameAction.Throttle, 0));
        h.TapKey(Yardlift.Engine.Key.I);
        Assert.Equal("I", Caption(h, GameAction.Throttle, 0));
        Assert.Equal(new[] { Yardlift.Engine.Key.I, Yardlift.Engine.Key.W }, Controls.Current.Map[GameAction.Throttle].keys);
        Assert.Contains("\"I\"", File.ReadAllText(dir.File("bindings.json")));
        // the key that was bound neither pressed nor moved anything: the focus is still on the slot
        Assert.Equal("Slot0_0", h.FocusedName);
        Assert.True(h.Scene.FindAny("KeysPanel").activeInHierarchy);

        // a moment on (the focus sits out the frames after the bound key), the arrows move on along the row; Esc goes back
        h.Frames(3);
        h.TapKey(Yardlift.Engine.Key.Right);
        Assert.Equal("Slot0_1", h.FocusedName);
        h.TapKey(Yardlift.Engine.Key.Escape);
        Assert.False(h.Scene.FindAny("KeysPanel").activeInHierarchy);
        Assert.True(h.Scene.FindAny("OptionsPanel").activeInHierarchy);
        Assert.Equal(Yardlift.Engine.Key.I, Controls.Current.Map[GameAction.Throttle].keys[0]);
    }

    [Fact]
    public void A_key_of_another_action_of_the_same_vehicle_swaps_and_reset_brings_the_defaults_back()
    {
        using var dir = new TempDir();
        using var h = OpenKeys(dir.File("prefs.json"));
        // R is forks up: given to throttle's first slot, forks up takes throttle's Up
        h.Click(h.ButtonNamed("Slot0_0"));
        h.TapKey(Yardlift.Engine.Key.R);
        var map = Controls.Current.Map;
        Assert.Equal(new[] { Yardlift.Engine.Key.R, Yardlift.Engine.Key.W }, map[GameAction.Throttle].keys);
        Assert.Equal(new[] { Yardlift.Engine.Key.Up }, map[GameAction.ForksUp].keys);
        Assert.Equal("Up", Caption(h, GameAction.ForksUp, 0));
        Assert.Contains("forks up", h.Scene.FindAny("KeysPanel").transform.Find("Message").GetComponent<Text>().text);

        // Esc while waiting cancels, and does not leave the screen
        h.Click(h.ButtonNamed("Slot4_0"));
        h.TapKey(Yardlift.Engine.Key.Escape);
        Assert.Equal(new[] { Yardlift.Engine.Key.Space }, map[GameAction.Handbrake].keys);
        Assert.True(h.Scene.FindAny("KeysPanel").activeInHierarchy);

        // a gamepad slot takes a button press
        h.Click(h.ButtonNamed("Slot4_2"));
        h.Rt.Input.SetPadButton(GamepadButton.RightBumper, true);
        h.Frames(2);
        h.Rt.Input.SetPadButton(GamepadButton.RightBumper, false);
        Assert.Equal(new[] { PadInput.Of(GamepadButton.RightBumper) }, map[GameAction.Handbrake].pad);

        h.Frames(3);
        h.Click(h.ButtonNamed("ResetKeysButton"));
        Assert.True(map.IsDefault);
        Assert.Equal("Up", Caption(h, GameAction.Throttle, 0));
        Assert.Equal(File.ReadAllText(dir.File("bindings.json")).Length, SavedDefaults(dir).Length);
        // Esc leaves the screen for the options
        h.TapKey(Yardlift.Engine.Key.Escape);
        Assert.False(h.Scene.FindAny("KeysPanel").activeInHierarchy);
        Assert.True(h.Scene.FindAny("OptionsPanel").activeInHierarchy);
    }

    private static string SavedDefaults(TempDir dir)
    {
        Assert.True(ActionMap.Defaults().Save(dir.File("defaults.json"), out _));
        return File.ReadAllText(dir.File("defaults.json"));
    }

    public static TheoryData<GameAction, int, Key, Key[], GameAction?, Key[]> Binds => new()
    {
        // a free key: the slot takes it, nobody else changes
        { GameAction.Handbrake, 1, Yardlift.Engine.Key.H, new[] { Yardlift.Engine.Key.Space, Yardlift.Engine.Key.H }, null, null },
        // a key of another action of the same vehicle: swapped
        { GameAction.ChangeCamera, 0, Yardlift.Engine.Key.M, new[] { Yardlift.Engine.Key.M }, GameAction.OpenMap, new[] { Yardlift.Engine.Key.C } },
        // an empty slot takes a used key: the other action only loses it
        { GameAction.ChangeCamera, 1, Yardlift.Engine.Key.T, new[] { Yardlift.Engine.Key.C, Yardlift.Engine.Key.T }, GameAction.RecoverVehicle, new Yardlift.Engine.Key[0] },
        // its own second key into the first slot: the two keys stay, once each
        { GameAction.Throttle, 0, Yardlift.Engine.Key.W, new[] { Yardlift.Engine.Key.W }, null, null },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void Binding_a_slot_takes_a_free_key_and_swaps_a_used_one(GameAction a, int slot, Key key, Key[] keys, GameAction? other, Key[] otherKeys)
    {
        var map = ActionMap.Defaults();
        Assert.True(map.TryBind(a, slot, key, null, out var swapped, out var problem), problem);
        Assert.Equal(keys, map[a].keys);
        Assert.Equal(other, swapped?.action);
        if (other is GameAction o) Assert.Equal(otherKeys, map[o].keys);
    }

    [Fact]
    public void A_gamepad_input_of_another_action_swaps_and_a_key_of_a_truck_only_row_would_not_touch_the_forks()
    {
        var map = ActionMap.Defaults();
        // the forks' D-pad up given to the map's slot: open map takes X back in its place... it takes the map's old X
        Assert.True(map.TryBind(GameAction.OpenMap, 0, null, PadInput.Of(GamepadButton.DPadUp), out var sw, out var problem), problem);
        Assert.Equal(GameAction.ForksUp, sw.action);
        Assert.Equal(new[] { PadInput.Of(GamepadButton.X) }, map[GameAction.ForksUp].pad);
        Assert.Equal(new[] { PadInput.Of(GamepadButton.DPadUp) }, map[GameAction.OpenMap].pad);
        // a stick direction is an input of its own: left stick up stays throttle's while right stick up is free
        Assert.True(map.TryBind(GameAction.ChangeCamera, 1, null, PadInput.Of(GamepadAxis.RightY, 1), out sw, out _));
        Assert.Null(sw);
        Assert.Equal(new[] { PadInput.Of(GamepadButton.Y), PadInput.Of(GamepadAxis.RightY, 1) }, map[GameAction.ChangeCamera].pad);
    }
}
