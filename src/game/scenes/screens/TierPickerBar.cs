/*
 * Lays one button per entry of DifficultyTiers.All across a row of the given size and hands them
 * to the TierPicker on that row.
 */
namespace TempoRoad.Game;

/// <summary>The tier picker's look: five rounded buttons side by side, each with its tier's name.</summary>
public static class TierPickerBar
{
    public static TierPicker Build(Transform parent, float x, float y, float width, float height, bool rebuildsWaitingLevel)
    {
        var row = new GameObject("TierPicker", parent).AddComponent<UIElement>();
        row.SetRect(x, y, width, height);
        var picker = row.gameObject.AddComponent<TierPicker>();
        picker.chosenColor = Palette.Accent;
        picker.otherColor = Palette.CardRaised;
        picker.rebuildsWaitingLevel = rebuildsWaitingLevel;
        const float gap = 12;
        int count = DifficultyTiers.All.Count;
        // The gaps come off the width before it is shared: 1000 wide with five tiers gives (1000 -
        // 48) / 5 = 190.4, and the last button ends at 1000.
        float cell = (width - gap * (count - 1)) / count;
        for (int i = 0; i < count; i++)
        {
            var tab = DifficultyTiers.All[i];
            var button = GameUi.Kit.CaptionButton("Tier " + tab, row.transform, Palette.CardRaised, DifficultyTiers.PlayerName(tab), 34);
            button.cornerRadius = height * 0.5f;
            button.SetRect(i * (cell + gap), 0, cell, height);
            // Added in the order of All, so a button's index is also its tier's index there.
            picker.buttons.Add(button);
        }
        return picker;
    }
}
