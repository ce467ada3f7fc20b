namespace TempoRoad.Audio;

/// <summary>An open compressed file read as interleaved float samples, front to back.</summary>
internal interface ISampleStream : IDisposable
{
    int SampleRate { get; }
    int Channels { get; }

    /// <summary>Frames the file holds, as its headers tell before anything is decoded.</summary>
    long Frames { get; }

    /// <returns>Samples written (whole frames); 0 at the end.</returns>
    int Read(float[] buffer, int offset, int count);
}
