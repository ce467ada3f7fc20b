using NLayer;
using TempoRoad.Engine;

namespace TempoRoad.Audio;

/// <summary>
/// An MP3 clip. ID3v2 tags, junk before the first frame and the VBR (Xing/Info) frame are stepped
/// over, and the encoder's delay and padding named in that frame are trimmed; the length needs a scan
/// of the frame headers.
/// </summary>
public static class Mp3Decoder
{
    public static AudioClip Open(string path, string clipName) => StreamedClip.Open(path, clipName, "MP3", path => new Mp3SampleStream(path));

    private sealed class Mp3SampleStream(string path) : ISampleStream
    {
        private readonly MpegFile file = new(path);

        public int SampleRate => file.SampleRate;
        public int Channels => file.Channels;
        // Length counts bytes of decoded float samples of all channels.
        public long Frames => file.Length / sizeof(float) / Math.Max(1, file.Channels);
        public int Read(float[] buffer, int offset, int count) => file.ReadSamples(buffer, offset, count);
        public void Dispose() => file.Dispose();
    }
}
