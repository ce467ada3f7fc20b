/*
 * Runs the rewarded videos and interstitials of the UI. A rewarded offer stores its action in
 * buttonClick and asks for a video; the action runs only when the reward callback arrives while a
 * reward is owed. Interstitials pass a time gate built on the last interstitial and rewarded
 * times, which the callbacks keep stamping, and open only if one is already loaded. Each outcome
 * of an interstitial asks for the next load, and a failed load is retried after a growing wait.
 * Handlers must be subscribed before callbacks can have any effect here, and removed from the same
 * units at the end.
 */
using System.Collections;
using Quilmark.OrbelSDK.Ads;

namespace TempoRoad.Game;

// The rewarded flows, the interstitial gate and the advert units' callbacks.
public sealed partial class UIController
{
    private const float InterstitialCooldown = 30f;
    private const float RewardedToInterstitialCooldown = 15f;
    // Real seconds before an interstitial load that failed is asked for again; doubles up to the cap.
    private const float FirstReloadDelay = 5f;
    private const float LongestReloadDelay = 80f;

    /// <summary>A video was asked for and has not paid its reward yet; networks may repeat the rewarded callback.</summary>
    private bool rewardOwed;
    /// <summary>
    /// The wait for the next retry: successive failures wait 5, 10, 20, 40, then 80 seconds, until
    /// a ready advert sets it back to 5.
    /// </summary>
    private float reloadDelay = FirstReloadDelay;
    /// <summary>
    /// Not null only while a retry is waiting, so at most one wait runs at a time.
    /// </summary>
    private Coroutine? reloadRoutine;

    // The units whose callback lists hold our handlers, so the same ones are removed at destroy.
    private IVideoAds? videoUnit;
    private IInterstitialAds? interstitialUnit;

    public void RewardX5()
    {
        // Must be set before the video is asked for, since the reward callback runs whatever
        // buttonClick holds at that moment.
        buttonClick = GrantX5;
        AdvertContext.Describe(Quilmark.OrbelSDK.Core.Analytics.AdsContext.ADS_TYPE_X2DIAMOND);
        ShowRewardedAd(true);
    }

    public void ContinueSong()
    {
        StopTimer();
        buttonClick = ContinueAfterFail;
        AdvertContext.Describe(Quilmark.OrbelSDK.Core.Analytics.AdsContext.ADS_TYPE_CONTINUE);
        ShowRewardedAd(true, AdUnits.ContinuePlacement);
    }

    /// <summary>
    /// Rewarded videos have no time gate; the flag is kept for the callers' sake. A placement the
    /// network does not know gives way to its default one rather than no video at all.
    /// </summary>
    public void ShowRewardedAd(bool isTimeCheckNeeded, string? placement = null)
    {
        var video = AdUnits.Video;
        if (video != null && video.RewardedVideoAvailability)
        {
            // Raised before the show call, so a reward reported during that call still counts.
            rewardOwed = true;
            if (placement != null && video.GetPlacement(placement) != null) video.ShowRewardedVideo(placement);
            else video.ShowRewardedVideo();
        }
        else Debug.LogError("VideoAds service is not available.");
    }

    public void ShowInterstitial()
    {
        var interstitial = AdUnits.Interstitial;
        if (interstitial == null) return; // reported once at start
        if (!CheckInterstitialTimeAccessibility()) return;
        // Only an advert on hand opens at once, between levels; one still loading could open over the next run.
        if (!interstitial.IsInterstitialReady)
        {
            Debug.Log("Interstitial skipped: none is loaded");
            // With a retry already waiting, the load is left to it, which keeps the growing delay
            // in force.
            if (reloadRoutine == null) interstitial.LoadInterstitial();
            return;
        }
        AdvertContext.Describe(null);
        interstitial.ShowInterstitial();
        Debug.Log("Interstitial Show");
    }

    /// <summary>
    /// Both limits are exclusive: with the last interstitial at 100 s, 130 s is still refused, and
    /// a later time passes only if more than 15 s have gone since the last rewarded stamp. A pass
    /// also zeroes failsCount, so this is more than a query.
    /// </summary>
    public bool CheckInterstitialTimeAccessibility()
    {
        float now = Time.time;
        if (now - LastInterstitialTime <= InterstitialCooldown) return false;
        if (now - LastRewardedTime <= RewardedToInterstitialCooldown) return false;
        failsCount = 0;
        return true;
    }

    private void GrantX5()
    {
        GameController.Instance.RewardIncreaseCurr();
        btnRewardedX5.visible = false;
        RewardX5Granted?.Invoke();
    }

    private void ContinueAfterFail()
    {
        var player = PlayerController.instance.playerTransform;
        var position = player.position;
        var config = GameConfig.Instance;
        // The side decides the shift: X of zero or more adds half of XPlayerOffsetMin, a negative
        // X half of XPlayerOffsetMax. Were these -3 and 3, X = 2 would become 0.5 and X = -2 would
        // become -0.5.
        position.X += position.X >= 0 ? 0.5f * config.XPlayerOffsetMin.Value : 0.5f * config.XPlayerOffsetMax.Value;
        player.position = position;
        GameController.Instance.SetGameState(GameController.State.Idle);
    }

