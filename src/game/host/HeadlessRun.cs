namespace TempoRoad.Game;

using Engine = TempoRoad.Engine.Engine;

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
        Engine.Boot(EngineSetup.ToEngineOptions(o, new ManualClock(), null));
        var session = new GameSession(o, Console.Out);
        var measure = o.Measure ? new PlayMeasure(session.Reporter) : null;
        try
        {
            SceneManager.LoadScene(o.Scene);
            long frame = 0;
            while (!session.Finished && !session.CannotPlay && !Application.QuitRequested)
            {
                measure?.BeforeFrame();
                Engine.Step(FrameSeconds);
                measure?.AfterFrame();
                session.AfterFrame();
                frame++;
                if (o.Frames > 0 && frame >= o.Frames) break;
                if (o.Frames == 0 && o.Levels == 0 && !o.Autoplay) break; // nothing asked: one frame shows the scene builds
            }
            session.End();
            measure?.Report(Console.Out);
            Engine.Shutdown();
            if (session.CannotPlay) return session.CannotPlayExitCode;
            return DataFolderCheck.EverySaveFailed(o) ? 1 : 0;
        }
        finally { Engine.Shutdown(); }
    }
}
