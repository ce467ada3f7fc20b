/*
 * Builds one slider row of the settings and returns the UIVolume that sits on it. The parts are
 * made first and then wired: the slider gets its fill and knob, and the UIVolume gets the kind,
 * the slider and the percentage label.
 */
namespace TempoRoad.Game;

/// <summary>A settings row with a loudness slider (0–100): caption, track with its fill and knob, percentage.</summary>
public static class VolumeRow
{
    public const float Height = 120;

    public static UIVolume Build(Transform parent, string name, string caption, UIVolume.Kind kind, float y)
    {
        var row = GameUi.Kit.Panel(name, parent, Palette.Card.Scaled(0.85f), UIShape.RoundedRectangle, 36);
        row.SetRect(SettingsRows.Left, y, SettingsRows.Width, Height);
        var text = GameUi.Kit.Text("Caption", row.transform, caption, 40, Palette.MutedInk, TextAlignment.Left);
        text.SetRect(40, 0, 210, Height);

        var slider = new GameObject("Slider", row.transform).AddComponent<Slider>();
        slider.SetRect(260, 0, 440, Height);
        var track = GameUi.Kit.Panel("Track", slider.transform, Palette.SwitchOff, UIShape.RoundedRectangle, 12);
        track.Center(440, 24);
        var fill = GameUi.Kit.Panel("Fill", slider.transform, Palette.Go, UIShape.RoundedRectangle, 12);
        fill.Center(440, 24);
        var knob = GameUi.Kit.Panel("Knob", slider.transform, Palette.Knob, UIShape.Circle);
        // Anchored to the middle of the slider's right edge, the 60-unit knob starts at the full
        // end, matching the full-width fill and the "100%" text.
        knob.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, -30), new Vector2(30, 30));
        slider.fill = fill;
        slider.handle = knob;

        // The slider ends at 260 + 440 = 700 and the knob at full reaches 30 past it, so the value
        // starts at 730 to stay clear.
        var value = GameUi.Kit.Text("Value", row.transform, "100%", 44, Palette.Ink, TextAlignment.Right);
        value.SetRect(730, 0, 130, Height);

        var volume = row.gameObject.AddComponent<UIVolume>();
        volume.kind = kind;
        volume.slider = slider;
        volume.valueText = value;
        return volume;
    }
}
