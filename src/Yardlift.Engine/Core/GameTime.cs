namespace Yardlift.Engine;

/// <summary>The clock of one runtime. Game time = real time x time scale.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    private float timeScaleValue = 1f;
    internal bool inFixedStep;
    internal float frameDelta;

    public float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time in this frame (the fixed step inside physics-step handlers).</summary>
    public float deltaTime => inFixedStep ? FixedStep : frameDelta;
    public float unscaledDeltaTime { get; internal set; }
    public float fixedDeltaTime => FixedStep;
    public double timeAsDouble { get; internal set; }
    public float time => (float)timeAsDouble;
    public double realtimeSinceStartupAsDouble { get; internal set; }
    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public long frameCount { get; internal set; }
    public long fixedStepCount { get; internal set; }
    /// <summary>How far game time has run past the last physics step, as a fraction of a step (0..1): what the drawn poses of interpolated bodies blend by.</summary>
    public float fixedStepFraction { get; internal set; }
    public double timeSinceLevelLoad => timeAsDouble - levelLoadTime;
    internal double levelLoadTime;
}

/// <summary>Game-code access to the current runtime's clock.</summary>
public static class Time
{
    private static GameTime T => Runtime.Current.Time;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float fixedDeltaTime => T.fixedDeltaTime;
    public static float time => T.time;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static long frameCount => T.frameCount;
}
