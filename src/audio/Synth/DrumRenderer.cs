/*
 * Turns each drum note into a hit added to the mix bus. Render picks a voice from the pitch, takes
 * a one-shot from the instance's dictionary or has Synthesize build it, then adds it with the
 * note's level, pan and reverb send. The dictionary and the hit counter last as long as the
 * instance, and SongRenderer creates one per song. Since one-shots are shared between hits,
 * nothing specific to a single note may go into Synthesize.
 */
namespace TempoRoad.Audio;

/// <summary>
/// Synthesized drums on the General MIDI drum channel: kick (pitch-swept sine), snare (tone plus
/// noise), clap, closed/open hats and crash (high-passed noise), toms. Each sound is synthesized
/// once per song at full velocity, in a few variants played in turn so repeated hats do not sound
/// stamped out, and then mixed in at each hit's velocity, as a drum machine plays its samples; that
/// keeps the drums cheap however busy the pattern.
/// </summary>
internal sealed class DrumRenderer
{
    private const int Variants = 3;
    /// <summary>
    /// Keyed by pitch and variant only, not by sample rate, so one instance must serve buses of a
    /// single rate.
    /// </summary>
    private readonly Dictionary<int, float[]> oneShots = new();
    /// <summary>
    /// Counts hits of all drums together, so the variant a hit gets also depends on the other drums
    /// before it.
    /// </summary>
    private int hits;

    private enum Voice
    {
        Kick,
        Snare,
        Clap,
        ClosedHat,
        OpenHat,
        Crash,
        Tom,
    }

    public void Render(in ArrangedNote note, MixBus bus)
    {
        // Pitches not listed, such as 42, 44 or 51, fall through to the closed hat, so no note is
        // dropped for its pitch.
        var voice = note.Pitch switch
        {
            35 or 36 => Voice.Kick,
            38 or 40 => Voice.Snare,
            39 => Voice.Clap,
            46 => Voice.OpenHat,
            49 or 52 or 55 or 57 => Voice.Crash,
            41 or 43 or 45 or 47 or 48 or 50 => Voice.Tom,
            _ => Voice.ClosedHat,
        };
        // The voice alone sets the length; the note's own duration is not used.
        float seconds = voice switch
        {
            Voice.Kick => 0.45f,
            Voice.Snare => 0.3f,
            Voice.Clap => 0.3f,
            Voice.ClosedHat => 0.09f,
            Voice.OpenHat => 0.45f,
            Voice.Crash => 1.6f,
            _ => 0.4f,
        };
        // An offset added to the channel's pan; PanGains clamps the sum. Toms spread by pitch: 41
        // gives -0.4, 45 the centre, 50 gives 0.5.
        float pan = voice switch
        {
            Voice.ClosedHat or Voice.OpenHat => 0.25f,
            Voice.Crash => -0.3f,
            Voice.Tom => (note.Pitch - 45) / 10f,
            _ => 0f,
        };

        int rate = bus.SampleRate;
        int start = (int)(note.Start * rate);
        if (start >= bus.Frames) return;
        // Pitch 42 on a hit count of 7 gives 42 × 3 + 1 = 127; Synthesize recovers the pitch as
        // 127 / 3 = 42.
        int key = note.Pitch * Variants + hits++ % Variants;
        if (!oneShots.TryGetValue(key, out var oneShot))
        {
            oneShot = Synthesize(voice, key, (int)(seconds * rate), rate);
            oneShots[key] = oneShot;
        }
        // Cuts a hit that would ring past the end of the bus, keeping the writes below in range.
        int length = Math.Min(oneShot.Length, bus.Frames - start);
        float amplitude = note.Velocity / 127f * note.Volume;
        var (left, right) = MixBus.PanGains(note.Pan + pan);
        float send = note.ReverbSend * (voice == Voice.Kick ? 0.2f : 1f);
        float[] stereo = bus.Stereo;
        float[] reverb = bus.ReverbSend;
        for (int i = 0; i < length; i++)
        {
            float value = oneShot[i] * amplitude;
            int frame = start + i;
            stereo[frame * 2] += value * left;
            stereo[frame * 2 + 1] += value * right;
            reverb[frame] += value * send;
        }
    }

