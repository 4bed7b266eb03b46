using Yardlift.Engine;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Frontend;

public class SplashAndFlowTests
{
    [Fact]
    public void From_the_splash_through_the_menu_into_the_first_level()
    {
        using var f = new FrontendFixture(startScene: null);
        var platform = (NullPlatform)f.Platform;
        f.Frames(1);
        Assert.Equal(SceneCatalog.Splash, f.Scene.buildIndex);
        Assert.True(platform.SpinnerVisible);
        Assert.Equal(SpinnerStyle.InversedLarge, platform.SpinnerStyle);
        Assert.NotNull(f.Scene.FindAny("Spinner"));

        while (f.Rt.Time.timeAsDouble < 1.15) f.Frames(1);
        Assert.Equal(SceneCatalog.Splash, f.Scene.buildIndex);
        f.Seconds(0.1f);
        Assert.Equal(SceneCatalog.Menu, f.Scene.buildIndex);
        Assert.False(platform.SpinnerVisible);

        f.Frames(1);
        Assert.True(f.Shown("MainMenuPanel"));
        f.Click("PlayButton");
        f.Click("LevelSelectionPanel/LevelGrid/Level1");
        f.Seconds(8.05f);
        Assert.Equal(SceneCatalog.LevelIndex(1), f.Scene.buildIndex);
        Assert.Equal(1, f.Rt.Prefs.GetInt("handpointer"));
        Assert.Equal(0, f.Rt.Prefs.GetInt("language"));
        // TODO(lead): once the level scenes land, finish the level and press next: the menu must then
        // open on the level selection with level 2 unlocked ("Next" = 1, "level" = 2).
    }
}
