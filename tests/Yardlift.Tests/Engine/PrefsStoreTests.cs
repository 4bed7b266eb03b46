using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "yardlift-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try
        {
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
    public void A_damaged_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        var log = new MemoryLog();
        var s = PrefsStore.Open(path);
        using var rt = new Runtime(s, log);
        Assert.Equal(0, s.GetInt("level"));
        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        Assert.Single(aside);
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
        Assert.Equal(2, log.Lines.Count);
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
        s.WriteHook = (_, _) => false; // a read-only folder or a full disk
        s.SetInt("level", 4);
        s.Flush();
        s.SetInt("sound", 1);
        s.Flush();
        Assert.Single(log.Lines, l => l.line.Contains("cannot save"));
        Assert.Equal(4, s.GetInt("level"));
        s.WriteHook = null;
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
        for (int i = 0; i < 10; i++) PlayerPrefs.SetInt("k", i);
        rt.Tick(1f / 60);
        rt.Tick(1f / 60);
        Assert.Equal(1, s.WriteCount);
        File.Delete(s.FilePath);
    }
}
