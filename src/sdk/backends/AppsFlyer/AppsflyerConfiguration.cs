namespace Quilmark.OrbelSDK.Appsflyer;

/// <summary>The attribution service's keys, shipped as the asset "appsflyer"; none is built in.</summary>
[Serializable]
public sealed class AppsflyerConfiguration
{
    /// <summary>The app's developer key for the attribution SDK; never logged.</summary>
    public string devKey = "";
    /// <summary>iOS AppID.</summary>
    public string appId = "";
}
