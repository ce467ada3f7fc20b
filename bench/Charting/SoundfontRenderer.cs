using System.Diagnostics;

namespace TempoRoad.Bench.Charting;

/// <summary>
/// Renders a song's MIDI with recorded instrument samples: Debian's FluidSynth playing the Fluid R3
/// General MIDI SoundFont (packages `fluidsynth` and `fluid-soundfont-gm`), so the analysis is judged
/// on sounds our own synthesizer did not make. Reverb and chorus stay as the soundfont's defaults.
/// </summary>
internal static class SoundfontRenderer
{
    public const string Soundfont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
    private const int Rate = 44100;

    /// <summary>Null when the renderer can run; otherwise what to install.</summary>
    public static string? Missing()
    {
        if (!File.Exists(Soundfont)) return $"{Soundfont} is missing (apt-get install fluid-soundfont-gm)";
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("fluidsynth", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            if (probe == null) return "fluidsynth could not be started (apt-get install fluidsynth)";
            probe.StandardOutput.ReadToEnd();
            probe.WaitForExit();
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "fluidsynth is missing (apt-get install fluidsynth)";
        }
    }

    /// <summary>The song mixed to mono at 44.1 kHz.</summary>
    public static float[] RenderMono(byte[] midi)
    {
        string folder = Directory.CreateTempSubdirectory("charting-").FullName;
        try
        {
            string midiPath = Path.Combine(folder, "song.mid"), rawPath = Path.Combine(folder, "song.raw");
            File.WriteAllBytes(midiPath, midi);
            var start = new ProcessStartInfo("fluidsynth")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // No audio or MIDI driver, no shell: write the whole song as raw 32-bit float stereo.
            foreach (string arg in new[] { "-n", "-i", "-q", "-T", "raw", "-O", "float", "-r", $"{Rate}", "-g", "0.5", "-F", rawPath, Soundfont, midiPath })
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("fluidsynth could not be started");
            var output = process.StandardOutput.ReadToEndAsync();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            output.Wait();
            if (process.ExitCode != 0 || !File.Exists(rawPath))
                throw new InvalidOperationException($"fluidsynth failed (exit {process.ExitCode}): {errors.Trim()}");
            byte[] raw = File.ReadAllBytes(rawPath);
            var mono = new float[raw.Length / 8];
            for (int i = 0; i < mono.Length; i++)
                mono[i] = 0.5f * (BitConverter.ToSingle(raw, 8 * i) + BitConverter.ToSingle(raw, 8 * i + 4));
            return mono;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
