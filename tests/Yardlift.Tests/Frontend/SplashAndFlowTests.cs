/*
 * Plays one whole round through the game in a single run: splash, menu, first level, and back to
 * the level selection. Its value lies in the joins, since each scene must leave the stored values
 * and the platform's spinner as the next one expects them. The steps depend on each other and
 * cannot be reordered.
 */
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Frontend;

public class SplashAndFlowTests
{
    [Fact]
    public void From_the_splash_through_the_menu_into_the_first_level_and_back_to_the_level_selection_by_next()
    {
        // With no start scene given, the run begins on the splash as an ordinary launch does.
        using var f = new FrontendFixture(startScene: null);
        var platform = (NullPlatform)f.Platform;
        f.Frames(1);
        Assert.Equal(SceneCatalog.Splash, f.Scene.buildIndex);
        Assert.True(platform.SpinnerVisible);
        Assert.Equal(SpinnerStyle.InversedLarge, platform.SpinnerStyle);
        Assert.NotNull(f.Scene.FindAny("Spinner"));

        while (f.Rt.Time.timeAsDouble < 1.15) f.Frames(1);
        // The change of scene is pinned between about 1.15 and 1.25 seconds: still the splash
        // here, the menu a tenth of a second later.
        Assert.Equal(SceneCatalog.Splash, f.Scene.buildIndex);
        f.Seconds(0.1f);
        Assert.Equal(SceneCatalog.Menu, f.Scene.buildIndex);
        Assert.False(platform.SpinnerVisible);

        f.Frames(1);
        Assert.True(f.Shown("MainMenuPanel"));
        f.Click("PlayButton");
        f.Click("LevelSelectionPanel/LevelGrid/Level1");
        // Just over the eight seconds that a level button waits before it loads.
        f.Seconds(8.05f);
        Assert.Equal(SceneCatalog.LevelIndex(1), f.Scene.buildIndex);
        Assert.Equal(1, f.Rt.Prefs.GetInt("handpointer"));
        Assert.Equal(0, f.Rt.Prefs.GetInt("language"));

        // finish the level (the mission itself is the level's business) and press next
        var gm = f.Scene.ComponentsOfType<Lifter_GameMang>().First();
        Assert.True(f.RunUntil(() => gm.okBtn != null && gm.okBtn.gameObject.activeInHierarchy, 600), "no opening message");
        f.Click(gm.okBtn.gameObject);
        f.Seconds(1);
        // Among the level's components of this type, the one with levelComplete set is chosen.
        // Calling it directly stands for finishing the mission.
        var complete = f.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete);
        complete.showResultPanel();
        // Delayed calls bring the panel in step by step. Next is clicked only when none is
        // pending.
        Assert.True(f.RunUntil(() => !complete.IsInvoking(), 600), "the completion panel never settled");
        var next = f.Scene.ComponentsOfType<Button>().First(b => b.name == "Next Button");
        f.Click(next.gameObject);
        Assert.True(f.RunUntil(() => f.Scene.buildIndex == SceneCatalog.Menu, 120), "next did not lead back to the menu");
        f.Frames(1);
        Assert.True(f.Shown("LevelSelectionPanel"));
        Assert.False(f.Shown("MainMenuPanel"));
        Assert.False(platform.SpinnerVisible);
        Assert.Equal(0, f.Rt.Prefs.GetInt("Next"));
        var levels = f.Levels;
        Assert.True(levels.btns[0].onClick.GetPersistentListenerState(0)); // level 2 is open
        // Finishing level 1 opens just one more: index 0 is Level2, while index 1, Level3, stays
        // locked.
        Assert.False(levels.btns[1].onClick.GetPersistentListenerState(0));
    }
}
