using System.Globalization;
using System.Xml.Linq;
using Qorvi.Engine;

namespace Qorvi.BlockEditor
{
    /// <summary>How a block behaves in the editor.</summary>
    public enum BlockShape
    {
        /// <summary>A start block: fixed in the workspace, never deleted, holds a chain.</summary>
        Start,
        /// <summary>A plain block in a chain.</summary>
        Statement,
        /// <summary>A block with a body (a repeat): it holds a chain of its own.</summary>
        Container,
    }

    /// <summary>A number the child sets with the pad (a repeat's count), written as a value input with a number shadow.</summary>
    public sealed class NumberInput
    {
        public string Name = "TIMES";
        public string ShadowType = "math_number";
        public string FieldName = "NUM";
        public int Default = 2;
        public int Min = 1;
        public int Max = 9;
    }

    /// <summary>One kind of block: its type name (as written in the program XML), its word and picture, its colour and shape.</summary>
    public sealed class BlockDefinition
    {
        public string Type = "";
        /// <summary>Language-pack key of the block's word.</summary>
        public string LabelKey = "";
        public Sprite? Icon;
        public Color32 Color = new(255, 109, 111, 255);
        public BlockShape Shape = BlockShape.Statement;
        /// <summary>The pad-set number of a container (its count), or none.</summary>
        public NumberInput? Number;
        /// <summary>Name of the statement input holding the body (containers and start blocks).</summary>
        public string StatementName = "DO";
        /// <summary>Anything the owner wants to keep with the definition (the shop keeps its item here).</summary>
        public object? Tag;

        public bool HasBody => Shape is BlockShape.Start or BlockShape.Container;
    }

    /// <summary>A toolbox tab: a picture, a word and the blocks it offers.</summary>
    public sealed class BlockCategory
    {
        public string Name = "";
        public string LabelKey = "";
        public Sprite? Icon;
        public Color32 Color = new(255, 109, 111, 255);
        public List<BlockDefinition> Blocks = new();
    }

    /// <summary>Everything an editor is built from: the toolbox tabs, the start blocks and the sizes.</summary>
    public sealed class BlockEditorSpec
    {
        public List<BlockCategory> Categories = new();
        /// <summary>The start blocks, side by side in the workspace, left to right.</summary>
        public List<BlockDefinition> StartBlocks = new();
        /// <summary>Height of a block (UI units at the 1920 × 1080 reference).</summary>
        public float BlockHeight = 110;
        /// <summary>Width of a plain block.</summary>
        public float BlockWidth = 250;
        /// <summary>How far a body is indented.</summary>
        public float Indent = 28;
        /// <summary>How near (in UI units) a dropped block must come to a place to snap into it.</summary>
        public float SnapDistance = 150;
        /// <summary>Most blocks in one program; the toolbox stops giving blocks beyond it.</summary>
        public int MaxBlocks = 60;
        /// <summary>The bin's picture.</summary>
        public Sprite? BinIcon;
        /// <summary>Language-pack key of the hint shown in an empty body.</summary>
        public string EmptyHintKey = "";
    }

    /// <summary>One block in the workspace, with its count and its body.</summary>
    public sealed class EditorBlock
    {
        public EditorBlock(BlockDefinition definition)
        {
            Definition = definition;
            Count = definition.Number?.Default ?? 0;
        }

        public BlockDefinition Definition { get; }
        public string Type => Definition.Type;
        public int Count { get; set; }
        public List<EditorBlock> Body { get; } = new();
        /// <summary>The block whose body holds this one (null for start blocks and blocks being dragged).</summary>
        public EditorBlock? Parent { get; internal set; }
        internal BlockView? View { get; set; }

        /// <summary>This block and every block inside it, depth first.</summary>
        public IEnumerable<EditorBlock> SelfAndDescendants()
        {
            yield return this;
            foreach (var b in Body) foreach (var d in b.SelfAndDescendants()) yield return d;
        }

        public bool Contains(EditorBlock other) => SelfAndDescendants().Contains(other);
    }

    /// <summary>Writes a workspace as the program XML usual web block editors write (XHTML namespace, blocks, statements, next, values with number shadows).</summary>
    public static class BlockXml
    {
        public static readonly XNamespace Xhtml = "http://www.w3.org/1999/xhtml";

        public static string Write(IEnumerable<EditorBlock> starts)
        {
            var root = new XElement(Xhtml + "xml");
            int id = 0;
            float x = 20;
            foreach (var start in starts)
            {
                var block = Block(start, ref id);
                block.SetAttributeValue("x", x.ToString(CultureInfo.InvariantCulture));
                block.SetAttributeValue("y", "20");
                block.SetAttributeValue("deletable", "false");
                root.Add(block);
                x += 300;
            }
            return root.ToString(SaveOptions.DisableFormatting);
        }

        private static XElement Block(EditorBlock b, ref int id)
        {
            var e = new XElement(Xhtml + "block", new XAttribute("type", b.Type), new XAttribute("id", "b" + (++id).ToString(CultureInfo.InvariantCulture)));
            if (b.Definition.Number is { } n)
                e.Add(new XElement(Xhtml + "value", new XAttribute("name", n.Name),
                    new XElement(Xhtml + "shadow", new XAttribute("type", n.ShadowType),
                        new XElement(Xhtml + "field", new XAttribute("name", n.FieldName), b.Count.ToString(CultureInfo.InvariantCulture)))));
            if (b.Definition.HasBody && b.Body.Count > 0)
                e.Add(new XElement(Xhtml + "statement", new XAttribute("name", b.Definition.StatementName), Chain(b.Body, 0, ref id)));
            return e;
        }

        private static XElement Chain(List<EditorBlock> chain, int from, ref int id)
        {
            var first = Block(chain[from], ref id);
            if (from + 1 < chain.Count) first.Add(new XElement(Xhtml + "next", Chain(chain, from + 1, ref id)));
            return first;
        }
    }
}
