namespace TempoRoad.Game;

/// <summary>
/// Keeps each song's best result on the tier its level was laid from: the coins when the level ends,
/// won or failed, and the win; the ×5 reward counts towards the coins of the level it was taken for.
/// </summary>
public sealed class TierResults : Behaviour
{
    public GameController game = null!;
    private UIController? screens;

    protected override void Start()
    {
        game.StateEntered += OnState;
        screens = UIController.instance;
        if (screens != null) screens.RewardX5Granted += OnRewardX5;
    }

    protected override void OnDestroy()
    {
        game.StateEntered -= OnState;
        if (screens != null) screens.RewardX5Granted -= OnRewardX5;
    }

    private void OnState(GameController.State state)
    {
        if (state is GameController.State.Win or GameController.State.Fail)
            RecordLevel(won: state == GameController.State.Win);
    }

    private void OnRewardX5() => RecordLevel(won: game.GameState == GameController.State.Win);

    private void RecordLevel(bool won)
    {
        var song = game.CurrentSong;
        if (song == null) return;
        TierRecord.Instance.Record(song.SongName, ObstacleManager.instance.noteTab, game.CurrLevelCurrency, won);
    }
}
