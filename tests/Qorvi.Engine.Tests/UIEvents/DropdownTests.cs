/*
 * Drives a Dropdown through simulated taps and checks its list, value, caption and change event.
 * Make() builds the widget with a hidden list template, and CenterOf() turns an object into the
 * point to tap. Most tests run a frame, tap the drop-down to open it, then tap an item or
 * something else and look at the result. The clamping test sets the value directly and needs no
 * frame.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.UIEvents;

/// <summary>The drop-down: its list, choosing an option, closing without choosing, and keeping the list on screen.</summary>
public class DropdownTests
{
    /// <summary>A drop-down at <paramref name="position"/> with a list template just below it: an item with a label, an image and a checkmark.</summary>
    private static Dropdown Make(Canvas canvas, Vector2 position, params string[] options)
    {
        var so = Kit.Rect("Dropdown", canvas, position, new Vector2(200, 60));
        var dropdown = so.AddComponent<Dropdown>();
        var caption = Kit.Rect("Caption", so, Vector2.zero, new Vector2(200, 60), box: false).AddComponent<Qorvi.Engine.Text>();
        dropdown.captionText = caption;
        // The list is 70 units high per option, matching the item's preferred height below, so
        // three options make 210.
        var template = Kit.Rect("Template", so, Vector2.zero, new Vector2(200, 70 * options.Length), box: true);
        var trt = template.rectTransform!;
        // Anchoring to the parent's bottom centre with the pivot at the list's top centre hangs
        // the list from the drop-down's lower edge, here with a gap of 4.
        trt.anchorMin = trt.anchorMax = new Vector2(0.5f, 0);
        trt.pivot = new Vector2(0.5f, 1);
        trt.anchoredPosition = new Vector2(0, -4);
        var content = Kit.Rect("Content", template, Vector2.zero, new Vector2(200, 70 * options.Length), box: false);
        var v = content.AddComponent<VerticalLayoutGroup>();
        // The group takes row heights from the item's LayoutElement, and with expansion off the
        // rows stay at 70 instead of sharing out spare space.
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandWidth = v.childForceExpandHeight = false;
        var item = Kit.Rect("Item", content, Vector2.zero, new Vector2(200, 70));
        item.AddComponent<LayoutElement>().preferredHeight = 70;
        // The tests look up "Item Label" and "Item Checkmark" by name under each item, so renaming
        // these children breaks those lookups.
        Kit.Rect("Item Label", item, Vector2.zero, new Vector2(150, 70), box: false).AddComponent<Qorvi.Engine.Text>();
        Kit.Rect("Item Image", item, new Vector2(-80, 0), new Vector2(40, 40), box: false).AddComponent<Image>();
        Kit.Rect("Item Checkmark", item, new Vector2(80, 0), new Vector2(30, 30), box: false);
        // The template stays inactive so that only the list opened by a tap shows and takes
        // clicks.
        template.SetActive(false);
        dropdown.template = trt;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>
    /// The centre of the world rectangle is passed straight to Tap() as a screen position.
    /// </summary>
    private static Vector2 CenterOf(SceneObject so) => so.rectTransform!.WorldRect().center;

    [Fact]
    public void A_click_opens_the_list_and_choosing_an_option_sets_the_value_once_and_closes_it()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var dropdown = Make(canvas, new Vector2(0, 200), "Red", "Green", "Blue");
        var changes = new List<int>();
        dropdown.onValueChanged.AddListener(changes.Add);
        host.Frame();
        Assert.Equal("Red", dropdown.captionText!.text);

        host.Tap(CenterOf(dropdown.sceneObject));
        Assert.True(dropdown.IsExpanded);
        var list = dropdown.List!;
        // The open list hangs from the canvas, not from the drop-down, so it is not a child of the
        // widget that opened it.
        Assert.Same(canvas.transform, list.transform.parent);
        Assert.Equal(3, dropdown.Items.Count);
        Assert.Equal(new[] { "Red", "Green", "Blue" }, dropdown.Items.Select(i => i.transform.Find("Item Label")!.sceneObject.GetComponent<Qorvi.Engine.Text>()!.text));
        // The hidden original item stays first, so the options sit at places 1, 2, 3.
        Assert.Equal(new[] { 1, 2, 3 }, dropdown.Items.Select(i => i.transform.GetSiblingIndex()));
        Assert.Equal(new[] { true, false, false }, dropdown.Items.Select(i => i.transform.Find("Item Checkmark")!.sceneObject.activeSelf));
        Assert.True(list.rectTransform!.WorldRect().yMax <= dropdown.rectTransform!.WorldRect().yMin + 1, "the list opens below the drop-down");

        host.Tap(CenterOf(dropdown.Items[2]));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Blue", dropdown.captionText.text);
        // The listener records each value it receives, so a single 2 proves both the value and
        // that the event was raised once.
        Assert.Equal(new[] { 2 }, changes);

        // Choosing the same option again changes nothing.
        host.Tap(CenterOf(dropdown.sceneObject));
        // Items is read again after reopening, instead of keeping an item from the list that was
        // closed.
        host.Tap(CenterOf(dropdown.Items[2]));
        Assert.Equal(new[] { 2 }, changes);
    }

    [Fact]
    public void A_click_beside_the_open_list_closes_it_without_choosing()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var behind = Kit.Rect("Behind", canvas, new Vector2(400, -250), new Vector2(100, 100));
        behind.AddComponent<ClickHandler>();
        var dropdown = Make(canvas, new Vector2(0, 200), "A", "B");
        host.Frame();
        host.Tap(CenterOf(dropdown.sceneObject));
        // Journal is shared static state, so clearing it here makes the final check cover only the
        // tap on the object behind.
        Journal.Lines.Clear();
        host.Tap(CenterOf(behind));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.value);
        Assert.Empty(Journal.Take()); // the click closed the list and went no further
        Assert.Null(SceneObject.Find(Dropdown.BlockerName));
    }

    [Fact]
    public void A_list_that_would_leave_the_screen_at_the_bottom_opens_above()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        // The drop-down's lower edge is at -330 from the centre of a 720-high screen, leaving 30
        // units below it, while four options need 280. Above it there is room.
        var dropdown = Make(canvas, new Vector2(0, -300), "A", "B", "C", "D");
        host.Frame();
        host.Tap(CenterOf(dropdown.sceneObject));
        var r = dropdown.List!.rectTransform!.WorldRect();
        // The slack of 1 here, and of 0.5 at the top of the screen, allows for rounding in the
        // positions.
        Assert.True(r.yMin >= dropdown.rectTransform!.WorldRect().yMax - 1, $"the list at {r} is not above the drop-down");
        Assert.True(r.yMax <= 720 + 0.5f);
    }

    /// <summary>
    /// The value starts at 0 and is clamped to 0..2. Setting -3 gives 0, which is no change and
    /// raises nothing; 9 becomes 2 and raises the event once.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(9, 2, true)]
    public void The_value_stays_within_the_options_and_without_notify_raises_nothing(int set, int expected, bool changes)
    {
        using var host = new HeadlessHost();
        var dropdown = Make(Kit.Canvas(), Vector2.zero, "A", "B", "C");
        int raised = 0;
        dropdown.onValueChanged.AddListener(_ => raised++);
        dropdown.value = set;
        Assert.Equal(expected, dropdown.value);
        Assert.Equal(changes ? 1 : 0, raised);
        // After the cases that moved the value to 1 or 2 this is a real change, so a notifying
        // setter would push the count to 2.
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal(0, dropdown.value);
        Assert.Equal(changes ? 1 : 0, raised);
    }

    [Fact]
    public void A_disabled_drop_down_does_not_open_and_disabling_an_open_one_closes_its_list()
    {
        using var host = new HeadlessHost();
        var dropdown = Make(Kit.Canvas(), Vector2.zero, "A", "B");
        host.Frame();
        dropdown.interactable = false;
        // The same tap is repeated below once the widget is interactable, so the flag alone
        // accounts for the different outcome.
        host.Tap(CenterOf(dropdown.sceneObject));
        Assert.False(dropdown.IsExpanded);
        dropdown.interactable = true;
        host.Tap(CenterOf(dropdown.sceneObject));
        Assert.True(dropdown.IsExpanded);
        // Because the list's parent is the canvas, deactivating the drop-down would not hide it by
        // itself; the widget has to close it, and no frame runs before the checks.
        dropdown.sceneObject.SetActive(false);
        Assert.False(dropdown.IsExpanded);
        Assert.Null(SceneObject.Find(Dropdown.ListName));
    }
}
