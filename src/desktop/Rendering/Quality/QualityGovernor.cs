using TempoRoad.Engine;
using Debug = TempoRoad.Engine.Debug;

namespace TempoRoad.Desktop;

/// <summary>
/// Puts the graphics choice into effect each frame: a fixed level as chosen, or for Auto the level
/// its policy picks from the frame times. A new choice starts Auto over, with its grace period, and
/// so does the start of each level's play.
/// </summary>
internal sealed class QualityGovernor
{
    private readonly AutoQualityPolicy policy = new();
    private GraphicsQuality? applied;
    private int playStarts;

    /// <summary>Before drawing: the level this frame is drawn at.</summary>
    public void BeforeFrame(double now)
    {
        if (GraphicsSettings.PlayStarts != playStarts)
        {
            playStarts = GraphicsSettings.PlayStarts;
            policy.Hold(now);
        }
        var choice = GraphicsSettings.Choice;
        if (choice == applied) return;
        applied = choice;
        if (choice == GraphicsQuality.Auto)
        {
            policy.Restart(now, GraphicsQuality.Medium);
            GraphicsSettings.SetLevel(policy.Level);
        }
        else GraphicsSettings.SetLevel(choice);
    }

    /// <summary>After the frame is shown: what it took to make, for Auto to judge.</summary>
    public void AfterFrame(double now, double busySeconds)
    {
        if (applied != GraphicsQuality.Auto || !policy.Observe(now, busySeconds, mayRise: GraphicsSettings.InPlay)) return;
        GraphicsSettings.SetLevel(policy.Level);
        Debug.Log($"Desktop: Auto graphics quality is now {GraphicsQualityNames.Name(policy.Level)}");
    }
}
