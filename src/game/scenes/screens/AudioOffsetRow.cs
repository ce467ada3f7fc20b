/*
 * Builds the controls for shifting the audio offset and the separate window in which it is
 * measured by tapping. Build takes two places from the settings window's row stack, lays out the
 * widgets, then hands them to a UIAudioOffset added to the row. BuildPanel makes the calibration
 * window the same way around a UICalibration, which that widget keeps a reference to. Only
 * construction and wiring happen here; the two components hold the references afterwards.
 */
namespace TempoRoad.Game;

/// <summary>
/// The settings rows of the audio offset: the offset with a step down and up, and under it the button
/// of the tap-along calibration, whose panel covers the settings while it runs.
/// </summary>
public static class AudioOffsetRow
{
    public const float Height = SettingsWindow.SwitchRowHeight;
    public const float CalibrateHeight = 110;

    /// <summary>
    /// Moves the shared stack on by two places, so it must be called when the rows above have
    /// already been taken and before any below. The settings window is only passed through to the
    /// calibration.
    /// </summary>
    public static UIAudioOffset Build(Transform parent, Window settings, SettingsRows rows)
    {
        float y = rows.Take(Height, newGroup: true);
        var row = GameUi.Kit.Panel("AudioOffset", parent, Palette.Card, UIShape.RoundedRectangle, 40);
        row.SetRect(SettingsRows.Left, y, SettingsRows.Width, Height);
        var glyph = GameUi.Kit.Icon("Icon", row.transform, "sound", Palette.CardRaised);
        glyph.SetRect(30, 20, 110, 110);
        var caption = GameUi.Kit.Text("Caption", row.transform, "Audio offset", 56, Palette.Ink, TextAlignment.Left);
        caption.SetRect(180, 0, 340, Height);
        // Both step buttons are 80 high at 35, which centres them in the 150 row (35 + 80 + 35).
        // The value fills 615 to 775 between them, so a wider number needs the buttons moved too.
        var less = GameUi.Kit.CaptionButton("Less", row.transform, Palette.CardRaised, "-", 60);
        less.shape = UIShape.Circle;
        less.SetRect(530, 35, 80, 80);
        var value = GameUi.Kit.Text("Value", row.transform, "0 ms", 44, Palette.Ink);
        value.SetRect(615, 0, 160, Height);
        var more = GameUi.Kit.CaptionButton("More", row.transform, Palette.CardRaised, "+", 60);
        more.shape = UIShape.Circle;
        more.SetRect(780, 35, 80, 80);

        // No new group, so this place starts RowGap below the row: y + 150 + 12 = y + 162.
        float cy = rows.Take(CalibrateHeight);
        var calibrate = GameUi.Kit.CaptionButton("Calibrate", parent, Palette.Card.Scaled(0.85f), "Tap along to set the offset", 44);
        calibrate.SetRect(SettingsRows.Left, cy, SettingsRows.Width, CalibrateHeight);
        // Shares the calibrate button's rectangle and takes no place of its own from the stack. It
        // starts inactive so the two captions don't overlap.
        var noDevice = GameUi.Kit.Text("NoSoundDevice", parent, "No sound device: set the offset with - and +", 40, Palette.MutedInk);
        noDevice.SetRect(SettingsRows.Left, cy, SettingsRows.Width, CalibrateHeight);
        noDevice.gameObject.SetActive(false);

        // The references are set after AddComponent returns, so the widget cannot count on them
        // while it is being added.
        var widget = row.gameObject.AddComponent<UIAudioOffset>();
        widget.valueText = value;
        widget.less = less;
        widget.more = more;
        widget.calibrate = calibrate;
        widget.noDevice = noDevice;
        widget.calibration = BuildPanel(parent, settings);
        return widget;
    }

    private static UICalibration BuildPanel(Transform parent, Window settings)
    {
        var panel = GameUi.Kit.Window("Calibration", parent);
        var root = panel.transform;
        GameUi.Kit.Backdrop(root, Palette.Night);
        var title = GameUi.Kit.Text("Title", root, "TAP ALONG", 92, Palette.Ink);
        title.SetRect(40, 180, 1000, 116);
        var info = GameUi.Kit.Text("Info", root, UICalibration.ListenInfo, 44, Palette.MutedInk);
        info.SetRect(90, 330, 900, 160);
        info.wrap = true;
        // Centred across the 1080 wide layout: 390 + 300 + 390.
        var light = GameUi.Kit.Panel("Beat", root, Palette.CardRaised, UIShape.Circle);
        light.SetRect(390, 600, 300, 300);
        var status = GameUi.Kit.Text("Status", root, "", 56, Palette.Ink);
        status.SetRect(40, 980, 1000, 90);
        var result = GameUi.Kit.Text("Result", root, "", 72, Palette.Ink);
        result.SetRect(40, 1090, 1000, 110);
        var feedback = GameUi.Kit.Text("TapFeedback", root, "", 56, Palette.Ink);
        feedback.SetRect(40, 1220, 1000, 90);

        // Use and Retry split the width that Cancel fills below: 90 to 520 and 560 to 990, with 40
        // between.
        var use = GameUi.Kit.CaptionButton("Use", root, Palette.Go, "Use it", 52);
        use.SetRect(90, 1420, 430, 130);
        var retry = GameUi.Kit.CaptionButton("Retry", root, Palette.CardRaised, "Retry", 52);
        retry.SetRect(560, 1420, 430, 130);
        var cancel = GameUi.Kit.CaptionButton("Cancel", root, Palette.Card, "Cancel", 48);
        cancel.SetRect(90, 1590, 900, 120);

        var calibration = panel.gameObject.AddComponent<UICalibration>();
        calibration.panel = panel;
        calibration.settingsWindow = settings;
        // The metronome's source sits on the window's own object, beside the component that uses
        // it.
        calibration.metronome = panel.gameObject.AddComponent<AudioSource>();
        calibration.status = status;
        calibration.result = result;
        calibration.info = info;
        calibration.feedback = feedback;
        calibration.beatLight = light;
        calibration.useButton = use;
        calibration.retryButton = retry;
        calibration.cancelButton = cancel;
        // A back key closes the calibration through its own Close, not the settings window's back.
        panel.gameObject.AddComponent<BackAction>().onBack.AddListener(calibration.Close);
        return calibration;
    }
}
