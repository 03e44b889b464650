using Qorvi.Engine;

namespace Qorvi.Engine.Tests.UIEvents;

/// <summary>The sequence of pointer events a press, a move, a drag and the wheel produce.</summary>
public class PointerEventTests
{
    public PointerEventTests() => Journal.Lines.Clear();

    private static readonly Vector2 Center = Kit.ScreenCenter;
    private static readonly Vector2 Nowhere = new(5, 5);

    [Fact]
    public void A_click_needs_the_release_over_the_object_that_took_the_press()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var button = Kit.Rect("Btn", canvas, Vector2.zero, new Vector2(100, 100));
        button.AddComponent<DownUpHandler>();
        button.AddComponent<ClickHandler>();
        Kit.Rect("Other", canvas, new Vector2(300, 0), new Vector2(100, 100)).AddComponent<ClickHandler>();

        // Moved off before the release: the up still goes to the pressed object, but no click.
        host.PointerDown(Center);
        host.Frame();
        host.MoveTo(Center + new Vector2(300, 0));
        host.PointerUp(Center + new Vector2(300, 0));
        host.Frame();
        Assert.Equal(new[] { "Btn:Down", "Btn:Up" }, Journal.Take());

        // Off and back on again before the release still clicks.
        host.PointerDown(Center);
        host.Frame();
        host.MoveTo(Nowhere);
        host.MoveTo(Center + new Vector2(20, 0));
        host.PointerUp(Center + new Vector2(20, 0));
        host.Frame();
        Assert.Equal(new[] { "Btn:Down", "Btn:Up", "Btn:Click" }, Journal.Take());

        // Pressed elsewhere and released over the button: nothing for the button.
        host.PointerDown(Nowhere);
        host.Frame();
        host.MoveTo(Center);
        host.PointerUp(Center);
        host.Frame();
        Assert.Empty(Journal.Take());

        // A press and release within one frame is a click too.
        host.PointerDown(Center);
        host.PointerUp(Center);
        host.Frame();
        Assert.Equal(new[] { "Btn:Down", "Btn:Up", "Btn:Click" }, Journal.Take());
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_object_through_the_tree()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var panel = Kit.Rect("Panel", canvas, Vector2.zero, new Vector2(400, 400));
        var child = Kit.Rect("Child", panel, new Vector2(100, 0), new Vector2(100, 100));
        var side = Kit.Rect("Side", canvas, new Vector2(500, 0), new Vector2(100, 100));
        panel.AddComponent<HoverHandler>();
        child.AddComponent<HoverHandler>();
        side.AddComponent<HoverHandler>();
        var onChild = Center + new Vector2(100, 0);

        var steps = new (Vector2 at, string[] expected)[]
        {
            (Nowhere, Array.Empty<string>()),
            (Center, new[] { "Panel:Enter" }),
            (onChild, new[] { "Child:Enter" }),                        // the panel is not left
            (Center + new Vector2(-50, 0), new[] { "Child:Exit" }),
            (onChild, new[] { "Child:Enter" }),
            (onChild + new Vector2(10, 0), Array.Empty<string>()),     // moving inside changes nothing
            (Center + new Vector2(500, 0), new[] { "Child:Exit", "Panel:Exit", "Side:Enter" }),
        };
        foreach (var (at, expected) in steps)
        {
            host.MoveTo(at);
            Assert.Equal(expected, Journal.Take());
        }

