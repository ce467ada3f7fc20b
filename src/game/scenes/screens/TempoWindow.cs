namespace TempoRoad.Game;

/// <summary>
/// The window over the song list where the player sets one of their songs' tempo: the tempo as found
/// and as set, where the first beat is, and buttons to halve or double the pulse, move the chart
/// earlier or later, take it back as found, and close.
/// </summary>
public sealed class TempoWindow
{
    public Window Window = null!;
    public Label SongName = null!;
    public Label Tempo = null!;
    public Label Nudge = null!;
    public Button Half = null!;
    public Button Double = null!;
    public Button Earlier = null!;
    public Button Later = null!;
    public Button AsFound = null!;
    public Button Done = null!;

    public static TempoWindow Build(Transform parent)
    {
        var w = new TempoWindow { Window = GameUi.Kit.Window("Tempo", parent) };
        w.Window.SortLayer = GameUi.WindowLayer + 5;
        var root = w.Window.transform;
        GameUi.Kit.Backdrop(root, Palette.NightVeil);

        var card = GameUi.Kit.Panel("Card", root, Palette.Card, UIShape.RoundedRectangle, 48);
        card.SetRect(60, 540, 960, 840);
        card.raycastTarget = true;
        var heading = GameUi.Kit.Text("Heading", card.transform, "TEMPO", 40, Palette.MutedInk);
        heading.SetRect(40, 40, 880, 56);
        w.SongName = GameUi.Kit.Text("Song", card.transform, "", 52, Palette.Ink);
        w.SongName.SetRect(40, 100, 880, 76);
        w.Tempo = GameUi.Kit.Text("Bpm", card.transform, "", 80, Palette.Gold);
        w.Tempo.SetRect(40, 196, 880, 110);
        w.Nudge = GameUi.Kit.Text("Nudge", card.transform, "", 38, Palette.MutedInk);
        w.Nudge.wrap = true;
        w.Nudge.SetRect(60, 310, 840, 100);

        w.Half = GameUi.Kit.CaptionButton("Half", card.transform, Palette.CardRaised, "\u00BD  HALF", 46);
        w.Half.SetRect(60, 430, 400, 120);
        w.Double = GameUi.Kit.CaptionButton("Double", card.transform, Palette.CardRaised, "\u00D72  DOUBLE", 46);
        w.Double.SetRect(500, 430, 400, 120);
        w.Earlier = GameUi.Kit.CaptionButton("Earlier", card.transform, Palette.CardRaised, $"\u2190 {SongTempo.NudgeStepMs} ms", 46);
        w.Earlier.SetRect(60, 570, 400, 120);
        w.Later = GameUi.Kit.CaptionButton("Later", card.transform, Palette.CardRaised, $"{SongTempo.NudgeStepMs} ms \u2192", 46);
        w.Later.SetRect(500, 570, 400, 120);
        w.AsFound = GameUi.Kit.CaptionButton("AsFound", card.transform, Palette.CardRaised, "AS FOUND", 42);
        w.AsFound.SetRect(60, 710, 400, 100);
        w.Done = GameUi.Kit.CaptionButton("Done", card.transform, Palette.Go, "DONE", 46);
        w.Done.SetRect(500, 710, 400, 100);
        return w;
    }
}
