/*
 * Builds the screen of one lesson and runs its program on a simulated board. Page_LabLesson.Build
 * makes the tree of named nodes, then Lay moves the board out of the chapter template, puts chips
 * and sliders beside it and creates the ProgramRunner. Play hands the program text to the runner,
 * while Update watches for complete assembly and for the goal in the board's trace. Chips set the
 * state of the circuit's places, and sliders write sensor readings into GlobalStateManager, from
 * where the labels on the parts are refreshed. LessonLayout fits the areas to the window, and
 * ChangeCircuitButton stores the other variant's name and reloads the scene.
 */
using System.Xml.Linq;
using Qorvi.Engine;
using Qorvi.Look;
using CIRCUIT_STATE = QORVI.Enum.CIRCUIT_STATE;

namespace Qorvi.Interpreter;

/// <summary>
/// A lesson: laid out from its chapter template ("ChapterContent/" and the chapter name). The
/// circuit goes into the circuit area with its parts waiting on the shelf, the sensors get sliders,
/// the program shows with its editable fields, and Play runs it on the board.
/// </summary>
public sealed class Page_LabLesson : Behaviour
{
    /// <summary>
    /// These paths repeat the node names given in Build and by the UI helpers. Renaming a node
    /// there without changing its path here makes the lookup fail, and several callers take the
    /// result as present.
    /// </summary>
    public const string PathCircuitArea = "CircuitView/MainViewMask/MainView", PathShelf = "CircuitView/PartView/PartCreatorScroll/Viewport/KitContent",
        PathBlockShelf = "BlockCodingView/BlockPaletteContainer/BlockCreatorView/ScrollRect_BlockCreator/Viewport/Content", PathSensors = "SensorValueView/SideTab/OptionalController",
        PathButtons = "BlockCodingView/Buttons", PathPlay = "BlockCodingView/Buttons/Button_Play", PathGoal = "BlockCodingView/Goal", PathChange = "Area_Header/Change circuit button",
        PathBack = "Area_Header/Button_Back", PathHint = "CircuitView/Hint";

    public LabChapter? chapter;
    public string chapterName = "";
    public Arduino? board;
    public ProgramView? programView;
    /// <summary>
    /// Created as the last step of Lay, so null means the lesson was not laid out; OnClickPlay and
    /// Update both test for that.
    /// </summary>
    public ProgramRunner? runner;
    private OperatingEnvironment? _env;
    private Text? _playLabel, _goalTitle, _goalText, _hint;
    private Shape? _playFace, _goalCard;
    /// <summary>
    /// Stays true once set, so the goal is celebrated once per page even if the program is run
    /// again.
    /// </summary>
    private bool _goalReached;
    /// <summary>
    /// The text labels on the sensor parts, collected in Lay and rewritten on each Update.
    /// </summary>
    private readonly List<(PartKind kind, Text label)> _readings = new();

    public bool GoalReached => _goalReached;
    /// <summary>
    /// True without a board and for a board without circuit items, because All holds for an empty
    /// sequence. Inactive items are included, so a hidden part still counts as missing.
    /// </summary>
    public bool AllAssembled => board == null || board.GetComponentsInChildren<CircuitItem>(includeInactive: true).All(c => c.IsCircuitAssembled);

