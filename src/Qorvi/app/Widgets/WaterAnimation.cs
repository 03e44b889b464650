using Qorvi.Engine;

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
