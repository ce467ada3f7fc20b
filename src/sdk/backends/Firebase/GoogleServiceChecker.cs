using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;
using TempoRoad.Vendors.Firebase;

namespace Quilmark.OrbelSDK.Firebase;

/// <summary>Runs Firebase's dependency check once at start-up and keeps its answer for the Firebase services.</summary>
[InjectService(Package = FirebasePackage.Name)]
[StartupService]
public sealed class GoogleServiceChecker : Behaviour, IStartup
{
    public DependencyStatus DependencyStatus = DependencyStatus.UnavailableOther;
    public bool IsFinishedChecking;

    public void Startup()
    {
        // The answer comes on a worker thread; it is handed to this run's main thread.
        var mainThread = Engine.MainThread;
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(
            check => mainThread.Post(_ => OnChecked(check), null),
            TaskContinuationOptions.ExecuteSynchronously);
    }

    private void OnChecked(Task<DependencyStatus> check)
    {
        DependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        IsFinishedChecking = true;
        if (DependencyStatus != DependencyStatus.Available)
            Bootstrap.GetService<IDebug>()?.WriteLog("Could not resolve all Firebase dependencies: " + DependencyStatus, LogType.Error);
    }
}
