namespace Qorvi.Engine;

/// <summary>
/// A scroll view: dragging (or the wheel) moves <see cref="content"/> inside the
/// <see cref="viewport"/> (this object's rectangle when none is given). After a drag the content
/// glides on with the velocity it had and slows down by <see cref="decelerationRate"/> per second;
/// content pulled past its edges springs back (elastic) or is stopped there (clamped). Content
/// smaller than the view cannot scroll on that axis. Positions are in the view's units, so a
/// canvas scale does not change how far the content follows the pointer.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _content;
    private RectTransform? _viewport;

    [NoClone] private Vector2 _velocity;
    [NoClone] private bool _dragging, _scrolling;
    [NoClone] private Vector2 _pointerStartLocalCursor, _contentStartPosition;
    [NoClone] private Rect _viewBounds, _contentBounds;
    [NoClone] private Rect _prevViewBounds, _prevContentBounds;
    [NoClone] private Vector2 _prevPosition;

    /// <summary>The rectangle that moves.</summary>
    public RectTransform? content { get => _content; set { _content = value; TakeCurrentAsPrevious(); } }

    /// <summary>The visible area; this object's rectangle when null.</summary>
    public RectTransform? viewport { get => _viewport; set { _viewport = value; TakeCurrentAsPrevious(); } }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to pull the content back inside.</summary>
    public float elasticity { get; set; } = 0.1f;
    /// <summary>Whether the content keeps moving after a drag.</summary>
    public bool inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>View units the content moves per unit of wheel turn.</summary>
    public float scrollSensitivity { get; set; } = 1f;

    /// <summary>Raised with <see cref="normalizedPosition"/> in the frame's late update when the content moved or the sizes changed.</summary>
    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    /// <summary>The content's speed in view units per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>The rectangle the content is seen through.</summary>
    protected RectTransform? viewRect => _viewport ?? rectTransform;

    public bool IsActive() => isActiveAndEnabled && _content is not null;

    /// <summary>Stops any gliding at once.</summary>
    public void StopMovement() => _velocity = Vector2.zero;

    // ---------------------------------------------------------------- pointer

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || viewRect is not { } view) return;
        UpdateBounds();
        _pointerStartLocalCursor = ScreenToLocal(view, eventData.position);
        _contentStartPosition = _content!.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || viewRect is not { } view) return;
        var localCursor = ScreenToLocal(view, eventData.position);
        UpdateBounds();
        var position = _contentStartPosition + (localCursor - _pointerStartLocalCursor);
        var offset = CalculateOffset(position - _content!.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.width);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive()) return;
        UpdateBounds();
        var delta = eventData.scrollDelta;
        delta.y *= -1; // the wheel turned away from the user brings the top into view
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        if (eventData.IsScrolling()) _scrolling = true;
        var position = _content!.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - _content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    // ---------------------------------------------------------------- frame

    protected internal override void Start() => TakeCurrentAsPrevious();

    protected internal override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.zero;
    }

    protected internal override void LateUpdate()
    {
        if (_content is null || viewRect is null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
            {
                var position = _content.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    if (movementType == MovementType.Elastic && offset[axis] != 0)
                    {
                        // Spring back inside the view.
                        float speed = _velocity[axis];
                        float smoothTime = _scrolling ? elasticity * 3f : elasticity;
                        position[axis] = Mathf.SmoothDamp(_content.anchoredPosition[axis], _content.anchoredPosition[axis] + offset[axis], ref speed, smoothTime, Mathf.Infinity, dt);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                        _velocity[axis] = speed;
                    }
                    else if (inertia)
                    {
                        // Glide on, slowing down.
                        _velocity[axis] *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(_velocity[axis]) < 1f) _velocity[axis] = 0f;
                        position[axis] += _velocity[axis] * dt;
                    }
                    else _velocity[axis] = 0f;
                }
                if (movementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - _content.anchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && inertia)
            {
                var newVelocity = (_content.anchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10f);
            }
        }

        if (!Same(_viewBounds, _prevViewBounds) || !Same(_contentBounds, _prevContentBounds) || _content.anchoredPosition != _prevPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            UpdatePrevData();
        }
        _scrolling = false;
    }

    // ---------------------------------------------------------------- normalized position

    /// <summary>Where the view is along the content: (0, 0) shows the bottom-left end, (1, 1) the top-right.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    /// <summary>0 shows the content's left end, 1 its right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = _contentBounds.size[axis], viewSize = _viewBounds.size[axis];
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize))
            return _viewBounds.min[axis] > _contentBounds.min[axis] ? 1f : 0f;
        return (_viewBounds.min[axis] - _contentBounds.min[axis]) / (contentSize - viewSize);
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null) return;
        UpdateBounds();
        float hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        float contentMin = _viewBounds.min[axis] - value * hidden;
        float target = _content.anchoredPosition[axis] + contentMin - _contentBounds.min[axis];
        var anchored = _content.anchoredPosition;
        if (MathF.Abs(anchored[axis] - target) > 0.01f)
        {
            anchored[axis] = target;
            _content.anchoredPosition = anchored;
            _velocity[axis] = 0f;
            UpdateBounds();
        }
    }

    // ---------------------------------------------------------------- bounds

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is null) return;
        if (!horizontal) position.x = _content.anchoredPosition.x;
        if (!vertical) position.y = _content.anchoredPosition.y;
        if (position != _content.anchoredPosition)
        {
            _content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Takes the view and the content (in view space) as they are now; content smaller than the view is grown toward its pivot's far side.</summary>
    protected void UpdateBounds()
    {
        if (viewRect is not { } view) return;
        var r = view.rect;
        _viewBounds = r;
        if (_content is null) { _contentBounds = default; return; }
        var cb = ContentBoundsInView(view);
        var size = cb.size;
        var center = cb.center;
        var pivot = _content.pivot;
        var excess = _viewBounds.size - size;
        if (excess.x > 0) { center.x -= excess.x * (pivot.x - 0.5f); size.x = _viewBounds.width; }
        if (excess.y > 0) { center.y -= excess.y * (pivot.y - 0.5f); size.y = _viewBounds.height; }
        _contentBounds = new Rect(center - size / 2f, size);
    }

    private static readonly Vector3[] Corners = new Vector3[4]; // scratch: the frame loop runs on one thread

    private Rect ContentBoundsInView(RectTransform view)
    {
        var corners = Corners;
        _content!.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue);
        foreach (var c in corners)
        {
            Vector2 p = view.InverseTransformPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside its limits.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min;
        var max = _contentBounds.max;
        if (horizontal)
        {
            min.x += delta.x; max.x += delta.x;
            float maxOffset = _viewBounds.xMax - max.x;
            float minOffset = _viewBounds.xMin - min.x;
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (vertical)
        {
            min.y += delta.y; max.y += delta.y;
            float maxOffset = _viewBounds.yMax - max.y;
            float minOffset = _viewBounds.yMin - min.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    /// <summary>How much of an over-stretch the content really follows: less and less the further it is pulled.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void UpdatePrevData()
    {
        _prevPosition = _content?.anchoredPosition ?? Vector2.zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    private void TakeCurrentAsPrevious()
    {
        if (_content is null || viewRect is null) return;
        UpdateBounds();
        UpdatePrevData();
    }

    private static Vector2 ScreenToLocal(RectTransform rt, Vector2 screenPoint) => rt.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));

    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.x - b.x) < 1e-3f && MathF.Abs(a.y - b.y) < 1e-3f && MathF.Abs(a.width - b.width) < 1e-3f && MathF.Abs(a.height - b.height) < 1e-3f;
}
