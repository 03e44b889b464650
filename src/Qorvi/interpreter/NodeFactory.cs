/*
 * Turns block type strings into the tree nodes that BlockReader attaches and fills.
 * SetOperatingEnvironment comes first, because CreateNode stamps each node with the environment
 * held at that moment. Asking for "root" then replaces that environment's root, and the two event
 * types return nodes this root already owns. Other types are looked up in one static table of
 * constructors, shared by the factories.
 */
using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>Creates program nodes from block type strings and hands each the run's environment.</summary>
public sealed partial class NodeFactory
{
    private OperatingEnvironment? _operatingEnvironment;

    /// <summary>
    /// Holds constructors rather than nodes, since a node carries its own parent, children and loop
    /// state: two "control_repeat" blocks must not share a counter. Keys match exactly, including
    /// case.
    /// </summary>
    private static readonly Dictionary<string, Func<Node>> Kinds = BuildKinds();

    /// <summary>
    /// BlockReader reads this for field nodes, which it constructs itself without going through
    /// CreateNode.
    /// </summary>
    public OperatingEnvironment? Environment => _operatingEnvironment;

    /// <summary>
    /// Nodes already handed out keep the environment they were given.
    /// </summary>
    public void SetOperatingEnvironment(OperatingEnvironment operatingEnvironment) => _operatingEnvironment = operatingEnvironment;

    /// <summary>Every block type this interpreter runs.</summary>
    public static IReadOnlyCollection<string> KnownTypes => Kinds.Keys.Concat(new[] { "root", "event_whenarduinoturnedon", "event_arduinoloop" }).ToArray();

    public static bool IsKnown(string type) => Kinds.ContainsKey(type) || type is "root" or "event_whenarduinoturnedon" or "event_arduinoloop";

    /// <summary>
    /// A node for <paramref name="type"/>, or none for an unknown type (its name is logged). The two
    /// event types hand out the parts of the current root, which must come from this factory first.
    /// </summary>
    public Node? CreateNode(string type)
    {
        Node? node;
        switch (type)
        {
            case "root":
            {
                var root = new ArduinoRootNode(_operatingEnvironment);
                // Without an environment the root is still returned but recorded nowhere, so later
                // event lookups find null.
                if (_operatingEnvironment is not null) _operatingEnvironment.Root = root;
                node = root;
                break;
            }
            case "event_whenarduinoturnedon":
                // The same node comes back on each request, so two such blocks in one program
                // append their bodies, in document order, to one sequence.
                node = _operatingEnvironment?.Root?.ardunioTurnOn;
                if (node is null) Debug.LogWarning($"\"{type}\" was read before the program's root was made.");
                // Returns early because the root's constructor has already set this node's
                // environment, and a null must not reach the assignment below the switch.
                return node;
            case "event_arduinoloop":
                node = _operatingEnvironment?.Root?.arduinoLoop;
                if (node is null) Debug.LogWarning($"\"{type}\" was read before the program's root was made.");
                return node;
            default:
                if (!Kinds.TryGetValue(type, out var make))
                {
                    Debug.Log(type);
                    // On null, BlockReader drops this block with its inputs but still places the
                    // blocks chained after it.
                    return null;
                }
                node = make();
                break;
        }
        // Without this, IsOperating stays false and Env throws.
        node.OperatingEnvironment = _operatingEnvironment;
        return node;
    }

    private static Dictionary<string, Func<Node>> BuildKinds()
    {
        var kinds = new Dictionary<string, Func<Node>>
        {
            ["substack"] = () => new RunNode(),
            ["value"] = () => new Node(),
            ["control_if"] = () => new IfNode(),
            ["control_if_else"] = () => new IfElseNode(),
            ["control_repeat"] = () => new LoopNode(),
            ["control_forever"] = () => new InfiniteLoopNode(),
            ["control_wait"] = () => new DelayNode(),
            ["control_timer"] = () => new TimerControllerNode(),
            ["control_get_timer"] = () => new TimerGetValueNode(),

            ["operator_true"] = () => new OperatorTrueNode(),
            ["operator_false"] = () => new OperatorFalseNode(),
            ["operator_and"] = () => new OperatorAndNode(),
            ["operator_or"] = () => new OperatorOrNode(),
            ["operator_equals"] = () => new OperatorEqualsNode(),
            ["operator_gt"] = () => new OperatorGTNode(),
            ["operator_lt"] = () => new OperatorLTNode(),
            ["operator_map"] = () => new OperatorMapNode(),
            ["operator_random"] = () => new OperatorRandomNode(),

            ["variables_init"] = () => new VariableInitializeNode(),
            ["variables_assign"] = () => new VariableAssignNode("float"),
            ["variables_assign_int"] = () => new VariableAssignNode("int"),
            ["variables_assign_boolean"] = () => new VariableAssignNode("boolean"),
            ["variables_assign_char"] = () => new VariableAssignNode("char"),
            ["variables_assign_string"] = () => new VariableAssignNode("String"),
            ["variables_value"] = () => new VariableValueNode(),
            ["variables_arithmetic"] = () => new VariableArithmeticNode(),
        };
        // Runs after the table above is filled, during static initialization, so adding a key
        // already present with Add would throw there and make the class unusable.
        AddDeviceKinds(kinds);
        return kinds;
    }

    /// <summary>The sensor and output blocks of the simulated board add their kinds here.</summary>
    static partial void AddDeviceKinds(Dictionary<string, Func<Node>> kinds);
}
