/*
 * Shows a grid of number keys for one block and reports the chosen value to the editor. Create
 * builds a hidden full-size layer with an empty panel; Open then rebuilds the keys for the given
 * block's range, shows the layer and places the panel beside the block's number. A PadKey calls
 * Pick, which forwards the value to BlockEditor.SetNumber, while PadCatcher on the layer calls
 * Close. The pad is reused between openings, so _block and _buttons describe the latest opening.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.BlockEditor
{
    /// <summary>A pad of big number buttons for a container's count; a tap outside closes it.</summary>
    public sealed class NumberPad : Behaviour
    {
        public const float ButtonSize = 96;

        [NoClone] private BlockEditor? _editor;
        [NoClone] private EditorBlock? _block;
        [NoClone] private RectTransform? _panel;
        [NoClone] private readonly List<(int value, Shape face)> _buttons = new();

        /// <summary>
        /// Reads as null while the pad is hidden, so it also tells whether the pad is open.
        /// </summary>
        public EditorBlock? Block => sceneObject.activeSelf ? _block : null;

        internal static NumberPad Create(BlockEditor editor, Transform parent)
        {
            var so = SceneObject.CreateUI(BlockEditor.PATH_PAD, parent);
            so.Rect().Stretch();
            var pad = so.AddComponent<NumberPad>();
            pad._editor = editor;
            // the catcher: a tap anywhere else closes the pad
            var catcher = so.AddComponent<Image>();
            // The Image slightly darkens the editor and gives the layer a surface that touches can
            // hit.
            catcher.color = new Color(0, 0, 0, 0.12f);
            so.AddComponent<PadCatcher>().pad = pad;
            var panel = UIStyle.Panel(so.transform, "Panel", QORVIColor.white, UIStyle.WindowRadius, shadow: true);
            pad._panel = panel.Rect();
            panel.Rect().anchorMin = panel.Rect().anchorMax = new Vector2(0, 1);
            panel.Rect().pivot = new Vector2(0, 1);
            // Starting size for a 3 by 3 grid: three keys of 96 and four gaps of 14 make 344. Open
            // replaces it to suit the block's range.
            panel.Rect().sizeDelta = new Vector2(3 * ButtonSize + 4 * 14, 3 * ButtonSize + 4 * 14);
            so.SetActive(false);
            return pad;
        }

        public IReadOnlyList<(int value, Shape face)> Buttons => _buttons;

        internal void Open(EditorBlock block)
        {
            // The block's definition must have a Number. The tap route keeps to this, because
            // BlockView adds the bubble only to such blocks.
            var n = block.Definition.Number!;
            _block = block;
            // Keys from the previous opening belong to another range or highlight, so they are
            // removed and the list is emptied before new ones are added.
            foreach (var (_, face) in _buttons) Destroy(face.sceneObject);
            _buttons.Clear();
            // Both ends are included, so Min 2 and Max 9 give 8 keys. Max must not be below Min: a
            // count of 0 would make the row calculation divide by zero.
            int count = n.Max - n.Min + 1;
            // At most three columns, with the row count rounded up. 8 keys give 3 columns and (8 +
            // 2) / 3 = 3 rows; 2 keys give 2 columns and 1 row.
            int columns = Math.Min(3, count), rows = (count + columns - 1) / columns;
            _panel!.sizeDelta = new Vector2(columns * ButtonSize + (columns + 1) * 14, rows * ButtonSize + (rows + 1) * 14);
            for (int i = 0; i < count; i++)
            {
                int value = n.Min + i;
                // The block's present count stands out in coral; the other keys take the block's
                // colour.
                var color = value == block.Count ? QORVIColor.coral_pink_300 : block.Definition.Color;
                var face = UIStyle.Panel(_panel, "Button_" + value.ToString(CultureInfo.InvariantCulture), color, UIStyle.ButtonRadius, shadow: false);
                face.lipHeight = UIStyle.LipHeight;
                face.lipColor = QORVIColor.LipFor(color);
                var rt = face.Rect();
                rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
                rt.pivot = new Vector2(0, 1);
                rt.sizeDelta = new Vector2(ButtonSize, ButtonSize);
                // Keys fill row by row from the top left. Key index 4 falls in column 1, row 1, at
                // (124, -124).
                rt.anchoredPosition = new Vector2(14 + (i % columns) * (ButtonSize + 14), -14 - (i / columns) * (ButtonSize + 14));
                var label = UIStyle.Label(face.transform, "Text", value.ToString(CultureInfo.InvariantCulture), UIStyle.HeadingSize, QORVIColor.TextOn(color));
                label.Rect().Stretch();
                face.sceneObject.AddComponent<PadKey>().Setup(this, value);
                _buttons.Add((value, face));
            }
            sceneObject.SetActive(true);
            // Moves the pad after its siblings so it is drawn over them.
            transform.SetAsLastSibling();
            // beside the block's number, kept inside the editor
            var editorRect = _editor!.rectTransform!;
            var number = block.View?.transform.Find(BlockView.PATH_NUMBER);
            // Falls back to the editor's centre when the block has no view or no number part.
            Vector2 at = number is not null ? number.position : (Vector2)editorRect.WorldRect().center;
            var local = (Vector2)editorRect.InverseTransformPoint(new Vector3(at.x, at.y, 0));
            var size = editorRect.rect.size;
            // Converts from pivot-based coordinates to an offset from the editor's top-left
            // corner, then shifts 40 right and half the panel up to centre it vertically on the
            // number. In a 1000 by 800 editor with a centred pivot, local (0, 0) and a 344 panel
            // give (540, -228).
            var topLeft = new Vector2(local.x + size.x * editorRect.pivot.x + 40, local.y - size.y * (1 - editorRect.pivot.y) + _panel.sizeDelta.y / 2);
            // Keeps a margin of 12 at both sides; the inner Max stops the upper limit from
            // dropping below 12 when the panel is too wide.
            topLeft.x = Mathf.Clamp(topLeft.x, 12, MathF.Max(12, size.x - _panel.sizeDelta.x - 12));
            topLeft.y = Mathf.Clamp(topLeft.y, -size.y + _panel.sizeDelta.y + 12, -12);
            _panel.anchoredPosition = topLeft;
            UIMotion.PopIn(_panel, 0f);
        }

        internal void Pick(int value)
        {
            // Close clears the block, so a pick arriving after that is ignored.
            if (_block is null) return;
            UIStyle.PlayButtonSound();
            var block = _block;
            _editor?.SetNumber(block, value);
        }

        internal void Close()
        {
            // The keys stay in place, hidden, until the next Open replaces them.
            _block = null;
            sceneObject.SetActive(false);
        }
    }

    /// <summary>The see-through layer around the pad: a touch there closes it.</summary>
    public sealed class PadCatcher : Behaviour, IPointerDownHandler
    {
        [NoClone] public NumberPad? pad;
        /// <summary>
        /// Reacts to the press itself, without waiting for release.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => pad?.Close();
    }

    /// <summary>One number of the pad.</summary>
    public sealed class PadKey : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
    {
        [NoClone] private NumberPad? _pad;
        [NoClone] private int _value;

        public int Value => _value;

        /// <summary>
        /// Must follow AddComponent, since a key without a pad ignores clicks.
        /// </summary>
        internal void Setup(NumberPad pad, int value) { _pad = pad; _value = value; }

        public void OnPointerDown(PointerEventData e) => transform.localScale = new Vector3(0.92f, 0.92f, 1);
        public void OnPointerUp(PointerEventData e) => transform.localScale = Vector3.one;
        public void OnPointerClick(PointerEventData e) => _pad?.Pick(_value);
    }
}
