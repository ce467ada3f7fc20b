using TempoRoad.Engine;
using TempoRoad.Game;

namespace TempoRoad.Bench;

/// <summary>
/// Looked at after every frame: which kick and coin plays the frame asked for, and what each belongs
/// to. A play the contact sounds placed ahead (its effect still holds it for a target at frame's end)
/// is foreseen, for that target; any other came from a contact in the frame's steps, for an enemy
/// kicked or a coin collected in that frame. A kick's time to meet is its enemy's note; a coin has no
/// note, so its time is where the runner's front reached the coin's near face, found as the beat error
/// finds meetings (between the last frame with a gap and the frame it closed).
/// </summary>
internal sealed class EffectWatch
{
    public enum Kind { Kick, Coin }

    /// <summary>One play asked for; <see cref="Due"/> is the song time it should sound at (NaN until known).</summary>
    public sealed class Play
    {
        public ObservedBackend.Issued Issued;
        public Kind Kind;
        public bool Foreseen;
        public bool InStall;
        /// <summary>The song as heard (the device's position less its latency) at the end of the frame that asked.</summary>
        public double HeardNow;
        /// <summary>Kicks: the notes of the enemies it may belong to (one when foreseen); empty for a blow to the boss.</summary>
        public readonly List<double> Notes = new();
        /// <summary>Coins: the coins' meetings it may belong to.</summary>
        public readonly List<CoinLife> Coins = new();
    }

    /// <summary>One coin between being laid out and being collected.</summary>
    public sealed class CoinLife
    {
        public Obstacle Pickup = null!;
        public Obstacle Carrier = null!;
        public float CarrierNote;
        public double LastSong, LastGap, LastClosing;
        public bool Seen;
        public double Met = double.NaN;
    }

    private readonly ObservedBackend backend;
    private readonly HashSet<Obstacle> kicked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Obstacle, CoinLife> coins = new(ReferenceEqualityComparer.Instance);
    private readonly List<Obstacle> kickedNow = new();
    private readonly List<CoinLife> collectedNow = new();
    public readonly List<Play> Plays = new();
    /// <summary>Effect plays of another clip (none expected).</summary>
    public int Other;

    public EffectWatch(ObservedBackend backend) { this.backend = backend; }

    public void LevelStarted()
    {
        kicked.Clear();
        coins.Clear();
    }

    public void AfterFrame(bool stall)
    {
        kickedNow.Clear();
        collectedNow.Clear();
        var game = GameController.Instance;
        var layout = ObstacleManager.instance;
        var player = PlayerController.instance;
        bool live = game != null && game.IsAlive && layout != null && layout.IsAlive && player != null && player.IsAlive;
        if (live) Look(game!, layout!, player!);
        foreach (var issued in backend.Plays)
        {
            if (!live) { Other++; continue; }
            var sounds = player!.contactSounds;
            TimedEffect? effect = ReferenceEquals(issued.Clip, player.playerSource.clip) ? sounds.Kick
                : ReferenceEquals(issued.Clip, player.coinSource.clip) ? sounds.Coin : null;
            if (effect == null) { Other++; continue; }
            var play = new Play
            {
                Issued = issued, Kind = ReferenceEquals(effect, sounds.Kick) ? Kind.Kick : Kind.Coin, InStall = stall,
                HeardNow = game!.aSource.time - backend.OutputLatency,
            };
            var target = effect.PlacedFor;
            play.Foreseen = issued.Placed && target != null && effect.Source.isScheduled && effect.Source.scheduledSongTime == issued.SongPosition;
            if (play.Kind == Kind.Kick)
            {
                if (play.Foreseen) { if (KeepsBeat(target!)) play.Notes.Add(target!.noteTime); }
                else foreach (var e in kickedNow) play.Notes.Add(e.noteTime);
            }
            else if (play.Foreseen) { if (coins.TryGetValue(target!, out var life)) play.Coins.Add(life); }
            else play.Coins.AddRange(collectedNow);
            Plays.Add(play);
        }
        backend.Plays.Clear();
    }

    private void Look(GameController game, ObstacleManager layout, PlayerController player)
    {
        bool playing = game.GameState == GameController.State.Play;
        double song = SongClock.levelSongTime;
        float run = 5f * GameConfig.Instance.PlayerSpeed.Value;
        float front = player.DrawnPosition.Z + layout.PlayerOffset;
        var enemies = layout.EnemyObstacles;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.IsAlive) continue;
            if (enemy.IsKicked)
            {
                if (kicked.Add(enemy) && KeepsBeat(enemy)) kickedNow.Add(enemy);
            }
            else kicked.Remove(enemy);
            if (enemy.pickups == null) continue;
            foreach (var pickup in enemy.pickups) FollowCoin(pickup, enemy, playing, song, run, front);
        }
    }

    /// <summary>The boss stands past the last note, and a car drives at the runner from when it is laid out: neither keeps a beat.</summary>
    private static bool KeepsBeat(Obstacle enemy) => enemy.HasNote && !enemy.IsLast && !enemy.isCar;

    private void FollowCoin(Obstacle pickup, Obstacle carrier, bool playing, double song, float run, float front)
    {
        bool active = pickup.IsAlive && pickup.gameObject.activeInHierarchy && carrier.gameObject.activeInHierarchy;
        coins.TryGetValue(pickup, out var life);
        if (active)
        {
            // Shown again after being collected, or its carrier laid out again: a new life.
            if (life == null || !double.IsNaN(life.Met) || life.CarrierNote != carrier.noteTime)
                coins[pickup] = life = new CoinLife { Pickup = pickup, Carrier = carrier, CarrierNote = carrier.noteTime };
            if (!playing || pickup.pickupBox == null) return;
            float drawnShift = carrier.DrawnBodyPosition.Z - carrier.BodyPosition.Z;
            double gap = pickup.pickupBox.bounds.min.Z + drawnShift - front;
            if (gap <= 0) return;
            life.LastSong = song;
            life.LastGap = gap;
            life.LastClosing = run + Math.Max(0, -(carrier.selfRigid?.velocity.Z ?? 0));
            life.Seen = true;
            return;
        }
        if (life == null || !double.IsNaN(life.Met) || !life.Seen || !playing || !carrier.gameObject.activeInHierarchy) return;
        life.Met = life.LastSong + life.LastGap / life.LastClosing;
        collectedNow.Add(life);
    }
}
