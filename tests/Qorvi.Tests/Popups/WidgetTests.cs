/*
 * Exercises the reusable UI widgets, such as buttons, scroll and paging views, page dots, toggle
 * helpers and a spinner, plus sprite lookup by name. Widgets are built in code under the main
 * canvas, then driven with simulated pointer input and stepped frames. Each test owns a GameHost,
 * and the canvas and audio log are reached through static members, so the host must exist before a
 * widget is built. Holders are often inactive while components and fields are added, because a
 * component wakes on activation and should find its settings in place.
 */
using Qorvi.Engine;
using Qorvi.Look;
using Qorvi.Tests.Support;
using static Qorvi.Tests.Popups.PopupTestKit;

namespace Qorvi.Tests.Popups;

public class WidgetTests
{
    /// <summary>
    /// It is read afresh at each use, since every test has a new host and a stored canvas would
    /// belong to an earlier one.
    /// </summary>
    private static Transform Canvas => UIManager.Instance.MainCanvasTransform!;

    /// <summary>A raised popup button on the main canvas, with a distinct pressed tint.</summary>
    private static (SimpleButton button, Func<int> clicks) MakeButton(Vector2 position)
    {
        // Built inactive, as a template is, so the button wakes with its settings.
        var holder = SceneObject.CreateUI("Holder", Canvas);
        holder.SetActive(false);
        var button = UIStyle.FaceLabelButton(holder.transform, "Button_Test", new Color32(255, 109, 111, 255), new Color32(255, 255, 255, 255), new Vector2(300, 112), SFXManager.UI_SFX_TYPE.DEFAULT, lipColor: new Color32(200, 80, 80, 255));
        button.pressedColor = new Color32(10, 20, 30, 255);
        button.rectTransform!.anchoredPosition = position;
        holder.SetActive(true);
        int clicks = 0;
        button.onClicked.AddListener(() => clicks++);
        // The function reads the captured counter when it is called, so callers see the clicks so
        // far. Returning the plain number would give 0 for good.
        return (button, () => clicks);
    }

    [Fact]
    public void A_simple_button_sounds_at_the_press_clicks_at_the_release_and_sliding_off_cancels()
    {
        using var game = new GameHost().Settled();
        var (button, clicks) = MakeButton(Vector2.zero);
        var group = button.GetComponent<CanvasGroup>()!;
        var face = button.image_background!;
        game.Frames(1);
        var at = Center(button);
        // Sounds made while the game started up are dropped, so the counts below belong to this
        // button only.
        AudioLog.Clear();

        game.Host.PointerDown(at);
        game.Frames(1);
        Assert.Equal(0.7f, group.alpha, 3);
        Assert.Single(AudioLog.Of("ui_Default"));
        Assert.Equal(new Color32(10, 20, 30, 255), (Color32)face.color);
        Assert.Equal(0, clicks());
        // The press animation takes a few frames, unlike the tint and the alpha, which have
        // already changed in the first.
        game.Frames(5);
        Assert.Equal(1f, button.pressFace!.pressed, 3);

        game.Host.PointerUp(at);
        game.Frames(1);
        Assert.Equal(1, clicks());
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(new Color32(255, 109, 111, 255), (Color32)face.color);
        // Still one sound after the release, so the sound belongs to the press and not to the
        // click.
        Assert.Single(AudioLog.Of("ui_Default"));

        // Press, slide off, release: no click.
        game.Host.PointerDown(at);
        game.Frames(1);
        // The button is 300 by 112 in the middle of the canvas, so (20, 20) near the corner lies
        // outside it. The alpha returns as the pointer leaves, before any release.
        game.Host.MoveTo(new Vector2(20, 20));
        Assert.Equal(1f, group.alpha, 3);
        game.Host.PointerUp(new Vector2(20, 20));
        game.Frames(1);
        Assert.Equal(1, clicks());
        // The cancelled press still made its sound, which brings the total to two while the click
        // count stays at 1.
        Assert.Equal(2, AudioLog.Of("ui_Default").Length);
    }

