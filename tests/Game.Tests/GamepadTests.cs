/*
 * Plays the game through a simulated pad and simulated keys, and checks steering, the movement of
 * the focus and the way through the screens. A test builds a ScreenHarness, gives input through a
 * FakePad or the host's key calls, and lets frames pass so that the game can react. It then reads
 * the outcome from the player's position, the screens or the static Navigation, EventSystem and
 * Gamepad. A FakePad is made on the host of the game it plays.
 */
using System.Numerics;

namespace TempoRoad.Game.Tests;

/// <summary>The game played with a pad and with the keyboard alone, through the engine's input.</summary>
public class GamepadTests
{
    /// <summary>
    /// Picks a song that needs no unlocking and waits for the menu to settle before any input. The
    /// caller owns the harness and has to dispose it.
    /// </summary>
    private static ScreenHarness MenuOfAFreeSong(IAudioBackend? audio = null)
    {
        var game = new ScreenHarness(audio: audio);
        game.PickFreeSong();
        game.Host.Seconds(0.2f);
        return game;
    }

    /// <summary>
    /// Attribute arguments must be constants, which a Vector2 cannot be, so the cases are named
    /// here and Hold turns them into input.
    /// </summary>
    public enum Push { FullRight, DpadRight, FullLeft, RestingInDeadZone }

    [Theory]
    [InlineData(Push.FullRight, 1f)]
    [InlineData(Push.DpadRight, 1f)]
    [InlineData(Push.FullLeft, -1f)]
    [InlineData(Push.RestingInDeadZone, 0f)]
    public void TheStickAndTheDpadSteerAsADragDoesUpToTheRoadsEdge(Push push, float edge)
    {
        using var game = MenuOfAFreeSong();
        var pad = new FakePad(game.Host);
        game.Controller.SetGameState(GameController.State.Play);
        Hold(pad, push);
        // A short wait first, to see whether the push was taken as a finger. The two seconds after
        // it give the character time to reach the edge.
        game.Host.Seconds(0.15f);
        Assert.Equal(edge != 0f, EventSystem.IsPointerDown); // a push takes the play area as a finger; a stick at rest does not
        game.Host.Seconds(2f);
        var x = game.Game.Player.playerTransform.position.X;
        if (edge == 0f) Assert.Equal(0f, x);
        else Assert.Equal(edge, x, 3); // held against the tuned bound, never past it
        // Both kinds of input are released whichever one was used, so the same ending serves all
        // cases.
        pad.Stick = Vector2.Zero;
        pad.Hold(GamepadButton.DpadRight, false);
        game.Host.Step();
        Assert.False(EventSystem.IsPointerDown); // letting go lifts the finger
    }

    [Fact]
    public void AHalfPushSteersMoreSlowlyThanAFullOne()
    {
        // Each stick position gets a game of its own, so both measurements start from the same
        // place.
        float After(float stick)
        {
            using var game = MenuOfAFreeSong();
            var pad = new FakePad(game.Host);
            game.Controller.SetGameState(GameController.State.Play);
            pad.Stick = new Vector2(stick, 0);
            // Just a few frames: held for long, the character stops at the road's edge, and the
            // difference in speed could no longer be seen.
            game.Host.Frames(6);
            return game.Game.Player.playerTransform.position.X;
        }
        // With a dead zone of 0.25 the push counts as (0.625 - 0.25) / 0.75 = 0.5.
        float half = After(0.625f), full = After(1f); // 0.625 is half way past the dead zone
        // A full push should go about twice as far, and 1.6 leaves some room. The lower limit
        // makes sure that the half push moved the character at all.
        Assert.True(half > 0.05f && full > half * 1.6f, $"half {half}, full {full}");
    }

    private static void Hold(FakePad pad, Push push)
    {
        switch (push)
        {
            case Push.FullRight: pad.Stick = new Vector2(1, 0); break;
            case Push.DpadRight: pad.Hold(GamepadButton.DpadRight); break;
            case Push.FullLeft: pad.Stick = new Vector2(-1, 0); break;
            // The stick is off centre by about 0.22, the length of (0.2, -0.1), which is still
            // inside the dead zone of 0.25.
            case Push.RestingInDeadZone: pad.Stick = new Vector2(0.2f, -0.1f); break;
        }
    }

