using System.Diagnostics;

namespace TempoRoad.Audio.Tests;

/// <summary>Debian's command-line encoders (vorbis-tools, lame, flac), run to make fixtures at test time.</summary>
internal static class Encoders
{
    public static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"'{tool}' is needed to make this test's fixture (apt-get install vorbis-tools lame flac): {e.Message}", e);
        }
        using (process)
        {
            string errors = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors}");
        }
    }

    /// <summary>
    /// Stereo test music: a chord whose notes change every half second, with a sharp click each second
    /// (the clicks make Vorbis switch to short blocks, so both block sizes occur).
    /// </summary>
    public static float[] Music(int rate, double seconds)
    {
        int frames = (int)(rate * seconds);
        var samples = new float[frames * 2];
        double[] roots = [220, 247, 262, 294, 330, 294, 262, 247];
        for (int f = 0; f < frames; f++)
        {
            double t = (double)f / rate;
            double root = roots[(int)(t * 2) % roots.Length];
            double tone = 0.2 * Math.Sin(2 * Math.PI * root * t) + 0.12 * Math.Sin(2 * Math.PI * root * 1.5 * t) + 0.08 * Math.Sin(2 * Math.PI * root * 2 * t);
            double sinceClick = t - Math.Floor(t);
            double click = sinceClick < 0.004 ? 0.6 * (1 - sinceClick / 0.004) * ((f & 1) == 0 ? 1 : -1) : 0;
            samples[2 * f] = (float)(tone + click);
            samples[2 * f + 1] = (float)(0.8 * tone - click);
        }
        return samples;
    }
}
