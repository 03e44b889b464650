using Qorvi.Engine;

/// <summary>A gentle hop: the rectangle rises by <see cref="height"/> and lands again every <see cref="period"/> seconds (real time).</summary>
public sealed class BounceLoop : Behaviour
{
    public float height = 24f;
    public float period = 0.8f;
    [NoClone] private Vector2 _rest;
    [NoClone] private bool _restKnown;
    [NoClone] private float _t;

    protected override void OnEnable()
    {
        if (rectTransform is { } rt && !_restKnown) { _rest = rt.anchoredPosition; _restKnown = true; }
        _t = 0f;
    }

    protected override void OnDisable()
    {
        if (rectTransform is { } rt && _restKnown) rt.anchoredPosition = _rest;
    }

    protected override void Update()
    {
        if (rectTransform is not { } rt || period <= 0f) return;
        _t = (_t + Time.unscaledDeltaTime) % period;
        float phase = _t / period;
        // A hop is half a sine wave: up quickly, a short hang, down onto the ground.
        float lift = MathF.Sin(phase * MathF.PI);
        rt.anchoredPosition = _rest + new Vector2(0f, height * lift);
        float squash = phase < 0.08f || phase > 0.92f ? 0.94f : 1f;
        rt.localScale = new Vector3(2f - squash, squash, 1f);
    }
}
