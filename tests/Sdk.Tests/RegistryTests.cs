/*
 * Tests the Bootstrap registry: which services it creates, in what order, and how they are looked
 * up. A run goes through waking, where services are created, and then the start, where startup
 * hooks run and scripts placed under the registry are added. Wake stops after the first stage and
 * Start covers both, so tests choose the one they need. Fixture services write to the shared
 * Journal as they are created or started, and the tests compare that with m_Services and the log.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Firebase;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class RegistryTests
{
    /// <summary>
    /// Gives the position of the first service of the type, or -1 if there is none. Without a check
    /// for -1, a missing service on the left of a &lt; comparison would pass as the earliest.
    /// </summary>
    private static int IndexOf<T>(Bootstrap registry) => registry.m_Services.FindIndex(s => s is T);

    [Fact]
    public void ServicesAreCreatedInAscendingOrderAndTiesKeepDeclarationOrder()
    {
        using var run = new SdkRun();
        run.Enable(TestPackages.Order);
        var registry = run.Wake();

        // The journal holds only what the fixtures write, so this compares their order exactly,
        // including the two services that share an order value.
        Assert.Equal(
            ["create EarlyService", "create TieFirstService", "create TieSecondService", "wake ComponentService", "create LateService"],
            Journal.Entries);
        // -100001 before -100000; the SDK's own services take their places among the test ones.
        Assert.Equal(0, IndexOf<FirebaseAnalyticsService>(registry));
        Assert.Equal(1, IndexOf<EarlyService>(registry));
        Assert.True(IndexOf<EarlyService>(registry) < IndexOf<DoOnMainThread>(registry));
        Assert.True(IndexOf<DoOnMainThread>(registry) < IndexOf<Development>(registry));
        Assert.True(IndexOf<TieSecondService>(registry) < IndexOf<ComponentService>(registry));
        Assert.True(IndexOf<ComponentService>(registry) < IndexOf<LateService>(registry));
        // A service that is marked off is not registered at all, though its package is enabled.
        Assert.Equal(-1, IndexOf<MarkedOffService>(registry));
    }

    [Fact]
    public void SceneComponentServicesLiveOnKeptObjectsOfTheirOwn()
    {
        using var run = new SdkRun();
        run.Enable(TestPackages.Order);
        var registry = run.Wake();

        var component = Bootstrap.GetService<ComponentService>()!;
        Assert.Equal("ComponentService", component.gameObject.name);
        // While it wakes, the component can already look up services created earlier but not
        // itself, so it is added to the registry only after waking.
        Assert.True(component.SawEarlyServiceWhenWaking);
        Assert.False(component.SawItselfWhenWaking);
        // The object is normally named after the service type; this one shows that a service can
        // be given another object name.
        Assert.Equal("AppsFlyerObject", Bootstrap.GetService<RenamedComponentService>()!.gameObject.name);
        Assert.Equal(1, run.Log.Count("Inject ComponentService"));
        Assert.Equal(1, run.Log.Count("Inject RenamedComponentService"));
        // Services that are not scene components are created without an Inject line.
        Assert.DoesNotContain(run.Log.Texts, t => t.Contains("TieFirstService"));

        // Loading another scene would normally destroy the objects of the old one, so being alive
        // afterwards proves that they are kept.
        SceneManager.Register("Elsewhere", () => new GameObject("other"));
        SceneManager.LoadSceneAsync("Elsewhere");
        run.Host.Frames(2);
        Assert.Equal("Elsewhere", SceneManager.GetActiveScene().name);
        Assert.True(component.IsAlive);
        Assert.True(registry.IsAlive);
        Assert.True(Bootstrap.GetService<DoOnMainThread>()!.IsAlive);
    }

    [Fact]
    public void LookUpsFindTheFirstMatchInRegistrationOrderAndNeverLog()
    {
        using var run = new SdkRun();
        run.Enable(TestPackages.Order);
        var registry = run.Start();
        int linesBefore = run.Log.Lines.Count;

        Assert.Equal("first", Bootstrap.GetService<IGreeter>()!.Greet());
        // The single lookup returns the first match, and the plural one returns both in
        // registration order.
        Assert.Equal(["first", "second"], registry.GetRequiredServices<IGreeter>().Select(g => g.Greet()));
        Assert.IsType<SecondGreeter>(registry.GetRequiredService(typeof(SecondGreeter)));
        Assert.Same(registry, Bootstrap.GetService<Bootstrap>());
        Assert.Null(Bootstrap.GetService<MarkedOffService>());
        // Despite the word Required in the names, a missing service gives null, or an empty
        // sequence in the plural form, and no exception.
        Assert.Null(registry.GetRequiredService(typeof(Uri)));
        Assert.Empty(registry.GetRequiredServices<IDisposable>());
        Assert.Equal(linesBefore, run.Log.Lines.Count);
    }

    [Fact]
    public void AddServiceAppendsWithoutAnyCheck()
    {
        using var run = new SdkRun();
        var registry = run.Start();
        int count = registry.m_Services.Count;
        // MarkedOffService is never created while waking, yet it can be added by hand, even twice.
        // Lookups then return the one added first.
        var added = registry.AddService<MarkedOffService>();
        registry.AddService(typeof(MarkedOffService));
        Assert.Equal(count + 2, registry.m_Services.Count);
        Assert.Same(added, Bootstrap.GetService<MarkedOffService>());
    }

    /// <summary>
    /// Rows hold a label, the text of the switch file and whether SwitchedService must be created.
    /// A null text stands for having no file. A package is on unless an entry names it: letter case
    /// is ignored, the first matching entry decides, and an entry without enable counts as off.
    /// </summary>
    public static TheoryData<string, string?, bool> SwitchFiles => new()
    {
        { "entry in other letter case switches off", """{"configs":[{"name":"test.SWITCH","enable":false}]}""", false },
        { "entry without enable switches off", """{"configs":[{"name":"Test.Switch"}]}""", false },
        { "package without entry stays on", """{"configs":[{"name":"QuilmarkCountly","enable":false}]}""", true },
        { "first entry wins (on)", """{"configs":[{"name":"Test.Switch","enable":true},{"name":"Test.Switch","enable":false}]}""", true },
        { "first entry wins (off)", """{"configs":[{"name":"Test.Switch","enable":false},{"name":"Test.Switch","enable":true}]}""", false },
        { "no configs member", """{"other":[{"name":"Test.Switch","enable":false}]}""", true },
        { "configs null", """{"configs":null}""", true },
        { "unknown members ignored", """{"v":2,"configs":[{"name":"Test.Switch","enable":false,"note":"x"}]}""", false },
        { "null entry skipped", """{"configs":[null,{"name":"Test.Switch","enable":false}]}""", false },
        { "no resource", null, true },
    };

    [Theory]
    [MemberData(nameof(SwitchFiles))]
    public void TheSwitchFileDecidesWhichPackagesAreCreated(string @case, string? switchText, bool created)
    {
        // The run must not switch the test packages off by itself, so that the row's text alone
        // decides.
        using var run = new SdkRun(testPackagesOff: false);
        if (switchText != null) run.SwitchText(switchText);
        var registry = run.Wake();
        // Passing the label as the message shows which row failed.
        Assert.True(created == (Bootstrap.GetService<SwitchedService>() != null), @case);
        // A service without a package can never be switched off.
        Assert.NotNull(Bootstrap.GetService<DoOnMainThread>());
        // An empty or null package name counts as enabled, which is what keeps services without a
        // package on.
        Assert.True(registry.IsServiceEnable(""));
        Assert.True(registry.IsServiceEnable(null));
        Assert.Empty(run.Log.OfType(LogType.Error));
        Assert.False(run.Log.HasExceptions);
    }

    /// <summary>
    /// In these texts the reader cannot get a valid switch object: one lacks its closing brackets,
    /// one has enable as text where a bool is needed, one is an array at the top. They must not be
    /// treated like a missing file, which leaves all packages on.
    /// </summary>
    [Theory]
    [InlineData("""{"configs":[{"name":"Test.Switch","enable":false}""", "truncated")]
    [InlineData("""{"configs":[{"name":"Test.Switch","enable":"false"}]}""", "enable as text")]
    [InlineData("not json at all", "not JSON")]
    [InlineData("""[{"name":"Test.Switch","enable":false}]""", "array instead of object")]
    [InlineData("", "empty")]
    public void AnInvalidSwitchFileEndsTheWakingBeforeAnyServiceWithOneErrorLine(string switchText, string @case)
    {
        using var run = new SdkRun(testPackagesOff: false);
        run.SwitchText(switchText);
        // Going through the start and three more frames would also reveal a service or hook that
        // comes late. Not even the registry, which a normal start lists in m_Services, may be in
        // the list.
        var registry = run.Start();
        run.Host.Frames(3);

        // Creating the services the file may switch off would start what the developer turned off.
        Assert.Empty(registry.m_Services);
        Assert.Null(Bootstrap.GetService<SwitchedService>());
        Assert.Null(Bootstrap.GetService<FirebaseAnalyticsService>());
        Assert.Empty(Journal.Entries);
        var error = Assert.Single(run.Log.OfType(LogType.Error));
        // Only the fixed parts of the message are compared, because the location and the reader's
        // own reason vary.
        Assert.True(error.StartsWith("The service switch file ServiceConfigurations (in ", StringComparison.Ordinal), @case + ": " + error);
        Assert.Contains("is not valid: ", error);
        Assert.Contains("The SDK starts no service", error);
        Assert.False(run.Log.HasExceptions, @case);
    }

    [Fact]
    public void TheShippedSwitchFileSwitchesTheSdkServicesOn()
    {
        // This run reads the repository's own assets instead of test text, so it fails as soon as
        // someone ships a switch file with a package turned off.
        using var run = new SdkRun(assetsPath: SdkRun.RepositoryAssets, testPackagesOff: false);
        var registry = run.Wake();
        Assert.Contains(registry.serviceConfigurations.configs, c => c.name == "QuilmarkFirebase_Dotnet4" && c.enable);
        Assert.All(registry.serviceConfigurations.configs, c => Assert.True(c.enable, c.name));
        Assert.NotNull(Bootstrap.GetService<FirebaseAnalyticsService>());
        Assert.NotNull(Bootstrap.GetService<GoogleServiceChecker>());
        Assert.Empty(run.Log.OfType(LogType.Error));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, false, true)]
    [InlineData(RuntimePlatform.WindowsEditor, false, false)]
    public void PlatformServicesAreCreatedOnlyOnTheirPlatformAndOthersPassSilently(RuntimePlatform platform, bool android, bool ios)
    {
        using var run = new SdkRun(platform: platform);
        run.Enable(TestPackages.Platform);
        run.Start();
        Assert.Equal(android, Bootstrap.GetService<AndroidOnlyService>() != null);
        Assert.Equal(ios, Bootstrap.GetService<IosOnlyService>() != null);
        Assert.NotNull(Bootstrap.GetService<EveryPlatformService>());
        // Of the platform fixtures only IosOnlyService writes to the journal from a startup hook,
        // so the journal is empty on the other platforms.
        Assert.Equal(ios ? ["startup IosOnlyService"] : Array.Empty<string>(), Journal.Entries);
        // Being passed over because of the platform must leave no trace in the log.
        Assert.DoesNotContain(run.Log.Texts, t => t.Contains("OnlyService"));
    }

    [Fact]
    public void StartupHooksRunInDiscoveryOrderAndAFailingHookIsLoggedWhileTheOthersRun()
    {
        using var run = new SdkRun();
        run.Enable(TestPackages.Startup);
        run.Start();
        // ThrowingHookService adds no entry here, and its failure must not stop the hooks of the
        // other services.
        Assert.Equal(["startup FirstHookService", "startup LastHookService"], Journal.Entries);
        var error = Assert.Single(run.Log.OfType(LogType.Error));
        Assert.Equal("Failed startup service TempoRoad.Sdk.Tests.Fixtures.ThrowingHookService\nhook broke", error);
        Assert.DoesNotContain(run.Log.Texts, t => t.Contains("NeverCreated") || t.Contains("Hookless"));
        // The hooks run once at the start, so more frames must add no entries.
        run.Host.Frames(3);
        Assert.Equal(2, Journal.Entries.Count);
    }

    [Fact]
    public void ScriptsPlacedUnderTheRegistryAreRegisteredWhenItStarts()
    {
        using var run = new SdkRun();
        SceneManager.Register("LoaderWithChildren", () =>
        {
            var registry = new GameObject("Bootstrap").AddComponent<Bootstrap>();
            // The object sits below the registry in the scene, so the registry finds it there
            // instead of creating it.
            new GameObject("placed", registry.transform).AddComponent<PlacedService>();
            var hidden = new GameObject("hidden", registry.transform);
            hidden.AddComponent<ObserverComponentless>();
            // An inactive child is not picked up, as the null lookup below confirms.
            hidden.SetActive(false);
        });
        SceneManager.LoadScene("LoaderWithChildren");
        var registry = Bootstrap.Instance;
        Assert.Null(Bootstrap.GetService<PlacedService>());
        // Before this frame only the waking has happened. The placed script is found when the
        // registry starts, which is why the lookup gives null before the step and the script after
        // it.
        run.Host.Step();
        var placed = Bootstrap.GetService<PlacedService>();
        Assert.NotNull(placed);
        Assert.Null(Bootstrap.GetService<ObserverComponentless>());
        // The registry comes before the scripts found beneath it, and so wins lookups that match
        // both.
        Assert.True(registry.m_Services.IndexOf(registry) < registry.m_Services.IndexOf(placed));
    }

    /// <summary>
    /// A plain behaviour for the inactive child; the test looks it up by its type to show that it
    /// was left out.
    /// </summary>
    public sealed class ObserverComponentless : Behaviour;

    [Fact]
    public void LoadingTheFirstSceneAgainLeavesOneRegistryWithOneSetOfServices()
    {
        using var run = new SdkRun();
        run.Enable(TestPackages.Order, TestPackages.Startup);
        var registry = run.Start();
        // ToList takes a copy. Comparing m_Services with itself later would pass whatever had been
        // added.
        var services = registry.m_Services.ToList();
        // The Startup package includes a hook that throws, so the log already holds an error. The
        // test therefore checks that the count stays the same, not that it is zero.
        int errors = run.Log.OfType(LogType.Error).Count();

        // The loader scene contains a registry object of its own, so loading it again brings a
        // second one that has to give way to the first.
        SceneManager.LoadSceneAsync(SdkRun.LoaderScene);
        run.Host.Frames(3);

        Assert.Same(registry, Bootstrap.Instance);
        Assert.True(registry.IsAlive);
        Assert.Equal(services, registry.m_Services);
        Assert.Equal(1, run.Log.Count("Inject FirebaseAnalyticsService"));
        Assert.Equal(1, Journal.Entries.Count(e => e == "create EarlyService"));
        Assert.Equal(1, Journal.Entries.Count(e => e == "startup FirstHookService"));
        Assert.Equal(errors, run.Log.OfType(LogType.Error).Count());
        // The second registry must be gone from the reloaded scene. The surviving one is kept
        // across scenes and is not among this scene's root objects.
        Assert.DoesNotContain(SceneManager.GetActiveScene().RootObjects, o => o.IsAlive && o.GetComponent<Bootstrap>() != null);
    }

    [Fact]
    public void AServiceThatFailsToBeCreatedEndsThePassButTheGameGoesOn()
    {
        using var run = new SdkRun(platform: RuntimePlatform.LinuxEditor);
        run.Enable(TestPackages.Failing);
        var registry = run.Wake();
        // The exception is logged and does not reach the caller of Wake.
        Assert.Contains(run.Log.OfType(LogType.Exception), l => l.Contains("cannot build"));
        // Services created before the failing one stay registered, while the one that follows it
        // is never created.
        Assert.NotNull(registry.GetRequiredService<FirebaseAnalyticsService>());
        Assert.Null(registry.GetRequiredService<AfterFailingService>());
        // Nothing is asserted after this; the frames only have to pass without throwing.
        run.Host.Frames(2);
    }
}
