namespace Qorvi.Engine;

/// <summary>
/// A timeline of tweens and callbacks. Tweens added to it belong to it: they no longer play on their
/// own, and the sequence drives, loops and kills them. Build the whole timeline in the frame the
/// sequence is created (before it starts); set each tween up (loops, delay, ease) before adding it,
/// since its length is taken when it is added. A nested tween's delay moves its start later; endless
/// loops inside a sequence play once. Tweens that start at the same time are updated in the order
/// they were added, so the later one wins when two animate the same value.
/// A callback runs whenever the play head passes its time, in either direction (back-and-forth loops
/// run it on the way back too). The default ease of a sequence is <see cref="Ease.Linear"/>; another
/// ease warps the whole timeline. Incremental loops play like restarting ones.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? tween;
        public Action? callback;
        public double start, end;
        public int order;
    }

    private readonly List<Item> _items = new();
    private double _duration;
    private double _lastInsert;
    private int _nextOrder, _firstOrder;
    private bool _locked;
    /// <summary>The timeline place last shown; -1 before the start of a fresh pass.</summary>
    private double _shown = -1;

    internal Sequence() : base(Ease.Linear) { }

    internal override double LoopDuration => _duration;
    internal override bool WalksLoops => true;

    // ---------------------------------------------------------------- building

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => InsertAt(_duration, tween, nameof(Append));

    /// <summary>Adds <paramref name="tween"/> at the time the previously added tween or callback starts.</summary>
    public Sequence Join(Tween tween) => InsertAt(_lastInsert, tween, nameof(Join));

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds (it may overlap others).</summary>
    public Sequence Insert(float atPosition, Tween tween) => InsertAt(Math.Max(0, atPosition), tween, nameof(Insert));

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Accept(tween, nameof(Prepend))) return this;
        double span = tween.delay + tween.FullDuration;
        Shift(span);
        Put(new Item { tween = tween, start = tween.delay, end = span, order = --_firstOrder });
        _lastInsert = 0;
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanBuild(nameof(AppendInterval))) _duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (CanBuild(nameof(PrependInterval))) Shift(Math.Max(0, seconds));
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => CallbackAt(_duration, callback, nameof(AppendCallback));

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => CallbackAt(Math.Max(0, atPosition), callback, nameof(InsertCallback));

    /// <summary>Adds a callback at the time the previously added tween or callback starts.</summary>
    public Sequence JoinCallback(Action callback) => CallbackAt(_lastInsert, callback, nameof(JoinCallback));

    /// <summary>Adds a callback at the very start (it does not move anything).</summary>
    public Sequence PrependCallback(Action callback)
    {
        if (!CanBuild(nameof(PrependCallback))) return this;
        ArgumentNullException.ThrowIfNull(callback);
        Put(new Item { callback = callback, start = 0, end = 0, order = --_firstOrder });
        _lastInsert = 0;
        return this;
    }

    private Sequence InsertAt(double at, Tween tween, string what)
    {
        if (!Accept(tween, what)) return this;
        double span = tween.delay + tween.FullDuration;
        Put(new Item { tween = tween, start = at + tween.delay, end = at + span, order = _nextOrder++ });
        _duration = Math.Max(_duration, at + span);
        _lastInsert = at;
        return this;
    }

    private Sequence CallbackAt(double at, Action callback, string what)
    {
        if (!CanBuild(what)) return this;
        ArgumentNullException.ThrowIfNull(callback);
        Put(new Item { callback = callback, start = at, end = at, order = _nextOrder++ });
        _duration = Math.Max(_duration, at);
        _lastInsert = at;
        return this;
    }

    private void Put(Item item) => _items.Add(item);

    private void Shift(double by)
    {
        if (by <= 0) return;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.start += by;
            it.end += by;
            _items[i] = it;
        }
        _duration += by;
    }

    private bool CanBuild(string what)
    {
        if (!active) return false;
        if (_locked || started)
        {
            Debug.LogError($"Sequence.{what}: a sequence cannot change once it has started.");
            return false;
        }
        return true;
    }

    private bool Accept(Tween tween, string what)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanBuild(what)) return false;
        string? problem = null;
        if (!tween.active) problem = "the tween was killed";
        else if (tween.parent is not null) problem = "the tween is already in a sequence";
        else if (tween.started || tween.delayElapsed > 0) problem = "the tween is already playing";
        else if (Contains(tween, this)) problem = "a sequence cannot contain itself";
        if (problem is not null)
        {
            Debug.LogError($"Sequence.{what}: {problem}.");
            return false;
        }
        if (tween.Infinite)
        {
            Debug.LogWarning($"Sequence.{what}: endless loops inside a sequence play once.");
            tween.loops = 1;
        }
        tween.parent = this;
        return true;
    }

    private static bool Contains(Tween outer, Sequence inner)
    {
        if (ReferenceEquals(outer, inner)) return true;
        if (outer is not Sequence s) return false;
        foreach (var it in s._items)
            if (it.tween is not null && Contains(it.tween, inner)) return true;
        return false;
    }

    // ---------------------------------------------------------------- playing

    internal override bool Startup()
    {
        _locked = true;
        _items.Sort(static (a, b) => a.start != b.start ? a.start.CompareTo(b.start) : a.order.CompareTo(b.order));
        return true;
    }

    internal override bool Render(int loopIndex, double to, Mode mode, int moveVersion)
    {
        double d = _duration;
        double place = to;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) place = d - place;
        if (ease != Ease.Linear && d > 0) place = d * EaseAt((float)(place / d));
        place = place < 0 ? 0 : place > d ? d : place;
        double from = _shown;
        _shown = place;
        return Sweep(from, place, mode, moveVersion);
    }

    internal override void CrossLoop(bool forward)
    {
        if (loopType == LoopType.Yoyo) return;
        // A restarting loop puts every nested tween back to its start (or, going back, to its end).
        if (forward) { Sweep(_shown, 0, Mode.Jump, version); _shown = -1; }
        else { Sweep(-1, _duration, Mode.Jump, version); _shown = _duration; }
    }

    internal override void Rewound() => _shown = -1;

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/>, driving the tweens and callbacks met on the way.</summary>
    private bool Sweep(double from, double to, Mode mode, int moveVersion)
    {
        bool callbacks = mode != Mode.Jump;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.callback is not null)
                {
                    if (callbacks && from < it.start && it.start <= to && !Call(it.callback, moveVersion)) return false;
                    continue;
                }
                if (to < it.start || from > it.end) continue;
                if (!Drive(it.tween!, to - it.start, mode, moveVersion)) return false;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.callback is not null)
                {
                    if (callbacks && to <= it.start && it.start < from && !Call(it.callback, moveVersion)) return false;
                    continue;
                }
                if (to > it.end || from < it.start || !it.tween!.started) continue;
                if (!Drive(it.tween, to - it.start, mode, moveVersion)) return false;
            }
        }
        return true;
    }

    private bool Call(Action callback, int moveVersion)
    {
        Fire(callback);
        return active && moveVersion == version;
    }

    /// <summary>Puts a nested tween at <paramref name="local"/> seconds of its own timeline (negative: before its start).</summary>
    private bool Drive(Tween child, double local, Mode mode, int moveVersion)
    {
        if (child.active)
        {
            if (child.TargetDestroyed) child.Die();
            else
            {
                child.delayDone = true;
                if (child.EnsureStarted()) child.DriveNested(local, mode);
            }
        }
        return active && moveVersion == version;
    }

    internal override void OnKilled()
    {
        foreach (var it in _items) it.tween?.Die();
    }

    internal override void Discarded()
    {
        foreach (var it in _items) it.tween?.Discard();
    }
}
