using System.Diagnostics;
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.Faults;

public class FaultTests
{
    public static IEnumerable<object[]> BuiltScenes()
    {
        yield return new object[] { SceneCatalog.Splash };
        yield return new object[] { SceneCatalog.Menu };
        foreach (var level in SceneCatalog.Levels.Select(l => l.Level)) yield return new object[] { SceneCatalog.LevelIndex(level) };
    }

    /// <summary>
    /// Random mouse clicks anywhere, random keys and gamepad axes for thousands of frames: nothing throws,
    /// whatever scene the clicks lead to.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuiltScenes))]
    public void Random_input_on_every_scene_raises_no_exception(int scene)
    {
        using var h = new GameHarness(scene);
        var rng = new Random(1234 + scene);
        var keys = Enum.GetValues<Key>();
        var input = h.Rt.Input;
        for (int frame = 0; frame < 3000; frame++)
        {
            var p = new Vector2(rng.Next(0, 1280), rng.Next(0, 720));
            input.SetMouse(p, rng.NextDouble() < 0.3);
            if (rng.NextDouble() < 0.2) input.SetKey(keys[rng.Next(keys.Length)], rng.NextDouble() < 0.6);
            if (rng.NextDouble() < 0.05) input.SetAxis((GamepadAxis)rng.Next(6), (float)(rng.NextDouble() * 2 - 1));
            if (rng.NextDouble() < 0.01) input.ReleaseAll();
            h.Frames(1);
        }
        Assert.NotNull(h.Scene);
    }

    /// <summary>Starts a process that saves an ever-growing counter into <paramref name="path"/>, once it is writing.</summary>
    internal static Process StartWriter(string path)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Yardlift.Bench.Program).Assembly.Location);
        psi.ArgumentList.Add("prefs-writer");
        psi.ArgumentList.Add(path);
        var p = Process.Start(psi)!;
        Assert.Equal("writing", p.StandardOutput.ReadLine());
        return p;
    }

    /// <summary>
    /// The process is killed in the middle of writing: the file holds the old or the new content, its backup the
    /// same or the save before, and the temporary file the killed writer left is cleared at the next start.
    /// </summary>
    [Fact]
    public void Preferences_survive_the_process_being_killed_during_writes()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        int last = 0;
        for (int round = 0; round < 4; round++)
        {
            using var p = StartWriter(path);
            Thread.Sleep(150 + round * 40);
            p.Kill();
            p.WaitForExit();
            var store = PrefsStore.Open(path);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
            Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp*"));
            int counter = store.GetInt("counter");
            Assert.True(counter > last, $"round {round}: counter {counter} after {last}");
            Assert.EndsWith(counter.ToString(), store.GetString("filler"));
            var backup = PrefsStore.Open(path + ".bak");
            int saved = backup.GetInt("counter");
            Assert.True(saved == counter || saved == counter - 1, $"round {round}: backup {saved}, file {counter}");
            Assert.EndsWith(saved.ToString(), backup.GetString("filler"));
            last = counter;
        }
    }
}
