/*
 * Checks how the player's record, held by the GameData singleton, is stored in Preferences: what a
 * first start writes, that changes are saved, and what becomes of text that can be read only in
 * part or not at all. GameData.Instance reads the stored text on its first use after
 * ResetInstance, so a test has to store its text before touching it. Most tests need just a
 * Device, an engine without a scene, while GameHarness serves where the game's own start matters.
 * StoredOnDisk reads the preferences file itself, so a save is checked on disk and not just in
 * memory.
 */
using System.Text.Json;

namespace TempoRoad.Game.Tests;

public class GameDataTests
{
    /// <summary>
    /// The default record as compact text. It is compared as a string, so the order of members and
    /// the absence of spaces count. Tests derive the text after one change from it with Replace.
    /// </summary>
    private const string Fresh =
        "{\"CurrentLevelId\":0,\"LastUnlockedLevelId\":0,\"SoftCurrency\":0,\"IsSoundEnabled\":true,\"IsMusicEnabled\":true,\"IsVibroEnabled\":true,\"UnlockedSongs\":[]}";

    /// <summary>
    /// Differs from the fresh record in everything but IsMusicEnabled, so a member that is not read
    /// back shows up as its default.
    /// </summary>
    private const string TwoSongs =
        "{\"CurrentLevelId\":3,\"LastUnlockedLevelId\":2,\"SoftCurrency\":120,\"IsSoundEnabled\":false,\"IsMusicEnabled\":true,\"IsVibroEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\",\"Orbit Parade\"]}";

