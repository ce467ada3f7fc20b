namespace TempoRoad.Engine;

/// <summary>
/// The clocks of the frame. Values are fixed for the whole frame; a time-scale change counts from the
/// next frame. Inside a physics step <see cref="deltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    internal static double scaledTime;
    internal static double unscaledClock;
    internal static double fixedClock;
    internal static float frameDelta;
    internal static float frameUnscaledDelta;
    internal static bool inFixedStep;
    internal static IClock clock = new ManualClock();
    internal static double clockOrigin;
    private static float scale = 1f;

    /// <summary>The longest scaled step a single frame may take.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    /// <summary>Game clock: scaled seconds since start.</summary>
    public static float time => (float)scaledTime;
    public static double timeAsDouble => scaledTime;
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public static float unscaledTime => (float)unscaledClock;
    public static double unscaledTimeAsDouble => unscaledClock;
    public static float unscaledDeltaTime => frameUnscaledDelta;
    public static float realtimeSinceStartup => (float)(clock.Seconds - clockOrigin);
    public static float fixedTime => (float)fixedClock;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep => inFixedStep;

    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or positive");
            scale = value;
            timeScaleWrites++;
        }
    }

    /// <summary>Counts every write of <see cref="timeScale"/>, so a holder of a saved value can tell whether someone else set one since.</summary>
    public static int timeScaleWrites { get; private set; }

    internal static void Reset(IClock newClock)
    {
        clock = newClock;
        clockOrigin = newClock.Seconds;
        scaledTime = unscaledClock = fixedClock = 0;
        frameDelta = frameUnscaledDelta = 0;
        inFixedStep = false;
        scale = 1f;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
    }

    /// <summary>Advances the frame clocks; returns the scaled delta of this frame.</summary>
    internal static float BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        frameCount++;
        frameUnscaledDelta = realDelta;
        unscaledClock += realDelta;
        frameDelta = MathF.Min(realDelta * scale, maximumDeltaTime);
        scaledTime += frameDelta;
        return frameDelta;
    }
}