    [Fact]
    public void UnpluggingThePadMidSteerLiftsTheFingerAndAPadPluggedInLaterWorks()
    {
        using var game = MenuOfAFreeSong();
        var pad = new FakePad(game.Host);
        game.Controller.SetGameState(GameController.State.Play);
        pad.Stick = new Vector2(1, 0);
        game.Host.Frames(5);
        Assert.True(EventSystem.IsPointerDown);
        // The stick is still pushed fully to the right, so the finger can be lifted only by the
        // lost connection.
        pad.Connected = false;
        game.Host.Step();
        Assert.False(Gamepad.IsConnected);
        Assert.False(EventSystem.IsPointerDown);
        game.Host.Seconds(1f); // the last push fades out as after a lifted finger, and nothing pushes on
        // Measured after the fade and again half a second later. Any push left over would move the
        // character between the two.
        float x = game.Game.Player.playerTransform.position.X;
        game.Host.Seconds(0.5f);
        Assert.Equal(x, game.Game.Player.playerTransform.position.X, 3);

        var another = new FakePad(game.Host); // plugged in while the run goes on
        game.Host.Step();
        Assert.True(Gamepad.IsConnected);
        another.Press(GamepadButton.Start);
        Assert.True(PauseController.instance!.IsPaused);
    }

    public enum Device { Keyboard, Pad }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void EveryScreenCanBePlayedWithoutAMouse(Device device)
    {
        using var game = new ScreenHarness();
        var pad = new FakePad(game.Host);
        var ui = game.UI;
        // These helpers give the same action on either device, so a single walk through the
        // screens serves both cases.
        void Press() { if (device == Device.Pad) pad.Press(GamepadButton.South); else game.Host.PressKey(KeyCode.Return); }
        void Down() { if (device == Device.Pad) pad.Press(GamepadButton.DpadDown); else game.Host.PressKey(KeyCode.Down); }
        void Up() { if (device == Device.Pad) pad.Press(GamepadButton.DpadUp); else game.Host.PressKey(KeyCode.Up); }
        void Settle() => game.Host.Seconds(0.2f);

        // Song list: the first press shows the focus on the first song, the next one picks it.
        Settle();
        Press();
        var first = Assert.IsType<Button>(Navigation.Focused);
        Assert.NotNull(first.GetComponent<SongScrollerView>());
        Down();
        var second = Navigation.Focused!;
        // Screen coordinates grow downwards, so the second song has the larger y.
        Assert.True(second.WorldRect.y > first.WorldRect.y);
        var view = second.GetComponent<SongScrollerView>()!;
        // A locked song could not be picked for a run, so the focus returns to the first one. The
        // view changes with it, because its index is compared after the press.
        if (view.IsShowingLockedSong) { Up(); view = first.GetComponent<SongScrollerView>()!; }
        Press();
        Assert.Equal(view.songIndex, game.Controller.currSongIndex);
        Assert.True(game.Shows(ui.mainMenu));

        // Main menu: nothing takes focus; the press starts the run.
        Settle();
        Assert.Null(Navigation.Focused);
        // With nothing focused, the confirm press goes to the menu itself.
        Press();
        Assert.Equal(GameController.State.Play, game.Controller.GameState);

        // The pause window focuses Resume.
        if (device == Device.Pad) pad.Press(GamepadButton.Start); else game.Host.PressKey(KeyCode.P);
        Settle();
        Assert.Same(game.Screens.Pause.Resume, Navigation.Focused);
        Press();
        Assert.True(PauseController.instance!.IsCountingIn);
        // Resume begins a count-in rather than the run, and this wait lets it pass before the fail
        // is forced.
        game.Host.Seconds(2.5f);

        // A fail: Retry is where the focus starts; it restarts the song.
        game.Controller.SetGameState(GameController.State.Fail);
        Settle();
        Assert.Same(game.Screens.Fail.Retry, Navigation.Focused);
        Press();
        // Retry leads back to the main menu with the song ready, not straight into a run.
        Assert.True(game.Shows(ui.mainMenu));
    }

    [Fact]
    public void TabGoesThroughTheControlsInReadingOrderAndShiftTabBack()
    {
        using var game = MenuOfAFreeSong();
        game.Controller.SetGameState(GameController.State.Play);
        game.Host.PressKey(KeyCode.P);
        game.Host.Seconds(0.2f);
        game.Host.PressKey(KeyCode.Tab); // shows the focus where it starts
        var p = game.Screens.Pause;
        // The first Tab only made the focus visible, so the list starts with Resume. Four more go
        // through Restart, Home and Settings and wrap round to Resume.
        var seen = new List<UIElement?> { Navigation.Focused };
        for (int i = 0; i < 4; i++) { game.Host.PressKey(KeyCode.Tab); seen.Add(Navigation.Focused); }
        Assert.Equal(new UIElement?[] { p.Resume, p.Restart, p.Home, p.Settings, p.Resume }, seen);
        // Shift is pressed and not released, so it is still down for the next Tab. Going back from
        // Resume wraps to Settings, the last control.
        game.Host.KeyDown(KeyCode.LeftShift);
        game.Host.PressKey(KeyCode.Tab);
        Assert.Same(p.Settings, Navigation.Focused);
    }

