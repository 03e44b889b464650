using Qorvi.Engine;

/// <summary>
/// A switch with a label: the label reads the localized texts of <see cref="toggleTrueKey"/> and
/// <see cref="toggleFalseKey"/> (not for the page dots of a page control, whose parent's name ends
/// with "Dots"), and <see cref="Toggle(bool)"/> shows the state in the label and background colour.
/// </summary>
public sealed class ToggleSwitch : Behaviour
{
    public Text? label;
    public Graphic? backgroundImage;
    public Color32 onColor = new(255, 109, 111, 255);
    public Color32 offColor = new(204, 209, 219, 255);
    public string onLabel = "";
    public string offLabel = "";
    public string toggleTrueKey = "text_switch_on";
    public string toggleFalseKey = "text_switch_off";
    private Toggle? _toggle;

    public Toggle? CachedToggle => _toggle ??= GetComponent<Toggle>();

    protected override void Awake()
    {
        var toggle = CachedToggle;
        toggle?.onValueChanged.AddListener(Toggle);
        if (transform.parent is { } parent && parent.name.EndsWith("Dots", StringComparison.Ordinal)) return;
        onLabel = LocalizationManager.Instance.GetLocalizedValue(toggleTrueKey);
        offLabel = LocalizationManager.Instance.GetLocalizedValue(toggleFalseKey);
        if (label != null) label.text = toggle != null && toggle.isOn ? onLabel : offLabel;
    }

    /// <summary>Shows <paramref name="isOn"/>: the matching label and background colour.</summary>
    public void Toggle(bool isOn)
    {
        if (label != null) label.text = isOn ? onLabel : offLabel;
        if (backgroundImage != null) backgroundImage.color = isOn ? onColor : offColor;
    }
}
