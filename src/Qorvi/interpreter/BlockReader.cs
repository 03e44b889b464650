using System.Xml.Linq;
using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>
/// Reads block-program XML. This half builds the program tree that the interpreter evaluates:
/// a "next" chain becomes consecutive siblings, statement inputs become "substack" wrappers, value
/// inputs become "value" wrappers holding their shadow's fields and then any plugged block, and
/// fields become text nodes. Children are later addressed by position.
/// </summary>
public sealed partial class BlockReader
{
    public enum BLOCK_TYPE { VARIABLE = 0, RUN = 1, CONTROL = 2, VALUE = 3 }

    /// <summary>How deeply blocks may sit inside each other's inputs and bodies.</summary>
    public const int MaxNesting = 100;

    private NodeFactory? _nodeFactory;

    /// <summary>The root of the last tree built.</summary>
    public Node? RootNode { get; private set; }

    /// <summary>Flattened programs by top-level block type (filled by the flattening; emptied by every tree build).</summary>
    public Dictionary<string, List<string>> Blocks { get; private set; } = new();

    public void SetNodeFactory(NodeFactory nodeFactory) => _nodeFactory = nodeFactory;

    /// <summary>
    /// Builds the tree of <paramref name="xmlCode"/> below a new root, which also becomes the
    /// environment's root. Throws <see cref="ProgramFormatException"/> for a text that is not a
    /// program (not XML, too large, nested too deeply); no new tree is stored then.
    /// </summary>
    public Node XmlToStringArray(string xmlCode)
    {
        var factory = _nodeFactory ?? throw new InvalidOperationException("BlockReader needs a node factory before it can build a tree.");
        var document = ParseDocument(xmlCode);
        var root = factory.CreateNode("root")!;
        root.name = LocalName(document.Root!);
        root.value = "root";
        root.element = document.Root;
        Build(root, document.Root!.Elements(), 0);
        RootNode = root;
        Blocks = new Dictionary<string, List<string>>();
        return root;
    }

    /// <summary>Builds the children of <paramref name="parent"/> from its element's child elements.</summary>
    public List<Node> FindChildNode(Node parent)
    {
        if (parent.element is not null) Build(parent, parent.element.Elements(), Depth(parent));
        return parent.childs;
    }

    /// <summary>Appends <paramref name="nodesTobeAdded"/> to <paramref name="parent"/>'s children, in order, as its own.</summary>
    public static void AddNodes(Node parent, IEnumerable<Node> nodesTobeAdded)
    {
        foreach (var node in nodesTobeAdded.ToList())
        {
            node.parent = parent;
            parent.childs.Add(node);
        }
    }

    private static int Depth(Node node)
    {
        int depth = 0;
        for (var p = node.parent; p is not null; p = p.parent) depth++;
        return depth;
    }

    /// <summary>
    /// Builds <paramref name="elements"/> into <paramref name="container"/>. A block's "next" chain
    /// is walked in a loop rather than by recursion, so a long program cannot exhaust the stack;
    /// recursion happens only into inputs and bodies, which <see cref="MaxNesting"/> bounds.
    /// </summary>
    private void Build(Node container, IEnumerable<XElement> elements, int depth)
    {
        if (depth > MaxNesting * 2)
            throw new ProgramFormatException($"The program is nested too deeply (more than {MaxNesting} blocks inside each other).");
        var factory = _nodeFactory!;
        // Elements still to place into this container, first on top.
        var work = new Stack<XElement>();
        foreach (var e in elements.Reverse()) work.Push(e);
        while (work.Count > 0)
        {
            var element = work.Pop();
            switch (LocalName(element))
            {
                case Xml.Statement:
                {
                    var node = factory.CreateNode("substack")!;
                    Attach(container, node, Xml.Statement, element, "substack");
                    Build(node, element.Elements(), depth + 1);
                    break;
                }
                case Xml.Value:
                {
                    var node = factory.CreateNode("value")!;
                    Attach(container, node, Xml.Value, element, "value");
                    Build(node, element.Elements(), depth + 1);
                    break;
                }
                case Xml.Shadow:
                    // The shadow's fields become the value wrapper's own children.
                    PushChildren(work, element);
                    break;
                case Xml.Field:
                {
                    // An empty field still holds its place, so the inputs after it keep their positions.
                    var node = new Node { type = (int)BLOCK_TYPE.VALUE, OperatingEnvironment = factory.Environment };
                    Attach(container, node, Xml.Field, element, element.Value);
                    break;
                }
                case Xml.Block:
                {
                    string type = (string?)element.Attribute(Xml.TypeAttribute) ?? "";
                    var node = factory.CreateNode(type);
                    if (node is null)
                        // An unknown block is left out on its own; the blocks chained after it still run.
                        Debug.LogWarning($"Unknown block \"{type}\" was skipped.");
                    else
                    {
                        Attach(container, node, Xml.Block, element, type);
                        Build(node, element.Elements().Where(e => LocalName(e) != Xml.Next), depth + 1);
                    }
                    // The chain continues in this container, right after the block.
                    foreach (var next in element.Elements().Where(e => LocalName(e) == Xml.Next).Reverse())
                        PushChildren(work, next);
                    break;
                }
                case Xml.Next:
                    // A stray "next" outside a block: its blocks follow in the same container.
                    PushChildren(work, element);
                    break;
                default:
                    // Variable lists, mutations, comments: not part of the program.
                    break;
            }
        }
    }

    private static void PushChildren(Stack<XElement> work, XElement element)
    {
        foreach (var child in element.Elements().Reverse()) work.Push(child);
    }

    private static void Attach(Node container, Node node, string name, XElement element, string value)
    {
        node.name = name;
        node.element = element;
        node.value = value;
        node.parent = container;
        container.childs.Add(node);
    }
}
