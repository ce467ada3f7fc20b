using TempoRoad.Engine;

namespace TempoRoad.Vendors.Ads;

/// <summary>Small builders for the network's interface elements.</summary>
internal static class AdUi
{
    /// <summary>Above every game window and console: adverts take the screen.</summary>
    internal const int OverlayLayer = 30_000;
    internal const int BannerLayer = 29_000;

    internal static T Child<T>(GameObject parent, string name) where T : Component, new() =>
        new GameObject(name, parent.transform).AddComponent<T>();

    internal static Label Text(GameObject parent, string name, float fontSize, Color color)
    {
        var label = Child<Label>(parent, name);
        label.fontSize = fontSize;
        label.color = color;
        return label;
    }

    internal static Color ColorOr(string? hex, Color fallback) => ColorHex.TryParse(hex, out var c) ? c : fallback;

    /// <summary>Dark ink on light colours, white on dark ones.</summary>
    internal static Color InkOn(Color background) =>
        0.299f * background.r + 0.587f * background.g + 0.114f * background.b > 0.6f ? new Color(0.07f, 0.07f, 0.1f) : Color.white;
}
