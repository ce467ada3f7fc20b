namespace TempoRoad.Engine;

/// <summary>
/// Sound without a device: each playing voice has a playhead that follows the host's clock from the
/// moment it was started — exact on the manual clock, also inside a long frame — holds while the
/// voice or all sound is paused, wraps when looping and stops at the clip's end. A voice placed on a
/// song's timeline stays at 0 until the song's playhead passes its place and counts on from that very
/// moment. The headless host uses it, and the engine falls back to it when a device cannot be used.
/// </summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    private sealed class Playhead
    {
        internal double anchorPosition;
        internal double anchorClock;
        internal bool paused;
        /// <summary>The song this voice waits for, until its playhead passes <see cref="songPosition"/>.</summary>
        internal AudioVoice? song;
        internal double songPosition;
    }

    private readonly List<AudioVoice> voices = new();
    private bool globalPause;

    /// <param name="decodesClips">Ask for decoded samples as a device would (finds undecodable clips in tests).</param>
    public VirtualAudioBackend(bool decodesClips = false) { NeedsSamples = decodesClips; }

    public string Name => "virtual";
    public bool NeedsSamples { get; }
    public int PlayingVoices => voices.Count;

    private static double Now => Time.clock.Seconds;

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
        head.anchorPosition = Clamp(voice, position);
        head.anchorClock = Now;
        head.paused = false;
        head.song = null;
        voice.BackendState = head;
        if (!voices.Contains(voice)) voices.Add(voice);
    }

    public void PlayAt(AudioVoice voice, AudioVoice song, double songPosition)
    {
        Play(voice, 0);
        if (ReferenceEquals(song, voice) || !voices.Contains(song) || song.BackendState is not Playhead songHead) return;
        if (Position(song, songHead, Now) >= songPosition) return;
        var head = (Playhead)voice.BackendState!;
        head.song = song;
        head.songPosition = songPosition;
    }

    public void Pause(AudioVoice voice)
    {
        if (voice.BackendState is not Playhead head || head.paused) return;
        Hold(voice, head);
        head.paused = true;
    }

    public void Resume(AudioVoice voice)
    {
        if (voice.BackendState is not Playhead head || !head.paused) return;
        head.paused = false;
        head.anchorClock = Now;
    }

    public void Stop(AudioVoice voice)
    {
        voices.Remove(voice);
        if (voice.BackendState is Playhead head)
        {
            head.anchorPosition = 0;
            head.paused = true;
            head.song = null;
        }
        // A song that ends takes its timeline with it: what waited on it starts now.
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].BackendState is not Playhead waiting || !ReferenceEquals(waiting.song, voice)) continue;
            waiting.song = null;
            waiting.anchorClock = Now;
        }
    }

    public void Seek(AudioVoice voice, double position)
    {
        if (voice.BackendState is not Playhead head) return;
        head.anchorPosition = Clamp(voice, position);
        head.anchorClock = Now;
    }

    public void SetVolume(AudioVoice voice, float gain) { }

    public void SetGlobalPause(bool paused)
    {
        if (globalPause == paused) return;
        double now = Now;
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].BackendState is not Playhead head || head.paused) continue;
            // Holding: fix the position reached; releasing: count on from now.
            if (paused) head.anchorPosition = Position(voices[i], head, now);
            head.anchorClock = now;
        }
        globalPause = paused;
    }

    public double GetPlayhead(AudioVoice voice) => voice.BackendState is Playhead head ? Position(voice, head, Now) : 0;

    /// <summary>Nothing to do: playheads are read from the clock.</summary>
    public void Update(float realDelta) { }

    private void Hold(AudioVoice voice, Playhead head)
    {
        double now = Now;
        head.anchorPosition = Position(voice, head, now);
        head.anchorClock = now;
    }

    private double Position(AudioVoice voice, Playhead head, double now)
    {
        if (head.song != null && !Due(head, now)) return 0;
        if (head.paused || globalPause) return head.anchorPosition;
        return Advance(head.anchorPosition, Math.Max(0, now - head.anchorClock), voice.Length, voice.Loop);
    }

    /// <summary>
    /// Whether the song has passed the voice's place; if so the voice counts from the moment it did
    /// (never from before it was placed, should the song have jumped).
    /// </summary>
    private bool Due(Playhead head, double now)
    {
        var song = head.song!;
        double reached = song.BackendState is Playhead songHead ? Position(song, songHead, now) : 0;
        if (reached < head.songPosition) return false;
        head.song = null;
        head.anchorPosition = 0;
        head.anchorClock = Math.Max(head.anchorClock, now - (reached - head.songPosition));
        return true;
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
