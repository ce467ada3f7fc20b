using TempoRoad.Engine;
using TempoRoad.Game;

namespace TempoRoad.Bench;

/// <summary>
/// Finds, for each obstacle laid from a note, the song position at the moment the runner's front (as
/// drawn) reaches the obstacle's near face, and keeps how far that is from the note's time. Looked at
/// after every frame: the crossing is placed between the last frame with a gap and the frame where the
/// gap closed, by the closing speed seen in the last frame (a kick shoves the body away at the touch,
/// so the gap of the touching frame itself says nothing).
/// </summary>
internal sealed class BeatWatch
{
    private sealed class Tracked
    {
        public Obstacle Body = null!;
        public double NoteTime;
        /// <summary>Where a standing obstacle's body was put; a kicked body flying into it can shove it down the road.</summary>
        public double PlacedZ;
        public double LastZ;
        public double LastSong;
        public double LastGap;
        public double LastClosing;
        public bool Seen;
        public bool Done;
    }

    public readonly record struct Meeting(double Error, bool DuringStall, bool RunningEnemy);

    private readonly List<Tracked> tracked = new();
    private readonly HashSet<Obstacle> known = new(ReferenceEqualityComparer.Instance);
    public readonly List<Meeting> Meetings = new();
    /// <summary>Standing obstacles moved from their place before they were met, left out of the figures.</summary>
    public int Shoved;

    /// <summary>A new level was built: forget the last one's obstacles (pooled objects come back as new ones).</summary>
    public void LevelStarted()
    {
        tracked.Clear();
        known.Clear();
    }

    public void AfterFrame(bool stallFrame)
    {
        var game = GameController.Instance;
        var layout = ObstacleManager.instance;
        if (game == null || !game.IsAlive || layout == null || !layout.IsAlive) return;
        Discover(layout.EnemyObstacles, layout);
        Discover(layout.HostageObstacles, layout);
        if (game.GameState != GameController.State.Play) return;

        double song = game.aSource.time;
        float speed = 5f * GameConfig.Instance.PlayerSpeed.Value;
        float front = RunnerFront(layout);
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            var t = tracked[i];
            if (t.Done) { tracked.RemoveAt(i); continue; }
            if (!t.Body.IsAlive || !t.Body.gameObject.activeInHierarchy) { tracked.RemoveAt(i); continue; }
            double gap = t.Body.DrawnBodyPosition.Z - t.Body.ForvardLength - front;
            if (gap > 0 && !t.Body.IsKicked)
            {
                t.LastSong = song;
                t.LastZ = t.Body.transform.position.Z;
                t.LastGap = gap;
                t.LastClosing = speed + Math.Max(0, -(t.Body.selfRigid?.velocity.Z ?? 0));
                t.Seen = true;
                continue;
            }
            t.Done = true;
            if (!t.Seen) continue; // already past when first looked at in play
            double met = t.LastSong + t.LastGap / t.LastClosing;
            // Shoved down the road by a kicked body before the runner came: where it stands keeps no beat.
            if (!t.Body.isRunning && Math.Abs(t.LastZ - t.PlacedZ) > 0.05) { Shoved++; continue; }
            Meetings.Add(new Meeting(met - t.NoteTime, stallFrame, t.Body.isRunning));

        }
    }

    private static float RunnerFront(ObstacleManager layout) =>
        PlayerController.instance.DrawnPosition.Z + layout.PlayerOffset;

    private void Discover(IReadOnlyList<Obstacle> bodies, ObstacleManager layout)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            // The boss stands past the last note, and a car drives at the runner from when it is laid out: neither keeps a beat.
            if (body.IsLast || body.isCar || !known.Add(body)) continue;
            tracked.Add(new Tracked { Body = body, NoteTime = NoteTimeOf(body, layout), PlacedZ = body.transform.position.Z });
        }
    }

    /// <summary>
    /// The note an obstacle was laid for, from where it was put: its near face stands at the runner's
    /// front at the note, plus the head start of a running one (min(t, 5) × its speed).
    /// </summary>
    private static double NoteTimeOf(Obstacle body, ObstacleManager layout)
    {
        double run = 5.0 * GameConfig.Instance.PlayerSpeed.Value;
        double d = body.transform.position.Z - body.ForvardLength - layout.PlayerOffset;
        if (!body.isRunning || body.RunStarted) return d / run;
        double s = body.speed;
        return d <= 5 * (run + s) ? d / (run + s) : (d - 5 * s) / run;
    }
}
