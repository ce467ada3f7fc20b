namespace Quilmark.OrbelSDK.Core;

/// <summary>
/// The order in which the SDK declares its services. The compiler lays classes out by file and
/// namespace, which would let a file's name decide when a start-up hook runs; within the SDK's own
/// modules discovery follows this list instead (classes not listed follow, in their compiled order).
/// Equal-<c>Order</c> creation and the start-up hooks (checker, Firebase analytics, remote
/// configuration, attribution, Countly, ad service) come out in this order.
/// </summary>
internal static class ServiceDeclarationOrder
{
    private static readonly string[] ShortNames =
    [
        "DoOnMainThread",
        "LogDisplay",
        "Development",
        "ConfigurationService",
        "AdsAnalytics",
        "AdsContext",
        "EngagementAnalytics",
        "EngagementContext",
        "IAPAnalytics",
        "IAPContext",
        "GoogleServiceChecker",
        "FirebaseAnalyticsService",
        "FirebaseRemoteConfigService",
        "AppsflyerAndroidService",
        "AppsflyerIosService",
        "AppsflyerMacService",
        "AppsflyerWindowsService",
        "AppsflyerLinuxPlayerService",
        "AppsflyerWindowsPlayerService",
        "CountlyService",
        "IronSourceInterstitial",
        "IronSourceRewardedVideo",
        "IronsourceBanner",
        "IronSourceService",
    ];

    private static readonly Dictionary<string, int> rank = ShortNames
        .Select((name, index) => (name, index))
        .ToDictionary(x => x.name, x => x.index, StringComparer.Ordinal);

    /// <summary>A class's place in the list; unlisted classes share the last place.</summary>
    internal static int RankOf(Type type) => rank.TryGetValue(type.Name, out var r) ? r : int.MaxValue;
}
