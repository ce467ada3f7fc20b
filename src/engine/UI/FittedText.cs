namespace TempoRoad.Engine;

/// <summary>One line of a fitted label: a run of its text, and whether an ellipsis follows it.</summary>
public struct FittedLine
{
    public int Start;
    public int Length;
    public bool Ellipsis;
    /// <summary>Width as drawn, the ellipsis included, in the measure's units.</summary>
    public float Width;
}

/// <summary>
/// A label's text as <see cref="TextFit"/> laid it into its box: the size it is drawn at and its lines.
/// Kept and filled again, so fitting the same label anew does not allocate once its arrays are grown.
/// </summary>
public sealed class FittedText
{
    public FittedLine[] Lines = new FittedLine[4];
    public int LineCount;
    /// <summary>Height of a line as drawn: the label's size, or smaller down to its floor.</summary>
    public float Size;
    /// <summary>Some of the text did not fit even at the floor and was cut before an ellipsis.</summary>
    public bool Shortened;
    internal char[] scratch = new char[64];

    /// <summary>The widest line, in the measure's units.</summary>
    public float Width
    {
        get
        {
            float widest = 0f;
            for (int i = 0; i < LineCount; i++) widest = MathF.Max(widest, Lines[i].Width);
            return widest;
        }
    }

    /// <summary>The text as drawn, lines joined by line breaks (for tests and logs).</summary>
    public string Shown(string text)
    {
        var parts = new string[LineCount];
        for (int i = 0; i < LineCount; i++)
            parts[i] = text.Substring(Lines[i].Start, Lines[i].Length) + (Lines[i].Ellipsis ? TextFit.Ellipsis : "");
        return string.Join('\n', parts);
    }

    internal void Clear(float size)
    {
        LineCount = 0;
        Size = size;
        Shortened = false;
    }

    internal void Add(int start, int length, float width, bool ellipsis = false)
    {
        if (LineCount == Lines.Length) Array.Resize(ref Lines, LineCount * 2);
        Lines[LineCount++] = new FittedLine { Start = start, Length = length, Width = width, Ellipsis = ellipsis };
    }
}