        // Switching the event system off leaves what is hovered; on again, it is entered anew.
        EventSystem.enabled = false;
        Assert.Equal(new[] { "Side:Exit" }, Journal.Take());
        host.MoveTo(Center);
        Assert.Empty(Journal.Take());
        EventSystem.enabled = true;
        host.Frame();
        Assert.Equal(new[] { "Panel:Enter" }, Journal.Take());
        host.MoveTo(Nowhere);
        Assert.Equal(new[] { "Panel:Exit" }, Journal.Take());
    }

    [Theory]
    [InlineData(-1, 9, false)]   // -1: the default threshold of 10 pixels
    [InlineData(-1, 11, true)]
    [InlineData(20, 15, false)]
    [InlineData(20, 21, true)]
    [InlineData(0, 1, true)]
    public void A_drag_begins_once_the_pointer_passed_the_threshold(int threshold, float distance, bool begins)
    {
        using var host = new HeadlessHost();
        Assert.Equal(10, EventSystem.pixelDragThreshold);
        if (threshold >= 0) EventSystem.pixelDragThreshold = threshold;
        var canvas = Kit.Canvas();
        Kit.Rect("Card", canvas, Vector2.zero, new Vector2(200, 200)).AddComponent<DragHandler>();

        host.PointerDown(Center);
        host.Frame();
        // Diagonal: the distance counts, not either axis alone.
        host.MoveTo(Center + new Vector2(distance, distance) / MathF.Sqrt(2f));
        host.PointerUp(host.PointerPosition);
        host.Frame();
        Assert.Equal(begins ? new[] { "Card:Potential", "Card:BeginDrag", "Card:Drag", "Card:EndDrag" } : new[] { "Card:Potential" },
            Journal.Take());
    }

    [Fact]
    public void A_drag_is_measured_from_the_press_and_moves_in_every_frame_the_pointer_does()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var card = Kit.Rect("Card", canvas, Vector2.zero, new Vector2(200, 200)).AddComponent<DragHandler>();

        host.PointerDown(Center);
        host.Frame();
        foreach (var x in new[] { 4f, 8f, 12f })
            host.MoveTo(Center + new Vector2(x, 0));
        host.Frame(); // not moving: no drag event
        host.MoveTo(Center + new Vector2(20, 0));
        host.PointerUp(host.PointerPosition);
        host.Frame();
        Assert.Equal(new[] { "Card:Potential", "Card:BeginDrag", "Card:Drag", "Card:Drag", "Card:EndDrag" }, Journal.Take());
        Assert.Equal(new[] { 652f, 652f, 660f }, card.positions.Select(p => p.x));
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_click_and_drops_on_what_is_under_the_pointer()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var list = Kit.Rect("List", canvas, Vector2.zero, new Vector2(400, 400));
        list.AddComponent<DragHandler>();
        list.AddComponent<ScrollHandler>();
        var item = Kit.Rect("Item", list, Vector2.zero, new Vector2(100, 100));
        item.AddComponent<DownUpHandler>();
        item.AddComponent<ClickHandler>();
        var bin = Kit.Rect("Bin", canvas, new Vector2(400, 0), new Vector2(100, 100));
        bin.AddComponent<DropHandler>();
        Kit.Rect("BinLabel", bin, Vector2.zero, new Vector2(100, 100)); // on top of the bin, handling nothing

        host.Drag(Center, Center + new Vector2(400, 0), seconds: 0.05f);
        Assert.Equal(new[]
        {
            "Item:Down", "List:Potential",
            "List:BeginDrag", "Item:Up", "List:Drag",   // the drag lets go of the item's press
            "List:Drag", "List:Drag",
            "Bin:Drop(List)", "List:EndDrag",
        }, Journal.Take());

        // Dragged a little and released over the item again: still no click.
        host.Drag(Center, Center + new Vector2(30, 0), seconds: 0.05f);
        Assert.DoesNotContain("Item:Click", Journal.Take());

        // Without moving it is a click, and the list only hears of a possible drag.
        host.Tap(Center);
        Assert.Equal(new[] { "Item:Down", "List:Potential", "Item:Up", "Item:Click" }, Journal.Take());

        // The wheel goes to the scroll handler above what is under the pointer.
        host.PointerMove(Center);
        host.Scroll(new Vector2(0, 2));
        host.Frame();
        Assert.Equal(new[] { "List:Scroll(2)" }, Journal.Take());
        host.PointerMove(Nowhere);
        host.Scroll(new Vector2(0, 2));
        host.Frame();
        Assert.Empty(Journal.Take());
    }
}
