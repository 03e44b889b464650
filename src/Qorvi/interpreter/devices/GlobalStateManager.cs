/*
 * Keeps the simulated sensor readings in one shared place and raises an event when a reading
 * changes, so that sliders and sensor modules need not know each other. It also relays a word of
 * on/off bits: SendToTumboController hands the previous and current word to the registered
 * TumboController, which calls On or Off on the module in the slot of a changed bit. The
 * controller registers itself in Awake, and words sent before that are dropped.
 */
namespace Qorvi.Interpreter;

/// <summary>The simulated sensor readings, shared by the sensor modules and the lesson's sliders.</summary>
public sealed class GlobalStateManager : Singleton<GlobalStateManager>
{
    private float lightSensorValue, ultraSensorValue, dustSensorValue, moistureSensorValue, humiditySensorValue,
        temperatureSensorValue, iRSensorValue, colorSensorValueR, colorSensorValueG, colorSensorValueB;
    private bool isGameStarted;
    private int velocity;
    private TumboController? tumboController;
    private int currentType;

    /// <summary>
    /// The three colour channels share one event, so setting a whole new colour can raise it up to
    /// three times, with the later channels still old at first.
    /// </summary>
    public event EventHandler? LightSensorValueChanged, UltraSensorValueChanged, DustSensorValueChanged, MoistureSensorValueChanged,
        HumiditySensorValueChanged, TemperatureSensorValueChanged, IRSensorValueChanged, ColorSensorValueChanged;

    /// <summary>
    /// Takes the backing field by reference so that the properties share one rule: an equal value
    /// is ignored. The field is written before the event, so handlers read the new value. Handlers
    /// run inside the setter, on the caller's thread.
    /// </summary>
    private void Set(ref float field, float value, EventHandler? changed)
    {
        if (field == value) return;
        field = value;
        changed?.Invoke(this, EventArgs.Empty);
    }

    public float LightSensorValue { get => lightSensorValue; set => Set(ref lightSensorValue, value, LightSensorValueChanged); }
    public float UltraSensorValue { get => ultraSensorValue; set => Set(ref ultraSensorValue, value, UltraSensorValueChanged); }
    public float DustSensorValue { get => dustSensorValue; set => Set(ref dustSensorValue, value, DustSensorValueChanged); }
    public float MoistureSensorValue { get => moistureSensorValue; set => Set(ref moistureSensorValue, value, MoistureSensorValueChanged); }
    public float HumiditySensorValue { get => humiditySensorValue; set => Set(ref humiditySensorValue, value, HumiditySensorValueChanged); }
    public float TemperatureSensorValue { get => temperatureSensorValue; set => Set(ref temperatureSensorValue, value, TemperatureSensorValueChanged); }
    public float IRSensorValue { get => iRSensorValue; set => Set(ref iRSensorValue, value, IRSensorValueChanged); }
    public float ColorSensorValueR { get => colorSensorValueR; set => Set(ref colorSensorValueR, value, ColorSensorValueChanged); }
    public float ColorSensorValueG { get => colorSensorValueG; set => Set(ref colorSensorValueG, value, ColorSensorValueChanged); }
    public float ColorSensorValueB { get => colorSensorValueB; set => Set(ref colorSensorValueB, value, ColorSensorValueChanged); }
    public bool IsGameStarted { get => isGameStarted; set => isGameStarted = value; }
    public int VelocityValue { get => velocity; set => velocity = value; }
    public int CurrentType => currentType;

    /// <summary>
    /// One controller is held at a time; a later registration replaces the earlier one.
    /// </summary>
    public void SetTumboController(TumboController controller) => tumboController = controller;

    public void SendToTumboController(int pre, int cur) => tumboController?.ReceiveValue(pre, cur);

    /// <summary>
    /// The controller is told before currentType changes, so during SetType the CurrentType
    /// property still gives the old type.
    /// </summary>
    public void SetTumboControllerType(int type)
    {
        if (type == currentType) return;
        tumboController?.SetType(type);
        currentType = type;
    }
}

/// <summary>Turns a 10-bit on/off word into per-pin on and off calls on button-like modules.</summary>
public class TumboController : Engine.Behaviour
{
    /// <summary>
    /// The slot number equals the bit number in the relay word. Empty slots are allowed.
    /// </summary>
    public TumboModule?[] tumboModules = new TumboModule?[10];

    protected override void Awake() => GlobalStateManager.Instance.SetTumboController(this);

    /// <summary>
    /// A pin outside 0 to 9 is ignored, and a second module on a pin replaces the first.
    /// </summary>
    public void SetModule(int pin, TumboModule module)
    {
        if (pin >= 0 && pin < tumboModules.Length) tumboModules[pin] = module;
    }

    public virtual void SetType(int type) { }

    /// <summary>
    /// Acts on changed bits alone. From 5 (binary 101) to 6 (binary 110), bit 0 switches off, bit 1
    /// switches on and bit 2 is left alone. Bits above 9 are ignored.
    /// </summary>
    public void ReceiveValue(int pre, int cur)
    {
        for (int pin = 0; pin < 10; pin++)
        {
            int bit = 1 << pin;
            if ((pre & bit) == (cur & bit)) continue;
            if ((cur & bit) != 0) InvokeOn(pin); else InvokeOff(pin);
        }
    }

    /// <summary>
    /// Expects a slot from 0 to 9; an empty slot does nothing.
    /// </summary>
    public void InvokeOn(int pin) { if (tumboModules[pin] is { } m) m.On(); }
    public void InvokeOff(int pin) { if (tumboModules[pin] is { } m) m.Off(); }
}

/// <summary>A module switched by the relay word or by a press on it.</summary>
public abstract class TumboModule : Engine.Behaviour, Engine.IPointerDownHandler, Engine.IPointerUpHandler
{
    public virtual void On() { }
    public virtual void Off() { }
    public void OnPointerDown(Engine.PointerEventData eventData) => On();
    public void OnPointerUp(Engine.PointerEventData eventData) => Off();
}
