namespace TempoRoad.Game;

/// <summary>
/// One effect's source and the contacts its plays belong to. A contact seen coming is placed on the
/// song's timeline ahead of time (<see cref="Foresee"/>), moved or withdrawn while it is still ahead,
/// and not played again when the contact itself arrives; a contact nobody saw coming plays at its own
/// song time. The source holds one placed play at a time: an earlier contact takes the place of a
/// later one, which is placed again once the earlier has sounded.
/// </summary>
public sealed class TimedEffect
{
    /// <summary>How far apart a foreseen play and the contact it was placed for may be and still be the same.</summary>
    public const double SameContact = 0.1;
    /// <summary>A foreseen contact that moves by less than this keeps its place.</summary>
    private const double Replace = 0.001;

    private readonly AudioSource source;
    private Obstacle? placedFor;
    private double placedAt;
    /// <summary>The contact came for the placed play: it stays, whatever the foresight says now.</summary>
    private bool committed;
    private Obstacle? soundedFor;
    private double soundedAt;

    // What this frame's look ahead found.
    private Obstacle? best;
    private double bestAt;
    private bool placedOnCourse;
    private double placedNowAt;

    public TimedEffect(AudioSource source) { this.source = source; }

    public AudioSource Source => source;
    /// <summary>The contact whose play waits on the song's timeline, if any.</summary>
    public Obstacle? PlacedFor => placedFor;

    /// <summary>Starts a look ahead: nothing found yet.</summary>
    public void BeginLook()
    {
        Settle();
        best = null;
        bestAt = double.MaxValue;
        placedOnCourse = false;
    }

    /// <summary>
    /// A contact on course to happen at <paramref name="songTime"/>; <paramref name="due"/> when it is
    /// near enough to be placed now.
    /// </summary>
    public void OnCourse(Obstacle target, double songTime, bool due)
    {
        if (ReferenceEquals(target, placedFor))
        {
            placedOnCourse = true;
            placedNowAt = songTime;
        }
        if (due && songTime < bestAt && !AlreadySounded(target, songTime))
        {
            best = target;
            bestAt = songTime;
        }
    }

    /// <summary>Ends a look ahead: a placed play gone off course is withdrawn, a due contact is placed.</summary>
    public void EndLook()
    {
        if (placedFor != null && !committed)
        {
            if (!placedOnCourse) Withdraw();
            else if (Math.Abs(placedNowAt - placedAt) > Replace) Place(placedFor, placedNowAt);
        }
        if (best == null || ReferenceEquals(best, placedFor)) return;
        if (!source.isScheduled || (placedFor != null && !committed && bestAt < placedAt)) Place(best, bestAt);
    }

    /// <summary>Withdraws a placed play whose contact has not come.</summary>
    public void Withdraw()
    {
        Settle();
        if (placedFor == null || committed) return;
        source.CancelScheduled();
        placedFor = null;
    }

    /// <summary>
    /// The contact with <paramref name="target"/> happened at <paramref name="songTime"/>: a play foreseen
    /// for it is kept (or has sounded); otherwise it plays at that song time (at once if passed), leaving
    /// a play placed for another contact where it is.
    /// </summary>
    public void Contact(Obstacle target, double songTime)
    {
        Settle();
        if (ReferenceEquals(target, placedFor))
        {
            if (Math.Abs(songTime - placedAt) <= SameContact)
            {
                committed = true;
                return;
            }
            source.CancelScheduled();
            placedFor = null;
        }
        else if (AlreadySounded(target, songTime))
        {
            soundedFor = null;
            return;
        }
        if (source.isScheduled) source.Play();
        else source.PlayAtSongTime(songTime);
    }

    private bool AlreadySounded(Obstacle target, double songTime) =>
        ReferenceEquals(target, soundedFor) && Math.Abs(songTime - soundedAt) <= SameContact;

    private void Place(Obstacle target, double songTime)
    {
        source.PlayAtSongTime(songTime);
        placedFor = target;
        placedAt = songTime;
        committed = false;
    }

    /// <summary>A placed play that is no longer waiting has sounded (or played at once): its contact must not play it again.</summary>
    private void Settle()
    {
        if (placedFor == null || source.isScheduled) return;
        soundedFor = placedFor;
        soundedAt = placedAt;
        placedFor = null;
        committed = false;
    }
}
