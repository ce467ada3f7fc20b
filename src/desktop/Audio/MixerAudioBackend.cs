using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Plays voices through one mixer on the sound device's own thread (see Mixer/Mixer.cs). This side runs
/// on the main thread and only talks: each change goes to the mixer as a command through a lock-free
/// queue, and each playhead is read from what the mixer last published — a voice's position and the
/// moment it held, read together and carried on by the real time since — so it is exact at the start
/// of any frame at any frame rate, and no frame, however long, can starve the device. Until the mixer
/// has taken a command, the playhead is what the command said (a play waits at its start, a pause
/// holds). The device is opened, watched and reopened by <see cref="SoundDeviceKeeper"/>, off this thread.
/// </summary>
public sealed class MixerAudioBackend : IAudioBackend
{
    private const int QueueCapacity = 8192;
    /// <summary>The playhead of a voice the mixer has begun but whose first sample is still ahead in its block.</summary>
    private const double MinimumBegun = 1e-9;

    /// <summary>This side's record of a voice: its mixer slot and the last word sent to it.</summary>
    private sealed class MixedVoice
    {
        public MixedVoice(MixerAudioBackend owner) { Owner = owner; }
        public readonly MixerAudioBackend Owner;
        public int Slot = -1;
        public int Generation;
        public int Instance;
        /// <summary>The position the last command left the voice at, until the mixer has taken it.</summary>
        public double Held;
        public int Rate;
        /// <summary>No slot was free: the voice ends at once.</summary>
        public bool Refused;
    }

    private readonly IClock clock;
    private readonly MixCommandQueue commands = new(QueueCapacity);
    private readonly Mixer mixer;
    private readonly IMixDevice device;
    private readonly SoundDeviceKeeper keeper;
    private readonly bool pollKeeperEachFrame;
    private readonly AudioVoice?[] owners = new AudioVoice?[Mixer.VoiceCount];
    private readonly int[] generations = new int[Mixer.VoiceCount];
    private readonly int[] instances = new int[Mixer.VoiceCount];
    private int globalGeneration;
    private bool globalHeld;
    private bool refusalTold;
    private bool queueFullTold;

    public MixerAudioBackend(IClock clock) : this(new RaylibMixDevice(clock), clock, inline: false) { }

    /// <param name="inline">The keeper opens the device at once and looks at it once a frame, on the main thread (tests).</param>
    internal MixerAudioBackend(IMixDevice device, IClock clock, bool inline)
    {
        this.clock = clock;
        this.device = device;
        mixer = new Mixer(commands);
        keeper = new SoundDeviceKeeper(device, mixer, clock, Name, inline);
        pollKeeperEachFrame = inline;
    }

    public string Name => "raylib";

    /// <summary>Clips are decoded before they play, unless there is no device at all (then they only keep time).</summary>
    public bool NeedsSamples => !keeper.Absent;

    public double OutputLatency => device.Latency;

    /// <summary>A placed play waits for the device's next pull before the mixer sees it: one period on top of the latency.</summary>
    public double PlacementLead => device.Latency + (mixer.SampleRate > 0 ? (double)device.PeriodFrames / mixer.SampleRate : 0);

    /// <summary>Voices holding a mixer slot.</summary>
    public int VoicesInUse
    {
        get
        {
            int n = 0;
            foreach (var o in owners) if (o != null) n++;
            return n;
        }
    }

    /// <summary>The device went away (or never came) and sound only keeps time.</summary>
    public bool DeviceLost => keeper.WithoutDevice;

    public bool ReachesDevice => !keeper.WithoutDevice;

    internal Mixer Mixer => mixer;

    /// <summary>The mixer slot a voice sounds on and the generation of the last word sent to it; (-1, 0) without one.</summary>
    internal (int Slot, int Generation) SlotOf(AudioVoice voice) => Find(voice) is { } v ? (v.Slot, v.Generation) : (-1, 0);

    public bool TryOpen(out string failure)
    {
        failure = "";
        keeper.Start();
        PassOnNews();
        return true;
    }

    public void Close()
    {
        for (int i = 0; i < owners.Length; i++)
            if (owners[i] is { } voice) Stop(voice);
        keeper.Stop();
        PassOnNews();
        globalHeld = false;
    }

    public void Play(AudioVoice voice, double position)
    {
        var v = Take(voice);
        if (v == null) return;
        var clip = voice.Clip!;
        double start = Math.Clamp(position, 0, voice.Length);
        Send(Started(v, voice, MixCommandKind.Play, start * clip.frequency));
        v.Held = start;
    }

    /// <summary>Starts <paramref name="voice"/> on the output frame where <paramref name="song"/> reaches <paramref name="songPosition"/>, to the sample.</summary>
    public void PlayAt(AudioVoice voice, AudioVoice song, double songPosition)
    {
        if (Find(song) is not { Slot: >= 0 } s)
        {
            Play(voice, 0);
            return;
        }
        var v = Take(voice);
        if (v == null) return;
        var command = Started(v, voice, MixCommandKind.PlayAt, songPosition * s.Rate);
        command.SongSlot = s.Slot;
        command.SongInstance = s.Instance;
        Send(command);
        v.Held = 0;
    }

    public void Pause(AudioVoice voice) => Move(voice, MixCommandKind.Pause, GetPlayhead(voice));

    public void Resume(AudioVoice voice) => Move(voice, MixCommandKind.Resume, GetPlayhead(voice));

