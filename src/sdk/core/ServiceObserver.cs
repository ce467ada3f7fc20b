using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>
/// A scene component that observes the registry for as long as it lives: it subscribes when it wakes
/// and unsubscribes when it is destroyed. An override that skips the base handlers changes that.
/// </summary>
public abstract class ServiceObserver : Behaviour, IServiceObserver
{
    public abstract void OnServiceUpdate(object service);

    protected override void Awake() => Bootstrap.Subscribe(this);

    protected override void OnDestroy() => Bootstrap.Unsubscribe(this);
}
