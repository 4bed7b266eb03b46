using System.Diagnostics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Scenes;

namespace Yardlift.Bench;

/// <summary>Headless figures: how fast the autoplay driver plays each level, and what a frame costs inside.</summary>
public static class Headless
{
    /// <summary>Frames at 1/60 s a level may take before its run is called off (20 simulated minutes).</summary>
    public const int DefaultBudget = 60 * 60 * 20;

    /// <summary>Simulated seconds per wall second of the timed run, by scene index (for the summary lines).</summary>
    public static readonly Dictionary<int, double> Rates = new();

    public static IEnumerable<string> Run(int budget)
    {
        double peakHeap = 0;
        foreach (var (level, index) in BenchScenes.All())
        {
            // the first run is timed as it comes (code compiled on first use), two more bring the code to its
            // optimised form, then the timed run and one with the phase profiler
            Play(index, budget, null, out int coldFrames, out double coldWall, out _);
            Play(index, budget, null, out _, out _, out _);
            Play(index, budget, null, out _, out _, out _);
            Play(index, budget, null, out int frames, out double wall, out int? code);
            long timedAllocated = lastAllocated;
            int timedGen0 = lastGen0;
            double simulated = frames / 60.0;
            string outcome = code switch
            {
                0 => "completed",
                3 => "failed",
                5 => "route blocked",
                null => "frame budget ran out",
                _ => "ended",
            };
            Rates[index] = simulated / wall;
            yield return $"{level} headless autoplay: {simulated / wall:F0} simulated s per wall s ({simulated:F1} s in {wall * 1000:F0} ms, {frames} frames), exit code {(code?.ToString() ?? "4")} ({outcome}); first run in the process {coldFrames / 60.0 / coldWall:F0} s per s";

            var prof = new PhaseProfiler();
            Play(index, budget, prof, out _, out _, out _);
            yield return $"{level} physics step (sync, solve, contacts, triggers, events): {Stats.Ms(prof.PhysicsSteps)}";
            yield return $"{level} physics-step handlers per step: {Stats.Ms(prof.FixedHandlers)}";
            yield return $"{level} behaviour update per frame (start, update, timed calls, late update): {Stats.Ms(prof.BehaviourFrames)}";
            yield return $"{level} UI pointer pass per frame: {Stats.Ms(prof.Frames[(int)FramePhase.Pointers])}";
            yield return $"{level} headless allocations: {timedAllocated / (double)Math.Max(1, frames):F0} bytes per frame, {timedGen0} gen0 collections in the timed run";
            if (Environment.GetEnvironmentVariable("YARDLIFT_BENCH_PHASES") == "1")
                foreach (var ph in Enum.GetValues<FramePhase>()) yield return $"{level} phase {ph} per frame: {Stats.Ms(prof.Frames[(int)ph])}";
            peakHeap = Math.Max(peakHeap, lastPeakHeap);
        }
        yield return $"headless peak memory: working set {Stats.PeakWorkingSetMiB():F0} MiB, managed heap {peakHeap:F1} MiB (sampled every second of play)";
    }

    private static double lastPeakHeap;
    // managed bytes allocated and gen0 collections during the last play
    private static long lastAllocated;
    private static int lastGen0;

    /// <summary>Plays one level with the autoplay driver until it ends or the budget is spent.</summary>
    public static void Play(int sceneIndex, int budget, IFrameProfiler profiler, out int frames, out double wallSeconds, out int? exitCode)
    {
        using var app = new GameApp(new GameOptions { StartScene = sceneIndex, Autoplay = true, Headless = true });
        app.Start();
        app.Runtime.Profiler = profiler;
        lastPeakHeap = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        frames = 0;
        while (frames < budget && app.ExitCode == null)
        {
            frames += app.RunFrames(Math.Min(60, budget - frames));
            lastPeakHeap = Math.Max(lastPeakHeap, GC.GetTotalMemory(false) / 1048576.0);
        }
        sw.Stop();
        lastAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        lastGen0 = GC.CollectionCount(0) - gen0;
        wallSeconds = sw.Elapsed.TotalSeconds;
        exitCode = app.ExitCode;
        if (app.Runtime.CaughtExceptions.Count > 0)
            Console.Error.WriteLine($"scene {sceneIndex}: {app.Runtime.CaughtExceptions.Count} exceptions, first: {app.Runtime.CaughtExceptions[0]}");
    }
}
