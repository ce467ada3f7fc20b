using System.Collections;

namespace TempoRoad.Engine;

/// <summary>
/// A script: per-frame and per-physics-step callbacks, physics callbacks, application events and
/// time-sliced routines. Only the callbacks a subclass overrides are scheduled.
/// </summary>
public abstract class Behaviour : Component
{
    private CancellationTokenSource? destroyCts;

    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Cancelled when the component is destroyed; ties subscriptions and tasks to its life.</summary>
    public CancellationToken destroyCancellationToken
    {
        get
        {
            destroyCts ??= new CancellationTokenSource();
            if (destroyed) destroyCts.Cancel();
            return destroyCts.Token;
        }
    }

    internal void CancelDestroyToken()
    {
        if (destroyCts == null) return;
        try { destroyCts.Cancel(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Starts a routine; it runs at once up to its first wait, then resumes each frame after the updates.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Current.routines.Start(new Coroutine(this, routine));
    }

    /// <summary>
    /// Makes a routine's handle without starting it; <see cref="StartCoroutine(Coroutine)"/> starts it
    /// later without allocating. A pooled object prepares a routine it will start in play while its
    /// scene is built.
    /// </summary>
    public Coroutine PrepareCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new Coroutine(this, routine);
    }

    /// <summary>Starts a routine this component prepared; a handle runs once.</summary>
    public Coroutine StartCoroutine(Coroutine prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.owner != this) throw new ArgumentException("The routine was prepared by another component", nameof(prepared));
        if (prepared.Started) throw new InvalidOperationException("The routine was started already");
        return World.Current.routines.Start(prepared);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null) return;
        World.Current.routines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Current.routines.StopAll(this);
}
