/*
 * Runs the blocks of a lesson program that read sensors or drive modules on the simulated board.
 * NodeFactory maps a block's kind text to a node, and the node's GetValue evaluates its inputs,
 * looks up a module by pin on the Arduino and reads or drives it. Sensor nodes return text, while
 * action nodes do their work and return null. MP3, LCD, NeoPixel and dot matrix blocks share
 * handles kept in OperatingEnvironment, so an init block has to run before the others have an
 * effect. ResetDeviceHandles prepares that shared state, and StripColor turns colour texts into
 * colours for the strip.
 */
using System.Globalization;
using Qorvi.Engine;

namespace Qorvi.Interpreter;

public sealed partial class OperatingEnvironment
{
    /// <summary>
    /// Set by LCDInitializeNode. While it is null, the write and clear blocks do nothing.
    /// </summary>
    public LCD? CachedLCD;
    /// <summary>
    /// Set together with NeopixelIndex by the strip's init block. It may be null while the index
    /// holds a pin, when that pin has no strip.
    /// </summary>
    public NeoPixel? CachedNeoPixel { get; set; }
    /// <summary>
    /// Pin of the strip that was initialised last. The other strip blocks compare their own pin
    /// with it and do nothing when the two differ.
    /// </summary>
    public int NeopixelIndex { get; set; }
    /// <summary>
    /// Level divided by 255, so 0 to 1 for levels 0 to 255. It is handed over with a colour at the
    /// moment the colour is set.
    /// </summary>
    public float NeopixelBrightness { get; set; }
    public MP3? CachedMP3 { get; set; }
    public DotMatrix? CachedDotMatrix { get; set; }

    /// <summary>
    /// The flag picks which handles go: true drops the MP3 player and sets the strip index to 0,
    /// false drops the strip and sets the index to -1, so that pin 0 no longer matches. The display
    /// handle and the brightness are reset in both cases, so a colour set before a brightness block
    /// is sent with brightness 0.
    /// </summary>
    partial void ResetDeviceHandles(bool initializing)
    {
        CachedLCD = null;
        if (initializing)
        {
            CachedMP3 = null;
            NeopixelIndex = 0;
        }
        else
        {
            CachedNeoPixel = null;
            NeopixelIndex = -1;
        }
        NeopixelBrightness = 0f;
    }
}

public sealed partial class NodeFactory
{
    /// <summary>
    /// Stores factories rather than nodes, so a lookup that calls one gets a fresh node with its
    /// own inputs. Several kinds may share a class, as the LED and piezo switches do. Assigning
    /// through the indexer means a repeated key replaces the earlier entry instead of throwing.
    /// </summary>
    static partial void AddDeviceKinds(Dictionary<string, Func<Node>> kinds)
    {
        kinds["photoresistor"] = () => new BrightSensorNode();
        kinds["ultrasonic"] = () => new EchoSensorNode();
        kinds["dht11"] = () => new DHTSensorNode();
        kinds["dust_density"] = () => new DustSensorNode();
        kinds["soil"] = () => new SoilSensorNode();
        kinds["ir"] = () => new IRSensorNode();
        kinds["pullupbutton"] = () => new GetButtonSwitchInputNode();
        kinds["led_control"] = () => new DigitalWriteNode();
        kinds["piezo_turn_on"] = () => new DigitalWriteNode();
        kinds["led_analog_control"] = () => new AnalogWriteNode();
        kinds["piezo_turn_on_volumn"] = () => new AnalogWriteNode();
        kinds["piezo_melody"] = () => new PiezoMelodyNode();
        kinds["servo_motor_control"] = () => new ServoMotorNode();
        kinds["mp3_init"] = () => new MP3InitializeNode();
        kinds["mp3_play"] = () => new MP3PlayNode();
        kinds["mp3_play_duration"] = () => new MP3PlayDurationNode();
        kinds["mp3_set_volume"] = () => new MP3SetVolumeNode();
        kinds["lcd_init"] = () => new LCDInitializeNode();
        kinds["lcd_clear"] = () => new LCDClearNode();
        kinds["lcd_print"] = () => new LCDWriteNode();
        kinds["neopixel_init"] = () => new NeoPixelInitializeNode();
        kinds["neopixel_clear"] = () => new NeoPixelClearNode();
        kinds["neopixel_set_all_color"] = () => new NeoPixelSetAllColorNode();
        kinds["neopixel_set_color"] = () => new NeoPixelSetColorNode();
        kinds["neopixel_set_brightness"] = () => new NeoPixelSetBrightnessNode();
        kinds["dotmatrix_init"] = () => new DotMatrixInitializeNode();
        kinds["dotmatrix_set_brightness"] = () => new DotMatrixBrightNode();
        kinds["dotmatrix_print"] = () => new DotMatrixPrintNode();
    }
}

