using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Sdk.Tests.Fixtures;

// Declared in this order: hooks run in discovery order, not by Order.

[InjectService(Order = 10, Package = TestPackages.Startup)]
[StartupService]
public sealed class FirstHookService : IStartup
{
    public void Startup() => Journal.Add("startup " + nameof(FirstHookService));
}

[InjectService(Package = TestPackages.Startup)]
[StartupService]
public sealed class ThrowingHookService : IStartup
{
    public void Startup() => throw new InvalidOperationException("hook broke");
}

/// <summary>Marked for start-up but never created.</summary>
[InjectService(Enable = false, Package = TestPackages.Startup)]
[StartupService]
public sealed class NeverCreatedHookService : IStartup
{
    public void Startup() => Journal.Add("startup " + nameof(NeverCreatedHookService));
}

[InjectService(Order = -5, Package = TestPackages.Startup)]
[StartupService]
public sealed class LastHookService : TempoRoad.Engine.Behaviour, IStartup
{
    public void Startup() => Journal.Add("startup " + nameof(LastHookService));
}

/// <summary>A start-up mark without the hook interface: passed over.</summary>
[InjectService(Package = TestPackages.Startup)]
[StartupService]
public sealed class HooklessService;
