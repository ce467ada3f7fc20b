using System.Diagnostics;
using System.Globalization;
using TempoRoad.Desktop;
using TempoRoad.Engine;
using TempoRoad.Game;

namespace TempoRoad.Bench;

/// <summary>
/// `--window-play [frames]`: the whole game in the desktop window (uncapped frame rate, 540 × 960),
/// the pilot playing. Once a level has been in play for five game seconds, the given number of frames
/// is warmed up and as many measured while the level is in play. One JSON line gives the median and
/// 95th-percentile frame time and the bytes allocated per frame, quiet frames apart from those in
/// which a coin was taken (the player data is saved) or a rocket fired (rockets are created).
/// Then the game's window closes and the reference scene (<see cref="ReferenceRoad"/>) is drawn in
/// a window of its own for as many frames; its median and 95th percentile stand beside the game's.
/// </summary>
public static class WindowPlay
{
    public static int Run(int frames)
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("No display: run under xvfb-run");
            return 1;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), "temporoad-window-bench", Guid.NewGuid().ToString("N"));
        var options = HostOptions.Parse(["--autoplay", "--seed", "1", "--data-dir", dataDir, "--fast-saves"]);
        GameSetup.RegisterScenes();
        var engine = EngineSetup.ToEngineOptions(options, new StopwatchClock(), null);
        string game;
        double gameMedian;
        using (var host = new DesktopHost(engine, new DesktopHostOptions { TargetFps = 0 }))
        {
            var session = new GameSession(options, TextWriter.Null);
            SceneManager.LoadScene(LoaderScene.Name);
            if (!RunUntilPlayedFor(host, session, 5)) return 1;
            Measure(host, session, frames); // warm-up
            if (!RunUntilPlayedFor(host, session, 5)) return 1;
            (game, gameMedian) = Measure(host, session, frames);
        }
        var (median, p95) = ReferenceRoad.Measure(frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"game\":{game},\"reference\":{{\"scene\":\"{ReferenceRoad.Shapes} plain cubes and cylinders\",\"medianFrameMs\":{median:0.00},\"p95FrameMs\":{p95:0.00}}},\"gameToReference\":{gameMedian / median:0.00}}}"));
        return 0;
    }

    private static bool Playing => GameController.Instance is { IsAlive: true, GameState: GameController.State.Play };

    private static bool RunUntilPlayedFor(DesktopHost host, GameSession session, double gameSeconds)
    {
        double since = double.NaN;
        while (host.RunFrame())
        {
            session.AfterFrame();
            if (!Playing) { since = double.NaN; continue; }
            if (double.IsNaN(since)) since = Time.timeAsDouble;
            if (Time.timeAsDouble - since >= gameSeconds) return true;
        }
        return false;
    }

    private static (string Json, double Median) Measure(DesktopHost host, GameSession session, int frames)
    {
        var times = new List<double>(frames);
        long quietBytes = 0, quietFrames = 0, quietAllocating = 0, coinFrames = 0, rocketFrames = 0;
        int gen0 = GC.CollectionCount(0);
        while (times.Count < frames)
        {
            if (!Playing) { host.RunFrame(); session.AfterFrame(); continue; }
            int coins = GameController.Instance.CurrLevelCurrency, rockets = RocketObstacle.CreatedCount;
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (!host.RunFrame()) break;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            session.AfterFrame();
            if (!Playing) continue;
            if (RocketObstacle.CreatedCount != rockets) rocketFrames++;
            else if (GameController.Instance.CurrLevelCurrency != coins) coinFrames++;
            else
            {
                quietFrames++;
                quietBytes += bytes;
                if (bytes > 0) quietAllocating++;
            }
        }
        times.Sort();
        double median = times.Count == 0 ? 0 : times[times.Count / 2];
        double p95 = times.Count == 0 ? 0 : times[Math.Min(times.Count - 1, (int)(times.Count * 0.95))];
        return (string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"Main, pilot playing\",\"frames\":{times.Count},\"medianFrameMs\":{median:0.00},\"p95FrameMs\":{p95:0.00},\"drawnShapes\":{host.DrawnShapes}," +
            $"\"quietFrames\":{quietFrames},\"quietBytesPerFrame\":{(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.##},\"quietFramesThatAllocated\":{quietAllocating}," +
            $"\"coinFrames\":{coinFrames},\"rocketFrames\":{rocketFrames},\"gen0Collections\":{GC.CollectionCount(0) - gen0}}}"), median);
    }
}
