using Quilmark.OrbelSDK.Core;

namespace TempoRoad.Sdk.Tests.Fixtures;

/// <summary>Records what it is told; optionally throws after recording.</summary>
internal sealed class RecordingObserver : IServiceObserver
{
    public readonly List<object> Seen = new();
    public string? ThrowMessage;

    public void OnServiceUpdate(object service)
    {
        Seen.Add(service);
        if (ThrowMessage != null) throw new InvalidOperationException(ThrowMessage);
    }
}

public sealed class ObserverComponent : ServiceObserver
{
    public readonly List<object> Seen = new();

    public override void OnServiceUpdate(object service) => Seen.Add(service);
}

/// <summary>A script placed under the registry in the scene.</summary>
public sealed class PlacedService : Behaviour
{
}
