namespace TempoRoad.Engine.Tests;

public class AutoQualityPolicyTests
{
    private const double Ms = 0.001;

    /// <summary>Plays frames at 60 a second (or slower when they take longer) and lists the level changes.</summary>
    private static List<(double At, GraphicsQuality Level)> Play(GraphicsQuality start, double seconds, Func<GraphicsQuality, double, double> busy)
    {
        var policy = new AutoQualityPolicy();
        policy.Restart(0, start);
        var changes = new List<(double, GraphicsQuality)>();
        for (double now = 0; now < seconds;)
        {
            double work = busy(policy.Level, now);
            now += Math.Max(work, 1.0 / 60);
            if (policy.Observe(now, work)) changes.Add((now, policy.Level));
        }
        return changes;
    }

    /// <summary>What a frame takes at each level, in ms.</summary>
    private static Func<GraphicsQuality, double, double> Costs(double lowMs, double mediumMs, double highMs) =>
        (level, _) => Ms * (level == GraphicsQuality.Low ? lowMs : level == GraphicsQuality.Medium ? mediumMs : highMs);

    public static TheoryData<string, GraphicsQuality, double, double, double, double, GraphicsQuality[]> SteadyFrames => new()
    {
        // name, start, seconds, frame work in ms at Low, Medium and High, the levels it goes through
        { "slow, but within the first seconds", GraphicsQuality.High, 4.9, 40, 40, 40, [] },
        { "slow from High goes down to Low and stays", GraphicsQuality.High, 30, 20, 30, 40, [GraphicsQuality.Medium, GraphicsQuality.Low] },
        { "fast from Low goes up to High and stays", GraphicsQuality.Low, 30, 3, 3, 3, [GraphicsQuality.Medium, GraphicsQuality.High] },
        { "between the two thresholds nothing moves", GraphicsQuality.Medium, 60, 8, 8, 8, [] },
        { "Medium's cost without a graphics card holds", GraphicsQuality.Medium, 60, 12, 12, 12, [] },
        { "holding 60 but with little room to spare steps down", GraphicsQuality.Medium, 30, 9, 14, 14, [GraphicsQuality.Low] },
    };

