/*
 * Drives the block editor through simulated pointer input and checks the resulting block tree, not
 * just the visuals. A test opens a CourseKit, builds or drags blocks, lets frames pass so that
 * layout and deferred work catch up, then reads the zone's blocks. Level preferences go in through
 * beforeScene because they have to be stored before the course scene loads. Gestures run through
 * kit.HoldDrag where only the outcome matters, and step by step where something has to be checked
 * while the pointer is still down.
 */
using Qorvi.Engine;
using Qorvi.Look;
using Qorvi.PaintCourse;
using static Qorvi.Tests.PaintCourse.CourseKit;

namespace Qorvi.Tests.PaintCourse;

/// <summary>The drag editor driven by a pointer: palette blocks into the program and into bodies, moving, the bin, taps and swipes.</summary>
public class CourseDragTests
{
    /// <summary>
    /// Measured on the viewport and not on the content, so the point stays in the visible part of
    /// the program however long the list is.
    /// </summary>
    private static Vector2 ZonePoint(CourseKit kit, float fy) => At(kit.Zone.scrollRect!.viewport!, 0.5f, fy);

    /// <summary>
    /// Fractions run from the lower left corner, and y grows upwards: fy 0.9 is near the top of a
    /// block and 0.1 near its bottom.
    /// </summary>
    private static Vector2 At(RectTransform t, float fx, float fy)
    {
        var r = t.WorldRect();
        return new Vector2(r.xMin + r.width * fx, r.yMin + r.height * fy);
    }

