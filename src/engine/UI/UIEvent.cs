namespace TempoRoad.Engine;

/// <summary>
/// A list of no-argument listeners, called in the order they were added. A listener that throws is
/// logged and the others are still called; listeners added or removed during a call take effect
/// from the next call.
/// </summary>
public sealed class UIEvent
{
    // Copy-on-write, so invoking never allocates and a listener may change the list mid-call.
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var current = listeners;
        int index = Array.LastIndexOf(current, listener);
        if (index < 0) return;
        var next = new Action[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
