/*
 * Drives Button, Toggle and ToggleGroup through a HeadlessHost and checks clicks, selection
 * states, tints and change reports. Each test creates the host, builds a small tree with Kit,
 * attaches listeners that write to a local counter or list, then taps and runs frames. Setup comes
 * before the listeners or is cleared from the log, so the lists hold only what the tested steps
 * caused. Tints fade over time, so the tests advance the clock before comparing final colours.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.UIEvents;

/// <summary>Buttons, toggles and toggle groups driven by real pointer input.</summary>
public class WidgetTests
{
    private static readonly Vector2 Center = Kit.ScreenCenter;
    /// <summary>
    /// Near the screen corner, outside the small widgets placed around the centre, so a tap here
    /// hits none of them.
    /// </summary>
    private static readonly Vector2 Nowhere = new(5, 5);

    /// <summary>
    /// The setup text is searched for phrases, so one row can switch on several conditions: the
    /// last row turns the outer group off and also makes the inner group ignore it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("own flag off", false)]
    [InlineData("group above off", false)]
    [InlineData("group above off, nearer group ignores parents", true)]
    public void A_button_clicks_only_while_interactable(string setup, bool clicks)
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        // Lies behind the button and would write to the Journal if a tap fell through a disabled
        // button.
        Kit.Rect("Behind", canvas, Vector2.zero, new Vector2(600, 600)).AddComponent<ClickHandler>();
        var panel = Kit.Rect("Panel", canvas, Vector2.zero, new Vector2(400, 400), box: false);
        var inner = Kit.Rect("Inner", panel, Vector2.zero, new Vector2(400, 400), box: false);
        var button = Kit.Rect("Button", inner, Vector2.zero, new Vector2(100, 100)).AddComponent<Button>();
        // The Journal is static and shared between tests, so lines left by an earlier one must go
        // before the check for emptiness.
        Journal.Lines.Clear();
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);

        if (setup.Contains("own flag off")) button.interactable = false;
        // Panel is the outer group and Inner the nearer one. Without a group on Inner, the value
        // from Panel reaches the button.
        if (setup.Contains("group above off")) panel.AddComponent<CanvasGroup>().interactable = false;
        if (setup.Contains("ignores parents")) inner.AddComponent<CanvasGroup>().ignoreParentGroups = true;

        host.Tap(Center);
        Assert.Equal(clicks ? 1 : 0, clicked);
        Assert.Empty(Journal.Take()); // a button that does not click still takes the ray
        Assert.Equal(clicks, button.IsInteractable());
        host.Frame();
        // The tap leaves the pointer over the button, yet the state is Selected and not
        // Highlighted: selection outranks hovering.
        Assert.Equal(clicks ? Selectable.SelectionState.Selected : Selectable.SelectionState.Disabled, button.currentSelectionState);

        // The right button never clicks.
        host.PointerDown(Center, 1);
        host.Frame();
        host.PointerUp(Center, 1);
        host.Frame();
        // Compared with the count after the left tap, not with zero, since the enabled cases have
        // already clicked once.
        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    /// <summary>
    /// The listener is added before the copy is made, so a shared or copied listener list would
    /// show up as a count above 0 or as extra log entries.
    /// </summary>
    [Fact]
    public void An_instantiated_button_has_its_own_listeners()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var original = Kit.Rect("Left", canvas, new Vector2(-200, 0), new Vector2(100, 100)).AddComponent<Button>();
        var log = new List<string>();
        original.onClick.AddListener(() => log.Add("original"));

        var copy = EngineObject.Instantiate(original, canvas.transform);
        // Moves the copy 400 pixels away from the 100 wide original, so each tap can reach only
        // one of them.
        copy.rectTransform!.anchoredPosition = new Vector2(200, 0);
        Assert.Equal(0, copy.onClick.ListenerCount);
        copy.onClick.AddListener(() => log.Add("copy"));

        host.Tap(Center + new Vector2(200, 0));
        host.Tap(Center + new Vector2(-200, 0));
        // The copy is tapped first, so the log order also shows which button answered which tap.
        Assert.Equal(new[] { "copy", "original" }, log);
    }

    /// <summary>
    /// Walks one button through Normal, Highlighted, Pressed, Selected, Normal and Disabled. The
    /// steps build on each other, since the selection left by the press decides the later states.
    /// </summary>
    [Fact]
    public void A_selectable_tints_its_target_through_its_states_and_leaves_the_colour_alone()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var so = Kit.Rect("Button", canvas, Vector2.zero, new Vector2(100, 100));
        var button = so.AddComponent<Button>();
        var box = so.GetComponent<Box>()!;
        // A colour other than white, so that a tint written into the graphic's own colour would be
        // caught by the last check.
        box.color = Color.red;
        var colors = button.colors;
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colors.highlightedColor = new Color(0.8f, 0.8f, 1f, 1f);
        button.colors = colors;
        // No target was assigned: the button takes the graphic on its own object.
        Assert.Same(box, button.targetGraphic);
        host.Frame();
        Assert.Equal(Color.white, box.transitionTint);

        host.MoveTo(Center);
        Assert.Equal(Selectable.SelectionState.Highlighted, button.currentSelectionState);
        Assert.NotEqual(colors.highlightedColor, box.transitionTint); // fading, not there yet
        host.AdvanceSeconds(0.1f);
        Assert.Equal(colors.highlightedColor, box.transitionTint);

        host.PointerDown(Center);
        host.Frame();
        Assert.Equal(Selectable.SelectionState.Pressed, button.currentSelectionState);
        host.AdvanceSeconds(0.1f);
        Assert.Equal(colors.pressedColor, box.transitionTint);

        host.PointerUp(Center);
        host.Frame();
        // Moving away rules out hovering, so what remains is the selection from the press.
        host.MoveTo(Nowhere);
        Assert.Equal(Selectable.SelectionState.Selected, button.currentSelectionState); // pressed last
        Assert.Same(so, EventSystem.currentSelectedGameObject);

        host.Tap(Nowhere); // pressing on nothing clears the selection
        Assert.Null(EventSystem.currentSelectedGameObject);
        Assert.Equal(Selectable.SelectionState.Normal, button.currentSelectionState);

        so.AddComponent<CanvasGroup>().interactable = false; // noticed without any event
        // No pointer event follows the change, so the button has to pick up the group's flag while
        // frames run.
        host.AdvanceSeconds(0.2f);
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(colors.disabledColor, box.transitionTint);
        Assert.Equal(Color.red, box.color);
    }

    /// <summary>
    /// Builds an 80 unit toggle with a 40 unit checkmark as its child. Without a group the toggle
    /// stands alone.
    /// </summary>
    private static Toggle MakeToggle(Component parent, string name, Vector2 at, ToggleGroup? group = null, bool isOn = false)
    {
        var so = Kit.Rect(name, parent, at, new Vector2(80, 80));
        var check = Kit.Rect(name + "Check", so, Vector2.zero, new Vector2(40, 40)).GetComponent<Box>()!;
        // The checkmark covers the middle of the toggle; out of raycasts, it leaves the ray to the
        // toggle's own box.
        check.raycastTarget = false;
        var toggle = so.AddComponent<Toggle>();
        toggle.graphic = check;
        toggle.isOn = isOn;
        // Joined last, so setting isOn above cannot affect other members of the group.
        toggle.group = group;
        return toggle;
    }

    /// <summary>
    /// Compares three ways to switch a toggle: assignment and taps report real changes,
    /// SetIsOnWithoutNotify stays silent.
    /// </summary>
    [Fact]
    public void A_toggle_reports_only_real_changes_and_shows_its_checkmark_while_on()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var toggle = MakeToggle(canvas, "T", Vector2.zero);
        var check = toggle.graphic!;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        host.Frame();
        // The checkmark is hidden through the alpha of its tint, not by switching the object off
        // or changing its colour.
        Assert.Equal(0f, check.transitionTint.a);

        toggle.isOn = false;
        Assert.Empty(changes);
        toggle.isOn = true;
        toggle.isOn = true;
        Assert.Equal(new[] { true }, changes);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { true }, changes);

        host.Tap(Center);
        Assert.True(toggle.isOn);
        host.AdvanceSeconds(0.1f);
        Assert.Equal(1f, check.transitionTint.a, 3);
        host.Tap(Center);
        Assert.False(toggle.isOn);
        // The first entry comes from the assignment and the other two from the taps; the silent
        // switch-off in between left none.
        Assert.Equal(new[] { true, true, false }, changes);
        host.AdvanceSeconds(0.1f);
        Assert.Equal(0f, check.transitionTint.a, 3);
        Assert.Equal(Color.white, check.color);

        toggle.interactable = false;
        host.Tap(Center);
        Assert.False(toggle.isOn);
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on_unless_switching_off_is_allowed()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var group = canvas.sceneObject.AddComponent<ToggleGroup>();
        // ToArray builds the toggles once. A lazy query would create new ones each time it was
        // enumerated.
        var toggles = new[] { -200f, 0f, 200f }.Select((x, i) => MakeToggle(canvas, $"T{i}", new Vector2(x, 0), group)).ToArray();
        var log = new List<string>();
        foreach (var t in toggles) t.onValueChanged.AddListener(on => log.Add($"{t.name}={on}"));
        host.Frame(); // the group starts with its first toggle on when none is
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.isOn));
        // Drops whatever the group's own choice of T0 reported, so the log starts with the tap.
        log.Clear();

        host.Tap(Center); // T1
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // The toggle being replaced reports before the new one.
        Assert.Equal(new[] { "T0=False", "T1=True" }, log);
        log.Clear();

        host.Tap(Center); // the one that is on stays on, and nothing is reported
        Assert.True(toggles[1].isOn);
        Assert.Empty(log);

        toggles[2].SetIsOnWithoutNotify(true); // silent for the others too
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        Assert.Empty(log);
        Assert.Same(toggles[2], Assert.Single(group.ActiveToggles()));

        group.allowSwitchOff = true;
        host.Tap(Center + new Vector2(200, 0));
        // With switching off allowed, tapping the toggle that is on leaves the group empty.
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "T2=False" }, log);
        log.Clear();

        toggles[0].isOn = true;
        group.allowSwitchOff = false;
        // An explicit call clears the group even while switching off by tap is forbidden, and
        // unlike the silent setter it reports T0.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "T0=True", "T0=False" }, log);

        // A toggle that leaves the group no longer switches the others off.
        toggles[0].isOn = true;
        toggles[1].group = null;
        toggles[1].isOn = true;
        // T1 is on as well, but outside the group, so T0 stays on and is the only active member
        // listed.
        Assert.True(toggles[0].isOn);
        Assert.Equal(new[] { toggles[0] }, group.ActiveToggles());
    }
}
