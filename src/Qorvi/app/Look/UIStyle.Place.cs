using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>The kit's placing part: short ways to make, place and size rectangles, so view templates stay short.</summary>
public static partial class UIStyle
{
    /// <summary>The name of the last object on a child path ("Area_Header/Button_Back" → "Button_Back"): templates name their parts from the frame's path constants.</summary>
    public static string Leaf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>An empty UI object (a rectangle) under <paramref name="parent"/>.</summary>
    public static SceneObject Node(string name, Transform? parent) => SceneObject.CreateUI(name, parent);

    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0),
        Center = new(0.5f, 0.5f), TopCenter = new(0.5f, 1), BottomCenter = new(0.5f, 0), MiddleLeft = new(0, 0.5f), MiddleRight = new(1, 0.5f);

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

    /// <summary>Anchors the rectangle at <paramref name="anchor"/> of its parent with its own <paramref name="pivot"/> there, <paramref name="position"/> from it, <paramref name="size"/> big.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>Placed from the parent's top-left corner: <paramref name="x"/> right and <paramref name="y"/> down to the rectangle's top-left.</summary>
    public static RectTransform TopLeftAt(this RectTransform rt, float x, float y, float width, float height) =>
        rt.Place(TopLeft, TopLeft, new Vector2(x, -y), new Vector2(width, height));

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

    /// <summary>Keeps the object out of its parent's layout group (it places itself).</summary>
    public static LayoutElement IgnoreLayout(this SceneObject so)
    {
        var le = so.GetComponent<LayoutElement>() ?? so.AddComponent<LayoutElement>();
        le.ignoreLayout = true;
        return le;
    }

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
