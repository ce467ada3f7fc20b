/*
 * Checks that a full FrameTimeHistory overwrites its oldest frames and starts afresh after Clear.
 */
namespace TempoRoad.Engine.Tests;

public class FrameTimeHistoryTests
{
    [Fact]
    public void KeepsTheNewestFramesOldestFirstOnceFull()
    {
        var history = new FrameTimeHistory(capacity: 4);
        for (int i = 1; i <= 6; i++) history.Record(i);
        // Of six frames 1 and 2 are overwritten, so index 0 is 3, while Recorded counts all six.
        Assert.Equal([3f, 4f, 5f, 6f], Enumerable.Range(0, history.Count).Select(i => history[i]));
        Assert.Equal(6, history.Recorded);
        Assert.Throws<ArgumentOutOfRangeException>(() => history[4]);

        history.Clear();
        history.Record(9);
        Assert.Equal(1, history.Count);
        Assert.Equal(9f, history[0]);
    }
}
