/*
 * Turns the frames of a FLAC file held in memory into interleaved floats, one frame per call to
 * Next. Next parses the header, fills one array per channel through ReadSubframe, compares the
 * CRC, undoes the stereo coding and then scales the samples. One bit reader carries its position
 * from call to call, so each step must consume exactly its own fields or all that follows is
 * misread. Warm-up samples and residuals share the array that FlacPrediction turns into samples in
 * place.
 */
namespace TempoRoad.Audio.Flac;

/// <summary>
/// Decodes one FLAC frame at a time: the frame header, a subframe per channel (constant, verbatim,
/// fixed or LPC prediction over Rice-coded residuals), the stereo decorrelation, and both checksums.
/// </summary>
internal sealed class FlacFrameDecoder
{
    private readonly FlacStreamInfo info;
    private readonly FlacBitReader bits;
    /// <summary>
    /// Reused from frame to frame, so entries beyond the current block size may be left over from
    /// an earlier frame.
    /// </summary>
    private long[][] channels = [];

    public FlacFrameDecoder(byte[] file, FlacStreamInfo info)
    {
        this.info = info;
        bits = new FlacBitReader(file, info.FirstFrame);
    }

    /// <summary>Decodes the next frame into <paramref name="output"/> as interleaved floats; returns its frames, 0 at the end.</summary>
    public int Next(ref float[] output)
    {
        // Fewer than two bytes cannot hold a frame's sync code, so they count as the end and not
        // as damage.
        if (bits.AtEnd || bits.Bytes.Length - bits.BytePosition < 2) return 0;
        int start = bits.BytePosition;
        var bytes = bits.Bytes;
        // The second byte may be 0xF8 or 0xF9, because its lowest bit is the blocking strategy and
        // both kinds are accepted.
        if (bytes[start] != 0xFF || (bytes[start + 1] & 0xFE) != 0xF8)
        {
            // Trailing tags or padding after the last frame end the audio; anything else is damage.
            if (bytes.AsSpan(start).IndexOfAnyExcept((byte)0) < 0 || bytes.AsSpan(start).StartsWith("TAG"u8)) return 0;
            throw new AudioDecodeException($"no frame where one should begin (byte {start})");
        }
        var header = ReadHeader(start);
        // The length test comes first because the array is empty before the first frame. Sizing by
        // the stream's largest block spares new arrays when a later block is bigger.
        if (channels.Length != header.Channels || channels[0].Length < header.BlockSize)
            channels = Enumerable.Range(0, header.Channels).Select(_ => new long[Math.Max(header.BlockSize, info.MaxBlockSize)]).ToArray();

        for (int c = 0; c < header.Channels; c++)
        {
            // A side channel holds a difference and needs one bit more: at 16 bits, 32767 -
            // (-32768) = 65535 takes 17 bits. It comes second in layouts 8 and 10 and first in 9.
            bool side = header.Assignment switch { 8 or 10 => c == 1, 9 => c == 0, _ => false };
            ReadSubframe(channels[c], header.BlockSize, header.Depth + (side ? 1 : 0));
        }
        bits.AlignToByte();
        // The CRC-16 covers the frame with its padding bits but not itself, so the end is taken
        // after aligning and before the stored value is read.
        int end = bits.BytePosition;
        uint crc = bits.Read(16);
        if (FlacChecksums.Crc16(bytes.AsSpan(start, end - start)) != crc) throw new AudioDecodeException($"the frame at byte {start} is damaged (checksum)");
        Decorrelate(header);

        int count = header.BlockSize * header.Channels;
        if (output.Length < count) output = new float[count];
        // At 16 bits the scale is 1/32768, so -32768 becomes -1 and 32767 stays just below 1. The
        // long 1 keeps the divisor positive at a depth of 32.
        float scale = 1f / (1L << (header.Depth - 1));
        for (int c = 0; c < header.Channels; c++)
        {
            var samples = channels[c];
            for (int i = 0, o = c; i < header.BlockSize; i++, o += header.Channels) output[o] = samples[i] * scale;
        }
        return header.BlockSize;
    }

