namespace TempoRoad.Game;

/// <summary>The game's interface: the engine's kit in the game's palette, the layer of its windows, and its balance pill.</summary>
public static class GameUi
{
    /// <summary>Windows sit above the play area, which stays on the lowest layer.</summary>
    public const int WindowLayer = 10;

    /// <summary>Every screen of the game is built with this, so they share one ink, one ground and one layer.</summary>
    public static readonly UIKit Kit = new(new UIKitStyle { Ink = Palette.Ink, Ground = Palette.Night, WindowLayer = WindowLayer });

    /// <summary>A pill with a coin and the balance, kept up to date by its <see cref="UICurrency"/>.</summary>
    public static UICurrency BalancePill(Transform parent, float x, float y, float width, float height)
    {
        var pill = Kit.Panel("Balance", parent, Palette.TextShade, UIShape.RoundedRectangle, height * 0.5f);
        pill.SetRect(x, y, width, height);
        var coin = Kit.Icon("Coin", pill.transform, "coin", Color.clear, UIShape.Rectangle);
        coin.SetRect(6, 6, height - 12, height - 12);
        var amount = Kit.Text("Amount", pill.transform, "0", height * 0.56f, Palette.Gold, TextAlignment.Left);
        amount.Stretch(height + 8, 0, height * 0.3f, 0);
        var widget = pill.gameObject.AddComponent<UICurrency>();
        widget.currency = amount;
        return widget;
    }
}
