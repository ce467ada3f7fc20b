using System.Collections;

namespace TempoRoad.Engine;

/// <summary>
/// Runs routines: each starts at once up to its first wait, then resumes once per frame after the
/// updates. Yielding null waits a frame; nested enumerators run inline; a routine handle waits for
/// that routine to end.
/// </summary>
internal sealed class RoutineScheduler
{
    // Waits are compared with a little slack so that 0.3 s measured in 1/60 s frames ends on the 18th frame.
    private const double Slack = 1e-5;
    private readonly List<Coroutine> running = new();
    private bool dirty;

    public int Count => running.Count;

    public Coroutine Start(Coroutine co)
    {
        co.Started = true;
        var owner = co.owner;
        if (!owner.isActiveAndEnabled && owner.awoken)
        {
            Debug.LogWarning($"Routine not started: object '{owner.name}' is inactive");
            co.IsFinished = true;
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsFinished) return;
        co.IsFinished = true;
        dirty = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner && !running[i].IsFinished) { running[i].IsFinished = true; dirty = true; }
    }

    /// <summary>Frame phase: resumes every routine whose wait is over.</summary>
    public void ResumeAll()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsFinished) continue;
            if (!co.owner.isActiveAndEnabled) { co.IsFinished = true; dirty = true; continue; }
            bool waiting = IsWaiting(co);
            if (co.IsFinished) { dirty = true; continue; } // its wait threw
            if (waiting) continue;
            Advance(co);
        }
        if (dirty) Compact();
    }

    public void Compact()
    {
        running.RemoveAll(static c => c.IsFinished);
        dirty = false;
    }

    private static bool IsWaiting(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null: return false;
            case WaitForSeconds: return Time.scaledTime + Slack < co.resumeAt;
            case WaitForSecondsRealtime: return Time.unscaledClock + Slack < co.resumeAt;
            case WaitUntil w: return !Check(co, w.Predicate, true);
            case WaitWhile w: return Check(co, w.Predicate, false);
            case Coroutine other: return !other.IsFinished;
            case CustomYieldInstruction c:
                try { return c.keepWaiting; }
                catch (Exception e) { Debug.LogException(e); co.IsFinished = true; return true; }
            default: return false;
        }
    }

    private static bool Check(Coroutine co, Func<bool> predicate, bool onError)
    {
        try { return predicate(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            co.IsFinished = true;
            return onError;
        }
    }

    /// <summary>Runs the routine until its next wait, or its end.</summary>
    private void Advance(Coroutine co)
    {
        co.waitingOn = null;
        while (!co.IsFinished && co.frames.Count > 0)
        {
            var top = co.frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                co.IsFinished = true;
                dirty = true;
                return;
            }
            if (co.IsFinished) return; // stopped from inside itself
            if (!more)
            {
                co.frames.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    co.frames.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.resumeAt = Time.scaledTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    co.resumeAt = Time.unscaledClock + w.Seconds;
                    break;
            }
            co.waitingOn = yielded;
            return;
        }
        if (!co.IsFinished) { co.IsFinished = true; dirty = true; }
    }
}
