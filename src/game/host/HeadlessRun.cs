namespace TempoRoad.Game;

/// <summary>Runs the game without a window on a manual clock, as fast as it can.</summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(HostOptions o)
    {
        using var folderLock = DataFolderCheck.Claim(o);
        if (folderLock == null) return 1;
        // The sinks come first, so what booting finds wrong (unreadable preferences, bad settings) is seen.
        using var log = EngineSetup.AddLogSinks(o);
        using (var host = new HeadlessHost(EngineSetup.ToEngineOptions(o, new ManualClock(), null), captureLog: false) { FrameSeconds = FrameSeconds })
        {
            // Nothing asked: one frame shows the scene builds.
            host.FrameLimit = o.Frames > 0 ? o.Frames : o.Levels == 0 && !o.Autoplay ? 1 : 0;
            var session = new GameSession(o, Console.Out);
            var measure = o.Measure ? new PlayMeasure(session.Reporter) : null;
            SessionLoop.Run(host, session, o.Scene, measure == null ? null : measure.BeforeFrame, measure == null ? null : measure.AfterFrame);
            measure?.Report(Console.Out);
            if (session.CannotPlay) return session.CannotPlayExitCode;
        }
        return DataFolderCheck.EverySaveFailed(o) ? 1 : 0;
    }
}
