using System.Xml.Linq;

namespace Qorvi.Interpreter;

/// <summary>
/// One node of a program tree: a block, a statement or value wrapper, a field's text, or the root.
/// Evaluation is asynchronous on the frame loop; every result is text, and a statement completes
/// with no value (null), which is not the same as the empty text "".
/// </summary>
public class Node
{
    public Node? parent;
    /// <summary>Local name of the element the node came from ("block", "statement", "value", "field", or the document element's for the root).</summary>
    public string name = "";
    /// <summary>A <see cref="BlockReader.BLOCK_TYPE"/>: VALUE for field texts, VARIABLE for every other node.</summary>
    public int type;
    public readonly List<Node> childs = new();
    public XElement? element;
    /// <summary>Block type for blocks, "substack" / "value" for wrappers, the text for fields, "root" for the root.</summary>
    public string value = "";

    /// <summary>The run's environment, set by the factory on every node it hands out.</summary>
    public OperatingEnvironment? OperatingEnvironment { get; set; }

    /// <summary>
    /// Starts the evaluation. A node without children completes with its own <see cref="value"/>;
    /// otherwise it completes with its last child's result (so a block plugged into an input beats
    /// the input's shadow field, which comes before it).
    /// </summary>
    public virtual async Task<string?> GetValue()
    {
        if (childs.Count == 0) return value;
        return await childs[^1].GetValue();
    }

    /// <summary>The environment, or a clear failure when a node was built outside a factory.</summary>
    protected OperatingEnvironment Env =>
        OperatingEnvironment ?? throw new ProgramFailure($"The block \"{value}\" is not part of a running program.");

    /// <summary>The run flag; false when the node has no environment.</summary>
    protected bool IsOperating => OperatingEnvironment?.IsOperating == true;

    /// <summary>The child at <paramref name="index"/>, or a failure naming the block and the missing input.</summary>
    protected Node Child(int index)
    {
        if (index < 0 || index >= childs.Count)
            throw new ProgramFailure(childs.Count == 0
                ? $"The block \"{value}\" is missing its inputs."
                : $"The block \"{value}\" is missing input {index + 1} (it has {childs.Count}).");
        return childs[index];
    }

    /// <summary>Evaluates the child at <paramref name="index"/>.</summary>
    protected Task<string?> Eval(int index) => Child(index).GetValue();

    /// <summary>Evaluates the child at <paramref name="index"/> and reads it as a whole number (0 when it is not one).</summary>
    protected async Task<int> EvalInt(int index) => Numbers.ToInt(await Eval(index));

    /// <summary>Evaluates the child at <paramref name="index"/> and reads it as a decimal (0 when it is not one).</summary>
    protected async Task<float> EvalFloat(int index) => Numbers.ToFloat(await Eval(index));

    public override string ToString() => $"{name}:{value} ({childs.Count})";
}

/// <summary>A failure inside a program's evaluation: travels up to the run host, which reports it.</summary>
public sealed class ProgramFailure : Exception
{
    public ProgramFailure(string message) : base(message) { }
}

/// <summary>A program text that cannot be run: not XML, nested too deeply, or too large.</summary>
public sealed class ProgramFormatException : Exception
{
    public ProgramFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
