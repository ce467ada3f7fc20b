namespace TempoRoad.Audio;

/// <summary>A song ready to render: its notes in seconds and where its music ends.</summary>
public sealed class Arrangement
{
    /// <summary>Time added after the last note-off so releases and echoes can fade out.</summary>
    public const double ReleaseTail = 2.0;

    public Arrangement(ArrangedNote[] notes, double firstBpm)
    {
        Notes = notes;
        FirstBpm = firstBpm;
        double end = 0;
        foreach (var note in notes) end = Math.Max(end, note.Start + note.Duration);
        MusicEnd = end;
    }

    /// <summary>Notes in start order; notes of one chord are next to each other.</summary>
    public ArrangedNote[] Notes { get; }
    public double FirstBpm { get; }
    /// <summary>Seconds at which the last note is released.</summary>
    public double MusicEnd { get; }
    /// <summary>Length of the rendered clip in seconds.</summary>
    public double LengthSeconds => MusicEnd + ReleaseTail;
}
