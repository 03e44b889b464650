namespace Qorvi.Engine;

/// <summary>
/// Sizes its own rectangle to what the object's layout elements ask for (typically a layout
/// group's total, or a text's size), per axis: its minimum or its preferred size. The size is
/// set keeping the anchors, so the pivot decides which way the rectangle grows.
/// </summary>
public class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    private FitMode _horizontalFit = FitMode.Unconstrained;
    private FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit { get => _horizontalFit; set { if (_horizontalFit == value) return; _horizontalFit = value; SetDirty(); } }
    public FitMode verticalFit { get => _verticalFit; set { if (_verticalFit == value) return; _verticalFit = value; SetDirty(); } }

    public virtual void SetLayoutHorizontal() => FitAlongAxis(0);
    public virtual void SetLayoutVertical() => FitAlongAxis(1);

    private void FitAlongAxis(int axis)
    {
        var fit = axis == 0 ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained || rectTransform is not { } rt) return;
        float size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        if (rt.rect.size[axis] == size) return;
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected internal override void OnEnable()
    {
        LayoutRebuilder.Watch(rectTransform);
        SetDirty();
    }

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected void SetDirty()
    {
        if (isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
