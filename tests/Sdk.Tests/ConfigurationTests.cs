/*
 * Checks how ConfigurationService turns a service type into its configuration: the
 * ServiceConfiguration mark on the type or its base names an asset, which comes from a registered
 * object or from a JSON file in the Resources folder. Failures must give null without an
 * exception, and without writing any key to the log.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Configuration;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class ConfigurationTests
{
    /// <summary>
    /// The field names are also the property names in the JSON files below, so renaming one breaks
    /// those tests.
    /// </summary>
    [Serializable]
    public sealed class KeyedConfiguration
    {
        public string? appKey;
        public string? salt;
        public bool debug;
    }

    [ServiceConfiguration(Name = "keyedconfig", Type = typeof(KeyedConfiguration))]
    public abstract class KeyedServiceBase;

    public sealed class KeyedPlatformService : KeyedServiceBase;

    public sealed class UnmarkedService;

    /// <summary>
    /// Both texts are placed into JSON without escaping, so they must stay free of quotes and
    /// backslashes. They are constants because attribute arguments may only be built from
    /// constants.
    /// </summary>
    private const string Key = "K3Y-8f2c1e77a9";
    private const string Salt = "S4LT-0d9be21c";

    [Fact]
    public void AMarkOnTheBaseClassNamesTheAssetOfTheDerivedService()
    {
        using var run = new SdkRun();
        Resources.Register("keyedconfig", new KeyedConfiguration { appKey = Key, salt = Salt, debug = true });
        var reader = run.Start().GetRequiredService<ConfigurationService>()!;
        var config = reader.GetConfiguration<KeyedPlatformService, KeyedConfiguration>();
        Assert.Equal((Key, Salt, true), (config!.appKey, config.salt, config.debug));
        Assert.Empty(run.Log.OfType(LogType.Error));
    }

    [Fact]
    public void AnAssetReadFromItsFileIsFound()
    {
        using var run = new SdkRun();
        // Nothing is registered here, so the value can only come from the file, whose name is the
        // mark's Name plus .json.
        File.WriteAllText(Path.Combine(ResourcesFolder(), "keyedconfig.json"), $$"""{"appKey":"{{Key}}","salt":"{{Salt}}"}""");
        var config = new ConfigurationService().GetConfiguration<KeyedPlatformService, KeyedConfiguration>();
        Assert.Equal(Key, config!.appKey);
    }

    [Fact]
    public void AMissingAssetGivesOneExactErrorLineAndNone()
    {
        using var run = new SdkRun();
        Assert.Null(new ConfigurationService().GetConfiguration<KeyedPlatformService, KeyedConfiguration>());
        // Single allows no second error line, and the wording is compared exactly as the service
        // writes it.
        Assert.Equal("Could not found keyedconfig asset", Assert.Single(run.Log.OfType(LogType.Error)));
    }

    [Fact]
    public void AServiceWithoutAMarkGetsNoneSilently()
    {
        using var run = new SdkRun();
        Assert.Null(new ConfigurationService().GetConfiguration<UnmarkedService, KeyedConfiguration>());
        // Even an information line would fail this: a type without a mark is not treated as an
        // error.
        Assert.Empty(run.Log.Lines);
    }

    /// <summary>
    /// The rows are an array in place of the object, an array in place of a text field, and an
    /// object cut off before its closing brace.
    /// </summary>
    [Theory]
    [InlineData($$"""["{{Key}}","{{Salt}}"]""")]
    [InlineData($$"""{"appKey":["{{Key}}"],"salt":"{{Salt}}"}""")]
    [InlineData($$"""{"appKey":"{{Key}}","salt":"{{Salt}}" """)]
    public void AnAssetOfTheWrongShapeGivesNoneAndLeaksNoSecret(string content)
    {
        using var run = new SdkRun();
        File.WriteAllText(Path.Combine(ResourcesFolder(), "keyedconfig.json"), content);
        Assert.Null(new ConfigurationService().GetConfiguration<KeyedPlatformService, KeyedConfiguration>());
        Assert.Contains("Could not found keyedconfig asset", run.Log.OfType(LogType.Error));
        Assert.False(run.Log.HasExceptions);
        // Messages from a parser can quote the input they failed on, so the whole log is searched
        // for both values.
        var log = run.AllLogText();
        Assert.DoesNotContain(Key, log);
        Assert.DoesNotContain(Salt, log);
    }

    /// <summary>
    /// The folder hangs on the data path in force at the time of the call, so the tests build their
    /// SdkRun first.
    /// </summary>
    private static string ResourcesFolder()
    {
        var folder = Path.Combine(Application.dataPath, "Resources");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
