/*
 * Pins down the SDK's Utils helpers: shortening text, building folder and asset paths, and finding
 * types by name or by attribute. The path tests open an SdkRun because their results depend on its
 * data folder, while the text and type lookups need no run. For attribute searches the order of
 * the result matters as well as its content, so positions are compared.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Configuration;
using Quilmark.OrbelSDK.Firebase;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class UtilsTests
{
    /// <summary>
    /// Text of 20 characters comes back unchanged. At 21 the first 17 are kept and "..." is added,
    /// which makes 20 again; a space at the cut stays, as in "A very long song ...".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("12345678901234567890", "12345678901234567890")]
    [InlineData("123456789012345678901", "12345678901234567...")]
    [InlineData("A very long song title indeed", "A very long song ...")]
    public void TrimLongTextKeepsTwentyCharactersAtMost(string input, string expected)
    {
        var trimmed = Utils.TrimLongText(input);
        Assert.Equal(expected, trimmed);
        Assert.True(trimmed.Length <= QuilmarkConfig.TEXT_DISPLAY_LIMIT);
    }

    [Fact]
    public void TheSharedFolderIsMadeInsideTheDataFolder()
    {
        using var run = new SdkRun();
        var path = Utils.GetSharedFolderPath(QuilmarkConfig.APP_GROUP_ID);
        // The folder name is spelled out, so a changed group id constant fails here. The trailing
        // slash is part of the result, and the repeated call below must give the same path when
        // the folder already exists.
        Assert.Equal(Path.Combine(run.DataPath, "ExternalStorage", "Quilmark", "com.temporoad.shared") + "/", path);
        Assert.True(Directory.Exists(path));
        Assert.Equal(path, Utils.GetSharedFolderPath(QuilmarkConfig.APP_GROUP_ID));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../../etc")]
    [InlineData("/tmp/elsewhere")]
    [InlineData("a/b")]
    [InlineData("")]
    public void AGroupIdThatIsNotOneFolderNameIsRefused(string appGroupID)
    {
        using var run = new SdkRun();
        Assert.Throws<ArgumentException>(() => Utils.GetSharedFolderPath(appGroupID));
        // Refusal has to come before anything is created: not even the parent folder may appear.
        // Ids such as "../../etc" would otherwise lead out of the shared area.
        Assert.False(Directory.Exists(Path.Combine(run.DataPath, "ExternalStorage")));
    }

    /// <summary>
    /// In a jar address "!/" separates the archive from the entry inside it, and subfolders of the
    /// name are kept after "assets/".
    /// </summary>
    [Theory]
    [InlineData("song.bin", "!/assets/song.bin")]
    [InlineData("charts/song.bin", "!/assets/charts/song.bin")]
    public void StreamingAssetAddressesPointIntoThePackage(string name, string tail)
    {
        using var run = new SdkRun();
        Assert.Equal("jar:file://" + Application.dataPath + tail, Utils.GetStreamingAssetPathForRequest(name));
    }

    /// <summary>
    /// The first argument limits the search to one module, and an empty one searches across
    /// modules, where a short name is enough. An unknown type or module gives null, not an
    /// exception.
    /// </summary>
    [Fact]
    public void FindClassLooksUpByFullNameThenByShortNameAcrossModules()
    {
        Assert.Equal(typeof(Bootstrap), Utils.FindClass("", "Quilmark.OrbelSDK.Core.Bootstrap"));
        Assert.Equal(typeof(LateService), Utils.FindClass("TempoRoad.Sdk.Tests", "TempoRoad.Sdk.Tests.Fixtures.LateService"));
        Assert.Equal(typeof(LateService), Utils.FindClass("", "LateService"));
        Assert.Null(Utils.FindClass("TempoRoad.Sdk.Tests", "Nowhere.Missing"));
        Assert.Null(Utils.FindClass("", "NoClassHasThisName"));
        Assert.Null(Utils.FindClass("No.Such.Module", "Anything"));
    }

    [Fact]
    public void DiscoveryScansTheMainModuleAndTheQuilmarkModulesOnly()
    {
        var marked = Utils.FindTypesWithAttribute<InjectServiceAttribute>("TempoRoad.Sdk.Tests").ToList();
        Assert.Contains(typeof(LateService), marked);
        Assert.Contains(typeof(Development), marked);
        Assert.True(marked.IndexOf(typeof(TieFirstService)) < marked.IndexOf(typeof(TieSecondService)));
        // With another main module name the SDK's own types are still found, while those of this
        // test assembly drop out.
        var sdkOnly = Utils.FindTypesWithAttribute<InjectServiceAttribute>("Some.Other.Game").ToList();
        Assert.Contains(typeof(Development), sdkOnly);
        Assert.DoesNotContain(typeof(LateService), sdkOnly);
    }

    [Fact]
    public void TheSdksStartupHooksAreDiscoveredInItsDeclaredOrder()
    {
        var hooks = Utils.FindTypesWithAttribute<StartupServiceAttribute>("Some.Other.Game").ToList();
        // IndexOf gives -1 for a type that is not found, which would satisfy the less-than below,
        // so presence is checked first.
        Assert.True(hooks.IndexOf(typeof(GoogleServiceChecker)) >= 0);
        Assert.True(hooks.IndexOf(typeof(GoogleServiceChecker)) < hooks.IndexOf(typeof(FirebaseAnalyticsService)));
        var services = Utils.FindTypesWithAttribute<InjectServiceAttribute>("Some.Other.Game").ToList();
        Assert.True(services.IndexOf(typeof(Development)) < services.IndexOf(typeof(ConfigurationService)));
        Assert.True(services.IndexOf(typeof(ConfigurationService)) < services.IndexOf(typeof(GoogleServiceChecker)));
    }
}
