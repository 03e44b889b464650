/*
 * Replays situations on the painting game's pages, mostly through real taps on a headless host:
 * stopping a run, popups meeting a result, double taps, tutorial locks, languages, readable
 * colours and the result of a wrong picture. A typical test opens a stage with DauboKit, builds a
 * program from text such as "R R R", starts it and checks the controller, the popup stack and the
 * block list. StartRun leaves the run going so that a test can interrupt it, whereas kit.Run waits
 * for its end. The checks on buttons and block labels need no scene and work on templates with a
 * bare GameHost.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Daubo;

/// <summary>Faults a child ran into on the painting game's pages, each driven the way the child did it.</summary>
public class DauboMendTests
{
    /// <summary>
    /// Gives -1 when no stage has the chapter, and looking up the card at that index then fails.
    /// </summary>
    private static int FirstOf(string chapter) => DauboKit.Stages().FindIndex(s => s.chapter == chapter);

    /// <summary>
    /// Goes through kit.Tap, which first checks that a pointer at the button's centre reaches it. A
    /// button covered by a popup or another layer therefore fails the test instead of being pressed
    /// through.
    /// </summary>
    private static void Press(DauboKit kit, string button) => kit.Tap(kit.GamePage.transform.Find(button)!);

    /// <summary>
    /// Needs a program on the board. It runs at the current speed and stops waiting after 0.3 s, so
    /// the caller gets a run that is still under way; kit.Run would speed it up and wait for the
    /// result.
    /// </summary>
    private static void StartRun(DauboKit kit)
    {
        Press(kit, "Button_Play");
        kit.Host.AdvanceSeconds(0.3f);
        Assert.True(kit.GameController.isGamePlaying, "the run did not start");
    }

    [Fact]
    public void Reset_during_a_run_stops_it_and_gives_the_toolbox_and_the_board_their_touches_back()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R R");
        StartRun(kit);

        Press(kit, "Button_Reset");
        // Checked before the question is answered: the press on Reset itself ends the run, and the
        // OK that follows clears the board.
        Assert.False(kit.GameController.isGamePlaying);
        kit.Host.AdvanceSeconds(0.3f);
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_OK")!); // yes, clear the board
        kit.Host.AdvanceSeconds(0.3f);
        Assert.Empty(kit.Palette.GetAllBlocks());

        // The page works as before: new blocks come, and play runs them to a result.
        kit.Build("R R R");
        // Build places these blocks by tapping the toolbox, and those taps fail if the toolbox is
        // still closed to touches.
        Assert.Equal(3, kit.Palette.GetAllBlocks().Count);
        kit.Run();
        Assert.IsType<Popup_DauboClear>(kit.TopPopup);
    }

    [Fact]
    public void Play_during_a_run_stops_it_and_the_toolbox_takes_taps_again()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R R");
        StartRun(kit);
        Press(kit, "Button_Play");
        Assert.False(kit.GameController.isGamePlaying);
        // A run stopped by hand is not judged, so neither the clear nor the failed popup may
        // appear.
        Assert.Null(kit.TopPopup);
        kit.TapBox(DAUBO_BLOCK_BOX_TYPE.COLOR); // the toolbox takes taps again
        // The three blocks built before are still there and the tap adds one, which makes 4.
        Assert.Equal(4, kit.Palette.GetAllBlocks().Count);
    }

    [Fact]
    public void A_run_that_ends_while_the_exit_question_is_open_keeps_its_result_until_the_question_is_answered()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R R");
        StartRun(kit);
        Press(kit, "Button_Back");
        kit.Host.AdvanceSeconds(6f); // long enough for the run to end
        // Single proves that the result was held back: had the run opened its popup over the
        // question, the stack would hold two.
        var question = Assert.IsType<Popup_DauboAlert>(Assert.Single(UIManager.Instance.PopupStack));

        kit.Tap(question.transform.Find("Window/Button_Cancel")!); // stay
        Assert.True(kit.Host.RunUntil(() => kit.TopPopup is Popup_DauboClear, 2f), "the result did not come after the question");
        // The result takes the question's place, so no answered question is left underneath it.
        Assert.Single(UIManager.Instance.PopupStack);
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_Next")!);
        kit.Host.AdvanceSeconds(0.5f);
        Assert.Equal(1, kit.GameController.GameModel!.CurrentIndex); // "Next" moved the page on
    }

    [Fact]
    public void A_quick_double_tap_on_a_stage_card_opens_one_game_page_and_leaving_it_shows_the_level_page()
    {
        using var kit = new DauboKit();
        // Worked out once before the first tap, because kit.Card needs the level page in front and
        // could throw between the taps.
        var card = DauboKit.Center(kit.Card(0).Button!.transform);
        kit.Host.Tap(card);
        // Uses the host's plain tap, as kit.Tap would insist that the card is still reachable,
        // which the first tap may have changed.
        kit.Host.Tap(card);
        kit.Host.AdvanceSeconds(1f);
        var canvas = UIManager.Instance.MainCanvasTransform!;
        // Hidden pages count as well, so a second game page cannot go unnoticed by being inactive.
        Assert.Single(canvas.GetComponentsInChildren<Page_DauboGame>(includeInactive: true));
        kit.WaitForMission();

        Press(kit, "Button_Back");
        kit.Host.AdvanceSeconds(0.3f);
        kit.Tap(kit.TopPopup!.transform.Find("Window/Button_OK")!);
        kit.Host.AdvanceSeconds(1f);
        Assert.IsType<Page_DauboLevel>(UIManager.Instance.CurrentPage);
        // A closed game page may stay in the canvas as long as it is not active; the same holds
        // for the tutorial below.
        Assert.DoesNotContain(canvas.GetComponentsInChildren<Page_DauboGame>(includeInactive: true), p => p.sceneObject.activeInHierarchy);
        Assert.DoesNotContain(canvas.GetComponentsInChildren<Subpage_DauboTutorial>(includeInactive: true), t => t.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void Two_closes_during_an_animated_close_leave_no_stray_page()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        var ui = UIManager.Instance;
        ui.CloseFrame(true);
        // No frame passes between the two calls, so the second arrives before the first close has
        // had time to finish.
        ui.CloseFrame(true); // a second tap while the page is still fading out
        kit.Host.AdvanceSeconds(1f);
        Assert.IsType<Page_DauboLevel>(ui.CurrentPage);
        Assert.True(ui.CurrentPage!.sceneObject.activeInHierarchy);
        var active = ui.MainCanvasTransform!.Children().Where(c => c.sceneObject.activeSelf && c.sceneObject.GetComponent<Frame>() != null).Select(c => c.name).ToList();
        // Keeps just the names that start with "Page_", so active popups do not matter. A game
        // page left behind would make the list two names long and fail the comparison.
        Assert.Equal(new[] { ui.CurrentPage.name }, active.Where(n => n.StartsWith("Page_", StringComparison.Ordinal)));
    }

    [Fact]
    public void During_a_tutorial_only_the_highlighted_part_takes_taps_even_with_the_dim_layer_off()
    {
        using var kit = new DauboKit(skipTutorials: false);
        kit.Tap(kit.Card(0).Button!);
        Assert.True(kit.Host.RunUntil(() => UIManager.Instance.CurrentPage is Page_DauboGame, 2f));
        kit.Host.AdvanceFrames(5);
        var tutorial = kit.GamePage.GetTutorialController()!;
        var area = tutorial.Page!.transform;
        // The talk, the change to the page, the toolbox highlight: the dim layer is off after it.
        for (int i = 0; i < 4; i++) { kit.Tap(area.Find(Subpage_DauboTutorial.PATH_FOREGROUND_OUT)!); kit.Host.AdvanceFrames(2); }
        // The wait has to be over before the highlight's button is tapped, since kit.Tap fails if
        // that button is not yet the thing hit.
        kit.Host.AdvanceSeconds(1.1f);
        kit.Tap(area.Find("InGameTutorial/Highlight_Toolbox/Button_Toolbox")!);
        kit.Host.AdvanceFrames(2);
        // Confirms the situation under test: with the dim layer off, something else has to keep
        // taps away from the rest of the page.
        Assert.False(area.Find(Subpage_DauboTutorial.PATH_BACKGROUND_IN)!.sceneObject.activeInHierarchy);
        int order = tutorial.currentOrder;

        foreach (var part in new[] { "Button_Back", "Area_Toolbox/NewLineBlockBox", "Button_Speed" })
        {
            // The plain host tap is needed here. kit.Tap would fail at once because the part
            // cannot be reached, and that is the very behaviour wanted.
            kit.Host.Tap(DauboKit.Center(kit.GamePage.transform.Find(part)!));
            kit.Host.AdvanceSeconds(0.3f);
        }
        // Four checks for three taps: Back would open a popup, the new line box would add a block,
        // Speed would move the index off 1, and a tap taken by the tutorial would advance its
        // order.
        Assert.Null(kit.TopPopup);
        Assert.Empty(kit.Palette.GetAllBlocks());
        Assert.Equal(1, kit.GameController.gameSpeedIndex);
        Assert.Equal(order, tutorial.currentOrder);
    }

    [Theory]
    [InlineData("sequence", new[] { DAUBO_BLOCK_BOX_TYPE.COLOR, DAUBO_BLOCK_BOX_TYPE.NEW_LINE })]
    [InlineData("iteration", new[] { DAUBO_BLOCK_BOX_TYPE.COLOR, DAUBO_BLOCK_BOX_TYPE.NEW_LINE, DAUBO_BLOCK_BOX_TYPE.LOOP })]
    public void A_tutorial_shows_the_chapters_own_boxes_from_its_first_step(string chapter, DAUBO_BLOCK_BOX_TYPE[] shown)
    {
        int index = FirstOf(chapter);
        // Two settings work together: Unlock opens the chapter's first card, and leaving the
        // tutorials unskipped lets its tutorial start.
        using var kit = new DauboKit(skipTutorials: false, beforeScene: () => DauboKit.Unlock(index));
        kit.ScrollIntoView(kit.Card(index).transform, kit.Level.GetComponentInChildren<ScrollRect>()!);
        kit.Tap(kit.Card(index).Button!);
        Assert.True(kit.Host.RunUntil(() => UIManager.Instance.CurrentPage is Page_DauboGame, 2f));
        kit.Host.AdvanceFrames(5);
        Assert.Equal(0, kit.GamePage.GetTutorialController()!.currentOrder);
        // Goes through the four box types and not just the expected ones, so a box that should be
        // hidden fails too. For "iteration" the condition box must be inactive.
        foreach (var type in new[] { DAUBO_BLOCK_BOX_TYPE.COLOR, DAUBO_BLOCK_BOX_TYPE.NEW_LINE, DAUBO_BLOCK_BOX_TYPE.LOOP, DAUBO_BLOCK_BOX_TYPE.CONDITION })
            Assert.Equal(shown.Contains(type), kit.Box(type).sceneObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(LANGUAGE.ENGLISH, "Stage 1")]
    [InlineData(LANGUAGE.RUSSIAN, "Этап 1")]
    [InlineData(LANGUAGE.JAPANESE, "ステージ 1")]
    public void The_stage_label_speaks_the_childs_language(LANGUAGE language, string expected)
    {
        // The language has to be stored before the scene loads, so that the pages come up in it.
        using var kit = new DauboKit(beforeScene: () => Preferences.SetInt("LanguagePack", (int)language));
        kit.OpenStage(0);
        // The label ends in padding spaces, which are cut off before comparing.
        Assert.Equal(expected, kit.Text(kit.GamePage.transform, Page_DauboGame.PATH_CURRENT_STAGE).TrimEnd());
    }

    [Theory]
    [InlineData(FRAME_UI.PAGE_DAUBO_LEVEL)]
    [InlineData(FRAME_UI.PAGE_DAUBO_GAME)]
    [InlineData(FRAME_UI.POPUP_DAUBO_ALERT)]
    [InlineData(FRAME_UI.POPUP_DAUBO_CLEAR)]
    [InlineData(FRAME_UI.POPUP_DAUBO_FAILED)]
    [InlineData(FRAME_UI.POPUP_DAUBO_LEARNING_OBJECTIVE)]
    public void The_painting_games_buttons_are_the_shared_button_with_its_sound_and_press(FRAME_UI key)
    {
        using var game = new GameHost(loadLobby: false);
        var template = ResourceManager.Instance.Load<SceneObject>(FrameFactory.TemplatePaths[key])!;
        // The level card is a template of its own, outside the six frames, so it is checked along
        // with whichever frame the case names.
        var card = ResourceManager.Instance.Load<SceneObject>(Page_DauboLevel.LevelCardPath);
        foreach (var root in new[] { template, card! })
        {
            // The tutorial layer's see-through catchers and the blocks' own pads are not buttons a child sees as such.
            var buttons = root.GetComponentsInChildren<Transform>(includeInactive: true)
                .Where(t => t.name.StartsWith("Button_", StringComparison.Ordinal) && !t.GetPath().Contains("Area_Tutorial") && !t.GetPath().Contains("Area_BlockPalette"))
                .ToList();
            // Without this, a template whose buttons were renamed would pass by having nothing to
            // check.
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                Assert.True(b.sceneObject.GetComponent<SimpleButton>() != null, $"{b.GetPath()} is not the shared button");
                // Needed besides the check above, because an object carrying both components would
                // pass that one.
                Assert.True(b.sceneObject.GetComponent<Button>() == null, $"{b.GetPath()} is still an engine button");
            }
        }
    }

    /// <summary>The contrast ratio of two colours as the web's accessibility rules measure it (1 to 21).</summary>
    public static double Contrast(Color32 a, Color32 b)
    {
        // Turns a stored byte into linear light: small values are divided, the others follow a
        // power curve. A byte of 128 is 0.50 of the range but gives only about 0.22 of the light.
        static double Channel(byte v) { double c = v / 255.0; return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4); }
        static double L(Color32 c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        double la = L(a), lb = L(b);
        // Lighter over darker, so the order of the arguments does not matter. The 0.05 keeps the
        // divisor above zero: white against black is 1.05 / 0.05 = 21, and equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(DAUBO_BLOCK_BOX_TYPE.COLOR)]
    [InlineData(DAUBO_BLOCK_BOX_TYPE.NEW_LINE)]
    [InlineData(DAUBO_BLOCK_BOX_TYPE.LOOP)]
    [InlineData(DAUBO_BLOCK_BOX_TYPE.CONDITION)]
    public void Every_block_label_stands_out_from_its_block_at_least_four_and_a_half_to_one(DAUBO_BLOCK_BOX_TYPE kind)
    {
        using var game = new GameHost(loadLobby: false);
        var block = DauboBlockTemplates.BuildBlock(kind);
        var label = block.transform.Find("Text_Label")!.sceneObject.GetComponent<Text>()!;
        // Contrast ignores alpha, so the label is measured as if drawn solid on the block's face
        // colour.
        double ratio = Contrast(label.color, DauboBlockTemplates.FaceOf(kind));
        Assert.True(ratio >= 4.5, $"the {kind} block's label has {ratio:0.00}:1");
    }

    [Fact]
    public void The_tap_to_continue_pill_stays_readable_at_every_point_of_its_beat()
    {
        using var kit = new DauboKit(skipTutorials: false);
        kit.Tap(kit.Card(0).Button!);
        Assert.True(kit.Host.RunUntil(() => UIManager.Instance.CurrentPage is Page_DauboGame, 2f));
        var pill = kit.GamePage.GetTutorialController()!.Page!.transform.Find("OutGameTutorial/Image_TapToContinue")!;
        var face = pill.sceneObject.GetComponent<Shape>()!;
        var label = pill.Find("Text_TapToContinue")!.sceneObject.GetComponent<Text>()!;
        // Samples 90 frames in a row, because the pill's alpha changes over time and a single look
        // could miss its faintest moment.
        for (int frame = 0; frame < 90; frame++)
        {
            kit.Host.Frame();
            float alpha = CanvasGroup.Effective(label.transform).alpha;
            // Over the lightest page under it (white), the pill's face as it is seen at this moment:
            var seen = new Color32((byte)(255 + (face.color.r - 255) * face.color.a / 255f * alpha), (byte)(255 + (face.color.g - 255) * face.color.a / 255f * alpha),
                (byte)(255 + (face.color.b - 255) * face.color.a / 255f * alpha), 255);
            // The words fade with the same alpha and are mixed over the pill as already seen, not
            // over white. With alpha 0.5, a pill channel of 200 and a label channel of 0, the ink
            // comes to 100.
            var ink = new Color32((byte)(seen.r + (label.color.r - seen.r) * alpha), (byte)(seen.g + (label.color.g - seen.g) * alpha), (byte)(seen.b + (label.color.b - seen.b) * alpha), 255);
            double ratio = Contrast(ink, seen);
            Assert.True(ratio >= 4.5, $"frame {frame}: the words have {ratio:0.00}:1 on the pill (alpha {alpha:0.00})");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void A_wrong_picture_beats_its_first_differing_cell_and_leaves_both_canvases_in_view(int width, int height)
    {
        using var kit = new DauboKit(width, height);
        kit.OpenStage(0); // three red cells
        kit.Build("R G R");
        kit.Run();
        var failed = Assert.IsType<Popup_DauboFailed>(kit.TopPopup);
        // Cells count from 0. The program paints R G R where R R R is wanted, so cell 0 agrees and
        // cell 1 is the first that differs.
        Assert.Equal(1, kit.MyCanvas.Page!.PulsingCell);
        var window = ((RectTransform)failed.transform.Find("Window")!).WorldRect();
        foreach (var area in new[] { "Area_MissionCanvas", "Area_MyCanvas" })
        {
            var canvas = ((RectTransform)kit.GamePage.transform.Find(area)!).WorldRect();
            // Width of the overlap between window and canvas, zero or negative when they lie side
            // by side; the next line does the same for the height.
            float w = MathF.Min(window.xMax, canvas.xMax) - MathF.Max(window.xMin, canvas.xMin);
            float h = MathF.Min(window.yMax, canvas.yMax) - MathF.Max(window.yMin, canvas.yMin);
            // The signs are tested before the area because two negatives multiply to a positive:
            // -50 by -40 would look like 2000 px of cover. A real overlap must stay below a tenth
            // of the canvas, so under 9000 square px for one of 300 by 300.
            Assert.True(w <= 0 || h <= 0 || w * h < 0.1f * canvas.width * canvas.height, $"the failed window covers {area} ({w:0}x{h:0})");
        }

        kit.Tap(failed.transform.Find("Window/Button_Replay")!);
        kit.Host.AdvanceSeconds(0.5f);
        Press(kit, "Button_Play"); // a new run starts from a white canvas: nothing beats any more
        kit.Host.AdvanceFrames(2);
        // -1 stands for no beating cell. Two frames into the new run the mark from the failed one
        // must be gone.
        Assert.Equal(-1, kit.MyCanvas.Page!.PulsingCell);
    }

    [Fact]
    public void The_painted_cells_use_the_softened_palette_while_the_codes_and_the_judging_stay_pure()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        kit.Build("R R R");
        kit.Run();
        Assert.IsType<Popup_DauboClear>(kit.TopPopup); // judged right, as before
        // The canvas keeps colour codes, not colours, and a red block leaves a 1. Judging by these
        // codes is what lets the shown shade differ without turning a right picture into a wrong
        // one.
        Assert.Equal(new[] { 1, 1, 1 }, kit.MyCanvas.MyMapData.Take(3));
        var shown = kit.MyCanvas.Page!.GetCellColor(0);
        Assert.Equal(DauboColors.Paint(1)!.Value, shown);
        // Guards the line above: if Paint and ColorOf ever gave the same colour for code 1, that
        // check alone would not show that the softened shade is in use.
        Assert.NotEqual(DauboRules.ColorOf(1)!.Value, shown);
    }
}
