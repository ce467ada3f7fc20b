using Raylib_cs;
using TempoRoad.Engine;
using Debug = TempoRoad.Engine.Debug;

namespace TempoRoad.Desktop;

/// <summary>
/// The native window: opened (refused in order where there is no display), placed where the player
/// left it or sized to its screen, switched to and from full screen by F11, watched for focus and
/// minimising (told to the game), and its place kept when it closes.
/// </summary>
internal sealed class DesktopWindow
{
    private readonly DesktopHostOptions options;
    private bool focused = true;
    private bool minimised;
    private bool stateRead;
    private WindowPlacement windowed;

    private DesktopWindow(DesktopHostOptions options) => this.options = options;

    /// <summary>False on a Unix machine without a display server to talk to.</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when there is no display to open it on.</summary>
    public static DesktopWindow Open(DesktopHostOptions options)
    {
        // The library crashes rather than fail when asked for a window without a display server,
        // or with one named that does not answer.
        if (!HasDisplay()) throw new InvalidOperationException("No display to open the window on: DISPLAY (or WAYLAND_DISPLAY) is not set; run under xvfb-run on a server");
        if (X11Display.Open() is { } unreachable) throw new InvalidOperationException(unreachable);
        // No multisampling asked of the window: antialiasing is drawn off-screen when the quality wants it.
        var flags = ConfigFlags.ResizableWindow;
        if (options.TargetFps > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?)");
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (options.IconPath is { } icon && File.Exists(icon)) SetIcon(icon);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, so it can tell a frame's work from its wait.
        Raylib.SetTargetFPS(0);
        return new DesktopWindow(options);
    }

    /// <summary>Puts the window where it belongs, once the preferences can be read (after the engine boots).</summary>
    public void Place()
    {
        bool restored = false;
        if (options.OpenAsNew) Preferences.DeleteKey(WindowPlacement.Key);
        else if (options.RememberPlacement) restored = RestorePlacement();
        if (!restored && options.FitToScreen) FitToScreen();
        windowed = CurrentPlacement(fullscreen: false);
        if (options.Fullscreen && !IsFullscreen) Raylib.ToggleBorderlessWindowed();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Each frame: F11, a new size, and focus or minimising changes told to the game.</summary>
    public void Track()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsWindowResized()) Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The windowed place is what comes back after full screen, so it is noted only while windowed.
        if (!minimised && !IsFullscreen) windowed = CurrentPlacement(fullscreen: false);
        bool nowFocused = Raylib.IsWindowFocused();
        if (!stateRead)
        {
            // A window that opens without focus (a display with no window manager, a launch behind
            // another window) has lost nothing yet: only later changes are told to the game.
            stateRead = true;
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

    /// <summary>Keeps the window's place when asked to (before the engine shuts down), then closes it.</summary>
    public void KeepPlacement()
    {
        if (options.RememberPlacement) (windowed with { Fullscreen = IsFullscreen }).Save();
    }

    public static void Close() => Raylib.CloseWindow();

    private static void SetIcon(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width > 0) Raylib.SetWindowIcon(image);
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
    private static bool RestorePlacement()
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
}
