/*
 * Loads, shows and hides the banner, and opens its full-screen page when it is pressed. LoadBanner
 * checks its input and sets a timer, and CompleteBannerLoad later places the strip or posts a
 * no-fill error. Whether the banner should be visible is remembered apart from loading, so hiding
 * and displaying work in any order with a load.
 */
namespace TempoRoad.Vendors.Ads;

internal sealed partial class AdNetworkSession
{
    private const int TopPosition = 1;
    private const int BottomPosition = 2;
    internal const int InvalidPositionCode = 527;

    private bool bannerDisplayed = true;
    private int bannerLoads;

    internal bool BannerDisplayed => bannerDisplayed;

    internal void LoadBanner(BannerSize size, int position)
    {
        Calls.Add("LoadBanner(" + size + ", " + position + ")");
        // A load before Init only logs a warning; no failure callback follows.
        if (RefuseUninitialised("LoadBanner")) return;
        if (position != TopPosition && position != BottomPosition)
        {
            var error = new AdError(InvalidPositionCode, "Unknown banner position " + position);
            Post(h => h.BannerAdLoadFailed?.Invoke(error));
            return;
        }
        // A newer load replaces an older one still under way.
        int load = ++bannerLoads;
        Trace(LogTag + "loading a banner");
        After(Settings.loadSeconds, () => CompleteBannerLoad(load, size, position == TopPosition));
    }

    private void CompleteBannerLoad(int load, BannerSize size, bool top)
    {
        // With two loads in quick succession, the first carries 1 and the second makes the counter
        // 2, so the first timer ends here without a callback.
        if (load != bannerLoads) return;
        if (!Fills())
        {
            var error = new AdError(AdError.NoFillCode, "No fill");
            Post(h => h.BannerAdLoadFailed?.Invoke(error));
            return;
        }
        Banner.Place(NextAdvert(), size, top);
        Banner.SetShown(bannerDisplayed);
        Post(static h => h.BannerAdLoaded?.Invoke());
    }

    internal void DisplayBanner()
    {
        Calls.Add("DisplayBanner");
        bannerDisplayed = true;
        BannerIfCreated?.SetShown(true);
    }

    internal void HideBanner()
    {
        Calls.Add("HideBanner");
        bannerDisplayed = false;
        // Does not create the strip just to hide it; CompleteBannerLoad applies the remembered
        // flag once there is one.
        BannerIfCreated?.SetShown(false);
    }

    /// <summary>A press on the banner opens its full-screen page, unless an advert already fills the screen.</summary>
    internal void OnBannerPressed(HouseAdvert advert)
    {
        Post(static h => h.BannerAdClicked?.Invoke());
        // The click is reported even when no page opens. The field is tested, not the Overlay
        // property, which would create the layer.
        if (overlay is { IsOpen: true }) return;
        Overlay.Open(AdOverlayKind.BannerLanding, advert, null, 0f, 0f);
        Post(static h => h.BannerAdScreenPresented?.Invoke());
    }
}
