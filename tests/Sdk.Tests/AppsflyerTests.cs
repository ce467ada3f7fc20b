/*
 * Checks the attribution service on several platforms: which variant is created, what a device
 * variant sends, and what the log-only variant writes instead. Configure registers the assets and
 * has to run before the service starts; Start then enables the package, boots the SDK and returns
 * the service. Sent events are read back from the SDK's event log file through SentEvents, while
 * conversion answers and dropped events are looked up in its debug log file. Tests that need an
 * observer in place before initialisation call Wake, subscribe, and then take the first step
 * themselves.
 */
using System.Text.Json;
using Quilmark.OrbelSDK.Appsflyer;
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Configuration;
using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Attribution;

namespace TempoRoad.Sdk.Tests;

public class AppsflyerTests
{
    /// <summary>
    /// An unusual text, so that a search through the logs finds it if it was ever written there.
    /// </summary>
    private const string DevKey = "dev-key-3e9a77";

    private static void Configure()
    {
        Resources.Register("appsflyer", new AppsflyerConfiguration { devKey = DevKey, appId = "id1234" });
        // The short delay lets the conversion answer arrive after a few steps instead of holding
        // up the tests.
        Resources.Register(AttributionStandInSettings.ResourceName, new AttributionStandInSettings { conversionSeconds = 0.01f });
    }

    private static AppsflyerService Start(SdkRun run)
    {
        // The package has to be enabled before the start, because services are created while the
        // SDK boots. On a platform without a variant, such as LinuxEditor, there would be no
        // service to return.
        run.Enable(TestPackages.Appsflyers);
        run.Start();
        return Bootstrap.GetService<AppsflyerService>()!;
    }

    private static List<(string Name, Dictionary<string, string> Values)> SentEvents()
    {
        // No file means that nothing was sent, so a test can assert emptiness without checking for
        // the file first.
        if (!File.Exists(AppsFlyer.EventLogPath)) return [];
        return File.ReadAllLines(AppsFlyer.EventLogPath).Select(line =>
        {
            // Each line is one JSON object with a name and its values. GetString throws on a JSON
            // number or boolean, so reading the events also proves that the values were written as
            // texts.
            using var doc = JsonDocument.Parse(line);
            var values = doc.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
            return (doc.RootElement.GetProperty("name").GetString()!, values);
        }).ToList();
    }

    /// <summary>
    /// The two editor platforms with a variant and the two desktop players get types of their own,
    /// and LinuxEditor expects an empty list.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, typeof(AppsflyerAndroidService))]
    [InlineData(RuntimePlatform.IPhonePlayer, typeof(AppsflyerIosService))]
    [InlineData(RuntimePlatform.OSXEditor, typeof(AppsflyerMacService))]
    [InlineData(RuntimePlatform.WindowsEditor, typeof(AppsflyerWindowsService))]
    [InlineData(RuntimePlatform.LinuxPlayer, typeof(AppsflyerLinuxPlayerService))]
    [InlineData(RuntimePlatform.WindowsPlayer, typeof(AppsflyerWindowsPlayerService))]
    [InlineData(RuntimePlatform.LinuxEditor, null)]
    public void EachPlatformGetsItsOwnVariant(RuntimePlatform platform, Type? expected)
    {
        using var run = new SdkRun(platform: platform);
        run.Enable(TestPackages.Appsflyers);
        run.Wake();
        var created = Bootstrap.Instance.GetRequiredServices<AppsflyerService>();
        // Comparing exact types means that a shared base class or an additional service would fail
        // the test.
        Assert.Equal(expected == null ? [] : [expected], created.Select(s => s.GetType()));
        if (expected == typeof(AppsflyerAndroidService) || expected == typeof(AppsflyerIosService))
            Assert.Equal("AppsFlyerObject", created[0].gameObject.name);
    }

