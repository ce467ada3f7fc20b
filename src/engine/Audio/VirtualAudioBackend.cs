namespace TempoRoad.Engine;

/// <summary>
/// Sound without a device: each playing voice has a playhead that moves with the real frame time,
/// holds while the voice or all sound is paused, wraps when looping and stops at the clip's end.
/// The headless host uses it, and the engine falls back to it when a device cannot be used.
/// </summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    private sealed class Playhead
    {
        internal double position;
        internal bool paused;
    }

    private readonly List<AudioVoice> voices = new();
    private bool globalPause;

    /// <param name="decodesClips">Ask for decoded samples as a device would (finds undecodable clips in tests).</param>
    public VirtualAudioBackend(bool decodesClips = false) { NeedsSamples = decodesClips; }

    public string Name => "virtual";
    public bool NeedsSamples { get; }
    public int PlayingVoices => voices.Count;

    public bool TryOpen(out string failure)
    {
        failure = "";
        return true;
    }

    public void Close()
    {
        foreach (var v in voices) v.BackendState = null;
        voices.Clear();
        globalPause = false;
    }

    public void Play(AudioVoice voice, double position)
    {
        var head = voice.BackendState as Playhead ?? new Playhead();
        head.position = Clamp(voice, position);
        head.paused = false;
        voice.BackendState = head;
        if (!voices.Contains(voice)) voices.Add(voice);
    }

    public void Pause(AudioVoice voice)
    {
        if (voice.BackendState is Playhead head) head.paused = true;
    }

    public void Resume(AudioVoice voice)
    {
        if (voice.BackendState is Playhead head) head.paused = false;
    }

    public void Stop(AudioVoice voice)
    {
        voices.Remove(voice);
        if (voice.BackendState is Playhead head) head.position = 0;
    }

    public void Seek(AudioVoice voice, double position)
    {
        if (voice.BackendState is Playhead head) head.position = Clamp(voice, position);
    }

    public void SetVolume(AudioVoice voice, float gain) { }

    public void SetGlobalPause(bool paused) => globalPause = paused;

    public double GetPlayhead(AudioVoice voice) => voice.BackendState is Playhead head ? head.position : 0;

    public void Update(float realDelta)
    {
        if (globalPause || realDelta <= 0) return;
        for (int i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.BackendState is not Playhead head || head.paused) continue;
            head.position = Advance(head.position, realDelta, voice.Length, voice.Loop);
        }
    }

    /// <summary>The playhead after <paramref name="delta"/> seconds: wrapped when looping, held at the end otherwise.</summary>
    public static double Advance(double position, double delta, double length, bool loop)
    {
        double next = position + delta;
        if (next < length) return next;
        if (!loop || length <= 0) return length;
        return next % length;
    }

    private static double Clamp(AudioVoice voice, double position) => Math.Clamp(position, 0, voice.Length);
}
