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

/// <summary>Shows one set of objects and images while its toggle is on and another while it is off.</summary>
public sealed class ToggleUtility : Behaviour
{
    public List<SceneObject> Activation = new();
    public List<SceneObject> Disabled = new();
    public List<Graphic> Active_Image = new();
    public List<Graphic> Disable_Image = new();
    public Toggle? Target;

    protected override void OnEnable()
    {
        Target ??= GetComponent<Toggle>();
        if (Target == null) return;
        Target.onValueChanged.AddListener(Apply);
        Apply(Target.isOn);
    }

    protected override void OnDisable() => Target?.onValueChanged.RemoveListener(Apply);

    private void Apply(bool isOn)
    {
        foreach (var so in Activation) so?.SetActive(isOn);
        foreach (var image in Active_Image) if (image != null) image.enabled = isOn;
        foreach (var so in Disabled) so?.SetActive(!isOn);
        foreach (var image in Disable_Image) if (image != null) image.enabled = !isOn;
    }
}

/// <summary>Shows one object while its toggle is on and another while it is off (an expanding section).</summary>
public sealed class ExpansionToggle : Behaviour
{
    public SceneObject? _activeObject;
    public SceneObject? _disactiveObject;
    public Toggle? _Toggle_Base;

    protected override void OnEnable()
    {
        _Toggle_Base ??= GetComponent<Toggle>();
        if (_Toggle_Base == null) return;
        _Toggle_Base.onValueChanged.AddListener(Apply);
        Apply(_Toggle_Base.isOn);
    }

    protected override void OnDisable() => _Toggle_Base?.onValueChanged.RemoveListener(Apply);

    private void Apply(bool isOn)
    {
        _activeObject?.SetActive(isOn);
        _disactiveObject?.SetActive(!isOn);
    }
}

/// <summary>A button that folds and unfolds a section: its picture, the contents and the folded placeholder follow.</summary>
public sealed class FoldButton : Behaviour
{
    public Image? buttonImage;
    public Sprite? folded;
    public Sprite? unfolded;
    public List<SceneObject> contents = new();
    public SceneObject? foldedImage;
    public SceneObject? infoText;
    public bool isFolded;

    public void OnPressButton()
    {
        isFolded = !isFolded;
        if (buttonImage != null) buttonImage.sprite = isFolded ? folded : unfolded;
        foreach (var so in contents) so?.SetActive(!isFolded);
        infoText?.SetActive(!isFolded);
        foldedImage?.SetActive(isFolded);
    }
}
