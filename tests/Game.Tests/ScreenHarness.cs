using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;

namespace TempoRoad.Game.Tests;

/// <summary>
/// The real game with advert units the test controls: when the loader scene's registry has woken, the
/// fakes are put first in it (so the game's look-ups find them), or every advert unit is taken out.
/// </summary>
public sealed class ScreenHarness : IDisposable
{
    public ScreenHarness(int seed = 1, string? dataDir = null,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        bool withAdUnits = true, Action? beforeLoad = null, bool keepRealUnits = false, IAudioBackend? audio = null)
    {
        this.keepRealUnits = keepRealUnits;
        Video = withAdUnits ? new FakeVideoAds() : null;
        Interstitial = withAdUnits ? new FakeInterstitialAds() : null;
        Game = new GameHarness(seed, dataDir, reachability, beforeLoad: () =>
        {
            SceneManager.sceneLoaded += PlaceUnits;
            beforeLoad?.Invoke();
        }, audio: audio);
        SceneManager.sceneLoaded -= PlaceUnits;
        Reachability.Override = reachability;
    }

    public GameHarness Game { get; }
    public FakeVideoAds? Video { get; }
    public FakeInterstitialAds? Interstitial { get; }
    public HeadlessHost Host => Game.Host;
    public LogCapture Log => Game.Log;
    public UIController UI => Game.UI;
    public GameController Controller => Game.Game;
    public ScreenSet Screens => UI.Screens!;

    private readonly bool keepRealUnits;

    private void PlaceUnits(Scene scene)
    {
        if (scene.name != LoaderScene.Name || Bootstrap.Instance == null || keepRealUnits) return;
        var services = Bootstrap.Instance.m_Services;
        services.RemoveAll(s => s is IVideoAds or IInterstitialAds);
        if (Interstitial != null) services.Insert(0, Interstitial);
        if (Video != null) services.Insert(0, Video);
    }

    /// <summary>Taps the button as a player would, once its window has let the first tenth of a second pass.</summary>
    public void Press(Button button)
    {
        Assert.True(Host.StepUntil(() => button.IsInteractable, 30), $"'{button.name}' never became pressable");
        Assert.True(Host.Click(button), $"'{button.name}' did not take the tap");
    }

    /// <summary>Picks a free song from the song list by tapping its cell; answers its index.</summary>
    public int PickFreeSong()
    {
        var list = Screens.Songs.List;
        foreach (var cell in list.ActiveCells)
        {
            var view = cell.View.GetComponent<SongScrollerView>();
            if (view == null || view.IsShowingLockedSong) continue;
            Press(view.button);
            return view.songIndex;
        }
        throw new InvalidOperationException("no free song is visible in the list");
    }

    /// <summary>Lets game time pass on the current screen (time scale 1 in Idle), then starts a run.</summary>
    public void PlayAfter(float gameSeconds)
    {
        Host.Seconds(gameSeconds);
        Controller.SetGameState(GameController.State.Play);
    }

    public void EnterFailWithCoins(int coins)
    {
        Controller.SetGameState(GameController.State.Play);
        Controller.AddCurrency(coins);
        Host.Step();
        Controller.SetGameState(GameController.State.Fail);
    }

    public void EnterWinWithCoins(int coins)
    {
        Controller.SetGameState(GameController.State.Play);
        Controller.AddCurrency(coins);
        Host.Step();
        Controller.SetGameState(GameController.State.Win);
    }

    /// <summary>The best line under song <paramref name="index"/> in the song list, scrolled into view.</summary>
    public string BestLineOf(int index)
    {
        var list = Screens.Songs.List;
        list.JumpToDataIndex(index);
        Host.Step();
        Assert.True(list.TryGetActiveCell(index, out var cell));
        return cell.GetComponentInChildren<SongBestLine>()!.label.text;
    }

    public bool Shows(Window window) => window.alpha == 1 && window.blocksRaycasts;

    public void Dispose()
    {
        Reachability.Override = null;
        Game.Dispose();
    }
}

/// <summary>A rewarded video unit whose outcomes the test raises.</summary>
public sealed class FakeVideoAds : IVideoAds
{
    public bool RewardedVideoAvailability { get; set; } = true;
    public int ShowCalls { get; private set; }
    public AdsContext? Context => null;
    public bool IsLoading => false;
    public Action? onVideoAdsOpenedEvent { get; set; }
    public Action? onVideoAdsClosedEvent { get; set; }
    public Action<string, string, int>? onVideoAdRewardedEvent { get; set; }
    public Action<string>? onVideoAdShowFailedEvent { get; set; }

    public void ShowRewardedVideo() => ShowCalls++;
    public void ShowRewardedVideo(string adPlacement) => ShowCalls++;
    public AdPlacement? GetPlacement(string placementName) => null;

    public void Reward() => onVideoAdRewardedEvent?.Invoke("DefaultRewardedVideo", "Coins", 1);
    public void Close() => onVideoAdsClosedEvent?.Invoke();
    public void FailToShow(string why = "no fill") => onVideoAdShowFailedEvent?.Invoke(why);

    /// <summary>What a player who watches to the end sees: the reward, then the close.</summary>
    public void WatchToTheEnd()
    {
        Reward();
        Close();
    }
}

/// <summary>An interstitial unit that counts requests; the test raises its outcomes.</summary>
public sealed class FakeInterstitialAds : IInterstitialAds
{
    public int LoadCalls { get; private set; }
    public int ShowCalls { get; private set; }
    public AdsContext? Context => null;
    public bool IsInterstitialReady { get; set; } = true;
    public bool IsLoading => false;
    public Action<string>? onInterstitialAdLoadFailedEvent { get; set; }
    public Action<string>? onInterstitialAdShowFailedEvent { get; set; }
    public Action? onInterstitialAdShowSucceededEvent { get; set; }
    public Action? onInterstitialAdReadyEvent { get; set; }
    public Action? onInterstitialAdClosedEvent { get; set; }

    public void LoadInterstitial() => LoadCalls++;
    public void ShowInterstitial() => ShowCalls++;
    public void ShowInterstitial(string placementName) => ShowCalls++;

    public void Succeed() => onInterstitialAdShowSucceededEvent?.Invoke();
    public void Close() => onInterstitialAdClosedEvent?.Invoke();
    public void FailToShow(string why = "no fill") => onInterstitialAdShowFailedEvent?.Invoke(why);
    public void FailToLoad(string why = "No fill") => onInterstitialAdLoadFailedEvent?.Invoke(why);
    public void BecomeReady()
    {
        IsInterstitialReady = true;
        onInterstitialAdReadyEvent?.Invoke();
    }
}
