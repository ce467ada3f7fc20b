namespace TempoRoad.Game;

/// <summary>
/// Tells the graphics settings when a level's play begins and ends: Auto quality holds its level
/// through the first seconds of play, and rises only during play.
/// </summary>
public sealed class GraphicsPlayHold : Behaviour
{
    public GameController game = null!;

    protected override void Start()
    {
        game.StateEntered += OnState;
        if (game.GameState != GameController.State.Play) GraphicsSettings.NotePlayStopped();
    }

    protected override void OnDestroy()
    {
        if (game != null) game.StateEntered -= OnState;
    }

    private static void OnState(GameController.State state)
    {
        if (state == GameController.State.Play) GraphicsSettings.NotePlayStarted();
        else GraphicsSettings.NotePlayStopped();
    }
}
