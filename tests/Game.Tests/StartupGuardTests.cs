/*
 * Checks the marker file with which StartupGuard counts starts that never got through. Begin reads
 * the old count and writes the next one; enough AfterFrame calls with a window shown, or a call to
 * Pass, remove the file. Calling Begin again on the same folder plays the part of the next launch.
 */
namespace TempoRoad.Game.Tests;

/// <summary>The marker that tells a start that died from one that got through, on a data folder of its own per case.</summary>
public sealed class StartupGuardTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "temporoad-tests", "startup-" + Guid.NewGuid().ToString("N"));
    private string Marker => Path.Combine(data, StartupGuard.FileName);

    public StartupGuardTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        // A folder that can't be deleted must not fail a case that passed; other kinds of
        // exception still surface.
        try { Directory.Delete(data, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The count written is one more than the count read, and defaults apply from two on. The
    /// largest int is held at 1000 both as read and as written, so adding one can't overflow.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false, "1")]      // the first start, or the last one got through
    [InlineData("1", 1, false, "2")]
    [InlineData("2", 2, true, "3")]        // two in a row: this one uses the defaults
    [InlineData(" 7\n", 7, true, "8")]
    [InlineData("many", 1, false, "2")]    // a marker without a count still says one start failed
    [InlineData("-4", 1, false, "2")]
    [InlineData("", 1, false, "2")]
    [InlineData("2147483647", 1000, true, "1000")]
    public void TheMarkerCountsTheStartsInARowThatNeverGotThrough(string? marker, int crashed, bool defaults, string written)
    {
        // Null means no marker file at all, which counts 0, while an empty file counts as one
        // failed start.
        if (marker != null) File.WriteAllText(Marker, marker);
        var guard = StartupGuard.Begin(data);
        Assert.Equal((crashed, defaults), (guard.CrashedStarts, guard.UseDefaults));
        Assert.Equal(written, File.ReadAllText(Marker));
    }

    [Fact]
    public void TheMarkerGoesOnceTheGamesWindowsHaveShownLongEnoughAndFramesWithoutThemDoNotCount()
    {
        var guard = StartupGuard.Begin(data);
        for (int i = 0; i < 500; i++) guard.AfterFrame(gameWindowShown: false);
        // Starting at 1 gives one frame fewer than SettledFrames, so the single call after the
        // check is the one that settles it.
        for (int i = 1; i < StartupGuard.SettledFrames; i++) guard.AfterFrame(gameWindowShown: true);
        Assert.True(File.Exists(Marker) && !guard.Settled, "the start counted as made too soon");
        guard.AfterFrame(gameWindowShown: true);
        Assert.True(guard.Settled);
        Assert.False(File.Exists(Marker));
        Assert.Equal(0, StartupGuard.Begin(data).CrashedStarts);
    }

    [Fact]
    public void AMarkerNameThatLinksToThePlayersRecordNeverHasItWrittenOrRemoved()
    {
        string record = Path.Combine(data, "preferences.json");
        const string coins = "{\"strings\":{\"GameData_save_v002\":\"{\\\"SoftCurrency\\\":77}\"}}";
        File.WriteAllText(record, coins);
        // A plain write to the marker's path would follow this link and overwrite the player's
        // record.
        File.CreateSymbolicLink(Marker, record);

        var guard = StartupGuard.Begin(data);
        Assert.Equal(coins, File.ReadAllText(record));
        Assert.Null(new FileInfo(Marker).LinkTarget); // replaced by a marker of its own
        guard.Pass();
        Assert.Equal(coins, File.ReadAllText(record));
        Assert.False(File.Exists(Marker));
    }

    [Fact]
    public void AFolderUnderTheMarkersNameIsLeftAloneAndTheStartGoesOn()
    {
        // The inner folder shows whether anything was deleted recursively: it must outlast both
        // Begin and Pass.
        Directory.CreateDirectory(Path.Combine(Marker, "inside"));
        var guard = StartupGuard.Begin(data);
        Assert.False(guard.UseDefaults);
        guard.Pass();
        Assert.True(Directory.Exists(Path.Combine(Marker, "inside")));
    }
}
