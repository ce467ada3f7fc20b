namespace TempoRoad.Game;

/// <summary>
/// The pilot's look-ahead: scores lanes across the road by what the character would meet on the way
/// there (hostages and rockets to keep clear of, enemies and the boss to run into) and answers the
/// lane to steer for. What lies ahead is gathered once per choice; nothing is allocated once warm.
/// </summary>
public sealed class PilotSteering
{
    public const int Lanes = 21;
    /// <summary>How far ahead obstacles are looked at, in road units.</summary>
    public float Horizon = 14f;
    /// <summary>Sideways speed the pilot assumes it can reach, in units per second.</summary>
    public float LateralSpeed = 4f;
    /// <summary>Sideways distance for a clear pass: the half-widths (character 0.2, figure 0.25) and a margin.</summary>
    public float HostageClearance = 0.62f;
    /// <summary>The same for a rocket (half-width 0.11).</summary>
    public float RocketClearance = 0.55f;
    /// <summary>Steer into hostages instead (a test of the fail path).</summary>
    public bool SeekHostages;

    /// <summary>Something ahead, reduced to what the lane scores need.</summary>
    private struct Threat
    {
        public float x;
        public float vx;
        public float tStart;
        public float tEnd;
        public float weight;
    }

    private readonly float[] cost = new float[Lanes];
    private Threat[] hostages = new Threat[16];
    private Threat[] rockets = new Threat[16];
    private Threat[] targets = new Threat[16];
    private int hostageCount, rocketCount, targetCount;

    public float LastTarget { get; private set; }

    /// <summary>The score of each lane at the last choice, left to right (lower is better).</summary>
    public ReadOnlySpan<float> LastCosts => cost;

    public float ChooseLane(Vector3 character, float forwardSpeed, float min, float max)
    {
        if (max < min) return min;
        Gather(ObstacleManager.instance, character, forwardSpeed);
        for (int i = 0; i < Lanes; i++)
        {
            float x = LaneX(i, min, max);
            cost[i] = 0.35f * MathF.Abs(x - character.X) + 0.15f * MathF.Abs(x - LastTarget) + 0.05f * MathF.Abs(x)
                + HostageCost(character.X, x) + RocketCost(character.X, x) + TargetCost(character.X, x);
        }
        int best = 0;
        for (int i = 1; i < Lanes; i++)
            if (cost[i] < cost[best]) best = i;
        LastTarget = LaneX(best, min, max);
        return LastTarget;
    }

    private static float LaneX(int i, float min, float max) => min + (max - min) * i / (Lanes - 1);

