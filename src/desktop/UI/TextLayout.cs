using System.Text;

namespace TempoRoad.Desktop;

/// <summary>
/// A label's text broken into lines and encoded for the library, kept until the text, size or width
/// changes. Lines sit one after another in one buffer, each ended by a zero byte.
/// </summary>
internal sealed class TextLayout
{
    private string? text;
    private float size = -1f;
    private float maxWidth = -1f;
    private bool wrap;

    public byte[] buffer = new byte[64];
    public int[] lineStarts = new int[4];
    /// <summary>Line widths in canvas units.</summary>
    public float[] lineWidths = new float[4];
    public int lineCount;
    /// <summary>Frame in which the layout was last drawn, so stale ones can be dropped.</summary>
    public int lastUsedFrame;

    public bool Matches(string t, float s, float w, bool wr) =>
        string.Equals(t, text, StringComparison.Ordinal) && s == size && w == maxWidth && wr == wrap;

    public void Build(ITextMeasure font, string t, float s, float w, bool wr)
    {
        text = t;
        size = s;
        maxWidth = w;
        wrap = wr;
        lineCount = 0;
        int bytePos = 0;
        int start = 0;
        var span = t.AsSpan();
        while (start <= span.Length)
        {
            int newline = span[start..].IndexOf('\n');
            int end = newline < 0 ? span.Length : start + newline;
            LayParagraph(font, span, start, end, ref bytePos);
            if (newline < 0) break;
            start = end + 1;
        }
    }

    private void LayParagraph(ITextMeasure font, ReadOnlySpan<char> all, int start, int end, ref int bytePos)
    {
        if (!wrap || maxWidth <= 0f)
        {
            AddLine(font, all[start..end].TrimEnd('\r'), ref bytePos);
            return;
        }
        int lineStart = start;
        while (true)
        {
            while (lineStart < end && all[lineStart] == ' ') lineStart++;
            if (lineStart >= end)
            {
                if (lineStart == start) AddLine(font, ReadOnlySpan<char>.Empty, ref bytePos);
                return;
            }
            int fit = FitLine(font, all, lineStart, end);
            AddLine(font, all[lineStart..fit].TrimEnd(' ').TrimEnd('\r'), ref bytePos);
            if (fit >= end) return;
            lineStart = fit;
        }
    }

    /// <summary>End of the longest run from <paramref name="from"/> that fits, broken after a space when possible.</summary>
    private int FitLine(ITextMeasure font, ReadOnlySpan<char> all, int from, int end)
    {
        if (font.Measure(all[from..end], size) <= maxWidth) return end;
        int lastBreak = -1;
        int i = from + 1;
        for (; i <= end; i++)
        {
            if (font.Measure(all[from..i].TrimEnd(' '), size) > maxWidth) break;
            if (i < end && all[i] == ' ') lastBreak = i + 1;
        }
        if (lastBreak > from) return lastBreak;
        // One word wider than the line: break it where it overflows, keeping at least one character.
        return Math.Max(from + 1, i - 1);
    }

    private void AddLine(ITextMeasure font, ReadOnlySpan<char> line, ref int bytePos)
    {
        int needed = bytePos + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (needed > buffer.Length) Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        if (lineCount == lineStarts.Length)
        {
            Array.Resize(ref lineStarts, lineCount * 2);
            Array.Resize(ref lineWidths, lineCount * 2);
        }
        lineStarts[lineCount] = bytePos;
        lineWidths[lineCount] = font.Measure(line, size);
        lineCount++;
        bytePos += Encoding.UTF8.GetBytes(line, buffer.AsSpan(bytePos));
        buffer[bytePos++] = 0;
    }
}
