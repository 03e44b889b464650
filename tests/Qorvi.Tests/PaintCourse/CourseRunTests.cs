/*
 * Runs block programs on the child's canvas and checks what they paint, in what order and when
 * they stop. A run starts when the execution status becomes Play: the block tree is flattened into
 * one list, with a footer closing each loop body, and then stepped through at the kit's interval.
 * Loops repeat through jump entries held for their footer. Most tests use a short interval to
 * finish quickly, while the timing tests use a long one so that they can look between two steps. A
 * stop can come from the end of the program, the Stop button, the alert's button or a full canvas.
 */
using Qorvi.Engine;
using Qorvi.PaintCourse;
using static Qorvi.Tests.PaintCourse.CourseKit;

namespace Qorvi.Tests.PaintCourse;

/// <summary>The flat executor: programs of every block kind, nested bodies and their jump lists, the pacing and the stops.</summary>
public class CourseRunTests
{
    /// <summary>
    /// A slash in the expected text starts a new row. Conditions compare the parity of the cursor's
    /// column or row at that moment: in the column 1 case, pass one starts at cursor 0, skips B and
    /// paints R, and the five later passes start on odd cursors and paint BR, eleven cells in all.
    /// Counts of 0 or "abc" still run the body once. Palette index 4 reads as e and 11 as l, so
    /// index 99 falls back to a, entry 0.
    /// </summary>
    public static TheoryData<string, CodeBlockData[], string> Programs => new()
    {
        { "three in a row", new[] { R, R, R }, "RRR" },
        { "a new line", new[] { R, N, G, B }, "R/GB" },
        { "a loop runs its body count times", new[] { Loop("3", R, G) }, "RGRGRG" },
        { "count 1 runs once", new[] { Loop("1", B) }, "B" },
        { "count 0 runs once", new[] { Loop("0", B), G }, "BG" },
        { "a count that is no number runs once", new[] { Loop("abc", B), G }, "BG" },
        { "nested loops", new[] { Loop("2", Loop("3", R), N) }, "RRR/RRR" },
        { "a loop after a loop", new[] { Loop("2", R), Loop("2", G) }, "RRGG" },
        { "column 1 paints odd cursors only", new[] { Loop("6", Col(1, B), R) }, "RBRBRBRBRBR" },
        { "column 0 paints even cursors only", new[] { Loop("4", Col(0, G), R) }, "GRGRGRGR" },
        { "row condition on odd rows (second, fourth)", new[] { Loop("3", Row(1, B, B), Row(0, R), N) }, "R/BB/R" },
        { "a condition inside a loop inside a condition", new[] { Row(0, Loop("3", Col(0, G), R)), N, Row(0, R) }, "GRGRGR" },
        { "the free colour block paints its palette colour", new[] { Free(4), Free(11), Free(99) }, "ela" },
    };

    [Theory, MemberData(nameof(Programs))]
    public void A_program_paints_what_its_blocks_say(string what, CodeBlockData[] program, string expected)
    {
        using var kit = new CourseKit(interval: 0.02f);
        kit.Build(program);
        kit.Run();
        // Assert.True is used for its message, which names the failing case and shows what was
        // painted.
        Assert.True(expected == kit.MyPicture, $"{what}: painted {kit.MyPicture}");
    }

    [Fact]
    public void The_flat_list_puts_each_body_between_its_block_and_its_footer_and_jumps_back_from_the_footer()
    {
        using var kit = new CourseKit(interval: 0.02f);
        var loop = (BlockLoop)kit.Build(Loop("3", R, Loop("2", G)), B)[0];
        // Builds the flat list and starts the run, but no frame passes before the checks, so the
        // test can look at the list and then drive the loop by hand.
        kit.Execution.Execute();
        var kinds = kit.Execution.blocks.Select(b => b.GetType().Name).ToArray();
        Assert.Equal(new[] { "BlockLoop", "BlockPaintColor", "BlockLoop", "BlockPaintColor", "BlockFooter", "BlockFooter", "BlockPaintColor" }, kinds);
        // The count takes in the whole nested body and the loop's own footer: R, the inner loop,
        // G, the inner footer and the outer footer. Added to the loop's index 0, it gives the
        // footer's index, 5.
        Assert.Equal(5, loop.CountChildBlocks());
        // Running the outer loop asks its footer (index 5) to come back to it twice.
        kit.Execution.blockNum = 0;
        loop.Execute();
        // Three passes need only two jumps, since the first pass simply runs on from the loop
        // block. The entries are the loop's own index, 0.
        Assert.Equal(new[] { 0, 0 }, kit.Execution.jumpList[5]);
        kit.Execution.Stop();
    }

    [Fact]
    public void Blocks_run_one_step_apart_and_each_is_lit_while_it_runs()
    {
        using var kit = new CourseKit(interval: 0.5f);
        var blocks = kit.Build(R, G);
        kit.State.CurrentExecutionStatus = CourseState.ExecutionStatus.Play;
        // Steps fall at 0.5 and 1.0 seconds. The checks at 0.4, 0.6 and 1.1 seconds sit between
        // them, so small differences in frame time don't matter.
        kit.Host.AdvanceSeconds(0.4f);
        Assert.Equal("", kit.MyPicture); // the first step waits one interval
        kit.Host.AdvanceSeconds(0.2f);
        Assert.Equal("R", kit.MyPicture);
        Assert.Equal((Color)Block.activeColor, blocks[0].image!.color);
        kit.Host.AdvanceSeconds(0.5f);
        Assert.Equal("RG", kit.MyPicture);
        // The first block gets its own colour back when the second one runs, so the light moves
        // along the program.
        Assert.Equal(blocks[0].originColor, blocks[0].image!.color);
        Assert.Equal((Color)Block.activeColor, blocks[1].image!.color);
        Assert.True(kit.Host.RunUntil(() => kit.State.CurrentExecutionStatus == CourseState.ExecutionStatus.Stop, 2f));
        kit.Host.AdvanceSeconds(0.2f);
        Assert.All(blocks, b => Assert.Equal(b.originColor, b.image!.color));
        Assert.Equal(PaintGameView.STATE.BLOCK_CODING, kit.View.currentState);
    }

