/*
 * Computes a UI rectangle from its anchors, pivot, anchored position and size delta. Size and
 * position are not stored: each read derives them from the parent's rectangle, which asks its own
 * parent in turn, so a parent's resize shows up in its children without any write to them. Setters
 * write the backing fields and then call Changed, which bumps the version counter and marks the
 * transform dirty; the overridden hooks pass changes on to World. Code that writes the backing
 * fields directly has to call Changed itself.
 */
namespace Qorvi.Engine;

/// <summary>
/// The numbers serve as vector indexes, 0 for x and 1 for y, so they must not change.
/// </summary>
public enum RectAxis { Horizontal = 0, Vertical = 1 }
public enum RectEdge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own rectangle), an anchored position (pivot offset from the anchor
/// reference point) and a size delta (size beyond the anchors' span).
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>
    /// The defaults give a 100 by 100 box whose centre sits on the centre of its parent.
    /// </summary>
    internal Vector2 anchorMinValue = new(0.5f, 0.5f);
    internal Vector2 anchorMaxValue = new(0.5f, 0.5f);
    internal Vector2 pivotValue = new(0.5f, 0.5f);
    internal Vector2 anchoredPositionValue;
    internal Vector2 sizeDeltaValue = new(100, 100);

    /// <summary>Raised when this rectangle's size or placement changes (layout and graphics listen).</summary>
    [NoClone] internal int version;

    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; Changed(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; Changed(); } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; Changed(); } }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { anchoredPositionValue = value; Changed(); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; Changed(); } }

    public Vector3 anchoredPosition3D
    {
        // Anchors place only x and y, so z comes from the plain local position.
        get => new(anchoredPositionValue.x, anchoredPositionValue.y, localPositionValue.z);
        set { anchoredPositionValue = new Vector2(value.x, value.y); localPositionValue.z = value.z; Changed(); }
    }

    /// <summary>
    /// Without a RectTransform parent the rectangle is empty, so the anchors add nothing and the
    /// size equals the size delta.
    /// </summary>
    private Rect ParentRect => parentRef is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            // The pivot is the local origin: a 200 by 50 box with pivot (0, 1) runs from x 0 to
            // 200 and from y -50 to 0.
            return new Rect(-pivotValue.x * size.x, -pivotValue.y * size.y, size.x, size.y);
        }
    }

    private Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            // The anchors' share of the parent plus the delta. With a parent 800 wide, anchors 0
            // to 1 and a delta of -20 give 780; equal anchors leave just the delta.
            return new Vector2(pr.width * (anchorMaxValue.x - anchorMinValue.x) + sizeDeltaValue.x,
                               pr.height * (anchorMaxValue.y - anchorMinValue.y) + sizeDeltaValue.y);
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - Vector2.Scale(sizeDeltaValue, pivotValue);
        set
        {
            // Moves the lower-left corner while the upper-right stays put. With pivot 0.5,
            // position 0 and delta 100, going from -50 to -30 gives offset 20, delta 80 and
            // position 10, so the far side is still at 10 + 40 = 50.
            var offset = value - (anchoredPositionValue - Vector2.Scale(sizeDeltaValue, pivotValue));
            sizeDeltaValue -= offset;
            anchoredPositionValue += Vector2.Scale(offset, Vector2.one - pivotValue);
            Changed();
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue);
        set
        {
            var offset = value - (anchoredPositionValue + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue));
            sizeDeltaValue += offset;
            // The mirror of offsetMin: the position moves by the pivot's share of the growth,
            // which keeps the lower-left corner fixed.
            anchoredPositionValue += Vector2.Scale(offset, pivotValue);
            Changed();
        }
    }

    /// <summary>
    /// Finds where the pivot lies in the parent's space. For a parent 800 wide with a centred
    /// pivot, pr.x is -400; anchors at 0 and an anchored x of 10 give -390.
    /// </summary>
    internal override Vector3 EffectiveLocalPosition()
    {
        var pr = ParentRect;
        // Outside a RectTransform parent there is nothing to anchor to, so the stored position is
        // used and the anchored position is ignored.
        if (parentRef is not RectTransform) return localPositionValue;
        var anchorRef = new Vector2(
            pr.x + pr.width * (anchorMinValue.x + (anchorMaxValue.x - anchorMinValue.x) * pivotValue.x),
            pr.y + pr.height * (anchorMinValue.y + (anchorMaxValue.y - anchorMinValue.y) * pivotValue.y));
        var p = anchorRef + anchoredPositionValue;
        return new Vector3(p.x, p.y, localPositionValue.z);
    }

    public override Vector3 localPosition
    {
        get => EffectiveLocalPosition();
        set
        {
            if (parentRef is RectTransform)
            {
                var current = EffectiveLocalPosition();
                // Keeps the anchors and shifts the anchored position by the difference: if x is
                // -390 with an anchored x of 10, setting -300 makes the anchored x 100.
                anchoredPositionValue += new Vector2(value.x - current.x, value.y - current.y);
                localPositionValue.z = value.z;
            }
            else localPositionValue = value;
            Changed();
        }
    }

    private void Changed()
    {
        version++;
        MarkDirty();
    }

    private protected override bool AlwaysPropagate => true;

    /// <summary>
    /// Counts changes that arrive through the base class too. As version also rises in Changed,
    /// compare two readings for being different, not for how far apart they are.
    /// </summary>
    private protected override void OnTransformChanged()
    {
        version++;
        World.NotifyRectChanged(this);
    }

    /// <summary>
    /// Size and position depend on the parent's rectangle, so a new parent can alter both without a
    /// field being written.
    /// </summary>
    private protected override void OnParentChanged() => World.NotifyRectChanged(this);

    internal override void OnChildrenChanged() => World.NotifyChildrenChanged(this);

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var pr = ParentRect;
        float parentSize = i == 0 ? pr.width : pr.height;
        var sd = sizeDeltaValue;
        // Solves the size formula for the delta: a size of 300 under an 800 wide parent with
        // anchors 0 to 1 needs -500. The pivot stays in place, so the box grows or shrinks around
        // it.
        sd[i] = size - parentSize * (anchorMaxValue[i] - anchorMinValue[i]);
        sizeDelta = sd;
    }

    /// <summary>Anchors this rectangle to one parent edge, <paramref name="inset"/> from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        // Both anchors collapse onto the edge along this axis, so the parent's size drops out and
        // the delta is the size itself. The other axis is left alone.
        var amin = anchorMinValue; amin[axis] = anchor;
        var amax = anchorMaxValue; amax[axis] = anchor;
        var sd = sizeDeltaValue; sd[axis] = size;
        var ap = anchoredPositionValue;
        // Places the pivot so that the near side lies inset from the edge. With inset 10, size 100
        // and pivot 0.5, Left gives 60 and Right gives -60.
        ap[axis] = end ? -inset - size * (1 - pivotValue[axis]) : inset + size * pivotValue[axis];
        // Written straight to the fields so that one Changed covers all four values.
        anchorMinValue = amin; anchorMaxValue = amax; sizeDeltaValue = sd; anchoredPositionValue = ap;
        Changed();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        // The caller supplies the array, which needs room for at least four entries.
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>
    /// Same order and array size as GetWorldCorners, but relative to the pivot and without the
    /// transform's rotation or scale.
    /// </summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The axis-aligned rectangle covering this transform in world (screen) space.</summary>
    public Rect WorldRect()
    {
        // All four corners are needed because under rotation any of them can be the outermost: a
        // 100 by 100 square turned by 45 degrees covers about 141 by 141.
        var r = rect;
        var a = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        var b = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        var c = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        var d = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
        float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Stretches this rectangle over its whole parent.</summary>
    public void StretchToParent()
    {
        // The pivot is kept. With a zero anchored position it lands at the same fraction of the
        // parent as of this rectangle, so the edges coincide for any pivot.
        anchorMinValue = Vector2.zero; anchorMaxValue = Vector2.one;
        sizeDeltaValue = Vector2.zero; anchoredPositionValue = Vector2.zero;
        Changed();
    }
}
