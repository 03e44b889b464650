namespace Qorvi.Engine;

/// <summary>
/// Turns the pointer into UI events, once per frame before the component updates. A ray at the
/// pointer finds the topmost raycast target (graphics walked in draw order, last drawn first;
/// canvas groups that do not block rays and masks that clip the point are skipped); events then
/// go to the nearest object at or above the hit that handles them.
/// <list type="bullet">
/// <item>Down goes to the down handler above the hit; without one, the click handler's object takes the press.</item>
/// <item>Up goes to the object that took the press; click follows when the release is over that same object and the press is still eligible.</item>
/// <item>Enter and exit follow the hovered object through the tree: moving onto a child enters the child only, leaving to outside the parent exits both.</item>
/// <item>A drag begins once the pointer is <see cref="pixelDragThreshold"/> pixels from where it went down, at the drag handler above the pressed object; when that is not the object that took the press, the press is let go (up, no click).</item>
/// <item>Drop goes to the drop handler under the pointer at release, end drag to the dragged object; scroll to the scroll handler under the pointer.</item>
/// </list>
/// </summary>
public static class EventSystem
{
    public const int DefaultPixelDragThreshold = 10;
    private const float MultiClickTime = 0.3f;

    private static readonly PointerEventData?[] _pointers = new PointerEventData?[3];
    private static readonly List<RaycastResult> _hits = new();
    private static readonly List<(Graphic graphic, UIContext context)> _walk = new();
    private static SceneObject? _selected;
    private static bool _selecting;
    private static bool _enabled = true;
    private static bool _pointerSeen;

    static EventSystem() => World.OnReset(ResetState);

    /// <summary>How far (screen pixels) a pressed pointer must move before a drag begins.</summary>
    public static int pixelDragThreshold { get; set; } = DefaultPixelDragThreshold;

