namespace TempoRoad.Game;

/// <summary>
/// The settings: sound, music and vibration switches (each with an off and an on look), the music and
/// effects loudness sliders, and back. Rows are stacked by <see cref="Rows"/>: a new setting takes the
/// next row.
/// </summary>
public sealed class SettingsWindow
{
    public Window Window = null!;
    public UISettings Settings = null!;
    public Button Sound = null!;
    public Button Music = null!;
    public Button Vibration = null!;
    public Button Back = null!;
    public UIVolume EffectsVolume = null!;
    public UIVolume MusicVolume = null!;
    public UIGraphics Graphics = null!;
    public UIAudioOffset AudioOffset = null!;
    /// <summary>The stack the rows were placed with; the next row goes under <see cref="SettingsRows.Bottom"/>.</summary>
    public SettingsRows Rows = null!;

    public const float SwitchRowHeight = 150;

    public static SettingsWindow Build(Transform parent)
    {
        var w = new SettingsWindow { Window = GameUi.Kit.Window("Settings", parent) };
        var root = w.Window.transform;
        GameUi.Kit.Backdrop(root, Palette.Night);
        w.Settings = w.Window.gameObject.AddComponent<UISettings>();

        w.Back = GameUi.Kit.IconButton("Back", root, Palette.CardRaised, "back");
        w.Back.SetRect(56, 92, 104, 104);
        var title = GameUi.Kit.Text("Title", root, "SETTINGS", 92, Palette.Ink);
        title.SetRect(40, 86, 1000, 116);

        var rows = w.Rows = new SettingsRows(top: 300);
        w.Sound = SwitchRow(root, "Sound", "sound", "Sound effects", rows.Take(SwitchRowHeight), out var soundOn);
        w.EffectsVolume = VolumeRow.Build(root, "EffectsVolume", "Volume", UIVolume.Kind.Effects, rows.Take(VolumeRow.Height));
        w.Music = SwitchRow(root, "Music", "music", "Music", rows.Take(SwitchRowHeight, newGroup: true), out var musicOn);
        w.MusicVolume = VolumeRow.Build(root, "MusicVolume", "Volume", UIVolume.Kind.Music, rows.Take(VolumeRow.Height));
        w.Vibration = SwitchRow(root, "Vibration", "vibration", "Vibration", rows.Take(SwitchRowHeight, newGroup: true), out var vibroOn);
        w.Settings.soundOn = soundOn;
        w.Settings.musicOn = musicOn;
        w.Settings.vibroOn = vibroOn;
        w.Graphics = GraphicsRow.Build(root, rows.Take(GraphicsRow.Height, newGroup: true));
        w.AudioOffset = AudioOffsetRow.Build(root, w.Window, rows);

        // The note stays at the foot of the window, below whatever rows are added.
        var note = GameUi.Kit.Text("MusicNote", root, "Switching music on or off applies from the next song", 38, Palette.MutedInk);
        note.SetRect(40, 1780, 1000, 60);
        return w;
    }

    // The whole row is the switch's button; the on look lies over the off look and is shown while on.
    private static Button SwitchRow(Transform parent, string name, string icon, string caption, float y, out GameObject onLook)
    {
        var row = GameUi.Kit.Button(name, parent, Palette.Card, 40);
        row.SetRect(SettingsRows.Left, y, SettingsRows.Width, SwitchRowHeight);
        var glyph = GameUi.Kit.Icon("Icon", row.transform, icon, Palette.CardRaised);
        glyph.SetRect(30, 20, 110, 110);
        var text = GameUi.Kit.Text("Caption", row.transform, caption, 56, Palette.Ink, TextAlignment.Left);
        text.SetRect(180, 0, 420, SwitchRowHeight);

        var off = Track(row.transform, "Off", Palette.SwitchOff, "OFF", knobOnRight: false);
        off.SetRect(640, 30, 220, 90);
        var on = Track(row.transform, "On", Palette.Go, "ON", knobOnRight: true);
        on.SetRect(640, 30, 220, 90);
        onLook = on.gameObject;
        return row;
    }

    private static Image Track(Transform parent, string name, Color color, string caption, bool knobOnRight)
    {
        var track = GameUi.Kit.Panel(name, parent, color, UIShape.RoundedRectangle, 45);
        var knob = GameUi.Kit.Panel("Knob", track.transform, Palette.Knob, UIShape.Circle);
        var text = GameUi.Kit.Text("State", track.transform, caption, 38, Palette.Ink);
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
