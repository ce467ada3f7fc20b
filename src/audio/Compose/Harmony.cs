namespace TempoRoad.Audio;

/// <summary>Scales as semitone steps from the tonic, and chord progressions as scale degrees (0 = tonic).</summary>
public static class Harmony
{
    public static readonly IReadOnlyDictionary<string, int[]> Scales = new Dictionary<string, int[]>
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
    };

    public static readonly int[][] MajorProgressions =
    [
        [0, 4, 5, 3], [0, 5, 3, 4], [5, 3, 0, 4], [0, 3, 5, 4], [3, 4, 0, 5], [0, 2, 3, 4],
    ];

    public static readonly int[][] MinorProgressions =
    [
        [0, 5, 2, 6], [0, 3, 6, 2], [0, 6, 5, 6], [0, 5, 3, 4], [5, 6, 0, 0], [0, 3, 4, 0],
    ];

    public static readonly string[] NoteNames = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    /// <summary>Semitones above the tonic of scale step <paramref name="step"/> (any integer, octaves wrap).</summary>
    public static int Semitones(int[] scale, int step)
    {
        int octave = (int)Math.Floor(step / 7.0);
        return scale[step - octave * 7] + 12 * octave;
    }
}
