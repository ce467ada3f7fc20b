/*
 * Checks how Animator turns triggers into states as a headless host steps the frames. SetTrigger
 * leaves a trigger pending and the next step applies it. The tests follow one-shot states back to
 * their loop, and cover pausing, withdrawn triggers and re-enabling.
 */
namespace TempoRoad.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// "Dance" leads to no state of its own, so the animator stays at Idle, yet the trigger is
    /// still recorded and counted.
    /// </summary>
    [Theory]
    [InlineData("Run", AnimatorState.Run)]
    [InlineData("Stop", AnimatorState.Stop)]
    [InlineData("KickL", AnimatorState.KickLeft)]
    [InlineData("KickR", AnimatorState.KickRight)]
    [InlineData("Kicked", AnimatorState.Kicked)]
    [InlineData("KickedBoss", AnimatorState.HitReaction)]
    [InlineData("Dead", AnimatorState.Dead)]
    [InlineData("Shoot", AnimatorState.Shoot)]
    [InlineData("Dance", AnimatorState.Idle)]
    public void TriggerLeadsToItsStateInTheSameFrame(string trigger, AnimatorState expected)
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("figure").AddComponent<Animator>();
        animator.SetTrigger(trigger);
        host.Step();
        Assert.Equal(expected, animator.State);
        Assert.Equal(trigger, animator.LastTrigger);
        Assert.Equal(1, animator.TriggerCount);
    }

    [Fact]
    public void OneShotReturnsToTheLoopingStateItInterrupted()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("player").AddComponent<Animator>();
        animator.oneShotDuration = 0.3f;
        animator.SetTrigger("Run");
        host.Step();
        animator.SetTrigger("KickL");
        host.Step();
        Assert.Equal(AnimatorState.KickLeft, animator.State);
        host.Seconds(0.2f);
        animator.SetTrigger("KickR");
        host.Step();
        Assert.Equal(AnimatorState.KickRight, animator.State);
        // The second kick starts its own clock at zero in the frame that applies it.
        Assert.Equal(0f, animator.StateTime);
        // At 0.25 s the second kick is still within its 0.3 s. Had it kept the first kick's clock,
        // 0.2 + 0.25 = 0.45 s would already have ended it.
        host.Seconds(0.25f);
        Assert.Equal(AnimatorState.KickRight, animator.State);
        host.Seconds(0.1f);
        // At about 0.35 s the kick is over. It returns to Run, not to the first kick, because a
        // one-shot does not replace the loop state.
        Assert.Equal(AnimatorState.Run, animator.State);
        Assert.Equal(AnimatorState.Run, animator.LoopState);
    }

    [Fact]
    public void StatesHoldWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("enemy").AddComponent<Animator>();
        animator.SetTrigger("Shoot");
        host.Step();
        // Frames go on while game time stands still, so the state's clock must follow game time
        // and not count frames.
        Time.timeScale = 0f;
        host.Seconds(2f);
        Assert.Equal(AnimatorState.Shoot, animator.State);
        Assert.Equal(0f, animator.StateTime);
        Time.timeScale = 1f;
        // One second outlasts the default one-shot. No loop was triggered before it, so it falls
        // back to Idle.
        host.Seconds(1f);
        Assert.Equal(AnimatorState.Idle, animator.State);
    }

    [Fact]
    public void ResetTriggerTakesBackAPendingTriggerAndTheLastTriggerOfAFrameWins()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("boss").AddComponent<Animator>();
        var seen = new List<string>();
        animator.TriggerSet += (_, name) => seen.Add(name);

        animator.SetTrigger("Run");
        animator.ResetTrigger("Run");
        host.Step();
        Assert.Equal(AnimatorState.Idle, animator.State);

        animator.SetTrigger("KickedBoss");
        animator.SetTrigger("Dead");
        host.Step();
        Assert.Equal(AnimatorState.Dead, animator.State);
        // The event fires within SetTrigger, so it also reports the trigger later taken back and
        // the one overruled in the same frame. The count of 3 follows the same rule.
        Assert.Equal(new[] { "Run", "KickedBoss", "Dead" }, seen);
        Assert.Equal(3, animator.TriggerCount);
    }

    [Fact]
    public void ReenabledAnimatorStartsOverAtIdle()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("pooled").AddComponent<Animator>();
        animator.SetTrigger("Kicked");
        host.Step();
        animator.gameObject.SetActive(false);
        // A trigger set while the object is inactive must not show up once it is active again.
        animator.SetTrigger("Run");
        host.Step();
        animator.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(AnimatorState.Idle, animator.State);
        // Switching off and on must leave the animator registered once; a second entry would make
        // this 2.
        Assert.Equal(1, AnimationSystem.Count);
    }
}
