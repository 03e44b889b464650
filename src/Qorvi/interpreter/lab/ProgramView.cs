/*
 * Turns a program's block XML into stacked rows and lets chosen fields be edited in place. Show
 * clears the old rows, then Chain walks each top-level block and its followers, Row draws one
 * block from its localized template, and Input draws what fills each placeholder. A running y,
 * counted downwards from the top, is passed in and returned by each drawing step, so the next row
 * starts where the last one ended. An edit writes to the same XML elements the rows were drawn
 * from and then raises Edited.
 */
using System.Xml.Linq;
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Interpreter;

/// <summary>
/// Shows a lesson's program as rows of blocks in the child's language: each block's inputs in
/// order, nested bodies indented, and the editable fields as buttons that open the pads. Changes
/// go straight into the program's XML.
/// </summary>
public sealed class ProgramView : Behaviour
{
    /// <summary>
    /// A row takes RowHeight plus a gap of 10, so y grows by 94 per row. Indent is the left shift
    /// for one level of nesting.
    /// </summary>
    public const float RowHeight = 84, Indent = 56;
    private XDocument? _program;
    /// <summary>
    /// The editable buttons now on show, by field name. Show empties it and Input refills it; if
    /// two drawn fields share a name, the later one stays here.
    /// </summary>
    private readonly Dictionary<string, InputFieldButton> _fields = new();

    public XDocument? Program => _program;
    public IReadOnlyDictionary<string, InputFieldButton> Fields => _fields;

    /// <summary>Raised when the child changed a field.</summary>
    public event Action? Edited;

    /// <summary>
    /// RowBase and Input index this directly, so every name that Category can return needs an
    /// entry, as does the "control" that Chain passes to Label.
    /// </summary>
    public static readonly Dictionary<string, Color32> Colors = new()
    {
        ["event"] = new(255, 171, 64, 255), ["control"] = new(255, 200, 60, 255), ["operator"] = new(92, 212, 168, 255),
        ["device"] = new(108, 160, 247, 255), ["sensor"] = new(186, 134, 244, 255), ["variables"] = new(255, 140, 120, 255),
    };

    /// <summary>
    /// Prefixes decide for the block families and a fixed list picks out the sensors. Everything
    /// else, an empty type included, counts as "device", so an unknown block still gets a color.
    /// </summary>
    public static string Category(string type) => type switch
    {
        _ when type.StartsWith("event_", StringComparison.Ordinal) => "event",
        _ when type.StartsWith("control_", StringComparison.Ordinal) => "control",
        _ when type.StartsWith("operator_", StringComparison.Ordinal) => "operator",
        _ when type.StartsWith("variables_", StringComparison.Ordinal) => "variables",
        "photoresistor" or "ultrasonic" or "dht11" or "dust_density" or "soil" or "ir" or "pullupbutton" => "sensor",
        _ => "device",
    };

    /// <summary>Shows <paramref name="program"/>, with <paramref name="fields"/> editable.</summary>
    public void Show(XDocument program, IEnumerable<EditableField> fields)
    {
        // Keeps the caller's document, not a copy, so edits show up in the object that was passed
        // in.
        _program = program;
        _fields.Clear();
        foreach (var child in transform.Children().ToArray()) Destroy(child.sceneObject);
        // Field names must be unique in the list, since ToDictionary throws on a repeated key.
        var editable = fields.ToDictionary(f => f.FieldName);
        float y = 0;
        foreach (var top in program.Root!.Elements().Where(e => BlockReader.LocalName(e) == "block"))
            y = Chain(top, 0, y, editable);
        // Sets the height to fit what was drawn. Two plain blocks end at y = 188, which gives a
        // height of 204.
        this.Rect().sizeDelta = new Vector2(this.Rect().sizeDelta.x, y + 16);
    }

