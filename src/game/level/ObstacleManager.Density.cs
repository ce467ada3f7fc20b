using TempoRoad.Notes;

namespace TempoRoad.Game;

// Charts denser than a runner can meet are laid out at a pace a runner can keep.
public sealed partial class ObstacleManager
{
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
        const int apart = TabLadder.NotesPerObstacle;
        for (int i = apart; i < notesData.Count; i++)
            if (notesData[i].timeAppear - notesData[i - apart].timeAppear < TabLadder.ShortestObstacleGap) crowded++;
        if (crowded == 0) return;
        obstacleGap = TabLadder.CrowdedChartObstacleGap;
        Debug.LogWarning($"The chart of '{clipName}' is denser than the runner can meet: {notesData.Count} notes, {crowded} of them less than {TabLadder.ShortestObstacleGap} s after the note {apart} places before; it is laid out with obstacles at least {TabLadder.CrowdedChartObstacleGap} s apart, so the level stays playable");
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