    /// <summary>
    /// An unknown chapter name still gives a page with the general title, but Lay is skipped, so
    /// there is no runner and Play does nothing.
    /// </summary>
    public static SceneObject Build(Transform canvas, string chapterName)
    {
        var chapter = LabChapters.Find(chapterName);
        var page = UIStyle.Page("Page_LabLesson", QORVIColor.lavender_100, QORVIColor.sky_blue_100);
        page.transform.SetParent(canvas, false);
        var lesson = page.AddComponent<Page_LabLesson>();
        lesson.chapter = chapter;
        lesson.chapterName = chapterName;
        var header = UIStyle.PageHeader(page.transform, chapter?.TitleKey ?? "lab_title", bannerWidth: 640);
        header.back.onClicked.AddListener(() => LabSceneInitializer.Instance?.OpenList());

        // Circuit area, shelf, sensors.
        var circuitView = UIStyle.Panel(page.transform, "CircuitView", new Color32(255, 255, 255, 150), UIStyle.WindowRadius, shadow: false, raycast: false);
        var mask = UIStyle.Node("MainViewMask", circuitView.transform);
        // The bottom margin of 244 clears the shelf, whose top edge is at 184, and the hint, which
        // starts at 190 and is 50 high, so ends at 240. Update lowers the margin to 24 when the
        // shelf goes.
        mask.Rect().Stretch(24, 244, 24, 24);
        var board = UIStyle.Panel(mask.transform, "BoardPicture", LabParts.Board, 28, shadow: true, raycast: false);
        board.Rect().Stretch();
        var boardLabel = UIStyle.Label(board.transform, "Name", "QORVI UNO", UIStyle.SmallSize, new Color32(200, 240, 236, 255), TextAnchor.UpperRight, bold: true, fit: TextFit.OneLine);
        boardLabel.Rect().TopStrip(44, 10, 24, 24);
        var mainView = UIStyle.Node("MainView", mask.transform);
        mainView.Rect().Stretch(16, 16, 16, 56);
        var partView = UIStyle.Node("PartView", circuitView.transform);
        partView.Rect().Place(UIStyle.BottomCenter, new Vector2(0, 16), new Vector2(0, 168));
        // Anchoring to both bottom corners makes the shelf follow the width of the circuit view.
        // The offsets are measured from the anchors, so they are set after them; 16 to 184 keeps
        // the height of 168.
        partView.Rect().anchorMin = new Vector2(0, 0);
        partView.Rect().anchorMax = new Vector2(1, 0);
        partView.Rect().offsetMin = new Vector2(24, 16);
        partView.Rect().offsetMax = new Vector2(-24, 184);
        var shelf = UIStyle.ScrollList(partView.transform, "PartCreatorScroll", vertical: false, spacing: 16, padding: new RectOffset(8, 8, 8, 8));
        shelf.root.Rect().Stretch();
        // Renamed because PathShelf ends in this name; Lay finds the place for the chips through
        // it.
        shelf.content.sceneObject.name = "KitContent";
        var hint = UIStyle.Label(circuitView.transform, "Hint", "", UIStyle.SmallSize, QORVIColor.slate, key: "lab_hint_drag", fit: TextFit.Shrink);
        hint.Rect().Place(UIStyle.BottomCenter, new Vector2(0, 190), new Vector2(900, 50));
        lesson._hint = hint;
        var sensors = UIStyle.Node("SensorValueView", page.transform);
        var tab = UIStyle.Node("SideTab", sensors.transform);
        tab.Rect().Stretch();
        var sensorColumn = UIStyle.Column(tab.transform, "OptionalController", 12);
        sensorColumn.Rect().Stretch();

        // Program, goal, buttons.
        var coding = UIStyle.Panel(page.transform, "BlockCodingView", QORVIColor.white, UIStyle.WindowRadius);
        var goal = UIStyle.Panel(coding.transform, "Goal", QORVIColor.warm_yellow_100, 20, shadow: false, raycast: false);
        goal.Rect().TopStrip(170, 24, 24, 24);
        lesson._goalCard = goal;
        lesson._goalTitle = UIStyle.Label(goal.transform, "Title", "", UIStyle.SmallSize, QORVIColor.warm_yellow_400, TextAnchor.UpperLeft, bold: true, key: "lab_goal", fit: TextFit.OneLine);
        lesson._goalTitle.Rect().TopStrip(40, 12, 24, 24);
        lesson._goalText = UIStyle.Label(goal.transform, "Text", "", UIStyle.SmallSize + 2, QORVIColor.dark_slate, TextAnchor.UpperLeft, key: chapter?.GoalKey, fit: TextFit.Shrink);
        lesson._goalText.Rect().Stretch(24, 12, 24, 56);
        var palette = UIStyle.Node("BlockPaletteContainer", coding.transform);
        // The top margin of 210 clears the goal card, which ends at 24 + 170 = 194, and the bottom
        // margin of 150 clears the button row, which ends at 24 + 120 = 144.
        palette.Rect().Stretch(24, 150, 24, 210);
        var creator = UIStyle.Node("BlockCreatorView", palette.transform);
        creator.Rect().Stretch();
        var scroll = UIStyle.ScrollList(creator.transform, "ScrollRect_BlockCreator", vertical: true, spacing: 0);
        scroll.root.Rect().Stretch();
        // PathBlockShelf ends in this name, and Lay puts the program view there.
        scroll.content.sceneObject.name = "Content";
        var buttons = UIStyle.Row(coding.transform, "Buttons", 20, TextAnchor.MiddleRight);
        buttons.Rect().Place(UIStyle.BottomRight, new Vector2(-24, 24), new Vector2(700, 120));
        var play = UIStyle.TapButton(buttons.transform, "Button_Play", QORVIColor.success_green, new Vector2(300, 112), ShapeKind.Pill);
        play.Layout(300, 112);
        lesson._playFace = play.pressFace;
        lesson._playLabel = UIStyle.Label(UIStyle.ContentOf(play), "Label", "", UIStyle.BodySize + 4, QORVIColor.white, bold: true, key: "lab_button_play", fit: TextFit.OneLine);
        lesson._playLabel.Rect().Stretch(24, 0, 24, 0);
        play.onClicked.AddListener(lesson.OnClickPlay);

        var pads = NumberPadContainer.Build(page.transform);
        // Last among the siblings, so that the number pad is drawn over the rest of the page.
        pads.transform.SetAsLastSibling();

        if (chapter != null) lesson.Lay(chapterName, header);
        page.AddComponent<LessonLayout>();
        return page;
    }

