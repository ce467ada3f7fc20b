/*
 * Checks that logs and journals stay within their size cap and give way to the player's saved data
 * when the disk is full. Each test boots the engine on its own temporary folder. A full disk is
 * played by DurableFile.Fault, a static hook that throws during a save, and Preferences.Flush
 * brings the save about before the asserts look. A refused save first takes the older halves of
 * the append files, then their newest contents, and appending stays off while saving is
 * impossible.
 */
namespace TempoRoad.Engine.Tests;

public sealed class CappedAppendFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tr-capped-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The hook is static and would reach into later tests if left set. The engine is shut down
        // before its folder is deleted.
        DurableFile.Fault = null;
        Engine.Shutdown();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void AGrowingLogTakesAtMostTwiceItsCapAndKeepsTheNewestLines()
    {
        Engine.Boot(new EngineOptions { DataPath = folder, DurableSaves = false });
        string path = Path.Combine(folder, "logs", "game.log");
        // The sink is closed before the sizes are read. Over 60 KB goes through a cap of 4 KB, so
        // the file rolls over many times; the count of two files shows that older halves are
        // replaced and not piled up.
        using (var sink = new FileLogSink(path, capBytes: 4096))
            for (int i = 0; i < 2000; i++) sink.Write($"line {i} of a long life of levels", LogType.Log);
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
        Assert.EndsWith("line 1999 of a long life of levels", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void WhileThePlayersDataCannotBeSavedNothingIsAppendedAndTheGapIsNotedAfter()
    {
        Engine.Boot(new EngineOptions { DataPath = folder, DurableSaves = false });
        string path = Path.Combine(folder, "journal.jsonl");
        using var journal = new CappedAppendFile(path);
        Assert.True(journal.Append("{\"n\":1}\n"u8));
        DurableFile.Fault = _ => throw new IOException("No space left on device");
        Preferences.SetInt("coins", 1);
        Preferences.Flush();
        // While saving is impossible an append returns false instead of throwing, and the line is
        // counted as dropped.
        Assert.False(journal.Append("{\"n\":2}\n"u8));
        Assert.False(journal.Append("{\"n\":3}\n"u8));
        DurableFile.Fault = null;
        Preferences.Save();
        Preferences.Flush();
        // The callback's text is written ahead of the new line. It gets 2 for the refused lines n
        // 2 and n 3, and true because the line n 1 was cleared to make room.
        Assert.True(journal.Append("{\"n\":4}\n"u8, (dropped, emptied) => System.Text.Encoding.UTF8.GetBytes($"{{\"dropped\":{dropped},\"emptied\":{(emptied ? "true" : "false")}}}\n")));
        // The refused save also had the journal's room: it holds only what came after.
        Assert.Equal(["{\"dropped\":2,\"emptied\":true}", "{\"n\":4}"], File.ReadAllLines(path));
    }

    [Theory]
    [InlineData(true)]   // the room the older halves leave is enough
    [InlineData(false)]  // it is not: the save stays refused, in memory
    public void ARefusedSaveHasTheOlderHalvesOfTheJournalsAndIsTriedOnceMore(bool roomEnough)
    {
        Engine.Boot(new EngineOptions { DataPath = folder, DurableSaves = false });
        using var log = new CappedAppendFile(Path.Combine(folder, "logs", "game.log"), capBytes: 64);
        using var events = new CappedAppendFile(Path.Combine(folder, "events.jsonl"), capBytes: 64);
        // Eight lines are ample to pass the 64 byte cap: the log line takes 38 bytes, so two
        // exceed it, and the event line takes 31, so three do.
        for (int i = 0; i < 8; i++)
        {
            log.Append("a line of the log, for the older half\n"u8);
            events.Append("{\"event\":\"for the older half\"}\n"u8);
        }
        Assert.True(File.Exists(log.OlderPath) && File.Exists(events.OlderPath));
        int refusals = 0;
        DurableFile.Fault = s =>
        {
            // With room enough, just the first write of the temporary file fails and the second
            // try succeeds. Otherwise every try fails.
            if (s == DurableFile.Stage.WriteTemp && (!roomEnough || refusals++ == 0)) throw new IOException("No space left on device");
        };
        Preferences.SetInt("coins", 7);
        Preferences.Flush();
        Assert.False(File.Exists(log.OlderPath));
        Assert.False(File.Exists(events.OlderPath));
        Assert.True(new FileInfo(log.Path).Length > 0); // the newest lines stay while the older half was enough
        Assert.Equal(roomEnough, Preferences.CanSave);
        // The value is readable in both cases, since a refused save does not lose what is in
        // memory.
        Assert.Equal(7, Preferences.GetInt("coins"));
    }

    [Fact]
    public void WithNoOlderHalfLeftTheJournalsAreEmptiedForTheSave()
    {
        Engine.Boot(new EngineOptions { DataPath = folder, DurableSaves = false });
        // One line under the default cap makes no older half, so the newest contents are all there
        // is to give up.
        using var log = new CappedAppendFile(Path.Combine(folder, "logs", "game.log"));
        log.Append("a line the player's record matters more than\n"u8);
        bool refusedOnce = false;
        DurableFile.Fault = s =>
        {
            if (s != DurableFile.Stage.WriteTemp || refusedOnce) return;
            refusedOnce = true;
            throw new IOException("No space left on device");
        };
        Preferences.SetInt("coins", 7);
        Preferences.Flush();
        Assert.True(Preferences.CanSave);
        Assert.Equal(0, new FileInfo(log.Path).Length);
        // Nothing was dropped here, yet the note is still written: having been emptied is reason
        // enough.
        Assert.True(log.Append("next\n"u8, (dropped, emptied) => System.Text.Encoding.UTF8.GetBytes($"dropped {dropped}, emptied {emptied}\n")));
        Assert.Equal(["dropped 0, emptied True", "next"], File.ReadAllLines(log.Path));
    }

    [Fact]
    public void AFullDiskNeverMakesTheLogSinkThrowNotEvenWhenItCloses()
    {
        const string full = "/dev/full"; // every write fails with "no space left"
        // Where this device file does not exist the test passes without checking anything.
        if (!File.Exists(full)) return;
        var sink = new FileLogSink(full);
        for (int i = 0; i < 100; i++) sink.Write("a line the disk has no room for", LogType.Error);
        // There is no assert: an exception from a write or from this closing call is what would
        // fail the test.
        sink.Dispose();
    }
}
