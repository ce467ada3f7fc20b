/*
 * Offers the platform filter three services: two bound to different target platforms, one of which
 * journals its start-up, and one naming no target.
 */
using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Sdk.Tests.Fixtures;

[InjectService(TargetPlatform = 11, Package = TestPackages.Platform)]
public sealed class AndroidOnlyService;

[InjectService(TargetPlatform = 8, Package = TestPackages.Platform)]
[StartupService]
public sealed class IosOnlyService : IStartup
{
    public void Startup() => Journal.Add("startup " + nameof(IosOnlyService));
}

[InjectService(Package = TestPackages.Platform)]
public sealed class EveryPlatformService;
