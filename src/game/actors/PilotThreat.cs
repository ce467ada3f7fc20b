namespace TempoRoad.Game;

/// <summary>
/// Something ahead of the pilot, reduced to what the lane costs need: where it is now, how it moves
/// sideways, and the stretch of the plan during which the character meets it along the road. A target
/// (an enemy, the boss) uses <see cref="x"/>, <see cref="tStart"/> and <see cref="weight"/> only.
/// </summary>
internal struct PilotThreat
{
    public float x;
    public float vx;
    public float tStart;
    public float tEnd;
    public float touch;
    public float margin;
    public float weight;
}
