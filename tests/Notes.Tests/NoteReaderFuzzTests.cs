/*
 * Runs the note reader over 5000 inputs from a fuzzer seeded with one valid chart, and expects no
 * failures and a mix of accepted and rejected files.
 */
using TempoRoad.SongForge;

namespace TempoRoad.Notes.Tests;

public class NoteReaderFuzzTests
{
    [Fact]
    public void RandomAndDamagedFilesNeverThrowAndRejectionsAreExplained()
    {
        // The second tempo starts at beat 8, so each tab's beats 0 to 11 cross the change.
        TempoChange[] tempos = [TempoChange.FromBpm(0, 128), TempoChange.FromBpm(8 * ChartFixture.Tpq, 96)];
        var allTabs = Enum.GetValues<NoteTab>().Select(t => (t, Enumerable.Range(0, 12).Select(b => (long)b).ToArray())).ToArray();
        var fuzzer = new NoteReaderFuzzer(1234, [ChartFixture.Chart(tempos, allTabs)]);

        for (int i = 0; i < 5000; i++) fuzzer.RunOnce();

        Assert.Empty(fuzzer.Failures);
        // Both outcomes must have been exercised for the run to mean anything.
        Assert.InRange(fuzzer.Rejected, 1, fuzzer.Iterations - 1);
    }
}
