/*
 * Brackets a frame with two calls on the same thread: BeforeFrame decides whether the frame counts
 * and takes the starting readings, and AfterFrame charges the difference to one of three kinds of
 * frame. AfterFrame relies on the flag and readings of the BeforeFrame just before it. Report
 * joins these sums with the level times kept by the LevelReporter and writes one JSON line.
 */
using System.Text.Json;

namespace TempoRoad.Game;

/// <summary>
/// The figures of --measure: how much faster than real time the levels after the first (warm-up)
/// one were simulated, and the bytes allocated in each frame of play, split by what happened in the
/// frame (nothing special, a coin — which saves the player data — or a rocket being fired).
/// </summary>
public sealed class PlayMeasure
{
    public const int WarmUpLevels = 1;

    private readonly LevelReporter reporter;
    private long before;
    private bool measuring;
    private int coinsBefore;
    private int rocketsBefore;
    private int gen0Before;

    private long quietFrames, quietBytes, quietAllocatingFrames, coinFrames, coinBytes, rocketFrames, rocketBytes;
    private int gen0Collections;

    public PlayMeasure(LevelReporter reporter) { this.reporter = reporter; }

    public void BeforeFrame()
    {
        var game = GameController.Instance;
        // FinishedLevels rises when a level's record is flushed, not at the win or fail itself.
        measuring = reporter.FinishedLevels >= WarmUpLevels && game != null && game.IsAlive && game.GameState == GameController.State.Play;
        if (!measuring) return;
        coinsBefore = game!.CurrLevelCurrency;
        rocketsBefore = RocketObstacle.CreatedCount;
        gen0Before = GC.CollectionCount(0);
        // Read last, so that nothing the readings above allocate is charged to the frame;
        // allocations on other threads are not counted.
        before = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterFrame()
    {
        if (!measuring) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var game = GameController.Instance;
        if (game == null || game.GameState != GameController.State.Play) return; // the level ended in this frame
        gen0Collections += GC.CollectionCount(0) - gen0Before;
        // The rocket test comes first, so a frame with both a rocket and a coin counts as a rocket
        // frame only.
        if (RocketObstacle.CreatedCount != rocketsBefore) { rocketFrames++; rocketBytes += bytes; }
        else if (game.CurrLevelCurrency != coinsBefore) { coinFrames++; coinBytes += bytes; }
        else
        {
            quietFrames++;
            quietBytes += bytes;
            if (bytes > 0) quietAllocatingFrames++;
        }
    }

    public void Report(TextWriter output)
    {
        double gameSeconds = 0, wallMs = 0;
        var records = reporter.Records;
        // Records stand in the order they were flushed, so starting here skips the warm-up level.
        for (int i = WarmUpLevels; i < records.Count; i++)
        {
            gameSeconds += records[i].GameSeconds;
            wallMs += records[i].WallMs;
        }
        // For example, 90 game seconds in 1500 ms give 90 * 1000 / 1500 = 60. A zero divisor
        // yields 0, since the serializer rejects NaN by default.
        var figures = new Dictionary<string, object>
        {
            ["measuredLevels"] = Math.Max(0, records.Count - WarmUpLevels),
            ["realTimeFactor"] = wallMs > 0 ? Math.Round(gameSeconds * 1000 / wallMs) : 0,
            ["quietPlayFrames"] = quietFrames,
            ["quietBytesPerFrame"] = quietFrames > 0 ? Math.Round((double)quietBytes / quietFrames, 2) : 0,
            ["quietFramesThatAllocated"] = quietAllocatingFrames,
            ["coinFrames"] = coinFrames,
            ["coinBytesPerFrame"] = coinFrames > 0 ? Math.Round((double)coinBytes / coinFrames) : 0,
            ["rocketFrames"] = rocketFrames,
            ["rocketBytesPerFrame"] = rocketFrames > 0 ? Math.Round((double)rocketBytes / rocketFrames) : 0,
            ["gen0CollectionsInPlay"] = gen0Collections,
        };
        output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object> { ["measure"] = figures }));
    }
}
