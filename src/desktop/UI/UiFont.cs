using System.Diagnostics;
using Debug = TempoRoad.Engine.Debug;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// The interface font: a system TTF found through fontconfig (DejaVu Sans Bold) loaded large with
/// smooth filtering, else the library's own font. Keeps the glyph advances so text is measured in
/// managed code without asking the library per frame.
/// </summary>
internal sealed unsafe class UiFont : ITextMeasure, IDisposable
{
    public const int LoadSize = 96;
    private const int AdvanceTableSize = 0x3000;
    private readonly float[] advance = new float[AdvanceTableSize];
    private readonly float fallbackAdvance;
    private readonly bool owned;

    public UiFont(string? ttfPath)
    {
        if (ttfPath != null && File.Exists(ttfPath))
        {
            var codepoints = Codepoints();
            Font = Raylib.LoadFontEx(ttfPath, LoadSize, codepoints, codepoints.Length);
            if (Font.GlyphCount > 0 && Font.Texture.Id != 0)
            {
                owned = true;
                var texture = Font.Texture;
                Raylib.GenTextureMipmaps(&texture);
                Font = Font with { Texture = texture };
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
                Path = ttfPath;
            }
        }
        if (!owned)
        {
            Font = Raylib.GetFontDefault();
            Debug.LogWarning("Desktop: no TrueType font found; the interface uses the built-in bitmap font");
        }
        float unitsPerPixel = 1f / Math.Max(1, Font.BaseSize);
        fallbackAdvance = 0.5f;
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            float a = (g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width + g.OffsetX) * unitsPerPixel;
            if (g.Value >= 0 && g.Value < AdvanceTableSize) advance[g.Value] = a;
            if (g.Value == '?') fallbackAdvance = a;
        }
        // Glyphs are spaced by their advance in a TTF; the bitmap font needs a gap of its own.
        SpacingPerSize = owned ? 0f : 0.1f;
    }

    public Font Font { get; }
    public string? Path { get; }
    public bool IsTrueType => owned;
    /// <summary>Gap between glyphs as a share of the text size.</summary>
    public float SpacingPerSize { get; }

    /// <summary>Width of <paramref name="text"/> drawn <paramref name="size"/> units high, in the same units.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        float sum = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { i++; sum += fallbackAdvance; continue; }
            float a = c < AdvanceTableSize ? advance[c] : 0f;
            sum += a > 0f ? a : fallbackAdvance;
        }
        return sum * size + SpacingPerSize * size * (text.Length - 1);
    }

    /// <summary>The bold sans-serif face fontconfig names, or a usual install path; none when neither exists.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", "DejaVu Sans:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info);
            if (p != null)
            {
                string output = p.StandardOutput.ReadToEnd().Trim();
                if (p.WaitForExit(3000) && p.ExitCode == 0 && output.Length > 0 && File.Exists(output)) return output;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine; try the usual place below.
        }
        const string usual = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        return File.Exists(usual) ? usual : null;
    }

    // Latin text with the punctuation and signs the game's labels use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0x266A, 0x266B, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
