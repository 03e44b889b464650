using Qorvi.Engine;
using Qorvi.Look;

/// <summary>
/// The window tween of a template: slides a window's anchored position between a hidden and a
/// shown place while fading its canvas group.
/// </summary>
public sealed class PopupWindowTween : Behaviour
{
    public Vector2 hiddenPosition = Popup_Toast.HiddenPosition;
    public Vector2 shownPosition = Popup_Toast.ShownPosition;
    public float duration = Popup_Toast.MotionSeconds;

    public Tween? Open() => Play(hiddenPosition, 0f, shownPosition, 1f, Ease.OutBack);

    public Tween? Close() => Play(shownPosition, 1f, hiddenPosition, 0f, Ease.InQuad);

    private Tween? Play(Vector2 fromPosition, float fromAlpha, Vector2 toPosition, float toAlpha, Ease ease)
    {
        if (rectTransform is not { } rt) return null;
        var group = GetComponent<CanvasGroup>();
        Tweens.Kill(rt);
        rt.anchoredPosition = fromPosition;
        var seq = Tweens.Sequence();
        seq.Append(rt.DOAnchorPos(toPosition, duration).SetEase(ease));
        if (group != null)
        {
            Tweens.Kill(group);
            group.alpha = fromAlpha;
            seq.Join(group.DOFade(toAlpha, duration).SetEase(Ease.OutQuad));
        }
        return seq.SetUpdate(true);
    }
}
