namespace TempoRoad.Audio;

/// <summary>
/// A small room: parallel damped comb filters, then two all-passes per side (slightly different
/// delays left and right for width), fed by the mono send and added to the stereo mix.
/// </summary>
internal static class Reverb
{
    private static readonly int[] CombDelays = [1116, 1277, 1422, 1557];
    private static readonly int[] AllPassDelays = [556, 341];
    private const int StereoSpread = 23;
    private const float Feedback = 0.82f;
    private const float Damping = 0.3f;
    private const float WetGain = 0.22f;

    public static void Apply(MixBus bus)
    {
        // The tail is dark anyway, so it runs at half the sample rate: half the work, no audible loss.
        int frames = bus.Frames;
        int halfFrames = (frames + 1) / 2;
        float scale = bus.SampleRate / 2 / 44100f;
        var send = new float[halfFrames];
        for (int i = 0; i < halfFrames; i++)
        {
            int at = 2 * i;
            send[i] = 0.5f * (bus.ReverbSend[at] + (at + 1 < frames ? bus.ReverbSend[at + 1] : 0f));
        }

        // The combs are shared; the two sides differ in their all-passes, which is enough for width.
        var tail = new float[halfFrames];
        foreach (int delay in CombDelays) Comb(send, tail, (int)(delay * scale));
        var side = new float[halfFrames];
        float[] stereo = bus.Stereo;
        for (int channel = 0; channel < 2; channel++)
        {
            Array.Copy(tail, side, tail.Length);
            foreach (int delay in AllPassDelays) AllPass(side, (int)((delay + channel * StereoSpread) * scale));
            for (int frame = 0; frame < frames; frame++)
            {
                int half = frame >> 1;
                float value = (frame & 1) == 0 || half + 1 >= halfFrames ? side[half] : 0.5f * (side[half] + side[half + 1]);
                stereo[frame * 2 + channel] += value * WetGain;
            }
        }
    }

    private static void Comb(float[] input, float[] output, int delay)
    {
        var buffer = new float[delay];
        int at = 0;
        float filtered = 0f;
        for (int frame = 0; frame < input.Length; frame++)
        {
            float delayed = buffer[at];
            filtered = delayed + (filtered - delayed) * Damping;
            buffer[at] = input[frame] + filtered * Feedback;
            if (++at == delay) at = 0;
            output[frame] += delayed;
        }
    }

    private static void AllPass(float[] signal, int delay)
    {
        var buffer = new float[delay];
        int at = 0;
        for (int frame = 0; frame < signal.Length; frame++)
        {
            float delayed = buffer[at];
            float input = signal[frame];
            buffer[at] = input + delayed * 0.5f;
            signal[frame] = delayed - input;
            if (++at == delay) at = 0;
        }
    }
}
