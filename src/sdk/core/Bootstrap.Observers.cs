using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

public sealed partial class Bootstrap
{
    /// <summary>Adds an observer and at once replays every registered service to it.</summary>
    public static void Subscribe(IServiceObserver observer)
    {
        var registry = Instance;
        registry.ServiceObservers.Add(observer);
        // Copy: a service list that grows during the replay must not break it.
        foreach (var service in registry.m_Services.ToArray())
        {
            try { observer.OnServiceUpdate(service); }
            catch (Exception) { /* the replay goes on silently */ }
        }
    }

    public static void Unsubscribe(IServiceObserver observer) => Instance.ServiceObservers.Remove(observer);

    /// <summary>Relays one service's change to every observer, in subscription order.</summary>
    public void OnServiceUpdate(object service)
    {
        foreach (var observer in ServiceObservers.ToArray())
        {
            try { observer.OnServiceUpdate(service); }
            catch (Exception e) { Debug.LogError(e.Message); }
        }
    }
}
