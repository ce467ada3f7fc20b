namespace TempoRoad.Engine;

/// <summary>How a run of the engine is set up: its clock, seed, folders, platform and devices.</summary>
public sealed class EngineOptions
{
    /// <summary>Real-time source; a manual clock unless the host gives a stopwatch.</summary>
    public IClock Clock { get; init; } = new ManualClock();
    public int Seed { get; init; }
    /// <summary>The shipped assets folder (holding Resources, StreamingAssets, Songs).</summary>
    public string AssetsPath { get; init; } = "assets";
    /// <summary>The player's data folder: preferences, logs, caches.</summary>
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "temporoad-data");
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxPlayer;
    public bool DevelopmentBuild { get; init; }
    /// <summary>Forces the reachability answer (offline runs, tests); null reads the operating system.</summary>
    public NetworkReachability? Reachability { get; init; }
    /// <summary>Flush saved preferences to the disk before renaming them into place (off only for benchmarks).</summary>
    public bool DurableSaves { get; init; } = true;
    /// <summary>Where sound goes; the virtual playhead when null.</summary>
    public IAudioBackend? Audio { get; init; }
    /// <summary>Canvas size in window pixels, for handlers that need the screen width.</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
}
