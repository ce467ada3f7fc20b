using Quilmark.OrbelSDK.Ads;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Ads;

namespace TempoRoad.Sdk.Tests;

/// <summary>An analytics back-end that keeps what it receives; every instance also writes to a shared order list.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public static readonly List<(RecordingAnalytics Backend, string Name, Dictionary<string, object?>? Parameters)> Order = new();
    public readonly List<(string Name, Dictionary<string, object?>? Parameters)> Events = new();

    public void LogEvent(string eventName) => LogEvent(eventName, null);

    public void LogEvent(string eventName, Dictionary<string, object?>? parameters)
    {
        Events.Add((eventName, parameters));
        Order.Add((this, eventName, parameters));
    }

    public IReadOnlyList<string> Names => Events.Select(e => e.Name).ToList();
}

/// <summary>The first SDK logger of an ads run: what the units write through it goes on to the engine's log under the SDK switch.</summary>
internal sealed class ForwardingDebug : IDebug
{
    public void WriteLog(string s, LogType type = LogType.Log) => Development.Log(s, type);
}

/// <summary>
/// A run of the SDK with the ad service switched on, on the manual clock: an "ironsource" asset with a
/// secret key, the ad network's settings, two recording analytics back-ends after Firebase's, and the
/// registry started. The network answers loads after one second and always fills unless told.
/// </summary>
internal sealed class AdsRun : IDisposable
{
    public const string AppKey = "sk-live-53c9e1f0a7d24b";
    public const string IosKey = "ios-key-0b77f2c91e";

    public AdsRun(
        Action<AdNetworkSettings>? network = null,
        Action<IronSourceConfiguration>? configure = null,
        bool withConfiguration = true,
        bool start = true,
        bool firebase = true)
    {
        RecordingAnalytics.Order.Clear();
        Sdk = new SdkRun();
        // The other back-ends need assets of their own; these runs are about adverts.
        var switches = new List<string>
        {
            "{\"name\":\"QuilmarkIronSource\",\"enable\":true}",
            "{\"name\":\"QuilmarkCountly\",\"enable\":false}",
            "{\"name\":\"QuilmarkAppsflyers\",\"enable\":false}",
        };
        if (!firebase) switches.Add("{\"name\":\"QuilmarkFirebase_Dotnet4\",\"enable\":false}");
        Sdk.SwitchFile(switches.ToArray());
        if (withConfiguration)
        {
            var configuration = new IronSourceConfiguration { appKeyAndroid = AppKey, appKeyIos = IosKey };
            configure?.Invoke(configuration);
            Resources.Register("ironsource", configuration);
        }
        Settings = new AdNetworkSettings
        {
            loadSeconds = 1f,
            retrySeconds = 2f,
            interstitialSeconds = 3f,
            videoSeconds = 6f,
            videoSkippableAfterSeconds = 2f,
            placements =
            [
                new PlacementSetting { name = "DefaultRewardedVideo", rewardName = "Coins", rewardAmount = 7 },
                new PlacementSetting { name = "Continue", rewardName = "Revive", rewardAmount = 1 },
            ],
            houseAdverts = [new HouseAdvert { title = "Copper Sky", tagline = "Unlock it with one video", background = "#431407", accent = "#FB923C" }],
        };
        network?.Invoke(Settings);
        Resources.Register(AdNetworkSettings.ResourceName, Settings);
        Sdk.Wake();
        // Ahead of any on-screen log display, so the units' lines land in the captured log.
        Bootstrap.Instance.m_Services.Insert(0, new ForwardingDebug());
        First = Bootstrap.Instance.AddService<RecordingAnalytics>();
        Second = Bootstrap.Instance.AddService<RecordingAnalytics>();
        if (start) Host.Step();
    }

    public SdkRun Sdk { get; }
    public HeadlessHost Host => Sdk.Host;
    public LogCapture Log => Sdk.Log;
    public AdNetworkSettings Settings { get; }
    public RecordingAnalytics First { get; }
    public RecordingAnalytics Second { get; }

    public IronSourceService Service => Bootstrap.GetService<IronSourceService>()!;
    public IronSourceInterstitial Interstitial => (IronSourceInterstitial)Bootstrap.GetService<IInterstitialAds>()!;
    public IronSourceRewardedVideo Video => (IronSourceRewardedVideo)Bootstrap.GetService<IVideoAds>()!;
    public IronsourceBanner Banner => (IronsourceBanner)Bootstrap.GetService<IBannerAds>()!;
    public AdsContext Context => Bootstrap.GetService<AdsContext>()!;
    internal AdNetworkSession Network => AdNetworkSession.Current;
    public AdOverlay Overlay => AdOverlay.Current ?? throw new InvalidOperationException("nothing has been shown yet");

    /// <summary>The ads events the first recording back-end received, in order.</summary>
    public IReadOnlyList<string> Events => First.Names;

    public void Frames(int count) => Host.Frames(count);

    /// <summary>Real seconds of frames; the network and the overlay count real time.</summary>
    public void Seconds(float seconds) => Host.Seconds(seconds);

    /// <summary>Raises a callback as the network does: it arrives on the next frame.</summary>
    internal void Raise(Action<AdNetworkHandlers> callback)
    {
        Network.Post(callback);
        Host.Step();
    }

    /// <summary>A game window filling the canvas with one button in its middle, as the game's windows are.</summary>
    public static Button GameButton()
    {
        var root = new GameObject("GameWindow");
        root.AddComponent<Window>().Stretch();
        var button = new GameObject("GameButton", root.transform).AddComponent<Button>();
        button.Center(400, 200);
        return button;
    }

    /// <summary>Steps until the interstitial is loaded (the service must be available).</summary>
    public void LoadInterstitialAndWait()
    {
        Interstitial.LoadInterstitial();
        Assert.True(Host.StepUntil(() => Interstitial.IsInterstitialReady, 600), "no interstitial loaded");
        Host.Step();
    }

    /// <summary>Steps until the rewarded unit has heard that a video is available.</summary>
    public void WaitForVideo() => Assert.True(Host.StepUntil(() => Video.RewardedVideoAvailability, 600), "no video became available");

    public void Dispose()
    {
        // Whatever a test did to the clock or the sound must not reach the next one.
        Time.timeScale = 1f;
        AudioListener.pause = false;
        Development.isActiveLog = true;
        Sdk.Dispose();
    }
}
