using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TempoRoad.Game;

/// <summary>
/// The pilot's grid of lanes over the planning steps: what each lane costs at each step, and the best
/// that can follow from it up to the horizon. Lanes are worked out several at a time (one vector of
/// lanes per operation), each lane by the same arithmetic in the same order as one at a time, so a
/// plan is the same to the last bit whatever the vector width. Rows are padded to whole vectors.
/// Steps where nothing is met cost the same at every choice, so the best that follows a quiet stretch
/// reaching to the horizon is worked out once for the lanes and reach and kept.
/// </summary>
internal sealed class LanePlan
{
    public const int Lanes = 41;
    public const int Steps = 36;
    private const float Fatal = 1000f;

    private static readonly int Width = Vector<float>.Count;
    /// <summary>Floats a row of lanes takes: the lanes rounded up to whole vectors.</summary>
    private static readonly int Stride = (Lanes + Width - 1) / Width * Width;

    private readonly float[] laneX = new float[Stride];
    private float laneMin = float.NaN, laneMax = float.NaN;
    // The cost of turning d lanes in a step, for each d.
    private readonly float[] turnCost = new float[Lanes];
    private readonly float[] stepCost = new float[(Steps + 1) * Stride];
    private readonly float[] costToGo = new float[(Steps + 1) * Stride];
    // One row of the step after, with room either side that no lane can reach (infinitely dear), so a
    // lane near the edge looks past it without a bounds test. Sized for the widest reach asked so far.
    private float[] nextRow = [];
    private int nextRowReach = -1;
    private int[] activeThreats = new int[32], activeTargets = new int[16];
    // A step where nothing is met: the pull to the middle only.
    private readonly float[] quietRow = new float[Stride];
    // The best cost from a step on when it and every step after it are quiet, by steps left after it.
    private readonly float[] quietTail = new float[(Steps + 1) * Stride];
    private int quietTailRows;
    // The last step with something met in it at this choice (0 when the plan is quiet throughout).
    private int lastBusyStep;

    public LanePlan()
    {
        for (int d = 0; d < Lanes; d++) turnCost[d] = 0.02f * d;
    }

    public float LaneX(int lane) => laneX[lane];

    /// <summary>The best cost from the first planning step on, heading into each lane.</summary>
    public ReadOnlySpan<float> FirstStep => costToGo.AsSpan(Stride, Lanes);

