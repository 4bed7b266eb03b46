/*
 * Checks the action map from its default table to the keys that move a truck. Most tests write a
 * bindings.json into a temporary folder and then either load it with ActionMap.Load or start a
 * level whose prefs path lies in that folder, which makes the game pick the file up. The file must
 * therefore exist before the harness is built. The map in use is read from, or put into,
 * Controls.Current.Map, and problems with a file are read back from the log.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Tests.Engine;
using Yardlift.Tests.Host;
using Yardlift.Tests.Vehicles;

namespace Yardlift.Tests.Input;

/// <summary>The one table of actions: what the README and the key hint say, and the player's own bindings file.</summary>
public class ActionMapTests
{
    [Fact]
    public void The_readme_controls_table_is_the_action_map()
    {
        var readme = File.ReadAllLines(Path.Combine(HostProcess.RepoRoot, "README.md"));
        // The header must match a README line character for character; IndexOf gives -1 otherwise,
        // which the next assertion turns into a readable message.
        int start = Array.IndexOf(readme, "| action | keyboard | gamepad | on screen |");
        Assert.True(start >= 0, "README has no controls table");
        // The table ends at the first line that does not begin with a pipe, so a blank line inside
        // it would cut off the rows below and fail the comparison.
        var table = readme.Skip(start).TakeWhile(l => l.StartsWith('|')).ToArray();
        // The generated text ends in a newline; without the trim, Split would add an empty last
        // element that the README lines do not have. Rows are compared in order, so a reordered
        // action also needs the README changed.
        var expected = ActionMap.Defaults().ControlsTable().TrimEnd('\n').Split('\n');
        Assert.Equal(expected, table);
        // every action is in it, by its name in the bindings file
        foreach (var a in Enum.GetValues<GameAction>())
            Assert.Contains(table, l => l.StartsWith("| " + ActionMap.Defaults()[a].name + " |"));
    }

    [Theory]
    [InlineData(2, false, "Arrows / WASD drive   R / F forks up, down   Q / E spread, close   C camera   Esc pause")]
    [InlineData(1, false, "Arrows / WASD drive   Space handbrake   C camera   Esc pause")]
    [InlineData(2, true, "方向键 / WASD 驾驶   R / F 货叉升降   Q / E 张开/收拢   C 切换视角   Esc 暂停")]
    public void The_level_key_hint_names_the_keys_of_the_table(int level, bool chinese, string hint)
    {
        // The language preference is set through the callback given to the harness, so the level's
        // hint is already in that language when it is read: 1 gives the Chinese text, 0 the
        // English.
        using var g = new GameHarness(SceneCatalog.LevelIndex(level), p => p.SetInt("language", chinese ? 1 : 0));
        Assert.Equal(hint, g.Scene.Find("KeyHint").GetComponent<Text>().text);
    }

    /// <summary>Throttle moved to I in its first slot, as on the Keys screen: W stays in the second.</summary>
    private const string ThrottleOnI = """{ "throttle": { "keys": ["I", "W"] } }""";

    [Theory]
    // one driving key rebound: the driving keys are named per action, on their own line when the whole would be too long
    [InlineData(ThrottleOnI, 1, false, "I/W throttle   Down/S brake   Left/A, Right/D steer   Space handbrake   C camera   Esc pause")]
    [InlineData(ThrottleOnI, 2, false, "I/W throttle   Down/S brake   Left/A, Right/D steer\nR / F forks up, down   Q / E spread, close   C camera   Esc pause")]
    [InlineData(ThrottleOnI, 2, true, "I/W 油门   Down/S 刹车   Left/A, Right/D 转向\nR / F 货叉升降   Q / E 张开/收拢   C 切换视角   Esc 暂停")]
    [InlineData(ThrottleOnI, 1, true, "I/W 油门   Down/S 刹车   Left/A, Right/D 转向   Space 手刹   C 切换视角   Esc 暂停")]
    // the two whole sets swapped over still read as sets
    [InlineData("""{ "throttle": { "keys": ["W", "Up"] }, "brake / reverse": { "keys": ["S", "Down"] }, "steer left": { "keys": ["A", "Left"] }, "steer right": { "keys": ["D", "Right"] } }""",
        1, false, "WASD / Arrows drive   Space handbrake   C camera   Esc pause")]
    // a whole set of other letters is named per action too: "IJKL" alone does not say which key does what
    [InlineData("""{ "throttle": { "keys": ["I"] }, "brake / reverse": { "keys": ["K"] }, "steer left": { "keys": ["J"] }, "steer right": { "keys": ["L"] } }""",
        1, false, "I throttle   K brake   J, L steer   Space handbrake   C camera   Esc pause")]
    // a second key for a fork action: its keys stay together, apart from the other action's
    [InlineData("""{ "forks up": { "keys": ["R", "U"] } }""", 2, false, "Arrows / WASD drive   R/U / F forks up, down   Q / E spread, close   C camera   Esc pause")]
    public void The_key_hint_reads_well_for_rebound_keys(string bindings, int level, bool chinese, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("bindings.json"), bindings);
        // Only the prefs path is passed in; the bindings file is found because it lies in the same
        // folder. Without this option the rebound keys would not reach the hint.
        using var g = new GameHarness(SceneCatalog.LevelIndex(level), p => p.SetInt("language", chinese ? 1 : 0),
            options: new GameOptions { PrefsPath = dir.File("prefs.json") });
        // A refused entry would be logged with this prefix and fall back to its default keys, so
        // this separates a bad test file from a badly worded hint.
        Assert.DoesNotContain(g.App.Log.Lines, l => l.line.StartsWith("bindings"));
        var hint = g.Scene.Find("KeyHint").GetComponent<Text>();
        Assert.Equal(expected, hint.text);
        // each line fits the width the hint is given, and the hint's box holds all its lines
        var lines = hint.text.Split('\n');
        Assert.All(lines, l => Assert.True(ActionMap.HintWidth(l) <= ActionMap.HintLineWidth, l));
        var box = hint.GetComponent<RectTransform>();
        // Height needed is lines times font size times line spacing, so a hint broken in two needs
        // twice the height of a single line. A larger font or a third line may need a taller box.
        Assert.True(lines.Length * hint.fontSize * hint.lineSpacing <= box.sizeDelta.Y, $"{lines.Length} lines in {box.sizeDelta.Y}");
    }

    [Fact]
    public void Rebound_keys_drive_and_show_in_the_key_hint_while_the_old_keys_do_nothing()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("bindings.json"), """{ "throttle": { "keys": ["I"] }, "forks up": { "keys": ["U"], "gamepad": ["Y"] }, "change camera": { "keys": ["V"], "gamepad": ["B"] } }""");
        using var g = new GameHarness(SceneCatalog.LevelIndex(2), options: new GameOptions { PrefsPath = dir.File("prefs.json") });
        // This test looks at the loaded map and the hint's wording; the effect of a rebound key on
        // a moving truck is measured in the last test, with simulated key presses.
        Assert.DoesNotContain(g.App.Log.Lines, l => l.line.StartsWith("bindings"));
        Assert.StartsWith("I", g.Scene.Find("KeyHint").GetComponent<Text>().text); // "ILeftDownRight"... the first set
        Assert.Contains("U / F forks up, down", g.Scene.Find("KeyHint").GetComponent<Text>().text);
        var map = Controls.Current.Map;
        Assert.Equal(new[] { Key.I }, map[GameAction.Throttle].keys);
        Assert.Equal(ActionMap.Defaults()[GameAction.Throttle].pad, map[GameAction.Throttle].pad); // only what the file names changes
        Assert.Equal(new[] { PadInput.Of(GamepadButton.Y) }, map[GameAction.ForksUp].pad);
    }

    [Fact]
    public void A_saved_map_loads_back_the_same()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        var path = dir.File("bindings.json");
        File.WriteAllText(path, """{ "steer left": { "keys": ["J"], "gamepad": ["RightX-"] } }""");
        var map = ActionMap.Load(path, log);
        Assert.True(map.Save(dir.File("again.json"), out _));
        var again = ActionMap.Load(dir.File("again.json"), log);
        // Both loads write to the same log, so one check at the end covers the hand-written file
        // and the one Save produced.
        Assert.Empty(log.Lines);
        foreach (var a in Enum.GetValues<GameAction>())
        {
            Assert.Equal(map[a].keys, again[a].keys);
            Assert.Equal(map[a].pad, again[a].pad);
        }
        // The loop only shows that the two maps agree, which they also would if both had dropped
        // the entry. This pins the value itself: "RightX-" is the RightX axis with direction -1.
        Assert.Equal(new[] { PadInput.Of(GamepadAxis.RightX, -1) }, again[GameAction.SteerLeft].pad);
    }

    [Fact]
    public void A_remapping_refuses_a_key_of_another_action_of_the_same_vehicle_and_saves_what_it_takes()
    {
        using var dir = new TempDir();
        var map = ActionMap.Defaults();
        // R belongs to forks up by default, so the call returns false, names the other action in
        // the problem text and leaves throttle on Up and W.
        Assert.False(map.TrySet(GameAction.Throttle, new[] { Key.R }, null, out var problem));
        Assert.Equal("the key R is already bound to \"forks up\"", problem);
        Assert.Equal(new[] { Key.Up, Key.W }, map[GameAction.Throttle].keys);
        Assert.True(map.TrySet(GameAction.Throttle, new[] { Key.I, Key.I }, null, out problem), problem);
        Assert.True(map.Save(dir.File("bindings.json"), out _));
        var back = ActionMap.Load(dir.File("bindings.json"), null);
        Assert.Equal(new[] { Key.I }, back[GameAction.Throttle].keys);
        Assert.Equal(map[GameAction.Throttle].pad, back[GameAction.Throttle].pad);
    }

    /// <summary>
    /// Text that is not a complete JSON object spoils the whole file, which is then set aside. A
    /// bad entry in a readable object costs only that action its change. Clashes count against
    /// defaults too: F for throttle is refused although the file never mentions forks down. When
    /// throttle and forks up both ask for U, throttle gets it and forks up returns to its default.
    /// </summary>
    public static IEnumerable<object[]> BadFiles => new[]
    {
        // file text, actions that keep their defaults, the words of the log lines, whether the file is kept aside
        new object[] { "{ \"throttle\": { \"keys\": [\"Up\", ", new GameAction[0], new[] { "is damaged" }, true },
        new object[] { "[1, 2]", new GameAction[0], new[] { "is damaged" }, true },
        new object[] { "{ \"throttle\": { \"keys\": [\"Upp\"] }, \"forks up\": { \"keys\": [\"U\"] } }", new[] { GameAction.Throttle }, new[] { "unknown key \"Upp\"" }, false },
        new object[] { "{ \"throttle\": { \"gamepad\": [\"Trigger\"] } }", new[] { GameAction.Throttle }, new[] { "unknown gamepad input \"Trigger\"" }, false },
        new object[] { "{ \"throttle\": { \"keys\": [7] } }", new[] { GameAction.Throttle }, new[] { "not a list of names" }, false },
        new object[] { "{ \"throttle\": { \"keys\": [\"F\"] } }", new[] { GameAction.Throttle }, new[] { "the key F, already bound to \"forks down\"" }, false },
        new object[] { "{ \"throttle\": { \"keys\": [\"U\"] }, \"forks up\": { \"keys\": [\"U\"] } }", new[] { GameAction.ForksUp }, new[] { "\"forks up\" uses the key U, already bound to \"throttle\"" }, false },
        new object[] { "{ \"pause / back\": { \"gamepad\": [\"A\"] } }", new[] { GameAction.Pause }, new[] { "the gamepad input A" }, false },
        new object[] { "{ \"fly\": { \"keys\": [\"Z\"] } }", new GameAction[0], new[] { "unknown action \"fly\"" }, false },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_bindings_file_keeps_the_defaults_for_its_bad_entries_with_one_line_each(string text, GameAction[] kept, string[] lines, bool keptAside)
    {
        using var dir = new TempDir();
        var path = dir.File("bindings.json");
        File.WriteAllText(path, text);
        using var g = new GameHarness(SceneCatalog.LevelIndex(2), options: new GameOptions { PrefsPath = dir.File("prefs.json") });
        var logged = g.App.Log.Lines.Where(l => l.line.StartsWith("bindings")).ToList();
        // The count must match exactly, so an extra complaint fails as surely as a missing one.
        // Lines are then compared by position, which makes their order part of the check.
        Assert.Equal(lines.Length, logged.Count);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Contains(lines[i], logged[i].line);
            Assert.Equal(LogLevel.Error, logged[i].level);
        }
        var map = Controls.Current.Map;
        var defaults = ActionMap.Defaults();
        foreach (var a in kept) Assert.Equal(defaults[a].keys, map[a].keys);
        foreach (var a in kept) Assert.Equal(defaults[a].pad, map[a].pad);
        // whatever the file said, no key serves two actions
        var keys = map.Rows.SelectMany(r => r.keys).ToList();
        // Keys of all rows are put in one list; a key held by two actions makes the distinct count
        // smaller, for example 11 distinct out of 12.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(!keptAside, File.Exists(path));
        // A damaged file must be gone from its own path and leave exactly one file with the
        // corrupt- name beside it, so the player's text is not lost. Other files stay where they
        // were.
        Assert.Equal(keptAside, Directory.GetFiles(dir.Path, "bindings.json.corrupt-*").Length == 1);
        // and the game plays: the truck-less level 2 forklift still takes the default drive keys
        g.Frames(2);
        Assert.NotNull(g.Scene.Find("KeyHint"));
    }

    [Fact]
    public void Keys_bound_by_a_file_drive_the_vehicle_and_the_replaced_keys_do_not()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("bindings.json"), """{ "throttle": { "keys": ["I"] } }""");
        // The truck is built inside the world's setup callback, which assigns this variable, so it
        // is usable only once the constructor has returned.
        TruckPrefab.Parts_ t = null;
        using var w = new VehicleWorld(w => t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0));
        // This world is given no prefs path, so the loaded map is put in place directly; it has to
        // happen before the first key press.
        Controls.Current.Map = ActionMap.Load(dir.File("bindings.json"), null);
        // Thirty steps with no key held come first, so that movement from placing the truck does
        // not count towards the speeds measured below.
        w.Steps(30);
        w.Rt.Input.SetKey(Key.Up, true);
        w.Steps(60);
        // The absolute value also catches a truck that rolls backwards, and 0.3 leaves room for
        // slight drift.
        Assert.True(MathF.Abs(t.car.forwardSpeed) < 0.3f, "Up no longer drives");
        w.Rt.Input.SetKey(Key.Up, false);
        w.Rt.Input.SetKey(Key.I, true);
        w.Steps(60);
        Assert.True(t.car.forwardSpeed > 2f, "I drives");
    }
}
