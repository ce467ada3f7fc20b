using TempoRoad.Desktop;
using TempoRoad.Engine;

namespace TempoRoad.Bench;

/// <summary>
/// The mixer backend as the game uses it, with every play it is asked for written down: which voice,
/// the mixer slot and generation it went out with (so the device's record of starts can be matched to
/// it), and the song position a placed play waits for. The music is sent at volume 0, so what the
/// device records is the effects alone; the song's clip position still moves and is read per pull.
/// </summary>
internal sealed class ObservedBackend : IAudioBackend
{
    /// <summary>A clip this long is a song, not an effect.</summary>
    private const double SongSeconds = 20;

    public readonly record struct Issued(AudioClip Clip, int Slot, int Generation, bool Placed, double SongPosition, double At);

    private readonly MixerAudioBackend inner;
    private readonly PeriodDevice device;
    private readonly IClock clock;
    private readonly Dictionary<(int, int), double> marks = new();

    public ObservedBackend(MixerAudioBackend inner, PeriodDevice device, IClock clock)
    {
        this.inner = inner;
        this.device = device;
        this.clock = clock;
        device.MarkOf = (slot, generation) => marks.TryGetValue((slot, generation), out double m) ? m : double.NaN;
    }

    /// <summary>Plays asked for since the run last took them.</summary>
    public readonly List<Issued> Plays = new();

    public MixerAudioBackend Inner => inner;
    public string Name => inner.Name;
    public bool NeedsSamples => inner.NeedsSamples;
    public double OutputLatency => inner.OutputLatency;
    public double LatencyOf(AudioVoice voice) => ((IAudioBackend)inner).LatencyOf(voice);
    public double PlacementLead => inner.PlacementLead;
    public bool TryOpen(out string failure) => inner.TryOpen(out failure);
    public void Close() => inner.Close();

    public void Play(AudioVoice voice, double position)
    {
        inner.Play(voice, position);
        Note(voice, placed: false, 0);
    }

    public void PlayAt(AudioVoice voice, AudioVoice song, double songPosition)
    {
        inner.PlayAt(voice, song, songPosition);
        var (songSlot, _) = SlotOf(song);
        if (songSlot >= 0) device.SongSlot = songSlot;
        Note(voice, placed: true, songPosition);
    }

    public void Pause(AudioVoice voice) => inner.Pause(voice);
    public void Resume(AudioVoice voice) => inner.Resume(voice);
    public void Stop(AudioVoice voice) => inner.Stop(voice);
    public void Seek(AudioVoice voice, double position) => inner.Seek(voice, position);
    public void SetVolume(AudioVoice voice, float gain) => inner.SetVolume(voice, IsSong(voice) ? 0f : gain);
    public void SetGlobalPause(bool paused) => inner.SetGlobalPause(paused);
    public double GetPlayhead(AudioVoice voice) => inner.GetPlayhead(voice);
    public void Update(float realDelta) => inner.Update(realDelta);

    private static bool IsSong(AudioVoice voice) => voice.Length >= SongSeconds;

    private void Note(AudioVoice voice, bool placed, double songPosition)
    {
        var (slot, generation) = SlotOf(voice);
        if (slot < 0 || voice.Clip == null) return;
        if (IsSong(voice))
        {
            device.SongSlot = slot;
            return;
        }
        if (placed) marks[(slot, generation)] = songPosition;
        Plays.Add(new Issued(voice.Clip, slot, generation, placed, songPosition, clock.Seconds));
    }

    private (int Slot, int Generation) SlotOf(AudioVoice voice) => inner.SlotOf(voice);
}
