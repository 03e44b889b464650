namespace Qorvi.Engine;

/// <summary>
/// Sends UI events to the handler components of an object. Only enabled handlers on active objects
/// receive anything; <see cref="ExecuteHierarchy{T}"/> and <see cref="GetEventHandler{T}"/> look from
/// an object up through its parents for the nearest one that handles the kind of event.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, e) => h.OnPointerEnter(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, e) => h.OnPointerExit(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, e) => h.OnPointerDown(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, e) => h.OnPointerUp(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, e) => h.OnPointerClick(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, e) => h.OnInitializePotentialDrag(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, e) => h.OnBeginDrag(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IDragHandler> dragHandler = (h, e) => h.OnDrag(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, e) => h.OnEndDrag(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IDropHandler> dropHandler = (h, e) => h.OnDrop(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<IScrollHandler> scrollHandler = (h, e) => h.OnScroll(ValidateEventData<PointerEventData>(e));
    public static readonly EventFunction<ISelectHandler> selectHandler = (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = (h, e) => h.OnDeselect(e);

    /// <summary>The event data as the type a handler expects.</summary>
    public static T ValidateEventData<T>(BaseEventData data) where T : class =>
        data as T ?? throw new ArgumentException($"Invalid type: {data.GetType()} passed to event expecting {typeof(T)}");

    /// <summary>Calls <paramref name="functor"/> on every enabled <typeparamref name="T"/> handler on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.activeInHierarchy) return false;
        var handlers = new List<T>();
        GetHandlers(target, handlers);
        foreach (var handler in handlers)
        {
            // A handler that went away during an earlier one of the same event is skipped.
            if (handler is Component c && !c.isActiveAndEnabled) continue;
            try { functor(handler, eventData); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return handlers.Count > 0;
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed) return null;
        for (var t = root.transform; t is not null; t = t.parent)
            if (Execute(t.sceneObject, eventData, functor)) return t.sceneObject;
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an enabled <typeparamref name="T"/> handler, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed) return null;
        for (var t = root.transform; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.sceneObject)) return t.sceneObject;
        return null;
    }

    /// <summary>Whether <paramref name="obj"/> itself has an enabled <typeparamref name="T"/> handler.</summary>
    public static bool CanHandleEvent<T>(SceneObject? obj) where T : class, IEventSystemHandler
    {
        if (obj is null || obj.IsDestroyed || !obj.activeInHierarchy) return false;
        foreach (var c in obj.components)
            if (c is T && ShouldSendTo(c)) return true;
        return false;
    }

    private static void GetHandlers<T>(SceneObject obj, List<T> into) where T : class
    {
        foreach (var c in obj.components)
            if (c is T handler && ShouldSendTo(c)) into.Add(handler);
    }

    private static bool ShouldSendTo(Component c) => !c.isDestroyed && c.isActiveAndEnabled;
}
