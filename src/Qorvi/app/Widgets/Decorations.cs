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
