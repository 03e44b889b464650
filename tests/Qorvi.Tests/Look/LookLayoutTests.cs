/*
 * Tests ColumnFlowLayout and the scroll lists of UIStyle by building small trees of known sizes,
 * running a frame and reading the rectangles back. LookKit supplies the host and the canvas, with
 * one UI unit to a pixel, so the expected numbers can be worked out by hand. Block makes the plain
 * children that fill the columns and rows. The rectangles mean nothing before host.Frame has run,
 * so each test builds first, then runs a frame, then measures.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Tests.Look;

public class LookLayoutTests
{
    /// <summary>A plain child that asks for a height.</summary>
    private static RectTransform Block(Transform parent, string name, float height)
    {
        var so = SceneObject.CreateUI(name, parent);
        // The -1 leaves the width unasked, so the parent layout alone decides it.
        so.Layout(-1, height);
        return so.Rect();
    }

    /// <summary>
    /// With a smallest width of 760 and gaps of 32, two columns need 1552 and three need 2344. So
    /// 1500 gives one, 1600 gives two, and 2600 gives two or three depending on maxColumns. At 500
    /// not even one fits, and a single column narrower than the minimum is used.
    /// </summary>
    [Theory]
    [InlineData(1500f, 2, 1)]
    [InlineData(1600f, 2, 2)]
    [InlineData(2600f, 2, 2)]
    [InlineData(2600f, 3, 3)]
    [InlineData(500f, 3, 1)]
    public void Column_flow_uses_as_many_columns_as_fit_at_the_smallest_width(float width, int maxColumns, int columns)
    {
        using var host = LookKit.Host();
        var root = new SceneObject("Root", rect: true).Rect();
        root.sizeDelta = new Vector2(width, 100);
        var flow = root.sceneObject.AddComponent<ColumnFlowLayout>();
        flow.minColumnWidth = 760;
        flow.spacing = new Vector2(32, 20);
        flow.maxColumns = maxColumns;
        var blocks = Enumerable.Range(0, 4).Select(i => Block(root, $"Block_{i}", 100)).ToList();
        host.Frame();
        Assert.Equal(columns, flow.columnCount);
        // The columns share what the gaps leave: at 1600 with two columns, (1600 - 32) / 2 = 784.
        float w = (width - (columns - 1) * 32f) / columns;
        Assert.All(blocks, b => Assert.Equal(w, b.rect.width, 2));
        // Counts the distinct left edges, which shows that the blocks really stand in that many
        // columns; rounding keeps tiny float differences from counting as new ones.
        Assert.Equal(Math.Min(columns, 4), blocks.Select(b => MathF.Round(b.WorldRect().xMin)).Distinct().Count());
    }

    [Fact]
    public void Column_flow_puts_each_panel_in_the_shortest_column_and_reports_the_tallest()
    {
        using var host = LookKit.Host();
        var root = new SceneObject("Root", rect: true).Rect();
        // Anchored and pivoted at the top left, so that the root grows downwards when its height
        // is fitted.
        root.anchorMin = root.anchorMax = new Vector2(0, 1);
        root.pivot = new Vector2(0, 1);
        // The height of 10 is only a start; the ContentSizeFitter added below replaces it with the
        // height the flow reports. The width leaves 1600 - 20 = 1580 inside the padding, so two
        // columns of (1580 - 40) / 2 = 770.
        root.sizeDelta = new Vector2(1600, 10);
        var flow = root.sceneObject.AddComponent<ColumnFlowLayout>();
        flow.minColumnWidth = 700;
        flow.spacing = new Vector2(40, 20);
        flow.padding = new RectOffset(10, 10, 30, 50);
        root.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Block(root, "A", 300);
        var b = Block(root, "B", 100);
        var c = Block(root, "C", 100);
        var d = Block(root, "D", 100);
        var e = Block(root, "E", 100);
        host.Frame();

        // Left column: A (300), then E; right column: B, C, D.
        float top = root.WorldRect().yMax;
        (float x, float y) Place(RectTransform r) => (r.WorldRect().xMin - root.WorldRect().xMin, top - r.WorldRect().yMax);
        Assert.Equal((10f, 30f), Place(a));
        Assert.Equal((10f + 770f + 40f, 30f), Place(b));
        // One block and one gap below B: 30 + 100 + 20 = 150.
        Assert.Equal((820f, 150f), Place(c));
        Assert.Equal((820f, 270f), Place(d));
        // When E is placed, the right column already holds B, C and D with two gaps, 340, against
        // A's 300 on the left. E therefore goes under A, at 30 + 300 + 20 = 350.
        Assert.Equal((10f, 350f), Place(e));
        Assert.Equal(30f + 420f + 50f, root.rect.height, 2); // the left column (A, E: 420) is the taller one
        Assert.Equal(770f, a.rect.width, 2);
    }

    [Fact]
    public void A_scroll_list_grows_its_content_to_the_rows_and_scrolls_with_the_wheel()
    {
        using var host = LookKit.Host();
        var list = UIStyle.ScrollList(LookKit.Canvas(), "List", vertical: true, spacing: 10);
        list.root.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 300));
        for (int i = 0; i < 12; i++) Block(list.content, $"Row_{i}", 80);
        host.Frame();
        // Twelve rows and eleven gaps make 960 + 110 = 1070, far more than the 300 of the list, so
        // there is room for the wheel to move it.
        Assert.Equal(12 * 80 + 11 * 10, list.content.rect.height, 2);
        Assert.Equal(400, list.content.rect.width, 2);
        Assert.True(list.scrollRect.inertia);
        Assert.Equal(ScrollRect.MovementType.Elastic, list.scrollRect.movementType);
        Assert.NotNull(list.viewport.sceneObject.GetComponent<RectMask>());

        float before = list.content.anchoredPosition.y;
        // The pointer has to be over the list first, as the wheel acts on what lies under it.
        host.MoveTo(LookKit.Centre(list.scrollRect));
        host.Scroll(new Vector2(0, -2));
        host.AdvanceFrames(2);
        // A wheel step of -2 moves the content up, so its y rises by twice the scroll sensitivity.
        Assert.Equal(before + 2 * list.scrollRect.scrollSensitivity, list.content.anchoredPosition.y, 1);
    }

    [Fact]
    public void A_sideways_list_keeps_its_items_round()
    {
        using var host = LookKit.Host();
        var list = UIStyle.ScrollList(LookKit.Canvas(), "Side", vertical: false, spacing: 20);
        list.root.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600, 220));
        var tiles = Enumerable.Range(0, 8).Select(i => UIStyle.IconButton(list.content, $"Tile_{i}", Emoji.Load(Emoji.Star), QORVIColor.sky_blue_300, 150)).ToList();
        host.Frame();
        // The tiles stay 150 wide and are taller only by the lip, although the list is 220 high:
        // they must not be stretched to fill it.
        Assert.All(tiles, t => Assert.Equal(new Vector2(150, 150 + UIStyle.LipHeight), t.rectTransform!.rect.size));
        Assert.Equal(8 * 150 + 7 * 20, list.content.rect.width, 2);
    }
}