    [Fact]
    public void OnAndroidTheSdkStartsWithTheAppOpenAndTheOrganicInstallReachesTheCallbackObject()
    {
        using var run = new SdkRun(platform: RuntimePlatform.Android);
        Configure();
        var observer = new RecordingObserver();
        run.Enable(TestPackages.Appsflyers);
        run.Wake();
        Bootstrap.Subscribe(observer);
        // Subscribing may already have reported services, so the list is emptied before the step
        // that initialises them.
        observer.Seen.Clear();
        run.Host.Step();
        var service = Bootstrap.GetService<AppsflyerService>()!;

        Assert.Equal(ServiceStatus.Available, service.GetStatus());
        Assert.True(service.IsInitialized);
        Assert.Contains(service, observer.Seen);
        var first = SentEvents()[0];
        Assert.Equal("af_open_session", first.Name);
        Assert.Equal(new Dictionary<string, string> { ["af_count"] = "1" }, first.Values);

        // The conversion answer comes later than the start, so the run is stepped until the debug
        // log shows it.
        Assert.True(run.StepUntilAnswered(() => File.Exists(AppsFlyer.DebugLogPath) && File.ReadAllText(AppsFlyer.DebugLogPath).Contains("onConversionDataSuccess")));
        // Single also fails if the answer was delivered twice. The data is whatever follows the
        // first ": " in the line, and the 2 skips those two characters.
        var conversion = File.ReadAllLines(AppsFlyer.DebugLogPath).Single(l => l.Contains("onConversionDataSuccess: "));
        var data = AppsFlyer.CallbackStringToDictionary(conversion[(conversion.IndexOf(": ", StringComparison.Ordinal) + 2)..]);
        Assert.Equal("Organic", data["af_status"]);
        // The value must come back as a boolean, not as the text "true".
        Assert.Equal(true, data["is_first_launch"]);
        Assert.DoesNotContain(DevKey, File.ReadAllText(AppsFlyer.DebugLogPath) + run.AllLogText());
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer)]
    public void OnADeviceTheShippedAssetsStartAttributionWithoutAWarning(RuntimePlatform platform)
    {
        // This run reads the repository's own assets and does not call Configure, so a broken
        // shipped asset shows up here.
        using var run = new SdkRun(assetsPath: SdkRun.RepositoryAssets, platform: platform);
        var service = Start(run);
        // The shorter "onConversion" matches any callback with that prefix, so the wait does not
        // depend on a successful answer.
        Assert.True(run.StepUntilAnswered(() => File.Exists(AppsFlyer.DebugLogPath) && File.ReadAllText(AppsFlyer.DebugLogPath).Contains("onConversion")));

        Assert.Equal(ServiceStatus.Available, service.GetStatus());
        Assert.Empty(run.Log.OfType(LogType.Warning));
        Assert.Empty(run.Log.OfType(LogType.Error));
    }

    /// <summary>
    /// Each row holds a label, the parameters given and the texts expected. A null value is
    /// dropped, so level = 3 with screen = null sends only level "3". Arrays are joined with
    /// commas, booleans become "True", and a null dictionary still sends the event, with no values.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>?, Dictionary<string, string>> Conversions => new()
    {
        { "text of each value, none left out", new() { ["level"] = 3, ["screen"] = null }, new() { ["level"] = "3" } },
        { "empty stays empty", new(), new() },
        { "mixed values", new() { ["rate"] = 0.5, ["won"] = true, ["ids"] = new[] { "a", "b" }, ["name"] = "x" }, new() { ["rate"] = "0.5", ["won"] = "True", ["ids"] = "a,b", ["name"] = "x" } },
        { "no dictionary", null, new() },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void OnADeviceParametersTravelAsTextsWithoutAfCount(string @case, Dictionary<string, object?>? given, Dictionary<string, string> sent)
    {
        using var run = new SdkRun(platform: RuntimePlatform.Android);
        Configure();
        var service = Start(run);
        service.LogEvent("song_start", given);
        // Comparing as sequences checks the order of the parameters too. The last event is taken
        // because the app open was logged first, and that is the one carrying af_count.
        Assert.True(sent.SequenceEqual(SentEvents()[^1].Values), @case);
        Assert.Equal("song_start", SentEvents()[^1].Name);
    }

    [Fact]
    public void TheEditorVariantOnlyWritesLogLinesAndNeverCallsTheSdk()
    {
        using var run = new SdkRun(platform: RuntimePlatform.LinuxPlayer);
        Configure();
        var service = Start(run);
        service.LogEvent("plain");
        // The overload with parameters writes them without the event's name, each pair ending in
        // ", ", and a null value leaves nothing after the equals sign. A null dictionary gives an
        // empty list, not the line of the plain overload.
        service.LogEvent("with", new Dictionary<string, object?> { ["level"] = 3, ["screen"] = null });
        service.LogEvent("without", null);
        run.StepFor(0.1);

        Assert.Equal(ServiceStatus.Available, service.GetStatus());
        // The service counts as available although the SDK was not initialised, so the status
        // alone does not prove that events leave the device.
        Assert.False(service.IsInitialized);
        Assert.False(AppsFlyer.IsInitialised);
        Assert.False(File.Exists(AppsFlyer.EventLogPath));
        var lines = run.Log.Texts.Where(t => t.StartsWith("[Editor]", StringComparison.Ordinal));
        Assert.Equal(["[Editor] LogEvent af_open_session", "[Editor] LogEvent plain", "[Editor] LogEvent params: level=3, screen=, ", "[Editor] LogEvent params: "], lines);
    }

    [Fact]
    public void WithoutItsAssetObserversStillHearOfTheServiceAsUnavailable()
    {
        using var run = new SdkRun(platform: RuntimePlatform.Android);
        run.Enable(TestPackages.Appsflyers);
        run.Wake();
        var observer = new RecordingObserver();
        Bootstrap.Subscribe(observer);
        observer.Seen.Clear();
        run.Host.Step();
        var service = Bootstrap.GetService<AppsflyerService>()!;
        // Logging after a failed start must not throw; the event is lost, and only the SDK's debug
        // log tells of it.
        service.LogEvent("dropped");

        Assert.Equal(ServiceStatus.Unvailable, service.GetStatus());
        // A notification does not mean success here, so observers have to read the status.
        Assert.Contains(service, observer.Seen);
        Assert.Contains("Appsflyer initializing is failed. Configuration not found.", run.Log.OfType(LogType.Error));
        Assert.Empty(SentEvents());
        Assert.Contains("'dropped' dropped: the SDK is not initialised", File.ReadAllText(AppsFlyer.DebugLogPath));
    }

    [Fact]
    public void TheMarkOfTheBaseClassNamesTheAssetOfEveryVariant()
    {
        using var run = new SdkRun();
        Configure();
        // The lookup uses the Android type, while the asset name comes from the mark on its base
        // class. A lookup that ignored inherited marks would find nothing.
        var config = new ConfigurationService().GetConfiguration<AppsflyerAndroidService, AppsflyerConfiguration>();
        Assert.Equal(DevKey, config!.devKey);
    }
}
