/*
 * Serves a FLAC file as a stream of float samples. The constructor loads the whole file, reads its
 * stream info and sets up a frame decoder. Read then copies from the pending frame and decodes the
 * next one when that is used up, so a request may end in the middle of a frame.
 */
using TempoRoad.Audio.Flac;
using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>A FLAC clip: the length comes from the STREAMINFO block, the samples on first use.</summary>
public static class FlacDecoder
{
    public static AudioClip Open(string path, string clipName) => StreamedClip.Open(path, clipName, "FLAC", path => new FlacSampleStream(path));

    private sealed class FlacSampleStream : ISampleStream
    {
        private readonly FlacStreamInfo info;
        private readonly FlacFrameDecoder frames;
        private float[] pending = [];
        private int pendingAt, pendingCount;
        private long left;

        public FlacSampleStream(string path)
        {
            var file = File.ReadAllBytes(path);
            info = FlacStreamInfo.Read(file);
            frames = new FlacFrameDecoder(file, info);
            // Counts samples over all channels, so 1000 stereo frames are 2000. A stated total of
            // 0 means unknown, and then only the end of the frames stops reading.
            left = info.TotalFrames > 0 ? info.TotalFrames * info.Channels : long.MaxValue;
            Frames = info.TotalFrames > 0 ? info.TotalFrames : CountFrames(file, info);
        }

        public int SampleRate => info.SampleRate;
        public int Channels => info.Channels;
        public long Frames { get; }

        public int Read(float[] buffer, int offset, int count)
        {
            // Rounds down to whole frames: 4097 samples of stereo become 4096.
            count -= count % info.Channels;
            int written = 0;
            while (written < count && left > 0)
            {
                if (pendingAt == pendingCount)
                {
                    // The decoder may swap in a larger array, hence the ref; the count, not the
                    // array's length, tells how much is valid.
                    pendingCount = frames.Next(ref pending) * info.Channels;
                    pendingAt = 0;
                    if (pendingCount == 0) break;
                }
                int take = (int)Math.Min(Math.Min(count - written, pendingCount - pendingAt), left);
                Array.Copy(pending, pendingAt, buffer, offset + written, take);
                pendingAt += take;
                written += take;
                left -= take;
            }
            return written;
        }

        /// <summary>
        /// The file was read into memory at once, so no handle is left to close.
        /// </summary>
        public void Dispose() { }

        // A stream that never learned its length (written from a pipe) is counted by decoding it.
        private static long CountFrames(byte[] file, FlacStreamInfo info)
        {
            // A separate decoder does the counting, which leaves the playing one at the first
            // frame.
            var counter = new FlacFrameDecoder(file, info);
            float[] scratch = [];
            long total = 0;
            int got;
            while ((got = counter.Next(ref scratch)) > 0) total += got;
            return total;
        }
    }
}
