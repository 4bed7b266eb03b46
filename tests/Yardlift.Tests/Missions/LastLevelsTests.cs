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

/// <summary>Level 10's second truck, driven in by its path mover once the first pallet is inside.</summary>
public class SecondTruckTests
{
    [Fact]
    public void The_second_truck_waits_for_the_first_pallet_then_for_the_forklift_in_its_way_and_parks_when_the_way_is_free()
    {
        using var h = new GameHarness(SceneCatalog.LevelIndex(10), p => p.SetInt("rateusclick", 1));
        var gm = h.Find<Lifter_GameMang>();
        h.Until(() => gm.okBtn.gameObject.activeInHierarchy, 600);
        h.Click(gm.okBtn);
        h.Until(() => !gm.objectivePaneldisplaying, 600);
        var truck = h.Scene.FindAny("SecondTruck").transform;
        var mover = truck.GetComponent<Yardlift.Game.World.PathMover>();
        var start = truck.position;

        // the player leaves the forklift across the lane the truck comes along
        var forklift = h.Find<Yardlift.Game.Vehicles.LifterController>().transform;
        forklift.SetPositionAndRotation(new Vector3(-26, ForkliftPrefabHeight, 2.25f), Quaternion.Identity);
        h.Frames(60 * 10);
        Assert.Equal(start, truck.position); // nothing before the first pallet is in
        var parked = forklift.position;

        // the first pallet set down: its pick-up trigger is gone
        EngineObject.Destroy(h.Scene.FindAny("FirstTruckPallet1").GetComponentInChildren<Yardlift.Game.Vehicles.palletHandler>().gameObject);
        h.Frames(60 * 20);
        Assert.False(mover.arrived);
        Assert.True(mover.waiting, $"the truck stands at {truck.position}");
        Assert.True(truck.position.X - 3.4f > forklift.position.X + 1f, $"the truck's front at {truck.position.X - 3.4f}, the forklift at {forklift.position.X}");
        Assert.True(Vector3.Distance(parked, forklift.position) < 0.2f, $"the forklift was pushed from {parked} to {forklift.position}");

        // the player drives off the lane; the truck goes on and parks by the warehouse, its pallets ready
        h.Rt.Input.SetKey(Key.Up, true);
        h.Frames(60 * 3);
        h.Rt.Input.SetKey(Key.Up, false);
        h.Until(() => mover.arrived, 60 * 40);
        Assert.InRange(truck.position.X, -41f, -39f);
        Assert.True(h.Scene.FindAny("SecondTruckPallet1").GetComponentInChildren<Yardlift.Game.Vehicles.palletHandler>() != null);
    }

    private const float ForkliftPrefabHeight = Yardlift.Game.Scenes.Prefabs.ForkliftPrefab.OriginHeight;
}
