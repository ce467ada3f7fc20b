/*
 * Checks `Resources.Load` on a temporary assets folder: loading by a name without extension,
 * sharing of loaded objects, refusal of bad names, and assets registered from code. The
 * constructor boots a host on that folder, tests add files with `Write`, and the host's log shows
 * what the loader reported. Failed loads return null and log; `Register` throws for a bad name.
 */
namespace TempoRoad.Engine.Tests;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// JSON keys match the field names; a key without a field, such as `unknown` in the first test,
    /// is skipped without a log line.
    /// </summary>
    internal sealed class SwitchConfig
    {
        public List<string> configs = new();
        public int order;
    }

    private readonly string assets = Path.Combine(Path.GetTempPath(), "tr-res-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Resources", "sub"));
        host = new HeadlessHost(new EngineOptions { AssetsPath = assets, DataPath = Path.Combine(assets, "data") });
    }

    public void Dispose()
    {
        // The host goes first, since its data folder lies inside the folder deleted next.
        host.Dispose();
        Directory.Delete(assets, true);
    }

    /// <summary>
    /// Creates no folders, so `relative` has to stay directly in `Resources` or in the `sub` folder
    /// made by the constructor.
    /// </summary>
    private string Write(string relative, string text)
    {
        var path = Path.Combine(assets, "Resources", relative);
        File.WriteAllText(path, text);
        return path;
    }

    private LogCapture Log => host.Log!;

    [Fact]
    public void TextAndTypedAssetsLoadFromTheResourcesFolderAndAreShared()
    {
        Write("ServiceConfigurations.json", """{"configs":["a","b"],"order":2,"unknown":true}""");
        // The leading byte order mark has to be gone from the loaded text, which is compared with
        // plain "hello".
        Write("sub/notes.txt", "\uFEFFhello");
        File.WriteAllBytes(Path.Combine(assets, "Resources", "blob.bytes"), [1, 2, 250]);

        var config = Resources.Load<SwitchConfig>("ServiceConfigurations");
        Assert.Equal(new[] { "a", "b" }, config!.configs);
        Assert.Equal(2, config.order);
        Assert.Same(config, Resources.Load<SwitchConfig>("ServiceConfigurations"));

        // The same file also loads as text. That object is shared separately from the typed one,
        // so asking for one type does not hand back the other.
        var asText = Resources.Load<TextAsset>("ServiceConfigurations");
        Assert.StartsWith("{\"configs\"", asText!.text);
        Assert.Same(asText, Resources.Load<TextAsset>("ServiceConfigurations"));
        Assert.Equal("hello", Resources.Load<TextAsset>("sub/notes")!.text);
        Assert.Equal(new byte[] { 1, 2, 250 }, Resources.Load<TextAsset>("blob")!.bytes);
        Assert.Empty(Log.Lines);

        // Services read their settings this way during play: a second read, or one of an asset known
        // to be absent, allocates nothing.
        Assert.Null(Resources.Load<TextAsset>("sub/absent"));
        // The counter covers this thread alone. All three names were loaded once above, so the 30
        // loads in the loop have to be answered from memory.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Resources.Load<SwitchConfig>("ServiceConfigurations");
            Resources.Load<TextAsset>("sub/notes");
            Resources.Load<TextAsset>("sub/absent");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AbsentAssetGivesNullAndOneWarningNamingThePath()
    {
        Assert.Null(Resources.Load<SwitchConfig>("countlyconfig"));
        var line = Assert.Single(Log.Lines);
        Assert.Equal(LogType.Warning, line.Type);
        Assert.Contains(Path.Combine(assets, "Resources", "countlyconfig.json"), line.Text);
    }

    /// <summary>
    /// Each case pairs a kind of damage with the hint the log has to give: the JSON path for a
    /// wrong type, the line for a cut-off file, the expected type for a bare null, and a
    /// malformed-JSON message for NUL characters.
    /// </summary>
    [Theory]
    [InlineData("{\"configs\":5}", "$.configs")]
    [InlineData("{\"configs\":[\"a\"", "line 1")]
    [InlineData("null", "holds no SwitchConfig")]
    [InlineData("\0\0\0\0", "Malformed JSON")]
    public void WrongShapeGivesNullAndOneErrorNamingTheFileAndTheProblem(string content, string problem)
    {
        var path = Write("bad.json", content);
        Assert.Null(Resources.Load<SwitchConfig>("bad"));
        var line = Assert.Single(Log.Lines);
        Assert.Equal(LogType.Error, line.Type);
        Assert.Contains(path, line.Text);
        Assert.Contains(problem, line.Text);
    }

    /// <summary>
    /// Covers climbing out of the folder, an absolute path, a backslash, a colon, a NUL character,
    /// an empty name and an empty path segment.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("sub/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("a:b")]
    [InlineData("a\0b")]
    [InlineData("")]
    [InlineData("sub//x")]
    public void UnsafeNamesAreRefusedWithOneErrorLine(string name)
    {
        // This file really exists one level above `Resources`, so for the two climbing names a
        // null result means refusal and not mere absence.
        File.WriteAllText(Path.Combine(assets, "secret.json"), "{}");
        Assert.Null(Resources.Load<SwitchConfig>(name));
        Assert.Null(Resources.Load<TextAsset>(name));
        // One line for the typed load and one for the text load.
        Assert.Equal(2, Log.OfType(LogType.Error).Count(l => l.Contains("refused")));
        Assert.Throws<ArgumentException>(() => Resources.Register(name, new TextAsset("x")));
    }

    [Fact]
    public void RegisteredAssetsComeFirstAndAreClearedAtBoot()
    {
        Write("appsflyer.json", """{"order":1}""");
        var given = new SwitchConfig { order = 5 };
        // The file of the same name holds order 1, so getting the given object back shows that
        // registration wins over the disk.
        Resources.Register("appsflyer", given);
        Assert.Same(given, Resources.Load<SwitchConfig>("appsflyer"));
        Resources.Register("ironsource", new TextAsset("""{"order":7}"""));
        // A registered text is parsed when a typed asset is asked for. The reverse does not hold:
        // a registered object asked for as text gives null and an error, without turning to the
        // file on disk.
        Assert.Equal(7, Resources.Load<SwitchConfig>("ironsource")!.order);
        Assert.Null(Resources.Load<TextAsset>("appsflyer"));
        Assert.Contains(Log.OfType(LogType.Error), l => l.Contains("not a TextAsset"));

        // Booting again drops the registration, so the same name now yields order 1 from the file
        // instead of 5.
        Engine.Boot(host.Options);
        Assert.Equal(1, Resources.Load<SwitchConfig>("appsflyer")!.order);
    }
}
