/*
 * Checks how a finished run moves the course on: whether the painted picture clears the mission,
 * which level gets saved, and what the level window, block palette and dialogs then show. Apart
 * from the check of the mission table, a test opens the course through a CourseKit that is
 * disposed at its end. A starting level has to be in Preferences before the scene loads, so
 * SetSaved is passed as beforeScene. The usual path is to wait for the mission to be painted,
 * build blocks, run them, then compare the saved level in memory with the stored one.
 */
using Qorvi.Engine;
using Qorvi.PaintCourse;
using static Qorvi.Tests.PaintCourse.CourseKit;

namespace Qorvi.Tests.PaintCourse;

/// <summary>Judging a run against the mission, unlocking, the level window and the course reset.</summary>
public class CourseProgressTests
{
    /// <summary>
    /// Writes the stored level directly, past the course's own rules, so a test can begin at any
    /// unit without clearing the ones before it.
    /// </summary>
    private static void SetSaved(int level) => Preferences.SetInt(CourseProgress.LevelKey, level);

    [Fact]
    public void Three_soft_red_cells_clear_level_zero_unlock_level_one_and_the_next_button_goes_there()
    {
        using var kit = new CourseKit();
        kit.WaitForMission();
        Assert.Equal("RRR", kit.MissionPicture);
        kit.Build(R, R, R);
        kit.Run();
        Assert.Equal(1, kit.SavedLevel);
        Assert.Equal(1, Preferences.GetInt(CourseProgress.LevelKey));
        var alert = kit.Alert!;
        Assert.Equal("QORVI!", alert.TitleText!.text);
        Assert.Equal("Good job! Ready for the next level?", alert.MessageText!.text);
        Assert.Equal("Next level", alert.OkButtonLabel!.text);
        // Stars pop in over the question, then go back to the course's screen.
        kit.Host.Frame();
        var stars = kit.View.celebration!;
        Assert.True(stars.activeInHierarchy);
        Assert.True(stars.transform.IsChildOf(UIManager.Instance.PopupCanvasTransform!));
        // The stars take a little over two seconds to finish. After that they must be inactive and
        // back under the course's view, because while showing they hang under the popup canvas.
        kit.Host.AdvanceSeconds(2.2f);
        Assert.False(stars.activeSelf);
        Assert.True(stars.transform.IsChildOf(kit.View.transform));
        kit.Tap(alert.OkButton!);
        // The unit moves from 0 to 1 on the tap, and the move also empties the program zone and
        // the child's canvas, so the old RRR cannot count towards the new mission.
        Assert.Equal(1, kit.State.CurrentUnitIndex);
        Assert.Empty(kit.Zone.Blocks);
        Assert.Equal("", kit.MyPicture);
        kit.WaitForMission();
        Assert.Equal("RRR/RRR", kit.MissionPicture);
    }

    [Fact]
    public void Clearing_an_earlier_level_again_keeps_the_saved_level()
    {
        using var kit = new CourseKit(beforeScene: () => SetSaved(5));
        // The scene opens on the saved unit, 5, so the test steps back to unit 0 by hand. Clearing
        // unit 0 would unlock only level 1, which is lower than 5 and must not replace it.
        kit.State.CurrentUnitIndex = 0;
        kit.WaitForMission();
        kit.Build(R, R, R);
        kit.Run();
        Assert.Equal(5, kit.SavedLevel);
        Assert.Equal(5, Preferences.GetInt(CourseProgress.LevelKey));
        Assert.NotNull(kit.Alert);
    }

