namespace Qorvi.Interpreter;

/// <summary>Declares a variable of a type ("int", "float", "boolean", "char", "String") unless the name is taken.</summary>
public sealed class VariableInitializeNode : Node
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        string type = await Eval(0) ?? "";
        string name = await Eval(1) ?? "";
        if (!Env.IsInitializedVarible(name)) Env.InitializeVariable(name, type);
        return null;
    }
}

/// <summary>
/// Stores a value in a variable declared with this block's type. The Korean block names the
/// variable first; the others name the value first.
/// </summary>
public sealed class VariableAssignNode : Node
{
    public readonly string variableType;

    public VariableAssignNode(string variableType) => this.variableType = variableType;

    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        string? name, value;
        if (Env.IsKorean) { name = await Eval(0); value = await Eval(1); }
        else { name = await Eval(1); value = await Eval(0); }
        name ??= "";
        if (Env.IsInitializedVarible(name) && Env.GetVariableType(name) == variableType)
            Env.SetVariableValue(name, Store(variableType, value));
        return null;
    }

    /// <summary>
    /// The text kept for a value. An integer variable never holds infinity or not-a-number: such a
    /// value is kept as 0. Everything else is kept as given.
    /// </summary>
    public static string? Store(string type, string? value)
    {
        if (type == "int" && Numbers.TryFloat(value, out var f) && (float.IsNaN(f) || float.IsInfinity(f))) return "0";
        return value;
    }
}

/// <summary>The stored text of a variable, or "null" for a name never declared.</summary>
public sealed class VariableValueNode : Node
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        string name = await Eval(0) ?? "";
        return Env.IsInitializedVarible(name) ? Env.GetVariableValue(name) : "null";
    }
}

/// <summary>Adds, subtracts, multiplies or divides a numeric variable by an operand.</summary>
public sealed class VariableArithmeticNode : Node
{
    public override async Task<string?> GetValue()
    {
        if (!IsOperating) return null;
        string name = await Eval(1) ?? "";
        string? operand = await Eval(2);
        string? op = await Eval(0);
        if (!Env.IsInitializedVarible(name)) return null;
        string type = Env.GetVariableType(name);
        if (type is not ("float" or "int")) return null;
        string? stored = Env.GetVariableValue(name);
        if (!Numbers.TryFloat(stored, out float current))
            throw new ProgramFailure($"The variable \"{name}\" holds \"{stored}\", which is not a number.");
        float result = Apply(current, op, Numbers.ToFloat(operand));
        Env.SetVariableValue(name, type == "int" ? Numbers.Format(Numbers.Truncate(result)) : Numbers.Format(result));
        return null;
    }

    public static float Apply(float current, string? op, float operand) => op switch
    {
        "add" => current + operand,
        "subtract" => current - operand,
        "multiply" => current * operand,
        "divide" => current / operand,
        _ => current,
    };
}
