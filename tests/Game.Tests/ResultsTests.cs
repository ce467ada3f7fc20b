/*
 * Plays levels in the real game and checks that the win window, the fail window, the streak pill
 * and the song list agree with counts taken during the run. Two tests let a pilot play, wait for a
 * game state, switch the pilot off and then step the host before they read any label. The third
 * needs no pilot: it places one obstacle, lets its rocket end the run and reads the reason. Stars
 * pass from one game to the next through the data folder.
 */
using TempoRoad.Notes;

namespace TempoRoad.Game.Tests;

public class ResultsTests
{
    /// <summary>
    /// The tests choose for themselves when a run may fail, so the pilot's failures on purpose are
    /// set to 0; the first test needs a win with no hostage hit.
    /// </summary>
    private static Pilot AttachPilot(GameHarness game)
    {
        var pilot = Pilot.AttachTo(game.Game.gameObject);
        pilot.Windows.FailOnPurposeEvery = 0;
        return pilot;
    }

    [Fact]
    public void ThePilotsWinShowsTheLevelsOwnCountAndItsStarsOutliveARestartOnTheSongList()
    {
        string data, songName;
        int stars;
        // The block ends the first game before a second one opens the same data folder.
        using (var game = new ScreenHarness(seed: 7))
        {
            data = game.Game.DataDir;
            var pilot = AttachPilot(game.Game);
            var watch = new LevelWatch();
            Assert.True(game.Game.RunUntilState(GameController.State.Play, 30), "the pilot did not start the level");
            // The watch looks at the level on each check of the condition, so its counts come from
            // the level and not from the window under test. The wait ends on a win or a fail, so
            // the next line tells them apart.
            Assert.True(game.Game.RunUntil(() => { watch.Look(); return game.Controller.GameState != GameController.State.Play; }, 400));
            Assert.Equal(GameController.State.Win, game.Controller.GameState);
            // A pilot left running could press the window's buttons before the labels are read.
            pilot.enabled = false;
            game.Host.Step();

            var win = game.Screens.Win;
            Assert.Equal(0, watch.HostagesHit);
            Assert.True(watch.EnemiesLaid > 10 && watch.HostagesLaid > 0, $"{watch.EnemiesLaid} enemies, {watch.HostagesLaid} hostages");
            Assert.Equal($"{watch.EnemiesKicked} of {watch.EnemiesLaid}", win.Kicked.text);
            Assert.Equal(watch.HostagesLaid.ToString(), win.Spared.text);
            Assert.Equal(game.Controller.CurrLevelCurrency.ToString(), win.Coins.text);
            // Only a range is known for the longest streak, unless no enemy was missed: then it
            // must equal the number of kicks.
            int longest = int.Parse(win.Streak.text);
            Assert.InRange(longest, 1, watch.EnemiesKicked);
            if (watch.EnemiesKicked == watch.EnemiesLaid) Assert.Equal(watch.EnemiesKicked, longest);

            stars = LevelStars.For(watch.EnemiesKicked, watch.EnemiesLaid);
            Assert.Equal(stars, win.Stars.Count(s => s.color == Palette.Gold));
            Assert.True(win.NewBest.gameObject.activeSelf, "the first win on a song is a new best");
            songName = game.Controller.CurrentSong!.SongName;
        }

        // Given the first game's data folder, the new game must show the stars that were earned
        // there.
        using var again = new ScreenHarness(dataDir: data);
        Assert.Equal(stars, StarRecord.Instance.StarsOf(songName, NoteTab.Easy));
        int index = again.Controller.songsList.SongsAndBeats.FindIndex(s => s.SongName == songName);
        Assert.StartsWith($"Easy: {SongBestLine.StarText(stars)}  best ", again.BestLineOf(index));
    }

