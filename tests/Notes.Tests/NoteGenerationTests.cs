/*
 * Checks how note files become timed notes: tempo maps, ordering, chord marking, and what is
 * reported when a file is poor or broken. Most tests build bytes with ChartFixture.Chart or
 * SmfWriter, read them with ChartFixture.Read and compare times, errors and the number of
 * deliveries. A readable tab is delivered exactly once, even when empty, while a rejected file
 * only reports an error.
 */
namespace TempoRoad.Notes.Tests;

public class NoteGenerationTests
{
    /// <summary>
    /// 120 BPM up to beat 4 (tick 1920), 60 BPM from there on.
    /// </summary>
    private static readonly TempoChange[] TempoDrop =
        [TempoChange.FromBpm(0, 120), TempoChange.FromBpm(4 * ChartFixture.Tpq, 60)];

    [Fact]
    public void TempoChangeConvertsBeatsThroughEachSegment()
    {
        // Beat 4 lies exactly on the tempo change: its start is still counted at the old tempo,
        // but its length already at the new one.
        var data = ChartFixture.Chart(TempoDrop, (NoteTab.Easy, [0, 2, 4, 6, 10]));

        var (notes, bpm, errors, calls) = ChartFixture.Read(data, NoteTab.Easy);

        Assert.Empty(errors);
        Assert.Equal(1, calls);
        // The tempo delivered is the one at the start, not the later 60.
        Assert.Equal(120f, bpm);
        // 4 beats at 120 BPM take 2 s, every later beat 1 s.
        Assert.Equal(new[] { 0f, 1f, 2f, 4f, 8f }, notes.Select(n => n.timeAppear));
        // A quarter of a beat lasts 0.125 s before the change and 0.25 s after it.
        Assert.Equal(new[] { 0.125f, 0.125f, 0.25f, 0.25f, 0.25f }, notes.Select(n => MathF.Round(n.duration, 4)));
        Assert.All(notes, n => Assert.Equal("Easy", n.trackName));
    }

    [Fact]
    public void TempoEventsOfAnyTrackMakeTheMap()
    {
        // The tempo change sits on a tab track, not on the tempo track.
        var tempoTrack = new SmfTrack("Tempo");
        tempoTrack.AddTempo(TempoChange.FromBpm(0, 120));
        var easy = new SmfTrack("Easy");
        easy.AddTempo(TempoChange.FromBpm(4 * ChartFixture.Tpq, 60));
        // Beat 6 falls at 4 × 0.5 + 2 × 1 = 4 s. If the change on this track were missed, it would
        // come out at 3 s.
        easy.AddNote(6 * ChartFixture.Tpq, 10, 0, 60, 100);
        var data = SmfWriter.Write(ChartFixture.Tpq, [tempoTrack, easy]);

        var (notes, _, errors, _) = ChartFixture.Read(data, NoteTab.Easy);

        Assert.Empty(errors);
        Assert.Equal(4f, Assert.Single(notes).timeAppear);
    }

    [Fact]
    public void OnlyTheAskedTabIsDeliveredAscendingEvenFromAnUnorderedTrack()
    {
        var easy = new SmfTrack("Easy");
        // Beats go in out of order, with beat 3 twice. No tempo is given, so 120 BPM applies and
        // each beat lasts 0.5 s.
        foreach (var beat in new[] { 5, 1, 3, 3, 0 }) easy.AddNote(beat * ChartFixture.Tpq, 100, 0, 60 + beat, 90);
        var hard = new SmfTrack("Hard");
        hard.AddNote(0, 100, 0, 60, 90);
        var data = SmfWriter.Write(ChartFixture.Tpq, [easy, hard]);

        var (notes, _, _, _) = ChartFixture.Read(data, NoteTab.Easy);

        Assert.Equal(new[] { 0f, 0.5f, 1.5f, 1.5f, 2.5f }, notes.Select(n => n.timeAppear));
        // The numbering follows the sorted times, not the order in the file.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, notes.Select(n => n.noteOrder));
        // The third note shares 1.5 s with the fourth, which makes it Multi; beat 1 stands alone.
        Assert.Equal(NoteDataType.Multi, notes[2].type);
        Assert.Equal(NoteDataType.Single, notes[1].type);
    }

    [Fact]
    public void MissingTempoIsReportedAnd120BpmIsUsed()
    {
        var data = ChartFixture.Chart([], (NoteTab.Easy, [0, 4]));

        var (notes, bpm, errors, _) = ChartFixture.Read(data, NoteTab.Easy);

        Assert.Contains(errors, e => e.Contains("tempo missing"));
        Assert.Equal(120f, bpm);
        Assert.Equal(new[] { 0f, 2f }, notes.Select(n => n.timeAppear));
    }