    [Fact]
    public void Clearing_the_last_level_keeps_the_saved_level_at_twelve_in_memory_and_in_the_store()
    {
        // Units run from 0 to 12, so clearing unit 12 has no level 13 to unlock. The very short
        // step keeps the many cells of this picture from using up the run's time.
        using var kit = new CourseKit(interval: 0.005f, beforeScene: () => SetSaved(12));
        Assert.Equal(12, kit.State.CurrentUnitIndex);
        kit.Tap(kit.Alert!.OkButton!); // the free-drawing notice
        kit.WaitForMission();
        var program = new List<CodeBlockData>();
        // Unit 12 offers the free paint block and not the RGB one, so the codes become palette
        // indexes: 0 ends the row, 3 is soft blue, 4 is entry 2 and any other code is entry 10.
        foreach (int code in CourseMissions.All[12])
            program.Add(code switch { 0 => N, 3 => Free(PaintColors.SoftBlueIndex), 4 => Free(2), _ => Free(10) });
        kit.Build(program.ToArray());
        kit.Run();
        Assert.Equal(kit.MissionPicture, kit.MyPicture);
        Assert.Equal(12, kit.SavedLevel);
        Assert.Equal(12, Preferences.GetInt(CourseProgress.LevelKey));
        Assert.True(DataManager.Instance.SavedPaintGameData.isCompleted);
        kit.Tap(kit.Alert!.OkButton!);
        // With no level after this one, the OK button leaves the course on unit 12.
        Assert.Equal(12, kit.State.CurrentUnitIndex);
    }

    [Fact]
    public void A_different_picture_clears_nothing_tells_the_child_to_look_again_and_keeps_the_program()
    {
        using var kit = new CourseKit();
        kit.WaitForMission();
        // Only the middle cell differs from the mission's RRR. The length is right, so the colours
        // have to be compared and not just the number of cells.
        kit.Build(R, G, R);
        kit.Run();
        Assert.Equal(0, kit.SavedLevel);
        Assert.Null(kit.Alert);
        var toast = UIManager.Instance.MainCanvasTransform!.GetComponentInChildren<Popup_Toast>();
        Assert.NotNull(toast);
        // The toast may hold several text components, so the first one that isn't empty is taken
        // as its message.
        Assert.Contains("Look at the mission again", toast!.GetComponentsInChildren<Text>().Select(t => t.text).First(t => t.Length > 0));
        Assert.Equal(3, kit.Zone.Blocks.Count);
    }

    [Fact]
    public void A_mission_with_blank_rows_clears_when_the_blank_cells_are_left_blank()
    {
        // Level 9's stripes leave every other row blank: the child's blank cells are see-through
        // black, the mission's see-through white, and both count as blank.
        using var kit = new CourseKit(interval: 0.01f, beforeScene: () => SetSaved(9));
        // An alert may be open when this level starts. The null-conditional call closes it if
        // there is one and lets the test go on if not.
        kit.Alert?.DismissPopupView();
        kit.WaitForMission();
        Assert.Equal("BBBBB//BBBBB//BBBBB", kit.MissionPicture);
        // The canvas is twelve cells wide, so cell 20 is row 1, column 8, inside a blank row. The
        // raw colours differ there, which shows that the later match depends on treating both as
        // blank.
        Assert.NotEqual(kit.Mine.CellColor(20), kit.Mission.CellColor(20));
        // Each outer pass paints five blue cells and then moves down two rows, giving rows 0, 2
        // and 4. The two new lines after the last stripe paint nothing, so the picture still
        // matches.
        kit.Build(Loop("3", Loop("5", B), N, N));
        kit.Run();
        Assert.Equal(10, kit.SavedLevel);
    }

    [Fact]
    public void A_run_that_ends_before_the_mission_is_painted_is_judged_against_the_whole_mission()
    {
        using var kit = new CourseKit(interval: 0.01f, beforeScene: () => SetSaved(1));
        // Guards the set-up: if the mission were already complete here, the test would prove
        // nothing about a run that ends early.
        Assert.True(kit.Mission.IsPainting);
        kit.Build(R, R, R);
        kit.Run();
        // Three red cells equal the first row of RRR/RRR. Judged against a half-painted mission
        // they could pass, so the saved level must stay at 1 and no alert may appear.
        Assert.Equal("RRR/RRR", kit.MissionPicture);
        Assert.Equal(1, kit.SavedLevel);
        Assert.Null(kit.Alert);
    }

