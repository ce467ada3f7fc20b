using System.Diagnostics;
using System.Globalization;
using TempoRoad.Desktop;
using TempoRoad.Engine;
using TempoRoad.Game;

namespace TempoRoad.Bench;

/// <summary>
/// `--window-play [frames] [quality]`: the whole game in the desktop window (uncapped frame rate,
/// 540 × 960), the pilot playing. Once a level has been in play for five game seconds, the given
/// number of frames is warmed up; then, for each graphics quality asked (one name, or all four: Low,
/// Medium, High, Auto), the quality is set, the game plays on for a few seconds (Auto for long enough
/// to settle) and as many frames are measured while a level is in play. One JSON line per quality
/// gives the median and 95th-percentile frame time, the level drawn, the shapes and triangles drawn
/// and the bytes allocated per frame, quiet frames apart from those in which a coin was taken (the
/// player data is saved) or a rocket fired (rockets are created). Every 50 measured frames the
/// reference scene (<see cref="ReferenceRoad"/>) is drawn in the same window for 50 frames, so the
/// line also gives the reference's median over the same stretch and the ratio of the two, and the
/// processor time of each per frame (all threads) with its ratio: the work, less moved by load. Then a
/// further stretch is drawn with each pass waited for (<see cref="RenderPassTimes"/>): a line of what
/// each pass costs, how many triangles it draws and how many pixels it writes. A last line gives the reference measured alone
/// afterwards and each quality's median beside it.
/// </summary>
public static class WindowPlay
{
    private const double SettleSeconds = 3, AutoSettleSeconds = 16;
    private const int Block = 50, SettleFrames = 3, PassFrames = 150;

