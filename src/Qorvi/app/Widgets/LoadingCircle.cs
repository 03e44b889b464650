using Qorvi.Engine;

/// <summary>A waiting spinner: every 0.1 s it turns by −45 degrees about the view axis.</summary>
public sealed class LoadingCircle : Behaviour
{
    public float rotateAngle = -45f;
    public float rotateTime = 0.1f;
    [NoClone] private float _timer;

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        _timer += Time.unscaledDeltaTime;
        if (_timer > rotateTime)
        {
            transform.Rotate(0f, 0f, rotateAngle);
            _timer = 0f;
        }
    }
}
