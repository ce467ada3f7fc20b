namespace TempoRoad.Game;

/// <summary>
/// The pilot's look-ahead: scores lanes across the road by what the character would meet on the way
/// there (hostages and rockets to keep clear of, enemies and the boss to run into) and answers the
/// lane to steer for. Reads the layout's lists and the rockets in flight; allocates nothing.
/// </summary>
public sealed class PilotSteering
{
    public const int Lanes = 21;
    /// <summary>How far ahead obstacles are looked at, in road units.</summary>
    public float Horizon = 14f;
    /// <summary>Sideways speed the pilot assumes it can reach, in units per second.</summary>
    public float LateralSpeed = 4f;
    /// <summary>Half-widths of a clear pass: character 0.2, figure 0.25, and a margin.</summary>
    public float HostageClearance = 0.62f;
    public float RocketClearance = 0.55f;
    /// <summary>Steer into hostages instead (a test of the fail path).</summary>
    public bool SeekHostages;

    private readonly float[] cost = new float[Lanes];

    public float LastTarget { get; private set; }

    /// <summary>The score of each lane at the last choice, left to right (lower is better).</summary>
    public ReadOnlySpan<float> LastCosts => cost;

    public float ChooseLane(Vector3 character, float forwardSpeed, float min, float max)
    {
        if (max < min) return min;
        var layout = ObstacleManager.instance;
        for (int i = 0; i < Lanes; i++)
        {
            float x = LaneX(i, min, max);
            float c = 0.35f * MathF.Abs(x - character.X) + 0.15f * MathF.Abs(x - LastTarget) + 0.05f * MathF.Abs(x);
            c += HostageCost(layout, character, forwardSpeed, x);
            if (!SeekHostages) c += RocketCost(character, forwardSpeed, x);
            c += EnemyCost(layout, character, forwardSpeed, x);
            cost[i] = c;
        }
        int best = 0;
        for (int i = 1; i < Lanes; i++)
            if (cost[i] < cost[best]) best = i;
        LastTarget = LaneX(best, min, max);
        return LastTarget;
    }

    private static float LaneX(int i, float min, float max) => min + (max - min) * i / (Lanes - 1);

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

    private float HostageCost(ObstacleManager layout, Vector3 character, float forwardSpeed, float target)
    {
        float c = 0f;
        var hostages = layout.HostageObstacles;
        for (int i = 0; i < hostages.Count; i++)
        {
            var h = hostages[i];
            var p = h.BodyPosition;
            float gap = p.Z - h.ForvardLength - (character.Z + layout.PlayerOffset);
            if (gap > Horizon || gap < -1.4f) continue;
            // Sideways position while passing its front and its back.
            float tFront = MathF.Max(0f, gap) / forwardSpeed;
            float tBack = MathF.Max(0f, gap + 1.4f) / forwardSpeed;
            float d = DistanceToSpan(p.X, XAfter(character.X, target, tFront), XAfter(character.X, target, tBack));
            if (SeekHostages)
            {
                c -= 50f * (1f + Horizon - MathF.Max(gap, 0f)) / (1f + 4f * d);
                continue;
            }
            if (d >= HostageClearance) continue;
            // Too close in that lane: fatal unless there is still time, once there, to step aside.
            float reachTime = MathF.Abs(target - character.X) / LateralSpeed;
            float spare = tFront - reachTime - (HostageClearance - d) / LateralSpeed;
            c += spare > 0.35f ? 20f * (HostageClearance - d) : 2000f * (HostageClearance - d + 0.2f);
        }
        return c;
    }

    private float RocketCost(Vector3 character, float forwardSpeed, float target)
    {
        float c = 0f;
        var rockets = RocketObstacle.Live;
        for (int i = 0; i < rockets.Count; i++)
        {
            var r = rockets[i];
            var p = r.transform.position;
            var v = r.selfBody.velocity;
            float closing = forwardSpeed - v.Z;
            float gap = p.Z - character.Z;
            if (closing <= 0.01f || gap < -0.8f || gap > 40f) continue;
            // The rocket overlaps the character's length for a short while around the meeting time.
            float tMeet = MathF.Max(0f, gap - 0.65f) / closing;
            float tLeave = (gap + 0.65f) / closing;
            if (tMeet > 4f) continue;
            // Sideways gap between character and rocket while they overlap along the road; both move
            // in straight lines, so a change of side in between means they meet.
            float worst = float.MaxValue, previous = 0f;
            for (int k = 0; k <= 4; k++)
            {
                float t = tMeet + (tLeave - tMeet) * k * 0.25f;
                float rel = XAfter(character.X, target, t) - (p.X + v.X * t);
                if (k > 0 && MathF.Sign(rel) != MathF.Sign(previous)) worst = 0f;
                worst = MathF.Min(worst, MathF.Abs(rel));
                previous = rel;
            }
            if (worst >= RocketClearance) continue;
            float reachTime = MathF.Abs(target - character.X) / LateralSpeed;
            float spare = tMeet - reachTime - (RocketClearance - worst) / LateralSpeed;
            c += spare > 0.4f ? 30f * (RocketClearance - worst) : 2500f * (RocketClearance - worst + 0.2f);
        }
        return c;
    }

    /// <summary>A small pull towards enemies ahead (kicks and their coins), a strong one towards a near boss.</summary>
    private float EnemyCost(ObstacleManager layout, Vector3 character, float forwardSpeed, float target)
    {
        float c = 0f;
        var enemies = layout.EnemyObstacles;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsKicked) continue;
            var p = e.BodyPosition;
            float gap = p.Z - e.ForvardLength - (character.Z + layout.PlayerOffset);
            if (e.IsBoss)
            {
                if (gap > 8f || gap < -0.5f) continue;
                c += 2f * MathF.Abs(XAfter(character.X, target, gap / forwardSpeed) - p.X);
                continue;
            }
            if (gap > 7f || gap < 0.2f) continue;
            float d = MathF.Abs(XAfter(character.X, target, gap / forwardSpeed) - p.X);
            if (d < 0.35f) c -= 0.6f * (1f - gap / 7f);
        }
        return c;
    }
}