    [Fact]
    public void A_disabled_simple_button_shows_at_0_4_and_ignores_presses_until_enabled_again()
    {
        using var game = new GameHost().Settled();
        var (button, clicks) = MakeButton(Vector2.zero);
        game.Frames(1);
        var group = button.GetComponent<CanvasGroup>()!;
        AudioLog.Clear();

        button.EnableInteraction(false);
        Assert.Equal(0.4f, group.alpha, 3);
        game.Host.Tap(Center(button));
        Assert.Equal(0, clicks());
        Assert.Empty(AudioLog.Of("ui_Default"));
        // Checked again after the tap, because a press that got through would have moved the alpha
        // to 0.7 and then to 1.
        Assert.Equal(0.4f, group.alpha, 3);

        button.EnableInteraction(true);
        Assert.Equal(1f, group.alpha, 3);
        game.Host.Tap(Center(button));
        Assert.Equal(1, clicks());
    }

    /// <summary>A vertical scroll view filling most of the canvas with one tall column of content.</summary>
    private static (ScrollRect scroll, RectTransform content) MakeScroll()
    {
        var view = SceneObject.CreateUI("Scroll", Canvas);
        view.rectTransform!.sizeDelta = new Vector2(800, 800);
        view.AddComponent<Shape>().color = new Color32(240, 240, 240, 255);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = SceneObject.CreateUI("Content", view.transform).rectTransform!;
        // The content hangs from the top edge and stretches over the full width, so a sizeDelta of
        // 0 across means as wide as the view. With a height of 3000 in a view of 800, there are
        // 2200 units to scroll.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 3000);
        scroll.content = content;
        return (scroll, content);
    }

    [Fact]
    public void Dragging_on_a_scroll_upon_button_scrolls_its_scroll_view_and_does_not_click_while_a_tap_does()
    {
        using var game = new GameHost().Settled();
        var (scroll, content) = MakeScroll();
        var face = SceneObject.CreateUI("Row", content).AddComponent<Shape>();
        var row = face.rectTransform!;
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(600, 200);
        // The row sits 300 below the top of the content, so it is in view at the start and still
        // in view after the drag.
        row.anchoredPosition = new Vector2(0, -300);
        var button = face.sceneObject.AddComponent<ScrollUponButton>();
        // The axis matches the scroll view above, which also has its horizontal movement turned
        // off.
        button.horizontal = false;
        int clicks = 0;
        button.onClicked.AddListener(() => clicks++);
        game.Frames(2);

        var from = Center(button);
        // The pointer goes up by 120 pixels, which pulls the content up and makes its y position
        // grow. The gesture starts and ends as a press on the button, yet must not count as a
        // click.
        game.Host.Drag(from, from + new Vector2(0, 120), 0.25f);
        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.y > 120, $"content only moved to {content.anchoredPosition.y}");

        // Leftover speed is removed first, so that the row is at rest when its centre is read. The
        // centre is taken again because the row has moved since the drag began.
        scroll.StopMovement();
        game.Seconds(1f);
        game.Host.Tap(Center(button));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Builds a paging view with one 600 by 400 cell per item, and a row of page dots tied to it.
    /// The content and the dots are handed back as well, so a test can compare the scroll position,
    /// the page number and the lit dot.
    /// </summary>
    private static PagingScrollviewController MakePaging(int items, bool infinite, out RectTransform content, out PageControl dots)
    {
        var view = SceneObject.CreateUI("Paging", Canvas);
        view.rectTransform!.sizeDelta = new Vector2(600, 400);
        view.AddComponent<Shape>().color = new Color32(230, 240, 255, 255);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.vertical = false;
        content = SceneObject.CreateUI("Content", view.transform).rectTransform!;
        content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        // One view width per item, so four items make the content 2400 wide and page n starts 600
        // * n from its left edge.
        content.sizeDelta = new Vector2(600 * items, 0);
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(600, 400);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        for (int i = 0; i < items; i++) SceneObject.CreateUI("Item" + i, content).AddComponent<Shape>().color = new Color32(255, (byte)(60 * i), 120, 255);
        scroll.content = content;

        var dotsRow = SceneObject.CreateUI("PageDots", view.transform);
        dotsRow.AddComponent<HorizontalLayoutGroup>();
        var group = dotsRow.AddComponent<ToggleGroup>();
        var dot = SceneObject.CreateUI("Dot", dotsRow.transform).AddComponent<Toggle>();
        dot.group = group;
        dots = dotsRow.AddComponent<PageControl>();
        dots.indicatorBase = dot;
        // The row was active when PageControl was added, before indicatorBase could be set.
        // Switching it off and on enables the control again with the field in place.
        dotsRow.SetActive(false);
        dotsRow.SetActive(true);

        // The view is switched off so that the controller wakes only after infiniteScroll and
        // pageControl are set. Added to an active view, it could start without its dots or in the
        // wrong mode.
        view.SetActive(false);
        var paging = view.AddComponent<PagingScrollviewController>();
        paging.infiniteScroll = infinite;
        paging.pageControl = dots;
        view.SetActive(true);
        return paging;
    }

