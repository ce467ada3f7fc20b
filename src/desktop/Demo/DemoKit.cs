using TempoRoad.Engine;

namespace TempoRoad.DesktopDemo;

/// <summary>The demo's interface style: white captions, buttons that sink toward the list's deep violet.</summary>
public static class DemoKit
{
    public static readonly Color Ground = new(0.08f, 0.06f, 0.16f);
    public static readonly UIKit Kit = new(new UIKitStyle { Ink = Color.white, Ground = Ground });
}
