/*
 * Mirrors a toggle onto two opposite groups of objects and graphics: OnEnable finds the toggle,
 * subscribes Apply and runs it once, and OnDisable unsubscribes, so changes reach the groups only
 * while this component is enabled.
 */
using Qorvi.Engine;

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
        // The listener hears only later changes, so the state the toggle already has is applied
        // here.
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
