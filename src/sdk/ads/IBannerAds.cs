/*
 * Contract for loading, showing and hiding a banner at a position.
 */
namespace Quilmark.OrbelSDK.Ads;

/// <summary>The banner unit.</summary>
public interface IBannerAds
{
    void LoadBanner(BannerPosition position);
    void HideBanner();
    void ShowBanner();
    bool IsLoading { get; }
}
