/*
 * Holds the tweeners that compute and write an animated value, with the per-type arithmetic they
 * need. Startup, or one of the From methods before it, reads the getter and fixes start and end,
 * then lets AdjustEnds correct them. From then on Render turns a loop time into eased progress,
 * Compute turns that into a value, and the setter receives it. The Euler kind changes the ends,
 * while the punch and shake kinds replace Compute. An exception from the getter or setter is
 * logged and kills the tween, and the caller sees false.
 */
namespace Qorvi.Engine.Tweening;

/// <summary>The arithmetic a value tween needs for one value type.</summary>
internal interface IValueOps<T> where T : struct
{
    /// <summary>
    /// Must not clamp t: eased progress can leave 0..1, as the Back and elastic curves do, and
    /// clamping would flatten the overshoot.
    /// </summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    /// <summary>
    /// Must undo Add, so that Add(b, Subtract(a, b)) gives a; Compute relies on this for the
    /// distance covered by one loop.
    /// </summary>
    static abstract T Subtract(T a, T b);
    static abstract T Times(T a, int k);
}

internal struct FloatOps : IValueOps<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Times(float a, int k) => a * k;
}

internal struct Vector2Ops : IValueOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.LerpUnclamped(a, b, t);
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Times(Vector2 a, int k) => a * k;
}

internal struct Vector3Ops : IValueOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.LerpUnclamped(a, b, t);
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Times(Vector3 a, int k) => a * k;
}

internal struct ColorOps : IValueOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    public static Color Subtract(Color a, Color b) => a - b;
    public static Color Times(Color a, int k) => a * k;
}

/// <summary>Rotations: spherical interpolation; relative means "rotated further by"; incremental loops play like restarting ones.</summary>
internal struct QuaternionOps : IValueOps<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.SlerpUnclamped(a, b, t);
    /// <summary>
    /// The order matters: b is applied in the local frame of a, and Subtract multiplies by the
    /// inverse on the left to match.
    /// </summary>
    public static Quaternion Add(Quaternion a, Quaternion b) => a * b;
    public static Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Inverse(b) * a;
    /// <summary>
    /// Identity makes the offset that Compute adds for incremental loops a no-op, so each loop
    /// covers the same arc.
    /// </summary>
    public static Quaternion Times(Quaternion a, int k) => Quaternion.identity;
}

/// <summary>A tween that can start from a given value.</summary>
internal interface IFromValue<T>
{
    void MakeFromValue(T fromValue);
}

/// <summary>A tween of a value of type <typeparamref name="T"/>; no allocation while it runs.</summary>
internal class ValueTweener<T, TOps> : Tweener, IFromValue<T> where T : struct where TOps : struct, IValueOps<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly float _duration;
    /// <summary>
    /// The raw constructor argument: an end value, an offset when relative, or the swing size of a
    /// punch.
    /// </summary>
    private protected readonly T endInput;
    private protected T start, end;

    internal ValueTweener(Func<T> getter, Action<T> setter, T endValue, float duration, Ease defaultEase = Ease.OutQuad)
        : base(defaultEase)
    {
        _getter = getter;
        _setter = setter;
        endInput = endValue;
        // NaN is tested first because MathF.Max would pass it on. Negative durations become 0,
        // which Render handles separately.
        _duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
    }

    internal override double LoopDuration => _duration;

    internal override bool Startup()
    {
        // From has already set both ends; reading the getter now would return the start value that
        // From applied.
        if (isFrom) return true;
        if (!TryGet(out start)) return false;
        end = relative ? TOps.Add(start, endInput) : endInput;
        AdjustEnds();
        return true;
    }

    /// <summary>Lets a tween kind correct the ends once they are known.</summary>
    private protected virtual void AdjustEnds() { }

    internal override void MakeFrom(bool isRelative)
    {
        if (!active) return;
        // A second call would read back the start value the first one wrote and lose the real end.
        if (started || isFrom)
        {
            Debug.LogWarning("From() must be called before a tween starts, and only once.");
            return;
        }
        if (!TryGet(out var current)) return;
        // With a current value of 10 and an end input of 3, the tween runs from 3 to 10, or from
        // 13 to 10 when relative.
        start = isRelative || relative ? TOps.Add(current, endInput) : endInput;
        end = current;
        // Set before AdjustEnds, because EulerTweener reads this flag there.
        isFrom = true;
        AdjustEnds();
        TrySet(start);
    }

    /// <summary>Starts from <paramref name="fromValue"/> (set at once) toward the value the target has now.</summary>
    public void MakeFromValue(T fromValue)
    {
        if (!active) return;
        if (started || isFrom)
        {
            Debug.LogWarning("From() must be called before a tween starts, and only once.");
            return;
        }
        if (!TryGet(out var current)) return;
        // Here fromValue takes the place of endInput, so the end value given at construction plays
        // no part.
        start = relative ? TOps.Add(current, fromValue) : fromValue;
        end = current;
        isFrom = true;
        AdjustEnds();
        TrySet(start);
    }

    internal override bool Render(int loopIndex, double to, Mode mode, int moveVersion)
    {
        double d = _duration;
        // A zero duration has no fraction to compute, so any time from 0 on counts as the end.
        float t = d > 0 ? (float)(to / d) : to < 0 ? 0f : 1f;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        // Reversed before easing, so odd loops retrace the same curve backwards: a quarter into
        // loop 1, t is 0.75.
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        return TrySet(Compute(EaseAt(t), loopIndex));
    }

    /// <summary>The value at eased progress <paramref name="k"/> in loop <paramref name="loopIndex"/>.</summary>
    private protected virtual T Compute(float k, int loopIndex)
    {
        var value = TOps.Lerp(start, end, k);
        // Shifts later loops by the distance already covered: from 2 to 5, loop 2 at k = 0.5 gives
        // 3.5 + 3 * 2 = 9.5.
        if (loopType == LoopType.Incremental && loopIndex > 0)
            value = TOps.Add(value, TOps.Times(TOps.Subtract(end, start), loopIndex));
        return value;
    }

    private bool TryGet(out T value)
    {
        // Caught here because From calls the getter outside the engine's tick, where the exception
        // would reach the caller.
        try { value = _getter(); return true; }
        catch (Exception e)
        {
            value = default;
            Debug.LogException(e);
            Die();
            return false;
        }
    }

    private bool TrySet(T value)
    {
        try { _setter(value); return true; }
        catch (Exception e)
        {
            Debug.LogException(e);
            Die();
            return false;
        }
    }
}