    /// <summary>Loads the chapter template and places its parts, like a chapter screen does when it is made.</summary>
    private void Lay(string name, UIHeader header)
    {
        var template = ResourceManager.Instance.Load<SceneObject>(LabScene.ChapterTemplateFolder + name, QORVI.Enum.RESOURCE_LOAD.RESOURCES);
        // Returning here leaves board, programView and runner null: the page stays up, and Play
        // does nothing.
        if (template == null) { Debug.LogError($"The chapter template \"{LabScene.ChapterTemplateFolder}{name}\" could not be loaded."); return; }
        var content = Instantiate(template, transform);
        content.name = "ChapterContent";
        // The copy serves as a source of parts and is not to be seen itself, so it is switched off
        // until it is destroyed at the end of Lay.
        content.SetActive(false);
        // Relies on ChapterTemplate.Build adding the circuit before the block container.
        var circuit = content.transform.GetChild(0);
        var area = transform.Find(PathCircuitArea)!;
        var shelf = transform.Find(PathShelf)!;
        board = circuit.Find("Arduino")?.sceneObject.GetComponent<Arduino>();
        if (board != null)
        {
            // The board must leave the template copy before Destroy(content) below, or it would be
            // destroyed along with it.
            board.transform.SetParent(area, false);
            board.Rect().Stretch();
        }
        bool playground = chapter!.IsPlayground;
        // Sensors: a slider for each one the circuit holds.
        var sensors = transform.Find(PathSensors)!;
        // Building a slider also writes its start value into the shared readings, so a lesson
        // opens with its own light or distance and not with what the last lesson left.
        foreach (var slider in chapter.Sliders)
            if (chapter.Parts.Any(p => p.Kind == slider.Sensor)) SensorSliderBuilder.Build(sensors, slider);
        // LessonLayout looks at this active flag and gives the sensor strip no height when it is
        // off.
        transform.Find("SensorValueView")!.sceneObject.SetActive(chapter.Sliders.Length > 0);
        // Parts wait on the shelf until the child drags each into its place (the Playground's are in place).
        foreach (var item in board?.GetComponentsInChildren<CircuitItem>(includeInactive: true) ?? Array.Empty<CircuitItem>())
        {
            // The Playground's parts keep the state they were built with and get no chips.
            if (playground) continue;
            item.SetState(CIRCUIT_STATE.NOT_ASSEMBLED);
            PartChip.Build(shelf, item);
        }
        transform.Find("CircuitView/PartView")!.sceneObject.SetActive(!playground);
        _hint?.sceneObject.SetActive(!playground);
        // These are the kinds that SensorSliderBuilder.Reading can tell apart. Its last case
        // returns the dust value, so a kind added here needs its own case there.
        foreach (var part in chapter.Parts.Where(p => p.Kind is PartKind.LightSensor or PartKind.DistanceSensor or PartKind.SoilSensor or PartKind.IRSensor or PartKind.TempHumidity or PartKind.DustSensor))
        {
            // A part without this label, or a missing board, is passed over, and no reading is
            // shown for it.
            var reading = board?.transform.Find($"Parts/{part.ObjectName}/Option/Reading")?.sceneObject.GetComponent<Text>();
            if (reading != null) _readings.Add((part.Kind, reading));
        }
        // The program: the block container's place on the block shelf, then the program view in it.
        var blockShelf = transform.Find(PathBlockShelf)!;
        var view = UIStyle.Node("ProgramView", blockShelf);
        // A first height, replaced below by the view's own height after Show, so that the scroll
        // list works with the size of the real program.
        view.Layout(-1, 600);
        programView = view.AddComponent<ProgramView>();
        // The program is parsed afresh for this page, so the child's edits change this document
        // and not the text kept in LabChapters.
        programView.Show(XDocument.Parse(chapter.Program), chapter.Fields);
        view.Layout(-1, view.Rect().sizeDelta.y);
        programView.Edited += OnProgramEdited;
        // The shield / breadboard switch, beside the title.
        if (!playground) ChangeCircuitButton.Build(header.root.transform, name);
        // The board now hangs under the circuit area, so this removes just the rest of the copy.
        Destroy(content);

        _env = sceneObject.AddComponent<OperatingEnvironment>();
        runner = new ProgramRunner(_env);
        runner.Finished += OnRunFinished;
    }

