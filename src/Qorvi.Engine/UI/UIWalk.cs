namespace Qorvi.Engine;

/// <summary>What applies to a graphic from above it: canvas groups, masks and the canvas.</summary>
public readonly record struct UIContext(Canvas canvas, float alpha, bool interactable, bool blocksRaycasts, Rect? clip);

/// <summary>
/// Walks the UI in draw order: sorting-root canvases bottom first, and inside each, the tree
/// depth-first with later siblings over earlier ones. Drawing walks forward; pointer raycasts walk
/// the same list backward (topmost first). Nested canvases that sort on their own are skipped in
/// their parent's walk and visited in their own turn.
/// </summary>
public static class UIWalk
{
    /// <summary>Every active, enabled graphic with its context, bottom first.</summary>
    public static void Graphics(List<(Graphic graphic, UIContext context)> into)
    {
        into.Clear();
        // The frame loop walks on one thread; the list of canvases is kept to spare one a walk.
        var roots = _roots;
        _roots = null;
        roots ??= new List<Canvas>();
        Canvas.SortingRootsInDrawOrder(roots);
        foreach (var canvas in roots)
        {
            var (a, i, b) = CanvasGroup.Effective(canvas.transform);
            Walk(canvas.transform, canvas, a, i, b, RectMask.ClipFor(canvas.transform), into, true);
        }
        roots.Clear();
        _roots = roots;
    }

    [ThreadStatic] private static List<Canvas>? _roots;

    private static void Walk(Transform t, Canvas canvas, float alpha, bool interactable, bool blocks, Rect? clip,
        List<(Graphic, UIContext)> into, bool isCanvasRoot)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy) return;
        // One look at the components for what shapes the context (a nested canvas, groups, a mask),
        // then the graphics, which draw under every group of their object.
        var components = so.components;
        bool canvasSeen = isCanvasRoot, maskSeen = false, hasGraphic = false;
        RectMask? mask = null;
        for (int k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case Transform:
                    break;
                case Canvas nested when !canvasSeen && !nested.isDestroyed:
                    canvasSeen = true;
                    if (nested.enabled && nested.overrideSorting) return; // drawn in its own turn
                    break;
                case CanvasGroup g when !isCanvasRoot && g.enabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    interactable = g.ignoreParentGroups ? g.interactable : interactable && g.interactable;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case RectMask m when !maskSeen && !m.isDestroyed:
                    maskSeen = true;
                    mask = m;
                    break;
                case Graphic:
                    hasGraphic = true;
                    break;
            }
        }
        if (hasGraphic)
        {
            var ctx = new UIContext(canvas, alpha, interactable, blocks, clip);
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Graphic gr && gr.enabled && !gr.isDestroyed) into.Add((gr, ctx));
        }
        if (mask is not null && mask.enabled)
        {
            var r = mask.ScreenRect();
            clip = clip is { } cl ? Rect.Intersect(cl, r) : r;
        }
        var children = t.children;
        for (int k = 0; k < children.Count; k++) Walk(children[k], canvas, alpha, interactable, blocks, clip, into, false);
    }
}
