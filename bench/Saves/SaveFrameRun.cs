using System.Diagnostics;
using System.Globalization;
using TempoRoad.Engine;
using TempoRoad.Game;
using Debug = TempoRoad.Engine.Debug;
using EngineLoop = TempoRoad.Engine.Engine;

namespace TempoRoad.Bench;

/// <summary>
/// `--save-frames [levels] [seed]`: the pilot plays seeded levels headless with durable saves (each coin
/// saves the player record), and the real time of each engine frame of play is taken with a stopwatch
/// around the step. The first level warms up and is left out. One line: the median and the longest
/// frame, the frames with a coin (their median and longest), the longest frame without one, and how many
/// frames of each kind took over twice the median. The same levels played first with saves that are not
/// flushed give the line before it, so what a coin's frame costs apart from the disk shows beside it
/// (and the measured run meets a process already warm).
/// </summary>
public static class SaveFrameRun
{
    public static int Run(int levels, int seed)
    {
        Play(levels, seed, durable: false);
        Play(levels, seed, durable: true);
        return 0;
    }

    private static void Play(int levels, int seed, bool durable)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "temporoad-save-frames", Guid.NewGuid().ToString("N"));
        var options = HostOptions.Parse([
            "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, .. (durable ? Array.Empty<string>() : ["--fast-saves"]),
        ]);
        GameSetup.RegisterScenes();
        EngineLoop.Boot(EngineSetup.ToEngineOptions(options, new ManualClock(), null));
        using var file = new FileLogSink(Path.Combine(dataDir, "logs", "game.log"));
        Debug.AddSink(file);
        var session = new GameSession(options, TextWriter.Null);
        // Sized for many levels up front, so the measuring itself allocates nothing in play.
        var quiet = new List<double>(1 << 18);
        var coins = new List<double>(1 << 14);
        try
        {
            SceneManager.LoadScene(options.Scene);
            while (!session.Finished && !Application.QuitRequested)
            {
                var game = GameController.Instance;
                bool measured = session.Reporter.FinishedLevels >= 1 && game != null && game.IsAlive && game.GameState == GameController.State.Play;
                int coinsBefore = measured ? game!.CurrLevelCurrency : 0;
                long before = Stopwatch.GetTimestamp();
                EngineLoop.Step(HeadlessRun.FrameSeconds);
                double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                session.AfterFrame();
                if (!measured || game!.GameState != GameController.State.Play) continue;
                (game.CurrLevelCurrency != coinsBefore ? coins : quiet).Add(ms);
            }
            session.End();
        }
        finally
        {
            EngineLoop.Shutdown();
            Debug.RemoveSink(file);
        }
        Console.WriteLine(Line(levels - 1, seed, durable, quiet, coins));
        try { Directory.Delete(dataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Line(int levels, int seed, bool durable, List<double> quiet, List<double> coins)
    {
        var all = quiet.Concat(coins).Order().ToList();
        if (all.Count == 0) return "save frames: no frame of play was measured";
        double median = all[all.Count / 2];
        double Longest(List<double> l) => l.Count == 0 ? 0 : l.Max();
        double Median(List<double> l) => l.Count == 0 ? 0 : l.Order().ElementAt(l.Count / 2);
        int Over(List<double> l) => l.Count(ms => ms > 2 * median);
        return string.Create(CultureInfo.InvariantCulture,
            $"save frames: {levels} levels after warm-up, seed {seed}, {(durable ? "durable saves" : "saves not flushed (reference)")}; {all.Count} frames of play: median {median * 1000:0.0} µs, longest {all[^1] * 1000:0.0} µs; " +
            $"{coins.Count} frames with a coin: median {Median(coins) * 1000:0.0} µs, longest {Longest(coins) * 1000:0.0} µs, {Over(coins)} over 2× the median; " +
            $"without a coin: longest {Longest(quiet) * 1000:0.0} µs, {Over(quiet)} over 2× the median");
    }
}
