using System.Diagnostics;
using Debug = TempoRoad.Engine.Debug;
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// The interface font: a system TTF found through fontconfig (DejaVu Sans Bold) loaded large with
/// smooth filtering, else the library's own font. It starts with Latin and the game's signs, and loads
/// again, with the glyphs added, when a text to draw holds a code point it lacks that the file has
/// (a Cyrillic, Greek or CJK song name); a code point the file has no glyph for is drawn, and measured,
/// as "?". Keeps the glyph advances so text is measured in managed code without asking the library per frame.
/// </summary>
internal sealed unsafe class UiFont : ITextMeasure, IDisposable
{
    public const int LoadSize = 96;
    /// <summary>Most glyphs kept at once (the atlas of 96-pixel glyphs grows with each).</summary>
    public const int MaxGlyphs = 1024;
    private const int TableSize = 0x3000;
    private const byte Unknown = 0, Loaded = 1, Missing = 2, Wanted = 3;
    // What is known of each code point below the table's end, and of the others met so far.
    private readonly byte[] state = new byte[TableSize];
    private readonly Dictionary<int, byte> stateAbove = new();
    private readonly float[] advance = new float[TableSize];
    private readonly Dictionary<int, float> advanceAbove = new();
    private readonly List<int> loaded = new();
    private FontCoverage? coverage;
    private bool coverageAsked;
    private float fallbackAdvance;
    private bool owned, pending;

    /// <param name="atlas">The usual glyphs of the system font, made ahead (<see cref="FontAtlas.StartForSystemFont"/>); none when no font was found.</param>
    public UiFont(FontAtlas? atlas)
    {
        if (atlas != null)
        {
            // The usual set is in the system's sans-serif faces; what else the file holds is asked of
            // fontconfig only when a text first needs more, which keeps that question out of the start.
            loaded.AddRange(atlas.Codepoints);
            if (Install(atlas)) Path = atlas.Path;
        }
        if (!owned)
        {
            loaded.Clear();
            Font = Raylib.GetFontDefault();
            Debug.LogWarning("Desktop: no TrueType font found; the interface uses the built-in bitmap font");
        }
        ReadGlyphs();
        // Glyphs are spaced by their advance in a TTF; the bitmap font needs a gap of its own.
        SpacingPerSize = owned ? 0f : 0.1f;
    }

    public Font Font { get; private set; }

    private FontCoverage? Coverage
    {
        get
        {
            if (!coverageAsked && Path != null)
            {
                coverageAsked = true;
                coverage = FontCoverage.Query(Path);
            }
            return coverage;
        }
    }
    public string? Path { get; }
    public bool IsTrueType => owned;
    /// <summary>Gap between glyphs as a share of the text size.</summary>
    public float SpacingPerSize { get; }

    /// <summary>Whether <paramref name="codepoint"/> is drawn with a glyph of its own (else as "?").</summary>
    public bool Shows(int codepoint) => StateOf(codepoint) == Loaded;

    /// <summary>
    /// Notes the code points of <paramref name="text"/> that the font lacks but its file has, for
    /// <see cref="LoadWanted"/>; true when there are such.
    /// </summary>
    public bool Want(ReadOnlySpan<char> text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) c = char.ConvertToUtf32(text[i], text[++i]);
            if (StateOf(c) != Unknown) continue;
            // The atlas is bounded: past its size a name's further characters show as '?'.
            bool has = owned && Coverage is { } covered && covered.Has(c) && loaded.Count < MaxGlyphs;
            SetState(c, has ? Wanted : Missing);
            if (has)
            {
                loaded.Add(c);
                added = true;
            }
        }
        pending |= added;
        return added;
    }

    /// <summary>Loads the font again with the glyphs <see cref="Want"/> found; true when it did (every text must be measured again).</summary>
    public bool LoadWanted()
    {
        if (!pending || Path == null) return false;
        pending = false;
        var before = Font;
        if (!Load(Path))
        {
            Font = before;
            owned = true;
            for (int i = loaded.Count - 1; i >= 0; i--)
                if (StateOf(loaded[i]) == Wanted)
                {
                    SetState(loaded[i], Missing);
                    loaded.RemoveAt(i);
                }
            Debug.LogWarning($"Desktop: the interface font could not be loaded again with {loaded.Count} glyphs; the new ones show as '?'");
            return false;
        }
        Raylib.UnloadFont(before);
        ReadGlyphs();
        return true;
    }

    /// <summary>Starts making the atlas of the usual glyphs of the system font, off this thread.</summary>
    public static Task<FontAtlas?> StartSystemFont() => FontAtlas.StartForSystemFont(LoadSize, BaseCodepoints());

    private bool Load(string ttfPath)
    {
        var atlas = FontAtlas.Make(ttfPath, LoadSize, loaded.ToArray());
        return atlas != null && Install(atlas);
    }

    private bool Install(FontAtlas atlas)
    {
        var font = atlas.Upload();
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return false;
        }
        Font = font;
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        owned = true;
        return true;
    }

    private void ReadGlyphs()
    {
        float unitsPerPixel = 1f / Math.Max(1, Font.BaseSize);
        fallbackAdvance = 0.5f;
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            float a = (g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width + g.OffsetX) * unitsPerPixel;
            if (g.Value < 0) continue;
            SetState(g.Value, Loaded);
            if (g.Value < TableSize) advance[g.Value] = a;
            else advanceAbove[g.Value] = a;
            if (g.Value == '?') fallbackAdvance = a;
        }
    }

    private byte StateOf(int c) => c < TableSize ? state[c] : stateAbove.GetValueOrDefault(c);

    private void SetState(int c, byte value)
    {
        if (c < TableSize) state[c] = value;
        else stateAbove[c] = value;
    }

    /// <summary>Width of <paramref name="text"/> drawn <paramref name="size"/> units high, in the same units.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        float sum = 0f;
        int glyphs = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) c = char.ConvertToUtf32(text[i], text[++i]);
            glyphs++;
            if (c < TableSize) sum += state[c] == Loaded ? advance[c] : fallbackAdvance;
            else sum += advanceAbove.TryGetValue(c, out float a) ? a : fallbackAdvance;
        }
        return sum * size + SpacingPerSize * size * (glyphs - 1);
    }

    /// <summary>
    /// DejaVu Sans Bold where a usual install puts it, else the bold sans-serif face fontconfig names;
    /// none when neither exists. The usual places are looked at first, which saves starting fontconfig's
    /// program at every start where the font is installed.
    /// </summary>
    public static string? FindSystemFont()
    {
        foreach (var usual in UsualPaths)
            if (File.Exists(usual)) return usual;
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
            // No fontconfig on this machine: no font of its naming.
        }
        return null;
    }

    private static readonly string[] UsualPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    // Latin text with the punctuation and signs the game's labels use.
    private static int[] BaseCodepoints()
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