    /// <summary>
    /// The runner received the program as text when Play was pressed, so an edit cannot reach the
    /// running copy. The next press of Play hands over the edited text.
    /// </summary>
    private void OnProgramEdited()
    {
        // A changed program starts again from the beginning.
        if (runner?.IsRunning == true) runner.Stop();
    }

    /// <summary>
    /// One button starts and stops. A running program is stopped before assembly is checked, so
    /// stopping does not depend on the parts.
    /// </summary>
    public void OnClickPlay()
    {
        if (runner == null || programView?.Program == null) return;
        if (runner.IsRunning) { runner.Stop(); ShowPlaying(false); return; }
        // Nothing starts while a part is still on the shelf; the message and the shaking hint
        // point the child there.
        if (!AllAssembled)
        {
            UtilMethod.ShowToast(UtilMethod.GetLocalizedText("lab_message_parts"), TOAST_CODE.ERROR);
            if (_hint != null) UIMotion.Shake(_hint.transform);
            return;
        }
        try
        {
            // Start may throw ProgramFormatException. The button is switched in the line after it,
            // so a program that is refused leaves the button showing Play.
            runner.Start(programView.Program.ToString(SaveOptions.DisableFormatting), board);
            ShowPlaying(true);
        }
        catch (ProgramFormatException e)
        {
            Debug.LogWarning(e.Message);
            UtilMethod.ShowToast(UtilMethod.GetLocalizedText("lab_message_failed"), TOAST_CODE.ERROR);
        }
    }

    /// <summary>
    /// Raised by the runner through Finished. A Failure means the run ended on an error, which the
    /// child sees as a message.
    /// </summary>
    private void OnRunFinished(ProgramRunner r)
    {
        ShowPlaying(false);
        if (r.Failure != null) UtilMethod.ShowToast(UtilMethod.GetLocalizedText("lab_message_failed"), TOAST_CODE.ERROR);
    }

    /// <summary>
    /// Changes the localization key and not the text itself, so the label keeps following the
    /// chosen language.
    /// </summary>
    private void ShowPlaying(bool playing)
    {
        if (_playLabel != null)
        {
            var localized = _playLabel.GetComponent<LocalizedText>();
            if (localized != null) { localized.key = playing ? "lab_button_stop" : "lab_button_play"; localized.SetLocalizedText(); }
        }
        if (_playFace != null) _playFace.color = playing ? QORVIColor.error_pink : QORVIColor.success_green;
    }

    protected override void Update()
    {
        // The hint being visible doubles as the "not done yet" mark: it is hidden inside, so this
        // block runs once. In the Playground Lay has hidden it already, and the block does not
        // run.
        if (_hint != null && _hint.sceneObject.activeSelf && AllAssembled)
        {
            // Every part is in place: the shelf goes and the board takes its room.
            _hint.sceneObject.SetActive(false);
            transform.Find("CircuitView/PartView")?.sceneObject.SetActive(false);
            transform.Find("CircuitView/MainViewMask")?.sceneObject.Rect().Stretch(24, 24, 24, 24);
            // The window size has not changed, so without Refresh the layout would skip its work
            // and the parts would keep the arrangement for the smaller area.
            GetComponent<LessonLayout>()?.Refresh();
        }
        foreach (var (kind, label) in _readings) label.text = SensorSliderBuilder.Reading(kind);
        // The trace is examined just while a program runs on a complete board. The Playground's
        // test is true at once, so the last condition keeps it from being celebrated.
        if (!_goalReached && chapter != null && board != null && runner?.IsRunning == true && AllAssembled && chapter.GoalReached(board.Trace) && !chapter.IsPlayground)
        {
            _goalReached = true;
            // The localized component is taken as present because Build gives both goal labels a
            // key whenever there is a chapter.
            if (_goalTitle != null) { var k = _goalTitle.GetComponent<LocalizedText>()!; k.key = "lab_goal_done"; k.SetLocalizedText(); _goalTitle.color = QORVIColor.success_green_400; }
            if (_goalText != null) { var k = _goalText.GetComponent<LocalizedText>()!; k.key = chapter.SummaryKey; k.SetLocalizedText(); }
            if (_goalCard != null) { _goalCard.color = QORVIColor.mint_100; UIMotion.PopIn(_goalCard.transform); }
            SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_SUCCESS);
        }
    }

    protected override void OnDestroy()
    {
        // The run must not go on driving a board that is leaving with the page.
        if (runner?.IsRunning == true) runner.Stop();
    }
}

