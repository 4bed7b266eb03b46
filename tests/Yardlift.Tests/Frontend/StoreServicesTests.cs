/*
 * Covers the menu's dealings with the app store: when advertising is switched on, and what the
 * rate and more games buttons open. The first tests run the real menu on a platform whose store
 * application, memory or failures are chosen by the test, and read the outcome from stored values,
 * the log and the recorded addresses. The last one needs no game: LinkButtonsScene builds a bare
 * runtime with two buttons, and Click drives them with mouse input.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Bridges;
using Yardlift.Game.Platform;
using Yardlift.Game.Ui;
using Yardlift.Host;

namespace Yardlift.Tests.Frontend;

public class StoreServicesTests
{
    /// <summary>
    /// Makes the package query throw, so that the menu's own handling of the failure can be
    /// watched.
    /// </summary>
    private sealed class BrokenPackageManager : NullPlatform
    {
        public override bool IsAppInstalled(string packageName) => throw new InvalidOperationException("no activity");
    }

    /// <summary>
    /// Both conditions must hold, and the memory limit is strict: with the store application
    /// present, 1024 fails and 1025 passes.
    /// </summary>
    [Theory]
    [InlineData(true, 1024, 0, false)]  // exactly 1024 MB is not enough
    [InlineData(true, 1025, 0, true)]
    [InlineData(false, 8192, 0, false)] // no store application, whatever the memory
    [InlineData(false, 8192, 1, false)] // an earlier pass stays stored
    public void The_menu_switches_advertising_on_only_with_the_store_application_and_more_than_1024_MB(
        bool storeApp, int memory, int storedBefore, bool passes)
    {
        var platform = new NullPlatform { StoreAppInstalled = storeApp, SystemMemoryMB = memory };
        // The key is written only for an earlier pass, so the other cases start with it absent.
        using var f = new FrontendFixture(platform: platform, prefs: p => { if (storedBefore == 1) p.SetInt("checkAds", 1); });
        f.Frames(1);
        // A failed check does not clear a 1 stored earlier, so the last case expects 1 although
        // this run does not pass. The holder object below follows this run's result alone and
        // stays inactive.
        Assert.Equal(passes || storedBefore == 1 ? 1 : 0, f.Rt.Prefs.GetInt("checkAds"));
        Assert.Equal(passes ? "True" : "", f.Rt.Prefs.GetString("HasPlaystore"));
        Assert.Equal(passes, f.Obj("AdsManager").activeSelf);
        // the run's one advertising component is the one kept across loads; the menu's holder only marks the pass
        Assert.Same(f.App.Ads, AdsManager.Instance);
        Assert.Equal(passes, f.Obj("AdsManager").GetComponent<AdsManager>().IsStandIn);
        Assert.True(f.App.Log.Contains(" ********LaunchOtherApp "));
    }

    [Fact]
    public void A_failing_package_query_counts_as_no_store_application()
    {
        using var f = new FrontendFixture(platform: new BrokenPackageManager());
        f.Frames(1);
        Assert.Equal(0, f.Rt.Prefs.GetInt("checkAds"));
        Assert.False(f.Obj("AdsManager").activeSelf);
        // The log line is the word "exception" with the thrown message joined straight on, hence
        // the missing space.
        Assert.True(f.App.Log.Contains("exceptionno activity"));
    }

    [Fact]
    public void Menu_store_buttons_open_https_addresses_and_a_refused_address_is_logged_while_the_game_goes_on()
    {
        var desktop = new DesktopPlatform("en", storeAppPresent: true) { LaunchHandler = false };
        using var f = new FrontendFixture(platform: desktop);
        // One address is plain http and the other https, so a single run shows both the refusal
        // and the opening. They are set before the first frame.
        StoreLinks.Configure(f.Rt, gamePage: "http://store.example.com/apps/yardlift", makerListing: "https://store.example.com/dev/yardlift");
        f.Frames(1);

        f.Click("RateButton");
        Assert.True(f.App.Log.Contains("store link refused, not an https address: http://store.example.com/apps/yardlift"));
        Assert.Empty(desktop.OpenedUrls);

        f.Click("MoreGamesButton");
        Assert.Equal(new[] { "https://store.example.com/dev/yardlift" }, desktop.OpenedUrls);
        Assert.True(f.Shown("MainMenuPanel"));
        Assert.Empty(f.Rt.CaughtExceptions);
    }

    /// <summary>A canvas with two buttons carrying the store-link behaviours, and an advertising manager when asked.</summary>
    private static (Runtime rt, NullPlatform platform) LinkButtonsScene(bool withManager)
    {
        var platform = new NullPlatform();
        var rt = new Runtime(platform: platform);
        // The scene's contents are made by this callback when the scene is loaded, not when it is
        // registered. The caller owns the returned runtime and has to dispose of it.
        rt.RegisterScene(new SceneDefinition(0, "links", _ =>
        {
            var canvas = UiKit.Canvas("Canvas");
            UiKit.Button(canvas, "Rate", UiKit.Center, new Vector2(-200, 0), new Vector2(200, 80), Theme.Panel).gameObject.AddComponent<RateUS>();
            UiKit.Button(canvas, "More", UiKit.Center, new Vector2(200, 0), new Vector2(200, 80), Theme.Panel).gameObject.AddComponent<MoreGames>();
            if (withManager) new GameObject("AdsManager").AddComponent<AdsManager>();
        }));
        rt.LoadSceneNow(0);
        rt.Tick(1f / 60f);
        return (rt, platform);
    }

    private static void Click(Runtime rt, string name)
    {
        var p = rt.UI.ScreenCenter(rt.ActiveScene, rt.ActiveScene.FindAny(name).GetComponent<RectTransform>());
        // Press and release each get a tick of their own, because input is taken up when the
        // runtime ticks. Setting both before one tick would lose the press.
        rt.Input.SetMouse(p, true);
        rt.Tick(1f / 60f);
        rt.Input.SetMouse(p, false);
        rt.Tick(1f / 60f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Store_link_buttons_hand_each_click_to_the_advertising_manager(bool withManager)
    {
        var (rt, platform) = LinkButtonsScene(withManager);
        using var _ = rt;
        var log = (MemoryLog)rt.Log;
        Click(rt, "Rate");
        Click(rt, "More");
        Click(rt, "Rate");
        // Rate is clicked a second time after More, to show that a button goes on working after
        // its first use. The expected order is the same with and without a manager in the scene.
        Assert.Equal(new[] { StoreLinks.GamePage, StoreLinks.MakerListing, StoreLinks.GamePage }, platform.OpenedUrls);
        Assert.Equal(new[] { "RateUs", "MoreApps", "RateUs" }, log.Lines.Select(l => l.line).Where(l => l is "RateUs" or "MoreApps"));
        // The scene never assigns this field, so a value here shows that the component found its
        // button by itself.
        Assert.NotNull(rt.ActiveScene.FindAny("Rate").GetComponent<RateUS>().RateUSButton);
    }
}
