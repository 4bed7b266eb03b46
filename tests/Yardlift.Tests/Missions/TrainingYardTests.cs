/*
 * Plays the training yard as a player would meet it: once through a whole headless app with the
 * built-in driver, otherwise through a harness that loads a scene by index. The driver test seeds
 * a prefs file in a temporary directory, runs until an exit code appears, disposes the app and
 * then reads the files back to compare the stored level. The other tests let the scene start for a
 * few frames, act on one object or button, and check the result straight away or within a frame
 * limit.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Levels;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Missions;

/// <summary>The training yard: reached from the menus, played by the built-in driver, never counted as progress.</summary>
public class TrainingYardTests
{
    /// <summary>
    /// With null no prefs file is written, so the level must still read as 0 afterwards; with 5 it
    /// must still read as 5.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(5)]
    public void The_built_in_driver_finishes_the_yard_and_the_stored_progress_stays_as_it_was(int? stored)
    {
        using var dir = new TempDir();
        if (stored is int s)
        {
            // The seed is flushed to disk before the app is given the same path.
            var p = PrefsStore.Open(dir.File("prefs.json"));
            p.SetInt("level", s);
            p.Flush();
        }
        var options = new GameOptions { StartScene = SceneCatalog.TrainingYard, Autoplay = true, Headless = true, PrefsPath = dir.File("prefs.json"), DataDir = dir.Path };
        // This block ends before the prefs file is opened again, so the comparison below sees what
        // a finished run left behind.
        using (var app = new GameApp(options, new NullPlatform()))
        {
            app.Start();
            var scene = app.Runtime.ActiveScene;
            var forklift = scene.ComponentsOfType<Yardlift.Game.Vehicles.LifterController>().Single();
            // The hands start hidden, so inactive ones have to be included or the array would miss
            // them.
            var hands = scene.ComponentsOfType<Yardlift.Game.World.HandHint>(includeInactive: true).Select(h => h.gameObject).ToArray();
            bool sawHeight20 = false, sawAHand = false;
            // The limit is 5400 frames, 90 seconds at 60 frames a second; an exit code ends the
            // loop sooner.
            for (int i = 0; i < 60 * 90 && app.ExitCode == null; i++)
            {
                app.RunFrames(1);
                // Both flags latch with |=, since the height and the hands are passing states that
                // may be gone by the last frame.
                sawHeight20 |= MathF.Abs(forklift.transform.position.Y - 20f) < 0.05f;
                sawAHand |= hands.Any(h => h.activeInHierarchy);
            }
            Assert.True(app.ExitCode == AutoplayDriver.ExitCompleted, app.ExitMessage ?? "no result in time");
            Assert.StartsWith("autoplay: the training yard completed", app.ExitMessage);
            Assert.True(sawHeight20, "the hint triggers put the forklift at height 20, on the yard's ground");
            Assert.True(sawAHand, "a hand hint showed");
            Assert.True(scene.Find("CompletePanel").activeInHierarchy);
            Assert.Empty(app.Runtime.CaughtExceptions);
        }
        var after = PrefsStore.Open(dir.File("prefs.json"));
        Assert.Equal(stored ?? 0, after.GetInt("level"));
        // A run that wrote no analytics file counts as empty text, which passes the check.
        var analytics = File.Exists(dir.File("analytics.jsonl")) ? File.ReadAllText(dir.File("analytics.jsonl")) : "";
        Assert.DoesNotContain("level_start13", analytics);
    }

    [Fact]
    public void Each_hand_points_at_its_control_and_shows_the_controls_key()
    {
        using var h = new GameHarness(SceneCatalog.TrainingYard);
        h.Frames(2);
        var tut = h.Find<forktutr>();
        (GameObject hand, string control, string key)[] expected =
        [
            (tut.frk_dwnhand, "Fork Down Button", "F"),
            (tut.frk_uphand, "Fork Up Button", "R"),
            (tut.camerahand, "Change Camera Button", "C"),
        ];
        foreach (var (hand, control, key) in expected)
        {
            Assert.Equal(control, hand.transform.parent.name);
            Assert.Contains(key, hand.GetComponentInChildren<Text>(includeInactive: true).text);
            Assert.False(hand.activeSelf, "hands wait for their hint");
        }
    }

    [Fact]
    public void The_belt_starts_when_the_forklift_drives_past_and_the_welcome_line_hides_itself()
    {
        using var h = new GameHarness(SceneCatalog.TrainingYard);
        h.Frames(2);
        var belt = h.Scene.Find("ConveyorBelt").GetComponent<Yardlift.Game.World.ScrollingTextures>();
        Assert.False(belt.IsScrolling);
        var forklift = h.Find<Yardlift.Game.Vehicles.LifterController>();
        var starter = h.Scene.Find("BeltStarter").transform.position;
        // X and Z come from the starter and the height stays the forklift's own, so it enters the
        // trigger at driving level.
        forklift.transform.position = new Vector3(starter.X, forklift.transform.position.Y, starter.Z);
        h.Frames(3);
        Assert.True(belt.IsScrolling);
        var welcome = h.Scene.Find("WelcomeBanner");
        Assert.True(welcome.activeSelf);
        h.Until(() => !welcome.activeSelf, 60 * 8);
    }

    [Theory]
    [InlineData("TrainingButton", "MainMenuPanel", false)]
    [InlineData("TrainingTile", "LevelSelectionPanel", true)]
    public void The_menu_and_the_level_selection_open_the_yard(string button, string panel, bool viaPlay)
    {
        using var h = new GameHarness(SceneCatalog.Menu);
        h.Frames(5);
        var start = h.Scene.Find("StartScreen");
        // The start screen may be absent or already hidden, so it is clicked away just when it
        // shows.
        if (start != null && start.activeInHierarchy) h.Click(h.ButtonNamed("TapToStart"));
        if (viaPlay) h.Click(h.ButtonNamed("PlayButton"));
        h.Frames(2);
        // The lookup is limited to the named panel, so a button of the same name elsewhere cannot
        // be picked.
        var b = h.ButtonNamed(button, h.Scene.Find(panel));
        Assert.True(b.interactable);
        h.Click(b);
        h.Until(() => h.Scene.buildIndex == SceneCatalog.TrainingYard, 60 * 12);
    }
}