    public void SetLanes(float min, float max)
    {
        if (min == laneMin && max == laneMax) return;
        laneMin = min;
        laneMax = max;
        for (int i = 0; i < Lanes; i++) laneX[i] = min + (max - min) * i / (Lanes - 1);
        for (int v = 0; v < Stride; v += Width) QuietCost(new Vector<float>(laneX, v)).CopyTo(quietRow, v);
        quietTailRows = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> QuietCost(Vector<float> x) => Vector.Abs(x) * 0.004f;

    /// <summary>What each lane costs at each step: what is met there, plus a little pull to the middle.</summary>
    public void FillStepCosts(ReadOnlySpan<PilotThreat> threats, ReadOnlySpan<PilotThreat> targets, float stepSeconds, bool seekHostages)
    {
        if (activeThreats.Length < threats.Length) activeThreats = new int[threats.Length * 2];
        if (activeTargets.Length < targets.Length) activeTargets = new int[targets.Length * 2];
        lastBusyStep = 0;
        // The first step's own costs are not planned on: the character is already under way to it.
        for (int k = 1; k <= Steps; k++)
        {
            float t = k * stepSeconds;
            // Only what is met within this step's half-widths of time either side weighs on its lanes
            // (a fast rocket is not missed between steps); found once for the step, not for each lane.
            int threatsNow = 0, targetsNow = 0;
            for (int i = 0; i < threats.Length; i++)
                if (t + stepSeconds * 0.5f >= threats[i].tStart && t - stepSeconds * 0.5f <= threats[i].tEnd) activeThreats[threatsNow++] = i;
            for (int i = 0; i < targets.Length; i++)
                if (MathF.Abs(t - targets[i].tStart) <= stepSeconds * 0.5f) activeTargets[targetsNow++] = i;
            if (threatsNow + targetsNow == 0)
            {
                Array.Copy(quietRow, 0, stepCost, k * Stride, Stride);
                continue;
            }
            lastBusyStep = k;
            for (int v = 0; v < Stride; v += Width)
            {
                var x = new Vector<float>(laneX, v);
                var c = QuietCost(x);
                for (int a = 0; a < threatsNow; a++)
                {
                    ref readonly var h = ref threats[activeThreats[a]];
                    var d = Vector.Abs(x - new Vector<float>(h.x + h.vx * Math.Clamp(t, h.tStart, h.tEnd)));
                    var touching = Vector.LessThan(d, new Vector<float>(h.touch));
                    if (seekHostages)
                    {
                        c += Vector.ConditionalSelect(touching, new Vector<float>(-5f), Vector<float>.Zero);
                        continue;
                    }
                    // Touching is fatal; inside the margin costs less the more room is left.
                    var fatal = (new Vector<float>(1f + h.touch) - d) * Fatal;
                    float outer = h.touch + h.margin;
                    var close = (new Vector<float>(outer) - d) * 2f / h.margin;
                    var inMargin = Vector.LessThan(d, new Vector<float>(outer));
                    c += Vector.ConditionalSelect(touching, fatal, Vector.ConditionalSelect(inMargin, close, Vector<float>.Zero));
                }
                for (int a = 0; a < targetsNow; a++)
                {
                    ref readonly var e = ref targets[activeTargets[a]];
                    var d = Vector.Abs(x - new Vector<float>(e.x));
                    if (e.weight < 0) { c += d * 0.5f; continue; }
                    // Met head on, or passed clear: a kick from the side comes when nobody foresaw it.
                    var headOn = Vector.LessThan(d, new Vector<float>(0.25f));
                    var beside = Vector.LessThan(d, new Vector<float>(0.6f));
                    c += Vector.ConditionalSelect(headOn, new Vector<float>(-e.weight),
                        Vector.ConditionalSelect(beside, new Vector<float>(e.weight), Vector<float>.Zero));
                }
                c.CopyTo(stepCost, k * Stride + v);
            }
        }
    }

    /// <summary>
    /// Backwards from the horizon: the best that can follow each lane at each step, moving at most
    /// <paramref name="reach"/> lanes a step.
    /// </summary>
    public void SumBackwards(int reach)
    {
        int r = Math.Min(reach, Lanes - 1);
        if (r != nextRowReach)
        {
            if (nextRow.Length < Stride + 2 * r) nextRow = new float[Stride + 2 * r];
            Array.Fill(nextRow, float.PositiveInfinity);
            nextRowReach = r;
            quietTailRows = 0;
        }
        // From the step after the last busy one to the horizon all is quiet: that stretch's best is kept.
        int k = Math.Max(1, lastBusyStep + 1);
        if (k <= Steps)
        {
            int stepsLeft = Steps - k;
            ExtendQuietTail(stepsLeft);
            Array.Copy(quietTail, stepsLeft * Stride, costToGo, k * Stride, Stride);
        }
        else
        {
            k = Steps;
            Array.Copy(stepCost, Steps * Stride, costToGo, Steps * Stride, Stride);
        }
        for (k--; k >= 1; k--) StepBack(costToGo, (k + 1) * Stride, stepCost, k * Stride, costToGo, k * Stride);
    }

    private void ExtendQuietTail(int stepsLeft)
    {
        if (quietTailRows == 0)
        {
            Array.Copy(quietRow, quietTail, Stride);
            quietTailRows = 1;
        }
        for (; quietTailRows <= stepsLeft; quietTailRows++)
            StepBack(quietTail, (quietTailRows - 1) * Stride, quietRow, 0, quietTail, quietTailRows * Stride);
    }

    /// <summary>
    /// One step back: each lane's own cost (<paramref name="own"/>) plus the lowest of the row after
    /// (<paramref name="after"/>) within reach, each with its turn.
    /// </summary>
    private void StepBack(float[] after, int afterAt, float[] own, int ownAt, float[] result, int resultAt)
    {
        int r = nextRowReach;
        Array.Copy(after, afterAt, nextRow, r, Lanes);
        ref float next = ref MemoryMarshal.GetArrayDataReference(nextRow);
        ref float here = ref MemoryMarshal.GetArrayDataReference(own);
        ref float best = ref MemoryMarshal.GetArrayDataReference(result);
        for (int v = 0; v < Stride; v += Width)
        {
            nuint at = (nuint)(r + v);
            var lowest = Vector.LoadUnsafe(ref next, at) + new Vector<float>(turnCost[0]);
            for (int d = 1; d <= r; d++)
            {
                // Rounding keeps order, so the lower of the two lanes d away plus the turn is the
                // same float as the lower of each plus the turn: one addition saved.
                var either = Lower(Vector.LoadUnsafe(ref next, at - (nuint)d), Vector.LoadUnsafe(ref next, at + (nuint)d));
                lowest = Lower(lowest, either + new Vector<float>(turnCost[d]));
            }
            (Vector.LoadUnsafe(ref here, (nuint)(ownAt + v)) + lowest).StoreUnsafe(ref best, (nuint)(resultAt + v));
        }
    }

    // No cost is ever NaN, so the plain compare gives what a full minimum would.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Lower(Vector<float> a, Vector<float> b) => Vector.ConditionalSelect(Vector.LessThan(a, b), a, b);
}
