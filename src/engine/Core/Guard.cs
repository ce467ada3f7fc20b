namespace TempoRoad.Engine;

/// <summary>
/// Runs a callback of a component so that an exception is logged and the frame goes on with the
/// other objects.
/// </summary>
internal static class Guard
{
    public static void Run<T>(T target, Action<T> callback)
    {
        try { callback(target); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public static void Run(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
