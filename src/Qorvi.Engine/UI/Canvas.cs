namespace Qorvi.Engine;

/// <summary>
/// A surface of UI drawn over the screen. A root canvas covers the whole screen: its rectangle is
/// the screen size divided by the scale factor (set by a <see cref="CanvasScaler"/>), so UI units
/// scale with the window. Root canvases draw in ascending <see cref="sortingOrder"/> (ties: the
/// order they were enabled); inside a canvas, objects draw in tree order, later siblings on top.
/// A nested canvas with <see cref="overrideSorting"/> sorts as if it were a root canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> _active = new();
    private static int _enableCounter;
    [NoClone] private int _enableOrder;
    private int _sortingOrder;
    private float _scaleFactor = 1f;

    static Canvas() => World.OnReset(() => { _active.Clear(); _enableCounter = 0; });

    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    public bool overrideSorting { get; set; }

    /// <summary>UI units to screen pixels (root canvases; nested ones report their root's).</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set { if (value > 0) _scaleFactor = value; }
    }

    public bool isRootCanvas => ParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas draws and sorts on its own (root, or nested with override sorting).</summary>
    internal bool IsSortingRoot => isRootCanvas || overrideSorting;

    internal int EnableOrder => _enableOrder;

    private Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<Canvas>();
            if (c is not null && c.enabled) return c;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        _enableOrder = ++_enableCounter;
        if (!_active.Contains(this)) _active.Add(this);
        UpdateRootRect();
    }

    protected internal override void OnDisable() => _active.Remove(this);

    /// <summary>Every enabled canvas on an active object.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => _active;

    /// <summary>The canvases that draw on their own, bottom first.</summary>
    public static List<Canvas> SortingRootsInDrawOrder()
    {
        var list = new List<Canvas>();
        SortingRootsInDrawOrder(list);
        return list;
    }

    /// <summary>The same, into <paramref name="into"/> (cleared first), for callers that walk every frame.</summary>
    internal static void SortingRootsInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in _active) if (c.isActiveAndEnabled && c.IsSortingRoot) into.Add(c);
        into.Sort(DrawOrder);
    }

    private static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
        a._sortingOrder != b._sortingOrder ? a._sortingOrder.CompareTo(b._sortingOrder) : a._enableOrder.CompareTo(b._enableOrder);

    /// <summary>Fits a root canvas to the screen with the current scale factor.</summary>
    internal void UpdateRootRect()
    {
        if (!isRootCanvas || rectTransform is not { } rt) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.enabled) _scaleFactor = scaler.ComputeScaleFactor(Screen.width, Screen.height);
        float s = _scaleFactor;
        var size = new Vector2(Screen.width / s, Screen.height / s);
        var pos = new Vector3(Screen.width / 2f, Screen.height / 2f, 0);
        if (rt.sizeDeltaValue != size || rt.anchorMinValue != Vector2.zero || rt.anchorMaxValue != Vector2.zero
            || rt.pivotValue != new Vector2(0.5f, 0.5f) || rt.localPositionValue != pos || rt.localScaleValue != new Vector3(s, s, 1)
            || rt.localRotationValue != Quaternion.identity)
        {
            rt.anchorMinValue = rt.anchorMaxValue = Vector2.zero;
            rt.pivotValue = new Vector2(0.5f, 0.5f);
            rt.sizeDeltaValue = size;
            rt.localRotationValue = Quaternion.identity;
            rt.localScaleValue = new Vector3(s, s, 1);
            rt.localPosition = pos;
        }
    }

    /// <summary>Brings every root canvas up to date with the screen (run before input and before drawing).</summary>
    internal static void UpdateAll()
    {
        // Placing a root rectangle never enables or disables a canvas, so the list can be read as it is.
        for (int i = 0; i < _active.Count; i++) if (_active[i].isActiveAndEnabled) _active[i].UpdateRootRect();
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales a root canvas with the screen: at the reference resolution one UI unit is one pixel;
/// otherwise the width ratio and the height ratio are blended by <see cref="matchWidthOrHeight"/>
/// (0 = follow the width, 1 = follow the height) on a logarithmic scale.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(1920, 1080);
    public float matchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Scale used in constant pixel size mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    internal float ComputeScaleFactor(int width, int height)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return MathF.Max(0.01f, scaleFactor);
        float lw = MathF.Log2(width / MathF.Max(1, referenceResolution.x));
        float lh = MathF.Log2(height / MathF.Max(1, referenceResolution.y));
        float l = lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Max(0.01f, MathF.Pow(2, l));
    }

    protected internal override void OnEnable() => GetComponent<Canvas>()?.UpdateRootRect();
}

/// <summary>
/// Fades and gates a subtree of UI: its alpha multiplies into every graphic below, and it can make
/// the subtree non-interactable or let pointer rays pass through. Groups multiply down the tree
/// unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour, IFadeTarget
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The combined group state at <paramref name="t"/> (alpha product, and whether everything above allows interaction and raycasts).</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Effective(Transform t)
    {
        float a = 1f; bool inter = true, blocks = true;
        for (var x = t; x is not null; x = x.parent)
        {
            bool stop = false;
            foreach (var c in x.sceneObject.components)
            {
                if (c is CanvasGroup g && g.enabled && !g.isDestroyed)
                {
                    a *= g.alpha;
                    inter &= g.interactable;
                    blocks &= g.blocksRaycasts;
                    if (g.ignoreParentGroups) stop = true;
                }
            }
            if (stop) break;
            if (x.sceneObject.GetComponent<Canvas>() is { IsSortingRoot: true } c2 && c2.isRootCanvas) break;
        }
        return (a, inter, blocks);
    }
}
