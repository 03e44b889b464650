/*
 * Puts a real text and a fixed-width neighbour in a horizontal group, changes one property of the
 * text, and checks after the next frame that the text has its new preferred width and the
 * neighbour has moved along.
 */
using Qorvi.Engine;
using Qorvi.Engine.Tests.Text;

namespace Qorvi.Engine.Tests.UILayout;

/// <summary>A text in a layout asks for a new layout when what it needs changes.</summary>
public class TextRelayoutTests
{
    [Theory]
    [InlineData("text")]
    [InlineData("fontSize")]
    [InlineData("fontStyle")]
    public void A_text_in_a_row_is_resized_and_its_neighbour_moved_in_the_next_frame(string change)
    {
        using var host = TextTestSupport.Host();
        var row = Kit.Root(2000, 100);
        var group = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        // Without expansion the label gets just its preferred width, not a share of the 2000.
        group.childForceExpandWidth = false;
        group.spacing = 10;
        var label = SceneObject.CreateUI("Label", row).AddComponent<Qorvi.Engine.Text>();
        label.text = "Hi";
        label.fontSize = 30;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var next = SceneObject.CreateUI("Next", row);
        next.AddComponent<LayoutElement>().preferredWidth = 50;
        host.Frame();
        float before = label.rectTransform!.rect.width;
        Assert.True(before > 0);
        // Subtracting half the neighbour's width of 50 turns its centre into its left edge: a
        // label 40 wide puts that edge at 50.
        Assert.Equal(before + 10, next.rectTransform!.anchoredPosition.x - 25, 2);

        switch (change)
        {
            case "text": label.text = "Hi there, everybody"; break;
            case "fontSize": label.fontSize = 60; break;
            // The baseline is taken again after the longer text, so the growth comes from bold
            // alone.
            case "fontStyle": label.text = "Hi Hi Hi"; host.Frame(); before = label.rectTransform.rect.width; label.fontStyle = FontStyle.Bold; break;
        }
        host.Frame();
        float after = label.rectTransform.rect.width;
        Assert.Equal(label.preferredWidth, after, 2);
        Assert.True(after > before, $"{change}: width {before} -> {after}");
        Assert.Equal(after + 10, next.rectTransform.anchoredPosition.x - 25, 2);
    }
}
