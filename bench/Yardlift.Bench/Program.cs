using Yardlift.Engine;

namespace Yardlift.Bench;

/// <summary>
/// Measures the game as players and maintainers feel it. Plain text, one figure a line.
/// <code>
/// dotnet run -c Release --project bench/Yardlift.Bench                  every figure
/// dotnet run -c Release --project bench/Yardlift.Bench -- headless      headless figures only
/// dotnet run -c Release --project bench/Yardlift.Bench -- window        window figures only (under xvfb-run without a display)
/// dotnet run -c Release --project bench/Yardlift.Bench -- window 2,3,4,14   window figures of these scenes only
/// dotnet run -c Release --project bench/Yardlift.Bench -- soak MINUTES  long autoplay session over every level
/// dotnet run -c Release --project bench/Yardlift.Bench -- window-shot SCENE FRAMES FILE   a picture after FRAMES fixed frames
/// dotnet run -c Release --project bench/Yardlift.Bench -- window-still SCENE AT FRAMES   one picture drawn again and again (draw ms, processor ms a frame: all threads, drawing thread)
/// </code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "prefs-writer") return PrefsWriter(args[1]);
        if (args.Length >= 1 && args[0] == "window-child") return Window.Child(args.Length > 1 ? int.Parse(args[1]) : Window.DefaultFrames, args.Length > 2 ? Scenes(args[2]) : null);
        if (args.Length == 4 && args[0] == "window-level") return Window.Level(int.Parse(args[1]), int.Parse(args[2]), args[3]);
        if (args.Length == 4 && args[0] == "window-still") return Window.Still(int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]));
        if (args.Length == 4 && args[0] == "window-shot") return Window.Shot(int.Parse(args[1]), int.Parse(args[2]), args[3]);
        if (args.Length == 2 && args[0] == "first-frame") return Window.FirstFrame(args[1]);
        if (args.Length >= 1 && args[0] == "soak")
        {
            double minutes = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
            return Print(Soak.Run(minutes));
        }
        bool headless = args.Length == 0 || args[0] == "headless";
        bool window = args.Length == 0 || args[0] == "window";
        if (headless) Print(Headless.Run(Headless.DefaultBudget));
        if (headless) Print(PhysicsBenchLines());
        // the headless figures go down to the window child for its summary lines
        if (headless) Environment.SetEnvironmentVariable(Window.HeadlessRatesVariable, string.Join(",", Headless.Rates.Select(kv => $"{kv.Key}:{kv.Value:F0}")));
        if (window) Print(Window.RunChild(Window.DefaultFrames, args.Length > 1 && args[0] == "window" ? args[1] : null));
        return 0;
    }

    /// <summary>A comma-separated list of scene numbers ("2,3,4,14").</summary>
    private static HashSet<int> Scenes(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();

    private static int Print(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            Console.WriteLine(line);
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>Lines of the vehicle physics bench (<c>PhysicsBench.Run()</c>) when it is part of this build.</summary>
    private static IEnumerable<string> PhysicsBenchLines()
    {
        var run = typeof(Program).Assembly.GetType("Yardlift.Bench.PhysicsBench")?.GetMethod("Run", Type.EmptyTypes);
        if (run == null) return new[] { "physics bench: not part of this build yet" };
        return (IEnumerable<string>)run.Invoke(null, null);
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
}