    private readonly record struct FrameHeader(int BlockSize, int Channels, int Assignment, int Depth);

    private FrameHeader ReadHeader(int start)
    {
        bits.Read(16); // sync, reserved bit, blocking strategy
        int sizeCode = (int)bits.Read(4), rateCode = (int)bits.Read(4), assignment = (int)bits.Read(4), depthCode = (int)bits.Read(3);
        bits.Read(1);
        // The frame or sample number, UTF-8 style: the leading ones of its first byte give the length.
        int lead = System.Numerics.BitOperations.LeadingZeroCount(~(bits.Read(8) << 24));
        // A first byte of 0x41 has no leading ones and stands alone, while 0xC2 has two and is
        // followed by one more byte. A single leading one marks a continuation byte, which cannot
        // come first.
        if (lead == 1 || lead > 7) throw new AudioDecodeException($"the frame at byte {start} has a bad number");
        for (int i = 1; i < lead; i++) bits.Read(8);
        // Codes 6 and 7 keep the size less one in bytes after the frame number, so they must be
        // read here, ahead of any rate bytes. Code 3 gives 576 << 1 = 1152 and code 12 gives 256
        // << 4 = 4096.
        int blockSize = sizeCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => (int)bits.Read(8) + 1,
            7 => (int)bits.Read(16) + 1,
            >= 8 => 256 << (sizeCode - 8),
            _ => throw new AudioDecodeException($"the frame at byte {start} has a reserved block size"),
        };
        // The rate is taken from the stream info, but the extra bytes of codes 12 to 14 must still
        // be consumed to reach the header checksum.
        switch (rateCode)
        {
            case 12: bits.Read(8); break;
            case 13 or 14: bits.Read(16); break;
            case 15: throw new AudioDecodeException($"the frame at byte {start} has a bad sample rate");
        }
        int depth = depthCode switch
        {
            0 => info.BitsPerSample,
            1 => 8,
            2 => 12,
            4 => 16,
            5 => 20,
            6 => 24,
            7 => 32,
            _ => throw new AudioDecodeException($"the frame at byte {start} has a reserved sample size"),
        };
        int channelCount = assignment switch
        {
            <= 7 => assignment + 1,
            <= 10 => 2,
            _ => throw new AudioDecodeException($"the frame at byte {start} has a reserved channel layout"),
        };
        // FlacSampleStream turns frames into samples with the stream's channel count, so a frame
        // with another count would upset its interleaving.
        if (channelCount != info.Channels) throw new AudioDecodeException($"the frame at byte {start} has {channelCount} channels, the stream {info.Channels}");
        int headerEnd = bits.BytePosition;
        if (FlacChecksums.Crc8(bits.Bytes.AsSpan(start, headerEnd - start)) != bits.Read(8))
            throw new AudioDecodeException($"the frame at byte {start} is damaged (header checksum)");
        return new FrameHeader(blockSize, channelCount, assignment, depth);
    }

    private void ReadSubframe(long[] samples, int blockSize, int depth)
    {
        if (bits.Read(1) != 0) throw new AudioDecodeException("a subframe has a bad padding bit");
        int type = (int)bits.Read(6);
        int wasted = 0;
        // The unary code holds the count less one: 001 means 3 wasted bits. The samples are then
        // stored 3 bits narrower, and the last step shifts them back.
        if (bits.Read(1) == 1) wasted = bits.ReadUnary() + 1;
        depth -= wasted;
        if (depth <= 0) throw new AudioDecodeException("a subframe wastes all its bits");

        if (type == 0)
        {
            long value = ReadSignedLong(depth);
            Array.Fill(samples, value, 0, blockSize);
        }
        else if (type == 1)
        {
            for (int i = 0; i < blockSize; i++) samples[i] = ReadSignedLong(depth);
        }
        else if (type is >= 8 and <= 12)
        {
            int order = type - 8;
            ReadWarmUp(samples, order, depth, blockSize);
            ReadResidual(samples, order, blockSize);
            FlacPrediction.Fixed(samples, order, blockSize);
        }
        else if (type >= 32)
        {
            // Types 32 to 63 stand for orders 1 to 32, so at least one coefficient follows.
            int order = type - 31;
            ReadWarmUp(samples, order, depth, blockSize);
            int precision = (int)bits.Read(4) + 1;
            if (precision == 16) throw new AudioDecodeException("a subframe has a bad coefficient precision");
            int shift = bits.ReadSigned(5);
            if (shift < 0) throw new AudioDecodeException("a subframe has a negative prediction shift");
            var coefficients = new int[order];
            for (int i = 0; i < order; i++) coefficients[i] = bits.ReadSigned(precision);
            ReadResidual(samples, order, blockSize);
            FlacPrediction.Lpc(samples, coefficients, shift, blockSize);
        }
        else throw new AudioDecodeException($"a subframe has the reserved type {type}");

        // This comes after prediction because the residuals and the predictor work on the narrowed
        // values.
        if (wasted > 0)
            for (int i = 0; i < blockSize; i++) samples[i] <<= wasted;
    }

    private long ReadSignedLong(int depth)
    {
        long value = bits.ReadLong(depth);
        return (value << (64 - depth)) >> (64 - depth);
    }

    private void ReadWarmUp(long[] samples, int order, int depth, int blockSize)
    {
        if (order > blockSize) throw new AudioDecodeException("a subframe's predictor is longer than its block");
        for (int i = 0; i < order; i++) samples[i] = ReadSignedLong(depth);
    }

    private void ReadResidual(long[] samples, int order, int blockSize)
    {
        int method = (int)bits.Read(2);
        if (method > 1) throw new AudioDecodeException("a subframe has a reserved residual coding");
        // The largest parameter, 15 or 31, is no Rice parameter but marks a partition stored as
        // plain signed numbers.
        int parameterBits = method == 0 ? 4 : 5, escape = (1 << parameterBits) - 1;
        int partitionOrder = (int)bits.Read(4);
        int partitions = 1 << partitionOrder, perPartition = blockSize >> partitionOrder;
        // The block must split evenly, and the first partition gives up room for the warm-up
        // samples. With 4096 samples, partition order 3 and predictor order 2, there are 8
        // partitions of 512, the first holding 510 residuals.
        if (perPartition << partitionOrder != blockSize || perPartition < order) throw new AudioDecodeException("a subframe's residual partitions do not fit its block");
        int at = order;
        for (int p = 0; p < partitions; p++)
        {
            int count = p == 0 ? perPartition - order : perPartition;
            int parameter = (int)bits.Read(parameterBits);
            if (parameter == escape)
            {
                int raw = (int)bits.Read(5);
                // A width of 0 means that the whole partition is zero and no bits are stored for
                // it.
                for (int i = 0; i < count; i++) samples[at++] = raw == 0 ? 0 : bits.ReadSigned(raw);
                continue;
            }
            for (int i = 0; i < count; i++)
            {
                // With parameter 2, the bits 00111 are two zeros, the closing one and the low bits
                // 11, so folded is 2 * 4 + 3 = 11. Unfolding maps 0, 1, 2, 3, 4 to 0, -1, 1, -2,
                // 2, and so 11 to -6.
                long folded = ((long)bits.ReadUnary() << parameter) | bits.Read(parameter);
                samples[at++] = (folded >> 1) ^ -(folded & 1);
            }
        }
    }

    private void Decorrelate(FrameHeader header)
    {
        if (header.Assignment < 8) return;
        long[] a = channels[0], b = channels[1];
        for (int i = 0; i < header.BlockSize; i++)
        {
            switch (header.Assignment)
            {
                case 8: b[i] = a[i] - b[i]; break; // left, side
                case 9: a[i] += b[i]; break; // side, right
                default: // mid, side
                    // Halving the sum dropped its lowest bit, but a sum and a difference have the
                    // same parity, so side gives it back. Left 5 and right 2 are stored as mid 3
                    // and side 3; mid becomes 7, and the halves of 10 and 4 are 5 and 2.
                    long mid = (a[i] << 1) | (b[i] & 1), side = b[i];
                    a[i] = (mid + side) >> 1;
                    b[i] = (mid - side) >> 1;
                    break;
            }
        }
    }
}
