/*
 * Checks that an arrangement's length, once read, is kept in a list file in the cache folder and
 * reused for later clips, and that it is read from the MIDI file again when the list or the file
 * no longer fits. Each test makes a clip, changes something on disk, calls ForgetAll so the next
 * clip cannot rest on what is held in memory, and makes the clip again.
 */
using TempoRoad.Notes;

namespace TempoRoad.Audio.Tests;

public class ArrangementLengthsTests
{
    [Fact]
    public void KeptLengthMakesTheClipWithoutReadingTheFileUntilItsSamplesAreAsked()
    {
        using var folder = new TempFolder();
        string midiPath = WriteSong(folder, ArrangementFixture.Midi());
        float length = SongClipFactory.FromFile(midiPath, "song", folder.Path).length;
        Assert.True(File.Exists(folder.File(ArrangementLengths.FileName)));

        // Unreadable bytes of the same size and time: a start that read the file would throw here.
        var written = File.GetLastWriteTimeUtc(midiPath);
        File.WriteAllBytes(midiPath, new byte[new FileInfo(midiPath).Length]);
        File.SetLastWriteTimeUtc(midiPath, written);
        ArrangementLengths.ForgetAll();

        var clip = SongClipFactory.FromFile(midiPath, "song", folder.Path);

        Assert.Equal(length, clip.length);
        Assert.False(clip.IsLoaded);
        // Only now are the zero bytes read; the failure is reported through LoadError rather than
        // thrown.
        clip.GetSamples();
        Assert.NotNull(clip.LoadError);
    }

    public static TheoryData<string, Action<string, string>> Changes => new()
    {
        // The arrangement itself rewritten (another length, another size).
        { "file changed", (midiPath, _) => File.WriteAllBytes(midiPath, LongerMidi()) },
        { "list damaged", (_, list) => File.WriteAllText(list, "arrangement lengths 1 x\n\u0000garbage\tline\n") },
        { "list of another build", (_, list) => File.WriteAllText(list, File.ReadAllText(list).Replace("lengths 1 ", "lengths 1 0")) },
        { "entry damaged", (_, list) => File.WriteAllText(list, string.Join('\n', File.ReadAllLines(list).Select((l, i) => i == 0 ? l : l[..^3] + "x;z"))) },
        { "list removed", (_, list) => File.Delete(list) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void LengthIsReadFromTheFileAgainWhenTheKeptOneDoesNotHold(string change, Action<string, string> apply)
    {
        using var folder = new TempFolder();
        string midiPath = WriteSong(folder, ArrangementFixture.Midi());
        SongClipFactory.FromFile(midiPath, "song", folder.Path);
        apply(midiPath, folder.File(ArrangementLengths.FileName));
        ArrangementLengths.ForgetAll();
        // Read after the change, so the rewritten file is held to its new length and the other
        // rows to the unchanged one.
        float truth = (float)ArrangementReader.Read(File.ReadAllBytes(midiPath)).LengthSeconds;

        var clip = SongClipFactory.FromFile(midiPath, "song", folder.Path);
        // Forgetting once more makes the third clip depend on the list as the second clip left it,
        // which must hold a usable entry again.
        ArrangementLengths.ForgetAll();
        var again = SongClipFactory.FromFile(midiPath, "song", folder.Path);

        Assert.True(truth == clip.length, $"{change}: {clip.length} s, the file holds {truth} s");
        Assert.Equal(truth, again.length);
        Assert.Contains(midiPath + "\t", File.ReadAllText(folder.File(ArrangementLengths.FileName)));
    }

    [Fact]
    public void ClipOfAKeptLengthSoundsAsTheClipReadAtOnce()
    {
        using var folder = new TempFolder();
        string midiPath = WriteSong(folder, ArrangementFixture.Midi());
        var first = SongClipFactory.FromFile(midiPath, "song", folder.Path).GetSamples();
        // GetSamples leaves its rendered samples here; with them gone, the second clip has to
        // render from the MIDI file.
        File.Delete(folder.File("song.pcm"));
        ArrangementLengths.ForgetAll();

        var kept = SongClipFactory.FromFile(midiPath, "song", folder.Path);
        var samples = kept.GetSamples();

        Assert.Null(kept.LoadError);
        Assert.Equal(first, samples);
        Assert.True(File.Exists(folder.File("song.pcm")));
    }

    private static string WriteSong(TempFolder folder, byte[] midi)
    {
        string songs = Path.Combine(folder.Path, "Songs");
        Directory.CreateDirectory(songs);
        string path = Path.Combine(songs, "song.mid");
        File.WriteAllBytes(path, midi);
        return path;
    }

    /// <summary>One held note ending at 12 s: longer than the fixture's 8 s.</summary>
    private static byte[] LongerMidi()
    {
        var tempo = new SmfTrack("Longer");
        tempo.AddTempo(TempoChange.FromBpm(0, 120));
        var lead = new SmfTrack("Lead");
        lead.AddProgram(0, 2, 81);
        lead.AddNote(0, 24 * ArrangementFixture.Tpq, 2, 72, 100);
        return SmfWriter.Write(ArrangementFixture.Tpq, [tempo, lead]);
    }
}
