namespace TempoRoad.Game;

/// <summary>
/// The pilot's look-ahead: plans the character's sideways path over the next moments as a walk
/// across lanes, one short step of time at a time, never faster sideways than the character can
/// move. Each lane at each moment costs what the character would meet there (a hostage or a rocket
/// is fatal, enemies and the boss are worth running into); the cheapest path is found backwards
/// from the horizon, and the lane it takes next is the one to steer for. Hostages and rockets are
/// followed along their own motion (a kicked body may shove a hostage), so a gap that only opens
/// later is still found. What lies ahead is gathered once per choice; nothing is allocated once warm.
/// </summary>
public sealed class PilotSteering
{
    public const int Lanes = LanePlan.Lanes;
    /// <summary>Planning steps, and the seconds each covers: together, how far ahead the pilot looks.</summary>
    public const int Steps = LanePlan.Steps;
    public const float ShortestStepSeconds = 0.05f;
    /// <summary>This choice's planning step: at least a frame, since no drag lands between frames.</summary>
    private float StepSeconds = ShortestStepSeconds;
    /// <summary>How far ahead obstacles are gathered, in road units.</summary>
    public float Horizon = 14f;
    /// <summary>
    /// Sideways speed the plan may ask for, in units per second: under what the drags give at any
    /// frame rate (4.5 a second at 60 frames, about 4.2 at 10), so a planned path can be followed.
    /// </summary>
    public float LateralSpeed = 3.6f;
    /// <summary>Sideways distance at which character and hostage boxes touch (half-widths 0.2 and 0.25).</summary>
    public const float HostageTouch = 0.45f;
    /// <summary>The same for a rocket's box (half-width 0.11, more when it flies askew).</summary>
    public const float RocketTouch = 0.31f;
    /// <summary>Along the road: the character's half-length (0.327) and the hostage's (0.3) or rocket's (0.275).</summary>
    public const float HostageReach = 0.627f;
    public const float RocketReach = 0.602f;
    /// <summary>Room kept beyond touching where there is room to keep; less of it costs, none of it is fatal.</summary>
    public float Margin = 0.14f;
    /// <summary>Steer into hostages instead (a test of the fail path).</summary>
    public bool SeekHostages;

    private readonly float[] cost = new float[Lanes];
    private readonly LanePlan plan = new();
    private PilotThreat[] threats = new PilotThreat[32];
    private PilotThreat[] targets = new PilotThreat[16];
    private int threatCount, targetCount;
    // Where each hostage was at the last choice, to tell one that is being pushed along.
    private Obstacle?[] seenHostages = new Obstacle?[16];
    private Vector3[] seenPlaces = new Vector3[16];
    private int seenCount;
    private float seenAt;

    public float LastTarget { get; private set; }

    /// <summary>The planned cost of heading next into each lane at the last choice, left to right (lower is better).</summary>
    public ReadOnlySpan<float> LastCosts => cost;

    /// <summary>
    /// The lane to steer for now. <paramref name="drift"/> is how far the character will go sideways by
    /// the next planning step on what it was last asked (it cannot be taken back).
    /// </summary>
    public float ChooseLane(Vector3 character, float forwardSpeed, float min, float max, float drift = 0f)
    {
        if (max <= min) return min;
        StepSeconds = MathF.Max(ShortestStepSeconds, Time.deltaTime);
        Gather(ObstacleManager.instance, character, forwardSpeed);
        float spacing = (max - min) / (Lanes - 1);
        int reach = Math.Max(1, (int)MathF.Floor(LateralSpeed * StepSeconds / spacing));
        plan.SetLanes(min, max);
        plan.FillStepCosts(threats.AsSpan(0, threatCount), targets.AsSpan(0, targetCount), StepSeconds, SeekHostages);
        plan.SumBackwards(reach);

        // The first step starts where the character will be, which lies between lanes.
        float start = Math.Clamp(character.X + drift, min, max);
        float firstReach = LateralSpeed * StepSeconds;
        var firstStep = plan.FirstStep;
        int chosen = -1;
        for (int lane = 0; lane < Lanes; lane++)
        {
            float x = plan.LaneX(lane);
            float move = MathF.Abs(x - start);
            cost[lane] = move <= firstReach + 1e-4f
                ? firstStep[lane] + 0.05f * MathF.Abs(x - LastTarget) + 0.01f * move
                : float.MaxValue;
            if (chosen < 0 || cost[lane] < cost[chosen]) chosen = lane;
        }
        LastTarget = plan.LaneX(chosen);
        return LastTarget;
    }

