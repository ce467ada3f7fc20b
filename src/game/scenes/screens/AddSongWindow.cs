/*
 * Lays out the window for importing songs and keeps references to the parts that change while it
 * is used. Build creates the window, then the backdrop, then three cards under the same root, each
 * filled by its own method, which stores the controls in the instance it is given. The cards
 * overlap, so they are meant to be shown one at a time; Build neither hides a card nor attaches a
 * click handler, and leaves both to whoever holds the result.
 */
namespace TempoRoad.Game;

/// <summary>
/// The window that adds the player's own songs, over the song list: a folder browser to pick an audio
/// file, the progress of the import with its cancel button, and a message card (a song added, a file
/// refused, a song to remove) with one or two buttons.
/// </summary>
public sealed class AddSongWindow
{
    /// <summary>
    /// The fields are null until Build has filled them, despite their non-nullable types, so get an
    /// instance from Build and not from the constructor.
    /// </summary>
    public Window Window = null!;
    public UIElement BrowsePanel = null!;
    public Label FolderPath = null!;
    public Button Up = null!;
    public RecyclingScrollList Entries = null!;
    public Label EmptyNote = null!;
    public Button CloseBrowser = null!;

    /// <summary>
    /// Hiding this card hides the labels, bar and cancel button with it, as they are all its
    /// descendants; the other two panels work the same way.
    /// </summary>
    public UIElement ProgressPanel = null!;
    public Label ProgressTitle = null!;
    public Label Stage = null!;
    public Image Bar = null!;
    public Label Percent = null!;
    public Button Cancel = null!;

    public UIElement MessagePanel = null!;
    public Label MessageTitle = null!;
    public Label Message = null!;
    public Button Confirm = null!;
    public Label ConfirmCaption = null!;
    public Button Dismiss = null!;
    public Label DismissCaption = null!;

    public static AddSongWindow Build(Transform parent)
    {
        var w = new AddSongWindow { Window = GameUi.Kit.Window("AddSong", parent) };
        // Above the other windows: it opens over the song list, which stays in view around it.
        w.Window.SortLayer = GameUi.WindowLayer + 5;
        var root = w.Window.transform;
        GameUi.Kit.Backdrop(root, Palette.NightVeil);
        BuildBrowser(w, root);
        BuildProgress(w, root);
        BuildMessage(w, root);
        return w;
    }

    private static void BuildBrowser(AddSongWindow w, Transform root)
    {
        // Coordinates inside a card start at the card's own corner, so moving a card here takes
        // its contents along.
        var card = Card("Browse", root, 60, 150, 960, 1640);
        w.BrowsePanel = card;
        var title = GameUi.Kit.Text("Title", card.transform, "ADD A SONG", 64, Palette.Ink, TextAlignment.Left);
        title.SetRect(48, 36, 700, 90);
        w.CloseBrowser = GameUi.Kit.IconButton("Close", card.transform, Palette.CardRaised, "close");
        w.CloseBrowser.SetRect(836, 36, 88, 88);
        var hint = GameUi.Kit.Text("Hint", card.transform, "Pick a WAV, OGG, MP3 or FLAC file, or drop one here", 34, Palette.MutedInk, TextAlignment.Left);
        hint.SetRect(50, 130, 880, 50);

        w.Up = GameUi.Kit.IconButton("Up", card.transform, Palette.CardRaised, "back");
        w.Up.SetRect(40, 206, 96, 96);
        // Starts empty, like the note below, and is to be filled with the folder being shown.
        w.FolderPath = GameUi.Kit.Text("Folder", card.transform, "", 36, Palette.Ink, TextAlignment.Left);
        w.FolderPath.SetRect(156, 206, 764, 96);

        w.Entries = new GameObject("Entries", card.transform).AddComponent<RecyclingScrollList>();
        w.Entries.SetRect(40, 326, 880, 1280);
        w.Entries.spacing = 12;
        w.Entries.paddingBottom = 24;
        // Lies over the upper part of the list's area, so its text should be set only when there
        // are no entries to cover.
        w.EmptyNote = GameUi.Kit.Text("Empty", card.transform, "", 38, Palette.MutedInk);
        w.EmptyNote.wrap = true;
        w.EmptyNote.SetRect(80, 400, 800, 200);
    }

