/*
 * Stores and reloads float PCM so that a song unchanged since its last render need not be
 * synthesized again. A caller puts the result of HashSource into a Key and calls TryRead; on null
 * it renders and passes the same Key to Write. Both directions depend on one header layout,
 * written field by field in Write and decoded by ReadKey, so those two must change together. No
 * state is kept between calls except the file itself.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace TempoRoad.Audio;

/// <summary>
/// Rendered songs on disk: a 48-byte header (magic, format and synth versions, rate, channels,
/// frames, hash of the source, checksum of the samples) then raw little-endian floats. Anything
/// that does not match what the caller expects is rejected, so a stale or damaged file is simply
/// rendered again. Writes go to a temporary file that is renamed over, so no reader sees half a file.
/// </summary>
public static class PcmCache
{
    /// <summary>
    /// Raise when the header offsets or the sample encoding change, so TryRead turns old files down
    /// instead of misreading them.
    /// </summary>
    public const int FormatVersion = 1;
    /// <summary>Raise when the synthesizer's sound changes, so old renders are not reused.</summary>
    public const int SynthVersion = 2;
    /// <summary>
    /// Magic 8, two versions 8, rate and channels 8, frames 8, source hash 8, checksum 8: 48 bytes
    /// in all.
    /// </summary>
    private const int HeaderLength = 48;
    private static ReadOnlySpan<byte> Magic => "TRPCM\0\0\0"u8;

    public readonly record struct Key(int SampleRate, int Channels, long Frames, ulong SourceHash);

    /// <summary>
    /// 64-bit FNV-1a, which relies on the multiplication wrapping around. Changing it makes
    /// existing cache files fail the key comparison.
    /// </summary>
    public static ulong HashSource(ReadOnlySpan<byte> source)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in source) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    /// <returns>The samples, or null with the reason the file was not usable.</returns>
    public static float[]? TryRead(string path, Key expected, out string reason)
    {
        reason = "";
        if (!BitConverter.IsLittleEndian)
        {
            reason = "cache needs a little-endian machine";
            return null;
        }
        if (!File.Exists(path))
        {
            reason = "no cached render";
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            long sampleCount = expected.Frames * expected.Channels;
            // Checked before the sample array is allocated, so a truncated or oversized file costs
            // little. For 44100 frames of 2 channels: 88200 samples, 352800 bytes, plus 48 gives
            // 352848.
            if (stream.Length != HeaderLength + sampleCount * sizeof(float))
            {
                reason = $"cache has {stream.Length} bytes, expected {HeaderLength + sampleCount * sizeof(float)}";
                return null;
            }
            Span<byte> header = stackalloc byte[HeaderLength];
            stream.ReadExactly(header);
            var found = ReadKey(header, out int format, out int synth, out ulong checksum);
            if (!header[..8].SequenceEqual(Magic) || format != FormatVersion || synth != SynthVersion)
            {
                reason = "cache is of another format or synth version";
                return null;
            }
            if (found != expected)
            {
                reason = "cache was rendered from other content";
                return null;
            }
            var samples = new float[sampleCount];
            stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            if (Checksum(samples) != checksum)
            {
                reason = "cache checksum does not match its samples";
                return null;
            }
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that vanishes or shrinks after the checks above also ends here, because
            // FileNotFoundException and EndOfStreamException are both IOExceptions.
            reason = $"cache could not be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Expects samples to hold Frames × Channels values; TryRead rejects a file of any other
    /// length. I/O failures reach the caller, which has to treat them as "not cached".
    /// </summary>
    public static void Write(string path, Key key, float[] samples)
    {
        if (!BitConverter.IsLittleEndian) return;
        // GetFullPath gives even a bare file name a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Span<byte> header = stackalloc byte[HeaderLength];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], SynthVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], key.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], key.Channels);
        BinaryPrimitives.WriteInt64LittleEndian(header[24..], key.Frames);
        BinaryPrimitives.WriteUInt64LittleEndian(header[32..], key.SourceHash);
        BinaryPrimitives.WriteUInt64LittleEndian(header[40..], Checksum(samples));

        // Placed beside the target so the move stays within one folder; the GUID keeps
        // simultaneous writers off each other's file.
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(header);
                stream.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
                // Pushes the data to disk before the rename makes it visible under the final name.
                // The stream must also be closed before the move.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone, so this deletes only what a
            // failed write left behind.
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static Key ReadKey(ReadOnlySpan<byte> header, out int format, out int synth, out ulong checksum)
    {
        format = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        synth = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[40..]);
        return new Key(
            BinaryPrimitives.ReadInt32LittleEndian(header[16..]),
            BinaryPrimitives.ReadInt32LittleEndian(header[20..]),
            BinaryPrimitives.ReadInt64LittleEndian(header[24..]),
            BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
    }

    /// <summary>
    /// Hashes the bit pattern of each float, not its value, so a single flipped bit counts, and so
    /// does the order of the samples.
    /// </summary>
    private static ulong Checksum(float[] samples)
    {
        ulong hash = 0x243F6A8885A308D3UL;
        var words = MemoryMarshal.Cast<float, uint>(samples.AsSpan());
        foreach (uint word in words) hash = (hash ^ word) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
        return hash;
    }
}
