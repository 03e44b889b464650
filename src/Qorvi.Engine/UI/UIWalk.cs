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
        foreach (var canvas in Canvas.SortingRootsInDrawOrder())
        {
            var (a, i, b) = CanvasGroup.Effective(canvas.transform);
            Walk(canvas.transform, canvas, a, i, b, RectMask.ClipFor(canvas.transform), into, true);
        }
    }

    private static void Walk(Transform t, Canvas canvas, float alpha, bool interactable, bool blocks, Rect? clip,
        List<(Graphic, UIContext)> into, bool isCanvasRoot)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy) return;
        if (!isCanvasRoot)
        {
            var nested = so.GetComponent<Canvas>();
            if (nested is not null && nested.enabled && nested.overrideSorting) return; // drawn in its own turn
            foreach (var c in so.components)
            {
                if (c is CanvasGroup g && g.enabled)
                {
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    interactable = g.ignoreParentGroups ? g.interactable : interactable && g.interactable;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                }
            }
        }
        var ctx = new UIContext(canvas, alpha, interactable, blocks, clip);
        foreach (var c in so.components)
            if (c is Graphic gr && gr.enabled && !gr.isDestroyed) into.Add((gr, ctx));
        var mask = so.GetComponent<RectMask>();
        if (mask is not null && mask.enabled)
        {
            var r = mask.ScreenRect();
            clip = clip is { } cl ? Rect.Intersect(cl, r) : r;
        }
        foreach (var child in t.children) Walk(child, canvas, alpha, interactable, blocks, clip, into, false);
    }
}