    [Fact]
    public void A_paging_view_of_one_item_never_scrolls_endlessly()
    {
        using var game = new GameHost().Settled();
        var paging = MakePaging(1, infinite: true, out _, out var dots);
        game.Frames(2);
        // Endless scrolling was asked for, and the controller turned it off itself: a single item
        // cannot stand on both sides of itself. The movement type must follow, or the view could
        // be dragged away without limit.
        Assert.False(paging.infiniteScroll);
        Assert.Equal(ScrollRect.MovementType.Elastic, paging.ScrollRect!.movementType);
        Assert.Equal(1, dots.NumberOfPages);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_short_flick_moves_exactly_one_page_and_the_dots_follow(bool infinite)
    {
        using var game = new GameHost().Settled();
        var paging = MakePaging(4, infinite, out var content, out var dots);
        var pages = new List<int>();
        // Subscribing before the first frames run lets the list catch the report of the starting
        // page too, which is why it reads 0, 1 after one flick.
        paging.PageChanged += pages.Add;
        game.Frames(2);
        // The width is negative because content moves left as pages go up: page 1 rests at x =
        // -600 and page -1 at x = 600.
        Assert.Equal(-600f, paging.PageWidth);
        Assert.Equal(infinite, paging.infiniteScroll);
        Assert.Equal(4, dots.NumberOfPages);
        Assert.Equal(0, dots.CurrentPage);

        // 36 pixels to the left in three frames: far from half a page, but a flick.
        var from = Center(paging);
        game.Host.Drag(from, from - new Vector2(36, 0), 3 / 60f);
        game.Seconds(0.5f);
        Assert.Equal(1, paging.CurrentPage);
        Assert.Equal(new[] { 0, 1 }, pages);
        Assert.Equal(-600f, content.anchoredPosition.x, 2);
        Assert.Equal(1, dots.CurrentPage);

        // The same flick back returns one page.
        game.Host.Drag(from, from + new Vector2(36, 0), 3 / 60f);
        game.Seconds(0.5f);
        Assert.Equal(0, paging.CurrentPage);
        Assert.Equal(0f, content.anchoredPosition.x, 2);

        // A slow drag of under half a page springs back.
        game.Host.Drag(from, from - new Vector2(90, 0), 1f);
        game.Frames(10);
        game.Host.PointerUp(from - new Vector2(90, 0));
        game.Seconds(0.5f);
        // This drag covers more distance than the flick but is far slower, 90 pixels a second
        // against 36 in 0.05 seconds, or 720 a second. So it is the speed, not the distance, that
        // turned the page before.
        Assert.Equal(0, paging.CurrentPage);
    }

    [Fact]
    public void Endless_paging_brings_the_last_item_round_before_the_first_one()
    {
        using var game = new GameHost().Settled();
        var paging = MakePaging(4, infinite: true, out var content, out var dots);
        game.Frames(2);
        Assert.Equal(ScrollRect.MovementType.Unrestricted, paging.ScrollRect!.movementType);

        var from = Center(paging);
        game.Host.Drag(from, from + new Vector2(36, 0), 3 / 60f);
        game.Seconds(0.5f);
        // The page number is not wrapped in endless mode. It counts on below zero, and the content
        // position follows it: -1 * -600 = 600.
        Assert.Equal(-1, paging.CurrentPage);
        Assert.Equal(600f, content.anchoredPosition.x, 2);
        // Items are kept in screen order, with one ready on either side of the one shown.
        var byX = content.Children().OrderBy(c => ((RectTransform)c).WorldRect().center.x).Select(c => c.name);
        // The query runs anew at each use, so both checks see the current order. This one requires
        // the child order to equal the left-to-right order on screen.
        Assert.Equal(byX, content.Children().Select(c => c.name));
        // From 0, 1, 2, 3 the last two items were moved to the front. Item3 is now shown, with
        // Item2 ready on its left and Item0 on its right.
        Assert.Equal(new[] { "Item2", "Item3", "Item0", "Item1" }, byX);
        // The shown item is the one whose centre lies within a pixel of the centre of the view.
        // Single fails if items overlap there or if a gap has opened.
        var shown = content.Children().Single(c => MathF.Abs(((RectTransform)c).WorldRect().center.x - from.x) < 1f);
        Assert.Equal("Item3", shown.name);
        Assert.Equal(3, dots.CurrentPage); // the dot of the item shown

        // Two more flicks the same way keep finding items on the left.
        for (int i = 0; i < 2; i++)
        {
            game.Host.Drag(from, from + new Vector2(36, 0), 3 / 60f);
            game.Seconds(0.5f);
        }
        // Two more pages back from -1 give -3. With four items that wraps to -3 + 4 = 1, hence
        // Item1 and dot 1.
        Assert.Equal(-3, paging.CurrentPage);
        shown = content.Children().Single(c => MathF.Abs(((RectTransform)c).WorldRect().center.x - from.x) < 1f);
        Assert.Equal("Item1", shown.name);
        Assert.Equal(1, dots.CurrentPage);
    }

    /// <summary>
    /// Pages are taken modulo the three dots, with the result kept from 0 to 2. Page 5 gives 5 - 3
    /// = 2, page -4 gives -4 + 6 = 2 and page -5 gives -5 + 6 = 1. A bare % in C# would give -1 and
    /// -2 for the last two, so negative pages need the extra step.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(5, 2)]
    [InlineData(-1, 2)] // one page back from the first is the last
    [InlineData(-3, 0)]
    [InlineData(-4, 2)]
    [InlineData(-5, 1)]
    public void A_page_control_keeps_one_dot_per_page_and_wraps_pages_outside_by_the_modulo_rule(int page, int lit)
    {
        using var game = new GameHost().Settled();
        var row = SceneObject.CreateUI("PageDots", Canvas);
        var group = row.AddComponent<ToggleGroup>();
        var dot = SceneObject.CreateUI("Dot", row.transform).AddComponent<Toggle>();
        dot.group = group;
        // An unusual scale on the pattern dot shows later whether the copies keep it.
        dot.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        row.SetActive(false);
        var control = row.AddComponent<PageControl>();
        control.indicatorBase = dot;
        row.SetActive(true);
        // The pattern dot is hidden once the control wakes and serves only to be copied, so it is
        // not one of the indicators.
        Assert.False(dot.sceneObject.activeSelf);

        control.SetNumberOfPages(5);
        // Going from five to three covers the removal of spare dots, not just their creation.
        control.SetNumberOfPages(3);
        game.Frames(1);
        Assert.Equal(3, control.indicators.Count);
        // Three dots plus the hidden pattern. The frame before this lets removed dots leave the
        // row, as destroyed objects may remain until the frame ends.
        Assert.Equal(4, row.transform.childCount);
        Assert.All(control.indicators, t => Assert.True(t.sceneObject.activeSelf));
        Assert.All(control.indicators, t => Assert.Equal(0.5f, t.transform.localScale.x));

        control.SetCurrentPage(page);
        Assert.Equal(lit, control.CurrentPage);
        Assert.Single(control.indicators, t => t.isOn);
    }

    [Fact]
    public void Toggle_helpers_follow_their_toggle_and_a_fold_button_folds_its_section()
    {
        using var game = new GameHost().Settled();
        var holder = SceneObject.CreateUI("Settings", Canvas);
        // Everything is wired while the holder is inactive, so the helpers find their label,
        // images and lists when they wake.
        holder.SetActive(false);
        var toggle = SceneObject.CreateUI("Switch", holder.transform).AddComponent<Toggle>();
        var label = SceneObject.CreateUI("Label", toggle.transform).AddComponent<Text>();
        var face = toggle.sceneObject.AddComponent<Shape>();
        var sw = toggle.sceneObject.AddComponent<ToggleSwitch>();
        sw.label = label;
        sw.backgroundImage = face;
        var on = SceneObject.CreateUI("OnMark", holder.transform);
        var off = SceneObject.CreateUI("OffMark", holder.transform);
        var utility = toggle.sceneObject.AddComponent<ToggleUtility>();
        utility.Activation.Add(on);
        utility.Disabled.Add(off);
        var expansion = toggle.sceneObject.AddComponent<ExpansionToggle>();
        var more = SceneObject.CreateUI("More", holder.transform);
        expansion._activeObject = more;
        holder.SetActive(true);

        // Nothing has been tapped yet, so the helpers must have taken on the toggle's off state by
        // themselves when they woke.
        Assert.Equal(L("text_switch_off"), label.text);
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);
        Assert.False(more.activeSelf);
        // One tap has to reach all three helpers on the toggle: the switch with its label and
        // colour, the utility with its two marks, and the expansion with its section.
        game.Host.Tap(Center(toggle));
        Assert.True(toggle.isOn);
        Assert.Equal(L("text_switch_on"), label.text);
        Assert.Equal(sw.onColor, (Color32)face.color);
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
        Assert.True(more.activeSelf);

        // The earlier objects are used again in the state the tap left them: the section is
        // visible and the off mark hidden, which fits an unfolded section.
        var fold = holder.AddComponent<FoldButton>();
        fold.contents.Add(more);
        fold.foldedImage = off;
        // The first press folds, hiding the contents and showing the folded image. The second must
        // undo both, so the method works as a switch.
        fold.OnPressButton();
        Assert.True(fold.isFolded);
        Assert.False(more.activeSelf);
        Assert.True(off.activeSelf);
        fold.OnPressButton();
        Assert.True(more.activeSelf);
        Assert.False(off.activeSelf);
    }

