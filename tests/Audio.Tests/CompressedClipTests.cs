namespace TempoRoad.Audio.Tests;

/// <summary>The fixtures are one second of a 440 Hz stereo tone, encoded by oggenc and lame.</summary>
public class CompressedClipTests
{
    [Theory]
    [InlineData("tone.ogg", 0.001f)]
    [InlineData("tone.mp3", 0.08f)] // MP3 frames pad the start and end
    public void LengthIsKnownBeforeDecodingAndMatchesTheSamples(string file, float tolerance)
    {
        var clip = ClipLoader.Load(Path.Combine(AppContext.BaseDirectory, "Fixtures", file));

        Assert.False(clip.IsLoaded);
        Assert.Equal((44100, 2), (clip.frequency, clip.channels));
        Assert.InRange(clip.length, 1f - tolerance, 1f + tolerance);

        var samples = clip.GetSamples();
        Assert.Null(clip.LoadError);
        Assert.InRange(samples.Length - clip.samplesPerChannel * clip.channels, 0, 2 * clip.channels);
        float rms = MathF.Sqrt(samples.Skip(samples.Length / 4).Take(samples.Length / 2).Average(s => s * s));
        Assert.InRange(rms, 0.25f, 0.45f); // a 0.5 sine has an RMS of 0.354
    }
}
