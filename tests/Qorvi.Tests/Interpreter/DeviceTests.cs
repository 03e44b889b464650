/*
 * Runs block programs on a simulated board and compares the trace, the state of the modules and
 * the captured variables with what is expected. Most program tests go through Run, whose callback
 * builds the playground board and keeps it in _board; the runner game and circuit item tests build
 * a board themselves and drive its objects directly. Part and other reads of _board therefore work
 * only after one of these two steps. Sensor values and relay words travel through the shared
 * GlobalStateManager instance. Where a look depends on updates, the test has to advance frames
 * before it reads the result.
 */
using Qorvi.Engine;
using Qorvi.Interpreter;
using Qorvi.Look;
using static Qorvi.Tests.Interpreter.P;
using CIRCUIT_STATE = QORVI.Enum.CIRCUIT_STATE;

namespace Qorvi.Tests.Interpreter;

/// <summary>The device blocks on the simulated board, each module's behaviour and what it shows.</summary>
public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host,
    /// made before the test body runs and released by Dispose.
    /// </summary>
    private readonly ProgramHost _host = new();
    private Arduino? _board;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The board is built inside the host's run, and the callback's assignment is what lets a test
    /// inspect the modules afterwards. The seconds are a limit: a program still waiting when they
    /// run out comes back with Ended false.
    /// </summary>
    private ProgramResult Run(string blocks, float seconds = 10f, string? loop = null) =>
        _host.Run(Program(blocks, loop), seconds, _ => _board = LabChapters.BuildBoard(null, LabChapters.PlaygroundParts, breadboard: false));

    /// <summary>
    /// Call it after _board is set. The null-forgiving marks only quiet the compiler, so a pin
    /// without such a module shows up as a null at the caller.
    /// </summary>
    private T Part<T>(int pin) where T : Module => _board!.GetModule<T>(pin)!;

    private static string Led(string state, string pin) => Block("led_control", Field(state), Field(pin));

    /// <summary>
    /// Joins the entries in the order they were recorded, so a row checks order as well as content:
    /// on then off at pin 13 gives "LED@13:on | LED@13:off".
    /// </summary>
    private static string Trace(ProgramResult r) => string.Join(" | ", r.Trace.Select(a => $"{a.Module}@{a.Pin}:{a.State}"));

    /// <summary>Each row: switched-on blocks and the trace they leave (module@pin:state, in order).</summary>
    public static TheoryData<string, string, string> Traces => new()
    {
        { "on", Led("on", "13"), "LED@13:on" },
        { "ON in capitals is off", Chain(Led("on", "13"), Led("ON", "13")), "LED@13:on | LED@13:off" },
        { "a word pin reads pin 0 (empty)", Led("on", "red"), "" },
        { "pin off the board", Led("on", "99"), "" },
        { "analog level 0.0 switches on", Block("led_analog_control", Field("12"), Num("0.0")), "LED@12:on" },
        { "analog level 0 switches off", Chain(Led("on", "12"), Block("led_analog_control", Field("12"), Num("0"))), "LED@12:on | LED@12:off" },
        { "pump", Chain(Led("on", "5"), Led("off", "5")), "WaterPumpMotor@5:on | WaterPumpMotor@5:off" },
        { "servo", Block("servo_motor_control", Field("9"), Num("45")), "ServoMotor@9:45°" },
        { "melody", Block("piezo_melody", Field("4"), Field("3"), Num("440")), "Buzzer@3:on 440 Hz | Buzzer@3:off" },
        { "melody beat 7 sounds 0 ms", Block("piezo_melody", Field("7"), Field("3"), Num("440")), "Buzzer@3:on 440 Hz | Buzzer@3:off" },
        { "melody without a buzzer", Block("piezo_melody", Field("0"), Field("13"), Num("440")), "" },
        { "lcd needs init", Block("lcd_print", Num("hi"), Field("0"), Field("0")), "" },
        { "lcd lines", Chain(Block("lcd_init"), Block("lcd_print", Num("b"), Field("1"), Field("2")), Block("lcd_print", Num("a"), Field("0"), Field("0"))), "LCD@4:line 1:   b | LCD@4:line 0: a" },
        { "strip before brightness", Chain(Block("neopixel_init", Field("4"), Field("6")), Block("neopixel_set_color", Field("6"), Num("1"), Num("#f00"))), "NeoPixel@6:pixel 1 #FF0000 0" },
        { "strip all with brightness", Chain(Block("neopixel_init", Field("4"), Field("6")), Block("neopixel_set_brightness", Field("6"), Num("255")), Block("neopixel_set_all_color", Field("6"), Num("blue"))),
            "NeoPixel@6:pixel 0 #0000FF 1 | NeoPixel@6:pixel 1 #0000FF 1 | NeoPixel@6:pixel 2 #0000FF 1 | NeoPixel@6:pixel 3 #0000FF 1" },
        { "strip of another pin does nothing", Chain(Block("neopixel_init", Field("4"), Field("6")), Block("neopixel_set_color", Field("7"), Num("0"), Num("red"))), "" },
        { "strip without init does nothing", Block("neopixel_set_color", Field("6"), Num("0"), Num("red")), "" },
        { "dot matrix", Chain(Block("dotmatrix_init", Field("14"), Field("15"), Field("16")), Block("dotmatrix_set_brightness", Num("4")), Block("dotmatrix_print", Num("1010"))), "DotMatrix@14:brightness 4 | DotMatrix@14:print 1010" },
        { "dot matrix wrongly wired", Chain(Block("dotmatrix_init", Field("14"), Field("15"), Field("13")), Block("dotmatrix_print", Num("1"))), "" },
        { "mp3", Chain(Block("mp3_init", Field("17"), Field("18")), Block("mp3_set_volume", Num("15")), Block("mp3_play", Num("2")), Block("mp3_play", Num("7"))), "MP3@17:volume 15 | MP3@17:play 2" },
        { "mp3 timed play stops by itself", Chain(Block("mp3_init", Field("17"), Field("18")), Block("mp3_play_duration", Num("1"), Num("0.5")), Wait("1")), "MP3@17:play 1 | MP3@17:stop" },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void Device_blocks_leave_their_trace(string what, string blocks, string trace)
    {
        var result = Run(blocks);
        // Checked before the trace, so a program that broke halfway reports its own message and
        // not just a shortened trace.
        Assert.True(result.Failure is null, $"{what}: {result.Failure}");
        Assert.Equal(trace, Trace(result));
    }

    [Fact]
    public void Modules_show_their_state()
    {
        Run(Chain(Led("on", "13"), Led("on", "5"), Block("servo_motor_control", Field("9"), Num("30")), Block("lcd_init"),
            Block("lcd_print", Num("hello"), Field("0"), Field("0")), Block("dotmatrix_init", Field("14"), Field("15"), Field("16")),
            Block("dotmatrix_print", Num("1010")), Wait("1")));
        var led = Part<LED>(13);
        Assert.True(led.isOn);
        // Compares the colour actually drawn by the shape, so a lamp whose flag is set but whose
        // picture did not change would fail.
        Assert.Equal(led.onLED, led.transform.Find("ModuleImage")!.sceneObject.GetComponent<Shape>()!.color);
        var pump = Part<WaterPumpMotor>(5);
        // The program ended by itself, so the modules keep what they show.
        Assert.True(pump.transform.Find("Option/Water drops")!.sceneObject.activeSelf);
        // The program's angle of 30 appears as 120 on the head's z axis, so the drawing does not
        // use the program's angle directly. The comparison rounds to one decimal, which leaves
        // room for float error.
        Assert.Equal(120f, Part<ServoMotor>(9).motorHead!.localEulerAngles.z, 1);
        // The text comes back without padding to the display width but with its line breaks, which
        // count in the comparison.
        Assert.Equal("hello\n\n", _board!.GetModule<LCD>()!.DisplayText);
        var matrix = Part<DotMatrix>(14);
        Assert.Equal(64, matrix.dots.Length);
        // The pattern "1010" lights the first and third dots. The fifth dot lies past the end of
        // the pattern and must be off.
        Assert.Equal(new[] { matrix.onColor, matrix.offColor, matrix.onColor, matrix.offColor, matrix.offColor }, matrix.dots.Take(5).Select(d => d.color));
    }

    [Fact]
    public void Stopping_the_run_switches_the_digital_modules_off_and_leaves_sensors_alone()
    {
        // The wait of 5 seconds outlasts the limit of 0.5, so the run is cut short while all three
        // modules are on. That is the case under test; a program that ends by itself leaves its
        // modules as they are.
        var result = Run(Chain(Led("on", "13"), Led("on", "5"), Block("piezo_turn_on", Field("on"), Field("3")), Wait("5")), seconds: 0.5f);
        Assert.False(result.Ended);
        Assert.False(Part<LED>(13).isOn);
        Assert.False(Part<WaterPumpMotor>(5).isOn);
        Assert.False(Part<Buzzer>(3).IsOn);
        // The entries are sorted before comparing, so the order in which the modules are switched
        // off is left open. Taking the last three also shows that nothing else was traced after
        // them.
        Assert.Equal(new[] { "Buzzer@3:off", "LED@13:off", "WaterPumpMotor@5:off" },
            result.Trace.TakeLast(3).Select(a => $"{a.Module}@{a.Pin}:{a.State}").Order());
    }

    [Fact]
    public void Sensors_read_the_shared_values_and_wrongly_wired_two_pin_sensors_read_0()
    {
        // The values go into the shared state before the run, because the sensor blocks read them
        // from there when they are evaluated.
        var state = GlobalStateManager.Instance;
        state.LightSensorValue = 42.5f;
        state.UltraSensorValue = 17f;
        state.TemperatureSensorValue = 21f;
        state.HumiditySensorValue = 55f;
        state.DustSensorValue = 3f;
        state.MoistureSensorValue = 8f;
        state.IRSensorValue = 1f;
        var result = Run(Chain(
            Capture("light", Block("photoresistor", Field("0"))),
            Capture("soil", Block("soil", Field("1"))),
            Capture("ir", Block("ir", Field("2"))),
            Capture("none", Block("photoresistor", Field("5"))),
            Capture("far", Block("ultrasonic", Field("7"), Field("8"))),
            Capture("miswired", Block("ultrasonic", Field("7"), Field("9"))),
            Capture("temp", Block("dht11", Field("temp"), Field("4"))),
            Capture("hum", Block("dht11", Field("humidity"), Field("4"))),
            Capture("dust", Block("dust_density", Field("21"), Field("3"))),
            Capture("dustmis", Block("dust_density", Field("21"), Field("0"))),
            Capture("button", Block("pullupbutton", Field("2"))),
            Capture("nobutton", Block("pullupbutton", Field("13")))));
        var v = result.Variables;
        Assert.Equal(("42.5", "8", "1"), (v["light"], v["soil"], v["ir"]));
        // Two kinds of absence differ: a pin with no such sensor captures null, while a two-pin
        // sensor with one wrong pin reads "0". Ultrasonic on 7 and 8 gives 17, on 7 and 9 it gives
        // 0.
        Assert.Null(v["none"]);
        Assert.Equal(("17", "0"), (v["far"], v["miswired"]));
        Assert.Equal(("21", "55"), (v["temp"], v["hum"]));
        Assert.Equal(("3", "0"), (v["dust"], v["dustmis"]));
        // An untouched button reads "false", which must stay distinct from the null of a pin that
        // has no button.
        Assert.Equal("false", v["button"]);
        Assert.Null(v["nobutton"]);
    }

    [Fact]
    public void The_shared_values_notify_only_on_a_real_change()
    {
        var state = GlobalStateManager.Instance;
        int light = 0, colour = 0;
        state.LightSensorValueChanged += (_, _) => light++;
        state.ColorSensorValueChanged += (_, _) => colour++;
        // The second 5 repeats the current value and raises nothing, so light counts 2. The count
        // relies on the value not being 5 at the start.
        state.LightSensorValue = 5; state.LightSensorValue = 5; state.LightSensorValue = 6;
        // Each channel notifies separately: red and green change, and blue is set to the 0 it
        // already holds, so the shared colour event comes twice. This relies on red and green not
        // starting at 1.
        state.ColorSensorValueR = 1; state.ColorSensorValueG = 1; state.ColorSensorValueB = 0;
        Assert.Equal((2, 2), (light, colour));
    }

    /// <summary>
    /// The pitch is the tone divided by the frequency of the chosen sample: 440 / 1000 = 0.44 and
    /// 3500 / 4000 = 0.875. The change to the high sample lies somewhere above 2900 and at or below
    /// 3500. A negative tone gives pitch 0.
    /// </summary>
    [Theory]
    [InlineData(440, "Sounds/Lab/tone_1000", 0.44f)]
    [InlineData(2900, "Sounds/Lab/tone_1000", 2.9f)]
    [InlineData(3500, "Sounds/Lab/tone_4000", 0.875f)]
    [InlineData(8000, "Sounds/Lab/tone_4000", 2f)]
    [InlineData(-5, "Sounds/Lab/tone_1000", 0f)]
    public void High_tones_use_the_high_sample_so_the_pitch_limit_never_flattens_them(int hz, string clip, float pitch)
    {
        var (c, p) = Buzzer.ToneFor(hz);
        Assert.Equal(clip, c);
        Assert.Equal(pitch, p, 3);
        // The path is only a string, so loading it proves that the clip exists under that name.
        Assert.NotNull(Resources.Load<AudioClip>(c));
    }

    /// <summary>
    /// Short forms use one digit per channel, so the f in "#f00" means full red. Forms with four or
    /// eight digits are accepted too, but only red, green and blue are compared. "Orange" shows
    /// that names ignore capitals. Five digits, digits that are not hex and unknown names give
    /// black and do not throw.
    /// </summary>
    [Theory]
    [InlineData("#f00", 1f, 0f, 0f)]
    [InlineData("#f00c", 1f, 0f, 0f)]
    [InlineData("#00ff00", 0f, 1f, 0f)]
    [InlineData("#0000ff80", 0f, 0f, 1f)]
    [InlineData("Orange", 1f, 0.647f, 0f)]
    [InlineData("#12345", 0f, 0f, 0f)]
    [InlineData("#gggggg", 0f, 0f, 0f)]
    [InlineData("sky", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void Strip_colours_read_hex_forms_and_names_and_anything_else_is_black(string text, float r, float g, float b)
    {
        var c = StripColor.Parse(text);
        // Rounding to three decimals lets orange's green, 165 / 255 = 0.64705..., match 0.647.
        Assert.Equal((r, g, b), (MathF.Round(c.r, 3), MathF.Round(c.g, 3), MathF.Round(c.b, 3)));
    }

    [Fact]
    public void The_relay_word_switches_only_the_pins_that_changed()
    {
        var so = new SceneObject("Tumbo");
        var controller = so.AddComponent<TumboController>();
        var pins = Enumerable.Range(0, 10).Select(i => new SceneObject($"M{i}").AddComponent<CountingModule>()).ToArray();
        // Module i answers to bit i of the word, so ten modules cover bits 0 to 9.
        for (int i = 0; i < 10; i++) controller.SetModule(i, pins[i]);
        // 5 is binary 101: bits 0 and 2 are set, so modules 0 and 2 switch on and module 1 gets no
        // call at all.
        GlobalStateManager.Instance.SendToTumboController(0, 5);
        Assert.Equal(new[] { "on", "", "on" }, pins.Take(3).Select(p => p.Log));
        // The shift binds before the or, so the new word has bits 2 and 12. Against the previous
        // 5, bit 0 fell and module 0 goes off, while bit 2 stayed and must not cause a second
        // "on". Bit 12 has no module and must do no harm.
        GlobalStateManager.Instance.SendToTumboController(5, 4 | 1 << 12);
        Assert.Equal(new[] { "on off", "", "on" }, pins.Take(3).Select(p => p.Log));
    }

    /// <summary>
    /// Records calls in order instead of switching anything. A repeated call shows as "on on",
    /// which a plain flag would hide.
    /// </summary>
    private sealed class CountingModule : TumboModule
    {
        public string Log = "";
        public override void On() => Log = (Log + " on").Trim();
        public override void Off() => Log = (Log + " off").Trim();
    }

    [Fact]
    public void The_runner_game_moves_collides_and_draws_on_the_display()
    {
        // The game draws on the board's LCD, so a board has to exist before Draw although no
        // program runs here.
        _board = LabChapters.BuildBoard(null, LabChapters.PlaygroundParts, breadboard: false);
        var game = new SceneObject("Dino").AddComponent<GoogleDinoGameController>();
        game.CreateObject(0);
        game.CreateObject(1);
        Assert.True(game.CheckCollision(0, 2, true));
        Assert.False(game.CheckCollision(0, 0, true));
        // Type 1 is the obstacle, followed by column and height. Moving it to column 0, height 1
        // turns the same question, false two lines above, into true.
        game.SetObjectPosition(1, 0, 1);
        Assert.True(game.CheckCollision(0, 0, true));
        Assert.False(game.CheckCollision(1, 0, false));
        game.ChangeObjectPosX(1, -5);
        // Column 0 moved by -5 stops at -1, just left of the display.
        Assert.Equal(-1, game.obstaclePosX);
        Assert.True(game.CheckCollision(1, 1, true));
        game.ChangeObjectPosY(0, 9);
        // Height 0 is the bottom line, so 4 is just above the four-line display. The jump of 9
        // stops there.
        Assert.Equal(4, game.dinoPosY);
        // Clears earlier entries, so the warning found below must come from this one call with an
        // unknown type.
        Debug.ClearEntries();
        Assert.False(game.CheckCollision(2, 0, true));
        Assert.True(Debug.Contains("subjectType is not 0 or 1", LogType.Warning));
        game.SetObjectPosition(0, 1, 0);
        game.SetObjectPosition(1, 5, 0);
        game.Draw();
        // The display is four lines of 20 characters, and heights count up from the last one. The
        // figure at column 1, height 0 fills two cells, P above K, and the obstacle stands at
        // column 5 on the bottom line.
        string expected = new string(' ', 20) + "\n" + new string(' ', 20) + "\n" + " P" + new string(' ', 18) + "\n" + " K   y" + new string(' ', 14) + "\n";
        Assert.Equal(expected, _board.GetModule<LCD>()!.DisplayText);
        game.DestroyObject(0);
        Assert.False(game.hasCreatedDino);
    }

    [Fact]
    public void A_circuit_item_shows_its_five_states_and_follows_a_dragged_part()
    {
        _board = LabChapters.BuildBoard(null, new[] { PartSpec.Digital(PartKind.RedLED, 13) }, breadboard: true);
        var item = _board.GetComponentsInChildren<CircuitItem>()[0];
        var image = item.GetCircuitItemImage()!;
        Assert.Equal(2, item.jumperWires.Count);
        Assert.Single(item.pinInfoObjects);

        var expectations = new (CIRCUIT_STATE state, float alpha, bool option)[]
        {
            (CIRCUIT_STATE.ASSEMBLED, 1f, true), (CIRCUIT_STATE.NOT_ASSEMBLED, 0f, false), (CIRCUIT_STATE.COLLIDED, 1f, false),
            (CIRCUIT_STATE.NOT_COLLIDED, 0.5f, false), (CIRCUIT_STATE.INACTIVE, 0f, false),
        };
        // Only ASSEMBLED shows the option. Going through the states on one item also checks that
        // each undoes the look of the one before.
        foreach (var (state, alpha, option) in expectations)
        {
            item.SetState(state);
            Assert.Equal(alpha, image.alpha);
            Assert.Equal(option, item.option!.activeSelf);
        }

        // A module whose circuit is away does not sound.
        item.SetState(CIRCUIT_STATE.NOT_ASSEMBLED);
        item.OnDragBeginCircuitEvent();
        Assert.Equal(CIRCUIT_STATE.NOT_COLLIDED, item.currentCircuitState);
        var dragged = SceneObject.CreateUI("Dragged", null);
        dragged.AddComponent<DraggedItem>();
        // The part lies right over the image but lacks the dragged tag, so overlap alone must not
        // count as a collision.
        dragged.tag = "Untagged";
        dragged.Rect().sizeDelta = new Vector2(50, 50);
        dragged.transform.position = image.transform.position;
        // The item notices a part while frames advance, not when its position or tag is set.
        // Without these frames the asserts would read the old state.
        _host.Host.AdvanceFrames(2);
        Assert.Equal(CIRCUIT_STATE.NOT_COLLIDED, item.currentCircuitState);
        dragged.tag = CircuitItem.DraggedTag;
        _host.Host.AdvanceFrames(2);
        Assert.Equal(CIRCUIT_STATE.COLLIDED, item.currentCircuitState);
        // A shift of 5000 is far beyond the 50 by 50 part and ends the overlap, which takes the
        // item back to NOT_COLLIDED.
        dragged.transform.position = image.transform.position + new Vector3(5000, 0, 0);
        _host.Host.AdvanceFrames(2);
        Assert.Equal(CIRCUIT_STATE.NOT_COLLIDED, item.currentCircuitState);
        dragged.transform.position = image.transform.position;
        _host.Host.AdvanceFrames(2);
        item.SetState(CIRCUIT_STATE.ASSEMBLED);   // dropped in place
        // Once assembled, the item stops following the part: the same move that ended the
        // collision before must now leave the state alone.
        dragged.transform.position = image.transform.position + new Vector3(5000, 0, 0);
        _host.Host.AdvanceFrames(2);
        Assert.Equal(CIRCUIT_STATE.ASSEMBLED, item.currentCircuitState);
    }

    [Fact]
    public void Highlights_wires_and_pin_labels_change_the_look_and_come_back()
    {
        _board = LabChapters.BuildBoard(null, new[] { PartSpec.Digital(PartKind.GreenLED, 11) }, breadboard: true);
        var item = _board.GetComponentsInChildren<CircuitItem>()[0];
        var image = item.GetCircuitItemImage()!;
        item.highlightScale = new Vector3(3.5f, 3.5f, 1);
        item.SetCircuitHighlight();
        Assert.True(image.GetComponent<Highlight>()!.Ring!.sceneObject.activeSelf);
        item.ResetCircuitHighlight();
        // The reset goes back to a scale of 3 on each axis, not to 1 and not to the highlight's
        // 3.5.
        Assert.Equal(new Vector3(3, 3, 3), image.transform.localScale);
        Assert.False(image.GetComponent<Highlight>()!.Ring!.sceneObject.activeSelf);
        // Read before greying, so the later check compares with the wire's own colour and not with
        // a fixed one.
        var wireColour = item.jumperWires[0].color;
        item.SetJumperWireColor(false);
        Assert.Equal(CircuitItem.WireGrey, item.jumperWires[0].color);
        item.SetJumperWireColor(true);
        Assert.Equal(wireColour, item.jumperWires[0].color);
        item.SetActivePinInfo(false);
        Assert.False(item.pinInfoObjects[0].activeSelf);
        item.SetCanvasGroupInOption(0.4f);
        Assert.Equal(0.4f, item.option!.GetComponent<CanvasGroup>()!.alpha);
    }
}
