namespace TempoRoad.Vendors.Firebase;

/// <summary>The Firebase stand-in's entry point: the dependency check.</summary>
public static class FirebaseApp
{
    /// <summary>
    /// Checks (and would repair) the device's dependencies in the background. The answer and its delay
    /// come from the stand-in's settings; the task never completes when they say so.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var settings = StandInSettings.Load();
        var status = StandInSettings.ParseStatus(settings.dependencyStatus);
        if (settings.checkSeconds < 0) return new TaskCompletionSource<DependencyStatus>().Task;
        var delay = TimeSpan.FromSeconds(settings.checkSeconds);
        return Task.Run(async () =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            return status;
        });
    }
}
