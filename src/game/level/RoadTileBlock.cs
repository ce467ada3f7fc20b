namespace TempoRoad.Game;

/// <summary>A piece of road: its two markers say where it joins the previous piece and where the next one joins it.</summary>
public sealed class RoadTileBlock : Behaviour
{
    public Transform StartPoint = null!;
    public Transform EndPoint = null!;

    /// <summary>From the start marker to the end marker, in the tile's own space.</summary>
    public Vector3 Span => EndPoint.localPosition - StartPoint.localPosition;
}
