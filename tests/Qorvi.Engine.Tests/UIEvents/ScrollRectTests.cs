/*
 * Checks how a ScrollRect moves its content by reading the content's anchoredPosition while a
 * HeadlessHost feeds in pointer input and runs frames. Each test creates the host first, builds
 * its view with MakeList, and lets frames run before sending input. Most expected numbers come
 * from one range: 1000 units of content in a 300 unit view let y run from 0 at the top to 700 at
 * the end. A drag takes hold only at its first step, so the content travels one step less than the
 * pointer.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.UIEvents;

/// <summary>The scroll view: drags, gliding, edges, the wheel and the normalized position.</summary>
public class ScrollRectTests
{
    private static readonly Vector2 Center = Kit.ScreenCenter;

    /// <summary>A 400×300 vertical view with 1000 units of content hanging from its top edge (position 0 = top shown).</summary>
    private static (ScrollRect scroll, RectTransform content) MakeList(bool scaler = false)
    {
        // The caller must already hold a HeadlessHost. The canvas comes first because the view and
        // the content are parented under it in turn.
        var canvas = Kit.Canvas(scaler: scaler);
        var view = Kit.Rect("Scroll", canvas, Vector2.zero, new Vector2(400, 300));
        view.AddComponent<RectMask>();
        var content = SceneObject.CreateUI("Content", view.transform);
        content.AddComponent<Box>();
        var rt = content.rectTransform!;
        // Anchors and pivot on the top edge make anchoredPosition.y the distance scrolled down.
        // Anchors 0 to 1 in x with a sizeDelta of 0 keep the content as wide as the view, so only
        // the height of 1000 exceeds it.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 1000);
        rt.anchoredPosition = Vector2.zero;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = rt;
        scroll.horizontal = false;
        return (scroll, rt);
    }

    /// <summary>
    /// Follows one list through drag, glide, set velocity, stop and a drag without inertia. Each
    /// phase starts where the previous one left the content, so their order matters.
    /// </summary>
    [Fact]
    public void Content_follows_the_drag_then_glides_on_slowing_down()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = MakeList();
        host.Frame();

        // 200 pixels up in 12 steps; the drag begins at the first step, 16.7 pixels in.
        host.Drag(Center, Center + new Vector2(0, 200), seconds: 0.2f, release: false);
        // Read while the pointer is still down, since gliding would add to the distance after
        // release. Expected is 200 - 16.7 = 183.3.
        float released = content.anchoredPosition.y;
        Assert.Equal(200f - 200f / 12f, released, 0.5f);
        // 200 pixels in 0.2 seconds is about 1000 units per second at scale 1, so 500 leaves room
        // for smoothing.
        Assert.True(scroll.velocity.y > 500f, $"velocity {scroll.velocity}");
        Assert.Equal(0f, content.anchoredPosition.x);
        host.PointerUp(host.PointerPosition);

        // Collects the distance covered in each frame rather than positions, so that slowing down
        // shows as a strictly falling series.
        var steps = new List<float>();
        float last = released;
        for (int i = 0; i < 20; i++)
        {
            host.Frame();
            steps.Add(content.anchoredPosition.y - last);
            last = content.anchoredPosition.y;
        }
        Assert.All(steps, s => Assert.True(s > 0));
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] < steps[i - 1], $"step {i}: {steps[i]} after {steps[i - 1]}");

        host.AdvanceSeconds(4f);
        Assert.Equal(Vector2.zero, scroll.velocity);
        float rest = content.anchoredPosition.y;
        // The glide must add at least 100 units to the drag and may not rest beyond the end at
        // 700, give or take half a unit.
        Assert.InRange(rest, released + 100f, 700.5f);

        // A set velocity moves it again; stopping ends that at once.
        scroll.velocity = new Vector2(0, -300);
        host.Frame();
        Assert.True(content.anchoredPosition.y < rest);
        scroll.StopMovement();
        float stopped = content.anchoredPosition.y;
        host.AdvanceFrames(5);
        // Exact equality is meant here: after StopMovement not even a small remainder of the
        // velocity may move the content.
        Assert.Equal(stopped, content.anchoredPosition.y);

        // Without inertia it stops where the drag left it.
        scroll.inertia = false;
        // The content rests at about 283 or more, so this drag of at most 100 stays clear of the
        // top edge and no edge handling can blur the result.
        host.Drag(Center, Center + new Vector2(0, -100), seconds: 0.1f);
        float after = content.anchoredPosition.y;
        host.AdvanceFrames(10);
        Assert.Equal(after, content.anchoredPosition.y);
    }

    /// <summary>
    /// Drags down from the top, where y is already 0, so that the whole pull lies outside the range
    /// and y would turn negative.
    /// </summary>
    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic)]
    [InlineData(ScrollRect.MovementType.Clamped)]
    [InlineData(ScrollRect.MovementType.Unrestricted)]
    public void Content_pulled_past_its_edge_stretches_stops_or_goes_free(ScrollRect.MovementType type)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = MakeList();
        scroll.movementType = type;
        host.Frame();

        // Pull the top edge down 150 pixels (the drag follows 133 of them) and hold.
        host.Drag(Center, Center - new Vector2(0, 150), seconds: 0.15f, release: false);
        // Taken before the release, because afterwards spring or glide moves the content; the
        // frames that follow give the settled value.
        float held = content.anchoredPosition.y;
        host.PointerUp(host.PointerPosition);
        host.Frame();
        host.AdvanceSeconds(1.5f);
        float settled = content.anchoredPosition.y;

        switch (type)
        {
            case ScrollRect.MovementType.Elastic:
                Assert.InRange(held, -100f, -30f); // follows less and less the further it goes
                Assert.Equal(0f, settled, 0.5f);  // and springs back
                break;
            case ScrollRect.MovementType.Clamped:
                Assert.Equal(0f, held, 0.01f);
                Assert.Equal(0f, settled, 0.01f);
                break;
            case ScrollRect.MovementType.Unrestricted:
                // 150 pixels in 9 steps lose 16.7 to the first one, giving -133.3 with no
                // resistance.
                Assert.Equal(-150f + 150f / 9f, held, 0.5f);
                // Nothing pulls it back, so the glide carries it further the same way.
                Assert.True(settled < held);
                break;
        }
    }

    /// <summary>
    /// Starts 140 units before the end and lets go at speed. The drag alone covers only about 83
    /// units, so the glide has to reach the edge.
    /// </summary>
    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic)]
    [InlineData(ScrollRect.MovementType.Clamped)]
    public void A_fling_into_the_end_overshoots_and_returns_or_stops_at_the_edge(ScrollRect.MovementType type)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = MakeList();
        scroll.movementType = type;
        scroll.verticalNormalizedPosition = 0.2f; // 140 units above the end
        host.Frame();

        host.Drag(Center, Center + new Vector2(0, 100), seconds: 0.1f);
        // The overshoot is gone again by the time the content settles, so the peak has to be
        // tracked frame by frame.
        float highest = content.anchoredPosition.y;
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            highest = MathF.Max(highest, content.anchoredPosition.y);
        }
        if (type == ScrollRect.MovementType.Elastic) Assert.True(highest > 710f, $"highest {highest}");
        else Assert.InRange(highest, 690f, 700.01f);
        Assert.Equal(700f, content.anchoredPosition.y, 0.5f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    /// <summary>
    /// 200 units of content in a 300 unit view leave no range to scroll. The content must not drift
    /// without input, and must be back at 0 one second after a drag.
    /// </summary>
    [Fact]
    public void Content_smaller_than_the_view_stays_at_its_pivot_edge()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = MakeList();
        content.sizeDelta = new Vector2(0, 200);
        host.AdvanceFrames(30);
        Assert.Equal(0f, content.anchoredPosition.y, 0.01f);

        host.Drag(Center, Center + new Vector2(0, 120), seconds: 0.1f);
        host.AdvanceSeconds(1f);
        Assert.Equal(0f, content.anchoredPosition.y, 0.5f);
    }

    /// <summary>
    /// Covers both directions between normalized position and y, with 1 at the top and 0 at the
    /// end, and counts the reports to onValueChanged.
    /// </summary>
    [Fact]
    public void Normalized_position_round_trips_and_changes_are_reported_once()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = MakeList();
        var reported = new List<Vector2>();
        scroll.onValueChanged.AddListener(reported.Add);
        host.AdvanceFrames(2);
        // Being laid out for the first time is not a change, so no listener is called.
        Assert.Empty(reported);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

        // Each value differs from the one before, starting from 1, so each must give exactly one
        // report. 0.25 places the content at 0.75 * 700 = 525.
        foreach (var value in new[] { 0.25f, 0f, 0.6f, 1f })
        {
            scroll.verticalNormalizedPosition = value;
            Assert.Equal((1 - value) * 700f, content.anchoredPosition.y, 0.05f);
            // Read back before any frame runs: the setter moves the content at once.
            Assert.Equal(value, scroll.verticalNormalizedPosition, 4);
            host.AdvanceFrames(2);
            var only = Assert.Single(reported);
            Assert.Equal(value, only.y, 4);
            reported.Clear();
        }

        scroll.velocity = new Vector2(0, 400);
        scroll.normalizedPosition = new Vector2(0.5f, 0.5f); // the horizontal axis is not scrolled
        Assert.Equal(0f, scroll.velocity.y); // placing the content ends any glide
        Assert.Equal(350f, content.anchoredPosition.y, 0.05f);
        Assert.Equal(0f, content.anchoredPosition.x);

        // Growing the content moves the normalized position with it.
        host.Frame();
        // The frame before this lets the report for 0.5 arrive, so that only the one caused by the
        // growth is counted below.
        reported.Clear();
        content.sizeDelta = new Vector2(0, 1700);
        host.Frame();
        // y stays at 350 while the range grows from 700 to 1400, so the position goes from 0.5 to
        // 0.75.
        Assert.Equal(1f - 350f / 1400f, Assert.Single(reported).y, 4);
    }

    /// <summary>
    /// Canvas scale affects the two inputs differently: wheel steps are taken in canvas units,
    /// while drag pixels are divided by the scale of 2/3.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_and_a_scaled_canvas_drags_in_view_units()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = MakeList(scaler: true);
        scroll.scrollSensitivity = 20f;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        host.Frame();

        // The wheel acts on what lies under the pointer, so the pointer has to be over the view
        // first.
        host.PointerMove(Center);
        host.Scroll(new Vector2(0, -3)); // towards the user: further down the list
        host.Frame();
        // 3 steps times a sensitivity of 20 are 60 units; the 5 steps back would be 100, and
        // Clamped cuts them off at 0.
        Assert.Equal(60f, content.anchoredPosition.y, 0.01f);
        host.Scroll(new Vector2(0, 5)); // back up, held at the top edge
        host.Frame();
        Assert.Equal(0f, content.anchoredPosition.y, 0.01f);

        // 120 pixels in 6 steps, the drag beginning 20 pixels in: 100 pixels are 150 units at 2/3.
        scroll.inertia = false;
        // With inertia off the release adds nothing, so the final position is the dragged distance
        // alone.
        host.Drag(Center, Center + new Vector2(0, 120), seconds: 0.1f);
        Assert.Equal(150f, content.anchoredPosition.y, 0.5f);
    }
}
