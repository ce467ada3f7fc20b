namespace TempoRoad.Engine;

/// <summary>
/// The thread that puts the preferences on the disk, so that no frame waits for a flush. Asking is
/// cheap and never blocks on the disk: asks that come while a write is under way fold into one more
/// write, which takes whatever the values are when it starts, so the newest values always win and
/// writes happen one at a time, in order.
/// </summary>
internal sealed class PreferencesWriter
{
    private readonly object signal = new();
    private readonly Action write;
    private readonly Thread thread;
    private bool asked, writing, stopping;

    /// <param name="write">Takes the values as they are and writes them; runs on the writer's thread.</param>
    internal PreferencesWriter(Action write)
    {
        this.write = write;
        // A background thread, so a writer stuck on a dead disk cannot keep the process alive after the bounded wait at shutdown.
        thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        thread.Start();
    }

    /// <summary>Asks for a write of the values as they will be when it starts.</summary>
    internal void Ask()
    {
        lock (signal)
        {
            asked = true;
            Monitor.PulseAll(signal);
        }
    }

    /// <summary>Waits until every write asked for so far has been tried; false when <paramref name="timeout"/> ran out first.</summary>
    internal bool WaitUntilIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (signal)
        {
            while (asked || writing)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(signal, TimeSpan.FromMilliseconds(left))) return !(asked || writing);
            }
            return true;
        }
    }

    /// <summary>Lets the writes asked for finish (up to <paramref name="timeout"/>), then ends the thread; false if they did not finish in time.</summary>
    internal bool Stop(TimeSpan timeout)
    {
        bool idle = WaitUntilIdle(timeout);
        lock (signal)
        {
            stopping = true;
            Monitor.PulseAll(signal);
        }
        if (idle) thread.Join(timeout);
        return idle;
    }

    private void Run()
    {
        while (true)
        {
            lock (signal)
            {
                while (!asked && !stopping) Monitor.Wait(signal);
                if (!asked) return;
                asked = false;
                writing = true;
            }
            try { write(); }
            catch (Exception e) { Debug.LogException(e); } // the thread must outlive a fault it did not foresee
            finally
            {
                lock (signal)
                {
                    writing = false;
                    Monitor.PulseAll(signal);
                }
            }
        }
    }
}
