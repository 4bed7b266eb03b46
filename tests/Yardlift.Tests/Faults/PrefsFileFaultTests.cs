using System.Diagnostics;
using System.Text;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Level;
using Yardlift.Game.Scenes;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Faults;

/// <summary>
/// Hostile and damaged preference files: every kind ends in one clean log line, nothing the file or its backup
/// held is lost, and the game starts from the backup when there is one.
/// </summary>
public class PrefsFileFaultTests
{
    public enum Damage { Empty, Truncated, ControlBytes, EscapesInALiteral, NotUtf8, Array, TooDeep, TooBig, NamedPipe, Folder }

    private const string Backup = "{\"level\": 5, \"sound\": 1}";

    /// <summary>Puts the damage at <paramref name="path"/>; false where this system cannot make it.</summary>
    private static bool Make(Damage kind, string path)
    {
        switch (kind)
        {
            case Damage.Empty: File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case Damage.Truncated: File.WriteAllText(path, "{\"level\": 4, \"sound\": "); break;
            case Damage.ControlBytes: File.WriteAllBytes(path, Encoding.UTF8.GetBytes("\a\u001b[31m\0\r\n\u0085\u202e{")); break;
            case Damage.EscapesInALiteral: File.WriteAllText(path, "tru\nSECOND \u001b[31mRED\u001b[0m\a"); break;
            case Damage.NotUtf8: File.WriteAllBytes(path, new byte[] { 0x7b, 0x22, 0xff, 0xfe, 0x1b, 0x07, 0x22, 0x3a, 0x31, 0x7d }); break;
            case Damage.Array: File.WriteAllText(path, "[1, 2, 3]"); break;
            case Damage.TooDeep: File.WriteAllText(path, "{\"level\": " + new string('[', 200) + new string(']', 200) + "}"); break;
            case Damage.TooBig: File.WriteAllText(path, "{\"level\": 4, \"filler\": \"" + new string('x', (int)SafeFile.MaxBytes) + "\"}"); break;
            case Damage.NamedPipe:
                if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
                using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                break;
            case Damage.Folder: Directory.CreateDirectory(path); break;
        }
        return true;
    }

    public static IEnumerable<object[]> Cases() =>
        from Damage d in Enum.GetValues<Damage>() from bool backup in new[] { false, true } select new object[] { d, backup };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_damaged_kind_gives_one_clean_line_keeps_the_file_and_starts_from_the_backup(Damage kind, bool withBackup)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        if (!Make(kind, path)) return;
        if (withBackup) File.WriteAllText(path + ".bak", Backup);
        bool regular = kind is not (Damage.NamedPipe or Damage.Folder);
        var before = regular ? File.ReadAllBytes(path) : null;
        var log = new MemoryLog();

        var s = PrefsStore.Open(path); // a pipe nobody writes to must not hang the start
        using var rt = new Runtime(s, log);

        var line = Assert.Single(log.Lines).line;
        AssertClean(line);
        Assert.Contains("prefs.json", line);
        Assert.Equal(withBackup, line.Contains("started from the backup", StringComparison.Ordinal));
        Assert.Equal(withBackup ? 5 : 0, s.GetInt("level"));
        Assert.Equal(withBackup ? 1 : 0, s.GetInt("sound"));

        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        if (regular)
        {
            // kept aside byte for byte; then the store saves again in its place
            Assert.Equal(before, File.ReadAllBytes(Assert.Single(aside)));
            s.SetInt("vibration", 1);
            s.Flush();
            var saved = PrefsStore.Open(path);
            Assert.Equal(withBackup ? 5 : 0, saved.GetInt("level"));
            Assert.Equal(1, saved.GetInt("vibration"));
            Assert.Equal(File.ReadAllText(path), File.ReadAllText(path + ".bak"));
        }
        else
        {
            // a pipe or a folder is neither read, moved nor replaced; the run keeps its values in memory
            Assert.Empty(aside);
            s.SetInt("vibration", 1);
            s.Flush();
            Assert.Equal(kind == Damage.Folder, Directory.Exists(path));
            Assert.Equal(1, s.GetInt("vibration"));
            if (withBackup) Assert.Equal(Backup, File.ReadAllText(path + ".bak"));
            Assert.Single(log.Lines);
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp*"));
    }

