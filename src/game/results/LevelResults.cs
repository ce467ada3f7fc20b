namespace TempoRoad.Game;

/// <summary>
/// Turns a won level's tally into its stars and keeps the best per song on the tier its level was
/// laid from; what it worked out last is there for the win window.
/// </summary>
public sealed class LevelResults : Behaviour
{
    public GameController game = null!;
    public RunTally tally = null!;

    /// <summary>The last won level's result.</summary>
    public LevelResult Last { get; private set; }

    /// <summary>Raised once a won level's result is worked out and stored.</summary>
    public event Action<LevelResult>? Won;

    protected override void Start() => tally.LevelEnded += OnLevelEnded;

    protected override void OnDestroy() => tally.LevelEnded -= OnLevelEnded;

    private void OnLevelEnded(bool won)
    {
        if (!won) return;
        int stars = LevelStars.For(tally.EnemiesKicked, tally.EnemiesMet);
        var song = game.CurrentSong;
        bool newBest = song != null && StarRecord.Instance.Record(song.SongName, ObstacleManager.instance.noteTab, stars);
        Last = new LevelResult(tally.EnemiesKicked, tally.EnemiesMet, tally.HostagesSpared, tally.LongestStreak, stars, newBest);
        Won?.Invoke(Last);
    }
}
