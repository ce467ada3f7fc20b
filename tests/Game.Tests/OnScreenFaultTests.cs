/*
 * Builds the game's windows in a ScreenHarness and checks what they show with and without a
 * network, and whether their labels stand out from the scene behind them. Being offline is
 * simulated through the reachability given to the harness, which has to be set when it is built.
 * Each test brings up a window, lets the game run on briefly, and then reads colours, positions or
 * visibility from the live controls.
 */
namespace TempoRoad.Game.Tests;

/// <summary>What the windows show when offers stand inert, and whether small text stays readable on its ground.</summary>
public class OnScreenFaultTests
{
    public enum Cell { SongList, WinWindowNextRewarded }

    [Theory]
    [InlineData(Cell.SongList, true)]
    [InlineData(Cell.SongList, false)]
    [InlineData(Cell.WinWindowNextRewarded, true)]
    [InlineData(Cell.WinWindowNextRewarded, false)]
    public void ALockedSongThatCannotBeUnlockedLooksDisabledNotHighlighted(Cell where, bool offline)
    {
        using var game = new ScreenHarness(reachability: offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork);
        SongScrollerView locked, free;
        if (where == Cell.SongList)
        {
            // The list offers views only for its active cells, so both kinds of song must be among
            // those showing, or First throws.
            var views = game.Screens.Songs.List.ActiveCells.Select(c => c.View.GetComponent<SongScrollerView>()!).ToList();
            locked = views.First(v => v.IsShowingLockedSong);
            free = views.First(v => !v.IsShowingLockedSong);
        }
        else
        {
            game.PickFreeSong();
            game.EnterWinWithCoins(3);
            (locked, free) = (game.Screens.Win.NextRewardedSong, game.Screens.Win.NextFreeSong);
        }
        // Colours are read after half a second, so that a button still changing state has time to
        // settle.
        game.Host.Seconds(0.5f);
        var look = locked.GetComponent<SongCellLook>()!;
        Assert.Equal(!offline, locked.button.IsInteractable);
        if (offline)
        {
            // Darker than a free card, and a grey badge that says why, in place of the bright advert one.
            Assert.True(Luminance(locked.button.CurrentColor) < Luminance(free.button.CurrentColor));
            Assert.Equal(Palette.SwitchOff, look.advertBadge.color);
            Assert.Equal(SongCellLook.InertCaption, look.advertCaption.text);
            Assert.True(Luminance(look.songName.color) < Luminance(free.songNameText.color));
        }
        else
        {
            Assert.Equal(Palette.Advert, look.advertBadge.color);
            Assert.Equal("UNLOCK", look.advertCaption.text);
            Assert.Equal(free.songNameText.color, look.songName.color);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFailWindowWithoutItsContinueLeavesNoGap(bool offline)
    {
        using var game = new ScreenHarness(reachability: offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork);
        game.PickFreeSong();
        game.EnterFailWithCoins(1);
        // One step lets the window arrange its buttons before their positions are read.
        game.Host.Step();
        var fail = game.Screens.Fail;
        Assert.Equal(!offline, fail.Continue.visible);
        float rowTop = fail.Retry.WorldRect.y;
        Assert.Equal(fail.Home.WorldRect.y, rowTop);
        // Screen y grows downwards. Offline the row must start where the hidden continue button
        // would, to the nearest unit; online it must start below that button's lower edge.
        if (offline) Assert.Equal(fail.Continue.WorldRect.y, rowTop, 0); // the row takes the continue's place
        else Assert.True(rowTop > fail.Continue.WorldRect.yMax);
        var question = fail.Window.GetComponentsInChildren<Label>(true).Single(l => l.name == "Ask");
        // The question belongs to the continue offer and has to disappear with it.
        Assert.Equal(!offline, question.gameObject.activeInHierarchy);
    }

    public enum Shown { Menu, Run }

    /// <summary>The windows over the open scene: every label reads over the palest and the darkest sky.</summary>
    [Theory]
    [InlineData(Shown.Menu)]
    [InlineData(Shown.Run)]
    public void TextOverTheSceneIsReadable(Shown which)
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        if (which == Shown.Run) game.Controller.SetGameState(GameController.State.Play);
        game.Host.Seconds(1f);
        // Makes sure the intended window is up, since an audit of some other screen could pass
        // without testing anything.
        Assert.True(game.Shows(which == Shown.Run ? game.UI.ingameScreen : game.UI.mainMenu));
        var faults = LabelAudit.ContrastFaults();
        // Joins the faults into the message, so one failing run lists every unreadable label.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static double Luminance(Color c) => LabelAudit.Luminance(c);
}
