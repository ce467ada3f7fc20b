namespace TempoRoad.Game;

/// <summary>
/// Stacks the settings window's rows from the top, one under the other, so a new setting is one more
/// call and never a new set of coordinates. Rows of one group sit close; a new group leaves a gap.
/// </summary>
public sealed class SettingsRows
{
    public const float Left = 90, Width = 900;
    public const float RowGap = 12, GroupGap = 40;

    private float next;
    private bool first = true;

    public SettingsRows(float top) { next = top; }

    /// <summary>Where the content ends so far (the bottom of the last row).</summary>
    public float Bottom { get; private set; }

    /// <summary>The top of a new row of <paramref name="height"/>; a new group starts further down.</summary>
    public float Take(float height, bool newGroup = false)
    {
        if (!first) next += newGroup ? GroupGap : RowGap;
        first = false;
        float top = next;
        next += height;
        Bottom = next;
        return top;
    }
}
