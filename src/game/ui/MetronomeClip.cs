namespace TempoRoad.Game;

/// <summary>The calibration's metronome as one clip: a short click on every beat, higher on each bar's first.</summary>
public static class MetronomeClip
{
    public const int Rate = 44100;
    private static AudioClip? clip;

    public static AudioClip Get() => clip ??= Make();

    private static AudioClip Make()
    {
        var samples = new float[(int)(TapCalibration.Length * Rate)];
        int clickFrames = (int)(0.03 * Rate);
        for (int beat = 0; beat < TapCalibration.Beats; beat++)
        {
            double pitch = beat % TapCalibration.BeatsPerBar == 0 ? 1760 : 1320;
            int start = (int)Math.Round(beat * TapCalibration.BeatSeconds * Rate);
            for (int i = 0; i < clickFrames && start + i < samples.Length; i++)
            {
                double t = i / (double)Rate;
                // A sharp attack on the beat's first sample, decaying within the click.
                samples[start + i] = (float)(0.7 * Math.Sin(2 * Math.PI * pitch * t) * Math.Exp(-t * 160));
            }
        }
        return new AudioClip("metronome", samples, Rate, 1);
    }
}
