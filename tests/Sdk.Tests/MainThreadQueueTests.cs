/*
 * Tests DoOnMainThread, which takes tasks from other threads and runs them on the main thread as
 * frames pass, and KeepAcrossScenes, which keeps its object through a scene change. A queued task
 * runs only when the test steps the host, so each queue test queues first, then steps and looks at
 * what ran. Order, behaviour within one frame, failing tasks and tasks left over at the end of a
 * run are covered in turn.
 */
using Quilmark.OrbelSDK;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void TasksFromTwoThreadsRunOneAtATimeOnTheMainThreadInQueueOrder()
    {
        using var run = new SdkRun();
        run.Start();
        var queue = Bootstrap.GetService<DoOnMainThread>()!;
        int mainThread = Environment.CurrentManagedThreadId;
        // The list has no lock of its own: it is filled only inside queued tasks and relies on the
        // queue running them one at a time.
        var ran = new List<(int Producer, int Index)>();
        int running = 0, overlaps = 0, offMain = 0;
        const int perThread = 2000;
        // Both producers wait here until the other has arrived, so that their calls to the queue
        // really compete.
        using var go = new Barrier(2);

        void Produce(int producer)
        {
            go.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // The loop variable is shared by all closures of the loop, so without this copy a
                // task would record whatever value i has by the time it runs.
                int index = i;
                queue.QueueOnMainThread(() =>
                {
                    // A result other than 1 means that another task has entered and not yet left.
                    if (Interlocked.Increment(ref running) != 1) overlaps++;
                    if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                    ran.Add((producer, index));
                    Interlocked.Decrement(ref running);
                });
            }
        }

        var a = new Thread(() => Produce(1));
        var b = new Thread(() => Produce(2));
        a.Start(); b.Start();
        // Real time, not a frame count: on a loaded machine the producers may be starved for many frames.
        bool allRan = run.StepUntilAnswered(() => ran.Count == 2 * perThread && !a.IsAlive && !b.IsAlive, timeoutSeconds: 60);
        // The producers must be gone before the barrier is disposed, or a late one throws on a dead barrier.
        a.Join(); b.Join();
        Assert.True(allRan);

        Assert.Equal(0, overlaps);
        Assert.Equal(0, offMain);
        // How the two threads interleave is left to chance, so the order is checked for each
        // producer separately: 0 to 1999 for both.
        foreach (var producer in new[] { 1, 2 })
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Producer == producer).Select(r => r.Index));
    }

    [Fact]
    public void ATaskQueuedByARunningTaskRunsInTheSameFrame()
    {
        using var run = new SdkRun();
        run.Start();
        var queue = Bootstrap.GetService<DoOnMainThread>()!;
        var frames = new List<int>();
        queue.QueueOnMainThread(() =>
        {
            frames.Add(Time.frameCount);
            // The inner task is queued while the queue is being worked off. Equal frame numbers
            // below show that it did not wait for the next step.
            queue.QueueOnMainThread(() => frames.Add(Time.frameCount));
        });
        run.Host.Step();
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0], frames[1]);
    }

    [Fact]
    public void AFailingTaskEndsThatFramesRunAndTheRestRunNextFrame()
    {
        using var run = new SdkRun();
        run.Start();
        var queue = Bootstrap.GetService<DoOnMainThread>()!;
        var ran = new List<string>();
        queue.QueueOnMainThread(() => ran.Add("a"));
        queue.QueueOnMainThread(() => throw new InvalidOperationException("task broke"));
        // A null task is accepted when queued and fails only when its turn comes, so it counts as
        // a second failing task.
        queue.QueueOnMainThread(null!);
        queue.QueueOnMainThread(() => ran.Add("b"));

        // Frame one runs a and stops at the throwing task, frame two stops at the null task, and
        // frame three reaches b. A failed task is used up, otherwise b would never run.
        run.Host.Step();
        Assert.Equal(["a"], ran);
        Assert.Contains(run.Log.OfType(LogType.Exception), l => l.Contains("task broke"));
        run.Host.Step();
        Assert.Equal(["a"], ran);
        Assert.Equal(2, run.Log.OfType(LogType.Exception).Count());
        run.Host.Step();
        Assert.Equal(["a", "b"], ran);
    }

    [Fact]
    public void TasksLeftWhenTheApplicationEndsAreDropped()
    {
        // The flag lives outside both runs, so a task that survived into the second run would set
        // it.
        var dropped = false;
        using (var run = new SdkRun())
        {
            run.Start();
            Bootstrap.GetService<DoOnMainThread>()!.QueueOnMainThread(() => dropped = true);
        }
        using (var next = new SdkRun())
        {
            next.Start();
            next.Host.Frames(2);
        }
        Assert.False(dropped);
    }

    [Fact]
    public void KeepAcrossScenesKeepsItsObjectWhenAnotherSceneLoads()
    {
        using var run = new SdkRun();
        SceneManager.Register("WithKeeper", () =>
        {
            new GameObject("kept").AddComponent<KeepAcrossScenes>();
            new GameObject("dropped");
        });
        SceneManager.Register("Next", () => new GameObject("next"));
        SceneManager.LoadScene("WithKeeper");
        var kept = GameObject.Find("kept")!;
        var dropped = GameObject.Find("dropped")!;
        // The keeper sits in the scene being left, next to a plain object without the component
        // that shows what normally happens.
        SceneManager.LoadSceneAsync("Next");
        run.Host.Frames(2);
        Assert.True(kept.IsAlive);
        Assert.False(dropped.IsAlive);
    }
}
