/*
 * Checks the draw list built from a canvas tree: command order, screen placement, fading, clipping
 * and when graphics are recorded again. Most tests arrange graphics under a root canvas on a
 * 1920×1080 host, build a list and read its commands by index, so sibling order decides which
 * index belongs to which graphic. The last test needs no host or canvas, because it composes two
 * lists by hand.
 */
using Qorvi.Engine;
using static Qorvi.Engine.Tests.UIDraw.UIKit;

namespace Qorvi.Engine.Tests.UIDraw;

public class DrawListTests
{
    [Fact]
    public void A_tree_draws_in_order_placed_in_screen_pixels_faded_by_groups_and_clipped_by_masks()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = RootCanvas();
        var back = Add<Image>("Back", canvas.transform, Vector2.zero, new Vector2(400, 200));
        back.color = Color.red;
        var panel = Rect("Panel", canvas.transform, new Vector2(300, 100), new Vector2(200, 100));
        var group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        // The mask shares its object with an image and a group, which lets the test tell the
        // effects apart: the group fades this object's own image as well as the child, while the
        // mask clips only the child.
        panel.AddComponent<RectMask>();
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = new Color(0, 1, 0, 0.8f);
        // Inner's centre lies on the panel's right edge at x 1360, so half of it sticks out and
        // the clip has something to cut.
        var inner = Add<Image>("Inner", panel.transform, new Vector2(100, 0), new Vector2(100, 50));
        inner.color = Color.blue;
        var front = Add<Image>("Front", canvas.transform, new Vector2(-500, 0), new Vector2(50, 50));
        front.color = Color.white;

        var list = Build();

        Assert.Equal(4, list.Count);
        Assert.All(list.Commands.ToArray(), c => Assert.Equal(DrawKind.Quad, c.kind));
        // Tree order: the canvas's children in sibling order, a parent before its children.
        var expected = new[] { Color.red, new Color(0, 1, 0, 0.4f), new Color(0, 0, 1, 0.5f), Color.white };
        for (int i = 0; i < 4; i++) Near(expected[i], list[i].color);

        var (min, max) = ScreenCorners(list[0]);
        // The screen centre is (960, 540), so a centred 400×200 image runs from (760, 440) to
        // (1160, 640).
        Near(new Vector2(760, 440), min);
        Near(new Vector2(1160, 640), max);

