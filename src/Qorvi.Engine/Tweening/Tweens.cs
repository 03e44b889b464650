using Qorvi.Engine.Tweening;

namespace Qorvi.Engine;

/// <summary>Something whose opacity can be faded (images, texts, canvas groups).</summary>
public interface IFadeTarget
{
    float alpha { get; set; }
}

/// <summary>Something whose colour can be tweened.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Makes tweens and sequences, and finds or ends them by target.</summary>
public static class Tweens
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b, static (a, b) => a - b);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(getter, setter, end, duration, Vector2.LerpUnclamped, static (a, b) => a + b, static (a, b) => a - b);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(getter, setter, end, duration, Vector3.LerpUnclamped, static (a, b) => a + b, static (a, b) => a - b);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(getter, setter, end, duration, Color.LerpUnclamped, static (a, b) => a + b, static (a, b) => a - b);

    /// <summary>A value tween that only reports values (from <paramref name="from"/> to <paramref name="to"/>).</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        float v = from;
        return To(() => v, x => { v = x; onValue(x); }, to, duration);
    }

    private static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract)
    {
        var t = new Tweener<T>(getter, setter, end, duration, lerp, add, subtract);
        TweenEngine.Add(t);
        return t;
    }

    public static Sequence Sequence()
    {
        var s = new Sequence();
        TweenEngine.Add(s);
        return s;
    }

    /// <summary>A sequence that only waits, then calls <paramref name="callback"/> (a delayed call on the tween clock).</summary>
    public static Sequence DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        var s = Sequence();
        s.AppendInterval(seconds).AppendCallback(callback);
        s.ignoreTimeScale = ignoreTimeScale;
        return s;
    }

    /// <summary>Ends every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        foreach (var t in TweenEngine.All().ToArray())
        {
            if (t.killed || !(Equals(t.target, targetOrId) || Equals(t.id, targetOrId))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in TweenEngine.All().ToArray()) { if (t.killed) continue; t.Kill(complete); n++; }
        return n;
    }

    public static bool IsTweening(object targetOrId) =>
        TweenEngine.All().Any(t => !t.killed && !t.complete && (Equals(t.target, targetOrId) || Equals(t.id, targetOrId)));

    /// <summary>Tweens still alive (running or about to start).</summary>
    public static int ActiveCount => TweenEngine.ActiveCount;
}

/// <summary>Fluent settings for tweens.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { if (t is Tweener tw) tw.ease = ease; return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.delay = MathF.Max(0, seconds); t.delayLeft = t.delay; return t; }
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        t.loopType = type;
        return t;
    }
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t.ignoreTimeScale = ignoreTimeScale; return t; }
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.target = target; return t; }
    public static T SetId<T>(this T t, object id) where T : Tween { t.id = id; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.autoKill = autoKill; return t; }
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tweener { t.relative = relative; return t; }
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.onStart = a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.onUpdate = a; return t; }
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.onStepComplete = a; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.onComplete = a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.onKill = a; return t; }

    /// <summary>Runs from the end value (applied now) back to the current value.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t)
    {
        t.isFrom = true;
        t.StartupNow();
        return t;
    }

    /// <summary>Runs from <paramref name="fromValue"/> (applied now) to the current value.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t, TValue fromValue)
    {
        t.SetFrom(fromValue, true);
        return t;
    }
}

/// <summary>Tween shortcuts on engine objects; each tween's target is the object, so destroying it ends the tween quietly.</summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);
    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        Tweens.To(() => t.position.x, v => { var p = t.position; p.x = v; t.position = p; }, end, duration).SetTarget(t);
    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        Tweens.To(() => t.position.y, v => { var p = t.position; p.y = v; t.position = p; }, end, duration).SetTarget(t);
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);
    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.To(() => t.localPosition.x, v => { var p = t.localPosition; p.x = v; t.localPosition = p; }, end, duration).SetTarget(t);
    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.To(() => t.localPosition.y, v => { var p = t.localPosition; p.y = v; t.localPosition = p; }, end, duration).SetTarget(t);
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end, end, end), duration);
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.To(() => t.eulerAngles, v => t.rotation = Quaternion.Euler(v), endEuler, duration).SetTarget(t);
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.To(() => t.localEulerAngles, v => t.localRotation = Quaternion.Euler(v), endEuler, duration).SetTarget(t);

    /// <summary>Scales out by <paramref name="punch"/> and springs back to the current scale.</summary>
    public static Tweener<float> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var baseScale = t.localScale;
        float freq = MathF.Max(1, vibrato) / 2f;
        return Tweens.Float(0, 1, duration, p =>
        {
            float decay = 1f - p;
            float wave = MathF.Sin(p * MathF.PI * 2f * freq) * decay * (p < 1f / (2f * freq) ? 1f : Mathf.Clamp01(elasticity));
            t.localScale = baseScale + punch * wave;
        }).SetEase(Ease.Linear).SetTarget(t).OnKill(() => { if (t) t.localScale = baseScale; });
    }

    /// <summary>Shakes the position randomly around where it is, settling back at the end.</summary>
    public static Tweener<float> DOShakePosition(this Transform t, float duration, float strength = 10f)
    {
        var basePos = t.localPosition;
        return Tweens.Float(0, 1, duration, p =>
        {
            float s = strength * (1f - p);
            t.localPosition = p >= 1f ? basePos : basePos + new Vector3(Random.Range(-s, s), Random.Range(-s, s), 0);
        }).SetEase(Ease.Linear).SetTarget(t);
    }

    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tweens.To(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration).SetTarget(t);
    public static Tweener<float> DOAnchorPosX(this RectTransform t, float end, float duration) =>
        Tweens.To(() => t.anchoredPosition.x, v => t.anchoredPosition = new Vector2(v, t.anchoredPosition.y), end, duration).SetTarget(t);
    public static Tweener<float> DOAnchorPosY(this RectTransform t, float end, float duration) =>
        Tweens.To(() => t.anchoredPosition.y, v => t.anchoredPosition = new Vector2(t.anchoredPosition.x, v), end, duration).SetTarget(t);
    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        Tweens.To(() => t.sizeDelta, v => t.sizeDelta = v, end, duration).SetTarget(t);

    public static Tweener<float> DOFade(this IFadeTarget target, float endAlpha, float duration) =>
        Tweens.To(() => target.alpha, v => target.alpha = v, endAlpha, duration).SetTarget(target);

    public static Tweener<Color> DOColor(this IColorTarget target, Color end, float duration) =>
        Tweens.To(() => target.color, v => target.color = v, end, duration).SetTarget(target);
}
