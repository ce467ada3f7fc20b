using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>Where a synthetic arrow-key drag may start: see <see cref="EventSystem.TakesSteeringAt"/>.</summary>
internal static class ArrowSteering
{
    public static bool CanSteerAt(Vector2 canvasPoint) => EventSystem.TakesSteeringAt(canvasPoint);
}
