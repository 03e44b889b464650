namespace Qorvi.Engine;

/// <summary>
/// Lays children out in one line (a row or a column) with <see cref="spacing"/> between them.
///
/// Along the line, each child gets its minimum size, then — as far as the group is larger than
/// the total minimum — a proportional part of the way to its preferred size, then a share of any
/// space left beyond the total preferred size in proportion to its flexible size. When no child is
/// flexible, the leftover space goes to <see cref="LayoutGroup.childAlignment"/> instead. Across the
/// line, each child spans the group (less padding) clamped between its minimum and, unless it is
/// flexible, its preferred size, and is aligned in what is left.
///
/// A size the group does not control is the child's own size delta; force expand makes every
/// child at least flexible 1; with child scale the child's local scale multiplies its sizes.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true, _childForceExpandHeight = true;
    private bool _childControlWidth = true, _childControlHeight = true;
    private bool _childScaleWidth, _childScaleHeight;
    private bool _reverseArrangement;
    // The children's sizes along one axis as the input pass found them, for the layout pass that follows.
    [NoClone] private float[] _childMin = Array.Empty<float>(), _childPreferred = Array.Empty<float>(), _childFlexible = Array.Empty<float>();
    [NoClone] private int _sizesAxis = -1;

    /// <summary>Space between neighbouring children along the line.</summary>
    public float spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => SetProperty(ref _childForceExpandWidth, value); }
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => SetProperty(ref _childForceExpandHeight, value); }
    /// <summary>Whether the group sets its children's widths (otherwise it only places them).</summary>
    public bool childControlWidth { get => _childControlWidth; set => SetProperty(ref _childControlWidth, value); }
    public bool childControlHeight { get => _childControlHeight; set => SetProperty(ref _childControlHeight, value); }
    /// <summary>Whether the children's local scale counts when sizing and placing them.</summary>
    public bool childScaleWidth { get => _childScaleWidth; set => SetProperty(ref _childScaleWidth, value); }
    public bool childScaleHeight { get => _childScaleHeight; set => SetProperty(ref _childScaleHeight, value); }
    /// <summary>Lays the children out last to first.</summary>
    public bool reverseArrangement { get => _reverseArrangement; set => SetProperty(ref _reverseArrangement, value); }

    /// <summary>Adds up the children's sizes along <paramref name="axis"/>: summed along the line, the largest across it.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        if (_childMin.Length < children.Count)
        {
            int capacity = Math.Max(children.Count, _childMin.Length * 2);
            _childMin = new float[capacity]; _childPreferred = new float[capacity]; _childFlexible = new float[capacity];
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            _childMin[i] = min; _childPreferred[i] = preferred; _childFlexible[i] = flexible;
            if (useScale)
            {
                float scale = child.localScaleValue[axis];
                min *= scale; preferred *= scale; flexible *= scale;
            }
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
        _sizesAxis = axis;
    }

    /// <summary>Sizes and places the children along <paramref name="axis"/> within the group's current rectangle.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        if (rectTransform is not { } rt) return;
        float size = rt.rect.size[axis];
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        int count = children.Count;
        // Nothing a child reports along this axis changes between its input pass and this one.
        bool cached = _sizesAxis == axis && _childMin.Length >= count;
        _sizesAxis = -1;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int n = 0; n < count; n++)
            {
                int index = _reverseArrangement ? count - 1 - n : n;
                var child = children[index];
                ChildSizes(index, child, axis, controlSize, forceExpand, cached, out float min, out float preferred, out float flexible);
                float scale = useScale ? child.localScaleValue[axis] : 1f;
                float requiredSpace = Mathf.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float startOffset = GetStartOffset(axis, requiredSpace * scale, size);
                if (controlSize) SetChildAlongAxisWithScale(child, axis, startOffset, requiredSpace, scale);
                else
                {
                    float offsetInCell = (requiredSpace - child.sizeDeltaValue[axis]) * alignment;
                    SetChildAlongAxisWithScale(child, axis, startOffset + offsetInCell, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float totalMin = GetTotalMinSize(axis), totalPreferred = GetTotalPreferredSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float flexibleMultiplier = 0;
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical), size);
            else if (totalFlexible > 0) flexibleMultiplier = surplus / totalFlexible;
        }
        float minToPreferred = 0;
        if (totalMin != totalPreferred) minToPreferred = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (int n = 0; n < count; n++)
        {
            int index = _reverseArrangement ? count - 1 - n : n;
            var child = children[index];
            ChildSizes(index, child, axis, controlSize, forceExpand, cached, out float min, out float preferred, out float flexible);
            float scale = useScale ? child.localScaleValue[axis] : 1f;
            float childSize = Mathf.Lerp(min, preferred, minToPreferred) + flexible * flexibleMultiplier;
            if (controlSize) SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            else
            {
                float offsetInCell = (childSize - child.sizeDeltaValue[axis]) * alignment;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scale);
            }
            pos += childSize * scale + _spacing;
        }
    }

    private void ChildSizes(int index, RectTransform child, int axis, bool controlSize, bool forceExpand, bool cached,
        out float min, out float preferred, out float flexible)
    {
        if (!cached) { GetChildSizes(child, axis, controlSize, forceExpand, out min, out preferred, out flexible); return; }
        min = _childMin[index]; preferred = _childPreferred[index]; flexible = _childFlexible[index];
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = child.sizeDeltaValue[axis];
            preferred = min;
            flexible = 0;
        }
        else LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Lays its children out left to right in a row.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays its children out top to bottom in a column.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
