namespace TempoRoad.Engine;

/// <summary>
/// A stored text made only when it is read or written, not each time its owner changes: a record
/// saved at every coin hands the preferences one of these once, and the writer's thread makes the
/// text (the serialising and its garbage) away from the frame. <see cref="Make"/> is called from the
/// writer's thread and from readers, so it must take its owner's values in a thread-safe way.
/// </summary>
public abstract class PreferenceText
{
    /// <summary>The text as it stands now.</summary>
    protected internal abstract string Make();
}
