namespace TempoRoad.Game;

/// <summary>Turns the command line into the engine's options and log sinks.</summary>
public static class EngineSetup
{
    public static EngineOptions ToEngineOptions(HostOptions o, IClock clock, IAudioBackend? audio) => new()
    {
        Clock = clock,
        Seed = o.Seed,
        AssetsPath = o.AssetsDir,
        DataPath = o.DataDir,
        Platform = o.Platform,
        Reachability = o.Offline ? NetworkReachability.NotReachable : null,
        DurableSaves = !o.FastSaves,
        Audio = audio,
    };

    /// <summary>Console gets warnings and worse (stdout stays for level lines); the data folder's log gets everything.</summary>
    public static FileLogSink AddLogSinks(HostOptions o)
    {
        Debug.AddSink(new ConsoleLogSink(LogType.Warning));
        var file = new FileLogSink(Path.Combine(o.DataDir, "logs", "game.log"));
        Debug.AddSink(file);
        return file;
    }
}
