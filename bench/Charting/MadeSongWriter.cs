using TempoRoad.Audio;
using TempoRoad.Notes;

namespace TempoRoad.Bench.Charting;

/// <summary>
/// Writes a test song as MIDI, part by part, and keeps its truth: the tick of every beat (one per
/// quarter note) and the tempo map. Swing delays every second eighth note; jitter moves each note a
/// little off the grid, while the beats stay on it.
/// </summary>
internal sealed class MadeSongWriter
{
    public const int Quarter = 480;
    public const int Bar = 4 * Quarter;
    public const int DrumChannel = 9;
    public const int Kick = 36, Snare = 38, ClosedHat = 42, Ride = 51, Crash = 49;

    private readonly SmfTrack conductor;
    private readonly Dictionary<int, SmfTrack> parts = new();
    private readonly List<TempoChange> tempos = new();

    private readonly int barTicks;

    /// <param name="beatsPerBar">Quarter notes in a bar: 4, or 3 for a waltz.</param>
    public MadeSongWriter(string title, int beatsPerBar = 4)
    {
        barTicks = beatsPerBar * Quarter;
        conductor = new SmfTrack(title);
        conductor.AddTimeSignature(0, beatsPerBar, 2);
    }

    /// <summary>Share of a beat at which the second eighth falls: 0.5 straight, 2/3 a full triplet swing.</summary>
    public double Swing { get; set; } = 0.5;
    public long EndTick { get; private set; }
    /// <summary>Notes start up to this many ticks early or late, at random, as players do.</summary>
    public int JitterTicks { get; set; }
    private readonly ComposerRandom jitter = new(99);

    public void Tempo(long tick, double bpm)
    {
        var change = TempoChange.FromBpm(tick, bpm);
        tempos.Add(change);
        conductor.AddTempo(change);
    }

    /// <summary>Sets a melodic channel's instrument, volume (0–127) and reverb send.</summary>
    public void Instrument(int channel, int program, int volume, int reverb = 30)
    {
        var track = Part(channel);
        if (channel != DrumChannel) track.AddProgram(0, channel, program);
        track.AddController(0, channel, 7, volume);
        track.AddController(0, channel, 91, reverb);
    }

    /// <summary>A note at an eighth-note position (swung when odd), lasting <paramref name="eighths"/>.</summary>
    public void Eighth(int channel, long bar, int eighth, double eighths, int pitch, int velocity)
    {
        long start = Math.Max(0, EighthTick(bar, eighth) + (JitterTicks > 0 ? jitter.Range(-JitterTicks, JitterTicks) : 0));
        long length = (long)(eighths * Quarter / 2) - 20;
        Note(channel, start, Math.Max(30, length), pitch, velocity);
    }

    public void Note(int channel, long tick, long length, int pitch, int velocity)
    {
        Part(channel).AddNote(tick, length, channel, pitch, Math.Clamp(velocity, 1, 127));
        EndTick = Math.Max(EndTick, tick + length);
    }

    public long EighthTick(long bar, int eighth)
    {
        long beat = bar * barTicks + eighth / 2 * Quarter;
        return eighth % 2 == 0 ? beat : beat + (long)Math.Round(Swing * Quarter);
    }

    /// <summary>The finished song: its MIDI, beats up to the last bar begun, onsets and main tempo.</summary>
    public TestSong Finish(string name, long lastBeatTick)
    {
        var tracks = new List<SmfTrack> { conductor };
        tracks.AddRange(parts.OrderBy(p => p.Key).Select(p => p.Value));
        byte[] midi = SmfWriter.Write(Quarter, tracks);
        var map = new TempoMap(Quarter, tempos);
        var beats = new List<double>();
        for (long tick = 0; tick <= lastBeatTick; tick += Quarter) beats.Add(map.ToSeconds(tick));
        return new TestSong(name, "made", midi, beats, TestSong.NoteOnsets(ArrangementReader.Read(midi)),
            TestSong.LongestHeldBpm(map, tempos, EndTick));
    }

    private SmfTrack Part(int channel)
    {
        if (!parts.TryGetValue(channel, out var track)) parts[channel] = track = new SmfTrack($"Part {channel}");
        return track;
    }
}