    /// <summary>Every mission can be cleared with the blocks its level offers: the straight program of its own codes.</summary>
    [Theory]
    [InlineData(0)] [InlineData(2)] [InlineData(3)] [InlineData(5)] [InlineData(6)] [InlineData(8)] [InlineData(11)]
    public void Every_mission_is_cleared_by_painting_its_own_codes(int unit)
    {
        using var kit = new CourseKit(interval: 0.004f, beforeScene: () => SetSaved(unit));
        kit.Alert?.DismissPopupView();
        kit.WaitForMission();
        // The last arm turns any code above 2 into soft blue, so a unit listed here must not need
        // code 4 or 5. Unit 12 contains a 4 and has its own test with free colours.
        var program = CourseMissions.All[unit].Select(code => code switch { 0 => N, 1 => R, 2 => G, _ => B }).ToArray();
        kit.Build(program);
        kit.Run();
        Assert.Equal(kit.MissionPicture, kit.MyPicture);
        Assert.Equal(unit + 1, kit.SavedLevel);
    }

    [Fact]
    public void The_thirteen_missions_fit_the_canvas_and_grow_from_a_row_to_a_face()
    {
        Assert.Equal(13, CourseMissions.All.Count);
        foreach (var mission in CourseMissions.All)
        {
            // Follows the painting cursor through the codes: 0 goes to the start of the next row,
            // and any other code fills one cell.
            int row = 0, col = 0;
            foreach (var code in mission)
            {
                if (code == 0) { row++; col = 0; continue; }
                Assert.InRange(code, 1, 5);
                col++;
                // The column is counted up before the check, so a full row of twelve passes and a
                // thirteenth cell fails.
                Assert.InRange(col, 1, 12);
            }
            // Row 5 is the sixth and last row. A 0 at the end of that row would bring the count to
            // 6 and fail too.
            Assert.InRange(row, 0, 5);
        }
        // Counts painted cells only, as the 0 codes are row breaks.
        int Cells(int unit) => CourseMissions.All[unit].Count(c => c != 0);
        Assert.True(Cells(0) < Cells(6) && Cells(6) < Cells(11) && Cells(11) < Cells(12));
        Assert.Contains(4, CourseMissions.All[12]); // the face has yellow eyes and mouth
    }

    [Fact]
    public void The_level_window_opens_units_up_to_the_saved_level_and_a_tap_on_one_plays_it()
    {
        using var kit = new CourseKit(beforeScene: () => SetSaved(5));
        kit.Tap(kit.View.button_SelectLevel!);
        kit.Host.AdvanceSeconds(0.3f);
        var container = kit.View.levelContainer!;
        Assert.True(container.IsOpen);
        var units = container.GetComponentsInChildren<Unit>();
        Assert.Equal(13, units.Length);
        // A unit's place in the array is its index, so saved level 5 opens six units, 0 to 5, and
        // leaves 6 to 12 locked.
        Assert.All(units, u => Assert.Equal(Array.IndexOf(units, u) <= 5, u.interactable));
        Assert.Equal(units[5].selectedColor, units[5].dot!.color);
        Assert.Equal(units[7].disabledColor, units[7].label!.color);
        var sessions = container.GetComponentsInChildren<Session>();
        // The thirteen units are grouped into four sessions. With level 5 saved, the first two
        // have the open colour and the last two do not.
        Assert.Equal(new[] { true, true, false, false }, sessions.Select(s => s.image!.color == s.interactiveColor));

        kit.Tap(units[8]); // locked: nothing
        Assert.Equal(5, kit.State.CurrentUnitIndex);
        kit.Tap(units[2]);
        Assert.Equal(2, kit.State.CurrentUnitIndex);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.False(container.IsOpen);
        Assert.False(container.sceneObject.activeSelf);
    }

    /// <summary>
    /// Loops are missing at unit 2 and present at 5, conditions are missing at 5 and present at 10,
    /// and at 12 the free paint block takes the place of the RGB one. The order of the flags must
    /// match the order in which the test lists the creator objects.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool, bool> Palettes => new()
    {
        // unit, loop, condition, rgb paint, free paint, new line
        { 0, false, false, true, false, false },
        { 2, false, false, true, false, true },
        { 5, true, false, true, false, true },
        { 10, true, true, true, false, true },
        { 12, true, true, false, true, true },
    };

