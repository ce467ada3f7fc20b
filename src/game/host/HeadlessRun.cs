namespace TempoRoad.Game;

using Engine = TempoRoad.Engine.Engine;

/// <summary>Runs the game without a window on a manual clock, as fast as it can.</summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(HostOptions o)
    {
        Engine.Boot(EngineSetup.ToEngineOptions(o, new ManualClock(), null));
        using var log = EngineSetup.AddLogSinks(o);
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
            return session.CannotPlay ? 1 : 0;
        }
        finally { Engine.Shutdown(); }
    }
}
