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

/// <summary>Sizes an image inside a layout group by its picture's proportions at a fixed width.</summary>
public sealed class ImageAspectRatio : Behaviour
{
    public float fixedWidth = 800f;

    public void SetInsideLayoutGroupImageHeightByWidth()
    {
        var sprite = GetComponent<Image>()?.sprite;
        if (sprite == null || sprite.rect.height <= 0) return;
        float aspect = sprite.rect.width / sprite.rect.height;
        var fitter = GetComponent<AspectRatioFitter>();
        if (fitter != null) fitter.aspectRatio = aspect;
        var element = GetComponent<LayoutElement>();
        if (element != null) element.preferredHeight = fixedWidth / aspect;
    }
}

/// <summary>
/// Flowing water: the texture offset of the picture on this object slides to (0, <see cref="_maxYOffset"/>)
/// over <see cref="time"/> seconds, linearly, again and again. In the 2D interface the picture is a
/// raw image and the offset is its texture rectangle; the diorama's water meshes take the same
/// settings for their materials (<see cref="materials"/>).
/// </summary>
public sealed class WaterAnimation : Behaviour
{
    public float _maxYOffset = 1f;
    public float time = 4f;
    /// <summary>The water surfaces' material names (the diorama's two water materials).</summary>
    public string[] materials = { "Water_Top", "Water_Side" };

    protected override void Start()
    {
        var raw = GetComponent<RawImage>();
        if (raw == null) return;
        var start = raw.uvRect;
        Tweens.Float(0f, _maxYOffset, time, y => raw.uvRect = new Rect(0f, start.y + y, start.width, start.height))
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}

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
