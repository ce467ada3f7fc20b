namespace TempoRoad.Engine;

/// <summary>
/// Where sound goes. The engine owns the playback state of every source and tells the backend what
/// changed; the backend owns the playhead of what it plays and reports it back. All calls come from
/// the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short name for log lines.</summary>
    string Name { get; }

    /// <summary>True when the backend outputs samples, so clips must be decoded before they play.</summary>
    bool NeedsSamples { get; }

    /// <summary>Opens the device. False, with the reason, when there is none; the engine then plays on without it.</summary>
    bool TryOpen(out string failure);

    /// <summary>Releases the device and everything still playing on it.</summary>
    void Close();

    /// <summary>Starts <paramref name="voice"/> at <paramref name="position"/> seconds into its clip.</summary>
    void Play(AudioVoice voice, double position);

    /// <summary>
    /// Starts <paramref name="voice"/> from its clip's start so that its first sample sounds when
    /// <paramref name="song"/> (a voice playing on this backend) reaches <paramref name="songPosition"/>
    /// seconds of its clip, as this backend counts it, so both go out with the same latency. When that
    /// moment has passed it starts at once. <see cref="Stop"/> before it sounds withdraws it unheard.
    /// </summary>
    void PlayAt(AudioVoice voice, AudioVoice song, double songPosition) => Play(voice, 0);

    /// <summary>Holds the voice where it is.</summary>
    void Pause(AudioVoice voice);

    /// <summary>Continues a paused voice from where it was held.</summary>
    void Resume(AudioVoice voice);

    /// <summary>Ends the voice; the backend forgets it.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Moves a playing or paused voice to <paramref name="position"/> seconds.</summary>
    void Seek(AudioVoice voice, double position);

    /// <summary>The voice's gain changed (source volume times master volume, 0–1).</summary>
    void SetVolume(AudioVoice voice, float gain);

    /// <summary>Holds or releases every voice at once, keeping each one's own paused state.</summary>
    void SetGlobalPause(bool paused);

    /// <summary>
    /// Seconds into the clip of what the listener hears now. A looping voice wraps; a voice that
    /// does not loop stops at the clip's length, which the engine takes as its end.
    /// </summary>
    double GetPlayhead(AudioVoice voice);

    /// <summary>Seconds between a sample reported as played and the listener hearing it (the device's buffering); 0 when unknown.</summary>
    double OutputLatency => 0;

    /// <summary>The latency of one voice's stream: the device's, plus what the voice's own stream holds ahead of the mixer.</summary>
    double LatencyOf(AudioVoice voice) => OutputLatency;

    /// <summary>
    /// How far ahead of what the listener hears a play must be placed (<see cref="PlayAt"/>) to sound on its
    /// mark: the output latency, and on a device that takes commands only when it next asks for sound,
    /// the wait for that.
    /// </summary>
    double PlacementLead => OutputLatency;

    /// <summary>Once per frame, after the updates, with the real seconds of the frame.</summary>
    void Update(float realDelta);

    /// <summary>Its sound reaches a device right now; false while a device is lost or never came, and sound only keeps time.</summary>
    bool ReachesDevice => true;
}
