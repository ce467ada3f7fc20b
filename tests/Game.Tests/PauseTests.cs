/*
 * Plays through the game's screens with ScreenHarness and checks what a pause holds, where it must
 * not happen and how play comes back. Each test builds and disposes its own harness, brings the
 * game to a state, applies an input and lets frames pass before it asserts. The pause shows in
 * three places that have to agree: PauseController's flags, the window on screen, and the static
 * pair Time.timeScale and AudioListener.pause. Those statics belong to the process, not to a
 * harness, so a test reads them only after its own game has set them.
 */
namespace TempoRoad.Game.Tests;

public class PauseTests
{
    public enum Way { Escape, KeyP, PauseButton, FocusLost, Minimised, PadStart }

    /// <summary>
    /// Looked up on each use, because each test builds a new game. Read it only once a harness
    /// exists: the null check is suppressed here.
    /// </summary>
    private static PauseController Pause => PauseController.instance!;

    /// <summary>A run in play with some coins collected, a second into the song.</summary>
    private static ScreenHarness RunInPlay(int coins = 0)
    {
        var game = new ScreenHarness();
        game.PickFreeSong();
        game.Host.Seconds(0.2f);
        game.Controller.SetGameState(GameController.State.Play);
        // Coins are added only once the run is in Play, so they count as earned in this level. The
        // restart and home test relies on that when it expects 12 to go back to 0.
        if (coins > 0) game.Controller.AddCurrency(coins);
        game.Host.Seconds(1f);
        return game;
    }

