using TempoRoad.Desktop;
using TempoRoad.Engine;
using TempoRoad.Game;

namespace TempoRoad.Bench;

/// <summary>
/// `--quality-shots DIR MOMENT`: one seeded moment of play drawn at each graphics quality. The pilot
/// plays on fixed 1/60 s steps (so the moment is the same on any machine) until it comes: "run",
/// several enemies on the road ahead; "boss", the level's boss a little way ahead. Then the moment
/// is held and drawn once per quality, each saved as DIR/MOMENT-QUALITY.png.
/// </summary>
public static class QualityShots
{
    private const int MaxFrames = 60 * 240;
    private const float BossAhead = 22f;

    public static int Run(string dir, string moment)
    {
        (string, Func<bool>)[] moments = moment switch
        {
            "run" => [("run", () => EnemiesAhead(40f, boss: false) >= 5)],
            "boss" => [("boss", () => EnemiesAhead(BossAhead, boss: true) > 0)],
            _ => [],
        };
        if (moments.Length == 0)
        {
            Console.Error.WriteLine($"Unknown moment '{moment}' (run, boss)");
            return 2;
        }
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("No display: run under xvfb-run");
            return 1;
        }
        string dataDir = Path.Combine(Path.GetTempPath(), "temporoad-quality-shots", Guid.NewGuid().ToString("N"));
        var options = HostOptions.Parse(["--autoplay", "--seed", "1", "--data-dir", dataDir, "--fast-saves", "--offline"]);
        GameSetup.RegisterScenes();
        TempoRoad.Engine.Debug.AddSink(new ConsoleLogSink(LogType.Warning));
        var engine = EngineSetup.ToEngineOptions(options, new ManualClock(), null);
        using var host = new DesktopHost(engine, new DesktopHostOptions { TargetFps = 0 }) { StepSeconds = 1f / 60f };
        var session = new GameSession(options, TextWriter.Null);
        SceneManager.LoadScene(LoaderScene.Name);
        int frames = 0;
        foreach (var (name, reached) in moments)
        {
            host.StepSeconds = 1f / 60f;
            while (!reached() && frames++ < MaxFrames && host.RunFrame()) session.AfterFrame();
            if (!reached())
            {
                Console.Error.WriteLine($"The moment '{name}' did not come in {MaxFrames} frames");
                return 1;
            }
            host.StepSeconds = 0f;
            foreach (var quality in new[] { GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High })
            {
                GraphicsSettings.Override = quality;
                host.RunFrame();
                string path = Path.GetFullPath(Path.Combine(dir, $"{name}-{GraphicsQualityNames.Name(quality).ToLowerInvariant()}.png"));
                host.RequestScreenshot(path);
                host.RunFrame();
                Console.WriteLine($"{name}, {GraphicsQualityNames.Name(quality)}: {path} ({host.DrawnShapes} shapes, {host.DrawnTriangles} triangles, frame {frames})");
            }
        }
        return 0;
    }

    /// <summary>Enemies (or the boss) standing on the road less than <paramref name="within"/> units ahead of the camera.</summary>
    private static int EnemiesAhead(float within, bool boss)
    {
        var obstacles = ObstacleManager.Instance is { IsAlive: true } manager ? manager.EnemyObstacles : null;
        var camera = CameraView.main;
        if (obstacles == null || camera == null) return 0;
        int count = 0;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.IsBoss != boss || !o.gameObject.activeInHierarchy) continue;
            float ahead = o.transform.position.Z - camera.transform.position.Z;
            if (ahead > 0 && ahead < within) count++;
        }
        return count;
    }
}