    public static int Run(int frames, string qualities = "all", bool multisampling = false)
    {
        FrameDrawer.UseMultisampling = multisampling;
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("No display: run under xvfb-run");
            return 1;
        }
        GraphicsQuality[] asked;
        if (string.Equals(qualities, "all", StringComparison.OrdinalIgnoreCase)) asked = [GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High, GraphicsQuality.Auto];
        else if (GraphicsQualityNames.TryParse(qualities, out var one)) asked = [one];
        else
        {
            Console.Error.WriteLine($"Unknown quality '{qualities}' (Low, Medium, High, Auto or all)");
            return 2;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), "temporoad-window-bench", Guid.NewGuid().ToString("N"));
        var options = HostOptions.Parse(["--autoplay", "--seed", "1", "--data-dir", dataDir, "--fast-saves"]);
        GameSetup.RegisterScenes();
        TempoRoad.Engine.Debug.AddSink(new ConsoleLogSink(LogType.Warning));
        var engine = EngineSetup.ToEngineOptions(options, new StopwatchClock(), null);
        var medians = new List<(GraphicsQuality Quality, double Median)>();
        double referenceMedian, referenceP95;
        using (var host = new DesktopHost(engine, new DesktopHostOptions { TargetFps = 0 }))
        {
            var session = new GameSession(options, TextWriter.Null);
            SceneManager.LoadScene(LoaderScene.Name);
            if (!RunUntilPlayedFor(host, session, 5)) return 1;
            Measure(host, session, frames); // warm-up
            foreach (var quality in asked)
            {
                GraphicsSettings.Override = quality;
                if (!RunUntilPlayedFor(host, session, quality == GraphicsQuality.Auto ? AutoSettleSeconds : SettleSeconds)) return 1;
                var (json, median) = Measure(host, session, frames, quality, interleaved: true);
                Console.WriteLine(json);
                medians.Add((quality, median));
                Console.WriteLine(MeasurePasses(host, session, quality));
            }
            if (host.Antialiased || Raylib_cs.Raylib.GetScreenWidth() != ReferenceRoad.Width || Raylib_cs.Raylib.GetScreenHeight() != ReferenceRoad.Height)
                Console.Error.WriteLine("The reference scene wants a 540 × 960 window without antialiasing");
            var alone = new List<double>(frames);
            ReferenceRoad.Run(frames, alone); // warm-up
            alone.Clear();
            ReferenceRoad.Run(frames, alone);
            (referenceMedian, referenceP95) = ReferenceRoad.MedianAndP95(alone);
        }
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{{\"reference\":{{\"scene\":\"{ReferenceRoad.Shapes} plain cubes and cylinders\",\"medianFrameMs\":{referenceMedian:0.00},\"p95FrameMs\":{referenceP95:0.00}}}");
        foreach (var (quality, median) in medians)
            line.Append(CultureInfo.InvariantCulture, $",\"{GraphicsQualityNames.Name(quality)}ToReference\":{median / referenceMedian:0.00}");
        Console.WriteLine(line.Append('}').ToString());
        return 0;
    }

    /// <summary>Frames of play with every pass waited for: each pass's milliseconds and triangles a frame.</summary>
    private static string MeasurePasses(DesktopHost host, GameSession session, GraphicsQuality quality)
    {
        RenderPassTimes.Reset();
        RenderPassTimes.Enabled = true;
        var times = new List<double>(PassFrames);
        while (times.Count < PassFrames)
        {
            long start = Stopwatch.GetTimestamp();
            if (!host.RunFrame()) break;
            session.AfterFrame();
            if (Playing) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        RenderPassTimes.Enabled = false;
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{{\"passes\":\"{GraphicsQualityNames.Name(quality)}\",\"level\":\"{GraphicsQualityNames.Name(GraphicsSettings.Level)}\",\"frames\":{RenderPassTimes.Frames},\"medianFrameMs\":{ReferenceRoad.MedianAndP95(times).Median:0.00}");
        for (int i = 0; i < RenderPassTimes.PassCount; i++)
        {
            var pass = (RenderPassTimes.Pass)i;
            line.Append(CultureInfo.InvariantCulture, $",\"{pass}Ms\":{RenderPassTimes.MillisecondsPerFrame(pass):0.00}");
            long triangles = RenderPassTimes.TrianglesPerFrame(pass);
            if (triangles > 0) line.Append(CultureInfo.InvariantCulture, $",\"{pass}Triangles\":{triangles}");
            long pixels = RenderPassTimes.PixelsPerFrame(pass);
            if (pixels > 0) line.Append(CultureInfo.InvariantCulture, $",\"{pass}Pixels\":{pixels}");
        }
        return line.Append('}').ToString();
    }

    private static double CpuMs() => Environment.CpuUsage.TotalTime.TotalMilliseconds;

    internal static bool Playing => GameController.Instance is { IsAlive: true, GameState: GameController.State.Play };

    internal static bool RunUntilPlayedFor(DesktopHost host, GameSession session, double gameSeconds)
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

    /// <summary>
    /// Measures <paramref name="frames"/> frames of play. With <paramref name="interleaved"/>, every
    /// <see cref="Block"/> of them is followed by as many frames of the reference scene, so both see
    /// the same load on a busy machine; the few game frames after each reference block (which catch
    /// up the time it took) are run but not counted.
    /// </summary>
    private static (string Json, double Median) Measure(DesktopHost host, GameSession session, int frames,
        GraphicsQuality quality = GraphicsQuality.Auto, bool interleaved = false)
    {
        var times = new List<double>(frames);
        var reference = new List<double>(frames);
        long quietBytes = 0, quietFrames = 0, quietAllocating = 0, coinFrames = 0, rocketFrames = 0;
        int gen0 = GC.CollectionCount(0);
        int settle = 0;
        // Processor time of the whole process (the software rasterizer's threads too) per block: the
        // work a frame costs, which a busy machine stretches far less than it stretches the wall clock.
        double blockCpuStart = double.NaN, gameCpu = 0, referenceCpu = 0;
        int cpuFrames = 0, referenceFrames = 0;
        while (times.Count < frames)
        {
            if (!Playing) { host.RunFrame(); session.AfterFrame(); continue; }
            int coins = GameController.Instance.CurrLevelCurrency, rockets = RocketObstacle.CreatedCount;
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (!host.RunFrame()) break;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            session.AfterFrame();
            if (settle > 0) { settle--; continue; }
            if (double.IsNaN(blockCpuStart)) blockCpuStart = CpuMs();
            times.Add(ms);
            if (interleaved && times.Count % Block == 0)
            {
                double now = CpuMs();
                gameCpu += now - blockCpuStart;
                cpuFrames += Block;
                int referenceBefore = reference.Count;
                ReferenceRoad.Run(Block, reference);
                referenceCpu += CpuMs() - now;
                referenceFrames += reference.Count - referenceBefore;
                blockCpuStart = double.NaN;
                settle = SettleFrames;
            }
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
        var (median, p95) = ReferenceRoad.MedianAndP95(times);
        var json = string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"Main, pilot playing\",\"quality\":\"{GraphicsQualityNames.Name(quality)}\",\"level\":\"{GraphicsQualityNames.Name(GraphicsSettings.Level)}\",\"antialiased\":{(host.Antialiased ? "true" : "false")}," +
            $"\"frames\":{times.Count},\"medianFrameMs\":{median:0.00},\"p95FrameMs\":{p95:0.00},\"fps\":{(median > 0 ? 1000 / median : 0):0},\"drawnShapes\":{host.DrawnShapes},\"drawnTriangles\":{host.DrawnTriangles}," +
            $"\"quietFrames\":{quietFrames},\"quietBytesPerFrame\":{(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.##},\"quietFramesThatAllocated\":{quietAllocating}," +
            $"\"coinFrames\":{coinFrames},\"rocketFrames\":{rocketFrames},\"gen0Collections\":{GC.CollectionCount(0) - gen0}");
        if (reference.Count > 0)
        {
            var (refMedian, refP95) = ReferenceRoad.MedianAndP95(reference);
            json += string.Create(CultureInfo.InvariantCulture,
                $",\"referenceMedianFrameMs\":{refMedian:0.00},\"referenceP95FrameMs\":{refP95:0.00},\"toReference\":{median / refMedian:0.00}");
            if (cpuFrames > 0 && referenceFrames > 0 && referenceCpu > 0)
                json += string.Create(CultureInfo.InvariantCulture,
                    $",\"cpuMsPerFrame\":{gameCpu / cpuFrames:0.00},\"referenceCpuMsPerFrame\":{referenceCpu / referenceFrames:0.00},\"cpuToReference\":{gameCpu / cpuFrames / (referenceCpu / referenceFrames):0.00}");
        }
        return (json + "}", median);
    }
}
