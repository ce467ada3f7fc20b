/*
 * Drives whole screens through ScreenHarness and checks what the player is left with once a level
 * or an advert is over. The first test plays one way of leaving a level per row and compares the
 * balance with the one read beforehand. The second uses the real ad units, because it depends on
 * the reward arriving while the video overlay is still open. The third works on an interstitial
 * double whose readiness, load failures and call counts the test controls.
 */
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Game.Tests;

/// <summary>Ways of leaving a level and of being paid for a video, and what each does to the balance.</summary>
public class CoinsAndRewardsFaultTests
{
    public enum Leave { WinHome, WinHomeAfterX5, WinX5RewardRepeated, FailHome, FailTimer, FailRetry }

    [Theory]
    [InlineData(Leave.WinHome, 12)]
    [InlineData(Leave.WinHomeAfterX5, 60)]
    [InlineData(Leave.WinX5RewardRepeated, 60)]
    [InlineData(Leave.FailHome, 0)]
    [InlineData(Leave.FailTimer, 0)]
    [InlineData(Leave.FailRetry, 0)]
    public void TheBalanceAfterALevelOfTwelveCoins(Leave leave, int kept)
    {
        using var game = new ScreenHarness();
        game.PickFreeSong();
        // Read before the level's coins come in, so the check at the end sees only what this level
        // added or took back.
        int before = GameData.Instance.SoftCurrency;
        bool won = leave is Leave.WinHome or Leave.WinHomeAfterX5 or Leave.WinX5RewardRepeated;
        if (won) game.EnterWinWithCoins(12);
        else game.EnterFailWithCoins(12);
        switch (leave)
        {
            case Leave.WinHome:
                game.Press(game.Screens.Win.Home);
                break;
            case Leave.WinHomeAfterX5:
                game.Press(game.UI.btnRewardedX5);
                game.Video!.WatchToTheEnd();
                game.Press(game.Screens.Win.Home);
                break;
            case Leave.WinX5RewardRepeated:
                game.Press(game.UI.btnRewardedX5);
                game.Video!.Reward();
                game.Video.Reward(); // the network sends the reward of one video twice
                game.Video.Close();
                // A third reward, after the close, must pay nothing either: the 12 coins become 12
                // x 5 = 60 once, however often the callback comes.
                game.Video.Reward();
                break;
            case Leave.FailHome:
                game.Press(game.Screens.Fail.Home);
                break;
            case Leave.FailTimer:
                // Nothing is pressed here: the half second beyond the countdown lets the fail
                // window run out and leave by itself.
                game.Host.Seconds(game.UI.timerSecondsAmount + 0.5f);
                break;
            case Leave.FailRetry:
                game.Press(game.Screens.Fail.Retry);
                break;
        }
        game.Host.Step();
        Assert.Equal(before + kept, GameData.Instance.SoftCurrency);
        // The other two cases are left out because neither presses Home: the repeated reward stays
        // with the win window, and Retry starts the level again.
        if (leave is Leave.WinHome or Leave.WinHomeAfterX5 or Leave.FailHome or Leave.FailTimer)
            Assert.True(game.Shows(game.UI.songScreen));
    }

    public enum Reward { Continue, Unlock }

    /// <summary>The local network pays at the video's end, before its close: the state the reward entered keeps running.</summary>
    [Theory]
    [InlineData(Reward.Continue)]
    [InlineData(Reward.Unlock)]
    public void AStateEnteredByARewardBeforeTheCloseKeepsItsTimeScale(Reward reward)
    {
        // Keeping the real units makes AdUnits.Video the local network's own, so reward and close
        // come in its order and not in one chosen by the test.
        using var game = new ScreenHarness(withAdUnits: false, keepRealUnits: true);
        Assert.True(game.Host.StepUntil(() => AdUnits.Video is { RewardedVideoAvailability: true }, 60 * 60), "no video became available");
        if (reward == Reward.Continue)
        {
            game.PickFreeSong();
            game.EnterFailWithCoins(3);
            game.Press(game.UI.btnContinue);
        }
        else
        {
            // The win window's next rewarded song, unlocked from a paused window.
            game.PickFreeSong();
            game.EnterWinWithCoins(3);
            Assert.True(game.Screens.Win.NextRewardedSong.IsShowingLockedSong);
            game.Press(game.Screens.Win.NextRewardedSong.button);
        }
        Assert.True(game.Host.StepUntil(() => AdOverlay.Current is { IsOpen: true }, 600), "the video did not open");
        var overlay = AdOverlay.Current!;
        // Both conditions must hold while the overlay is still open: the video is watched and the
        // reward has already moved the game to Idle. The close that follows is then the late event
        // that could disturb the time scale.
        Assert.True(game.Host.StepUntil(() => overlay.Watched && game.Controller.GameState == GameController.State.Idle, 60 * 60),
            "the reward did not arrive before the close");
        Assert.True(game.Host.Click(overlay.CloseButton));
        game.Host.Frames(3);
        Assert.True(game.Shows(game.UI.mainMenu));
        Assert.Equal(1f, Time.timeScale);
        // The time scale could read 1 while the clock is held by something else, so a second of
        // frames must also move Time.time on by more than 0.9.
        float clock = Time.time;
        game.Host.Seconds(1);
        Assert.True(Time.time > clock + 0.9f, "the main menu's clock stands still");
    }

    [Fact]
    public void AnInterstitialNotLoadedWhenAskedForIsSkippedAndAFailedLoadIsRetriedWithBackOff()
    {
        using var game = new ScreenHarness();
        var ads = game.Interstitial!;
        ads.IsInterstitialReady = false;
        game.PickFreeSong();
        game.Host.Seconds(31);
        game.EnterFailWithCoins(0);
        // Counted just before leaving, so that the single extra load below can only come from
        // asking for an advert that was not ready.
        int loads = ads.LoadCalls;
        game.Press(game.Screens.Fail.Home);
        Assert.Equal(0, ads.ShowCalls); // nothing waits to open over the next run
        Assert.Equal(loads + 1, ads.LoadCalls);

        // The wait is tested from both sides: no new load 4.5 s after the failure, one by 5.5 s.
        // The second failure doubles it: none after 9 s, one by 10.5 s.
        ads.FailToLoad();
        game.Host.Seconds(4.5f);
        Assert.Equal(loads + 1, ads.LoadCalls);
        game.Host.Seconds(1);
        Assert.Equal(loads + 2, ads.LoadCalls); // after 5 s
        ads.FailToLoad();
        game.Host.Seconds(9);
        Assert.Equal(loads + 2, ads.LoadCalls);
        game.Host.Seconds(1.5f);
        Assert.Equal(loads + 3, ads.LoadCalls); // then after 10 s

        // Once a load succeeds, the next exit from a level shows the advert, so the earlier skip
        // and failures have not blocked it for good.
        ads.BecomeReady();
        game.PickFreeSong();
        game.EnterFailWithCoins(0);
        game.Press(game.Screens.Fail.Home);
        Assert.Equal(1, ads.ShowCalls);
    }
}
