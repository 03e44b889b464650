using Qorvi.Engine.Tweening;

namespace Qorvi.Engine;

/// <summary>
/// Creates and manages tweens. A tween plays by itself: one created before the frame's tween tick (in an
/// update, a routine, or between frames) first advances in that tick by the whole frame's time, so after
/// n frames of a 60 Hz host it has played n/60 seconds; one created in a tween callback or a late update
/// first advances in the next frame. Tweens follow scaled game time unless <c>SetUpdate(true)</c>.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener<float, FloatOps>(Check(getter), Check(setter), endValue, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2, Vector2Ops>(Check(getter), Check(setter), endValue, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTweener<Vector3, Vector3Ops>(Check(getter), Check(setter), endValue, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTweener<Color, ColorOps>(Check(getter), Check(setter), endValue, duration);

    /// <summary>Tweens a rotation along the shorter arc. Relative means "rotated further by"; incremental loops play like restarting ones.</summary>
    public static Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new ValueTweener<Quaternion, QuaternionOps>(Check(getter), Check(setter), endValue, duration);

    /// <summary>A new, empty sequence; fill it in the same frame.</summary>
    public static Sequence Sequence() => new();

    /// <summary>A value tween that only reports values, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    /// <summary>A sequence that waits <paramref name="seconds"/>, then calls <paramref name="callback"/>.</summary>
    public static Sequence DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        var s = Sequence();
        s.AppendInterval(seconds).AppendCallback(callback);
        s.SetUpdate(ignoreTimeScale);
        return s;
    }

    /// <summary>Kills every free tween whose target (or id, or the tween itself) is <paramref name="target"/>; returns how many. With <paramref name="complete"/> they first jump to their end.</summary>
    public static int Kill(object target, bool complete = false) => ForEach(target, t => t.Kill(complete));

    /// <summary>Kills every free tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => ForEach(null, t => t.Kill(complete));

    /// <summary>Sends every free tween of <paramref name="target"/> (or id) to its end; returns how many.</summary>
    public static int Complete(object target) => ForEach(target, t => { if (!t.complete) t.Complete(); });

    /// <summary>Pauses every free tween of <paramref name="target"/> (or id); returns how many.</summary>
    public static int Pause(object target) => ForEach(target, t => t.SetPlaying(false, nameof(Pause)));

    /// <summary>Resumes every free tween of <paramref name="target"/> (or id); returns how many.</summary>
    public static int Play(object target) => ForEach(target, t => t.SetPlaying(true, nameof(Play)));

    /// <summary>True when a free tween of <paramref name="target"/> (or id) is alive and not complete.</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in TweenEngine.All)
            if (t.active && t.parent is null && !t.complete && Matches(t, target)) return true;
        return false;
    }

    /// <summary>How many free tweens (not nested in a sequence) are alive.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in TweenEngine.All) if (t.active && t.parent is null) n++;
            return n;
        }
    }

    private static int ForEach(object? target, Action<Tween> action)
    {
        var list = TweenEngine.All;
        int count = list.Count, n = 0;
        // The list is only compacted by the frame's tick, so indices stay put while callbacks run;
        // tweens the callbacks create land past count and are not touched.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.active || t.parent is not null || (target is not null && !Matches(t, target))) continue;
            n++;
            action(t);
        }
        return n;
    }

    private static bool Matches(Tween t, object o)
    {
        if (ReferenceEquals(t, o) || ReferenceEquals(t.targetRef, o) || ReferenceEquals(t.idRef, o)) return true;
        return t.idRef is not null && o is not EngineObject && t.idRef.Equals(o);
    }

    private static T Check<T>(T value) where T : class => value ?? throw new ArgumentNullException(typeof(T).Name);
}
