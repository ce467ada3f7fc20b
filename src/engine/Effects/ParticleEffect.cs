namespace TempoRoad.Engine;

/// <summary>
/// A burst of particles, described for the renderer: when it was played, how long it lasts, how
/// many particles and of what colour. It runs on game time, so a paused game freezes it. Playing it
/// again restarts the burst; deactivating its object ends it.
/// </summary>
public sealed class ParticleEffect : Component
{
    private bool stopped = true;

    /// <summary>Seconds of game time a burst lasts.</summary>
    public float duration = 0.5f;
    public Color color = Color.white;
    /// <summary>Particles in one burst.</summary>
    public int burstCount = 12;
    /// <summary>How far the particles travel from the origin over the burst, in world units.</summary>
    public float spread = 1f;

    /// <summary>Bursts started since the object was made.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Game time of the latest Play.</summary>
    public float LastPlayTime { get; private set; }

    /// <summary>Game seconds since the latest burst began.</summary>
    public float Age => Time.time - LastPlayTime;

    public bool isPlaying => !stopped && isActiveAndEnabled && Age < duration;

    public void Play()
    {
        PlayCount++;
        LastPlayTime = Time.time;
        stopped = false;
    }

    /// <summary>Ends the burst at once.</summary>
    public void Stop() => stopped = true;

    protected internal override void OnDisable() => stopped = true;
}
