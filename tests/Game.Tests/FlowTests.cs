/*
 * Pins down what GameController does on entering each state: the window shown, the time scale, the
 * music, the level's coins and the saved balance. The tests set states directly through
 * SetGameState on a GameHarness, or press the real buttons on a ScreenHarness where the button's
 * own path matters. Start passes on to Idle within the same call, so what it does by itself is
 * observed from the StateEntered event. Further tests cover the choice of the next song, the level
 * events sent to Firebase and an empty catalogue, with small catalogues built from the shipped
 * clips.
 */
using System.Text.Json;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Firebase;
using TempoRoad.Vendors.Firebase;
using State = TempoRoad.Game.GameController.State;

namespace TempoRoad.Game.Tests;

public class FlowTests
{
    /// <summary>
    /// Three values, because isPlaying is false for paused and stopped music alike, and the
    /// difference decides whether a song can resume.
    /// </summary>
    public enum Music { Playing, Paused, Stopped }

    /// <summary>
    /// A snapshot taken between Start and Idle. As a record struct it compares by value, so a
    /// single assertion covers all its fields and a failure prints them together.
    /// </summary>
    private readonly record struct AtStartEnd(State State, float TimeScale, int LevelCoins, Vector3 Character, bool WinWindowStillShown,
        bool SongsClipSet, bool MusicPlaying, float MusicTime, float Volume, bool NewObstaclesOnly);

    /// <summary>
    /// Start is entered from a won level with another song chosen, so leftovers of the old level
    /// would be seen.
    /// </summary>
    [Fact]
    public void StartRebuildsTheChosenSongFromTheOriginBeforeIdleShowsTheMainMenu()
    {
        using var game = new GameHarness(seed: 3);
        var c = game.Game;
        var ui = game.UI;
        // Moves each value away from its starting point: the player runs forward, coins are added,
        // and Win sets the time scale to 0. From a fresh level the checks below would pass even if
        // Start did nothing.
        c.SetGameState(State.Play);
        game.Host.Seconds(2);
        c.AddCurrency(2);
        int balance = GameData.Instance.SoftCurrency;
        c.SetGameState(State.Win);
        Assert.True(game.Player.playerTransform.position.Z > 5);

        int target = (c.currSongIndex + 1) % c.SongCount;
        var song = c.songsList.SongsAndBeats[target];
        var entered = new List<State>();
        AtStartEnd? atStartEnd = null;
        // The handler runs inside SetGameState. By the time that call returns, Idle has already
        // changed the window, so reading the state afterwards would be too late.
        c.StateEntered += s =>
        {
            entered.Add(s);
            if (s != State.Start) return;
            // Start's own actions are done; Idle's have not run yet.
            var obstacles = ObstacleManager.instance.obsEnemyList;
            // The variable is nullable, so if Start were not reported the comparison below would
            // fail against null instead of passing on default values.
            atStartEnd = new AtStartEnd(c.GameState, Time.timeScale, c.CurrLevelCurrency, game.Player.playerTransform.position,
                ui.CurrentWindow == ui.winScreen, c.aSource.clip == song.Song, c.aSource.isPlaying, c.aSource.time, c.aSource.volume,
                LaidOutFromTheOrigin(obstacles));
        };
        // Start builds the level of whichever song the index points to, so the index has to be set
        // first.
        c.currSongIndex = target;
        c.SetGameState(State.Start);

        // The new song's clip is loaded but silent at 0, and the time scale is back from 0 to 1.
        // The win window is still up because changing it is left to Idle.
        Assert.Equal(new AtStartEnd(State.Start, 1f, 0, Vector3.Zero, WinWindowStillShown: true, SongsClipSet: true, MusicPlaying: false, 0f, 1f, NewObstaclesOnly: true), atStartEnd);
        Assert.Equal([State.Start, State.Idle], entered);
        Assert.Equal(State.Idle, c.GameState);
        Assert.Same(ui.mainMenu, ui.CurrentWindow);
        Assert.Equal(1f, Time.timeScale);
        // Only the level's count went back to 0; the 2 coins added above stay in the balance.
        Assert.Equal(balance, GameData.Instance.SoftCurrency);
        // The road starts again behind the origin, not where the last run ended.
        Assert.InRange(RoadManager.instance.blockList.First!.Value.transform.position.Z, -RoadManager.instance.startBackwardOffset - 1, 0);
    }

