/*
 * Takes an interstitial from None through Loading to Loaded, and back to None when a load finds
 * nothing or a show uses it up. LoadInterstitial sets a timer whose work,
 * CompleteInterstitialLoad, decides the outcome; ShowInterstitial then opens the overlay or posts
 * an error. Unlike rewarded videos, nothing here loads a replacement, so the caller must load
 * again after each show or failure.
 */
namespace TempoRoad.Vendors.Ads;

internal sealed partial class AdNetworkSession
{
    /// <summary>
    /// Shared with the rewarded video, which keeps its own field of this type.
    /// </summary>
    private enum LoadState { None, Loading, Loaded }

    private LoadState interstitial;
    private Action? completeInterstitialLoad;

    internal bool InterstitialReady => interstitial == LoadState.Loaded;

    internal void LoadInterstitial()
    {
        Calls.Add("LoadInterstitial");
        if (RefuseUninitialised("LoadInterstitial")) return;
        switch (interstitial)
        {
            case LoadState.Loading:
                // The load under way will answer for both calls with one callback.
                return;
            case LoadState.Loaded:
                // Already loaded: answered again, as a network does for a repeated load.
                Post(static h => h.InterstitialAdReady?.Invoke());
                return;
        }
        interstitial = LoadState.Loading;
        Trace(LogTag + "loading an interstitial");
        // The delegate is made on the first load and reused, so later loads do not allocate
        // another.
        After(Settings.loadSeconds, completeInterstitialLoad ??= CompleteInterstitialLoad);
    }

    private void CompleteInterstitialLoad()
    {
        if (interstitial != LoadState.Loading) return;
        if (Fills())
        {
            interstitial = LoadState.Loaded;
            Trace(LogTag + "interstitial loaded");
            Post(static h => h.InterstitialAdReady?.Invoke());
            return;
        }
        interstitial = LoadState.None;
        Trace(LogTag + "interstitial: no fill");
        var error = new AdError(AdError.NoFillCode, "No fill");
        Post(h => h.InterstitialAdLoadFailed?.Invoke(error));
    }

    internal void ShowInterstitial(string? placementName)
    {
        Calls.Add(placementName == null ? "ShowInterstitial" : "ShowInterstitial(" + placementName + ")");
        var refusal = ShowRefusal("ShowInterstitial");
        // Checked after ShowRefusal, so a show before Init or over an open advert gets that error
        // instead and leaves a loaded interstitial in place for a later attempt.
        if (refusal == null && interstitial != LoadState.Loaded) refusal = new AdError(AdError.NoFillCode, "No ads to show");
        if (refusal == null)
        {
            // The loaded advert is spent by the attempt, whatever its outcome.
            interstitial = LoadState.None;
            // NextDouble stays below 1, so a rate of 0 never fails and a rate of 1 always does.
            if (ShowFailsByChance()) refusal = ChanceFailure();
        }
        if (refusal != null)
        {
            Post(h => h.InterstitialAdShowFailed?.Invoke(refusal));
            return;
        }
        Trace(LogTag + "showing an interstitial at " + (string.IsNullOrEmpty(placementName) ? "the default placement" : placementName));
        var settings = Settings;
        Overlay.Open(AdOverlayKind.Interstitial, NextAdvert(), null, settings.interstitialSeconds, settings.interstitialSeconds);
        Post(static h => h.InterstitialAdOpened?.Invoke());
        Post(static h => h.InterstitialAdShowSucceeded?.Invoke());
    }

    /// <summary>Why a full-screen show cannot start at all; none when it can.</summary>
    private AdError? ShowRefusal(string call)
    {
        if (!Initialised) return new AdError(AdError.NotInitialisedCode, call + " before Init");
        // A banner's landing page counts as showing too, since it uses the same overlay.
        if (overlay is { IsOpen: true }) return new AdError(AdError.AlreadyShowingCode, "An advert is already showing");
        return null;
    }

    private static AdError ChanceFailure()
    {
        var settings = Settings;
        return new AdError(settings.showFailureCode, settings.showFailureDescription);
    }
}
