/*
 * Tests LanePlan, which puts a cost on each lane for the first step ahead, given the threats on
 * the road. The Plan helper runs its three stages in order and returns the first step's costs,
 * which the tests compare or check against bounds. One test reuses a single plan through changing
 * inputs, the other checks the shape of the costs around one hostage.
 */
namespace TempoRoad.Game.Tests;

public class LanePlanTests
{
    private static readonly PilotThreat[] NoTargets = [];

    /// <summary>
    /// A negative tEnd stands for a stretch of 0.15 s, so Hostage(0f, 0.4f) lasts from 0.4 to 0.55
    /// s.
    /// </summary>
    private static PilotThreat Hostage(float x, float tStart, float tEnd = -1f) =>
        new() { x = x, tStart = tStart, tEnd = tEnd < 0 ? tStart + 0.15f : tEnd, touch = PilotSteering.HostageTouch, margin = 0.14f };

    /// <summary>
    /// The order matters: the lanes come first, the step costs are filled for them, and the
    /// backward sum then works on those costs. ToArray takes a copy, so a later choice on the same
    /// plan cannot change a result already returned.
    /// </summary>
    private static float[] Plan(LanePlan plan, float min, float max, int reach, PilotThreat[] threats, float stepSeconds = 0.05f)
    {
        plan.SetLanes(min, max);
        plan.FillStepCosts(threats, NoTargets, stepSeconds, seekHostages: false);
        plan.SumBackwards(reach);
        return plan.FirstStep.ToArray();
    }

    [Fact]
    public void APlanKeptFromEarlierChoicesGivesWhatAFreshPlanGives()
    {
        // Each choice in turn on one plan, which keeps what it worked out for quiet stretches; each must
        // match a plan made for that choice alone, to the bit, as the lanes, the reach and the road change.
        (float min, float max, int reach, PilotThreat[] threats)[] choices =
        [
            (-1f, 1f, 3, [Hostage(0f, 0.4f)]),
            (-1f, 1f, 3, []),
            (-1f, 1f, 3, [Hostage(0.5f, 1.6f, 1.8f)]),
            (-1f, 1f, 7, []),
            (-1f, 1f, 7, [Hostage(-0.8f, 0.1f)]),
            (-1.5f, 1.5f, 7, []),
            (-1.5f, 1.5f, 2, [Hostage(1.2f, 0.9f), Hostage(-0.3f, 0.2f)]),
            (-1f, 1f, 60, []),
            (-1f, 1f, 3, []),
        ];
        // This one plan goes through the nine choices in order. The last repeats the second after
        // other lanes and reaches have been used, so a kept result that no longer fits would show
        // as a difference.
        var kept = new LanePlan();
        foreach (var (min, max, reach, threats) in choices)
            Assert.Equal(Plan(new LanePlan(), min, max, reach, threats), Plan(kept, min, max, reach, threats));
    }

    [Fact]
    public void AHostageAheadInTheMiddleSendsThePlanToEitherSideAndTheEdgesStayReachable()
    {
        var costs = Plan(new LanePlan(), -1f, 1f, 3, [Hostage(0f, 0f, 0.6f)]);
        int middle = LanePlan.Lanes / 2;
        // A blocked lane is dear but still finite, so costs can be summed and compared across the
        // whole width.
        Assert.All(costs, c => Assert.True(float.IsFinite(c)));
        Assert.True(costs[middle] > 1000f, $"the middle lane costs {costs[middle]}");
        Assert.True(costs[0] < 1f && costs[^1] < 1f, $"the edge lanes cost {costs[0]} and {costs[^1]}");
        // The hostage stands at 0 between lanes from -1 to 1, so both edges must cost exactly the
        // same.
        Assert.Equal(costs[0], costs[^1]);
    }
}
