/*
 * Tests the layout audit against a tiny 800 by 600 screen built in code. Each case starts from two
 * panels side by side, adds or shifts one element according to its Fault value, lets the game run
 * two frames and then reads the audit's messages. Box places the elements and Screen supplies the
 * canvas they hang on. Two of the cases look suspicious but must produce no message, which guards
 * against false alarms.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Layout;

/// <summary>The audit itself, on small made-up screens: it finds each kind of fault and nothing in a sound layout.</summary>
public class LayoutAuditTests
{
    /// <summary>
    /// Anchors and pivot all sit at the parent's lower left corner, so x and y are the distance of
    /// the box's own lower left corner from it, and its far edges are simply x + w and y + h.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    private static Transform Screen()
    {
        var canvas = new SceneObject("AuditCanvas", rect: true);
        canvas.AddComponent<Canvas>();
        return canvas.transform;
    }

    public enum Fault { None, ButtonOffEdge, TextOffEdge, TextTooWide, WordBroken, PanelsOverlap, ButtonInScrolledList, FullScreenDim }

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.ButtonOffEdge, "lies partly off")]
    [InlineData(Fault.TextOffEdge, "lies partly off")]
    [InlineData(Fault.TextTooWide, "wide in a box")]
    [InlineData(Fault.WordBroken, "breaks a word")]
    [InlineData(Fault.PanelsOverlap, "overlap")]
    [InlineData(Fault.ButtonInScrolledList, null)] // scrolled out of its view: not a fault
    [InlineData(Fault.FullScreenDim, null)]        // covers the screen: not a fault
    public void The_audit_finds_each_kind_of_fault_and_only_those(Fault fault, string? expected)
    {
        using var game = new GameHost(800, 600, loadLobby: false);
        var root = Screen();
        game.Frames(1);
        Box(root, "Area_Left", 20, 20, 300, 500);
        // The left panel spans 20 to 320 across. Starting at 300, the right one overlaps it by 20
        // units; starting at 340, it leaves a gap of 20.
        Box(root, "Area_Right", fault == Fault.PanelsOverlap ? 300 : 340, 20, 300, 500);
        switch (fault)
        {
            case Fault.ButtonOffEdge:
                // Runs from 700 to 860 across, 60 past the right edge of the 800 wide screen.
                Box(root, "Button_Play", 700, 20, 160, 80).sceneObject.AddComponent<SimpleButton>();
                break;
            case Fault.TextOffEdge:
                // Runs from 560 to 620 in height, 20 past the top edge at 600.
                Box(root, "Text_Title", 20, 560, 200, 60).sceneObject.AddComponent<Text>().text = "Title";
                break;
            case Fault.TextTooWide:
            {
                var t = Box(root, "Text_Label", 20, 20, 60, 60).sceneObject.AddComponent<Text>();
                // With overflow the word stays on one line and sticks out of its 60 wide box;
                // without it the text would wrap, which is the next case.
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
                t.fontSize = 30;
                t.text = "Пропустить";
                break;
            }
            case Fault.WordBroken:
            {
                // Overflow is not switched on here, so a single word wider than 70 units can only
                // be fitted by breaking it.
                var t = Box(root, "Text_Skip", 20, 20, 70, 200).sceneObject.AddComponent<Text>();
                t.fontSize = 30;
                t.text = "Пропустить";
                break;
            }
            case Fault.ButtonInScrolledList:
            {
                var view = Box(root, "Viewport", 400, 100, 200, 200);
                view.sceneObject.AddComponent<RectMask>();
                // The position is relative to the viewport, whose bottom is at 100, so the button
                // lies from -200 to -120 on the screen. It is off screen, yet the mask on its
                // parent hides it as scrolled content.
                Box(view, "Button_Far", 150, -300, 160, 80).sceneObject.AddComponent<SimpleButton>();
                break;
            }
            case Fault.FullScreenDim:
                // Reaches from -400 to 1200 across and -400 to 1000 in height, past all four
                // edges, unlike the button that crosses just one.
                Box(root, "Dim", -400, -400, 1600, 1400).sceneObject.AddComponent<SimpleButton>();
                break;
        }
        game.Frames(2);

        var problems = LayoutAudit.Check(800, 600);
        // A null expectation demands an empty list, while the other cases pass if at least one
        // message contains the text, even when more are reported.
        if (expected == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected));
    }
}
