using System.Diagnostics;
using System.Globalization;

namespace TempoRoad.Desktop;

/// <summary>
/// The code points a font file has glyphs for, as fontconfig lists them ("20-7e a0-17f 391 …", hex
/// ranges and single points). Asked once per font, so the interface loads only glyphs it can draw.
/// </summary>
internal sealed class FontCoverage
{
    private readonly (int First, int Last)[] ranges;

    private FontCoverage((int, int)[] ranges) => this.ranges = ranges;

    public bool Has(int codepoint)
    {
        int lo = 0, hi = ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codepoint < ranges[mid].First) hi = mid - 1;
            else if (codepoint > ranges[mid].Last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>The coverage in fontconfig's charset text; none when the text is not of that form.</summary>
    public static FontCoverage? Parse(string charset)
    {
        var list = new List<(int, int)>();
        foreach (var token in charset.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = token.IndexOf('-');
            var first = dash < 0 ? token : token[..dash];
            var last = dash < 0 ? token : token[(dash + 1)..];
            if (!int.TryParse(first, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int a)
                || !int.TryParse(last, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int b) || b < a)
                return null;
            list.Add((a, b));
        }
        if (list.Count == 0) return null;
        list.Sort();
        return new FontCoverage(list.ToArray());
    }

    /// <summary>What fontconfig says <paramref name="fontPath"/> covers; none where it cannot be asked.</summary>
    public static FontCoverage? Query(string fontPath)
    {
        try
        {
            var info = new ProcessStartInfo("fc-query", ["-i", "0", "-f", "%{charset}", fontPath])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info);
            if (p == null) return null;
            var stderr = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000) || p.ExitCode != 0) return null;
            stderr.Wait();
            return Parse(output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }
}
