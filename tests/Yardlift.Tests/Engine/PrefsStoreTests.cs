/*
 * Checks that saved preferences survive reopening, damage, wrong types, failed writes and
 * leftovers of earlier runs, and that text from outside is cleaned before logging. Most tests work
 * in a TempDir of their own, write through one PrefsStore and open a second on the same path, so
 * that the values read come from disk and not from memory. Where reports matter, a Runtime joins
 * the store to a MemoryLog.
 */
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

/// <summary>
/// A folder with a random name, so tests running side by side do not meet. Its members Path and
/// File hide the System.IO classes of the same names, hence the full names inside.
/// </summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "yardlift-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    /// <summary>
    /// Only builds a path; it may name subfolders, which are not created here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try
        {
            // Read-only files can block deletion on Windows, so attributes are reset first. A
            // failed cleanup leaves the folder behind but does not fail the test.
            foreach (var f in Directory.GetFiles(Path, "*", SearchOption.AllDirectories)) System.IO.File.SetAttributes(f, FileAttributes.Normal);
            Directory.Delete(Path, true);
        }
        catch { }
    }
}

public class PrefsStoreTests
{
    [Fact]
    public void Values_survive_a_reopen_and_missing_keys_read_zero_or_empty()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        Assert.Equal(0, s.GetInt("level"));
        Assert.Equal("", s.GetString("HasPlaystore"));
        s.SetInt("level", 5);
        s.SetInt("Level", 7); // keys are case-sensitive
        s.SetString("HasPlaystore", "True");
        s.Flush();
        // A second store has nothing in memory, so these values must have reached the file.
        var again = PrefsStore.Open(path);
        Assert.Equal(5, again.GetInt("level"));
        Assert.Equal(7, again.GetInt("Level"));
        Assert.Equal("True", again.GetString("HasPlaystore"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"level\": 4, \"sound\": ")]
    [InlineData("{\"level\": 4, \"level\": 5}")] // a key given twice (a hand edit) used to throw on first read
    public void A_damaged_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var log = new MemoryLog();
        var s = PrefsStore.Open(path);
        // Open takes no log, so damage found there can be reported only once the Runtime brings
        // the store and the log together.
        using var rt = new Runtime(s, log);
        Assert.Equal(0, s.GetInt("level"));
        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The file set aside must match the damaged one exactly, so that its content can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log.Lines, l => l.line.Contains("damaged"));
        s.SetInt("level", 3);
        s.Flush();
        Assert.Equal(3, PrefsStore.Open(path).GetInt("level"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_the_default_is_reported_once_and_is_not_lost()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"controls\": \"two\", \"level\": 3.5, \"sound\": 1}");
        var log = new MemoryLog();
        var s = PrefsStore.Open(path);
        using var rt = new Runtime(s, log);
        Assert.Equal(0, s.GetInt("controls"));
        Assert.Equal(0, s.GetInt("controls"));
        Assert.Equal(0, s.GetInt("level"));
        Assert.Equal(1, s.GetInt("sound"));
        // One line for "controls", though it was read twice, and one for "level"; "sound" holds a
        // whole number and adds none.
        Assert.Equal(2, log.Lines.Count);
        // Changing another key makes the store rewrite the whole file, which is where values it
        // could not read as int might be lost.
        s.SetInt("sound", 0);
        s.Flush();
        var text = File.ReadAllText(path);
        Assert.Contains("\"two\"", text);
        Assert.Contains("3.5", text);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_values_live_on_in_memory()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        var s = PrefsStore.Open(dir.File("prefs.json"));
        using var rt = new Runtime(s, log);
        // A hook that returns false stands for a failed write, so both flushes below fail but only
        // the first is reported.
        s.WriteHook = (_, _) => false; // a read-only folder or a full disk
        s.SetInt("level", 4);
        s.Flush();
        s.SetInt("sound", 1);
        s.Flush();
        Assert.Single(log.Lines, l => l.line.Contains("cannot save"));
        Assert.Equal(4, s.GetInt("level"));
        s.WriteHook = null;
        // Nothing has been set since the failures, so the store must still know it has unsaved
        // values for this flush to write them.
        s.Flush();
        Assert.Equal(4, PrefsStore.Open(dir.File("prefs.json")).GetInt("level"));
    }

    [Fact]
    public void Writes_happen_at_most_once_a_frame()
    {
        var s = PrefsStore.Open(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "yl-" + Guid.NewGuid().ToString("N"), "p.json"));
        using var rt = new Runtime(s);
        rt.RegisterScene(new SceneDefinition(0, "x", _ => { }));
        rt.LoadSceneNow(0);
        // PlayerPrefs is static and reaches the store through the running Runtime. Ten changes
        // cost one write at the first Tick, and the second Tick finds nothing new to write.
        for (int i = 0; i < 10; i++) PlayerPrefs.SetInt("k", i);
        rt.Tick(1f / 60);
        rt.Tick(1f / 60);
        Assert.Equal(1, s.WriteCount);
        File.Delete(s.FilePath);
    }

    /// <summary>
    /// A run of control or invisible formatting characters becomes one space, while ordinary spaces
    /// stay, so a space before an escape character gives two. The limit counts the text without the
    /// dots: 4 keeps "abcd" and then adds "...". In the last case a cut at 3 would fall inside the
    /// pair, so it moves back to 2.
    /// </summary>
    [Theory]
    [InlineData("plain line", 200, "plain line")]
    [InlineData(" ********LaunchOtherApp ", 200, " ********LaunchOtherApp ")] // the game's own plain lines stand as they are
    [InlineData("tru\nSECOND \u001b[31mRED\u001b[0m\a", 200, "tru SECOND  [31mRED [0m ")]
    [InlineData("a\r\n\r\nb", 200, "a b")]
    [InlineData("left\u202eright\u200b.", 200, "left right .")]
    [InlineData("确定 OK", 200, "确定 OK")]
    [InlineData("abcdefghij", 4, "abcd...")]
    [InlineData("ab\ud83d\ude9acd", 3, "ab...")] // a surrogate pair is never split
    public void Outside_text_is_made_one_clean_line(string text, int max, string expected) =>
        Assert.Equal(expected, LogText.Clean(text, max));

    [Fact]
    public void The_first_save_makes_the_folder_the_file_and_its_backup_and_leaves_no_temporary_file()
    {
        using var dir = new TempDir();
        var path = dir.File("a/b/prefs.json");
        var s = PrefsStore.Open(path);
        s.SetInt("level", 3);
        s.Flush();
        Assert.Equal(3, PrefsStore.Open(path).GetInt("level"));
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(path + ".bak"));
        // Sorted because GetFiles promises no order; comparing the full list also catches any
        // extra file.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, Directory.GetFiles(dir.File("a/b")).Select(System.IO.Path.GetFileName).Order());
    }

    [Fact]
    public void Temporary_files_of_writers_that_ended_are_removed_at_start_and_a_running_writer_is_left_alone()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"level\": 2}");
        // One name has no process id, and the other two carry an id the test takes to be unused.
        // The backup's temporary files must be cleared as well.
        var stale = new[] { "prefs.json.tmp", "prefs.json.tmp-999999999-1-ab", "prefs.json.bak.tmp-999999999-2-cd" };
        foreach (var f in stale) File.WriteAllText(dir.File(f), "{\"lev");
        // this test's own process stands for a copy of the game that is writing right now
        var running = $"prefs.json.tmp-{Environment.ProcessId}-1-ef";
        File.WriteAllText(dir.File(running), "{");
        File.WriteAllText(dir.File("prefs.json.tmpl"), "not ours");
        Assert.Equal(2, PrefsStore.Open(path).GetInt("level"));
        foreach (var f in stale) Assert.False(File.Exists(dir.File(f)), f);
        Assert.True(File.Exists(dir.File(running)));
        Assert.True(File.Exists(dir.File("prefs.json.tmpl")));
    }

    [Fact]
    public void A_symlinked_file_is_written_through_to_its_target()
    {
        // Creating a symbolic link on Windows usually needs extra rights, so the test passes there
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var target = dir.File("real/prefs.json");
        Directory.CreateDirectory(dir.File("real"));
        File.WriteAllText(target, "{\"level\": 4}");
        var link = dir.File("prefs.json");
        File.CreateSymbolicLink(link, target);
        var s = PrefsStore.Open(link);
        Assert.Equal(4, s.GetInt("level"));
        s.SetInt("sound", 1);
        s.Flush();
        // Replacing the file by renaming over the link would leave a plain file here and the
        // target unchanged.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(1, PrefsStore.Open(target).GetInt("sound"));
        Assert.True(File.Exists(target + ".bak"));
    }

    [Fact]
    public void Damaged_files_of_two_starts_in_the_same_second_are_kept_under_different_names()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "{ damaged " + i);
            // Each Open moves the damaged file aside, so the next round writes a new one. The
            // rounds usually fall within one second, so a name made from the time alone would
            // clash.
            PrefsStore.Open(path);
        }
        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        Assert.Equal(3, aside.Length);
        Assert.Equal(new[] { "{ damaged 0", "{ damaged 1", "{ damaged 2" }, aside.Select(File.ReadAllText).Order());
    }
}
