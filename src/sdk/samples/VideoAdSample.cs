/*
 * Exercises the rewarded video service. Start attaches three handlers that only log, the button
 * requests a show, and the reward, the closing or the failure is reported through those handlers.
 * No load is requested here.
 */
using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>Shows a rewarded video from a button and reports its callbacks.</summary>
public sealed class VideoAdSample : Behaviour
{
    private const string Unavailable = "IVideoAds service is not available";

    // The unit lives on the registry and outlasts this sample's scene.
    private IVideoAds? subscribed;

    protected override void Start()
    {
        var ads = Bootstrap.GetService<IVideoAds>();
        if (ads == null)
        {
            // An ordinary line at start, whereas pressing the button without the service logs the
            // same text as an error.
            SampleLog.Write(Unavailable);
            return;
        }
        ads.onVideoAdRewardedEvent += OnRewarded;
        ads.onVideoAdsClosedEvent += OnClosed;
        ads.onVideoAdShowFailedEvent += OnShowFailed;
        subscribed = ads;
    }

    protected override void OnDestroy()
    {
        // Detaches from the very instance Start subscribed to, without a new lookup; null means
        // there was none.
        if (subscribed == null) return;
        subscribed.onVideoAdRewardedEvent -= OnRewarded;
        subscribed.onVideoAdsClosedEvent -= OnClosed;
        subscribed.onVideoAdShowFailedEvent -= OnShowFailed;
        subscribed = null;
    }

    public void ShowVideoAd()
    {
        var ads = Bootstrap.GetService<IVideoAds>();
        if (ads == null) SampleLog.Error(Unavailable);
        else ads.ShowRewardedVideo();
    }

    /// <summary>
    /// A reward of 50 coins from placement shop reads "VideoAdRewardedEvent: placement shop, reward
    /// coins amount 50".
    /// </summary>
    private void OnRewarded(string placement, string reward, int amount) =>
        SampleLog.Write(string.Format("VideoAdRewardedEvent: placement {0}, reward {1} amount {2}", placement, reward, amount));

    private void OnClosed() => SampleLog.Write("VideoAdsClosedEvent");

    private void OnShowFailed(string error) => SampleLog.Error("VideoAdShowFailedEvent " + error);
}
