namespace TempoRoad.Game;

/// <summary>The settings: sound, music and vibration switches (each with an off and an on look) and back.</summary>
public sealed class SettingsWindow
{
    public Window Window = null!;
    public UISettings Settings = null!;
    public Button Sound = null!;
    public Button Music = null!;
    public Button Vibration = null!;
    public Button Back = null!;

    public static SettingsWindow Build(Transform parent)
    {
        var w = new SettingsWindow { Window = UiKit.Window("Settings", parent) };
        var root = w.Window.transform;
        UiKit.Backdrop(root, Palette.Night);
        w.Settings = w.Window.gameObject.AddComponent<UISettings>();

        w.Back = UiKit.IconButton("Back", root, Palette.CardRaised, "back");
        w.Back.SetRect(56, 92, 104, 104);
        var title = UiKit.Text("Title", root, "SETTINGS", 92, Palette.Ink);
        title.SetRect(40, 86, 1000, 116);

        w.Sound = SwitchRow(root, "Sound", "sound", "Sound effects", 420, out var soundOn);
        w.Music = SwitchRow(root, "Music", "music", "Music", 640, out var musicOn);
        w.Vibration = SwitchRow(root, "Vibration", "vibration", "Vibration", 860, out var vibroOn);
        w.Settings.soundOn = soundOn;
        w.Settings.musicOn = musicOn;
        w.Settings.vibroOn = vibroOn;

        var note = UiKit.Text("MusicNote", root, "Music changes apply from the next song", 38, Palette.MutedInk);
        note.SetRect(40, 1080, 1000, 60);
        return w;
    }

    // The whole row is the switch's button; the on look lies over the off look and is shown while on.
    private static Button SwitchRow(Transform parent, string name, string icon, string caption, float y, out GameObject onLook)
    {
        var row = UiKit.Button(name, parent, Palette.Card, 40);
        row.SetRect(90, y, 900, 180);
        var glyph = UiKit.Icon("Icon", row.transform, icon, Palette.CardRaised);
        glyph.SetRect(36, 30, 120, 120);
        var text = UiKit.Text("Caption", row.transform, caption, 56, Palette.Ink, TextAlignment.Left);
        text.SetRect(190, 0, 420, 180);

        var off = Track(row.transform, "Off", Palette.SwitchOff, "OFF", knobOnRight: false);
        off.SetRect(640, 45, 220, 90);
        var on = Track(row.transform, "On", Palette.Go, "ON", knobOnRight: true);
        on.SetRect(640, 45, 220, 90);
        onLook = on.gameObject;
        return row;
    }

    private static Image Track(Transform parent, string name, Color color, string caption, bool knobOnRight)
    {
        var track = UiKit.Panel(name, parent, color, UIShape.RoundedRectangle, 45);
        var knob = UiKit.Panel("Knob", track.transform, Palette.Knob, UIShape.Circle);
        var text = UiKit.Text("State", track.transform, caption, 38, Palette.Ink);
        if (knobOnRight)
        {
            knob.SetAnchors(new Vector2(1, 0), new Vector2(1, 1), new Vector2(-82, 8), new Vector2(-8, -8));
            text.Stretch(10, 0, 90, 0);
        }
        else
        {
            knob.SetAnchors(new Vector2(0, 0), new Vector2(0, 1), new Vector2(8, 8), new Vector2(82, -8));
            text.Stretch(90, 0, 10, 0);
        }
        return track;
    }
}
