/*
 * Holds the gadget lab's lessons as fixed data and finds them by chapter name. A lesson joins a
 * parts list, a block program written as XML text, the fields open to editing, its sensor sliders
 * and a test that reads the board's trace of device actions. Small helpers glue the XML from
 * snippets, and some leave the outer tag open so that Chain can nest the next block inside it. The
 * chapters are static fields, which C# fills in textual order, so the lesson array and the
 * Playground must stay below the fields they use. BuildBoard turns a parts list into scene objects
 * for a chapter's circuit.
 */
using PAD_TYPE = QORVI.Enum.PAD_TYPE;
using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>A field of a lesson's program that the child may change, and the pad that changes it.</summary>
public sealed record EditableField(string FieldName, PAD_TYPE Pad);

/// <summary>A sensor slider of a lesson: which reading it sets and its range.</summary>
public sealed record SensorSlider(PartKind Sensor, float Min, float Max, float Start, string UnitKey);

/// <summary>
/// One lesson of the gadget lab: its circuit, its finished program (whose marked fields the child
/// edits through the pads), its goal and summary texts, and how to tell the goal is reached.
/// </summary>
public sealed record LabChapter(
    string Name,
    string TitleKey,
    string GoalKey,
    string SummaryKey,
    PartSpec[] Parts,
    string Program,
    EditableField[] Fields,
    SensorSlider[] Sliders,
    Func<IReadOnlyList<DeviceAction>, bool> GoalReached)
{
    /// <summary>The chapter names of the shield and breadboard variants: "Blink_Lesson_Shield".</summary>
    public string ShieldName => $"{Name}_Lesson_Shield";
    /// <summary>
    /// The pieces between the underscores are a contract: LabChapters.Find reads the first,
    /// IsBreadboard tests the "_Breadboard" ending and ChangeCircuitButton reads the third. A
    /// chapter's own name must therefore hold no underscore.
    /// </summary>
    public string BreadboardName => $"{Name}_Lesson_Breadboard";
    /// <summary>
    /// The Playground has no variants: its template is registered once under the bare name, its
    /// page has no shelf or variant switch, and its goal is not announced.
    /// </summary>
    public bool IsPlayground => Name == LabChapters.PlaygroundName;
}

/// <summary>The lessons of the gadget lab, in the order the lesson list shows them.</summary>
public static class LabChapters
{
    public const string PlaygroundName = "Playground";

