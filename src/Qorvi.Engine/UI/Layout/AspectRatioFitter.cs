namespace Qorvi.Engine;

/// <summary>
/// Keeps its rectangle at an aspect ratio (width divided by height): one side follows the other,
/// or the rectangle fits inside or covers its parent, centred on it. It applies at once when a
/// setting changes, and again whenever its own or its parent's size changes.
/// </summary>
public class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    public enum AspectMode
    {
        /// <summary>The fitter does nothing.</summary>
        None = 0,
        /// <summary>The height follows the width.</summary>
        WidthControlsHeight = 1,
        /// <summary>The width follows the height.</summary>
        HeightControlsWidth = 2,
        /// <summary>As large as fits inside the parent (letterboxed).</summary>
        FitInParent = 3,
        /// <summary>As small as covers the parent (overflowing on one axis).</summary>
        EnvelopeParent = 4,
    }

    private AspectMode _aspectMode = AspectMode.None;
    private float _aspectRatio = 1;

    public AspectMode aspectMode { get => _aspectMode; set { if (_aspectMode == value) return; _aspectMode = value; UpdateRect(); } }

    /// <summary>Width divided by height.</summary>
    public float aspectRatio { get => _aspectRatio; set { if (_aspectRatio == value) return; _aspectRatio = value; UpdateRect(); } }

    public virtual void SetLayoutHorizontal() => UpdateRect();
    public virtual void SetLayoutVertical() => UpdateRect();

    private void UpdateRect()
    {
        if (!isActiveAndEnabled || rectTransform is not { } rt) return;
        float ratio = Mathf.Clamp(_aspectRatio, 0.001f, 1000f);
        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                SetSize(rt, RectAxis.Vertical, rt.rect.width / ratio);
                break;
            case AspectMode.HeightControlsWidth:
                SetSize(rt, RectAxis.Horizontal, rt.rect.height * ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (rt.parentRef is not RectTransform parent) break;
                var parentSize = parent.rect.size;
                var sizeDelta = Vector2.zero;
                // Wider parent than the ratio: fitting inside follows the height, covering follows the width.
                if ((parentSize.y * ratio < parentSize.x) ^ (_aspectMode == AspectMode.FitInParent))
                    sizeDelta.y = parentSize.x / ratio - parentSize.y;
                else
                    sizeDelta.x = parentSize.y * ratio - parentSize.x;
                if (rt.anchorMinValue == Vector2.zero && rt.anchorMaxValue == Vector2.one
                    && rt.anchoredPositionValue == Vector2.zero && rt.sizeDeltaValue == sizeDelta) break;
                rt.anchorMinValue = Vector2.zero;
                rt.anchorMaxValue = Vector2.one;
                rt.anchoredPositionValue = Vector2.zero;
                rt.sizeDelta = sizeDelta;
                break;
        }
    }

    private static void SetSize(RectTransform rt, RectAxis axis, float size)
    {
        if (rt.rect.size[(int)axis] == size) return;
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnEnable()
    {
        LayoutRebuilder.Watch(rectTransform);
        UpdateRect();
    }

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
}
