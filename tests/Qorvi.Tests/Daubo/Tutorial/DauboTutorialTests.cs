/*
 * Drives the chapter tutorials through DauboKit, from the stage card on the level page to the
 * point where the tutorial hands over to the stage. The helpers look up the tutorial controller
 * and its layer from the current game page, and compare what is shown with the English language
 * pack. A tutorial has two layers, a talking one (OutGameTutorial) and one inside the page
 * (InGameTutorial), and currentOrder on the controller tells which step is on. Whole runs, the
 * once-only rule, skipping and the practice drag are tested separately, each on a fresh kit.
 */
using System.Text.Json;
using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Daubo.Tutorial;

/// <summary>The chapter tutorials on the real game page, driven by taps and drags where a child would make them.</summary>
public sealed class DauboTutorialTests
{
    /// <summary>
    /// Read from the asset file at first use and then shared by the tests of this class, so the
    /// expected lines come from the pack itself and not from copies in the tests.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> English = new(() =>
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHost.AssetRoot, "JsonFiles", "LanguagePack.json")));
        return doc.RootElement.GetProperty("Eng").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    });

    /// <summary>
    /// Gives -1 when no stage has the chapter, so callers must pass a chapter that the stage file
    /// contains.
    /// </summary>
    private static int FirstStageOf(string chapter) => DauboKit.Stages().FindIndex(s => s.chapter == chapter);

    /// <summary>Opens the first stage of <paramref name="chapter"/> on a fresh installation (earlier stages cleared, no tutorial seen).</summary>
    private static DauboKit OpenFirstStage(string chapter)
    {
        // The index is needed before the kit exists, because Unlock runs as its beforeScene step
        // and the card must already be open when the level page is built.
        int index = FirstStageOf(chapter);
        var kit = new DauboKit(skipTutorials: false, beforeScene: () => DauboKit.Unlock(index));
        // A card further down the list lies outside the visible area, so it is scrolled into view
        // before the tap.
        kit.ScrollIntoView(kit.Card(index).transform, kit.Level.GetComponentInChildren<ScrollRect>()!);
        kit.Tap(kit.Card(index).Button!);
        // The page change takes time, so frames run until the game page is current, for at most
        // two seconds. Five more frames then let the tutorial show its first step.
        Assert.True(kit.Host.RunUntil(() => UIManager.Instance.CurrentPage is Page_DauboGame, 2f), "the game page did not open");
        kit.Host.AdvanceFrames(5);
        return kit;
    }

    /// <summary>
    /// This and the two helpers below look everything up anew on each call and use the
    /// null-forgiving operator, so they may be called only while a game page with a tutorial is
    /// open.
    /// </summary>
    private static Controller_DauboTutorial Tutorial(DauboKit kit) => kit.GamePage.GetTutorialController()!;
    private static Subpage_DauboTutorial Layer(DauboKit kit) => Tutorial(kit).Page!;
    private static Transform Area(DauboKit kit) => Layer(kit).transform;

    /// <summary>
    /// True only if the object and all its parents are active. A child of a hidden layer therefore
    /// counts as hidden whatever its own flag says, and so does a path that doesn't exist.
    /// </summary>
    private static bool Active(DauboKit kit, string path) => Area(kit).Find(path) is { } t && t.sceneObject.activeInHierarchy;

    /// <summary>The line on screen now, or null: the talking layer's speaker or Daubo in the page.</summary>
    private static string? ShownLine(DauboKit kit)
    {
        // The first visible text wins, with the talking layer's two speakers looked at before
        // Daubo in the page.
        foreach (var path in new[]
        {
            Subpage_DauboTutorial.PATH_DAUBO_TEXT_OUT,
            Subpage_DauboTutorial.PATH_WIBBIT_TEXT_OUT,
            Subpage_DauboTutorial.PATH_DAUBO_TEXT_IN,
        })
            if (Active(kit, path)) return kit.Text(Area(kit), path);
        return null;
    }

    /// <summary>
    /// Checks a step's text, bubble and character together. The number is the case number in the
    /// language key, so 5 looks up the key ending in _case_5. A speaker other than "daubo out" or
    /// "wibbit out" is taken as Daubo in the page.
    /// </summary>
    private static void AssertLine(DauboKit kit, string chapter, int number, string speaker)
    {
        string key = $"daubo_tutorial_{chapter}_case_{number}";
        Assert.True(English.Value.TryGetValue(key, out var expected), $"the language pack lacks {key}");
        Assert.Equal(expected, ShownLine(kit));
        string bubble = speaker switch { "daubo out" => Subpage_DauboTutorial.PATH_DAUBO_BUBBLE_OUT, "wibbit out" => Subpage_DauboTutorial.PATH_WIBBIT_BUBBLE_OUT, _ => Subpage_DauboTutorial.PATH_DAUBO_BUBBLE_IN };
        Assert.True(Active(kit, bubble), $"{key} is not said by {speaker}");
        string character = speaker switch { "daubo out" => Subpage_DauboTutorial.PATH_DAUBO_OUT, "wibbit out" => Subpage_DauboTutorial.PATH_WIBBIT_OUT, _ => Subpage_DauboTutorial.PATH_DAUBO_IN };
        Assert.True(Active(kit, character), $"the speaker of {key} is not shown");
    }

    /// <summary>Taps what goes on: the talking layer's full-screen button, or the button of the highlight shown.</summary>
    private static void GoOn(DauboKit kit, string? highlight = null)
    {
        // Without a highlight name the tap goes to the talking layer; with one, such as "Toolbox",
        // it goes to Highlight_Toolbox/Button_Toolbox in the page layer. The two frames afterwards
        // let the next step show before anything is asserted.
        if (highlight is null) kit.Tap(Area(kit).Find(Subpage_DauboTutorial.PATH_FOREGROUND_OUT)!);
        else kit.Tap(Area(kit).Find($"InGameTutorial/Highlight_{highlight}/Button_{highlight}")!);
        kit.Host.AdvanceFrames(2);
    }

    /// <summary>The change to the in-page layer: a second under the cover, then the next step.</summary>
    private static void AssertChangeToPage(DauboKit kit, int order)
    {
        // The change is a step of its own with no line to say: order is its number, and the step
        // after the wait is order + 1. In the sequence tutorial it is 4, so the next line belongs
        // to step 5.
        Assert.Equal(order, Tutorial(kit).currentOrder);
        Assert.False(Active(kit, "OutGameTutorial"));
        Assert.True(Active(kit, Subpage_DauboTutorial.PATH_FOREGROUND_IN));
        Assert.False(Active(kit, "Button_Skip"));
        // Slightly longer than the second the cover stays, so the check doesn't fall on the very
        // frame of the change.
        kit.Host.AdvanceSeconds(1.1f);
        Assert.False(Active(kit, Subpage_DauboTutorial.PATH_FOREGROUND_IN));
        Assert.True(Active(kit, Subpage_DauboTutorial.PATH_BACKGROUND_IN));
        Assert.Equal(order + 1, Tutorial(kit).currentOrder);
    }

    /// <summary>
    /// Holds for both ways out, the last step and the skip button: both layers and the button are
    /// gone, the title is back and the stage is ready.
    /// </summary>
    private static void AssertEndedAndStageSetUp(DauboKit kit)
    {
        Assert.False(Active(kit, "OutGameTutorial"));
        Assert.False(Active(kit, "InGameTutorial"));
        Assert.False(Active(kit, "Button_Skip"));
        Assert.True(kit.GamePage.transform.Find(Page_DauboGame.PATH_TITLE)!.sceneObject.activeSelf, "the title is still hidden");
        var stage = kit.GameController.GameModel!.GetCurrentLevelMapData();
        // A stage with an empty map has no mission to show, so there the empty map alone is
        // accepted.
        Assert.True(kit.GameController.IsShowingMission || stage.map.Count == 0, "the stage was not set up");
        Assert.NotEqual("", kit.Text(kit.GamePage.transform, Page_DauboGame.PATH_TITLE));
    }

    private static Vector2 Center(Transform t) => DauboKit.Center(t);

    /// <summary>
    /// The box lies inside the tutorial's own highlight, not in the page's toolbox, so a drag has
    /// to start here.
    /// </summary>
    private static Transform PracticeBox(DauboKit kit) => Area(kit).Find("InGameTutorial/Highlight_ColorBlockOnToolbox/Button_ColorBlockOnToolbox/ColorBlockBox")!;
    /// <summary>
    /// The content list of the practice palette. Its parent is the area on which the tests drop
    /// blocks.
    /// </summary>
    private static Transform PracticeList(DauboKit kit) => Layer(kit).PalleteContent!;

    // ---------------------------------------------------------------- whole tutorials

    [Fact]
    public void The_sequence_tutorial_runs_every_step_with_its_text_and_the_practice_drag_then_sets_the_stage_up()
    {
        // Steps count from 0 to 22. Steps 0 to 3 and 15 to 21 are talk, 4 is the change of layer,
        // 5 to 14 happen in the page, and 22 is the end. Steps 8 and 10 last only while a block is
        // held, so they have no line checked here.
        using var kit = OpenFirstStage(DauboRules.SEQUENCE);
        const string c = DauboRules.SEQUENCE;
        var tutorial = Tutorial(kit);
        Assert.Equal(c, tutorial.currentChapter);
        Assert.False(kit.GamePage.transform.Find(Page_DauboGame.PATH_TITLE)!.sceneObject.activeSelf);
        Assert.True(Active(kit, "Button_Skip"));
        AssertLine(kit, c, 0, "daubo out");
        // Wibbit comes in with step 1 and must not be visible before it.
        Assert.False(Active(kit, Subpage_DauboTutorial.PATH_WIBBIT_OUT));
        foreach (var (n, who) in new[] { (1, "wibbit out"), (2, "daubo out"), (3, "wibbit out") })
        {
            GoOn(kit);
            AssertLine(kit, c, n, who);
            // Only the bubble of the one who is speaking may stay open.
            Assert.False(Active(kit, who == "daubo out" ? Subpage_DauboTutorial.PATH_WIBBIT_BUBBLE_OUT : Subpage_DauboTutorial.PATH_DAUBO_BUBBLE_OUT));
        }
        GoOn(kit);
        AssertChangeToPage(kit, 4);
        AssertLine(kit, c, 5, "in");
        Assert.True(Active(kit, "InGameTutorial/Highlight_Toolbox"));
        GoOn(kit, "Toolbox");
        AssertLine(kit, c, 6, "in");
        Assert.False(Active(kit, "InGameTutorial/Highlight_Toolbox"));
        Assert.False(Active(kit, Subpage_DauboTutorial.PATH_BACKGROUND_IN));
        GoOn(kit, "Pallete");
        // From here a tap no longer goes on: step 7 waits for the drag.
        Assert.Equal(7, tutorial.currentOrder);
        AssertLine(kit, c, 7, "in");
        Assert.True(Active(kit, Subpage_DauboTutorial.PATH_TOOLBOX_POINTER));
        Assert.False(Active(kit, "InGameTutorial/Highlight_Pallete"));

        // Practice: the colour block into the practice palette, then onto the delete area.
        kit.DragTo(Center(PracticeBox(kit)), () => DauboKit.At(PracticeList(kit).parent!, 0.5f, 0.6f));
        kit.Host.AdvanceFrames(2);
        // The one drag passes two steps: pressing the block leads to 8, and dropping it in the
        // practice palette leads to 9.
        Assert.Equal(9, tutorial.currentOrder);
        Assert.Equal(1, tutorial.GetBlockCountInPallete());
        AssertLine(kit, c, 9, "in");
        Assert.True(Active(kit, Subpage_DauboTutorial.PATH_PALLETE_POINTER));
        Assert.False(Active(kit, "InGameTutorial/Highlight_ColorBlockOnToolbox"));
        // The list has another child at index 0, so the one dropped block is child 1 although the
        // count is 1.
        var block = PracticeList(kit).GetChild(1);
        // A block in the palette is picked up by a long press, and the page's toolbox serves as
        // the delete area.
        kit.LongPressDrag(DauboKit.At(block, 0.75f, 0.5f), Center(kit.GamePage.transform.Find(Page_DauboGame.PATH_TOOLBOX)!));
        kit.Host.AdvanceFrames(2);
        Assert.Equal(11, tutorial.currentOrder);
        AssertLine(kit, c, 11, "in");
        // The step moves on at once, but the block gets half a second to leave the list before it
        // is counted.
        kit.Host.AdvanceSeconds(0.5f);
        Assert.Equal(0, tutorial.GetBlockCountInPallete());
        // Practice blocks must not reach the real palette, or the child would start the stage with
        // blocks already placed.
        Assert.Empty(kit.Palette.GetAllBlocks());

        // Each pair is the highlight to tap and the case that must follow, so tapping PlayButton
        // has to show case 12.
        foreach (var (highlight, next) in new[] { ("PlayButton", 12), ("MyCanvas", 13), ("SpeedButton", 14) })
        {
            GoOn(kit, highlight);
            AssertLine(kit, c, next, "in");
            Assert.False(Active(kit, "InGameTutorial/Highlight_" + highlight));
        }
        // The tap on the highlighted speed button also changed the game's own speed index, which
        // stands at 1 from here.
        Assert.Equal(1, kit.GameController.gameSpeedIndex);
        GoOn(kit, "ResetButton");
        Assert.False(Active(kit, "InGameTutorial"));
        AssertLine(kit, c, 15, "daubo out");
        foreach (var (n, who) in new[] { (16, "wibbit out"), (17, "daubo out"), (18, "wibbit out"), (19, "daubo out"), (20, "wibbit out"), (21, "daubo out") })
        {
            GoOn(kit);
            AssertLine(kit, c, n, who);
        }
        // The mission waits for the tap after the last line, so the stage must not be shown while
        // step 21 is still on.
        Assert.False(kit.GameController.IsShowingMission);
        GoOn(kit);
        // One past the last spoken case, which is 21.
        Assert.Equal(22, tutorial.currentOrder);
        AssertEndedAndStageSetUp(kit);
        Assert.Null(kit.TopPopup);
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
    }

    [Theory]
    // Per step: "o" a tap on the talking layer, "page" the change to the in-page layer, or a highlight to tap;
    // then who says which case ("-" nothing: the tutorial has ended).
    [InlineData(DauboRules.ITERATION, "0 daubo out|o 1 wibbit out|o 2 daubo out|o 3 wibbit out|o page|- 4 in LoopBlockOnToolbox|LoopBlockOnToolbox -")]
    [InlineData(DauboRules.CONDITION, "0 daubo out|o 1 daubo out|o page|- 3 in ConditionBlockOnToolbox|ConditionBlockOnToolbox -")]
    [InlineData(DauboRules.FREE_DRAWING, "0 daubo out|o 1 daubo out|o -")]
    public void The_other_chapters_tutorials_show_their_steps_in_order_and_set_the_stage_up(string chapter, string script)
    {
        using var kit = OpenFirstStage(chapter);
        Assert.Equal(chapter, Tutorial(kit).currentChapter);
        foreach (var step in script.Split('|'))
        {
            // The first word says what to do and "at" points to what to expect. "0 daubo out"
            // starts with a digit, so nothing is tapped and at stays 0. "o 1 wibbit out" taps the
            // talking layer and reads case 1 from index 1. "LoopBlockOnToolbox -" taps that
            // highlight and then expects the end.
            var words = step.Split(' ');
            int at = 0;
            if (words[0] == "o") { GoOn(kit); at = 1; }
            else if (words[0] is not ("-" or "page") && !char.IsDigit(words[0][0])) { GoOn(kit, words[0]); at = 1; }
            else if (words[0] == "-") at = 1;
            if (at >= words.Length) continue;
            // The order is taken from the controller, since the script holds case numbers and
            // gives none for the change.
            if (words[at] == "page") { AssertChangeToPage(kit, Tutorial(kit).currentOrder); continue; }
            if (words[at] == "-") { AssertEndedAndStageSetUp(kit); continue; }
            int number = int.Parse(words[at], System.Globalization.CultureInfo.InvariantCulture);
            string speaker = words[at + 1] == "in" ? "in" : words[at + 1] + " " + words[at + 2];
            AssertLine(kit, chapter, number, speaker);
            // A speaker in the page is one word and the others are two, so the highlight follows
            // at + 2 or at + 3. In "- 4 in LoopBlockOnToolbox" at is 1, and the highlight is word
            // 3.
            int highlightAt = at + (speaker == "in" ? 2 : 3);
            if (highlightAt < words.Length) Assert.True(Active(kit, "InGameTutorial/Highlight_" + words[highlightAt]), $"{words[highlightAt]} is not highlighted");
        }
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
    }

    // ---------------------------------------------------------------- once per chapter, skip

    [Theory]
    [InlineData(DauboRules.SEQUENCE)]
    [InlineData(DauboRules.ITERATION)]
    [InlineData(DauboRules.CONDITION)]
    public void A_chapters_tutorial_shows_on_its_first_visit_only_even_after_a_restart(string chapter)
    {
        using var kit = OpenFirstStage(chapter);
        int first = FirstStageOf(chapter);
        Assert.True(Active(kit, "OutGameTutorial"), "no tutorial on the first visit");
        // The chapter is marked as seen while its tutorial is still running, so leaving halfway
        // counts as a visit.
        Assert.Equal(1, Preferences.GetInt(DauboRules.ClearStateKey(chapter), 0));

        // The child leaves mid-tutorial: a new start of the game, the second stage of the chapter.
        kit.Game.Restart();
        // The first stage was never finished in this test, so it is marked as cleared by hand to
        // open the second one.
        Preferences.SetInt(DauboRules.ClearStateKey(DauboKit.Stages()[first].level), 1);
        kit.Host.LoadScene(DauboRules.SceneName);
        kit.Host.AdvanceSeconds(0.5f);
        kit.OpenStage(first + 1);
        Assert.False(Active(kit, "OutGameTutorial"));
        Assert.False(Active(kit, "InGameTutorial"));
        Assert.True(kit.GamePage.transform.Find(Page_DauboGame.PATH_TITLE)!.sceneObject.activeSelf);
        // Makes sure that the second stage really opened, since a missing tutorial alone would
        // also fit a page that never changed.
        Assert.Equal(first + 1, kit.GameController.GameModel!.CurrentIndex);
    }

    [Theory]
    [InlineData(DauboRules.SEQUENCE)]
    [InlineData(DauboRules.FREE_DRAWING)]
    public void Skip_at_step_0_ends_the_tutorial_at_once_and_sets_the_stage_up(string chapter)
    {
        using var kit = OpenFirstStage(chapter);
        var skip = Area(kit).Find("Button_Skip")!;
        Assert.Equal("Skip", kit.Text(skip, "Content/Label"));

        kit.Tap(skip);
        kit.Host.AdvanceFrames(2);
        Assert.Null(kit.TopPopup); // no question in between
        // Skipping jumps to a fixed order of its own and doesn't run through the remaining steps.
        Assert.Equal(Controller_DauboTutorial.SKIP_ORDER, Tutorial(kit).currentOrder);
        AssertEndedAndStageSetUp(kit);
        // The parent layer is already hidden, so Active would be false for each highlight anyway.
        // activeSelf shows whether the highlight itself was switched off.
        foreach (var (name, path) in Subpage_DauboTutorial.Highlights) Assert.False(Area(kit).Find(path)!.sceneObject.activeSelf, $"{name} is still shown");
        // Gives a popup that opens with a delay the time to appear before the second check.
        kit.Host.AdvanceSeconds(0.3f);
        Assert.Null(kit.TopPopup);
    }

    // ---------------------------------------------------------------- the practice drag

    /// <summary>The sequence tutorial brought to step 7 (the drag into the practice palette).</summary>
    private static DauboKit AtPracticeDrag()
    {
        // Four taps lead from step 0 to the change at step 4, the wait leads to 5, and the two
        // highlights lead to 6 and 7. The caller owns the returned kit and disposes it.
        var kit = OpenFirstStage(DauboRules.SEQUENCE);
        for (int i = 0; i < 4; i++) GoOn(kit);
        kit.Host.AdvanceSeconds(1.1f);
        GoOn(kit, "Toolbox");
        GoOn(kit, "Pallete");
        Assert.Equal(7, Tutorial(kit).currentOrder);
        return kit;
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("canvas")]
    [InlineData("toolbox")]
    public void Letting_the_practice_block_go_outside_the_practice_palette_returns_to_the_drag_step(string where)
    {
        using var kit = AtPracticeDrag();
        var from = Center(PracticeBox(kit));
        // Only the press is sent at first, because step 8 begins when the block is picked up,
        // before it moves.
        kit.Host.PointerDown(from);
        kit.Host.Frame();
        Assert.Equal(8, Tutorial(kit).currentOrder);
        Assert.False(Active(kit, Subpage_DauboTutorial.PATH_TOOLBOX_POINTER));
        // While the block is held, the palette is lit as the target and Daubo steps aside.
        Assert.True(Active(kit, "InGameTutorial/Highlight_Pallete"));
        Assert.False(Active(kit, Subpage_DauboTutorial.PATH_DAUBO_IN));
        var to = where switch
        {
            "tap" => from,
            "canvas" => Center(kit.GamePage.transform.Find(Page_DauboGame.PATH_MY_CANVAS)!),
            _ => DauboKit.At(kit.GamePage.transform.Find(Page_DauboGame.PATH_TOOLBOX)!, 0.8f, 0.2f),
        };
        // Twelve equal moves, the last of them exactly on the target since 12 / 12f is 1. For
        // "tap" both ends are the same point, so the pointer stays where it is.
        for (int i = 1; i <= 12; i++) kit.Host.MoveTo(Vector2.Lerp(from, to, i / 12f));
        kit.Host.PointerUp(to);
        kit.Host.AdvanceFrames(3);
        Assert.Equal(7, Tutorial(kit).currentOrder);
        Assert.True(Active(kit, Subpage_DauboTutorial.PATH_TOOLBOX_POINTER));
        Assert.True(Active(kit, Subpage_DauboTutorial.PATH_DAUBO_IN));
        Assert.Equal(0, Tutorial(kit).GetBlockCountInPallete());
        // A drop on the canvas or the toolbox must not leave a block in the real palette either.
        Assert.Empty(kit.Palette.GetAllBlocks());

        // And the drag works after that.
        kit.DragTo(Center(PracticeBox(kit)), () => DauboKit.At(PracticeList(kit).parent!, 0.5f, 0.6f));
        kit.Host.AdvanceFrames(2);
        Assert.Equal(9, Tutorial(kit).currentOrder);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("palette")]
    public void Letting_the_practice_block_go_anywhere_but_the_delete_area_returns_to_step_9(string how)
    {
        using var kit = AtPracticeDrag();
        kit.DragTo(Center(PracticeBox(kit)), () => DauboKit.At(PracticeList(kit).parent!, 0.5f, 0.6f));
        kit.Host.AdvanceFrames(2);
        Assert.Equal(9, Tutorial(kit).currentOrder);
        var block = PracticeList(kit).GetChild(1);
        var from = DauboKit.At(block, 0.75f, 0.5f);
        // "tap" presses the placed block and lets it go on the spot, while "palette" carries it to
        // a lower point of the same palette. Neither reaches the delete area.
        if (how == "tap")
        {
            kit.Host.PointerDown(from);
            kit.Host.Frame();
            // Picking the block up is step 10 and lasts until the release, just as step 8 does for
            // the first drag.
            Assert.Equal(10, Tutorial(kit).currentOrder);
            Assert.False(Active(kit, Subpage_DauboTutorial.PATH_PALLETE_POINTER));
            kit.Host.PointerUp(from);
        }
        else kit.LongPressDrag(from, DauboKit.At(PracticeList(kit).parent!, 0.5f, 0.3f));
        kit.Host.AdvanceFrames(3);
        Assert.Equal(9, Tutorial(kit).currentOrder);
        Assert.True(Active(kit, Subpage_DauboTutorial.PATH_PALLETE_POINTER));
        // Waits as long as the whole-tutorial test gives a deletion, so a block removed late would
        // show up in the count.
        kit.Host.AdvanceSeconds(0.5f);
        Assert.Equal(1, Tutorial(kit).GetBlockCountInPallete());
    }
}
