/*
 * Sits between the game and the ad network's static interstitial events. A show request runs as a
 * coroutine that checks once per frame for a ready advert, then hands over to the network; what
 * happens next arrives through the event handlers, which report to analytics and raise the game's
 * callback lists. Opening pauses the game, and closing or a failed show resumes it. The handlers
 * are attached in OnEnable and detached in OnDisable.
 */
using System.Collections;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;
using TempoRoad.Vendors.Ads;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>
/// Interstitials: loads wait until the ad service is available, a show request waits up to 10 s of
/// game time for an advert, the game is paused while one is open, and every step is reported.
/// </summary>
[InjectService]
public sealed class IronSourceInterstitial : FullScreenAdUnit, IInterstitialAds
{
    private const float ShowTimeLimit = 10f;
    private const int NoFillCode = 509;

    public Action<string>? onInterstitialAdLoadFailedEvent { get; set; }
    public Action? onInterstitialAdShowSucceededEvent { get; set; }
    public Action<string>? onInterstitialAdShowFailedEvent { get; set; }
    public Action? onInterstitialAdClosedEvent { get; set; }
    public Action? onInterstitialAdReadyEvent { get; set; }

    /// <summary>A show request is waiting for an advert.</summary>
    public bool Showing;

    /// <summary>
    /// True while a show request waits, not while LoadInterstitial is fetching an advert.
    /// </summary>
    public bool IsLoading => Showing;

    public bool IsInterstitialReady => AdNetwork.IsInterstitialReady();

    public void LoadInterstitial()
    {
        if (AdServiceAvailable) AdNetwork.LoadInterstitial();
        else StartCoroutine(DeferredLoad());
    }

    public void ShowInterstitial()
    {
        if (Showing) return;
        Showing = true;
        StartCoroutine(ShowRoutine(null));
    }

    /// <summary>Starts its own request whatever else waits; it does not check or set <see cref="Showing"/>.</summary>
    public void ShowInterstitial(string placementName) => StartCoroutine(ShowRoutine(placementName));

    private IEnumerator DeferredLoad()
    {
        var service = AdService;
        // A missing service yields a null status, which also differs from Available, so the loop
        // covers both a service not yet registered and one not yet ready. It has no time limit.
        while (service?.GetStatus() != ServiceStatus.Available)
        {
            yield return null;
            // Looks the service up again each frame until it is found, then keeps that instance.
            service ??= AdService;
        }
        AdNetwork.LoadInterstitial();
    }

    private IEnumerator ShowRoutine(string? placementName)
    {
        Analytics?.LogEvent_FullAds_Request();
        float start = Time.time;
        string? error = null;
        // Starts a load when nothing is ready, so a caller need not have called LoadInterstitial
        // first.
        if (!AdNetwork.IsInterstitialReady()) AdNetwork.LoadInterstitial();
        while (!AdNetwork.IsInterstitialReady())
        {
            var reachability = Application.internetReachability;
            if (reachability == NetworkReachability.NotReachable)
            {
                error = reachability.ToString();
                break;
            }
            // The game clock stands still while the game is paused, and so does the limit.
            if (Time.time - start > ShowTimeLimit)
            {
                // This text selects the branch after the loop and is also what the handlers
                // receive, so both places must change together.
                error = "Timeout";
                break;
            }
            yield return null;
        }
        // Cleared before the advert is shown or the failure is raised, so a load-failed handler
        // may call ShowInterstitial again at once.
        Showing = false;
        if (AdNetwork.IsInterstitialReady())
        {
            if (string.IsNullOrEmpty(placementName)) AdNetwork.ShowInterstitial();
            else AdNetwork.ShowInterstitial(placementName);
        }
        else if (error == "Timeout")
        {
            Analytics?.LogEvent_FullAds_RequestFailed();
            Raise(onInterstitialAdLoadFailedEvent, error);
        }
        // Offline: the request ends silently.
    }

    /// <summary>
    /// Each subscription here needs its counterpart in OnDisable. The events are static, so one
    /// left behind would keep calling a disabled unit, and enabling it again would run that handler
    /// twice.
    /// </summary>
    protected override void OnEnable()
    {
        AdNetworkEvents.InterstitialAdReady += OnReady;
        AdNetworkEvents.InterstitialAdLoadFailed += OnLoadFailed;
        AdNetworkEvents.InterstitialAdShowSucceeded += OnShowSucceeded;
        AdNetworkEvents.InterstitialAdShowFailed += OnShowFailed;
        AdNetworkEvents.InterstitialAdClicked += OnClicked;
        AdNetworkEvents.InterstitialAdOpened += OnOpened;
        AdNetworkEvents.InterstitialAdClosed += OnClosed;
    }

    protected override void OnDisable()
    {
        AdNetworkEvents.InterstitialAdReady -= OnReady;
        AdNetworkEvents.InterstitialAdLoadFailed -= OnLoadFailed;
        AdNetworkEvents.InterstitialAdShowSucceeded -= OnShowSucceeded;
        AdNetworkEvents.InterstitialAdShowFailed -= OnShowFailed;
        AdNetworkEvents.InterstitialAdClicked -= OnClicked;
        AdNetworkEvents.InterstitialAdOpened -= OnOpened;
        AdNetworkEvents.InterstitialAdClosed -= OnClosed;
    }

    private void OnReady()
    {
        // Raise catches what a handler throws, so the analytics report below still goes out.
        Raise(onInterstitialAdReadyEvent);
        Analytics?.LogEvent_FullAds_RequestSuccess();
    }

    private void OnLoadFailed(AdError error)
    {
        Analytics?.LogEvent_FullAds_RequestFailed();
        Raise(onInterstitialAdLoadFailedEvent, error.Description);
    }

    private void OnOpened()
    {
        PauseGame();
        Analytics?.LogEvent_FullAds_ShowReady();
        Log("InterstitialAdOpenedEvent", LogType.Log);
    }

    private void OnShowSucceeded()
    {
        Raise(onInterstitialAdShowSucceededEvent);
        Analytics?.LogEvent_FullAds_Show();
    }

    private void OnShowFailed(AdError error)
    {
        // Does nothing when the advert failed before it opened, because the game was not paused
        // then.
        ResumeGame();
        // This one code is counted as no advert being ready and other codes as a failed show; the
        // game's handlers get the description either way.
        if (error.Code == NoFillCode) Analytics?.LogEvent_FullAds_ShowNotReady();
        else Analytics?.LogEvent_FullAds_ShowFailed();
        Raise(onInterstitialAdShowFailedEvent, error.Description);
    }

    private void OnClicked() => Analytics?.LogEvent_FullAds_Click();

    private void OnClosed()
    {
        // The clock and sound are restored before the handlers run, so what a close handler sets
        // is not overwritten here.
        ResumeGame();
        Analytics?.LogEvent_FullAds_Finish();
        Raise(onInterstitialAdClosedEvent);
    }
}
