using Qorvi.Engine;
using Qorvi.Look;
using PAD_TYPE = QORVI.Enum.PAD_TYPE;

namespace Qorvi.Interpreter;

/// <summary>
/// What a number pad accepts: how many characters, the default, the range, and the special key
/// (the loop's "infinite", the wait's "random"). The special key is stored as a neutral token;
/// screens show the word in the child's language.
/// </summary>
public class NumberPadData
{
    public float maxNumberOfDigits, defaultValue, maxValue, minValue;
    /// <summary>The token the special key enters as a whole ("infinite", "random"), or "" when the pad has none.</summary>
    public string textValue = "";
    public string inputString = "";
    public bool wholeNumbers;

    public virtual void Init() => inputString = "";

    /// <summary>The text the field keeps: the special token unchanged, else the number read (the default when none), clamped, in plain form.</summary>
    public string RefineValue()
    {
        if (textValue.Length > 0 && inputString == textValue) return textValue;
        float v = Numbers.TryFloat(inputString, out var read) && float.IsFinite(read) ? read : defaultValue;
        v = Math.Clamp(v, minValue, maxValue);
        inputString = wholeNumbers ? Numbers.Format((int)MathF.Round(v)) : Numbers.Format(v);
        return inputString;
    }

    /// <summary>The pad data of a pad type; none (and an error) for a type that is not a number pad.</summary>
    public static NumberPadData? Create(PAD_TYPE type)
    {
        NumberPadData? data = type switch
        {
            PAD_TYPE.LoopNumber => new LoopNumberData(),
            PAD_TYPE.FloatNumber => new FloatNumberData(),
            PAD_TYPE.IntNumber => new IntNumberData(),
            PAD_TYPE.ByteNumber => new ByteNumberData(),
            PAD_TYPE.ServoNumber => new ServoNumberData(),
            PAD_TYPE.RandomDelayNumber => new RandomDelayNumberData(),
            PAD_TYPE.ToneNumber => new ToneNumberData(),
            _ => null,
        };
        if (data is null) Debug.LogError($"There is no number pad for the pad type {type}.");
        else data.Init();
        return data;
    }

    /// <summary>How a stored field text reads on screen: the special tokens as words of the current language.</summary>
    public static string Show(string text) => text switch
    {
        Numbers.InfiniteToken => UtilMethod.GetLocalizedText("text_infinite"),
        Numbers.RandomToken => UtilMethod.GetLocalizedText("text_random"),
        _ => text,
    };
}

public sealed class LoopNumberData : NumberPadData
{
    public override void Init() { maxNumberOfDigits = 2; defaultValue = 1; minValue = 1; maxValue = 99; textValue = Numbers.InfiniteToken; wholeNumbers = true; base.Init(); }
}

public sealed class FloatNumberData : NumberPadData
{
    public override void Init() { maxNumberOfDigits = 3; defaultValue = 1; minValue = 0.1f; maxValue = 99; base.Init(); }
}

public sealed class IntNumberData : NumberPadData
{
    public override void Init()
    {
        maxNumberOfDigits = 2; defaultValue = 1; minValue = 0;
        maxValue = DataManager.Instance.CurrentChapterName.StartsWith("Vestro", StringComparison.Ordinal) ? 10 : 99;
        wholeNumbers = true;
        base.Init();
    }
}

public sealed class ByteNumberData : NumberPadData
{
    public override void Init() { maxNumberOfDigits = 3; defaultValue = 1; minValue = 0; maxValue = 255; wholeNumbers = true; base.Init(); }
}

public sealed class ServoNumberData : NumberPadData
{
    public override void Init() { maxNumberOfDigits = 3; defaultValue = 1; minValue = 0; maxValue = 179; wholeNumbers = true; base.Init(); }
}

public sealed class RandomDelayNumberData : NumberPadData
{
    public override void Init() { maxNumberOfDigits = 3; defaultValue = 1; minValue = 0.1f; maxValue = 99; textValue = Numbers.RandomToken; base.Init(); }
}

