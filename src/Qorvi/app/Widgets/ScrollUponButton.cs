using Qorvi.Engine;

/// <summary>
/// A button inside a scroll view: drags on it scroll the nearest scroll view above it, and once the
/// pointer moves more than 4 units in one frame along the button's axis the press no longer clicks.
/// </summary>
public class ScrollUponButton : SimpleButton, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float CancelDistance = 4f;

    public bool horizontal = true;
    [NoClone] private ScrollRect? _parentScroll;

    private ScrollRect? ParentScroll
    {
        get
        {
            if (_parentScroll == null && transform.parent is { } parent) _parentScroll = parent.sceneObject.GetComponentInParent<ScrollRect>();
            return _parentScroll;
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => ParentScroll?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        ParentScroll?.OnDrag(eventData);
        float moved = horizontal ? eventData.delta.x : eventData.delta.y;
        if (MathF.Abs(moved) > CancelDistance) isPointerDown = false;
    }

    public void OnEndDrag(PointerEventData eventData) => ParentScroll?.OnEndDrag(eventData);
}
