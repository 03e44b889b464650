using Qorvi.Engine;

namespace Qorvi.Interpreter;

public sealed class OperatorTrueNode : Node
{
    public override Task<string?> GetValue() => Task.FromResult<string?>("true");
}

public sealed class OperatorFalseNode : Node
{
    public override Task<string?> GetValue() => Task.FromResult<string?>("false");
}

/// <summary>Both operands are always evaluated, first then second.</summary>
public sealed class OperatorAndNode : Node
{
    public override async Task<string?> GetValue()
    {
        bool a = await Eval(0) == "true";
        bool b = await Eval(1) == "true";
        return a && b ? "true" : "false";
    }
}

public sealed class OperatorOrNode : Node
{
    public override async Task<string?> GetValue()
    {
        bool a = await Eval(0) == "true";
        bool b = await Eval(1) == "true";
        return a || b ? "true" : "false";
    }
}

/// <summary>Compares two numbers; texts that are not numbers count as 0.</summary>
public abstract class ComparisonNode : Node
{
    protected abstract bool Compare(float a, float b);

    public override async Task<string?> GetValue()
    {
        float a = await EvalFloat(0);
        float b = await EvalFloat(1);
        return Compare(a, b) ? "true" : "false";
    }
}

public sealed class OperatorEqualsNode : ComparisonNode
{
    protected override bool Compare(float a, float b) => a == b;
}

public sealed class OperatorGTNode : ComparisonNode
{
    protected override bool Compare(float a, float b) => a > b;
}

public sealed class OperatorLTNode : ComparisonNode
{
    protected override bool Compare(float a, float b) => a < b;
}

/// <summary>Re-maps a value from one range to another, unclamped: 512 from 0..1023 to 0..255 is 127.6246.</summary>
public sealed class OperatorMapNode : Node
{
    public override async Task<string?> GetValue()
    {
        float v = await EvalFloat(0), a = await EvalFloat(1), b = await EvalFloat(2), c = await EvalFloat(3), d = await EvalFloat(4);
        return Numbers.Format(Map(v, a, b, c, d));
    }

    /// <summary>An empty source range has no slope: every value maps to the target's low end.</summary>
    public static float Map(float v, float a, float b, float c, float d)
    {
        float span = b - a;
        if (span == 0f) return c;
        float result = c + (v - a) / span * (d - c);
        return float.IsNaN(result) ? c : result;
    }
}

/// <summary>A random whole number from min to max, both included; the ends are swapped when min is above max.</summary>
public sealed class OperatorRandomNode : Node
{
    public override async Task<string?> GetValue()
    {
        int min = await EvalInt(0);
        int max = await EvalInt(1);
        return Numbers.Format(Draw(min, max));
    }

    public static int Draw(int min, int max)
    {
        if (min > max) (min, max) = (max, min);
        long span = (long)max - min + 1;
        if (span <= int.MaxValue) return min + Engine.Random.Range(0, (int)span);
        return (int)Math.Clamp(min + (long)(Engine.Random.value * span), min, max);
    }
}
