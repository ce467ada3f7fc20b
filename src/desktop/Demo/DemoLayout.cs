using TempoRoad.Engine;

namespace TempoRoad.DesktopDemo;

/// <summary>Where the demo puts what the window test looks for, in canvas units.</summary>
public static class DemoLayout
{
    public const string SceneName = "DesktopDemo";
    public const string EmptySceneName = "DesktopEmpty";
    public static readonly Rect PlayButton = new(240, 1560, 600, 190);
    public static readonly Color PlayButtonColor = Color.FromHex(0x22C55E);
    /// <summary>A glowing red pillar stands on the runner's right, a blue one on the left (unlit, so their colours are exact).</summary>
    public static readonly Color RightMarker = new(1f, 0f, 0f);
    public static readonly Color LeftMarker = new(0f, 0f, 1f);
}
