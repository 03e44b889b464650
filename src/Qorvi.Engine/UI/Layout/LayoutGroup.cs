namespace Qorvi.Engine;

/// <summary>
/// Base of the layout groups: places and sizes the object's active children (those not ignoring
/// layout) inside its rectangle less the <see cref="padding"/>, and reports to its own parent the
/// minimum, preferred and flexible size its children need. Space the children do not fill is
/// distributed by <see cref="childAlignment"/>. Children are anchored to the group's top-left and
/// placed from there along each axis.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    [NoClone] private List<RectTransform> _rectChildren = new();
    [NoClone] private List<RectTransform> _previousChildren = new();
    [NoClone] private Vector2 _totalMinSize = Vector2.zero, _totalPreferredSize = Vector2.zero, _totalFlexibleSize = Vector2.zero;

    /// <summary>Room kept free inside each edge. Assign a new offset (or call <see cref="SetDirty"/>) to lay out again.</summary>
    public RectOffset padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment { get => _childAlignment; set => SetProperty(ref _childAlignment, value); }

    /// <summary>The children this group lays out (active, not ignoring layout), as found by the last horizontal input pass.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public virtual float minWidth => GetTotalMinSize(0);
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    public virtual float minHeight => GetTotalMinSize(1);
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    public virtual int layoutPriority => 0;

    /// <summary>Collects the children to lay out; subclasses add up their horizontal sizes after calling this.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        (_previousChildren, _rectChildren) = (_rectChildren, _previousChildren);
        _rectChildren.Clear();
        if (rectTransform is not { } rt) { _previousChildren.Clear(); return; }
        var children = rt.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.sceneObject.activeInHierarchy) continue;
            if (IgnoresLayout(child)) continue;
            int n = _rectChildren.Count;
            _rectChildren.Add(child);
            // The group watches its children's sizes; one already in place was watched before.
            if (n >= _previousChildren.Count || !ReferenceEquals(_previousChildren[n], child)) LayoutRebuilder.Watch(child);
        }
        _previousChildren.Clear();
    }

    /// <summary>A child is left out when it has layout ignorers and every one of them ignores layout.</summary>
    private static bool IgnoresLayout(RectTransform child)
    {
        bool anyIgnorer = false;
        var components = child.sceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutIgnorer ignorer || components[i].isDestroyed) continue;
            if (!ignorer.ignoreLayout) return false;
            anyIgnorer = true;
        }
        return anyIgnorer;
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => _totalMinSize[axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferredSize[axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexibleSize[axis];

    /// <summary>Stores what the group reports along <paramref name="axis"/> to its parent and fitters.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMinSize[axis] = totalMin;
        _totalPreferredSize[axis] = totalPreferred;
        _totalFlexibleSize[axis] = totalFlexible;
    }

    /// <summary>0, 0.5 or 1: how far along the leftover space the children sit (from the left, or from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>
    /// Where content that needs <paramref name="requiredSpaceWithoutPadding"/> starts along
    /// <paramref name="axis"/>, from the left or top edge: the padding plus the aligned share of
    /// the surplus (negative when the content does not fit).
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding) =>
        GetStartOffset(axis, requiredSpaceWithoutPadding, rectTransform is { } rt ? rt.rect.size[axis] : 0);

    private protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding, float availableSpace)
    {
        float requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float surplusSpace = availableSpace - requiredSpace;
        return (axis == 0 ? _padding.left : _padding.top) + surplusSpace * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places <paramref name="rect"/> along <paramref name="axis"/> <paramref name="pos"/> from the left or top edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect is null) return;
        Place(rect, axis, pos, rect.sizeDeltaValue[axis], scaleFactor);
    }

    /// <summary>Places and sizes <paramref name="rect"/> along <paramref name="axis"/>: <paramref name="pos"/> from the left or top edge, <paramref name="size"/> long.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect is null) return;
        Place(rect, axis, pos, size, scaleFactor);
    }

    /// <summary>
    /// Anchors one axis of <paramref name="rect"/> to the parent's left (horizontal) or top
    /// (vertical) edge, inset by <paramref name="pos"/>, <paramref name="size"/> long, with the
    /// pivot offset scaled by the child's scale. Nothing is touched when it is already there.
    /// </summary>
    internal static void Place(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        float anchor = axis == 0 ? 0f : 1f;
        float pivot = rect.pivotValue[axis];
        float anchored = axis == 0 ? pos + size * pivot * scaleFactor : -pos - size * (1f - pivot) * scaleFactor;
        if (rect.anchorMinValue[axis] == anchor && rect.anchorMaxValue[axis] == anchor
            && rect.sizeDeltaValue[axis] == size && rect.anchoredPositionValue[axis] == anchored) return;
        rect.anchorMinValue[axis] = anchor;
        rect.anchorMaxValue[axis] = anchor;
        rect.anchoredPositionValue[axis] = anchored;
        var sizeDelta = rect.sizeDeltaValue;
        sizeDelta[axis] = size;
        rect.sizeDelta = sizeDelta; // one change notification for the whole placement
    }

    protected internal override void OnEnable()
    {
        LayoutRebuilder.Watch(rectTransform);
        SetDirty();
    }

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    /// <summary>Marks this group's layout for a rebuild.</summary>
    protected void SetDirty()
    {
        if (isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