        // The mask clips what is below it, not the masking object itself nor its siblings.
        Assert.Null(list[0].clip);
        Assert.Null(list[1].clip);
        // The clip is the panel's own rectangle in screen pixels: centre (1260, 640), reaching 100
        // to each side and 50 up and down.
        Near(Rect.MinMaxRect(1160, 590, 1360, 690), list[2].clip!.Value);
        Assert.Null(list[3].clip);
    }

    /// <summary>
    /// Five ways to be invisible, each beside a graphic that must survive: zero group alpha, a
    /// child under a mask of zero width, a disabled component and an inactive object. Only the
    /// yellow image may remain, so its colour proves which command was kept.
    /// </summary>
    [Fact]
    public void Invisible_graphics_are_left_out()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = RootCanvas();
        var faded = Rect("Faded", canvas.transform, Vector2.zero, new Vector2(100, 100));
        faded.AddComponent<CanvasGroup>().alpha = 0f;
        faded.AddComponent<Image>();
        var masked = Rect("ZeroMask", canvas.transform, Vector2.zero, new Vector2(0, 100));
        masked.AddComponent<RectMask>();
        Add<Image>("Hidden", masked.transform, Vector2.zero, new Vector2(50, 50));
        var off = Add<Image>("Off", canvas.transform, Vector2.zero, new Vector2(50, 50));
        off.enabled = false;
        var inactive = Add<Image>("Inactive", canvas.transform, Vector2.zero, new Vector2(50, 50));
        inactive.sceneObject.SetActive(false);
        var shown = Add<Image>("Shown", canvas.transform, Vector2.zero, new Vector2(50, 50));
        shown.color = Color.yellow;

        var list = Build();

        Assert.Equal(1, list.Count);
        Near(Color.yellow, list[0].color);
    }

    /// <summary>
    /// The cases cover no turn, a quarter turn, and a negative turn combined with unequal scales,
    /// where applying scale and rotation in the wrong order would move the corner.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(90f, 1f, 1f)]
    [InlineData(-30f, 2f, 0.5f)]
    public void Turned_and_scaled_graphics_carry_their_placement(float degrees, float sx, float sy)
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = RootCanvas();
        var img = Add<Image>("Img", canvas.transform, new Vector2(100, 50), new Vector2(80, 40));
        img.transform.localRotation = Quaternion.Euler(0, 0, degrees);
        img.transform.localScale = new Vector3(sx, sy, 1);

        var c = Build()[0];

        Near(new Vector2(1060, 590), c.transform.origin);
        // Brings the angle into -180 up to but not including 180, so equal turns compare equal:
        // -30 gives 510, then 150, then -30.
        Near(((degrees % 360) + 540) % 360 - 180, c.transform.rotation, 1e-2f);
        Near(new Vector2(sx, sy), c.transform.scale, 1e-4f);
        // The local top-right corner lands where the engine's own transform puts it.
        var expected = img.transform.TransformPoint(new Vector3(40, 20, 0));
        Near(new Vector2(expected.x, expected.y), c.transform.Apply(c.rect.max));
    }

    /// <summary>
    /// Guards the recording cache through LastRecordCount, which counts the recordings of the
    /// latest build only. The same list is passed to every build and refilled, so an index keeps
    /// naming the same shape throughout.
    /// </summary>
    [Fact]
    public void Recording_is_reused_until_the_graphic_or_its_size_changes()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = RootCanvas();
        var shapes = Enumerable.Range(0, 5).Select(i => Add<Shape>("S" + i, canvas.transform, new Vector2(i * 100, 0), new Vector2(80, 80))).ToArray();
        var list = new DrawList();
        UIRenderer.Build(list);
        Assert.Equal(5, UIRenderer.LastRecordCount);

        UIRenderer.Build(list);
        Assert.Equal(0, UIRenderer.LastRecordCount);

        // Moving, turning and fading through a group change only the placement.
        shapes[0].rectTransform!.anchoredPosition = new Vector2(-300, 40);
        shapes[1].transform.localRotation = Quaternion.Euler(0, 0, 45);
        shapes[2].sceneObject.AddComponent<CanvasGroup>().alpha = 0.25f;
        UIRenderer.Build(list);
        Assert.Equal(0, UIRenderer.LastRecordCount);
        // The first shape moved to (960 - 300, 540 + 40) although nothing was recorded, so
        // placement is applied outside the cached recording.
        Near(new Vector2(660, 580), list[0].transform.origin);
        Near(0.25f, list[2].color.a);

        shapes[3].cornerRadius = 4;
        shapes[4].rectTransform!.sizeDelta = new Vector2(120, 80);
        UIRenderer.Build(list);
        // Two shapes changed what they draw, one by its radius and one by its size; the other
        // three still come from the cache.
        Assert.Equal(2, UIRenderer.LastRecordCount);
        Near(new Rect(-60, -40, 120, 80), list[4].rect);

        host.SetScreen(1280, 720);
        host.Frame();
        UIRenderer.Build(list);
        Assert.Equal(5, UIRenderer.LastRecordCount); // the canvas scale changed
    }

    [Fact]
    public void Nested_placements_compose_and_appending_keeps_the_inner_clip()
    {
        // The transform and clip are set before the quad is added, so the command carries both.
        var inner = new DrawList { transform = new DrawTransform(new Vector2(10, 0), 90f, new Vector2(2, 2)), clip = new Rect(0, 0, 50, 50) };
        inner.AddQuad(new Rect(0, 0, 1, 1), Color.white);
        var outer = new DrawList();
        outer.AppendPlaced(inner, new DrawTransform(new Vector2(100, 100), 0f, new Vector2(3, 3)), 0.5f, new Rect(20, 20, 100, 100));

        var c = outer[0];
        // (1, 0) → inner: (10, 0) + rotated (0, 2) = (10, 2) → outer: (100, 100) + 3 × (10, 2).
        Near(new Vector2(130, 106), c.transform.Apply(new Vector2(1, 0)));
        Near(90f, c.transform.rotation, 1e-3f);
        Near(new Vector2(6, 6), c.transform.scale, 1e-4f);
        Near(0.5f, c.color.a);
        // The inner clip is intersected as it stands, without the outer move and scale: 0..50 and
        // 20..120 share 20..50. Scaled and moved, it would have begun at 100.
        Near(Rect.MinMaxRect(20, 20, 50, 50), c.clip!.Value);
    }
}
