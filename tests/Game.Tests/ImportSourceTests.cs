using System.Diagnostics;
using System.Net.Sockets;

namespace TempoRoad.Game.Tests;

/// <summary>
/// The file being added is read once into the import's own copy: what happens to it afterwards cannot
/// reach the song, a file that changes while it is read is refused, and a pipe, device or socket is
/// refused before it is opened.
/// </summary>
public class ImportSourceTests
{
    private static string NewFolder() => ImportFixtures.NewFolder();

    private static bool NothingIn(string songs) =>
        !Directory.Exists(songs) || !Directory.EnumerateFileSystemEntries(songs, "*", SearchOption.AllDirectories).Any();

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "socket", "device" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task APipeADeviceOrASocketIsRefusedAtOnce(string kind)
    {
        if (OperatingSystem.IsWindows()) return; // none of these lives among a Windows folder's files
        string folder = NewFolder();
        string path = Path.Combine(folder, $"song from a {kind}.wav");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "socket": socket.Bind(new UnixDomainSocketEndPoint(path)); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        string songs = Path.Combine(folder, "songs");

        var import = Task.Run(() => new SongImporter(songs, []).Import(path, null));
        // A read of the pipe would wait for a writer for ever, and the device never ends.
        var refusal = await Assert.ThrowsAsync<ImportRefusal>(() => import.WaitAsync(TimeSpan.FromSeconds(60)));
        string what = kind == "fifo" ? "a named pipe" : $"a {kind}";
        Assert.Equal($"'song from a {kind}.wav' is {what}, not a file: only audio files saved on a disk can be added.", refusal.Message);
        Assert.True(NothingIn(songs));
    }

    [Fact]
    public async Task TheCommandLineRefusesAPipeAndEnds()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = NewFolder();
        string pipe = Path.Combine(data, "song from a pipe.wav");
        MakeFifo(pipe);
        var run = await GameProcess.RunAsync("--add-song", pipe, "--data-dir", data);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.Errors, l => l == "'song from a pipe.wav' is a named pipe, not a file: only audio files saved on a disk can be added.");
        Assert.Empty(run.CrashLines);
    }

    public static TheoryData<string> LaterChanges => new() { "emptied", "deleted", "overwritten" };

    /// <summary>What the player does to the file while its beat is being found never reaches the song.</summary>
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void TheSongIsMadeFromTheFileAsItWasRead(string change)
    {
        string folder = NewFolder();
        string source = ImportFixtures.CopyOfSong(folder, "changing.wav");
        byte[] original = File.ReadAllBytes(source);
        string songs = Path.Combine(folder, "songs");
        bool changed = false;

        var outcome = new SongImporter(songs, []).Import(source, null, (stage, _) =>
        {
            if (stage != "Finding the beat" || changed) return;
            changed = true;
            if (change == "emptied") File.WriteAllBytes(source, []);
            else if (change == "deleted") File.Delete(source);
            else ImportFixtures.Wav(source, 45, i => 0.3f * MathF.Sin(i * 0.05f));
        });

        Assert.True(changed);
        Assert.False(outcome.AlreadyAdded);
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(songs, outcome.Entry.AudioFile)));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(original)), outcome.Entry.ContentHash);
        Assert.Equal(outcome.Entry.Clip, Assert.Single(OwnSongCatalogue.Read(songs).Songs).Clip);
        Assert.False(Directory.Exists(Path.Combine(songs, SongImporter.StagingFolderName)));
    }

    public static TheoryData<string> ChangesWhileRead => new() { "grown", "cut short", "rewritten in place" };

    [Theory]
    [MemberData(nameof(ChangesWhileRead))]
    public void AFileThatChangesWhileItIsReadIsRefused(string change)
    {
        string folder = NewFolder();
        string source = ImportFixtures.CopyOfSong(folder, "being saved.wav");
        // Well in the past, so a write in the same tick of the file system's clock still shows.
        File.SetLastWriteTimeUtc(source, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        long length = new FileInfo(source).Length;
        string songs = Path.Combine(folder, "songs");
        bool changed = false;

        var refusal = Assert.Throws<ImportRefusal>(() => new SongImporter(songs, []).Import(source, null, (stage, done) =>
        {
            // After the first block has been read.
            if (stage != "Checking the file" || done == 0 || changed) return;
            changed = true;
            using var stream = new FileStream(source, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            if (change == "grown") { stream.Position = length; stream.Write(new byte[4096]); }
            else if (change == "cut short") stream.SetLength(length / 2);
            else { stream.Position = length - 4096; stream.Write(new byte[4096]); }
        }));

        Assert.Equal("'being saved.wav' changed while it was being read; add it again once it is saved whole.", refusal.Message);
        Assert.True(NothingIn(songs), "the refused file left something in the songs folder");
    }
}