    /// <summary>
    /// The order inside Play can't be read from the end result, so it is caught at the moment the
    /// animator gets its Run trigger.
    /// </summary>
    [Fact]
    public void PlayShowsTheRunWindowAndTriggersTheRunBeforeTheMusicStarts()
    {
        using var game = new GameHarness();
        var c = game.Game;
        var ui = game.UI;
        string? atRun = null;
        // Packs the run window, the time scale and the music into one text: "True 1 False" means
        // the window is up, time runs and the song has not begun. If Run is not triggered, the
        // text stays null and the check fails.
        game.Player.playerAnimator.TriggerSet += (_, trigger) =>
        {
            if (trigger == "Run") atRun = $"{ui.CurrentWindow == ui.ingameScreen} {Time.timeScale} {c.aSource.isPlaying}";
        };
        c.SetGameState(State.Play);
        Assert.Equal("True 1 False", atRun);
        Assert.True(c.aSource.isPlaying);
        Assert.Equal(0f, c.aSource.time);
    }

    /// <summary>
    /// Walks one controller through a chain of states in which each row starts from what the row
    /// before left. The repeated rows show that entering the current state again runs its actions
    /// again.
    /// </summary>
    [Fact]
    public void EachStateRunsItsEntryActionsEveryTimeItIsEntered()
    {
        using var game = new GameHarness();
        var c = game.Game;
        var ui = game.UI;
        // To is the state asked for and Ends the one it settles in, which differ for Start. Idle
        // after Fail keeps the music paused, which a continue relies on, while Start after Win
        // leaves it stopped. Shown is a function, so the window is looked up when the row is
        // checked.
        var steps = new (State To, State Ends, float Scale, Func<Window> Shown, Music Music)[]
        {
            (State.Play, State.Play, 1, () => ui.ingameScreen, Music.Playing),
            (State.Fail, State.Fail, 0, () => ui.failScreen, Music.Paused),
            (State.Fail, State.Fail, 0, () => ui.failScreen, Music.Paused),
            (State.Idle, State.Idle, 1, () => ui.mainMenu, Music.Paused),
            (State.Play, State.Play, 1, () => ui.ingameScreen, Music.Playing),
            (State.Win, State.Win, 0, () => ui.winScreen, Music.Stopped),
            (State.Win, State.Win, 0, () => ui.winScreen, Music.Stopped),
            (State.Start, State.Idle, 1, () => ui.mainMenu, Music.Stopped),
            (State.Start, State.Idle, 1, () => ui.mainMenu, Music.Stopped),
        };
        int fails = ui.failsCount;
        foreach (var (to, ends, scale, shown, music) in steps)
        {
            ui.btnRewardedX5.gameObject.SetActive(false); // as after a used offer: each win shows it again
            c.SetGameState(to);
            string step = $"entering {to}";
            Assert.True(ends == c.GameState, step);
            Assert.True(scale == Time.timeScale, step);
            Assert.True(shown() == ui.CurrentWindow, step);
            Assert.True(music == MusicOf(c.aSource), $"{step}: music {MusicOf(c.aSource)}");
            // The expected count goes up on Fail rows alone, so the two Fails in a row must add 2.
            if (to == State.Fail) Assert.True(++fails == ui.failsCount, step);
            // The button was hidden just above, so it has to come back on a Win and stay hidden in
            // the other states.
            Assert.True((to == State.Win) == ui.btnRewardedX5.gameObject.activeSelf, step);
            game.Host.Seconds(0.3f);
        }
    }

