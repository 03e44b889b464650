namespace Qorvi.Engine;

/// <summary>
/// The highlight look of a picture: a soft glowing ring around its rectangle that breathes while
/// the component is enabled. The ring is a child drawn over the picture's edge, so the picture
/// itself is never changed.
/// </summary>
public sealed class Highlight : Behaviour
{
    public const string RingName = "HighlightRing";
    public Color ringColor = new Color32(255, 204, 77, 255);
    public float ringWidth = 10f;
    public float margin = 10f;
    private Shape? _ring;
    private float _phase;

    public Shape? Ring => _ring;

    protected internal override void OnEnable()
    {
        if (_ring == null)
        {
            var so = SceneObject.CreateUI(RingName, transform);
            var rt = so.GetComponent<RectTransform>()!;
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.offsetMin = new Vector2(-margin, -margin);
            rt.offsetMax = new Vector2(margin, margin);
            _ring = so.AddComponent<Shape>();
            _ring.raycastTarget = false;
            _ring.cornerRadius = 24f;
            _ring.color = Color.clear;
            _ring.outlineColor = ringColor;
            _ring.outlineWidth = ringWidth;
        }
        _ring.sceneObject.SetActive(true);
        _phase = 0f;
    }

    protected internal override void OnDisable()
    {
        if (_ring != null) _ring.sceneObject.SetActive(false);
    }

    protected internal override void Update()
    {
        if (_ring == null) return;
        _phase += Time.unscaledDeltaTime;
        var c = ringColor;
        c.a = ringColor.a * (0.65f + 0.35f * MathF.Sin(_phase * MathF.PI * 2f / 1.2f));
        _ring.outlineColor = c;
    }
}
