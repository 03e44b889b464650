namespace Qorvi.Engine;

/// <summary>The tint a selectable shows in each of its states, and how fast it fades between them.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>Multiplies every state colour (1 leaves them as they are).</summary>
    public float colorMultiplier;
    /// <summary>Seconds (real time) a change of state takes to fade in.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        pressedColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 1f),
        selectedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        disabledColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 128f / 255f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) =>
        normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor &&
        selectedColor == o.selectedColor && disabledColor == o.disabledColor &&
        colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>
/// Base of the widgets a player presses (buttons, toggles). It follows the pointer into a state —
/// normal, highlighted (hovered), pressed, selected (pressed last) or disabled — and shows it by
/// fading the tint of its <see cref="targetGraphic"/>. It is interactable only when its own flag
/// and every canvas group above allow it.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private Graphic? _targetGraphic;
    private bool _targetGraphicAssigned;
    [NoClone] private bool _pointerInside, _pointerDown, _hasSelection;
    [NoClone] private SelectionState _shownState;
    [NoClone] private TintFade _fade;

    /// <summary>Whether the widget takes presses (canvas groups above can still forbid it, see <see cref="IsInteractable"/>).</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && EventSystem.currentSelectedGameObject == sceneObject) EventSystem.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    public Transition transition { get => _transition; set { if (_transition == value) return; _transition = value; OnSetProperty(); } }

    public ColorBlock colors { get => _colors; set { if (_colors == value) return; _colors = value; OnSetProperty(); } }

    /// <summary>The graphic whose tint shows the state; when none was given, the graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphicAssigned = true;
            if (ReferenceEquals(_targetGraphic, value)) return;
            _targetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>The state the widget is in now.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected bool isPointerInside => _pointerInside;
    protected bool isPointerDown => _pointerDown;
    protected bool hasSelection => _hasSelection;

    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Interactable by its own flag and by every canvas group above it.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.Effective(transform).interactable;

    /// <summary>Makes this widget the selected object.</summary>
    public virtual void Select()
    {
        if (EventSystem.alreadySelecting) return;
        EventSystem.SetSelectedGameObject(sceneObject);
    }

    protected internal override void Awake() => FindTargetGraphic();

    protected internal override void OnEnable()
    {
        if (EventSystem.currentSelectedGameObject == sceneObject) _hasSelection = true;
        _pointerDown = false;
        DoStateTransition(currentSelectionState, true);
    }

    protected internal override void Start()
    {
        if (FindTargetGraphic()) DoStateTransition(currentSelectionState, true);
    }

    protected internal override void OnDisable() => InstantClearState();

    /// <summary>Follows changes made from outside (a canvas group switching interaction) and steps the tint fade.</summary>
    protected internal override void Update()
    {
        var state = currentSelectionState;
        if (state != _shownState) DoStateTransition(state, false);
        _fade.Step(Time.unscaledDeltaTime);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable()) EventSystem.SetSelectedGameObject(sceneObject, eventData);
        _pointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        EvaluateAndTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransition();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        EvaluateAndTransition();
    }

    /// <summary>Forgets hover, press and selection and drops the tint at once (on disable).</summary>
    protected virtual void InstantClearState()
    {
        _pointerInside = _pointerDown = _hasSelection = false;
        _shownState = SelectionState.Normal;
        if (_transition == Transition.ColorTint) _fade.Start(_targetGraphic, Color.white, 0f, true, true);
    }

    /// <summary>Shows <paramref name="state"/> on the target graphic, fading unless <paramref name="instant"/>.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!sceneObject.activeInHierarchy) return;
        _shownState = state;
        if (_transition != Transition.ColorTint) return;
        var color = state switch
        {
            SelectionState.Highlighted => _colors.highlightedColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Selected => _colors.selectedColor,
            SelectionState.Disabled => _colors.disabledColor,
            _ => _colors.normalColor,
        };
        _fade.Start(_targetGraphic, color * _colors.colorMultiplier, instant ? 0f : _colors.fadeDuration, true, true);
    }

    private void EvaluateAndTransition()
    {
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(currentSelectionState, false);
    }

    private void OnSetProperty()
    {
        if (isActiveAndEnabled) DoStateTransition(currentSelectionState, false);
    }

    private bool FindTargetGraphic()
    {
        if (_targetGraphic is not null || _targetGraphicAssigned) return false;
        _targetGraphic = GetComponent<Graphic>();
        return _targetGraphic is not null;
    }
}
