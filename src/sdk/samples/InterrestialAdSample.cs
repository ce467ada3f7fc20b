/*
 * Exercises the interstitial service over the life of a scene object. Start attaches three
 * handlers and requests a load, a button asks for the show, and the outcome comes back through the
 * handlers, which only log it. The service that was subscribed to is remembered so that OnDestroy
 * can detach from it.
 */
using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>Loads an interstitial when it starts, shows it from a button and reports its callbacks.</summary>
public sealed class InterrestialAdSample : Behaviour
{
    // The unit lives on the registry and outlasts this sample's scene.
    private IInterstitialAds? subscribed;

    protected override void Start()
    {
        var ads = Bootstrap.GetService<IInterstitialAds>();
        if (ads == null)
        {
            SampleLog.Error("IInterstitialAds service is not available: Bootstrap.GetService<IInterstitialAds>() == null");
            return;
        }
        // The handlers go on before the load is requested, so no callback that follows from it can
        // be missed.
        ads.onInterstitialAdShowFailedEvent += OnShowFailed;
        ads.onInterstitialAdShowSucceededEvent += OnShowSucceeded;
        ads.onInterstitialAdClosedEvent += OnClosed;
        subscribed = ads;
        ads.LoadInterstitial();
    }

    protected override void OnDestroy()
    {
        // Null means Start found no service or never ran, so there is nothing to detach. Otherwise
        // the service's events would keep this destroyed object reachable and go on calling it.
        if (subscribed == null) return;
        subscribed.onInterstitialAdShowFailedEvent -= OnShowFailed;
        subscribed.onInterstitialAdShowSucceededEvent -= OnShowSucceeded;
        subscribed.onInterstitialAdClosedEvent -= OnClosed;
        subscribed = null;
    }

    public void ShowInterstitial()
    {
        var ads = Bootstrap.GetService<IInterstitialAds>();
        if (ads == null)
        {
            SampleLog.Error("Bootstrap.GetService<IInterstitialAds>() == null");
            return;
        }
        ads.ShowInterstitial();
        SampleLog.Write("[Interstitial] Bootstrap.GetService<IInterstitialAds>().ShowInterstitial()");
    }

    private void OnClosed() => SampleLog.Write("[Interstitial] Ad Closed");

    private void OnShowSucceeded() => SampleLog.Write("[Interstitial] Ad Show Successed");

    private void OnShowFailed(string error) => SampleLog.Error("[Interstitial] Ad Show Failed.\nError: " + error);
}