    [Fact]
    public void AFocusedSliderMovesWithLeftAndRightAndBGoesBack()
    {
        using var game = new ScreenHarness();
        var pad = new FakePad(game.Host);
        game.Press(game.Screens.Songs.SettingsButton);
        game.Host.Seconds(0.2f);
        pad.Press(GamepadButton.DpadDown); // focus appears on the first switch
        Assert.Same(game.Screens.Settings.Sound, Navigation.Focused);
        pad.Press(GamepadButton.DpadDown);
        Assert.Same(game.Screens.Settings.EffectsVolume.slider, Navigation.Focused);
        pad.Press(GamepadButton.DpadLeft);
        pad.Press(GamepadButton.DpadLeft);
        // A press moves the slider by 5: two to the left take it from 100 to 90, and one to the
        // right brings it to 95.
        Assert.Equal(90, SoundVolumes.Effects);
        pad.Press(GamepadButton.DpadRight);
        Assert.Equal(95, SoundVolumes.Effects);
        // East is the B of the test's name. It closes the settings and returns to the song list
        // they were opened from.
        pad.Press(GamepadButton.East);
        Assert.True(game.Shows(game.UI.songScreen));
    }

    [Fact]
    public void HoldingDownThroughTheSongListScrollsItAndKeepsTheFocusInView()
    {
        using var game = new ScreenHarness();
        var pad = new FakePad(game.Host);
        var list = game.Screens.Songs.List;
        game.Host.Seconds(0.2f);
        // A positive y on the stick means down, the direction in which the scroll position grows.
        pad.Stick = new Vector2(0, 1);
        game.Host.Seconds(3f); // the stick repeats while held
        pad.Stick = Vector2.Zero;
        game.Host.Frames(2);
        Assert.True(list.ScrollPosition > 0, "the list did not scroll");
        var focus = Navigation.Focused!;
        // Held long enough, the focus reaches the end of the list: the last song or "+ Add song" after it.
        Assert.True(focus.GetComponent<SongScrollerView>() != null || focus.name == "AddSongCell", $"the focus is on {focus.name}");
        var r = focus.WorldRect;
        // The focused cell must lie wholly inside the visible part of the list, with one unit
        // allowed for rounding.
        Assert.True(r.y >= list.ClipRect.y - 1 && r.yMax <= list.ClipRect.yMax + 1, "the focused song is out of view");
    }

    [Fact]
    public void AMousePressHidesTheFocusUntilTheKeysAreUsedAgain()
    {
        using var game = new ScreenHarness();
        game.Host.Seconds(0.2f);
        // The focus has to be visible first, or the tap would have nothing to hide.
        game.Host.PressKey(KeyCode.Down);
        Assert.True(Navigation.ShowsFocus);
        game.Host.Tap(540, 1900);
        Assert.False(Navigation.ShowsFocus);
        game.Host.PressKey(KeyCode.Down);
        Assert.True(Navigation.ShowsFocus);
    }