/// <summary>Places the lesson's parts side by side in a wide window and one above the other in a tall one.</summary>
public sealed class LessonLayout : Behaviour
{
    /// <summary>
    /// The size last laid out. Zero means "not yet", since a page of zero width is never laid out;
    /// Refresh uses this to force another pass.
    /// </summary>
    private Vector2 _size;

    /// <summary>Lays the page out again at the next frame.</summary>
    public void Refresh() => _size = Vector2.zero;

    protected override void Update()
    {
        var rt = this.Rect();
        var size = rt.rect.size;
        // Keeps the layout from being redone on every frame, and waits while the page has no width
        // yet.
        if (size == _size || size.x <= 0) return;
        _size = size;
        // A square window counts as wide.
        bool tall = size.y > size.x;
        float top = 190, m = UIStyle.SafeMargin;
        var circuit = transform.Find("CircuitView")!.sceneObject.Rect();
        var coding = transform.Find("BlockCodingView")!.sceneObject.Rect();
        var sensors = transform.Find("SensorValueView")!.sceneObject.Rect();
        bool hasSensors = sensors.sceneObject.activeSelf;
        float sensorHeight = hasSensors ? 120 : 0;
        if (tall)
        {
            // The height below the header is halved. In a window of 1080 by 1920 with sensors,
            // split is (1920 - 190) / 2 = 865. Measured from the top, the circuit then runs from
            // 190 to 935, the sensors from 943 to 1047, and the program starts at 1071.
            float split = (size.y - top) * 0.5f;
            circuit.Stretch(m, size.y - top - split + sensorHeight, m, top);
            sensors.Stretch(m, size.y - top - split + 8, m, top + split - sensorHeight + 8);
            coding.Stretch(m, m, m, top + split + 16);
        }
        else
        {
            // The circuit takes 56 percent of the width. At 1920 its right edge is at 1075.2 and
            // the program starts 24 further on, at 1099.2. The sensors sit below the circuit, 112
            // high with a gap of 8.
            float left = size.x * 0.56f;
            circuit.Stretch(m, m + sensorHeight, size.x - left, top);
            sensors.Stretch(m, m, size.x - left, size.y - m - sensorHeight + 8);
            coding.Stretch(left + 24, m, m, top);
        }
        // In a tall window the title banner narrows so the switch fits beside it.
        var banner = transform.Find("Area_Header/Banner")?.sceneObject.Rect();
        var change = transform.Find(Page_LabLesson.PathChange)?.sceneObject.Rect();
        // The Playground has no switch, so its banner keeps the width of 640 that Build gave it
        // even in a tall window.
        if (banner != null) banner.sizeDelta = new Vector2(tall && change != null ? 460 : 640, banner.sizeDelta.y);
        if (change != null) change.sizeDelta = new Vector2(tall ? 270 : 300, change.sizeDelta.y);
        var board = transform.Find(Page_LabLesson.PathCircuitArea + "/Arduino/Parts");
        // Called after the areas are stretched, because the parts are fitted to the space the
        // circuit area has now.
        if (board != null) ArrangeParts(board, transform.Find(Page_LabLesson.PathCircuitArea)!.sceneObject.Rect());
    }

    private void ArrangeParts(Transform parts, RectTransform area)
    {
        // Forces the new margins to take effect first; otherwise area.rect could still hold the
        // old size.
        UIStyle.RebuildLayoutNow(transform);
        var r = area.rect;
        int n = parts.childCount;
        // With no parts the column count below would still be 1, but there is nothing to place;
        // without a width the scale would come out as zero or less.
        if (n == 0 || r.width <= 0) return;
        var cell = LabParts.PartSize + new Vector2(24, 24);
        // As many columns as fit at full size, but at least one and no more than there are parts.
        // With cells of 200 by 200, an area of 650 by 500 and 5 parts, that is 3 columns and,
        // rounded up, 2 rows. The scale is the smaller of 650 / 600 and 500 / 400, about 1.08, and
        // is capped at 1.25.
        int columns = Math.Max(1, Math.Min(n, (int)(r.width / cell.x)));
        int rows = (n + columns - 1) / columns;
        float scale = Math.Min(1.25f, Math.Min(r.width / (columns * cell.x), r.height / (rows * cell.y)));
        for (int i = 0; i < n; i++)
        {
            var part = parts.GetChild(i).sceneObject.Rect();
            int row = i / columns, col = i % columns;
            // The last row may be shorter and is centred by its own count. With 5 parts in 3
            // columns it holds 2, which stand half a cell to the left and right of the middle.
            int inRow = row == rows - 1 ? n - row * columns : columns;
            float x = (col - (inRow - 1) / 2f) * cell.x * scale;
            float y = ((rows - 1) / 2f - row) * cell.y * scale;
            part.anchorMin = part.anchorMax = new Vector2(0.5f, 0.5f);
            part.pivot = new Vector2(0.5f, 0.5f);
            part.anchoredPosition = new Vector2(x, y);
            part.localScale = new Vector3(scale, scale, 1);
        }
    }
}

