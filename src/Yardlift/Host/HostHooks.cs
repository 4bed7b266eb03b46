namespace Yardlift.Host;

/// <summary>Times of one frame of the window: ticking the game and drawing it (including the buffer swap).</summary>
public readonly record struct WindowFrame(long Frame, double TickSeconds, double DrawSeconds);

/// <summary>
/// Knobs and observers of the window loop for benchmarks and tools. The game never sets them: the window
/// then runs capped at 60 frames per second on real frame times.
/// </summary>
public static class HostHooks
{
    /// <summary>Frames per second the window loop is capped at; 0 lifts the cap.</summary>
    public static int TargetFps { get; set; } = 60;

    /// <summary>When set, each frame advances the game by this many seconds instead of the measured frame time.</summary>
    public static float? FixedFrameStep { get; set; }

    /// <summary>When set, the 3D view renders at this fraction of the window's resolution instead of adapting to the load.</summary>
    public static float? RenderScale { get; set; }

    /// <summary>Called after every drawn frame.</summary>
    public static Action<WindowFrame> FrameDrawn { get; set; }
}
