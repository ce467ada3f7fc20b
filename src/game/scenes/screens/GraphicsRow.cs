/*
 * Builds one settings row whose current choice is shown in a pill at the right. The caller
 * supplies the top, taken from the row stack with this Height, and gets back the UIGraphics that
 * holds the button and the value label.
 */
namespace TempoRoad.Game;

/// <summary>The settings row of the graphics quality: icon, caption, and the choice in a pill; the whole row is the button.</summary>
public static class GraphicsRow
{
    public const float Height = SettingsWindow.SwitchRowHeight;

    public static UIGraphics Build(Transform parent, float y)
    {
        var row = GameUi.Kit.Button("Graphics", parent, Palette.Card, 40);
        row.SetRect(SettingsRows.Left, y, SettingsRows.Width, Height);
        var glyph = GameUi.Kit.Icon("Icon", row.transform, "settings", Palette.CardRaised);
        glyph.SetRect(30, 20, 110, 110);
        var text = GameUi.Kit.Text("Caption", row.transform, "Graphics", 56, Palette.Ink, TextAlignment.Left);
        text.SetRect(180, 0, 360, Height);
        var pill = GameUi.Kit.Panel("Value", row.transform, Palette.CardRaised, UIShape.RoundedRectangle, 45);
        // Ends at 520 + 340 = 860, in line with the switches above. The radius of 45 is half the
        // height of 90, which rounds the ends fully.
        pill.SetRect(520, 30, 340, 90);
        var value = GameUi.Kit.Text("Text", pill.transform, "Auto", 40, Palette.Ink);
        value.Stretch(10, 0, 10, 0);

        var graphics = row.gameObject.AddComponent<UIGraphics>();
        graphics.button = row;
        graphics.valueText = value;
        return graphics;
    }
}
