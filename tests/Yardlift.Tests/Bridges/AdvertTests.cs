/*
 * Drives a headless GameApp frame by frame and checks how its AdsManager turns request flags in
 * PlayerPrefs into adverts and answers. A test boots the app in one AdsMode, sets a request key to
 * 1, runs frames, then reads the keys back along with the manager's state. A rewarded request is
 * answered in the outcome key, 1 for earned and 2 for not earned, and its flag returns to 0; a
 * pause request only has its flag cleared. Timing is counted in frames, about 60 to a second, so
 * frame counts are part of what is tested.
 */
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Bridges;

namespace Yardlift.Tests.Bridges;

/// <summary>The advertising stand-in as the game meets it: through stored preferences only.</summary>
public class AdvertTests
{
    /// <summary>
    /// The strings must match the game's stored keys letter for letter, spelling included, or the
    /// tests would read and write preferences that nothing answers.
    /// </summary>
    private const string Request = "RewardAdCallDB", Outcome = "RewardWacthed", PauseRequest = "PauseAdCallDB";

    /// <summary>
    /// Runs two frames before handing the app over, so requests are written to a game already
    /// running. The caller owns the app and disposes it.
    /// </summary>
    private static GameApp Start(AdsMode mode)
    {
        var app = new GameApp(new GameOptions { StartScene = 0, Ads = mode, Headless = true });
        app.Start();
        app.RunFrames(2);
        return app;
    }

    private static int Pref(string key) => PlayerPrefs.GetInt(key);

    /// <summary>
    /// Press and release get a frame each so the UI sees both states; a click therefore costs two
    /// frames of any countdown.
    /// </summary>
    private static void Click(GameApp app, Button button)
    {
        var rt = app.Runtime;
        var at = rt.UI.ScreenCenter(rt.ActiveScene, button.GetComponent<RectTransform>());
        rt.Input.SetMouse(at, true);
        app.RunFrames(1);
        rt.Input.SetMouse(at, false);
        app.RunFrames(1);
    }

