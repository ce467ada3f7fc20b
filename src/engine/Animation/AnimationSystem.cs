namespace TempoRoad.Engine;

// Placeholder until the animation module lands.
internal static class AnimationSystem
{
    internal static void Advance(float scaledDelta) { }
}
