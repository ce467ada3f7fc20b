namespace TempoRoad.Engine;

/// <summary>
/// Plays one clip at a time. Sound follows real time, so the game's time scale does not slow it.
/// A paused source keeps its position; a stopped one goes back to 0; a clip that does not loop ends
/// by itself (not playing, position 0). Disabling the source stops it. A play may also be placed on the
/// followed song's timeline (<see cref="PlayAtSongTime"/>): it waits on a voice of its own, so what the
/// source is playing goes on until the placed play sounds and takes over.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clipValue;
    private float volumeValue = 1f;
    private bool loopValue;
    private PlaybackState state;
    private double heldPosition;
    private AudioVoice? voice;
    /// <summary>The voice of a play placed on the song's timeline, while it has not sounded yet.</summary>
    private AudioVoice? placedVoice;
    private bool placed;
    private double placedSongTime;

    internal enum PlaybackState { Stopped, Playing, Paused }

    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool playOnAwake;

    /// <summary>Changing the clip stops what was playing.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            Stop();
            clipValue = value;
            Voice.Clip = value;
            if (placedVoice != null) placedVoice.Clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volumeValue) return;
            volumeValue = v;
            AudioSystem.ApplyVolume(this);
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            Voice.Loop = value;
            if (placedVoice != null) placedVoice.Loop = value;
        }
    }

    /// <summary>True from Play until Pause, Stop or the clip's end; a global pause does not clear it.</summary>
    public bool isPlaying => state == PlaybackState.Playing;

    /// <summary>True after Pause until UnPause, Play or Stop.</summary>
    public bool isPaused => state == PlaybackState.Paused;

    /// <summary>Playback position in seconds, 0 to the clip's length. Setting it seeks.</summary>
    public float time
    {
        get => (float)Position;
        set
        {
            if (float.IsNaN(value)) return;
            double position = Math.Clamp(value, 0, clipValue?.length ?? 0);
            heldPosition = position;
            if (state != PlaybackState.Stopped) voice!.backend!.Seek(voice, position);
        }
    }

    internal double Position => state == PlaybackState.Playing ? voice!.backend!.GetPlayhead(voice) : heldPosition;

    internal AudioVoice Voice => voice ??= NewVoice();

    internal AudioVoice PlacedVoice => placedVoice ??= NewVoice();

    private AudioVoice NewVoice() => new(go?.name ?? "audio source") { Clip = clipValue, Loop = loopValue, Gain = volumeValue };

    /// <summary>True from <see cref="PlayAtSongTime"/> until that play sounds, is withdrawn or the source stops.</summary>
    public bool isScheduled
    {
        get
        {
            TakeOverIfSounded();
            return placed;
        }
    }

    /// <summary>The song time the scheduled play is placed at (seconds into the song); meaningful while <see cref="isScheduled"/>.</summary>
    public double scheduledSongTime => placedSongTime;

    internal PlaybackState State => state;

    /// <summary>Playing, but held until its clip is ready for the device.</summary>
    internal bool IsWaitingForClip => voice?.backend is WaitingAudioBackend;

    /// <summary>
    /// Makes the clip ready for the sound device off the main thread, so that <see cref="Play"/> does not
    /// wait for decoding or rendering; a play before it is done starts the sound once it is. Nothing to
    /// do when sound goes to the virtual playhead.
    /// </summary>
    public void PrepareClip()
    {
        if (clipValue != null && AudioSystem.OutputNeedsSamples) clipValue.PrepareInBackground();
    }

    /// <summary>True while the clip is being made ready and the sound has not started yet.</summary>
    public bool isPreparing => clipValue != null && clipValue.IsPreparing;

    /// <summary>Plays the clip from the start (also when it was paused or playing); a scheduled play stays placed.</summary>
    public void Play()
    {
        if (clipValue == null || !enabled || !gameObject.activeInHierarchy) return;
        if (state != PlaybackState.Stopped) AudioSystem.StopVoice(this);
        heldPosition = 0;
        state = PlaybackState.Playing;
        AudioSystem.StartVoice(this, 0);
        SongClock.Started(this, 0, fresh: true);
    }

    /// <summary>
    /// Plays the clip from the start when the followed song (<see cref="SongClock.Source"/>) is heard at
    /// <paramref name="songTime"/> seconds, or at once if that has passed; the song's device places it, so
    /// both go out with the same latency. Without a song sounding on the same device it is a plain
    /// <see cref="Play"/>. A play already scheduled and not yet sounding is replaced; what is playing goes
    /// on until this one sounds.
    /// </summary>
    public void PlayAtSongTime(double songTime)
    {
        if (clipValue == null || !enabled || !gameObject.activeInHierarchy) return;
        CancelScheduled();
        if (!AudioSystem.TryPlaceVoice(this, SongClock.Source, songTime))
        {
            Play();
            return;
        }
        placed = true;
        placedSongTime = songTime;
    }

    /// <summary>Withdraws the scheduled play before it sounds; false when there was none.</summary>
    public bool CancelScheduled()
    {
        TakeOverIfSounded();
        if (!placed) return false;
        placed = false;
        AudioSystem.WithdrawPlacedVoice(this);
        return true;
    }

    /// <summary>
    /// The device may begin a placed play at any moment, not only between frames: whoever asks first after
    /// it has sounded finds it the source's own play, so a sounding play is never taken for one still
    /// waiting (and withdrawn, or placed again and heard twice).
    /// </summary>
    private void TakeOverIfSounded()
    {
        if (placed && AudioSystem.HasSounded(PlacedVoice)) PlacedVoiceSounded();
    }

    /// <summary>The scheduled play began to sound: it becomes what the source plays, ending what played before.</summary>
    internal void PlacedVoiceSounded()
    {
        placed = false;
        if (state != PlaybackState.Stopped) AudioSystem.StopVoice(this);
        (voice, placedVoice) = (placedVoice, voice);
        heldPosition = 0;
        state = PlaybackState.Playing;
        AudioSystem.AdoptVoice(this);
    }

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> continues from there.</summary>
    public void Pause()
    {
        if (state != PlaybackState.Playing) return;
        heldPosition = voice!.backend!.GetPlayhead(voice);
        voice.backend.Pause(voice);
        state = PlaybackState.Paused;
    }

    /// <summary>Continues a paused source from its position.</summary>
    public void UnPause()
    {
        if (state != PlaybackState.Paused) return;
        state = PlaybackState.Playing;
        voice!.backend!.Resume(voice);
        SongClock.Started(this, heldPosition, fresh: false);
    }

    /// <summary>Ends the sound and withdraws a scheduled play; the position goes back to 0.</summary>
    public void Stop()
    {
        CancelScheduled();
        EndPlay();
    }

    /// <summary>The clip ran out: it ends, and a scheduled play stays placed.</summary>
    internal void Finish() => EndPlay();

    private void EndPlay()
    {
        heldPosition = 0;
        if (state == PlaybackState.Stopped) return;
        state = PlaybackState.Stopped;
        AudioSystem.StopVoice(this);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