    private static float[] Synthesize(Voice voice, int key, int length, int rate)
    {
        int pitch = key / Variants;
        var output = new float[length];
        // Xorshift would stay at zero forever if seeded with zero. MIDI keys reach at most 383, so
        // the shifted key leaves the constant's low 20 bits alone and the seed is never zero.
        uint noise = 0x9E3779B9u ^ ((uint)key << 20);
        float previousNoise = 0f, phase = 0f, inverseRate = 1f / rate;
        float tomBase = 80f + (pitch - 41) * 12f;

        // Two exponential decays per voice, stepped by multiplication instead of exp per sample.
        var (fastRate, slowRate) = voice switch
        {
            Voice.Kick => (30f, 7f),
            Voice.Snare => (25f, 14f),
            Voice.Clap => (18f, 18f),
            Voice.ClosedHat => (60f, 60f),
            Voice.OpenHat => (8f, 8f),
            Voice.Crash => (2.5f, 2.5f),
            _ => (20f, 9f),
        };
        // Multiplying by exp(-r / rate) each sample yields exp(-r × t) after t seconds.
        float fastStep = MathF.Exp(-fastRate * inverseRate), slowStep = MathF.Exp(-slowRate * inverseRate);
        float clickStep = MathF.Exp(-300f * inverseRate);
        float fast = 1f, slow = 1f, click = 1f;
        int clapBurst = (int)(0.03f * rate);

        for (int i = 0; i < length; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = (int)noise * (1f / int.MaxValue);
            // The difference of neighbouring samples is a simple high-pass, which gives hats and
            // claps their brightness.
            float bright = white - previousNoise;
            previousNoise = white;

            float value;
            switch (voice)
            {
                case Voice.Kick:
                    // The pitch falls from 158 Hz towards 48 Hz; after 0.1 s fast is about 0.05,
                    // giving some 53 Hz.
                    phase = Oscillator.Wrap(phase + (48f + 110f * fast) * inverseRate);
                    value = 1.1f * Oscillator.Sine(phase) * slow + 0.3f * white * click;
                    click *= clickStep;
                    break;
                case Voice.Snare:
                    phase = Oscillator.Wrap(phase + 190f * inverseRate);
                    value = 0.35f * Oscillator.Sine(phase) * fast + 0.225f * (white + bright) * slow;
                    break;
                case Voice.Clap:
                    // For about 30 ms the level switches between 1 and 0.3 every 5 ms, imitating
                    // several hands. The decay starts only afterwards, which is why the shared
                    // step below skips the clap.
                    float burst = i < clapBurst ? ((i / (rate / 200)) % 2 == 0 ? 1f : 0.3f) : slow;
                    if (i >= clapBurst) slow *= slowStep;
                    value = 0.45f * bright * burst;
                    break;
                case Voice.ClosedHat:
                    value = 0.22f * bright * slow;
                    break;
                case Voice.OpenHat:
                case Voice.Crash:
                    value = (voice == Voice.Crash ? 0.22f : 0.2f) * bright * slow;
                    break;
                default:
                    // Starts at 1.6 times the base and sinks to it: pitch 45 goes from about 205
                    // Hz to 128 Hz.
                    phase = Oscillator.Wrap(phase + tomBase * (1f + 0.6f * fast) * inverseRate);
                    value = 0.7f * Oscillator.Sine(phase) * slow;
                    break;
            }
            fast *= fastStep;
            if (voice != Voice.Clap) slow *= slowStep;

            // The decays have not reached zero by the end, so the last samples ramp down,
            // finishing at 1/32, to avoid a click.
            if (i > length - 32) value *= (length - i) / 32f;
            output[i] = value;
        }
        return output;
    }
}
