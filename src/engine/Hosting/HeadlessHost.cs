namespace TempoRoad.Engine;

/// <summary>
/// Runs the engine without a window or sound device on a manual clock: build a scene by name, step
/// frames, and drive the pointer like a player would. Tests and the headless program use it.
/// </summary>
public sealed partial class HeadlessHost : FrameHost
{
    public const float DefaultFrame = 1f / 60f;
    private float? stepOnce;

    public HeadlessHost(EngineOptions? options = null, bool captureLog = true)
    {
        Options = options ?? new EngineOptions();
        if (Options.Clock is not ManualClock) throw new ArgumentException("The headless host needs a manual clock", nameof(options));
        Clock = (ManualClock)Options.Clock;
        // The capture goes in before boot so that what the modules log while loading is seen too.
        if (captureLog)
        {
            Log = new LogCapture();
            Debug.AddSink(Log);
        }
        Engine.Boot(Options);
    }

    public EngineOptions Options { get; }
    public ManualClock Clock { get; }
    public LogCapture? Log { get; }

    /// <summary>Builds a registered scene at once, then runs one frame so its objects start.</summary>
    public Scene LoadScene(string sceneName, bool stepOnce = true)
    {
        var scene = SceneManager.LoadScene(sceneName);
        if (stepOnce) Step();
        return scene;
    }

    /// <summary>The real seconds each frame of <see cref="FrameHost.RunFrame"/> steps.</summary>
    public float FrameSeconds { get; set; } = DefaultFrame;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta = DefaultFrame)
    {
        stepOnce = realDelta;
        try { RunFrame(); }
        finally { stepOnce = null; }
    }

    public void Frames(int count, float realDelta = DefaultFrame)
    {
        for (int i = 0; i < count; i++) Step(realDelta);
    }

    protected override bool BeginFrame(out float delta)
    {
        delta = stepOnce ?? FrameSeconds;
        return true;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000, float realDelta = DefaultFrame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(realDelta);
        }
        return condition();
    }

    /// <summary>Steps frames for the given real seconds.</summary>
    public void Seconds(float seconds, float realDelta = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(seconds / realDelta - 1e-4f);
        Frames(frames, realDelta);
    }

    /// <summary>Shuts the engine down as a quit does; what is logged meanwhile is still captured.</summary>
    protected override void Dispose(bool disposing)
    {
        Engine.Shutdown();
        if (Log != null) Debug.RemoveSink(Log);
    }
}
