/*
 * Builds a 44-byte header with one format chunk and one data chunk, then writes it and the encoded
 * samples at the stream's current position. The stream is neither rewound nor closed.
 */
using System.Buffers.Binary;

namespace TempoRoad.Audio;

/// <summary>Writes interleaved float samples as a WAV file in the given encoding.</summary>
public static class WavWriter
{
    public static void Write(Stream output, ReadOnlySpan<float> samples, int sampleRate, int channels, WavSampleFormat encoding)
    {
        // Serves only to derive sample and frame sizes, so its data length can stay 0.
        var format = new WavFormat(encoding, sampleRate, channels, 44, 0);
        int dataLength = samples.Length * format.BytesPerSample;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes but counts the pad: three 8-bit mono
        // samples give 36 + 3 + 1 = 40.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataLength + (dataLength & 1));
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), (ushort)(encoding == WavSampleFormat.Float32 ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), sampleRate * format.BlockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), (ushort)format.BlockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(34), (ushort)(format.BytesPerSample * 8));
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataLength);
        output.Write(header);

        // Odd data gets one zero byte at the end, which the data chunk's size does not include.
        var data = new byte[dataLength + (dataLength & 1)];
        WavSampleCodec.Encode(samples, encoding, data);
        output.Write(data);
    }
}