    private void Gather(ObstacleManager layout, Vector3 character, float forwardSpeed)
    {
        threatCount = targetCount = 0;
        float horizonSeconds = Steps * StepSeconds;
        var hostageList = layout.HostageObstacles;
        float now = Time.time, since = now - seenAt;
        if (seenHostages.Length < hostageList.Count)
        {
            Array.Resize(ref seenHostages, hostageList.Count * 2);
            Array.Resize(ref seenPlaces, hostageList.Count * 2);
        }
        for (int i = 0; i < hostageList.Count; i++)
        {
            var h = hostageList[i];
            var p = h.BodyPosition;
            var v = h.selfRigid != null ? h.selfRigid.velocity : Vector3.Zero;
            // A kicked body that runs into a hostage pushes it along without giving it a speed of its
            // own, so its motion is read from where it was at the last choice.
            // The list keeps its order from one choice to the next, so the same place is looked at first.
            int seen = i < seenCount && ReferenceEquals(seenHostages[i], h) ? i : Array.IndexOf(seenHostages, h, 0, seenCount);
            if (seen >= 0 && since > 1e-4f && since < 0.2f)
            {
                var moved = (p - seenPlaces[seen]) / since;
                if (moved.LengthSquared() > v.LengthSquared()) v = moved;
            }
            // A moving one may yet be shoved aside: more room is kept from it, but only touching it is
            // fatal, or a real gap beside it would be ruled out and the way through it taken instead.
            AddMeeting(p, v, character.Z, forwardSpeed, HostageTouch, v == Vector3.Zero ? Margin : 2f * Margin, HostageReach, horizonSeconds);
        }
        for (int i = 0; i < hostageList.Count; i++)
        {
            seenHostages[i] = hostageList[i];
            seenPlaces[i] = hostageList[i].BodyPosition;
        }
        for (int i = hostageList.Count; i < seenCount; i++) seenHostages[i] = null;
        seenCount = hostageList.Count;
        seenAt = now;
        if (!SeekHostages)
        {
            var live = RocketObstacle.Live;
            for (int i = 0; i < live.Count; i++)
            {
                var r = live[i];
                var v = r.selfBody.velocity;
                // A rocket flying askew is boxed wider across the road.
                float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
                float askew = speed > 1e-3f ? MathF.Abs(v.X) / speed : 0f;
                AddMeeting(r.transform.position, v, character.Z, forwardSpeed, RocketTouch + 0.275f * askew, Margin, RocketReach, horizonSeconds);
            }
        }
        var enemies = layout.EnemyObstacles;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsKicked) continue;
            var p = e.BodyPosition;
            float gap = p.Z - e.ForvardLength - (character.Z + layout.PlayerOffset);
            if (e.IsBoss)
            {
                if (gap <= 8f && gap >= -0.5f) Add(ref targets, ref targetCount, new PilotThreat { x = p.X, tStart = MathF.Max(0f, gap) / forwardSpeed, weight = -1f });
                continue;
            }
            if (gap > 7f || gap < 0.2f) continue;
            Add(ref targets, ref targetCount, new PilotThreat { x = p.X, tStart = gap / forwardSpeed, weight = 0.3f * (1f - gap / 7f) });
        }
    }

    /// <summary>
    /// A body at <paramref name="p"/> moving at <paramref name="v"/>: from when its box and the character's
    /// first overlap along the road until they part, if that falls within the plan.
    /// </summary>
    private void AddMeeting(Vector3 p, Vector3 v, float characterZ, float forwardSpeed, float touch, float margin, float reachAlong, float horizonSeconds)
    {
        float gap = p.Z - characterZ;
        float closing = forwardSpeed - v.Z;
        float tStart, tEnd;
        if (MathF.Abs(closing) < 1e-3f)
        {
            if (MathF.Abs(gap) >= reachAlong) return;
            tStart = 0f;
            tEnd = horizonSeconds;
        }
        else
        {
            float a = (gap - reachAlong) / closing, b = (gap + reachAlong) / closing;
            tStart = MathF.Min(a, b);
            tEnd = MathF.Max(a, b);
        }
        if (tEnd < 0f || tStart > horizonSeconds || gap > Horizon + reachAlong) return;
        Add(ref threats, ref threatCount, new PilotThreat { x = p.X, vx = v.X, tStart = MathF.Max(0f, tStart), tEnd = tEnd, touch = touch, margin = margin });
    }

    private static void Add(ref PilotThreat[] list, ref int count, in PilotThreat threat)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = threat;
    }
}
