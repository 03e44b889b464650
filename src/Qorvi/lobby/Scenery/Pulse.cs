using Qorvi.Engine;
using Qorvi.Look;

/// <summary>Breathes its object's scale in and out a little, to invite a tap.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.035f;
    public float seconds = 1.4f;

    protected override void OnEnable()
    {
        Tweens.Kill(transform);
        transform.localScale = Vector3.one;
        transform.DOScale(1f + amount, seconds / 2).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(transform);
        transform.localScale = Vector3.one;
    }
}
