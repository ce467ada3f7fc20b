/*
 * Checks frame timing and coroutines on a host stepped by hand. Small `Behaviour` classes count or
 * record their callbacks, and the tests compare these with the number and length of the frames
 * run. A started coroutine runs to its first yield inside `StartCoroutine` and is resumed during
 * later frames, so many expected counts are one at the start plus one per frame.
 */
using System.Collections;

namespace TempoRoad.Engine.Tests;

public class TimeAndRoutineTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1f, 60, 50)]     // one second of frames at 1/60 s: 50 steps of 0.02 s
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]      // paused: no physics step at all
    public void FixedStepsFollowTheTimeScale(float scale, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Step();
        // The step before leaves 1/60 s, too short for a fixed step, in hand. At scale 1 the total
        // is then 1.0167 s, which still holds 50 whole steps; at 0.5 it is 0.5167 s, which holds
        // 25.
        counter.Steps = 0;
        Time.timeScale = scale;
        host.Frames(frames);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void ALongFrameIsCappedAtAThirdOfASecond()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Step(2f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(16, counter.Steps); // 0.333 s holds 16 whole steps of 0.02 s
        // The cap applies to the scaled delta; the unscaled one keeps the full 2 s.
        Assert.Equal(2f, Time.unscaledDeltaTime, 5);
    }

    private sealed class RoutineHost : Behaviour
    {
        /// <summary>
        /// Updates and routine progress share one list, so their order within a frame can be
        /// compared.
        /// </summary>
        public readonly List<string> Events = new();
        public bool UpdateRan;
        protected internal override void Update() { UpdateRan = true; Events.Add($"update@{Time.frameCount}"); }

        public IEnumerator Scaled()
        {
            Events.Add("scaled-start");
            // Taken from scaled time before the wait, so the logged duration leaves out any time
            // spent paused.
            float start = Time.time;
            yield return new WaitForSeconds(0.5f);
            Events.Add($"scaled-end after {Time.time - start:0.00}");
        }

        public IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            Events.Add($"real-end@{Time.unscaledTime:0.00}");
        }

        public IEnumerator NextFrame()
        {
            yield return null;
            Events.Add($"resumed@{Time.frameCount}");
        }

        public IEnumerator Forever()
        {
            while (true) { Events.Add("tick"); yield return null; }
        }
    }

    [Fact]
    public void RoutinesResumeAfterUpdateAndScaledWaitsHoldWhilePaused()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<RoutineHost>();
        host.Step();
        r.StartCoroutine(r.NextFrame());
        // Drops the update of the earlier step. The list then shows a single frame, in which the
        // update comes before the resumed routine.
        r.Events.Clear();
        host.Step();
        Assert.Equal(new[] { $"update@{Time.frameCount}", $"resumed@{Time.frameCount}" }, r.Events);

        r.Events.Clear();
        Time.timeScale = 0;
        r.StartCoroutine(r.Scaled());
        r.StartCoroutine(r.Real());
        // One second in frames of 0.05 s: real time passes the 0.5 s wait, while scaled time does
        // not move and its wait makes no progress.
        host.Seconds(1f, 0.05f);
        Assert.Contains("scaled-start", r.Events);
        Assert.DoesNotContain(r.Events, e => e.StartsWith("scaled-end"));
        Assert.Contains(r.Events, e => e.StartsWith("real-end"));

        Time.timeScale = 1;
        // 0.6 s covers the whole 0.5 s wait, which shows that none of the paused second was
        // counted towards it.
        host.Seconds(0.6f, 0.05f);
        Assert.Contains("scaled-end after 0.50", r.Events);
    }

    [Fact]
    public void ARoutineStopsWithItsObjectAndByHandle()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<RoutineHost>();
        host.Step();
        r.StartCoroutine(r.Forever());
        host.Frames(2);
        // Three ticks by now: one at the start and one for each of the two frames.
        int ticks = r.Events.Count(e => e == "tick");
        // Deactivating ends the routine for good; after the object is active again the count does
        // not move.
        r.gameObject.SetActive(false);
        host.Frames(3);
        r.gameObject.SetActive(true);
        host.Frames(3);
        Assert.Equal(ticks, r.Events.Count(e => e == "tick"));

        var handle = r.StartCoroutine(r.Forever());
        r.StopCoroutine(handle);
        host.Frames(2);
        // The one extra tick comes from the start itself. The stop follows before a frame can
        // resume the routine.
        Assert.Equal(ticks + 1, r.Events.Count(e => e == "tick"));
        Assert.True(handle.IsFinished);
    }

    private sealed class IdleRoutine : Behaviour
    {
        public int Passes;
        public IEnumerator Run() { while (true) { Passes++; yield return null; } }
    }

    [Fact]
    public void APreparedRoutineWaitsForItsStartRunsOnceAndStartsWithoutAllocating()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<IdleRoutine>();
        var other = new GameObject("o").AddComponent<IdleRoutine>();
        host.Step();
        // A first round of prepare, start and stop gets one-time allocations out of the way before
        // the measurement. It also leaves `Passes` at 1.
        var warm = r.StartCoroutine(r.PrepareCoroutine(r.Run()));
        r.StopCoroutine(warm);
        host.Step();

        var handle = r.PrepareCoroutine(r.Run());
        host.Frames(2);
        // Preparing runs none of the body: after two frames `Passes` still has the 1 from the
        // warm-up.
        Assert.Equal((1, false, false), (r.Passes, handle.Started, handle.IsFinished));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var started = r.StartCoroutine(handle);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(handle, started);
        Assert.Equal(0, bytes);
        host.Frames(2);
        // One from the warm-up, one inside `StartCoroutine` and two from the frames make 4.
        Assert.Equal(4, r.Passes); // at once, then once a frame

        // A handle cannot be started twice, nor by a behaviour other than the one that prepared
        // it.
        Assert.Throws<InvalidOperationException>(() => r.StartCoroutine(handle));
        Assert.Throws<ArgumentException>(() => other.StartCoroutine(r.PrepareCoroutine(r.Run())));
        r.StopCoroutine(handle);
        host.Step();
        Assert.True(handle.IsFinished);
        // The routine prepared for `other` was never started, and it does not count as running
        // either.
        Assert.Equal(0, Engine.Stats.Routines);
    }

    private sealed class ThrowingRoutine : Behaviour
    {
        /// <summary>
        /// Counts updates, to show that the component lives on after its routine has failed.
        /// </summary>
        public int After;
        public IEnumerator Run()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        protected internal override void Update() => After++;
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEnds()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").AddComponent<ThrowingRoutine>();
        host.Step();
        // Here the exception comes from the wait condition, which the engine evaluates, and not
        // from the routine's own body. Both paths have to end the routine and log once.
        var waiting = t.StartCoroutine(WaitOn(() => throw new InvalidOperationException("condition failed")));
        host.Step();
        Assert.True(waiting.IsFinished);
        Assert.Equal(0, Engine.Stats.Routines);
        Assert.Single(host.Log!.OfType(LogType.Exception), l => l.Contains("condition failed"));

        var handle = t.StartCoroutine(t.Run());
        // `Run` yields once, so it throws in the first of these frames; the other two show that
        // the error is not logged again.
        host.Frames(3);
        Assert.True(handle.IsFinished);
        Assert.Single(host.Log!.OfType(LogType.Exception), l => l.Contains("routine failed"));
        // One update from the first step, one from the second and three from the last frames:
        // neither failure cost the component a frame.
        Assert.Equal(5, t.After);

        static IEnumerator WaitOn(Func<bool> condition) { yield return new WaitUntil(condition); }
    }
}
