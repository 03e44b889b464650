using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>
/// The touch feedback of the style's buttons, toggles and cards: pressing pushes the face down onto
/// its lip (<see cref="Shape.pressed"/>, which also darkens it slightly), carries the content
/// (label, icon) down with it, shrinks the whole widget a touch and plays the button sound;
/// letting go springs the face back up with a quick pop. Nothing happens while the widget on this
/// object is not interactable. The content's alpha follows the face's state tint, so a disabled
/// widget's label fades with its face.
/// </summary>
public sealed class PressFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float PressSeconds = 0.06f;
    public const float ReleaseSeconds = 0.2f;
    /// <summary>The scale a pressed widget shrinks to.</summary>
    public const float PressedScale = 0.95f;

    /// <summary>The face with the lip; the shape on this object when not set.</summary>
    public Shape? face { get; set; }

    /// <summary>What moves down with the face (the label and icon holder); may be null.</summary>
    public RectTransform? content { get; set; }

    /// <summary>Whether the widget shrinks while held.</summary>
    public bool scalePop { get; set; } = true;

    /// <summary>Whether the button sound plays on a press.</summary>
    public bool playsSound { get; set; } = true;

    /// <summary>How far past its size a released widget swells before it settles (the pop).</summary>
    public const float PopSwell = 0.05f;

    [NoClone] private bool _down;
    [NoClone] private Vector2 _contentRest;
    [NoClone] private bool _restKnown;

    /// <summary>Whether the widget is held down right now.</summary>
    public bool isDown => _down;

    protected override void Awake() => face ??= GetComponent<Shape>();

    protected override void OnDisable()
    {
        Tweens.Kill(this);
        _down = false;
        if (face is not null) face.pressed = 0;
        transform.localScale = Vector3.one;
        ApplyContentOffset();
    }

    protected override void LateUpdate()
    {
        if (face is not null && content is not null && content.sceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            float a = face.transitionTint.a;
            if (group.alpha != a) group.alpha = a;
        }
    }

    private bool Interactable()
    {
        var selectable = GetComponent<Selectable>();
        return selectable is null || (selectable.IsActive() && selectable.IsInteractable());
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !Interactable()) return;
        _down = true;
        if (playsSound && GetComponent<SimpleButton>() is null) UIStyle.PlayButtonSound(); // a simple button plays its own sound
        Animate(1f, PressSeconds, scalePop ? PressedScale : 1f, swell: 0f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Release();
    }

    public void OnPointerExit(PointerEventData eventData) => Release();

    private void Release()
    {
        if (!_down) return;
        _down = false;
        Animate(0f, ReleaseSeconds, 1f, scalePop ? PopSwell : 0f);
    }

    /// <summary>Moves the face toward <paramref name="pressedTo"/> and the scale toward <paramref name="scaleTo"/>, swelling past it by <paramref name="swell"/> halfway.</summary>
    private void Animate(float pressedTo, float seconds, float scaleTo, float swell)
    {
        Tweens.Kill(this);
        if (!_restKnown && content is not null) { _contentRest = content.anchoredPosition; _restKnown = true; }
        float fromPressed = face?.pressed ?? 0f;
        float fromScale = transform.localScale.x;
        Tweens.Float(0f, 1f, seconds, t =>
        {
            float eased = 1f - (1f - t) * (1f - t);
            if (face is not null) face.pressed = fromPressed + (pressedTo - fromPressed) * eased;
            ApplyContentOffset();
            float s = fromScale + (scaleTo - fromScale) * eased + swell * MathF.Sin(MathF.PI * t);
            transform.localScale = new Vector3(s, s, 1f);
        }).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
    }

    private void ApplyContentOffset()
    {
        if (content is null || face is null) return;
        if (!_restKnown) { _contentRest = content.anchoredPosition; _restKnown = true; }
        content.anchoredPosition = _contentRest + new Vector2(0, -face.lipHeight * face.pressed);
    }
}
