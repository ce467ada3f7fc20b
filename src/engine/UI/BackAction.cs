namespace TempoRoad.Engine;

/// <summary>
/// Put on a window's object to handle the back key (Escape). Of the shown windows (opacity above 0 and
/// catching input) the topmost one with a back action runs it; when none is shown,
/// <see cref="EventSystem.Back"/> is raised instead.
/// </summary>
public sealed class BackAction : Component
{
    public readonly UIEvent onBack = new();
}
