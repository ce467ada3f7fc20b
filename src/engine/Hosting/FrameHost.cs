namespace TempoRoad.Engine;

/// <summary>
/// The frame every host runs: what came in since the last frame, the engine's step, then what the
/// host shows of it. The window host reads its input and draws; the headless host steps its manual
/// clock by a set frame and, having nothing to draw, shows nothing. A run of a set length ends by
/// <see cref="FrameLimit"/>.
/// </summary>
public abstract class FrameHost : IDisposable
{
    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames after which <see cref="RunFrame"/> runs no more; 0 sets no limit.</summary>
    public int FrameLimit { get; set; }

    /// <summary>Runs one frame; false, without running it, once the host has closed or its frames are run.</summary>
    public bool RunFrame()
    {
        if (FrameLimit > 0 && FrameCount >= FrameLimit) return false;
        if (!BeginFrame(out float delta)) return false;
        Engine.Step(delta);
        EndFrame(delta);
        FrameCount++;
        return true;
    }

    /// <summary>Takes in what happened since the last frame; answers the real seconds the frame steps, or false when the host has closed.</summary>
    protected abstract bool BeginFrame(out float delta);

    /// <summary>Shows the stepped frame and waits for the next one's turn. A host that cannot draw has nothing to do here.</summary>
    protected virtual void EndFrame(float delta) { }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Closes what the host opened and shuts the engine down.</summary>
    protected abstract void Dispose(bool disposing);
}
