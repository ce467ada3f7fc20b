/*
 * Starts the SDK through the inherited StartDeviceSdk with the given key and id, and reports the
 * tracker callbacks as "af_android_conversion".
 */
using Quilmark.OrbelSDK.Core;

namespace Quilmark.OrbelSDK.Appsflyer;

[InjectService(TargetPlatform = 11, Package = AppsflyerPackage.Name, SceneObjectName = AppsflyerPackage.SceneObjectName)]
[StartupService]
public sealed class AppsflyerAndroidService : AppsflyerService
{
    public override void Init(string devKey, string ituneId) => StartDeviceSdk(devKey, ituneId);

    public override void AppsFlyerTrackerCallbacks() => LogEvent("af_android_conversion");
}
