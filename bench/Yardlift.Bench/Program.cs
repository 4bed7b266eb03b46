using System.Diagnostics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Scenes;

namespace Yardlift.Bench;

/// <summary>
/// Measures the game as players and maintainers feel it. Plain text, one figure a line.
/// Usage: dotnet run -c Release --project bench/Yardlift.Bench [-- frames N]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "prefs-writer") return PrefsWriter(args[1]);
        int frames = 1200;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "frames") frames = int.Parse(args[i + 1]);

        foreach (var line in HeadlessFps(frames)) Console.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// Writes an ever-growing counter into a preferences file as fast as it can, for the kill-in-the-middle
    /// drill: whatever moment the process dies, the file must hold the old or the new content.
    /// </summary>
    public static int PrefsWriter(string path)
    {
        var store = PrefsStore.Open(path);
        int start = store.GetInt("counter");
        var filler = new string('x', 4096);
        for (int i = start + 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetString("filler", filler + i);
            store.Flush();
            if (i == start + 1) Console.WriteLine("writing");
        }
    }

    /// <summary>Headless frames per second of each built level scene, with nobody playing.</summary>
    public static IEnumerable<string> HeadlessFps(int frames)
    {
        foreach (var (level, _) in LevelScenes.Builders)
        {
            int index = SceneCatalog.LevelIndex(level);
            using var app = new GameApp(new GameOptions { StartScene = index, Headless = true });
            app.Start();
            app.RunFrames(60); // warm up
            var sw = Stopwatch.StartNew();
            app.RunFrames(frames);
            sw.Stop();
            double fps = frames / sw.Elapsed.TotalSeconds;
            yield return $"headless fps, level {level} (scene {index}): {fps:F0} frames/s ({frames} frames in {sw.Elapsed.TotalMilliseconds:F0} ms)";
        }
    }
}
