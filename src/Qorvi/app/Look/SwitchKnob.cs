/*
 * Keeps a switch's knob and state labels in step with the Toggle on the same object. Enabling
 * places them at once, while later value changes slide the knob; both go through Show, which works
 * from measured widths.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>Slides a switch's knob to the side of its state and shows the state's label on the other side; a tap sounds.</summary>
public sealed class SwitchKnob : Behaviour, IPointerDownHandler
{
    public RectTransform? knob;
    public RectTransform? onLabel;
    public RectTransform? offLabel;
    public float inset = 8f;
    [NoClone] private Toggle? _toggle;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _toggle?.onValueChanged.AddListener(isOn => Show(isOn, animate: true));
    }

    protected override void OnEnable() => Show(_toggle != null && _toggle.isOn, animate: false);

    /// <summary>
    /// Stops a slide cut short by disabling; OnEnable then snaps the knob to its end.
    /// </summary>
    protected override void OnDisable() { if (knob != null) Tweens.Kill(knob); }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_toggle != null && _toggle.IsInteractable()) SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.DEFAULT);
    }

    private void Show(bool isOn, bool animate)
    {
        if (knob == null || rectTransform is not { } rt) return;
        float width = rt.rect.width, size = knob.rect.width;
        // Counts from the left edge, so the knob's anchor and pivot must sit there: width 100,
        // knob 40 and inset 8 give 52 for on, 8 for off.
        float x = isOn ? width - size - inset : inset;
        Tweens.Kill(knob);
        if (animate && sceneObject.activeInHierarchy) knob.DOAnchorPosX(x, 0.12f).SetEase(Ease.OutQuad).SetUpdate(true);
        else knob.anchoredPosition = new Vector2(x, knob.anchoredPosition.y);
        // the label of the state fills the side the knob left free
        var shown = isOn ? onLabel : offLabel;
        onLabel?.sceneObject.SetActive(isOn);
        offLabel?.sceneObject.SetActive(!isOn);
        if (shown != null)
        {
            shown.anchorMin = Vector2.zero;
            shown.anchorMax = Vector2.one;
            // With those widths the on label spans 12 to 44 and the off label 56 to 88.
            shown.offsetMin = new Vector2(isOn ? inset + 4 : size + inset * 2, 4);
            shown.offsetMax = new Vector2(isOn ? -(size + inset * 2) : -(inset + 4), 0);
        }
    }
}
