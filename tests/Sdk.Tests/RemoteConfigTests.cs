using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Firebase;
using Quilmark.OrbelSDK.Samples;
using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Firebase;
using ValueType = Quilmark.OrbelSDK.Firebase.ValueType;

namespace TempoRoad.Sdk.Tests;

public class RemoteConfigTests
{
    private const string SourceFile = "Firebase/remote_config.json";

    private static Config Default(string key, string value, ValueType type) => new() { Key = key, Value = value, Type = type };

    /// <summary>
    /// Replaces the registered settings as a whole, so an argument left out goes back to its
    /// default and does not keep the earlier value.
    /// </summary>
    private static void Settings(string source = SourceFile, int throttleLimit = 5, bool cancel = false) =>
        Resources.Register(RemoteConfigStandInSettings.ResourceName,
            new RemoteConfigStandInSettings { source = source, fetchSeconds = 0.01f, throttleLimit = throttleLimit, cancelFetches = cancel });

    /// <summary>
    /// The asset has to be registered before the run starts, because its defaults are installed
    /// while the service is being enabled. Without an asset argument, whatever the run itself
    /// provides is used.
    /// </summary>
    private static FirebaseRemoteConfigService StartEnabled(SdkRun run, RemoteConfig? asset = null)
    {
        if (asset != null) Resources.Register("FirebaseRemoteConfig", asset);
        Resources.Register(FirebaseStandInSettings.ResourceName, new FirebaseStandInSettings { checkSeconds = 0 });
        // Registers the default settings, so a test that needs others must call Settings after
        // this method; an earlier call would be overwritten.
        Settings();
        run.Start();
        var service = Bootstrap.GetService<FirebaseRemoteConfigService>()!;
        // The service becomes available some frames after the start, so the host is stepped until
        // it does.
        Assert.True(run.StepUntilAnswered(() => service.GetStatus() == ServiceStatus.Available));
        return service;
    }

