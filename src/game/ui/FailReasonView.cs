namespace TempoRoad.Game;

/// <summary>Writes on the fail window what ended the run and how far into the song it got.</summary>
public sealed class FailReasonView : Behaviour
{
    public RunTally tally = null!;
    public FailWindow window = null!;

    protected override void Start() => tally.LevelEnded += OnLevelEnded;

    protected override void OnDestroy() => tally.LevelEnded -= OnLevelEnded;

    private void OnLevelEnded(bool won)
    {
        if (won) return;
        window.Reason.text = RunEndWords.Reason(tally.Ender);
        window.Reached.text = RunEndWords.Reached(tally.SongTimeAtEnd, tally.SongLength);
    }
}
