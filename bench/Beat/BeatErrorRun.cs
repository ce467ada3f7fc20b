using System.Diagnostics;
using System.Globalization;
using TempoRoad.Engine;
using TempoRoad.Game;
using Debug = TempoRoad.Engine.Debug;
using EngineLoop = TempoRoad.Engine.Engine;

namespace TempoRoad.Bench;

/// <summary>
/// `--beat-error [levels] [seed]`: the pilot plays seeded levels headless under each frame pattern, and
/// for every obstacle laid from a note the song position when the runner's front reaches its near face
/// is compared with the note's time. One line per pattern: p50, p95 and max of the error's size in
/// milliseconds, for all obstacles and for those not met inside a stall frame; the signed median shows
/// whether the meetings come early (−) or late (+).
/// </summary>
public static class BeatErrorRun
{
    public static int Run(int levels, int seed)
    {
        Console.WriteLine($"beat error: {levels} levels a pattern, seed {seed}; milliseconds, song position at the meeting − note time");
        foreach (var pattern in FramePattern.All()) RunPattern(pattern, levels, seed);
        return 0;
    }

    private static void RunPattern(FramePattern pattern, int levels, int seed)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "temporoad-beat", Guid.NewGuid().ToString("N"));
        var options = HostOptions.Parse([
            "--headless", "--autoplay", "--offline", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--fast-saves",
        ]);
        GameSetup.RegisterScenes();
        var clock = new ManualClock();
        // A cold cache needs songs that are really rendered, by a backend that asks for samples as a device does.
        IAudioBackend? audio = pattern.ColdCache ? new VirtualAudioBackend(decodesClips: true) : null;
        var resolver = SongCatalogue.ClipResolver;
        if (pattern.ColdCache) SongCatalogue.ClipResolver = TimedClips(resolver, clock);
        EngineLoop.Boot(EngineSetup.ToEngineOptions(options, clock, audio));
        var counts = new LogCounts();
        Debug.AddSink(counts);
        var session = new GameSession(options, TextWriter.Null);
        var watch = new BeatWatch();
        int wins = 0, fails = 0;
        session.Reporter.LevelFinished += r => { if (r.Result == "win") wins++; else fails++; };
        var wall = Stopwatch.StartNew();
        double longestStep = 0;
        try
        {
            SceneManager.LoadScene(options.Scene);
            var follower = new LevelFollower(pattern, watch.LevelStarted);
            while (!session.Finished && !Application.QuitRequested && wall.Elapsed.TotalMinutes < 10)
            {
                follower.BeforeFrame();
                float delta = pattern.NextFrame();
                bool stall = pattern.LastWasStall;
                if (pattern.ColdCache && SongPreparing()) Thread.Sleep(TimeSpan.FromSeconds(delta));
                long before = Stopwatch.GetTimestamp();
                EngineLoop.Step(delta);
                longestStep = Math.Max(longestStep, Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                session.AfterFrame();
                watch.AfterFrame(stall);
            }
            session.End();
        }
        finally
        {
            EngineLoop.Shutdown();
            Debug.RemoveSink(counts);
            SongCatalogue.ClipResolver = resolver;
        }
        Report(pattern.Name, watch.Meetings, wins, fails, counts, wall.Elapsed.TotalSeconds);
        Console.WriteLine($"{"",-26} longest frame on the main thread {longestStep:0.0} ms; {watch.Shoved} standing obstacles shoved from their place by a kicked body before they were met (left out)");
    }

    /// <summary>While a song is being made ready off the main thread, frames go in real time, so the work can finish.</summary>
    private static bool SongPreparing()
    {
        var game = GameController.Instance;
        return game != null && game.IsAlive && game.aSource.clip is { IsLoaded: false };
    }

    /// <summary>Clips whose decoding takes its real time on the manual clock, as it would on a stopwatch.</summary>
    private static SongCatalogue.ClipLookup TimedClips(SongCatalogue.ClipLookup inner, ManualClock clock) =>
        (string name, out string problem) =>
        {
            var clip = inner(name, out problem);
            if (clip == null) return null;
            return new AudioClip(clip.name, clip.length, clip.frequency, clip.channels, () =>
            {
                var watch = Stopwatch.StartNew();
                var samples = clip.GetSamples();
                if (clip.LoadError != null) throw new InvalidDataException(clip.LoadError);
                if (EngineLoop.MainThread.IsMainThread) clock.Elapse(watch.Elapsed.TotalSeconds);
                return samples;
            });
        };

    private static void Report(string name, List<BeatWatch.Meeting> meetings, int wins, int fails, LogCounts counts, double wallSeconds)
    {
        var all = meetings.Select(m => m.Error * 1000).ToList();
        var outside = meetings.Where(m => !m.DuringStall).Select(m => m.Error * 1000).ToList();
        var running = meetings.Where(m => m.RunningEnemy && !m.DuringStall).Select(m => m.Error * 1000).ToList();
        var standing = meetings.Where(m => !m.RunningEnemy && !m.DuringStall).Select(m => m.Error * 1000).ToList();
        Console.WriteLine($"{name,-26} {Figures(outside)} | all {all.Count}: max {MaxAbs(all):0.0} | standing {Figures(standing)} | running {Figures(running)} | {wins} won, {fails} lost, {counts.Exceptions} exceptions, {wallSeconds:0.0} s");
    }

    private static string Figures(List<double> errors)
    {
        if (errors.Count == 0) return "n 0";
        var size = errors.Select(Math.Abs).Order().ToList();
        var signed = errors.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"n {errors.Count}: p50 {Pct(size, 0.5):0.0} p95 {Pct(size, 0.95):0.0} max {size[^1]:0.0} (signed median {Pct(signed, 0.5):+0.0;-0.0})");
    }

    private static double MaxAbs(List<double> e) => e.Count == 0 ? 0 : e.Max(Math.Abs);

    private static double Pct(List<double> sorted, double q) => sorted[(int)Math.Clamp(Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
