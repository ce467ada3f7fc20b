using System.Diagnostics;
using System.Globalization;
using TempoRoad.Engine;
using TempoRoad.Game;
using EngineLoop = TempoRoad.Engine.Engine;

namespace TempoRoad.Bench;

/// <summary>One soak line, taken two frames after a finished level's next level was built.</summary>
internal sealed record SoakSample(int Level, EngineStats Counts, int ObstaclesActive, int ObstaclesIdle, int TilesActive, int TilesIdle,
    int Rockets, int MaxActiveObstacles, int MaxEnemiesListed, int MaxEnemiesOverdue, string Holder, long HeapBytes, long WorkingSetBytes, int CountlyQueued,
    int Wins, int Fails, int Exceptions, int Errors)
{
    public int ObstaclesAll => ObstaclesActive + ObstaclesIdle;
    public int TilesAll => TilesActive + TilesIdle;

    public static SoakSample Take(int level, LevelWatch watch, LogCounts counts)
    {
        var obstacles = ObstacleManager.instance.ObstaclesPool;
        var tiles = RoadManager.instance.roadBlocksPool;
        // A full collection first, so the heap figure is what is still held, not what awaits collection.
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        // Countly keeps its unsent events in memory too (no server is set), up to its stored-request limit.
        string queue = Path.Combine(Application.persistentDataPath, "Countly", "request_queue.jsonl");
        int queued = File.Exists(queue) ? File.ReadLines(queue).Count(l => l.Length > 0) : 0;
        return new SoakSample(level, EngineLoop.Stats, obstacles.CountActive, obstacles.CountInactive, tiles.CountActive, tiles.CountInactive,
            RocketObstacle.Live.Count, watch.MaxActiveObstacles, watch.MaxEnemiesListed, watch.MaxEnemiesOverdue, watch.Holder, heap, process.WorkingSet64, queued,
            watch.Wins, watch.Fails, counts.Exceptions, counts.Errors);
    }

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,3} | objects {Counts.LiveObjects} components {Counts.LiveComponents} routines {Counts.Routines} watchers {Counts.FrameWatchers}" +
        $" | obstacles {ObstaclesActive}+{ObstaclesIdle} idle, tiles {TilesActive}+{TilesIdle} idle, rockets {Rockets}" +
        $" | in play: obstacles out ≤ {MaxActiveObstacles}, enemies listed ≤ {MaxEnemiesListed}, overdue ≤ {MaxEnemiesOverdue}" +
        $"{(Holder.Length > 0 ? " (held by " + Holder + ")" : "")}" +
        $" | heap {HeapBytes / 1048576.0:0.0} MB, working set {WorkingSetBytes / 1048576.0:0} MB, Countly queue {CountlyQueued} | won {Wins} lost {Fails} | exceptions {Exceptions} errors {Errors}");
}