    [Fact]
    public void A_loading_circle_turns_by_minus_45_degrees_each_tenth_of_a_second()
    {
        using var game = new GameHost().Settled();
        var spinner = SceneObject.CreateUI("Spinner", Canvas).AddComponent<LoadingCircle>();
        game.Frames(7 * 3);
        // At 60 frames a second, 21 frames are 0.35 seconds, which holds three full tenths and so
        // three steps of -45. Angles are reported from 0 to 360, so -135 reads as 225. The half
        // step to spare keeps the result steady against small timing errors.
        Assert.Equal(360f - 135f, spinner.transform.localEulerAngles.z, 1);
    }

    [Fact]
    public void The_sprite_sheet_manager_serves_a_folder_of_pictures_or_a_single_picture_by_name()
    {
        using var game = new GameHost();
        // A lookup does not load anything by itself: the same call gives null here and the picture
        // after Load. The check needs a sheet that has not been loaded before this point.
        Assert.Null(SpriteSheetManager.GetSpriteByName("Images/Emoji", "penguin"));
        SpriteSheetManager.Load("Images/Emoji");
        var penguin = SpriteSheetManager.GetSpriteByName("Images/Emoji", "penguin");
        Assert.NotNull(penguin);
        // The manager hands out the very object that Resources returns for the full path, not a
        // copy.
        Assert.Same(penguin, Resources.Load<Sprite>("Images/Emoji/penguin"));
        Assert.NotNull(SpriteSheetManager.GetSpriteByName("Images/Emoji", "star"));
        Assert.Null(SpriteSheetManager.GetSpriteByName("Images/Emoji", "dragon"));

        // The path may also name one picture. That whole path then acts as the sheet key, and the
        // picture is found under its own file name.
        SpriteSheetManager.Load("Images/Emoji/frog");
        Assert.NotNull(SpriteSheetManager.GetSpriteByName("Images/Emoji/frog", "frog"));
    }
}
