namespace TempoRoad.Engine;

/// <summary>
/// Walks the interface in draw order. Top-level elements (no element above them) are taken from every
/// loaded scene, scenes in load order and the kept-across-scenes objects last, then stably ordered by
/// <see cref="UIElement.SortLayer"/>; below each, children follow their parent in sibling order.
/// Inactive objects and disabled elements are left out (a disabled element still lays out its children).
/// </summary>
public static class UITree
{
    private static readonly List<UIElement> roots = new(16);

    /// <summary>Fills <paramref name="items"/> (cleared first) with every shown element, bottom to top.</summary>
    public static void Collect(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        if (!World.Exists) return;
        var world = World.Current;
        roots.Clear();
        for (int s = 0; s < world.scenes.Count; s++) FindRoots(world.scenes[s]);
        FindRoots(world.PersistentScene);
        SortRootsByLayer();
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            Emit(root.gameObject, root, CanvasMapping.CanvasRect, 1f, true, true, false, default, 0, items);
        }
        roots.Clear();
    }

    private static void FindRoots(Scene scene)
    {
        var top = scene.RootObjects;
        for (int i = 0; i < top.Count; i++) FindRoots(top[i]);
    }

    private static void FindRoots(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        var element = go.GetComponent<UIElement>();
        if (element != null) { roots.Add(element); return; }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) FindRoots(children[i].gameObject);
    }

    // Insertion sort: stable and allocation-free for the handful of top-level windows.
    private static void SortRootsByLayer()
    {
        for (int i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            int j = i - 1;
            while (j >= 0 && roots[j].SortLayer > item.SortLayer)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = item;
        }
    }

    private static void Emit(GameObject go, UIElement? element, Rect parentRect, float alpha, bool blocks, bool interactable,
        bool hasClip, Rect clip, int depth, List<UIDrawItem> items)
    {
        var childRect = parentRect;
        if (element != null)
        {
            var rect = element.ComputeRect(parentRect);
            childRect = rect;
            if (element.enabled)
            {
                ApplyWindows(go, ref alpha, ref blocks, ref interactable);
                var shown = element.reachesWindowEdges && !hasClip ? CanvasMapping.Current.ReachWindowEdges(rect) : rect;
                items.Add(new UIDrawItem(element, shown, alpha, blocks, interactable, hasClip, clip, depth));
                if (element is RecyclingScrollList)
                {
                    clip = hasClip ? clip.Intersect(rect) : rect;
                    hasClip = true;
                }
            }
            depth++;
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.destroyed) continue;
            Emit(child, child.GetComponent<UIElement>(), childRect, alpha, blocks, interactable, hasClip, clip, depth, items);
        }
    }

    // A window anywhere on the object counts, like a group; disabled windows have no effect.
    private static void ApplyWindows(GameObject go, ref float alpha, ref bool blocks, ref bool interactable)
    {
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Window w || !w.enabled || w.destroyed) continue;
            alpha *= w.alpha;
            blocks &= w.blocksRaycasts;
            interactable &= w.interactable;
        }
    }
}
