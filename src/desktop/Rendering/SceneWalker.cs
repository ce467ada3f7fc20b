/*
 * Walks each root object's tree depth first, so a parent's matches come before its children's, and
 * the persistent scene's come last.
 */
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>Finds components of a kind on the active objects of every loaded scene, into a reused list.</summary>
internal static class SceneWalker
{
    public static void CollectActive<T>(List<T> results) where T : Component
    {
        // Cleared before the world check, so without a world the caller gets an empty list, not
        // the last call's results.
        results.Clear();
        if (!World.Exists) return;
        var world = World.Current;
        var scenes = world.scenes;
        for (int s = 0; s < scenes.Count; s++) Walk(scenes[s].RootObjects, results);
        Walk(world.PersistentScene.RootObjects, results);
    }

    private static void Walk<T>(IReadOnlyList<GameObject> roots, List<T> results) where T : Component
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], results);
    }

    private static void Visit<T>(GameObject go, List<T> results) where T : Component
    {
        // An inactive object cuts off its whole subtree, while a disabled component is only left
        // out itself and the children are still visited.
        if (!go.activeInHierarchy) return;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && t.enabled && !t.destroyed) results.Add(t);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, results);
    }
}
