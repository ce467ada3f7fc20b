/*
 * Serves an Ogg Vorbis file as float samples through NVorbis. Open reads the pages first: a stream
 * with sound positions is read straight from its path, and any other from a mended copy in memory,
 * with a skip and a length taken from its timeline. Read drops the skipped samples and then stops
 * at that length.
 */
using NVorbis;
using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>
/// An Ogg Vorbis clip: its length comes from the stream's last page, samples on first use. A stream
/// whose granule positions are negative or go back is read through <see cref="VorbisTimeline"/>,
/// trimmed as its pages ask.
/// </summary>
public static class OggDecoder
{
    public static AudioClip Open(string path, string clipName) => StreamedClip.Open(path, clipName, "Ogg Vorbis", OggSampleStream.Open);

    private sealed class OggSampleStream : ISampleStream
    {
        private readonly VorbisReader reader;
        /// <summary>
        /// This and left count samples over all channels, so the frame counts are multiplied by the
        /// channels.
        /// </summary>
        private long toSkip;
        private long left;

        private OggSampleStream(VorbisReader reader, long skip, long frames)
        {
            this.reader = reader;
            toSkip = skip * reader.Channels;
            left = frames * reader.Channels;
            Frames = frames;
        }

        public static OggSampleStream Open(string path)
        {
            List<OggPage> pages;
            using (var file = File.OpenRead(path)) pages = OggPages.Read(file);
            if (!VorbisTimeline.NeedsMending(pages))
            {
                var plain = new VorbisReader(path);
                return new OggSampleStream(plain, 0, plain.TotalSamples);
            }
            var timeline = VorbisTimeline.Of(File.ReadAllBytes(path), pages);
            // The reader owns the memory stream and closes it when it is disposed.
            var mended = new VorbisReader(new MemoryStream(timeline.Mended, writable: false), closeOnDispose: true);
            return new OggSampleStream(mended, timeline.Skip, timeline.Frames);
        }

        public int SampleRate => reader.SampleRate;
        public int Channels => reader.Channels;
        public long Frames { get; }

        public int Read(float[] buffer, int offset, int count)
        {
            while (toSkip > 0)
            {
                // The caller's buffer serves as scratch space here, and the kept samples overwrite
                // it from the same offset. The loop is needed as a skip can be longer than the
                // buffer.
                int skipped = reader.ReadSamples(buffer, offset, (int)Math.Min(count, toSkip));
                if (skipped <= 0) return 0;
                toSkip -= skipped;
            }
            int read = reader.ReadSamples(buffer, offset, (int)Math.Min(count, left));
            // A negative result must not make the remainder grow.
            left -= Math.Max(0, read);
            return read;
        }

        public void Dispose() => reader.Dispose();
    }
}
