namespace TempoRoad.Analysis;

/// <summary>
/// Triangular filters spaced evenly on the mel scale, so the spectrum is summed into bands that
/// follow how we hear pitch: narrow in the bass, wide in the treble.
/// </summary>
internal sealed class MelFilterBank
{
    private readonly int[] firstBin;
    private readonly float[][] weights;
    private readonly double[] lowEdges;

    public MelFilterBank(int bandCount, int fftSize, double sampleRate, double lowHz, double highHz)
    {
        BandCount = bandCount;
        double lowMel = ToMel(lowHz), highMel = ToMel(Math.Min(highHz, sampleRate / 2));
        var edges = new double[bandCount + 2];
        for (int i = 0; i < edges.Length; i++) edges[i] = FromMel(lowMel + (highMel - lowMel) * i / (bandCount + 1));
        lowEdges = edges[..bandCount];

        double binHz = sampleRate / fftSize;
        firstBin = new int[bandCount];
        weights = new float[bandCount][];
        for (int band = 0; band < bandCount; band++)
        {
            double left = edges[band], centre = edges[band + 1], right = edges[band + 2];
            int from = (int)Math.Ceiling(left / binHz), to = Math.Min(fftSize / 2, (int)Math.Floor(right / binHz));
            // A band narrower than one bin still takes the bin nearest its centre.
            if (to < from) from = to = Math.Min(fftSize / 2, (int)Math.Round(centre / binHz));
            firstBin[band] = from;
            weights[band] = new float[to - from + 1];
            for (int bin = from; bin <= to; bin++)
            {
                double hz = bin * binHz;
                double w = hz <= centre ? (hz - left) / (centre - left) : (right - hz) / (right - centre);
                weights[band][bin - from] = (float)Math.Max(w, from == to ? 1 : 0);
            }
        }
    }

    public int BandCount { get; }

    /// <summary>The first band that takes in nothing below <paramref name="hz"/> (<see cref="BandCount"/> if none).</summary>
    public int FirstBandFrom(double hz)
    {
        int band = 0;
        while (band < BandCount && lowEdges[band] < hz) band++;
        return band;
    }

    /// <summary>Sums the power spectrum (bins 0..fftSize/2) into <paramref name="bands"/>.</summary>
    public void Apply(ReadOnlySpan<float> power, Span<float> bands)
    {
        for (int band = 0; band < BandCount; band++)
        {
            var w = weights[band];
            int from = firstBin[band];
            float sum = 0;
            for (int i = 0; i < w.Length; i++) sum += w[i] * power[from + i];
            bands[band] = sum;
        }
    }

    private static double ToMel(double hz) => 2595 * Math.Log10(1 + hz / 700);
    private static double FromMel(double mel) => 700 * (Math.Pow(10, mel / 2595) - 1);
}
