using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>
/// Decides whether a synthetic arrow-key drag may start at a point: only over something that takes
/// drags and is neither a control nor a scrolling list, so the arrows never click or scroll the
/// interface by accident.
/// </summary>
internal static class ArrowSteering
{
    public static bool CanSteerAt(Vector2 canvasPoint)
    {
        var hit = EventSystem.Raycast(canvasPoint);
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            bool drags = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.enabled || c.destroyed) continue;
                if (c is IPointerClickHandler || c is IScrollHandler || c is Slider) return false;
                if (c is IDragHandler) drags = true;
            }
            if (drags) return true;
        }
        return false;
    }
}
