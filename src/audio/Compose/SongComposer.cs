/*
 * Composes a song in one pass: a single random source picks the style and is then handed to the
 * drum, bass, chord and lead writers, which share one Score. The end tick, tempo and instrument
 * setup are put in place before the parts. The finished score becomes MIDI bytes and a chart, and
 * the MIDI is read back to measure the length that the song is accepted or refused on.
 */
using TempoRoad.Notes;

namespace TempoRoad.Audio;

/// <summary>
/// Writes original songs from a seed: style, form, drums, bass, chords and lead as a MIDI
/// arrangement, plus its five-tab chart. The same seed always gives the same song.
/// </summary>
public static class SongComposer
{
    public const double MinSeconds = 90;
    public const double MaxSeconds = 180;

    public static ComposedSong Compose(int seed, string title)
    {
        var random = new ComposerRandom(seed);
        var style = MusicalStyle.Choose(random);
        var form = SongForm.Plan(style.TargetSeconds, style.Bpm);
        var score = new Score(title);
        // Bars count from 0, so an outro of 4 bars starting at bar 60 ends the song at tick 64 *
        // 1920 = 122880. WriteTempo and the chart's beats depend on this value, so it is set
        // first.
        score.EndTick = (long)(form[^1].StartBar + form[^1].Bars) * Score.TicksPerBar;

        WriteTempo(score, style, form);
        WriteSetup(score, style);
        // The parts take the same random source in turn, so reordering these calls, or drawing
        // more numbers in one part, can change the later parts for an existing seed.
        DrumPart.Write(score, style, form, random);
        BassLine.Write(score, style, form, random);
        ChordPart.Write(score, style, form, random);
        LeadPart.Write(score, style, form, random);

        byte[] midi = score.ToMidi();
        byte[] chart = ChartWriter.Write(Score.TicksPerQuarter, score.Tempos, ScoreLadder.Build(score));
        double length = ArrangementReader.Read(midi).LengthSeconds;
        if (length is < MinSeconds or > MaxSeconds)
            throw new InvalidOperationException($"seed {seed} made a song of {length:0.0} s, outside {MinSeconds}-{MaxSeconds} s");
        return new ComposedSong(title, seed, style, midi, chart, length);
    }

    /// <summary>The style's tempo; with a ritardando the last two bars slow down beat by beat.</summary>
    private static void WriteTempo(Score score, MusicalStyle style, IReadOnlyList<Section> form)
    {
        score.Conductor.AddTimeSignature(0, 4, 2);
        score.AddTempo(TempoChange.FromBpm(0, style.Bpm));
        if (!style.Ritardando) return;
        long slowFrom = score.EndTick - 2 * Score.TicksPerBar;
        // Each beat takes another 3 % off the style's tempo, not off the beat before: at 100 BPM
        // the steps run 97, 94 and so on down to 76.
        for (int beat = 1; beat <= 8; beat++)
            score.AddTempo(TempoChange.FromBpm(slowFrom + (beat - 1) * Score.TicksPerQuarter, style.Bpm * (1 - 0.03 * beat)));
    }

    private static void WriteSetup(Score score, MusicalStyle style)
    {
        // In MIDI, controllers 7, 10 and 91 are channel volume, pan (64 is the centre) and reverb
        // send. They sit at tick 0 to be in force from the start.
        score.Bass.AddProgram(0, Score.BassChannel, style.BassProgram);
        score.Bass.AddController(0, Score.BassChannel, 7, 110);
        score.Bass.AddController(0, Score.BassChannel, 91, 5);
        score.Chords.AddProgram(0, Score.ChordChannel, style.ChordProgram);
        score.Chords.AddController(0, Score.ChordChannel, 7, 90);
        score.Chords.AddController(0, Score.ChordChannel, 10, 50);
        score.Chords.AddController(0, Score.ChordChannel, 91, 45);
        score.Lead.AddProgram(0, Score.LeadChannel, style.LeadProgram);
        score.Lead.AddController(0, Score.LeadChannel, 7, 100);
        score.Lead.AddController(0, Score.LeadChannel, 10, 76);
        score.Lead.AddController(0, Score.LeadChannel, 91, 40);
        score.Drums.AddController(0, Score.DrumChannel, 7, 105);
        score.Drums.AddController(0, Score.DrumChannel, 91, 12);
    }
}
