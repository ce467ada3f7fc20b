namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>The subscription and purchase vocabulary; each event reads its parameters from <see cref="Context"/>.</summary>
public interface IIAPAnalytics
{
    IAPContext? Context { get; }
    void LogEvent_Sub_Cata_Show();
    void LogEvent_Sub_Cata_Close();
    void LogEvent_Sub_Artist_Click();
    void LogEvent_Sub_Genre_Click();
    void LogEvent_Sub_Cata_Button_Click();
    void LogEvent_Sub_Offer_Show();
    void LogEvent_Sub_Offer_Close();
    void LogEvent_Sub_Offer_Click();
    void LogEvent_Sub_Offer_Cancel();
    void LogEvent_Sub_Success();
    void LogEvent_Sub_Failed();
}
