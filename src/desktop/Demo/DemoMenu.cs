/*
 * Builds the demo's menu window through the shared DemoKit.Kit, giving elements fixed rectangles
 * in the window's units. The progress, balance and timer values are constants set once by Build,
 * and nothing here updates them afterwards. DemoScene calls it after the world is made.
 */
using TempoRoad.Engine;

namespace TempoRoad.DesktopDemo;

/// <summary>The demo's menu over the road: title, a progress bar, a balance, a timer, play and settings.</summary>
public static class DemoMenu
{
    public static void Build()
    {
        var kit = DemoKit.Kit;
        var root = kit.Window("Menu", null, shown: true).transform;

        kit.Text("Title", root, "Tempo Road", 130f, Color.white).SetRect(60, 140, 960, 160);
        var subtitle = kit.Text("Subtitle", root, "Run to the beat, kick the bad guys, mind the hostages.", 54f, new Color(1f, 1f, 1f, 0.9f));
        subtitle.SetRect(90, 300, 900, 140);
        subtitle.wrap = true;

        kit.Panel("ProgressBack", root, new Color(0f, 0f, 0f, 0.35f), UIShape.RoundedRectangle, 22f).SetRect(140, 480, 800, 44);
        var bar = kit.Panel("Progress", root, Color.FromHex(0xFDE047), UIShape.RoundedRectangle, 22f);
        // Takes the same rectangle as the dark panel before it, so a fill of 0.62 covers 496 of
        // the 800 units and the panel shows in the other 304.
        bar.SetRect(140, 480, 800, 44);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.62f;

        kit.Icon("CoinIcon", root, "coin", Color.clear, UIShape.Rectangle).SetRect(760, 40, 80, 80);
        kit.Text("Coins", root, "128", 64f, Color.white, TextAlignment.Left).SetRect(850, 40, 200, 80);

        var timer = kit.Panel("Timer", root, Color.FromHex(0x38BDF8), UIShape.Circle);
        timer.SetRect(60, 40, 90, 90);
        timer.fillMethod = FillMethod.Radial360;
        timer.fillAmount = 0.7f;

        var play = kit.CaptionButton("Play", root, DemoLayout.PlayButtonColor, "PLAY", 96f);
        // The button's place and colour are kept in DemoLayout, so change them there.
        var r = DemoLayout.PlayButton;
        play.SetRect(r.x, r.y, r.width, r.height);
        play.cornerRadius = 48f;

        kit.IconButton("Settings", root, Color.FromHex(0x475569), "settings").SetRect(920, 1610, 110, 110);
    }
}
