using TempoRoad.Desktop;

namespace TempoRoad.Game;

/// <summary>Runs the game in the desktop window, with sound when a device can be opened.</summary>
public static class WindowRun
{
    public static int Run(HostOptions o)
    {
        // What the first frames read is read first on a worker while the window opens.
        StartupWarmup.Begin(o.AssetsDir);
        using var folderLock = DataFolderCheck.Claim(o);
        if (folderLock == null) return 1;
        using var log = EngineSetup.AddLogSinks(o);
        var startup = StartupGuard.Begin(o.DataDir);
        var clock = new StopwatchClock();
        var engineOptions = EngineSetup.ToEngineOptions(o, clock, new MixerAudioBackend(clock));
        int frames = o.Frames == 0 && o.Screenshot != null ? DesktopHostOptions.DefaultScreenshotFrames : o.Frames;
        // Runs of a set length (screenshots, measurements) open as new, so their pictures and figures
        // repeat; a size asked for on the command line is this run's alone: it neither restores nor keeps a placement.
        bool sized = o.WindowSize != null || o.Fullscreen;
        var (width, height) = o.WindowSize ?? (540, 960);
        var windowOptions = new DesktopHostOptions { Frames = frames, ScreenshotPath = o.Screenshot,
            RememberPlacement = frames == 0 && !sized, FitToScreen = frames == 0 && o.WindowSize == null,
            Width = width, Height = height, Fullscreen = o.Fullscreen,
            OpenAsNew = startup.UseDefaults,
            IconPath = Path.Combine(o.AssetsDir, "Icon", "tempo-road.png") };
        using var host = DesktopHost.TryOpen(engineOptions, windowOptions, Console.Error);
        if (host == null)
        {
            // The window was refused in order (no display): nothing crashed.
            startup.Pass();
            return 1;
        }
        if (startup.UseDefaults)
        {
            Preferences.DeleteKey(GraphicsChoice.Key);
            Debug.LogWarning(startup.DefaultsWarning);
        }
        var session = new GameSession(o, Console.Out);
        GraphicsSettings.Override = o.Quality;
        SessionLoop.Run(host, session, o.Scene, afterFrame: () => startup.AfterFrame(UIController.instance is { IsAlive: true, CurrentWindow: not null }));
        startup.Pass();
        if (session.CannotPlay) return session.CannotPlayExitCode;
        return host.ScreenshotMissing() ? 1 : 0;
    }
}
