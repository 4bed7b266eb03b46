using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Game.Ui;

namespace Yardlift.Tests.Frontend;

/// <summary>The menus, options, level selection and a level's pause menu worked by keys and gamepad alone, no mouse.</summary>
public class KeyboardMenuTests
{
    private static void Key(Runtime rt, Yardlift.Engine.Key k)
    {
        rt.Input.SetKey(k, true);
        rt.Tick(1f / 60f);
        rt.Input.SetKey(k, false);
        rt.Tick(1f / 60f);
    }

    private static void Pad(Runtime rt, GamepadButton b)
    {
        rt.Input.SetPadButton(b, true);
        rt.Tick(1f / 60f);
        rt.Input.SetPadButton(b, false);
        rt.Tick(1f / 60f);
    }

    private static MenuFocus Focus(Runtime rt) => rt.ActiveScene.ComponentsOfType<MenuFocus>().Single();

    private static string Focused(Runtime rt) => Focus(rt).focused?.name;

    [Fact]
    public void The_main_menu_options_and_level_selection_work_by_keys_alone()
    {
        using var f = new FrontendFixture();
        f.Frames(2);
        Assert.True(f.Shown("MainMenuPanel"));
        var focus = Focus(f.Rt);
        Assert.False(focus.ringShown);

        // the first arrow only shows the ring, on the panel's first button
        Key(f.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("PlayButton", Focused(f.Rt));
        Assert.True(focus.ringShown);
        Assert.True(f.Shown("PlayButton/FocusRing"));
        Key(f.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("TrainingButton", Focused(f.Rt));
        Key(f.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("OptionsButton", Focused(f.Rt));
        Key(f.Rt, Yardlift.Engine.Key.Enter);
        Assert.True(f.Shown("OptionsPanel"));
        Assert.False(f.Shown("MainMenuPanel"));

        // the options: the focus moves to the options' own buttons, Enter toggles the sound, Esc goes back
        int sound = f.Rt.Prefs.GetInt("sound");
        Key(f.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("SoundToggle", Focused(f.Rt));
        Key(f.Rt, Yardlift.Engine.Key.Enter);
        Assert.NotEqual(sound, f.Rt.Prefs.GetInt("sound"));
        Key(f.Rt, Yardlift.Engine.Key.Escape);
        Assert.True(f.Shown("MainMenuPanel"));

        // the gamepad: D-pad, A presses, B goes back
        Pad(f.Rt, GamepadButton.DPadUp);
        Assert.Equal("PlayButton", Focused(f.Rt));
        Pad(f.Rt, GamepadButton.A);
        Assert.True(f.Shown("LevelSelectionPanel"));
        Pad(f.Rt, GamepadButton.B);
        Assert.True(f.Shown("MainMenuPanel"));
        Assert.False(f.Shown("LevelSelectionPanel"));

        // the exit dialog: B answers No
        Assert.True(f.RunUntil(() => !f.Shown("LoadingPanel"), 60 * 12));
        Key(f.Rt, Yardlift.Engine.Key.Up);
        for (int i = 0; i < 4 && Focused(f.Rt) != "ExitButton"; i++) Key(f.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("ExitButton", Focused(f.Rt));
        Key(f.Rt, Yardlift.Engine.Key.Enter);
        Assert.True(f.Shown("ExitPanel"));
        Pad(f.Rt, GamepadButton.DPadRight);
        Assert.Contains(Focused(f.Rt), new[] { "YesButton", "NoButton" });
        Pad(f.Rt, GamepadButton.B);
        Assert.False(f.Shown("ExitPanel"));

        // the level selection: arrows over the tiles, Enter opens level 1
        Key(f.Rt, Yardlift.Engine.Key.Up);
        for (int i = 0; i < 4 && Focused(f.Rt) != "PlayButton"; i++) Key(f.Rt, Yardlift.Engine.Key.Up);
        Key(f.Rt, Yardlift.Engine.Key.Enter);
        Assert.True(f.Shown("LevelSelectionPanel"));
        var t = f.Levels;
        Assert.True(f.RunUntil(() => t.currentUnlockedButton >= t.length, 60 * 20));
        Key(f.Rt, Yardlift.Engine.Key.Right);
        Assert.Equal("Level1", Focused(f.Rt));
        Key(f.Rt, Yardlift.Engine.Key.Right);
        Assert.Equal("Level2", Focused(f.Rt));
        Key(f.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("Level6", Focused(f.Rt)); // the tile below level 2
        Key(f.Rt, Yardlift.Engine.Key.Up);
        Key(f.Rt, Yardlift.Engine.Key.Left);
        Assert.Equal("Level1", Focused(f.Rt));
        Key(f.Rt, Yardlift.Engine.Key.Enter);
        Assert.True(f.Shown("LoadingPanel"));
        Assert.True(f.RunUntil(() => f.Scene.buildIndex == SceneCatalog.FirstLevel, 60 * 12));
    }

    [Fact]
    public void A_level_is_played_through_its_message_and_pause_menu_by_keys_and_Start_pauses()
    {
        using var h = new GameHarness(SceneCatalog.FirstLevel);
        var gm = h.Find<Lifter_GameMang>();
        h.Until(() => gm.okBtn.gameObject.activeInHierarchy, 3000);
        // Enter closes the objective message
        Key(h.Rt, Yardlift.Engine.Key.Enter);
        h.Until(() => !gm.objectivePaneldisplaying, 400);

        // while driving the arrows drive: nothing is focused
        Key(h.Rt, Yardlift.Engine.Key.Down);
        Assert.Null(Focused(h.Rt));

        // Start pauses, the focus starts on Resume, Down reaches Restart, B resumes
        Pad(h.Rt, GamepadButton.Start);
        Assert.True(gm.pausePanel.activeSelf);
        Key(h.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("Resume Button", Focused(h.Rt));
        Key(h.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("Restart Button", Focused(h.Rt));
        Pad(h.Rt, GamepadButton.B);
        Assert.False(gm.pausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Esc pauses again; Down twice to Menu and Enter leaves for the menu
        Key(h.Rt, Yardlift.Engine.Key.Escape);
        Assert.True(gm.pausePanel.activeSelf);
        Key(h.Rt, Yardlift.Engine.Key.Down);
        Key(h.Rt, Yardlift.Engine.Key.Down);
        Key(h.Rt, Yardlift.Engine.Key.Down);
        Assert.Equal("Menu Button", Focused(h.Rt));
        Key(h.Rt, Yardlift.Engine.Key.Enter);
        Assert.Equal(SceneCatalog.Menu, h.Scene.buildIndex);
    }
}
