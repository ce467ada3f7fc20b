namespace TempoRoad.Engine;

/// <summary>Advances every enabled animator once per frame, after the updates, by the game's scaled time.</summary>
internal static class AnimationSystem
{
    private static readonly List<Animator> animators = new();
    private static World? owner;

    internal static int Count => animators.Count;

    internal static void Register(Animator animator)
    {
        EnsureWorld();
        if (animator.systemIndex >= 0) return;
        animator.systemIndex = animators.Count;
        animators.Add(animator);
    }

    internal static void Unregister(Animator animator)
    {
        int i = animator.systemIndex;
        if (i < 0) return;
        animator.systemIndex = -1;
        if (i >= animators.Count || !ReferenceEquals(animators[i], animator)) return;
        int last = animators.Count - 1;
        if (i != last)
        {
            animators[i] = animators[last];
            animators[i].systemIndex = i;
        }
        animators.RemoveAt(last);
    }

    internal static void Advance(float scaledDelta)
    {
        EnsureWorld();
        for (int i = 0; i < animators.Count; i++) animators[i].Advance(scaledDelta);
    }

    // Animators of an earlier run are dropped when a new engine boots.
    private static void EnsureWorld()
    {
        if (ReferenceEquals(owner, World.Current)) return;
        foreach (var a in animators) a.systemIndex = -1;
        animators.Clear();
        owner = World.Current;
    }
}
