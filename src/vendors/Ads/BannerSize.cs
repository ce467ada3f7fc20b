namespace TempoRoad.Vendors.Ads;

/// <summary>Banner sizes the network offers; the smart size adapts its height to the screen.</summary>
public enum BannerSize
{
    Banner,
    Large,
    Smart,
}
