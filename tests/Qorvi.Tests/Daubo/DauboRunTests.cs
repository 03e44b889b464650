/*
 * Plays programs and checks what they paint, how long they take and how they are judged. Build
 * takes a short text: R, G, B and N are colours and a new line, L3[...] is a loop, and O[...] and
 * E[...] run on odd and even lines. While running, the canvas keeps a record, MyMapData, with 1 to
 * 3 for colours and 0 for a new line, beside the cells and a cursor. The end of a run brings a
 * clear or failed popup, and a clear is saved in Preferences. Pacing tests tap Play themselves and
 * step frames to sample the clock.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Tests.Daubo;

/// <summary>Running a program: painting, leaving the grid, pacing, conditions, judging and scoring.</summary>
public class DauboRunTests
{
    private static int FirstOf(string chapter) => DauboKit.Stages().FindIndex(s => s.chapter == chapter);

    // The painted cells show the softened screen colours of the codes.
    private static Color32 Red => DauboColors.Paint(1)!.Value;
    private static Color32 Green => DauboColors.Paint(2)!.Value;

    /// <summary>
    /// A row holds nine cells. Nine reds fill cells 0 to 8 and leave the cursor at 9, already the
    /// start of row two, so the new line moves nothing and green is painted in cell 9, not 18.
    /// </summary>
    [Fact]
    public void A_new_line_after_a_full_row_is_absorbed_and_the_next_colour_starts_the_second_row()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R R R R R R R R N G");
        kit.Run();
        // The absorbed new line still enters the record as 0, so there are 11 entries while the
        // cursor stands at 10.
        Assert.Equal(Enumerable.Repeat(1, 9).Concat(new[] { 0, 2 }), kit.MyCanvas.MyMapData);
        var canvas = kit.MyCanvas.Page!;
        for (int i = 0; i < 9; i++) Assert.Equal(Red, canvas.GetCellColor(i));
        Assert.Equal(Green, canvas.GetCellColor(9));
        Assert.Equal((Color32)Color.white, canvas.GetCellColor(10));
        Assert.Equal(10, kit.MyCanvas.GetCursor());
        Assert.IsType<Popup_DauboFailed>(kit.TopPopup);
    }

    /// <summary>
    /// The tenth red comes with no new line before it, so the run ends there and the last two
    /// blocks are not executed.
    /// </summary>
    [Fact]
    public void A_tenth_colour_in_a_row_stops_the_run_with_the_line_is_full_popup()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R R R R R R R R R N R");
        kit.Run();
        var failed = Assert.IsType<Popup_DauboFailed>(kit.TopPopup);
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("daubo_result_over_grid"), kit.Text(failed.transform, Popup_DauboFailed.PATH_MESSAGE));
        // Just one popup may be open: stopping on a full row must not be followed by a second
        // popup from the normal judging.
        Assert.Single(UIManager.Instance.PopupStack);
        Assert.False(kit.GameController.isGamePlaying);
        Assert.True(kit.GamePage.transform.Find(Page_DauboGame.PATH_PLAY_ICON)!.sceneObject.activeSelf);
        // The tenth red is in the record but was not painted, so the record has 10 entries while
        // cell 9 stays white.
        Assert.Equal(10, kit.MyCanvas.MyMapData.Count);
        Assert.Equal(Red, kit.MyCanvas.Page!.GetCellColor(8));
        Assert.Equal((Color32)Color.white, kit.MyCanvas.Page!.GetCellColor(9));
        // After the stop each block is back to its normal image, so no block is left marked as
        // running.
        Assert.All(DauboKit.BlocksIn(kit.ProgramList), b => Assert.Same(b.NormalImage, b.BlockImage!.sprite));
        Assert.Equal(0, Preferences.GetInt(DauboRules.ClearStateKey(DauboKit.Stages()[0].level)));
    }

    /// <summary>
    /// The first stage asks for three reds. Trailing zeros in the record are forgiven, so R R R N N
    /// clears; a fourth colour, a missing one or a wrong third one fails.
    /// </summary>
    [Theory]
    [InlineData("R R R", true)]
    [InlineData("R R R N N", true)]
    [InlineData("R R R R", false)]
    [InlineData("R R", false)]
    [InlineData("R R G", false)]
    public void Only_new_lines_may_follow_the_mission(string program, bool clears)
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build(program);
        kit.Run();
        if (clears) Assert.IsType<Popup_DauboClear>(kit.TopPopup);
        else
        {
            var failed = Assert.IsType<Popup_DauboFailed>(kit.TopPopup);
            Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("daubo_result_failed"), kit.Text(failed.transform, Popup_DauboFailed.PATH_MESSAGE));
        }
    }

    /// <summary>
    /// Each pass takes two steps, one for the colour and one for the loop, and one more step
    /// follows the last pass: 3 x 2 + 1 = 7. Red is therefore painted at about 0, 2 and 4 steps,
    /// and the loop completes at 7.
    /// </summary>
    [Fact]
    public void A_loop_of_three_around_one_colour_waits_seven_steps()
    {
        int index = FirstOf(DauboRules.ITERATION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build("L3[R]");
        var loop = DauboKit.BlocksIn(kit.ProgramList)[0];
        // Play is tapped directly, because the test has to look at the state between single
        // frames.
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_PLAY)!);
        var painted = new List<float>();
        float? completed = null;
        float start = Time.time;
        for (int f = 0; f < 400 && completed is null; f++)
        {
            // With no new lines in the program the cursor equals the number of painted cells, so
            // passing the list's length means a cell was painted since the last sample.
            if (kit.MyCanvas.GetCursor() > painted.Count) painted.Add(Time.time);
            if (loop.isExecuteComplete) completed = Time.time;
            kit.Host.Frame();
        }
        const float d = Controller_DauboGame.GAME_SPEED_DEFAULT, frame = 1f / 60f;
        Assert.Equal(3, painted.Count);
        // The slack covers frame rounding only. At 0.4 seconds a step, 5 frames are about 0.08
        // seconds, so an extra step would still be caught.
        Assert.InRange(painted[1] - painted[0], 2 * d, 2 * d + 5 * frame);
        Assert.InRange(painted[2] - painted[1], 2 * d, 2 * d + 5 * frame);
        Assert.NotNull(completed);
        Assert.InRange(completed!.Value - painted[0], 7 * d - 0.01f, 7 * d + 12 * frame);
        Assert.InRange(painted[0] - start, 0, 3 * frame);
        Assert.Equal(new[] { 1, 1, 1 }, kit.MyCanvas.MyMapData);
    }

    [Fact]
    public void Play_takes_the_count_still_being_typed_and_closes_the_number_pad()
    {
        int index = FirstOf(DauboRules.ITERATION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build("L1[R]");
        var loop = (NewLoopBlock)DauboKit.BlocksIn(kit.ProgramList)[0];
        kit.Tap(loop.Toggle!);
        kit.Tap(loop.NumberPad!.transform.Find("Grid/Button_3")!);
        // The pad is still open with a 3 typed, so it is up to Play to close it and run the loop
        // three times instead of once.
        kit.Run(fast: false);
        Assert.True(loop.NumberPad == null);
        Assert.Equal(3, loop.loopNum);
        Assert.Equal(new[] { 1, 1, 1 }, kit.MyCanvas.MyMapData);
    }

    [Theory]
    [InlineData("O[R] N O[G] E[B]", new[] { 1, 0, 3 })]
    [InlineData("E[R] N E[G] O[B]", new[] { 0, 2 })]
    [InlineData("N N O[R] E[G]", new[] { 0, 0, 1 })]
    public void A_condition_runs_its_body_only_on_its_lines(string program, int[] record)
    {
        int index = FirstOf(DauboRules.CONDITION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build(program);
        kit.Run();
        Assert.Equal(record, kit.MyCanvas.MyMapData);
    }

    [Fact]
    public void A_condition_that_does_not_hold_waits_one_step_and_paints_nothing()
    {
        int index = FirstOf(DauboRules.CONDITION);
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build("E[R R R]");
        var block = DauboKit.BlocksIn(kit.ProgramList)[0];
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_PLAY)!);
        float start = Time.time;
        Assert.True(kit.Host.RunUntil(() => block.isExecuteComplete, 5f));
        Assert.InRange(Time.time - start, Controller_DauboGame.GAME_SPEED_DEFAULT, Controller_DauboGame.GAME_SPEED_DEFAULT + 5f / 60f);
        Assert.Empty(kit.MyCanvas.MyMapData);
    }

    /// <summary>
    /// L9[R] paints the wanted nine reds with two blocks and a loop, for three stars. The extra new
    /// line still clears but exceeds the recommended count, which costs one star. Nine single reds
    /// miss both the count and the loop, leaving one star for the picture.
    /// </summary>
    [Theory]
    [InlineData("L9[R]", 3)]
    [InlineData("L9[R] N", 2)]
    [InlineData("R R R R R R R R R", 1)]
    public void Stars_count_the_right_picture_the_recommended_blocks_and_the_chapter_block(string program, int stars)
    {
        int index = FirstOf(DauboRules.ITERATION);
        var stage = DauboKit.Stages()[index];
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build(program);
        kit.Run();
        var clear = Assert.IsType<Popup_DauboClear>(kit.TopPopup);
        for (int i = 0; i < 3; i++) Assert.Same(i < stars ? clear.starOn : clear.starOff, clear.GetStar(i)!.sprite);
        string key = stars switch { 1 => "daubo_result_star_one", 2 => "daubo_result_star_two", _ => "daubo_result_star_three" };
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue(key), kit.Text(clear.transform, Popup_DauboClear.PATH_MESSAGE));
        Assert.Equal(stars, Preferences.GetInt(DauboRules.StarScoreKey(stage.level)));
        // The clear state is 1 whatever the number of stars; only the star score varies.
        Assert.Equal(1, Preferences.GetInt(DauboRules.ClearStateKey(stage.level)));
    }

    [Fact]
    public void A_lower_score_on_a_replay_keeps_the_best_one()
    {
        int index = FirstOf(DauboRules.ITERATION);
        var stage = DauboKit.Stages()[index];
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.Build("L9[R]");
        kit.Run();
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_Replay")!);
        kit.Host.AdvanceSeconds(0.3f);
        // Replay keeps the program, so this adds to it and the second run is L9[R] N, worth two
        // stars.
        kit.Build("N");
        kit.Run();
        var clear = Assert.IsType<Popup_DauboClear>(kit.TopPopup);
        // The popup shows the stars of this run, with the third one off, while the saved score
        // remains at the earlier 3.
        Assert.Same(clear.starOff, clear.GetStar(2)!.sprite);
        Assert.Equal(3, Preferences.GetInt(DauboRules.StarScoreKey(stage.level)));
    }

    [Fact]
    public void The_recommended_count_stays_hidden_until_the_first_clear()
    {
        using var kit = new DauboKit();
        var stage = DauboKit.Stages()[0];
        string Recommended() => kit.Text(kit.GamePage.transform, Page_DauboGame.PATH_RECOMMENDED_COUNT);
        kit.OpenStage(0);
        Assert.Equal("/?", Recommended());
        kit.Build("R R R");
        kit.Run();
        // Clearing alone does not refresh the label behind the popup; it changes once Replay is
        // tapped.
        Assert.Equal("/?", Recommended());
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_Replay")!);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.Equal("/" + stage.blockCount, Recommended());
        // Replay leaves both the three blocks and the painted cells in place.
        Assert.Equal(3, kit.UsingCount);
        Assert.Equal(Red, kit.MyCanvas.Page!.GetCellColor(2));

        // Leaves through the exit alert and opens the stage again, to show that the reveal
        // outlasts the visit in which the stage was cleared.
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_BACK)!);
        kit.Host.AdvanceSeconds(0.3f);
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_OK")!);
        kit.Host.AdvanceSeconds(0.5f);
        kit.OpenStage(0);
        Assert.Equal("/" + stage.blockCount, Recommended());
    }

    [Fact]
    public void The_speed_button_cycles_x1_x2_x3_and_a_new_visit_starts_at_x1()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        string Label() => kit.Text(kit.GamePage.transform, Page_DauboGame.PATH_SPEED_LABEL);
        Assert.Equal(("x1", 0.4f), (Label(), kit.GameController.gameSpeed));
        // The sequence goes once round and ends on x2, so the x1 seen on the next visit can only
        // come from a reset.
        foreach (var (label, speed) in new[] { ("x2", 0.2f), ("x3", 0.1f), ("x1", 0.4f), ("x2", 0.2f) })
        {
            kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_SPEED)!);
            Assert.Equal(label, Label());
            Assert.Equal(speed, kit.GameController.gameSpeed, 4);
        }
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_BACK)!);
        kit.Host.AdvanceSeconds(0.3f);
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_OK")!);
        kit.Host.AdvanceSeconds(0.5f);
        kit.OpenStage(0);
        Assert.Equal(("x1", 0.4f), (Label(), kit.GameController.gameSpeed));
    }

    /// <summary>
    /// Two taps on the speed button give x3. Neighbouring colours are one step apart, and the upper
    /// limit of 0.15 seconds would reject the 0.2 seconds of x2.
    /// </summary>
    [Fact]
    public void At_speed_x3_each_step_waits_a_tenth_of_a_second()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R R");
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_SPEED)!);
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_SPEED)!);
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_PLAY)!);
        var painted = new List<float>();
        for (int f = 0; f < 120 && painted.Count < 3; f++)
        {
            if (kit.MyCanvas.GetCursor() > painted.Count) painted.Add(Time.time);
            kit.Host.Frame();
        }
        Assert.Equal(3, painted.Count);
        Assert.InRange(painted[1] - painted[0], 0.1f, 0.1f + 3f / 60f);
        Assert.InRange(painted[2] - painted[1], 0.1f, 0.1f + 3f / 60f);
    }

    [Fact]
    public void Back_then_cancel_leaves_a_running_program_running()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R R");
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_PLAY)!);
        kit.Host.AdvanceSeconds(0.2f);
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_BACK)!);
        kit.Host.AdvanceSeconds(0.3f);
        var alert = Assert.IsType<Popup_DauboAlert>(kit.TopPopup);
        var l = LocalizationManager.Instance;
        Assert.Equal(l.GetLocalizedValue("daubo_result_exit_alert"), kit.Text(alert.transform, "Window/Text_Message"));
        Assert.Equal(l.GetLocalizedValue("daubo_result_exit"), kit.Text(alert.transform, "Window/Button_OK/Text"));
        Assert.Equal(l.GetLocalizedValue("daubo_result_cancel_button"), kit.Text(alert.transform, "Window/Button_Cancel/Text"));
        kit.Tap(alert.transform.Find("Window/Button_Cancel")!);
        // Checked straight after the tap, before time moves on, so the run was not ended by the
        // alert or by Cancel.
        Assert.True(kit.GameController.isGamePlaying);
        Assert.True(kit.Host.RunUntil(() => kit.TopPopup is Popup_DauboClear, 5f));
        Assert.Equal(new[] { 1, 1, 1 }, kit.MyCanvas.MyMapData);
    }

    [Fact]
    public void Play_with_an_empty_palette_says_there_are_no_blocks_and_play_during_a_run_stops_it()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_PLAY)!);
        var failed = Assert.IsType<Popup_DauboFailed>(kit.TopPopup);
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("daubo_result_no_block_in_pallete"), kit.Text(failed.transform, Popup_DauboFailed.PATH_MESSAGE));
        kit.Host.AdvanceSeconds(0.3f);
        kit.Tap(failed.transform.Find("Window/Button_Replay")!);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.False(kit.GameController.isGamePlaying);

        kit.Build("R R R");
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_PLAY)!);
        // At 0.4 seconds a step the reds are due at about 0, 0.4 and 0.8, so half a second catches
        // the run after the second one.
        kit.Host.AdvanceSeconds(0.5f);
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_PLAY)!);
        Assert.False(kit.GameController.isGamePlaying);
        // Waits well beyond the moment the third red was due, so a run that had gone on unnoticed
        // would show up in the record or as a popup.
        kit.Host.AdvanceSeconds(2f);
        Assert.Equal(new[] { 1, 1 }, kit.MyCanvas.MyMapData);
        // A run stopped by hand is not judged, so neither the clear nor the failed popup appears.
        Assert.Empty(UIManager.Instance.PopupStack);
        // The toolbox accepts the pointer again after the stop; otherwise no block could be added.
        Assert.True(kit.Box(DAUBO_BLOCK_BOX_TYPE.COLOR).GetComponent<Image>()!.raycastTarget);
    }

    [Fact]
    public void Reset_asks_first_and_then_empties_the_palette()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R N");
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_RESET)!);
        kit.Host.AdvanceSeconds(0.3f);
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_Cancel")!);
        Assert.Equal(3, DauboKit.BlocksIn(kit.ProgramList).Count);
        kit.Tap(kit.GamePage.transform.Find(Page_DauboGame.PATH_RESET)!);
        kit.Host.AdvanceSeconds(0.3f);
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("daubo_result_delete_alert"), kit.Text(kit.TopPopup!.transform, "Window/Text_Message"));
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_OK")!);
        // Confirming does not empty the palette at once: the count is still 3 here and reaches 0
        // only after a moment, so code that follows a reset must not expect an empty list
        // immediately.
        Assert.Equal(3, kit.UsingCount);
        kit.Host.AdvanceSeconds(0.2f);
        Assert.Empty(DauboKit.BlocksIn(kit.ProgramList));
        Assert.Equal(0, kit.UsingCount);
    }

    [Fact]
    public void Next_on_the_clear_popup_moves_on_to_the_following_stage()
    {
        using var kit = new DauboKit();
        var stages = DauboKit.Stages();
        kit.OpenStage(0);
        kit.Build("R R R");
        kit.Run();
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_Next")!);
        // The mission cells have to be ready before their colours are read below.
        kit.WaitForMission();
        Assert.Equal(1, kit.GameController.GameModel!.CurrentIndex);
        Assert.Equal("Stage " + stages[1].level + "   ", kit.Text(kit.GamePage.transform, Page_DauboGame.PATH_CURRENT_STAGE));
        Assert.Equal("/?", kit.Text(kit.GamePage.transform, Page_DauboGame.PATH_RECOMMENDED_COUNT));
        Assert.Empty(DauboKit.BlocksIn(kit.ProgramList));
        // Translates screen colours back into codes. IndexOf gives 0 to 2 for red, green and blue,
        // and adding 1 makes the code; a colour outside the three gives -1, which becomes 0 for an
        // empty cell.
        Assert.Equal(stages[1].map, Enumerable.Range(0, stages[1].map.Count).Select(i => (int)Array.IndexOf(Enumerable.Range(1, 3).Select(c => DauboColors.Paint(c)!.Value).ToArray(), kit.Mission.GetCellColor(i)) + 1));
    }

    [Fact]
    public void Next_after_clearing_the_last_stage_returns_to_the_refreshed_level_page()
    {
        using var kit = new DauboKit();
        var stages = DauboKit.Stages();
        // A list holding a single stage makes it the last one, so Next has nowhere to go, without
        // playing through all the stages.
        var last = new List<DauboMapData> { stages[0] };
        UIManager.Instance.OpenPage(FRAME_UI.PAGE_DAUBO_GAME, new object[] { last, 0 });
        kit.Host.AdvanceSeconds(0.3f);
        kit.WaitForMission();
        kit.Build("R R R");
        kit.Run();
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_Next")!);
        kit.Host.AdvanceSeconds(0.5f);
        Assert.IsType<Page_DauboLevel>(UIManager.Instance.CurrentPage);
        Assert.Empty(UIManager.Instance.PopupStack);
        // The third star is lit on the first card and the second card can be tapped, so the level
        // page shows the result just earned and not its earlier state.
        Assert.Same(kit.Card(0).activeStarSprite, kit.Card(0).GetStar(2)!.sprite);
        Assert.True(kit.Card(1).Button!.interactable);
        // Going back closes the popup and changes the page together, so the log is searched for
        // exceptions that the checks above would not reveal.
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Exception);
    }
}