/// <summary>Base of the blocks that use the board: pins, modules, the run's stop token.</summary>
public abstract class DeviceNode : Node
{
    /// <summary>
    /// Null when the node has no environment or the environment has no board. Callers go on with
    /// "?.", so a missing board ends as a missing module.
    /// </summary>
    protected Arduino? Board => OperatingEnvironment?.Arduino;
    /// <summary>
    /// Runs the input block at this index and converts its text to a number. The input is evaluated
    /// on each call, so the order of the Pin and Eval calls in a node is the order in which its
    /// input blocks run.
    /// </summary>
    protected async Task<int> Pin(int index) => Numbers.ToInt(await Eval(index));
}

/// <summary>
/// Looks the pin up among the analog modules, which are separate from the digital ones: pin 0 here
/// is A0, not D0. A pin without a module gives null.
/// </summary>
public abstract class AnalogSensorNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        int pin = await Pin(0);
        return Board?.GetAnalogModule<Module>(pin)?.GetInputValue();
    }
}

/// <summary>
/// These three differ in name alone. What is measured depends on the module that sits on the pin,
/// not on the node.
/// </summary>
public sealed class BrightSensorNode : AnalogSensorNode { }
public sealed class IRSensorNode : AnalogSensorNode { }
public sealed class SoilSensorNode : AnalogSensorNode { }

/// <summary>
/// Input 0 names the wanted reading and input 1 is the pin. The pin is evaluated first, and the
/// name goes to the sensor unchanged.
/// </summary>
public sealed class DHTSensorNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        int pin = await Pin(1);
        string? kind = await Eval(0);
        return Board?.GetModule<THSensor>(pin)?.GetSensorValue(kind);
    }
}

/// <summary>
/// The dust sensor sits on a digital and an analog pin, and gives its value when both lookups find
/// the same object. With D7 and A0 on one sensor the reading comes back; with one pin wrong the
/// answer is "0"; with both wrong it is null.
/// </summary>
public sealed class DustSensorNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        int lightPin = await Pin(0);
        int outPin = await Pin(1);
        var light = Board?.GetModule<DustSensor>(lightPin);
        var output = Board?.GetAnalogModule<DustSensor>(outPin);
        if (light == null && output == null) return null;
        return light != null && light == output ? light.GetSensorValue() : "0";
    }
}

/// <summary>
/// Trigger and echo must lead to the same module. Unlike the dust sensor, two empty pins also give
/// "0" here; null is returned just when the program is not operating.
/// </summary>
public sealed class EchoSensorNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int trigger = await Pin(0);
        int echo = await Pin(1);
        var a = Board?.GetModule<Module>(trigger);
        var b = Board?.GetModule<Module>(echo);
        return a != null && a == b ? a.GetInputValue() : "0";
    }
}

/// <summary>
/// Null means that no button sits on the pin, which differs from "false" for a button that is there
/// but not on.
/// </summary>
public sealed class GetButtonSwitchInputNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        var button = Board?.GetModule<ButtonSwitch>(await Pin(0));
        return button == null ? null : button.IsOn ? "true" : "false";
    }
}

/// <summary>Switches the module on a pin: only the exact text "on" means on.</summary>
public sealed class DigitalWriteNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        string? state = await Eval(0);
        int pin = await Pin(1);
        Board?.GetModule<Module>(pin)?.DigitalWrite(state == "on");
        return null;
    }
}

/// <summary>A level on a pin: any level but the text "0" switches on.</summary>
public sealed class AnalogWriteNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        // The inputs are the other way round from DigitalWriteNode: the level is input 1 and the
        // pin input 0. The comparison is on text, so no number is parsed and the module receives
        // on or off, not the level.
        string? level = await Eval(1);
        int pin = await Pin(0);
        Board?.GetModule<Module>(pin)?.DigitalWrite(level != "0");
        return null;
    }
}

/// <summary>Plays a tone on the buzzer of a pin and waits for its end.</summary>
public sealed class PiezoMelodyNode : DeviceNode
{
    /// <summary>
    /// Lengths in milliseconds, picked by the block's choice index. The order is part of the
    /// contract with the blocks, so new lengths belong at the end.
    /// </summary>
    private static readonly int[] Beats = { 512, 256, 128, 64, 32, 1024, 2048 };

    /// <summary>
    /// Index 2 gives 128. An index outside the table gives 0 instead of throwing.
    /// </summary>
    public static int BeatMilliseconds(int index) => index >= 0 && index < Beats.Length ? Beats[index] : 0;

    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int pin = await Pin(1);
        int hz = await EvalInt(2);
        int beat = BeatMilliseconds(await EvalInt(0));
        var buzzer = Board?.GetModule<Buzzer>(pin);
        // Awaiting the tone holds the program here, so tones in a row follow one another. The run
        // token is passed on so that a stopped run can cut the tone short. Without a buzzer there
        // is no pause at all.
        if (buzzer != null) await buzzer.PlayToneAsync(hz, beat, Env.RunToken);
        return null;
    }
}

