namespace TempoRoad.Analysis;

/// <summary>
/// Finds the beats and onsets of a song from its audio: onset strength by spectral flux, the
/// local tempo by autocorrelation, the beats by dynamic programming, the onsets by peak picking.
/// Knows nothing of the game; its result is what <see cref="ChartBuilder"/> turns into a chart.
/// </summary>
public static class BeatAnalyzer
{
    public const double MinSeconds = 5;
    /// <summary>Longer audio is refused: the analysis holds about 8 MB for each minute beside the caller's samples.</summary>
    public const double MaxSeconds = 30 * 60;
    /// <summary>Below this rate the audio holds too little of the spectrum to tell onsets apart.</summary>
    public const int MinSampleRate = 4000;
    /// <summary>Audio is brought near this rate first: onsets need no more, and it halves the work.</summary>
    private const double AnalysisRate = 22050;
    /// <summary>Quieter than this (RMS) the audio is taken as silence.</summary>
    private const double SilenceRms = 1e-4;
    /// <summary>Below this the tempo autocorrelation is no clearer than noise's.</summary>
    private const double MinClarity = 0.08;
    private const int MinBeats = 8;

    /// <param name="mono">Samples in [-1, 1].</param>
    /// <param name="progress">Told the share done, 0..1.</param>
    /// <exception cref="AnalysisException">The audio cannot be charted; the message says why.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was signalled.</exception>
    public static SongAnalysis Analyze(ReadOnlySpan<float> mono, int sampleRate, IProgress<float>? progress = null,
        CancellationToken cancel = default)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (sampleRate < MinSampleRate)
            throw new AnalysisException($"The audio's sample rate ({sampleRate} Hz) is too low to find a beat (at least {MinSampleRate} Hz are needed).");
        double duration = (double)mono.Length / sampleRate;
        if (duration < MinSeconds)
            throw new AnalysisException($"The audio is too short to find a beat ({duration:0.0} s; at least {MinSeconds:0} s are needed).");
        if (duration > MaxSeconds)
            throw new AnalysisException($"The audio is too long to analyse ({duration / 60:0} minutes; at most {MaxSeconds / 60:0} minutes).");
        cancel.ThrowIfCancellationRequested();
        progress?.Report(0);

        int factor = Math.Max(1, (int)Math.Round(sampleRate / AnalysisRate));
        float[] samples = Decimate(mono, factor, out double rms);
        if (!double.IsFinite(rms)) throw new AnalysisException("The audio holds invalid samples (not a number).");
        if (rms < SilenceRms) throw new AnalysisException("The audio is silent: there is no beat to follow.");

        var envelope = OnsetEnvelope.Compute(samples, (double)sampleRate / factor,
            share => progress?.Report((float)(0.05 + 0.8 * share)), cancel);
        float[] novelty = Novelty(envelope.Accent, envelope.FrameRate);
        var tempo = TempoTracker.Track(novelty, envelope.FrameRate, cancel);
        progress?.Report(0.9f);
        if (tempo.Clarity < MinClarity)
            throw new AnalysisException("No steady beat was found: the audio sounds like noise or has no regular pulse.");

        var onsetFrames = OnsetPicker.Pick(envelope);
        if (onsetFrames.Count < MinBeats)
            throw new AnalysisException("No steady beat was found: the audio has too few distinct onsets.");
        var standard = Standardise(novelty);
        var onsets = onsetFrames.Select(o => new Onset(Time(envelope, o.Frame), o.Strength)).ToList();
        var placement = new BeatPlacement(standard, onsetFrames.Select(o => o.Frame).ToList(), onsets.Select(o => o.Time).ToArray(),
            frames => TrimToMusic(frames.Select(f => Time(envelope, f)).ToList(), onsets));
        double TempoOf(List<double> found) => found.Count >= 2 ? MainTempo(found) : 0;
        var (chosen, runnerUp) = TempoOctave.Choose(tempo.PeriodFrames, envelope.FrameRate, onsets,
            period => placement.Track(period, cancel), TempoOf);
        if (chosen.Beats.Count < MinBeats)
            throw new AnalysisException("No steady beat was found: too few beats stand out of the audio.");

        progress?.Report(1);
        return new SongAnalysis(chosen.Bpm, chosen.Beats, onsets, duration, runnerUp?.Bpm);
    }

    // Frames are centred on their time, and an onset is placed where its climb began: within a few
    // milliseconds of where the sound starts (5 ms early on average over the synthesized test songs,
    // 1 ms late over the recorded ones), so no latency is taken off.
    private static double Time(OnsetEnvelope envelope, int frame) => envelope.TimeOf(frame);

    /// <summary>Averages each run of <paramref name="factor"/> samples: a plain low-pass before dropping the rate.</summary>
    private static float[] Decimate(ReadOnlySpan<float> mono, int factor, out double rms)
    {
        var result = new float[mono.Length / factor];
        double energy = 0;
        for (int i = 0; i < result.Length; i++)
        {
            float sum = 0;
            for (int k = 0; k < factor; k++) sum += mono[i * factor + k];
            float value = sum / factor;
            result[i] = value;
            energy += value * value;
        }
        rms = Math.Sqrt(energy / Math.Max(1, result.Length));
        return result;
    }

    /// <summary>Onset strength above its local mean (±0.5 s), so loud passages do not outweigh the rest.</summary>
    private static float[] Novelty(float[] strength, double frameRate)
    {
        int half = (int)Math.Round(0.5 * frameRate);
        var prefix = new double[strength.Length + 1];
        for (int i = 0; i < strength.Length; i++) prefix[i + 1] = prefix[i] + strength[i];
        var result = new float[strength.Length];
        for (int t = 0; t < strength.Length; t++)
        {
            int from = Math.Max(0, t - half), to = Math.Min(strength.Length, t + half + 1);
            double mean = (prefix[to] - prefix[from]) / (to - from);
            result[t] = (float)Math.Max(0, strength[t] - mean);
        }
        return result;
    }

    private static float[] Standardise(float[] values)
    {
        double sum = 0, squares = 0;
        foreach (float v in values)
        {
            sum += v;
            squares += v * v;
        }
        double mean = sum / values.Length;
        double deviation = Math.Sqrt(Math.Max(1e-12, squares / values.Length - mean * mean));
        return values.Select(v => (float)(v / deviation)).ToArray();
    }

    /// <summary>Beats before the first onset or well after the last one fall in silence: they are dropped.</summary>
    private static List<double> TrimToMusic(List<double> beats, List<Onset> onsets)
    {
        if (onsets.Count == 0) return new List<double>();
        double first = onsets[0].Time - 0.07, last = onsets[^1].Time + 0.07;
        return beats.Where(b => b >= first && b <= last).ToList();
    }

    /// <summary>
    /// The tempo the song holds for longest: local tempos over spans of eight beats (finer than one
    /// beat's gap, which is only as exact as a frame), each weighted by how long it lasts; the tempo
    /// with the most time within 4 % of it, and then the time-weighted median of those spans. An intro,
    /// a sudden change or a slowing end does not pull it; a tempo that drifts gives its middle.
    /// </summary>
    private static double MainTempo(List<double> beats)
    {
        int span = Math.Min(8, beats.Count - 1);
        var spans = new List<(double Bpm, double Seconds)>();
        for (int i = 0; i + span < beats.Count; i++)
            spans.Add((60 * span / (beats[i + span] - beats[i]), beats[i + 1] - beats[i]));
        return TempoStatistics.LongestHeld(spans);
    }
}
