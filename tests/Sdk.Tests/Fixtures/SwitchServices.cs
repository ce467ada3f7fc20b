using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Sdk.Tests.Fixtures;

[InjectService(Package = TestPackages.Switch)]
public sealed class SwitchedService;

/// <summary>Only on the Linux editor (16), so only the test that boots that platform meets it.</summary>
[InjectService(Package = TestPackages.Failing, TargetPlatform = 16)]
public sealed class FailingConstructorService
{
    public FailingConstructorService() => throw new InvalidOperationException("cannot build");
}

/// <summary>Comes after the failing one: never created, since the failure ends the pass.</summary>
[InjectService(Order = 1, Package = TestPackages.Failing, TargetPlatform = 16)]
public sealed class AfterFailingService;