    private void Gather(ObstacleManager layout, Vector3 character, float forwardSpeed)
    {
        hostageCount = rocketCount = targetCount = 0;
        float front = character.Z + layout.PlayerOffset;
        var hostageList = layout.HostageObstacles;
        for (int i = 0; i < hostageList.Count; i++)
        {
            var h = hostageList[i];
            var p = h.BodyPosition;
            float gap = p.Z - h.ForvardLength - front;
            if (gap > Horizon || gap < -1.4f) continue;
            // From its near face reaching the character's front until its far face passes the character's back.
            Add(ref hostages, ref hostageCount, new Threat
            {
                x = p.X,
                tStart = MathF.Max(0f, gap) / forwardSpeed,
                tEnd = MathF.Max(0f, gap + 1.4f) / forwardSpeed,
            });
        }
        if (!SeekHostages)
        {
            var live = RocketObstacle.Live;
            for (int i = 0; i < live.Count; i++)
            {
                var r = live[i];
                var p = r.transform.position;
                var v = r.selfBody.velocity;
                float closing = forwardSpeed - v.Z;
                float gap = p.Z - character.Z;
                if (closing <= 0.01f || gap < -0.8f || gap > 40f) continue;
                float tMeet = MathF.Max(0f, gap - 0.65f) / closing;
                if (tMeet > 4f) continue;
                Add(ref rockets, ref rocketCount, new Threat { x = p.X, vx = v.X, tStart = tMeet, tEnd = (gap + 0.65f) / closing });
            }
        }
        var enemies = layout.EnemyObstacles;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsKicked) continue;
            var p = e.BodyPosition;
            float gap = p.Z - e.ForvardLength - front;
            if (e.IsBoss)
            {
                if (gap <= 8f && gap >= -0.5f) Add(ref targets, ref targetCount, new Threat { x = p.X, tStart = gap / forwardSpeed, weight = -1f });
                continue;
            }
            if (gap > 7f || gap < 0.2f) continue;
            Add(ref targets, ref targetCount, new Threat { x = p.X, tStart = gap / forwardSpeed, weight = 0.6f * (1f - gap / 7f) });
        }
    }

    private static void Add(ref Threat[] list, ref int count, in Threat threat)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = threat;
    }

    /// <summary>Where the character would be sideways after <paramref name="seconds"/> heading for <paramref name="target"/>.</summary>
    private float XAfter(float from, float target, float seconds)
    {
        float reach = LateralSpeed * seconds;
        float d = target - from;
        return MathF.Abs(d) <= reach ? target : from + MathF.Sign(d) * reach;
    }

    /// <summary>How far <paramref name="x"/> lies from the stretch between <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static float DistanceToSpan(float x, float a, float b)
    {
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return x < lo ? lo - x : x > hi ? x - hi : 0f;
    }

    /// <summary>Close to a hostage while passing it is fatal, unless there is still time, once in that lane, to step aside.</summary>
    private float HostageCost(float fromX, float target)
    {
        float c = 0f;
        for (int i = 0; i < hostageCount; i++)
        {
            ref var h = ref hostages[i];
            float d = DistanceToSpan(h.x, XAfter(fromX, target, h.tStart), XAfter(fromX, target, h.tEnd));
            if (SeekHostages)
            {
                c -= 50f * (1f + Horizon - h.tStart * 5f) / (1f + 4f * d);
                continue;
            }
            if (d >= HostageClearance) continue;
            float spare = h.tStart - MathF.Abs(target - fromX) / LateralSpeed - (HostageClearance - d) / LateralSpeed;
            c += spare > 0.35f ? 20f * (HostageClearance - d) : 2000f * (HostageClearance - d + 0.2f);
        }
        return c;
    }

    /// <summary>The same for rockets, which move sideways too: a change of side while they overlap means they meet.</summary>
    private float RocketCost(float fromX, float target)
    {
        float c = 0f;
        for (int i = 0; i < rocketCount; i++)
        {
            ref var r = ref rockets[i];
            float worst = float.MaxValue, previous = 0f;
            for (int k = 0; k <= 4; k++)
            {
                float t = r.tStart + (r.tEnd - r.tStart) * k * 0.25f;
                float rel = XAfter(fromX, target, t) - (r.x + r.vx * t);
                if (k > 0 && MathF.Sign(rel) != MathF.Sign(previous)) worst = 0f;
                worst = MathF.Min(worst, MathF.Abs(rel));
                previous = rel;
            }
            if (worst >= RocketClearance) continue;
            float spare = r.tStart - MathF.Abs(target - fromX) / LateralSpeed - (RocketClearance - worst) / LateralSpeed;
            c += spare > 0.4f ? 30f * (RocketClearance - worst) : 2500f * (RocketClearance - worst + 0.2f);
        }
        return c;
    }

    /// <summary>A small pull towards enemies ahead (kicks and their coins); a strong one towards a near boss.</summary>
    private float TargetCost(float fromX, float target)
    {
        float c = 0f;
        for (int i = 0; i < targetCount; i++)
        {
            ref var e = ref targets[i];
            float d = MathF.Abs(XAfter(fromX, target, e.tStart) - e.x);
            if (e.weight < 0) c += 2f * d;
            else if (d < 0.35f) c -= e.weight;
        }
        return c;
    }
}
