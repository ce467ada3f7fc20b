/*
 * Starts the SDK through the inherited StartDeviceSdk with the given key and id, and reports the
 * tracker callbacks as "af_ios_conversion".
 */
using Quilmark.OrbelSDK.Core;

namespace Quilmark.OrbelSDK.Appsflyer;

[InjectService(TargetPlatform = 8, Package = AppsflyerPackage.Name, SceneObjectName = AppsflyerPackage.SceneObjectName)]
[StartupService]
public sealed class AppsflyerIosService : AppsflyerService
{
    public override void Init(string devKey, string ituneId) => StartDeviceSdk(devKey, ituneId);

    public override void AppsFlyerTrackerCallbacks() => LogEvent("af_ios_conversion");
}
