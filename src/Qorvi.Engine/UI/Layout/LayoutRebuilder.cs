namespace Qorvi.Engine;

/// <summary>
/// Runs the UI layout. Anything that changes what a layout depends on (a child added, removed,
/// reordered or (de)activated, a rectangle resized, a layout property or a text changed) marks its
/// layout root dirty; dirty roots are rebuilt once per frame before pointer events and again before
/// drawing. A layout root is the topmost rectangle of an unbroken chain of enabled layout groups.
///
/// A rebuild runs four passes over the root's tree: horizontal inputs bottom-up (children before
/// parents), horizontal layout top-down (on each object self-sizing controllers before groups), then
/// the same for vertical. Inactive objects take no part; a subtree whose top has no layout element
/// (inputs) or no layout controller (layout) is left alone, since it is its own root.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>A rectangle whose size matters to a layout, with the size it had when last looked at.</summary>
    private sealed class WatchedRect
    {
        public readonly RectTransform rect;
        public Vector2 size;
        public bool queued;
        public WatchedRect(RectTransform rect) { this.rect = rect; size = SizeOf(rect); }
    }

    private const int MaxPassesPerCall = 8;

    private static readonly Dictionary<RectTransform, WatchedRect> _watched = new(ReferenceEqualityComparer.Instance);
    private static readonly List<WatchedRect> _changed = new();
    private static readonly HashSet<RectTransform> _dirty = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<RectTransform> _laidOut = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(int depth, RectTransform root)> _batch = new();
    private static bool _rebuilding;
    private static int _sweepAt = 1024;

    static LayoutRebuilder()
    {
        World.AddSystem(FramePhase.PreUpdate, -500, ProcessBeforeInput);
        World.AddSystem(FramePhase.PreRender, 0, ProcessBeforeDrawing);
        World.RectChanged += OnRectChanged;
        World.ChildrenChanged += OnChildrenChanged;
        World.ActiveChanged += OnActiveChanged;
        World.OnReset(ResetState);
    }

    /// <summary>Hooks the rebuilder into the frame; the world calls it once when it starts.</summary>
    internal static void Initialize() { }

    /// <summary>Whether a layout rebuild is running right now.</summary>
    internal static bool IsRebuilding => _rebuilding;

    /// <summary>
    /// Marks the layout that <paramref name="rect"/> takes part in for a rebuild before the next
    /// pointer events or drawing. Layout elements and controllers call it when a value they report
    /// or use changes (texts when their text or font changes, images when their picture changes).
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rect.isDestroyed) return;
        var root = rect;
        for (var p = rect.parentRef as RectTransform; p is not null; p = p.parentRef as RectTransform)
        {
            if (!HasActive<ILayoutGroup>(p)) break;
            root = p;
        }
        if (ReferenceEquals(root, rect) && !HasActive<ILayoutController>(rect)) return;
        // What a rebuild does to the roots it already laid out is its own doing, not news.
        if (_rebuilding && _laidOut.Contains(root)) return;
        _dirty.Add(root);
    }

    /// <summary>
    /// Rebuilds the layout of <paramref name="layoutRoot"/> and everything it controls now, so its
    /// rectangles can be read straight away. <paramref name="layoutRoot"/> is taken as the root as
    /// given: layout groups above it are not consulted.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? layoutRoot)
    {
        if (layoutRoot is null || layoutRoot.isDestroyed) return;
        if (_rebuilding) { Rebuild(layoutRoot); return; }
        _laidOut.Clear();
        _rebuilding = true;
        try { Rebuild(layoutRoot); }
        catch (Exception e) { Debug.LogException(e); }
        finally { _rebuilding = false; }
        _dirty.Remove(layoutRoot);
        SettleChanges(afterPass: true);
        RunPasses();
    }

    // ---------------------------------------------------------------- frame hooks

    private static void ProcessBeforeInput() => ProcessDirty();
    private static void ProcessBeforeDrawing() => ProcessDirty();

    /// <summary>Rebuilds every dirty layout root; nothing happens when nothing changed.</summary>
    internal static void ProcessDirty()
    {
        if (_rebuilding || (_changed.Count == 0 && _dirty.Count == 0)) return;
        SettleChanges(afterPass: false);
        RunPasses();
        if (_watched.Count > _sweepAt) Sweep();
    }

    private static void RunPasses()
    {
        for (int pass = 0; pass < MaxPassesPerCall && _dirty.Count > 0; pass++)
        {
            _batch.Clear();
            foreach (var root in _dirty) _batch.Add((Depth(root), root));
            _dirty.Clear();
            // Parents before children, so an outer layout has sized a nested root before it runs.
            _batch.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            _laidOut.Clear();
            _rebuilding = true;
            try
            {
                foreach (var (_, root) in _batch)
                {
                    if (root.isDestroyed || !root.sceneObject.activeInHierarchy || _laidOut.Contains(root)) continue;
                    try { Rebuild(root); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
            finally { _rebuilding = false; }
            SettleChanges(afterPass: true);
        }
        _batch.Clear();
    }

    /// <summary>
    /// Looks at the watched rectangles that were touched since the last look and marks a rebuild
    /// for those whose size really changed. After a rebuild pass, a rectangle the pass laid out
    /// itself (a controller's object, or a child of a laid-out group) is skipped: only nested roots
    /// the pass resized from outside — a group inside a plain object that a group sized — follow.
    /// </summary>
    private static void SettleChanges(bool afterPass)
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            var w = _changed[i];
            w.queued = false;
            var rt = w.rect;
            if (rt.isDestroyed) continue;
            var size = SizeOf(rt);
            if (size == w.size) continue;
            w.size = size;
            if (afterPass && (_laidOut.Contains(rt) || (rt.parentRef is RectTransform p && _laidOut.Contains(p)))) continue;
            MarkLayoutForRebuild(rt);
        }
        _changed.Clear();
    }

    private static void Rebuild(RectTransform root)
    {
        CalculateInputs(root, 0);
        Control(root, 0);
        CalculateInputs(root, 1);
        Control(root, 1);
    }

    /// <summary>Bottom-up: children report their sizes before their parents add them up.</summary>
    private static void CalculateInputs(RectTransform rt, int axis)
    {
        var components = rt.sceneObject.components;
        bool elements = false, group = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ILayoutElement && c.isActiveAndEnabled) elements = true;
            if (c is ILayoutGroup) group = true;
        }
        if (!elements && !group) return;
        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child && child.sceneObject.activeInHierarchy) CalculateInputs(child, axis);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].isActiveAndEnabled) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Top-down: an object sizes itself, then its groups place its children, then each child lays out its own.</summary>
    private static void Control(RectTransform rt, int axis)
    {
        var components = rt.sceneObject.components;
        bool any = false;
        for (int i = 0; i < components.Count && !any; i++)
            any = components[i] is ILayoutController && components[i].isActiveAndEnabled;
        if (!any) return;
        _laidOut.Add(rt);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutSelfController s && components[i].isActiveAndEnabled) Apply(s, axis);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController l and not ILayoutSelfController && components[i].isActiveAndEnabled) Apply(l, axis);
        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child && child.sceneObject.activeInHierarchy) Control(child, axis);
    }

    private static void Apply(ILayoutController controller, int axis)
    {
        if (axis == 0) controller.SetLayoutHorizontal(); else controller.SetLayoutVertical();
    }

    // ---------------------------------------------------------------- change tracking

    /// <summary>Starts watching the size of <paramref name="rect"/> (layout components' own objects and the children groups place).</summary>
    internal static void Watch(RectTransform? rect)
    {
        if (rect is null || rect.isDestroyed || _watched.ContainsKey(rect)) return;
        _watched.Add(rect, new WatchedRect(rect));
    }

    private static void OnRectChanged(RectTransform rt)
    {
        // Called for every rectangle below one that moved, so it only notes the change.
        if (_watched.TryGetValue(rt, out var w) && !w.queued)
        {
            w.queued = true;
            _changed.Add(w);
        }
    }

    private static void OnChildrenChanged(RectTransform rt)
    {
        if (HasActive<ILayoutGroup>(rt)) MarkLayoutForRebuild(rt);
    }

    private static void OnActiveChanged(SceneObject so)
    {
        if (so.transform.parentRef is RectTransform parent && HasActive<ILayoutGroup>(parent)) MarkLayoutForRebuild(parent);
    }

    private static bool HasActive<T>(RectTransform rt) where T : class
    {
        var components = rt.sceneObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The size of <paramref name="rt"/>; a rectangle anchored to a point (as laid-out children are) is its size delta, no need to ask the parents.</summary>
    internal static Vector2 SizeOf(RectTransform rt)
    {
        var min = rt.anchorMinValue; var max = rt.anchorMaxValue;
        return min.x == max.x && min.y == max.y ? rt.sizeDeltaValue : rt.rect.size;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parentRef; p is not null; p = p.parentRef) d++;
        return d;
    }

    /// <summary>Forgets destroyed rectangles once the watch list has grown.</summary>
    private static void Sweep()
    {
        var gone = new List<RectTransform>();
        foreach (var (rt, _) in _watched) if (rt.isDestroyed) gone.Add(rt);
        foreach (var rt in gone) _watched.Remove(rt);
        _changed.RemoveAll(w => w.rect.isDestroyed);
        _sweepAt = Math.Max(1024, _watched.Count * 2);
    }

    private static void ResetState()
    {
        _watched.Clear();
        _changed.Clear();
        _dirty.Clear();
        _laidOut.Clear();
        _batch.Clear();
        _rebuilding = false;
        _sweepAt = 1024;
    }
}
