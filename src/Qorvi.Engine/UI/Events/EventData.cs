using System.Text;

namespace Qorvi.Engine;

/// <summary>What every UI event carries: whether a handler has used it, and the current selection.</summary>
public class BaseEventData
{
    /// <summary>Whether a handler marked this event as dealt with (<see cref="Use"/>).</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    /// <summary>Clears <see cref="used"/>; the event system does this at the start of every frame.</summary>
    public virtual void Reset() => used = false;

    /// <summary>The selected object of the event system.</summary>
    public SceneObject? selectedObject
    {
        get => EventSystem.currentSelectedGameObject;
        set => EventSystem.SetSelectedGameObject(value, this);
    }
}

/// <summary>
/// The state of one pointer button as the event system tracks it between frames: where it is and
/// was pressed, what it is over, what took the press and the drag, and how the click is going.
/// Positions are screen pixels with y up.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    private SceneObject? _pointerPress;

    /// <summary>-1 for the left button, -2 right, -3 middle.</summary>
    public int pointerId { get; set; } = -1;
    public InputButton button { get; set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; set; }
    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 delta { get; set; }
    /// <summary>Where the button went down.</summary>
    public Vector2 pressPosition { get; set; }
    /// <summary>The wheel's turn this frame (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The topmost hit under the pointer this frame.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }
    /// <summary>The topmost hit when the button went down.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The object the pointer is over (the hit object, whether or not it handles anything).</summary>
    public SceneObject? pointerEnter { get; set; }
    /// <summary>Every object that was sent an enter and not yet an exit, innermost first.</summary>
    public List<SceneObject> hovered { get; } = new();

    /// <summary>The object that received the press (the down handler, or else the click handler, above the hit).</summary>
    public SceneObject? pointerPress
    {
        get => _pointerPress;
        set
        {
            if (ReferenceEquals(_pointerPress, value)) return;
            lastPress = _pointerPress;
            _pointerPress = value;
        }
    }

    /// <summary>The object that received the press before the current one.</summary>
    public SceneObject? lastPress { get; private set; }
    /// <summary>The object hit when the button went down, whether or not it handles the press.</summary>
    public SceneObject? rawPointerPress { get; set; }
    /// <summary>The drag handler found above the pressed object.</summary>
    public SceneObject? pointerDrag { get; set; }

    /// <summary>Whether releasing now over the pressed object would click it.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>Whether a drag has begun for this press.</summary>
    public bool dragging { get; set; }
    /// <summary>Whether the drag waits for the pointer to move the drag threshold (a handler may turn it off when the drag is offered).</summary>
    public bool useDragThreshold { get; set; } = true;
    /// <summary>Presses in a row on the same object, each within 0.3 s of the last.</summary>
    public int clickCount { get; set; }
    /// <summary>Real time of the last press.</summary>
    public float clickTime { get; set; }

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("position: ").Append(position).AppendLine();
        sb.Append("delta: ").Append(delta).AppendLine();
        sb.Append("eligibleForClick: ").Append(eligibleForClick).AppendLine();
        sb.Append("pointerEnter: ").Append(pointerEnter?.name).AppendLine();
        sb.Append("pointerPress: ").Append(pointerPress?.name).AppendLine();
        sb.Append("lastPointerPress: ").Append(lastPress?.name).AppendLine();
        sb.Append("pointerDrag: ").Append(pointerDrag?.name).AppendLine();
        sb.Append("useDragThreshold: ").Append(useDragThreshold).AppendLine();
        sb.Append("current raycast:").AppendLine().Append(pointerCurrentRaycast).AppendLine();
        sb.Append("press raycast:").AppendLine().Append(pointerPressRaycast);
        return sb.ToString();
    }
}

/// <summary>One graphic a pointer ray hit.</summary>
public struct RaycastResult
{
    /// <summary>The object of the hit graphic.</summary>
    public SceneObject? sceneObject;
    public Graphic? graphic;
    /// <summary>The canvas that sorts the graphic (a root canvas, or a nested one with its own sorting).</summary>
    public Canvas? canvas;
    public Vector2 screenPosition;
    /// <summary>Draw position among every graphic on screen; higher is on top.</summary>
    public int depth;
    public int sortingOrder;
    /// <summary>Place in the list of hits, topmost first.</summary>
    public int index;
    public float distance;

    public readonly bool isValid => sceneObject is not null && !sceneObject.IsDestroyed;

    public void Clear() => this = default;

    public override readonly string ToString() =>
        isValid ? $"Name: {sceneObject!.name}\nScreenPosition: {screenPosition}\nDepth: {depth}\nSortingOrder: {sortingOrder}\nIndex: {index}" : "";
}
