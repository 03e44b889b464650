using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>
/// The state of one program run: the run flag, the program's variables and their declared types,
/// a stopwatch, the board and the cached device handles. One per run host, placed in the scene;
/// the stopwatch advances with the frame.
/// </summary>
public sealed partial class OperatingEnvironment : Behaviour
{
    private bool isOperating;
    private CancellationTokenSource _run = new();

    public Dictionary<string, string?> variables = new();
    public Dictionary<string, string> variableTypes = new();
    public bool isTimerStart;
    public float elapsedTime;
    // Summed in double so that a stopwatch read after half a second shows 0.5, not 0.5000002.
    private double _elapsed;

    /// <summary>True when the interface language is Korean: the Korean blocks name some inputs in another order.</summary>
    public bool IsKorean { get; set; }

    /// <summary>The root of the current program tree.</summary>
    public ArduinoRootNode? Root { get; set; }

    /// <summary>The simulated board the device blocks act on.</summary>
    public Arduino? Arduino { get; set; }

    /// <summary>
    /// The run flag; nodes do nothing once it is false. Raising it starts a run: the display and
    /// strip handles are cleared and the run gets a fresh stop token. Lowering it stops the run and
    /// ends every wait that run is still in, so a later run never wakes an old one's waits.
    /// </summary>
    public bool IsOperating
    {
        get => isOperating;
        set
        {
            if (value)
            {
                if (!isOperating)
                {
                    _run.Dispose();
                    _run = new CancellationTokenSource();
                }
                ResetEnvironment();
            }
            else if (isOperating) _run.Cancel();
            isOperating = value;
        }
    }

    /// <summary>Cancelled when the current run stops; every wait of the run listens to it.</summary>
    public CancellationToken RunToken => _run.Token;

    public void Initialize()
    {
        ResetDevices(initializing: true);
        IsKorean = LocalizationManager.Instance.CurrentLanguage == QORVI.LANGUAGE.KOREAN;
        variables = new Dictionary<string, string?>();
        variableTypes = new Dictionary<string, string>();
        elapsedTime = 0f;
        _elapsed = 0;
        isTimerStart = false;
    }

    /// <summary>Clears the display and strip handles and the strip's state.</summary>
    public void ResetEnvironment() => ResetDevices(initializing: false);

    partial void ResetDeviceHandles(bool initializing);

    private void ResetDevices(bool initializing) => ResetDeviceHandles(initializing);

    /// <summary>True when there is no program or no event block holds a statement (an empty body counts as none).</summary>
    public bool IsEmptyCode()
    {
        if (Root is null) return true;
        foreach (var child in Root.childs)
            foreach (var part in child.childs)
                if (part.value != "substack" || part.childs.Count > 0) return false;
        return true;
    }

    // ---- stopwatch

    public void TimerStart() { elapsedTime = 0f; _elapsed = 0; isTimerStart = true; }
    public void TimerStop() => isTimerStart = false;
    public void TimerReset() { elapsedTime = 0f; _elapsed = 0; }

    /// <summary>
    /// The stopwatch's time in seconds, to the millisecond; a stopped stopwatch keeps showing the
    /// time it stopped at.
    /// </summary>
    public float GetTimerTime() => (float)(Math.Round(elapsedTime * 1000.0) / 1000.0);

    protected override void Update()
    {
        if (!isTimerStart) return;
        _elapsed += Time.deltaTime;
        elapsedTime = (float)_elapsed;
    }

    // ---- variables

    public bool IsInitializedVarible(string variableName) => variables.ContainsKey(variableName);

    /// <summary>
    /// Declares a variable. Numbers start at "0" (so counting up from a fresh declaration works);
    /// other types start empty. Declaring a name twice is an error.
    /// </summary>
    public void InitializeVariable(string variableName, string type)
    {
        if (variables.ContainsKey(variableName))
            throw new ProgramFailure($"The variable \"{variableName}\" is already declared.");
        variables.Add(variableName, type is "int" or "float" ? "0" : "");
        variableTypes[variableName] = type;
    }

    public string? GetVariableValue(string variableName) =>
        variables.TryGetValue(variableName, out var v) ? v : throw new ProgramFailure($"There is no variable \"{variableName}\".");

    public string GetVariableType(string variableName) =>
        variableTypes.TryGetValue(variableName, out var t) ? t : throw new ProgramFailure($"There is no variable \"{variableName}\".");

    public void SetVariableValue(string variableName, string? value) => variables[variableName] = value;

    protected override void OnDestroy()
    {
        if (isOperating) _run.Cancel();
        _run.Dispose();
    }
}