    private static void Take(ScreenHarness game, Way way)
    {
        switch (way)
        {
            case Way.Escape: game.Host.PressKey(KeyCode.Escape); break;
            case Way.KeyP: game.Host.PressKey(KeyCode.P); break;
            case Way.PauseButton: game.Press(game.Screens.InGame.Pause); break;
            // The step between the two calls gives the game a frame without focus. Focus returns
            // before the caller asserts, so a pause that ended by itself when the player came back
            // would fail the test.
            case Way.FocusLost: Engine.Engine.SetApplicationFocus(false); game.Host.Step(); Engine.Engine.SetApplicationFocus(true); break;
            case Way.Minimised: Engine.Engine.SetApplicationPaused(true); game.Host.Step(); Engine.Engine.SetApplicationPaused(false); break;
            case Way.PadStart: new FakePad(game.Host).Press(GamepadButton.Start); break;
        }
    }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.KeyP)]
    [InlineData(Way.PauseButton)]
    [InlineData(Way.FocusLost)]
    [InlineData(Way.Minimised)]
    [InlineData(Way.PadStart)]
    public void EachWayInHoldsTheRunAndTheSongBehindThePauseWindow(Way way)
    {
        using var game = RunInPlay();
        Take(game, way);
        Assert.True(Pause.IsPaused);
        Assert.True(game.Shows(game.UI.pauseScreen!));
        Assert.Equal((0f, true), (Time.timeScale, AudioListener.pause));
        // Read after the pause has begun, then compared two host seconds later, so movement within
        // the pausing frame itself does not matter.
        float z = game.Game.Player.RoadPassed, song = game.Controller.aSource.time;
        game.Host.Seconds(2f);
        Assert.Equal(z, game.Game.Player.RoadPassed);
        Assert.Equal(song, game.Controller.aSource.time, 3);
        // A pause is kept apart from the level's state: the state stays Play while time stands
        // still. Code that looks only at GameState cannot tell a held run from a moving one.
        Assert.Equal(GameController.State.Play, game.Controller.GameState);
    }

    /// <summary>
    /// MainMenu has no case in the set-up switch because picking a song already leads there, and
    /// SongList is reached by not picking one.
    /// </summary>
    public enum Elsewhere { MainMenu, FailWindow, WinWindow, AdvertOpen, SongList }

    [Theory]
    [InlineData(Elsewhere.MainMenu)]
    [InlineData(Elsewhere.FailWindow)]
    [InlineData(Elsewhere.WinWindow)]
    [InlineData(Elsewhere.AdvertOpen)]
    [InlineData(Elsewhere.SongList)]
    public void NothingPausesOutsideARunningRunAndTheFailCountdownRunsOn(Elsewhere where)
    {
        using var game = new ScreenHarness();
        if (where != Elsewhere.SongList) game.PickFreeSong();
        switch (where)
        {
            case Elsewhere.FailWindow: game.EnterFailWithCoins(0); break;
            case Elsewhere.WinWindow: game.EnterWinWithCoins(0); break;
            case Elsewhere.AdvertOpen:
                // What a full-screen advert does while it is open: the clock and the sound are held.
                game.Controller.SetGameState(GameController.State.Play);
                Time.timeScale = 0f;
                AudioListener.pause = true;
                break;
        }
        game.Host.Seconds(0.2f);
        var shown = game.UI.CurrentWindow;
        // On the menu, the win and the fail window Esc is the back key, which leaves for the song list (BackKeyTests).
        var ways = where is Elsewhere.MainMenu or Elsewhere.WinWindow or Elsewhere.FailWindow
            ? new[] { Way.KeyP, Way.FocusLost, Way.Minimised, Way.PadStart }
            : new[] { Way.Escape, Way.KeyP, Way.FocusLost, Way.Minimised, Way.PadStart };
        // The ways are tried one after another in the same game, so each must leave the screen as
        // it was for the next.
        foreach (var way in ways)
        {
            Take(game, way);
            Assert.False(Pause.IsPaused, $"{way} paused on {where}");
            // The fail window is exempt because its countdown keeps running and may change the
            // window by itself between two inputs.
            if (where != Elsewhere.FailWindow) Assert.Same(shown, game.UI.CurrentWindow);
        }
        if (where == Elsewhere.FailWindow)
        {
            // The countdown gets at most 360 steps to reach the song list. If one of the inputs
            // had stopped it, the wait would run out.
            Assert.True(game.Host.StepUntil(() => game.Shows(game.UI.songScreen), 6 * 60), "the fail countdown stopped");
            Assert.False(Pause.IsPaused);
        }
    }

    [Fact]
    public void ResumeCountsThreeTwoOneOnTheBeatThenTheSongAndTheRunGoOnFromWhereTheyWere()
    {
        using var game = RunInPlay();
        Time.timeScale = 0.5f; // a slowed moment (the boss fight) comes back as it was
        game.Host.Step();
        game.Host.PressKey(KeyCode.P);
        var song = game.Controller.aSource;
        float heldAt = song.time, z = game.Game.Player.RoadPassed;
        game.Host.Seconds(0.5f);
        game.Press(game.Screens.Pause.Resume);

        var plan = Pause.LastCountIn;
        var times = ObstacleManager.instance.notesData.Select(n => n.timeAppear).ToList();
        // The controller's plan must equal one worked out afresh from the level's note times and
        // the held song position, so the half second spent on the pause window has no part in it.
        Assert.Equal(CountInBeat.Plan(times, heldAt), plan);
        Assert.InRange(plan.BeatSeconds, CountInBeat.MinBeat, CountInBeat.MaxBeat);
        Assert.True(game.Shows(game.UI.ingameScreen), $"{game.UI.CurrentWindow?.name} paused {Pause.IsPaused} counting {Pause.IsCountingIn} state {game.Controller.GameState}");

        var count = game.Screens.InGame.CountIn;
        var seen = new List<(string text, float at)>();
        // Unscaled time is needed here, since Time.timeScale is 0 for most of the count and scaled
        // time would stand still.
        float start = Time.unscaledTime;
        while (Pause.IsCountingIn)
        {
            float now = Time.unscaledTime - start;
            // Notes a text only when it differs from the last one, so "3" shown over many frames
            // gives one entry, stamped with the frame it first appeared in.
            if (count.gameObject.activeSelf && (seen.Count == 0 || seen[^1].text != count.text)) seen.Add((count.text, now));
            // The last 0.02 s before the release are left unchecked, because the song may be let
            // go within a frame on either side of the planned moment.
            if (now < plan.ResumeAfter - 0.02f)
            {
                Assert.Equal((0f, true), (Time.timeScale, AudioListener.pause));
                Assert.Equal(heldAt, song.time, 3);
                Assert.Equal(z, game.Game.Player.RoadPassed);
            }
            game.Host.Step();
            // Ends the loop with a failure if the count never finishes, instead of hanging the
            // test run.
            Assert.True(Time.unscaledTime - start < 4f, "the count-in never ended");
        }
        Assert.Equal(["3", "2", "1"], seen.Select(s => s.text));
        for (int i = 1; i < seen.Count; i++) Assert.Equal(plan.BeatSeconds, seen[i].at - seen[i - 1].at, 0.02f);
        Assert.False(count.gameObject.activeSelf);
        Assert.Equal((0.5f, false), (Time.timeScale, AudioListener.pause));
        // The song went on from where it was held, for the time since the count let it go.
        float played = Time.unscaledTime - start - plan.ResumeAfter;
        // The expected position uses unscaled time although the time scale is back at 0.5: the
        // slowed moment slows the run, not the song. If the loop ends 0.01 s after the planned
        // release, the song should stand 0.01 s past heldAt, give or take 0.03.
        Assert.Equal(heldAt + played, song.time, 0.03f);
        game.Host.Seconds(0.5f);
        Assert.True(game.Game.Player.RoadPassed > z);
        // The level's time follows the song again, on its beat: the pause left no gap between them.
        Assert.True(SongClock.IsDriving);
        Assert.Equal(SongClock.Heard(song), SongClock.levelSongTime, 0.02);
    }

    [Fact]
    public void EscapeOnThePauseWindowResumesAndAPauseDuringTheCountInHoldsAgain()
    {
        using var game = RunInPlay();
        game.Host.PressKey(KeyCode.Escape);
        game.Host.Seconds(0.2f);
        // The same key now means resume, because the pause window is open. It starts the count-in
        // and does not release the run at once.
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(Pause.IsCountingIn);
        game.Host.Seconds(0.3f);
        Engine.Engine.SetApplicationFocus(false); // the player looks away mid-count
        game.Host.Step();
        Assert.True(Pause.IsPaused);
        // A new pause cancels the count and hides its number. Both flags true at once would let
        // the old count release a run the player has just paused again.
        Assert.False(Pause.IsCountingIn);
        Assert.False(game.Screens.InGame.CountIn.gameObject.activeSelf);
        Assert.Equal((0f, true), (Time.timeScale, AudioListener.pause));
    }

    public enum Leave { Restart, Home }

    [Theory]
    [InlineData(Leave.Restart)]
    [InlineData(Leave.Home)]
    public void RestartAndHomeTakeTheLevelsCoinsBackAsTheFailWindowsRetryAndHomeDo(Leave leave)
    {
        using var game = RunInPlay(coins: 12);
        int song = game.Controller.currSongIndex;
        Assert.Equal(12, GameData.Instance.SoftCurrency);
        game.Host.PressKey(KeyCode.P);
        game.Press(leave == Leave.Restart ? game.Screens.Pause.Restart : game.Screens.Pause.Home);
        Assert.Equal(0, GameData.Instance.SoftCurrency);
        Assert.False(Pause.IsPaused);
        Assert.False(AudioListener.pause);
        if (leave == Leave.Restart)
        {
            Assert.True(game.Shows(game.UI.mainMenu));
            // Restart keeps the song but puts the run back at its start: the same index, Idle, and
            // no road passed.
            Assert.Equal((song, GameController.State.Idle, 0f), (game.Controller.currSongIndex, game.Controller.GameState, game.Game.Player.RoadPassed));
            Assert.Equal(1f, Time.timeScale);
        }
        else
        {
            // Like the fail window's home: the song list, the run held behind it and silent until a pick.
            Assert.True(game.Shows(game.UI.songScreen));
            Assert.Equal(0f, Time.timeScale);
            // AudioListener.pause is already false here, so the silence must come from the source
            // itself having stopped.
            Assert.False(game.Controller.aSource.isPlaying);
            game.PickFreeSong();
            Assert.Equal((GameController.State.Idle, 1f), (game.Controller.GameState, Time.timeScale));
        }
    }

    [Fact]
    public void SettingsOpenedFromThePauseGoBackToItWithTheRunStillHeld()
    {
        using var game = RunInPlay();
        game.Host.PressKey(KeyCode.P);
        game.Press(game.Screens.Pause.Settings);
        Assert.True(game.Shows(game.UI.settingsScreen));
        Assert.Equal(0f, Time.timeScale);
        game.Host.Seconds(0.2f);
        // Escape on the settings goes back one window only. It must not also count as the pause
        // window's resume key.
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Shows(game.UI.pauseScreen!));
        Assert.True(Pause.IsPaused);
    }

    /// <summary>
    /// In these rows the lead is what remains of the time to the next note after whole beats. At
    /// 10.2 the next note is 0.3 s away, less than a beat of 0.5, so the lead is 0.3. At 9 it is 1
    /// s away, exactly two beats, so the lead is 0.
    /// </summary>
    [Theory]
    // note times, position, beat, lead
    [InlineData(new[] { 9.5f, 10f, 10.5f, 11f }, 10.2f, 0.5f, 0.3f)]
    [InlineData(new[] { 10f, 10.2f, 10.4f }, 10.1f, 0.4f, 0.1f)]   // quick notes: counted every other one
    [InlineData(new[] { 8f, 10f, 12f }, 9f, 0.5f, 0f)]            // slow notes: counted in halves
    [InlineData(new[] { 9f, 10f, 10f, 11f }, 10.5f, 0.5f, 0f)]     // a chord gives no tempo: the gap before it does
    [InlineData(new[] { 10f, 11f }, 5f, CountInBeat.DefaultBeat, 0f)]  // before the first note
    [InlineData(new[] { 10f, 11f }, 20f, CountInBeat.DefaultBeat, 0f)] // past the last (the boss)
    [InlineData(new float[0], 3f, CountInBeat.DefaultBeat, 0f)]
    public void TheCountInsBeatComesFromTheNotesAroundThePause(float[] notes, float position, float beat, float lead)
    {
        var plan = CountInBeat.Plan(notes, position);
        Assert.Equal(beat, plan.BeatSeconds, 3);
        Assert.Equal(lead, plan.LeadSeconds, 3);
        // The song is let go between the second and the third beat after the count starts: for a
        // beat of 0.5 s, after 1.0 to 1.5 s.
        Assert.InRange(plan.ResumeAfter, 2 * plan.BeatSeconds, 3 * plan.BeatSeconds);
    }
}
