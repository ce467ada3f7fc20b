using System.Collections;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Firebase;

/// <summary>
/// Base of the Firebase-backed services: once the dependency check has answered, enables the service
/// or marks it unavailable, and tells the registry.
/// </summary>
public abstract class FirebaseService : Behaviour, IStatefulService, IStartup
{
    public ServiceStatus ServiceStatus = ServiceStatus.None;

    /// <summary>What enabling does is each service's own.</summary>
    public abstract bool Enable { get; set; }

    public virtual void Startup() => StartCoroutine(LazyStartup());

    public ServiceStatus GetStatus() => ServiceStatus;

    private IEnumerator LazyStartup()
    {
        var checker = Bootstrap.Instance.GetRequiredService<GoogleServiceChecker>();
        if (checker == null)
        {
            // Without a checker no check will ever answer: the service stays None, as if it never did.
            Debug.LogError("[Firebase Analytics]: no GoogleServiceChecker is registered; " + GetType().Name + " stays off");
            yield break;
        }
        while (!checker.IsFinishedChecking) yield return null;

        Debug.Log("[Firebase Analytics]: " + checker.DependencyStatus);
        if (checker.DependencyStatus == TempoRoad.Vendors.Firebase.DependencyStatus.Available)
        {
            Enable = true;
            ServiceStatus = ServiceStatus.Available;
        }
        else
        {
            ServiceStatus = ServiceStatus.Unvailable;
        }
        Bootstrap.Instance.OnServiceUpdate(this);
    }
}
