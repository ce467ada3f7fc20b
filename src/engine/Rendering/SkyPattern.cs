namespace TempoRoad.Engine;

/// <summary>What the sky shows over its gradient; the pattern turns with the sky's rotation.</summary>
public enum SkyPattern
{
    None,
    Bands,
    Clouds,
    Stars,
}
