/*
 * Keeps one headless GameApp alive for the whole session and swaps levels inside it, so that
 * memory growth across level loads shows up. Run advances the game 60 frames at a time, and after
 * each chunk checks for a finished level and for the minute report. Drain moves new exceptions and
 * error lines into Run's counters, using static cursors to remember what was already counted.
 * Lines are yielded as they arise, so the session only advances while the caller enumerates.
 */
using System.Diagnostics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Scenes;

namespace Yardlift.Bench;

/// <summary>
/// A long headless session: the autoplay driver plays every built level in turn, the level is reloaded after
/// each result, for the given wall-clock minutes. Reports exceptions, error lines and memory over time.
/// </summary>
public static class Soak
{
    public static IEnumerable<string> Run(double minutes)
    {
        var levels = SceneCatalog.Levels.Select(l => l.Index).ToArray();
        using var app = new GameApp(new GameOptions { StartScene = levels[0], Autoplay = true, Headless = true });
        app.Start();
        var rt = app.Runtime;
        var results = new Dictionary<string, int>();
        int errorLines = 0, exceptions = 0;
        var firstErrors = new List<string>();
        long frames = 0;
        int runs = 0, next = 1;
        int runFrames = 0;

        // Two simulated seconds are played before the baseline, so that loading the first level is
        // not counted as growth.
        app.RunFrames(120);
        frames += 120;
        runFrames += 120;
        double heapStart = Stats.HeapAfterFullGc();
        double wsStart = Stats.WorkingSetMiB();
        yield return $"soak start: managed heap after full GC {heapStart:F2} MiB, working set {wsStart:F0} MiB";

        var laterHeaps = new List<double>();
        var sw = Stopwatch.StartNew();
        var nextReport = TimeSpan.FromMinutes(1);
        // The clock is read only between chunks, so the session can overrun slightly; with 0
        // minutes the loop is skipped and the end report still comes.
        while (sw.Elapsed.TotalMinutes < minutes)
        {
            app.RunFrames(60);
            frames += 60;
            runFrames += 60;
            // Counts frames since the last level load; a level without a result is dropped after
            // 72000 frames, which is 1200 chunks.
            bool budgetOut = runFrames >= Headless.DefaultBudget;
            if (app.ExitCode != null || budgetOut)
            {
                // Built before the next level loads, while ActiveScene is still the one that
                // ended; build index 2 is reported as level 1.
                string key = $"level {rt.ActiveScene?.buildIndex - 1} exit {(app.ExitCode?.ToString() ?? "4 (frame budget)")}";
                results[key] = results.GetValueOrDefault(key) + 1;
                runs++;
                Drain(app, ref errorLines, ref exceptions, firstErrors);
                // Without this reset the old result would still be set after the next chunk, and
                // the new level would be counted as ended at once.
                app.ExitCode = null;
                app.ExitMessage = null;
                // The first level was loaded at the start, so next begins at 1 and wraps: with
                // three levels the order is 1, 2, 0.
                rt.LoadSceneNow(levels[next % levels.Length]);
                next++;
                runFrames = 0;
            }
            if (sw.Elapsed >= nextReport)
            {
                // Steps from the planned time, not from now, so a late report does not push back
                // the ones after it.
                nextReport += TimeSpan.FromMinutes(1);
                Drain(app, ref errorLines, ref exceptions, firstErrors);
                double heap = Stats.HeapAfterFullGc();
                if (sw.Elapsed.TotalMinutes >= minutes * 0.3) laterHeaps.Add(heap);
                yield return $"soak {sw.Elapsed.TotalMinutes:F0} min: {runs} level runs, {frames / 60.0 / 60.0:F0} simulated min, heap after full GC {heap:F2} MiB, working set {Stats.WorkingSetMiB():F0} MiB, exceptions {exceptions}, error lines {errorLines}";
            }
        }
        Drain(app, ref errorLines, ref exceptions, firstErrors);
        double heapEnd = Stats.HeapAfterFullGc();
        double wsEnd = Stats.WorkingSetMiB();
        yield return $"soak end after {sw.Elapsed.TotalMinutes:F1} min: {runs} level runs, {frames} frames ({frames / 60.0 / 60.0:F0} simulated min, {frames / 60.0 / sw.Elapsed.TotalSeconds:F0}x real time)";
        foreach (var kv in results.OrderBy(k => k.Key)) yield return $"soak results: {kv.Key}: {kv.Value} runs";
        yield return $"soak exceptions caught: {exceptions}";
        yield return $"soak error lines in the log: {errorLines}";
        foreach (var e in firstErrors) yield return "  " + e;
        yield return $"soak memory: managed heap after full GC {heapStart:F2} MiB at the start, {heapEnd:F2} MiB at the end; working set {wsStart:F0} -> {wsEnd:F0} MiB, peak {Stats.PeakWorkingSetMiB():F0} MiB";
        // Two readings are the minimum, since Average throws on an empty half. An odd count gives
        // the later half one more: 7 readings split into 3 and 4.
        if (laterHeaps.Count > 1)
        {
            // the in-memory copies of the log and the analytics fill up to their bounds in the first minutes
            int half = laterHeaps.Count / 2;
            double first = laterHeaps.Take(half).Average(), second = laterHeaps.Skip(half).Average();
            yield return $"soak memory after the first 30% of the run (log and analytics copies at their bound of {app.Log.Capacity} entries): {laterHeaps.Min():F2} to {laterHeaps.Max():F2} MiB, mean {first:F2} MiB in the earlier half of those readings and {second:F2} MiB in the later half ({second - first:+0.00;-0.00} MiB)";
        }
    }

    /// <summary>
    /// Positions within one app's exception list and error count. They are never reset, which fits
    /// the single Run that Program makes per process.
    /// </summary>
    private static int seenExceptions, seenErrors;

    /// <summary>Counts what the run caught and logged since the last look (the game's own lists are left as they are).</summary>
    private static void Drain(GameApp app, ref int errorLines, ref int exceptions, List<string> firstErrors)
    {
        var rt = app.Runtime;
        for (; seenExceptions < rt.CaughtExceptions.Count; seenExceptions++)
        {
            var e = rt.CaughtExceptions[seenExceptions];
            exceptions++;
            if (firstErrors.Count < 10) firstErrors.Add("exception: " + e.GetType().Name + ": " + e.Message);
        }
        lock (app.Log.Lines)
        {
            // ErrorCount is a running total, so the difference is what came since the last look: 5
            // then 8 gives 3, and the walk below stops after three error lines. If the log keeps
            // fewer than that, the walk ends at its oldest line and the count still holds.
            int fresh = app.Log.ErrorCount - seenErrors;
            seenErrors = app.Log.ErrorCount;
            errorLines += fresh;
            // the newest error lines are at the tail of what the log keeps
            var lines = app.Log.Lines;
            for (int i = lines.Count - 1; i >= 0 && fresh > 0; i--)
            {
                if (lines[i].level != LogLevel.Error) continue;
                fresh--;
                // Exceptions and errors share these ten places, and errors from one look are added
                // newest first.
                if (firstErrors.Count < 10) firstErrors.Add("error: " + lines[i].line);
            }
        }
    }
}
