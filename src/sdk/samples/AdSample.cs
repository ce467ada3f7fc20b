/*
 * Drives the banner service from three button handlers. Each looks the service up in the registry
 * at the moment of the press, logs an error and stops when there is none, and otherwise writes its
 * line and makes the call. Nothing is remembered between presses.
 */
using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>Loads, shows and hides the banner from buttons.</summary>
public sealed class AdSample : Behaviour
{
    public void LoadBannerAds()
    {
        var banner = Bootstrap.GetService<IBannerAds>();
        if (banner == null)
        {
            SampleLog.Error("[Banner] Bootstrap.GetService<IBannerAds>() == null");
            return;
        }
        // Written before the call, so the line records the attempt and does not prove that a
        // banner loaded.
        SampleLog.Write("[Banner]:  Bootstrap.GetService<IBannerAds>().LoadBanner()");
        banner.LoadBanner(BannerPosition.BOTTOM);
    }

    public void HideBanner()
    {
        var banner = Bootstrap.GetService<IBannerAds>();
        if (banner == null)
        {
            SampleLog.Error("[Banner] Bootstrap.GetService<IBannerAds>() == null");
            return;
        }
        SampleLog.Write("[Banner]: Bootstrap.GetService<IBannerAds>().HideBanner() ");
        banner.HideBanner();
    }

    public void ShowBanner()
    {
        var banner = Bootstrap.GetService<IBannerAds>();
        if (banner == null)
        {
            SampleLog.Error("Bootstrap.GetService<IBannerAds>() == null");
            return;
        }
        SampleLog.Write("[Banner] Bootstrap.GetService<IBannerAds>().ShowBanner()");
        banner.ShowBanner();
    }
}
