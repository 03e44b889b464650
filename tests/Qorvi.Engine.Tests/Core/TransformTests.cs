/*
 * Checks the geometry of transforms: Euler angles, positions composed through parents, sibling
 * order, path lookup, and rectangles laid out from anchors, offsets and pivot. The rotation tests
 * are pure maths; the others create a HeadlessHost before their scene objects. Near compares
 * vectors with a tolerance, because rotated and scaled values carry float error, while the
 * rectangle test mostly compares exactly.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right turns forward to the right
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void Euler_rotations_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Quaternion.Euler(x, y, z) * Vector3.forward);

    /// <summary>
    /// The inputs lie from 0 up to 360, the form in which the angles are read back; a case of -90
    /// would come back as 270 and fail though the rotation is the same.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 315)]
    public void Euler_angles_round_trip(float x, float y, float z) =>
        Near(new Vector3(x, y, z), Quaternion.Euler(x, y, z).eulerAngles, 0.01f);

    [Fact]
    public void World_values_compose_through_parents()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localRotation = Quaternion.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = SceneObject.Create("C", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Scale is applied first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2),
        // the yaw turns it to (2, 0, 0), and the parent's position makes it 12.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);
        Near(new Vector3(1, 0, 0), child.transform.forward);

        // Setting a world position runs the same steps backwards: 4 above the parent, halved by
        // its scale, is a local 2.
        child.transform.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_values_and_sibling_order_is_editable()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        a.transform.position = new Vector3(5, 0, 0);
        var b = new SceneObject("B");
        b.transform.position = new Vector3(1, 1, 0);

        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), b.transform.position);
        Near(new Vector3(-4, 1, 0), b.transform.localPosition);

        var c = new SceneObject("C");
        c.transform.localPosition = new Vector3(1, 1, 0);
        c.transform.SetParent(a.transform, worldPositionStays: false);
        Near(new Vector3(6, 1, 0), c.transform.position);

        var d = SceneObject.Create("D", a.transform);
        Assert.Equal(new[] { "B", "C", "D" }, a.transform.Children().Select(t => t.name));
        // The order goes from B, C, D to D, B, C, then D, C, B, and at last C, D, B.
        d.transform.SetAsFirstSibling();
        b.transform.SetAsLastSibling();
        c.transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "C", "D", "B" }, a.transform.Children().Select(t => t.name));
        Assert.Equal(2, b.transform.GetSiblingIndex());

        // A child cannot adopt its own ancestor.
        a.transform.SetParent(b.transform);
        Assert.Null(a.transform.parent);
        Assert.True(Debug.Contains("Cannot parent", LogType.Error));

        b.transform.SetParent(null);
        Assert.Contains(b, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Paths_pick_the_ith_sibling_of_a_shared_name()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        for (int i = 0; i < 3; i++) SceneObject.Create("Item", root.transform).tag = $"t{i}";
        SceneObject.Create("Leaf", root.transform.GetChild(2));
        // A name without an index means the first match, and indexes count from 0 among the
        // siblings of that name.
        Assert.Equal("t0", root.transform.Find("Item")!.tag);
        Assert.Equal("t2", root.transform.Find("Item[2]")!.tag);
        Assert.NotNull(root.transform.Find("Item[2]/Leaf"));
        Assert.Null(root.transform.Find("Item[3]"));
        // GetPath writes bare names, so its result does not say which Item holds the leaf.
        Assert.Equal("Root/Item/Leaf", root.transform.Find("Item[2]/Leaf")!.GetPath());
    }

    [Fact]
    public void Rectangles_follow_anchors_pivot_and_the_parent_size()
    {
        using var host = new HeadlessHost();
        var canvas = SceneObject.CreateUI("Canvas", null).rectTransform!;
        canvas.anchorMin = canvas.anchorMax = Vector2.zero;
        canvas.pivot = Vector2.zero;
        canvas.sizeDelta = new Vector2(1000, 500);

        // Stretched with a margin.
        var panel = SceneObject.CreateUI("Panel", canvas).rectTransform!;
        panel.anchorMin = Vector2.zero; panel.anchorMax = Vector2.one;
        panel.offsetMin = new Vector2(10, 20); panel.offsetMax = new Vector2(-30, -40);
        // The offsets are added to the anchor corners: the lower left is (0 + 10, 0 + 20) and the
        // upper right (1000 - 30, 500 - 40).
        Assert.Equal(Rect.MinMaxRect(10, 20, 970, 460), panel.WorldRect());

        // Pinned to the top-right corner of the panel, pivot at its own top-right.
        var badge = SceneObject.CreateUI("Badge", panel).rectTransform!;
        badge.anchorMin = badge.anchorMax = Vector2.one;
        badge.pivot = Vector2.one;
        badge.sizeDelta = new Vector2(50, 40);
        badge.anchoredPosition = new Vector2(-5, -5);
        // The anchor is the panel's corner (970, 460); the offset puts the badge's own corner at
        // (965, 455), and its size reaches 50 left and 40 down from there.
        Assert.Equal(Rect.MinMaxRect(915, 415, 965, 455), badge.WorldRect());

        // Resizing the root moves the pinned child with it.
        canvas.sizeDelta = new Vector2(800, 500);
        Assert.Equal(Rect.MinMaxRect(715, 415, 765, 455), badge.WorldRect());

        badge.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 80);
        Assert.Equal(80, badge.rect.width);
        // World width is the rectangle's own width times the scale, 80 * 2.
        badge.localScale = new Vector3(2, 2, 1);
        Assert.Equal(160, badge.WorldRect().width, 3);

        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the one opposite. The canvas is 800 wide by now,
        // so the right edge is at 800 - 30.
        Assert.Equal(new Vector3(10, 20, 0), corners[0]);
        Assert.Equal(new Vector3(770, 460, 0), corners[2]);
    }
}
