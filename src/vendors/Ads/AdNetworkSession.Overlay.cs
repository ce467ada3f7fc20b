/*
 * Turns closes and presses on the full-screen layer into callbacks, chosen by the kind of advert.
 * Callbacks are posted, so listeners hear of them in a later Tick and not during the player's
 * input. Closing a rewarded video also starts the load of the next one.
 */
namespace TempoRoad.Vendors.Ads;

// What the player does on the full-screen layer, turned into callbacks.
internal sealed partial class AdNetworkSession
{
    /// <summary>The player closed the full-screen layer.</summary>
    internal void OnOverlayClosed(AdOverlayKind kind, bool watchedToEnd, AdNetworkPlacement? placement)
    {
        switch (kind)
        {
            case AdOverlayKind.Interstitial:
                Post(static h => h.InterstitialAdClosed?.Invoke());
                break;
            case AdOverlayKind.RewardedVideo:
                Post(static h => h.RewardedVideoAdClosed?.Invoke());
                // The opposite test of rewardAfterClose in OnVideoWatched pays at the video's end,
                // so under one setting a watched video is paid from one place.
                if (watchedToEnd && placement != null && Settings.rewardAfterClose)
                    Post(h => h.RewardedVideoAdRewarded?.Invoke(placement));
                // The show set the state to None, so this load is accepted; without it no video
                // would follow the one just closed.
                StartVideoLoad();
                break;
            case AdOverlayKind.BannerLanding:
                Post(static h => h.BannerAdScreenDismissed?.Invoke());
                break;
        }
    }

    /// <summary>The player pressed the advert itself.</summary>
    internal void OnOverlayPressed(AdOverlayKind kind, AdNetworkPlacement? placement)
    {
        switch (kind)
        {
            case AdOverlayKind.Interstitial:
                Post(static h => h.InterstitialAdClicked?.Invoke());
                break;
            case AdOverlayKind.RewardedVideo when placement != null:
                Post(h => h.RewardedVideoAdClicked?.Invoke(placement));
                break;
            case AdOverlayKind.BannerLanding:
                Post(static h => h.BannerAdLeftApplication?.Invoke());
                break;
        }
    }
}
