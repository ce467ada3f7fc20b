/*
 * Checks how stars are awarded, kept as bests and read back from storage. LevelStars.For turns
 * kicked and met counts into one to three stars, and StarRecord keeps the best per song and tier
 * as JSON in Preferences. The storage tests put their text in place through beforeLoad, so the
 * game finds it when it loads, then compare both the parsed bests and the exact stored text. Old
 * saves, mended entries and unreadable records each have a test, as each must leave different
 * traces in storage and the log.
 */
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

public class StarRecordTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 27/30 is 0.90 and gives three stars, 89/100 is
    /// 0.89 and gives two; 3/5 is 0.60 and gives two, 59/100 gives one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]   // nothing met, nothing missed
    [InlineData(27, 30, 3)] // exactly nine in ten
    [InlineData(89, 100, 2)]
    [InlineData(3, 5, 2)]   // exactly six in ten
    [InlineData(59, 100, 1)]
    [InlineData(0, 12, 1)]  // a win earns one star whatever was kicked
    public void StarsFollowTheShareOfTheEnemiesMetThatWereKicked(int kicked, int met, int stars) =>
        Assert.Equal(stars, LevelStars.For(kicked, met));

    [Fact]
    public void OnlyMoreStarsThanTheSongsBestOnItsTierAreANewBest()
    {
        using var game = new GameHarness();
        var record = StarRecord.Instance;
        // Select is lazy, so ToArray is what makes the five calls, in order. 2 beats nothing
        // stored, 1 is lower, 2 only equals the best, 3 beats it, and the second 3 is equal again.
        bool[] newBest = new[] { 2, 1, 2, 3, 3 }.Select(s => record.Record("Song", NoteTab.Hard, s)).ToArray();
        Assert.Equal([true, false, false, true, false], newBest);
        Assert.True(record.Record("Song", NoteTab.Easy, 1), "each tier keeps its own best");
        Assert.True(record.Record("Other", NoteTab.Hard, 1), "each song keeps its own best");
        Assert.Equal((3, 1, 0), (record.StarsOf("Song", NoteTab.Hard), record.StarsOf("Song", NoteTab.Easy), record.StarsOf("Song", NoteTab.Expert)));
        // Tiers are stored as numbers, Hard as 3 and Easy as 1. Raising Hard from 2 to 3 changed
        // its entry in place, so it still comes first and has no duplicate.
        Assert.Equal("{\"Bests\":[{\"SongName\":\"Song\",\"Tab\":3,\"Stars\":3},{\"SongName\":\"Song\",\"Tab\":1,\"Stars\":1},{\"SongName\":\"Other\",\"Tab\":3,\"Stars\":1}]}",
            Preferences.GetString(StarRecord.blockName));
    }

    private const string OldSave =
        "{\"CurrentLevelId\":0,\"LastUnlockedLevelId\":0,\"SoftCurrency\":120,\"IsSoundEnabled\":true,\"IsMusicEnabled\":true,\"IsVibroEnabled\":true,\"UnlockedSongs\":[]}";
    private const string OldTiers = "{\"ChosenTab\":1,\"Bests\":[{\"SongName\":\"Copper Sky\",\"Tab\":1,\"Coins\":40,\"Won\":true}]}";

    [Fact]
    public void ASaveFromBeforeStarsLoadsUnchangedShowsItsWinAndGetsStarsOnlyWhenWonAgain()
    {
        using var game = new ScreenHarness(beforeLoad: () =>
        {
            Preferences.SetString(GameData.blockName, OldSave);
            Preferences.SetString(TierRecord.blockName, OldTiers);
        });
        int index = game.Controller.songsList.SongsAndBeats.FindIndex(s => s.SongName == "Copper Sky");
        Assert.Equal("Easy: won \u2713  best 40 coins", game.BestLineOf(index));
        // Loading and showing the list must write nothing: both old texts are compared character
        // for character, and no star record has appeared.
        Assert.Equal((OldSave, OldTiers, ""), (Preferences.GetString(GameData.blockName), Preferences.GetString(TierRecord.blockName), Preferences.GetString(StarRecord.blockName)));

        game.Controller.currSongIndex = index;
        game.Controller.SetGameState(GameController.State.Start);
        // With zero coins the old best of 40 can't be beaten, so the new best shown has to come
        // from the stars. It also leaves the 120 coins in OldSave unchanged, which the last
        // assertion relies on.
        game.EnterWinWithCoins(0);
        Assert.True(game.Screens.Win.NewBest.gameObject.activeSelf);
        game.UI.GoHomeADLess();
        Assert.Equal("Easy: \u2605\u2605\u2605  best 40 coins", game.BestLineOf(index));
        Assert.Equal(OldSave, Preferences.GetString(GameData.blockName));
    }

    /// <summary>
    /// The rows below spoil these texts with Replace, which changes every occurrence: "3}" must
    /// stay unique in Three and "3," in Two, or a row would damage more than the field it names.
    /// </summary>
    private const string Three = "{\"SongName\":\"Copper Sky\",\"Tab\":1,\"Stars\":3}";
    private const string Two = "{\"SongName\":\"Orbit Parade\",\"Tab\":3,\"Stars\":2}";

    /// <summary>
    /// A number in quotes is converted and its entry kept. A value out of range, a missing field or
    /// an entry of the wrong kind costs that entry alone, while a Bests that is no list leaves
    /// none.
    /// </summary>
    public static TheoryData<string, string, string?> StoredStarRecords => new()
    {
        // the stored record, the bests read, what the warning says (none: read whole, nothing said or written)
        { $"{{\"Bests\":[{Three},{Two}]}}", "Copper Sky/1/3|Orbit Parade/3/2", null },
        { $"{{\"Bests\":[{Three.Replace("3}", "\"3\"}")},{Two}]}}", "Copper Sky/1/3|Orbit Parade/3/2", "Bests[0].Stars \"3\" → 3" },
        { $"{{\"Bests\":[{Three.Replace("3}", "7}")},{Two}]}}", "Orbit Parade/3/2", "Bests[0].Stars 7 → Bests[0] left out" },
        { $"{{\"Bests\":[{Three},{Two.Replace("3,", "9,")}]}}", "Copper Sky/1/3", "Bests[1].Tab 9 → Bests[1] left out" },
        { $"{{\"Bests\":[{{\"SongName\":\"Copper Sky\",\"Tab\":1}},{Two}]}}", "Orbit Parade/3/2", "Bests[0] {\"SongName\":\"Copper Sky\",\"Tab\":1} → left out" },
        { $"{{\"Bests\":[{Three},\"lots\"]}}", "Copper Sky/1/3", "Bests[1] \"lots\" → left out" },
        { "{\"Bests\":{\"Copper Sky\":3}}", "", "Bests {\"Copper Sky\":3} → []" },
    };

    [Theory]
    [MemberData(nameof(StoredStarRecords))]
    public void EachStoredStarRecordIsReadEntryByEntryAndAMendedOneIsKeptAsItWasBeforeItIsSaved(string stored, string bests, string? said)
    {
        using var game = new GameHarness(beforeLoad: () => Preferences.SetString(StarRecord.blockName, stored));
        Assert.Equal(bests, Bests());
        if (!StoredRecordChecks.ReadWholeOrMendedAndKept(game, StarRecord.blockName, stored, said)) return;
        // What was mended is what is stored now: read again, it is whole and nothing more is said.
        StarRecord.ResetInstance();
        Assert.Equal(bests, Bests());
        // The log still holds the warning from the first read, so a single line here means the
        // second read added nothing.
        Assert.Single(game.Log.Lines, l => l.Text.Contains(StarRecord.blockName));
    }

    /// <summary>
    /// One text is JSON cut short, the other is valid JSON but an array where an object is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("{\"Bests\":[{\"SongName\":\"Copper Sky\"")]
    [InlineData("[3,2]")]
    public void AStarRecordThatIsNoRecordCostsOnlyTheStarsAndIsKeptAsItWas(string stored)
    {
        using var game = new GameHarness(beforeLoad: () =>
        {
            Preferences.SetString(GameData.blockName, OldSave);
            Preferences.SetString(TierRecord.blockName, OldTiers);
            Preferences.SetString(StarRecord.blockName, stored);
        });
        Assert.Equal("", Bests());
        // The 120 comes from OldSave and the 40 from OldTiers: the neighbouring records must still
        // load when this one can't.
        Assert.Equal((120, 40), (GameData.Instance.SoftCurrency, TierRecord.Instance.BestOf("Copper Sky", NoteTab.Easy)!.Coins));
        string kept = Assert.Single(Directory.GetFiles(game.DataDir, StarRecord.blockName + ".unreadable-*"));
        Assert.Equal(stored, File.ReadAllText(kept));
        Assert.Single(game.Log.OfType(LogType.Error), l => l.Contains(StarRecord.blockName) && l.Contains(kept));
        Assert.Equal(stored, Preferences.GetString(StarRecord.blockName)); // until the next change
        StarRecord.Instance.Record("Copper Sky", NoteTab.Easy, 2);
        Assert.Equal("{\"Bests\":[{\"SongName\":\"Copper Sky\",\"Tab\":1,\"Stars\":2}]}", Preferences.GetString(StarRecord.blockName));
    }

    /// <summary>
    /// Flattens the bests in their stored order, so Three and Two give "Copper Sky/1/3|Orbit
    /// Parade/3/2", and no bests give an empty string.
    /// </summary>
    private static string Bests() =>
        string.Join("|", StarRecord.Instance.Bests.Select(b => $"{b.SongName}/{b.Tab}/{b.Stars}"));
}