    [Theory]
    [MemberData(nameof(SteadyFrames))]
    public void SteadyFramesMoveTheLevelOnlyAfterTheGracePeriodAndAFewSecondsApart(
        string name, GraphicsQuality start, double seconds, double lowMs, double mediumMs, double highMs, GraphicsQuality[] expected)
    {
        var changes = Play(start, seconds, Costs(lowMs, mediumMs, highMs));
        Assert.True(expected.SequenceEqual(changes.Select(c => c.Level)), $"{name}: went {string.Join(" → ", changes)}");
        if (changes.Count > 0) Assert.True(changes[0].At >= 5, $"{name}: changed at {changes[0].At:0.0} s, inside the grace period");
        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i].At - changes[i - 1].At >= 4, $"{name}: two changes {changes[i].At - changes[i - 1].At:0.0} s apart");
    }

    public static TheoryData<string, double, double, double, GraphicsQuality[]> StepsIntoLow => new()
    {
        // name, frame work in ms at Low and Medium, extra ms on every fifth frame at both, the levels it goes through
        { "both slow, Low barely quicker: the load is from elsewhere", 17, 20, 0, [GraphicsQuality.Low, GraphicsQuality.Medium] },
        { "stutter at both alike", 8, 9, 16, [GraphicsQuality.Low, GraphicsQuality.Medium] },
        { "Low still slow but clearly quicker: a machine that needs it", 20, 30, 0, [GraphicsQuality.Low] },
        { "Low barely quicker, both within the budget", 12.5, 14, 0, [GraphicsQuality.Low, GraphicsQuality.Medium] },
    };

    [Theory]
    [MemberData(nameof(StepsIntoLow))]
    public void LowIsKeptOnlyWhereItPays(string name, double lowMs, double mediumMs, double stutterMs, GraphicsQuality[] expected)
    {
        int frame = 0;
        var cost = Costs(lowMs, mediumMs, mediumMs);
        var changes = Play(GraphicsQuality.Medium, 60, (level, now) => cost(level, now) + (frame++ % 5 == 0 ? stutterMs * Ms : 0));
        Assert.True(expected.SequenceEqual(changes.Select(c => c.Level)), $"{name}: went {string.Join(" → ", changes)}");
    }

    [Fact]
    public void AStepIntoLowThatDidNotPayIsTriedAgainEverMoreRarely()
    {
        // Load from elsewhere: every level takes 20 ms. It tries Low, comes back, holds Medium 60 s, then 120 s.
        var changes = Play(GraphicsQuality.Medium, 300, (_, _) => 20 * Ms);
        Assert.Equal(GraphicsQuality.Medium, changes[^1].Level);
        var tries = changes.Where(c => c.Level == GraphicsQuality.Low).Select(c => c.At).ToList();
        Assert.Equal(3, tries.Count);
        for (int i = 1; i < tries.Count; i++) Assert.True(tries[i] - tries[i - 1] >= 60 * Math.Pow(2, i - 1), $"tries at {string.Join(", ", tries)}");
    }

    [Fact]
    public void AStepIntoLowThatDidNotPayDoesNotLengthenMediumsWaitForComingBack()
    {
        // Load from elsewhere first (Low tried and given up), then a scene that Low truly helps, then room again.
        var changes = Play(GraphicsQuality.Medium, 140, (level, now) =>
            now < 40 ? 20 * Ms : now < 100 ? (level == GraphicsQuality.Low ? 12 : 30) * Ms : 3 * Ms);
        var intoLow = changes.Last(c => c.Level == GraphicsQuality.Low && c.At < 100).At;
        var back = changes.First(c => c.Level == GraphicsQuality.Medium && c.At > 100).At;
        Assert.True(back - intoLow < 40, $"Medium came back {back - intoLow:0.0} s after the step into Low that paid: {string.Join(" → ", changes)}");
    }

    [Fact]
    public void ALevelWhoseMedianFitsButOneFrameInFiveMissesTheDisplayStepsDown()
    {
        int frame = 0;
        var changes = Play(GraphicsQuality.Medium, 12, (level, _) => level == GraphicsQuality.Low ? 4 * Ms : frame++ % 5 == 0 ? 25 * Ms : 6 * Ms);
        Assert.Equal([GraphicsQuality.Low], changes.Select(c => c.Level));
    }

    [Theory]
    [InlineData(1.0, false)] // spoils one judged window
    [InlineData(5.0, true)]  // spoils two in a row
    public void ABurstOfLoadStepsDownToLowOnlyWhenItLastsTwoWindows(double burstSeconds, bool toLow)
    {
        var changes = Play(GraphicsQuality.Medium, 30, (_, now) => now >= 8.2 && now < 8.2 + burstSeconds ? 30 * Ms : 8 * Ms);
        Assert.Equal(toLow ? [GraphicsQuality.Low] : Array.Empty<GraphicsQuality>(), changes.Select(c => c.Level));
    }

    [Fact]
    public void OneSlowWindowStillStepsHighDownToMedium()
    {
        var changes = Play(GraphicsQuality.High, 30, (_, now) => now >= 8.2 && now < 9.2 ? 30 * Ms : 8 * Ms);
        Assert.Equal([GraphicsQuality.Medium], changes.Select(c => c.Level));
    }

    [Fact]
    public void OutOfPlayTheLevelOnlyGoesDown()
    {
        var policy = new AutoQualityPolicy();
        policy.Restart(0, GraphicsQuality.Medium);
        double now = 0;
        while (now < 30) Assert.False(policy.Observe(now += 0.004, 0.004, mayRise: false)); // a cheap menu
        while (policy.Level != GraphicsQuality.Low && now < 60) policy.Observe(now += 0.03, 0.03, mayRise: false);
        Assert.Equal(GraphicsQuality.Low, policy.Level);
    }

    [Fact]
    public void LoneHitchesAndASlowStartDoNotStepDown()
    {
        // A level that loads slowly for three seconds, then holds 8 ms with a 250 ms hitch every second.
        var changes = Play(GraphicsQuality.Medium, 60, (_, now) => now < 3 ? 80 * Ms : (now % 1.0) < 0.017 ? 250 * Ms : 8 * Ms);
        Assert.Empty(changes);
    }

    [Fact]
    public void ALevelThatProvedTooSlowIsRetriedEverMoreRarelyInsteadOfFlickering()
    {
        // Roomy at Medium, too slow at High: it tries High, comes back, and waits 20 s, then 40 s, before trying again.
        var changes = Play(GraphicsQuality.Medium, 180, (level, _) => level == GraphicsQuality.High ? 30 * Ms : 4 * Ms);
        Assert.Equal(GraphicsQuality.Medium, changes[^1].Level);
        var ups = changes.Where(c => c.Level == GraphicsQuality.High).Select(c => c.At).ToList();
        Assert.InRange(ups.Count, 3, 4);
        for (int i = 1; i < ups.Count; i++) Assert.True(ups[i] - ups[i - 1] >= 20 * Math.Pow(2, i - 1), $"tries at {string.Join(", ", ups)}");
    }

    [Fact]
    public void ARestartBeginsANewGracePeriodAtTheGivenLevel()
    {
        var policy = new AutoQualityPolicy();
        policy.Restart(0, GraphicsQuality.Auto);
        Assert.Equal(GraphicsQuality.Medium, policy.Level);
        double now = 0;
        while (policy.Level != GraphicsQuality.Low) policy.Observe(now += 0.04, 0.04);
        policy.Restart(now, GraphicsQuality.High);
        double restartedAt = now;
        while (now < restartedAt + 4.9) Assert.False(policy.Observe(now += 0.04, 0.04));
        Assert.Equal(GraphicsQuality.High, policy.Level);
    }

    [Fact]
    public void AHoldKeepsTheLevelForTheGracePeriodButRemembersWhatProvedTooSlow()
    {
        var policy = new AutoQualityPolicy();
        policy.Restart(0, GraphicsQuality.High);
        double now = 0;
        while (policy.Level != GraphicsQuality.Medium) policy.Observe(now += 0.04, 0.04); // High is too slow here
        policy.Hold(now);
        double heldAt = now;
        while (now < heldAt + 4.9) Assert.False(policy.Observe(now += 0.005, 0.005)); // a new level starts: slow or fast, nothing moves
        // Roomy frames now, but High failed only seconds ago: it waits out its 20 s before trying again.
        while (policy.Level == GraphicsQuality.Medium && now < heldAt + 60) policy.Observe(now += 0.005, 0.005);
        Assert.Equal(GraphicsQuality.High, policy.Level);
        Assert.True(now - heldAt >= 19.9, $"High came back {now - heldAt:0.0} s after the hold");
    }
}
