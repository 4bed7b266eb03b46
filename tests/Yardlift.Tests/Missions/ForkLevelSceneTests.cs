/*
 * Opens the complete scenes of the fork levels and checks behaviour that depends on the whole
 * scene: the end of a level, the countdown, the rescue of a lost road block and the way in from
 * the level selection. Most tests go through Open, which starts a GameHarness at a level, and then
 * move the mission on by setting the script's step count or a vehicle's stepDone flag instead of
 * driving. The walled-off route is left to the autoplay driver, and the level selection is tested
 * through the frontend fixture.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Tests.Frontend;

namespace Yardlift.Tests.Missions;

/// <summary>The scenes of levels 4 to 6 as a player meets them: their ends, their road blocks, their routes.</summary>
public class ForkLevelSceneTests
{
    /// <summary>
    /// The fixed preference is written first, so a test's own preferences, which may be null, are
    /// applied after it and win.
    /// </summary>
    private static GameHarness Open(int level, Action<PrefsStore> prefs = null) =>
        new(SceneCatalog.LevelIndex(level), prefs: p => { p.SetInt("rateusclick", 1); prefs?.Invoke(p); });

    [Fact]
    public void Level_4_shown_its_completion_panel_alone_stops_the_clock_and_the_panel_takes_the_player_on()
    {
        using var h = Open(4, p => p.SetInt("level", 4));
        var script = h.Find<Lifter_Level4>();
        var gm = h.Find<Lifter_GameMang>();
        CloseMessage(h, gm);
        Assert.True(gm.useTimer, "level 4 runs against the clock");
        // the forklift has just parked on the truck
        script.stepsDone = 8;
        script.ltController.stepDone = true;
        h.Frames(1);
        // A destroyed engine object compares equal to null through its own operator while the
        // reference itself remains, so Assert.Null would not do here.
        Assert.True(script.gameObject == null);
        Assert.False(gm.useTimer);
        // Despite its name the flag is also set after a success; level 5's script does the same.
        Assert.True(gm.levelFailed, "the level has ended");
        // The saved value is a scene number and rises from 4, the scene of level 3, to 5, the
        // scene of level 4.
        Assert.Equal(5, h.Prefs("level"));
        Assert.Contains("level_completed_GamePlay_Success_4", h.Events("app"));
        var panel = h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete);
        h.Until(() => !panel.isPanelDisplayed, 400); // slid into place
        // The time is noted only after the panel has stopped moving, and 120 more frames must not
        // change it.
        float left = gm.CarBustedtimer;
        h.Frames(120);
        Assert.Equal(left, gm.CarBustedtimer);

        h.Click(h.ButtonNamed("Next Button", panel.trans.gameObject));
        h.Until(() => h.Scene.buildIndex == SceneCatalog.Menu, 200);
        Assert.Equal(1, h.Prefs("Next"));
    }

    /// <summary>
    /// The message appears some frames after the scene starts and takes time to leave, so both
    /// waits are needed: a click before the button is active would be too early, and the level's
    /// play begins after the panel is gone.
    /// </summary>
    private static void CloseMessage(GameHarness h, Lifter_GameMang gm)
    {
        h.Until(() => gm.okBtn.gameObject.activeInHierarchy, 400);
        h.Click(gm.okBtn);
        h.Until(() => !gm.objectivePaneldisplaying, 400);
    }

    [Fact]
    public void A_road_block_knocked_off_the_world_is_put_back_where_it_stood()
    {
        using var h = Open(5);
        // The block gets 30 frames before its position is noted, so that any settling at the start
        // does not count as a difference later.
        h.Frames(30);
        var block = LevelScene.Of(h.Scene).RoadBlocks["Block2c"].block.transform;
        var stood = block.position;
        block.position = stood + new Vector3(0, -40, 0);
        h.Frames(10);
        Assert.True(Vector3.Distance(stood, block.position) < 0.05f, $"back at {block.position}");
        Assert.True(h.App.Log.Contains("Block2c left the world"));
    }

    [Fact]
    public void Level_5_counts_down_only_from_the_hand_over()
    {
        using var h = Open(5);
        var gm = h.Find<Lifter_GameMang>();
        CloseMessage(h, gm);
        // The message is closed and 600 frames pass, yet the time must still be the full
        // Level5Scene.Seconds. This shows that neither the scene's start nor the closed message
        // sets the clock going.
        h.Frames(600);
        Assert.False(gm.useTimer);
        Assert.False(gm.timerPanel.activeSelf);
        Assert.Equal(Level5Scene.Seconds, gm.CarBustedtimer);
        var script = h.Find<Level5>();
        // This is the flag the truck raises at its stop, set by hand; the script answers it by
        // handing over to the forklift.
        script.tController.stepDone = true;
        h.Frames(2);
        Assert.Equal(1, script.stepsDone);
        Assert.True(gm.useTimer && gm.timerPanel.activeSelf);
        Assert.True(script.forkCameraBorder.activeSelf && script.forkCamera.activeInHierarchy, "the close-up of the forks is up");
    }

    [Fact]
    public void A_fork_level_whose_way_to_the_truck_is_walled_off_ends_blocked_naming_the_step()
    {
        var options = new GameOptions { StartScene = 31, Autoplay = true, Headless = true };
        using var app = new GameApp(options, new NullPlatform());
        app.Runtime.RegisterScene(new SceneDefinition(31, "blocked6", s =>
        {
            Level6Scene.Build(s, Level6Scene.Layout);
            // a wall between the forklift and the truck
            var forklift = LevelScene.Of(s).Forklift.root.transform.position;
            var wall = new GameObject("Hoarding");
            // The wall is placed relative to the forklift, so it follows a changed layout. It
            // stands 3 along x from it, is 0.5 thick and reaches 7 to either side.
            wall.transform.position = forklift + new Vector3(3, 1.5f, 0);
            wall.transform.localScale = new Vector3(0.5f, 3, 14);
            wall.AddComponent<BoxCollider>();
        }));
        app.Start();
        app.RunFrames(60 * 120);
        Assert.Equal(AutoplayDriver.ExitBlocked, app.ExitCode);
        // The message must name the route step, so that a blocked run shows where in the layout to
        // look.
        Assert.Contains("blocked at DriveStep route step 2 (drive to \"CementPallet\")", app.ExitMessage);
    }

    [Fact]
    public void After_level_3_the_level_selection_opens_level_4_and_its_button_loads_it()
    {
        // Progress is stored as a scene number, so level 3 finished is saved through
        // LevelIndex(3), not as 3.
        using var f = new FrontendFixture(prefs: p => p.SetInt("level", SceneCatalog.LevelIndex(3)));
        f.Frames(1);
        f.Click("PlayButton");
        // Buttons are unlocked one after another, so their states are read only once the count has
        // reached its end.
        Assert.True(f.RunUntil(() => f.Levels.currentUnlockedButton >= f.Levels.length, 60 * 20));
        const string grid = "LevelSelectionPanel/LevelGrid/";
        foreach (int level in new[] { 4, 5, 6 })
            Assert.Null(f.Obj(grid + "Level" + level).transform.Find("Soon"));
        // The state of the button's first persistent listener decides whether a click does
        // anything: on for level 4, off for level 5.
        Assert.True(f.Obj(grid + "Level4").GetComponent<Button>().onClick.GetPersistentListenerState(0));
        Assert.False(f.Obj(grid + "Level5").GetComponent<Button>().onClick.GetPersistentListenerState(0), "level 5 waits for level 4");
        f.Click(grid + "Level4");
        Assert.True(f.RunUntil(() => f.Scene.buildIndex == SceneCatalog.LevelIndex(4), 60 * 12));
        f.Frames(2);
        Assert.NotNull(f.Scene.ComponentsOfType<Lifter_Level4>().FirstOrDefault());
    }
}
