using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Sdk.Tests.Fixtures;

// Declared in this order on purpose: equal Order values must keep it.

[InjectService(Order = 5, Package = TestPackages.Order)]
public sealed class LateService
{
    public LateService() => Journal.Add("create " + nameof(LateService));
}

[InjectService(Package = TestPackages.Order)]
public sealed class TieFirstService
{
    public TieFirstService() => Journal.Add("create " + nameof(TieFirstService));
}

[InjectService(Package = TestPackages.Order)]
public sealed class TieSecondService
{
    public TieSecondService() => Journal.Add("create " + nameof(TieSecondService));
}

/// <summary>Right after the Firebase analytics service (-100001) and before everything else.</summary>
[InjectService(Order = -100000, Package = TestPackages.Order)]
public sealed class EarlyService
{
    public EarlyService() => Journal.Add("create " + nameof(EarlyService));
}

[InjectService(Enable = false, Package = TestPackages.Order)]
public sealed class MarkedOffService
{
    public MarkedOffService() => Journal.Add("create " + nameof(MarkedOffService));
}

/// <summary>A scene-component service: it wakes inside its creation and sees only the services made before it.</summary>
[InjectService(Order = 1, Package = TestPackages.Order)]
public sealed class ComponentService : TempoRoad.Engine.Behaviour
{
    public bool SawEarlyServiceWhenWaking;
    public bool SawItselfWhenWaking;

    protected override void Awake()
    {
        Journal.Add("wake " + nameof(ComponentService));
        SawEarlyServiceWhenWaking = Bootstrap.GetService<EarlyService>() != null;
        SawItselfWhenWaking = Bootstrap.GetService<ComponentService>() != null;
    }
}

[InjectService(Order = 2, Package = TestPackages.Order, SceneObjectName = "AppsFlyerObject")]
public sealed class RenamedComponentService : TempoRoad.Engine.Behaviour
{
}

/// <summary>A plain service found through an interface.</summary>
public interface IGreeter
{
    string Greet();
}

[InjectService(Order = 3, Package = TestPackages.Order)]
public sealed class FirstGreeter : IGreeter
{
    public string Greet() => "first";
}

[InjectService(Order = 4, Package = TestPackages.Order)]
public sealed class SecondGreeter : IGreeter
{
    public string Greet() => "second";
}
