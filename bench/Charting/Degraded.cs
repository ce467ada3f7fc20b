namespace TempoRoad.Bench.Charting;

/// <summary>
/// A song heard through poor equipment: the treble above about 3.5 kHz rolled off (as a low-rate
/// MP3 or a small speaker recorded by a phone) and steady hiss 20 dB below the music.
/// </summary>
internal static class Degraded
{
    public const string Kind = "degraded";

    public static TestSong Of(TestSong song) => song with
    {
        Name = $"degraded: {song.Name} (3.5 kHz low-pass, hiss at -20 dB)",
        Kind = Kind,
        Transform = Apply,
    };

    private static float[] Apply(float[] audio)
    {
        var result = new float[audio.Length];
        // Two one-pole low-passes in a row: −12 dB an octave above the corner.
        double a = Math.Exp(-2 * Math.PI * 3500 / 44100), first = 0, second = 0, energy = 0;
        for (int i = 0; i < audio.Length; i++)
        {
            first = (1 - a) * audio[i] + a * first;
            second = (1 - a) * first + a * second;
            result[i] = (float)second;
            energy += second * second;
        }
        double hiss = Math.Sqrt(energy / audio.Length) * 0.1 * Math.Sqrt(3);
        var random = new Random(5);
        for (int i = 0; i < result.Length; i++) result[i] += (float)((random.NextDouble() * 2 - 1) * hiss);
        return result;
    }
}
