namespace Qorvi.Engine.Tweening;

/// <summary>
/// Runs every free tween once per frame, after the routines and delayed calls (see <see cref="World.Frame"/>).
/// A tween created before this frame's tick (in an update, a routine, or between frames) first advances in
/// this tick by the whole frame's time; one created during or after the tick (in a tween callback, a late
/// update) first advances in the next frame. Tweens advance in the order they were created.
/// </summary>
internal static class TweenEngine
{
    private static readonly List<Tween> _tweens = new();

    static TweenEngine() => World.OnReset(Reset);

    internal static void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>The free tweens (not nested in a sequence) that were not killed yet, in creation order.</summary>
    internal static List<Tween> All => _tweens;

    internal static void Tick()
    {
        int count = _tweens.Count;
        if (count == 0) return;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        bool dead = false;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.active || t.parent is not null) { dead = true; continue; }
            try
            {
                // A destroyed target ends its tween quietly: no completion, no log.
                if (t.TargetDestroyed) { t.Die(); dead = true; continue; }
                if (!t.playing || t.complete) continue;
                t.Advance((double)(t.ignoreTimeScale ? unscaled : scaled) * t.timeScale);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                t.Discard();
            }
            if (!t.active) dead = true;
        }
        if (dead || _tweens.Count > count) Compact();
    }

    /// <summary>Drops killed and nested tweens from the list, keeping the order.</summary>
    private static void Compact()
    {
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.active && t.parent is null) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static void Reset()
    {
        var all = _tweens.ToArray();
        _tweens.Clear();
        foreach (var t in all) t.Discard();
    }
}