    /// <summary>
    /// Draws a block, its nested bodies and the blocks linked through "next", and returns the y
    /// below them. A null block, as from an empty body, returns y unchanged. Example: a
    /// control_if_else at y = 0 with one plain block in each body puts its row at 0, the first body
    /// at 94, the else label at 188 and the second body at 282, and returns 376.
    /// </summary>
    private float Chain(XElement? block, int depth, float y, Dictionary<string, EditableField> editable)
    {
        for (; block != null; block = Child(block, "next")?.Elements().FirstOrDefault(e => BlockReader.LocalName(e) == "block"))
        {
            string type = (string?)block.Attribute("type") ?? "";
            y = Row(block, type, depth, y, editable);
            var bodies = block.Elements().Where(e => BlockReader.LocalName(e) == "statement").ToArray();
            for (int i = 0; i < bodies.Length; i++)
            {
                // The first body sits right under the block's own row and needs no label; only
                // later bodies get one to set them apart.
                if (i > 0) y = Label(type == "control_if_else" ? "lab_block_else" : "lab_block_then", "control", depth, y);
                y = Chain(bodies[i].Elements().FirstOrDefault(e => BlockReader.LocalName(e) == "block"), depth + 1, y, editable);
            }
        }
        return y;
    }

    private static XElement? Child(XElement e, string name) => e.Elements().FirstOrDefault(c => BlockReader.LocalName(c) == name);

    /// <summary>
    /// Must advance y by the same step as Row, as both draw a full-height row through RowBase.
    /// </summary>
    private float Label(string key, string category, int depth, float y)
    {
        var row = RowBase(category, depth, y, "Row_" + key);
        UIStyle.Label(row.transform, "Text", "", UIStyle.SmallSize + 2, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, key: key, fit: TextFit.OneLine)
            .Rect().Stretch(20, 4, 20, 0);
        return y + RowHeight + 10;
    }