    [Fact]
    public void AHostageHitEndsTheStreakInPlaySaysSoOnTheFailWindowAndTheCountGoesOnAfterAContinue()
    {
        using var game = new ScreenHarness(seed: 7);
        var pilot = AttachPilot(game.Game);
        var tally = RunTally.instance!;
        var hud = game.Screens.InGame;
        Assert.True(game.Game.RunUntilState(GameController.State.Play, 30));
        Assert.False(hud.StreakPill.gameObject.activeInHierarchy, "no streak before the first kicks");
        Assert.True(game.Game.RunUntil(() => tally.Streak >= 3, 120), "the pilot never kicked three in a row");
        game.Host.Step();
        Assert.True(hud.StreakPill.gameObject.activeInHierarchy);
        Assert.Equal($"\u00d7{tally.Streak} STREAK", hud.Streak.text);

        // Noted before the pilot is sent at a hostage. It may still kick up to two enemies on the
        // way, but the longest streak must stay as it was.
        int kicked = tally.EnemiesKicked, longest = tally.LongestStreak;
        pilot.Steering.SeekHostages = true;
        Assert.True(game.Game.RunUntilState(GameController.State.Fail, 120));
        pilot.enabled = false;
        game.Host.Step();
        Assert.Equal((0, 1, longest), (tally.Streak, tally.HostagesHit, tally.LongestStreak));
        Assert.InRange(tally.EnemiesKicked, kicked, kicked + 2);

        var fail = game.Screens.Fail;
        Assert.Equal("You hit a hostage", fail.Reason.text);
        var song = game.Controller.aSource;
        // The groups are the percentage, then minutes and seconds twice; Skip(1) drops the whole
        // match. "12 % of the song · 0:24 of 3:20" gives 12, 0, 24, 3, 20, which is 24 of 200
        // seconds.
        var reached = System.Text.RegularExpressions.Regex.Match(fail.Reached.text, @"^(\d+) % of the song · (\d+):(\d\d) of (\d+):(\d\d)$");
        Assert.True(reached.Success, fail.Reached.text);
        int[] n = reached.Groups.Values.Skip(1).Select(g => int.Parse(g.Value)).ToArray();
        float length = song.clip!.length;
        // Being past five seconds keeps a position stuck at zero from passing the checks below.
        Assert.True(song.time > 5f && length > song.time, $"{song.time} of {length}");
        // The cast drops the fraction, so 12.9 must be shown as 12.
        Assert.Equal((int)(song.time / length * 100f), n[0]);
        Assert.Equal(((int)song.time, (int)length), (n[1] * 60 + n[2], n[3] * 60 + n[4]));

        game.Press(fail.Continue);
        game.Video!.WatchToTheEnd();
        Assert.Equal(GameController.State.Idle, game.Controller.GameState);
        // Cleared before the pilot is switched on again, or it would steer for the next hostage.
        pilot.Steering.SeekHostages = false;
        pilot.enabled = true;
        Assert.True(game.Game.RunUntilState(GameController.State.Play, 30));
        game.Host.Step();
        Assert.False(hud.StreakPill.gameObject.activeInHierarchy, "the streak starts again after a continue");
        Assert.True(game.Game.RunUntil(() => tally.Streak >= 2, 120));
        // The hit from before the continue still counts: a continue resets the streak but not the
        // rest of the tally.
        Assert.Equal(1, tally.HostagesHit);
        Assert.True(tally.EnemiesKicked > kicked && tally.LongestStreak >= longest);
    }

    [Theory]
    [InlineData("Shooter", "A rocket hit you")]
    [InlineData("Boss", "The boss's rocket hit you")]
    public void TheFailWindowNamesTheRocketThatEndedTheRun(string shooter, string reason)
    {
        using var game = new GameHarness(seed: 31);
        game.StartChart(300f, 200f, 201f);
        var obstacle = LevelDriver.Place(shooter, 0f, shooter == "Boss" ? 60f : 30f);
        game.BeginPlay();
        // The boss is made the last obstacle, the player is put 15 units in front of it and its
        // trigger is fired by hand; the plain shooter gets no such help. This comes after
        // BeginPlay, so the run is already on.
        if (shooter == "Boss")
        {
            obstacle.SetLast(true);
            game.PutPlayer(0f, 45f);
            obstacle.GetComponentInChildren<ShootTrigger>()!.Shoot();
        }
        Assert.True(game.RunUntilState(GameController.State.Fail, 10));
        game.Host.Step();
        var fail = game.UI.Screens!.Fail;
        Assert.Equal(reason, fail.Reason.text);
        // The run ends within ten seconds of a 300-second song, about 3 %, so one digit and zero
        // minutes are enough.
        Assert.Matches(@"^[0-9] % of the song · 0:\d\d of 5:00$", fail.Reached.text);
    }
}
