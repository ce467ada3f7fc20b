namespace TempoRoad.Game.Tests;

/// <summary>
/// A sound device stand-in with a latency of its own: sound follows the virtual playhead, and every
/// play placed on a song's timeline is kept with how far ahead of the song it came and whether it was
/// withdrawn before it sounded; plain plays are kept by clip name.
/// </summary>
internal sealed class EffectRecorder : IAudioBackend
{
    public sealed class Placement
    {
        public required string Clip;
        public required double Position;
        /// <summary>The song's playhead on the device when the play was placed: ahead of the song when below <see cref="Position"/>.</summary>
        public required double SongAtPlacing;
        /// <summary>The game's song time when the play was placed: the device's latency (and a little) before <see cref="Position"/>.</summary>
        public required double GameSongAtPlacing;
        public required AudioVoice Voice;
        public bool Withdrawn;
        public double Lead => Position - SongAtPlacing;
    }

    private readonly VirtualAudioBackend inner = new();
    private readonly Dictionary<AudioVoice, Placement> waiting = new(ReferenceEqualityComparer.Instance);

    public EffectRecorder(double latency = 0) { OutputLatency = latency; }

    public List<Placement> Placements { get; } = new();
    public List<string> PlainPlays { get; } = new();
    public double OutputLatency { get; }
    public string Name => "effect recorder";
    public bool NeedsSamples => false;
    /// <summary>Cleared, the device has gone away (unplugged, the sound server ended).</summary>
    public bool ReachesDevice { get; set; } = true;

    public IEnumerable<Placement> Sounded(string clip) => Placements.Where(p => p.Clip == clip && !p.Withdrawn);

    public bool TryOpen(out string failure) { failure = ""; return true; }
    public void Close() => inner.Close();

    public void Play(AudioVoice voice, double position)
    {
        PlainPlays.Add(voice.Clip!.name);
        inner.Play(voice, position);
    }

    public void PlayAt(AudioVoice voice, AudioVoice song, double songPosition)
    {
        var placement = new Placement { Clip = voice.Clip!.name, Position = songPosition, SongAtPlacing = inner.GetPlayhead(song), GameSongAtPlacing = SongClock.levelSongTime, Voice = voice };
        Placements.Add(placement);
        inner.PlayAt(voice, song, songPosition);
        if (placement.Lead > 0) waiting[voice] = placement;
    }

    public void Stop(AudioVoice voice)
    {
        if (waiting.Remove(voice, out var placement) && inner.GetPlayhead(voice) == 0) placement.Withdrawn = true;
        inner.Stop(voice);
    }

    public double GetPlayhead(AudioVoice voice)
    {
        double head = inner.GetPlayhead(voice);
        if (head > 0) waiting.Remove(voice);
        return head;
    }

    public void Pause(AudioVoice voice) => inner.Pause(voice);
    public void Resume(AudioVoice voice) => inner.Resume(voice);
    public void Seek(AudioVoice voice, double position) => inner.Seek(voice, position);
    public void SetVolume(AudioVoice voice, float gain) => inner.SetVolume(voice, gain);
    public void SetGlobalPause(bool paused) => inner.SetGlobalPause(paused);
    public void Update(float realDelta) => inner.Update(realDelta);
}
