/*
 * Checks settings read from a JSON file in the data folder: fallbacks, conversion by kind, bad
 * files and rereading while running. A test writes the file first and then calls `Boot`, or boots
 * without one and uses `ForceUpdate` to pick it up. The log sink is attached in the constructor,
 * before the boot, so lines about a bad file are caught.
 */
namespace TempoRoad.Engine.Tests;

public sealed class RemoteSettingsTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "tr-remote-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public RemoteSettingsTests()
    {
        Directory.CreateDirectory(data);
        Debug.AddSink(log);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Debug.RemoveSink(log);
        Directory.Delete(data, true);
    }

    private string SettingsFile => Path.Combine(data, "remote-settings.json");
    /// <summary>
    /// The host's own capture is off because the sink from the constructor already collects the
    /// lines.
    /// </summary>
    private HeadlessHost Boot() => new(new EngineOptions { DataPath = data }, captureLog: false);

    [Fact]
    public void AbsentFileOrKeysGiveTheFallback()
    {
        using var host = Boot();
        Assert.Equal(1.5f, RemoteSettings.GetFloat("PlayerSpeed", 1.5f));
        Assert.Equal(3, RemoteSettings.GetInt("x", 3));
        Assert.True(RemoteSettings.GetBool("x", true));
        Assert.Equal("d", RemoteSettings.GetString("x", "d"));
        Assert.False(RemoteSettings.HasKey("PlayerSpeed"));
        Assert.Empty(RemoteSettings.GetKeys());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ValuesAreReadByKindAndOtherKindsFallBack()
    {
        File.WriteAllText(SettingsFile, """{"PlayerSpeed":2,"XPlayerOffsetMin":-1.25,"Ads":true,"Name":"road","Big":1e12,"Half":2.5,"Nested":{"a":1}}""");
        using var host = Boot();
        Assert.Equal(2f, RemoteSettings.GetFloat("PlayerSpeed", 1f));
        Assert.Equal(-1.25f, RemoteSettings.GetFloat("XPlayerOffsetMin", -1f));
        // The JSON number 2 serves as float and as int; a number falls back for `GetInt` when it
        // has a fraction (2.5) or exceeds the int range (1e12, against about 2.1e9).
        Assert.Equal(2, RemoteSettings.GetInt("PlayerSpeed", 0));
        Assert.Equal(7, RemoteSettings.GetInt("Half", 7));
        Assert.Equal(7, RemoteSettings.GetInt("Big", 7));
        Assert.True(RemoteSettings.GetBool("Ads"));
        Assert.Equal("road", RemoteSettings.GetString("Name"));
        // Kinds are not converted into each other: text is not parsed as a number, nor is a number
        // turned into text.
        Assert.Equal(9f, RemoteSettings.GetFloat("Name", 9f));
        Assert.Equal("d", RemoteSettings.GetString("PlayerSpeed", "d"));
        Assert.False(RemoteSettings.HasKey("Nested"));
        Assert.Equal(new[] { "Ads", "Big", "Half", "Name", "PlayerSpeed", "XPlayerOffsetMin" }, RemoteSettings.GetKeys().Order());
        // The object under `Nested` is left out with a single warning, while its neighbours are
        // still read.
        Assert.Contains("Nested", Assert.Single(log.OfType(LogType.Warning)));
    }

    /// <summary>
    /// The cases are an object cut off in the middle, valid JSON whose root is not an object, and
    /// an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerSpeed\":")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void ABadFileLogsOneLineAndSetsNothing(string content)
    {
        File.WriteAllText(SettingsFile, content);
        using var host = Boot();
        Assert.Empty(RemoteSettings.GetKeys());
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogType.Error, line.Type);
        Assert.Contains(SettingsFile, line.Text);
    }

    [Fact]
    public void ForceUpdateRereadsTheFileAndNotifiesOnTheNextFrame()
    {
        using var host = Boot();
        // Both handlers write to one list, so the comparisons below also fix their order:
        // `Updated` before `Completed`.
        var seen = new List<string>();
        RemoteSettings.Updated += () => seen.Add("updated");
        RemoteSettings.Completed += (read, changed, code) => seen.Add($"completed {read} {changed} {code} on main {Engine.MainThread.IsMainThread}");

        File.WriteAllText(SettingsFile, """{"PlayerSpeed":2}""");
        RemoteSettings.ForceUpdate();
        Assert.Equal(2f, RemoteSettings.GetFloat("PlayerSpeed", 1f));
        // The new values can be read at once, but the events wait for the next frame.
        Assert.Empty(seen);
        host.Step();
        Assert.Equal(new[] { "updated", "completed True True 200 on main True" }, seen);

        // Rereading the same content changes nothing, so `Updated` stays silent and `Completed`
        // reports False for the change.
        seen.Clear();
        RemoteSettings.ForceUpdate();
        host.Step();
        Assert.Equal(new[] { "completed True False 200 on main True" }, seen);

        // Losing the file counts as a change: the value set from it is gone, `Updated` fires, and
        // `Completed` reports a failed read with code 0.
        seen.Clear();
        File.Delete(SettingsFile);
        RemoteSettings.ForceUpdate();
        host.Step();
        Assert.Equal(new[] { "updated", "completed False True 0 on main True" }, seen);
        Assert.Equal(1f, RemoteSettings.GetFloat("PlayerSpeed", 1f));
    }
}
