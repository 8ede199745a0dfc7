namespace Overtake.Engine;

/// <summary>
/// The draw order of the interface canvas: canvases by sorting order (ties by when they were
/// enabled), each tree depth first with a parent before its children and children in sibling order,
/// so a later sibling draws on top. The hit test walks the same list from the end.
/// </summary>
public static class CanvasOrder
{
    [ThreadStatic] private static UiCanvas[]? _sorted;

    /// <summary>Fills <paramref name="into"/> with every shown canvas graphic, back to front; allocates nothing once warm.</summary>
    public static void Collect(World world, List<UiGraphic> into)
    {
        into.Clear();
        var canvases = world.Rendering.Canvases.Items;
        int n = canvases.Count;
        if (n == 0) return;
        var sorted = _sorted;
        if (sorted == null || sorted.Length < n) _sorted = sorted = new UiCanvas[Math.Max(8, n * 2)];
        for (int i = 0; i < n; i++)
        {
            // Insertion sort: a handful of canvases, stable for equal orders.
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].sortingOrder > c.sortingOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        for (int i = 0; i < n; i++)
        {
            var canvas = sorted[i];
            sorted[i] = null!;
            // A canvas nested under another is drawn as part of that one's tree.
            if (canvas.Rect is { } rect && rect.ParentRect() == null) Walk(canvas.transform, into);
        }
    }

    private static void Walk(Transform t, List<UiGraphic> into)
    {
        var o = t.Owner;
        if (!o.activeInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiGraphic g && g.isActiveAndEnabled) into.Add(g);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), into);
    }
}
