using System.Diagnostics;
using Yardlift.Engine;

namespace Yardlift.Bench;

/// <summary>Order statistics of a list of samples.</summary>
public static class Stats
{
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return double.NaN;
        var s = samples.ToArray();
        Array.Sort(s);
        double pos = p / 100.0 * (s.Length - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return s[lo] + (s[hi] - s[lo]) * (pos - lo);
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);

    /// <summary>"median 1.23 ms (p10 1.00, p90 1.60, n 500)" for samples in seconds.</summary>
    public static string Ms(IReadOnlyList<double> seconds, int digits = 3)
    {
        string f(double v) => (v * 1000).ToString("F" + digits);
        double mean = seconds.Count == 0 ? double.NaN : seconds.Sum() / seconds.Count;
        return $"median {f(Median(seconds))} ms (p10 {f(Percentile(seconds, 10))}, p90 {f(Percentile(seconds, 90))}, mean {f(mean)}, max {f(seconds.Count == 0 ? double.NaN : seconds.Max())}, n {seconds.Count})";
    }

    public static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    /// <summary>Managed heap after a full, compacting collection, in MiB.</summary>
    public static double HeapAfterFullGc()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(true) / 1048576.0;
    }

    public static double WorkingSetMiB()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / 1048576.0;
    }

    public static double PeakWorkingSetMiB()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64 / 1048576.0;
    }
}

/// <summary>
/// Times the engine's frame phases through <see cref="Runtime.Profiler"/>: per frame the sum of each
/// phase, and per fixed step the physics cost (world sync and step, then contacts, triggers and events).
/// </summary>
public sealed class PhaseProfiler : IFrameProfiler
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly long[] started = new long[PhaseCount];
    private readonly long[] frameSum = new long[PhaseCount];
    private long stepTicks;

    /// <summary>Per frame, seconds spent in each phase.</summary>
    public readonly List<double>[] Frames = Enumerable.Range(0, PhaseCount).Select(_ => new List<double>()).ToArray();
    /// <summary>Per fixed step, seconds of physics (world sync and step, contacts, triggers, events).</summary>
    public readonly List<double> PhysicsSteps = new();
    /// <summary>Per fixed step, seconds of the behaviours' physics-step handlers.</summary>
    public readonly List<double> FixedHandlers = new();
    /// <summary>Per frame, seconds of the behaviour handlers: first-frame, per-frame, timed calls and late.</summary>
    public readonly List<double> BehaviourFrames = new();

    public void Begin(FramePhase phase) => started[(int)phase] = Stopwatch.GetTimestamp();

    public void End(FramePhase phase)
    {
        long d = Stopwatch.GetTimestamp() - started[(int)phase];
        frameSum[(int)phase] += d;
        switch (phase)
        {
            case FramePhase.PhysicsStep: stepTicks += d; break;
            case FramePhase.FixedUpdate: FixedHandlers.Add(Stats.Seconds(d)); break;
            case FramePhase.PhysicsEvents:
                PhysicsSteps.Add(Stats.Seconds(stepTicks + d));
                stepTicks = 0;
                break;
            case FramePhase.EndOfFrame:
                BehaviourFrames.Add(Stats.Seconds(frameSum[(int)FramePhase.Starts] + frameSum[(int)FramePhase.Update]
                    + frameSum[(int)FramePhase.TimedCalls] + frameSum[(int)FramePhase.LateUpdate]));
                for (int i = 0; i < PhaseCount; i++)
                {
                    Frames[i].Add(Stats.Seconds(frameSum[i]));
                    frameSum[i] = 0;
                }
                break;
        }
    }
}
