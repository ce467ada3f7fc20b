namespace TempoRoad.Engine;

/// <summary>
/// What a <see cref="UIKit"/> builds with that is the caller's own: the ink of button captions, the
/// ground a button sinks toward when it does not react, the layer its windows take, and how round
/// its buttons are.
/// </summary>
public sealed record UIKitStyle
{
    public Color Ink { get; init; } = Color.white;
    /// <summary>The darkest colour of the screens; a button that does not react is mixed toward it.</summary>
    public Color Ground { get; init; } = Color.black;
    /// <summary>The sort layer of the kit's windows, above a play area on the lowest layer.</summary>
    public int WindowLayer { get; init; }
    public float ButtonCornerRadius { get; init; } = 36f;
}
