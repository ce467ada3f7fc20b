using R3;

namespace TempoRoad.Game;

/// <summary>
/// Turns a label into a warning while the player's data cannot be written (read-only or full data
/// folder), so the player knows coins won now will not survive a restart.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Warning = "Progress cannot be saved on this device";

    public Label label = null!;
    public Color warningColor = Color.FromHex(0xFF9F1C);
    private string normalText = "";
    private Color normalColor;

    protected override void Start()
    {
        normalText = label.text;
        normalColor = label.color;
        Observable.EveryValueChanged(this, static _ => Preferences.CanSave)
            .Subscribe(this, static (canSave, notice) => notice.Show(!canSave)).AddTo(this);
    }

    private void Show(bool warn)
    {
        label.text = warn ? Warning : normalText;
        label.color = warn ? warningColor : normalColor;
    }
}
