/*
 * Checks that a ParticleEffect counts each Play, runs out on scaled game time and ends early when
 * stopped or hidden.
 */
namespace TempoRoad.Engine.Tests;

public class ParticleEffectTests
{
    [Fact]
    public void BurstCountsPlaysRunsOnGameTimeAndEnds()
    {
        using var host = new HeadlessHost();
        var effect = new GameObject("hit").AddComponent<ParticleEffect>();
        effect.duration = 0.5f;
        Assert.False(effect.isPlaying);

        host.Seconds(1f);
        effect.Play();
        effect.Play();
        Assert.Equal(2, effect.PlayCount);
        Assert.Equal(Time.time, effect.LastPlayTime);
        Assert.True(effect.isPlaying);

        // Two seconds pass with time stopped, four times the duration, yet the effect still plays.
        // Only the later 0.6 seconds use up its 0.5.
        Time.timeScale = 0f;
        host.Seconds(2f);
        Assert.True(effect.isPlaying);
        Time.timeScale = 1f;
        host.Seconds(0.6f);
        Assert.False(effect.isPlaying);

        effect.Play();
        effect.Stop();
        Assert.False(effect.isPlaying);
        effect.Play();
        effect.gameObject.SetActive(false);
        effect.gameObject.SetActive(true);
        Assert.False(effect.isPlaying);
        // Stopping and hiding do not reset the count.
        Assert.Equal(4, effect.PlayCount);
    }
}
