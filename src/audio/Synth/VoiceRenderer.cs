/*
 * Adds one chord to the bus in blocks of up to 16 frames: two oscillators per note are summed into
 * a mono block, which then passes frame by frame through the shared filter and envelope into the
 * stereo and reverb buffers. Timing, volume, pan and send come from the first note, so the caller
 * must group notes that agree on them; only pitch and velocity are read per note. No state
 * outlives the call.
 */
namespace TempoRoad.Audio;

/// <summary>
/// Renders melodic notes with their patch straight into the mix. Notes that start and stop
/// together on one channel (a chord) share one envelope and filter: the filter is linear, so
/// filtering their sum sounds the same as filtering each, at a fraction of the cost.
/// </summary>
internal static class VoiceRenderer
{
    private const int ControlBlock = 16;

    public static void Render(ReadOnlySpan<ArrangedNote> chord, Patch patch, MixBus bus)
    {
        var note = chord[0];
        int rate = bus.SampleRate;
        int start = (int)(note.Start * rate);
        if (start >= bus.Frames) return;
        int held = Math.Max(1, (int)(note.Duration * rate));
        // The release tail is cut where the mix ends, so no write runs past the buffers.
        int length = Math.Min(held + (int)(patch.Release * rate), bus.Frames - start);

        // The loudest velocity only scales the filter sweep; loudness follows each note's own
        // gain.
        float velocity = 0f;
        foreach (var member in chord) velocity = Math.Max(velocity, member.Velocity / 127f);
        float amplitude = patch.Gain * note.Volume;
        var (left, right) = MixBus.PanGains(note.Pan);
        float send = note.ReverbSend;
        Span<float> increments1 = stackalloc float[chord.Length];
        Span<float> increments2 = stackalloc float[chord.Length];
        Span<float> gains = stackalloc float[chord.Length];
        Span<float> phases1 = stackalloc float[chord.Length];
        Span<float> phases2 = stackalloc float[chord.Length];
        double detune = Math.Pow(2.0, patch.Wave2Semitones / 12.0);
        for (int n = 0; n < chord.Length; n++)
        {
            // Pitch 69 gives 440 Hz and 81 gives 880; increments are cycles per frame, about 0.01
            // for 440 Hz at 44,100.
            double frequency = 440.0 * Math.Pow(2.0, (chord[n].Pitch - 69) / 12.0);
            increments1[n] = (float)(frequency / rate);
            increments2[n] = (float)(frequency * detune / rate);
            gains[n] = chord[n].Velocity / 127f;
            phases1[n] = 0.13f * n;
            phases2[n] = 0.25f + 0.29f * n;
        }

        float attackStep = 1f / Math.Max(1f, patch.Attack * rate);
        // After Decay seconds about 1.8% (e^-4) of the distance to Sustain remains; after Release
        // seconds 0.7% of the level does.
        float decayCoefficient = 1f - MathF.Exp(-4f / Math.Max(1f, patch.Decay * rate));
        float releaseCoefficient = MathF.Exp(-5f / Math.Max(1f, patch.Release * rate));
        float envelope = 0f;
        bool attacking = true;

        // Trapezoidal state-variable low-pass: stable at any cutoff and resonance.
        float state1 = 0f, state2 = 0f, damping = 2f - 1.8f * patch.Resonance;
        float[] stereo = bus.Stereo;
        float[] reverb = bus.ReverbSend;
        // The last 64 frames ramp down to 1/64, hiding the step the exponential release would
        // leave. A 32-frame note is all ramp, starting at half level.
        int fadeStart = length - 64;
        Span<float> raw = stackalloc float[ControlBlock];

        for (int blockStart = 0; blockStart < length; blockStart += ControlBlock)
        {
            int count = Math.Min(ControlBlock, length - blockStart);
            var block = raw[..count];
            block.Clear();
            float bend = 1f;
            // Vibrato waits a quarter second, then swings at 5.5 Hz, about 5.8% per semitone of
            // depth.
            if (patch.VibratoSemitones > 0f && blockStart > rate / 4)
                bend = 1f + 0.0578f * patch.VibratoSemitones * Oscillator.Sine(blockStart * 5.5f / rate % 1f);
            for (int n = 0; n < chord.Length; n++)
            {
                phases1[n] = Oscillator.AddBlock(patch.Wave1, phases1[n], increments1[n] * bend, gains[n], block);
                phases2[n] = Oscillator.AddBlock(patch.Wave2, phases2[n], increments2[n] * bend, gains[n] * patch.Wave2Mix, block);
            }
            // Uses the envelope as the previous block left it, so the first block filters at plain
            // CutoffHz.
            float cutoff = patch.CutoffHz + patch.CutoffEnvelopeHz * envelope * velocity;
            // The cap stays below half the rate, where the tangent blows up.
            float g = MathF.Tan(MathF.PI * Math.Min(cutoff, rate * 0.45f) / rate);
            float a1 = 1f / (1f + g * (g + damping)), a2 = g * a1, a3 = g * a2;

            for (int j = 0; j < count; j++)
            {
                int i = blockStart + j;
                if (i < held)
                {
                    if (attacking)
                    {
                        envelope += attackStep;
                        if (envelope >= 1f)
                        {
                            envelope = 1f;
                            attacking = false;
                        }
                    }
                    else
                    {
                        envelope += (patch.Sustain - envelope) * decayCoefficient;
                    }
                }
                else
                {
                    // Falls from whatever level was reached, even mid-attack.
                    envelope *= releaseCoefficient;
                }

                float v3 = block[j] - state2;
                float v1 = a1 * state1 + a2 * v3;
                float low = state2 + a2 * state1 + a3 * v3;
                // Both states change only after v1 and low have used the old ones.
                state1 = 2f * v1 - state1;
                state2 = 2f * low - state2;

                float value = low * envelope * amplitude;
                if (i > fadeStart) value *= (length - i) / 64f;
                int frame = start + i;
                stereo[frame * 2] += value * left;
                stereo[frame * 2 + 1] += value * right;
                reverb[frame] += value * send;
            }
        }
    }
}
