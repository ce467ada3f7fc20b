using TempoRoad.Notes;

namespace TempoRoad.Game;

// Charts denser than a runner can meet are laid out at a pace a runner can keep.
public sealed partial class ObstacleManager
{
    /// <summary>
    /// Obstacles closer than this (from notes two apart) are more than a runner can meet. The shipped
    /// charts keep at least 0.21 s (Expert), so they are laid out as written.
    /// </summary>
    public const float ShortestObstacleGap = 0.2f;

    /// <summary>A chart found denser than that keeps this much between obstacles, as the shipped Medium charts do.</summary>
    public const float CrowdedChartObstacleGap = 0.5f;

    // Zero for a chart laid out as written.
    private float obstacleGap;

    /// <summary>Notes left out of this level so far because they came too close.</summary>
    public int NotesLeftOut { get; private set; }

    /// <summary>Says once, at the level start, when the chart holds obstacles closer than the runner can meet.</summary>
    private void WarnOfCrowdedChart(string clipName)
    {
        NotesLeftOut = 0;
        obstacleGap = 0f;
        int crowded = 0;
        // Obstacles come from every second note.
        for (int i = 2; i < notesData.Count; i++)
            if (notesData[i].timeAppear - notesData[i - 2].timeAppear < ShortestObstacleGap) crowded++;
        if (crowded == 0) return;
        obstacleGap = CrowdedChartObstacleGap;
        Debug.LogWarning($"The chart of '{clipName}' is denser than the runner can meet: {notesData.Count} notes, {crowded} of them less than {ShortestObstacleGap} s after the note two before; it is laid out with obstacles at least {CrowdedChartObstacleGap} s apart, so the level stays playable");
    }

    /// <summary>After an obstacle for the note at <paramref name="placedTime"/>: drops the notes that would stand too close after it, never the last.</summary>
    private void LeaveOutCrowdedNotes(float placedTime)
    {
        if (obstacleGap <= 0f) return;
        int crowded = 0;
        while (crowded < notesData.Count - 1 && notesData[crowded].timeAppear - placedTime < obstacleGap) crowded++;
        if (crowded == 0) return;
        notesData.RemoveRange(0, crowded);
        NotesLeftOut += crowded;
    }
}