    /// <summary>
    /// The volume is set at Start and left alone until the next one. The six readings are: playing
    /// 1, switched off during the level 1, after a continue 1, after Start 0, switched on and
    /// played 0, after another Start 1.
    /// </summary>
    [Fact]
    public void TheMusicSwitchTakesEffectOnlyAtTheNextLevelStart()
    {
        using var game = new GameHarness();
        var c = game.Game;
        var volumes = new List<float>();
        // Lets half a second pass before reading, so that a change applied a few frames late would
        // be seen too.
        void Note() { game.Host.Seconds(0.5f); volumes.Add(c.aSource.volume); }

        c.SetGameState(State.Play);
        Note();
        GameData.Instance.ChangeMusic(); // off during the level
        Note();
        // The path of a continue: it does not enter Start, so the old volume stays although the
        // switch is off.
        c.SetGameState(State.Fail);
        c.SetGameState(State.Idle);
        c.SetGameState(State.Play);
        Note();
        c.SetGameState(State.Start);
        Note();
        GameData.Instance.ChangeMusic(); // on again, in Idle
        c.SetGameState(State.Play);
        Note();
        c.SetGameState(State.Start);
        Note();
        Assert.Equal([1f, 1f, 1f, 0f, 0f, 1f], volumes);
    }

    /// <summary>
    /// The ways on from a finished run. The continue is made by entering Idle directly, the other
    /// two by pressing their buttons.
    /// </summary>
    public enum Way { ContinueAfterFail, RetryAfterFail, NextAfterWin }

