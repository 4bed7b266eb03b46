/*
 * Checks the main menu scene from the outside: which panel greets the player, what each button
 * changes on screen and what it writes to the stored settings. MainMenuTests seeds settings
 * through FrontendFixture, runs a frame so that the menu reads them, then clicks buttons by name
 * and compares panels, sprites and stored values. The stored numbers do not share one meaning:
 * "sound" is 0 when on, while "vibration" is 1 when on. MenuCameraTests uses GameHarness instead
 * and follows the backdrop camera frame by frame.
 */
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Frontend;

public class MainMenuTests
{
    [Fact]
    public void First_start_on_an_English_system_shows_the_main_menu_with_music_on_vibration_off_and_button_controls()
    {
        using var f = new FrontendFixture("en");
        f.Frames(1);
        var m = f.Menu;
        Assert.True(f.Shown("MainMenuPanel"));
        Assert.False(f.Shown("LevelSelectionPanel"));
        Assert.False(f.Shown("OptionsPanel"));
        Assert.False(f.Shown("LoadingPanel"));
        Assert.False(f.Shown("StartScreen"));

        // Nothing is stored on a first start, so these are the values the menu falls back on. An
        // absent "sound" counts as on and an absent "vibration" as off.
        Assert.True(m.soundOn);
        Assert.True(m.BkMusic.activeInHierarchy);
        Assert.True(m.BkMusic.GetComponent<AudioSource>().isPlaying);
        Assert.Same(m.onSprite, m.soundSprite.sprite);
        Assert.False(m.vibrationOn);
        Assert.Same(m.offSprite, m.vibrationSprite.sprite);
        Assert.Equal(0, m.control);
        Assert.Same(m.controls[0], m.controlSprite.sprite);
        Assert.Equal(0, f.Rt.Prefs.GetInt("language"));
        Assert.Equal("en", mainMenu.SL);
    }

    [Theory]
    [InlineData("en", false)]
    [InlineData("zh", true)]
    [InlineData("zh-Hans", true)]
    [InlineData("zh-TW", true)]
    public void Next_opens_the_level_selection_exactly_once(string language, bool chinese)
    {
        // "Next" set to 1 asks the menu to open on the level selection. The menu puts it back to 0
        // as it starts, which is why the second visit below shows the ordinary entry screen.
        using var f = new FrontendFixture(language, prefs: p => p.SetInt("Next", 1));
        f.Frames(1);
        Assert.True(f.Shown("LevelSelectionPanel"));
        Assert.False(f.Shown("MainMenuPanel"));
        Assert.Equal(0, f.Rt.Prefs.GetInt("Next"));
        Assert.Equal(chinese ? 1 : 0, f.Rt.Prefs.GetInt("language"));

        // the next visit to the menu shows the usual entry screen
        f.Rt.RequestLoad(SceneCatalog.Menu);
        // The load is only requested above, so frames have to run before the new menu can be
        // looked at.
        f.Frames(2);
        Assert.False(f.Shown("LevelSelectionPanel"));
        // Without the flag the language decides: a Chinese system gets the tap to start screen,
        // any other language tested here gets the main menu.
        Assert.Equal(!chinese, f.Shown("MainMenuPanel"));
        Assert.Equal(chinese, f.Shown("StartScreen"));
    }

    [Fact]
    public void On_a_Chinese_system_the_tap_to_start_screen_leads_through_the_loading_panel_to_the_main_menu()
    {
        using var f = new FrontendFixture("zh");
        f.Frames(1);
        Assert.False(f.Shown("MainMenuPanel"));
        Assert.False(f.Shown("LevelSelectionPanel"));
        Assert.True(f.Shown("StartScreen"));
        Assert.Equal("点击开始", f.Obj("TapToStart").GetComponent<Image>().sprite.label);

        f.Click("TapToStart");
        Assert.True(f.Shown("LoadingPanel"));
        Assert.True(f.Shown("MainMenuPanel")); // under the loading panel already
        Assert.False(f.Shown("StartScreen"));
        // The panel closes by itself as time passes, with no further click. The limit of 300
        // frames is five seconds.
        Assert.True(f.RunUntil(() => !f.Shown("LoadingPanel"), 5 * 60), "the loading panel never closed");
        Assert.Equal(1f, f.Loading.bar.fillAmount);
        Assert.True(f.Shown("MainMenuPanel"));
        Assert.Equal(SceneCatalog.Menu, f.Scene.buildIndex);
    }

