/*
 * Checks three layout components in a headless host: a grid that places cells, a fitter that keeps
 * an aspect ratio and a fitter that sizes a rectangle to its content. Each test builds a small
 * tree with the Kit helpers, sets up the component and compares the resulting rectangles with
 * numbers worked out by hand. Grid and content sizes are read after host.Frame(), which lets the
 * pending layout run; the aspect ratio is also read before any frame. Box measures from the
 * parent's top-left corner with y downwards, so tops grow from row to row.
 */
using Qorvi.Engine;
using static Qorvi.Engine.Tests.UILayout.Kit;

namespace Qorvi.Engine.Tests.UILayout;

public class GridAndFitterTests
{
    // A 200×150 grid, padding 10, cells 40×30, spacing 5×4, three fixed columns, seven children:
    // three rows, the grid itself is 130×98. Columns step 45, rows step 34.
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperLeft, "0,1,2,0,1,2,0", "0,0,0,1,1,1,2", 10, 10)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperLeft, "2,1,0,2,1,0,2", "0,0,0,1,1,1,2", 10, 10)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperLeft, "0,1,2,0,1,2,0", "2,2,2,1,1,1,0", 10, 10)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperLeft, "2,1,0,2,1,0,2", "2,2,2,1,1,1,0", 10, 10)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, TextAnchor.UpperLeft, "0,0,0,1,1,1,2", "0,1,2,0,1,2,0", 10, 10)]
    // Aligned to the lower right: the 130×98 grid starts 10 + 50 from the left and 10 + 32 from the top.
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, TextAnchor.LowerRight, "0,1,2,0,1,2,0", "0,0,0,1,1,1,2", 60, 42)]
    public void Grid_with_fixed_columns_fills_from_its_start_corner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        TextAnchor alignment, string columns, string rows, float startX, float startY)
    {
        using var host = new HeadlessHost();
        var root = Root(200, 150);
        var grid = root.sceneObject.AddComponent<GridLayoutGroup>();
        grid.padding = new RectOffset(10, 10, 10, 10);
        grid.cellSize = new Vector2(40, 30);
        grid.spacing = new Vector2(5, 4);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        grid.startAxis = axis;
        grid.childAlignment = alignment;
        // The children's own 7×9 size differs from the 40×30 cell, so the size checks pass only if
        // the grid really resizes them.
        var cells = Enumerable.Range(0, 7).Select(i => Child(root, "Cell" + i, 7, 9)).ToArray();

        host.Frame();

        // One entry per child: the column and row where it must land. Starting at LowerRight,
        // child 6 has column 2 and row 0, so its left is 10 + 45 × 2 = 100 and its top is 10.
        float[] col = Floats(columns), row = Floats(rows);
        for (int i = 0; i < cells.Length; i++)
        {
            var box = Box(cells[i]);
            Near(startX + 45 * col[i], box.left, $"left of {i}");
            Near(startY + 34 * row[i], box.top, $"top of {i}");
            Near(40, box.width, $"width of {i}");
            Near(30, box.height, $"height of {i}");
        }
        // The grid plus its padding: 3 × 40 + 2 × 5 + 20 = 150 wide and 3 × 30 + 2 × 4 + 20 = 118
        // high, whatever the corner, axis or alignment.
        Near(150, LayoutUtility.GetPreferredWidth(root), "preferred width");
        Near(118, LayoutUtility.GetPreferredHeight(root), "preferred height");
    }

    // A parent of 400×200 with a 100×80 child. The fitter applies as soon as it is set up; then the
    // parent becomes 300×600 and the child 300×300, and after a frame the fitter has applied again.
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.None, 2f, 100, 80, 300, 300)]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 2f, 100, 50, 300, 150)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 2f, 160, 80, 600, 300)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 1f, 200, 200, 300, 300)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 4f, 400, 100, 300, 75)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 1f, 400, 400, 600, 600)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 4f, 800, 200, 2400, 600)]
    public void Aspect_ratio_fitter_follows_its_mode(AspectRatioFitter.AspectMode mode, float ratio,
        float width, float height, float widthAfter, float heightAfter)
    {
        using var host = new HeadlessHost();
        var parent = Root(400, 200);
        var child = Child(parent, "Picture", 100, 80);
        var fitter = child.sceneObject.AddComponent<AspectRatioFitter>();
        fitter.aspectRatio = ratio;
        fitter.aspectMode = mode;

        // Read without a frame, so the setters alone must have resized the child. At ratio 4 in
        // 400×200, FitInParent is limited by the width and gives 400×100, while EnvelopeParent
        // must also cover the height and gives 800×200.
        Near(width, child.rect.width, "width");
        Near(height, child.rect.height, "height");
        if (mode is AspectRatioFitter.AspectMode.FitInParent or AspectRatioFitter.AspectMode.EnvelopeParent)
            Assert.Equal(Vector2.zero, (Vector2)child.localPosition); // centred on the parent

        parent.sizeDelta = new Vector2(300, 600);
        // Setting both sides makes the controlling one known: at ratio 2, WidthControlsHeight
        // gives 300 / 2 = 150 high and HeightControlsWidth gives 300 × 2 = 600 wide. The two
        // parent modes override these sizes from the new parent.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 300);
        host.Frame();

        Near(widthAfter, child.rect.width, "width after");
        Near(heightAfter, child.rect.height, "height after");
    }

    [Fact]
    public void Content_size_fitter_takes_min_or_preferred_size_and_grows_from_its_pivot()
    {
        using var host = new HeadlessHost();
        var root = Root(500, 500);
        var label = Child(root, "Label", 10, 10);
        // With the pivot in the top-left corner, a size change extends the label to the right and
        // downwards only.
        label.pivot = new Vector2(0, 1);
        var probe = label.sceneObject.AddComponent<ProbeElement>();
        // Minimum and preferred differ on both axes, so taking the wrong one shows: the expected
        // 120×15 mixes preferred width with minimum height.
        probe.minWidth = 40; probe.preferredWidth = 120; probe.minHeight = 15; probe.preferredHeight = 30;
        var fitter = label.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.MinSize;
        var topLeft = (Box(label).left, Box(label).top);

        host.Frame();

        Assert.Equal(new Vector2(120, 15), label.rect.size);
        Assert.Equal(topLeft, (Box(label).left, Box(label).top));

        // The probe's setter marks the layout for rebuild, which is what makes the fitter pick up
        // 200 in the next frame. The height is now unconstrained, so the 77 set by hand must
        // survive that rebuild.
        probe.preferredWidth = 200;
        fitter.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
        label.SetSizeWithCurrentAnchors(RectAxis.Vertical, 77);
        host.Frame();

        Assert.Equal(new Vector2(200, 77), label.rect.size);
    }
}
