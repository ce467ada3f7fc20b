namespace TempoRoad.Vendors.Ads;

/// <summary>
/// How the local ad network behaves, read from the resource <see cref="ResourceName"/> each time it
/// is needed, so tests and demos can provoke every path. Times are real seconds: adverts run while
/// the game's clock stands still.
/// </summary>
[Serializable]
public sealed class AdNetworkSettings
{
    public const string ResourceName = "AdNetworkStandIn";

    /// <summary>Share of loads that find an advert, 0 to 1. Offline, no load finds one.</summary>
    public float fillRate = 1f;

    /// <summary>Real seconds a load takes before its answer.</summary>
    public float loadSeconds = 1f;

    /// <summary>Real seconds before a rewarded video is looked for again after no fill.</summary>
    public float retrySeconds = 5f;

    /// <summary>Real seconds an interstitial runs before its close button becomes active.</summary>
    public float interstitialSeconds = 5f;

    /// <summary>Real seconds of a rewarded video; the reward is earned only at its end.</summary>
    public float videoSeconds = 15f;

    /// <summary>Real seconds after which a rewarded video may be closed early, forfeiting the reward; negative: only at its end.</summary>
    public float videoSkippableAfterSeconds = 5f;

    /// <summary>Share of show requests with an advert ready that still fail, 0 to 1.</summary>
    public float showFailureRate;

    /// <summary>The code of such a failure (a show without any advert fails with <see cref="AdError.NoFillCode"/>).</summary>
    public int showFailureCode = 510;

    public string showFailureDescription = "The advert could not be played";

    /// <summary>Whether the reward callback follows the close callback; otherwise it comes at the video's end, before the close.</summary>
    public bool rewardAfterClose;

    /// <summary>Raise callbacks from a worker thread, as some networks do; they still reach listeners on the main thread.</summary>
    public bool callbacksFromWorkerThread;

    /// <summary>Rewarded-video placements; the first is the default placement.</summary>
    public PlacementSetting[] placements = [new PlacementSetting()];

    /// <summary>The adverts shown; the network takes them in turn.</summary>
    public HouseAdvert[] houseAdverts = [new HouseAdvert()];

    internal static AdNetworkSettings Load() =>
        TempoRoad.Engine.Resources.Load<AdNetworkSettings>(ResourceName) ?? new AdNetworkSettings();
}

/// <summary>A rewarded-video placement with the reward it grants.</summary>
[Serializable]
public sealed class PlacementSetting
{
    public string name = "DefaultRewardedVideo";
    public string rewardName = "Reward";
    public int rewardAmount = 1;
    /// <summary>Shown under the video while it plays, saying what it does ("Watch to the end to continue your run"); empty: a general line.</summary>
    public string watchText = "";
}

/// <summary>One advert of our own: a title, a line under it and its colours ("#RRGGBB").</summary>
[Serializable]
public sealed class HouseAdvert
{
    public string title = "Tempo Road";
    public string tagline = "Run to the beat";
    public string background = "#1E1B4B";
    public string accent = "#F472B6";
}
