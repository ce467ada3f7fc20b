using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Plays voices through the sound card: each sounding voice streams its clip's samples in two
/// sub-buffers that are refilled once per frame, and its playhead is what was handed to the device
/// minus what is still buffered. Streams and their buffers are reused from voice to voice, so steady
/// play does not allocate and the number of streams stays at the most voices ever sounding at once.
/// With no sound device <see cref="TryOpen"/> says so and the engine plays on without sound. A device
/// that stops taking sound mid-play (the sound server went away) is noticed by its streams running dry:
/// the voices then go on on a virtual playhead, so the beat is kept, and a few tries are made to open
/// the device again (see RaylibAudioBackend.Recovery.cs).
/// </summary>
public sealed partial class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per sub-buffer: two of them hold well over a frame's worth even at 48 kHz and 15 fps.</summary>
    public const int SubBufferFrames = 4096;

    private readonly IStreamDevice device;
    private readonly List<DeviceVoice> sounding = new();
    private readonly List<StreamSlot> freeSlots = new();
    private readonly HashSet<string> silentReported = new();
    private bool globalPause;

    public RaylibAudioBackend() : this(new RaylibStreamDevice()) { }

    internal RaylibAudioBackend(IStreamDevice device) { this.device = device; }

    public string Name => "raylib";
    public bool NeedsSamples => true;
    /// <summary>Device streams made so far and not yet released.</summary>
    public int StreamCount { get; private set; }

    public double OutputLatency => lost ? 0 : device.OutputLatency;

    /// <summary>
    /// The device's latency and, on top, the stream's two sub-buffers: what a voice's stream holds is
    /// heard that much after the ledger counts it as playing (measured by recording a level's output).
    /// </summary>
    public double LatencyOf(AudioVoice voice)
    {
        if (lost || Find(voice) is not { Slot: { } slot }) return OutputLatency;
        return device.OutputLatency + StreamBuffering(slot.SampleRate);
    }

    private static double StreamBuffering(int sampleRate) => (double)StreamLedger.SubBuffers * SubBufferFrames / sampleRate;

    public bool TryOpen(out string failure)
    {
        if (!device.Open(SubBufferFrames, out failure)) return false;
        Debug.Log($"Sound: {device.Description}; streams of {StreamLedger.SubBuffers} × {SubBufferFrames} frames; " +
            $"output latency about {(device.OutputLatency + StreamBuffering(44100)) * 1000:0} ms at 44.1 kHz (device {device.OutputLatency * 1000:0} ms)");
        return true;
    }

    public void Close()
    {
        for (int i = sounding.Count - 1; i >= 0; i--) Stop(sounding[i].Voice);
        if (!lost) foreach (var slot in freeSlots) device.Unload(slot.Stream);
        freeSlots.Clear();
        StreamCount = 0;
        globalPause = false;
        if (abandoned) return;
        if (!device.Close(CloseLimit))
            Debug.LogWarning($"The sound device did not close within {CloseLimit.TotalSeconds:0.#} s; it is left to the system as the game ends");
    }

    public void Play(AudioVoice voice, double position)
    {
        if (lost)
        {
            PlayWithoutDevice(voice, position);
            return;
        }
        var v = Prepare(voice);
        v.Paused = false;
        Restart(v, position);
        if (v.Slot != null) device.SetVolume(v.Slot.Stream, voice.Gain);
        if (!v.Sounding)
        {
            v.Sounding = true;
            sounding.Add(v);
        }
        ApplyOutput(v);
    }

    public void Pause(AudioVoice voice)
    {
        if (Find(voice) is not { Sounding: true } v) return;
        if (lost) v.SilentPosition = GetPlayhead(voice);
        v.Paused = true;
        v.StarvedFor = 0;
        ApplyOutput(v);
    }

    public void Resume(AudioVoice voice)
    {
        if (Find(voice) is not { Sounding: true } v) return;
        v.Paused = false;
        ApplyOutput(v);
    }

    public void Stop(AudioVoice voice)
    {
        if (Find(voice) is not { Sounding: true } v) return;
        v.Sounding = false;
        v.Started = false;
        v.StarvedFor = 0;
        sounding.Remove(v);
        if (lost) v.Slot = null;
        else Release(v);
    }

    public void Seek(AudioVoice voice, double position)
    {
        if (Find(voice) is not { Sounding: true } v) return;
        if (lost)
        {
            v.SilentPosition = Math.Clamp(position, 0, voice.Length);
            return;
        }
        Restart(v, position);
        ApplyOutput(v);
    }

    public void SetVolume(AudioVoice voice, float gain)
    {
        if (!lost && Find(voice) is { Slot: { } slot }) device.SetVolume(slot.Stream, gain);
    }

    public void SetGlobalPause(bool paused)
    {
        if (globalPause == paused) return;
        globalPause = paused;
        for (int i = 0; i < sounding.Count; i++) ApplyOutput(sounding[i]);
    }

    public double GetPlayhead(AudioVoice voice)
    {
        if (Find(voice) is not { } v) return 0;
        if (v.Silent || lost) return v.SilentPosition;
        return PlayheadSeconds(v.Ledger, voice.Loop, voice.Length);
    }

    /// <summary>Seconds into the clip; at the end of a clip that does not loop, exactly its stated length.</summary>
    internal static double PlayheadSeconds(StreamLedger ledger, bool loop, double length)
    {
        if (ledger.AtEnd) return loop ? 0 : length;
        return Math.Min(ledger.PlayheadSeconds, length);
    }

    public void Update(float realDelta)
    {
        if (lost)
        {
            if (!globalPause) AdvanceWithoutDevice(realDelta);
            TryToGetSoundBack(realDelta);
            return;
        }
        if (globalPause) return;
        DeviceVoice? runDry = null;
        for (int i = 0; i < sounding.Count; i++)
        {
            var v = sounding[i];
            if (v.Paused) continue;
            if (v.Slot == null)
            {
                v.SilentPosition = VirtualAudioBackend.Advance(v.SilentPosition, realDelta, v.Voice.Length, v.Voice.Loop);
                continue;
            }
            v.Ledger.Elapse(realDelta);
            // Two sub-buffers, so at most two can have run out since the last look.
            int taken = 0;
            for (int n = 0; n < StreamLedger.SubBuffers && device.IsProcessed(v.Slot.Stream); n++)
            {
                v.Ledger.Processed();
                Refill(v, v.Slot);
                taken++;
            }
            if (taken > 0)
            {
                v.StarvedFor = 0;
                lossTold = false; // sound is really back: a later loss is news again
                v.TakenAt = PlayheadSeconds(v.Ledger, v.Voice.Loop, v.Voice.Length);
            }
            else v.StarvedFor += realDelta;
            if (v.StarvedFor > StalledSeconds) runDry = v;
        }
        if (runDry != null) LoseDevice(runDry.Voice.Name);
    }

    private DeviceVoice? Find(AudioVoice voice) =>
        voice.BackendState is DeviceVoice v && ReferenceEquals(v.Owner, this) ? v : null;

    private DeviceVoice Prepare(AudioVoice voice)
    {
        var clip = voice.Clip ?? throw new InvalidOperationException($"Voice '{voice.Name}' has no clip");
        var v = Find(voice);
        if (v == null)
        {
            v = new DeviceVoice(this, voice);
            voice.BackendState = v;
        }
        if (v.Slot != null && !v.Slot.Fits(clip)) Release(v);
        v.Slot ??= Acquire(clip);
        v.Silent = v.Slot == null;
        if (v.Silent && silentReported.Add(voice.Name))
            Debug.LogError($"Sound device gave no stream for '{voice.Name}' ({clip.frequency} Hz, {clip.channels} channels); it plays silently");
        v.Samples = clip.GetSamples();
        v.Ledger.Configure(clip.frequency, v.Samples.Length / clip.channels);
        return v;
    }

    private StreamSlot? Acquire(AudioClip clip)
    {
        for (int i = freeSlots.Count - 1; i >= 0; i--)
        {
            var slot = freeSlots[i];
            if (!slot.Fits(clip)) continue;
            freeSlots.RemoveAt(i);
            return slot;
        }
        int stream = device.Load(clip.frequency, clip.channels);
        if (stream < 0) return null;
        StreamCount++;
        return new StreamSlot(stream, clip.frequency, clip.channels, SubBufferFrames);
    }

    private void Release(DeviceVoice v)
    {
        if (v.Slot == null) return;
        device.Stop(v.Slot.Stream);
        freeSlots.Add(v.Slot);
        v.Slot = null;
    }

    /// <summary>Drops what was buffered and queues both sub-buffers from <paramref name="position"/> seconds.</summary>
    private void Restart(DeviceVoice v, double position)
    {
        v.Started = false;
        if (v.Slot == null)
        {
            v.SilentPosition = Math.Clamp(position, 0, v.Voice.Length);
            return;
        }
        device.Stop(v.Slot.Stream);
        v.Ledger.Begin((long)Math.Round(Math.Max(0, position) * v.Slot.SampleRate));
        v.TakenAt = Math.Clamp(position, 0, v.Voice.Length);
        v.StarvedFor = 0;
        while (v.Ledger.HasRoom) Refill(v, v.Slot);
    }

    private void Refill(DeviceVoice v, StreamSlot slot)
    {
        var ledger = v.Ledger;
        long start = ledger.Cursor;
        var (frames, wrapped) = StreamFill.Fill(v.Samples, slot.Channels, ref ledger.Cursor, v.Voice.Loop, slot.Scratch);
        // Always a whole sub-buffer, silence after the clip's end, so every completion is counted.
        device.Update(slot.Stream, slot.Scratch, SubBufferFrames);
        ledger.Handed(start, frames, wrapped);
    }

    private void ApplyOutput(DeviceVoice v)
    {
        if (v.Slot == null || !v.Sounding || lost) return;
        bool audible = !v.Paused && !globalPause;
        if (audible)
        {
            if (v.Started) device.Resume(v.Slot.Stream);
            else
            {
                device.Play(v.Slot.Stream);
                v.Started = true;
            }
        }
        else if (v.Started) device.Pause(v.Slot.Stream);
    }
}
