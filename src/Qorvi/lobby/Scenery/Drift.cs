/*
 * Slides the object sideways and back in an endless loop while enabled; OnDisable kills the tween.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>Drifts its object slowly sideways and back, for clouds.</summary>
public sealed class Drift : Behaviour
{
    public float distance = 60f;
    public float seconds = 14f;
    [NoClone] private Vector2 _rest;
    [NoClone] private bool _known;

    protected override void OnEnable()
    {
        if (rectTransform is not { } rt) return;
        // Kept from the first enable, so stopping mid-drift doesn't shift the path. By default it
        // runs from x to x + 60.
        if (!_known) { _rest = rt.anchoredPosition; _known = true; }
        Tweens.Kill(rt);
        rt.anchoredPosition = _rest;
        rt.DOAnchorPosX(_rest.x + distance, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() { if (rectTransform is { } rt) Tweens.Kill(rt); }
}
