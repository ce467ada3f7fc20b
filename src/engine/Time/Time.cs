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
    /// <summary>Scaled time gathered toward the next fixed step.</summary>
    internal static double fixedAccumulator;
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

    /// <summary>
    /// Scaled seconds since the last fixed step, 0 up to <see cref="fixedDeltaTime"/>: what is drawn
    /// between steps moves on by this much, so it stands where the clock is, not where the last step left it.
    /// </summary>
    public static float timeSinceFixedStep => (float)fixedAccumulator;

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
        scaledTime = unscaledClock = fixedClock = fixedAccumulator = 0;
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
        // While a song plays, its clock sets the pace and a long frame is caught up; otherwise the cap holds.
        frameDelta = SongClock.TryFrameDelta(realDelta, scale, out float songDelta)
            ? songDelta
            : MathF.Min(realDelta * scale, maximumDeltaTime);
        scaledTime += frameDelta;
        return frameDelta;
    }

    /// <summary>
    /// The scaled time at the end of the fixed step being run (or of the last one): the frame's time less
    /// what is gathered toward the next step.
    /// </summary>
    internal static double FixedStepEnd => scaledTime - fixedAccumulator;

    /// <summary>The next fixed step comes a whole step from now, so the steps keep in phase with a song that starts now.</summary>
    internal static void RestartFixedPhase() => fixedAccumulator = 0;
}
