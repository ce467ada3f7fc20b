using TempoRoad.Game;

namespace TempoRoad.Bench;

/// <summary>
/// Keeps a measured run in step with the game's levels: before each frame it tells the frame pattern how
/// far into its song the level is, and tells the run when a level is laid out afresh (a song picked from
/// the list lays the level out again).
/// </summary>
internal sealed class LevelFollower
{
    private readonly FramePattern pattern;
    private readonly Action levelStarted;
    private GameController? attached;

    public LevelFollower(FramePattern pattern, Action levelStarted)
    {
        this.pattern = pattern;
        this.levelStarted = levelStarted;
    }

    public void BeforeFrame()
    {
        var game = GameController.Instance;
        if (game == null || !game.IsAlive) return;
        var clip = game.aSource.clip;
        pattern.SongFraction = clip != null && clip.length > 0 ? game.aSource.time / clip.length : 0;
        if (ReferenceEquals(attached, game)) return;
        attached = game;
        game.StateEntered += state =>
        {
            if (state != GameController.State.Start) return;
            levelStarted();
            pattern.LevelStarted();
        };
        levelStarted();
    }
}
