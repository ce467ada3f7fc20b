/*
 * Walks the metadata at the head of a FLAC file to learn the sound's format and where its frames
 * start. Read steps over an ID3v2 tag, checks the marker and goes from block to block up to the
 * one flagged as last, taking fields from STREAMINFO alone.
 */
namespace TempoRoad.Audio.Flac;

/// <summary>What a FLAC file's STREAMINFO block says, and where its first frame begins.</summary>
internal sealed record FlacStreamInfo(int SampleRate, int Channels, int BitsPerSample, long TotalFrames, int MaxBlockSize, int FirstFrame)
{
    private const int StreamInfoType = 0, StreamInfoLength = 34;

    public static FlacStreamInfo Read(byte[] file)
    {
        int at = SkipId3(file);
        if (file.Length < at + 4 || !file.AsSpan(at, 4).SequenceEqual("fLaC"u8)) throw new AudioDecodeException("no FLAC stream marker");
        at += 4;
        FlacStreamInfo? info = null;
        bool last = false;
        while (!last)
        {
            if (at + 4 > file.Length) throw new AudioDecodeException("the file ends inside its metadata");
            // The top bit flags the last block and the other seven give the type, so 0x84 is a
            // final block of type 4.
            last = (file[at] & 0x80) != 0;
            int type = file[at] & 0x7F;
            int length = (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            at += 4;
            if (at + length > file.Length) throw new AudioDecodeException("the file ends inside its metadata");
            if (type == StreamInfoType)
            {
                if (length < StreamInfoLength) throw new AudioDecodeException("its STREAMINFO block is too short");
                var bits = new FlacBitReader(file, at);
                bits.Read(16); // smallest block
                int maxBlock = (int)bits.Read(16);
                bits.Read(24); bits.Read(24); // frame sizes
                int rate = (int)bits.Read(20);
                int channels = (int)bits.Read(3) + 1;
                int depth = (int)bits.Read(5) + 1;
                long total = bits.ReadLong(36);
                // The first frame's place is unknown until the remaining blocks are passed, so 0
                // is replaced on return.
                info = new FlacStreamInfo(rate, channels, depth, total, maxBlock, 0);
            }
            // Moves by the stated length, since the fields read above cover just 18 of
            // STREAMINFO's 34 bytes.
            at += length;
        }
        if (info == null) throw new AudioDecodeException("it has no STREAMINFO block");
        if (info.SampleRate <= 0) throw new AudioDecodeException("its sample rate is 0");
        return info with { FirstFrame = at };
    }

    // Some taggers put an ID3v2 tag before the marker.
    private static int SkipId3(byte[] file)
    {
        if (file.Length < 10 || !file.AsSpan(0, 3).SequenceEqual("ID3"u8)) return 0;
        // Each size byte carries seven bits, so 0, 0, 2, 1 means 2 * 128 + 1 = 257. The size
        // leaves out the 10-byte header and the optional footer of the same length.
        int size = (file[6] & 0x7F) << 21 | (file[7] & 0x7F) << 14 | (file[8] & 0x7F) << 7 | (file[9] & 0x7F);
        return 10 + size + ((file[5] & 0x10) != 0 ? 10 : 0);
    }
}
