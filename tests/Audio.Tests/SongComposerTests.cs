/*
 * Checks that SongComposer gives the same bytes for the same seed, and that a run of seeds gives
 * songs of allowed length and varied tempo. ReadTab decodes one difficulty tab from the composed
 * chart through NoteGeneration, so the chart is tested as a reader sees it.
 */
using TempoRoad.Notes;

namespace TempoRoad.Audio.Tests;

public class SongComposerTests
{
    [Fact]
    public void SameSeedSameSongOtherSeedOtherSong()
    {
        var first = SongComposer.Compose(7, "Seven");
        var again = SongComposer.Compose(7, "Seven");
        var other = SongComposer.Compose(8, "Seven");

        Assert.Equal(first.Midi, again.Midi);
        Assert.Equal(first.Chart, again.Chart);
        // The title is the same in both, so the difference comes from the seed alone.
        Assert.NotEqual(first.Midi, other.Midi);
    }

    [Fact]
    public void ManySeedsGiveSongsInRangeWithTabsGettingDenser()
    {
        var tempos = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            var song = SongComposer.Compose(seed, $"Song {seed}");
            tempos.Add(song.Style.Bpm);
            Assert.InRange(song.LengthSeconds, SongComposer.MinSeconds, SongComposer.MaxSeconds);

            // Tabs come in the order of their enum values, which the comparison of counts below
            // depends on.
            var counts = Enum.GetValues<NoteTab>().Select(tab => ReadTab(song.Chart, tab)).Select(notes =>
            {
                Assert.True(notes.Zip(notes.Skip(1)).All(p => p.First.timeAppear < p.Second.timeAppear));
                Assert.True(notes[^1].timeAppear < song.LengthSeconds - Arrangement.ReleaseTail + 0.01);
                return notes.Count;
            }).ToList();
            // Only the third and fourth tabs may tie; the other steps must add notes.
            Assert.True(counts[0] < counts[1] && counts[1] < counts[2] && counts[2] <= counts[3] && counts[3] < counts[4],
                $"seed {seed}: {string.Join(", ", counts)}");
        }
        Assert.True(tempos.Count > 20 && tempos.Min() < 100 && tempos.Max() > 150);
    }

    private static List<NoteData> ReadTab(byte[] chart, NoteTab tab)
    {
        var notes = new List<NoteData>();
        NoteGeneration.GetNotes(chart, tab, (list, _) => notes.AddRange(list), error => Assert.Fail(error));
        return notes;
    }
}