    // ---- Advert callbacks ----

    private void SubscribeAdvertHandlers()
    {
        videoUnit = AdUnits.Video;
        interstitialUnit = AdUnits.Interstitial;
        interstitialUnit?.LoadInterstitial();
        if (videoUnit != null)
        {
            videoUnit.onVideoAdRewardedEvent += VideoAdRewardedEvent;
            videoUnit.onVideoAdsClosedEvent += VideoAdsClosedEvent;
            videoUnit.onVideoAdShowFailedEvent += VideoAdShowFailedEvent;
        }
        else Debug.LogWarning("No rewarded video unit (IVideoAds) is registered: the rewarded offers are withdrawn");
        if (interstitialUnit != null)
        {
            interstitialUnit.onInterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
            interstitialUnit.onInterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
            interstitialUnit.onInterstitialAdClosedEvent += InterstitialAdClosedEvent;
            interstitialUnit.onInterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
            interstitialUnit.onInterstitialAdReadyEvent += InterstitialAdReadyEvent;
        }
        else Debug.LogWarning("No interstitial unit (IInterstitialAds) is registered: interstitials are skipped");
    }

    private void UnsubscribeAdvertHandlers()
    {
        if (videoUnit != null)
        {
            videoUnit.onVideoAdRewardedEvent -= VideoAdRewardedEvent;
            videoUnit.onVideoAdsClosedEvent -= VideoAdsClosedEvent;
            videoUnit.onVideoAdShowFailedEvent -= VideoAdShowFailedEvent;
            videoUnit = null;
        }
        if (interstitialUnit != null)
        {
            interstitialUnit.onInterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
            interstitialUnit.onInterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
            interstitialUnit.onInterstitialAdClosedEvent -= InterstitialAdClosedEvent;
            interstitialUnit.onInterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
            interstitialUnit.onInterstitialAdReadyEvent -= InterstitialAdReadyEvent;
            // A retry that wakes after this finds null and loads nothing.
            interstitialUnit = null;
        }
    }

    private void VideoAdRewardedEvent(string placement, string rewardName, int amount)
    {
        // Stamped even for a repeated callback, so each one restarts the 15 s gap before an
        // interstitial.
        LastRewardedTime = Time.time;
        // One shown video grants one reward, however often the network reports it.
        if (!rewardOwed)
        {
            Debug.LogWarning("A rewarded callback came for a video that has already paid its reward; ignored");
            return;
        }
        // Cleared before the action runs, so an action that asks for another video keeps the new
        // debt.
        rewardOwed = false;
        buttonClick?.Invoke();
    }

    /// <summary>
    /// Counts the gap from the closing of the video. The debt is left standing, so a reward
    /// reported after the close is still paid.
    /// </summary>
    private void VideoAdsClosedEvent() => LastRewardedTime = Time.time;

    private void VideoAdShowFailedEvent(string error)
    {
        // A video that failed to show owes nothing; a later reward callback is ignored.
        rewardOwed = false;
        LastRewardedTime = Time.time;
    }

    private void InterstitialAdLoadFailedEvent(string error)
    {
        // A failure during a pending wait neither starts a second one nor doubles the delay.
        if (reloadRoutine != null) return;
        reloadRoutine = StartCoroutine(ReloadInterstitialLater(reloadDelay));
        reloadDelay = MathF.Min(reloadDelay * 2, LongestReloadDelay);
    }

    private void InterstitialAdReadyEvent() => reloadDelay = FirstReloadDelay;

    private IEnumerator ReloadInterstitialLater(float seconds)
    {
        // Real time, so the wait goes on even when game time is paused.
        yield return new WaitForSecondsRealtime(seconds);
        // Cleared before the load, so that a new failure, even one reported during the call, can
        // schedule the next wait.
        reloadRoutine = null;
        interstitialUnit?.LoadInterstitial();
    }

    private void InterstitialAdShowFailedEvent(string error)
    {
        interstitialUnit?.LoadInterstitial();
        // A failed show starts the 30 s cooldown just as a successful one does.
        LastInterstitialTime = Time.time;
        Debug.Log("Interstitial Failed");
    }

    private void InterstitialAdShowSucceededEvent()
    {
        interstitialUnit?.LoadInterstitial();
        LastInterstitialTime = Time.time;
        Debug.Log("Interstitial Succeeded");
    }

    private void InterstitialAdClosedEvent()
    {
        interstitialUnit?.LoadInterstitial();
        // Stamped again at closing, so the cooldown runs from the end of the advert, not its
        // start.
        LastInterstitialTime = Time.time;
        Debug.Log("Interstitial Closed");
    }
}
