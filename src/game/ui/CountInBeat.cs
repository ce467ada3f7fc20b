namespace TempoRoad.Game;

/// <summary>
/// Times the count-in after a pause from the level's notes, which fall on the song's beats: the ticks
/// are one beat apart, and the song resumes early enough that its next beat lands on the count's "go".
/// </summary>
public readonly record struct CountInBeat(float BeatSeconds, float LeadSeconds)
{
    public const int Ticks = 3;
    /// <summary>Used when the notes say nothing about the tempo here (before the first, after the last).</summary>
    public const float DefaultBeat = 0.5f;
    public const float MinBeat = 0.3f, MaxBeat = 0.8f;

    /// <summary>Seconds from the first tick to the "go": <see cref="Ticks"/> beats.</summary>
    public float TotalSeconds => Ticks * BeatSeconds;

    /// <summary>Seconds from the first tick to the moment the song and the level go on.</summary>
    public float ResumeAfter => TotalSeconds - LeadSeconds;

    /// <summary>
    /// The count-in for a song held at <paramref name="position"/> seconds, given the level's note times
    /// in order. The beat is the gap between the notes around the position, halved or doubled into a
    /// comfortable counting pace; the lead is the time from the position to the next note (within a beat).
    /// </summary>
    public static CountInBeat Plan(IReadOnlyList<float> noteTimes, float position)
    {
        ArgumentNullException.ThrowIfNull(noteTimes);
        int next = FirstAfter(noteTimes, position);
        if (next <= 0 || next >= noteTimes.Count) return new CountInBeat(DefaultBeat, 0f);
        float gap = noteTimes[next] - noteTimes[next - 1];
        // Chords and grace notes give no tempo: look back for the first real gap.
        for (int i = next - 1; gap < 0.05f && i > 0; i--) gap = noteTimes[next] - noteTimes[i - 1];
        if (!(gap >= 0.05f)) return new CountInBeat(DefaultBeat, 0f);
        float beat = gap;
        while (beat < MinBeat) beat *= 2f;
        while (beat > MaxBeat) beat *= 0.5f;
        float lead = (noteTimes[next] - position) % beat;
        return new CountInBeat(beat, lead);
    }

    private static int FirstAfter(IReadOnlyList<float> times, float position)
    {
        int lo = 0, hi = times.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] > position) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
