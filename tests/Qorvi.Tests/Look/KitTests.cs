/*
 * Tests the widgets that UIStyle builds, inside a settled game and on UIManager's main canvas. One
 * theory takes a builder's name, lets BuildFace make the widget and find the Shape that serves as
 * its face, and then checks lip, shadow and pressing on that face alone. The other tests cover the
 * shadow and dim layer of windows, the page header in both screen orientations, and a switch with
 * labels. Frames have to run between building and measuring, because the rectangles are read after
 * layout.
 */
using Qorvi.Engine;
using Qorvi.Look;
using Qorvi.Tests.Popups;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Look;

/// <summary>
/// The one kit: every kind of button, switch and window it builds wears the same face, lip and
/// shadows (so a change of the look lands everywhere at once), and its page header and labelled
/// switch are laid out as the screens expect.
/// </summary>
public class KitTests
{
    /// <summary>
    /// Passed to the builders that take a colour. The close button and the chip choose their own,
    /// so the theory works out the expected lip from the face's actual colour and not from this
    /// one.
    /// </summary>
    private static readonly Color32 Face = QORVIColor.sky_blue_300;

    /// <summary>Each builder of a raised thing, and where its face sits.</summary>
    public static TheoryData<string> Builders => new()
    {
        "Button", "TextButton", "FaceButton", "PillButton", "IconButton", "TapButton", "LabelButton", "FaceLabelButton", "RoundButton", "CloseButton", "Switch", "Chip",
    };

