using System.Globalization;

namespace TempoRoad.Engine;

/// <summary>
/// The one rule for a label and its box: the text is drawn whole at the label's size where there is
/// room; where there is not, it shrinks down to the label's floor; what still does not fit at the floor
/// is cut between characters before an ellipsis (the lines that do not fit the box's height go, and the
/// last one kept ends in the ellipsis). Lines break at spaces when the label wraps, and at line breaks.
/// </summary>
public static class TextFit
{
    public const string Ellipsis = "…";
    // Rounding slack, in canvas units: a line that fits by less than this still fits.
    private const float Slack = 0.5f;

    /// <summary>Lays <paramref name="label"/>'s text into a box of the given size (canvas units).</summary>
    public static void Fit(ITextMeasure measure, Label label, float width, float height, FittedText into) =>
        Fit(measure, label.text, label.fontSize, label.minFontSize, width, height, label.wrap, into);

    /// <summary>
    /// Lays <paramref name="text"/> into a box <paramref name="width"/> × <paramref name="height"/>
    /// (no limit where either is 0 or less) at <paramref name="size"/>, or smaller down to <paramref name="floor"/>.
    /// </summary>
    public static void Fit(ITextMeasure measure, string text, float size, float floor, float width, float height, bool wrap, FittedText into)
    {
        floor = Math.Clamp(floor, 0f, size);
        Lay(measure, text, size, width, wrap, into);
        if (width <= 0f || Fits(into, width, height)) return;
        float s = size;
        if (!wrap)
        {
            // Width grows with the size, so the size that fits is found at once; steps cover a measure that rounds.
            float widest = into.Width;
            if (widest > 0f) s = size * MathF.Min(1f, width / widest);
            if (height > 0f) s = MathF.Min(s, height / into.LineCount);
            s = MathF.Max(floor, s);
            Lay(measure, text, s, width, wrap, into);
        }
        while (!Fits(into, width, height) && s > floor)
        {
            s = MathF.Max(floor, s * 0.95f);
            Lay(measure, text, s, width, wrap, into);
        }
        if (!Fits(into, width, height)) Shorten(measure, text, width, height, into);
    }

    private static bool Fits(FittedText fitted, float width, float height)
    {
        if (height > 0f && fitted.LineCount * fitted.Size > height + Slack) return false;
        for (int i = 0; i < fitted.LineCount; i++)
            if (fitted.Lines[i].Width > width + Slack) return false;
        return true;
    }

    private static void Lay(ITextMeasure measure, string text, float size, float width, bool wrap, FittedText into)
    {
        into.Clear(size);
        var span = text.AsSpan();
        int start = 0;
        while (true)
        {
            int newline = span[start..].IndexOf('\n');
            int end = newline < 0 ? span.Length : start + newline;
            if (end > start && span[end - 1] == '\r') LayParagraph(measure, span, start, end - 1, size, width, wrap, into);
            else LayParagraph(measure, span, start, end, size, width, wrap, into);
            if (newline < 0) return;
            start = end + 1;
        }
    }

    private static void LayParagraph(ITextMeasure measure, ReadOnlySpan<char> all, int start, int end, float size, float width, bool wrap, FittedText into)
    {
        if (!wrap || width <= 0f)
        {
            into.Add(start, end - start, measure.Measure(all[start..end], size));
            return;
        }
        int lineStart = start;
        while (true)
        {
            while (lineStart < end && all[lineStart] == ' ') lineStart++;
            if (lineStart >= end)
            {
                if (lineStart == start || end == start) into.Add(start, 0, 0f);
                return;
            }
            int fit = FitLine(measure, all, lineStart, end, size, width);
            var line = all[lineStart..fit].TrimEnd(' ');
            into.Add(lineStart, line.Length, measure.Measure(line, size));
            if (fit >= end) return;
            lineStart = fit;
        }
    }

    /// <summary>End of the longest run from <paramref name="from"/> that fits, broken after a space when possible.</summary>
    private static int FitLine(ITextMeasure measure, ReadOnlySpan<char> all, int from, int end, float size, float width)
    {
        if (measure.Measure(all[from..end], size) <= width) return end;
        int lastBreak = -1;
        int lastFit = from + TextElementLength(all, from, end);
        for (int i = lastFit; i <= end; i += Math.Max(1, TextElementLength(all, i, end)))
        {
            if (measure.Measure(all[from..i].TrimEnd(' '), size) > width) break;
            lastFit = i;
            if (i < end && all[i] == ' ') lastBreak = i + 1;
            if (i == end) break;
        }
        // One word wider than the line breaks before the character that overflows, keeping at least one.
        return lastBreak > from ? lastBreak : lastFit;
    }

    /// <summary>Cuts the lines that do not fit (at the size already laid) and ends the last one kept with an ellipsis.</summary>
    private static void Shorten(ITextMeasure measure, string text, float width, float height, FittedText into)
    {
        float size = into.Size;
        if (height > 0f && into.LineCount > 1)
        {
            int keep = Math.Max(1, (int)((height + Slack) / size));
            if (keep < into.LineCount)
            {
                into.LineCount = keep;
                into.Shortened = true;
                ref var last = ref into.Lines[keep - 1];
                last.Ellipsis = true;
                last.Width = WithEllipsis(measure, text.AsSpan(last.Start, last.Length), size, into);
            }
        }
        for (int i = 0; i < into.LineCount; i++)
        {
            ref var line = ref into.Lines[i];
            if (line.Width <= width + Slack) continue;
            var run = text.AsSpan(line.Start, line.Length);
            int keep = Prefix(measure, run, size, width, into);
            line.Length = run[..keep].TrimEnd(' ').Length;
            line.Ellipsis = true;
            line.Width = WithEllipsis(measure, run[..line.Length], size, into);
            into.Shortened = true;
        }
    }

    /// <summary>The longest start of <paramref name="run"/>, ending between characters, that fits before an ellipsis.</summary>
    private static int Prefix(ITextMeasure measure, ReadOnlySpan<char> run, float size, float width, FittedText into)
    {
        int lo = 0, hi = run.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (WithEllipsis(measure, run[..mid].TrimEnd(' '), size, into) <= width + Slack) lo = mid;
            else hi = mid - 1;
        }
        return PreviousBoundary(run, 0, lo);
    }

    private static float WithEllipsis(ITextMeasure measure, ReadOnlySpan<char> run, float size, FittedText into)
    {
        int needed = run.Length + Ellipsis.Length;
        if (into.scratch.Length < needed) into.scratch = new char[Math.Max(needed, into.scratch.Length * 2)];
        run.CopyTo(into.scratch);
        Ellipsis.AsSpan().CopyTo(into.scratch.AsSpan(run.Length));
        return measure.Measure(into.scratch.AsSpan(0, needed), size);
    }

    private static int TextElementLength(ReadOnlySpan<char> all, int at, int end) =>
        at >= end ? 0 : StringInfo.GetNextTextElementLength(all[at..end]);

    /// <summary>The last boundary between characters (never inside a surrogate pair or before a combining mark) at or before <paramref name="at"/>.</summary>
    private static int PreviousBoundary(ReadOnlySpan<char> all, int from, int at)
    {
        int boundary = from;
        while (boundary < at)
        {
            int next = boundary + Math.Max(1, StringInfo.GetNextTextElementLength(all[boundary..]));
            if (next > at) break;
            boundary = next;
        }
        return boundary;
    }
}
