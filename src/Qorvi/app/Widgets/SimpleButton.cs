using Qorvi.Engine;

/// <summary>
/// The button of every template. A press dims the button to <see cref="onClickAlpha"/> and plays
/// its sound; the release clicks; sliding off before the release cancels the click. With
/// <see cref="TRANSITION.COLOR_TINT"/> the child "Image_Background" takes <see cref="pressedColor"/>
/// while held. A raised face (<see cref="pressFace"/>, a shape with a lip) is pushed down onto its
/// lip while held, its label riding with it.
/// </summary>
public class SimpleButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public enum TRANSITION
    {
        NONE = 0,
        COLOR_TINT = 1,
    }

    public const float DisabledAlpha = 0.4f;
    private const float FacePressSeconds = 0.06f;
    private const float FaceReleaseSeconds = 0.12f;

    public TRANSITION transition;
    public bool interactable = true;
    public float onClickAlpha = 0.7f;
    public SFXManager.UI_SFX_TYPE clickSoundType;
    public UIEvent onClicked = new();
    public Graphic? image_background;
    public Color32 defaultColor = new(255, 255, 255, 255);
    public Color32 pressedColor = new(255, 255, 255, 255);
    public bool isPointerDown;
    public CanvasGroup? canvasGroup;

    /// <summary>The raised face pushed onto its lip while held (none: no lip motion).</summary>
    public Shape? pressFace;
    /// <summary>What rides down with <see cref="pressFace"/> (the label); may be none.</summary>
    public RectTransform? pressContent;

    [NoClone] private Vector2 _contentRest;
    [NoClone] private bool _contentRestKnown;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        if (transition == TRANSITION.COLOR_TINT)
        {
            transform.LinkComponent("Image_Background", ref image_background);
            if (image_background != null) image_background.color = defaultColor;
        }
    }

    protected override void OnDisable()
    {
        Tweens.Kill(this);
        SetFace(0f);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        isPointerDown = true;
        SetAlpha(onClickAlpha);
        if (clickSoundType != SFXManager.UI_SFX_TYPE.NONE) SFXManager.Instance.PlaySfx(clickSoundType);
        if (transition == TRANSITION.COLOR_TINT && image_background != null) image_background.color = pressedColor;
        AnimateFace(1f, FacePressSeconds);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!interactable) return;
        if (isPointerDown) onClicked.Invoke();
        SetAlpha(1f);
        if (transition == TRANSITION.COLOR_TINT && image_background != null) image_background.color = defaultColor;
        AnimateFace(0f, FaceReleaseSeconds);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (!interactable) return;
        isPointerDown = false;
        SetAlpha(1f);
        AnimateFace(0f, FaceReleaseSeconds);
    }

    /// <summary>Switches presses and touch blocking on or off; the button shows at full alpha or at 0.4.</summary>
    public virtual void EnableInteraction(bool isEnabled)
    {
        interactable = isEnabled;
        canvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        canvasGroup.blocksRaycasts = isEnabled;
        canvasGroup.alpha = isEnabled ? 1f : DisabledAlpha;
        if (!isEnabled)
        {
            isPointerDown = false;
            Tweens.Kill(this);
            SetFace(0f);
        }
    }

    public virtual void SetHighlight(bool isHighlighted) { }

    public void SetClickSoundMode(SFXManager.UI_SFX_TYPE mode) => clickSoundType = mode;

    private void SetAlpha(float alpha)
    {
        if (canvasGroup != null) canvasGroup.alpha = alpha;
    }

    private void AnimateFace(float to, float seconds)
    {
        if (pressFace == null) return;
        Tweens.Kill(this);
        float from = pressFace.pressed;
        if (!sceneObject.activeInHierarchy) { SetFace(to); return; }
        Tweens.Float(from, to, seconds, SetFace).SetEase(to > from ? Ease.OutQuad : Ease.OutBack).SetUpdate(true).SetTarget(this);
    }

    private void SetFace(float pressed)
    {
        if (pressFace == null) return;
        pressFace.pressed = pressed;
        if (pressContent == null) return;
        if (!_contentRestKnown) { _contentRest = pressContent.anchoredPosition; _contentRestKnown = true; }
        pressContent.anchoredPosition = _contentRest + new Vector2(0, -pressFace.lipHeight * pressFace.pressed);
    }
}

