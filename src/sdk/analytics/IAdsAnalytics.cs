namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>The ads events: each reports one step of an advert to every analytics back-end.</summary>
public interface IAdsAnalytics
{
    /// <summary>The registry's ads context, looked up on every read.</summary>
    AdsContext? Context { get; }

    void LogEvent_FullAds_Request();
    void LogEvent_FullAds_RequestFailed();
    void LogEvent_FullAds_RequestSuccess();
    void LogEvent_FullAds_ShowReady();
    void LogEvent_FullAds_ShowNotReady();
    void LogEvent_FullAds_Show();
    void LogEvent_FullAds_ShowFailed();
    void LogEvent_FullAds_Finish();
    void LogEvent_FullAds_Click();
    void LogEvent_VideoAds_ShowReady();
    void LogEvent_VideoAds_ShowNotReady();
    void LogEvent_VideoAds_Show();
    void LogEvent_VideoAds_ShowFailed();
    void LogEvent_VideoAds_Finish();
    void LogEvent_VideoAds_Click();
    void LogEvent_Banner_Show();
    void LogEvent_Banner_Click();
}
