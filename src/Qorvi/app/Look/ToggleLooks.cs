using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>
/// Shows a chip's or tab's state: while its toggle is on the face takes <see cref="onColor"/>
/// (and the matching lip) and the label <see cref="onLabelColor"/>; while off, the off colours.
/// Changes fade over a short time; the first look is set at once.
/// </summary>
public sealed class ToggleLook : Behaviour
{
    public const float FadeSeconds = 0.12f;

    private Toggle? _toggle;
    private Shape? _face;
    private Text? _label;
    private Color _onColor = QORVIColor.coral_pink_300, _offColor = QORVIColor.white;
    private Color _onLabelColor = QORVIColor.white, _offLabelColor = QORVIColor.dark_slate;

    // Changing what the look shows makes it show the state afresh, at once.
    public Toggle? toggle { get => _toggle; set { _toggle = value; _shown = null; } }
    public Shape? face { get => _face; set { _face = value; _shown = null; } }
    public Text? label { get => _label; set { _label = value; _shown = null; } }
    public Color onColor { get => _onColor; set { _onColor = value; _shown = null; } }
    public Color offColor { get => _offColor; set { _offColor = value; _shown = null; } }
    public Color onLabelColor { get => _onLabelColor; set { _onLabelColor = value; _shown = null; } }
    public Color offLabelColor { get => _offLabelColor; set { _offLabelColor = value; _shown = null; } }

    [NoClone] private bool? _shown;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        face ??= GetComponent<Shape>();
    }

    protected override void OnEnable() => Show(instant: true);

    protected override void Update() => Show(instant: false);

    private void Show(bool instant)
    {
        if (toggle is null) return;
        bool on = toggle.isOn;
        if (_shown == on) return;
        bool first = _shown is null;
        _shown = on;
        var faceTo = on ? onColor : offColor;
        var labelTo = on ? onLabelColor : offLabelColor;
        Tweens.Kill(this);
        if (face is not null) face.lipColor = QORVIColor.LipFor(faceTo);
        if (instant || first)
        {
            if (face is not null) face.color = faceTo;
            if (label is not null) label.color = labelTo;
            return;
        }
        FadeTo(faceTo, labelTo);
    }

    // Its own method: the fade's closure is then made only when a fade starts, not on every frame's look.
    private void FadeTo(Color faceTo, Color labelTo)
    {
        var face0 = face?.color ?? faceTo;
        var label0 = label?.color ?? labelTo;
        Tweens.Float(0f, 1f, FadeSeconds, t =>
        {
            if (face is not null) face.color = Color.Lerp(face0, faceTo, t);
            if (label is not null) label.color = Color.Lerp(label0, labelTo, t);
        }).SetUpdate(true).SetTarget(this);
    }
}

/// <summary>
/// The friendly on/off switch: a pill track that turns green while on and a round white knob
/// that slides to the right end while on and the left end while off. A switch that names its
/// state shows <see cref="onLabel"/> while on and <see cref="offLabel"/> while off, each in the
/// part of the track the knob left free.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    public const float SlideSeconds = 0.18f;

    private Toggle? _toggle;
    private Shape? _track;
    private RectTransform? _knob;
    private Color _onColor = QORVIColor.success_green, _offColor = QORVIColor.grey_300;

    public Toggle? toggle { get => _toggle; set { _toggle = value; _shown = null; } }
    public Shape? track { get => _track; set { _track = value; _shown = null; } }
    public RectTransform? knob { get => _knob; set { _knob = value; _shown = null; } }
    public Color onColor { get => _onColor; set { _onColor = value; _shown = null; } }
    public Color offColor { get => _offColor; set { _offColor = value; _shown = null; } }
    /// <summary>The state names (either may be none).</summary>
    public RectTransform? onLabel { get; set; }
    public RectTransform? offLabel { get; set; }

    [NoClone] private bool? _shown;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        track ??= GetComponent<Shape>();
    }

    /// <summary>Shows the name of <paramref name="on"/> in the free part of the track, hides the other.</summary>
    private void ShowLabel(bool on)
    {
        onLabel?.sceneObject.SetActive(on);
        offLabel?.sceneObject.SetActive(!on);
        var shown = on ? onLabel : offLabel;
        if (shown is null || knob is null || rectTransform is not { } rt) return;
        float inset = Inset, knobWidth = knob.rect.width, lip = track?.lipHeight ?? 0;
        shown.anchorMin = Vector2.zero;
        shown.anchorMax = Vector2.one;
        shown.pivot = new Vector2(0.5f, 0.5f);
        shown.offsetMin = new Vector2(on ? inset + 4 : knobWidth + inset * 2, lip);
        shown.offsetMax = new Vector2(on ? -(knobWidth + inset * 2) : -(inset + 4), 0);
    }

    protected override void OnEnable() => Show(instant: true);

    protected override void Update() => Show(instant: false);

    /// <summary>The knob's anchored x for a state: the track's ends, inset by the knob's margin.</summary>
    private float KnobX(bool on)
    {
        if (knob is null || rectTransform is not { } rt) return 0;
        float room = rt.rect.width - knob.rect.width - 2 * Inset;
        return (on ? 0.5f : -0.5f) * room;
    }

    private float Inset => rectTransform is { } rt && knob is not null ? MathF.Max(0, (rt.rect.height - (track?.lipHeight ?? 0) - knob.rect.height) / 2f) : 0;

    private void Show(bool instant)
    {
        if (toggle is null) return;
        bool on = toggle.isOn;
        if (_shown == on)
        {
            // Keep the knob at its end when the switch is resized.
            if (!Tweens.IsTweening(this) && knob is not null && MathF.Abs(knob.anchoredPosition.x - KnobX(on)) > 0.01f)
                knob.anchoredPosition = new Vector2(KnobX(on), knob.anchoredPosition.y);
            return;
        }
        bool first = _shown is null;
        _shown = on;
        ShowLabel(on);
        Tweens.Kill(this);
        var colorTo = on ? onColor : offColor;
        if (track is not null) track.lipColor = QORVIColor.LipFor(colorTo);
        if (instant || first || knob is null)
        {
            if (track is not null) track.color = colorTo;
            if (knob is not null) knob.anchoredPosition = new Vector2(KnobX(on), knob.anchoredPosition.y);
            return;
        }
        SlideTo(on, colorTo);
    }

    // Its own method: the slide's closure is then made only when a slide starts, not on every frame's look.
    private void SlideTo(bool on, Color colorTo)
    {
        if (knob is null) return;
        float x0 = knob.anchoredPosition.x, x1 = KnobX(on);
        var c0 = track?.color ?? colorTo;
        Tweens.Float(0f, 1f, SlideSeconds, t =>
        {
            if (knob is not null) knob.anchoredPosition = new Vector2(x0 + (x1 - x0) * t, knob.anchoredPosition.y);
            if (track is not null) track.color = Color.Lerp(c0, colorTo, Mathf.Clamp01(t));
        }).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
    }
}
