namespace TempoRoad.Desktop.Tests;

public class MixLimiterTests
{
    [Fact]
    public void QuietSoundPassesUntouchedAndALoudPeakIsHeldAtTheCeilingThenReleased()
    {
        var limiter = new MixLimiter(2, 48000);
        var quiet = new[] { 0.5f, -0.7f, 0.9f, 0.1f };
        limiter.Process(quiet);
        Assert.Equal(new[] { 0.5f, -0.7f, 0.9f, 0.1f }, quiet);

        // Music at 0.8 with a kick of 0.8 on top: the sum would clip.
        var loud = new float[2 * 24000];
        for (int i = 0; i < loud.Length; i++) loud[i] = i < 200 ? 1.6f * (i % 2 == 0 ? 1 : -1) : 0.5f;
        limiter.Process(loud);
        Assert.All(loud, s => Assert.InRange(MathF.Abs(s), 0f, MixLimiter.Ceiling + 1e-5f));
        Assert.Equal(MixLimiter.Ceiling, MathF.Abs(loud[0]), 4);
        // Half a second later the gain is back: quiet sound is at its level again.
        Assert.InRange(loud[^1], 0.499f, 0.5f);
    }

    [Fact]
    public void ABrokenSampleBecomesSilenceInsteadOfSpoilingTheMix()
    {
        var limiter = new MixLimiter(2, 48000);
        var frames = new[] { float.NaN, 0.3f, float.PositiveInfinity, 0.3f };
        limiter.Process(frames);
        Assert.Equal(new[] { 0f, 0.3f, 0f, 0.3f }, frames);
    }
}
