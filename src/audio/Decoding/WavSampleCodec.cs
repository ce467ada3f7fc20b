/*
 * Maps each WAV encoding to floats and back, one sample at a time in little-endian order. Channels
 * play no part here, so interleaved input stays interleaved. Integer encodings are scaled by their
 * negative full scale, which makes -1 exact and leaves the largest positive code just below 1
 * before float rounding. WavReader calls Decode and WavWriter calls Encode.
 */
using System.Buffers.Binary;

namespace TempoRoad.Audio;

/// <summary>Converts between WAV sample bytes and floats in [-1, 1].</summary>
public static class WavSampleCodec
{
    /// <summary>
    /// Bytes left over after the last whole sample are ignored, because the array length comes from
    /// integer division.
    /// </summary>
    public static float[] Decode(ReadOnlySpan<byte> bytes, WavSampleFormat encoding)
    {
        switch (encoding)
        {
            case WavSampleFormat.Pcm8:
            {
                var samples = new float[bytes.Length];
                // 8-bit WAV is unsigned with silence at 128: 0 gives -1, 128 gives 0 and 255 gives
                // 0.9921875.
                for (int i = 0; i < samples.Length; i++) samples[i] = (bytes[i] - 128) / 128f;
                return samples;
            }
            case WavSampleFormat.Pcm16:
            {
                var samples = new float[bytes.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(i * 2)) / 32768f;
                return samples;
            }
            case WavSampleFormat.Pcm24:
            {
                var samples = new float[bytes.Length / 3];
                for (int i = 0; i < samples.Length; i++)
                {
                    int at = i * 3;
                    // The cast to sbyte carries the sign into the upper bits: bytes 00 00 80 give
                    // -8388608, hence -1. Without it negative samples would come out as large
                    // positive ones.
                    int value = bytes[at] | (bytes[at + 1] << 8) | ((sbyte)bytes[at + 2] << 16);
                    samples[i] = value / 8388608f;
                }
                return samples;
            }
            case WavSampleFormat.Pcm32:
            {
                var samples = new float[bytes.Length / 4];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(i * 4)) / 2147483648.0);
                return samples;
            }
            // Float data is taken as stored, with no scaling or clamping.
            default:
            {
                var samples = new float[bytes.Length / 4];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(i * 4));
                return samples;
            }
        }
    }

    /// <summary>
    /// The output must hold samples.Length times the encoding's bytes per sample; a shorter span
    /// throws partway through.
    /// </summary>
    public static void Encode(ReadOnlySpan<float> samples, WavSampleFormat encoding, Span<byte> output)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            switch (encoding)
            {
                case WavSampleFormat.Pcm8:
                    output[i] = (byte)Math.Clamp((int)MathF.Round(s * 128f) + 128, 0, 255);
                    break;
                case WavSampleFormat.Pcm16:
                    // Full scale has no positive code: 1.0 rounds to 32768 and is clamped to
                    // 32767, where the bare cast would wrap to -32768. The other integer cases
                    // clamp for the same reason.
                    BinaryPrimitives.WriteInt16LittleEndian(output.Slice(i * 2), (short)Math.Clamp((int)MathF.Round(s * 32768f), short.MinValue, short.MaxValue));
                    break;
                case WavSampleFormat.Pcm24:
                {
                    int value = Math.Clamp((int)MathF.Round(s * 8388608f), -8388608, 8388607);
                    output[i * 3] = (byte)value;
                    output[i * 3 + 1] = (byte)(value >> 8);
                    output[i * 3 + 2] = (byte)(value >> 16);
                    break;
                }
                case WavSampleFormat.Pcm32:
                    // Clamping happens in double, before the cast, since 2147483648 does not fit
                    // an int.
                    BinaryPrimitives.WriteInt32LittleEndian(output.Slice(i * 4), (int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue));
                    break;
                default:
                    // Writes the input rather than the clamped s, so float files keep peaks beyond
                    // 1.
                    BinaryPrimitives.WriteSingleLittleEndian(output.Slice(i * 4), samples[i]);
                    break;
            }
        }
    }
}
