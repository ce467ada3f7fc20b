namespace TempoRoad.Game;

/// <summary>
/// Says once per start that a stored or given value was out of range or unknown, naming its key and the
/// value used instead. Settings are read every frame by the windows that show them, so one warning per
/// key and value is all a start may say.
/// </summary>
public static class FallbackWarning
{
    private static readonly HashSet<(string Key, long Value)> numbersSaid = new();
    private static readonly HashSet<(string Key, string Value)> textsSaid = new();
    private static EngineOptions? start;

    /// <param name="why">What is wrong with <paramref name="given"/>, as in "is beyond ±500".</param>
    public static void Once(string key, long given, string why, string used)
    {
        NewStart();
        if (numbersSaid.Add((key, given))) Say(key, given.ToString(System.Globalization.CultureInfo.InvariantCulture), why, used);
    }

    public static void Once(string key, string given, string why, string used)
    {
        NewStart();
        if (textsSaid.Add((key, given))) Say(key, "\"" + given + "\"", why, used);
    }

    private static void Say(string key, string given, string why, string used) =>
        Debug.LogWarning($"{key}: {given} {why}; {used} is used");

    // Each boot of the engine comes with options of its own: what an earlier start said is said again.
    private static void NewStart()
    {
        if (ReferenceEquals(start, TempoRoad.Engine.Engine.Options)) return;
        start = TempoRoad.Engine.Engine.Options;
        numbersSaid.Clear();
        textsSaid.Clear();
    }
}
