namespace Qorvi.Engine;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off. Unless
/// <see cref="allowSwitchOff"/> is set, the toggle that is on cannot be switched off by a click, and
/// the group switches its first toggle on when none is.
/// </summary>
public class ToggleGroup : Behaviour
{
    [NoClone] private readonly List<Toggle> _toggles = new();

    /// <summary>Whether every toggle may be off at once.</summary>
    public bool allowSwitchOff { get; set; }

    protected internal override void OnEnable() => EnsureValidState();
    protected internal override void Start() => EnsureValidState();

    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Switches every other toggle of the group off (raising their events when <paramref name="sendCallback"/>).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        if (toggle is null || !_toggles.Contains(toggle))
            throw new ArgumentException($"Toggle {toggle?.name} is not part of ToggleGroup {name}");
        foreach (var other in _toggles.ToArray())
        {
            if (ReferenceEquals(other, toggle)) continue;
            if (sendCallback) other.isOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>Turns the first toggle on when none is (unless switching off is allowed), and all but the first off when several are.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count != 0)
        {
            _toggles[0].isOn = true;
            NotifyToggleOn(_toggles[0]);
        }
        var active = ActiveToggles().ToList();
        if (active.Count > 1)
        {
            var first = GetFirstActiveToggle();
            foreach (var t in active)
                if (!ReferenceEquals(t, first)) t.isOn = false;
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    /// <summary>The toggles of this group that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => _toggles.Find(t => t.isOn);

    /// <summary>Switches every toggle off, even when the group does not otherwise allow it.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool allowed = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { allowSwitchOff = allowed; }
    }
}
