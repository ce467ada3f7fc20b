using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Game;

/// <summary>
/// The advert units as the registry answers for them right now. A game scene opened without the
/// loader scene has no registry, which reads as no unit.
/// </summary>
public static class AdUnits
{
    public static IVideoAds? Video => Find<IVideoAds>();

    public static IInterstitialAds? Interstitial => Find<IInterstitialAds>();

    /// <summary>Rewarded offers need the internet and a rewarded video unit to show them.</summary>
    public static bool RewardedOffersPossible(bool isNetAvailable) => isNetAvailable && Video != null;

    private static T? Find<T>() where T : class =>
        Bootstrap.Instance is { IsAlive: true } ? Bootstrap.GetService<T>() : null;
}