    /// <summary>
    /// Whether pointer events are sent. Switching off sends exits to everything hovered, forgets
    /// any press and drag in progress and clears the selection.
    /// </summary>
    public static bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) ClearPointers();
        }
    }

    /// <summary>The selected object (the last pressed widget, or what <see cref="SetSelectedGameObject"/> chose).</summary>
    public static SceneObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>True while a selection change is delivering its select and deselect events.</summary>
    public static bool alreadySelecting => _selecting;

    /// <summary>Makes <paramref name="selected"/> the selected object: the old one gets a deselect, the new one a select.</summary>
    public static void SetSelectedGameObject(SceneObject? selected, BaseEventData? eventData = null)
    {
        if (_selecting)
        {
            Debug.LogError($"Attempting to select {selected?.name} while already selecting an object.");
            return;
        }
        _selecting = true;
        try
        {
            if (selected == currentSelectedGameObject) return;
            var data = eventData ?? new BaseEventData();
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>Whether the pointer is over a UI raycast target (as of this frame's event pass).</summary>
    public static bool IsPointerOverGameObject() => _pointers[0]?.pointerEnter != null;

    /// <summary>Every raycast target under <paramref name="eventData"/>'s position, topmost first.</summary>
    public static void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var point = eventData.position;
        UIWalk.Graphics(_walk);
        for (int i = _walk.Count - 1; i >= 0; i--)
        {
            var (graphic, context) = _walk[i];
            if (!graphic.raycastTarget || !context.blocksRaycasts) continue;
            if (context.clip is { } clip && !clip.Contains(point)) continue;
            if (!graphic.Raycast(point)) continue;
            raycastResults.Add(new RaycastResult
            {
                sceneObject = graphic.sceneObject,
                graphic = graphic,
                canvas = context.canvas,
                screenPosition = point,
                depth = i,
                sortingOrder = context.canvas.sortingOrder,
                index = raycastResults.Count,
            });
        }
        _walk.Clear();
    }

    // ---------------------------------------------------------------- the frame's pass

    /// <summary>Reads this frame's pointer input and sends the events (a frame system, before the updates).</summary>
    internal static void Process()
    {
        if (!_enabled) return;
        var left = Pointer(0);
        left.Reset();
        Vector2 position = Input.mousePosition;
        if (!_pointerSeen) { left.position = position; _pointerSeen = true; }
        left.delta = position - left.position;
        left.position = position;
        left.scrollDelta = Input.mouseScrollDelta;
        left.button = PointerEventData.InputButton.Left;
        RaycastAll(left, _hits);
        left.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();

        ProcessPress(left, 0);
        HandlePointerExitAndEnter(left, left.pointerCurrentRaycast.sceneObject);
        ProcessDrag(left);

        for (int b = 1; b < 3; b++)
        {
            var data = Pointer(b);
            data.Reset();
            data.position = left.position;
            data.delta = left.delta;
            data.scrollDelta = left.scrollDelta;
            data.pointerCurrentRaycast = left.pointerCurrentRaycast;
            data.pointerEnter = left.pointerEnter;
            data.button = (PointerEventData.InputButton)b;
            ProcessPress(data, b);
            ProcessDrag(data);
        }

        if (left.IsScrolling())
        {
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.pointerCurrentRaycast.sceneObject);
            ExecuteEvents.ExecuteHierarchy(handler, left, ExecuteEvents.scrollHandler);
        }
    }

    private static PointerEventData Pointer(int button) =>
        _pointers[button] ??= new PointerEventData { pointerId = -1 - button, button = (PointerEventData.InputButton)button };

    private static void ProcessPress(PointerEventData data, int button)
    {
        var over = data.pointerCurrentRaycast.sceneObject;
        if (Input.GetMouseButtonDown(button)) Press(data, over);
        if (Input.GetMouseButtonUp(button)) Release(data, over);
    }

    private static void Press(PointerEventData data, SceneObject? over)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing anything that cannot be selected clears the selection.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject)
            SetSelectedGameObject(null, data);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler);
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        float now = Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.lastPress))
            data.clickCount = now - data.clickTime < MultiClickTime ? data.clickCount + 1 : 1;
        else
            data.clickCount = 1;

        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.clickTime = now;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private static void Release(PointerEventData data, SceneObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);

        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;

        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;

        // What the pointer came over while pressed elsewhere is entered now.
        if (over != data.pointerEnter)
        {
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, over);
        }
    }

    private static void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.pointerDrag == null) return;

        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging) return;

        // A drag taken by something other than the pressed object lets go of the press.
        if (data.pointerPress != data.pointerDrag)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private static bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold) return true;
        float threshold = pixelDragThreshold;
        return (data.pressPosition - data.position).sqrMagnitude >= threshold * threshold;
    }

    private static void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        // Nothing under the pointer, or nothing entered before: exit everything still hovered.
        if (newEnter == null || data.pointerEnter == null)
        {
            foreach (var h in data.hovered.ToArray()) ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            if (newEnter == null)
            {
                data.pointerEnter = null;
                return;
            }
        }

        if (data.pointerEnter == newEnter) return;

        var common = CommonRoot(data.pointerEnter, newEnter);

        // Exit from the old object up to (not including) the part shared with the new one.
        if (data.pointerEnter != null)
        {
            for (var t = data.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common is not null && ReferenceEquals(common.transform, t)) break;
                ExecuteEvents.Execute(t.sceneObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.sceneObject);
            }
        }

        data.pointerEnter = newEnter;
        for (var t = newEnter.transform; t is not null && !ReferenceEquals(t.sceneObject, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.sceneObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.sceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.transform; ta is not null; ta = ta.parent)
            for (var tb = b.transform; tb is not null; tb = tb.parent)
                if (ReferenceEquals(ta, tb)) return ta.sceneObject;
        return null;
    }

    private static void ClearPointers()
    {
        foreach (var p in _pointers)
            if (p is not null) HandlePointerExitAndEnter(p, null);
        Array.Clear(_pointers);
        _pointerSeen = false;
        SetSelectedGameObject(null);
    }

    private static void ResetState()
    {
        Array.Clear(_pointers);
        _hits.Clear();
        _walk.Clear();
        _selected = null;
        _selecting = false;
        _enabled = true;
        _pointerSeen = false;
        pixelDragThreshold = DefaultPixelDragThreshold;
    }
}
