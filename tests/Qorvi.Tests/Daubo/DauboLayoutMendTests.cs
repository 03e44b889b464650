/*
 * Measures where parts of the level page and the game page end up on a headless screen, at several
 * window sizes. A test builds a DauboKit of the wanted size, brings a page to the front, and
 * compares world rectangles with a tolerance in pixels or as a share of a size. The two tutorial
 * tests start with skipTutorials off and tap the first card themselves, then let a few frames pass
 * before they measure. Nothing is shared between tests but the size list and the highlight table,
 * since a test owns and disposes its own kit.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Daubo;

/// <summary>The painting game's pages keep their parts where a child expects them at every window shape.</summary>
public class DauboLayoutMendTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 720, 1280 }, { 800, 600 } };

    /// <summary>
    /// The two columns have different roots: the first is looked up under the tutorial's
    /// InGameTutorial layer, the second under the game page itself. Renaming either object makes
    /// Find come back empty and the test fail there.
    /// </summary>
    private static readonly (string highlight, string part)[] Highlights =
    {
        ("Highlight_Toolbox", "Area_Toolbox"),
        ("Highlight_ColorBlockOnToolbox", "Area_Toolbox/ColorBlockBox"),
        ("Highlight_MyCanvas", "Area_MyCanvas"),
        ("Highlight_PlayButton", "Button_Play"),
        ("Highlight_SpeedButton", "Button_Speed"),
        ("Highlight_ResetButton", "Button_Reset"),
        ("Highlight_Pallete", "Area_BlockPalette"),
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_tutorial_highlight_lies_exactly_over_the_part_it_points_at(int width, int height)
    {
        using var kit = new DauboKit(width, height, skipTutorials: false);
        // The card is tapped directly because OpenStage would also wait for the mission animation,
        // and here the page only has to be in front.
        kit.Tap(kit.Card(0).Button!);
        Assert.True(kit.Host.RunUntil(() => UIManager.Instance.CurrentPage is Page_DauboGame, 2f));
        kit.Host.AdvanceFrames(5);
        var page = kit.GamePage.transform;
        var layer = page.Find("Area_Tutorial/InGameTutorial")!;
        // The layer and its highlights are switched on by hand, so they can be measured together
        // without walking through the tutorial's steps.
        layer.sceneObject.SetActive(true);
        foreach (var (highlight, _) in Highlights) layer.Find(highlight)!.sceneObject.SetActive(true);
        kit.Host.AdvanceFrames(2);

        foreach (var (highlight, part) in Highlights)
        {
            var shown = ((RectTransform)layer.Find(highlight)!).WorldRect();
            var target = ((RectTransform)page.Find(part)!).WorldRect();
            // Position and size must both agree to within 2 px, so a highlight that is merely
            // large enough to cover its part fails. With a part at x 100 and 200 wide, a highlight
            // at 101 and 199 wide passes, while one at 90 and 220 wide does not.
            Assert.True(MathF.Abs(shown.xMin - target.xMin) < 2 && MathF.Abs(shown.yMin - target.yMin) < 2
                && MathF.Abs(shown.width - target.width) < 2 && MathF.Abs(shown.height - target.height) < 2,
                $"{highlight} at {shown} does not cover {part} at {target} ({width}x{height})");
        }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_level_cards_stand_in_the_middle_of_the_page(int width, int height)
    {
        using var kit = new DauboKit(width, height);
        var view = ((RectTransform)kit.Level.GetComponentInChildren<ScrollRect>()!.transform).WorldRect();
        // World y grows upward, so the first row is made of the cards whose top edge is within 2
        // px of the highest top edge.
        var firstRow = kit.Cards.Select(c => ((RectTransform)c.transform).WorldRect()).Where(r => r.yMax > kit.Cards.Max(c => ((RectTransform)c.transform).WorldRect().yMax) - 2).ToList();
        // The gaps run from the scroll view's sides to the outermost cards of that row. In a view
        // 1000 px wide, gaps of 100 and 190 pass, and gaps of 100 and 210 fail.
        float left = firstRow.Min(r => r.xMin) - view.xMin, right = view.xMax - firstRow.Max(r => r.xMax);
        Assert.True(MathF.Abs(left - right) < 0.1f * view.width, $"the cards are {left:0} px from the left and {right:0} px from the right");
    }

    [Fact]
    public void The_stage_number_sits_on_the_cards_edge_clear_of_its_picture()
    {
        using var kit = new DauboKit();
        foreach (var card in kit.Cards.Take(3))
        {
            var face = ((RectTransform)card.transform.Find("Button_Card")!).WorldRect();
            var picture = ((RectTransform)card.transform.Find("Button_Card/Image_Egloo/Image_Mission")!).WorldRect();
            var badge = ((RectTransform)card.transform.Find("Button_Card/Image_Egloo/Badge")!).WorldRect();
            // Takes the smallest distance from the badge's centre to the card's four edge lines.
            // The absolute values let the centre lie on either side of an edge; a badge 40 px wide
            // may be off by just under 12 px.
            float toEdge = MathF.Min(MathF.Min(MathF.Abs(badge.center.x - face.xMin), MathF.Abs(badge.center.x - face.xMax)),
                MathF.Min(MathF.Abs(badge.center.y - face.yMin), MathF.Abs(badge.center.y - face.yMax)));
            Assert.True(toEdge < badge.width * 0.3f, $"the badge's centre is {toEdge:0} px from the card's edge");
            Assert.False(picture.Contains(badge.center), "the badge sits on the picture");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_two_friends_stand_on_a_floor_across_the_window(int width, int height)
    {
        using var kit = new DauboKit(width, height, skipTutorials: false);
        kit.Tap(kit.Card(0).Button!);
        Assert.True(kit.Host.RunUntil(() => UIManager.Instance.CurrentPage is Page_DauboGame, 2f));
        kit.Host.AdvanceFrames(5);
        var talk = kit.GamePage.GetTutorialController()!.Page!.transform.Find("OutGameTutorial")!;
        var floor = ((RectTransform)talk.Find("Image_Stage")!).WorldRect();
        // The floor may overhang the window on both sides, but it may not leave a gap at 0 or at
        // the full width.
        Assert.True(floor.xMin <= 0 && floor.xMax >= width, $"the floor spans {floor.xMin:0}..{floor.xMax:0} of {width}");
        foreach (var who in new[] { "Image_DauboOut", "Image_WibbitOut" })
        {
            // A friend's feet are the lower edge of its picture, which must fall between the
            // floor's lower and upper edge, both included.
            var feet = ((RectTransform)talk.Find(who)!).WorldRect().yMin;
            Assert.InRange(feet, floor.yMin, floor.yMax);
        }
    }
}