    [Fact]
    public void EmptyTabTrackDeliversAnEmptyListAndSaysSo()
    {
        // The track exists but holds no notes, so an empty delivery still comes. A missing track,
        // as in BadFiles, gives none.
        var data = ChartFixture.Chart(TempoDrop, (NoteTab.Easy, []));

        var (notes, _, errors, calls) = ChartFixture.Read(data, NoteTab.Easy);

        Assert.Equal(1, calls);
        Assert.Empty(notes);
        Assert.Contains(errors, e => e.Contains("no notes"));
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var valid = ChartFixture.Chart(TempoDrop, (NoteTab.Easy, [0, 1, 2]));
        // Changed on a copy, because the rows below still cut their slices from the valid bytes.
        // Bytes 12 and 13 of a MIDI file hold the time division; a set top bit means SMPTE frames
        // instead of ticks per beat.
        var smpte = (byte[])valid.Clone();
        smpte[12] = 0xE7; // -25 fps
        smpte[13] = 40;
        // Ten bytes end inside the 14-byte header, and dropping the last seven leaves the final
        // track shorter than its stated length.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "empty" },
            { "not midi", "RIFF....WAVEfmt "u8.ToArray(), "not a MIDI file" },
            { "cut in header", valid[..10], "truncated" },
            { "cut in a track", valid[..(valid.Length - 7)], "truncated" },
            { "no track for tab", ChartFixture.Chart(TempoDrop, (NoteTab.Hard, [0])), "no track named 'Easy'" },
            { "smpte", smpte, "SMPTE" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreReportedWithoutThrowingOrDelivering(string _, byte[] data, string expected)
    {
        var (notes, _, errors, calls) = ChartFixture.Read(data, NoteTab.Easy);

        Assert.Equal(0, calls);
        Assert.Empty(notes);
        Assert.Contains(errors, e => e.Contains(expected));
    }

    [Fact]
    public void NullDataAndThrowingHandlersDoNotEscape()
    {
        var errors = new List<string>();
        // Null is reported in the same way as an empty file.
        NoteGeneration.GetNotes(null!, NoteTab.Easy, (_, _) => { }, errors.Add);
        Assert.Contains(errors, e => e.Contains("empty"));

        var valid = ChartFixture.Chart(TempoDrop, (NoteTab.Easy, [0]));
        errors.Clear();
        // An exception from the delivery handler ends up as text in the error callback.
        NoteGeneration.GetNotes(valid, NoteTab.Easy, (_, _) => throw new InvalidOperationException("boom"), errors.Add);
        Assert.Contains(errors, e => e.Contains("boom"));

        // Here the error handler itself throws. There is nothing to assert: the test passes if the
        // call returns.
        NoteGeneration.GetNotes([1, 2, 3], NoteTab.Easy, (_, _) => { }, _ => throw new InvalidOperationException());
    }

    /// <summary>
    /// The header below sets 0x01E0 = 480 ticks per beat and no tempo is given, so 96 ticks are 0.2
    /// beat at 120 BPM, which is 0.1 s.
    /// </summary>
    [Theory]
    // Note-on, then 96 ticks later the same key with velocity 0 in running status: a note-off.
    [InlineData(new byte[] { 0x00, 0x90, 60, 100, 0x60, 60, 0 }, 0.1f)]
    // Note-on and no note-off before the end of the track.
    [InlineData(new byte[] { 0x00, 0x90, 60, 100 }, 0f)]
    public void HandWrittenTracksGiveTheDurationOfTheirNoteOff(byte[] events, float duration)
    {
        byte[] name = [0x00, 0xFF, 0x03, 4, (byte)'E', (byte)'a', (byte)'s', (byte)'y'];
        // The track ends 96 ticks after the last event, so closing an open note there would give
        // the second row 0.1 instead of 0.
        byte[] end = [0x60, 0xFF, 0x2F, 0x00];
        byte[] track = [.. name, .. events, .. end];
        byte[] header = [(byte)'M', (byte)'T', (byte)'h', (byte)'d', 0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0];
        // Only the lowest length byte is filled in, so a track must stay under 256 bytes; these
        // have 19 and 16.
        byte[] data = [.. header, (byte)'M', (byte)'T', (byte)'r', (byte)'k', 0, 0, 0, (byte)track.Length, .. track];

        var (notes, _, errors, _) = ChartFixture.Read(data, NoteTab.Easy);

        Assert.Equal(duration, Assert.Single(notes).duration, 4);
        Assert.Contains(errors, e => e.Contains("tempo missing"));
    }
}
