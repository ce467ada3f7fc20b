using TempoRoad.Engine;

namespace TempoRoad.Vendors.Attribution;

/// <summary>How the attribution stand-in behaves, read from the resource <see cref="ResourceName"/> at start.</summary>
[Serializable]
public sealed class AttributionStandInSettings
{
    public const string ResourceName = "AttributionStandIn";

    /// <summary>Real seconds after start until the conversion data arrives.</summary>
    public float conversionSeconds = 0.5f;

    /// <summary>The conversion-data lookup fails instead of reporting an organic install.</summary>
    public bool failConversion;

    internal static AttributionStandInSettings Load() =>
        Resources.Load<AttributionStandInSettings>(ResourceName) ?? new AttributionStandInSettings();
}
