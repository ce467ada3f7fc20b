using System.Diagnostics;
using System.Runtime;
using Debug = TempoRoad.Engine.Debug;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Runs the engine in a native window: each frame polls the mouse and keys into the event system,
/// steps the engine by the real time since the last frame, then draws the scene and the interface
/// (<see cref="FrameDrawer"/>) at the level the graphics choice puts in effect, and waits for the next
/// frame's turn (vertical sync, or a limiter where the display does not pace); each frame's time goes
/// to the history the console plots. The window itself, its placement and full screen are
/// <see cref="DesktopWindow"/>'s. Heavy haptic pulses rumble connected gamepads unless the program set a
/// haptics backend of its own. The host boots the engine when the window is open and shuts it down when
/// disposed; a run of <see cref="DesktopHostOptions.Frames"/> frames ends there, its screenshot taken
/// of the last one.
/// </summary>
public sealed class DesktopHost : FrameHost
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly DesktopWindow window;
    private readonly FrameDrawer drawer;
    private readonly ScreenshotTaker screenshots = new();
    private readonly PointerFeeder input = new();
    private readonly QualityGovernor quality = new();
    private readonly FramePacer pacer;
    private readonly FrameLimiter limiter = new();
    private double lastFrameAt = -1, frameStartedAt;
    private float frameInterval;
    private bool disposed;
    private GamepadHaptics? haptics;

    public DesktopHost(EngineOptions engineOptions, DesktopHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engineOptions);
        Options = options ?? new DesktopHostOptions();
        // The font's glyphs are made while the window opens: together they take most of the start.
        var fontAtlas = UiFont.StartSystemFont();
        try { window = DesktopWindow.Open(Options); }
        catch (InvalidOperationException)
        {
            _ = fontAtlas.ContinueWith(static made => made.Result?.Dispose(), TaskScheduler.Default);
            throw;
        }
        FrameLimit = Options.Frames;
        pacer = new FramePacer(Options.TargetFps, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        if (!pacer.UsesVsync && Options.TargetFps > 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        drawer = new FrameDrawer(fontAtlas);
        if (!drawer.ShadersValid) Debug.LogWarning("Desktop: the edge-smoothing shader did not compile; edges are drawn unsmoothed");
        // The sound is mixed by managed code on the device's thread, which every blocking collection
        // holds: the device buffers only a few tens of milliseconds, so full collections are kept to the
        // background ones while the window runs.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Engine.Engine.Boot(engineOptions);
        window.Place();
        if (Haptics.Backend == null) Haptics.Backend = haptics = new GamepadHaptics();
    }

    /// <summary>False on a Unix machine without a display server to talk to.</summary>
    public static bool HasDisplay() => DesktopWindow.HasDisplay();

    /// <summary>
    /// Opens the window and boots the engine; where the window is refused in order (no display), says
    /// why on <paramref name="errors"/> and answers null: nothing crashed.
    /// </summary>
    public static DesktopHost? TryOpen(EngineOptions engineOptions, DesktopHostOptions options, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        try { return new DesktopHost(engineOptions, options); }
        catch (InvalidOperationException e)
        {
            errors.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Opens the window, boots the engine, calls <paramref name="start"/> (which loads the first scene)
    /// and runs until the window closes or the frame count is reached. Returns the process exit code:
    /// 0, 1 when the window cannot be opened or the screenshot is not written.
    /// </summary>
    public static int Run(EngineOptions engineOptions, DesktopHostOptions options, Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        using var host = TryOpen(engineOptions, options, Console.Error);
        if (host == null) return 1;
        start();
        return host.Run();
    }

    public DesktopHostOptions Options { get; }
    /// <summary>Shapes drawn in the last frame (after leaving out those outside the view).</summary>
    public int DrawnShapes => drawer.DrawnShapes;
    /// <summary>Triangles of the shapes drawn in the last frame.</summary>
    public int DrawnTriangles => drawer.DrawnTriangles;
    /// <summary>The interface font's measure, in canvas units: what labels are fitted to their boxes with.</summary>
    public ITextMeasure TextMeasure => drawer.TextMeasure;
    /// <summary>
    /// Whether the interface font draws <paramref name="codepoint"/> with a glyph of its own: true once a
    /// drawn text has needed it and the font file has it; a code point the file lacks is drawn as "?".
    /// </summary>
    public bool FontShows(int codepoint) => drawer.FontShows(codepoint);
    /// <summary>Whether the last frame was drawn antialiased.</summary>
    public bool Antialiased => drawer.Antialiased;
    /// <summary>Whether the scene's renderer (its shaders and meshes) has been made yet.</summary>
    internal bool SceneRendererMade => drawer.SceneRendererMade;
    /// <summary>Whether frames wait for the display's vertical sync (else the limiter paces them, or nothing does).</summary>
    public bool VsyncPaced => pacer.UsesVsync;
    /// <summary>
    /// When set, each frame steps the engine by exactly this many seconds, whatever the real time
    /// (repeatable pictures; 0 redraws the same moment). Unset, frames step by the real time between them.
    /// </summary>
    public float? StepSeconds { get; set; }
    public bool ShouldClose => disposed || Raylib.WindowShouldClose();

    protected override bool BeginFrame(out float delta)
    {
        delta = 0;
        if (ShouldClose) return false;
        window.Track();
        // The last frame of a run of a set length is the one its screenshot shows.
        if (Options.ScreenshotPath != null && Options.Frames > 0 && FrameCount == Options.Frames - 1) screenshots.Request(Options.ScreenshotPath);

        double now = watch.Elapsed.TotalSeconds;
        float real = lastFrameAt < 0 ? 1f / 60f : (float)Math.Max(0, now - lastFrameAt);
        if (lastFrameAt >= 0) FrameTimeHistory.Shown.Record(real);
        lastFrameAt = frameStartedAt = now;
        frameInterval = real;
        input.Poll(CanvasMapping.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), real);
        delta = StepSeconds ?? real;
        return true;
    }

    protected override void EndFrame(float delta)
    {
        quality.BeforeFrame(frameStartedAt);
        drawer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), GraphicsSettings.Profile, screenshots);
        double submitted = watch.Elapsed.TotalSeconds;
        Raylib.EndDrawing();
        RenderPassTimes.End(RenderPassTimes.Pass.Present);
        double shown = watch.Elapsed.TotalSeconds;
        Pace(frameStartedAt, submitted, shown, frameInterval);
    }

    /// <summary>
    /// Judges the frame for Auto quality and waits for the next one's turn. The frame's work is the
    /// time to draw and show it, but under vertical sync showing it includes waiting for the display,
    /// so only the drawing counts then, unless the display was missed.
    /// </summary>
    private void Pace(double started, double submitted, double shown, float interval)
    {
        double busy = shown - started;
        if (pacer.UsesVsync && interval < 1.25 / pacer.RefreshHz) busy = submitted - started;
        quality.AfterFrame(shown, busy);
        if (pacer.Observe(interval, submitted - started))
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Debug.Log($"Desktop: the display does not pace frames; a frame limiter holds {pacer.TargetFps} frames a second");
        }
        if (pacer.Limits) limiter.Wait(pacer.TargetSeconds);
    }

    /// <summary>
    /// Runs until the window closes, or for <see cref="DesktopHostOptions.Frames"/> frames when set.
    /// Returns the process exit code: 0, or 1 when a screenshot was asked for and not written.
    /// </summary>
    public int Run()
    {
        while (RunFrame()) { }
        return ScreenshotMissing() ? 1 : 0;
    }

    /// <summary>True, with the reason logged, when the run's screenshot was asked for and not written.</summary>
    public bool ScreenshotMissing()
    {
        if (Options.ScreenshotPath == null || LastScreenshot != null) return false;
        Debug.LogError($"Desktop: no screenshot was written to {Options.ScreenshotPath} (the window closed after {FrameCount} frames)");
        return true;
    }

    /// <summary>Hands the paths to the next frame's input as a drop of files on the window would.</summary>
    public void FeedDroppedFiles(IEnumerable<string> paths) => input.FeedDroppedFiles(paths);

    /// <summary>Saves a PNG of what the next frame shows once it is drawn.</summary>
    public void RequestScreenshot(string path) => screenshots.Request(path);

    /// <summary>Full path of the last screenshot written; none yet.</summary>
    public string? LastScreenshot => screenshots.LastScreenshot;

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        window.KeepPlacement();
        Engine.Engine.Shutdown();
        if (haptics != null && Haptics.Backend == haptics) Haptics.Backend = null;
        drawer.Dispose();
        DesktopWindow.Close();
    }
}
