namespace TempoRoad.Vendors.Ads;

/// <summary>Why the ad network could not load or show an advert: its own integer code and a description.</summary>
public sealed class AdError
{
    /// <summary>No advert to load or show (no fill, offline).</summary>
    public const int NoFillCode = 509;
    /// <summary>The network was asked for adverts before it was initialised.</summary>
    public const int NotInitialisedCode = 508;
    /// <summary>A full-screen advert is already on the screen.</summary>
    public const int AlreadyShowingCode = 525;
    /// <summary>The placement named in a show request is not configured.</summary>
    public const int UnknownPlacementCode = 526;

    public AdError(int code, string description)
    {
        Code = code;
        Description = description ?? "";
    }

    public int Code { get; }
    public string Description { get; }

    public override string ToString() => $"{Code}: {Description}";
}
