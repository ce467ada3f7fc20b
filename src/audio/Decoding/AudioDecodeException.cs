namespace TempoRoad.Audio;

/// <summary>An audio file that is not in a format we read, or whose header is damaged.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string message) : base(message)
    {
    }

    public AudioDecodeException(string message, Exception inner) : base(message, inner)
    {
    }
}