    [Fact]
    public void LeftAndRightFromAddSongStayAtTheListsEndAndUpGoesToTheSongAboveIt()
    {
        using var game = new ScreenHarness();
        var list = game.Screens.Songs.List;
        game.Host.Seconds(0.2f);
        game.Host.PressKey(KeyCode.Down); // the keys take over
        // The "+ Add song" cell comes after the last song, so the list is scrolled to its end
        // first. The step after it lets the list put the cells for that position in place, and
        // Single would throw if one of the two were missing.
        list.ScrollPosition = list.MaxScrollPosition;
        game.Host.Step();
        var add = list.ActiveCells.Single(c => c.View.name == "AddSongCell").View;
        // Data indices start at 0, so the last song has the index SongCount - 1.
        var last = list.ActiveCells.Single(c => c.DataIndex == game.Controller.SongCount - 1).View.GetComponent<SongScrollerView>()!.button;
        Navigation.Focus(add);
        // Both directions are tried, and Left once more after Right, so a press that moved the
        // focus away and a later one that brought it back would not go unnoticed.
        foreach (var key in new[] { KeyCode.Left, KeyCode.Right, KeyCode.Left })
        {
            game.Host.PressKey(key);
            Assert.Same(add, Navigation.Focused);
        }
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition, 1f);
        game.Host.PressKey(KeyCode.Up);
        Assert.Same(last, Navigation.Focused);
    }

    /// <summary>Every button of a window is reached by Tab alone and by the arrows alone; Tab then Enter on the menu runs.</summary>
    [Fact]
    public void EveryButtonIsReachedWithTabAndWithArrows()
    {
        // A sound device, so the offset row offers its calibration too.
        using var game = MenuOfAFreeSong(new VirtualAudioBackend());
        var menu = game.Screens.MainMenu;
        // Remembered because Tab followed by Enter has to start the run and must not change the
        // chosen tier on the way.
        var tier = TierRecord.Instance.Chosen;
        game.Host.PressKey(KeyCode.Tab);
        Assert.Same(menu.Run, Navigation.Focused);
        game.Host.PressKey(KeyCode.Return);
        game.Host.Step();
        Assert.Equal(GameController.State.Play, game.Controller.GameState);
        Assert.Equal(tier, TierRecord.Instance.Chosen);

        game.Host.PressKey(KeyCode.P);
        game.Host.Seconds(0.2f);
        var pause = game.Screens.Pause;
        AssertReached(game, [pause.Resume, pause.Restart, pause.Home, pause.Settings]);

        // The settings are opened over the paused run. They are closed and the run is resumed
        // before the win screen is entered, so the windows do not pile up.
        game.UI.GoSettings();
        game.Host.Seconds(0.2f);
        var settings = game.Screens.Settings;
        var offset = settings.AudioOffset;
        AssertReached(game, [settings.Back, settings.Sound, settings.Music, settings.Vibration, offset.less, offset.more, offset.calibrate]);
        game.UI.CloseSettings();
        game.Host.Seconds(0.2f);
        PauseController.instance!.Resume();
        game.Host.Seconds(0.5f);

        game.EnterWinWithCoins(3);
        game.Host.Seconds(0.5f);
        var win = game.Screens.Win;
        AssertReached(game, [win.RewardedX5, win.NextFreeSong.button, win.Next, win.Home]);

        // Goes back to the start state, so that the fail screen is not entered straight from the
        // win screen.
        game.Controller.SetGameState(GameController.State.Start);
        game.Host.Seconds(0.3f);
        game.EnterFailWithCoins(3);
        game.Host.Seconds(0.5f);
        var fail = game.Screens.Fail;
        AssertReached(game, [fail.Continue, fail.Retry, fail.Home]);
    }

    /// <summary>
    /// Collects all the elements that get the focus, first with Tab and then with the arrows, and
    /// requires each given button in both sets. Other controls may be visited too, and repeats do
    /// not matter in a set. The window under test must already be open and settled.
    /// </summary>
    private static void AssertReached(ScreenHarness game, Button[] buttons)
    {
        var byTab = new HashSet<UIElement>();
        // Forty presses go round a window of this size more than once, so it does not matter where
        // the focus starts. The pattern skips moments when nothing is focused.
        for (int i = 0; i < 40; i++) { game.Host.PressKey(KeyCode.Tab); if (Navigation.Focused is { } f) byTab.Add(f); }
        // Down the window row by row, looking both ways in each row; then up again.
        var byArrows = new HashSet<UIElement>();
        // The arrows start from wherever the Tabs left the focus, so the way down may miss the
        // rows above, and the way up covers them. In each row two presses to the left and two to
        // the right look for neighbours, which makes 2 x 12 x 5 = 120 presses.
        foreach (var vertical in new[] { KeyCode.Down, KeyCode.Up })
            for (int row = 0; row < 12; row++)
                foreach (var key in new[] { vertical, KeyCode.Left, KeyCode.Left, KeyCode.Right, KeyCode.Right })
                {
                    game.Host.PressKey(key);
                    if (Navigation.Focused is { } f) byArrows.Add(f);
                }
        foreach (var b in buttons) Assert.Contains(b, byTab);
        // The missed buttons are gathered first, so that a failure names all of them and not just
        // the first.
        var missed = buttons.Where(b => !byArrows.Contains(b)).Select(b => b.name).ToList();
        Assert.True(missed.Count == 0, "not reached by arrows: " + string.Join(", ", missed));
    }
}
