namespace Qorvi.Engine;

/// <summary>
/// Base of everything the UI draws (images, shapes, texts). A graphic has a colour tint and can be a
/// raycast target: pointer events find the topmost target under the pointer.
/// </summary>
public abstract class Graphic : Behaviour, IFadeTarget, IColorTarget
{
    private Color _color = Color.white;

    /// <summary>The tint; its alpha multiplies with any canvas groups above.</summary>
    public virtual Color color { get => _color; set { _color = value; SetDirty(); } }

    /// <summary>The tint's alpha on its own (fading tweens drive this).</summary>
    public float alpha { get => color.a; set { var c = color; c.a = value; color = c; } }

    [NoClone] private Color _transitionTint = Color.white;

    /// <summary>
    /// A second tint over <see cref="color"/> that widget transitions own (a button's pressed shade,
    /// a toggle's checkmark fading in and out), so they never overwrite the colour game code set.
    /// Drawing multiplies both; white leaves the colour as it is.
    /// </summary>
    public Color transitionTint { get => _transitionTint; set { if (_transitionTint.Equals(value)) return; _transitionTint = value; SetDirty(); } }

    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Shrinks (positive) or grows (negative) the hit area: x left, y bottom, z right, w top, in UI units.</summary>
    public Vector4 raycastPadding { get; set; }

    /// <summary>Bumped whenever what this graphic draws changes.</summary>
    [NoClone] internal int dirtyVersion;

    public void SetDirty() => dirtyVersion++;
    public virtual void SetAllDirty() => SetDirty();

    /// <summary>The renderer's saved output of <see cref="PopulateDraw"/> (reused while nothing changed).</summary>
    [NoClone] internal object? drawCache;

    /// <summary>
    /// Records what this graphic draws, in its own rectangle space (UI units, y up, relative to the
    /// pivot, the space of <c>rectTransform.rect</c>), with its own colours. The renderer places the
    /// result on screen, multiplies in the canvas-group alpha and applies the mask clip, so none of
    /// those may be baked in here. The output is reused until <see cref="SetDirty"/> is called, the
    /// rectangle changes size or the canvas scale changes.
    /// </summary>
    protected internal virtual void PopulateDraw(DrawList list, in UIContext ctx) { }

    /// <summary>The canvas this graphic draws on (its nearest canvas above), or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>
    /// Whether a pointer at <paramref name="screenPoint"/> (pixels, y up) hits this graphic: inside
    /// its rectangle (less the padding) and accepted by <see cref="IsRaycastLocationValid"/>.
    /// Canvas groups and masks above are checked by the event system, not here.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (rectTransform is not { } rt) return false;
        var local = rt.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
        var r = rt.rect;
        var p = raycastPadding;
        var hit = Rect.MinMaxRect(r.xMin + p.x, r.yMin + p.y, r.xMax - p.z, r.yMax - p.w);
        var lp = new Vector2(local.x, local.y);
        if (!(lp.x >= hit.xMin && lp.x <= hit.xMax && lp.y >= hit.yMin && lp.y <= hit.yMax)) return false;
        return IsRaycastLocationValid(lp);
    }

    /// <summary>A finer hit test at a point in local rectangle space (e.g. a picture's transparent corners).</summary>
    protected virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();
}

/// <summary>
/// Clips the drawing and the pointer hits of everything below it to its own rectangle
/// (axis-aligned, in screen space). Masks nest: the visible area is their intersection.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Extra room (UI units) kept visible around the rectangle: x left, y bottom, z right, w top.</summary>
    public Vector4 padding { get; set; }

    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect ScreenRect()
    {
        if (rectTransform is not { } rt) return Rect.zero;
        var r = rt.WorldRect();
        var s = rt.lossyScale;
        return Rect.MinMaxRect(r.xMin - padding.x * s.x, r.yMin - padding.y * s.y, r.xMax + padding.z * s.x, r.yMax + padding.w * s.y);
    }

    /// <summary>The combined clip of every enabled mask at or above <paramref name="t"/>, or null when nothing clips.</summary>
    public static Rect? ClipFor(Transform t)
    {
        Rect? clip = null;
        for (var x = t; x is not null; x = x.parent)
        {
            var m = x.sceneObject.GetComponent<RectMask>();
            if (m is null || !m.enabled) continue;
            var r = m.ScreenRect();
            clip = clip is { } c ? Rect.Intersect(c, r) : r;
        }
        return clip;
    }
}

/// <summary>A list of listeners raised together (widget events such as a button's click). A copy made by instantiation starts with no listeners.</summary>
[Serializable]
public class UIEvent
{
    [NonSerialized] private List<Action> _listeners = new();

    public void AddListener(Action listener) { _listeners ??= new(); _listeners.Add(listener); }
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);
    public void RemoveAllListeners() => _listeners?.Clear();
    public int ListenerCount => _listeners?.Count ?? 0;

    public void Invoke()
    {
        if (_listeners is null) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A list of listeners that take one value (a toggle's new state, a scroll position).</summary>
[Serializable]
public class UIEvent<T>
{
    [NonSerialized] private List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) { _listeners ??= new(); _listeners.Add(listener); }
    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);
    public void RemoveAllListeners() => _listeners?.Clear();
    public int ListenerCount => _listeners?.Count ?? 0;

    public void Invoke(T value)
    {
        if (_listeners is null) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