    private static void WriteSource(SdkRun run, string json)
    {
        // The same relative path is used in the settings, which is how the back end finds the
        // file.
        var path = Path.Combine(run.DataPath, SourceFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>Fetches and steps until the task has been handed back; checks it came back on the main thread, later.</summary>
    private static Task Fetch(SdkRun run, FirebaseRemoteConfigService service)
    {
        Task? ended = null;
        int mainThread = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        service.FetchAndActivate(t =>
        {
            ended = t;
            calledOn = Environment.CurrentManagedThreadId;
        });
        // The callback must not run inside FetchAndActivate itself; it may come only once frames
        // are stepped.
        Assert.Null(ended);
        Assert.True(run.StepUntilAnswered(() => ended != null));
        Assert.Equal(mainThread, calledOn);
        return ended!;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The display puts the newest line first, so the lines are reversed to read in the order they
    /// were written.
    /// </summary>
    private static string[] DisplayLines() => Lines(Bootstrap.GetService<LogDisplay>()!.Text).Reverse().ToArray();

    /// <summary>
    /// Text that does not fit its type gives that type's zero or false and no error: 1.5 is no Long
    /// and becomes 0, yes is no Boolean and becomes false. A type outside the enum, such as 7,
    /// returns the text unchanged.
    /// </summary>
    [Theory]
    [InlineData(ValueType.Long, "12", 12L)]
    [InlineData(ValueType.Long, "x", 0L)]
    [InlineData(ValueType.Long, "1.5", 0L)]
    [InlineData(ValueType.Boolean, "TRUE", true)]
    [InlineData(ValueType.Boolean, "yes", false)]
    [InlineData(ValueType.Double, "0.25", 0.25)]
    [InlineData(ValueType.Double, "abc", 0.0)]
    [InlineData(ValueType.String, "hi", "hi")]
    [InlineData((ValueType)7, "kept", "kept")]
    public void ADefaultIsReadFromItsTextByItsType(ValueType type, string text, object expected)
    {
        var read = Default("k", text, type).GetValue();
        // The type is compared on its own so that a 0 of another numeric type can't pass for the
        // expected 0L or 0.0.
        Assert.Equal(expected.GetType(), read.GetType());
        Assert.Equal(expected, read);
    }

    [Fact]
    public void EnablingInstallsTheDefaultsSkippingEmptyKeysWithOneWarning()
    {
        using var run = new SdkRun();
        var service = StartEnabled(run, new RemoteConfig
        {
            DefaultConfigs = [Default("count", "12", ValueType.Long), Default("", "lost", ValueType.String), Default("bad", "x", ValueType.Long), Default("on", "TRUE", ValueType.Boolean), Default("rate", "0.5", ValueType.Double)],
        });

        // Four of the five defaults remain. The one without a key is dropped, while bad is kept
        // with its text and only fails to convert when read.
        Assert.Equal(["count", "bad", "on", "rate"], service.GetKeys());
        Assert.Equal(("12", ValueSource.DefaultValue), (service.GetValue("count").StringValue, service.GetValue("count").Source));
        Assert.Equal(0L, service.GetValue("bad").LongValue);
        Assert.True(service.GetValue("on").BooleanValue);
        Assert.Equal(0.5, service.GetValue("rate").DoubleValue);
        // A key that nobody has set still returns a value object, marked as static, instead of
        // null.
        Assert.Equal(ValueSource.StaticValue, service.GetValue("missing").Source);
        // With an argument, GetValue converts the value passed in by the default's type, so the
        // text 12 from the service becomes 12L.
        Assert.Equal(12L, Default("count", "", ValueType.Long).GetValue(service.GetValue("count")));
        Assert.Equal(
            [
                "[Log] [RemoteConfig] SetDefault count = 12",
                "[Warning] [RemoteConfig] key is null => ignore",
                "[Log] [RemoteConfig] SetDefault bad = x",
                "[Log] [RemoteConfig] SetDefault on = TRUE",
                "[Log] [RemoteConfig] SetDefault rate = 0.5",
                "[Log] [RemoteConfig] RemoteConfig configured and ready!",
            ],
            DisplayLines());
    }

    [Fact]
    public void WithoutItsAssetTheServiceIsEnabledWithoutDefaultsAndSaysSoOnce()
    {
        // The run is told not to supply its usual asset, since StartEnabled is also called without
        // one here.
        using var run = new SdkRun(remoteConfigAsset: false);
        var service = StartEnabled(run);
        Assert.True(service.Enable);
        Assert.Empty(service.GetKeys());
        // The display must show one warning and then the usual ready line; the engine's log has
        // its own error about the missing asset.
        Assert.Equal(["[Warning] [RemoteConfig] No FirebaseRemoteConfig asset: enabled without defaults", "[Log] [RemoteConfig] RemoteConfig configured and ready!"], DisplayLines());
        Assert.Contains("Could not found FirebaseRemoteConfig asset", run.Log.OfType(LogType.Error));
    }

    [Fact]
    public void AFetchNeverActivatesOnlyActivationMakesTheFetchedValuesCurrent()
    {
        using var run = new SdkRun();
        var service = StartEnabled(run, new RemoteConfig { IsDeveloperMode = true, DefaultConfigs = [Default("greeting", "hello", ValueType.String)] });
        // Covers text, a number, a bool and a null. The null must not become a key, so gone is
        // missing from the list after activation.
        WriteSource(run, """{"greeting":"hi there","level":7,"on":true,"gone":null}""");

        var fetch = Fetch(run, service);
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, FirebaseRemoteConfig.Info.LastFetchStatus);
        // The fetch has succeeded, yet the old default is still current and the keys level and on
        // are not visible.
        Assert.Equal(("hello", ValueSource.DefaultValue), (service.GetValue("greeting").StringValue, service.GetValue("greeting").Source));
        Assert.Equal(["greeting"], service.GetKeys());

        service.ActivateFetched();
        Assert.Equal(("hi there", ValueSource.RemoteValue), (service.GetValue("greeting").StringValue, service.GetValue("greeting").Source));
        Assert.Equal(7L, service.GetValue("level").LongValue);
        Assert.Equal(["greeting", "level", "on"], service.GetKeys());
        Assert.Contains("[Log] [RemoteConfig] FetchAndActivate...", DisplayLines());
        Assert.Contains("[Log] [RemoteConfig] ActivateFetched...", DisplayLines());
    }

    /// <summary>
    /// With 0 hours the second fetch reads the changed file. With 12 hours the first result is
    /// still fresh, so the fetch succeeds without picking up the change.
    /// </summary>
    [Theory]
    [InlineData(0f, "second")]
    [InlineData(12f, "first")]
    public void EveryFetchPassesTheCacheExpirationOfTheAsset(float hours, string seenSecond)
    {
        using var run = new SdkRun();
        var service = StartEnabled(run, new RemoteConfig { IsDeveloperMode = true, remoteConfigFetchTimeExpire = hours });
        WriteSource(run, """{"v":"first"}""");
        Fetch(run, service);
        WriteSource(run, """{"v":"second"}""");
        var again = Fetch(run, service);
        Assert.True(again.IsCompletedSuccessfully);
        // Activation happens once, after both fetches, so the value shows which content the second
        // one left behind.
        service.ActivateFetched();
        Assert.Equal(seenSecond, service.GetValue("v").StringValue);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OutsideDeveloperModeRepeatedFetchesAreThrottled(bool developerMode, bool throttled)
    {
        using var run = new SdkRun();
        var service = StartEnabled(run, new RemoteConfig { IsDeveloperMode = developerMode });
        // Lowers the limit from the 5 set in StartEnabled to 2, so the third fetch is the first
        // that can be refused. In developer mode it passes even so.
        Settings(throttleLimit: 2);
        WriteSource(run, """{"v":"1"}""");
        // Taken before the first fetch to give a lower bound for the end of the throttling.
        var started = DateTime.UtcNow;
        Fetch(run, service);
        Fetch(run, service);
        var third = Fetch(run, service);

        Assert.Equal(throttled, third.IsFaulted);
        var info = FirebaseRemoteConfig.Info;
        if (!throttled)
        {
            Assert.Equal(LastFetchStatus.Success, info.LastFetchStatus);
            return;
        }
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled), (info.LastFetchStatus, info.LastFetchFailureReason));
        // The block lasts one hour from a moment between started and now, so its end must lie
        // between those two times plus an hour.
        Assert.InRange(info.ThrottledEndTime, started.AddHours(1), DateTime.UtcNow.AddHours(1));
    }

    /// <summary>
    /// Covers malformed text, a path that leaves the data folder, an absolute path and a cancelled
    /// fetch. A file that is merely missing counts as a success, so the two path rows fail because
    /// of the path itself.
    /// </summary>
    [Theory]
    [InlineData(SourceFile, "{ not json", false, "failed")]
    [InlineData("../outside.json", null, false, "failed")]
    [InlineData("/etc/hostname", null, false, "failed")]
    [InlineData(SourceFile, """{"v":"remote"}""", true, "cancelled")]
    public void AFetchThatCannotCompleteEndsFailedOrCancelledAndActivatesNothing(string source, string? written, bool cancel, string outcome)
    {
        using var run = new SdkRun();
        var service = StartEnabled(run, new RemoteConfig { IsDeveloperMode = true, DefaultConfigs = [Default("v", "default", ValueType.String)] });
        if (written != null) WriteSource(run, written);
        // The source is changed only after the service is available, so just the fetch fails and
        // not the start.
        Settings(source, cancel: cancel);
        var fetch = Fetch(run, service);

        // IsFaulted is false for a cancelled task, so the two outcomes can be told apart.
        Assert.Equal(outcome, fetch.IsCanceled ? "cancelled" : fetch.IsFaulted ? "failed" : "completed");
        if (!cancel) Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (FirebaseRemoteConfig.Info.LastFetchStatus, FirebaseRemoteConfig.Info.LastFetchFailureReason));
        // Activating after such a fetch is allowed and must leave the default in place.
        service.ActivateFetched();
        Assert.Equal("default", service.GetValue("v").StringValue);
    }

