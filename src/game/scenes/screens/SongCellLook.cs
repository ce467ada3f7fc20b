using R3;

namespace TempoRoad.Game;

/// <summary>
/// A song button that does not react (a locked song while no video can be had) looks it: a darker
/// card, a grey "OFFLINE" badge in place of the bright advert one, and a muted name and disc.
/// </summary>
public sealed class SongCellLook : Behaviour
{
    public const string InertCaption = "OFFLINE";

    public SongScrollerView view = null!;
    public Label songName = null!;
    public Image disc = null!;
    public Image advertBadge = null!;
    public Label advertCaption = null!;

    private Color nameColor, discColor, badgeColor;
    private string caption = "";

    protected override void Start()
    {
        nameColor = songName.color;
        discColor = disc.color;
        badgeColor = advertBadge.color;
        caption = advertCaption.text;
        Observable.EveryValueChanged(this, static look => look.view.button.interactable)
            .Subscribe(this, static (reacting, look) => look.Show(reacting)).AddTo(this);
    }

    private void Show(bool reacting)
    {
        songName.color = reacting ? nameColor : Palette.MutedInk.WithAlpha(0.7f);
        disc.color = reacting ? discColor : Palette.SwitchOff;
        advertBadge.color = reacting ? badgeColor : Palette.SwitchOff;
        advertCaption.text = reacting ? caption : InertCaption;
    }

    /// <summary>The card of a song that does not react: darker than a live one, never lighter.</summary>
    public static Color InertCard => Color.Lerp(Palette.Card, Palette.Night, 0.6f).WithAlpha(0.8f);
}