    [Fact]
    public void Holding_a_palette_block_and_dragging_it_into_the_program_places_a_new_block_there()
    {
        using var kit = new CourseKit();
        var creator = kit.Creator("PaintRGBColor");
        var from = Center(creator);
        var to = ZonePoint(kit, 0.7f);
        // Remembers the count so that index pulses below is the first vibration this drag asks
        // for, whatever was requested before.
        int pulses = Vibration.Requests.Count;
        kit.Host.PointerDown(from);
        kit.Host.AdvanceSeconds(0.1f);
        var drag = creator.GetComponent<CreatorBlock>()!;
        Assert.False(drag.IsDragging); // not held long enough yet
        // Brings the hold to about 0.25 seconds. With the check at 0.1 this brackets the hold time
        // without fixing its exact value.
        kit.Host.AdvanceSeconds(0.15f);
        Assert.True(drag.IsDragging);
        Assert.Equal(40, Vibration.Requests[pulses]);
        Assert.Equal(8f, drag.DragCopy!.transform.localRotation.eulerAngles.z, 2);
        // The copy travels under the pointer, so if it blocked raycasts it would hide the drop
        // target from hit tests.
        Assert.False(drag.DragCopy.GetComponent<CanvasGroup>()!.blocksRaycasts);
        for (int i = 1; i <= 20; i++) kit.Host.MoveTo(Vector2.Lerp(from, to, i / 20f));
        var placeholder = drag.Placeholder!;
        Assert.Same(kit.Content, placeholder.transform.parent);
        Assert.Equal(0.4f, placeholder.GetComponent<CanvasGroup>()!.alpha, 3);
        kit.Host.PointerUp(to);
        kit.Host.Frame();
        var block = Assert.Single(kit.Zone.Blocks);
        Assert.IsType<BlockPaintColor>(block);
        // The placed block must be fully opaque and clickable again, with nothing left of the
        // placeholder's 0.4 alpha.
        Assert.Equal(1f, block.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.True(block.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.Null(drag.DragCopy);
    }

    [Fact]
    public void A_palette_block_let_go_outside_the_program_makes_nothing()
    {
        using var kit = new CourseKit();
        var creator = kit.Creator("PaintRGBColor");
        var outside = Center(kit.View.transform.Find("Area_MyCanvas")!);
        kit.HoldDrag(Center(creator), () => outside);
        Assert.Empty(kit.Zone.Blocks);
        // The drag copy hangs under the view by this name, so finding none shows that the
        // cancelled drag cleaned up after itself.
        Assert.Null(kit.View.transform.Find("DragBlock"));
    }

    [Fact]
    public void A_block_dropped_on_a_loops_body_goes_inside_it_above_the_block_under_the_pointer()
    {
        using var kit = new CourseKit(beforeScene: () => Preferences.SetInt(CourseProgress.LevelKey, 5));
        var loop = (BlockLoop)kit.Build(Loop("2", R))[0];
        var body = loop.ContentContainer!;
        // The target is looked up again on each step, since blocks can shift while the drag is
        // making room. At 0.8 of the height the pointer is in the upper half of the paint block,
        // so the new line lands before it.
        kit.HoldDrag(Center(kit.Creator("NextLine")), () => At((RectTransform)Block.BlocksIn(body)[0].transform, 0.5f, 0.8f));
        var inside = Block.BlocksIn(body);
        Assert.Equal(new[] { "BlockNewLine", "BlockPaintColor" }, inside.Select(b => b.GetType().Name));
        // Zone.Blocks holds the top level only; the two blocks in the loop's body do not count
        // here.
        Assert.Single(kit.Zone.Blocks);

        // Below the loop: at the end of the program.
        kit.HoldDrag(Center(kit.Creator("PaintRGBColor")), () => ZonePoint(kit, 0.1f));
        Assert.Equal(new[] { "BlockLoop", "BlockPaintColor" }, kit.Zone.Blocks.Select(b => b.GetType().Name));
    }

    [Fact]
    public void A_placed_block_can_be_moved_and_dropped_on_the_bin_which_opens_under_it()
    {
        using var kit = new CourseKit(beforeScene: () => Preferences.SetInt(CourseProgress.LevelKey, 2));
        var blocks = kit.Build(R, N, G);
        var bin = DeleteZone.Instance!;
        Assert.False(bin.sceneObject.activeSelf);

        // Move the green block to the top.
        kit.HoldDrag(Center(blocks[2].transform), () => At((RectTransform)blocks[0].transform, 0.5f, 0.9f));
        // Compares the block objects themselves, so a move has to reorder the existing blocks: R,
        // N, G becomes G, R, N.
        Assert.Equal(new[] { blocks[2], blocks[0], blocks[1] }, kit.Zone.Blocks);
        Assert.False(bin.sceneObject.activeSelf);

        // Drag the new line onto the bin.
        var from = Center(blocks[1].transform);
        // Played by hand because the bin's opening and highlight can only be seen between press
        // and release.
        kit.Host.PointerDown(from);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.True(bin.sceneObject.activeSelf);
        var target = Center(bin.transform);
        for (int i = 1; i <= 12; i++) kit.Host.MoveTo(Vector2.Lerp(from, target, i / 12f));
        Assert.True(bin.IsHighlighted);
        Assert.True(bin.openIcon!.activeSelf);
        kit.Host.PointerUp(target);
        // Gives the removal and the closing of the bin two frames before the list is read.
        kit.Host.AdvanceFrames(2);
        Assert.Equal(new[] { blocks[2], blocks[0] }, kit.Zone.Blocks);
        Assert.False(bin.sceneObject.activeSelf);
    }

    [Fact]
    public void A_tap_on_a_palette_block_adds_it_at_the_end_and_a_swipe_scrolls_instead_of_dragging()
    {
        using var kit = new CourseKit(beforeScene: () => Preferences.SetInt(CourseProgress.LevelKey, 11));
        kit.Tap(kit.Creator("PaintRGBColor"));
        kit.Tap(kit.Creator("NextLine"));
        Assert.Equal(new[] { "BlockPaintColor", "BlockNewLine" }, kit.Zone.Blocks.Select(b => b.GetType().Name));

        var creator = kit.Creator("Loop");
        var from = Center(creator);
        kit.Host.PointerDown(from);
        kit.Host.Frame();
        // The pointer moves 120 units before the hold time has passed, which makes this a swipe.
        // The 0.4 second wait afterwards shows that staying down does not turn it into a drag
        // later.
        for (int i = 1; i <= 6; i++) kit.Host.MoveTo(from + new Vector2(0, 20 * i));
        kit.Host.AdvanceSeconds(0.4f);
        Assert.False(creator.GetComponent<CreatorBlock>()!.IsDragging);
        var palette = kit.View.transform.Find("Area_Palette/Scroll")!.GetComponent<ScrollRect>()!;
        Assert.NotEqual(0f, palette.content!.anchoredPosition.y, 1); // the swipe moved the list
        kit.Host.PointerUp(from + new Vector2(0, 120));
        kit.Host.Frame();
        // Still two blocks: the swipe must not count as a tap on the Loop block either.
        Assert.Equal(2, kit.Zone.Blocks.Count);
        // Let go, the list springs back inside its range (the scroll view heard the end of the swipe).
        kit.Host.AdvanceSeconds(1.5f);
        // The furthest scroll position is the part of the list that does not fit, or 0 when all of
        // it fits. A list 500 high in a viewport of 300 may rest between 0 and 200, with one unit
        // of tolerance.
        float max = Math.Max(0, palette.content.rect.height - palette.viewport!.rect.height);
        Assert.InRange(palette.content.anchoredPosition.y, -1f, max + 1f);
    }

    [Fact]
    public void Delete_all_asks_and_only_delete_empties_the_program()
    {
        using var kit = new CourseKit();
        kit.Build(R, R);
        kit.Tap(kit.View.button_DeleteAll!);
        kit.Host.AdvanceFrames(2);
        Assert.Equal("Delete all the blocks?", kit.Alert!.MessageText!.text);
        kit.Tap(kit.Alert!.CancelButton!);
        Assert.Equal(2, kit.Zone.Blocks.Count);
        // Cancel closed the first popup, so the question has to be raised again; kit.Alert looks
        // the popup up anew each time.
        kit.Tap(kit.View.button_DeleteAll!);
        kit.Host.AdvanceFrames(2);
        kit.Tap(kit.Alert!.OkButton!);
        kit.Host.AdvanceFrames(2);
        Assert.Empty(kit.Zone.Blocks);
        Assert.True(kit.Zone.infoText!.activeSelf);
    }

    [Fact]
    public void While_a_program_runs_nothing_can_be_edited()
    {
        // The long interval keeps the five passes going while the tap and the drag below are
        // tried.
        using var kit = new CourseKit(interval: 0.5f);
        kit.Build(Loop("5", R));
        kit.Tap(kit.View.button_Play!);
        kit.Host.AdvanceSeconds(0.3f);
        var creator = kit.Creator("PaintRGBColor");
        // Uses the host's plain tap, because kit.Tap would fail the test when something else
        // covers the palette block.
        kit.Host.Tap(Center(creator));
        kit.HoldDrag(Center(creator), () => ZonePoint(kit, 0.5f));
        Assert.Single(kit.Zone.Blocks);
        // The expression yields the overlay when the object under the point is the overlay or lies
        // inside it, and null otherwise, so the assertion fails if the program zone can be reached
        // during a run.
        Assert.Same(kit.View.programZoneOverlay, ScriptHit(ZonePoint(kit, 0.5f))?.transform.GetComponentInParent<Transform>()?.sceneObject is { } hit && hit.transform.IsChildOf(kit.View.programZoneOverlay!.transform) ? kit.View.programZoneOverlay : null);
    }

    private static SceneObject? ScriptHit(Vector2 p) => Qorvi.Engine.Automation.ScriptRunner.HitTest(p);

    [Fact]
    public void A_loops_count_steps_from_one_to_ten_then_forever_and_an_empty_body_says_where_blocks_go()
    {
        using var kit = new CourseKit(beforeScene: () => Preferences.SetInt(CourseProgress.LevelKey, 4));
        // kit.Tap refuses a target that is covered, so the explain view is hidden and given time
        // to go before the loop's buttons are used.
        kit.View.GetComponentInChildren<BlockExplainViewController>(includeInactive: true)!.Hide();
        kit.Host.AdvanceSeconds(0.3f);
        var loop = (BlockLoop)kit.Build(Loop("9"))[0];
        kit.Host.AdvanceFrames(2);
        Assert.True(loop.GetComponent<LoopInfoText>()!.info!.activeSelf);
        var plus = loop.transform.Find("Header/Button_Plus")!;
        // Starting at 9, the taps give 10, then forever, then forever again as the upper stop; one
        // minus leads back to 10.
        kit.Tap(plus);
        Assert.Equal("10", loop.CountLabel);
        kit.Tap(plus);
        Assert.True(loop.isInfinite);
        Assert.Equal("Forever", loop.iterNum!.text);
        kit.Tap(plus);
        Assert.True(loop.isInfinite);
        kit.Tap(loop.transform.Find("Header/Button_Minus")!);
        Assert.Equal("10", loop.CountLabel);
        // Put straight into the body without a drag, so the hint has to follow the body's content
        // and not the gesture.
        SaveLoad.CreateBlock(R, loop.ContentContainer!);
        kit.Host.AdvanceFrames(2);
        Assert.False(loop.GetComponent<LoopInfoText>()!.info!.activeSelf);
    }

    [Fact]
    public void The_colour_drop_down_of_a_paint_block_changes_the_colour_it_paints()
    {
        using var kit = new CourseKit(interval: 0.02f);
        var paint = (BlockPaintColor)kit.Build(R)[0];
        kit.Tap(paint.dropdown!);
        kit.Host.Frame();
        Assert.True(paint.dropdown!.IsExpanded);
        var items = paint.dropdown.Items;
        // Entry 1 is green and entry 2, tapped below, is blue.
        Assert.Equal((Color)PaintColors.Palette[PaintColors.SoftGreenIndex], items[1].transform.Find("Item Image")!.sceneObject.GetComponent<Image>()!.color);
        kit.Tap(items[2].transform);
        Assert.Equal(PaintColors.SoftBlueIndex, paint.GetColorInfo());
        // Running the program shows that the choice reaches the canvas and not only the block's
        // label.
        kit.Run();
        Assert.Equal("B", kit.MyPicture);
    }
}

public class CourseAutoScrollTests
{
    [Fact]
    public void A_drag_held_near_the_bottom_of_a_long_program_scrolls_it_and_stops_at_its_end()
    {
        using var kit = new CourseKit(beforeScene: () => Preferences.SetInt(CourseProgress.LevelKey, 2));
        // Sixteen blocks, paint and new line in turn; the dropped one makes the 17 counted at the
        // end.
        kit.Build(Enumerable.Range(0, 16).Select(i => i % 2 == 0 ? R : N).ToArray());
        kit.Host.AdvanceFrames(2);
        var content = kit.Zone.scrollRect!.content!;
        var viewport = kit.Zone.scrollRect.viewport!;
        // A precondition: without overflow there would be nothing to scroll and the range check
        // below would mean little.
        Assert.True(content.rect.height > 200 && content.rect.height > viewport.rect.height);
        var view = viewport.WorldRect();
        var from = CourseKit.Center(kit.Creator("PaintRGBColor"));
        var nearBottom = new Vector2(view.center.x, view.yMin + 10);
        kit.Host.PointerDown(from);
        kit.Host.AdvanceSeconds(0.3f);
        for (int i = 1; i <= 20; i++) kit.Host.MoveTo(Vector2.Lerp(from, nearBottom, i / 20f));
        float before = content.anchoredPosition.y;
        // The pointer alternates by one unit so that the drag keeps getting moves while it stays
        // close to the edge. Scrolling must carry on from this alone, yet stop at max.
        for (int i = 0; i < 400; i++) kit.Host.MoveTo(nearBottom + new Vector2(0, i % 2));
        float max = content.rect.height - viewport.rect.height;
        Assert.True(content.anchoredPosition.y > before, "the list did not scroll");
        Assert.InRange(content.anchoredPosition.y, 0, max + 0.5f);
        kit.Host.PointerUp(nearBottom);
        kit.Host.Frame();
        Assert.Equal(17, kit.Zone.Blocks.Count);
    }

    [Fact]
    public void A_chapter_card_takes_its_texts_from_its_name_and_shows_its_lock_unless_free()
    {
        using var kit = new CourseKit();
        // The "(Clone)" ending is part of the test: it must be dropped before the name is split at
        // its capitals, giving "Paint Course".
        var so = UIStyle.Node("PaintCourse(Clone)", kit.View.transform);
        var card = so.AddComponent<ChapterCard>();
        card.text_title = UIStyle.Label(so.transform, "Title");
        card.text_level = UIStyle.Label(so.transform, "Level");
        card.image_lock = UIStyle.Node("Lock", so.transform);
        card.level = 3;
        card.isFree = false;
        // The card fills in its texts during this frame, so the labels, level and isFree have to
        // be set before it.
        kit.Host.Frame();
        Assert.Equal("PaintCourse", card.ChapterName);
        Assert.Equal("Paint Course", card.text_title.text);
        Assert.Equal("Level 3", card.text_level.text);
        Assert.True(card.image_lock.activeSelf);
    }
}
