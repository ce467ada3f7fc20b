/*
 * Runs the engine's preference saving against a temp folder and uses the `DurableFile.Fault` hook
 * to play a disk that hangs. The test thread and the writer meet through two events: the hook sets
 * `writeStuck` once the write is held, then blocks until the test sets `diskMoves`. Waiting on the
 * first event before asserting is what keeps the tests free of races. The engine, the hook and
 * `ShutdownWait` are static, so `Dispose` has to put them back for the next test.
 */
namespace TempoRoad.Engine.Tests;

/// <summary>Saves go through a writer thread: a slow or stuck disk never holds up the caller, and the newest values win.</summary>
public sealed class PreferencesWriterTests : IDisposable
{
    /// <summary>
    /// Bounds both sides: a writer that never arrives fails the test instead of hanging it, and a
    /// held write goes on by itself after 30 s.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly string data = Path.Combine(Path.GetTempPath(), "tr-prefs-writer-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();
    /// <summary>
    /// Read while the fields are initialised, before a test can shorten the static value, so
    /// `Dispose` restores the earlier one.
    /// </summary>
    private readonly TimeSpan shutdownWait = Preferences.ShutdownWait;
    private readonly ManualResetEventSlim diskMoves = new(false);
    private readonly ManualResetEventSlim writeStuck = new(false);

    public PreferencesWriterTests()
    {
        Directory.CreateDirectory(data);
        Debug.AddSink(log);
        Engine.Boot(new EngineOptions { DataPath = data });
    }

    public void Dispose()
    {
        // Releasing the held write comes first, or the shutdown below would spend its wait on a
        // writer that cannot move. The events go last because the hook may still use them.
        diskMoves.Set();
        Engine.Shutdown();
        DurableFile.Fault = null;
        Preferences.ShutdownWait = shutdownWait;
        Debug.RemoveSink(log);
        Directory.Delete(data, true);
        diskMoves.Dispose();
        writeStuck.Dispose();
    }

    private string MainFile => Path.Combine(data, Preferences.FileName);

    /// <summary>The next write stops before it opens its file, until <see cref="diskMoves"/> is set.</summary>
    private void StickTheNextWrite()
    {
        bool stuckOnce = false;
        DurableFile.Fault = stage =>
        {
            // Later writes pass freely, so a test can release one write and see the next complete.
            if (stage != DurableFile.Stage.OpenTemp || stuckOnce) return;
            stuckOnce = true;
            writeStuck.Set();
            diskMoves.Wait(Patience);
        };
    }

    private static int? StoredCoins(string file)
    {
        // Null when the reader yields no values, so an unreadable file cannot match an expected
        // number.
        var read = PreferencesReader.Read(file);
        return read.Values?.ints.GetValueOrDefault("coins");
    }

    [Fact]
    public void WhileTheDiskIsStuckChangesGoOnAndTheNewestAreWrittenTogetherOnceItMoves()
    {
        StickTheNextWrite();
        Preferences.SetInt("coins", 1);
        // Value 1 is now held inside the first write, so the 99 changes below have to queue behind
        // it.
        Assert.True(writeStuck.Wait(Patience));

        for (int i = 2; i <= 100; i++) Preferences.SetInt("coins", i);
        Assert.Equal(100, Preferences.GetInt("coins"));
        Assert.False(Preferences.Flush(TimeSpan.FromMilliseconds(20)));
        Assert.False(File.Exists(MainFile));
        Assert.True(Preferences.WrittenVersion < Preferences.Version);

        diskMoves.Set();
        Assert.True(Preferences.Flush());
        Assert.Equal(100, StoredCoins(MainFile));
        Assert.Equal(1, StoredCoins(MainFile + ".bak")); // the stuck write went through first
        Assert.Equal(2, Preferences.WritesSucceeded); // the 99 changes behind it took one write
        Assert.Equal(Preferences.Version, Preferences.WrittenVersion);
        Assert.True(Preferences.CanSave);
    }

    [Fact]
    public void AChangeMadeJustBeforeShutdownIsOnTheDiskAfterIt()
    {
        Preferences.SetInt("coins", 7);
        Engine.Shutdown();
        Assert.Equal(7, StoredCoins(MainFile));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ShutdownWaitsForAStuckDiskOnlySoLongAndSaysWhatIsLost()
    {
        Preferences.ShutdownWait = TimeSpan.FromMilliseconds(200);
        using var written = new ManualResetEventSlim(false);
        StickTheNextWrite();
        // The sticking hook is wrapped, not replaced: it still blocks at `OpenTemp`, and the same
        // write later signals at `FlushFolder` that it got through.
        var stick = DurableFile.Fault!;
        DurableFile.Fault = stage =>
        {
            stick(stage);
            if (stage == DurableFile.Stage.FlushFolder) written.Set();
        };
        Preferences.SetInt("coins", 7);
        Assert.True(writeStuck.Wait(Patience));

        Engine.Shutdown(); // returns although the write cannot end
        Assert.Contains(log.OfType(LogType.Warning), line => line.Contains("did not take the last changes"));
        Assert.False(File.Exists(MainFile));

        // The write still ends once the disk moves; the writer of a finished boot changes nothing else.
        diskMoves.Set();
        Assert.True(written.Wait(Patience));
        Assert.Null(Preferences.FilePath);
    }
}