/// <summary>
/// A part waiting on the shelf: drag it onto its place in the circuit (the place shows through
/// while the part is over it), or tap it to put it there.
/// </summary>
public sealed class PartChip : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The place this chip was made for. The part may end up in another empty place of the same
    /// kind.
    /// </summary>
    public CircuitItem? target;

    /// <summary>The kind of part in an item's name ("Part_Button_D2" is a "Button").</summary>
    private static string KindOf(CircuitItem item) => item.sceneObject.name.Split('_').ElementAtOrDefault(1) ?? "";

    /// <summary>The places this chip's part may go: every empty place for the same kind of part.</summary>
    private IEnumerable<CircuitItem> Places()
    {
        if (target == null) return Array.Empty<CircuitItem>();
        var board = target.transform.parent;
        // Looks among the target's siblings on the board. In Piano, a chip made for the button on
        // pin 2 may fill pin 3; the two chips left still find pins 2 and 4 empty.
        var same = board == null ? new[] { target } : board.Children().Select(c => c.sceneObject.GetComponent<CircuitItem>()).OfType<CircuitItem>()
            .Where(i => KindOf(i) == KindOf(target) && !i.IsCircuitAssembled).ToArray();
        // With no empty place of that kind left, the chip falls back to its own target, so the
        // list is not empty.
        return same.Length > 0 ? same : new[] { target };
    }
    /// <summary>
    /// The picture that follows the pointer; it exists from OnBeginDrag until OnEndDrag.
    /// </summary>
    private SceneObject? _ghost;
    /// <summary>
    /// Tells a tap from the end of a drag, because both can reach the click handler.
    /// </summary>
    private bool _dragged;

    public static PartChip Build(Transform shelf, CircuitItem item)
    {
        var chip = UIStyle.TapButton(shelf, "Chip_" + item.sceneObject.name, QORVIColor.white, new Vector2(220, 140), radius: 24);
        chip.Layout(220, 140);
        var content = UIStyle.ContentOf(chip);
        // Reads the name and pin already written on the board's part, so chip and place show the
        // same words.
        var label = item.transform.Find("Label")?.sceneObject.GetComponent<Text>()?.text ?? item.sceneObject.name;
        var pin = item.transform.Find("Option/PinLabel")?.sceneObject.GetComponent<Text>()?.text ?? "";
        UIStyle.Label(content, "Label", label, UIStyle.SmallSize, QORVIColor.dark_slate, bold: true, fit: TextFit.Shrink).Rect().Stretch(12, 44, 12, 12);
        UIStyle.Label(content, "Pin", pin, UIStyle.SmallSize, QORVIColor.slate, fit: TextFit.OneLine).Rect().Place(UIStyle.BottomCenter, new Vector2(0, 14), new Vector2(200, 32));
        var c = chip.sceneObject.AddComponent<PartChip>();
        c.target = item;
        // A click that follows a drag must not place the part, since OnEndDrag has already
        // decided. The mark is then cleared for the next tap.
        chip.onClicked.AddListener(() => { if (!c._dragged) c.Place(); c._dragged = false; });
        return c;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (target == null) return;
        _dragged = true;
        // Announces the drag to each place the part may go, not just to the chip's own target.
        foreach (var place in Places()) place.OnDragBeginCircuitEvent();
        var canvas = GetComponentInParent<Canvas>();
        // Hung under the canvas and not under the chip, so the picture can leave the scrolling
        // shelf.
        _ghost = UIStyle.Node("DraggedPart", canvas?.transform);
        _ghost.Rect().sizeDelta = new Vector2(160, 120);
        var face = UIStyle.Panel(_ghost.transform, "Face", QORVIColor.white, 24, raycast: false);
        face.Rect().Stretch();
        face.outlineColor = QORVIColor.coral_pink_300;
        face.outlineWidth = 6;
        var label = transform.Find("Content/Label")?.sceneObject.GetComponent<Text>()?.text ?? "";
        UIStyle.Label(face.transform, "Label", label, UIStyle.SmallSize, QORVIColor.dark_slate, bold: true, fit: TextFit.Shrink).Rect().Stretch(8, 8, 8, 8);
        _ghost.AddComponent<DraggedItem>();
        _ghost.transform.position = new Vector3(eventData.position.x, eventData.position.y, 0);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_ghost != null) _ghost.transform.position = new Vector3(eventData.position.x, eventData.position.y, 0);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (target == null) return;
        var places = Places().ToArray();
        // The place under the part is known by its COLLIDED state alone, so it is picked before
        // the ghost is destroyed and the states are reset. If several collide, the first in board
        // order wins.
        var onPlace = places.FirstOrDefault(p => p.currentCircuitState == CIRCUIT_STATE.COLLIDED);
        if (_ghost != null) { DestroyImmediate(_ghost); _ghost = null; }
        // The other places go back to empty. When the part was dropped beside them, that is all of
        // them, and the chip shakes and stays on the shelf.
        foreach (var p in places) if (p != onPlace) p.SetState(CIRCUIT_STATE.NOT_ASSEMBLED);
        if (onPlace != null) Place(onPlace);
        else UIMotion.Shake(transform);
    }

    /// <summary>Puts the part in its place: assembled, and the chip leaves the shelf.</summary>
    public void Place(CircuitItem? place = null)
    {
        // A tap names no place, so the first empty one of the same kind is taken.
        place ??= Places().FirstOrDefault();
        if (place == null) return;
        place.SetState(CIRCUIT_STATE.ASSEMBLED);
        if (place.transform.Find("ModuleImage") is { } picture) UIMotion.PopIn(picture, 0, 0.25f);
        SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
        // The chip goes and the part on the board stays: placing changes the state of an existing
        // item and creates nothing.
        Destroy(sceneObject);
    }
}