    /// <summary>
    /// The zero time scale cases show that the countdown does not depend on game time, which
    /// matters when the game is paused behind the advert.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Earn, 1f)]
    [InlineData(AdsMode.Normal, 1f)]
    [InlineData(AdsMode.Earn, 0f)]   // the game frozen behind the advert
    [InlineData(AdsMode.Normal, 0f)]
    public void A_rewarded_advert_watched_to_the_end_answers_earned_and_clears_the_request(AdsMode mode, float timeScale)
    {
        using var app = Start(mode);
        Time.timeScale = timeScale;
        PlayerPrefs.SetInt(Request, 1);
        app.RunFrames(2);
        var ads = app.Ads;
        Assert.Equal(AdKind.Rewarded, ads.Showing);
        Assert.True(ads.adCanvas.activeInHierarchy);
        // Only Normal offers a way out early; in Earn the advert has to run its course.
        Assert.Equal(mode == AdsMode.Normal, ads.closeButton.gameObject.activeInHierarchy);
        Assert.Equal(0, Pref(Outcome));
        // The request stays set while the advert shows and drops only once the answer is in.
        Assert.Equal(1, Pref(Request));

        // With the two frames above this makes 242, short of the 300 of a five-second countdown;
        // the next 62 bring it to 304, just past it.
        app.RunFrames(60 * 4);
        Assert.Equal(0, Pref(Outcome));            // still counting down
        app.RunFrames(60 + 2);
        Assert.Equal(1, Pref(Outcome));
        Assert.Equal(0, Pref(Request));
        Assert.Equal(AdKind.None, ads.Showing);
        Assert.False(ads.adCanvas.activeInHierarchy);

        // one answer per request
        PlayerPrefs.SetInt(Outcome, 0);
        // 400 frames would outlast another full countdown, so a replayed advert would show up as a
        // new outcome.
        app.RunFrames(400);
        Assert.Equal(0, Pref(Outcome));
        Assert.Equal(1, ads.AdvertsShown);
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_through_its_button_answers_not_earned()
    {
        using var app = Start(AdsMode.Normal);
        Time.timeScale = 0;
        PlayerPrefs.SetInt(Request, 1);
        // About one second in, well before the countdown could end by itself, so the answer must
        // come from the button.
        app.RunFrames(60);
        Click(app, app.Ads.closeButton);
        Assert.Equal(2, Pref(Outcome));
        Assert.Equal(0, Pref(Request));
        Assert.False(app.Ads.adCanvas.activeInHierarchy);
    }

    [Fact]
    public void Refuse_mode_answers_not_earned_at_once()
    {
        using var app = Start(AdsMode.Refuse);
        PlayerPrefs.SetInt(Request, 1);
        app.RunFrames(1);
        Assert.Equal(2, Pref(Outcome));
        Assert.Equal(0, Pref(Request));
    }

    [Fact]
    public void With_advertising_off_a_request_is_answered_not_earned_at_once_with_a_log_line_and_no_advert()
    {
        using var app = Start(AdsMode.Off);
        PlayerPrefs.SetInt(Request, 1);
        app.RunFrames(1);
        Assert.Equal(2, Pref(Outcome));
        Assert.Equal(0, Pref(Request));
        Assert.False(app.Ads.adCanvas.activeInHierarchy);
        Assert.Equal(0, app.Ads.AdvertsShown);
        Assert.Single(app.Log.Lines, l => l.line.StartsWith("Ads: advertising is off"));
        PlayerPrefs.SetInt(PauseRequest, 1);
        app.RunFrames(1);
        Assert.Equal(0, Pref(PauseRequest));
        // The count includes the line from the rewarded request, so the pause request logged one
        // of its own.
        Assert.Equal(2, app.Log.Lines.Count(l => l.line.StartsWith("Ads: advertising is off")));
    }

    [Fact]
    public void With_advertising_off_and_a_stored_checkAds_the_time_out_continue_fails_the_level_at_once()
    {
        using var g = new Yardlift.Tests.GameHarness(Yardlift.Game.Scenes.DevScenes.TimeOut, p => { p.SetInt("checkAds", 1); p.SetInt("rateusclick", 1); },
            register: Yardlift.Game.Scenes.DevScenes.Register, options: new GameOptions { Ads = AdsMode.Off, Headless = true });
        var gm = g.Find<Yardlift.Game.Level.Lifter_GameMang>();
        g.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        g.Click(gm.okBtn);
        g.Until(() => gm.RewardAdTimeDialogue.activeInHierarchy, 600);
        g.Click(g.ButtonNamed("Yes Button", gm.RewardAdTimeDialogue));
        g.Frames(2);
        Assert.False(gm.RewardAdTimeDialogue.activeInHierarchy);
        Assert.True(gm.FailPanel.activeInHierarchy, "the level fails instead of waiting for ever");
        // Ties the failed level to the advert's refusal rather than to some other route to the
        // fail panel.
        Assert.Contains(g.App.Log.Lines, l => l.line.Contains("answered \"not earned\""));
    }

    [Fact]
    public void An_outcome_written_without_a_request_is_left_for_the_game()
    {
        using var app = Start(AdsMode.Earn);
        PlayerPrefs.SetInt(Outcome, 1);
        app.RunFrames(400);
        Assert.Equal(1, Pref(Outcome));
        Assert.Equal(AdKind.None, app.Ads.Showing);
        Assert.Equal(0, app.Ads.AdvertsShown);
    }

    [Fact]
    public void A_pause_interstitial_counts_down_three_seconds_and_leaves_the_reward_key_alone()
    {
        using var app = Start(AdsMode.Normal);
        Time.timeScale = 0;
        // 7 is neither answer, so any write to the outcome key would be noticed.
        PlayerPrefs.SetInt(Outcome, 7);
        PlayerPrefs.SetInt(PauseRequest, 1);
        app.RunFrames(2);
        Assert.Equal(AdKind.Interstitial, app.Ads.Showing);
        // Brackets the end at 180 frames: 172 have run here and the request still stands, 192
        // after the next step.
        app.RunFrames(60 * 2 + 50);
        Assert.Equal(1, Pref(PauseRequest));
        app.RunFrames(20);
        Assert.Equal(0, Pref(PauseRequest));
        Assert.Equal(7, Pref(Outcome));
        Assert.Equal(AdKind.None, app.Ads.Showing);
    }

    [Fact]
    public void The_menus_advertising_holder_switched_on_by_the_store_check_leaves_the_answering_to_the_kept_component()
    {
        using var app = new GameApp(new GameOptions { StartScene = 1, Ads = AdsMode.Earn, Headless = true },
            new NullPlatform { StoreAppInstalled = true, SystemMemoryMB = 4096 });
        app.Start();
        app.RunFrames(2);
        var holder = app.Runtime.ActiveScene.FindAny("AdsManager").GetComponent<AdsManager>();
        Assert.True(holder.gameObject.activeInHierarchy);
        Assert.True(holder.IsStandIn);
        Assert.Same(app.Ads, AdsManager.Instance);

        PlayerPrefs.SetInt(Request, 1);
        app.RunFrames(2);
        Assert.Equal(AdKind.Rewarded, app.Ads.Showing);
        Assert.Equal(AdKind.None, holder.Showing);
        // A single canvas in the kept scene means the second manager did not add an advert overlay
        // of its own.
        Assert.Single(app.Runtime.KeptScene.canvases);
    }

    [Fact]
    public void The_advert_survives_scene_loads_and_covers_the_game()
    {
        using var app = Start(AdsMode.Normal);
        var ads = app.Ads;
        Assert.Same(app.Runtime.KeptScene, ads.gameObject.scene);
        PlayerPrefs.SetInt(Request, 1);
        app.RunFrames(2);
        // The load happens in mid-advert, so both the manager and its running state have to carry
        // over.
        app.Runtime.LoadSceneNow(1);
        app.RunFrames(1);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Equal(AdKind.Rewarded, ads.Showing);
        // a click anywhere lands on the advert, never on the game behind it
        var hit = app.Runtime.UI.HitTest(app.Runtime.ActiveScene, new System.Numerics.Vector2(200, 200));
        Assert.NotNull(hit);
        Assert.Same(ads.adCanvas.transform, hit.transform.parent);
    }
}