/// <summary>A tone's frequency in hertz: four digits, 31 to 4000 (what a small buzzer can play).</summary>
public sealed class ToneNumberData : NumberPadData
{
    public override void Init() { maxNumberOfDigits = 4; defaultValue = 440; minValue = 31; maxValue = 4000; wholeNumbers = true; base.Init(); }
}

/// <summary>
/// The scene's number pad: a window of keys over a dim overlay. A field hands over its text and
/// opens the pad for its pad type; OK writes the refined value back; tapping the overlay cancels
/// and the field keeps the value it had.
/// </summary>
public sealed class NumberPadContainer : Behaviour
{
    public const string PathWindow = "InputPad", PathOk = "InputPad/OkButton", PathBackspace = "InputPad/NumberPad/backspace",
        PathInfinite = "InputPad/NumberPad/infinite", PathPoint = "InputPad/NumberPad/.", PathRandom = "InputPad/NumberPad/random",
        PathOverlay = "Overlay", PathDisplay = "InputPad/Display/Text";

    public static NumberPadContainer? Instance { get; private set; }
    static NumberPadContainer() => World.OnReset(() => Instance = null);

    public NumberPadData? numberPad;
    public Text? Text_ResultNumber;
    private string _before = "";
    private Action<string>? _written;
    private SceneObject? _window, _overlay, _ok, _infinite, _point, _random;
    private Text? _display;

    public bool IsOpen => numberPad != null;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        _window = Obj(PathWindow);
        _overlay = Obj(PathOverlay);
        _ok = Obj(PathOk);
        _infinite = Obj(PathInfinite);
        _point = Obj(PathPoint);
        _random = Obj(PathRandom);
        _display = transform.Find(PathDisplay)?.sceneObject.GetComponent<Text>();
        Bind(PathOk, OnClickOkButton);
        Bind(PathOverlay, OnClickOverlay);
        Bind(PathInfinite, () => OnClickNumberButton(numberPad?.textValue ?? ""));
        Bind(PathRandom, () => OnClickNumberButton(numberPad?.textValue ?? ""));
        Bind(PathPoint, () => OnClickNumberButton("."));
        Bind(PathBackspace, OnClickBackspaceButton);
        for (int i = 0; i <= 9; i++)
        {
            string digit = Numbers.Format(i);
            Bind($"InputPad/NumberPad/{i}", () => OnClickNumberButton(digit));
        }
        SetButtonActiveFalse();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private SceneObject? Obj(string path)
    {
        var o = transform.Find(path)?.sceneObject;
        if (o == null) Debug.LogError($"Not Found Child: {path}");
        return o;
    }

    private void Bind(string path, Action action)
    {
        var button = transform.Find(path)?.sceneObject.GetComponent<SimpleButton>();
        if (button == null) { Debug.LogError($"Not Found Component: {path}"); return; }
        button.onClicked.AddListener(action);
    }

    private void SetButtonActiveFalse()
    {
        foreach (var o in new[] { _ok, _infinite, _point, _overlay, _random, _window }) o?.SetActive(false);
    }

    /// <summary>Remembers the field being edited; <paramref name="written"/> hears the value it ends with.</summary>
    public void GetResultNumber(Text text, Action<string>? written = null)
    {
        Text_ResultNumber = text;
        _written = written;
    }

