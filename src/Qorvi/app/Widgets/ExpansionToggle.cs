using Qorvi.Engine;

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
