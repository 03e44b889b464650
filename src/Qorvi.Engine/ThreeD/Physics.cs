namespace Qorvi.Engine;

/// <summary>A component that hears when a trigger on its object starts or stops overlapping another collider.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}

/// <summary>
/// A volume for overlap checks. Overlaps between two colliders, at least one of them a trigger, are
/// found once a frame after the tweens moved things (<see cref="Physics"/>). A collider that is
/// disabled, hidden or destroyed ends its overlaps in the next check.
/// </summary>
public abstract class Collider : Behaviour
{
    [NoClone] private static readonly List<Collider> _active = new();

    public bool isTrigger = true;
    /// <summary>Centre of the volume in the object's own space.</summary>
    public Vector3 center;

    internal static List<Collider> ActiveList => _active;

    [NoClone] private static long _nextId;
    [NoClone] internal readonly long id = Interlocked.Increment(ref _nextId);

    static Collider()
    {
        World.OnReset(() => { _active.Clear(); Physics.ResetState(); });
        Physics.Install();
    }

    protected internal override void OnEnable() { if (!_active.Contains(this)) _active.Add(this); }
    protected internal override void OnDisable() => _active.Remove(this);
    protected internal override void OnDestroy() => _active.Remove(this);

    /// <summary>The world-space box around the volume.</summary>
    public abstract Bounds bounds { get; }

    internal abstract bool Overlaps(Collider other);

    /// <summary>The world centre of the volume.</summary>
    public Vector3 worldCenter => transform.TransformPoint(center);
}

/// <summary>A box collider (turned boxes are checked by their world box).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.one;

    public override Bounds bounds => MeshRenderer.WorldBounds(new Bounds(center, size), transform);

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => s.Overlaps(this),
        _ => bounds.Intersects(other.bounds),
    };
}

/// <summary>A ball collider; its radius grows with the largest scale of its object.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float worldRadius
    {
        get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z))); }
    }

    public override Bounds bounds { get { float r = worldRadius; return new Bounds(worldCenter, new Vector3(2 * r, 2 * r, 2 * r)); } }

    internal override bool Overlaps(Collider other)
    {
        var c = worldCenter; float r = worldRadius;
        switch (other)
        {
            case SphereCollider s:
                float rr = r + s.worldRadius;
                return (s.worldCenter - c).sqrMagnitude <= rr * rr;
            default:
                var p = other.bounds.ClosestPoint(c);
                return (p - c).sqrMagnitude <= r * r;
        }
    }
}

/// <summary>
/// Trigger overlaps, checked once a frame after the tweens (so a move finished this frame counts
/// this frame). Ended overlaps are reported before new ones, so a handler that keeps "what I touch
/// now" ends up with the new object. Layers that ignore each other never overlap.
/// </summary>
public static class Physics
{
    private static readonly HashSet<(Collider, Collider)> _current = new();
    private static readonly HashSet<(Collider, Collider)> _previous = new();
    private static readonly HashSet<(int, int)> _ignored = new();
    private static readonly List<(Collider, Collider)> _events = new();

    static Physics() => World.AddSystem(FramePhase.Update, 100, Step);

    /// <summary>Makes the engine's physics part of the frame (called by any collider's first use; harmless again).</summary>
    public static void Install() { }

    internal static void ResetState()
    {
        _current.Clear();
        _previous.Clear();
        _ignored.Clear();
    }

    /// <summary>Colliders on <paramref name="layer1"/> and <paramref name="layer2"/> ignore each other (or stop ignoring).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        var key = (Math.Min(layer1, layer2), Math.Max(layer1, layer2));
        if (ignore) _ignored.Add(key); else _ignored.Remove(key);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => _ignored.Contains((Math.Min(layer1, layer2), Math.Max(layer1, layer2)));

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> overlap now (ignoring the layer rules).</summary>
    public static bool Overlapping(Collider a, Collider b) => a.Overlaps(b);

    /// <summary>Finds this frame's overlaps and reports ended ones, then new ones.</summary>
    public static void Step()
    {
        var list = Collider.ActiveList;
        _current.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.isActiveAndEnabled) continue;
            for (int j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                if (!b.isActiveAndEnabled || (!a.isTrigger && !b.isTrigger)) continue;
                if (ReferenceEquals(a.sceneObject, b.sceneObject)) continue;
                if (_ignored.Contains((Math.Min(a.sceneObject.layer, b.sceneObject.layer), Math.Max(a.sceneObject.layer, b.sceneObject.layer)))) continue;
                if (!a.Overlaps(b)) continue;
                _current.Add(Key(a, b));
            }
        }
        if (_current.Count == 0 && _previous.Count == 0) return;
        _events.Clear();
        foreach (var pair in _previous) if (!_current.Contains(pair)) _events.Add(pair);
        foreach (var (a, b) in _events) { Send(a, b, false); Send(b, a, false); }
        _events.Clear();
        foreach (var pair in _current) if (!_previous.Contains(pair)) _events.Add(pair);
        // New overlaps in a stable order: the order the colliders were made in.
        if (_events.Count > 1) _events.Sort(ByCreation);
        foreach (var (a, b) in _events) { Send(a, b, true); Send(b, a, true); }
        _previous.Clear();
        foreach (var pair in _current) _previous.Add(pair);
    }

    private static readonly Comparison<(Collider, Collider)> ByCreation = static (x, y) =>
        x.Item1.id != y.Item1.id ? x.Item1.id.CompareTo(y.Item1.id) : x.Item2.id.CompareTo(y.Item2.id);

    private static (Collider, Collider) Key(Collider a, Collider b) => a.id <= b.id ? (a, b) : (b, a);

    private static void Send(Collider self, Collider other, bool enter)
    {
        if (self.isDestroyed || !self.sceneObject.activeInHierarchy) return;
        var components = self.sceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ITriggerHandler h || c.isDestroyed) continue;
            if (c is Behaviour { enabled: false }) continue;
            try { if (enter) h.OnTriggerEnter(other); else h.OnTriggerExit(other); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
