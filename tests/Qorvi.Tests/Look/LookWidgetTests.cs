/*
 * Tests single UIStyle widgets without a running game, and holds LookKit, the set-up that
 * LookLayoutTests uses too. A test makes a host, then a canvas, then the widget, and moves time on
 * by frames or seconds between pointer events to catch an animation at rest, halfway or finished.
 * The button sound is a static hook on UIStyle, shared by all tests, so a test that sets it clears
 * it in a finally block.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Tests.Look;

/// <summary>A 1920×1080 screen (one UI unit is one pixel) with the source assets and a scaled root canvas.</summary>
internal static class LookKit
{
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost(1920, 1080);
        var assets = Path.Combine(App.Gallery.RepoRoot, "src", "Qorvi", "assets");
        // Skips the assignment when the root already is this folder; the comparison uses the full
        // path, so a differently written path to the same place still matches.
        if (Resources.AssetRoot != Path.GetFullPath(assets)) Resources.AssetRoot = assets;
        // Empties the log, so a test that searches it cannot find an entry left by an earlier one.
        Debug.ClearEntries();
        return host;
    }

    /// <summary>
    /// Needs a host to exist already, so call Host first. The scaler is added after the canvas it
    /// belongs to.
    /// </summary>
    public static Transform Canvas()
    {
        var so = new SceneObject("Canvas", rect: true);
        so.AddComponent<Canvas>();
        so.AddComponent<CanvasScaler>();
        return so.transform;
    }

    public static Vector2 Centre(Component c) => c.rectTransform!.WorldRect().center;
}

public class LookWidgetTests
{
    /// <summary>
    /// The numbers double as multipliers: a button that is not interactable must neither sink, nor
    /// sound, nor click.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1, 1)]
    [InlineData(false, 0f, 0, 0)]
    public void Pressing_a_button_sinks_its_face_onto_the_lip_sounds_and_pops_back_only_when_interactable(bool interactable, float pressedWhileHeld, int sounds, int clicks)
    {
        using var host = LookKit.Host();
        int played = 0, clicked = 0;
        UIStyle.OnButtonSound = () => played++;
        try
        {
            var button = UIStyle.Button(LookKit.Canvas(), "Button_Go", "Go", QORVIColor.coral_pink_300, new Vector2(280, 104));
            button.interactable = interactable;
            button.onClick.AddListener(() => clicked++);
            var face = button.GetComponent<Shape>()!;
            var content = (RectTransform)button.transform.Find("Content")!;
            host.AdvanceSeconds(0.2f);
            // Taken after 0.2 seconds, when the content is at rest, as the point that the sunken
            // and the released positions are compared with.
            var rest = content.anchoredPosition;
            Assert.Equal(UIStyle.LipHeight, face.lipHeight);
            Assert.Equal(QORVIColor.coral_pink_400, (Color32)face.lipColor!.Value);
            Assert.Equal(interactable ? 1f : 0.5f, content.GetComponent<CanvasGroup>()!.alpha, 2);

            host.PointerDown(LookKit.Centre(button));
            host.AdvanceSeconds(0.15f);
            Assert.Equal(pressedWhileHeld, face.pressed, 3);
            // The content has to go down with the face, by the whole lip height when held and by
            // nothing when the button is disabled; otherwise the label would float above the
            // sunken face.
            Assert.Equal(rest.y - UIStyle.LipHeight * pressedWhileHeld, content.anchoredPosition.y, 3);
            Assert.Equal(interactable ? PressFeedback.PressedScale : 1f, button.transform.localScale.x, 3);
            // The sound belongs to the press, so it has played before the release; the last check
            // makes sure the release adds no second one.
            Assert.Equal(sounds, played);

            host.PointerUp(LookKit.Centre(button));
            host.Frame();
            float popped = 0;
            // The pop passes its largest scale between two frames of rest, so the scale is read
            // every frame and the peak is kept.
            for (int i = 0; i < 20; i++) { host.Frame(); popped = MathF.Max(popped, button.transform.localScale.x); }
            host.AdvanceSeconds(0.3f);
            Assert.Equal(0f, face.pressed, 3);
            Assert.Equal(rest, content.anchoredPosition);
            Assert.Equal(1f, button.transform.localScale.x, 3);
            if (interactable) Assert.True(popped > 1.02f, $"no pop on release (largest scale {popped})");
            Assert.Equal(clicks, clicked);
            Assert.Equal(sounds, played);
        }
        finally { UIStyle.OnButtonSound = null; }
    }

    [Fact]
    public void A_copy_of_a_button_made_from_a_template_presses_its_own_face()
    {
        using var host = LookKit.Host();
        var canvas = LookKit.Canvas();
        // In a copy of the registrations, so the test template ends with the test.
        using var registered = Registrations.Use(Registrations.Current.Copy().Template("Tests/LookButton", () =>
            UIStyle.Button(null, "Button_Template", "Go", QORVIColor.lavender_300, new Vector2(280, 104)).sceneObject));
        var template = Resources.Load<SceneObject>("Tests/LookButton")!;
        var copy = EngineObject.Instantiate(template, canvas);
        var other = EngineObject.Instantiate(template, canvas);
        // Moved 300 up, out of the way of the pointer, so that only the first copy is pressed.
        other.Rect().anchoredPosition = new Vector2(0, 300);
        host.Frame();
        host.PointerDown(copy.Rect().WorldRect().center);
        host.AdvanceSeconds(0.15f);
        Assert.Equal(1f, copy.GetComponent<Shape>()!.pressed, 3);
        Assert.Equal(0f, other.GetComponent<Shape>()!.pressed, 3);
        // The feedback component holds references to the face and the content. In a copy they must
        // point at the copy's own parts; if they still pointed at the template's, a press would
        // move the wrong object.
        Assert.Same(copy.GetComponent<Shape>(), copy.GetComponent<PressFeedback>()!.face);
        Assert.Same(copy.transform.Find("Content"), copy.GetComponent<PressFeedback>()!.content);
        host.PointerUp();
        host.AdvanceSeconds(0.3f);
        Assert.Equal(0f, copy.GetComponent<Shape>()!.pressed, 3);
    }

    [Fact]
    public void Sliding_off_a_held_button_lifts_its_face_and_releasing_there_does_not_click()
    {
        using var host = LookKit.Host();
        int clicked = 0;
        var button = UIStyle.Button(LookKit.Canvas(), "Button_Go", "Go", QORVIColor.mint_300, new Vector2(280, 104));
        button.onClick.AddListener(() => clicked++);
        var face = button.GetComponent<Shape>()!;
        host.Frame();
        host.PointerDown(LookKit.Centre(button));
        host.AdvanceSeconds(0.1f);
        Assert.Equal(1f, face.pressed, 3);
        // The button is 280 wide, so its edge is 140 from the centre and a move of 400 is well
        // outside it.
        host.MoveTo(LookKit.Centre(button) + new Vector2(400, 0));
        host.AdvanceSeconds(0.3f);
        Assert.Equal(0f, face.pressed, 3);
        // Released without a position, so the pointer is let go where it was moved to, off the
        // button.
        host.PointerUp();
        host.Frame();
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void A_throwing_sound_hook_is_logged_and_the_button_still_works()
    {
        using var host = LookKit.Host();
        int clicked = 0;
        // Stands for any sound code that fails; the exception must be caught around the hook and
        // not stop the click.
        UIStyle.OnButtonSound = () => throw new InvalidOperationException("no speaker");
        try
        {
            var button = UIStyle.PillButton(LookKit.Canvas(), "Pill_Go", "Go", QORVIColor.success_green);
            button.onClick.AddListener(() => clicked++);
            host.Frame();
            host.Tap(LookKit.Centre(button));
            Assert.Equal(1, clicked);
            // The failure must not be swallowed silently either: it has to appear in the log as an
            // exception.
            Assert.True(Debug.Contains("no speaker", LogType.Exception));
        }
        finally { UIStyle.OnButtonSound = null; }
    }

    [Fact]
    public void A_switch_slides_its_knob_end_to_end_and_turns_green()
    {
        using var host = LookKit.Host();
        var toggle = UIStyle.Switch(LookKit.Canvas(), "Switch_Sound", isOn: false, new Vector2(132, 76));
        var knob = (RectTransform)toggle.transform.Find("Content/Knob")!;
        var track = toggle.GetComponent<Shape>()!;
        host.Frame();
        // The knob's x is measured from the middle of its travel, so the off position is negative
        // and the on position is the same number with the sign changed.
        float off = knob.anchoredPosition.x;
        Assert.True(off < -20, $"knob starts at {off}");
        Assert.Equal(QORVIColor.grey_300, (Color32)track.color);

        host.Tap(LookKit.Centre(toggle));
        Assert.True(toggle.isOn);
        host.Frame();
        // One frame after the tap the knob must be on its way, at least one unit from both ends; a
        // knob that jumps straight over fails here.
        float midway = knob.anchoredPosition.x;
        host.AdvanceSeconds(0.4f);
        Assert.Equal(-off, knob.anchoredPosition.x, 2);
        Assert.InRange(midway, off + 1, -off - 1);
        Assert.Equal(QORVIColor.success_green, (Color32)track.color);

        // A second tap has to bring the knob back to exactly where it began, so nothing adds up
        // over repeated use.
        host.Tap(LookKit.Centre(toggle));
        host.AdvanceSeconds(0.4f);
        Assert.False(toggle.isOn);
        Assert.Equal(off, knob.anchoredPosition.x, 2);
    }

    [Fact]
    public void Chips_in_a_group_take_the_on_colours_one_at_a_time_and_a_tick_box_shows_its_tick()
    {
        using var host = LookKit.Host();
        var canvas = LookKit.Canvas();
        var row = UIStyle.Row(canvas, "Row", 20, TextAnchor.MiddleCenter);
        row.Rect().Stretch();
        var group = row.sceneObject.AddComponent<ToggleGroup>();
        var a = UIStyle.Chip(row.transform, "Chip_A", "A", group, new Vector2(200, 84));
        var b = UIStyle.Chip(row.transform, "Chip_B", "B", group, new Vector2(200, 84));
        var tick = UIStyle.CheckBox(row.transform, "Check", "Hints", isOn: false);
        host.AdvanceSeconds(0.3f);
        // Nothing has been tapped yet: the first chip of a group is expected to be on from the
        // start.
        Assert.True(a.isOn);
        Assert.Equal(QORVIColor.coral_pink_300, (Color32)a.GetComponent<Shape>()!.color);
        Assert.Equal(QORVIColor.white, (Color32)b.GetComponent<Shape>()!.color);

        host.Tap(LookKit.Centre(b));
        host.AdvanceSeconds(0.3f);
        // Only B was tapped, so it is the shared ToggleGroup that turned A off.
        Assert.False(a.isOn);
        Assert.Equal(QORVIColor.white, (Color32)a.GetComponent<Shape>()!.color);
        Assert.Equal(QORVIColor.coral_pink_300, (Color32)b.GetComponent<Shape>()!.color);
        Assert.Equal(QORVIColor.white, (Color32)UIStyle.LabelOf(b)!.color);
        Assert.Equal(QORVIColor.dark_slate, (Color32)UIStyle.LabelOf(a)!.color);

        var mark = tick.graphic!;
        // The tick is hidden by the alpha of its transition tint, not by being switched off, so it
        // can fade in from 0 to 1.
        Assert.Equal(0f, mark.transitionTint.a, 3);
        host.Tap(LookKit.Centre(tick));
        host.AdvanceSeconds(0.3f);
        Assert.True(tick.isOn);
        Assert.Equal(1f, mark.transitionTint.a, 3);
    }

    /// <summary>
    /// Covers no stars, some, the full three, and a locked card that was given a star, which must
    /// not show it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void A_card_shows_its_number_and_stars_and_a_locked_one_a_padlock_instead(int stars, bool locked)
    {
        using var host = LookKit.Host();
        var card = UIStyle.Card(LookKit.Canvas(), "Card_7", Emoji.Load(Emoji.Rocket), 7, stars, locked);
        host.Frame();
        Assert.Equal("7", card.number.text);
        // The padlock is built only for a locked card and is null otherwise, so callers have to
        // check it.
        Assert.Equal(locked, card.padlock is not null);
        Assert.Equal(!locked, card.stars[0].sceneObject.activeInHierarchy);
        var gold = card.stars.Select(s => s.color == Color.white).ToArray();
        // A star counts as earned when its colour is plain white, which leaves its picture
        // untinted. With stars at 2 the result is true, true, false; on a locked card it is false
        // three times.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => !locked && i < stars), gold);
        Assert.Equal(locked ? QORVIColor.grey_100 : QORVIColor.white, (Color32)card.face.color);
        Assert.Equal(locked ? QORVIColor.grey_400 : QORVIColor.coral_pink_300, (Color32)card.badge.color);
        Assert.Equal("rocket", card.picture.sprite!.name);
    }

    [Fact]
    public void A_window_has_its_header_strip_at_the_top_and_its_body_below_it()
    {
        using var host = LookKit.Host();
        var window = UIStyle.Window(LookKit.Canvas(), "Window_Hello", "Hello!", new Vector2(800, 600));
        host.Frame();
        var frame = window.root.Rect().WorldRect();
        var header = window.header.Rect().WorldRect();
        var body = window.body.WorldRect();
        Assert.Equal("Hello!", window.title.text);
        Assert.Equal(QORVIColor.white, (Color32)window.frame.color);
        Assert.True(window.frame.shadowColor.a > 0);
        // World y grows upwards, so equal yMax values put the strip flush with the window's top
        // edge.
        Assert.Equal(frame.yMax, header.yMax, 2);
        Assert.Equal(frame.width, header.width, 2);
        Assert.True(body.yMax <= header.yMin && body.yMin >= frame.yMin && body.xMin >= frame.xMin && body.xMax <= frame.xMax);
        // Only the top corners are rounded, to follow the frame; the lower edge meets the body in
        // a straight line.
        Assert.Equal(Corners.Top, window.header.roundedCorners);
    }

    [Fact]
    public void Stars_pop_in_one_after_the_other_with_an_overshoot()
    {
        using var host = LookKit.Host();
        var canvas = LookKit.Canvas();
        var stars = Enumerable.Range(1, 3).Select(i => UIStyle.Star(canvas, $"Star_{i}", true).transform).ToList();
        UIMotion.PopInOneByOne(stars, 0.2f);
        // The stars start 0.2 seconds apart, so after 0.1 only the first has begun and the other
        // two must still be at scale zero, not waiting at full size.
        host.AdvanceSeconds(0.1f);
        Assert.True(stars[0].localScale.x > 0f);
        Assert.Equal(0f, stars[1].localScale.x);
        Assert.Equal(0f, stars[2].localScale.x);
        float largest = 0;
        // Watches the third star, which starts last: once it has overshot and settled at 1, the
        // other two have had more time to do the same.
        for (int i = 0; i < 60; i++) { host.Frame(); largest = MathF.Max(largest, stars[2].localScale.x); }
        Assert.True(largest > 1.02f, $"no overshoot (largest {largest})");
        Assert.All(stars, s => Assert.Equal(1f, s.localScale.x, 3));
    }
}