    private static void BuildProgress(AddSongWindow w, Transform root)
    {
        var card = Card("Progress", root, 60, 640, 960, 640);
        w.ProgressPanel = card;
        w.ProgressTitle = GameUi.Kit.Text("Title", card.transform, "", 52, Palette.Ink);
        w.ProgressTitle.SetRect(40, 50, 880, 80);
        w.Stage = GameUi.Kit.Text("Stage", card.transform, "", 40, Palette.MutedInk);
        w.Stage.SetRect(40, 150, 880, 60);

        var track = GameUi.Kit.Panel("Track", card.transform, Palette.Night, UIShape.RoundedRectangle, 28);
        track.SetRect(80, 250, 800, 56);
        // A child of the track and stretched to fill it, so its length comes from fillAmount and
        // not from its rectangle: 0.5 shows 400 of the 800 units. The radius of 28 is half the
        // track's height, which gives round ends.
        w.Bar = GameUi.Kit.Panel("Bar", track.transform, Palette.Accent, UIShape.RoundedRectangle, 28);
        w.Bar.Stretch();
        w.Bar.fillMethod = FillMethod.Horizontal;
        w.Bar.fillAmount = 0;
        // Independent of the bar: code that changes fillAmount has to set this text too.
        w.Percent = GameUi.Kit.Text("Percent", card.transform, "0 %", 40, Palette.Ink);
        w.Percent.SetRect(80, 320, 800, 60);

        w.Cancel = GameUi.Kit.CaptionButton("Cancel", card.transform, Palette.CardRaised, "CANCEL", 52, icon: "close", iconSize: 56);
        w.Cancel.SetRect(280, 440, 400, 130);
    }

    private static void BuildMessage(AddSongWindow w, Transform root)
    {
        var card = Card("Message", root, 60, 680, 960, 560);
        w.MessagePanel = card;
        w.MessageTitle = GameUi.Kit.Text("Title", card.transform, "", 56, Palette.Ink);
        w.MessageTitle.SetRect(40, 50, 880, 90);
        w.Message = GameUi.Kit.Text("Text", card.transform, "", 40, Palette.MutedInk);
        w.Message.wrap = true;
        w.Message.verticalAlignment = VerticalAlignment.Top;
        // Wrapped text has 200 units, down to y = 360, before the buttons begin at 380; a longer
        // message needs a taller card.
        w.Message.SetRect(60, 160, 840, 200);

        w.Confirm = GameUi.Kit.Button("Confirm", card.transform, Palette.Go);
        // Confirm takes x from 500 to 880 and Dismiss 80 to 460, mirrored about the card's middle
        // at 480. If one is hidden the other stays in its half unless it is moved.
        w.Confirm.SetRect(500, 380, 380, 130);
        // The caption is kept as a separate label so each message can name its own action; OK and
        // KEEP are only the starting texts. Cancel's caption, by contrast, is fixed when the
        // button is made.
        w.ConfirmCaption = GameUi.Kit.Text("Caption", w.Confirm.transform, "OK", 52, Palette.Ink);
        w.ConfirmCaption.Stretch();
        w.Dismiss = GameUi.Kit.Button("Dismiss", card.transform, Palette.CardRaised);
        w.Dismiss.SetRect(80, 380, 380, 130);
        w.DismissCaption = GameUi.Kit.Text("Caption", w.Dismiss.transform, "KEEP", 52, Palette.Ink);
        w.DismissCaption.Stretch();
    }

    private static Image Card(string name, Transform root, float x, float y, float width, float height)
    {
        var card = GameUi.Kit.Panel(name, root, Palette.Card, UIShape.RoundedRectangle, 48);
        card.SetRect(x, y, width, height);
        // Makes the card itself take taps, so one that falls between its controls does not go
        // through to what lies behind.
        card.raycastTarget = true;
        return card;
    }
}
