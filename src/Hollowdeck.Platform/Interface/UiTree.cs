namespace Hollowdeck.Platform;

/// <summary>
/// The drawing order of the interface: layers by ascending sorting order (ties in scene order),
/// and inside a layer parents before children, siblings in order, so later means on top.
/// Hit-testing walks the same order backwards.
/// </summary>
public static class UiTree
{
    public static List<UiLayer> Layers(Host host)
    {
        var layers = new List<UiLayer>();
        foreach (var root in host.roots)
            if (!root.isDestroyed && root.activeInHierarchy) FindCanvases(root, layers);
        // A stable sort keeps scene order between layers of equal order.
        return layers.Select((l, i) => (l, i)).OrderBy(p => p.l.sortingOrder).ThenBy(p => p.i).Select(p => p.l).ToList();
    }

    private static void FindCanvases(GameObject obj, List<UiLayer> layers)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.enabled)
        {
            var layer = new UiLayer(canvas, canvas);
            layers.Add(layer);
            Collect(obj, layer, layers, canvas);
            return;
        }
        foreach (var child in obj.children)
            if (child.activeSelf) FindCanvases(child, layers);
    }

    private static void Collect(GameObject obj, UiLayer layer, List<UiLayer> layers, Canvas units)
    {
        foreach (var c in obj.components)
            if (c is Graphic g && g.enabled && !g.isDestroyed) layer.graphics.Add(g);
        foreach (var child in obj.children)
        {
            if (!child.activeSelf) continue;
            var nested = child.GetComponent<Canvas>();
            if (nested != null && nested.enabled && nested.overrideSorting)
            {
                var own = new UiLayer(nested, units);
                layers.Add(own);
                Collect(child, own, layers, units);
            }
            else Collect(child, layer, layers, units);
        }
    }
}
