/*
 * Runs an endless bob, and a rocking rotation if tilt is not zero, while the object is enabled.
 * OnEnable starts both from rest and OnDisable kills them.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>Bobs its object gently up and down (and a little sideways), for mascots and decorations.</summary>
public sealed class Bob : Behaviour
{
    public float height = 14f;
    public float seconds = 1.6f;
    public float tilt = 0f;
    public float delay = 0f;
    [NoClone] private Vector2 _rest;
    [NoClone] private bool _known;

    protected override void OnEnable()
    {
        if (rectTransform is not { } rt) return;
        // Read once only: a later enable could find the object mid-bob, and its rest position
        // would creep.
        if (!_known) { _rest = rt.anchoredPosition; _known = true; }
        rt.anchoredPosition = _rest;
        Tweens.Kill(rt);
        // Half the time goes up, half down: 0.8 seconds each by default.
        rt.DOAnchorPosY(_rest.y + height, seconds / 2).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
        if (tilt != 0)
        {
            transform.localRotation = Quaternion.Euler(0, 0, -tilt);
            transform.DOLocalRotate(new Vector3(0, 0, tilt), seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
        }
    }

    protected override void OnDisable()
    {
        if (rectTransform is { } rt) Tweens.Kill(rt);
        Tweens.Kill(transform);
    }
}