    [Fact]
    public void Stop_ends_the_run_at_once_and_the_canvas_keeps_what_was_painted()
    {
        using var kit = new CourseKit(interval: 0.3f);
        kit.Build(Loop("10", R));
        kit.Tap(kit.View.button_Play!);
        Assert.Equal(PaintGameView.STATE.SIMULATING, kit.View.currentState);
        Assert.False(kit.View.button_Play!.sceneObject.activeSelf);
        Assert.True(kit.View.programZoneOverlay!.activeSelf);
        kit.Host.AdvanceSeconds(1.0f);
        kit.Tap(kit.View.button_Stop!);
        string painted = kit.MyPicture;
        // Two more seconds would fit at least six further steps, so a run that was still alive
        // would change the picture.
        kit.Host.AdvanceSeconds(2f);
        Assert.Equal(painted, kit.MyPicture);
        // One second at 0.3 seconds a step fits about three steps, so the range is loose but stays
        // far below the ten cells of the full loop.
        Assert.InRange(painted.Length, 1, 4);
        Assert.False(kit.Execution.IsRunning);
        Assert.False(kit.View.programZoneOverlay!.activeSelf);
    }

    [Fact]
    public void An_empty_program_shows_the_no_block_alert_whose_button_stops()
    {
        using var kit = new CourseKit(interval: 0.05f);
        kit.State.CurrentExecutionStatus = CourseState.ExecutionStatus.Play;
        kit.Host.AdvanceSeconds(0.2f);
        var alert = kit.Alert;
        Assert.NotNull(alert);
        Assert.Equal("QORVI", alert!.TitleText!.text);
        Assert.Equal("There are no blocks. Add some blocks first!", alert.MessageText!.text);
        // An empty program doesn't stop by itself. The status stays on Play until the alert's
        // button is tapped.
        Assert.Equal(CourseState.ExecutionStatus.Play, kit.State.CurrentExecutionStatus);
        kit.Tap(alert.OkButton!);
        Assert.Equal(CourseState.ExecutionStatus.Stop, kit.State.CurrentExecutionStatus);
        kit.Host.Frame();
        Assert.Null(UIManager.Instance.MainCanvasTransform!.GetComponentInChildren<Popup_Toast>()); // no second telling-off
    }

    [Fact]
    public void A_forever_loop_paints_until_the_canvas_is_full_including_its_last_cell_and_then_stops()
    {
        using var kit = new CourseKit(interval: 0.005f);
        kit.Build(Loop(BlockLoop.InfiniteToken, B));
        kit.Run(maxSeconds: 30f);
        Assert.All(Enumerable.Range(0, kit.Mine.CellCount), i => Assert.Equal((Color)PaintColors.Palette[PaintColors.SoftBlueIndex], kit.Mine.CellColor(i)));
        // The cursor ends one past the last index, which is how a full canvas is told from one
        // whose last cell is still free.
        Assert.Equal(kit.Mine.CellCount, kit.Mine.Cursor);
    }

    [Fact]
    public void Painting_the_very_last_cell_does_not_stop_the_run_only_painting_past_it_does()
    {
        using var kit = new CourseKit(interval: 0.005f);
        var canvas = kit.Mine;
        canvas.Cursor = canvas.CellCount - 1;
        // With no blocks to run and no time passing, nothing but the canvas itself can change the
        // status in the steps below.
        kit.State.CurrentExecutionStatus = CourseState.ExecutionStatus.Play;
        canvas.Cursor = canvas.CellCount - 1; // the run clears the canvas; stand on the last cell again
        canvas.SetColor(1, 0, 0, 1);
        Assert.Equal(CourseState.ExecutionStatus.Play, kit.State.CurrentExecutionStatus);
        Assert.Equal(new Color(1, 0, 0, 1), canvas.CellColor(canvas.CellCount - 1));
        // The cursor is now past the end. This paint stops the run and leaves the red of the last
        // cell as it was.
        canvas.SetColor(0, 1, 0, 1);
        Assert.Equal(CourseState.ExecutionStatus.Stop, kit.State.CurrentExecutionStatus);
        Assert.Equal(new Color(1, 0, 0, 1), canvas.CellColor(canvas.CellCount - 1));
    }

    [Fact]
    public void The_column_block_flashes_the_cursors_column_and_gives_the_cells_back()
    {
        using var kit = new CourseKit(interval: 0.5f);
        kit.Build(R, Col(0, G));
        kit.State.CurrentExecutionStatus = CourseState.ExecutionStatus.Play;
        // R runs at 0.5 seconds and the column block at 1.0, and the flash lasts 0.05 seconds, so
        // 1.02 falls inside it. Waiting longer here would miss the highlight.
        kit.Host.AdvanceSeconds(1.02f);
        // The cursor stands on column 1: its six cells are lit for a tenth of a step.
        Assert.All(new[] { 1, 13, 25, 37, 49, 61 }, i => Assert.Equal((Color)PaintColors.Highlight, kit.Mine.CellColor(i)));
        // Only the first letter is compared, because the lit cells are part of the picture during
        // the flash. Once it is over, the whole picture must be R again.
        Assert.Equal("R", kit.MyPicture[..1]);
        kit.Host.AdvanceSeconds(0.1f);
        Assert.Equal("R", kit.MyPicture);
    }
}
