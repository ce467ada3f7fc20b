namespace TempoRoad.Vendors.Firebase;

/// <summary>
/// How the local Firebase stand-in behaves, read from the resource <see cref="ResourceName"/>, so
/// tests and demos can provoke every path.
/// </summary>
[Serializable]
public sealed class FirebaseStandInSettings
{
    public const string ResourceName = "FirebaseStandIn";

    /// <summary>The dependency check's answer, by status name ("Available", "UnavailableMissing", ...).</summary>
    public string dependencyStatus = nameof(DependencyStatus.Available);

    /// <summary>Real seconds the dependency check takes; negative: it never answers.</summary>
    public float checkSeconds = 0.2f;

    /// <summary>When set, every analytics call fails with this message (an SDK error to handle).</summary>
    public string logEventError = "";
}