    [Fact]
    public void WithoutASourceFileTheFetchSucceedsWithNoRemoteValues()
    {
        // A new install has no file: that is an empty remote configuration, not a failed fetch.
        using var run = new SdkRun();
        var service = StartEnabled(run, new RemoteConfig { IsDeveloperMode = true, DefaultConfigs = [Default("v", "default", ValueType.String)] });
        // No source has been written, so the fetch finds nothing at the configured path.
        var fetch = Fetch(run, service);

        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, FirebaseRemoteConfig.Info.LastFetchStatus);
        service.ActivateFetched();
        Assert.Equal(("default", ValueSource.DefaultValue), (service.GetValue("v").StringValue, service.GetValue("v").Source));
        Assert.Empty(run.Log.OfType(LogType.Error));
        Assert.Empty(run.Log.OfType(LogType.Warning));
    }

    [Fact]
    public void ValuesCanBeFetchedFromAnHttpAddress()
    {
        // Declared before the run, the server is disposed after it and can answer for as long as
        // the run lives.
        using var server = new LoopbackServer();
        // The values sit under entries in this answer, unlike in the files above, where they are
        // at the top level. The key is then read as welcome, without a prefix.
        server.Answer("/rc", 200, """{"entries":{"welcome":"from the server"},"state":"UPDATE"}""");
        using var run = new SdkRun();
        var service = StartEnabled(run, new RemoteConfig { IsDeveloperMode = true });
        // Replaces the file path that StartEnabled has set; BaseUrl already ends with a slash,
        // which makes the path /rc.
        Settings(server.BaseUrl + "rc");
        Assert.True(Fetch(run, service).IsCompletedSuccessfully);
        service.ActivateFetched();
        Assert.Equal("from the server", service.GetValue("welcome").StringValue);
    }
}
