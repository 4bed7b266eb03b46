/*
 * Runs levels frame by frame and checks how they end: the result panel's slide, the saved "level"
 * progress, the countdown's display and the ways a time-out can go. Completion and failure panels
 * share one component type, told apart by its levelComplete flag. With "checkAds" at 1 a time-out
 * opens a dialogue before failing, and the advert's outcome arrives through the saved
 * "RewardWacthed" value, which the game sets back to 0 once handled. Tests that wait on the clock
 * count frames of a sixtieth of a second.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Level;

/// <summary>The sliding result panels, the progress rule, the countdown and the time-out continue.</summary>
public class ResultsAndCountdownTests
{
    private static GameHarness Level(int index, float seconds = 60f, Action<PrefsStore> prefs = null) =>
        new(index, prefs, null, rt => GameManagerTests.RegisterTimedLevel(rt, index, seconds, message: false));

    [Fact]
    public void The_slide_ends_in_its_218th_step_thirty_units_beyond_the_anchors()
    {
        using var h = Level(20);
        h.Frames(2);
        var complete = h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete);
        Assert.Equal(1521, complete.num);
        complete.showResultPanel();
        Assert.True(complete.trans.gameObject.activeSelf);
        h.Frames(217);
        Assert.True(complete.isPanelDisplayed);
        // One step before the end the vertical offset already has its final -30 while the left one
        // is still at 9, so the 218th step alone covers the remaining 39 units. Checking on both
        // sides of that step pins its exact number.
        Assert.Equal(new Vector2(2 + 7, -30), complete.trans.offsetMin);
        h.Frames(1);
        Assert.False(complete.isPanelDisplayed);
        Assert.Equal(new Vector2(-30, -30), complete.trans.offsetMin);
        Assert.Equal(new Vector2(30, 30), complete.trans.offsetMax);
        Assert.Equal(1031, complete.num);
    }

    [Theory]
    [InlineData(true, 0, 9)]     // completion raises the progress (level 8, scene 9)
    [InlineData(true, 12, 12)]   // never lowers it
    [InlineData(false, 0, 0)]    // the failure panel writes nothing
    public void Progress_rule(bool completion, int stored, int expected)
    {
        // Scene indexes run one ahead of level numbers, so the index of the level just finished is
        // also the number of the next one: finishing level 8, scene 9, stores 9.
        using var h = Level(9, prefs: p => p.SetInt("level", stored));
        h.Frames(2);
        h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete == completion).showResultPanel();
        Assert.Equal(expected, h.Prefs("level"));
    }

    [Fact]
    public void Finishing_level_11_unlocks_level_12_and_the_last_level_stores_nothing_new()
    {
        using (var h = Level(SceneCatalog.LevelIndex(11)))
        {
            h.Frames(2);
            h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete).showResultPanel();
            Assert.Equal(12, h.Prefs("level"));
        }
        // Starts with 12 already stored, as finishing level 11 leaves it, so a higher number
        // written by the last level would show up here.
        using (var h = Level(SceneCatalog.LastLevelIndex, prefs: p => p.SetInt("level", 12)))
        {
            h.Frames(2);
            h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete).showResultPanel();
            Assert.Equal(12, h.Prefs("level"));
        }
    }

    [Fact]
    public void A_call_while_sliding_only_marks_the_level_ended_and_the_countdown_stops()
    {
        using var h = Level(20);
        var gm = h.Find<Lifter_GameMang>();
        h.Frames(30);
        var complete = h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete);
        complete.showResultPanel();
        h.Frames(10);
        var text = gm.timerText.text;
        int num = complete.num;
        complete.showResultPanel();
        // An unchanged num shows that the second call did not restart the slide. It still sets
        // levelFailed, though this is the completion panel, so that flag means the level has ended
        // and not that it was lost.
        Assert.Equal(num, complete.num);
        Assert.True(gm.levelFailed);
        Assert.False(gm.useTimer);
        // The text includes hundredths, so a countdown still running would change it well within
        // these 60 frames.
        h.Frames(60);
        Assert.Equal(text, gm.timerText.text);
    }

    [Fact]
    public void Countdown_turns_red_and_pulses_from_thirty_seconds_and_stays_so()
    {
        using var h = Level(20, seconds: 31.5f);
        var gm = h.Find<Lifter_GameMang>();
        // 60 frames take one second from 31.5 and leave about 30.5, shown as 00:30. The red is
        // therefore already on while the whole seconds read 30, before the time falls below 30.0.
        // Another 120 frames leave about 28.5.
        h.Frames(60);
        Assert.Matches(@"^00:30:\d\d$", gm.timerText.text);
        Assert.Equal(new Color(1, 0, 0, 1), gm.timerText.color);
        Assert.True(gm.timerPulsing.enabled);
        h.Frames(120);
        Assert.Equal(new Color(1, 0, 0, 1), gm.timerText.color);
        Assert.Matches(@"^00:28:\d\d$", gm.timerText.text);
    }

    [Fact]
    public void Time_out_without_advertising_fails_at_once_and_shows_the_negative_frame()
    {
        // After 30 frames 0.005 seconds are left, and the 31st takes the time to about -0.012,
        // which is shown as -01. The text is written before CarBustedtimer is put back to 0, so
        // the two differ at the end.
        using var h = Level(20, seconds: 0.505f);
        var gm = h.Find<Lifter_GameMang>();
        h.Until(() => !gm.useTimer, 100);
        Assert.True(gm.FailPanel.activeSelf);
        Assert.Equal("00:00:-01", gm.timerText.text);
        Assert.Equal(0f, gm.CarBustedtimer);
        Assert.Contains("level_failed19", h.Events("engine"));
        Assert.Equal(0, h.Prefs("level"));
    }

    [Fact]
    public void A_granted_time_out_continue_restarts_at_exactly_thirty_seconds_and_the_second_time_out_fails()
    {
        using var h = Level(20, seconds: 0.5f, prefs: p => p.SetInt("checkAds", 1));
        var gm = h.Find<Lifter_GameMang>();
        h.Until(() => gm.RewardAdTimeDialogue.activeSelf, 100);
        Assert.False(gm.FailPanel.activeSelf);
        h.Click(h.ButtonNamed("Yes Button", gm.RewardAdTimeDialogue));
        Assert.Equal(1, h.Prefs("RewardAdCallDB"));
        h.Frames(30);
        Assert.True(gm.RewardAdTimeDialogue.activeSelf); // waits for the advert without limit
        // The test plays the advert's part by writing the outcome itself: 1 for a reward earned, 2
        // for one not earned.
        h.Rt.Prefs.SetInt("RewardWacthed", 1);
        h.Frames(1);
        Assert.Equal(0, h.Prefs("RewardWacthed"));
        Assert.False(gm.RewardAdTimeDialogue.activeSelf);
        Assert.True(gm.useTimer);
        // The lower bound leaves room for a frame's time to come off the fresh thirty seconds.
        Assert.InRange(gm.CarBustedtimer, 29.9f, 30f);
        // Thirty seconds are 1800 frames, so 2000 is enough for the second time-out. That one must
        // go straight to the fail panel without offering the dialogue again.
        h.Until(() => !gm.useTimer, 2000);
        Assert.True(gm.FailPanel.activeSelf);
        Assert.False(gm.RewardAdTimeDialogue.activeSelf);
    }

    [Fact]
    public void An_advert_not_earned_fails_the_level_and_a_stray_outcome_is_cleared_and_ignored()
    {
        using var h = Level(20, seconds: 0.5f, prefs: p => p.SetInt("checkAds", 1));
        var gm = h.Find<Lifter_GameMang>();
        // Five of the thirty frames are used, so the clock is still running and no dialogue has
        // been opened when the stray outcome arrives.
        h.Frames(5);
        h.Rt.Prefs.SetInt("RewardWacthed", 1); // nothing was requested
        h.Frames(1);
        Assert.Equal(0, h.Prefs("RewardWacthed"));
        Assert.True(gm.useTimer);
        h.Until(() => gm.RewardAdTimeDialogue.activeSelf, 100);
        h.Click(h.ButtonNamed("Yes Button", gm.RewardAdTimeDialogue));
        h.Rt.Prefs.SetInt("RewardWacthed", 2);
        h.Frames(1);
        Assert.True(gm.FailPanel.activeSelf);
        Assert.False(gm.RewardAdTimeDialogue.activeSelf);
        Assert.Equal(0, h.Prefs("RewardWacthed"));
        Assert.Contains("level_failed19", h.Events("engine"));
    }

    [Fact]
    public void Declining_the_time_out_continue_fails_with_the_app_report()
    {
        using var h = Level(20, seconds: 0.5f, prefs: p => p.SetInt("checkAds", 1));
        var gm = h.Find<Lifter_GameMang>();
        h.Until(() => gm.RewardAdTimeDialogue.activeSelf, 100);
        h.Click(h.ButtonNamed("No Button", gm.RewardAdTimeDialogue));
        Assert.True(gm.FailPanel.activeSelf);
        // Declining reports to the "app" service under a longer event name, unlike the other
        // failures here, which report "level_failed19" to "engine". No frame runs after the click,
        // so panel and report must come from the click itself.
        Assert.Contains("level_failed_GamePlay_Fail_19", h.Events("app"));
        Assert.True(h.App.Log.Contains("Analytics: level_failed_GamePlay_Fail_19"));
    }
}

public class ResultScreenTests
{
    [Fact]
    public void Pause_and_the_rate_prompt_step_aside_when_a_result_panel_is_up()
    {
        using var h = new GameHarness(2);
        h.Frames(2);
        // The pause button is seen active first, so that finding it inactive later proves the
        // result panel hid it.
        var hud = h.Scene.FindAny("Pause Button");
        Assert.True(hud.activeSelf);
        h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => !c.levelComplete).showResultPanel();
        h.Frames(2);
        Assert.False(hud.activeSelf);
        Assert.False(h.Scene.FindAny("RateUsPanel").activeSelf);
        Assert.False(h.Scene.FindAny("KeyHint").activeSelf);
        Assert.True(h.ButtonNamed("Restart Button", h.Find<Lifter_GameMang>().FailPanel).gameObject.activeInHierarchy);
    }
}