    /// <summary>
    /// An unset key, a JSON null and blank text all count as nothing stored: the fresh record is
    /// saved at once. Text that is present but unreadable is treated differently, as a later test
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(null)] // a first launch: nothing stored
    [InlineData("null")]
    [InlineData("  ")]
    public void TheGamesFirstUseStoresTheFreshRecordsExactText(string? stored)
    {
        // The callback runs once the host exists, so Preferences can be written, but before the
        // scene loads and the game first reads its record.
        using var game = new GameHarness(beforeLoad: () => { if (stored != null) Preferences.SetString(GameData.blockName, stored); });
        // The key is pinned here because records saved under it would no longer be found if it
        // changed.
        Assert.Equal("GameData_save_v002", GameData.blockName);
        Assert.Equal(Fresh, Preferences.GetString(GameData.blockName));
        Assert.Equal(Fresh, StoredOnDisk(game.DataDir));
        var data = GameData.Instance;
        Assert.Equal((0, 0, 0, true, true, true), (data.CurrentLevelId, data.LastUnlockedLevelId, data.SoftCurrency, data.IsSoundEnabled, data.IsMusicEnabled, data.IsVibroEnabled));
        Assert.Empty(data.UnlockedSongs);
    }

    [Theory]
    [InlineData(TwoSongs)]
    // Members are matched by name in any order; unknown ones are ignored.
    [InlineData("{\"UnlockedSongs\":[\"Copper Sky\",\"Orbit Parade\"],\"Extra\":{\"a\":[1]},\"IsVibroEnabled\":false,\"SoftCurrency\":120,\"IsSoundEnabled\":false,\"LastUnlockedLevelId\":2,\"CurrentLevelId\":3,\"IsMusicEnabled\":true}")]
    [InlineData("{\n  \"CurrentLevelId\": 3, \"LastUnlockedLevelId\": 2, \"SoftCurrency\": 120,\n  \"IsSoundEnabled\": false, \"IsMusicEnabled\": true, \"IsVibroEnabled\": false,\n  \"UnlockedSongs\": [ \"Copper Sky\", \"Orbit Parade\" ]\n}")]
    public void AStoredRecordIsReadBackAndSavedAgainAsTheSameCompactText(string stored)
    {
        // Without a scene, nothing but this test reads or changes the record.
        using var device = new Device();
        Preferences.SetString(GameData.blockName, stored);
        var data = GameData.Instance;
        Assert.Equal((3, 2, 120, false, true, false), (data.CurrentLevelId, data.LastUnlockedLevelId, data.SoftCurrency, data.IsSoundEnabled, data.IsMusicEnabled, data.IsVibroEnabled));
        Assert.Equal(["Copper Sky", "Orbit Parade"], data.UnlockedSongs);
        Assert.Equal(stored, Preferences.GetString(GameData.blockName)); // reading saves nothing
        // An explicit save rewrites the record in its own member order and without spaces, so all
        // three inputs end as the same text.
        data.Save();
        Assert.Equal(TwoSongs, StoredOnDisk(device.DataDir));
    }

    [Fact]
    public void TwoSoundTogglesLeaveTwoSavesBehind()
    {
        using var device = new Device();
        var data = GameData.Instance;
        data.ChangeSound();
        Assert.False(data.IsSoundEnabled);
        // StoredOnDisk flushes the writer, so the first save is in the file before the second
        // toggle is made. The backup check below relies on that.
        Assert.Equal(Fresh.Replace("\"IsSoundEnabled\":true", "\"IsSoundEnabled\":false"), StoredOnDisk(device.DataDir));
        data.ChangeSound();
        Assert.True(data.IsSoundEnabled);
        Assert.Equal(Fresh, StoredOnDisk(device.DataDir));
        // Each save replaced the file; the one before the last is its backup.
        Assert.Equal(Fresh.Replace("\"IsSoundEnabled\":true", "\"IsSoundEnabled\":false"), StoredOnDisk(device.DataDir, Preferences.FileName + ".bak"));
    }

    [Fact]
    public void EveryOperationSavesAndAnUnlockedNameIsAddedAgainWhenRepeated()
    {
        using var device = new Device();
        var data = GameData.Instance;
        // The steps build on each other and must stay in this order: 0 + 7 gives 7 coins, then 7 -
        // 10 gives -3, and the repeated song needs the first one before it. The comma after a
        // number marks its end, so that 7 does not match 70.
        var steps = new (Action Change, string Stored)[]
        {
            (() => data.AddSoftCurrency(7), "\"SoftCurrency\":7,"),
            (() => data.DeductSoftCurrency(10), "\"SoftCurrency\":-3,"), // no clamping
            (() => data.ChangeMusic(), "\"IsMusicEnabled\":false,"),
            (() => data.ChangeVibro(), "\"IsVibroEnabled\":false,"),
            (() => data.AddUnlockedSong("Copper Sky"), "\"UnlockedSongs\":[\"Copper Sky\"]"),
            (() => data.AddUnlockedSong("Copper Sky"), "\"UnlockedSongs\":[\"Copper Sky\",\"Copper Sky\"]"),
        };
        foreach (var (change, stored) in steps)
        {
            change();
            // Looking at the file after each step shows that the change saved itself, with no call
            // to Save.
            Assert.Contains(stored, StoredOnDisk(device.DataDir));
        }
        Assert.Equal(["Copper Sky", "Copper Sky"], data.UnlockedSongs);

        // The reset has to reach both the file and the instance. Instance is asked for again
        // below, because data may still refer to the object from before.
        GameData.Reset();
        Assert.Equal(Fresh, StoredOnDisk(device.DataDir));
        Assert.Equal(0, GameData.Instance.SoftCurrency);
        Assert.Empty(GameData.Instance.UnlockedSongs);
    }

    /// <summary>
    /// The first two texts cannot be parsed. The last three are valid JSON but not an object, and
    /// count as unreadable all the same.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"SoftCurrency\":120,")]
    [InlineData("[120]")]
    [InlineData("120")]
    [InlineData("\"GameData\"")]
    public void UnreadableStoredTextIsKeptAsideAndReplacedOnlyByTheNextChange(string stored)
    {
        using var device = new Device();
        Preferences.SetString(GameData.blockName, stored);
        var data = GameData.Instance;
        Assert.Equal((0, true, true, true), (data.SoftCurrency, data.IsSoundEnabled, data.IsMusicEnabled, data.IsVibroEnabled));
        Assert.Empty(data.UnlockedSongs);
        Assert.Equal(stored, Preferences.GetString(GameData.blockName)); // the fresh record is not saved

        // The copy's name begins with the storage key and ends in a part that varies, so it is
        // found by pattern, and there must be exactly one.
        string kept = Assert.Single(Directory.GetFiles(device.DataDir, GameData.blockName + ".unreadable-*"));
        Assert.Equal(stored, File.ReadAllText(kept));
        // A single error line has to name both the storage key and the path of the copy, so that
        // the old text can be found from the log.
        Assert.Single(device.Host.Log!.OfType(LogType.Error), line => line.Contains(GameData.blockName) && line.Contains(kept));

        // The first change saves the fresh record with 5 coins over the unreadable text. From then
        // on the copy alone holds the old text, which is why it is read once more.
        data.AddSoftCurrency(5);
        Assert.Equal(Fresh.Replace("\"SoftCurrency\":0", "\"SoftCurrency\":5"), StoredOnDisk(device.DataDir));
        Assert.Equal(stored, File.ReadAllText(kept));
    }

    /// <summary>
    /// Each record sets IsMusicEnabled to false, which is not the default, so a reader that dropped
    /// the whole record over one bad value would be caught. SoftCurrency has to be a whole number
    /// that fits an int: 2147483648 is one more than the largest. In a song list a bad entry is
    /// left out alone, so ["Copper Sky",7] keeps its song, while a list of the wrong type becomes
    /// empty.
    /// </summary>
    [Theory]
    // the stored record, what the warning says of the value (as stored → as used), coins, whether the song is kept
    [InlineData("{\"SoftCurrency\":\"many\",\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency \"many\" → 0", 0, true)]
    [InlineData("{\"SoftCurrency\":\"12abc\",\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency \"12abc\" → 0", 0, true)]
    [InlineData("{\"SoftCurrency\":\"\",\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency \"\" → 0", 0, true)]
    [InlineData("{\"SoftCurrency\":null,\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency null → 0", 0, true)]
    [InlineData("{\"SoftCurrency\":{\"coins\":120},\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency {\"coins\":120} → 0", 0, true)]
    [InlineData("{\"SoftCurrency\":1.5,\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency 1.5 → 0", 0, true)]
    [InlineData("{\"SoftCurrency\":2147483648,\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency 2147483648 → 0", 0, true)]
    [InlineData("{\"SoftCurrency\":1e308,\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency 1e308 → 0", 0, true)]
    // A plain number written as text is the number.
    [InlineData("{\"SoftCurrency\":\"120\",\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency \"120\" → 120", 120, true)]
    [InlineData("{\"SoftCurrency\":\"-3\",\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "SoftCurrency \"-3\" → -3", -3, true)]
    [InlineData("{\"SoftCurrency\":120,\"IsSoundEnabled\":1,\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\"]}", "IsSoundEnabled 1 → true", 120, true)]
    [InlineData("{\"SoftCurrency\":120,\"IsMusicEnabled\":false,\"UnlockedSongs\":\"Copper Sky\"}", "UnlockedSongs \"Copper Sky\" → []", 120, false)]
    [InlineData("{\"SoftCurrency\":120,\"IsMusicEnabled\":false,\"UnlockedSongs\":[\"Copper Sky\",7]}", "UnlockedSongs[1] 7 → left out", 120, true)]
    [InlineData("{\"SoftCurrency\":120,\"IsMusicEnabled\":false,\"UnlockedSongs\":[{\"name\":\"Copper Sky\"}]}", "UnlockedSongs[0] {\"name\":\"Copper Sky\"} → left out", 120, false)]
    public void OneBadValueInTheRecordCostsOnlyThatValue(string stored, string said, int coins, bool songKept)
    {
        using var device = new Device();
        Preferences.SetString(GameData.blockName, stored);
        var data = GameData.Instance;
        Assert.Equal(coins, data.SoftCurrency);
        Assert.False(data.IsMusicEnabled);
        // True in all rows: it is the default where the member is missing, and the stored 1 is
        // read as true.
        Assert.True(data.IsSoundEnabled);
        Assert.Equal(songKept, data.UnlockedSongs.Contains("Copper Sky"));
        // The whole original text is set aside even if one value was mended, and also where
        // nothing was lost, as when "120" is read as 120.
        string kept = Assert.Single(Directory.GetFiles(device.DataDir, GameData.blockName + ".unreadable-*"));
        Assert.Equal(stored, File.ReadAllText(kept));
        var warning = Assert.Single(device.Host.Log!.OfType(LogType.Warning), l => l.Contains(GameData.blockName));
        Assert.Contains(said, warning);
        Assert.Contains(kept, warning);
        // The mended record is what is stored now, so the next start reads it whole.
        GameData.ResetInstance();
        Assert.Equal(coins, GameData.Instance.SoftCurrency);
        Assert.False(GameData.Instance.IsMusicEnabled);
    }

    [Fact]
    public void TheGameRunsOnAFreshRecordOverUnreadableTextAndAnEarlierCopyIsNeverOverwritten()
    {
        // Cut off before the closing brackets, so the 250 coins cannot be read and the game starts
        // with 0.
        const string stored = "{\"SoftCurrency\":250,\"UnlockedSongs\":[\"Copper Sky\"";
        string dataDir;
        using (var first = new GameHarness(beforeLoad: () => Preferences.SetString(GameData.blockName, stored)))
        {
            dataDir = first.DataDir;
            // Two seconds of the running game must not save the fresh record over the stored text.
            first.Host.Seconds(2);
            Assert.Equal(0, GameData.Instance.SoftCurrency);
            Assert.Equal(stored, Preferences.GetString(GameData.blockName));
            Assert.False(first.Log.HasExceptions, string.Join("\n", first.Log.OfType(LogType.Exception)));
        }
        // The same text read again on the next launch is kept a second time beside the first copy.
        using (new GameHarness(dataDir: dataDir)) { }
        // One copy from each launch. The names have to differ, or the second launch would have
        // replaced the first copy.
        var copies = Directory.GetFiles(dataDir, GameData.blockName + ".unreadable-*");
        Assert.Equal(2, copies.Length);
        Assert.All(copies, copy => Assert.Equal(stored, File.ReadAllText(copy)));
    }

    /// <summary>The record's text in the preferences file itself, as the next launch would read it, once the writer has caught up.</summary>
    private static string StoredOnDisk(string dataDir, string file = Preferences.FileName)
    {
        // Saves are written behind the caller's back, so the file may lag until the flush reports
        // success.
        Assert.True(Preferences.Flush());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, file)));
        // The record is itself a string inside the JSON of the preferences file. GetString undoes
        // the escaping, so the result can be compared directly with texts such as Fresh.
        return doc.RootElement.GetProperty("strings").GetProperty(GameData.blockName).GetString()!;
    }

    /// <summary>The engine booted on a fresh data folder, without a scene: the record on its own.</summary>
    private sealed class Device : IDisposable
    {
        /// <summary>
        /// The cached record is dropped before the host starts, so the first use of
        /// GameData.Instance reads from this new folder and not from an earlier test.
        /// </summary>
        public Device()
        {
            DataDir = Path.Combine(Path.GetTempPath(), "temporoad-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataDir);
            GameData.ResetInstance();
            Host = new HeadlessHost(new EngineOptions { AssetsPath = GameHarness.RepoAssets, DataPath = DataDir, DurableSaves = false });
        }

        public string DataDir { get; }
        public HeadlessHost Host { get; }

        /// <summary>
        /// The host is closed before its folder is deleted. The record is reset as well, so that
        /// the next test does not see this one's.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            GameData.ResetInstance();
            try { Directory.Delete(DataDir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a leftover temp folder harms nothing
        }
    }
}
