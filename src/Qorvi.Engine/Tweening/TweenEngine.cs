namespace Qorvi.Engine.Tweening;

/// <summary>Runs every root tween once per frame. Tweens made during a frame join in the next one.</summary>
internal static class TweenEngine
{
    private static readonly List<Tween> _running = new();
    private static readonly List<Tween> _joining = new();

    static TweenEngine() => World.OnReset(() => { _running.Clear(); _joining.Clear(); });

    internal static int ActiveCount => _running.Count(t => !t.killed) + _joining.Count(t => !t.killed);

    internal static IEnumerable<Tween> All() => _running.Concat(_joining);

    internal static void Add(Tween t) => _joining.Add(t);

    /// <summary>Takes a tween out of the frame loop (it joined a sequence).</summary>
    internal static void Detach(Tween t)
    {
        _joining.Remove(t);
        _running.Remove(t);
    }

    internal static void Tick()
    {
        if (_running.Count == 0 && _joining.Count == 0) return;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.killed) continue;
            if (t.TargetGone) { t.DieQuietly(); continue; }
            t.Advance(t.ignoreTimeScale ? unscaled : scaled);
        }
        _running.RemoveAll(t => t.killed);
        if (_joining.Count > 0)
        {
            _running.AddRange(_joining.Where(t => !t.killed && t.parent is null));
            _joining.Clear();
        }
    }
}
