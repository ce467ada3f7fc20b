namespace TempoRoad.Game;

/// <summary>
/// The kick and the coin sound on the song's timeline. Each frame it looks ahead along the runner's
/// lane: an enemy or a coin the runner will meet within the sound's lead (the device's latency, the
/// wait for it to take the play and the audio offset, plus two frames: the next look comes a frame later, and a steer it sees must
/// still find the play unsounded to withdraw it) is placed at the song time
/// of the meeting — a note's own time for an obstacle laid on one — and withdrawn if the runner steers
/// out of its way first. The contacts themselves (from the physics step, at the time the faces met)
/// then play only what was not foreseen. The boss dodges and is not foreseen; hostages make no kick.
/// </summary>
public sealed class ContactSounds : Behaviour
{
    /// <summary>An obstacle laid on a note whose foreseen meeting is this close to it meets on the note.</summary>
    public const double OnTheNote = 0.02;

    public PlayerController player = null!;
    public BoxCollider playerBox = null!;

    private TimedEffect kick = null!;
    private TimedEffect coin = null!;

    public TimedEffect Kick => kick;
    public TimedEffect Coin => coin;

    protected override void Awake()
    {
        kick = new TimedEffect(player.playerSource);
        coin = new TimedEffect(player.coinSource);
    }

    /// <summary>How far ahead of the song's present a play must be placed to reach the device in time.</summary>
    public static double Lead => Math.Max(0, SongClock.PlacementLead + SongClock.audioOffset) + 2 * Math.Max(Time.unscaledDeltaTime, Time.fixedDeltaTime);

    public void Kicked(Obstacle target, double contactTime) => kick.Contact(target, SongClock.SongTimeAt(contactTime));

    public void Collected(Obstacle target, double contactTime) => coin.Contact(target, SongClock.SongTimeAt(contactTime));

    protected override void Update()
    {
        var game = GameController.Instance;
        var layout = ObstacleManager.instance;
        if (game == null || layout == null || game.GameState != GameController.State.Play || player.isKickingBoss || !SongClock.IsDriving)
        {
            kick.Withdraw();
            coin.Withdraw();
            return;
        }
        kick.BeginLook();
        coin.BeginLook();
        // Bodies stand where the last physics step left them, at that step's song time.
        double stepped = SongClock.SongTimeAt(Time.timeAsDouble - Time.timeSinceFixedStep);
        double horizon = SongClock.SongTimeAt(Time.timeAsDouble) + Lead;
        var runner = playerBox.bounds;
        var enemies = layout.EnemyObstacles;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.IsAlive || !enemy.gameObject.activeInHierarchy) continue;
            var carried = enemy.selfRigid != null ? enemy.selfRigid.velocity : Vector3.Zero;
            if (Kickable(enemy) && Meeting(runner, enemy.selfCollid!.bounds, carried, stepped, Considered(kick, enemy, horizon), out double at))
            {
                if (enemy.HasNote && Math.Abs(at - enemy.noteTime) <= OnTheNote) at = enemy.noteTime;
                kick.OnCourse(enemy, at, at <= horizon);
            }
            var pickups = enemy.pickups;
            if (pickups == null || enemy.IsKicked) continue;
            for (int j = 0; j < pickups.Count; j++)
            {
                var pickup = pickups[j];
                if (pickup.pickupBox == null || !pickup.gameObject.activeInHierarchy) continue;
                if (Meeting(runner, pickup.pickupBox.bounds, carried, stepped, Considered(coin, pickup, horizon), out double coinAt))
                    coin.OnCourse(pickup, coinAt, coinAt <= horizon);
            }
        }
        kick.EndLook();
        coin.EndLook();
    }

    private static bool Kickable(Obstacle o) =>
        o.selfCollid != null && o.selfRigid != null && !o.isHostage && !o.IsBoss && !o.IsKicked;

    /// <summary>
    /// The latest song time worth looking at for <paramref name="target"/>: a little past the horizon
    /// (a note's own time may be a little earlier than the meeting seen), or any time for the contact
    /// already placed, which must be followed until it sounds.
    /// </summary>
    private static double Considered(TimedEffect effect, Obstacle target, double horizon) =>
        ReferenceEquals(target, effect.PlacedFor) ? double.MaxValue : horizon + OnTheNote;

    /// <summary>
    /// Whether the runner, going on as it does, meets <paramref name="box"/> (moving at
    /// <paramref name="velocity"/>) face to face ahead no later than <paramref name="latest"/>, and at
    /// what song time.
    /// </summary>
    private bool Meeting(Bounds runner, Bounds box, Vector3 velocity, double steppedSongTime, double latest, out double songTime)
    {
        songTime = 0;
        float closing = player.RunSpeed - velocity.Z;
        float gap = box.min.Z - runner.max.Z;
        if (!(closing > 0) || gap < 0) return false;
        float seconds = gap / closing;
        if (steppedSongTime + seconds > latest) return false;
        float drift = player.DriftWithin(seconds);
        float shift = velocity.X * seconds;
        if (!(runner.min.X + drift < box.max.X + shift && box.min.X + shift < runner.max.X + drift)) return false;
        songTime = steppedSongTime + seconds;
        return true;
    }
}
