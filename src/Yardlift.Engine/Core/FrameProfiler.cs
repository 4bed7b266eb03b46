namespace Yardlift.Engine;

/// <summary>The parts of one frame a profiler can time.</summary>
public enum FramePhase
{
    /// <summary>Mouse and touch routing to the UI.</summary>
    Pointers,
    /// <summary>First-frame handlers of behaviours that have not started.</summary>
    Starts,
    /// <summary>Physics-step handlers of the behaviours (once per fixed step).</summary>
    FixedUpdate,
    /// <summary>Bringing the physics world in line with the scene and stepping it (once per fixed step).</summary>
    PhysicsStep,
    /// <summary>Contact and trigger overlap detection and event delivery (once per fixed step).</summary>
    PhysicsEvents,
    Update,
    TimedCalls,
    LateUpdate,
    /// <summary>Audio bookkeeping, deferred destroys, a requested scene load and the preferences flush.</summary>
    EndOfFrame,
}

/// <summary>
/// Told when each phase of a frame begins and ends, for benchmarks and tools. The runtime only checks the
/// <see cref="Runtime.Profiler"/> reference for null, so a game without one pays nothing.
/// </summary>
public interface IFrameProfiler
{
    void Begin(FramePhase phase);
    void End(FramePhase phase);
}
