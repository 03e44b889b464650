using Qorvi.Engine.Tweening;

namespace Qorvi.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Tweens added to a sequence belong to it and run
/// only as part of it. Append places at the end, Join together with the last appended item,
/// Insert at a given time, Prepend at the start (moving everything later).
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float at;
        public Tween? tween;
        public Action? callback;
        public bool entered;
        public float Span => tween is null ? 0 : tween.delay + tween.TotalDuration;
    }

    private readonly List<Item> _items = new();
    private float _lastAppendAt;
    private float _lastLocal;
    private int _lastLoop;

    internal Sequence() { }

    private void Recompute()
    {
        float end = 0;
        foreach (var i in _items) end = MathF.Max(end, i.at + i.Span);
        duration = end;
    }

    private Sequence Add(float at, Tween? tween, Action? callback)
    {
        if (tween is not null)
        {
            if (tween.parent is not null || tween.killed)
            {
                Debug.LogWarning("A tween can belong to one sequence only and must be alive to join one.");
                return this;
            }
            if (float.IsPositiveInfinity(tween.TotalDuration)) { Debug.LogWarning("A tween with infinite loops cannot join a sequence."); return this; }
            tween.parent = this;
            tween.autoKill = false;
            TweenEngine.Detach(tween);
        }
        _items.Add(new Item { at = MathF.Max(0, at), tween = tween, callback = callback });
        Recompute();
        return this;
    }

    public Sequence Append(Tween tween)
    {
        _lastAppendAt = duration;
        return Add(duration, tween, null);
    }

    public Sequence Join(Tween tween) => Add(_lastAppendAt, tween, null);

    public Sequence Insert(float atPosition, Tween tween) => Add(atPosition, tween, null);

    public Sequence Prepend(Tween tween)
    {
        float shift = tween.delay + tween.TotalDuration;
        foreach (var i in _items) i.at += shift;
        _lastAppendAt += shift;
        return Add(0, tween, null);
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastAppendAt = duration;
        duration += MathF.Max(0, seconds);
        _items.Add(new Item { at = duration });
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        float shift = MathF.Max(0, seconds);
        foreach (var i in _items) i.at += shift;
        _lastAppendAt += shift;
        Recompute();
        duration = MathF.Max(duration, shift);
        return this;
    }

    public Sequence AppendCallback(Action callback) => Add(duration, null, callback);
    public Sequence JoinCallback(Action callback) => Add(_lastAppendAt, null, callback);
    public Sequence InsertCallback(float atPosition, Action callback) => Add(atPosition, null, callback);
    public Sequence PrependCallback(Action callback) => Add(0, null, callback);

    internal override void Startup()
    {
        _lastLocal = -1f;
        _lastLoop = 0;
    }

    internal override void BeginLoop(int loop)
    {
        // A restart puts the children back to their start, latest first.
        for (int k = _items.Count - 1; k >= 0; k--)
        {
            var it = _items[k];
            if (it.tween is { started: true } t) { t.complete = false; t.ApplyRewind(); t.position = 0; }
            it.entered = false;
        }
        _lastLocal = -1f;
        _lastLoop = loop;
    }

    internal override void ApplyRewind()
    {
        for (int k = _items.Count - 1; k >= 0; k--)
        {
            var it = _items[k];
            if (it.tween is { started: true } t) { t.complete = false; t.ApplyRewind(); t.position = 0; }
            it.entered = false;
        }
        _lastLocal = -1f;
    }

    internal override void Apply(int loop, float local, bool callbacks)
    {
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float time = backwards ? duration - local : local;
        float previous = _lastLocal;
        if (loop != _lastLoop)
        {
            previous = backwards ? duration : -1f;
            _lastLoop = loop;
        }
        bool forward = time >= previous;
        if (forward)
        {
            foreach (var it in _items) Step(it, previous, time, true, callbacks);
        }
        else
        {
            for (int k = _items.Count - 1; k >= 0; k--) Step(_items[k], previous, time, false, callbacks);
        }
        _lastLocal = time;
    }

    private static void Step(Item it, float from, float to, bool forward, bool callbacks)
    {
        float start = it.at, end = it.at + it.Span;
        if (it.tween is null)
        {
            if (it.callback is null) return;
            const float eps = TimeEpsilon;
            bool crossed = forward ? (from < start - eps && to >= start - eps) : (to < start + eps && from >= start + eps);
            if (crossed && callbacks) Raise(it.callback);
            return;
        }
        var t = it.tween;
        if (t.killed) return;
        // Touch only children whose span meets the stretch of time just played.
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        if (forward ? (end < lo || start > hi || (end <= from && it.entered && t.complete)) : (start > hi || end < lo)) return;
        if (forward && to < start) return;
        if (!t.started) { if (!forward) return; t.EnsureStarted(); }
        it.entered = true;
        float childTime = Math.Clamp(to - start - t.delay, 0, t.TotalDuration);
        if (!forward) t.complete = false;
        t.SetPosition(childTime, callbacks);
        if (callbacks && !t.complete && !t.killed) Raise(t.onUpdate);
    }
}