    /// <summary>Opens the pad for <paramref name="type"/> on the remembered field.</summary>
    public void OpenInputPad(PAD_TYPE type)
    {
        var data = NumberPadData.Create(type);
        if (data is null || Text_ResultNumber == null) return;
        numberPad = data;
        _before = FieldValue ?? Text_ResultNumber.text;
        Text_ResultNumber.text = "";
        _infinite?.SetActive(type == PAD_TYPE.LoopNumber);
        _point?.SetActive(type is PAD_TYPE.FloatNumber or PAD_TYPE.RandomDelayNumber);
        _random?.SetActive(type == PAD_TYPE.RandomDelayNumber);
        _ok?.SetActive(true);
        // With a special key, OK makes room for it on the bottom row.
        if (_ok?.GetComponent<RectTransform>() is { } okRect)
            okRect.Place(UIStyle.BottomCenter, new Vector2(numberPad.textValue.Length > 0 ? 108 : 0, 32), new Vector2(numberPad.textValue.Length > 0 ? 280 : 496, 112));
        _overlay?.SetActive(true);
        _window?.SetActive(true);
        ShowTyped();
        if (_window != null)
        {
            _window.transform.localScale = new Vector3(0.85f, 0.85f, 1);
            UIMotion.PopIn(_window.transform, 0, 0.15f);
        }
    }

    /// <summary>The stored (neutral) text of the field being edited, set by the field's button.</summary>
    public string? FieldValue { get; set; }

    public void OnClickNumberButton(string number)
    {
        if (numberPad is null || Text_ResultNumber == null) return;
        if (numberPad.textValue.Length > 0 && number == numberPad.textValue) numberPad.inputString = numberPad.textValue;
        else
        {
            if (numberPad.inputString == numberPad.textValue && numberPad.textValue.Length > 0) numberPad.inputString = "";
            if (number == "." && numberPad.inputString.Contains('.')) return;
            if (numberPad.inputString.Length < numberPad.maxNumberOfDigits) numberPad.inputString += number;
        }
        ShowTyped();
    }

    public void OnClickBackspaceButton()
    {
        if (numberPad is null) return;
        if (numberPad.textValue.Length > 0 && numberPad.inputString == numberPad.textValue) numberPad.inputString = "";
        else if (numberPad.inputString.Length > 0) numberPad.inputString = numberPad.inputString[..^1];
        ShowTyped();
    }

    /// <summary>OK: the field takes the refined value.</summary>
    public void OnClickOkButton()
    {
        if (numberPad is null) return;
        string value = numberPad.RefineValue();
        Finish(value);
    }

    /// <summary>The overlay cancels: the field keeps the value it had before the pad opened.</summary>
    public void OnClickOverlay()
    {
        if (numberPad is null) return;
        Finish(_before);
    }

    private void Finish(string value)
    {
        if (Text_ResultNumber != null) Text_ResultNumber.text = NumberPadData.Show(value);
        var written = _written;
        numberPad = null;
        FieldValue = null;
        _written = null;
        SetButtonActiveFalse();
        written?.Invoke(value);
    }

    private void ShowTyped()
    {
        string typed = NumberPadData.Show(numberPad?.inputString ?? "");
        if (Text_ResultNumber != null) Text_ResultNumber.text = typed;
        if (_display != null) _display.text = typed.Length > 0 ? typed : NumberPadData.Show(_before);
        if (_display != null) _display.color = typed.Length > 0 ? QORVIColor.dark_slate : QORVIColor.slate;
    }