/// <summary>Euler angles; in <see cref="RotateMode.Fast"/> every axis takes the shorter way round.</summary>
internal sealed class EulerTweener : ValueTweener<Vector3, Vector3Ops>
{
    private readonly RotateMode _mode;

    internal EulerTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, RotateMode mode)
        : base(getter, setter, endValue, duration) { _mode = mode; }

    private protected override void AdjustEnds()
    {
        // A relative rotation keeps its full offset, so turning by 270 degrees is not shortened to
        // -90.
        if (_mode != RotateMode.Fast || (relative && !isFrom)) return;
        // Rewrites the end as start plus the signed shortest difference: 350 to 10 becomes 350 to
        // 370, a turn of 20 degrees instead of 340 backwards.
        end = new Vector3(start.x + Mathf.DeltaAngle(start.x, end.x),
                          start.y + Mathf.DeltaAngle(start.y, end.y),
                          start.z + Mathf.DeltaAngle(start.z, end.z));
    }
}

/// <summary>
/// A punch: the value swings toward start + punch and back, <c>vibrato</c> half-swings that die away,
/// and ends where it started. <c>elasticity</c> (0..1) is how far the swings go past the start.
/// </summary>
internal sealed class PunchTweener : ValueTweener<Vector3, Vector3Ops>
{
    private readonly int _vibrato;
    private readonly float _elasticity;

    internal PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, punch, duration, Ease.Linear)
    {
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
    }

    internal override void MakeFrom(bool isRelative) => Debug.LogWarning("From() does not apply to a punch or a shake.");

    private protected override void AdjustEnds() => end = start;

    private protected override Vector3 Compute(float k, int loopIndex)
    {
        // Returns start exactly at both ends, free of rounding left over from the sine.
        if (k <= 0f || k >= 1f) return start;
        // One half-swing lasts 1 / vibrato of the progress. With vibrato 10, k = 0.05 gives 0.95
        // of the punch, and k = 0.15 gives -0.85 times the elasticity.
        float swing = MathF.Sin(MathF.PI * _vibrato * k);
        if (swing < 0f) swing *= _elasticity;
        return start + endInput * (swing * (1f - k));
    }
}

/// <summary>A shake: the value jumps between random offsets that shrink over time, and ends where it started.</summary>
internal sealed class ShakeTweener : ValueTweener<Vector3, Vector3Ops>
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    /// <summary>
    /// Empty until AdjustEnds fills it; Compute returns start while it is.
    /// </summary>
    private Vector3[] _points = Array.Empty<Vector3>();

    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato)
        : base(getter, setter, Vector3.zero, duration, Ease.Linear)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
    }

    internal override void MakeFrom(bool isRelative) => Debug.LogWarning("From() does not apply to a punch or a shake.");

    private protected override void AdjustEnds()
    {
        end = start;
        // Vibrato counts per second, so 10 over 0.5 seconds gives 5 segments. At least 2 are
        // needed to have one random point between the fixed ends.
        int segments = Math.Max(2, (int)MathF.Round(_vibrato * (float)LoopDuration));
        _points = new Vector3[segments + 1];
        // Skips the first and last points, which stay zero so that the shake begins and ends at
        // start.
        for (int i = 1; i < segments; i++)
        {
            float fade = 1f - (float)i / segments;
            _points[i] = new Vector3(Random.Range(-1f, 1f) * _strength.x, Random.Range(-1f, 1f) * _strength.y, Random.Range(-1f, 1f) * _strength.z) * fade;
        }
    }

    private protected override Vector3 Compute(float k, int loopIndex)
    {
        if (_points.Length < 2 || k <= 0f || k >= 1f) return start;
        float at = k * (_points.Length - 1);
        // The cap keeps i + 1 inside the array if rounding lifts at to the last index. With 6
        // points, k = 0.5 gives at = 2.5, halfway between points 2 and 3.
        int i = Math.Min((int)at, _points.Length - 2);
        return start + Vector3.LerpUnclamped(_points[i], _points[i + 1], at - i);
    }
}
