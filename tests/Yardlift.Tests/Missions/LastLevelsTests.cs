using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Missions;

/// <summary>The last levels in their real scenes, played by the built-in driver with the player's inputs.</summary>
public class LastLevelsTests
{
    [Fact]
    public void Finishing_level_11_stores_12_and_the_level_selection_opens_level_12()
    {
        using var dir = new TempDir();
        var options = new GameOptions { StartScene = SceneCatalog.LevelIndex(11), Autoplay = true, Headless = true, PrefsPath = dir.File("prefs.json"), DataDir = dir.Path };
        using var app = new GameApp(options, new NullPlatform());
        app.Runtime.Prefs.SetInt("level", 11);
        app.Start();
        app.RunFrames(60 * 240);
        Assert.True(app.ExitCode == AutoplayDriver.ExitCompleted, app.ExitMessage ?? "no result in time");
        Assert.Equal(12, app.Runtime.Prefs.GetInt("level"));

        // the truck gave way to its display model, which stands on the ground at local height 23.09
        var scene = app.Runtime.ActiveScene;
        var script = scene.ComponentsOfType<Level11>(includeInactive: true).FirstOrDefault();
        Assert.Null(script); // it destroyed itself at the end
        var model = scene.FindAny("TempTruck").transform;
        Assert.Equal(Level11.DisplayTruckHeight, model.localPosition.Y);
        Assert.InRange(model.position.Y, -0.02f, 0.02f);
        Assert.False(scene.ComponentsOfType<Yardlift.Game.Vehicles.truckController>(includeInactive: true).Single().gameObject.activeSelf);
        var names = app.Analytics.Events.Select(e => e.Name).ToList();
        Assert.True(names.IndexOf("level_complete11") >= 0 && names.IndexOf("LevelCompleteScreen") > names.IndexOf("level_complete11"));

        // next: the level selection, with the last level open
        var gm = scene.ComponentsOfType<Lifter_GameMang>().First();
        gm.nextLevelClick();
        for (int i = 0; i < 92; i++) app.Tick(1f / 60f); // the driver keeps reporting the result; the frames go on
        Assert.Equal(SceneCatalog.Menu, app.Runtime.ActiveScene.buildIndex);
        var levels = app.Runtime.ActiveScene.ComponentsOfType<LevelSelectionButtonsTransition>(includeInactive: true).First();
        Assert.True(levels.btns[^1].onClick.GetPersistentListenerState(0), "the level 12 button is open");
        Assert.Equal(SceneCatalog.LevelCount - 1, levels.unlockedLevels);
    }
}
