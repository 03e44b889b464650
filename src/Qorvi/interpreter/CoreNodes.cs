using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>
/// The program's entry: the sequence run once when the board is switched on, then the main loop.
/// Both exist even when the program has neither event block, and both share the root's environment.
/// </summary>
public sealed class ArduinoRootNode : Node
{
    public readonly RunNode ardunioTurnOn = new() { name = "block", value = "event_whenarduinoturnedon" };
    public readonly InfiniteLoopNode arduinoLoop = new() { name = "block", value = "event_arduinoloop" };

    public ArduinoRootNode(OperatingEnvironment? environment)
    {
        OperatingEnvironment = environment;
        ardunioTurnOn.OperatingEnvironment = environment;
        arduinoLoop.OperatingEnvironment = environment;
    }

    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        await ardunioTurnOn.GetValue();
        // A main loop with nothing in it would only spin; the program is finished once switched on.
        if (arduinoLoop.childs.Count > 0) await arduinoLoop.GetValue();
        return null;
    }
}

/// <summary>A sequence: each child in order. Each child checks the run flag itself.</summary>
public class RunNode : Node
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        foreach (var child in childs.ToArray()) await child.GetValue();
        return null;
    }
}

/// <summary>
/// The repeat engine: every child in each pass, then a 1 ms pause that gives the frame loop a turn
/// (at least one frame), until <see cref="CheckShouldRepeat"/> no longer holds.
/// </summary>
public class LoopBasicNode : Node
{
    protected int _currentRepeatCount;

    public int TargetRepeatCount { get; set; }

    public virtual bool CheckShouldRepeat() => _currentRepeatCount < TargetRepeatCount && IsOperating;

    public override async Task<string?> GetValue()
    {
        await RepeatBody();
        return null;
    }

    protected async Task RepeatBody()
    {
        var token = OperatingEnvironment?.RunToken ?? default;
        while (CheckShouldRepeat())
        {
            foreach (var child in childs.ToArray())
            {
                await child.GetValue();
                if (!CheckShouldRepeat()) break;
            }
            _currentRepeatCount++;
            await EngineTask.Delay(1, token: token);
        }
    }
}

/// <summary>A counted repeat: the count is read once, before the first pass; the pad's "infinite" repeats until the run stops.</summary>
public sealed class LoopNode : LoopBasicNode
{
    private bool _endless;

    public override bool CheckShouldRepeat() => _endless ? IsOperating : base.CheckShouldRepeat();

    public override async Task<string?> GetValue()
    {
        _currentRepeatCount = 0;
        string? count = await Eval(0);
        _endless = count?.Trim() == Numbers.InfiniteToken;
        TargetRepeatCount = _endless ? 0 : Numbers.ToInt(count);
        await RepeatBody();
        return null;
    }
}

/// <summary>Repeats while the run flag holds; also the program's main loop.</summary>
public sealed class InfiniteLoopNode : LoopBasicNode
{
    public override bool CheckShouldRepeat() => IsOperating;
}
