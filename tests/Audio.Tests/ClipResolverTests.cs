/*
 * Checks which clip names are accepted and which file a name leads to. A name must be plain, with
 * no path parts, wildcards, control characters or leading or trailing dot, because it becomes a
 * file name under the Songs folder. The resolver then looks there for decoded audio first and a
 * MIDI arrangement second.
 */
namespace TempoRoad.Audio.Tests;

public class ClipResolverTests
{
    [Theory]
    [InlineData("../secret")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:song")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".hidden")]
    [InlineData("song.")]
    [InlineData("so\0ng")]
    [InlineData("song?")]
    [InlineData("song*")]
    [InlineData("line\nbreak")]
    public void NamesThatAreNotPlainAreRefused(string name)
    {
        using var folder = new TempFolder();
        var resolver = new ClipResolver(folder.Path, folder.Path);

        var error = Assert.Throws<ArgumentException>(() => resolver.Resolve(name));

        Assert.Contains("clip name", error.Message);
        // The factory is given bytes and no folder, yet must refuse the same names by itself.
        Assert.Throws<ArgumentException>(() => SongClipFactory.Create(name, ArrangementFixture.Midi(), null));
    }

    [Theory]
    [InlineData("neon_highway")]
    [InlineData("Song 2")]
    [InlineData("mix-v1.2")]
    [InlineData("été")]
    public void PlainNamesAreAccepted(string name)
    {
        Assert.Null(ClipName.Problem(name));
    }

    [Fact]
    public void DecodedFilesComeBeforeArrangementsAndAMissingSongIsReported()
    {
        using var folder = new TempFolder();
        string songs = Directory.CreateDirectory(Path.Combine(folder.Path, "Songs")).FullName;
        File.WriteAllBytes(Path.Combine(songs, "both.mid"), ArrangementFixture.Midi());
        // 441 stereo frames at 44100 Hz last 0.01 s, while the arrangement lasts over 8 s, so the
        // length alone shows which of the two files was taken.
        using (var wav = File.Create(Path.Combine(songs, "both.wav"))) WavWriter.Write(wav, new float[441 * 2], 44100, 2, WavSampleFormat.Pcm16);
        File.WriteAllBytes(Path.Combine(songs, "only.mid"), ArrangementFixture.Midi());
        var resolver = new ClipResolver(folder.Path, Path.Combine(folder.Path, "cache"));

        Assert.Equal(0.01f, resolver.Resolve("both").length, 4);
        var composed = resolver.Resolve("only");
        Assert.Equal(ArrangementFixture.MusicEnd + Arrangement.ReleaseTail, composed.length, 4);
        Assert.Equal("only", composed.name);
        Assert.Throws<FileNotFoundException>(() => resolver.Resolve("absent"));
    }
}
