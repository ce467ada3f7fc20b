/*
 * Walks the chunks of a WAV stream to find its encoding and sample data, then loads that data as
 * floats. ReadFormat stops at the first data chunk and returns a WavFormat; ReadSamples takes that
 * record, seeks to its offset and hands the bytes to WavSampleCodec. No state is kept between the
 * two calls, so the record must describe the same stream. Both need a seekable stream, and
 * ReadFormat expects it to stand at the RIFF header.
 */
using System.Buffers.Binary;

namespace TempoRoad.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or in the
/// extensible header. The header alone gives the length; the samples are read separately.
/// </summary>
public static class WavReader
{
    private const ushort TagPcm = 1;
    private const ushort TagFloat = 3;
    private const ushort TagExtensible = 0xFFFE;

    public static WavFormat ReadFormat(Stream stream)
    {
        Span<byte> riff = stackalloc byte[12];
        if (stream.ReadAtLeast(riff, 12, throwOnEndOfStream: false) < 12
            || !riff[..4].SequenceEqual("RIFF"u8) || !riff[8..12].SequenceEqual("WAVE"u8))
            throw new AudioDecodeException("not a WAV file (no RIFF/WAVE header)");

        WavFormat? format = null;
        ushort tag = 0, bits = 0;
        int channels = 0, rate = 0;
        bool haveFormat = false;
        Span<byte> chunkHeader = stackalloc byte[8];
        while (stream.ReadAtLeast(chunkHeader, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHeader[4..]);
            long bodyStart = stream.Position;
            if (chunkHeader[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new AudioDecodeException($"WAV format chunk too short ({size} bytes)");
                // At most 40 bytes are needed, even when the chunk is longer; the seek at the
                // loop's end skips the rest.
                var body = new byte[Math.Min(size, 40u)];
                if (stream.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) < body.Length)
                    throw new AudioDecodeException("WAV file truncated in its format chunk");
                tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(14));
                // The extensible header holds the real tag in the first two bytes of its subformat
                // GUID, at offset 24. With a shorter body the tag stays 0xFFFE and EncodingOf
                // rejects it.
                if (tag == TagExtensible && body.Length >= 26)
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(24));
                haveFormat = true;
            }
            else if (chunkHeader[..4].SequenceEqual("data"u8))
            {
                // The encoding and block size come from the format chunk, so the data cannot be
                // described before it.
                if (!haveFormat) throw new AudioDecodeException("WAV data chunk comes before its format chunk");
                var encoding = EncodingOf(tag, bits);
                if (channels <= 0) throw new AudioDecodeException("WAV file has no channels");
                if (rate <= 0) throw new AudioDecodeException($"WAV sample rate {rate} is invalid");
                // A writer that never finished may leave the size unset: take what the file holds.
                long available = stream.Length - bodyStart;
                long length = Math.Min(size, available);
                format = new WavFormat(encoding, rate, channels, bodyStart, length);
                // Drops a trailing partial frame: 1003 bytes of 16-bit stereo, 4 bytes a frame,
                // become 250 frames and 1000 bytes.
                format = format with { DataLength = format.Frames * format.BlockAlign };
                break;
            }
            // Chunks are padded to an even length that the size field leaves out: a 5-byte body at
            // 20 puts the next header at 26. Counting from bodyStart makes the bytes already read
            // irrelevant.
            stream.Position = bodyStart + size + (size & 1);
        }
        return format ?? throw new AudioDecodeException(haveFormat ? "WAV file has no data chunk" : "WAV file has no format chunk");
    }

    /// <summary>Interleaved float samples of the data chunk described by <paramref name="format"/>.</summary>
    public static float[] ReadSamples(Stream stream, WavFormat format)
    {
        stream.Position = format.DataOffset;
        var bytes = new byte[format.DataLength];
        if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length)
            throw new AudioDecodeException("WAV file is shorter than its header says");
        return WavSampleCodec.Decode(bytes, format.Encoding);
    }

    private static WavSampleFormat EncodingOf(ushort tag, ushort bits) => (tag, bits) switch
    {
        (TagPcm, 8) => WavSampleFormat.Pcm8,
        (TagPcm, 16) => WavSampleFormat.Pcm16,
        (TagPcm, 24) => WavSampleFormat.Pcm24,
        (TagPcm, 32) => WavSampleFormat.Pcm32,
        (TagFloat, 32) => WavSampleFormat.Float32,
        _ => throw new AudioDecodeException($"WAV encoding not supported (format tag {tag}, {bits} bits)"),
    };
}
