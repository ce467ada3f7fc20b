namespace TempoRoad.Analysis;

/// <summary>
/// Places the beats of a pulse. They are tracked on the accents of the flux first; where the notes
/// begin softly (slow bows, strings swelling in) the flux's peaks come late and wander, and beats
/// tracked on it drift between the notes. Then they are tracked again with every onset found added
/// to the beat function, and those are kept if clearly more of them land on onsets. Beats already
/// on the notes are left exactly as the flux put them.
/// </summary>
internal sealed class BeatPlacement
{
    /// <summary>Beats this often on an onset are taken as on the notes.</summary>
    private const double OnTheNotes = 0.75;
    /// <summary>
    /// What each onset adds to the beat function, in the flux's standard deviations: enough that a
    /// chain of beats follows the notes rather than the flux's flicker within them.
    /// </summary>
    private const float OnsetWeight = 4;
    /// <summary>The beats tracked with the onsets are kept only if this much larger a share lands on onsets.</summary>
    private const double ClearlyMore = 0.2;

    private readonly float[] accents;
    private readonly IReadOnlyList<int> onsetFrames;
    private readonly double[] onsetTimes;
    private readonly Func<List<int>, List<double>> toTimes;
    private float[]? withOnsets;

    /// <param name="accents">The beat function: the flux's accents, scaled to unit deviation.</param>
    /// <param name="onsetFrames">Frames of the onsets found.</param>
    /// <param name="onsetTimes">The same onsets' times, ascending.</param>
    /// <param name="toTimes">Turns beat frames into beat times within the music.</param>
    public BeatPlacement(float[] accents, IReadOnlyList<int> onsetFrames, double[] onsetTimes, Func<List<int>, List<double>> toTimes)
    {
        this.accents = accents;
        this.onsetFrames = onsetFrames;
        this.onsetTimes = onsetTimes;
        this.toTimes = toTimes;
    }

    /// <param name="period">The beat period in frames, per frame.</param>
    /// <returns>Beat times, ascending.</returns>
    public List<double> Track(double[] period, CancellationToken cancel)
    {
        var beats = toTimes(BeatTracker.Track(accents, period, cancel));
        double onNotes = OnBeat.Share(beats, onsetTimes);
        if (onNotes >= OnTheNotes) return beats;
        var onOnsets = toTimes(BeatTracker.Track(WithOnsets(), period, cancel));
        return OnBeat.Share(onOnsets, onsetTimes) >= onNotes + ClearlyMore ? onOnsets : beats;
    }

    private float[] WithOnsets()
    {
        if (withOnsets != null) return withOnsets;
        withOnsets = (float[])accents.Clone();
        foreach (int frame in onsetFrames) withOnsets[frame] += OnsetWeight;
        return withOnsets;
    }
}
