/*
 * Follows the chosen difficulty tier and the best results per song from the stored preferences to
 * the pickers, the laid-out level, the song list and the level events. Tests seed Preferences
 * through beforeLoad, because the records are read while the harness starts, and then look at
 * TierRecord.Instance and ObstacleManager.instance. These are reached through statics, so a test
 * that needs a restart closes its first harness before opening a second one on the same data
 * folder. The helpers at the end reduce game state to tuples, strings and flags that can be
 * compared in one assertion.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Firebase;
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

public class TierTests
{
    private const string OldSave =
        "{\"CurrentLevelId\":0,\"LastUnlockedLevelId\":0,\"SoftCurrency\":120,\"IsSoundEnabled\":true,\"IsMusicEnabled\":false,\"IsVibroEnabled\":true,\"UnlockedSongs\":[\"Copper Sky\"]}";

    /// <summary>
    /// The old save holds no tier, so Easy has to come from the default, and the default has to
    /// reach the picker, the notes and the event alike. The final comparison puts the current coin
    /// count into the old text, so coins are the one value allowed to differ.
    /// </summary>
    [Fact]
    public void ASaveFromBeforeTiersLoadsUnchangedAndPlaysEasyWithTheTierInTheLevelEvents()
    {
        using var game = new ScreenHarness(beforeLoad: () => Preferences.SetString(GameData.blockName, OldSave));
        Assert.Equal((120, false, "Copper Sky"), (GameData.Instance.SoftCurrency, GameData.Instance.IsMusicEnabled, string.Join("|", GameData.Instance.UnlockedSongs)));
        Assert.Equal(NoteTab.Easy, TierRecord.Instance.Chosen);
        // The flags follow the order of the picker's buttons, in which Easy is the second of five
        // and Expert the last.
        Assert.Equal([false, true, false, false, false], PickerLit(game.Screens.Songs.Tiers));

        int index = game.PickFreeSong();
        var song = game.Controller.songsList.SongsAndBeats[index];
        AssertLaidFrom(song, NoteTab.Easy);
        // The service has to be enabled before Play, as the start of the level is what sends the
        // event checked below.
        WaitForAnalytics(game);
        game.Controller.SetGameState(GameController.State.Play);
        game.Host.Step();

        Assert.Equal([("LevelStart", song.SongName, "Easy")], LevelEvents());
        // The player's record keeps its stored form: nothing of the tiers is written into it.
        Assert.Equal(OldSave.Replace("\"SoftCurrency\":120", "\"SoftCurrency\":" + GameData.Instance.SoftCurrency), Preferences.GetString(GameData.blockName));
    }

    /// <summary>
    /// The press has to replace notes that are already laid out without starting the run, which is
    /// why the state must still be Idle and the main menu still shown. The second harness then
    /// proves that the choice was stored, not just held in memory.
    /// </summary>
    [Fact]
    public void ChoosingATierOnTheMainMenuLaysTheWaitingLevelFromItsTabAndTheChoiceOutlivesARestart()
    {
        string data;
        string songName;
        using (var game = new ScreenHarness())
        {
            // Taken while the first harness is open, so that the second can start on the same
            // folder.
            data = game.Game.DataDir;
            int index = game.PickFreeSong();
            var song = game.Controller.songsList.SongsAndBeats[index];
            songName = song.SongName;
            var picker = game.Screens.MainMenu.Tiers;
            // The button is found by the tier's place in DifficultyTiers.All, so the picker's
            // buttons have to keep that order.
            game.Press(picker.buttons[DifficultyTiers.All.ToList().IndexOf(NoteTab.Expert)]);

            Assert.Equal(GameController.State.Idle, game.Controller.GameState);
            Assert.True(game.Shows(game.UI.mainMenu));
            AssertLaidFrom(song, NoteTab.Expert);
            game.Host.Step();
            Assert.Equal([false, false, false, false, true], PickerLit(picker));
            Assert.Equal([false, false, false, false, true], PickerLit(game.Screens.Songs.Tiers)); // both pickers agree

            WaitForAnalytics(game);
            game.Controller.SetGameState(GameController.State.Play);
            game.Host.Step();
            Assert.Equal([("LevelStart", songName, "Expert")], LevelEvents());
        }

        using var again = new ScreenHarness(dataDir: data);
        Assert.Equal(NoteTab.Expert, TierRecord.Instance.Chosen);
        again.Host.Step();
        Assert.Equal([false, false, false, false, true], PickerLit(again.Screens.Songs.Tiers));
        Assert.Equal(NoteTab.Expert, ObstacleManager.instance.noteTab);
    }

    /// <summary>
    /// Plays one song twice on Hard, losing with 7 coins and then winning with 4, so that the most
    /// coins and the win come from different runs. The video reward then lifts the second run to 4
    /// × 5 = 20, which beats 7. Easy must stay without a result throughout, since bests are kept
    /// per song and tier.
    /// </summary>
    [Fact]
    public void EachSongShowsItsBestResultOnTheChosenTierSavedWithThePlayersData()
    {
        string data;
        string songName;
        using (var game = new ScreenHarness())
        {
            data = game.Game.DataDir;
            game.Press(game.Screens.Songs.Tiers.buttons[DifficultyTiers.All.ToList().IndexOf(NoteTab.Hard)]);
            int index = game.PickFreeSong();
            songName = game.Controller.songsList.SongsAndBeats[index].SongName;

            game.EnterFailWithCoins(7);
            Assert.Equal((7, false), Best(songName, NoteTab.Hard));
            game.Controller.SetGameState(GameController.State.Start);
            game.EnterWinWithCoins(4);
            Assert.Equal((7, true), Best(songName, NoteTab.Hard)); // the most coins, and the win, each kept
            game.UI.buttonClick = null;
            game.UI.RewardX5();
            game.Video!.WatchToTheEnd();
            Assert.Equal((20, true), Best(songName, NoteTab.Hard)); // ×5 of the level's four coins
            Assert.Null(TierRecord.Instance.BestOf(songName, NoteTab.Easy));

            game.UI.GoHomeADLess();
            game.Host.Frames(2);
            Assert.Equal("Hard: \u2605\u2605\u2605  best 20 coins", game.BestLineOf(index));
            // Switching the tier alone must change the song's line, with no further run played.
            game.Press(game.Screens.Songs.Tiers.buttons[DifficultyTiers.All.ToList().IndexOf(NoteTab.Easy)]);
            game.Host.Step();
            Assert.Equal("Easy: not played yet", game.BestLineOf(index));
        }

        using var again = new ScreenHarness(dataDir: data);
        Assert.Equal((20, true), Best(songName, NoteTab.Hard));
    }

    [Theory]
    [InlineData(new[] { 5, 0, 3, 1 }, 5, true)]   // a win with fewer coins keeps the coins and adds the win
    [InlineData(new[] { 2, 1, 6, 0 }, 6, true)]   // more coins later without a win keep the earlier win
    [InlineData(new[] { 4, 0, 4, 0 }, 4, false)]
    public void TheBestResultKeepsTheMostCoinsAndAnyWin(int[] coinsAndWins, int coins, bool won)
    {
        using var game = new GameHarness();
        // The array holds pairs of coins and a win flag, flattened because attribute arguments
        // cannot be tuples. For { 5, 0, 3, 1 } the calls are (5, false) and (3, true), which must
        // leave (5, true).
        for (int i = 0; i < coinsAndWins.Length; i += 2)
            TierRecord.Instance.Record("Song", NoteTab.Medium, coinsAndWins[i], coinsAndWins[i + 1] == 1);
        Assert.Equal((coins, won), Best("Song", NoteTab.Medium));
        Assert.Null(TierRecord.Instance.BestOf("Song", NoteTab.Easy));
    }

    /// <summary>
    /// Covers two failures: text that is not JSON, which is logged as an error, and valid JSON
    /// naming a tier that does not exist. Both fall back to Easy, and the first must not disturb
    /// the player's coins, which are stored under another key.
    /// </summary>
    [Fact]
    public void AnUnreadableOrUnknownTierRecordStartsOnEasyAndKeepsThePlayersRecord()
    {
        using (var game = new GameHarness(beforeLoad: () =>
        {
            Preferences.SetString(GameData.blockName, OldSave);
            Preferences.SetString(TierRecord.blockName, "{not json");
        }))
        {
            Assert.Equal(NoteTab.Easy, TierRecord.Instance.Chosen);
            Assert.Equal(120, GameData.Instance.SoftCurrency);
            Assert.Contains(game.Log.OfType(LogType.Error), l => l.Contains(TierRecord.blockName));
        }
        using var odd = new GameHarness(beforeLoad: () => Preferences.SetString(TierRecord.blockName, "{\"ChosenTab\":9}"));
        Assert.Equal(NoteTab.Easy, TierRecord.Instance.Chosen);
        Assert.Equal(NoteTab.Easy, ObstacleManager.instance.noteTab);
    }

    /// <summary>
    /// Building blocks for the stored records below. The rows break them with Replace, so the
    /// replaced text must occur once only: "222" is found just in Coins, and "1" just in the Tab of
    /// the other.
    /// </summary>
    private const string Best222 = "{\"SongName\":\"Copper Sky\",\"Tab\":3,\"Coins\":222,\"Won\":true}";
    private const string Best7 = "{\"SongName\":\"Orbit Parade\",\"Tab\":1,\"Coins\":7,\"Won\":false}";
    private const string BothBests = "Copper Sky/Hard/222/won|Orbit Parade/Easy/7/lost";

    /// <summary>
    /// Shows how far one bad value reaches. Bad coins become 0, a bad win flag becomes false and a
    /// bad chosen tier becomes Easy, while the rest of the record survives. A best with a bad Tab
    /// is dropped whole, leaving its neighbours in place. The text "3" is accepted as the number 3
    /// but still counts as mended, so it is warned about.
    /// </summary>
    public static TheoryData<string, NoteTab, string, string?> StoredTierRecords => new()
    {
        // the stored record, the tier played, the bests read, what the warning says (none: read whole, nothing said or written)
        { $"{{\"ChosenTab\":3,\"Bests\":[{Best222},{Best7}]}}", NoteTab.Hard, BothBests, null },
        { $"{{\"ChosenTab\":\"hard\",\"Bests\":[{Best222},{Best7}]}}", NoteTab.Easy, BothBests, "ChosenTab \"hard\" → 1 (Easy)" },
        { $"{{\"ChosenTab\":\"3\",\"Bests\":[{Best222},{Best7}]}}", NoteTab.Hard, BothBests, "ChosenTab \"3\" → 3" },
        { $"{{\"ChosenTab\":99,\"Bests\":[{Best222},{Best7}]}}", NoteTab.Easy, BothBests, "ChosenTab 99 → 1 (Easy)" },
        { $"{{\"ChosenTab\":-3,\"Bests\":[{Best222},{Best7}]}}", NoteTab.Easy, BothBests, "ChosenTab -3 → 1 (Easy)" },
        { $"{{\"ChosenTab\":3,\"Bests\":[{Best222.Replace("222", "\"lots\"")},{Best7}]}}", NoteTab.Hard, "Copper Sky/Hard/0/won|Orbit Parade/Easy/7/lost", "Bests[0].Coins \"lots\" → 0" },
        { $"{{\"ChosenTab\":3,\"Bests\":[{Best222},{Best7.Replace("false", "\"yes\"")}]}}", NoteTab.Hard, BothBests, "Bests[1].Won \"yes\" → false" },
        { $"{{\"ChosenTab\":3,\"Bests\":[{Best7.Replace("1", "\"easy\"")},{Best222}]}}", NoteTab.Hard, "Copper Sky/Hard/222/won", "Bests[0].Tab \"easy\" → Bests[0] left out" },
        { $"{{\"ChosenTab\":3,\"Bests\":[7,{Best222}]}}", NoteTab.Hard, "Copper Sky/Hard/222/won", "Bests[0] 7 → left out" },
        { "{\"ChosenTab\":3,\"Bests\":{\"Copper Sky\":222}}", NoteTab.Hard, "", "Bests {\"Copper Sky\":222} → []" },
    };

    /// <summary>
    /// Loads one stored record, checks the values read from it, then lets the game run and flushes,
    /// so that whatever was mended has reached the disk. The rest runs only if the helper returns
    /// true: a restart on the same folder must read the same values without mentioning the record
    /// in the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredTierRecords))]
    public void EachStoredTierRecordIsReadValueByValueAndAMendedOneIsKeptAsItWasBeforeItIsSaved(string stored, NoteTab tier, string bests, string? said)
    {
        string dataDir;
        using (var game = new GameHarness(beforeLoad: () => Preferences.SetString(TierRecord.blockName, stored)))
        {
            dataDir = game.DataDir;
            Assert.Equal(tier, ObstacleManager.instance.noteTab); // the waiting level is laid from it
            Assert.Equal(bests, Bests());
            game.Frames(30);
            Assert.True(Preferences.Flush());
            if (!StoredRecordChecks.ReadWholeOrMendedAndKept(game, TierRecord.blockName, stored, said)) return;
        }
        // What was mended is what is stored now: the next start reads it whole and says nothing.
        using var again = new GameHarness(dataDir: dataDir);
        Assert.Equal((tier, bests), (TierRecord.Instance.Chosen, Bests()));
        Assert.DoesNotContain(again.Log.Lines, l => l.Text.Contains(TierRecord.blockName));
        // The copy made at the first start must still be the only one, which shows that the second
        // start found nothing to mend.
        Assert.Single(Directory.GetFiles(dataDir, TierRecord.blockName + ".unreadable-*"));
    }

    /// <summary>
    /// The text is cut off before its closing brackets, so it cannot be parsed and even the best
    /// inside it is not read. Loading must leave the stored text alone and put an exact copy in a
    /// file whose path the error names.
    /// </summary>
    [Fact]
    public void ARecordThatIsNoObjectIsKeptAsItWasAndOnlyTheNextChangeWritesAFreshOne()
    {
        string stored = $"{{\"ChosenTab\":3,\"Bests\":[{Best222}";
        using var game = new GameHarness(beforeLoad: () => Preferences.SetString(TierRecord.blockName, stored));
        Assert.Equal((NoteTab.Easy, ""), (TierRecord.Instance.Chosen, Bests()));
        string kept = Assert.Single(Directory.GetFiles(game.DataDir, TierRecord.blockName + ".unreadable-*"));
        Assert.Equal(stored, File.ReadAllText(kept));
        Assert.Single(game.Log.OfType(LogType.Error), l => l.Contains(TierRecord.blockName) && l.Contains(kept));
        Assert.Equal(stored, Preferences.GetString(TierRecord.blockName));
        TierRecord.Instance.Choose(NoteTab.Expert);
        // Choosing a tier is the change that overwrites the broken text. The list is empty because
        // nothing was recovered from it.
        Assert.Equal("{\"ChosenTab\":4,\"Bests\":[]}", Preferences.GetString(TierRecord.blockName));
    }

    /// <summary>
    /// The tier written as a name falls back to Easy, so the song first reads as not played. Its
    /// best was stored under tab 3, and choosing Hard brings it into view.
    /// </summary>
    [Fact]
    public void ABestKeptPastATierWrittenByNameShowsInTheSongListOnItsTier()
    {
        using var game = new ScreenHarness(beforeLoad: () =>
            Preferences.SetString(TierRecord.blockName, $"{{\"ChosenTab\":\"hard\",\"Bests\":[{Best222}]}}"));
        int index = game.Controller.songsList.SongsAndBeats.FindIndex(s => s.SongName == "Copper Sky");
        game.Host.Step();
        Assert.Equal("Easy: not played yet", game.BestLineOf(index));
        game.Press(game.Screens.Songs.Tiers.buttons[DifficultyTiers.All.ToList().IndexOf(NoteTab.Hard)]);
        game.Host.Step();
        Assert.Equal("Hard: won \u2713  best 222 coins", game.BestLineOf(index));
    }

    /// <summary>
    /// Writes the bests in the order they are held, as in "Copper Sky/Hard/222/won"; an empty list
    /// gives an empty string.
    /// </summary>
    private static string Bests() => string.Join("|", TierRecord.Instance.Bests.Select(b =>
        $"{b.SongName}/{DifficultyTiers.PlayerName((NoteTab)b.Tab)}/{b.Coins}/{(b.Won ? "won" : "lost")}"));

    /// <summary>The stand-in's dependency check answers after a short wait on the wall clock.</summary>
    private static void WaitForAnalytics(ScreenHarness game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // A service not yet registered yields null, which counts as not enabled. The sleep lets
        // real time pass and the step lets the game react; after ten seconds the loop gives up and
        // the assertion below reports it.
        while (Bootstrap.GetService<FirebaseAnalyticsService>()?.Enable != true && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            game.Host.Step();
        }
        Assert.True(Bootstrap.GetService<FirebaseAnalyticsService>()?.Enable, "Firebase analytics was never enabled");
    }

    /// <summary>
    /// No result is shown as -1 coins, so it cannot be mistaken for a run that ended with 0.
    /// </summary>
    private static (int, bool) Best(string song, NoteTab tab) =>
        TierRecord.Instance.BestOf(song, tab) is { } b ? (b.Coins, b.Won) : (-1, false);

    /// <summary>
    /// A button counts as lit when its normal colour equals the picker's chosen colour.
    /// </summary>
    private static bool[] PickerLit(TierPicker picker) => picker.buttons.Select(b => b.normalColor == picker.chosenColor).ToArray();

    /// <summary>
    /// The notes still to lay out (the song's last 15 s are dropped) are an unbroken run of this tab's
    /// chart and of no other tab's: the tabs differ all along the song.
    /// </summary>
    private static void AssertLaidFrom(SongData song, NoteTab tab)
    {
        var left = ObstacleManager.instance.notesData.Select(n => n.timeAppear).ToList();
        Assert.NotEmpty(left);
        Assert.Equal(tab, ObstacleManager.instance.noteTab);
        // Checks the other tabs as well as the expected one, since a run found in two tabs would
        // not tell which was used.
        foreach (var other in DifficultyTiers.All)
        {
            var chart = SongNotesLoader.Load(song.Song!.name, other).Select(n => n.timeAppear).ToList();
            // Looks for the first remaining note by its exact time; -1 means that this tab has no
            // such note. With chart times 1, 2, 3, 4 and 2, 3 left, the run starts at index 1 and
            // two notes are compared.
            int from = chart.IndexOf(left[0]);
            bool run = from >= 0 && chart.Skip(from).Take(left.Count).SequenceEqual(left);
            Assert.True(run == (other == tab), $"the notes left are {(run ? "" : "not ")}a run of the {other} tab");
        }
    }

    /// <summary>
    /// Reduces each logged event to its name, song and tier. The tests compare the whole list, so
    /// an extra level event fails them too.
    /// </summary>
    private static List<(string, string, string)> LevelEvents() =>
        LevelEventLog.Read().Select(e => (e.Name, Value(e.Parameters, "SongName"), Value(e.Parameters, DifficultyTiers.EventParameter))).ToList();

    /// <summary>
    /// First throws when the key is absent, so an event lacking its song or tier fails the test.
    /// </summary>
    private static string Value(List<(string Key, string Value)> parameters, string key) => parameters.First(p => p.Key == key).Value;
}
