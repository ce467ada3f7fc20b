namespace TempoRoad.Desktop.Tests;

/// <summary>The window library's loaders, used without a window as the fallback decoder.</summary>
public class NativeSoundFileTests
{
    [Theory]
    [InlineData("tone.ogg")]
    [InlineData("tone.mp3")]
    public void AFileIsReadWholeAsFloatsWithoutAWindow(string file)
    {
        var (samples, rate, channels) = NativeSoundFile.Decode(Path.Combine(AppContext.BaseDirectory, "Fixtures", file));

        Assert.Equal((44100, 2), (rate, channels));
        Assert.InRange(samples.Length / channels, 44100, 44100 + 4096); // one second, with MP3's padding left in
        float rms = MathF.Sqrt(samples.Skip(samples.Length / 4).Take(samples.Length / 2).Average(s => s * s));
        Assert.InRange(rms, 0.25f, 0.45f); // a 0.5 sine has an RMS of 0.354
    }

    [Fact]
    public void AFormatItDoesNotReadIsRefusedByName()
    {
        var e = Assert.Throws<InvalidDataException>(() => NativeSoundFile.Decode("/nowhere/song.flac"));
        Assert.Contains(".flac", e.Message);
    }
}