    [Theory]
    [InlineData("NextControl", new[] { 1, 2, 0 })]
    [InlineData("PrevControl", new[] { 2, 1, 0 })]
    public void The_scheme_selector_cycles_and_writes_each_value(string arrow, int[] expected)
    {
        using var f = new FrontendFixture();
        f.Frames(1);
        f.Click("OptionsButton");
        Assert.True(f.Shown("OptionsPanel"));
        var m = f.Menu;
        // The selector starts at 0 and wraps at both ends: next gives 1, 2, 0 and previous gives
        // 2, 1, 0. The value is stored on every click, so there is no separate step for saving.
        foreach (var want in expected)
        {
            f.Click(arrow);
            Assert.Equal(want, m.control);
            Assert.Equal(want, f.Rt.Prefs.GetInt("controls"));
            Assert.Same(m.controls[want], m.controlSprite.sprite);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_scheme_outside_the_three_counts_as_the_first(int stored)
    {
        using var f = new FrontendFixture(prefs: p => p.SetInt("controls", stored));
        f.Frames(1);
        var m = f.Menu;
        Assert.Equal(0, m.control);
        Assert.Same(m.controls[0], m.controlSprite.sprite);
        Assert.Empty(f.Rt.CaughtExceptions);
        f.Click("OptionsButton");
        f.Click("NextControl");
        // Next moves on from the corrected scheme, not from the stored number: with 7 in the store
        // the result is 1, not 8. The bad value is thereby replaced in the store.
        Assert.Equal(1, f.Rt.Prefs.GetInt("controls"));
    }

    [Theory]
    [InlineData("OptionsButton", "OptionsPanel/BackButton", false)]
    [InlineData("PlayButton", "LevelSelectionPanel/BackButton", true)]
    public void Back_passes_through_the_loading_panel_only_from_the_level_selection(string open, string back, bool loads)
    {
        using var f = new FrontendFixture();
        f.Frames(1);
        f.Click(open);
        f.Click(back);
        Assert.True(f.Shown("MainMenuPanel"));
        Assert.False(f.Shown("OptionsPanel"));
        Assert.False(f.Shown("LevelSelectionPanel"));
        // The loading panel opens and closes by itself, so one look at the end would miss it. The
        // flag gathers what was seen over 180 frames, and each look comes before its frame, so the
        // state right after the click counts too.
        bool everShown = false;
        for (int i = 0; i < 3 * 60; i++)
        {
            everShown |= f.Shown("LoadingPanel");
            f.Frames(1);
        }
        Assert.Equal(loads, everShown);
        Assert.False(f.Shown("LoadingPanel")); // it closes itself when its bar is full
        Assert.Equal(SceneCatalog.Menu, f.Scene.buildIndex);
        Assert.Equal(0, f.Menu.OptionClickCounter);
    }

    [Fact]
    public void Sound_toggle_switches_the_music_object_and_the_global_pause_only_when_switched_on()
    {
        using var f = new FrontendFixture();
        f.Frames(1);
        var m = f.Menu;
        f.Click("OptionsButton");
        // The count is taken after the Options click, because that click makes a sound of its own.
        int clicks = m.buttonSound.playCount;

        f.Click("SoundToggle");
        Assert.False(m.soundOn);
        Assert.False(m.BkMusic.activeSelf);
        Assert.Same(m.offSprite, m.soundSprite.sprite);
        // The store holds the opposite of soundOn: 1 is written for off and 0 for on.
        Assert.Equal(1, f.Rt.Prefs.GetInt("sound"));
        Assert.False(AudioListener.pause); // switching off does not pause other audio
        Assert.Equal(clicks + 1, m.buttonSound.playCount); // the click is heard before the sound goes

        // The pause is set by hand here, to show that switching the sound back on clears it. It is
        // a global setting, not one that belongs to this menu.
        AudioListener.pause = true;
        f.Click("SoundToggle");
        Assert.True(m.soundOn);
        Assert.True(m.BkMusic.GetComponent<AudioSource>().isPlaying);
        Assert.Same(m.onSprite, m.soundSprite.sprite);
        Assert.Equal(0, f.Rt.Prefs.GetInt("sound"));
        Assert.False(AudioListener.pause);
        // The second click falls while the menu is still muted, so it adds no sound and the count
        // stays at one above the start.
        Assert.Equal(clicks + 1, m.buttonSound.playCount);

        f.Click("VibrationToggle");
        Assert.Equal(1, f.Rt.Prefs.GetInt("vibration"));
        Assert.Same(m.onSprite, m.vibrationSprite.sprite);
        f.Click("VibrationToggle");
        Assert.Equal(0, f.Rt.Prefs.GetInt("vibration"));
        Assert.Same(m.offSprite, m.vibrationSprite.sprite);
    }

    [Fact]
    public void Muted_menu_starts_without_music_and_settings_come_back_from_the_store()
    {
        // All three values differ from those of a first start, so a setting that was not read from
        // the store would show up.
        using var f = new FrontendFixture(prefs: p => { p.SetInt("sound", 1); p.SetInt("vibration", 1); p.SetInt("controls", 2); });
        f.Frames(1);
        var m = f.Menu;
        Assert.False(m.soundOn);
        Assert.False(m.BkMusic.activeSelf);
        Assert.True(m.vibrationOn);
        Assert.Equal(2, m.control);
        Assert.Same(m.controls[2], m.controlSprite.sprite);
        f.Click("OptionsButton");
        Assert.Equal(0, m.buttonSound.playCount); // a muted menu does not click
    }

    [Fact]
    public void Exit_asks_first_and_quits_only_on_yes()
    {
        using var f = new FrontendFixture();
        f.Frames(1);
        f.Click("ExitButton");
        Assert.True(f.Shown("ExitPanel"));
        // No must close the panel without asking the platform to quit. The panel is then opened
        // again to show that Yes still works after a refusal.
        f.Click("NoButton");
        Assert.False(f.Shown("ExitPanel"));
        Assert.False(f.Platform.QuitRequested);
        f.Click("ExitButton");
        f.Click("YesButton");
        Assert.True(f.Platform.QuitRequested);
    }
}

/// <summary>The menu's backdrop camera.</summary>
public class MenuCameraTests
{
    [Fact]
    public void The_backdrop_camera_sweeps_the_open_side_of_the_yard_and_never_goes_behind_the_shed()
    {
        using var h = new GameHarness(Yardlift.Game.Scenes.SceneCatalog.Menu);
        var orbit = h.Find<Yardlift.Game.Frontend.MenuCameraOrbit>();
        // Each bound starts at the opposite extreme, so the first frame sets both of them.
        float least = float.MaxValue, most = float.MinValue;
        // 40 s of menu: long enough to reach both ends of the sweep at 4 degrees a second
        for (int i = 0; i < 60 * 40; i++)
        {
            h.Frames(1);
            // This is the camera's offset from the point it circles. A positive Z is the open side
            // of the yard, so the check holds the camera there on every frame.
            var p = orbit.transform.position - orbit.target;
            Assert.True(p.Z > 0f, $"the camera went behind the yard at {orbit.angle:0.0} degrees");
            least = MathF.Min(least, orbit.angle);
            most = MathF.Max(most, orbit.angle);
        }
        // The comparison is to one decimal place. At 4 degrees a second a frame moves about 0.07
        // degrees, so the highest angle seen may fall slightly short of maxAngle.
        Assert.Equal(orbit.maxAngle, most, 1);
        Assert.True(least < 0f, "it swings back");
    }
}
