using R3;

namespace TempoRoad.Game;

/// <summary>
/// The settings window's "Graphics" row: each press moves to the next choice (Auto, Low, Medium,
/// High) and saves it. The value shows the choice in force, and for Auto the level it draws at now.
/// </summary>
public sealed class UIGraphics : Behaviour
{
    public Button button = null!;
    public Label valueText = null!;

    // Every choice and level, named once, so following them each frame makes no new text.
    private static readonly string[] shown = BuildNames();

    protected override void Start()
    {
        button.onClick.AddListener(Next);
        Observable.EveryValueChanged(this, static _ => Key(GraphicsSettings.Choice, GraphicsSettings.Level))
            .Subscribe(this, static (key, g) => g.valueText.text = shown[key]).AddTo(this);
    }

    public void Next() => GraphicsChoice.Choose(GraphicsQualityNames.Next(GraphicsSettings.Choice));

    /// <summary>What the row shows for a choice drawn at a level: "High", or "Auto · Low".</summary>
    public static string Shown(GraphicsQuality choice, GraphicsQuality level) => shown[Key(choice, level)];

    private static int Key(GraphicsQuality choice, GraphicsQuality level) => (int)choice * 4 + (int)level;

    private static string[] BuildNames()
    {
        var names = new string[16];
        foreach (var choice in GraphicsQualityNames.Choices)
            foreach (var level in GraphicsQualityNames.Choices)
                names[Key(choice, level)] = choice == GraphicsQuality.Auto && level != GraphicsQuality.Auto
                    ? "Auto · " + GraphicsQualityNames.Name(level)
                    : GraphicsQualityNames.Name(choice);
        return names;
    }
}
