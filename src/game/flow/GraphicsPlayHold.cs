namespace TempoRoad.Game;

/// <summary>Tells the graphics settings when a level's play begins, so Auto quality holds its level through the first seconds.</summary>
public sealed class GraphicsPlayHold : Behaviour
{
    public GameController game = null!;

    protected override void Start() => game.StateEntered += OnState;

    protected override void OnDestroy()
    {
        if (game != null) game.StateEntered -= OnState;
    }

    private static void OnState(GameController.State state)
    {
        if (state == GameController.State.Play) GraphicsSettings.NotePlayStarted();
    }
}
