namespace Qorvi.Engine;

/// <summary>Fluent setters for tweens; each returns the tween so calls chain. Call them in the frame the tween is created.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease (a tweener's default is <see cref="Ease.OutQuad"/>, a sequence's <see cref="Ease.Linear"/>).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>Sets the ease and the overshoot of the Back curves (standard 1.70158).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.ease = ease;
        t.overshoot = overshoot;
        return t;
    }

    /// <summary>Sets the ease and the amplitude (at least 1) and period of the elastic curves.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.ease = ease;
        t.amplitude = amplitude;
        t.period = period;
        return t;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop (the delay is not repeated by loops).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.started) return t;
        t.delay = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        t.delayDone = t.delay <= 0f && t.delayElapsed <= 0;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: endlessly), restarting, going back and forth, or adding up each loop.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>With true the tween follows real time and ignores <see cref="Time.timeScale"/>.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    /// <summary>Sets the target: <see cref="Tweens.Kill"/> finds the tween by it, and a destroyed engine object ends the tween quietly.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.targetRef = target;
        return t;
    }

    /// <summary>Sets an identifier that <see cref="Tweens.Kill"/> and the other group calls also match.</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.idRef = id;
        return t;
    }

    /// <summary>Makes the end value an offset from the start value (for tweeners; must be set before the tween starts).</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        t.relative = isRelative;
        return t;
    }

    /// <summary>With false the tween stays alive once complete, so it can be restarted (kill it when done with it).</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>Turns a tweener around: the value jumps to the end value now and tweens back to its current value.</summary>
    /// <summary>Runs from <paramref name="fromValue"/> (applied at once) to the value the target has now.</summary>
    public static Tweener From<TValue>(this Tweener t, TValue fromValue) where TValue : struct
    {
        if (t is Tweening.IFromValue<TValue> f) f.MakeFromValue(fromValue);
        else Debug.LogWarning($"This tween does not tween a {typeof(TValue).Name}; From() was ignored.");
        return t;
    }

    public static T From<T>(this T t, bool isRelative = false) where T : Tweener
    {
        t.MakeFrom(isRelative);
        return t;
    }

    /// <summary>Pauses the tween.</summary>
    public static T Pause<T>(this T t) where T : Tween
    {
        t.SetPlaying(false, nameof(Pause));
        return t;
    }

    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T t) where T : Tween
    {
        t.SetPlaying(true, nameof(Play));
        return t;
    }

    /// <summary>Runs once when the tween takes its start values (after the delay).</summary>
    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.onStart = callback; return t; }

    /// <summary>Runs every frame the tween advanced, after the values were set.</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.onUpdate = callback; return t; }

    /// <summary>Runs whenever a loop ends (the last one included).</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.onStepComplete = callback; return t; }

    /// <summary>Runs when the tween reaches its end (also through Complete and Kill(true), never through Kill()).</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.onComplete = callback; return t; }

    /// <summary>Runs when the tween dies: killed, auto-killed at its end, or its target destroyed.</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.onKill = callback; return t; }
}
