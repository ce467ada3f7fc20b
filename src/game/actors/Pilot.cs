namespace TempoRoad.Game;

/// <summary>The built-in player of --autoplay. (Grows with the run and the screens.)</summary>
public sealed class Pilot : Behaviour
{
    public LevelReporter? Reporter;

    public static Pilot AttachTo(GameObject host, LevelReporter reporter)
    {
        var pilot = host.GetComponent<Pilot>() ?? host.AddComponent<Pilot>();
        pilot.Reporter = reporter;
        return pilot;
    }
}
