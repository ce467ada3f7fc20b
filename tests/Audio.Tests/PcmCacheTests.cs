/*
 * Checks that a rendered song is kept as a .pcm file and that the file is used only while it
 * matches the song asked for. The tests call SongClipFactory.Create and then GetSamples, which
 * writes the file on a first run and reads it on a later one. The log tells which way a run went,
 * and PcmCache.TryRead with a freshly built key confirms what is on disk.
 */
namespace TempoRoad.Audio.Tests;

public class PcmCacheTests
{
    [Fact]
    public void RenderIsCachedAndReadBackInsteadOfRenderingAgain()
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        var rendered = SongClipFactory.Create("song", ArrangementFixture.Midi(), folder.Path, log.Add).GetSamples();
        string cacheFile = folder.File("song.pcm");
        Assert.True(File.Exists(cacheFile));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        var fromCache = SongClipFactory.Create("song", ArrangementFixture.Midi(), folder.Path, log.Add).GetSamples();

        Assert.Equal(rendered, fromCache);
        // A refused cache logs "rendering again", so an empty log means the second run accepted
        // the file.
        Assert.Empty(log);
        var key = new PcmCache.Key(44100, 2, rendered.Length / 2, PcmCache.HashSource(ArrangementFixture.Midi()));
        Assert.NotNull(PcmCache.TryRead(cacheFile, key, out _));
    }

    /// <summary>
    /// These run on a finished cache file. "other content" leaves it alone because the test itself
    /// fills the cache from another tune.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "checksum", path => FlipByte(path, 4000) },
        { "other format", path => FlipByte(path, 9) },
        { "truncated", path => { using var f = File.OpenWrite(path); f.SetLength(f.Length - 8); } },
        { "other content", path => { } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void UnusableCacheIsRenderedAgainAndReplaced(string reason, Action<string> damage)
    {
        using var folder = new TempFolder();
        byte[] midi = ArrangementFixture.Midi();
        // "other content": the cache holds a render of a different arrangement under the same name.
        byte[] cachedMidi = reason == "other content" ? ArrangementFixture.Midi(leadPitch: 79) : midi;
        SongClipFactory.Create("song", cachedMidi, folder.Path).GetSamples();
        damage(folder.File("song.pcm"));
        var log = new List<string>();

        var samples = SongClipFactory.Create("song", midi, folder.Path, log.Add).GetSamples();

        // The expected samples are rendered directly, past the cache, so stale audio cannot match
        // them.
        Assert.Equal(SongRenderer.Render(ArrangementReader.Read(midi), samples.Length / 2), samples);
        Assert.Contains(log, line => line.Contains("rendering again"));
        var key = new PcmCache.Key(44100, 2, samples.Length / 2, PcmCache.HashSource(midi));
        Assert.Equal(samples, PcmCache.TryRead(folder.File("song.pcm"), key, out _));
    }

    private static void FlipByte(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with a nonzero value changes the byte whatever it held.
        bytes[offset] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }
}
