using Qorvi.Engine;
using static Qorvi.Engine.Tests.UILayout.Kit;

namespace Qorvi.Engine.Tests.UILayout;

public class AutomaticRebuildTests
{
    /// <summary>A row child with one cell per height: each cell prefers 30 wide and that height.</summary>
    private static RectTransform Row(RectTransform content, string name, params float[] cellHeights)
    {
        var row = Child(content, name);
        var h = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 2;
        h.childForceExpandWidth = false;
        h.childForceExpandHeight = false;
        for (int i = 0; i < cellHeights.Length; i++) Element(Child(row, "Cell" + i), prefW: 30, prefH: cellHeights[i]);
        return row;
    }

    [Fact]
    public void Nested_rows_in_a_fitted_list_grow_the_list_to_its_preferred_height()
    {
        using var host = new HeadlessHost();
        var viewport = Root(300, 200);
        var content = Child(viewport, "Content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.zero;
        var list = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(10, 10, 10, 10);
        list.spacing = 5;
        list.childForceExpandHeight = false;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var row1 = Row(content, "Row1", 20, 25);
        var row2 = Row(content, "Row2", 40);

        host.Frame();

        // 10 + 25 + 5 + 40 + 10: each row is as tall as its tallest cell.
        Assert.Equal((0f, 0f, 300f, 90f), Box(content));
        Assert.Equal((10f, 10f, 280f, 25f), Box(row1));
        Assert.Equal((10f, 40f, 280f, 40f), Box(row2));
        Assert.Equal((0f, 0f, 30f, 20f), Box((RectTransform)row1.GetChild(0)));
        Assert.Equal((32f, 0f, 30f, 25f), Box((RectTransform)row1.GetChild(1)));

        // A copy of a row and a taller cell: the next frame lays everything out again, nobody asks for it.
        var row3 = EngineObject.Instantiate(row2.sceneObject, content).rectTransform!;
        row1.GetChild(1).GetComponent<LayoutElement>()!.preferredHeight = 35;
        host.Frame();

        // 10 + 35 + 5 + 40 + 5 + 40 + 10
        Assert.Equal((0f, 0f, 300f, 145f), Box(content));
        Assert.Equal((10f, 50f, 280f, 40f), Box(row2));
        Assert.Equal((10f, 95f, 280f, 40f), Box(row3));
        Assert.Equal((0f, 0f, 30f, 40f), Box((RectTransform)row3.GetChild(0)));
        Assert.Equal(145f, LayoutUtility.GetPreferredHeight(content));
    }

    // A row of three children 50, 60 and 70 wide (sizes not controlled), spacing 10: lefts 0, 60, 130.
    [Theory]
    [InlineData("add", "0,60,130,210")]
    [InlineData("destroy", "0,-,60")]
    [InlineData("deactivate", "-,0,70")]
    [InlineData("reorder", "80,140,0")]
    [InlineData("resize", "0,110,180")]
    [InlineData("spacing", "0,70,150")]
    [InlineData("ignore", "-,0,70")]
    [InlineData("padding", "25,85,155")]
    public void A_change_is_laid_out_in_the_next_frame(string change, string lefts)
    {
        using var host = new HeadlessHost();
        var root = Root(400, 50);
        var group = root.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.childControlWidth = false;
        group.childForceExpandWidth = false;
        var items = new List<RectTransform> { Child(root, "A", 50, 20), Child(root, "B", 60, 20), Child(root, "C", 70, 20) };
        host.Frame();
        Assert.Equal(new[] { 0f, 60f, 130f }, items.Select(i => Box(i).left));
        var untouched = Box(items[0]);

        switch (change)
        {
            case "add": items.Add(Child(root, "D", 40, 20)); break;
            case "destroy": EngineObject.Destroy(items[1].sceneObject); host.Frame(); break;
            case "deactivate": items[0].sceneObject.SetActive(false); break;
            case "reorder": items[2].SetAsFirstSibling(); break;
            case "resize": items[0].sizeDelta = new Vector2(100, 20); break;
            case "spacing": group.spacing = 20; break;
            case "ignore": items[0].sceneObject.AddComponent<LayoutElement>().ignoreLayout = true; break;
            case "padding": group.padding = new RectOffset(25, 0, 0, 0); break;
        }
        host.Frame();

        var expected = lefts.Split(',');
        for (int i = 0; i < items.Count; i++)
        {
            if (expected[i] == "-")
            {
                // Left out: a removed child is gone; one that left the layout keeps the place it had.
                if (change != "destroy") Assert.Equal(untouched, Box(items[i]));
                continue;
            }
            Near(float.Parse(expected[i]), Box(items[i]).left, $"left of {items[i].name}");
        }
    }

    [Fact]
    public void A_layout_inside_a_plain_object_follows_in_the_same_frame_and_a_settled_layout_stays_idle()
    {
        using var host = new HeadlessHost();
        var root = Root(300, 100);
        root.sceneObject.AddComponent<HorizontalLayoutGroup>(); // controls and expands: two cells of 150
        var cell = Child(root, "Cell");
        Child(root, "Other");
        // The cell itself has no layout; a stretched group inside it is a layout root of its own.
        var inner = Child(cell, "Inner");
        inner.anchorMin = Vector2.zero;
        inner.anchorMax = Vector2.one;
        inner.sizeDelta = Vector2.zero;
        inner.sceneObject.AddComponent<VerticalLayoutGroup>();
        var leaf = Child(inner, "Leaf");
        var probe = leaf.sceneObject.AddComponent<ProbeElement>();
        probe.markWhenResized = true; // the width the rebuild gives it must not ask for another rebuild
        // The fitter writes its own size on every rebuild; that must not count as a new change.
        var fitted = Child(root, "Fitted");
        fitted.sceneObject.AddComponent<LayoutElement>().ignoreLayout = true;
        fitted.sceneObject.AddComponent<HorizontalLayoutGroup>();
        fitted.sceneObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        Element(Child(fitted, "Part"), prefW: 42);

        host.Frame();
        Assert.Equal((0f, 0f, 150f, 100f), Box(leaf));
        Assert.Equal(42f, fitted.rect.width);

        // Resizing the outer row resizes the cell from outside the inner layout: it is laid out once
        // more in that frame — once, not again for the sizes the rebuild wrote itself.
        int inputs = probe.horizontalInputs;
        root.sizeDelta = new Vector2(500, 60);
        host.Frame();
        Assert.Equal((0f, 0f, 250f, 60f), Box(leaf));
        Assert.Equal(inputs + 1, probe.horizontalInputs);

        host.AdvanceFrames(3);
        Assert.Equal(inputs + 1, probe.horizontalInputs);
        Assert.Equal(42f, fitted.rect.width);

        probe.preferredWidth = 10; // as a text would after its text changed
        host.Frame();
        Assert.Equal(inputs + 2, probe.horizontalInputs);
        host.Frame();
        Assert.Equal(inputs + 2, probe.horizontalInputs);
    }
}