    [Theory]
    [InlineData(Way.ContinueAfterFail, true)]
    [InlineData(Way.RetryAfterFail, false)]
    [InlineData(Way.NextAfterWin, false)]
    public void TheSongResumesOnlyAfterAContinueAndElseStartsFromTheBeginning(Way way, bool resumes)
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        var c = game.Controller;
        var song = c.aSource;
        c.SetGameState(State.Play);
        game.Host.Seconds(1.5f);
        // Must be past 1 s, as checked below; nearer to 0 a resumed song could not be told from
        // one started again.
        float playedTo = song.time;
        c.SetGameState(way == Way.NextAfterWin ? State.Win : State.Fail);
        float pausedAt = song.time;
        switch (way)
        {
            case Way.ContinueAfterFail: c.SetGameState(State.Idle); break;
            case Way.RetryAfterFail: game.Press(game.Screens.Fail.Retry); break;
            case Way.NextAfterWin: game.Press(game.Screens.Win.Next); break;
        }
        Assert.Equal(State.Idle, c.GameState);
        c.SetGameState(State.Play);
        game.Host.Step();
        Assert.True(song.isPlaying);
        // With the song stopped at 1.5 s, a continue must land between 1.5 and 1.6, and a retry or
        // the next song between 0 and 0.1. The tolerance covers the frame stepped after Play.
        float expectedFrom = resumes ? pausedAt : 0f;
        Assert.True(playedTo > 1f, $"played to {playedTo}");
        Assert.InRange(song.time, expectedFrom, expectedFrom + 0.1f);
    }

    /// <summary>
    /// The search starts one past the current song, wraps at the end and reaches the current song
    /// last. For "FRF" from 0, looking for a free song, it passes over 1 and returns 2; for "RR"
    /// from 0 it finds no free song and returns 0.
    /// </summary>
    [Theory]
    // Catalogue: F a free song, R a rewarded one.
    [InlineData("FFF", 2, false, 0)] // wraps at the end
    [InlineData("FFF", 0, false, 1)]
    [InlineData("FRF", 0, false, 2)]
    [InlineData("FRF", 2, false, 0)]
    [InlineData("RRF", 2, true, 0)]
    [InlineData("FRR", 1, false, 0)]
    [InlineData("FRF", 0, true, 1)]
    [InlineData("FRF", 1, true, 1)] // the only rewarded song is the current one
    [InlineData("RFR", 1, false, 1)] // the only free song is the current one
    [InlineData("FFF", 1, true, 1)] // no rewarded song at all: the search ends on the current one
    [InlineData("RR", 0, false, 0)]
    [InlineData("F", 0, false, 0)]
    [InlineData("F", 0, true, 0)]
    public void GetNextSongIndexFindsTheNextSongOfAKindAfterTheCurrentOne(string catalogue, int current, bool rewarded, int expected)
    {
        using var game = new GameHarness();
        var c = game.Game;
        c.songsList = Catalogue(c, catalogue);
        c.SetSongIndex(current);
        Assert.Equal(expected, c.GetNextSongIndex(rewarded));
        // Looking for the next song must not select it.
        Assert.Equal(current, c.currSongIndex);
    }

    /// <summary>
    /// The win window asks for one free and one rewarded song. From song 1 of "FFF" the free one is
    /// 2, and the rewarded search comes back round to 1.
    /// </summary>
    [Fact]
    public void AWinWithNoRewardedSongOffersTheCurrentOneAndNextSongTakesEverySongInTurn()
    {
        using var game = new GameHarness();
        var c = game.Game;
        c.songsList = Catalogue(c, "FFF");
        game.StartAt(1);
        c.SetGameState(State.Play);
        c.SetGameState(State.Win);
        Assert.Equal(State.Win, c.GameState);
        Assert.Equal(2, game.UI.winScrSongButton.songIndex);
        Assert.Equal(1, game.UI.winScrSongButtonAD.songIndex);

        // The current index is still 1, since the win merely looked up its offers, so the first
        // step below gives 2.
        c.songsList = Catalogue(c, "FRR");
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            c.SetNextSongIndex();
            seen.Add(c.currSongIndex);
        }
        Assert.Equal([2, 0, 1, 2], seen); // rewarded songs included, 0 after the last
    }

    /// <summary>
    /// The three coins are saved one by one and the reward raises them to 3 × 5 = 15, so it adds 12
    /// to a balance that already holds 3.
    /// </summary>
    [Fact]
    public void ThreeCoinsAndTheFiveFoldRewardAddFifteenToTheSavedBalance()
    {
        using var game = new GameHarness();
        var c = game.Game;
        int before = GameData.Instance.SoftCurrency;
        c.SetGameState(State.Play);
        for (int coin = 1; coin <= 3; coin++)
        {
            c.AddCurrency(1);
            Assert.Equal(coin, c.CurrLevelCurrency);
            // Reads the stored text, to show that each coin is saved at once. The comma closes the
            // number: without it, a balance of 1 would also be found in 15.
            Assert.Contains($"\"SoftCurrency\":{before + coin},", Preferences.GetString(GameData.blockName));
        }
        c.SetGameState(State.Win);
        c.RewardIncreaseCurr();
        Assert.Equal(15, c.CurrLevelCurrency);
        Assert.Equal(before + 15, GameData.Instance.SoftCurrency);
        Assert.Contains($"\"SoftCurrency\":{before + 15},", Preferences.GetString(GameData.blockName));

        c.SetGameState(State.Start); // a new level counts from 0 and leaves the balance alone
        Assert.Equal(0, c.CurrLevelCurrency);
        Assert.Equal(before + 15, GameData.Instance.SoftCurrency);
    }

    [Fact]
    public void LevelEventsReachTheFirebaseEventLogWithTheCurrentSongsName()
    {
        using var game = new GameHarness();
        var c = game.Game;
        // The stand-in's dependency check answers after a short wait on the wall clock.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The sleep lets the wall clock move on and the step lets the game take up the answer. A
        // service that is not there yet counts as not enabled, and the deadline ends the wait
        // either way.
        while (Bootstrap.GetService<FirebaseAnalyticsService>()?.Enable != true && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            game.Host.Step();
        }
        Assert.True(Bootstrap.GetService<FirebaseAnalyticsService>()?.Enable, "Firebase analytics was never enabled");
        var names = c.songsList.SongsAndBeats.Select(s => s.SongName).ToList();
        int first = c.currSongIndex;
        int second = (first + 1) % c.SongCount;

        // Each entry into Play logs a LevelStart, so the continue through Idle gives a second one
        // for the same song. Start and Idle log nothing, which is why StartAt adds no event below.
        c.SetGameState(State.Play);
        c.SetGameState(State.Fail);
        c.SetGameState(State.Idle);
        c.SetGameState(State.Play);
        c.SetGameState(State.Win);
        game.StartAt(second);
        c.SetGameState(State.Play);
        game.Host.Step();

        Assert.Equal(
            [("LevelStart", names[first]), ("LevelFail", names[first]), ("LevelStart", names[first]), ("LevelWin", names[first]), ("LevelStart", names[second])],
            LevelEvents());
    }

    [Fact]
    public void AnEmptyCatalogueLogsOneClearErrorAndShowsAnEmptySongList()
    {
        // Registered content outlives a single game, so it is dropped before the empty catalogue
        // goes in, and again in the finally block so that later tests don't inherit that
        // catalogue.
        GameContent.Forget();
        try
        {
            // The empty catalogue has to be registered before the scene loads, because the game
            // reads its songs while loading.
            using var game = new ScreenHarness(beforeLoad: () => Resources.Register(SongCatalogue.AssetName, new CatalogueAsset()));
            var c = game.Controller;
            Assert.Equal(0, c.SongCount);
            // Filters on the word rather than the full message, so a second, differently worded
            // complaint about the catalogue would fail the test too.
            var errors = game.Log.OfType(LogType.Error).Where(e => e.Contains("catalogue", StringComparison.OrdinalIgnoreCase)).ToList();
            Assert.Equal(["The song catalogue is empty: no level can be built. Check assets/Resources/SongsList.json."], errors);
            Assert.True(game.Shows(game.UI.songScreen));
            Assert.Equal(1, game.Screens.Songs.List.NumberOfCells); // only "+ Add song": the player can still bring music of their own

            // Whatever the player touches, nothing breaks: taps over the list, the settings and back.
            game.Host.Seconds(1);
            foreach (var (x, y) in new[] { (540f, 960f), (540f, 1800f), (100f, 300f) }) game.Host.Tap(x, y);
            game.Press(game.Screens.Songs.SettingsButton);
            game.Press(game.Screens.Settings.Back);
            game.Host.PressKey(KeyCode.Escape);
            game.Host.Seconds(6);
            Assert.True(game.Shows(game.UI.songScreen));
            Assert.False(game.Log.HasExceptions, string.Join("\n", game.Log.OfType(LogType.Exception)));
        }
        finally { GameContent.Forget(); }
    }

    /// <summary>The new level's obstacles only: none before the first 3 s of song, none past the layout window (a runner's head start aside).</summary>
    private static bool LaidOutFromTheOrigin(List<GameObject> obstacles) =>
        obstacles.Count > 0 && obstacles.All(o => o.activeInHierarchy
            && o.transform.position.Z >= ObstacleManager.FirstSecondsWithout * 5f
            && o.transform.position.Z < ObstacleManager.LayoutWindow + 30f);

    /// <summary>
    /// Stopped is what remains when the source is neither playing nor paused, so a source that has
    /// not been started counts as stopped as well.
    /// </summary>
    private static Music MusicOf(AudioSource source) =>
        source.isPlaying ? Music.Playing : source.isPaused ? Music.Paused : Music.Stopped;

    /// <summary>A small catalogue over the shipped songs' clips, one letter per song: F free, R rewarded.</summary>
    private static SongsList Catalogue(GameController c, string kinds)
    {
        // Each letter takes the clip at its own position, so the text can't be longer than the
        // controller's present list. Swapping "FFF" for "FRR" works because both have three songs.
        // A letter other than R makes a free song.
        var shipped = c.songsList.SongsAndBeats;
        return new SongsList
        {
            SongsAndBeats = kinds.Select((k, i) => new SongData { SongName = $"Song {i}", Song = shipped[i].Song, isRewarded = k == 'R' }).ToList(),
        };
    }

    /// <summary>
    /// Returns the events in the order they were logged, and checks the parameters of each on the
    /// way.
    /// </summary>
    private static List<(string Name, string Song)> LevelEvents()
    {
        var found = new List<(string, string)>();
        foreach (var (name, parameters) in LevelEventLog.Read())
        {
            // The song's name, the tier's tab, then the connectivity parameter that every event carries last.
            Assert.Equal(["SongName", "Difficulty", "NetworkReachability"], parameters.Select(p => p.Key));
            // The first value is the song's name because the check above has fixed the order of
            // the keys.
            found.Add((name, parameters[0].Value));
        }
        return found;
    }
}

internal static class FlowSteps
{
    /// <summary>Builds the level of a song as the song list does: the index, then Start.</summary>
    public static void StartAt(this GameHarness game, int index)
    {
        // Set before Start, which reads it to build the level. The call returns with the game
        // already in Idle and the main menu up, ready for Play.
        game.Game.currSongIndex = index;
        game.Game.SetGameState(State.Start);
    }
}