    /// <summary>
    /// Builds the named widget under the parent and returns the Shape that sinks when it is held. A
    /// new name in Builders needs a case here, or the theory fails with the ArgumentException.
    /// </summary>
    private static Shape BuildFace(string kind, Transform parent)
    {
        var size = new Vector2(280, 104);
        // The builders return different types, so the result is held as Component, the type they
        // share.
        Component made = kind switch
        {
            "Button" => UIStyle.Button(parent, "W", "Go", Face, size),
            "TextButton" => UIStyle.TextButton(parent, "W", null, "Go", Face),
            "FaceButton" => UIStyle.FaceButton(parent, "W", Face).button,
            "PillButton" => UIStyle.PillButton(parent, "W", "Go", Face),
            "IconButton" => UIStyle.IconButton(parent, "W", "+", Face),
            "TapButton" => UIStyle.TapButton(parent, "W", Face, size),
            "LabelButton" => UIStyle.LabelButton(parent, "W", "button_ok", Face, size),
            "FaceLabelButton" => UIStyle.FaceLabelButton(parent, "W", Face, QORVIColor.white, size, SFXManager.UI_SFX_TYPE.DEFAULT),
            "RoundButton" => UIStyle.RoundButton(parent, "W", null, Face),
            "CloseButton" => UIStyle.CloseButton(parent, "W"),
            "Switch" => UIStyle.Switch(parent, "W", isOn: true, onColor: Face),
            "Chip" => UIStyle.Chip(parent, "W", "A", null, size),
            _ => throw new ArgumentException(kind),
        };
        if (made.Rect().sizeDelta == Vector2.zero) made.Rect().sizeDelta = size; // the forms the screen places itself
        // A tap button's face is its "Image_Background"; an engine button's is its own shape.
        return made is SimpleButton simple ? simple.pressFace! : made.GetComponent<Shape>()!;
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_raised_widget_has_the_one_face_on_a_darker_lip_with_the_soft_shadow_and_sinks_when_held(string kind)
    {
        // The game is settled first because the widgets are put on UIManager's main canvas, which
        // has to exist by then.
        using var game = new GameHost().Settled();
        var face = BuildFace(kind, UIManager.Instance.MainCanvasTransform!);
        game.Frames(1);
        Assert.True(face.lipHeight >= 4, $"{kind}: lip {face.lipHeight}");
        // The lip is compared with the one derived from the face as drawn, so the rule holds for
        // whichever colour the builder picked. A face with no lip colour fails here, since Value
        // throws on null.
        Assert.Equal(QORVIColor.LipFor((Color32)face.color), (Color32)face.lipColor!.Value);
        Assert.Equal(QORVIColor.shadow, (Color32)face.shadowColor);
        Assert.Equal(new Vector2(0, -6), face.shadowOffset);
        Assert.Equal(14f, face.shadowBlur);

        // The face can sit on the widget itself or on a child, so the search goes upwards from it:
        // first for an engine Selectable, then for a SimpleButton. The cast to Component lets the
        // two types share one expression.
        var widget = face.GetComponentInParent<Selectable>() as Component ?? face.GetComponentInParent<SimpleButton>()!;
        game.Host.PointerDown(widget.rectTransform!.WorldRect().center);
        // The face sinks over time, so the press is held for 0.15 seconds before it is read; after
        // the release it gets 0.4 seconds to come back to zero.
        game.Seconds(0.15f);
        Assert.True(face.pressed > 0.9f, $"{kind}: face pressed {face.pressed} while held");
        game.Host.PointerUp(widget.rectTransform!.WorldRect().center);
        game.Seconds(0.4f);
        Assert.Equal(0f, face.pressed, 2);
    }

    [Fact]
    public void Every_window_the_kit_builds_floats_on_the_same_shadow_over_a_dim_layer_that_covers_the_screen()
    {
        using var game = new GameHost().Settled();
        var canvas = UIManager.Instance.MainCanvasTransform!;
        var windows = new[]
        {
            UIStyle.WindowFrame(canvas, "A", new Vector2(600, 400)),
            UIStyle.WindowFrame(canvas, "B", new Vector2(600, 400), QORVIColor.mint_300).frame,
            UIStyle.Window(canvas, "C", "Title", new Vector2(600, 400)).frame,
            UIStyle.PopupRoot("D", new Vector2(600, 400), QORVIColor.coral_pink_300).window,
        };
        // This window is built apart from the array because its root is needed to find the dim
        // layer. It is put on the canvas so that the layer gets its size from the screen.
        var (popup, _) = UIStyle.PopupRoot("E", new Vector2(600, 400));
        popup.transform.SetParent(canvas, false);
        game.Frames(1);
        foreach (var w in windows)
        {
            // The windows are compared with the first one and not with fixed numbers, so the
            // shadow may be restyled as long as all four change together.
            Assert.Equal(windows[0].shadowColor, w.shadowColor);
            Assert.Equal(windows[0].shadowOffset, w.shadowOffset);
            Assert.Equal(windows[0].shadowBlur, w.shadowBlur);
            Assert.True(w.raycastTarget, $"{w.name} lets touches through to the screen below");
        }
        var dim = popup.transform.Find("Dim")!.sceneObject.GetComponent<Image>()!;
        Assert.Equal(QORVIColor.dim_layer, (Color32)dim.color);
        var screen = canvas.rectTransform!.WorldRect();
        var covered = dim.rectTransform!.WorldRect();
        // The dim layer may reach beyond the screen but must not fall short on any side, where the
        // page below would show through undimmed.
        Assert.True(covered.xMin <= screen.xMin && covered.yMin <= screen.yMin && covered.xMax >= screen.xMax && covered.yMax >= screen.yMax);
    }

    /// <summary>
    /// Landscape and portrait, since the narrow screen is where the back arrow and the banner come
    /// closest.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_page_header_puts_the_back_arrow_at_the_top_left_margin_and_the_title_in_a_centred_banner(int width, int height)
    {
        using var game = new GameHost(width, height).Settled();
        var page = UIStyle.Page("Page_Test", QORVIColor.sand_100, QORVIColor.pale_cream_100);
        page.transform.SetParent(UIManager.Instance.MainCanvasTransform!, false);
        var header = UIStyle.PageHeader(page.transform, "button_ok");
        game.Frames(2);
        var screen = page.Rect().WorldRect();
        var back = header.back.Rect().WorldRect();
        var banner = header.banner.Rect().WorldRect();
        // Fixes the object paths as well as the returned references, because other code can reach
        // these parts by path.
        Assert.Same(header.back.transform, page.transform.Find("Area_Header/Button_Back"));
        Assert.Same(header.title.transform, page.transform.Find("Area_Header/Banner/Text_Title"));
        Assert.Equal(SFXManager.UI_SFX_TYPE.BACK, header.back.clickSoundType);
        // World y grows upwards, so yMax is the top edge and must be smaller than the screen's.
        Assert.True(back.xMin > screen.xMin && back.yMax < screen.yMax, "the back arrow sits inside the screen");
        Assert.True(back.xMax < banner.xMin, "the back arrow and the banner do not overlap");
        Assert.Equal(screen.center.x, banner.center.x, 1);
        // The header was given the key button_ok and must show its translated text, not the key.
        Assert.Equal("OK", header.title.text);
        Assert.NotNull(header.back.transform.Find("Content/Icon")!.sceneObject.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void A_labelled_switch_names_only_its_state_beside_the_knob_and_follows_a_tap()
    {
        using var game = new GameHost().Settled();
        // The first colour and label belong to the on state and the second to the off state: after
        // the tap the track is grey_400. On means muted for the sound switches, so here on looks
        // switched off.
        var toggle = UIStyle.Switch(UIManager.Instance.MainCanvasTransform!, "Toggle_Test", isOn: false, new Vector2(190, 80),
            QORVIColor.grey_400, QORVIColor.success_green, "text_switch_off", "text_switch_on");
        game.Frames(2);
        var on = toggle.transform.Find("Label_On")!;
        var off = toggle.transform.Find("Label_Off")!;
        var knob = (RectTransform)toggle.transform.Find("Content/Knob")!;
        Assert.False(on.sceneObject.activeSelf);
        Assert.True(off.sceneObject.activeSelf);
        // With the toggle off, the label must start where the knob ends. Half a unit of overlap is
        // allowed for rounding; once the toggle is on, the sides are exchanged.
        Assert.True(((RectTransform)off).WorldRect().xMin >= knob.WorldRect().xMax - 0.5f, "the off label lies right of the knob");

        game.Host.PointerDown(toggle.rectTransform!.WorldRect().center);
        game.Frames(1);
        game.Host.PointerUp(toggle.rectTransform!.WorldRect().center);
        // Lets the knob finish its slide before the on label is measured against it.
        game.Seconds(0.4f);
        Assert.True(toggle.isOn);
        Assert.True(on.sceneObject.activeSelf);
        Assert.False(off.sceneObject.activeSelf);
        Assert.True(((RectTransform)on).WorldRect().xMax <= knob.WorldRect().xMin + 0.5f, "the on label lies left of the knob");
        Assert.Equal(QORVIColor.grey_400, (Color32)toggle.GetComponent<Shape>()!.color);
    }
}
