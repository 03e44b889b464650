using Qorvi.Engine;
using static Qorvi.Engine.Tests.UILayout.Kit;

namespace Qorvi.Engine.Tests.UILayout;

public class LineLayoutTests
{
    // A 200×300 column, padding left 10 right 20 top 5 bottom 15, spacing 4. Three children that
    // prefer width 100 and heights 40, 60, 50, and whose own sizes are 50 × 30, 20, 10.
    // Along the column: total preferred = 20 + 150 + 8 = 178, so 122 is left over.
    [Theory]
    // Controlled, no expansion: preferred heights from the top; width forced to the inner 170.
    [InlineData(true, true, true, false, TextAnchor.UpperLeft, false, 10, 170, "5,49,113", "40,60,50", 1f, 178)]
    // Controlled, nothing flexible: the leftover goes to the alignment (bottom right).
    [InlineData(true, true, false, false, TextAnchor.LowerRight, false, 80, 100, "127,171,235", "40,60,50", 1f, 178)]
    // Force-expanded heights take 122/3 each; along the line the alignment no longer applies.
    [InlineData(true, true, false, true, TextAnchor.MiddleCenter, false, 45, 100, "5,89.667,194.333", "80.667,100.667,90.667", 1f, 178)]
    // Sizes not controlled but expanded: the cells grow (212/3 each), the children keep their size and are centred in their cells.
    [InlineData(false, false, true, true, TextAnchor.MiddleCenter, false, 70, 50, "40.333,145,239.667", "30,20,10", 1f, 88)]
    // Neither controlled nor expanded: own sizes stacked at the bottom, centred across.
    [InlineData(false, false, false, false, TextAnchor.LowerCenter, false, 70, 50, "217,251,275", "30,20,10", 1f, 88)]
    // Reversed: the last child comes first.
    [InlineData(true, true, true, false, TextAnchor.UpperLeft, true, 10, 170, "123,59,5", "40,60,50", 1f, 178)]
    // Children at half scale with child scale on: they are given their full preferred size but take
    // half the room; the column reports 20 + 75 + 8.
    [InlineData(true, true, true, false, TextAnchor.UpperLeft, false, 10, 85, "5,29,63", "20,30,25", 0.5f, 103)]
    public void Vertical_group_places_and_sizes_children(bool controlWidth, bool controlHeight, bool expandWidth, bool expandHeight,
        TextAnchor alignment, bool reverse, float left, float width, string tops, string heights, float scale, float groupPreferredHeight)
    {
        using var host = new HeadlessHost();
        var root = Root(200, 300);
        var group = root.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 5, 15);
        group.spacing = 4;
        group.childControlWidth = controlWidth;
        group.childControlHeight = controlHeight;
        group.childForceExpandWidth = expandWidth;
        group.childForceExpandHeight = expandHeight;
        group.childAlignment = alignment;
        group.reverseArrangement = reverse;
        group.childScaleWidth = group.childScaleHeight = scale != 1;
        float[] preferred = { 40, 60, 50 }, own = { 30, 20, 10 };
        var children = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            children[i] = Child(root, "Item" + i, 50, own[i]);
            Element(children[i], prefW: 100, prefH: preferred[i]);
            children[i].localScale = new Vector3(scale, scale, 1);
        }

        host.Frame();

        float[] expectedTops = Floats(tops), expectedHeights = Floats(heights);
        for (int i = 0; i < 3; i++)
        {
            var box = Box(children[i]);
            Near(left, box.left, $"left of {i}");
            Near(width, box.width, $"width of {i}");
            Near(expectedTops[i], box.top, $"top of {i}");
            Near(expectedHeights[i], box.height, $"height of {i}");
        }
        // What the column reports to a parent: its preferred height is the sum plus padding and spacing.
        Near(groupPreferredHeight, LayoutUtility.GetPreferredHeight(root), "group preferred height");
    }

    // A row with padding left 7 right 3, spacing 10 (30 of the width is not the children's), widths
    // controlled. Children are "min/preferred/flexible". Expected widths worked out by hand:
    // below the total minimum everyone gets the minimum; between minimum and preferred everyone
    // moves the same fraction of the way; beyond preferred the surplus goes by flexible shares.
    [Theory]
    [InlineData(330, false, "50/100/0 50/100/0 50/100/0", "100,100,100")]
    [InlineData(255, false, "50/100/0 50/100/0 50/100/0", "75,75,75")]        // halfway: (225-150)/150
    [InlineData(130, false, "50/100/0 50/100/0 50/100/0", "50,50,50")]        // too narrow: minimum, overflowing
    [InlineData(430, false, "50/100/1 50/100/0 50/100/3", "125,100,175")]     // 100 surplus in quarters
    [InlineData(180, false, "20/60/0 40/40/1 0/100/2", "45.714,40,64.286")] // 90/140 of the way; flexible unused
    [InlineData(290, false, "20/60/0 40/40/1 0/100/2", "60,60,140")]          // 60 surplus split 1:2, none for the rigid one
    [InlineData(430, true, "50/100/0 50/100/0 50/100/2", "125,125,150")]      // force expand: flexible at least 1
    public void Horizontal_group_shares_width_by_min_preferred_and_flexible(float groupWidth, bool forceExpand, string children, string widths)
    {
        using var host = new HeadlessHost();
        var root = Root(groupWidth, 50);
        var group = root.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(7, 3, 0, 0);
        group.spacing = 10;
        group.childForceExpandWidth = forceExpand;
        group.childForceExpandHeight = false;
        var specs = children.Split(' ');
        var items = new RectTransform[specs.Length];
        for (int i = 0; i < specs.Length; i++)
        {
            var v = specs[i].Split('/').Select(float.Parse).ToArray();
            items[i] = Child(root, "Item" + i);
            Element(items[i], minW: v[0], prefW: v[1], flexW: v[2], prefH: 20);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(root);

        var expected = Floats(widths);
        float left = 7;
        for (int i = 0; i < items.Length; i++)
        {
            var box = Box(items[i]);
            Near(expected[i], box.width, $"width of {i}");
            Near(left, box.left, $"left of {i}");
            left += expected[i] + 10;
        }
    }

    [Fact]
    public void Layout_values_combine_by_priority_and_preferred_is_at_least_min()
    {
        using var host = new HeadlessHost();
        var rt = Root(10, 10);
        var probe = rt.sceneObject.AddComponent<ProbeElement>();
        probe.minWidth = 10; probe.preferredWidth = 50; probe.flexibleWidth = 1;
        var element = Element(rt, prefW: 30);

        // The layout element (priority 1) overrides the preferred width; its unset values (-1) leave the rest to the probe.
        Assert.Equal(10, LayoutUtility.GetMinWidth(rt));
        Assert.Equal(30, LayoutUtility.GetPreferredWidth(rt));
        Assert.Equal(1, LayoutUtility.GetFlexibleWidth(rt));
        Assert.Equal(30, LayoutUtility.GetPreferredSize(rt, 0));

        element.preferredWidth = 5;
        Assert.Equal(10, LayoutUtility.GetPreferredWidth(rt));

        // Equal priority: the larger value wins.
        element.layoutPriority = 0;
        Assert.Equal(50, LayoutUtility.GetPreferredWidth(rt));

        // A disabled element counts for nothing.
        element.layoutPriority = 5;
        element.enabled = false;
        Assert.Equal(50, LayoutUtility.GetPreferredWidth(rt));
        probe.enabled = false;
        Assert.Equal(0, LayoutUtility.GetPreferredWidth(rt));
    }

    [Fact]
    public void Inactive_and_ignoring_children_are_left_out_and_left_alone()
    {
        using var host = new HeadlessHost();
        var root = Root(100, 400);
        var group = root.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.childForceExpandHeight = false;
        var a = Child(root, "A"); Element(a, prefH: 10);
        var b = Child(root, "B"); Element(b, prefH: 100);
        b.sceneObject.SetActive(false);
        var c = Child(root, "C", 33, 44); Element(c, prefH: 100).ignoreLayout = true;
        c.anchoredPosition = new Vector2(5, 6);
        var d = Child(root, "D"); Element(d, prefH: 20);

        host.Frame();

        Near(0, Box(a).top, "A top");
        Near(20, Box(d).top, "D top follows A directly");
        Near(40, LayoutUtility.GetPreferredHeight(root), "preferred height without B and C");
        Assert.Equal(new Vector2(33, 44), c.sizeDelta);
        Assert.Equal(new Vector2(5, 6), c.anchoredPosition);

        b.sceneObject.SetActive(true);
        host.Frame();

        Near(20, Box(b).top, "B top");
        Near(130, Box(d).top, "D top after B came back");
        Assert.Equal(new Vector2(5, 6), c.anchoredPosition);
    }
}
