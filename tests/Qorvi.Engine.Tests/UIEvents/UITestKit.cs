using Qorvi.Engine;

namespace Qorvi.Engine.Tests.UIEvents;

/// <summary>A plain rectangle that takes pointer rays (the drawn graphics live elsewhere).</summary>
public class Box : Graphic { }

/// <summary>Shared record of the events the handlers below received, as "object:Event".</summary>
public static class Journal
{
    public static readonly List<string> Lines = new();

    public static void Add(Component c, string what) => Lines.Add($"{c.name}:{what}");

    public static List<string> Take()
    {
        var copy = Lines.ToList();
        Lines.Clear();
        return copy;
    }
}

public class ClickHandler : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Journal.Add(this, "Click");
}

public class DownUpHandler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData e) => Journal.Add(this, "Down");
    public void OnPointerUp(PointerEventData e) => Journal.Add(this, "Up");
}

public class HoverHandler : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData e) => Journal.Add(this, "Enter");
    public void OnPointerExit(PointerEventData e) => Journal.Add(this, "Exit");
}

public class DragHandler : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<Vector2> positions = new();
    public void OnInitializePotentialDrag(PointerEventData e) => Journal.Add(this, "Potential");
    public void OnBeginDrag(PointerEventData e) { Journal.Add(this, "BeginDrag"); positions.Add(e.position); }
    public void OnDrag(PointerEventData e) { Journal.Add(this, "Drag"); positions.Add(e.position); }
    public void OnEndDrag(PointerEventData e) => Journal.Add(this, "EndDrag");
}

public class DropHandler : Behaviour, IDropHandler
{
    public void OnDrop(PointerEventData e) => Journal.Add(this, $"Drop({e.pointerDrag?.name})");
}

public class ScrollHandler : Behaviour, IScrollHandler
{
    public void OnScroll(PointerEventData e) => Journal.Add(this, $"Scroll({e.scrollDelta.y})");
}

/// <summary>Builds small UI trees in a 1280×720 screen.</summary>
public static class Kit
{
    public static readonly Vector2 ScreenCenter = new(640, 360);

    /// <summary>A root canvas; with a scaler at the default 1920×1080 reference it scales by 2/3.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool scaler = false)
    {
        var so = new SceneObject(name, true);
        var canvas = so.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (scaler) so.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A centre-anchored rectangle at <paramref name="position"/> (canvas units from the parent's centre), with a raycast box unless told otherwise.</summary>
    public static SceneObject Rect(string name, Component parent, Vector2 position, Vector2 size, bool box = true)
    {
        var so = SceneObject.CreateUI(name, parent.transform);
        var rt = so.rectTransform!;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        if (box) so.AddComponent<Box>();
        return so;
    }

    public static SceneObject Rect(string name, SceneObject parent, Vector2 position, Vector2 size, bool box = true) =>
        Rect(name, parent.transform, position, size, box);
}
