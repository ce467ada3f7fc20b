namespace Quilmark.OrbelSDK.Appsflyer;

public interface IAppsflyerService
{
    /// <summary>Starts the attribution SDK with the two keys, each variant its own way.</summary>
    void Init(string devKey, string ituneId);

    /// <summary>Logs the variant's conversion marker event.</summary>
    void AppsFlyerTrackerCallbacks();
}
