namespace TempoRoad.Game;

/// <summary>
/// While the level's song is still being rendered or read for the sound device, the label says so with
/// how far it has come; otherwise it shows its usual text. The text changes only when the percentage does.
/// </summary>
public sealed class SongPreparingLabel : Behaviour
{
    public Label label = null!;
    public string idleText = "";
    private int shownPercent = -2;

    protected override void Update()
    {
        var game = GameController.Instance;
        var clip = game != null ? game.aSource.clip : null;
        int percent = clip != null && clip.IsPreparing ? (int)(clip.LoadProgress * 100f) : -1;
        if (percent == shownPercent) return;
        shownPercent = percent;
        label.text = percent < 0 ? idleText : $"PREPARING THE SONG · {percent} %";
    }
}
