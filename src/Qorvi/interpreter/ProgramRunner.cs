using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>
/// Hosts program runs on one environment: initialise, build the tree, refuse an empty program,
/// run, stop. A failure inside the program is logged and reported (<see cref="Failure"/>,
/// <see cref="Finished"/>) so a screen can show a friendly message; a stop ends the run's waits.
/// </summary>
public sealed class ProgramRunner
{
    private readonly OperatingEnvironment _environment;
    private readonly NodeFactory _factory = new();
    private readonly BlockReader _reader = new();
    private int _runId;

    public ProgramRunner(OperatingEnvironment environment)
    {
        _environment = environment;
        _factory.SetOperatingEnvironment(environment);
        _reader.SetNodeFactory(_factory);
    }

    public OperatingEnvironment Environment => _environment;
    public BlockReader Reader => _reader;

    public bool IsRunning { get; private set; }
    /// <summary>The last run came to its end by itself (not stopped, not failed).</summary>
    public bool Ended { get; private set; }
    /// <summary>Why the last run failed, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised on the frame loop when a run ends: by itself, by a failure or by a stop.</summary>
    public event Action<ProgramRunner>? Finished;

    /// <summary>The message for a program that has no blocks under its events.</summary>
    public const string EmptyProgramMessage = "The program is empty: put blocks under \"when switched on\" or \"repeat forever\".";

    /// <summary>
    /// Builds <paramref name="xml"/> and starts it. Throws <see cref="ProgramFormatException"/> (and
    /// starts nothing) for a text that is not a program or an empty program.
    /// </summary>
    public void Start(string xml, Arduino? board = null)
    {
        if (IsRunning) Stop();
        _environment.Initialize();
        _environment.Arduino = board ?? _environment.Arduino;
        if (_environment.Arduino != null) _environment.Arduino.StartTrace();
        var root = (ArduinoRootNode)_reader.XmlToStringArray(xml);
        if (_environment.IsEmptyCode()) throw new ProgramFormatException(EmptyProgramMessage);
        Ended = false;
        Failure = null;
        IsRunning = true;
        _environment.IsOperating = true;
        // Started outside a frame (tests, the command line), the run must still resume on the frame loop.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(EngineTask.FrameLoop);
        try { Observe(root.GetValue(), ++_runId); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>Stops the run: statements do nothing from now on and every pending wait ends.</summary>
    public void Stop()
    {
        _environment.IsOperating = false;
        if (_environment.Arduino != null) _environment.Arduino.OffAllModules();
    }

    private async void Observe(Task<string?> run, int id)
    {
        string? failure = null;
        bool stopped = false;
        try { await run; }
        catch (OperationCanceledException) { stopped = true; }
        catch (ProgramFailure e) { failure = e.Message; }
        catch (Exception e)
        {
            Debug.LogException(e);
            failure = $"Something went wrong while the program ran ({e.GetType().Name}).";
        }
        if (id != _runId) return;
        if (failure is not null) Debug.LogError($"The program stopped: {failure}");
        stopped |= !_environment.IsOperating;
        IsRunning = false;
        Failure = failure;
        Ended = failure is null && !stopped;
        if (_environment.IsOperating) _environment.IsOperating = false;
        Finished?.Invoke(this);
    }
}
