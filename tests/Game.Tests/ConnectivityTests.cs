/*
 * Checks that the offers paid for by a video follow the internet connection: locked songs, the
 * continue button and the x5 button. WebChecker turns the reachability into WebAvailable, and the
 * tests change it either at the harness's start or later through Reachability.Override. Its check
 * runs on the game clock, so a change shows some frames later in play and not at all while the
 * game is paused.
 */
namespace TempoRoad.Game.Tests;

public class ConnectivityTests
{
    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void ReachabilityAtStartDecidesTheRewardedOffersFromTheFirstFrame(NetworkReachability reachability, bool online)
    {
        using var game = new ScreenHarness(reachability: reachability);
        Assert.Equal(online, WebChecker.instance.WebAvailable);
        var cells = VisibleCells(game);
        Assert.All(cells.Where(v => v.IsShowingLockedSong), v => Assert.Equal(online, v.button.interactable));
        Assert.All(cells.Where(v => !v.IsShowingLockedSong), v => Assert.True(v.button.interactable));
        game.PickFreeSong();
        game.EnterFailWithCoins(1);
        Assert.Equal(online, game.UI.btnContinue.visible);
    }

    [Fact]
    public void LosingAndRegainingTheInternetChangesTheOffersWithinTheFrameItIsNoticed()
    {
        using var game = new ScreenHarness();
        var locked = VisibleCells(game).Where(v => v.IsShowingLockedSong).ToList();
        var free = VisibleCells(game).Where(v => !v.IsShowingLockedSong).ToList();
        // Assert.All passes on an empty list, so without this the checks on locked songs could
        // prove nothing.
        Assert.NotEmpty(locked);

        // Offline comes first because the harness starts online: each round is then a real change
        // that has to be noticed.
        foreach (bool online in new[] { false, true })
        {
            Reachability.Override = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            int frames = 0;
            while (WebChecker.instance.WebAvailable != online)
            {
                game.Host.Step();
                // Five seconds at 60 frames, plus one frame for rounding: 301 steps at most.
                Assert.True(++frames <= 5 * 60 + 1, "the change was not noticed within 5 s of game clock");
            }
            // No step is taken after the flag changes, so the buttons must have followed in that
            // same frame.
            Assert.All(locked, v => Assert.Equal(online, v.button.interactable));
            Assert.All(free, v => Assert.True(v.button.interactable));
            Assert.Equal(online, game.UI.btnContinue.visible);
            Assert.Equal(online, game.UI.btnRewardedX5.interactable);
        }
    }

    [Fact]
    public void GoingOfflineOnThePausedFailWindowIsNoticedOnlyOncePlayResumes()
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        game.EnterFailWithCoins(1);
        Reachability.Override = NetworkReachability.NotReachable;
        game.Host.Seconds(4);
        Assert.True(WebChecker.instance.WebAvailable);
        Assert.True(game.UI.btnContinue.visible);
        // Retry leaves the paused window, the clock runs again, and the loss must be noticed
        // within the usual 301 frames.
        game.Press(game.Screens.Fail.Retry);
        Assert.True(game.Host.StepUntil(() => !WebChecker.instance.WebAvailable, 5 * 60 + 1));
        game.EnterWinWithCoins(1);
        game.Host.Seconds(0.2f);
        Assert.False(game.UI.btnRewardedX5.IsInteractable);
        Assert.False(game.Host.Click(game.UI.btnRewardedX5));
        // The refused click must not have reached the ad unit either.
        Assert.Equal(0, game.Video!.ShowCalls);
    }

    private static List<SongScrollerView> VisibleCells(ScreenHarness game) =>
        game.Screens.Songs.List.ActiveCells.Select(c => c.View.GetComponent<SongScrollerView>()).OfType<SongScrollerView>().ToList();
}
