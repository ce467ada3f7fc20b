using System.Text;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// A label's text fitted to its box (<see cref="TextFit"/>) and encoded for the library, kept until the
/// text, size, floor, box or wrapping changes. Lines sit one after another in one buffer, each ended by
/// a zero byte.
/// </summary>
internal sealed class TextLayout
{
    private static readonly byte[] EllipsisBytes = Encoding.UTF8.GetBytes(TextFit.Ellipsis);
    private string? text;
    private float size = -1f, floor = -1f;
    private float maxWidth = -1f, maxHeight = -1f;
    private bool wrap;

    public readonly FittedText fitted = new();
    public byte[] buffer = new byte[64];
    public int[] lineStarts = new int[4];
    public int lineCount;
    /// <summary>Frame in which the layout was last drawn, so stale ones can be dropped.</summary>
    public int lastUsedFrame;

    /// <summary>Line height as drawn, in canvas units.</summary>
    public float DrawnSize => fitted.Size;

    public float LineWidth(int line) => fitted.Lines[line].Width;

    public bool Matches(string t, float s, float min, float w, float h, bool wr) =>
        string.Equals(t, text, StringComparison.Ordinal) && s == size && min == floor && w == maxWidth && h == maxHeight && wr == wrap;

    public void Build(ITextMeasure font, string t, float s, float min, float w, float h, bool wr)
    {
        text = t;
        size = s;
        floor = min;
        maxWidth = w;
        maxHeight = h;
        wrap = wr;
        TextFit.Fit(font, t, s, min, w, h, wr, fitted);
        lineCount = fitted.LineCount;
        if (lineStarts.Length < lineCount) lineStarts = new int[Math.Max(lineCount, lineStarts.Length * 2)];
        int bytePos = 0;
        for (int i = 0; i < lineCount; i++)
        {
            var line = fitted.Lines[i];
            var chars = t.AsSpan(line.Start, line.Length);
            int needed = bytePos + Encoding.UTF8.GetMaxByteCount(chars.Length) + EllipsisBytes.Length + 1;
            if (needed > buffer.Length) Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
            lineStarts[i] = bytePos;
            bytePos += Encoding.UTF8.GetBytes(chars, buffer.AsSpan(bytePos));
            if (line.Ellipsis)
            {
                EllipsisBytes.CopyTo(buffer.AsSpan(bytePos));
                bytePos += EllipsisBytes.Length;
            }
            buffer[bytePos++] = 0;
        }
    }
}
