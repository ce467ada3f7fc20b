using System.Collections;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;
using TempoRoad.Vendors.Ads;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>
/// Banners: a load waits until the ad service is available and is always made at the bottom of the
/// screen; each load request is counted with the banner click event. Callers follow a banner only
/// through <see cref="IsLoading"/>.
/// </summary>
[InjectService]
public sealed class IronsourceBanner : AdUnit, IBannerAds
{
    public bool IsLoading { get; private set; }

    /// <summary>The position is not used: every banner goes to the bottom.</summary>
    public void LoadBanner(BannerPosition position)
    {
        if (AdServiceAvailable) Load(BannerPosition.BOTTOM);
        else StartCoroutine(DeferredLoad(BannerPosition.BOTTOM));
    }

    public void ShowBanner()
    {
        Analytics?.LogEvent_Banner_Show();
        AdNetwork.DisplayBanner();
    }

    public void HideBanner() => AdNetwork.HideBanner();

    private IEnumerator DeferredLoad(BannerPosition position)
    {
        var service = AdService;
        while (service?.GetStatus() != ServiceStatus.Available)
        {
            yield return null;
            service ??= AdService;
        }
        Load(position);
    }

    private void Load(BannerPosition position)
    {
        Log(string.Format("LoadBanner {0}", position), LogType.Log);
        IsLoading = true;
        Analytics?.LogEvent_Banner_Click();
        AdNetwork.LoadBanner(BannerSize.Smart, (int)position);
    }

    protected override void Start()
    {
        AdNetworkEvents.BannerAdLoaded += OnLoaded;
        AdNetworkEvents.BannerAdLoadFailed += OnLoadFailed;
        AdNetworkEvents.BannerAdClicked += OnClicked;
        AdNetworkEvents.BannerAdScreenPresented += OnScreenPresented;
        AdNetworkEvents.BannerAdScreenDismissed += OnScreenDismissed;
        AdNetworkEvents.BannerAdLeftApplication += OnLeftApplication;
    }

    // The unit lives for the whole run; a destroyed one must still not be called.
    protected override void OnDestroy()
    {
        AdNetworkEvents.BannerAdLoaded -= OnLoaded;
        AdNetworkEvents.BannerAdLoadFailed -= OnLoadFailed;
        AdNetworkEvents.BannerAdClicked -= OnClicked;
        AdNetworkEvents.BannerAdScreenPresented -= OnScreenPresented;
        AdNetworkEvents.BannerAdScreenDismissed -= OnScreenDismissed;
        AdNetworkEvents.BannerAdLeftApplication -= OnLeftApplication;
    }

    private void OnLoaded()
    {
        IsLoading = false;
        Log("BannerAdLoadedEvent", LogType.Log);
    }

    private void OnLoadFailed(AdError error)
    {
        IsLoading = false;
        Log("BannerAdLoadFailedEvent " + error.Description, LogType.Log);
    }

    private void OnClicked()
    {
        Log("BannerAdClickedEvent", LogType.Log);
        Analytics?.LogEvent_Banner_Click();
    }

    private void OnScreenPresented()
    {
        Log("BannerAdScreenPresentedEvent", LogType.Log);
        IsLoading = false;
    }

    private void OnScreenDismissed()
    {
        IsLoading = false;
        Log("BannerAdScreenDismissedEvent", LogType.Log);
    }

    private void OnLeftApplication() => Log("BannerAdLeftApplicationEvent", LogType.Log);
}
