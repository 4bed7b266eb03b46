/*
 * Plays the whole campaign in one run through a real GameApp, so unlocking, scene changes and
 * saved progress are tested as they build on one another. The nested Player steps frames, finds
 * objects by name and clicks them through the mouse input, while the built-in driver does the
 * driving. A pass of the loop starts in the menu and leaves its level with Next, which must lead
 * back there; the last level goes on to the finale instead.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Missions;

/// <summary>
/// The whole game as a player meets it: from the splash, with a fresh preferences file, every level opened from the
/// level selection and played by the built-in driver with the player's inputs, next after each, to the finale.
/// </summary>
public class WholeGameTests
{
    private sealed class Player(GameApp app)
    {
        public Runtime Rt => app.Runtime;
        /// <summary>
        /// Read through the runtime on every use, because a tick can replace the active scene;
        /// components found before a change belong to the old one.
        /// </summary>
        public Scene Scene => Rt.ActiveScene;

        /// <summary>
        /// Tests the condition before each tick and once more after the last, so a condition that
        /// already holds costs no frame. At 1/60 s a tick, 600 frames are 10 s of game time.
        /// </summary>
        public void Until(Func<bool> done, int maxFrames, string what)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (done()) return;
                app.Tick(1f / 60f); // the driver reports each result; the frames go on regardless
            }
            Assert.True(done(), what);
        }

        public GameObject Find(string name, GameObject under = null) =>
            Scene.ComponentsOfType<Transform>(includeInactive: true)
                .FirstOrDefault(t => t.name == name && (under == null || t.IsChildOf(under.transform)))?.gameObject
            ?? throw new InvalidOperationException("no " + name);

        /// <summary>
        /// Press and release fall in separate ticks, so the UI gets a frame with the button down
        /// and then one with it up.
        /// </summary>
        public void Click(GameObject go)
        {
            Assert.True(go.activeInHierarchy, go.name + " is not shown");
            var p = Rt.UI.ScreenCenter(Scene, go.GetComponent<RectTransform>());
            Rt.Input.SetMouse(p, true);
            app.Tick(1f / 60f);
            Rt.Input.SetMouse(p, false);
            app.Tick(1f / 60f);
        }

        public LevelSelectionButtonsTransition OpenLevelSelection()
        {
            Until(() => Scene.buildIndex == SceneCatalog.Menu, 600, "the menu");
            app.Tick(1f / 60f);
            var levels = Scene.ComponentsOfType<LevelSelectionButtonsTransition>(includeInactive: true).First();
            if (!levels.gameObject.activeInHierarchy) Click(Find("PlayButton"));
            Until(() => levels.currentUnlockedButton >= levels.length, 60 * 30, "the level buttons slid in");
            return levels;
        }
    }

    [Fact]
    public void All_twelve_levels_in_order_from_the_level_selection_end_with_every_level_open()
    {
        using var dir = new TempDir();
        var options = new GameOptions { StartScene = null, Autoplay = true, Headless = true, PrefsPath = dir.File("prefs.json"), DataDir = dir.Path };
        using var app = new GameApp(options, new NullPlatform());
        app.Start();
        var player = new Player(app);

        for (int level = 1; level <= SceneCatalog.LevelCount; level++)
        {
            var levels = player.OpenLevelSelection();
            // the level just completed opened this one; none after it
            if (level > 1) Assert.True(levels.btns[level - 2].onClick.GetPersistentListenerState(0), $"level {level} is open");
            // Entry i of btns stands for level i + 2: at level 3, btns[1] must be open and
            // btns[2], for level 4, still locked.
            if (level < SceneCatalog.LevelCount) Assert.False(levels.btns[level - 1].onClick.GetPersistentListenerState(0), $"level {level + 1} is still locked");
            Assert.DoesNotContain(player.Scene.ComponentsOfType<Transform>(includeInactive: true), t => t.name == "Soon");
            player.Click(player.Find("Level" + level, levels.gameObject));
            player.Until(() => player.Scene.buildIndex == SceneCatalog.LevelIndex(level), 60 * 10, $"level {level} loads");

            var gm = player.Scene.ComponentsOfType<Lifter_GameMang>().First();
            var complete = player.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete);
            var fail = player.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => !c.levelComplete);
            // The wait needs levelFailed for either outcome, so a completed level must set it too.
            // Accepting the fail panel ends the wait early, and the assertion below then reports
            // the failure with the exit message. The limit of 42,000 frames is 700 s of game time.
            player.Until(() => gm.levelFailed && (fail.trans.gameObject.activeInHierarchy || complete.trans.gameObject.activeInHierarchy && !complete.isPanelDisplayed),
                60 * 700, $"level {level} has a result");
            Assert.False(fail.trans.gameObject.activeInHierarchy, $"level {level} failed: {app.ExitMessage}");
            Assert.Empty(app.Runtime.CaughtExceptions);
            if (level < SceneCatalog.LevelCount) player.Click(player.Find("Next Button", complete.trans.gameObject));
        }

        // the finale, and back to the menu
        var end = player.Scene.ComponentsOfType<AllDeliveriesDone>().Single();
        player.Until(() => end.panel.activeInHierarchy && end.card.localScale.X > 0.99f, 120, "the finale shows");
        player.Click(player.Find("Menu Button", end.panel));
        var all = player.OpenLevelSelection();
        // Progress is stored as a scene index, and its highest value here belongs to the last
        // level but one.
        Assert.Equal(SceneCatalog.LevelIndex(SceneCatalog.LevelCount - 1), app.Runtime.Prefs.GetInt("level"));
        Assert.All(all.btns, b => Assert.True(b.onClick.GetPersistentListenerState(0), b.name + " is open"));
        Assert.All(all.btnsText, t => Assert.True(t.enabled));
    }
}
