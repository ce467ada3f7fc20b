namespace Quilmark.OrbelSDK.Appsflyer;

/// <summary>The switch-file package of every attribution variant.</summary>
internal static class AppsflyerPackage
{
    internal const string Name = "QuilmarkAppsflyers";
    internal const string SceneObjectName = "AppsFlyerObject";
}
