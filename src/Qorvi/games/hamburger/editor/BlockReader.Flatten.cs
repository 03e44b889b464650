using System.Globalization;
using System.Xml.Linq;
using Qorvi.Engine;

namespace Qorvi.Interpreter;

/// <summary>
/// The shop's half of the reader: a program becomes one flat list of block type names per
/// top-level block, with repeat blocks written out as many times as they say. Children's programs
/// can be odd (stray blocks, a huge count, repeats inside repeats), so the expansion has limits:
/// past them the list is cut, <see cref="WasCut"/> is set and the cause is logged.
/// </summary>
public sealed partial class BlockReader
{
    /// <summary>Largest repeat count expanded; a larger count is cut to it.</summary>
    public const int MAX_REPEAT_COUNT = 100;

    /// <summary>Longest flattened list of one top-level block.</summary>
    public const int MAX_FLATTENED_BLOCKS = 2000;

    /// <summary>Deepest nesting of elements read (deeper programs are refused, never a stack overflow).</summary>
    public const int MAX_NESTING = 200;

    private int _budget;

    /// <summary>Whether the last flattening hit a limit and cut a list short.</summary>
    public bool WasCut { get; private set; }

    /// <summary>Whether the last program's document element was in a foreign namespace (no block of it can match).</summary>
    public bool IsForeignProgram { get; private set; }

    /// <summary>Parses and flattens a program into <see cref="Blocks"/>; throws <see cref="ProgramFormatException"/> for a text that is not XML.</summary>
    public void XmlToStringArrayForHamburger(string xml)
    {
        var document = ParseDocument(xml);
        var rootElement = document.Root!;
        WasCut = false;
        var ns = rootElement.Name.Namespace;
        IsForeignProgram = ns != XNamespace.None && ns.NamespaceName != Xml.XhtmlNamespace;
        var root = new Node { name = LocalName(rootElement), element = rootElement, value = "root" };
        FindChildNodeForHamburger(root, 0);

        var blocks = new Dictionary<string, List<string>>();
        Blocks = blocks;
        foreach (var child in root.childs)
        {
            if (blocks.ContainsKey(child.value))
            {
                // A stray second block of a type already seen (a child's loose copy): the first one counts.
                Debug.LogWarning($"BlockReader: a second top-level \"{child.value}\" block is left out; the first one counts.");
                continue;
            }
            blocks[child.value] = new List<string>();
            _budget = MAX_FLATTENED_BLOCKS * 8;
            SerializeBlock(child, child.value);
        }
    }

    /// <summary>Builds the children of <paramref name="node"/> from its element and returns them.</summary>
    public List<Node> FindChildNodeForHamburger(Node node) => FindChildNodeForHamburger(node, 0);

    private List<Node> FindChildNodeForHamburger(Node node, int depth)
    {
        if (depth > MAX_NESTING) throw new ProgramFormatException($"The program is nested more than {MAX_NESTING} levels deep.");
        if (node.element is null) return node.childs;
        foreach (var e in node.element.Elements())
        {
            switch (LocalName(e))
            {
                case Xml.Statement or Xml.Value or Xml.Shadow:
                    AddNodes(node, Wrapper(e, depth));
                    break;
                case Xml.Field when e.Value.Length > 0:
                    node.childs.Add(new Node { name = Xml.Field, type = (int)BLOCK_TYPE.VALUE, value = e.Value, element = e, parent = node });
                    break;
                case Xml.Field:
                    AddNodes(node, Wrapper(e, depth));
                    break;
                case Xml.Block:
                {
                    var block = new Node { name = Xml.Block, element = e, value = (string?)e.Attribute(Xml.TypeAttribute) ?? "", parent = node };
                    node.childs.Add(block);
                    FindChildNodeForHamburger(block, depth + 1);
                    break;
                }
                case Xml.Next:
                {
                    // The rest of the chain follows the block that owns this "next", in its container.
                    var rest = Wrapper(e, depth);
                    if (node.parent is not null) AddNodes(node.parent, rest);
                    else AddNodes(node, rest);
                    break;
                }
            }
        }
        return node.childs;
    }

    private List<Node> Wrapper(XElement e, int depth)
    {
        // A wrapper leaves no node of its own: its children (a whole chain, for "next") move on.
        var fresh = new Node { name = LocalName(e), element = e };
        FindChildNodeForHamburger(fresh, depth + 1);
        return fresh.childs.ToList();
    }

    /// <summary>Appends the flattening of <paramref name="node"/> to <c>Blocks[key]</c>.</summary>
    public void SerializeBlock(Node node, string key)
    {
        if (!Blocks.TryGetValue(key, out var list)) Blocks[key] = list = new List<string>();
        if (_budget <= 0) _budget = MAX_FLATTENED_BLOCKS * 8;
        Serialize(node, list);
    }

    private void Serialize(Node node, List<string> list)
    {
        if (--_budget < 0 || list.Count >= MAX_FLATTENED_BLOCKS) { Cut($"it is longer than {MAX_FLATTENED_BLOCKS} blocks"); return; }
        list.Add(node.value);
        int times = 1, from = 0;
        if (node.value.Contains("repeat", StringComparison.Ordinal))
        {
            if (node.childs.Count == 0) return;
            if (!long.TryParse(node.childs[0].value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)) count = 0;
            if (count <= 0) return;
            if (count > MAX_REPEAT_COUNT)
            {
                Cut($"a repeat of {count} is more than {MAX_REPEAT_COUNT}");
                count = MAX_REPEAT_COUNT;
            }
            times = (int)count;
            from = 1;
        }
        for (int pass = 0; pass < times; pass++)
        {
            for (int i = from; i < node.childs.Count; i++)
            {
                if (_budget <= 0 || list.Count >= MAX_FLATTENED_BLOCKS) { Cut($"it is longer than {MAX_FLATTENED_BLOCKS} blocks"); return; }
                Serialize(node.childs[i], list);
            }
        }
    }

    private void Cut(string why)
    {
        if (WasCut) return;
        WasCut = true;
        Debug.LogWarning($"BlockReader: the program was cut short: {why}.");
    }
}
