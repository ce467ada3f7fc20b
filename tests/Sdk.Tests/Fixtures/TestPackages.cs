namespace TempoRoad.Sdk.Tests.Fixtures;

/// <summary>
/// Package names of the test services. Every run switches them all off unless a test turns its own
/// group on, so each test meets only the services it is about (plus the SDK's own).
/// </summary>
internal static class TestPackages
{
    public const string Order = "Test.Order";
    public const string Platform = "Test.Platform";
    public const string Startup = "Test.Startup";
    public const string Switch = "Test.Switch";
    public const string Failing = "Test.Failing";
    /// <summary>The ad service's own package: off unless a test is about adverts, since it needs its asset.</summary>
    public const string IronSource = "QuilmarkIronSource";

    /// <summary>The Countly and attribution back-ends: off unless a test is about them, since each needs its asset.</summary>
    public const string Countly = "QuilmarkCountly";
    public const string Appsflyers = "QuilmarkAppsflyers";

    public static readonly string[] All = [Order, Platform, Startup, Switch, Failing, IronSource, Countly, Appsflyers];
}
