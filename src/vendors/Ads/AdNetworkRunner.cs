using TempoRoad.Engine;

namespace TempoRoad.Vendors.Ads;

/// <summary>The network's own scene object: it hands callbacks to the main thread and runs the network's timers.</summary>
internal sealed class AdNetworkRunner : Behaviour
{
    internal AdNetworkSession? Session;

    protected override void Update() => Session?.Tick();
}
