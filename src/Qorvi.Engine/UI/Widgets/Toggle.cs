namespace Qorvi.Engine;

/// <summary>
/// A selectable that switches on and off when clicked. Its <see cref="graphic"/> (the checkmark)
/// fades in while on and out while off. In a <see cref="ToggleGroup"/> at most one toggle is on.
/// <see cref="onValueChanged"/> is raised only when the value really changes.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition { None, Fade }

    private const float FadeDuration = 0.1f;

    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;
    [NoClone] private TintFade _checkFade;

    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>Raised with the new value when it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UIEvent<bool> onValueChanged { get; set; } = new();

    /// <summary>The graphic shown while on (it fades through its transition tint).</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            PlayEffect(true);
        }
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            SetToggleGroup(value, true);
            PlayEffect(true);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the value without raising <see cref="onValueChanged"/> (the group's other toggles are switched off silently too).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(_group, false);
        PlayEffect(true);
    }

    protected internal override void Start()
    {
        base.Start();
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        _checkFade.Step(Time.unscaledDeltaTime);
    }

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        if (_group != null) _group.UnregisterToggle(this);
        if (setMemberValue) _group = newGroup;
        if (newGroup != null && IsActive())
        {
            newGroup.RegisterToggle(this);
            if (_isOn) newGroup.NotifyToggleOn(this);
        }
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        bool before = _isOn;
        _isOn = value;
        if (_group != null && _group.isActiveAndEnabled && IsActive())
        {
            // Switching on turns the others off; the last one on stays on unless the group allows none.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback && _isOn != before) onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect(bool instant)
    {
        if (_graphic is null) return;
        _checkFade.Start(_graphic, new Color(1f, 1f, 1f, _isOn ? 1f : 0f), instant ? 0f : FadeDuration, false, true);
    }
}
