using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Scenes;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Faults;

/// <summary>
/// The preferences file goes wrong under a running game: damaged on disk, in a folder that cannot be written,
/// on a full disk. The player changes settings through the menu and goes on playing; each fault is logged
/// once, nothing is thrown, and the chosen values stay in force for the run.
/// </summary>
public class SettingsStorageFaultTests
{
    public enum Fault { DamagedFile, ReadOnlyFolder, FullDisk }

    [Theory]
    [InlineData(Fault.DamagedFile)]
    [InlineData(Fault.ReadOnlyFolder)]
    [InlineData(Fault.FullDisk)]
    public void A_storage_fault_is_logged_once_and_the_game_plays_on_with_the_chosen_settings(Fault fault)
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "config");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.json");
        Func<string, string, bool> hook = null;
        string expectedLine;
        switch (fault)
        {
            case Fault.DamagedFile:
                File.WriteAllText(path, "{\"sound\": 0, \"controls\": 2,, \"lev");
                expectedLine = "is damaged";
                break;
            case Fault.ReadOnlyFolder:
                File.WriteAllText(path, "{\"level\": 3}");
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
                else File.SetAttributes(path, FileAttributes.ReadOnly);
                // the super-user writes anyway; then the refusal the folder would give is played by the write hook
                if (FolderTakesWrites(folder)) hook = (p, _) => throw new UnauthorizedAccessException($"Access to the path '{p}.tmp' is denied.");
                expectedLine = "cannot save";
                break;
            default:
                File.WriteAllText(path, "{\"level\": 3}");
                hook = (_, _) => throw new IOException("No space left on device");
                expectedLine = "No space left on device";
                break;
        }
        var before = File.ReadAllText(path);
        try
        {
            using var h = new GameHarness(SceneCatalog.Menu, prefs: p => p.WriteHook = hook,
                options: new GameOptions { PrefsPath = path, Language = "en" });
            h.Frames(2);
            var menu = h.Find<Yardlift.Game.Frontend.mainMenu>();
            h.Click(h.ButtonNamed("OptionsButton"));
            h.Click(h.ButtonNamed("SoundToggle"));
            h.Click(h.ButtonNamed("VibrationToggle"));
            h.Click(h.ButtonNamed("NextControl"));
            h.Frames(30);

            Assert.False(menu.soundOn);
            Assert.True(menu.vibrationOn);
            Assert.Equal(1, menu.control);
            Assert.Equal(1, h.Prefs("sound"));
            Assert.Equal(1, h.Prefs("vibration"));
            Assert.Equal(1, h.Prefs("controls"));
            if (fault != Fault.DamagedFile) Assert.Equal(3, h.Prefs("level"));

            // and into a level and out again: the game runs on and the settings hold
            h.Rt.RequestLoad(SceneCatalog.FirstLevel);
            h.Frames(300);
            Assert.Equal(SceneCatalog.FirstLevel, h.Scene.buildIndex);
            h.Rt.RequestLoad(SceneCatalog.Menu);
            h.Frames(5);
            Assert.False(h.Find<Yardlift.Game.Frontend.mainMenu>().soundOn);
            Assert.Equal(1, h.Prefs("controls"));

            Assert.Empty(h.Rt.CaughtExceptions);
            var errors = h.App.Log.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.line).ToList();
            Assert.Single(errors);
            Assert.Contains(expectedLine, errors[0]);
            Assert.Contains("prefs.json", errors[0]);

            if (fault == Fault.DamagedFile)
            {
                // the damaged file is kept aside untouched and the new settings are saved in a fresh one
                var aside = Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
                Assert.Equal(before, File.ReadAllText(aside));
                var saved = PrefsStore.Open(path);
                Assert.Equal(1, saved.GetInt("sound"));
                Assert.Equal(1, saved.GetInt("controls"));
            }
            else Assert.Equal(before, File.ReadAllText(path));
        }
        finally
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Once the disk has room again, the settings of the run are saved at the next change.</summary>
    [Fact]
    public void After_a_full_disk_frees_up_the_next_change_is_saved()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        bool full = true;
        using var h = new GameHarness(SceneCatalog.Menu, options: new GameOptions { PrefsPath = path, Language = "en" },
            prefs: p => p.WriteHook = (file, text) => full ? throw new IOException("No space left on device") : SafeFile.WriteAtomic(file, text, out _));
        h.Frames(2);
        h.Click(h.ButtonNamed("OptionsButton"));
        h.Click(h.ButtonNamed("SoundToggle"));
        h.Frames(10);
        Assert.False(File.Exists(path));
        full = false;
        h.Click(h.ButtonNamed("NextControl"));
        h.Frames(2);
        var saved = PrefsStore.Open(path);
        Assert.Equal(1, saved.GetInt("sound"));
        Assert.Equal(1, saved.GetInt("controls"));
        Assert.Single(h.App.Log.Lines, l => l.level == LogLevel.Error);
    }

    private static bool FolderTakesWrites(string folder)
    {
        var probe = Path.Combine(folder, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }
}
