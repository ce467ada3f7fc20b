/*
 * Checks two ways work reaches the main thread during a frame: R3's value watcher and the engine's
 * posting context. Both tests step a `HeadlessHost` by hand, so nothing is delivered between steps
 * and the lists can be compared exactly.
 */
using R3;

namespace TempoRoad.Engine.Tests;

public class ReactiveAndThreadTests
{
    private sealed class Holder { public int Value; }

    [Fact]
    public void TheFrameWatcherCallsAtSubscriptionAndOncePerChangedFrame()
    {
        using var host = new HeadlessHost();
        var holder = new Holder();
        var seen = new List<int>();
        using var sub = Observable.EveryValueChanged(holder, h => h.Value).Subscribe(seen.Add);
        Assert.Equal(new[] { 0 }, seen);
        // Frames without a change deliver nothing, so the list still holds just the value from the
        // subscription.
        host.Frames(3);
        Assert.Equal(new[] { 0 }, seen);
        holder.Value = 1;
        holder.Value = 2; // two writes in one frame are seen once
        host.Step();
        holder.Value = 3;
        host.Frames(2);
        Assert.Equal(new[] { 0, 2, 3 }, seen);
    }

    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadInOrder()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        // The list has no lock; this works because the callbacks run on the main thread during the
        // step, not on the posting threads.
        var ran = new List<(int Thread, int Value)>();
        var context = Engine.MainThread;
        // Plain threads, joined: awaiting here would post the continuation to the engine's own context.
        RunOnThreads(
            () => { for (int i = 0; i < 100; i++) { int v = i; context.Post(_ => ran.Add((Environment.CurrentManagedThreadId, v)), null); } },
            () => { for (int i = 0; i < 100; i++) { int v = 1000 + i; context.Post(_ => ran.Add((Environment.CurrentManagedThreadId, v)), null); } });
        Assert.Empty(ran);
        host.Step();
        // One step drains the whole queue: two threads with 100 posts each.
        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        // Order is checked for the first thread's values alone, as the interleaving of the two
        // threads is up to the scheduler.
        Assert.Equal(Enumerable.Range(0, 100), ran.Where(r => r.Value < 1000).Select(r => r.Value));
    }

    private static void RunOnThreads(params Action[] work)
    {
        var threads = work.Select(w => new Thread(() => w())).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
    }
}
