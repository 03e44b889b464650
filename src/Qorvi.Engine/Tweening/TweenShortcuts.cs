using Qorvi.Engine.Tweening;

namespace Qorvi.Engine;

/// <summary>Something with an opacity that can be faded (images, texts, canvas groups).</summary>
public interface IFadeTarget
{
    float alpha { get; set; }
}

/// <summary>Something with a color that can be tweened.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>
/// Tween shortcuts on engine types. Each tween's target is the object it animates, so
/// <c>Tweens.Kill(obj)</c> finds it and destroying the object ends it quietly.
/// </summary>
public static class TweenShortcuts
{
    // ---------------------------------------------------------------- Transform: position

    /// <summary>Moves to a world position.</summary>
    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tweener DOMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.x, x => { var p = t.position; p.x = x; t.position = p; }, endValue, duration).SetTarget(t);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.y, y => { var p = t.position; p.y = y; t.position = p; }, endValue, duration).SetTarget(t);

    public static Tweener DOMoveZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.z, z => { var p = t.position; p.z = z; t.position = p; }, endValue, duration).SetTarget(t);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.x, x => { var p = t.localPosition; p.x = x; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.y, y => { var p = t.localPosition; p.y = y; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.z, z => { var p = t.localPosition; p.z = z; t.localPosition = p; }, endValue, duration).SetTarget(t);

    // ---------------------------------------------------------------- Transform: scale and rotation

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on every axis.</summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener DOScaleX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.x, x => { var s = t.localScale; s.x = x; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static Tweener DOScaleY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.y, y => { var s = t.localScale; s.y = y; t.localScale = s; }, endValue, duration).SetTarget(t);

    /// <summary>Rotates to world Euler angles (degrees); <see cref="RotateMode.Fast"/> takes the shorter way on each axis.</summary>
    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        new EulerTweener(() => t.eulerAngles, v => t.rotation = Quaternion.Euler(v), endValue, duration, mode).SetTarget(t);

    /// <summary>Rotates to Euler angles (degrees) in the parent's space.</summary>
    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        new EulerTweener(() => t.localEulerAngles, v => t.localRotation = Quaternion.Euler(v), endValue, duration, mode).SetTarget(t);

    // ---------------------------------------------------------------- Transform: punch and shake

    /// <summary>
    /// Punches the scale toward scale + <paramref name="punch"/> and lets it swing back to where it was:
    /// <paramref name="vibrato"/> half-swings that die away; <paramref name="elasticity"/> (0..1) is how far
    /// the swings go below the start. Linear pace unless another ease is set.
    /// </summary>
    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local position toward position + <paramref name="punch"/> and lets it swing back (see <see cref="DOPunchScale"/>).</summary>
    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTweener(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Shakes the local position in x and y by up to <paramref name="strength"/>, about <paramref name="vibrato"/> moves a second, fading out, and ends where it started.</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on each axis (see the other overload).</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10) =>
        new ShakeTweener(() => t.localPosition, v => t.localPosition = v, strength, duration, vibrato).SetTarget(t);

    // ---------------------------------------------------------------- RectTransform

    public static Tweener DOAnchorPos(this RectTransform t, Vector2 endValue, float duration) =>
        Tweens.To(() => t.anchoredPosition, v => t.anchoredPosition = v, endValue, duration).SetTarget(t);

    public static Tweener DOAnchorPosX(this RectTransform t, float endValue, float duration) =>
        Tweens.To(() => t.anchoredPosition.x, x => { var p = t.anchoredPosition; p.x = x; t.anchoredPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener DOAnchorPosY(this RectTransform t, float endValue, float duration) =>
        Tweens.To(() => t.anchoredPosition.y, y => { var p = t.anchoredPosition; p.y = y; t.anchoredPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener DOSizeDelta(this RectTransform t, Vector2 endValue, float duration) =>
        Tweens.To(() => t.sizeDelta, v => t.sizeDelta = v, endValue, duration).SetTarget(t);

    // ---------------------------------------------------------------- fades and colors

    /// <summary>Fades to <paramref name="endAlpha"/>; the target is the faded object itself.</summary>
    public static Tweener DOFade(this IFadeTarget target, float endAlpha, float duration) =>
        Tweens.To(() => target.alpha, a => target.alpha = a, endAlpha, duration).SetTarget(target);

    /// <summary>Tweens the color to <paramref name="endValue"/>; the target is the object itself.</summary>
    public static Tweener DOColor(this IColorTarget target, Color endValue, float duration) =>
        Tweens.To(() => target.color, c => target.color = c, endValue, duration).SetTarget(target);
}
