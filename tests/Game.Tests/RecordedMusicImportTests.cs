using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace TempoRoad.Game.Tests;

/// <summary>
/// A real recording of several minutes, encoded here by Debian's encoders, added through --add-song as
/// a player would: the closing theme of the game Powermanga (Debian package powermanga-data, GPL-3+,
/// 3 min 57 s), as OGG, as a VBR MP3 with an ID3v2 tag, as FLAC, and as an OGG whose pages say its
/// first samples lie before zero (some encoders write that; the page headers are rewritten here).
/// </summary>
public class RecordedMusicImportTests
{
    private const string Recording = "/usr/share/games/powermanga/sound/handheld_console/music_congratulations.ogg";
    private const double RecordingSeconds = 236.66;
    private const int SamplesBeforeZero = 50_000;

    [RecordingFact(Recording)]
    public async Task ARecordingOfSeveralMinutesIsAddedFromEachFormatWithTheSameLengthAndTempo()
    {
        Assert.True(File.Exists(Recording), $"{Recording} is needed (apt-get install powermanga-data)");
        string folder = ImportFixtures.NewFolder();
        string wav = Path.Combine(folder, "theme.wav");
        Run("oggdec", "-Q", "-o", wav, Recording);
        var files = new Dictionary<string, string>
        {
            ["theme.ogg"] = Encode("oggenc", "-Q", "-q", "4", "--resample", "44100", "-o", "{out}", wav),
            ["theme.mp3"] = Encode("lame", "--quiet", "-V", "4", "--resample", "44.1", "--add-id3v2", "--tt", "Congratulations", "--ta", "Powermanga", wav, "{out}"),
            ["theme.flac"] = Encode("flac", "-s", "-f", "-o", "{out}", wav),
        };
        files["before-zero.ogg"] = Path.Combine(folder, "before-zero.ogg");
        File.WriteAllBytes(files["before-zero.ogg"], StartBeforeZero(File.ReadAllBytes(files["theme.ogg"]), SamplesBeforeZero));

        var added = new Dictionary<string, (double Seconds, double Bpm)>();
        foreach (var (name, path) in files)
        {
            string data = Path.Combine(folder, "data-" + name);
            var run = await GameProcess.RunAsync("--add-song", path, "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"{name}: {run}");
            var entry = Assert.Single(OwnSongCatalogue.Read(Path.Combine(data, "songs")).Songs);
            Assert.Equal(Path.GetExtension(name), Path.GetExtension(entry.AudioFile));
            added[name] = (entry.LengthSeconds, entry.TempoBpm);
        }

        foreach (var (name, (seconds, bpm)) in added)
        {
            double expected = RecordingSeconds - (name == "before-zero.ogg" ? SamplesBeforeZero / 44100.0 : 0);
            Assert.True(Math.Abs(seconds - expected) < 0.05, $"{name} is {seconds} s long, not {expected}");
            Assert.True(Math.Abs(bpm - added["theme.flac"].Bpm) <= 0.01 * bpm, $"{name} reads {bpm} BPM, the FLAC {added["theme.flac"].Bpm}");
        }

        string Encode(string tool, params string[] arguments)
        {
            string output = Path.Combine(folder, "theme" + tool switch { "oggenc" => ".ogg", "lame" => ".mp3", _ => ".flac" });
            Run(tool, arguments.Select(a => a == "{out}" ? output : a).ToArray());
            return output;
        }
    }

    /// <summary>Moves every audio page's granule back by <paramref name="samples"/>, so the first ones fall below zero, and renews each checksum.</summary>
    private static byte[] StartBeforeZero(byte[] ogg, long samples)
    {
        bool negative = false;
        for (int at = 0; at < ogg.Length;)
        {
            Assert.True(ogg.AsSpan(at, 4).SequenceEqual("OggS"u8), $"no page at byte {at}");
            int segments = ogg[at + 26], length = 27 + segments;
            for (int s = 0; s < segments; s++) length += ogg[at + 27 + s];
            var page = ogg.AsSpan(at, length);
            long granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            if (granule > 0)
            {
                BinaryPrimitives.WriteInt64LittleEndian(page[6..], granule - samples);
                negative |= granule - samples < 0;
                BinaryPrimitives.WriteUInt32LittleEndian(page[22..], 0);
                BinaryPrimitives.WriteUInt32LittleEndian(page[22..], PageCrc(page));
            }
            at += length;
        }
        Assert.True(negative, "no page was moved below zero");
        return ogg;
    }

    private static uint PageCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (byte b in page)
        {
            crc ^= (uint)b << 24;
            for (int bit = 0; bit < 8; bit++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }

    private static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException($"'{tool}' is needed (apt-get install vorbis-tools lame flac): {e.Message}", e); }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, string.Create(CultureInfo.InvariantCulture, $"{tool} failed ({process.ExitCode}): {errors.Result}"));
        }
    }
}

/// <summary>
/// A test that encodes a recording from Debian's packages with Debian's encoders: skipped with the
/// reason where either is missing, unless TEMPOROAD_REQUIRE_ENCODERS=1 (CI, which installs them), where
/// it runs and fails.
/// </summary>
public sealed class RecordingFactAttribute : FactAttribute
{
    public RecordingFactAttribute(string recording)
    {
        if (Environment.GetEnvironmentVariable("TEMPOROAD_REQUIRE_ENCODERS") == "1") return;
        string[] tools = ["oggenc", "oggdec", "lame", "flac"];
        var missing = tools.Where(t => !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, t)))).ToList();
        if (!File.Exists(recording)) missing.Add(recording);
        if (missing.Count > 0) Skip = $"{string.Join(", ", missing)} not installed (apt-get install vorbis-tools lame flac powermanga-data)";
    }
}
