namespace TempoRoad.Engine.Tests;

public sealed class CappedAppendFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tr-capped-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DurableFile.Fault = null;
        Engine.Shutdown();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void AGrowingLogTakesAtMostTwiceItsCapAndKeepsTheNewestLines()
    {
        Engine.Boot(new EngineOptions { DataPath = folder, DurableSaves = false });
        string path = Path.Combine(folder, "logs", "game.log");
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
        Assert.False(journal.Append("{\"n\":2}\n"u8));
        Assert.False(journal.Append("{\"n\":3}\n"u8));
        DurableFile.Fault = null;
        Preferences.Save();
        Assert.True(journal.Append("{\"n\":4}\n"u8, dropped => System.Text.Encoding.UTF8.GetBytes($"{{\"dropped\":{dropped}}}\n")));
        Assert.Equal(["{\"n\":1}", "{\"dropped\":2}", "{\"n\":4}"], File.ReadAllLines(path));
    }

    [Fact]
    public void AFullDiskNeverMakesTheLogSinkThrowNotEvenWhenItCloses()
    {
        const string full = "/dev/full"; // every write fails with "no space left"
        if (!File.Exists(full)) return;
        var sink = new FileLogSink(full);
        for (int i = 0; i < 100; i++) sink.Write("a line the disk has no room for", LogType.Error);
        sink.Dispose();
    }
}
