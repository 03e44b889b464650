/*
 * Simulates the electronic parts a learner wires to a board: lights, sound, motors, displays, a
 * button and sensors. On Awake the base class finds the enclosing circuit item and then calls
 * Link, where a module looks up its pictures by child path and keeps the references. Later calls
 * such as DigitalWrite, ValueWrite or a module's own methods change its state fields, repaint the
 * pictures and pass a short text to the board's trace through Record. StateText is worked out from
 * those same fields when asked, so the fields must be updated before anything is painted from
 * them. Pictures are optional: a missing one leaves the state logic working. The sensors keep no
 * state and read shared values from GlobalStateManager.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Engine.Tweening;

namespace Qorvi.Interpreter;

/// <summary>Shared helpers of the module kinds: the circuit item, the board, the trace.</summary>
public abstract partial class ModuleBase : Module, IStateReport
{
    /// <summary>What the module shows, in words a script can check ("on", "off", "45°").</summary>
    public virtual string? StateText => null;

    /// <summary>
    /// Stays null for a module with no circuit item above it, which IsAssembled treats as
    /// assembled.
    /// </summary>
    protected CircuitItem? _circuitItem;
    private Arduino? _board;

    /// <summary>
    /// The circuit item is looked up before Link so that a subclass can already rely on IsAssembled
    /// there. An override has to call this base method, or its pictures are never linked.
    /// </summary>
    protected override void Awake()
    {
        _circuitItem = GetComponentInParent<CircuitItem>();
        Link();
    }

    /// <summary>Finds the module's pictures below its object.</summary>
    protected virtual void Link() { }

    /// <summary>A module whose circuit is not assembled stays dark. A module outside any circuit item is wired straight to the board.</summary>
    public bool IsAssembled => _circuitItem == null || _circuitItem.IsCircuitAssembled;

    /// <summary>
    /// Looked up on first use and then kept. A board above the module wins over the global
    /// instance; if neither exists the field stays null, Record does nothing and the next call
    /// searches again.
    /// </summary>
    protected Arduino? Board => _board ??= GetComponentInParent<Arduino>() ?? Arduino.Instance;

    /// <summary>Notes what the module now shows in the board's trace.</summary>
    protected void Record(string state) => Board?.Record(this, state);

    /// <summary>
    /// Paths are relative to this module's transform. A path that does not exist gives null instead
    /// of throwing, so callers test the result before painting.
    /// </summary>
    protected T? Find<T>(string path) where T : Component => transform.Find(path)?.sceneObject.GetComponent<T>();
    protected SceneObject? FindObject(string path) => transform.Find(path)?.sceneObject;
}

/// <summary>A light: on shows the lit colour, off the dark one.</summary>
public sealed class LED : ModuleBase
{
    public override string? StateText => isOn ? "on" : "off";

    public bool isOn;
    public Color onLED = new(1f, 0.25f, 0.25f, 1f);
    public Color offLED = new(0.45f, 0.2f, 0.2f, 1f);
    private Graphic? _image;
    private Graphic? _glow;

    protected override void Link()
    {
        _image = Find<Graphic>("ModuleImage");
        _glow = Find<Graphic>("Option/Glow");
        Show();
    }

    /// <summary>
    /// Repainting happens on each write, but the trace gets an entry only when the value differs.
    /// The comparison therefore has to come before isOn is overwritten.
    /// </summary>
    public override void DigitalWrite(bool high)
    {
        bool changed = isOn != high;
        isOn = high;
        Show();
        if (changed) Record(high ? "on" : "off");
    }

    public override void OffModule()
    {
        bool changed = isOn;
        isOn = false;
        Show();
        if (changed) Record("off");
    }

    private void Show()
    {
        if (_image != null) _image.color = isOn ? onLED : offLED;
        // The glow can be drawn in two ways: a Shape glows through its outline, where only the
        // alpha is changed so the hue is kept, and any other graphic fades as a whole.
        if (_glow is Shape ring)
        {
            var c = ring.outlineColor;
            c.a = isOn ? 0.55f : 0f;
            ring.outlineColor = c;
        }
        else if (_glow != null) _glow.alpha = isOn ? 0.45f : 0f;
    }
}

/// <summary>A buzzer: plays its tone clip looped at the pitch of the tone asked for.</summary>
public sealed class Buzzer : ModuleBase
{
    public override string? StateText => isOn ? $"on {Numbers.Format((int)MathF.Round(hertz))} Hz" : "off";

    /// <summary>The natural frequencies of the tone clips; a tone uses the nearest clip that can reach it.</summary>
    public const float LowClipHz = 1000f, HighClipHz = 4000f;
    public const string LowClipPath = "Sounds/Lab/tone_1000", HighClipPath = "Sounds/Lab/tone_4000";

    private bool isOn;
    /// <summary>
    /// Length in milliseconds of the latest tone asked for, stored even when that tone does not
    /// start.
    /// </summary>
    public int beat;
    /// <summary>
    /// The pitch shown in the label and the trace. A plain DigitalWrite does not change it, so it
    /// reports the last tone started, or 440 at first.
    /// </summary>
    public float hertz = 440f;
    private AudioSource? _source;
    private Text? _label;

    protected override void Link()
    {
        _source = GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        _source.loop = true;
        _source.playOnAwake = false;
        _label = Find<Text>("Option/Tone");
        Show();
    }

    /// <summary>
    /// Single place where sound, label and trace switch together. Setting the current value again
    /// returns early, so the clip is not restarted and the trace gets no duplicate.
    /// </summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            if (_source != null)
            {
                if (value) _source.Play(); else _source.Stop();
            }
            Show();
            Record(value ? $"on {Numbers.Format((int)MathF.Round(hertz))} Hz" : "off");
        }
    }

    public override void DigitalWrite(bool high)
    {
        // Writes are ignored while the circuit is not assembled. OffModule sets IsOn directly and
        // so silences the buzzer regardless.
        if (IsAssembled) IsOn = high;
    }

    public override void OffModule() => IsOn = false;

    /// <summary>
    /// Playback rate for a clip recorded at 1000 Hz: 440 Hz gives 0.44.
    /// </summary>
    public static float GetPitch(int hz) => hz * 0.001f;
    public static float GetSecond(int ms) => ms * 0.001f;

    /// <summary>
    /// Chooses the clip and pitch for a tone. The low clip plays up to 2.9 kHz; higher tones use
    /// the high clip, so the engine's pitch limit never flattens them.
    /// </summary>
    public static (string clip, float pitch) ToneFor(int hz)
    {
        // Negative frequencies count as 0. For example, 2900 Hz plays the low clip at pitch 2.9,
        // 3000 Hz the high clip at 0.75, and from 12000 Hz upwards the pitch stays at 3.
        float f = Math.Max(0, hz);
        return f <= 2900f ? (LowClipPath, f / LowClipHz) : (HighClipPath, Math.Min(3f, f / HighClipHz));
    }

    /// <summary>Plays a tone for <paramref name="beatMs"/> milliseconds and waits for its end (a stop ends it early).</summary>
    public async Task PlayToneAsync(int hz, int beatMs, CancellationToken token = default)
    {
        beat = beatMs;
        // Clip and pitch are chosen only when the buzzer is silent; a call during a sounding tone
        // leaves that tone as it is.
        if (!isOn && IsAssembled)
        {
            // Set before DigitalWrite, because switching on writes this frequency to the label and
            // the trace.
            hertz = hz;
            if (_source != null)
            {
                var (clip, pitch) = ToneFor(hz);
                _source.clip = Resources.Load<AudioClip>(clip);
                _source.pitch = pitch;
            }
            // Comes last so that Play starts with the clip and pitch just assigned.
            DigitalWrite(true);
        }
        // The finally block switches the tone off after a normal end and after a cancellation,
        // which still reaches the caller as an exception. A beat of zero or less skips the wait
        // and switches off at once.
        try
        {
            if (beatMs > 0) await EngineTask.Delay(beatMs, token: token);
        }
        finally { DigitalWrite(false); }
    }

    private void Show()
    {
        if (_label != null) _label.text = isOn ? $"♪ {Numbers.Format((int)MathF.Round(hertz))} Hz" : "♪";
    }
}

/// <summary>A water pump: drops show while it runs.</summary>
public sealed class WaterPumpMotor : ModuleBase
{
    public override string? StateText => isOn ? "on" : "off";

    private SceneObject? _drops;
    public bool isOn;

    protected override void Link()
    {
        _drops = FindObject("Option/Water drops");
        // Hides the drops whatever the scene had them set to, since the pump starts switched off.
        _drops?.SetActive(false);
    }

    public override void DigitalWrite(bool high)
    {
        if (isOn == high) return;
        isOn = high;
        _drops?.SetActive(high);
        Record(high ? "on" : "off");
    }

    public override void OffModule() => DigitalWrite(false);
}

/// <summary>A servo: its head turns to the angle asked for in half a second.</summary>
public sealed class ServoMotor : ModuleBase
{
    public override string? StateText => angle < 0 ? "90°" : $"{Numbers.Format(angle)}°";

    public Transform? motorHead;
    /// <summary>
    /// -1 means that no angle has been asked for yet; StateText then reports 90°.
    /// </summary>
    public int angle = -1;
    private Text? _label;

    protected override void Link()
    {
        // A head assigned beforehand is kept; the path is only a fallback.
        motorHead ??= transform.Find("Option/Head");
        _label = Find<Text>("Option/Angle");
    }

    public override void ValueWrite(int value) => SetHeadAngle(value);

    /// <summary>
    /// The angle is stored at once while the head is still turning, so StateText gives the target
    /// and not the position in view. The value is not clamped, and each call is recorded even if
    /// the angle repeats.
    /// </summary>
    public void SetHeadAngle(int value)
    {
        angle = value;
        // The picture is offset by a quarter turn: an angle of 45 turns the head to a local z
        // rotation of 135.
        motorHead?.DOLocalRotate(new Vector3(0, 0, value + 90), 0.5f);
        if (_label != null) _label.text = $"{Numbers.Format(value)}°";
        Record($"{Numbers.Format(value)}°");
    }
}

/// <summary>A fan: turns at one of three speeds.</summary>
public sealed class MotorFan : ModuleBase
{
    public override string? StateText => $"speed {Array.IndexOf(speedValues, speed)}";

    /// <summary>
    /// The index is the level and the value is the rotation per second. StateText finds the level
    /// by searching for the value, so the values must differ and level 0 must hold 0, which is what
    /// OffModule sets.
    /// </summary>
    public readonly int[] speedValues = { 0, 800, 2000 };
    public int speed;
    private Transform? _fan;

    protected override void Link() => _fan = transform.Find("Option/Fan_fan");

    public void Operate(int level)
    {
        if (!IsAssembled || level < 0 || level >= speedValues.Length) return;
        // Compared before the assignment, so choosing the current level again adds nothing to the
        // trace.
        if (speed != speedValues[level]) Record($"speed {level}");
        speed = speedValues[level];
    }

    /// <summary>
    /// A digital signal knows only on and off, so high means level 2, the fastest, and the middle
    /// speed is reached only through Operate.
    /// </summary>
    public override void DigitalWrite(bool high) => Operate(high ? 2 : 0);

    /// <summary>
    /// Sets the speed directly, so the fan stops even when the circuit is not assembled and Operate
    /// would return early.
    /// </summary>
    public override void OffModule()
    {
        if (speed != 0) Record("speed 0");
        speed = 0;
    }

    protected override void Update()
    {
        // Scaling by the frame time keeps the speed independent of the frame rate: at speed 800 a
        // frame of 0.02 seconds turns the fan by -16.
        if (speed > 0 && _fan != null) _fan.Rotate(new Vector3(0, 0, -speed * Time.deltaTime));
    }
}

/// <summary>A colour light: a coloured face and a light of the same strength.</summary>
public sealed class RGBLED : ModuleBase
{
    public override string? StateText => ColorText(current);

    private Graphic? _color, _light;
    /// <summary>
    /// Alpha is the strength, so white with alpha 0 is the off state.
    /// </summary>
    public Color current = new(1, 1, 1, 0);

    protected override void Link()
    {
        _color = Find<Graphic>("Option/Color");
        _light = Find<Graphic>("Option/Light");
    }

    public void SetColor(float r, float g, float b, float a)
    {
        if (!IsAssembled) return;
        var next = new Color(r, g, b, a);
        bool changed = !next.Equals(current);
        current = next;
        if (_color != null) _color.color = current;
        // A Shape takes the colour itself on its outline at 60% of the strength; any other graphic
        // is tinted white and only its alpha follows.
        if (_light is Shape ring) ring.outlineColor = new Color(r, g, b, a * 0.6f);
        else if (_light != null) _light.color = new Color(1, 1, 1, a);
        if (changed) Record(ColorText(current));
    }

    public override void OffModule() => SetColor(1, 1, 1, 0);

    /// <summary>
    /// Channels are scaled to 0–255 and written as two hex digits, followed by the alpha. Red 1,
    /// green 0.5 and blue 0 give #FF8000. NeoPixel uses the same format for its pixels.
    /// </summary>
    internal static string ColorText(Color c) =>
        $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2} {Numbers.Format(c.a)}";
}

/// <summary>A colour strip: pixels with their lights and a dark cover.</summary>
public sealed class NeoPixel : ModuleBase
{
    public override string? StateText => string.Join(" ", pixels.Select(RGBLED.ColorText));

    public Graphic[] colors = Array.Empty<Graphic>();
    public Graphic[] lights = Array.Empty<Graphic>();
    public Graphic? black;
    /// <summary>
    /// The state that StateText reports. It can be longer than the picture arrays, so those need
    /// their own bounds checks.
    /// </summary>
    public Color[] pixels = Array.Empty<Color>();

    protected override void Link()
    {
        var strip = transform.Find("Option/Pixels");
        if (strip != null)
        {
            // Children without a Graphic are dropped here, and those without a usable Light child
            // on the next line. An index matches the child's position only if none before it was
            // dropped.
            colors = Enumerable.Range(0, strip.childCount).Select(i => strip.GetChild(i).sceneObject.GetComponent<Graphic>()).OfType<Graphic>().ToArray();
            lights = Enumerable.Range(0, strip.childCount).Select(i => strip.GetChild(i).Find("Light")?.sceneObject.GetComponent<Graphic>()).OfType<Graphic>().ToArray();
        }
        black = Find<Graphic>("Option/Black");
        // At least four pixels exist even when the strip has fewer pictures, so a script can still
        // set and read them.
        pixels = Enumerable.Repeat(new Color(1, 1, 1, 0), Math.Max(colors.Length, 4)).ToArray();
        SetOff(record: false);
    }

    public void SetColor(int index, float r, float g, float b, float a)
    {
        if (!IsAssembled || index < 0 || index >= pixels.Length) return;
        pixels[index] = new Color(r, g, b, a);
        if (index < colors.Length) colors[index].color = pixels[index];
        if (index < lights.Length) lights[index].color = new Color(1, 1, 1, a);
        Record($"pixel {index} {RGBLED.ColorText(pixels[index])}");
    }

    public void SetOff() => SetOff(record: true);

    private void SetOff(bool record)
    {
        // Must be read before the loop below clears the alphas; it keeps a strip that is already
        // dark out of the trace.
        bool wasLit = pixels.Any(p => p.a > 0);
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color(1, 1, 1, 0);
        foreach (var c in colors) c.color = new Color(1, 1, 1, 0);
        foreach (var l in lights) l.color = new Color(1, 1, 1, 0);
        if (record && wasLit) Record("off");
    }

    /// <summary>
    /// Only the cover changes: the pixels, and with them StateText, keep their colours beneath it.
    /// </summary>
    public void Black(bool isOn)
    {
        if (black != null) black.color = new Color(0, 0, 0, isOn ? 0.8f : 0f);
    }

    public override void OffModule() => SetOff();
}

/// <summary>A character display of a few lines.</summary>
public sealed class LCD : ModuleBase
{
    /// <summary>
    /// Line ends become separators and trailing ones are dropped: "Hi\nYou\n" reads as "Hi / You",
    /// and "Hi\n\n" as "Hi".
    /// </summary>
    public override string? StateText => DisplayText.TrimEnd('\n').Replace("\n", " / ");

    public int lines = 2;
    /// <summary>
    /// Must have as many entries as lines says, because Write checks its index against lines only.
    /// </summary>
    public string[] lineTexts = { "", "" };
    private Text? _text;

    public string DisplayText => _text?.text ?? _shown;
    private string _shown = "";

    protected override void Link()
    {
        _text = Find<Text>("Option/LCD_Text");
        // Rebuilds the buffer when lines was set to another count. The Select replaces the nulls
        // of the new array with empty strings.
        if (lineTexts.Length != lines) lineTexts = new string[lines].Select(_ => "").ToArray();
    }

    /// <summary>
    /// A count below 1 becomes 1. The stored texts are emptied, but the display keeps its picture
    /// until the next write.
    /// </summary>
    public void SetLines(int count)
    {
        lines = Math.Max(1, count);
        lineTexts = Enumerable.Repeat("", lines).ToArray();
    }

    public void Write(int line, string text)
    {
        if (line < 0 || line >= lines) return;
        lineTexts[line] = text;
        Show(string.Concat(lineTexts.Select(l => l + "\n")));
        Record($"line {line}: {text}");
    }

    /// <summary>
    /// Replaces the whole display without touching lineTexts or the trace. The next write to a
    /// single line rebuilds the display from lineTexts, and this text is gone.
    /// </summary>
    public void Write(string text) => Show(text);

    private void Show(string text)
    {
        _shown = text;
        if (_text != null) _text.text = text;
    }

    public override void OffModule()
    {
        bool had = _shown.Length > 0;
        for (int i = 0; i < lineTexts.Length; i++) lineTexts[i] = "";
        Show("");
        if (had) Record("clear");
    }
}

/// <summary>A sound player with three tracks.</summary>
public sealed class MP3 : ModuleBase
{
    public override string? StateText => _playing >= 0 ? $"play {_playing}" : "stopped";

    public static readonly string[] TrackPaths = { "Sounds/Lab/track_0", "Sounds/Lab/track_1", "Sounds/Lab/track_2" };
    public AudioClip?[] audioClips = new AudioClip?[3];
    public float time;
    public float volume = 1f;
    private AudioSource? _source;
    private Text? _label;
    /// <summary>
    /// Index of the current track, or -1 when stopped.
    /// </summary>
    private int _playing = -1;
    /// <summary>
    /// Number of the latest play request. A timed play compares its own number with it to learn
    /// whether it has been replaced.
    /// </summary>
    private int _playId;

    protected override void Link()
    {
        _source = GetComponent<AudioSource>();
        if (_source == null)
        {
            _source = sceneObject.AddComponent<AudioSource>();
            _source.loop = false;
            _source.playOnAwake = false;
        }
        // Clips assigned beforehand are kept. The array must not be longer than TrackPaths, which
        // is read with the same index.
        for (int i = 0; i < audioClips.Length; i++) audioClips[i] ??= Resources.Load<AudioClip>(TrackPaths[i]);
        _label = Find<Text>("Option/Track");
        Show();
    }

    /// <summary>
    /// Returns false for an unknown track and leaves the current one playing.
    /// </summary>
    private bool Select(int file)
    {
        if (file < 0 || file >= audioClips.Length) return false;
        if (_source != null)
        {
            _source.clip = audioClips[file];
            // Looping lets a timed play fill its whole duration even when the clip is shorter.
            _source.loop = true;
            _source.Play();
        }
        _playing = file;
        Show();
        Record($"play {file}");
        return true;
    }

    public void PlayInfinite(int file)
    {
        // Raising the number stops an earlier timed play from ending this one when its wait runs
        // out.
        if (IsAssembled) { _playId++; Select(file); }
    }

    public async Task PlayDurationAsync(int file, float seconds, CancellationToken token = default)
    {
        time = seconds;
        int id = ++_playId;
        if (IsAssembled) Select(file);
        float ms = seconds * 1000f;
        // Converts to whole milliseconds without an overflowing cast: 2.5 seconds gives 2500, NaN,
        // zero and negative values give 0, and very long times are held at int.MaxValue.
        int wait = float.IsNaN(ms) || ms <= 0 ? 0 : ms >= int.MaxValue ? int.MaxValue : (int)ms;
        // A cancellation is swallowed, so it ends the wait early and goes on to the same stop
        // check as a normal end.
        try { if (wait > 0) await EngineTask.Delay(wait, token: token); }
        catch (OperationCanceledException) { }
        // A later play replaces this one; only the latest timed play stops the player.
        if (id == _playId) OffModule();
    }

    public void SetVolume(int level)
    {
        // Level 30 is full volume and 15 is half; the level is not clamped here.
        volume = level / 30f;
        if (_source != null) _source.volume = volume;
        Record($"volume {Numbers.Format(level)}");
    }

    public override void OffModule()
    {
        _source?.Stop();
        // Tested before the reset below, so stopping an idle player adds no trace entry.
        if (_playing >= 0) Record("stop");
        _playing = -1;
        Show();
    }

    public int Playing => _playing;

    private void Show()
    {
        if (_label != null) _label.text = _playing >= 0 ? $"♫ {_playing}" : "♫";
    }
}

/// <summary>A grid of dots that a pattern text of ones and zeros lights.</summary>
public sealed class DotMatrix : ModuleBase
{
    public const int MAX_BRIGHT_LEVEL = 8;
    public Color offColor = new(0.22f, 0.24f, 0.3f, 1f);
    public Color onColor = new(1f, 0.33f, 0.33f, 1f);
    public Graphic[] dots = Array.Empty<Graphic>();

    protected override void Link()
    {
        var grid = transform.Find("Option/Dot matrix grid");
        // The search also returns a graphic on the grid itself, which is filtered out so that it
        // does not shift the dots. The order found here decides which pattern character drives
        // which dot.
        dots = grid == null ? Array.Empty<Graphic>() : grid.sceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.transform != grid).ToArray();
    }

    public void SetDotMatrix(string pattern)
    {
        // Only '1' lights a dot: "101" lights the first and third. Characters beyond the last dot
        // are ignored, and dots beyond a short pattern keep their colour.
        for (int i = 0; i < pattern.Length && i < dots.Length; i++) dots[i].color = pattern[i] == '1' ? onColor : offColor;
        Record($"print {pattern}");
    }

    public void SetDotMatrixBright(int level)
    {
        // Level 8 gives full alpha and 4 gives half. Dots already lit keep their old brightness
        // until the next pattern is set.
        onColor.a = level / (float)MAX_BRIGHT_LEVEL;
        Record($"brightness {Numbers.Format(level)}");
    }

    public override void OffModule()
    {
        foreach (var d in dots) d.color = offColor;
    }
}

/// <summary>A push button: pressed while a pointer is down on it.</summary>
public sealed class ButtonSwitch : ModuleBase, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public override string? StateText => isOn ? "pressed" : "released";

    public bool isOn;
    private Shape? _cap;

    protected override void Link() => _cap = Find<Shape>("Option/Cap");

    public bool IsOn => isOn;

    public void SetButton(bool on)
    {
        // Several pointer events can report the same release, such as up followed by exit; only
        // the first one changes the cap and the trace.
        if (isOn == on) return;
        isOn = on;
        if (_cap != null) _cap.pressed = on ? 1f : 0f;
        Record(on ? "pressed" : "released");
    }

    public void OnPointerDown(PointerEventData eventData) => SetButton(true);
    public void OnPointerUp(PointerEventData eventData) => SetButton(false);
    /// <summary>
    /// Sliding off the button counts as letting go, so it does not stay pressed when the pointer is
    /// released elsewhere.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData) => SetButton(false);

    public override void OffModule() => SetButton(false);
}

/// <summary>Sensors read the shared simulated values.</summary>
public sealed class PhotoresistorSensor : ModuleBase
{
    public override string? StateText => GetInputValue();
    public override string? GetInputValue() => Numbers.Format(GlobalStateManager.Instance.LightSensorValue);
}

public sealed class IRSensor : ModuleBase
{
    public override string? StateText => GetInputValue();
    public override string? GetInputValue() => Numbers.Format(GlobalStateManager.Instance.IRSensorValue);
}

public sealed class SoilMoistureSensor : ModuleBase
{
    public override string? StateText => GetInputValue();
    public override string? GetInputValue() => Numbers.Format(GlobalStateManager.Instance.MoistureSensorValue);
}

public sealed class UltrasonicSensor : ModuleBase
{
    public override string? StateText => GetInputValue();
    public override string? GetInputValue() => Numbers.Format(GlobalStateManager.Instance.UltraSensorValue);
}

public sealed class THSensor : ModuleBase
{
    /// <summary>
    /// Only the exact text "temp" selects temperature; anything else, including null, gives
    /// humidity.
    /// </summary>
    public string GetSensorValue(string? sensorType) =>
        Numbers.Format(sensorType == "temp" ? GlobalStateManager.Instance.TemperatureSensorValue : GlobalStateManager.Instance.HumiditySensorValue);
}

/// <summary>
/// Leaves StateText at its default of null; the reading is available only through GetSensorValue.
/// </summary>
public sealed class DustSensor : ModuleBase
{
    public string GetSensorValue() => Numbers.Format(GlobalStateManager.Instance.DustSensorValue);
}
