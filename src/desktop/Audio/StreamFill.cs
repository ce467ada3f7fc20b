namespace TempoRoad.Desktop;

/// <summary>Copies the next run of a clip into a stream's sub-buffer, wrapping for loops.</summary>
internal static class StreamFill
{
    /// <summary>
    /// Fills <paramref name="destination"/> (whole frames of <paramref name="channels"/> samples) from
    /// <paramref name="clip"/> starting at frame <paramref name="cursor"/>, which moves on. A looping
    /// clip wraps to its start as often as needed; otherwise the copy stops at the clip's end. The
    /// rest of the destination is silence.
    /// </summary>
    /// <returns>Frames of the clip copied, and whether the copy wrapped past the clip's end.</returns>
    public static (int Frames, bool Wrapped) Fill(ReadOnlySpan<float> clip, int channels, ref long cursor, bool loop, Span<float> destination)
    {
        long clipFrames = clip.Length / channels;
        int capacity = destination.Length / channels;
        int written = 0;
        bool wrapped = false;
        if (cursor > clipFrames) cursor = clipFrames;
        while (written < capacity)
        {
            if (cursor >= clipFrames)
            {
                if (!loop || clipFrames == 0) break;
                cursor = 0;
                wrapped = true;
            }
            int run = (int)Math.Min(capacity - written, clipFrames - cursor);
            clip.Slice((int)(cursor * channels), run * channels).CopyTo(destination.Slice(written * channels));
            written += run;
            cursor += run;
        }
        destination.Slice(written * channels).Clear();
        return (written, wrapped);
    }
}
