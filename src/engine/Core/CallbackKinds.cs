/*
 * Reflects over a behaviour type to find which callbacks it overrides, packs them into flags and
 * caches the result per type, so later look-ups skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TempoRoad.Engine;

[Flags]
internal enum Callbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    ApplicationEvents = 8,
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal static class CallbackKinds
{
    private static readonly ConcurrentDictionary<Type, Callbacks> cache = new();

    /// <summary>
    /// Racing threads may both inspect a type, harmlessly: the result depends only on the type.
    /// </summary>
    public static Callbacks Of(Type type) => cache.GetOrAdd(type, Inspect);

    private static Callbacks Inspect(Type type)
    {
        var result = Callbacks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) result |= Callbacks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) result |= Callbacks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) result |= Callbacks.LateUpdate;
        // These three share one bit, so it doesn't tell which is overridden.
        if (Overrides(type, nameof(Behaviour.OnApplicationPause), typeof(bool)) || Overrides(type, nameof(Behaviour.OnApplicationFocus), typeof(bool))
            || Overrides(type, nameof(Behaviour.OnApplicationQuit)))
            result |= Callbacks.ApplicationEvents;
        return result;
    }

    // The pause and focus handlers take a flag, so the look-up must name the parameter types.
    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override's base definition lies in another class, even when a parent class overrides
        // it; an untouched or `new`-hidden method is its own, giving false.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
