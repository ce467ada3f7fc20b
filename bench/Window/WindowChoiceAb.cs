using System.Diagnostics;
using System.Globalization;
using TempoRoad.Desktop;
using TempoRoad.Engine;
using TempoRoad.Game;

namespace TempoRoad.Bench;

/// <summary>
/// `--window-ab [frames] [quality] [choice]`: what one saving of the draw path (<see cref="RenderChoices"/>:
/// blend, detail) is worth, measured in one run of the game in the window, the pilot playing:
/// stretches of 50 frames with the choice on and off take turns, so both see the same load and the
/// same stretch of the level. One JSON line gives each side's median frame time and their ratio.
/// </summary>
public static class WindowChoiceAb
{
    private const int Block = 50, SettleFrames = 3;

    public static int Run(int frames, string qualityName, string choice)
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("No display: run under xvfb-run");
            return 1;
        }
        if (!GraphicsQualityNames.TryParse(qualityName, out var quality) || !RenderChoices.TrySet(choice, true))
        {
            Console.Error.WriteLine($"Unknown quality '{qualityName}' or choice '{choice}' (blend, detail, smoothing, marking)");
            return 2;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), "temporoad-window-bench", Guid.NewGuid().ToString("N"));
        var options = HostOptions.Parse(["--autoplay", "--seed", "1", "--data-dir", dataDir, "--fast-saves"]);
        GameSetup.RegisterScenes();
        var engine = EngineSetup.ToEngineOptions(options, new StopwatchClock(), null);
        var on = new List<double>(frames);
        var off = new List<double>(frames);
        using (var host = new DesktopHost(engine, new DesktopHostOptions { TargetFps = 0 }))
        {
            var session = new GameSession(options, TextWriter.Null);
            SceneManager.LoadScene(LoaderScene.Name);
            GraphicsSettings.Override = quality;
            if (!WindowPlay.RunUntilPlayedFor(host, session, 8)) return 1;
            bool choiceOn = true;
            int settle = SettleFrames, inBlock = 0;
            while (on.Count < frames || off.Count < frames)
            {
                if (!WindowPlay.Playing) { host.RunFrame(); session.AfterFrame(); continue; }
                long start = Stopwatch.GetTimestamp();
                if (!host.RunFrame()) break;
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                session.AfterFrame();
                if (settle > 0) { settle--; continue; }
                (choiceOn ? on : off).Add(ms);
                if (++inBlock < Block) continue;
                inBlock = 0;
                choiceOn = !choiceOn;
                RenderChoices.TrySet(choice, choiceOn);
                settle = SettleFrames;
            }
            RenderChoices.TrySet(choice, true);
        }
        var (onMedian, _) = ReferenceRoad.MedianAndP95(on);
        var (offMedian, _) = ReferenceRoad.MedianAndP95(off);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"choice\":\"{choice}\",\"quality\":\"{GraphicsQualityNames.Name(quality)}\",\"level\":\"{GraphicsQualityNames.Name(GraphicsSettings.Level)}\",\"frames\":{on.Count},\"onMedianFrameMs\":{onMedian:0.00},\"offMedianFrameMs\":{offMedian:0.00},\"onToOff\":{onMedian / offMedian:0.00}}}"));
        return 0;
    }
}
