namespace TempoRoad.Game;

/// <summary>
/// The failed run: what ended it and how far into the song it got, the countdown to the song list (a number in a filling ring), the rewarded
/// continue, retry and home.
/// </summary>
public sealed class FailWindow
{
    public Window Window = null!;
    public Label Reason = null!;
    public Label Reached = null!;
    public Label TimerText = null!;
    public Image TimerRing = null!;
    public Button Continue = null!;
    public Button Retry = null!;
    public Button Home = null!;

    public static FailWindow Build(Transform parent)
    {
        var w = new FailWindow { Window = GameUi.Kit.Window("Fail", parent) };
        var root = w.Window.transform;
        GameUi.Kit.Backdrop(root, Palette.FailVeil);

        var title = GameUi.Kit.Text("Title", root, "RUN FAILED", 96, Palette.Ink);
        title.SetRect(40, 230, 1000, 120);
        w.Reason = GameUi.Kit.Text("Reason", root, "", 56, Palette.Ink);
        w.Reason.SetRect(40, 362, 1000, 76);
        w.Reached = GameUi.Kit.Text("Reached", root, "", 42, Palette.MutedInk);
        w.Reached.SetRect(40, 440, 1000, 60);
        var ask = GameUi.Kit.Text("Ask", root, "Continue where you stopped?", 48, Palette.MutedInk);
        ask.SetRect(40, 536, 1000, 66);

        // A pie that fills as the time runs out, under a disc that leaves only its rim: a ring.
        var track = GameUi.Kit.Panel("RingTrack", root, Palette.Shade, UIShape.Circle);
        track.SetRect(340, 640, 400, 400);
        w.TimerRing = GameUi.Kit.Panel("Ring", track.transform, Palette.Accent, UIShape.Circle);
        w.TimerRing.Stretch();
        w.TimerRing.fillMethod = FillMethod.Radial360;
        w.TimerRing.fillAmount = 0;
        var hole = GameUi.Kit.Panel("RingHole", track.transform, Color.FromHex(0x2A0E1E), UIShape.Circle);
        hole.Stretch(36, 36, 36, 36);
        w.TimerText = GameUi.Kit.Text("Seconds", track.transform, "5", 180, Palette.Ink);
        w.TimerText.Stretch();

        w.Continue = GameUi.Kit.CaptionButton("Continue", root, Palette.Advert, "CONTINUE", 68, icon: "video", iconSize: 96);
        w.Continue.SetRect(190, 1140, 700, 170);

        w.Home = GameUi.Kit.IconButton("Home", root, Palette.CardRaised, "home");
        w.Retry = GameUi.Kit.CaptionButton("Retry", root, Palette.Go, "RETRY", 68);
        var layout = w.Window.gameObject.AddComponent<FailWindowLayout>();
        (layout.continueButton, layout.home, layout.retry, layout.question) = (w.Continue, w.Home, w.Retry, ask);
        w.Home.SetRect(190, FailWindowLayout.RowWithContinue, 160, 160);
        w.Retry.SetRect(400, FailWindowLayout.RowWithContinue, 490, 160);
        return w;
    }
}
