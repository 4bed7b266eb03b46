/*
 * Steps a level's game manager through message fades, pause, sound, rating and scene changes,
 * counting frames to pin down when each change comes. RegisterTimedLevel puts a bare HUD scene
 * with a countdown and, if asked, a start message under a given index, and the Timed helpers wrap
 * it in a harness. Two things can hold the countdown: a time scale of 0, which freezes the game,
 * and a message on display, which holds it even while time runs. The frame counts rest on 60
 * frames to the second.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Level;

/// <summary>The objective panel, pause, sound and exits, played on a level scene.</summary>
public class GameManagerTests
{
    /// <summary>A timed test level at scene index <paramref name="index"/> that shows one message at start.</summary>
    public sealed class MessageAtStart : Behaviour
    {
        /// <summary>
        /// Assigned right after AddComponent returns, so Start must not run before then: it uses
        /// this field without a null check.
        /// </summary>
        public Lifter_GameMang gm;
        public string message = "Drive To The Yard";
        public override void Start() => gm.showObjectiveMessage(message);
    }

    /// <summary>
    /// The scene is rebuilt from this definition on each load, so a restart shows the start message
    /// again. Without the message no fade runs and time is not frozen, which suits tests that only
    /// need the HUD.
    /// </summary>
    internal static void RegisterTimedLevel(Runtime rt, int index, float seconds = 60f, bool message = true)
    {
        rt.RegisterScene(new SceneDefinition(index, "timed", s =>
        {
            var hud = LevelHud.Build(useTimer: true, seconds: seconds);
            if (message) new GameObject("Script").AddComponent<MessageAtStart>().gm = hud.GameManager;
        }));
    }

    private static GameHarness Timed(int index = 20, Action<PrefsStore> prefs = null, NullPlatform platform = null) =>
        new(index, prefs, platform, rt => RegisterTimedLevel(rt, index));

    /// <summary>
    /// Each run adds 0.009 to the image's alpha: 1.008 after 112 runs, and 1.017 after the 113th,
    /// when the fade stops. The value is not clamped to 1. The panel behind stops earlier, at 84
    /// steps or 0.756. Comparing to three decimals absorbs the rounding of the repeated additions.
    /// </summary>
    [Fact]
    public void Fade_in_stops_in_its_113th_run_and_freezes_the_game_with_the_countdown_untouched()
    {
        using var h = Timed();
        var gm = h.Find<Lifter_GameMang>();
        h.Frames(112);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gm.okBtn.gameObject.activeSelf);
        h.Frames(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gm.okBtn.gameObject.activeSelf);
        Assert.Equal(113 * 0.009f, gm.objImage.color.a, 3);
        Assert.Equal(84 * 0.009f, gm.objectivePanel.GetComponent<Image>().color.a, 3);
        Assert.Equal(60f, gm.CarBustedtimer);
        // A further 100 frames at time scale 0 must not take anything off the countdown.
        h.Frames(100);
        Assert.Equal(60f, gm.CarBustedtimer);
    }

    [Fact]
    public void Fade_out_finishes_in_its_103rd_run_and_gives_the_game_back()
    {
        using var h = Timed();
        var gm = h.Find<Lifter_GameMang>();
        h.Frames(113);
        h.Click(gm.okBtn);
        // Time runs again from the click itself, not from the end of the fade-out.
        Assert.Equal(1f, Time.timeScale);
        // Until returns the number of frames it ran, which here is the length of the fade-out.
        int runs = h.Until(() => !gm.objectivePaneldisplaying);
        Assert.Equal(103, runs);
        Assert.False(gm.objectivePanel.activeSelf);
        // Still exactly 60 although time has been running for 103 frames: the countdown waits
        // until the message is gone.
        Assert.True(gm.CarBustedtimer == 60f);
        h.Frames(60);
        Assert.InRange(gm.CarBustedtimer, 58.9f, 59.1f);
        // One second on, the timer is near 59, and may be just under or over it, so the text may
        // read 58 or 59 seconds.
        Assert.Matches(@"^00:5[89]:\d\d$", gm.timerText.text);
    }

    [Fact]
    public void Pause_during_a_fade_in_halts_it_until_resume()
    {
        using var h = Timed();
        var gm = h.Find<Lifter_GameMang>();
        // 40 frames lie well inside the 113 of the fade-in, so the pause catches it half done.
        h.Frames(40);
        h.Click(h.ButtonNamed("Pause Button"));
        float alpha = gm.objImage.color.a;
        Assert.Equal(0f, Time.timeScale);
        h.Frames(50);
        Assert.Equal(alpha, gm.objImage.color.a);
        h.Click(h.ButtonNamed("Resume Button"));
        Assert.False(gm.pausePanel.activeSelf);
        // After resume the fade goes on to its end and freezes the game again, now for the message
        // instead of the pause.
        h.Until(() => gm.okBtn.gameObject.activeSelf, 200);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Resume_while_a_message_is_up_runs_the_game_but_the_countdown_waits_for_the_fade_out()
    {
        using var h = Timed();
        var gm = h.Find<Lifter_GameMang>();
        h.Frames(113);
        // The message has already stopped time when the pause comes. Resume sets the scale to 1
        // all the same and does not bring back the 0 from before, so two seconds of frames run
        // here with the message still up.
        gm.pauseClick();
        gm.resumeClick();
        Assert.Equal(1f, Time.timeScale);
        h.Frames(120);
        Assert.True(gm.objectivePanel.activeSelf);
        Assert.Equal(60f, gm.CarBustedtimer);
    }

    [Fact]
    public void A_message_shown_during_a_fade_out_ends_with_no_message_shown()
    {
        using var h = Timed();
        var gm = h.Find<Lifter_GameMang>();
        h.Frames(113);
        h.Click(gm.okBtn);
        h.Frames(30);
        // Comes 30 frames into a fade-out of 103. The running fade-out wins and takes the new
        // message down with it, so a message that must be read has to wait until
        // objectivePaneldisplaying is false.
        gm.showObjectiveMessage("Second");
        h.Frames(200);
        Assert.False(gm.objectivePanel.activeSelf);
        Assert.False(gm.objectivePaneldisplaying);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void With_sound_off_no_click_plays_and_the_music_never_starts()
    {
        // The stored value is inverted: 1 means sound off, and soundOn is then false.
        using var h = Timed(prefs: p => p.SetInt("sound", 1));
        var gm = h.Find<Lifter_GameMang>();
        h.Frames(113);
        h.Click(gm.okBtn);
        // Long enough for both the fade-out and the music's start delay, so a play count of zero
        // is not just a matter of asking too early.
        h.Frames(120);
        h.Click(h.ButtonNamed("Pause Button"));
        Assert.False(gm.soundOn);
        h.Click(h.ButtonNamed("Resume Button"));
        Assert.Equal(0, gm.buttonSound.playCount);
        Assert.Equal(0, gm.backgroundMusic.playCount);
        Assert.True(AudioListener.pause);
    }

    [Fact]
    public void With_sound_on_the_music_starts_after_a_fifth_of_a_second()
    {
        using var h = Timed(message: false);
        var gm = h.Find<Lifter_GameMang>();
        // A fifth of a second is 12 frames: silent after 11, playing by 13. The frame in between
        // is left open.
        h.Frames(11);
        Assert.False(gm.backgroundMusic.isPlaying);
        h.Frames(2);
        Assert.True(gm.backgroundMusic.isPlaying);
        Assert.False(AudioListener.pause);
        Assert.Equal(0.6f, gm.backgroundMusic.volume);
    }

    /// <summary>
    /// Calls that name the message argument come here, since the other Timed has no parameter of
    /// that name; a plain Timed() goes to the other one.
    /// </summary>
    private static GameHarness Timed(bool message) => new(21, null, null, rt => RegisterTimedLevel(rt, 21, message: message));

    /// <summary>
    /// The index is the scene's, one above the level number: 4 is level 3 and asks for nothing, 5
    /// is level 4 and the first to ask. With checkAds at 0 even level 4 does not ask.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 0)]
    [InlineData(5, 1, 1)]
    [InlineData(5, 0, 0)]
    [InlineData(13, 1, 1)]
    public void Pause_asks_for_an_interstitial_only_from_level_4_on_and_only_with_advertising(int index, int checkAds, int expected)
    {
        using var h = new GameHarness(index, p => p.SetInt("checkAds", checkAds), null, rt => RegisterTimedLevel(rt, index, message: false));
        h.Frames(2);
        h.Click(h.ButtonNamed("Pause Button"));
        Assert.Equal(expected, h.Prefs("PauseAdCallDB"));
    }

    [Fact]
    public void Rate_us_without_network_only_hides_the_panel_and_with_network_opens_the_store_once()
    {
        // Both harnesses share this platform, so its list of opened addresses carries over. It
        // must be empty after the first part for Single to count the second part's click alone.
        var platform = new NullPlatform { Reachability = NetworkReachability.NotReachable };
        using (var h = new GameHarness(21, null, platform, rt => RegisterTimedLevel(rt, 21, message: false)))
        {
            h.Frames(2);
            h.Click(h.ButtonNamed("Rate Button"));
            Assert.False(h.Find<Lifter_GameMang>().RateUs_PAnel.activeSelf);
            Assert.Equal(0, h.Prefs("rateusclick"));
            Assert.Empty(platform.OpenedUrls);
        }
        platform.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        using (var h = new GameHarness(21, null, platform, rt => RegisterTimedLevel(rt, 21, message: false)))
        {
            h.Frames(2);
            h.Click(h.ButtonNamed("Rate Button"));
            Assert.Equal(1, h.Prefs("rateusclick"));
            Assert.Single(platform.OpenedUrls);
            Assert.StartsWith("https://", platform.OpenedUrls[0]);
            // The reload shows that the stored click, not just the hidden panel, keeps the rating
            // away.
            h.Find<Lifter_GameMang>().restartClick();
            h.Frames(2);
            Assert.False(h.Find<Lifter_GameMang>().RateUs_PAnel.activeSelf);
        }
    }

    [Fact]
    public void Restart_reloads_the_same_index_and_main_menu_loads_the_menu_with_time_running()
    {
        using var h = new GameHarness(21, null, null, rt => RegisterTimedLevel(rt, 21));
        h.Frames(113);
        Assert.Equal(0f, Time.timeScale);
        // The index is 21 before and after a restart, so only the load count proves that the scene
        // was loaded again.
        int loads = h.Rt.LoadCount;
        h.Click(h.ButtonNamed("Pause Button"));
        h.Click(h.ButtonNamed("Restart Button", h.Find<Lifter_GameMang>().pausePanel));
        Assert.Equal(loads + 1, h.Rt.LoadCount);
        Assert.Equal(21, h.Scene.buildIndex);
        Assert.Equal(1f, Time.timeScale);
        h.Frames(1);
        Assert.False(h.Platform.SpinnerVisible); // the new level's start takes the spinner down
        // The reloaded level fades its message in and stops time again, so the scale of 1 checked
        // last comes from leaving for the menu.
        h.Frames(113);
        h.Click(h.ButtonNamed("Pause Button"));
        h.Click(h.ButtonNamed("Menu Button", h.Find<Lifter_GameMang>().pausePanel));
        Assert.Equal(1, h.Scene.buildIndex);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Next_level_reaches_the_menu_after_one_second_with_next_set()
    {
        using var h = new GameHarness(21, null, null, rt => RegisterTimedLevel(rt, 21, message: false));
        h.Frames(2);
        h.Find<Lifter_GameMang>().nextLevelClick();
        Assert.Equal(1, h.Prefs("Next"));
        Assert.True(h.Platform.SpinnerVisible);
        // The setting and the spinner change at once, but the load waits one second: after 59
        // frames the level is still there, after 61 the menu is.
        h.Frames(59);
        Assert.Equal(21, h.Scene.buildIndex);
        h.Frames(2);
        Assert.Equal(1, h.Scene.buildIndex);
    }

    [Fact]
    public void Level_start_resets_the_one_shot_keys_and_reports_the_start()
    {
        using var h = new GameHarness(2, p => { p.SetInt("Next", 1); p.SetInt("RewardWacthed", 2); });
        // Both keys were seeded with non-zero values and are read before the test runs a frame, so
        // loading the level alone must have cleared them.
        Assert.Equal(0, h.Prefs("Next"));
        Assert.Equal(0, h.Prefs("RewardWacthed"));
        h.Frames(1);
        var start = h.App.Analytics.Events.First();
        Assert.Equal(("engine", "level_start1"), (start.Service, start.Name));
        // Scene index 2 reports level 1. The order of events is checked as well: the start comes
        // first, the screen event second.
        Assert.Equal(1, start.Params["level_num"]);
        Assert.Equal("LevelFailedScreen", h.App.Analytics.Events[1].Name);
    }
}
