/*
 * Checks the song assets in the repository against the rules the game relies on and against the
 * composer that generates them. FindAssets climbs from the test binaries to the assets folder, and
 * Catalogue parses SongsList.json there. ClipNames turns that list into one theory case per song,
 * whose clip and Easy notes are then measured together. The last test composes the songs again and
 * compares bytes, so a change in the composer's output fails here until the files are regenerated.
 */
using System.Text.Json;
using TempoRoad.Notes;
using TempoRoad.SongForge;

namespace TempoRoad.Audio.Tests;

public class ShippedSongsTests
{
    private static readonly string AssetsRoot = FindAssets();

    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var song in Catalogue()) data.Add(song.GetProperty("Song").GetString()!);
        return data;
    }

    [Fact]
    public void CatalogueListsAtLeastTwelveSongsAboutAThirdRewarded()
    {
        var songs = Catalogue();

        Assert.True(songs.Count >= 12);
        int rewarded = songs.Count(s => s.GetProperty("isRewarded").GetBoolean());
        // Integer division sets the bounds: 12 songs allow 3 to 6 rewarded ones, 14 allow 3 to 7.
        Assert.InRange(rewarded, songs.Count / 4, songs.Count / 2);
        Assert.False(songs[0].GetProperty("isRewarded").GetBoolean());
        Assert.Equal(songs.Count, songs.Select(s => s.GetProperty("SongName").GetString()).Distinct().Count());
        Assert.All(songs, s => Assert.Equal(JsonValueKind.Array, s.GetProperty("BeatTimeStamps").ValueKind));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void SongLengthIsInRangeAndItsEasyNotesRunAboutOnePerBeatInsideTheClip(string clipName)
    {
        var clip = new ClipResolver(AssetsRoot, cacheFolder: null).Resolve(clipName);
        Assert.InRange(clip.length, 90f, 180f);

        var notes = new List<NoteData>();
        float bpm = 0;
        var errors = new List<string>();
        NoteGeneration.GetNotes(File.ReadAllBytes(Path.Combine(AssetsRoot, "StreamingAssets", clipName + ".bin")), NoteTab.Easy,
            (list, b) => { notes.AddRange(list); bpm = b; }, errors.Add);

        Assert.Empty(errors);
        Assert.InRange(bpm, 89.5f, 160.5f);
        // Pairs each note with the next; two notes at the same time fail as well.
        Assert.True(notes.Zip(notes.Skip(1)).All(p => p.First.timeAppear < p.Second.timeAppear), "notes not ascending");
        Assert.InRange(notes[0].timeAppear, 0f, 1f);
        Assert.InRange(notes[^1].timeAppear, clip.length - 4f, clip.length - Arrangement.ReleaseTail);
        var gaps = notes.Zip(notes.Skip(1)).Select(p => p.Second.timeAppear - p.First.timeAppear).Order().ToList();
        // The median gap is compared, so a few rests or quick notes do not matter. At 120 bpm it
        // must be 0.5 s.
        Assert.Equal(60f / bpm, gaps[gaps.Count / 2], 3);
        // Enough notes after the game's trims (first 3 s, last 15 s) to lay out a level with a boss.
        Assert.True(notes.Count(n => n.timeAppear >= 3 && clip.length - n.timeAppear >= 15) > 100);
    }

    [Fact]
    public void FirstSongRendersToAudibleAudio()
    {
        string clipName = Catalogue()[0].GetProperty("Song").GetString()!;
        var clip = new ClipResolver(AssetsRoot, cacheFolder: null).Resolve(clipName);

        var samples = clip.GetSamples();

        Assert.Null(clip.LoadError);
        // The step of 7 is odd, so with interleaved stereo it takes left and right in turn (0, 7,
        // 14) while reading a seventh of the samples.
        double rms = Math.Sqrt(samples.Where((_, i) => i % 7 == 0).Average(s => (double)s * s));
        Assert.InRange(rms, 0.05, 0.5);
    }

    [Fact]
    public void ShippedFilesAreWhatTheComposerWritesToday()
    {
        // The namespace is spelled out because plain Catalogue means the method of this class.
        foreach (var entry in SongForge.Catalogue.Songs)
        {
            var song = SongComposer.Compose(entry.Seed, entry.SongName);
            Assert.True(song.Midi.SequenceEqual(File.ReadAllBytes(Path.Combine(AssetsRoot, "Songs", entry.ClipName + ".mid"))),
                $"{entry.ClipName}.mid is stale: run tools/SongForge");
            Assert.True(song.Chart.SequenceEqual(File.ReadAllBytes(Path.Combine(AssetsRoot, "StreamingAssets", entry.ClipName + ".bin"))),
                $"{entry.ClipName}.bin is stale: run tools/SongForge");
        }
    }

    private static List<JsonElement> Catalogue()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(FindAssets(), "Resources", "SongsList.json")));
        // Elements belong to the document, which is disposed on return. Clone detaches them, and
        // ToList makes the clones before that happens.
        return document.RootElement.GetProperty("SongsAndBeats").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    private static string FindAssets()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "assets");
            // The catalogue file must be there too, so an unrelated folder named assets on the way
            // up is passed over.
            if (File.Exists(Path.Combine(candidate, "Resources", "SongsList.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/Resources/SongsList.json not found above the test folder");
    }
}
