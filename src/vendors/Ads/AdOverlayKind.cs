namespace TempoRoad.Vendors.Ads;

/// <summary>What the full-screen advert layer is showing.</summary>
public enum AdOverlayKind
{
    None,
    Interstitial,
    RewardedVideo,
    /// <summary>The full-screen page a pressed banner opens.</summary>
    BannerLanding,
}
