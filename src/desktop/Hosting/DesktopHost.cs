using System.Diagnostics;
using System.Runtime;
using Debug = TempoRoad.Engine.Debug;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Runs the engine in a native window: each frame polls the mouse and keys into the event system,
/// steps the engine by the real time since the last frame, then draws the scene and the interface.
/// F11 toggles fullscreen; closing the window ends <see cref="Run"/>. Frames are paced to the
/// display (vertical sync, or a limiter where the display does not pace) and drawn at the level the
/// graphics choice puts in effect; each frame's time goes to the history the console plots. Heavy haptic pulses rumble
/// connected gamepads unless the program set a haptics backend of its own. The host boots the engine
/// when the window is open and shuts it down when disposed.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly PointerFeeder input = new();
    private readonly MultisampleTarget antialiasing;
    private readonly ScaledSceneTarget scaled = new();
    private readonly QualityGovernor quality = new();
    private readonly FramePacer pacer;
    private readonly FrameLimiter limiter = new();
    private double lastFrameAt = -1;
    private string? screenshotRequest;
    private bool focused = true;
    private bool minimised;
    private bool windowStateRead;
    private bool disposed;
    private GamepadHaptics? haptics;
    private WindowPlacement windowed;

    public DesktopHost(EngineOptions engineOptions, DesktopHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engineOptions);
        Options = options ?? new DesktopHostOptions();
        // The library crashes rather than fail when asked for a window without a display server,
        // or with one named that does not answer.
        if (!HasDisplay()) throw new InvalidOperationException("No display to open the window on: DISPLAY (or WAYLAND_DISPLAY) is not set; run under xvfb-run on a server");
        if (X11Display.Open() is { } unreachable) throw new InvalidOperationException(unreachable);
        // No multisampling asked of the window: antialiasing is drawn off-screen when the quality wants it.
        var flags = ConfigFlags.ResizableWindow;
        if (Options.TargetFps > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?)");
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (Options.IconPath is { } icon && File.Exists(icon)) SetIcon(icon);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, so it can tell a frame's work from its wait.
        Raylib.SetTargetFPS(0);
        pacer = new FramePacer(Options.TargetFps, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        if (!pacer.UsesVsync && Options.TargetFps > 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        antialiasing = new MultisampleTarget();
        scene = new SceneRenderer();
        ui = new UiRenderer();
        if (!scene.ShadersValid) Debug.LogWarning("Desktop: a shader did not compile; shapes may be drawn unlit");
        // The sound is mixed by managed code on the device's thread, which every blocking collection
        // holds: the device buffers only a few tens of milliseconds, so full collections are kept to the
        // background ones while the window runs.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Engine.Engine.Boot(engineOptions);
        bool restored = false;
        if (Options.OpenAsNew) Preferences.DeleteKey(WindowPlacement.Key);
        else if (Options.RememberPlacement) restored = RestorePlacement();
        if (!restored && Options.FitToScreen) FitToScreen();
        windowed = CurrentPlacement(fullscreen: false);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Haptics.Backend == null) Haptics.Backend = haptics = new GamepadHaptics();
    }

    private static void SetIcon(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width > 0) Raylib.SetWindowIcon(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>False on a Unix machine without a display server to talk to.</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens the window, boots the engine, calls <paramref name="start"/> (which loads the first scene)
    /// and runs until the window closes or the frame count is reached. Returns the process exit code:
    /// 0, 1 when the window cannot be opened or the screenshot is not written.
    /// </summary>
    public static int Run(EngineOptions engineOptions, DesktopHostOptions options, Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        DesktopHost host;
        try { host = new DesktopHost(engineOptions, options); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            start();
            return host.Run();
        }
    }

    public DesktopHostOptions Options { get; }
    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Shapes drawn in the last frame (after leaving out those outside the view).</summary>
    public int DrawnShapes => scene.DrawnShapes;
    /// <summary>Triangles of the shapes drawn in the last frame.</summary>
    public int DrawnTriangles => scene.DrawnTriangles;
    /// <summary>The interface font's measure, in canvas units: what labels are fitted to their boxes with.</summary>
    public ITextMeasure TextMeasure => ui.Font;
    /// <summary>Whether the last frame was drawn antialiased.</summary>
    public bool Antialiased { get; private set; }
    /// <summary>Whether frames wait for the display's vertical sync (else the limiter paces them, or nothing does).</summary>
    public bool VsyncPaced => pacer.UsesVsync;
    /// <summary>
    /// When set, each frame steps the engine by exactly this many seconds, whatever the real time
    /// (repeatable pictures; 0 redraws the same moment). Unset, frames step by the real time between them.
    /// </summary>
    public float? StepSeconds { get; set; }
    public bool ShouldClose => disposed || Raylib.WindowShouldClose();

    /// <summary>Runs one frame; false once the window has been asked to close (the frame is then not run).</summary>
    public bool RunFrame()
    {
        if (ShouldClose) return false;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        TrackWindowState();

        double now = watch.Elapsed.TotalSeconds;
        float delta = lastFrameAt < 0 ? 1f / 60f : (float)Math.Max(0, now - lastFrameAt);
        if (lastFrameAt >= 0) FrameTimeHistory.Shown.Record(delta);
        lastFrameAt = now;

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        input.Poll(CanvasMapping.For(width, height), delta);
        Engine.Engine.Step(StepSeconds ?? delta);

        quality.BeforeFrame(now);
        var profile = GraphicsSettings.Profile;
        Raylib.BeginDrawing();
        if (profile.RenderScale < 0.999f)
        {
            // A smaller scene has no use for antialiasing: the stretch smooths its edges.
            var (sceneWidth, sceneHeight) = ScaledSceneTarget.SizeFor(width, height, profile.RenderScale);
            Antialiased = false;
            scaled.Begin(sceneWidth, sceneHeight);
            scene.Render(sceneWidth, sceneHeight);
            scaled.End(width, height);
        }
        else
        {
            antialiasing.Begin(profile.Antialiasing, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Antialiased = antialiasing.Active;
            scene.Render(width, height);
        }
        ui.Render(width, height);
        antialiasing.End();
        if (screenshotRequest != null) Capture();
        Rlgl.DrawRenderBatchActive();
        double submitted = watch.Elapsed.TotalSeconds;
        Raylib.EndDrawing();
        double shown = watch.Elapsed.TotalSeconds;
        Pace(now, submitted, shown, delta);
        FrameCount++;
        return true;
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
    /// Runs until the window closes, or for <see cref="DesktopHostOptions.Frames"/> frames when set,
    /// then saves the screenshot if one was asked for. Returns the process exit code: 0, or 1 when
    /// the screenshot could not be written.
    /// </summary>
    public int Run()
    {
        int limit = Options.Frames;
        while (limit <= 0 || FrameCount < limit)
        {
            if (limit > 0 && FrameCount == limit - 1 && Options.ScreenshotPath != null) screenshotRequest = Options.ScreenshotPath;
            if (!RunFrame()) break;
        }
        if (Options.ScreenshotPath == null) return 0;
        if (LastScreenshot == null)
        {
            Debug.LogError($"Desktop: no screenshot was taken (the window closed after {FrameCount} frames)");
            return 1;
        }
        return 0;
    }

    /// <summary>Hands the paths to the next frame's input as a drop of files on the window would.</summary>
    public void FeedDroppedFiles(IEnumerable<string> paths) => input.FeedDroppedFiles(paths);

    /// <summary>Saves a PNG of what the next frame shows once it is drawn.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        screenshotRequest = path;
    }

    /// <summary>Full path of the last screenshot written; none yet.</summary>
    public string? LastScreenshot { get; private set; }

    private void Capture()
    {
        var path = Path.GetFullPath(screenshotRequest!);
        screenshotRequest = null;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Whatever is still batched must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                LastScreenshot = path;
                Debug.Log($"Desktop: screenshot saved to {path}");
            }
            else Debug.LogError($"Desktop: the screenshot could not be written to {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static WindowPlacement CurrentPlacement(bool fullscreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }

    /// <summary>A window opened as new takes the size that suits its screen, centred on it.</summary>
    private static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = FirstWindowSize.For(screenWidth, screenHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight()) return;
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((int)at.X + (screenWidth - width) / 2, (int)at.Y + (screenHeight - height) / 2);
    }

    /// <returns>True when a kept window state was put back.</returns>
    private bool RestorePlacement()
    {
        int count = Raylib.GetMonitorCount();
        var screens = new List<WindowPlacement.ScreenArea>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new WindowPlacement.ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var verdict = StoredPlacementCheck.Judge(WindowPlacement.Stored, screens);
        if (verdict.Warning != null) Debug.LogWarning(verdict.Warning);
        if (verdict.Note != null) Debug.Log(verdict.Note);
        if (verdict.Use is not { } saved) return false;
        Raylib.SetWindowSize(saved.Width, saved.Height);
        Raylib.SetWindowPosition(saved.X, saved.Y);
        if (saved.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private void TrackWindowState()
    {
        if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The windowed place is what comes back after full screen, so it is noted only while windowed.
        if (!minimised && !IsFullscreen) windowed = CurrentPlacement(fullscreen: false);
        bool nowFocused = Raylib.IsWindowFocused();
        if (!windowStateRead)
        {
            // A window that opens without focus (a display with no window manager, a launch behind
            // another window) has lost nothing yet: only later changes are told to the game.
            windowStateRead = true;
            focused = nowFocused;
            minimised = Raylib.IsWindowMinimized();
            return;
        }
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Engine.Engine.SetApplicationFocus(nowFocused);
        }
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            Engine.Engine.SetApplicationPaused(nowMinimised);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Options.RememberPlacement) (windowed with { Fullscreen = IsFullscreen }).Save();
        Engine.Engine.Shutdown();
        if (haptics != null && Haptics.Backend == haptics) Haptics.Backend = null;
        ui.Dispose();
        scene.Dispose();
        antialiasing.Dispose();
        scaled.Dispose();
        Raylib.CloseWindow();
    }
}
