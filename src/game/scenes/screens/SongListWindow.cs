/*
 * Builds the song list screen in one call: a window that starts hidden, then the header, tier
 * picker and an empty scrolling list under it. Parts that other code works with come back in the
 * fields, which stay null until Build sets them. No rows or press handlers are attached here.
 */
namespace TempoRoad.Game;

/// <summary>The song window: title, balance, settings, and the scrolling list of songs.</summary>
public sealed class SongListWindow
{
    public Window Window = null!;
    public Button SettingsButton = null!;
    public RecyclingScrollList List = null!;
    public TierPicker Tiers = null!;

    public static SongListWindow Build(Transform parent)
    {
        var w = new SongListWindow { Window = GameUi.Kit.Window("Songs", parent) };
        var root = w.Window.transform;
        GameUi.Kit.Backdrop(root, Palette.Night);

        var title = GameUi.Kit.Text("Title", root, "TEMPO ROAD", 80, Palette.Ink, TextAlignment.Left);
        title.SetRect(56, 86, 540, 110);
        var subtitle = GameUi.Kit.Text("Subtitle", root, "Pick a song and run to its beat", 42, Palette.MutedInk, TextAlignment.Left);
        subtitle.SetRect(60, 204, 900, 60);
        var notice = subtitle.gameObject.AddComponent<SaveNotice>();
        notice.label = subtitle;
        notice.warningColor = Palette.Advert;

        GameUi.BalancePill(root, 640, 96, 256, 96);
        w.SettingsButton = GameUi.Kit.IconButton("Settings", root, Palette.CardRaised, "settings");
        w.SettingsButton.SetRect(920, 92, 104, 104);

        // Picker, divider and list share x 40 and width 1000. The picker ends at 296 + 96 = 392,
        // the divider fills 416 to 420 and the list starts at 436, so a taller picker means moving
        // both.
        w.Tiers = TierPickerBar.Build(root, 40, 296, 1000, 96, rebuildsWaitingLevel: false);

        var divider = GameUi.Kit.Panel("Divider", root, Palette.CardRaised);
        divider.SetRect(40, 416, 1000, 4);

        w.List = new GameObject("SongList", root).AddComponent<RecyclingScrollList>();
        w.List.SetRect(40, 436, 1000, 1444);
        w.List.spacing = 20;
        w.List.paddingTop = 8;
        w.List.paddingBottom = 40;
        return w;
    }
}
