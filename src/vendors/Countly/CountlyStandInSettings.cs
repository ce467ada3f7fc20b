using TempoRoad.Engine;

namespace TempoRoad.Vendors.Countly;

/// <summary>How the local Countly stand-in behaves, read from the resource <see cref="ResourceName"/> when present.</summary>
[Serializable]
public sealed class CountlyStandInSettings
{
    public const string ResourceName = "CountlyStandIn";

    /// <summary>Frames between creating the main object and its events module appearing.</summary>
    public int initFrames = 3;

    /// <summary>Real seconds before the first retry of a failed send; each further failure doubles it.</summary>
    public float retryMinSeconds = 1f;

    /// <summary>The longest wait between retries.</summary>
    public float retryMaxSeconds = 60f;

    /// <summary>At a normal quit, the longest wait (real seconds) for the answer to the batch in flight.</summary>
    public float quitAnswerSeconds = 2f;

    internal static CountlyStandInSettings Load() =>
        Resources.Load<CountlyStandInSettings>(ResourceName) ?? new CountlyStandInSettings();
}