    private Shape RowBase(string category, int depth, float y, string name)
    {
        var row = UIStyle.Panel(transform, name, Colors[category], 18, shadow: false);
        row.lipHeight = 5;
        var rt = row.Rect();
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0, 1);
        // Both anchors are on the parent's top edge, where up is positive, so the downward y is
        // negated. At depth 1 and y = 94 the row starts 56 from the left and spans -94 to -178.
        rt.offsetMin = new Vector2(depth * Indent, -y - RowHeight);
        rt.offsetMax = new Vector2(0, -y);
        return row;
    }

    private float Row(XElement block, string type, int depth, float y, Dictionary<string, EditableField> editable)
    {
        var row = RowBase(Category(type), depth, y, "Block_" + type);
        var line = UIStyle.Row(row.transform, "Line", 12);
        line.Rect().Stretch(20, 5, 16, 0);
        line.childControlHeight = true;
        string template = UtilMethod.GetLocalizedText("lab_block_" + type);
        // The lookup reports a missing key through this exact text, so the comparison depends on
        // its wording. The raw block type is then shown instead.
        if (template == "Localized text not found") template = type;
        var inputs = Inputs(block).ToArray();
        int used = 0;
        foreach (var piece in SplitTemplate(template))
        {
            if (piece.index is int i)
            {
                used++;
                // A placeholder number is a position in the Inputs order. One beyond the last
                // input draws nothing, and an input the template does not mention is not drawn, so
                // it cannot be edited here.
                if (i < inputs.Length) Input(line.transform, inputs[i], editable);
            }
            else if (piece.text.Trim().Length > 0) Text(line.transform, piece.text.Trim());
        }
        return y + RowHeight + 10;
    }

    /// <summary>A block's inputs in document order: its fields and value inputs (bodies and the chain are not inputs).</summary>
    private static IEnumerable<XElement> Inputs(XElement block) =>
        block.Elements().Where(e => BlockReader.LocalName(e) is "field" or "value");

    /// <summary>
    /// Cuts a template into text pieces and placeholder numbers. "wait {0} s" gives "wait ", then
    /// index 0, then " s". Braces around something that is not a number are dropped, and from an
    /// opening brace with no closing one the rest is plain text.
    /// </summary>
    private static IEnumerable<(string text, int? index)> SplitTemplate(string template)
    {
        int start = 0;
        while (start < template.Length)
        {
            int open = template.IndexOf('{', start);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            if (open < 0 || close < 0) { yield return (template[start..], null); yield break; }
            if (open > start) yield return (template[start..open], null);
            if (int.TryParse(template.AsSpan(open + 1, close - open - 1), out var index)) yield return ("", index);
            start = close + 1;
        }
    }

    private static void Text(Transform parent, string text)
    {
        var t = UIStyle.Label(parent, "Text", text, UIStyle.SmallSize + 2, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, fit: TextFit.Plain);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>
    /// Handles three shapes: a field itself, a value holding a block, and a value with no direct
    /// block, where the first field found inside is used. A value with neither draws nothing.
    /// </summary>
    private void Input(Transform parent, XElement input, Dictionary<string, EditableField> editable)
    {
        XElement? field = BlockReader.LocalName(input) == "field" ? input : null;
        if (field is null)
        {
            // Only direct children named "block" count, so a plugged block takes precedence over
            // any other element beside it in the value.
            var plugged = input.Elements().LastOrDefault(e => BlockReader.LocalName(e) == "block");
            if (plugged != null)
            {
                string type = (string?)plugged.Attribute("type") ?? "";
                var chip = UIStyle.Panel(parent, "Plugged_" + type, Colors[Category(type)], 16, shadow: false);
                chip.outlineColor = new Color(1, 1, 1, 0.8f);
                chip.outlineWidth = 3;
                // The plugged block's own row: it asks its parent row for the width its words and fields need.
                var inner = chip.sceneObject.AddComponent<HorizontalLayoutGroup>();
                inner.spacing = 10;
                inner.padding = new RectOffset(16, 16, 6, 6);
                inner.childAlignment = TextAnchor.MiddleLeft;
                inner.childControlWidth = inner.childControlHeight = true;
                inner.childForceExpandWidth = inner.childForceExpandHeight = false;
                var sub = Inputs(plugged).ToArray();
                string template = UtilMethod.GetLocalizedText("lab_block_" + type);
                if (template == "Localized text not found") template = type;
                foreach (var piece in SplitTemplate(template))
                {
                    // Calls Input again for the plugged block's own inputs, so blocks plugged into
                    // plugged blocks become chips inside chips, and their fields can be editable
                    // too.
                    if (piece.index is int i) { if (i < sub.Length) Input(chip.transform, sub[i], editable); }
                    else if (piece.text.Trim().Length > 0) Text(chip.transform, piece.text.Trim());
                }
                chip.Layout(-1, RowHeight - 20);
                return;
            }
            field = input.Descendants().FirstOrDefault(e => BlockReader.LocalName(e) == "field");
            if (field is null) return;
        }
        string name = (string?)field.Attribute("name") ?? "";
        // Matches on the field name alone, not on the block it belongs to. Fields not in the list
        // fall through to the fixed text below.
        if (editable.TryGetValue(name, out var spec))
        {
            var button = UIStyle.TapButton(parent, "Field_" + name, QORVIColor.white, new Vector2(150, RowHeight - 22), radius: 30, lip: 4);
            button.Layout(150, RowHeight - 22);
            var label = UIStyle.Label(UIStyle.ContentOf(button), InputFieldButton.PathText, "", UIStyle.BodySize, QORVIColor.coral_pink_400, bold: true, fit: TextFit.OneLine);
            label.Rect().Stretch(10, 0, 10, 0);
            // The label must be found by the path the field button links.
            label.transform.SetParent(button.transform, false);
            var fieldButton = button.sceneObject.AddComponent<InputFieldButton>();
            fieldButton.padType = spec.Pad;
            fieldButton.Value = field.Value;
            // Subscribed after the starting value is set, so filling the button in cannot raise
            // Edited. The XML is written first, so a listener that reads Program sees the new
            // value.
            fieldButton.Changed += v => { field.Value = v; Edited?.Invoke(); };
            _fields[name] = fieldButton;
            return;
        }
        var chipText = UIStyle.Label(parent, "Value", Shown(field), UIStyle.SmallSize + 2, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Plain);
        chipText.horizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>How a fixed field reads: states and tokens in the child's language.</summary>
    private static string Shown(XElement field) => field.Value switch
    {
        "on" => UtilMethod.GetLocalizedText("lab_word_on"),
        "off" => UtilMethod.GetLocalizedText("lab_word_off"),
        var v => NumberPadData.Show(v),
    };
}
