using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>Short ways to place rectangles and give them layout sizes, so view templates stay short.</summary>
public static class UIRect
{
    /// <summary>Stretches the rectangle over its parent, inset by the given margins (UI units).</summary>
    public static RectTransform Stretch(this RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>Anchors and pivots the rectangle at <paramref name="anchor"/> of its parent (0..1 each way), <paramref name="position"/> from there, <paramref name="size"/> big.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A strip along the top of the parent, <paramref name="height"/> tall, inset by <paramref name="top"/>.</summary>
    public static RectTransform TopStrip(this RectTransform rt, float height, float top = 0, float left = 0, float right = 0)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.offsetMin = new Vector2(left, -top - height);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>
    /// The layout sizes a layout group gives this object (-1 leaves a value to the object's own
    /// layout elements); the layout element is added when there is none.
    /// </summary>
    public static LayoutElement Layout(this Component c, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1, float flexibleHeight = -1)
    {
        var le = c.GetComponent<LayoutElement>() ?? c.sceneObject.AddComponent<LayoutElement>();
        le.preferredWidth = preferredWidth;
        le.preferredHeight = preferredHeight;
        le.flexibleWidth = flexibleWidth;
        le.flexibleHeight = flexibleHeight;
        if (preferredWidth >= 0) le.minWidth = preferredWidth;
        if (preferredHeight >= 0) le.minHeight = preferredHeight;
        return le;
    }

    public static LayoutElement Layout(this SceneObject so, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1, float flexibleHeight = -1) =>
        so.transform.Layout(preferredWidth, preferredHeight, flexibleWidth, flexibleHeight);

    /// <summary>The rectangle transform of a UI object (every object the style makes has one).</summary>
    public static RectTransform Rect(this SceneObject so) =>
        so.rectTransform ?? throw new InvalidOperationException($"'{so.name}' has no rectangle transform");

    public static RectTransform Rect(this Component c) => c.sceneObject.Rect();

    /// <summary>
    /// Lays out every layout under <paramref name="root"/> now (outer layouts first), so a screen
    /// built in code has its real rectangles before its first frame — what a script or test reads
    /// straight after loading it.
    /// </summary>
    public static void RebuildLayoutNow(Transform root)
    {
        var roots = new List<(int depth, RectTransform rect)>();
        Collect(root, 0, roots);
        roots.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        foreach (var (_, rect) in roots) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    private static void Collect(Transform t, int depth, List<(int, RectTransform)> into)
    {
        if (t is RectTransform rt && t.sceneObject.activeInHierarchy && t.sceneObject.GetComponent<ILayoutController>() is not null
            && (t.parent?.sceneObject.GetComponent<ILayoutGroup>() is null))
            into.Add((depth, rt));
        foreach (var child in t.Children()) Collect(child, depth + 1, into);
    }
}
