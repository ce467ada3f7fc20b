using TempoRoad.Notes;

namespace TempoRoad.Audio;

/// <summary>
/// The arrangement being written: one MIDI track per part, plus the onsets of the parts that the
/// charts follow.
/// </summary>
public sealed class Score
{
    public const int TicksPerQuarter = 480;
    public const int TicksPerBar = 4 * TicksPerQuarter;
    public const int Sixteenth = TicksPerQuarter / 4;
    public const int DrumChannel = 9;
    public const int BassChannel = 0;
    public const int ChordChannel = 1;
    public const int LeadChannel = 2;

    public Score(string title)
    {
        Conductor = new SmfTrack(title);
    }

    public SmfTrack Conductor { get; }
    public SmfTrack Drums { get; } = new("Drums");
    public SmfTrack Bass { get; } = new("Bass");
    public SmfTrack Chords { get; } = new("Chords");
    public SmfTrack Lead { get; } = new("Lead");
    public List<TempoChange> Tempos { get; } = new();
    public List<(long Tick, int Pitch)> LeadOnsets { get; } = new();
    public List<(long Tick, int Pitch)> BassOnsets { get; } = new();
    public List<long> KickTicks { get; } = new();
    public List<long> SnareTicks { get; } = new();
    public List<long> HatTicks { get; } = new();
    /// <summary>Tick at which the last bar ends.</summary>
    public long EndTick { get; set; }

    public void AddTempo(TempoChange tempo)
    {
        Tempos.Add(tempo);
        Conductor.AddTempo(tempo);
    }

    public byte[] ToMidi() => SmfWriter.Write(TicksPerQuarter, [Conductor, Drums, Bass, Chords, Lead]);
}