    private static void AssertClean(string line)
    {
        Assert.DoesNotContain(line, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
        Assert.True(line.Length <= LogText.LineLimit + 3, $"{line.Length} characters");
    }

    /// <summary>The game saves a setting, then the file is destroyed: the next start plays on with the backup's values.</summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("emptied")]
    [InlineData("overwritten")]
    public void A_main_file_destroyed_after_a_good_save_comes_back_from_the_backup(string how)
    {
        using var dir = new TempDir();
        var path = dir.File("config/prefs.json"); // the folder does not exist yet: the first save makes it
        var options = new GameOptions { PrefsPath = path, Language = "en" };
        using (var h = new GameHarness(SceneCatalog.Menu, options: options))
        {
            h.Frames(2);
            h.Click(h.ButtonNamed("OptionsButton"));
            h.Click(h.ButtonNamed("SoundToggle"));
            h.Click(h.ButtonNamed("NextControl"));
            h.Frames(2);
        }
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(path + ".bak"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp*"));
        switch (how)
        {
            case "deleted": File.Delete(path); break;
            case "emptied": File.WriteAllText(path, ""); break;
            default: File.WriteAllText(path, "\u001b[2J{{{"); break;
        }

        using (var h = new GameHarness(SceneCatalog.Menu, options: new GameOptions { PrefsPath = path, Language = "en" }))
        {
            h.Frames(2);
            var menu = h.Find<Yardlift.Game.Frontend.mainMenu>();
            Assert.False(menu.soundOn);
            Assert.Equal(1, menu.control);
            var line = Assert.Single(h.App.Log.Lines, l => l.level == LogLevel.Error).line;
            AssertClean(line);
            Assert.Contains(how == "deleted" ? "is missing" : "is damaged", line);
            Assert.Contains("started from the backup", line);
        }
        // and the main file is whole again
        var again = PrefsStore.Open(path);
        Assert.Equal(1, again.GetInt("sound"));
        Assert.Equal(1, again.GetInt("controls"));
    }

    /// <summary>Finishing level 1 (scene 2) with progress stored in a shape a hand or a tool may leave.</summary>
    [Theory]
    [InlineData("4.0", 4, "4.0", false)]                  // a whole-number double reads as the number
    [InlineData("\"4\"", 4, "\"4\"", false)]              // so does a numeric string
    [InlineData("99999999999", 0, "99999999999", true)]   // too big to read: left as it is, never lowered
    [InlineData("\"four\"", 0, "\"four\"", true)]         // not a number: left as it is
    [InlineData("1.0", 1, "2", false)]                    // lower progress is raised as usual
    public void Progress_of_another_type_survives_finishing_level_1(string stored, int reads, string after, bool logged)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, $"{{\"level\": {stored}, \"sound\": 1}}");
        using var h = new GameHarness(SceneCatalog.FirstLevel, options: new GameOptions { PrefsPath = path, Language = "en" });
        h.Frames(2);
        Assert.Equal(reads, h.Prefs("level"));
        h.Scene.ComponentsOfType<Lifter_LevelComplete>().First(c => c.levelComplete).showResultPanel();
        h.Frames(2);
        h.Rt.Prefs.Flush();
        var text = File.ReadAllText(path);
        Assert.Contains($"\"level\": {after}", text);
        var errors = h.App.Log.Lines.Where(l => l.level == LogLevel.Error).ToList();
        Assert.Equal(logged ? 1 : 0, errors.Count);
        if (logged) Assert.Contains("\"level\"", errors[0].line);
    }

    /// <summary>Values the game cannot use, each in one log line, and the store goes on.</summary>
    [Theory]
    [InlineData("{\"controls\": 7}", "\"controls\" holds 7, outside 0 to 2")]
    [InlineData("{\"controls\": -1, \"sound\": 1}", "\"controls\" holds -1, outside 0 to 2")]
    [InlineData("{\"sound\": null, \"level\": 3}", "dropped the empty (null) value of \"sound\"")]
    [InlineData("{\"a\": null, \"b\": null, \"level\": 3}", "dropped 2 empty (null) values of \"a\", \"b\"")]
    [InlineData("{\"\\u001b[31mkey\\n\": \"x\", \"controls\": \"\\u0007\"}", "\"controls\" holds")]
    public void A_value_the_game_cannot_use_gets_one_line(string content, string expected)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        using var h = new GameHarness(SceneCatalog.Menu, options: new GameOptions { PrefsPath = path, Language = "en" });
        h.Frames(5);
        Assert.Equal(0, h.Find<Yardlift.Game.Frontend.mainMenu>().control);
        var line = Assert.Single(h.App.Log.Lines, l => l.level == LogLevel.Error).line;
        AssertClean(line);
        Assert.Contains(expected, line);
    }

    /// <summary>Two copies of the game save the same file for seconds; a reader only ever sees a whole file.</summary>
    [Fact]
    public void Two_processes_writing_one_file_never_show_a_reader_an_empty_or_partial_file()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        SafeFile.Save(path, "{\"counter\": 0, \"filler\": \"0\"}", out _, out _);
        var writers = new[] { FaultTests.StartWriter(path), FaultTests.StartWriter(path) };
        try
        {
            int reads = 0;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(3))
            {
                foreach (var file in new[] { path, path + ".bak" })
                {
                    var text = File.ReadAllText(file);
                    reads++;
                    var obj = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
                    var counter = obj["counter"]!.GetValue<int>();
                    Assert.EndsWith(counter.ToString(System.Globalization.CultureInfo.InvariantCulture), obj["filler"]!.GetValue<string>());
                }
            }
            Assert.True(reads > 100, $"only {reads} reads");
            Assert.All(writers, w => Assert.False(w.HasExited, "a writer stopped"));
        }
        finally
        {
            foreach (var w in writers) { w.Kill(); w.WaitForExit(); w.Dispose(); }
        }
        // whatever the writers left half done is cleared at the next start
        var store = PrefsStore.Open(path);
        Assert.True(store.GetInt("counter") > 0);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp*"));
    }
}