/// <summary>Turns the servo on a pin to an angle.</summary>
public sealed class ServoMotorNode : DelayNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int pin = await Pin(0);
        int angle = await EvalInt(1);
        Board?.GetModule<Module>(pin)?.ValueWrite(angle);
        return null;
    }

    /// <summary>
    /// This class derives from DelayNode, so it carries its own copies of the pin and board helpers
    /// found in DeviceNode.
    /// </summary>
    private async Task<int> Pin(int index) => Numbers.ToInt(await Eval(index));
    private Arduino? Board => OperatingEnvironment?.Arduino;
}

public sealed class MP3InitializeNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int tx = await Pin(0), rx = await Pin(1);
        var a = Board?.GetModule<MP3>(tx);
        // The handle is replaced when both pins hold an MP3 module, and the one on the first pin
        // is kept. If either lookup fails, an earlier handle stays in place.
        if (a != null && Board!.GetModule<MP3>(rx) != null) Env.CachedMP3 = a;
        return null;
    }
}

public sealed class MP3PlayNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int file = await EvalInt(0);
        Env.CachedMP3?.PlayInfinite(file);
        return null;
    }
}

/// <summary>Plays a track for some seconds without waiting: the program goes on meanwhile.</summary>
public sealed class MP3PlayDurationNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int file = await EvalInt(0);
        float seconds = await EvalFloat(1);
        // The task is dropped on purpose so that the next block runs at once. Nobody awaits it, so
        // an exception inside it would not reach the program; the run token is its link to a stop.
        if (Env.CachedMP3 is { } player) _ = player.PlayDurationAsync(file, seconds, Env.RunToken);
        return null;
    }
}

public sealed class MP3SetVolumeNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int volume = await EvalInt(0);
        Env.CachedMP3?.SetVolume(volume);
        return null;
    }
}

public sealed class LCDInitializeNode : DeviceNode
{
    public override Task<string?> GetValue()
    {
        // The display is looked up by type without a pin. Running this again with no display on
        // the board sets the handle back to null.
        if (IsOperating) Env.CachedLCD = Board?.GetModule<LCD>();
        return Task.FromResult<string?>(null);
    }
}

/// <summary>Writes a text into a line of the display, shifted right by the column.</summary>
public class LCDWriteNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        // This test comes before the inputs are evaluated, so without a display the input blocks
        // do not run either.
        if (!IsOperating || Env.CachedLCD == null) return null;
        string? line, column, text;
        // The block's inputs stand in a different order in the two languages: line, column, text
        // in Korean, and text, line, column otherwise.
        if (Env.IsKorean) { line = await Eval(0); column = await Eval(1); text = await Eval(2); }
        else { line = await Eval(1); column = await Eval(2); text = await Eval(0); }
        if (text is null) return null;
        // The column becomes leading spaces: column 3 and "Hi" give "   Hi". A negative column
        // counts as 0 and a huge one as 80, since a negative count would make the string
        // constructor throw.
        int shift = Math.Clamp(Numbers.ToInt(column), 0, 80);
        // The handle is read again with "?." because the awaited inputs may have let a reset
        // happen since the first test.
        Env.CachedLCD?.Write(Numbers.ToInt(line), new string(' ', shift) + text);
        return null;
    }
}

/// <summary>
/// Inherits from the write node but replaces its GetValue entirely, so no inputs are evaluated
/// here.
/// </summary>
public sealed class LCDClearNode : LCDWriteNode
{
    public override Task<string?> GetValue()
    {
        if (IsOperating) Env.CachedLCD?.OffModule();
        return Task.FromResult<string?>(null);
    }
}

public sealed class NeoPixelInitializeNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        // The pin is input 0 in the Korean block and input 1 otherwise.
        int pin = await Pin(Env.IsKorean ? 0 : 1);
        Env.CachedNeoPixel = Board?.GetModule<NeoPixel>(pin);
        Env.NeopixelIndex = pin;
        return null;
    }
}

public sealed class NeoPixelSetBrightnessNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int pin = await Pin(0);
        int level = await EvalInt(1);
        // Level 51 is stored as 0.2. Nothing is sent to the strip here, so the new brightness
        // shows from the next colour block on.
        if (pin == Env.NeopixelIndex) Env.NeopixelBrightness = level / 255f;
        return null;
    }
}

public sealed class NeoPixelSetAllColorNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int pin = await Pin(0);
        var c = StripColor.Parse(await Eval(1));
        // Colours the four pixels that LabParts draws for a strip. A change in the number of
        // pixels has to be made in both places.
        if (pin == Env.NeopixelIndex && Env.CachedNeoPixel is { } strip)
            for (int i = 0; i < 4; i++) strip.SetColor(i, c.r, c.g, c.b, Env.NeopixelBrightness);
        return null;
    }
}

public sealed class NeoPixelSetColorNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int pin = await Pin(0);
        int pixel = await EvalInt(1);
        var c = StripColor.Parse(await Eval(2));
        // The pixel number counts from 0, as in the loop of NeoPixelSetAllColorNode, and is passed
        // on unchanged.
        if (pin == Env.NeopixelIndex) Env.CachedNeoPixel?.SetColor(pixel, c.r, c.g, c.b, Env.NeopixelBrightness);
        return null;
    }
}

public sealed class NeoPixelClearNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int pin = await Pin(0);
        if (pin == Env.NeopixelIndex) Env.CachedNeoPixel?.SetOff();
        return null;
    }
}

public sealed class DotMatrixInitializeNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int din = await Pin(0), clk = await Pin(1), cs = await Pin(2);
        var m = Board?.GetModule<DotMatrix>(din);
        // The three pins must each hold a dot matrix before the handle changes; otherwise the
        // earlier one stays in use.
        if (m != null && Board!.GetModule<DotMatrix>(clk) != null && Board.GetModule<DotMatrix>(cs) != null) Env.CachedDotMatrix = m;
        return null;
    }
}

public sealed class DotMatrixBrightNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        int level = await EvalInt(0);
        Env.CachedDotMatrix?.SetDotMatrixBright(level);
        return null;
    }
}

public sealed class DotMatrixPrintNode : DeviceNode
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        string? pattern = await Eval(0);
        // A missing pattern leaves the picture as it is instead of clearing it.
        if (pattern is not null) Env.CachedDotMatrix?.SetDotMatrix(pattern);
        return null;
    }
}

/// <summary>The strip's colour texts: "#" with 3, 4, 6 or 8 hex digits, or a colour name; anything else is black.</summary>
public static class StripColor
{
    /// <summary>
    /// Lookup ignores case, so "Red" and "red" are the same. "green" is the half-bright web colour
    /// with 128; "lime" is the full 255.
    /// </summary>
    private static readonly Dictionary<string, Color32> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0, 255), ["white"] = new(255, 255, 255, 255), ["red"] = new(255, 0, 0, 255),
        ["green"] = new(0, 128, 0, 255), ["lime"] = new(0, 255, 0, 255), ["blue"] = new(0, 0, 255, 255),
        ["yellow"] = new(255, 255, 0, 255), ["cyan"] = new(0, 255, 255, 255), ["aqua"] = new(0, 255, 255, 255),
        ["magenta"] = new(255, 0, 255, 255), ["fuchsia"] = new(255, 0, 255, 255), ["orange"] = new(255, 165, 0, 255),
        ["purple"] = new(128, 0, 128, 255), ["pink"] = new(255, 192, 203, 255), ["brown"] = new(165, 42, 42, 255),
        ["gray"] = new(128, 128, 128, 255), ["grey"] = new(128, 128, 128, 255), ["navy"] = new(0, 0, 128, 255),
        ["teal"] = new(0, 128, 128, 255), ["olive"] = new(128, 128, 0, 255), ["maroon"] = new(128, 0, 0, 255),
        ["silver"] = new(192, 192, 192, 255), ["violet"] = new(238, 130, 238, 255), ["gold"] = new(255, 215, 0, 255),
    };

    /// <summary>
    /// Bad input ends as black rather than an exception, so a mistyped colour does not stop the
    /// program. "#f80" grows to "ff8800" and gives red 255, green 136, blue 0 and alpha 255.
    /// </summary>
    public static Color Parse(string? text)
    {
        text = text?.Trim();
        if (string.IsNullOrEmpty(text)) return Color.black;
        if (text[0] != '#') return Names.TryGetValue(text, out var named) ? named : Color.black;
        string hex = text[1..];
        // Checking length and digits first is what keeps byte.Parse below from throwing.
        if (hex.Length is not (3 or 4 or 6 or 8) || !hex.All(Uri.IsHexDigit)) return Color.black;
        // The short form doubles its digits: "0f08" becomes "00ff0088", so 3 digits turn into 6
        // and 4 into 8.
        if (hex.Length <= 4) hex = string.Concat(hex.Select(ch => $"{ch}{ch}"));
        // Reads the two digits of channel i: for "ff8800", At(1) takes "88" and returns 136.
        byte At(int i) => byte.Parse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color32(At(0), At(1), At(2), hex.Length == 8 ? At(3) : (byte)255);
    }
}