    public void Seek(AudioVoice voice, double position) => Move(voice, MixCommandKind.Seek, Math.Clamp(position, 0, voice.Length));

    public void Stop(AudioVoice voice)
    {
        if (Find(voice) is not { } v) return;
        v.Refused = false;
        if (v.Slot < 0) return;
        int slot = v.Slot;
        Send(new MixCommand { Kind = MixCommandKind.Stop, Slot = slot, Generation = ++generations[slot], Instance = ++instances[slot] });
        owners[slot] = null;
        v.Slot = -1;
        v.Held = 0;
    }

    public void SetVolume(AudioVoice voice, float gain)
    {
        if (Find(voice) is { Slot: >= 0 } v) Send(new MixCommand { Kind = MixCommandKind.Volume, Slot = v.Slot, Gain = gain });
    }

    public void SetGlobalPause(bool paused)
    {
        if (globalHeld == paused) return;
        // Where each voice stands now is where it holds until the mixer has taken the pause.
        for (int i = 0; i < owners.Length; i++)
            if (owners[i] is { } voice && Find(voice) is { } v) v.Held = GetPlayhead(voice);
        globalHeld = paused;
        Send(new MixCommand { Kind = MixCommandKind.GlobalPause, Generation = ++globalGeneration, Held = paused });
    }

    public double GetPlayhead(AudioVoice voice)
    {
        if (Find(voice) is not { } v) return 0;
        if (v.Slot < 0) return v.Refused ? voice.Length : 0;
        var r = mixer.Publication.ReadVoice(v.Slot);
        bool globalPending = r.GlobalGeneration != globalGeneration;
        if (!r.Published || r.Generation != v.Generation || r.Rate <= 0 || (globalPending && globalHeld)) return v.Held;
        double position = r.CursorFrames / r.Rate;
        switch (r.State)
        {
            case MixVoiceState.Ended:
                return voice.Length;
            case MixVoiceState.Playing when !r.GlobalHeld && !globalPending:
                position += Math.Max(0, clock.Seconds - r.Stamp);
                break;
        }
        // Playing at all means the mixer has begun it and it is on its way out, even in the frames of its
        // block before its first sample: it reads as begun, so nobody takes it for a play still waiting.
        if (r.State == MixVoiceState.Playing) position = Math.Max(position, MinimumBegun);
        double length = voice.Length;
        if (position < length) return position;
        return voice.Loop && length > 0 ? position % length : length;
    }

    public void Update(float realDelta)
    {
        if (pollKeeperEachFrame) keeper.Poll();
        PassOnNews();
    }

    private void PassOnNews()
    {
        while (keeper.TryTakeNews(out var type, out var text))
        {
            if (type == LogType.Warning) Debug.LogWarning(text);
            else if (type is LogType.Error or LogType.Exception) Debug.LogError(text);
            else Debug.Log(text);
        }
    }

    private MixedVoice? Find(AudioVoice voice) =>
        voice.BackendState is MixedVoice v && ReferenceEquals(v.Owner, this) ? v : null;

    /// <summary>The voice's slot, a free one if it has none; null (and the voice ends at once) when all are taken.</summary>
    private MixedVoice? Take(AudioVoice voice)
    {
        _ = voice.Clip ?? throw new InvalidOperationException($"Voice '{voice.Name}' has no clip");
        var v = Find(voice);
        if (v == null)
        {
            v = new MixedVoice(this);
            voice.BackendState = v;
        }
        v.Refused = false;
        if (v.Slot >= 0) return v;
        for (int i = 0; i < owners.Length; i++)
        {
            if (owners[i] != null) continue;
            owners[i] = voice;
            v.Slot = i;
            return v;
        }
        v.Refused = true;
        if (!refusalTold)
        {
            refusalTold = true;
            Debug.LogError($"All {Mixer.VoiceCount} voices of the mixer are sounding; '{voice.Name}' is not played");
        }
        return null;
    }

    private MixCommand Started(MixedVoice v, AudioVoice voice, MixCommandKind kind, double frame)
    {
        var clip = voice.Clip!;
        // Without a device the samples are not needed: the voice keeps time on its length alone.
        float[]? samples = NeedsSamples && clip.IsLoaded ? clip.GetSamples() : null;
        long frames = samples != null ? samples.Length / clip.channels : Math.Max(0, clip.samplesPerChannel);
        int slot = v.Slot;
        v.Generation = ++generations[slot];
        v.Instance = ++instances[slot];
        v.Rate = clip.frequency;
        return new MixCommand
        {
            Kind = kind,
            Slot = slot,
            Generation = v.Generation,
            Instance = v.Instance,
            Samples = samples,
            ClipFrames = frames,
            Rate = clip.frequency,
            Channels = clip.channels,
            Loop = voice.Loop,
            Frame = frame,
            Gain = voice.Gain,
        };
    }

    private void Move(AudioVoice voice, MixCommandKind kind, double position)
    {
        if (Find(voice) is not { Slot: >= 0 } v) return;
        v.Held = position;
        v.Generation = ++generations[v.Slot];
        Send(new MixCommand { Kind = kind, Slot = v.Slot, Generation = v.Generation, Frame = position * v.Rate });
    }

    private void Send(in MixCommand command)
    {
        if (commands.TryEnqueue(command) || queueFullTold) return;
        queueFullTold = true;
        Debug.LogError("The sound mixer has stopped taking commands; sound may not follow the game");
    }
}
