/*
 * Drives the gadget lab on a headless game host and checks its pages, number pads, project copies
 * and lesson programs. Page tests go through OpenLesson, which hands the chapter over in a static
 * field, loads the scene and lets frames pass before it looks for the page. Program tests need no
 * page: they build a board, start a ProgramRunner on it and judge the goal from the board's trace.
 * Pad tests build a pad and a field on a bare canvas with the Pad helper. Chapter name, sensor
 * values and language live in shared singletons, so a test sets those it depends on before it
 * acts.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Interpreter;
using Qorvi.Tests.Support;
using Qorvi.Look;
using CIRCUIT_STATE = QORVI.Enum.CIRCUIT_STATE;
using PAD_TYPE = QORVI.Enum.PAD_TYPE;

namespace Qorvi.Tests.Interpreter;

/// <summary>The gadget lab: its lessons, their screens, the pads, the switch, the Workshop way in.</summary>
public sealed class LabTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host.
    /// It starts without the lobby; the tests that need the lobby load it themselves.
    /// </summary>
    private readonly GameHost _game = new(loadLobby: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Lets the script runner work without a window: it reports that screenshots are impossible,
    /// and a request for one does nothing.
    /// </summary>
    private sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }

    [Fact]
    public void The_blink_script_goes_from_the_lobby_through_the_workshop_to_a_blinking_led()
    {
        // The script is found from the asset root: its parent folder, then two levels up, then
        // tests/scripts.
        var file = Path.Combine(Path.GetDirectoryName(GameHost.AssetRoot)!, "..", "..", "tests", "scripts", "lab-blink.txt");
        var script = AutomationScript.Parse(File.ReadAllText(file));
        _game.Host.LoadScene("Lobby");
        var output = new StringWriter();
        int code = new ScriptRunner(script, new NoWindow(), output).RunHeadless(_game.Host, 120f);
        // The runner's output serves as the failure message, because the exit code alone does not
        // say what went wrong.
        Assert.True(code == 0, output.ToString());
        Assert.Equal(LabScene.SceneName, ResourceManager.Instance.CurrentSceneName);
    }

    /// <summary>
    /// Opens a chapter's lesson page. Screen size and requested chapter have to be set before
    /// LoadScene, and the three frames give the page time to appear before it is looked up by name.
    /// If the page or its component is missing, the caller gets a null reference exception or a
    /// null page.
    /// </summary>
    private Page_LabLesson OpenLesson(string chapter, int width = 1280, int height = 720)
    {
        _game.Host.SetScreen(width, height);
        LabScene.RequestedChapter = chapter;
        _game.Host.LoadScene(LabScene.SceneName);
        _game.Host.AdvanceFrames(3);
        return SceneObject.Find("Page_LabLesson")!.GetComponent<Page_LabLesson>()!;
    }

    /// <summary>
    /// Gives one row for a playground, and two for each other chapter: the shield variant in
    /// landscape (1280 x 720) and the breadboard variant in portrait (720 x 1280), so both
    /// orientations are covered.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var c in LabChapters.All)
        {
            if (c.IsPlayground) { data.Add(c.Name, 1280, 720); continue; }
            data.Add(c.ShieldName, 1280, 720);
            data.Add(c.BreadboardName, 720, 1280);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_lesson_screen_is_laid_out_from_its_template_with_every_path_resolving(string chapter, int width, int height)
    {
        // Cleared first, so that the check for errors further down sees only what opening this
        // lesson logged.
        Debug.ClearEntries();
        var lesson = OpenLesson(chapter, width, height);
        var spec = LabChapters.Find(chapter)!;
        foreach (var path in new[] { Page_LabLesson.PathCircuitArea, Page_LabLesson.PathShelf, Page_LabLesson.PathBlockShelf, Page_LabLesson.PathSensors,
                     Page_LabLesson.PathPlay, Page_LabLesson.PathGoal, Page_LabLesson.PathBack })
            Assert.True(lesson.transform.Find(path) != null, $"{chapter}: {path}");
        // The button that changes the circuit exists exactly when the chapter is not a playground,
        // which has no second variant to change to.
        Assert.Equal(!spec.IsPlayground, lesson.transform.Find(Page_LabLesson.PathChange) != null);
        var items = lesson.board!.GetComponentsInChildren<CircuitItem>(includeInactive: true);
        // One CircuitItem per part, with inactive ones counted too, since a part need not be
        // visible yet.
        Assert.Equal(spec.Parts.Length, items.Length);
        // A lesson starts with one chip per part on the shelf; a playground starts with an empty
        // shelf because its parts are already in place, as the next check confirms.
        Assert.Equal(spec.IsPlayground ? 0 : spec.Parts.Length, lesson.transform.Find(Page_LabLesson.PathShelf)!.childCount);
        Assert.Equal(spec.IsPlayground, lesson.AllAssembled);
        // Both sides are sorted, so only the set of field names matters, not their order.
        Assert.Equal(spec.Fields.Select(f => f.FieldName).Order(), lesson.programView!.Fields.Keys.Order());
        // Jumper wires tell the variants apart: at least one part has them on a breadboard, and
        // none has them otherwise.
        Assert.Equal(LabChapters.IsBreadboard(chapter), items.Any(i => i.jumperWires.Count > 0));
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
        // Every part lies inside the circuit area.
        var area = lesson.transform.Find(Page_LabLesson.PathCircuitArea)!.sceneObject.GetComponent<RectTransform>()!.WorldRect();
        foreach (var item in items)
        {
            var r = item.GetComponent<RectTransform>()!.WorldRect();
            // One unit of slack on each side keeps rounding in the layout from failing the test.
            Assert.True(r.xMin >= area.xMin - 1 && r.xMax <= area.xMax + 1 && r.yMin >= area.yMin - 1 && r.yMax <= area.yMax + 1, $"{chapter}: {item.sceneObject.name} {r} outside {area}");
        }
    }

    [Fact]
    public void The_switch_stores_the_other_variant_and_reloads_the_lab_with_its_circuit()
    {
        var lesson = OpenLesson("Blink_Lesson_Shield");
        var button = lesson.transform.Find(Page_LabLesson.PathChange)!.sceneObject.GetComponent<ChangeCircuitButton>()!;
        // The button is labelled with the variant now shown, not with the one a click leads to.
        Assert.Equal("Shield", button.buttonName!.text);
        button.OnClicked();
        _game.Host.AdvanceFrames(3);
        Assert.Equal("Blink_Lesson_Breadboard", DataManager.Instance.CurrentChapterName);
        // The click reloads the scene, so the page is looked up afresh; the variable from before
        // the click refers to the earlier page.
        var again = SceneObject.Find("Page_LabLesson")!.GetComponent<Page_LabLesson>()!;
        Assert.Equal("Blink_Lesson_Breadboard", again.chapterName);
        Assert.True(again.board!.GetComponentsInChildren<CircuitItem>()[0].jumperWires.Count > 0);
    }

    [Theory]
    [InlineData("Blink_Lesson_Shield", "Blink_Lesson_Breadboard")]
    [InlineData("Blink_Lesson_Breadboard", "Blink_Lesson_Shield")]
    [InlineData("Blink_Lesson_Other", null)]
    [InlineData("Playground", null)]
    [InlineData("Blink_Lesson", null)]
    public void Switching_a_chapter_name_swaps_only_shield_and_breadboard(string name, string? switched)
    {
        // A null result means there is no other variant: the name ends in neither Shield nor
        // Breadboard, as with "Playground", or has no variant part at all, as with "Blink_Lesson".
        Assert.Equal(switched, ChangeCircuitButton.Switched(name));
    }

    [Fact]
    public void Playing_needs_every_part_in_place_and_dragging_a_part_over_its_place_assembles_it()
    {
        var lesson = OpenLesson("Blink");
        // The part is still on the shelf, so this click must not start the program.
        lesson.OnClickPlay();
        Assert.False(lesson.runner!.IsRunning);
        var chip = lesson.transform.Find(Page_LabLesson.PathShelf)!.GetChild(0);
        var item = lesson.board!.GetComponentsInChildren<CircuitItem>()[0];
        // World positions are passed straight to the pointer calls, so the test relies on the
        // canvas using the same coordinates as the pointer.
        var from = Centre(chip);
        var to = Centre(item.transform.Find("ModuleImage")!);
        // The press gets a frame of its own, so that the moves that follow are seen as a drag of
        // the chip under the pointer.
        _game.Host.PointerDown(from);
        _game.Host.Frame();
        // Away from the place: the place shows the part half through.
        _game.Host.PointerMove(from + new Vector2(40, 40));
        _game.Host.AdvanceFrames(3);
        Assert.Equal(CIRCUIT_STATE.NOT_COLLIDED, item.currentCircuitState);
        _game.Host.PointerMove(to);
        _game.Host.AdvanceFrames(3);
        // Being over the place is not enough: while the pointer is held the state is only
        // COLLIDED, and the release turns it into ASSEMBLED.
        Assert.Equal(CIRCUIT_STATE.COLLIDED, item.currentCircuitState);
        _game.Host.PointerUp(to);
        _game.Host.AdvanceFrames(2);
        Assert.Equal(CIRCUIT_STATE.ASSEMBLED, item.currentCircuitState);
        // The chip has left the shelf. It was the only one, so every part is in place and the next
        // click on play is accepted.
        Assert.Equal(0, lesson.transform.Find(Page_LabLesson.PathShelf)!.childCount);
        lesson.OnClickPlay();
        Assert.True(lesson.runner.IsRunning);
        _game.Host.AdvanceFrames(2);
        Assert.True(lesson.board.GetModule<LED>(13)!.isOn);
        // The same button stops a running program, and stopping must also switch the LED off.
        lesson.OnClickPlay();
        _game.Host.AdvanceFrames(2);
        Assert.False(lesson.runner.IsRunning);
        Assert.False(lesson.board.GetModule<LED>(13)!.isOn);
    }

    private static Vector2 Centre(Transform t)
    {
        var r = t.sceneObject.GetComponent<RectTransform>()!.WorldRect();
        return new Vector2(r.center.x, r.center.y);
    }

    [Fact]
    public void Every_lesson_program_runs_to_its_goal_when_the_child_does_what_the_goal_asks()
    {
        // Each chapter gets its own environment, board and runner, but the sensor values are
        // global and carry over, so they are reset to "far" (60) and "bright" (80) before each
        // start.
        foreach (var chapter in LabChapters.Lessons)
        {
            var env = new SceneObject("Env_" + chapter.Name).AddComponent<OperatingEnvironment>();
            var board = LabChapters.BuildBoard(null, chapter.Parts, breadboard: false);
            var runner = new ProgramRunner(env);
            GlobalStateManager.Instance.UltraSensorValue = 60;
            GlobalStateManager.Instance.LightSensorValue = 80;
            runner.Start(chapter.Program, board);
            // Runs for at most 720 frames, which is 12 seconds at 60 frames a second, and leaves
            // as soon as the trace satisfies the goal.
            for (int frame = 0; frame < 60 * 12 && !chapter.GoalReached(board.Trace); frame++)
            {
                // What the goal asks: press each key in turn, bring a hand close and away, let it get dark and bright.
                float t = frame / 60f;
                // Keys on pins 2, 3 and 4 are held for 0.6 seconds from second 1, 2 and 3, so no
                // two are down together. A board without a switch on a pin is skipped by the null
                // check.
                foreach (var (pin, at) in new[] { (2, 1f), (3, 2f), (4, 3f) })
                    board.GetModule<ButtonSwitch>(pin)?.SetButton(t >= at && t < at + 0.6f);
                // Between seconds 1 and 2 the distance drops from 60 to 5 and the light from 80 to
                // 10, then both return, so a program sees the change in both directions.
                GlobalStateManager.Instance.UltraSensorValue = t is > 1 and < 2 ? 5 : 60;
                GlobalStateManager.Instance.LightSensorValue = t is > 1 and < 2 ? 10 : 80;
                // The frame comes after the inputs are set, so the program meets this frame's
                // values.
                _game.Host.Frame();
            }
            Assert.True(chapter.GoalReached(board.Trace), $"{chapter.Name}: {string.Join(" | ", board.Trace.Select(a => $"{a.Module}@{a.Pin}:{a.State}"))}");
            Assert.Null(runner.Failure);
            // The run is stopped and given a frame before the next chapter resets the shared
            // sensor values.
            runner.Stop();
            _game.Host.Frame();
        }
    }

    [Fact]
    public void A_lesson_program_that_does_nothing_does_not_reach_its_goal()
    {
        // The programs are the chapters' own; what is missing is the input. No key is pressed and
        // the sensors stay at 60 and 80 for four seconds, so these goals must depend on what the
        // child does and not on the program merely running.
        foreach (var chapter in LabChapters.Lessons.Where(c => c.Name is "Piano" or "Barrier" or "NightLight"))
        {
            var env = new SceneObject("Env").AddComponent<OperatingEnvironment>();
            var board = LabChapters.BuildBoard(null, chapter.Parts, breadboard: false);
            GlobalStateManager.Instance.UltraSensorValue = 60;
            GlobalStateManager.Instance.LightSensorValue = 80;
            var runner = new ProgramRunner(env);
            runner.Start(chapter.Program, board);
            _game.Host.AdvanceSeconds(4);
            Assert.False(chapter.GoalReached(board.Trace), chapter.Name);
            runner.Stop();
        }
    }

    // ---- pads

    private (NumberPadContainer pad, InputFieldButton field) Pad(PAD_TYPE type, string value)
    {
        // Builds a pad and a field side by side on one canvas. The field is never handed the pad,
        // yet its OnClick opens it, so the pad has to exist before the click.
        var canvas = Qorvi.LobbyScene.CreateCanvas("PadCanvas", 0);
        var pad = NumberPadContainer.Build(canvas.transform);
        var button = Qorvi.Look.UIStyle.TapButton(canvas.transform, "Field", QORVIColor.white, new Vector2(150, 60));
        // The label is named with the field's own path constant, so that the field can find the
        // text it shows.
        Qorvi.Look.UIStyle.Label(button.transform, InputFieldButton.PathText, "");
        var field = button.sceneObject.AddComponent<InputFieldButton>();
        field.padType = type;
        field.Value = value;
        return (pad, field);
    }

    /// <summary>Each row: pad, the field's value, the keys pressed ("<" is backspace, "!" the special key, "ok" or "cancel" last), the stored value and the shown text.</summary>
    [Theory]
    [InlineData(PAD_TYPE.FloatNumber, "1", "1 2 3 4 ok", "99", "99")]
    [InlineData(PAD_TYPE.FloatNumber, "1", "0 . 5 ok", "0.5", "0.5")]
    [InlineData(PAD_TYPE.FloatNumber, "2", "ok", "1", "1")]
    [InlineData(PAD_TYPE.FloatNumber, "1", "0 ok", "0.1", "0.1")]
    [InlineData(PAD_TYPE.FloatNumber, "1", "1 . . 5 ok", "1.5", "1.5")]
    [InlineData(PAD_TYPE.FloatNumber, "45", "7 cancel", "45", "45")]
    [InlineData(PAD_TYPE.IntNumber, "3", "1 2 3 ok", "12", "12")]
    [InlineData(PAD_TYPE.IntNumber, "3", "4 < < 7 ok", "7", "7")]
    [InlineData(PAD_TYPE.ByteNumber, "3", "9 9 9 ok", "255", "255")]
    [InlineData(PAD_TYPE.ServoNumber, "3", "2 0 0 ok", "179", "179")]
    [InlineData(PAD_TYPE.LoopNumber, "3", "! ok", Numbers.InfiniteToken, "Forever")]
    [InlineData(PAD_TYPE.LoopNumber, "3", "! < 5 ok", "5", "5")]
    [InlineData(PAD_TYPE.LoopNumber, "3", "0 ok", "1", "1")]
    [InlineData(PAD_TYPE.RandomDelayNumber, "3", "! ok", Numbers.RandomToken, "Random")]
    [InlineData(PAD_TYPE.RandomDelayNumber, "3", "! 2 ok", "2", "2")]
    [InlineData(PAD_TYPE.ToneNumber, "262", "5 0 0 0 0 ok", "4000", "4000")]
    [InlineData(PAD_TYPE.ToneNumber, "262", "ok", "440", "440")]
    public void Pads_take_keys_clamp_and_keep_the_old_value_when_cancelled(PAD_TYPE type, string value, string keys, string stored, string shown)
    {
        LocalizationManager.Instance.Initialize();
        // The language is fixed because the table expects English words, "Forever" and "Random",
        // for the special values.
        LocalizationManager.Instance.ChangeLanguage(QORVI.LANGUAGE.ENGLISH);
        var (pad, field) = Pad(type, value);
        string? changed = null;
        field.Changed += v => changed = v;
        field.OnClick();
        Assert.True(pad.IsOpen);
        // Opening the pad blanks the text, so typing starts a new number instead of adding to the
        // old one.
        Assert.Equal("", field.GetNumberPadText()!.text);
        // Replays one row key by key. Limits work in two ways: on the IntNumber pad "1 2 3" gives
        // 12, as the third digit is not taken, while "9 9 9" on the ByteNumber pad is clamped to
        // 255. OK with nothing typed stores the type's default, 1 for FloatNumber and 440 for
        // ToneNumber, whatever the field held before.
        foreach (var key in keys.Split(' '))
        {
            switch (key)
            {
                case "ok": pad.OnClickOkButton(); break;
                // Clicking outside the window, on the overlay, is how a pad is cancelled.
                case "cancel": pad.OnClickOverlay(); break;
                case "<": pad.OnClickBackspaceButton(); break;
                // The special key enters a whole token. One backspace removes all of it, so "! <
                // 5" gives 5, and a digit typed after it replaces it, so "! 2" gives 2.
                case "!": pad.OnClickNumberButton(pad.numberPad!.textValue); break;
                default: pad.OnClickNumberButton(key); break;
            }
        }
        Assert.False(pad.IsOpen);
        Assert.Equal(stored, field.Value);
        Assert.Equal(shown, field.GetNumberPadText()!.text);
        // Changed must carry the stored value. In this table only the cancelled row ends with the
        // value it began with, and there the event must not fire.
        Assert.Equal(stored == value ? null : stored, changed);
    }

    [Fact]
    public void The_pad_shows_only_the_keys_of_its_type_and_backspace_on_nothing_changes_nothing()
    {
        var (pad, field) = Pad(PAD_TYPE.LoopNumber, "3");
        field.OnClick();
        // Reads the object's own active flag, so a key counts as shown or hidden regardless of
        // whether its parents are active.
        bool Shown(string path) => pad.transform.Find(path)!.sceneObject.activeSelf;
        Assert.True(Shown(NumberPadContainer.PathInfinite));
        Assert.False(Shown(NumberPadContainer.PathPoint));
        Assert.False(Shown(NumberPadContainer.PathRandom));
        // Nothing has been typed yet, so backspace meets an empty input and must leave it empty
        // without throwing.
        pad.OnClickBackspaceButton();
        Assert.Equal("", pad.numberPad!.inputString);
        pad.OnClickOverlay();
        Assert.False(Shown(NumberPadContainer.PathWindow));
        Assert.False(Shown(NumberPadContainer.PathOverlay));
    }

    [Fact]
    public void The_integer_pad_allows_10_in_vestro_chapters_and_unknown_pad_types_open_nothing()
    {
        // Create reads the current chapter when it is called, so the name is set first: the upper
        // limit is 10 for the Vestro chapter and 99 for the Blink one.
        DataManager.Instance.CurrentChapterName = "Vestro_Lesson_Shield";
        Assert.Equal(10, NumberPadData.Create(PAD_TYPE.IntNumber)!.maxValue);
        DataManager.Instance.CurrentChapterName = "Blink_Lesson_Shield";
        Assert.Equal(99, NumberPadData.Create(PAD_TYPE.IntNumber)!.maxValue);
        // Clearing the log ties the expected error to the Create call that follows, which must
        // return null rather than throw.
        Debug.ClearEntries();
        Assert.Null(NumberPadData.Create(PAD_TYPE.Color));
        Assert.True(Debug.Contains("no number pad", LogType.Error));
    }

    [Fact]
    public void A_copied_project_gets_a_fresh_id_fresh_times_and_no_likes()
    {
        // Every value differs from a new project's default, so a reset can be told from a copy; a
        // creation time of 5 seconds makes any current time clearly later.
        var original = new CustomProject { id = "abc", title = "Blink", xml = "<xml/>", likeList = { "u1" }, downloadCount = 7, isShared = true, description = "mine", createDate = new CloudTimestamp(5, 0) };
        var copy = original.CopyProject();
        Assert.NotEqual(original.id, copy.id);
        Assert.Equal(20, copy.id.Length);
        Assert.Equal((original.title, original.xml, original.description), (copy.title, copy.xml, copy.description));
        Assert.Empty(copy.likeList);
        Assert.Equal(0, copy.downloadCount);
        Assert.False(copy.isShared);
        Assert.True(copy.createDate.Seconds > 5);
        // Two copies of the same project differ as well, so the id cannot be derived from the
        // original alone.
        Assert.NotEqual(copy.id, original.CopyProject().id);
    }

    [Fact]
    public void The_workshop_popup_opens_from_the_coding_world_and_its_lab_door_loads_the_lab()
    {
        _game.Host.LoadScene("Lobby");
        _game.Host.AdvanceFrames(2);
        var popup = Popup_Workshop.Open()!;
        Assert.NotNull(popup.transform.Find(Popup_Workshop.PathLab));
        Assert.NotNull(popup.transform.Find(Popup_Workshop.PathPaint));
        popup.OnClickLab();
        // The change of scene takes time, so the test waits for the scene name instead of counting
        // frames.
        _game.Host.RunUntil(() => ResourceManager.Instance.CurrentSceneName == LabScene.SceneName, 8f);
        _game.Host.AdvanceFrames(3);
        // This is the lessons page, a different object from the Page_LabLesson that OpenLesson
        // looks for.
        Assert.NotNull(SceneObject.Find("Page_LabLessons"));
    }
}
