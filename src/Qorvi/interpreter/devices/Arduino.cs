using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>
/// The simulated board: modules by digital pin and by analog pin. A module that spans several pins
/// sits in each of its slots.
/// </summary>
public sealed class Arduino : Behaviour
{
    public Module?[] modules = new Module?[14];
    public Module?[] analogModules = new Module?[6];
    public List<Module> circuitModules = new();

    /// <summary>What the modules did, in order, with the game time since the board started recording.</summary>
    public readonly List<DeviceAction> Trace = new();
    private float _traceStart;

    /// <summary>Empties the trace and counts its times from now.</summary>
    public void StartTrace()
    {
        Trace.Clear();
        _traceStart = Time.time;
    }

    /// <summary>Notes a module's action in the trace.</summary>
    public void Record(Module module, string state)
    {
        int pin = module.Pins.Count > 0 ? module.Pins[0] : module.AnalogPins.Count > 0 ? module.AnalogPins[0] : -1;
        Trace.Add(new DeviceAction(Time.time - _traceStart, pin, module.GetType().Name, state));
    }

    /// <summary>The first board made.</summary>
    public static Arduino? Instance { get; private set; }

    static Arduino() => World.OnReset(() => Instance = null);

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The first module of kind T, lowest digital pin first, then the analog pins.</summary>
    public T? GetModule<T>() where T : Module
    {
        foreach (var m in modules) if (m is T t) return t;
        foreach (var m in analogModules) if (m is T t) return t;
        return null;
    }

    /// <summary>The module of kind T on a digital pin; none for an empty slot, another kind or a pin off the board.</summary>
    public T? GetModule<T>(int pin) where T : Module => pin >= 0 && pin < modules.Length ? modules[pin] as T : null;

    /// <summary>The module of kind T on an analog pin.</summary>
    public T? GetAnalogModule<T>(int pin) where T : Module => pin >= 0 && pin < analogModules.Length ? analogModules[pin] as T : null;

    /// <summary>Switches off every module on a digital pin (analog ones are inputs and stay as they are).</summary>
    public void OffAllModules()
    {
        foreach (var m in modules.Distinct())
            if (m != null) m.OffModule();
    }

    /// <summary>Puts a module on a digital pin (growing the table when needed).</summary>
    public void SetModule(int pin, Module module)
    {
        if (pin < 0) return;
        if (pin >= modules.Length) Array.Resize(ref modules, pin + 1);
        modules[pin] = module;
        module.Pins.Add(pin);
    }

    public void SetAnalogModule(int pin, Module module)
    {
        if (pin < 0) return;
        if (pin >= analogModules.Length) Array.Resize(ref analogModules, pin + 1);
        analogModules[pin] = module;
        module.AnalogPins.Add(pin);
    }
}

/// <summary>Base of every simulated module. Each operation does nothing unless the module kind gives it meaning.</summary>
public abstract class Module : Behaviour
{
    /// <summary>The digital pins this module sits on (for the trace and the screen).</summary>
    public readonly List<int> Pins = new();
    public readonly List<int> AnalogPins = new();

    public virtual void DigitalWrite(bool high) { }
    public virtual void ValueWrite(int value) { }
    public virtual void OffModule() { }
    public virtual string? GetInputValue() => null;
}
