using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>
/// The style's motions (LOOK.md): popups open with a 0.15 s scale from 0.85 and a fade, pages
/// fade, stars and badges pop in one after the other with a little overshoot, a locked thing
/// shakes. They run on real time, so a paused game still animates its menus.
/// </summary>
public static class UIMotion
{
    public const float PopupSeconds = 0.15f;
    public const float PopupStartScale = 0.85f;
    public const float PopSeconds = 0.32f;
    public const float PopInterval = 0.14f;
    public const float FadeSeconds = 0.2f;

    /// <summary>Grows <paramref name="t"/> from nothing to its full size with an overshoot, after <paramref name="delay"/> seconds.</summary>
    public static Tween PopIn(Transform t, float delay = 0f, float seconds = PopSeconds)
    {
        Tweens.Kill(t);
        t.localScale = new Vector3(0, 0, 1);
        return t.DOScale(Vector3.one, seconds).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true);
    }

    /// <summary>Pops each of <paramref name="items"/> in, <paramref name="interval"/> seconds apart; returns when the last one starts.</summary>
    public static float PopInOneByOne(IEnumerable<Transform> items, float interval = PopInterval, float delay = 0f)
    {
        float at = delay;
        foreach (var t in items)
        {
            PopIn(t, at);
            at += interval;
        }
        return at;
    }

    /// <summary>Opens a popup: its window scales up from 0.85 and its group fades in over 0.15 s.</summary>
    public static void OpenPopup(Transform window, CanvasGroup group)
    {
        Tweens.Kill(window);
        Tweens.Kill(group);
        window.localScale = new Vector3(PopupStartScale, PopupStartScale, 1);
        group.alpha = 0;
        group.interactable = group.blocksRaycasts = true;
        window.DOScale(Vector3.one, PopupSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        group.DOFade(1f, PopupSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    /// <summary>Closes a popup: it fades out and shrinks back toward 0.85, takes no touches meanwhile, then <paramref name="done"/> runs.</summary>
    public static void ClosePopup(Transform window, CanvasGroup group, Action? done = null)
    {
        Tweens.Kill(window);
        Tweens.Kill(group);
        group.interactable = group.blocksRaycasts = false;
        window.DOScale(new Vector3(PopupStartScale, PopupStartScale, 1), PopupSeconds).SetEase(Ease.InQuad).SetUpdate(true);
        var fade = group.DOFade(0f, PopupSeconds).SetEase(Ease.InQuad).SetUpdate(true);
        if (done is not null) fade.OnComplete(done);
    }

    /// <summary>Fades a page (its canvas group) in from transparent.</summary>
    public static Tween FadeIn(CanvasGroup group, float seconds = FadeSeconds)
    {
        Tweens.Kill(group);
        group.alpha = 0;
        return group.DOFade(1f, seconds).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    /// <summary>A short sideways shake ("that is locked").</summary>
    public static Tween Shake(Transform t, float seconds = 0.3f, float strength = 10f)
    {
        Tweens.Kill(t, complete: true);
        var home = t.localPosition;
        return Tweens.Float(0f, 1f, seconds, p =>
        {
            float x = p >= 1f ? 0f : MathF.Sin(p * MathF.PI * 6f) * strength * (1f - p);
            t.localPosition = home + new Vector3(x, 0, 0);
        }).SetEase(Ease.Linear).SetUpdate(true).SetTarget(t);
    }
}
