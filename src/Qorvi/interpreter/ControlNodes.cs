using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>Runs its body when the condition is exactly "true". With no condition plugged in, nothing runs.</summary>
public sealed class IfNode : Node
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        if (await Conditions.Read(this)) await Child(childs.Count - 1).GetValue();
        return null;
    }
}

/// <summary>Runs the first body when the condition is exactly "true", the second otherwise.</summary>
public sealed class IfElseNode : Node
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        bool condition = await Conditions.Read(this);
        await Child(condition ? childs.Count - 2 : childs.Count - 1).GetValue();
        return null;
    }
}

internal static class Conditions
{
    /// <summary>Child 0 is the condition unless it is already a body (nothing plugged in: false).</summary>
    public static async Task<bool> Read(Node block)
    {
        if (block.childs.Count == 0) throw new ProgramFailure($"The block \"{block.value}\" has neither a condition nor a body.");
        var first = block.childs[0];
        if (first.value == "substack") return false;
        return await first.GetValue() == "true";
    }
}

/// <summary>
/// Waits a number of seconds (whole milliseconds, truncated). A negative or unreadable time waits
/// nothing; the pad's "random" waits a random time between half a second and three seconds. A stop
/// ends the wait at once.
/// </summary>
public class DelayNode : Node
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        string? text = await Eval(0);
        await Wait(Env, Milliseconds(text));
        return null;
    }

    /// <summary>The wait of a seconds text in whole milliseconds, never negative.</summary>
    public static int Milliseconds(string? secondsText)
    {
        if (secondsText?.Trim() == Numbers.RandomToken) return Engine.Random.Range(5, 31) * 100;
        float seconds = Numbers.ToFloat(secondsText);
        if (float.IsNaN(seconds) || seconds <= 0f) return 0;
        float ms = seconds * 1000f;
        return ms >= 2147483647f ? int.MaxValue : (int)ms;
    }

    /// <summary>Waits on the frame clock; ends early (cancelled) when the run stops.</summary>
    public static Task Wait(OperatingEnvironment environment, int milliseconds)
    {
        if (milliseconds <= 0) return Task.CompletedTask;
        return EngineTask.Delay(milliseconds, token: environment.RunToken);
    }
}

/// <summary>"start" restarts the stopwatch from 0, "stop" stops it, "reset" sets it back to 0; other texts do nothing.</summary>
public sealed class TimerControllerNode : Node
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        string? command = await Eval(0);
        switch (command)
        {
            case "start": Env.TimerStart(); break;
            case "stop": Env.TimerStop(); break;
            case "reset": Env.TimerReset(); break;
        }
        return null;
    }
}

/// <summary>The stopwatch's seconds as decimal text.</summary>
public sealed class TimerGetValueNode : Node
{
    public override Task<string?> GetValue() =>
        Task.FromResult<string?>(IsOperating ? Numbers.Format(Env.GetTimerTime()) : null);
}
