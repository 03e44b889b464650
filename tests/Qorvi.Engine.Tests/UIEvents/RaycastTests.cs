using Qorvi.Engine;

namespace Qorvi.Engine.Tests.UIEvents;

/// <summary>Which object a pointer ray finds, and where the events then go.</summary>
public class RaycastTests
{
    public RaycastTests() => Journal.Lines.Clear();

    private static readonly Vector2 Center = Kit.ScreenCenter;

    [Fact]
    public void The_topmost_target_wins_by_sibling_order_canvas_order_and_raycast_flag()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var a = Kit.Rect("A", canvas, Vector2.zero, new Vector2(200, 200));
        var b = Kit.Rect("B", canvas, new Vector2(50, 0), new Vector2(200, 200));
        a.AddComponent<ClickHandler>();
        b.AddComponent<ClickHandler>();

        host.Tap(Center);
        Assert.Equal(new[] { "B:Click" }, Journal.Take()); // the later sibling draws on top

        b.transform.SetAsFirstSibling();
        host.Tap(Center);
        Assert.Equal(new[] { "A:Click" }, Journal.Take());

        host.Tap(Center + new Vector2(130, 0)); // only B reaches this far
        Assert.Equal(new[] { "B:Click" }, Journal.Take());

        a.GetComponent<Box>()!.raycastTarget = false; // A no longer stops rays: B under it gets them
        host.Tap(Center);
        Assert.Equal(new[] { "B:Click" }, Journal.Take());

        // A canvas sorted above wins even though it was made later and B is its own canvas's topmost.
        var over = Kit.Canvas("Over", sortingOrder: 5);
        Kit.Rect("Top", over, Vector2.zero, new Vector2(40, 40)).AddComponent<ClickHandler>();
        host.Tap(Center);
        Assert.Equal(new[] { "Top:Click" }, Journal.Take());
        over.sortingOrder = -5;
        host.Tap(Center);
        Assert.Equal(new[] { "B:Click" }, Journal.Take());

        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(new PointerEventData { position = Center }, hits);
        Assert.Equal(new[] { "B", "Top" }, hits.Select(h => h.sceneObject!.name));
        Assert.True(hits[0].depth > hits[1].depth);
        Assert.Equal(-5, hits[1].sortingOrder);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_enabled_handler_of_their_kind()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        var grand = Kit.Rect("Grand", canvas, Vector2.zero, new Vector2(400, 400), box: false);
        var parent = Kit.Rect("Parent", grand, Vector2.zero, new Vector2(300, 300), box: false);
        var leaf = Kit.Rect("Leaf", parent, Vector2.zero, new Vector2(100, 100));
        grand.AddComponent<ClickHandler>();
        grand.AddComponent<DownUpHandler>();
        var parentClick = parent.AddComponent<ClickHandler>();

        host.Tap(Center);
        // Down and up find the grandparent; the click stops at the parent, the nearest click handler.
        // The press went to the grandparent, so the release's click handler (the parent) is not the
        // pressed object and no click happens.
        Assert.Equal(new[] { "Grand:Down", "Grand:Up" }, Journal.Take());

        grand.GetComponent<DownUpHandler>()!.enabled = false;
        host.Tap(Center);
        Assert.Equal(new[] { "Parent:Click" }, Journal.Take());

        parentClick.enabled = false; // a disabled handler is passed over
        host.Tap(Center);
        Assert.Equal(new[] { "Grand:Click" }, Journal.Take());

        leaf.AddComponent<ClickHandler>();
        host.Tap(Center);
        Assert.Equal(new[] { "Leaf:Click" }, Journal.Take());

        leaf.SetActive(false); // nothing under the pointer any more
        host.Tap(Center);
        Assert.Empty(Journal.Take());
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "Under:Click")]
    public void A_canvas_group_that_does_not_block_lets_rays_through(bool blocks, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        Kit.Rect("Under", canvas, Vector2.zero, new Vector2(200, 200)).AddComponent<ClickHandler>();
        var overlay = Kit.Rect("Overlay", canvas, Vector2.zero, new Vector2(600, 600), box: false);
        overlay.AddComponent<CanvasGroup>().blocksRaycasts = blocks;
        Kit.Rect("Shade", overlay, Vector2.zero, new Vector2(600, 600));
        // Not interactable does not stop rays by itself.
        overlay.GetComponent<CanvasGroup>()!.interactable = false;

        host.Tap(Center);
        Assert.Equal(expected, string.Join(",", Journal.Take()));
        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(new PointerEventData { position = Center }, hits);
        Assert.Equal(blocks ? "Shade" : "Under", hits[0].sceneObject!.name);
        Assert.True(EventSystem.IsPointerOverGameObject());
        host.MoveTo(new Vector2(5, 5)); // off every target
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void A_rect_mask_clips_hits_to_its_rectangle()
    {
        using var host = new HeadlessHost();
        var canvas = Kit.Canvas();
        Kit.Rect("Back", canvas, Vector2.zero, new Vector2(800, 600)).AddComponent<ClickHandler>();
        var window = Kit.Rect("Window", canvas, Vector2.zero, new Vector2(200, 200), box: false);
        window.AddComponent<RectMask>();
        Kit.Rect("Wide", window, Vector2.zero, new Vector2(600, 100)).AddComponent<ClickHandler>();

        host.Tap(Center + new Vector2(90, 0)); // inside the mask
        Assert.Equal(new[] { "Wide:Click" }, Journal.Take());
        host.Tap(Center + new Vector2(200, 0)); // on Wide, but clipped away: the background takes it
        Assert.Equal(new[] { "Back:Click" }, Journal.Take());

        window.GetComponent<RectMask>()!.enabled = false;
        host.Tap(Center + new Vector2(200, 0));
        Assert.Equal(new[] { "Wide:Click" }, Journal.Take());
    }

    [Fact]
    public void A_scaled_root_canvas_hits_what_is_drawn_under_the_pointer()
    {
        using var host = new HeadlessHost(1280, 720);
        var canvas = Kit.Canvas(scaler: true);
        host.Frame();
        Assert.Equal(2f / 3f, canvas.scaleFactor, 4);

        // 200×100 units at x = 300 units: on screen 133×67 pixels centred 200 pixels right of the middle.
        Kit.Rect("Button", canvas, new Vector2(300, 0), new Vector2(200, 100)).AddComponent<ClickHandler>();
        host.Tap(Center + new Vector2(200, 0));
        Assert.Equal(new[] { "Button:Click" }, Journal.Take());
        host.Tap(Center + new Vector2(200 + 60, 30));
        Assert.Equal(new[] { "Button:Click" }, Journal.Take());

        // Inside the button only if units were pixels.
        host.Tap(Center + new Vector2(380, 0));
        Assert.Empty(Journal.Take());
        host.Tap(Center + new Vector2(200, 45));
        Assert.Empty(Journal.Take());
    }
}
