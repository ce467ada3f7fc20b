namespace TempoRoad.Engine.Tests;

/// <summary>A worker's first reading at start is what the main thread's first look finds, across the engine's boot.</summary>
public class ReachabilityTests
{
    [Fact]
    public async Task AfterAPrimedReadingTheFirstLooksAndABootReadNothingAgain()
    {
        Reachability.Reset(null);
        await Task.Run(Reachability.Prime);
        int reads = Reachability.Reads;
        Reachability.Reset(null);
        var seen = Reachability.Current;
        Assert.Equal(seen, Reachability.Current);
        Assert.Equal(reads, Reachability.Reads);
        Assert.Equal(Reachability.ReadFromSystem(), seen);
    }
}
