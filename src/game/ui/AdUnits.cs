using Quilmark.OrbelSDK.Ads;

namespace TempoRoad.Game;

/// <summary>The advert units as the registry answers for them right now.</summary>
public static class AdUnits
{
    public static IVideoAds? Video => SdkServices.Find<IVideoAds>();

    public static IInterstitialAds? Interstitial => SdkServices.Find<IInterstitialAds>();

    /// <summary>The rewarded placements of the flows that are not the ×5 coins (which takes the default one): the video then says what it is for.</summary>
    public const string ContinuePlacement = "Continue";
    public const string UnlockSongPlacement = "UnlockSong";

    /// <summary>Rewarded offers need the internet and a rewarded video unit to show them.</summary>
    public static bool RewardedOffersPossible(bool isNetAvailable) => isNetAvailable && Video != null;
}