/// <summary>The slider of a simulated sensor, writing the shared reading as the child moves it.</summary>
public static class SensorSliderBuilder
{
    public static void Build(Transform parent, SensorSlider spec)
    {
        var row = UIStyle.Panel(parent, "Slider_" + spec.Sensor, QORVIColor.white, 24, shadow: false);
        row.Layout(-1, 100);
        var name = UIStyle.Label(row.transform, "Name", "", UIStyle.SmallSize, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, key: ChapterTemplate.PartKey(spec.Sensor), fit: TextFit.Shrink);
        name.Rect().Stretch(24, 0, 0, 0);
        // The row is shared out by anchors: the name has the left 30 percent, the track runs from
        // 32 to 78 percent and the value starts at 80, so they stay apart at any width.
        name.Rect().anchorMax = new Vector2(0.3f, 1);
        var value = UIStyle.Label(row.transform, "Value", "", UIStyle.BodySize, QORVIColor.link_blue, TextAnchor.MiddleRight, bold: true, fit: TextFit.OneLine);
        value.Rect().Stretch(0, 0, 24, 0);
        value.Rect().anchorMin = new Vector2(0.8f, 0);
        var track = UIStyle.Node("Slider", row.transform);
        track.Rect().Stretch(0, 24, 0, 24);
        track.Rect().anchorMin = new Vector2(0.32f, 0);
        track.Rect().anchorMax = new Vector2(0.78f, 1);
        var back = UIStyle.Panel(track.transform, "Background", QORVIColor.grey_300, 14, shadow: false);
        back.kind = ShapeKind.Pill;
        back.Rect().Stretch(0, 12, 0, 12);
        var fill = UIStyle.Panel(track.transform, "Fill", QORVIColor.sky_blue_300, 14, shadow: false, raycast: false);
        fill.kind = ShapeKind.Pill;
        fill.Rect().Stretch(0, 12, 0, 12);
        var handle = UIStyle.Panel(track.transform, "Handle", QORVIColor.white, 26, raycast: false);
        handle.kind = ShapeKind.Circle;
        handle.outlineColor = QORVIColor.sky_blue_400;
        handle.outlineWidth = 5;
        handle.Rect().anchorMin = new Vector2(0, 0);
        handle.Rect().anchorMax = new Vector2(0, 1);
        handle.Rect().sizeDelta = new Vector2(52, 0);
        var slider = track.AddComponent<Slider>();
        slider.fillRect = fill.Rect();
        slider.handleRect = handle.Rect();
        slider.wholeNumbers = true;
        slider.minValue = spec.Min;
        slider.maxValue = spec.Max;
        // The cast drops decimals, which loses nothing here because the slider moves in whole
        // numbers.
        void Show(float v) => value.text = $"{Numbers.Format((int)v)} {UtilMethod.GetLocalizedText(spec.UnitKey)}";
        slider.onValueChanged.AddListener(v => { Write(spec.Sensor, v); Show(v); });
        // Set without notifying, so the listener does not run; the two calls below do its work for
        // the start value. Without Write, the program would read an old value until the slider is
        // moved.
        slider.SetValueWithoutNotify(spec.Start);
        Write(spec.Sensor, spec.Start);
        Show(spec.Start);
    }

