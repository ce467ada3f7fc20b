/*
 * Checks the frame-time graph on its own with hand-fed frame times, then its place inside the log
 * console. The first test records into the history and refreshes the graph before reading bars, as
 * the bars are checked only after a refresh.
 */
using Quilmark.OrbelSDK.Samples;

namespace TempoRoad.Sdk.Tests;

public class FrameGraphTests
{
    [Fact]
    public void ASlowFrameStandsOutAsATallRedBarWhereItHappenedAndHistoryFillsFromTheRight()
    {
        using var host = new HeadlessHost();
        var history = new FrameTimeHistory();
        var graph = FrameGraph.Build(new GameObject("Panel").transform, 0f, 170f, history);

        for (int i = 0; i < 10; i++) history.Record(0.016f);
        graph.Refresh();
        Assert.Equal(0f, graph.BarShare(0)); // no history yet on the left
        // The expected shares imply a full height of 50 ms: 16 / 50 = 0.32, and 45 / 50 = 0.9 for
        // the slow frame.
        Assert.Equal(0.32f, graph.BarShare(FrameGraph.Bars - 1), 3);

        for (int i = 0; i < 220; i++) history.Record(0.016f);
        history.Record(0.045f); // frame 231 of 240: the tenth newest
        // Odd turns give 25 ms, so the second bar from the right pairs a 16 ms frame with a 25 ms
        // one and must show the slower.
        for (int i = 0; i < 9; i++) history.Record(i % 2 == 0 ? 0.016f : 0.025f);
        graph.Refresh();

        // Two frames a bar, newest on the right: the slow frame is in the fifth bar from the right.
        int slow = FrameGraph.Bars - 5;
        Assert.Equal(0.9f, graph.BarShare(slow), 3);
        Assert.True(graph.BarColor(slow).r > 0.9f && graph.BarColor(slow).g < 0.5f, "a frame of three budgets is red");
        Assert.True(graph.BarColor(FrameGraph.Bars - 2).g > 0.6f && graph.BarColor(FrameGraph.Bars - 2).b < 0.3f, "a frame of 25 ms is amber");
        Assert.Equal(0.32f, graph.BarShare(10), 3);
        // Only five of the 240 frames differ from 16 ms, so the median does not move.
        Assert.Equal("median 16.0 ms · slowest 45.0 ms", graph.StatsText);
    }

    [Fact]
    public void TheConsoleCarriesTheGraphAboveItsLog()
    {
        using var host = new HeadlessHost();
        var console = LogConsole.Attach(open: true);
        host.Step();
        Assert.True(console.Graph.isActiveAndEnabled);
        var graph = console.Graph.GetComponent<UIElement>()!.WorldRect;
        var log = console.GetComponentsInChildren<Label>().Single(l => l.name == "LogText").WorldRect;
        Assert.InRange(graph.height, 100f, 200f);
        // Here y grows downwards: the graph's bottom edge may touch the log's top but not pass it.
        Assert.True(graph.yMax <= log.y, $"the graph ({graph}) overlaps the log ({log})");
    }
}
