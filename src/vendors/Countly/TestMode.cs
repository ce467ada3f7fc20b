namespace TempoRoad.Vendors.Countly;

/// <summary>The push-notification test mode; carried with the settings (this desktop receives no pushes).</summary>
public enum TestMode
{
    None = 0,
    AndroidTestToken = 1,
    iOSTestToken = 2,
    iOSAdHocToken = 3,
}
