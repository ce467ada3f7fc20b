/*
 * Checks what start-up and the importer do with a songs folder that was left damaged or half
 * finished. Each test imports variants of one composed song into its own folder, then breaks
 * something there: a song's file, the list, or the traces of an import. It then runs
 * SongsFolderTidy.AtStart, or a fresh import, and compares the returned list, the list on the
 * disk, the file names left and the captured warnings. xUnit builds a new instance for each case,
 * so the folder and the log are not shared between them.
 */
namespace TempoRoad.Game.Tests;

/// <summary>
/// The songs folder at start-up: a listed song is whole or taken off, a list that cannot be read is kept
/// aside and made again from the songs' files, and what a killed import left is listed (when whole) or cleared.
/// </summary>
public class ImportSongsFolderTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly string folder = ImportFixtures.NewFolder();
    /// <summary>
    /// Only the path is set here. The importer makes the folder itself on the first Add, while
    /// source files are written one level up, so they never count among the songs' files.
    /// </summary>
    private readonly string songs;

    public ImportSongsFolderTests()
    {
        songs = Path.Combine(folder, "songs");
        Debug.AddSink(log);
    }

    /// <summary>
    /// Sinks are registered on the static Debug class, so one left behind would go on collecting
    /// the lines of later tests.
    /// </summary>
    public void Dispose() => Debug.RemoveSink(log);

    /// <summary>
    /// Songs with different variant numbers differ in one byte near the end (1 changes the byte 4
    /// from the end, 2 the one 6 from the end), so they count as different songs. The same number
    /// gives the same bytes again, which is how the tests add a song a second time.
    /// </summary>
    private OwnSongEntry Add(string fileName, string? name, int variant) =>
        new SongImporter(songs, []).Import(ImportFixtures.VariantOfSong(folder, fileName, variant), name).Entry;

    private string SongFile(string name) => Path.Combine(songs, name);

    /// <summary>
    /// Read afresh at each use, so a later check also sees lines logged since the last one. Errors
    /// are counted too, so a test that expects one warning or none also fails on an error.
    /// </summary>
    private IEnumerable<string> Warnings => log.OfType(LogType.Warning).Concat(log.OfType(LogType.Error));

    /// <summary>
    /// The test takes these labels apart: the first word picks the file, the last what is done to
    /// it. A new case has to keep that pattern.
    /// </summary>
    public static TheoryData<string> Damage => new() { "chart deleted", "chart emptied", "audio deleted", "audio emptied" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ASongThatIsNotWholeIsTakenOffWithOneWarningAndCanBeAddedAgain(string damage)
    {
        var kept = Add("kept.wav", "Kept", 1);
        var hurt = Add("hurt.wav", "Hurt", 2);
        string file = SongFile(damage.StartsWith("chart", StringComparison.Ordinal) ? OwnSongFiles.ChartName(hurt.Clip) : hurt.AudioFile);
        if (damage.EndsWith("deleted", StringComparison.Ordinal)) File.Delete(file);
        else File.WriteAllBytes(file, []);

        var listed = SongsFolderTidy.AtStart(songs);
        Assert.Equal(["Kept"], listed.Songs.Select(s => s.SongName));
        Assert.Equal(["Kept"], OwnSongCatalogue.Read(songs).Songs.Select(s => s.SongName)); // and so on the disk
        var warning = Assert.Single(Warnings);
        // The text goes on with a reason that depends on the damage, so only the common start is
        // compared.
        Assert.StartsWith("Your song 'Hurt' is taken off your songs: its ", warning);
        // Its other files went with it; the other song's stayed.
        Assert.Equal(new[] { "catalogue.json", kept.AudioFile, OwnSongFiles.ChartName(kept.Clip), OwnSongFiles.CardName(kept.Clip), OwnSongFiles.AnalysisName(kept.Clip) }.Order(),
            Directory.GetFileSystemEntries(songs).Select(Path.GetFileName).Order());
        // A second start finds nothing more to take off. The log still holds the first start's
        // warning, so a count of one means that no second one was written.
        Assert.DoesNotContain(SongsFolderTidy.AtStart(songs).Songs, s => s.SongName == "Hurt");
        Assert.Single(Warnings); // once

        // These are the very bytes imported before as variant 2. If anything of the old entry were
        // still remembered, the import would answer that the song is already added.
        var again = new SongImporter(songs, []).Import(ImportFixtures.VariantOfSong(folder, "hurt.wav", 2), "Hurt");
        Assert.False(again.AlreadyAdded);
        Assert.Equal(["Kept", "Hurt"], OwnSongCatalogue.Read(songs).Songs.Select(s => s.SongName));
    }

    /// <summary>
    /// The cases fail at different depths: some are not JSON at all, some are valid JSON of the
    /// wrong shape, and "null" is valid JSON that holds no list.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableLists => new()
    {
        { "garbled", "{\"Songs\":[{\"SongName\":\"Gui\u0000tar}}]]"u8.ToArray() },
        { "cut short", "{\"Songs\":[{\"SongName\":\"Guitar\",\"Clip\":\"own_"u8.ToArray() },
        { "filled with NUL", new byte[4096] },
        { "wrongly typed", "{\"Songs\":{\"SongName\":\"Guitar\"}}"u8.ToArray() },
        { "a value wrongly typed", "{\"Songs\":[{\"SongName\":\"Guitar\",\"LengthSeconds\":\"long\"}]}"u8.ToArray() },
        { "zero bytes", [] },
        { "null", "null"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableLists))]
    public void AListThatCannotBeReadIsKeptAsideAndMadeAgainFromTheSongFiles(string what, byte[] content)
    {
        // The label only tells the cases apart in the test's name; nothing below depends on it.
        Assert.NotNull(what);
        Add("guitar.wav", "Kept \U0001F3B8 by its card", 1);
        var old = Add("old.wav", "Old name", 2);
        File.Delete(SongFile(OwnSongFiles.CardName(old.Clip))); // added before songs had cards
        File.WriteAllBytes(SongFile(OwnSongCatalogue.FileName), content);

        var listed = SongsFolderTidy.AtStart(songs);

        // The song with a card gets its full name back, emoji included. The one without loses "Old
        // name" and is listed as "old". Both sides are in sorted order, so the order in which the
        // files are found does not matter.
        Assert.Equal(["Kept \U0001F3B8 by its card", "old"], listed.Songs.Select(s => s.SongName).Order());
        // The hash comes back the same although neither the list nor a card holds it any more.
        Assert.Equal(old.ContentHash, listed.Songs.Single(s => s.Clip == old.Clip).ContentHash);
        string aside = Assert.Single(Directory.GetFiles(songs, OwnSongCatalogue.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(Warnings, w => w.StartsWith("Your songs' list could not be read (", StringComparison.Ordinal) && w.Contains("2 song(s)"));
        // The new list is on the disk, the card is back, and a new song goes in beside them.
        Assert.Equal(2, OwnSongCatalogue.Read(songs).Songs.Count);
        Assert.True(File.Exists(SongFile(OwnSongFiles.CardName(old.Clip))));
        Assert.False(new SongImporter(songs, []).Import(ImportFixtures.VariantOfSong(folder, "new.wav", 3), null).AlreadyAdded);
        Assert.Equal(3, OwnSongCatalogue.Read(songs).Songs.Count);
        // Still one: the list made again was readable, so the import had no reason to set it
        // aside.
        Assert.Single(Directory.GetFiles(songs, OwnSongCatalogue.FileName + ".unreadable-*"));
    }

    /// <summary>
    /// AtStart is not called here: the importer has to rebuild the list itself. Without that,
    /// writing "Second" into an empty list would lose "First".
    /// </summary>
    [Fact]
    public void AnImportIntoAFolderWhoseListCannotBeReadRebuildsItFirst()
    {
        Add("first.wav", "First", 1);
        File.WriteAllBytes(SongFile(OwnSongCatalogue.FileName), []);
        var outcome = new SongImporter(songs, []).Import(ImportFixtures.VariantOfSong(folder, "second.wav", 2), "Second");
        Assert.False(outcome.AlreadyAdded);
        Assert.Equal(["First", "Second"], OwnSongCatalogue.Read(songs).Songs.Select(s => s.SongName));
        Assert.Single(Directory.GetFiles(songs, OwnSongCatalogue.FileName + ".unreadable-*"));
    }

    /// <summary>What a kill leaves at each step of an import (or of a list's write), and whether the song is listed after the next start.</summary>
    public static TheoryData<string, bool> Leftovers => new()
    {
        { "audio moved in", false },
        { "audio and chart moved in", false },
        { "audio, chart and card moved in", true },
        { "list half written", true },
        { "copy half made", false },
        { "chart's temporary file", true },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void WhatAKilledImportLeftIsListedWhenWholeElseCleared(string left, bool listedAfter)
    {
        var listed = Add("listed.wav", "Listed", 1);
        // Both songs are first imported whole; each case then takes away, or adds, what a kill at
        // that step would have left different.
        var cut = Add("cut.wav", "Cut", 2);
        var list = OwnSongCatalogue.Read(songs);
        File.WriteAllText(SongFile("notes.txt"), "mine"); // not a song file: never touched
        switch (left)
        {
            // The half-written text is in the temporary file only. The real list beside it is
            // still whole, so both songs stay listed.
            case "list half written":
                File.WriteAllText(SongFile(OwnSongCatalogue.FileName + ".tmp"), "{\"Songs\":[");
                break;
            case "copy half made":
                list.Songs.RemoveAll(s => s.Clip == cut.Clip);
                list.Write(songs);
                // The pattern takes the audio, chart, card and analysis together, as all four are
                // named after the clip.
                foreach (var f in Directory.GetFiles(songs, cut.Clip + ".*")) File.Delete(f);
                Directory.CreateDirectory(Path.Combine(songs, SongImporter.StagingFolderName, "0123"));
                File.WriteAllBytes(Path.Combine(songs, SongImporter.StagingFolderName, "0123", "source.wav"), new byte[448 * 1024]);
                break;
            case "chart's temporary file":
                File.WriteAllBytes(SongFile(OwnSongFiles.ChartName(cut.Clip) + ".tmp"), new byte[10]);
                break;
            // The label says which files had arrived, and the others are deleted: "audio moved in"
            // loses card and chart, "audio and chart moved in" only the card, and the third case
            // neither. The list's entry is gone in all three, so only the files can bring the song
            // back.
            default:
                list.Songs.RemoveAll(s => s.Clip == cut.Clip);
                list.Write(songs);
                if (!left.Contains("card", StringComparison.Ordinal)) File.Delete(SongFile(OwnSongFiles.CardName(cut.Clip)));
                if (!left.Contains("chart", StringComparison.Ordinal)) File.Delete(SongFile(OwnSongFiles.ChartName(cut.Clip)));
                break;
        }

        var after = SongsFolderTidy.AtStart(songs);

        Assert.Equal(listedAfter ? ["Listed", "Cut"] : ["Listed"], after.Songs.Select(s => s.SongName));
        var expected = new List<string> { "catalogue.json", "notes.txt" };
        foreach (var song in after.Songs) expected.AddRange([song.AudioFile, OwnSongFiles.ChartName(song.Clip), OwnSongFiles.CardName(song.Clip), OwnSongFiles.AnalysisName(song.Clip)]);
        // Directories are counted as well, so the staging folder must be gone along with the
        // temporary files and the files of an unlisted song.
        Assert.Equal(expected.Order(), Directory.GetFileSystemEntries(songs).Select(Path.GetFileName).Order());
        // Unlike a listed song that is found damaged, these leftovers are cleared or listed
        // without a word to the player.
        Assert.Empty(Warnings);
        // Adding the same bytes again must agree with the list: already there if the song was
        // listed, a new song if it was cleared.
        Assert.Equal(listedAfter, new SongImporter(songs, []).Import(ImportFixtures.VariantOfSong(folder, "cut.wav", 2), "Cut").AlreadyAdded);
        Assert.Contains(listed.Clip, OwnSongCatalogue.Read(songs).Songs.Select(s => s.Clip));
    }

    [Fact]
    public void AListFromOutsideNeverSendsADeletionOutOfTheSongsFolder()
    {
        Add("mine.wav", "Mine", 1);
        string outside = Path.Combine(folder, "victim.wav");
        File.WriteAllText(outside, "not a song of the game's");
        // The name a chart of clip "own_victim" would have, placed beside the path that the second
        // entry gives for its audio.
        File.Copy(outside, Path.Combine(folder, "own_victim.bin"));
        var list = OwnSongCatalogue.Read(songs);
        // From the songs folder, "../victim.wav" leads to the file just written one level up.
        list.Songs.Add(new OwnSongEntry { SongName = "Up", Clip = "../victim", AudioFile = "../victim.wav" });
        // Path.Combine drops the folder when its second part is rooted, so this entry tests a path
        // that ignores the songs folder altogether.
        list.Songs.Add(new OwnSongEntry { SongName = "Rooted", Clip = "own_victim", AudioFile = Path.Combine(folder, "own_victim.wav") });
        list.Write(songs);

        var after = SongsFolderTidy.AtStart(songs);

        Assert.Equal(["Mine"], after.Songs.Select(s => s.SongName));
        Assert.True(File.Exists(outside));
        Assert.True(File.Exists(Path.Combine(folder, "own_victim.bin")));
    }
}