    /// <summary>
    /// Stores the value in the shared state that Reading takes it from. Kinds not listed are
    /// ignored, and for TempHumidity the temperature changes while the humidity is left alone.
    /// </summary>
    public static void Write(PartKind sensor, float v)
    {
        var s = GlobalStateManager.Instance;
        switch (sensor)
        {
            case PartKind.LightSensor: s.LightSensorValue = v; break;
            case PartKind.DistanceSensor: s.UltraSensorValue = v; break;
            case PartKind.SoilSensor: s.MoistureSensorValue = v; break;
            case PartKind.IRSensor: s.IRSensorValue = v; break;
            case PartKind.TempHumidity: s.TemperatureSensorValue = v; break;
            case PartKind.DustSensor: s.DustSensorValue = v; break;
        }
    }

    /// <summary>
    /// Light, distance and moisture are cut to whole numbers, so 79.9 shows as 79; the others are
    /// formatted as they are. Kinds without a case of their own get the dust value.
    /// </summary>
    public static string Reading(PartKind sensor)
    {
        var s = GlobalStateManager.Instance;
        return sensor switch
        {
            PartKind.LightSensor => $"☼ {Numbers.Format((int)s.LightSensorValue)}%",
            PartKind.DistanceSensor => $"↔ {Numbers.Format((int)s.UltraSensorValue)} cm",
            PartKind.SoilSensor => $"≈ {Numbers.Format((int)s.MoistureSensorValue)}%",
            PartKind.IRSensor => $"◉ {Numbers.Format(s.IRSensorValue)}",
            PartKind.TempHumidity => $"{Numbers.Format(s.TemperatureSensorValue)}°C · {Numbers.Format(s.HumiditySensorValue)}%",
            _ => Numbers.Format(s.DustSensorValue),
        };
    }
}

/// <summary>Switches the chapter between its shield and breadboard circuits and reloads the lab.</summary>
public sealed class ChangeCircuitButton : Behaviour
{
    public Text? buttonName;
    /// <summary>
    /// The pieces of the current chapter name; OnClicked joins them again to find the other
    /// variant.
    /// </summary>
    public string[] nameTemp = Array.Empty<string>();

    public static ChangeCircuitButton Build(Transform header, string chapterName)
    {
        var button = UIStyle.TapButton(header, "Change circuit button", QORVIColor.white, new Vector2(300, 110), ShapeKind.Pill);
        button.Rect().Place(UIStyle.TopRight, new Vector2(-UIStyle.SafeMargin, -UIStyle.SafeMargin / 2), new Vector2(300, 110));
        var label = UIStyle.Label(UIStyle.ContentOf(button), "Label", "", UIStyle.SmallSize + 2, QORVIColor.link_blue, bold: true, fit: TextFit.OneLine);
        label.Rect().Stretch(20, 0, 20, 0);
        var change = button.sceneObject.AddComponent<ChangeCircuitButton>();
        change.buttonName = label;
        change.Setup(chapterName);
        button.onClicked.AddListener(change.OnClicked);
        return change;
    }

    public void Setup(string chapterName)
    {
        nameTemp = chapterName.Split('_');
        // A name without a third piece has no variant, so the label stays blank.
        if (nameTemp.Length < 3 || buttonName == null) return;
        var localized = buttonName.GetComponent<LocalizedText>() ?? buttonName.sceneObject.AddComponent<LocalizedText>();
        // The label names the variant now in use, not the one a click leads to:
        // "Blink_Lesson_Shield" gives the key "button_Shield".
        localized.key = "button_" + nameTemp[2];
        localized.SetLocalizedText();
    }

    /// <summary>The other variant of the chapter, or none when the name has no variant to switch.</summary>
    public static string? Switched(string chapterName)
    {
        var parts = chapterName.Split('_');
        if (parts.Length < 3) return null;
        // The match is exact in case, as ShieldName and BreadboardName write it.
        // "Blink_Lesson_Shield" becomes "Blink_Lesson_Breadboard", and another third piece gives
        // none.
        string? other = parts[2] switch { "Shield" => "Breadboard", "Breadboard" => "Shield", _ => null };
        return other is null ? null : $"{parts[0]}_{parts[1]}_{other}";
    }

    public void OnClicked()
    {
        var next = Switched(string.Join("_", nameTemp));
        if (next is null) return;
        // Must be set before the scene loads: LabSceneInitializer.Start reads this name to choose
        // the lesson when no chapter was requested. The page is built anew, so the parts wait on
        // the shelf again.
        DataManager.Instance.CurrentChapterName = next;
        Preferences.Save();
        SceneManager.LoadScene(LabScene.SceneName);
    }
}
