using System.Diagnostics;
using System.Globalization;
using TempoRoad.Desktop;
using TempoRoad.Engine;
using TempoRoad.Game;
using Debug = TempoRoad.Engine.Debug;
using EngineLoop = TempoRoad.Engine.Engine;

namespace TempoRoad.Bench;

/// <summary>
/// `--heard-kicks [levels] [seed]`: the pilot plays seeded levels headless on the manual clock, with the
/// sound going through the real mixer backend to a device that pulls 441 frames every 10 ms. For every
/// kick and coin heard, the song's clip position on the output frame where the effect's first sample
/// lands is compared with the note of the enemy kicked (a coin: the moment the runner met it). One
/// line per frame pattern and effect: p50, p95 and max of the error's size in milliseconds, for the
/// plays placed ahead and for those played at their contact, with the signed median.
/// </summary>
public static class HeardKickRun
{
    private static readonly string[] Patterns = ["steady 30 fps", "steady 60 fps", "steady 144 fps", "random 4-50 ms", "one 0.6 s frame mid-song"];

    public static int Run(int levels, int seed)
    {
        Console.WriteLine($"heard kick error: {levels} levels a pattern, seed {seed}; device period {PeriodDevice.Period} frames at {PeriodDevice.Rate} Hz every 10 ms; " +
            "milliseconds, song position on the effect's first output frame − its note (a coin: the runner's meeting with it)");
        // Songs rendered once serve every pattern: each run has a data folder of its own around one cache.
        string root = Path.Combine(Path.GetTempPath(), "temporoad-heard", Guid.NewGuid().ToString("N"));
        string cache = Path.Combine(root, "cache");
        Directory.CreateDirectory(cache);
        foreach (var pattern in FramePattern.All().Where(p => Patterns.Contains(p.Name)))
            RunPattern(pattern, levels, seed, root, cache);
        return 0;
    }

    private static void RunPattern(FramePattern pattern, int levels, int seed, string root, string cache)
    {
        string dataDir = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Directory.CreateSymbolicLink(Path.Combine(dataDir, "cache"), cache);
        var options = HostOptions.Parse([
            "--headless", "--autoplay", "--offline", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--fast-saves",
        ]);
        GameSetup.RegisterScenes();
        var clock = new ManualClock();
        var device = new PeriodDevice(clock);
        var backend = new ObservedBackend(new MixerAudioBackend(device, clock, inline: true), device, clock);
        EngineLoop.Boot(EngineSetup.ToEngineOptions(options, clock, backend));
        var log = new SoundLines();
        Debug.AddSink(log);
        var session = new GameSession(options, TextWriter.Null);
        var watch = new EffectWatch(backend);
        int wins = 0, fails = 0;
        session.Reporter.LevelFinished += r => { if (r.Result == "win") wins++; else fails++; };
        var wall = Stopwatch.StartNew();
        long mixed;
        try
        {
            SceneManager.LoadScene(options.Scene);
            var follower = new LevelFollower(pattern, watch.LevelStarted);
            while (!session.Finished && !Application.QuitRequested && wall.Elapsed.TotalMinutes < 15)
            {
                follower.BeforeFrame();
                float delta = pattern.NextFrame();
                bool stall = pattern.LastWasStall;
                // A song being rendered off the main thread gets its real time to finish.
                if (GameController.Instance is { IsAlive: true } game && game.aSource.clip is { IsLoaded: false }) Thread.Sleep(TimeSpan.FromSeconds(delta));
                // The device pulls through the frame's time, then the frame runs.
                device.Elapse(delta);
                EngineLoop.Step(0f);
                session.AfterFrame();
                watch.AfterFrame(stall);
            }
            session.End();
            mixed = backend.Inner.Mixer.FramesMixed;
        }
        finally
        {
            EngineLoop.Shutdown();
            Debug.RemoveSink(log);
        }
        HeardKickReport.Print(pattern.Name, watch, device, mixed, log, wins, fails, wall.Elapsed.TotalSeconds);
    }

    /// <summary>The sound lines of the log (the device's opening line says the game's own buffering), and the count of exceptions.</summary>
    internal sealed class SoundLines : ILogSink
    {
        public string? Opening;
        public int Exceptions;

        public void Write(string text, LogType type)
        {
            if (type == LogType.Exception) Exceptions++;
            if (Opening == null && text.StartsWith("Sound: ", StringComparison.Ordinal)) Opening = text;
        }
    }
}