    // Block snippets written as the block editor writes them (field names mark the editable fields).
    private static string Num(string name, string value) => $"<value name=\"{name}\"><shadow type=\"math_number\"><field name=\"{name}\">{value}</field></shadow></value>";
    /// <summary>
    /// The block tag is left open on purpose. Chain closes it, or the caller adds the closing tag
    /// when the block stands alone in a statement, as in NightLight.
    /// </summary>
    private static string Led(string state, int pin) => $"<block type=\"led_control\"><field name=\"STATE\">{state}</field><field name=\"PIN\">{pin}</field>";
    /// <summary>
    /// Left open for Chain as well. The field name is the one an EditableField repeats to open the
    /// number to the child; PAUSE is in no lesson's list.
    /// </summary>
    private static string Wait(string field, string seconds) => $"<block type=\"control_wait\">{Num(field, seconds)}";
    /// <summary>
    /// Closing runs backwards because a block sits inside the "next" of the one before it. Entries
    /// A and B give: A, open next, B, close block, close next, close block. A missing or extra
    /// closing tag in an entry breaks the nesting, and the XML no longer parses when the lesson
    /// page reads it.
    /// </summary>
    private static string Chain(params string[] openBlocks)
    {
        // Each entry is an opening block without its closing tag: chain them through "next".
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < openBlocks.Length; i++)
        {
            sb.Append(openBlocks[i]);
            if (i < openBlocks.Length - 1) sb.Append("<next>");
        }
        for (int i = openBlocks.Length - 1; i >= 0; i--)
        {
            sb.Append("</block>");
            if (i > 0) sb.Append("</next>");
        }
        return sb.ToString();
    }
    /// <summary>
    /// With setup null the start-up block is left out and the program is the loop alone, which is
    /// how the lessons below use it.
    /// </summary>
    private static string Program(string? setup, string loop) =>
        "<xml xmlns=\"http://www.w3.org/1999/xhtml\">" +
        (setup is null ? "" : $"<block type=\"event_whenarduinoturnedon\" x=\"20\" y=\"20\"><statement name=\"DO\">{setup}</statement></block>") +
        $"<block type=\"event_arduinoloop\" x=\"20\" y=\"160\"><statement name=\"DO\">{loop}</statement></block></xml>";

    /// <summary>
    /// Counts "on" and "off" entries together and does not ask that they alternate. For Blink, the
    /// entries on, off, on make 3, so the goal is met when the light comes on for the second time.
    /// </summary>
    private static bool Toggled(IReadOnlyList<DeviceAction> trace, string module, int pin, int times) =>
        trace.Count(a => a.Module == module && a.Pin == pin && (a.State == "on" || a.State == "off")) >= times;

    /// <summary>
    /// The names in the EditableField list must match the names given to Wait, and pin 13 must
    /// agree in the part, the program and the goal test.
    /// </summary>
    public static readonly LabChapter Blink = new(
        "Blink", "lab_title_blink", "lab_goal_blink", "lab_summary_blink",
        new[] { PartSpec.Digital(PartKind.RedLED, 13) },
        Program(null, Chain(Led("on", 13), Wait("ON_SECONDS", "1"), Led("off", 13), Wait("OFF_SECONDS", "1"))),
        new[] { new EditableField("ON_SECONDS", PAD_TYPE.FloatNumber), new EditableField("OFF_SECONDS", PAD_TYPE.FloatNumber) },
        Array.Empty<SensorSlider>(),
        trace => Toggled(trace, nameof(LED), 13, 3));

    /// <summary>
    /// The goal asks for an "on" entry from each of the three lights, in whatever order they come,
    /// so it is met during the first full round.
    /// </summary>
    public static readonly LabChapter TrafficLight = new(
        "TrafficLight", "lab_title_traffic", "lab_goal_traffic", "lab_summary_traffic",
        new[] { PartSpec.Digital(PartKind.RedLED, 13), PartSpec.Digital(PartKind.YellowLED, 12), PartSpec.Digital(PartKind.GreenLED, 11) },
        Program(null, Chain(
            Led("on", 11), Wait("GREEN_SECONDS", "3"), Led("off", 11),
            Led("on", 12), Wait("YELLOW_SECONDS", "1"), Led("off", 12),
            Led("on", 13), Wait("RED_SECONDS", "3"), Led("off", 13))),
        new[] { new EditableField("GREEN_SECONDS", PAD_TYPE.FloatNumber), new EditableField("YELLOW_SECONDS", PAD_TYPE.FloatNumber), new EditableField("RED_SECONDS", PAD_TYPE.FloatNumber) },
        Array.Empty<SensorSlider>(),
        trace => new[] { 11, 12, 13 }.All(pin => trace.Any(a => a.Module == nameof(LED) && a.Pin == pin && a.State == "on")));

    /// <summary>
    /// The button test and its note form one "if" block whose own tag stays open for Chain, while
    /// the melody block inside is already closed. Chained keys are thus separate tests made one
    /// after another, not branches of each other.
    /// </summary>
    private static string Key(int pin, string field, string hz) =>
        $"<block type=\"control_if\"><value name=\"IF\"><block type=\"pullupbutton\"><field name=\"PIN\">{pin}</field></block></value>" +
        $"<statement name=\"DO\"><block type=\"piezo_melody\"><field name=\"BEAT\">1</field><field name=\"PIN\">8</field>{Num(field, hz)}</block></statement>";

    /// <summary>
    /// The goal counts three buzzer entries whose state begins with "on", whatever follows that
    /// word. They may all come from the same key.
    /// </summary>
    public static readonly LabChapter Piano = new(
        "Piano", "lab_title_piano", "lab_goal_piano", "lab_summary_piano",
        new[] { PartSpec.Digital(PartKind.Button, 2), PartSpec.Digital(PartKind.Button, 3), PartSpec.Digital(PartKind.Button, 4), PartSpec.Digital(PartKind.Buzzer, 8) },
        Program(null, Chain(Key(2, "DO_HZ", "262"), Key(3, "MI_HZ", "330"), Key(4, "SOL_HZ", "392"))),
        new[] { new EditableField("DO_HZ", PAD_TYPE.ToneNumber), new EditableField("MI_HZ", PAD_TYPE.ToneNumber), new EditableField("SOL_HZ", PAD_TYPE.ToneNumber) },
        Array.Empty<SensorSlider>(),
        trace => trace.Count(a => a.Module == nameof(Buzzer) && a.State.StartsWith("on", StringComparison.Ordinal)) >= 3);

    /// <summary>
    /// The slider starts at 60, above the limit of 20, so the barrier begins closed. Moving it
    /// below 20 gives "90°", and moving it back gives another angle. SkipWhile drops what came
    /// before the first "90°", so the closed state at the start does not count as closing again.
    /// The test compares with the fixed text "90°", which is the starting OPEN_ANGLE; change the
    /// two together.
    /// </summary>
    public static readonly LabChapter Barrier = new(
        "Barrier", "lab_title_barrier", "lab_goal_barrier", "lab_summary_barrier",
        new[] { PartSpec.Digital(PartKind.DistanceSensor, 7, 8), PartSpec.Digital(PartKind.Servo, 9) },
        Program(null, Chain(
            "<block type=\"control_if_else\"><value name=\"IF\"><block type=\"operator_lt\">" +
            "<value name=\"A\"><block type=\"ultrasonic\"><field name=\"TRIG\">7</field><field name=\"ECHO\">8</field></block></value>" +
            Num("NEAR_CM", "20") + "</block></value>" +
            "<statement name=\"DO\"><block type=\"servo_motor_control\"><field name=\"PIN\">9</field>" + Num("OPEN_ANGLE", "90") + "</block></statement>" +
            "<statement name=\"ELSE\"><block type=\"servo_motor_control\"><field name=\"PIN\">9</field>" + Num("CLOSED_ANGLE", "0") + "</block></statement>",
            Wait("PAUSE", "0.2"))),
        new[] { new EditableField("NEAR_CM", PAD_TYPE.IntNumber), new EditableField("OPEN_ANGLE", PAD_TYPE.ServoNumber), new EditableField("CLOSED_ANGLE", PAD_TYPE.ServoNumber) },
        new[] { new SensorSlider(PartKind.DistanceSensor, 0, 100, 60, "lab_unit_cm") },
        trace => trace.Any(a => a.Module == nameof(ServoMotor) && a.State == "90°") && trace.SkipWhile(a => a.State != "90°").Any(a => a.Module == nameof(ServoMotor) && a.State != "90°"));

    /// <summary>
    /// The slider starts at 80, above the limit of 30, so the first entries are "off". The goal
    /// needs an "on" with an "off" after it, which takes moving the slider below 30 and back up.
    /// </summary>
    public static readonly LabChapter NightLight = new(
        "NightLight", "lab_title_night", "lab_goal_night", "lab_summary_night",
        new[] { PartSpec.Analog(PartKind.LightSensor, 0), PartSpec.Digital(PartKind.YellowLED, 13) },
        Program(null, Chain(
            "<block type=\"control_if_else\"><value name=\"IF\"><block type=\"operator_lt\">" +
            "<value name=\"A\"><block type=\"photoresistor\"><field name=\"PIN\">0</field></block></value>" +
            Num("DARK_LEVEL", "30") + "</block></value>" +
            "<statement name=\"DO\">" + Led("on", 13) + "</block></statement>" +
            "<statement name=\"ELSE\">" + Led("off", 13) + "</block></statement>",
            Wait("PAUSE", "0.1"))),
        new[] { new EditableField("DARK_LEVEL", PAD_TYPE.IntNumber) },
        new[] { new SensorSlider(PartKind.LightSensor, 0, 100, 80, "lab_unit_percent") },
        trace => trace.Any(a => a.Module == nameof(LED) && a.State == "on") && trace.SkipWhile(a => a.State != "on").Any(a => a.Module == nameof(LED) && a.State == "off"));

    /// <summary>Every part on its own pins: the board of the Playground and of --run-program.</summary>
    public static readonly PartSpec[] PlaygroundParts =
    {
        PartSpec.Digital(PartKind.Button, 2), PartSpec.Digital(PartKind.Buzzer, 3), PartSpec.Digital(PartKind.TempHumidity, 4),
        PartSpec.Digital(PartKind.WaterPump, 5), PartSpec.Digital(PartKind.Strip, 6), PartSpec.Digital(PartKind.DistanceSensor, 7, 8),
        PartSpec.Digital(PartKind.Servo, 9), PartSpec.Digital(PartKind.GreenLED, 10), PartSpec.Digital(PartKind.YellowLED, 11),
        PartSpec.Digital(PartKind.BlueLED, 12), PartSpec.Digital(PartKind.RedLED, 13), PartSpec.Digital(PartKind.DotMatrix, 14, 15, 16),
        PartSpec.Digital(PartKind.SoundPlayer, 17, 18), PartSpec.Digital(PartKind.Fan, 19), PartSpec.Digital(PartKind.RGBLight, 20),
        new(PartKind.DustSensor, new[] { 21 }, new[] { 3 }),
        PartSpec.Analog(PartKind.LightSensor, 0), PartSpec.Analog(PartKind.SoilSensor, 1), PartSpec.Analog(PartKind.IRSensor, 2),
        PartSpec.Analog(PartKind.Display, 4, 5),
    };

    /// <summary>
    /// PlaygroundParts must be declared above this field, or the chapter would hold null for its
    /// parts. The goal test is true from the start, so the lesson page checks IsPlayground before
    /// it celebrates.
    /// </summary>
    public static readonly LabChapter Playground = new(
        PlaygroundName, "lab_title_playground", "lab_goal_playground", "lab_summary_playground",
        PlaygroundParts,
        Program(null, Chain(Led("on", 13), Wait("ON_SECONDS", "0.5"), Led("off", 13), Wait("OFF_SECONDS", "0.5"))),
        new[] { new EditableField("ON_SECONDS", PAD_TYPE.FloatNumber), new EditableField("OFF_SECONDS", PAD_TYPE.FloatNumber) },
        new[] { new SensorSlider(PartKind.LightSensor, 0, 100, 80, "lab_unit_percent"), new SensorSlider(PartKind.DistanceSensor, 0, 100, 60, "lab_unit_cm") },
        _ => true);

    /// <summary>
    /// Must stay below the chapters it lists: a field further down would still be null when this
    /// array is filled.
    /// </summary>
    public static readonly LabChapter[] Lessons = { Blink, TrafficLight, Piano, Barrier, NightLight };
    /// <summary>
    /// Adds the Playground to the lessons, so that Find and the template registration reach it
    /// although the array leaves it out.
    /// </summary>
    public static IEnumerable<LabChapter> All => Lessons.Append(Playground);

    /// <summary>
    /// The lesson of a chapter name: "Blink", "Blink_Lesson_Shield", "Blink_Lesson_Breadboard",
    /// "Playground" (any case); none for another name.
    /// </summary>
    public static LabChapter? Find(string? chapterName)
    {
        if (string.IsNullOrWhiteSpace(chapterName)) return null;
        // "Blink_Lesson_Shield" splits into "Blink", "Lesson" and "Shield", and the first piece
        // alone decides. What follows the first underscore is not checked here.
        string first = chapterName.Split('_')[0];
        return All.FirstOrDefault(c => string.Equals(c.Name, first, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Whether a chapter name asks for the breadboard variant.</summary>
    public static bool IsBreadboard(string? chapterName) =>
        chapterName?.EndsWith("_Breadboard", StringComparison.OrdinalIgnoreCase) == true;

    /// <summary>Builds a board with <paramref name="parts"/> under <paramref name="parent"/> (or on its own object).</summary>
    public static Arduino BuildBoard(Transform? parent, IEnumerable<PartSpec> parts, bool breadboard, Func<PartKind, string>? label = null)
    {
        // The object names "Arduino" and "Parts" are looked up by path in the lesson page and its
        // layout, so they must not change on their own.
        var so = parent is null ? new SceneObject("Arduino", rect: true) : SceneObject.CreateUI("Arduino", parent);
        var board = so.AddComponent<Arduino>();
        var shelf = SceneObject.CreateUI("Parts", so.transform);
        // A missing label function, or one that returns null, falls back to the name of the part's
        // kind.
        foreach (var part in parts) LabParts.Build(shelf.transform, part, board, breadboard, label?.Invoke(part.Kind) ?? part.Kind.ToString());
        return board;
    }
}
