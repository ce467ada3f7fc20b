namespace Quilmark.OrbelSDK.Ads;

/// <summary>Where a banner sits; the numbers are the ad network's own position codes.</summary>
public enum BannerPosition
{
    TOP = 1,
    BOTTOM = 2,
}
