/*
 * Builds and lays out the scene object that stands for one editor block, and passes touches on it
 * to the editor. Create assembles the parts once, leaving out the side, foot and number when the
 * block's definition has no use for them, so later methods test those fields for null. The object
 * has no size of its own until Place is called, and Place must be called again whenever the
 * block's total size changes. Refresh copies the block's current count into the number text. Drags
 * and number taps change nothing here: they are handed to the BlockEditor given to Create.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.BlockEditor
{
    /// <summary>
    /// The picture of one block: a raised face in its colour with its picture and word; a
    /// container also has a side bar and a foot around its body and a round number to tap; a
    /// start block has a rounded hat. Dragging it (or its toolbox copy) goes to the editor.
    /// </summary>
    public sealed class BlockView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// These paths start at the block's root and must match the names Create gives the parts.
        /// Create itself looks up the label by path, and NumberPad finds the number by PATH_NUMBER.
        /// </summary>
        public const string PATH_FACE = "Image_Face";
        public const string PATH_ICON = "Image_Face/Image_Icon";
        public const string PATH_LABEL = "Image_Face/Text_Label";
        public const string PATH_NUMBER = "Image_Face/Button_Number";
        public const string PATH_NUMBER_TEXT = "Image_Face/Button_Number/Text_Number";
        public const string PATH_SIDE = "Image_Side";
        public const string PATH_FOOT = "Image_Foot";

        [NoClone] private BlockEditor? _editor;
        [NoClone] private EditorBlock? _block;
        [NoClone] private bool _palette;
        /// <summary>
        /// Null unless the block's definition has a Number.
        /// </summary>
        [NoClone] private Text? _number;
        /// <summary>
        /// Create sets _face for every block, but _side and _foot only for one whose definition has
        /// a body.
        /// </summary>
        [NoClone] private RectTransform? _face, _side, _foot;
        [NoClone] private CanvasGroup? _group;

        public EditorBlock Block => _block!;
        public bool IsPalette => _palette;
        public BlockEditor? Editor => _editor;

        /// <summary>
        /// Editor, block and palette flag are stored before any part is built, because Refresh at
        /// the end reads the block. The view still has to be sized with Place.
        /// </summary>
        internal static BlockView Create(BlockEditor editor, Transform parent, EditorBlock block, bool palette)
        {
            var def = block.Definition;
            var spec = editor.Spec;
            var so = SceneObject.CreateUI((palette ? "Palette_" : "Block_") + def.Type, parent);
            var rt = so.Rect();
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            var view = so.AddComponent<BlockView>();
            view._editor = editor;
            view._block = block;
            view._palette = palette;
            view._group = so.AddComponent<CanvasGroup>();

            // Side and foot are created before the face, so they are earlier siblings and the face
            // is drawn over them where they overlap.
            if (def.HasBody)
            {
                view._side = Part(so.transform, PATH_SIDE, def.Color, 10).Rect();
                view._foot = Part(so.transform, PATH_FOOT, def.Color, 14).Rect();
            }
            var face = Part(so.transform, PATH_FACE, def.Color, def.Shape == BlockShape.Start ? 34 : 20);
            face.lipHeight = UIStyle.LipHeight;
            face.lipColor = QORVIColor.LipFor(def.Color);
            UIStyle.SoftShadow(face, 4, 10);
            view._face = face.Rect();

            float h = spec.BlockHeight;
            var icon = UIStyle.Icon(face.transform, "Image_Icon", def.Icon);
            icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 2), new Vector2(h * 0.62f, h * 0.62f));
            var label = UIStyle.Label(face.transform, "Text_Label", "", UIStyle.BodySize, QORVIColor.TextOn(def.Color), TextAnchor.MiddleLeft);
            label.fontStyle = FontStyle.Bold;
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            label.lineSpacing = 0.95f;
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 24;
            label.resizeTextMaxSize = UIStyle.BodySize;
            // The component is added only when there is a key to look up; the text itself is set
            // directly on the next line in both cases.
            if (def.LabelKey.Length > 0) so.transform.Find(PATH_LABEL)!.sceneObject.AddComponent<LocalizedText>().key = def.LabelKey;
            label.text = LocalizationManager.Instance.GetLocalizedValue(def.LabelKey);
            // Space kept free at the label's right edge: 12 without a number, or the bubble's
            // width plus 16 with one. For a block height of 100 that is 62 + 16 = 78, the same as
            // the left inset that clears the icon.
            float right = 12;
            if (def.Number is not null)
            {
                var bubble = UIStyle.Panel(face.transform, "Button_Number", QORVIColor.white, 0, shadow: false);
                bubble.kind = ShapeKind.Ellipse;
                bubble.Rect().Place(new Vector2(1, 0.5f), new Vector2(-10, 2), new Vector2(h * 0.62f, h * 0.62f));
                bubble.outlineColor = QORVIColor.LipFor(def.Color);
                bubble.outlineWidth = 4;
                // The bubble needs this link to reach TapNumber; without it a tap would only play
                // the sound.
                bubble.sceneObject.AddComponent<NumberBubble>().view = view;
                view._number = UIStyle.Label(bubble.transform, "Text_Number", "", UIStyle.HeadingSize, QORVIColor.dark_slate);
                view._number.Rect().Stretch();
                view._number.fontStyle = FontStyle.Bold;
                right = h * 0.62f + 16;
            }
            label.Rect().Stretch(h * 0.62f + 16, 4, right, 4);
            view.Refresh();
            return view;
        }

        /// <summary>
        /// Anchors and pivot all sit at the top-left corner, so Place can write plain offsets from
        /// the block's corner, with negative y going down.
        /// </summary>
        private static Shape Part(Transform parent, string name, Color32 color, float radius)
        {
            var s = UIStyle.Panel(parent, name, color, radius, shadow: false);
            s.Rect().anchorMin = s.Rect().anchorMax = new Vector2(0, 1);
            s.Rect().pivot = new Vector2(0, 1);
            return s;
        }

        /// <summary>The size of this block alone as the toolbox shows it.</summary>
        public Vector2 SizeFor(BlockEditorSpec spec) => _block!.Definition.HasBody
            ? new Vector2(spec.BlockWidth + spec.Indent, spec.BlockHeight + spec.BlockHeight * 0.45f + BlockEditorLook.FooterHeight)
            : new Vector2(spec.BlockWidth, spec.BlockHeight);

        /// <summary>Puts the block's top-left corner at <paramref name="topLeft"/> and sizes it (a container's size includes its body).</summary>
        public void Place(Vector2 topLeft, Vector2 size)
        {
            var rt = rectTransform!;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = topLeft;
            rt.sizeDelta = size;
            var spec = _editor!.Spec;
            float h = spec.BlockHeight;
            // A container's face may follow the block's width only between BlockWidth + Indent and
            // 40 more, so a wide body doesn't stretch it. With BlockWidth 200 and Indent 30, a
            // width of 400 gives 270 and a width of 150 gives 230. Other blocks use the full
            // width.
            float faceWidth = _block!.Definition.HasBody ? MathF.Max(spec.BlockWidth + spec.Indent, Math.Min(size.x, spec.BlockWidth + spec.Indent + 40)) : size.x;
            if (_face is not null) { _face.anchoredPosition = Vector2.zero; _face.sizeDelta = new Vector2(faceWidth, h); }
            // The bar starts 20 above the face's bottom and ends 20 below the foot's top, so no
            // gap shows at either joint. With height 300, face 100 and foot 40 it runs from 80 to
            // 280, while the foot starts at 260. The zero floor prevents a negative height.
            if (_side is not null) { _side.anchoredPosition = new Vector2(0, -h + 20); _side.sizeDelta = new Vector2(spec.Indent, MathF.Max(0, size.y - h - BlockEditorLook.FooterHeight + 40)); }
            // The foot is flush with the block's bottom edge and never wider than the face.
            if (_foot is not null) { _foot.anchoredPosition = new Vector2(0, -(size.y - BlockEditorLook.FooterHeight)); _foot.sizeDelta = new Vector2(MathF.Min(faceWidth, spec.BlockWidth * 0.7f + spec.Indent), BlockEditorLook.FooterHeight); }
        }

        /// <summary>The face's screen rectangle.</summary>
        public Rect FaceRect() => (_face ?? rectTransform!).WorldRect();

        /// <summary>The foot's screen rectangle (containers and start blocks), widened to the whole block width.</summary>
        public Rect? FootRect()
        {
            // No foot was built, which means the definition has no body.
            if (_foot is null) return null;
            var f = _foot.WorldRect();
            var all = rectTransform!.WorldRect();
            // Vertical extent comes from the foot and horizontal extent from the whole block,
            // since the drawn foot can be narrower than the block.
            return new Rect(all.xMin, f.yMin, all.width, f.height);
        }

        public void Refresh()
        {
            // Does nothing for blocks without a number. Call it after Count changes, as the text
            // is a copy and doesn't follow the block by itself.
            if (_number != null) _number.text = _block!.Count.ToString(CultureInfo.InvariantCulture);
        }

        internal void SetDragging(bool dragging)
        {
            // While dragged, the block lets raycasts through to whatever lies under the pointer.
            // It must be switched back with false, or the block can't be touched again.
            if (_group != null) _group.blocksRaycasts = !dragging;
            // The resting values 4 and 10 repeat those in Create, so ending a drag restores the
            // original shadow.
            if (_face?.sceneObject.GetComponent<Shape>() is { } s) UIStyle.SoftShadow(s, dragging ? 14 : 4, dragging ? 26 : 10);
        }


        /// <summary>
        /// Only this call passes the view; the later drag events carry just the pointer data.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) => _editor?.BeginDrag(this, e);

        public void OnDrag(PointerEventData e) => _editor?.Drag(e);

        public void OnEndDrag(PointerEventData e) => _editor?.EndDrag(e);

        internal void TapNumber()
        {
            // Toolbox copies don't open the pad, so their count can't be edited from here.
            if (_palette || _editor is null) return;
            _editor.OpenPad(_block!);
        }
    }

    /// <summary>The round number on a container: tapping it opens the pad.</summary>
    public sealed class NumberBubble : Behaviour, IPointerClickHandler
    {
        [NoClone] public BlockView? view;

        public void OnPointerClick(PointerEventData e)
        {
            // A press that turned into a drag of the block must not also count as a tap.
            if (e.dragging) return;
            UIStyle.PlayButtonSound();
            view?.TapNumber();
        }
    }
}