    [Theory, MemberData(nameof(Palettes))]
    public void Each_level_offers_its_own_blocks(int unit, bool loop, bool condition, bool rgb, bool free, bool newLine)
    {
        using var kit = new CourseKit(beforeScene: () => SetSaved(unit));
        var c = kit.View.GetComponentInChildren<BlockCreatorController>()!;
        Assert.Equal(new[] { loop, condition, rgb, free, newLine },
            new[] { c.loopCreatorBlockContainer!, c.conditionCreatorBlockContainer!, c.paintRGBColorCreatorblock!, c.paintColorCreatorblock!, c.nextLineCreatorblock! }.Select(s => s.activeSelf));
    }

    [Theory]
    [InlineData(4, "Use the loop block to repeat blocks!")]
    [InlineData(9, "A condition block runs blocks only on some lines or columns!")]
    public void A_new_kind_of_block_is_introduced_when_its_first_level_opens(int unit, string message)
    {
        // Units 4 and 9 lie in the gaps where the palette table turns loops and conditions on. The
        // explanation opens without a tap once the scene starts on such a unit.
        using var kit = new CourseKit(beforeScene: () => SetSaved(unit));
        kit.Host.AdvanceSeconds(0.5f);
        var explain = kit.View.GetComponentInChildren<BlockExplainViewController>(includeInactive: true)!;
        Assert.True(explain.IsShown);
        Assert.Equal(message, explain.message!.text);
        Assert.True(explain.message.sceneObject.activeSelf);
        kit.Tap(explain.overlayButton!);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.False(explain.IsShown);
    }

    [Fact]
    public void Starting_again_from_the_last_level_asks_first_and_only_yes_forgets_the_progress()
    {
        using var kit = new CourseKit(beforeScene: () => SetSaved(12));
        // On the last level the notice's cancel button is labelled "Play again". It leads to a
        // second alert, and only that one's OK button resets the course.
        var notice = kit.Alert!;
        Assert.Equal("Play again", notice.CancelButtonLabel!.text);
        kit.Tap(notice.CancelButton!);
        kit.Host.AdvanceFrames(3);
        var ask = kit.Alert!;
        Assert.NotSame(notice, ask);
        Assert.StartsWith("Start the course again", ask.MessageText!.text);
        kit.Tap(ask.CancelButton!); // no: nothing is lost
        Assert.Equal(12, kit.SavedLevel);
        Assert.Equal(12, kit.State.CurrentUnitIndex);

        // Setting the unit to the value it already has announces nothing, so the test leaves for
        // 11 and comes back to 12 to make the notice open again.
        kit.State.CurrentUnitIndex = 11;
        kit.State.CurrentUnitIndex = 12;
        kit.Host.AdvanceFrames(2);
        kit.Tap(kit.Alert!.CancelButton!);
        kit.Host.AdvanceFrames(3);
        kit.Tap(kit.Alert!.OkButton!);
        Assert.Equal(0, kit.SavedLevel);
        Assert.Equal(0, Preferences.GetInt(CourseProgress.LevelKey));
        Assert.Equal(0, kit.State.CurrentUnitIndex);
        Assert.False(DataManager.Instance.SavedPaintGameData.isCompleted);
    }

    [Fact]
    public void The_replay_button_paints_the_mission_again_from_a_blank_canvas()
    {
        using var kit = new CourseKit(beforeScene: () => SetSaved(1));
        kit.WaitForMission();
        kit.Tap(kit.View.button_Replay!);
        Assert.True(kit.Mission.IsPainting);
        Assert.True(kit.Mission.painter!.GetBool(PainterFigure.IsPainting));
        // One frame paints the first cell. The mission was complete before the tap, so a lone R
        // shows that the canvas was cleared and not painted over.
        kit.Host.Frame();
        Assert.Equal("R", kit.MissionPicture);
        kit.WaitForMission();
        Assert.Equal("RRR/RRR", kit.MissionPicture);
        Assert.False(kit.Mission.painter!.GetBool(PainterFigure.IsPainting));
    }
}
