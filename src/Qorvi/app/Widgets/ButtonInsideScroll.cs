using Qorvi.Engine;

/// <summary>A button in a scroll view that holds the scroll view still while it is pressed.</summary>
public sealed class ButtonInsideScroll : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public ScrollRect? parentScrollRect;

    protected override void Awake()
    {
        if (parentScrollRect == null && transform.parent is { } parent) parentScrollRect = parent.sceneObject.GetComponentInParent<ScrollRect>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (parentScrollRect == null) return;
        parentScrollRect.StopMovement();
        parentScrollRect.enabled = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (parentScrollRect != null) parentScrollRect.enabled = true;
    }
}
