using System.Collections.Concurrent;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Looks after the sound device on a thread of its own, so the main thread never waits on it: opens it,
/// notices when it stops pulling sound (the sound server went away), closes and opens it again a bounded
/// number of times a few seconds apart, and gives up on a device that cannot even be closed in time.
/// Whenever no device pulls — there is none, or one that played has gone quiet — it pumps the mixer itself
/// at the pace of real time, silently: the voices go on, scheduled ones start, and the positions the main
/// thread reads move as if heard, so the beat is kept through a loss and the sound comes back where the
/// song has got to. A device slow to begin is waited for instead, so a song starts when it is heard.
/// What it has to say reaches the main thread as log lines to pass on.
/// </summary>
internal sealed class SoundDeviceKeeper
{
    /// <summary>A device that has pulled nothing for this long is gone.</summary>
    public const double StalledSeconds = 0.75;
    /// <summary>
    /// A device just opened may take this long before its first pull: PulseAudio on a busy machine was
    /// seen to start asking 1.5 s after the open returned, and taking that for a loss closed the device
    /// each time just before it would have played.
    /// </summary>
    public const double FirstPullSeconds = 5.0;
    /// <summary>A device quiet for this long is stood in for by the pump (its periods are far shorter).</summary>
    public const double PumpAfterSeconds = 0.2;
    public const int ReopenTries = 5;
    public const double ReopenEverySeconds = 2.0;
    public static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1.5);
    /// <summary>The device's period is named in the log once this many bursts have been measured (or, failing that, <see cref="FirstPullSeconds"/> after it opened).</summary>
    private const int BurstsToMeasure = 8;
    private const int PumpChunkFrames = 1024;

    private enum DeviceState { Opening, Open, Lost, Absent, Abandoned }

    private readonly IMixDevice device;
    private readonly Mixer mixer;
    private readonly IClock clock;
    private readonly string backendName;
    private readonly bool inline;
    private readonly float[] scratch = new float[PumpChunkFrames * Mixer.Channels];
    private readonly ConcurrentQueue<(LogType Type, string Text)> news = new();
    private Thread? thread;
    private volatile bool stopping;
    // Wakes the keeper's wait between looks at once when it is stopped, so the game's exit does not wait it out.
    private readonly ManualResetEventSlim stopSignal = new(false, spinCount: 0);
    private volatile DeviceState state = DeviceState.Opening;
    private Thread? work;
    private volatile int workResult;
    private string workFailure = "";
    private double openedAt;
    private double retryAt;
    private int triesLeft;
    private bool lossTold;
    private bool announced;
    private bool reopening;
    /// <summary>The device has pulled sound at least once since the keeper started.</summary>
    private bool everPulled;

    /// <param name="inline">Open and close on the calling thread and poll only when asked (tests drive it step by step).</param>
    public SoundDeviceKeeper(IMixDevice device, Mixer mixer, IClock clock, string backendName, bool inline)
    {
        this.device = device;
        this.mixer = mixer;
        this.clock = clock;
        this.backendName = backendName;
        this.inline = inline;
    }

    /// <summary>The device is gone and has not come back (yet), or there never was one.</summary>
    public bool WithoutDevice => state is DeviceState.Lost or DeviceState.Absent or DeviceState.Abandoned;

    /// <summary>No device could be opened at all: sound only keeps time.</summary>
    public bool Absent => state == DeviceState.Absent;

    public bool TryTakeNews(out LogType type, out string text)
    {
        bool taken = news.TryDequeue(out var item);
        (type, text) = item;
        return taken;
    }

    public void Start()
    {
        BeginWork(reopen: false);
        if (inline) return;
        thread = new Thread(Run) { IsBackground = true, Name = "sound device keeper" };
        thread.Start();
    }

    private void Run()
    {
        while (!stopping)
        {
            try { Poll(); }
            catch (Exception e) { news.Enqueue((LogType.Error, "The sound keeper failed: " + e.Message)); }
            stopSignal.Wait(5);
        }
    }

    /// <summary>One look: finished work taken in, a loss noticed, a try to reopen begun, the pump run.</summary>
    public void Poll()
    {
        double now = clock.Seconds;
        TakeFinishedWork(now);
        switch (state)
        {
            case DeviceState.Open:
                double last = device.LastPull;
                bool pulled = !double.IsNaN(last) && last >= openedAt;
                if (pulled ? now - last > StalledSeconds : now - openedAt > FirstPullSeconds)
                {
                    Lose(pulled);
                    break;
                }
                // Sound is really back: a later loss is news again.
                if (lossTold && pulled) lossTold = false;
                if (!announced && pulled && (device.MeasuredBursts >= BurstsToMeasure || now - openedAt > FirstPullSeconds)) Announce();
                break;
            case DeviceState.Lost:
                if (work == null && triesLeft > 0 && now >= retryAt) BeginWork(reopen: true);
                break;
        }
        Pump(now);
    }

    public void Stop()
    {
        stopping = true;
        stopSignal.Set();
        thread?.Join(TimeSpan.FromSeconds(2));
        work?.Join(CloseLimit);
        if (state is DeviceState.Abandoned or DeviceState.Absent) return;
        if (!device.Close(CloseLimit))
            news.Enqueue((LogType.Warning, $"The sound device did not close within {CloseLimit.TotalSeconds:0.#} s; it is left to the system as the game ends"));
    }

    private void Announce()
    {
        announced = true;
        double latency = device.Latency;
        int asked = device.AskedPeriodFrames;
        string askedText = asked > 0 ? $" (the library asked for {asked})" : "";
        news.Enqueue((LogType.Log, $"Sound: {device.Description}, device period {device.PeriodFrames} frames{askedText}; " +
            $"mixed in the device's own callback with nothing buffered above it: output latency about {latency * 1000:0} ms at {mixer.SampleRate / 1000.0:0.#} kHz " +
            $"(device {latency * 1000:0} ms, the game's own buffering 0 ms)"));
    }

    private void Lose(bool pulledOnce)
    {
        state = DeviceState.Lost;
        retryAt = clock.Seconds + ReopenEverySeconds;
        if (lossTold) return; // a device opened again that never pulled: that try failed
        lossTold = true;
        triesLeft = ReopenTries;
        news.Enqueue((LogType.Warning, $"The sound device stopped taking sound ({device.Description}): nothing was played for {(pulledOnce ? StalledSeconds : FirstPullSeconds)} s. " +
            $"The game goes on without sound, on time, and tries {ReopenTries} times to get it back"));
    }

    /// <summary>Opening, or closing and opening again, off this thread too: a close can hang.</summary>
    private void BeginWork(bool reopen)
    {
        reopening = reopen;
        if (reopen) triesLeft--;
        workResult = 0;
        void Body()
        {
            if (!reopen) Mixer.PrepareCode();
            if (reopen && !device.Close(CloseLimit))
            {
                workResult = 3;
                return;
            }
            bool opened;
            string failure;
            try { opened = device.Open(mixer, out failure); }
            catch (Exception e) { opened = false; failure = e.Message; }
            workFailure = failure;
            workResult = opened ? 1 : 2;
        }
        if (inline)
        {
            Body();
            TakeFinishedWork(clock.Seconds);
            return;
        }
        work = new Thread(Body) { IsBackground = true, Name = reopen ? "sound device reopen" : "sound device open" };
        work.Start();
    }

    private void TakeFinishedWork(double now)
    {
        int result = workResult;
        if (result == 0) return;
        workResult = 0;
        work = null;
        switch (result)
        {
            case 1:
                state = DeviceState.Open;
                openedAt = now;
                if (reopening) news.Enqueue((LogType.Log, $"The sound device opened again: {device.Description}"));
                else announced = false;
                break;
            case 2 when !reopening:
                state = DeviceState.Absent;
                news.Enqueue((LogType.Warning, $"Audio device '{backendName}' unavailable ({workFailure}); sound follows a virtual playhead"));
                break;
            case 2:
                retryAt = now + ReopenEverySeconds;
                if (triesLeft == 0) news.Enqueue((LogType.Warning, $"Sound did not come back after {ReopenTries} tries ({workFailure}); the game plays on without it"));
                break;
            case 3:
                state = DeviceState.Abandoned;
                news.Enqueue((LogType.Warning, $"The lost sound device did not close within {CloseLimit.TotalSeconds:0.#} s; no more tries to get sound back"));
                break;
        }
    }

    /// <summary>Mixes, silently, what real time has made due while no device pulls.</summary>
    private void Pump(double now)
    {
        if (state == DeviceState.Open)
        {
            double last = device.LastPull;
            bool pulled = !double.IsNaN(last) && last >= openedAt;
            if (pulled) everPulled = true;
            // A device slow to begin (a sound server waking up) is waited for: the song starts when it is
            // heard, not somewhere unheard inside it. Once sound has flowed, a quiet device is stood in for.
            if (!everPulled) return;
            double quietSince = pulled ? last : openedAt;
            if (now - quietSince <= PumpAfterSeconds) return;
        }
        else if (state == DeviceState.Opening) return;
        if (double.IsNaN(mixer.LastStamp))
        {
            mixer.Mix(Span<float>.Empty, now);
            return;
        }
        long due = mixer.FramesDue(now);
        while (due > 0)
        {
            int frames = (int)Math.Min(due, PumpChunkFrames);
            if (!mixer.Mix(scratch.AsSpan(0, frames * Mixer.Channels), mixer.NextStamp())) return;
            due -= frames;
        }
    }
}