    /// <summary>Builds the pad (overlay, window with display, keys, OK) under <paramref name="parent"/>.</summary>
    public static NumberPadContainer Build(Transform parent)
    {
        var root = UIStyle.Node("NumberPadContainer", parent);
        root.Rect().Stretch();
        var overlay = UIStyle.TapButton(root.transform, "Overlay", QORVIColor.dim_layer, Vector2.zero, lip: 0, contentName: null);
        overlay.Rect().Stretch();
        var overlayFace = overlay.transform.Find("Image_Background")?.sceneObject.GetComponent<Shape>();
        if (overlayFace != null) { overlayFace.cornerRadius = 0; overlayFace.shadowColor = Color.clear; }
        var window = UIStyle.Panel(root.transform, "InputPad", QORVIColor.white, UIStyle.WindowRadius);
        window.Rect().Place(UIStyle.Center, Vector2.zero, new Vector2(560, 860));
        var display = UIStyle.Panel(window.transform, "Display", QORVIColor.lavender_100, 20, shadow: false);
        display.Rect().Place(UIStyle.TopCenter, new Vector2(0, -32), new Vector2(496, 120));
        UIStyle.Label(display.transform, "Text", "", UIStyle.TitleSize, QORVIColor.dark_slate, bold: true, fit: TextFit.OneLine).Rect().Stretch(16, 0, 16, 0);
        var keys = UIStyle.Node("NumberPad", window.transform);
        keys.Rect().Place(UIStyle.TopCenter, new Vector2(0, -176), new Vector2(496, 520));
        var keySize = new Vector2(152, 116);
        string[] layout = { "1", "2", "3", "4", "5", "6", "7", "8", "9", ".", "0", "backspace" };
        for (int i = 0; i < layout.Length; i++)
        {
            int row = i / 3, col = i % 3;
            var face = layout[i] == "backspace" ? QORVIColor.coral_pink_100 : QORVIColor.sky_blue_100;
            var key = UIStyle.TapButton(keys.transform, layout[i], face, keySize);
            key.Rect().Place(UIStyle.TopLeft, new Vector2(col * 172, -row * 134), keySize);
            UIStyle.Label(UIStyle.ContentOf(key), "Label", layout[i] == "backspace" ? "←" : layout[i], UIStyle.HeadingSize, QORVIColor.dark_slate, bold: true).Rect().Stretch();
        }
        foreach (var (name, key) in new[] { ("infinite", "text_infinite"), ("random", "text_random") })
        {
            // The special key sits left of OK, on the bottom row.
            var special = UIStyle.TapButton(keys.transform, name, QORVIColor.warm_yellow_300, new Vector2(200, 112));
            special.Rect().Place(UIStyle.TopLeft, new Vector2(0, -4 * 134 - 20), new Vector2(200, 112));
            UIStyle.Label(UIStyle.ContentOf(special), "Label", "", UIStyle.SmallSize, QORVIColor.dark_slate, bold: true, key: key, fit: TextFit.OneLine).Rect().Stretch(8, 0, 8, 0);
        }
        var ok = UIStyle.LabelButton(window.transform, "OkButton", "button_ok", QORVIColor.success_green, new Vector2(496, 112));
        ok.Rect().Place(UIStyle.BottomCenter, new Vector2(0, 32), new Vector2(496, 112));
        return root.AddComponent<NumberPadContainer>();
    }
}

/// <summary>
/// A block field the child changes with a pad: its label "InputButtonText" shows the value in the
/// child's language while <see cref="Value"/> keeps the neutral text the program stores.
/// </summary>
public sealed class InputFieldButton : Behaviour
{
    public const string PathText = "InputButtonText";
    public PAD_TYPE padType;
    private Text? _text;
    private string _value = "";

    /// <summary>Raised with the new stored text when the child changed the field.</summary>
    public event Action<string>? Changed;

    public string Value
    {
        get => _value;
        set { _value = value; if (_text != null) _text.text = NumberPadData.Show(value); }
    }

    protected override void Awake()
    {
        _text = transform.Find(PathText)?.sceneObject.GetComponent<Text>();
        if (_text == null) Debug.LogError($"Not Found Child: {sceneObject.name}/{PathText}");
        GetComponent<SimpleButton>()?.onClicked.AddListener(OnClick);
    }

    public Text? GetNumberPadText() => _text;

    public void OnClick()
    {
        var pad = NumberPadContainer.Instance;
        if (pad == null || _text == null || pad.IsOpen) return;
        pad.GetResultNumber(_text, v =>
        {
            bool changed = v != _value;
            Value = v;
            if (changed) Changed?.Invoke(v);
        });
        pad.FieldValue = _value;
        pad.OpenInputPad(padType);
    }
}
