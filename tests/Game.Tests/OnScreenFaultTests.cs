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
        game.Host.Step();
        var fail = game.Screens.Fail;
        Assert.Equal(!offline, fail.Continue.visible);
        float rowTop = fail.Retry.WorldRect.y;
        Assert.Equal(fail.Home.WorldRect.y, rowTop);
        if (offline) Assert.Equal(fail.Continue.WorldRect.y, rowTop, 0); // the row takes the continue's place
        else Assert.True(rowTop > fail.Continue.WorldRect.yMax);
        var question = fail.Window.GetComponentsInChildren<Label>(true).Single(l => l.name == "Ask");
        Assert.Equal(!offline, question.gameObject.activeInHierarchy);
    }

    public enum Text { SongNameUnderTheProgressBar, TapToRun }

    /// <summary>Contrast of at least 4.5 : 1, the usual bar for small text, over the palest sky behind the window.</summary>
    [Theory]
    [InlineData(Text.SongNameUnderTheProgressBar)]
    [InlineData(Text.TapToRun)]
    public void SmallTextOverTheSkyIsReadable(Text which)
    {
        using var game = new ScreenHarness();
        var window = which == Text.TapToRun ? game.UI.mainMenu : game.UI.ingameScreen;
        string name = which == Text.TapToRun ? "TapToRun" : "SongName";
        var label = window.GetComponentsInChildren<Label>(true).Single(l => l.name == name);
        var ground = label.transform.parent!.gameObject.GetComponent<Image>()!;
        float faintest = label.GetComponent<Pulse>()?.lowestAlpha ?? 1f;
        var palestSky = Color.white;
        var behind = Over(ground.color, palestSky);
        var text = Over(label.color.WithAlpha(label.color.a * faintest), behind);
        double contrast = Contrast(text, behind);
        Assert.True(contrast >= 4.5, $"{name}: {contrast:F2} : 1");
    }

    private static Color Over(Color top, Color under) =>
        new(top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a), 1f);

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b)) * c.a;
    }
}
