/*
 * Keeps a program as a tree of EditorBlock under fixed start blocks, and shows it with views that
 * are all siblings under Workspace/Content, however deeply their blocks are nested. Relayout is
 * the hub: it measures and places the blocks and rebuilds _slots and _hints, which FindTarget,
 * ShowMarker and Drop read, so it must run after every change to a chain. A drag goes through
 * BeginDrag, which takes the block out of its chain, then Drag, then EndDrag, which ends in
 * Delete, Drop or FlyBack. TabButton switches the palette through ShowCategory.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.BlockEditor
{
    /// <summary>
    /// A drag-and-drop block editor for small children: a toolbox with picture tabs on the left,
    /// the start blocks side by side in the workspace, a bin. Blocks are dragged out of the toolbox
    /// and snap into a chain or a body within a generous distance; a drop that snaps nowhere flies
    /// back; a drop on the bin or the toolbox deletes. A container's number is set with a pad.
    /// Build it with <see cref="Create"/> under any rectangle; it fills it.
    /// </summary>
    public sealed class BlockEditor : Behaviour
    {
        /// <summary>
        /// These paths repeat the object names given in Build, joined by slashes, so renaming an
        /// object there means changing its path here too.
        /// </summary>
        public const string PATH_TOOLBOX = "Toolbox";
        public const string PATH_TABS = "Toolbox/Tabs";
        public const string PATH_PALETTE = "Toolbox/Palette";
        public const string PATH_WORKSPACE = "Workspace";
        public const string PATH_CONTENT = "Workspace/Content";
        public const string PATH_BIN = "Workspace/Button_Bin";
        public const string PATH_PAD = "Pad";
        public const string PATH_DRAG_LAYER = "DragLayer";
        public const float FlySeconds = 0.25f;

        [NoClone] private BlockEditorSpec _spec = new();
        [NoClone] private readonly List<EditorBlock> _starts = new();
        [NoClone] private RectTransform? _toolbox, _palette, _workspace, _content, _dragLayer, _bin, _tabs;
        [NoClone] private NumberPad? _pad;
        [NoClone] private int _category;
        /// <summary>
        /// One entry for each place a block can go: the chain, the block owning it, the insert
        /// index and the place's top left corner in content units. The indexes hold only until a
        /// chain changes, and Relayout fills the list again.
        /// </summary>
        [NoClone] private readonly List<(List<EditorBlock> chain, EditorBlock owner, int index, Vector2 at)> _slots = new();
        [NoClone] private readonly List<SceneObject> _placeholders = new();
        /// <summary>
        /// The empty-body hints by the block they belong to, so FindTarget can test them. They are
        /// the same objects as in _placeholders and live only until the next Relayout.
        /// </summary>
        [NoClone] private readonly Dictionary<EditorBlock, SceneObject> _hints = new();
        [NoClone] private SceneObject? _marker;
        /// <summary>
        /// The size the last layout was made for. Setting it to (-1, -1) makes LateUpdate lay out
        /// again, because the real size then differs from it.
        /// </summary>
        [NoClone] private Vector2 _laidOutFor = new(-1, -1);

        // the drag in progress
        [NoClone] private EditorBlock? _dragged;
        [NoClone] private bool _draggedFromPalette;
        /// <summary>
        /// Where the dragged block stood before it was taken out, or null for a block fresh from
        /// the palette. It outlives _dragged, since Restore still needs it after the drag has
        /// ended.
        /// </summary>
        [NoClone] private (List<EditorBlock> chain, int index)? _dragOrigin;
        [NoClone] private Vector2 _grabOffset;
        [NoClone] private Vector2 _dragOriginScreen;
        /// <summary>
        /// The place the marker shows during a drag. EndDrag works the target out again from the
        /// release position and does not read this.
        /// </summary>
        [NoClone] private (List<EditorBlock> chain, int index)? _target;

        /// <summary>Raised after every change of the program (a block added, moved, deleted or a number set).</summary>
        public event Action? Changed;

        /// <summary>Raised for every touch the editor reacts to, with what happened ("pick", "snap", "delete", "back", "pad"): sounds hook here.</summary>
        public event Action<string>? Feedback;

        public BlockEditorSpec Spec => _spec;
        public IReadOnlyList<EditorBlock> StartBlocks => _starts;
        public bool IsDragging => _dragged is not null;
        public bool IsPadOpen => _pad is not null && _pad.sceneObject.activeSelf;
        public int CurrentCategory => _category;
        public RectTransform? Content => _content;
        public RectTransform? Palette => _palette;
        public RectTransform? Bin => _bin;

        /// <summary>Builds an editor filling <paramref name="parent"/>.</summary>
        public static BlockEditor Create(Transform parent, BlockEditorSpec spec, string name = "BlockEditor")
        {
            var so = SceneObject.CreateUI(name, parent);
            so.Rect().Stretch();
            var editor = so.AddComponent<BlockEditor>();
            editor.Build(spec);
            return editor;
        }

        /// <summary>
        /// Creation order matters: the tabs need _tabs, the start blocks need _content, and the
        /// drag layer and pad are added last so that they come after the toolbox and workspace
        /// among the siblings.
        /// </summary>
        private void Build(BlockEditorSpec spec)
        {
            _spec = spec;
            var t = transform;
            var back = UIStyle.Panel(t, "Image_Background", BlockEditorLook.Board, 0, shadow: false);
            back.Rect().Stretch();

            _toolbox = UIStyle.Panel(t, PATH_TOOLBOX, BlockEditorLook.Toolbox, 0, shadow: false).Rect();
            _toolbox.sceneObject.AddComponent<ToolboxDropZone>();
            _tabs = SceneObject.CreateUI("Tabs", _toolbox).Rect();
            _palette = SceneObject.CreateUI("Palette", _toolbox).Rect();

            _workspace = SceneObject.CreateUI(PATH_WORKSPACE, t).Rect();
            _content = SceneObject.CreateUI("Content", _workspace).Rect();
            // Anchor and pivot both sit at the top left, so content coordinates start there and y
            // runs negative downwards. Relayout can then scale the content without moving that
            // corner, and FindTarget can compare a local point directly with the slot positions.
            _content.anchorMin = _content.anchorMax = new Vector2(0, 1);
            _content.pivot = new Vector2(0, 1);
            _content.sizeDelta = new Vector2(10, 10);

            var bin = UIStyle.Panel(_workspace, "Button_Bin", BlockEditorLook.Bin, 0, shadow: true);
            bin.kind = ShapeKind.Ellipse;
            bin.Rect().Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(150, 150));
            var binIcon = UIStyle.Icon(bin.transform, "Icon", spec.BinIcon);
            binIcon.Rect().Stretch(28, 28, 28, 28);
            _bin = bin.Rect();

            for (int i = 0; i < spec.Categories.Count; i++) BuildTab(i);
            foreach (var def in spec.StartBlocks)
            {
                // Start blocks are made once and stay for the editor's life; Clear empties their
                // bodies but keeps the blocks themselves.
                var start = new EditorBlock(def);
                start.View = BlockView.Create(this, _content, start, palette: false);
                _starts.Add(start);
            }
            _marker = UIStyle.Panel(_content, "Marker", BlockEditorLook.Marker, 8, shadow: false).sceneObject;
            // The marker appears close to the pointer during a drag, so it must not take the rays
            // meant for what lies around it.
            _marker.GetComponent<Shape>()!.raycastTarget = false;
            _marker.SetActive(false);

            _dragLayer = SceneObject.CreateUI(PATH_DRAG_LAYER, t).Rect();
            _dragLayer.Stretch();
            _pad = NumberPad.Create(this, t);
            // With no categories this returns at once and the palette stays empty. Relayout has to
            // follow, because the new palette views have no place yet.
            ShowCategory(0);
            Relayout();
        }

        /// <summary>
        /// The tab gets the category's index, and ShowCategory compares that index with the tab's
        /// child position, so tabs must be built in category order and _tabs must hold nothing
        /// else.
        /// </summary>
        private void BuildTab(int index)
        {
            var cat = _spec.Categories[index];
            var tab = UIStyle.Panel(_tabs!, "Tab_" + cat.Name, cat.Color, 0, shadow: true);
            tab.kind = ShapeKind.Ellipse;
            tab.lipHeight = UIStyle.LipHeight;
            tab.lipColor = QORVIColor.LipFor(cat.Color);
            var icon = UIStyle.Icon(tab.transform, "Icon", cat.Icon);
            icon.Rect().Stretch(14, 18, 14, 12);
            tab.sceneObject.AddComponent<TabButton>().Setup(this, index);
        }

        // ---------------------------------------------------------------- toolbox

        public void ShowCategory(int index)
        {
            // An index outside the categories is ignored and the current palette stays as it is.
            if (_palette is null || index < 0 || index >= _spec.Categories.Count) return;
            _category = index;
            // The children are copied to a list first, because the loop destroys what it walks
            // over.
            foreach (var child in _palette.Children().ToList()) Destroy(child.sceneObject);
            var cat = _spec.Categories[index];
            foreach (var def in cat.Blocks)
            {
                // Palette blocks are only samples: they never join a chain, and BeginDrag makes a
                // new block from their definition for each pick.
                var item = new EditorBlock(def);
                item.View = BlockView.Create(this, _palette, item, palette: true);
            }
            for (int i = 0; i < _tabs!.childCount; i++)
            {
                var tab = _tabs.GetChild(i);
                float s = i == index ? 1.12f : 0.92f;
                tab.localScale = new Vector3(s, s, 1);
                if (tab.sceneObject.GetComponent<CanvasGroup>() is null) tab.sceneObject.AddComponent<CanvasGroup>();
                tab.sceneObject.GetComponent<CanvasGroup>()!.alpha = i == index ? 1f : 0.7f;
            }
            // Forgets the laid-out size, so LateUpdate places the new palette blocks even when the
            // caller does not call Relayout itself.
            _laidOutFor = new Vector2(-1, -1);
        }

        // ---------------------------------------------------------------- program

        /// <summary>Empties every start block, closes the pad and cancels a drag in progress.</summary>
        public void Clear()
        {
            // The drag must end first: a program block goes back into its chain, where the loop
            // below finds it and destroys its view. Otherwise it would be left on the drag layer.
            CancelDrag();
            ClosePad();
            foreach (var start in _starts)
            {
                // The views go before the body is cleared, since the chain is the only way to
                // reach them. Nested blocks are included.
                foreach (var b in start.Body.SelfAndDescendantsOfChain().ToList()) DestroyView(b);
                start.Body.Clear();
            }
            Relayout();
            Changed?.Invoke();
        }

        /// <summary>The program as XML (XHTML namespace).</summary>
        public string ToXml() => BlockXml.Write(_starts);

        /// <summary>The start block of a type, or null.</summary>
        public EditorBlock? Start(string type) => _starts.FirstOrDefault(s => s.Type == type);

        /// <summary>Every block of the program (start blocks included).</summary>
        public IEnumerable<EditorBlock> AllBlocks() => _starts.SelectMany(s => s.SelfAndDescendants());

        /// <summary>
        /// Start blocks do not count towards MaxBlocks, and neither do blocks being dragged, which
        /// are out of their chains. Two start blocks holding five blocks in all give 7 - 2 = 5.
        /// </summary>
        public int BlockCount => AllBlocks().Count() - _starts.Count;

        /// <summary>Puts a new block of <paramref name="definition"/> into <paramref name="chain"/> at <paramref name="index"/> (scripts and tests build programs this way too).</summary>
        public EditorBlock Insert(BlockDefinition definition, List<EditorBlock> chain, int index, EditorBlock owner)
        {
            // MaxBlocks is not checked here, only when a block is picked from the palette. The
            // chain passed in must be the owner's own Body, because Detach later removes the block
            // through Parent.Body.
            var block = new EditorBlock(definition);
            block.View = BlockView.Create(this, _content!, block, palette: false);
            Attach(block, chain, index, owner);
            Relayout();
            Changed?.Invoke();
            return block;
        }

        /// <summary>
        /// Ties the two halves of the tree together: the block's entry in the chain and its Parent.
        /// The index is clamped, so 7 in a chain of three appends at 3 and -1 inserts at 0. Callers
        /// run Relayout afterwards.
        /// </summary>
        private static void Attach(EditorBlock block, List<EditorBlock> chain, int index, EditorBlock owner)
        {
            index = Math.Clamp(index, 0, chain.Count);
            chain.Insert(index, block);
            block.Parent = owner;
        }

        /// <summary>
        /// Undoes Attach, on both the chain and the Parent. A block without a parent is left as it
        /// is, and its own body stays attached to it.
        /// </summary>
        private static void Detach(EditorBlock block)
        {
            block.Parent?.Body.Remove(block);
            block.Parent = null;
        }

        private void DestroyView(EditorBlock b)
        {
            // Running tweens are killed before the object goes, so none keeps driving a view that
            // is gone. Clearing View afterwards makes a second call harmless and lets the null
            // checks elsewhere skip this block.
            if (b.View != null) { Tweens.Kill(b.View.transform); Destroy(b.View.sceneObject); }
            b.View = null;
        }

        // ---------------------------------------------------------------- layout

        protected override void LateUpdate()
        {
            var size = rectTransform!.rect.size;
            // Catches both a resized editor and the reset made by ShowCategory. On other frames
            // this costs one comparison.
            if (size != _laidOutFor) Relayout();
        }

        /// <summary>The toolbox's width for an editor of <paramref name="size"/>.</summary>
        public float ToolboxWidth(Vector2 size) => Mathf.Clamp(size.x * 0.3f, 220, 340);

        /// <summary>Places the toolbox, the palette and every block of the program.</summary>
        public void Relayout()
        {
            if (_toolbox is null || _workspace is null || _content is null || _palette is null || _tabs is null) return;
            var size = rectTransform!.rect.size;
            _laidOutFor = size;
            // Three tenths of the width within limits: 600 gives 180, raised to 220; 1000 gives
            // 300; 1920 gives 576, cut to 340.
            float toolboxWidth = ToolboxWidth(size);
            _toolbox.anchorMin = new Vector2(0, 0); _toolbox.anchorMax = new Vector2(0, 1);
            _toolbox.pivot = new Vector2(0, 0.5f);
            _toolbox.offsetMin = new Vector2(0, 0); _toolbox.offsetMax = new Vector2(toolboxWidth, 0);
            _workspace.anchorMin = Vector2.zero; _workspace.anchorMax = Vector2.one;
            _workspace.offsetMin = new Vector2(toolboxWidth, 0); _workspace.offsetMax = Vector2.zero;

            // tabs across the toolbox's top, the palette's blocks below them
            float tab = MathF.Min(100, (toolboxWidth - 24) / Math.Max(1, _spec.Categories.Count) - 10);
            _tabs.anchorMin = new Vector2(0, 1); _tabs.anchorMax = new Vector2(1, 1);
            _tabs.pivot = new Vector2(0.5f, 1);
            _tabs.offsetMin = new Vector2(0, -tab - 36); _tabs.offsetMax = new Vector2(0, -16);
            int n = _tabs.childCount;
            for (int i = 0; i < n; i++)
            {
                var rt = _tabs.GetChild(i).sceneObject.rectTransform!;
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
                rt.pivot = new Vector2(0.5f, 1);
                rt.sizeDelta = new Vector2(tab, tab + UIStyle.LipHeight);
                // Centres the row around the middle anchor. Three tabs of 82 stand at -94, 0 and
                // 94; two stand at -47 and 47.
                rt.anchoredPosition = new Vector2((i - (n - 1) / 2f) * (tab + 12), 0);
            }
            float paletteTop = tab + 64;
            _palette.anchorMin = new Vector2(0, 1); _palette.anchorMax = new Vector2(0, 1);
            _palette.pivot = new Vector2(0, 1);
            _palette.anchoredPosition = new Vector2(16, -paletteTop);
            float y = 0, maxWidth = 0;
            var items = _palette.Children().Select(c => c.sceneObject.GetComponent<BlockView>()).Where(v => v != null).ToList();
            foreach (var v in items)
            {
                var s = v!.SizeFor(_spec);
                v.Place(new Vector2(0, -y), s);
                y += s.y + 14;
                maxWidth = MathF.Max(maxWidth, s.x);
            }
            _palette.sizeDelta = new Vector2(maxWidth, MathF.Max(1, y));
            float room = size.y - paletteTop - 16;
            // One factor for both directions, so the blocks keep their proportions, and never
            // above 1. A stack 1000 high with room for 800 is scaled to 0.8 if its width allows
            // that.
            float ps = MathF.Min(1f, MathF.Min(room / MathF.Max(1, y), (toolboxWidth - 32) / MathF.Max(1, maxWidth)));
            _palette.localScale = new Vector3(ps, ps, 1);

            // the program: start blocks side by side, scaled down together when they need more room
            foreach (var p in _placeholders) Destroy(p);
            // All three collections start empty here and are filled by LayoutBlock below, so a
            // slot or hint from an earlier layout must not be kept.
            _placeholders.Clear();
            _hints.Clear();
            _slots.Clear();
            float workspaceWidth = size.x - toolboxWidth;
            float column = workspaceWidth / Math.Max(1, _starts.Count);
            float needHeight = 0, needWidth = 0;
            var heights = new List<float>();
            foreach (var start in _starts)
            {
                var (w, h) = Measure(start);
                heights.Add(h);
                needHeight = MathF.Max(needHeight, h);
                needWidth = MathF.Max(needWidth, w);
            }
            const float margin = 24;
            // The tallest program and the widest one set a common scale. With a height of 1080
            // there are 1080 - 48 - 40 = 992 units free, so a program 1240 high gives 0.8 if the
            // columns are wide enough.
            float scale = MathF.Min(1f, MathF.Min((size.y - 2 * margin - 40) / MathF.Max(1, needHeight), (column - margin) / MathF.Max(1, needWidth)));
            // Blocks are not shrunk below 0.4, to stay large enough to grab; a program that would
            // need less runs past the free height or its column.
            scale = MathF.Max(0.4f, scale);
            _content.localScale = new Vector3(scale, scale, 1);
            _content.anchoredPosition = new Vector2(margin * 0.5f, -margin);
            int sibling = 0;
            for (int i = 0; i < _starts.Count; i++)
            {
                // Positions inside the content are multiplied by its scale, so the column is
                // divided by it first. A column of 790 at scale 0.8 becomes 987.5, which shows as
                // 790 again.
                float x = i * column / scale;
                LayoutBlock(_starts[i], new Vector2(x, 0), ref sibling);
            }
            // LayoutBlock hands out sibling indexes from 0, so the marker is moved behind them all
            // once it is done.
            _marker?.transform.SetAsLastSibling();
        }

        /// <summary>Width and height of a block with everything inside it.</summary>
        private (float w, float h) Measure(EditorBlock b)
        {
            float h = _spec.BlockHeight;
            // A block without a body has the fixed size from the spec, whatever else it holds.
            if (!b.Definition.HasBody) return (_spec.BlockWidth, h);
            float bodyH = 0, bodyW = _spec.BlockWidth;
            foreach (var c in b.Body)
            {
                var (cw, ch) = Measure(c);
                bodyH += ch + BlockEditorLook.Gap;
                bodyW = MathF.Max(bodyW, cw);
            }
            // An empty body still takes room for its hint. With the default sizes an empty
            // container is 110 + 88 + 34 = 232 high, and one holding two plain blocks is 110 + 2 *
            // 116 + 34 = 376.
            if (b.Body.Count == 0) bodyH = _spec.BlockHeight * 0.8f;
            return (bodyW + _spec.Indent + 12, h + bodyH + BlockEditorLook.FooterHeight);
        }

        /// <summary>
        /// Places a block, then its body from top to bottom, and returns its height so the caller
        /// can move on to the next place. It must step by the same heights and gap as Measure, or
        /// the bodies no longer fit their containers. A parent takes its sibling index before its
        /// body does.
        /// </summary>
        private float LayoutBlock(EditorBlock b, Vector2 at, ref int sibling)
        {
            var (w, h) = Measure(b);
            var view = b.View;
            if (view != null && !ReferenceEquals(b, _dragged))
            {
                view.transform.SetSiblingIndex(sibling++);
                view.Place(at, new Vector2(w, h));
                view.Refresh();
            }
            if (!b.Definition.HasBody) return h;
            float y = at.y - _spec.BlockHeight;
            float x = at.x + _spec.Indent;
            // Runs one step past the last block, since a chain of n blocks has n + 1 places. With
            // the default sizes, a body starting at y -110 with one plain block has places at -110
            // and -226.
            for (int i = 0; i <= b.Body.Count; i++)
            {
                _slots.Add((b.Body, b, i, new Vector2(x, y)));
                if (i == b.Body.Count) break;
                float ch = LayoutBlock(b.Body[i], new Vector2(x, y), ref sibling);
                y -= ch + BlockEditorLook.Gap;
            }
            // The loop left at its first step here, so y is still the top of the body and the hint
            // lies exactly on place 0.
            if (b.Body.Count == 0 && _content is not null)
            {
                var hint = BlockEditorLook.EmptySlot(_content, _spec, _spec.EmptyHintKey, b.Type);
                hint.Rect().anchoredPosition = new Vector2(x, y);
                hint.transform.SetSiblingIndex(sibling++);
                _placeholders.Add(hint);
                _hints[b] = hint;
            }
            return h;
        }

        // ---------------------------------------------------------------- dragging

        internal void BeginDrag(BlockView view, PointerEventData e)
        {
            // A second drag is ignored while one is running, so there is a single _dragged block
            // at a time.
            if (_dragged is not null || _content is null || _dragLayer is null) return;
            ClosePad();
            var block = view.Block;
            if (block.Definition.Shape == BlockShape.Start) return;
            if (view.IsPalette)
            {
                // The dragged block is not counted yet, so with a limit of 60 the sixtieth block
                // can still be picked and the next is refused with a "full" feedback and a shake.
                if (BlockCount >= _spec.MaxBlocks) { Feedback?.Invoke("full"); UIMotion.Shake(view.transform); return; }
                block = new EditorBlock(block.Definition);
                block.View = BlockView.Create(this, _dragLayer, block, palette: false);
                block.View.Refresh();
                _draggedFromPalette = true;
                _dragOrigin = null;
                var paletteSize = view.SizeFor(_spec);
                block.View.Place(Vector2.zero, paletteSize);
                block.View.transform.position = view.transform.position;
                // The copy starts at the palette's scale, exactly over its sample, so it does not
                // jump before growing to the workspace's scale.
                block.View.transform.localScale = Vector3.one * _palette!.localScale.x;
            }
            else
            {
                var parent = block.Parent;
                _draggedFromPalette = false;
                // The index has to be read before Detach, which removes the block from that chain.
                _dragOrigin = parent is null ? null : (parent.Body, parent.Body.IndexOf(block));
                Detach(block);
                _dragOriginScreen = view.transform.position;
                // the block and everything inside it move to the drag layer, keeping their places
                foreach (var d in block.SelfAndDescendants())
                    if (d.View != null) d.View.transform.SetParent(_dragLayer, true);
            }
            _dragged = block;
            _dragOriginScreen = block.View!.transform.position;
            var p = (Vector2)block.View.transform.position;
            // Keeps the block under the same spot of the finger. A block at (480, 430) grabbed at
            // (500, 400) gives (-20, 30), so a pointer at (600, 400) puts it at (580, 430).
            // Pointer and view positions are used as the same units.
            _grabOffset = p - e.position;
            foreach (var d in block.SelfAndDescendants())
            {
                if (d.View == null) continue;
                d.View.SetDragging(true);
            }
            block.View.transform.DOScale(_content.localScale.x * 1.06f, 0.12f);
            Feedback?.Invoke("pick");
            // Closes the gap the block left and rebuilds the slots without it. Target indexes
            // therefore already fit the shortened chain: dragging A out of A, B, C, the place
            // between B and C is index 1.
            Relayout();
        }

        /// <summary>
        /// The target follows the pointer, not the block's corner, so EndDrag finds the same place
        /// for the same position.
        /// </summary>
        internal void Drag(PointerEventData e)
        {
            if (_dragged?.View is not { } view) return;
            MoveDragged(e.position + _grabOffset);
            _target = FindTarget(e.position);
            ShowMarker();
        }

        /// <summary>
        /// Views are not nested, so the body does not follow its container by itself. Each view is
        /// moved by the same step, which keeps their distances.
        /// </summary>
        private void MoveDragged(Vector2 screenTopLeft)
        {
            if (_dragged?.View is not { } view) return;
            var delta = (Vector3)screenTopLeft - view.transform.position;
            foreach (var d in _dragged.SelfAndDescendants())
                if (d.View != null) d.View.transform.position += delta;
        }

        internal void EndDrag(PointerEventData e)
        {
            var block = _dragged;
            if (block?.View is null) { _dragged = null; return; }
            MoveDragged(e.position + _grabOffset);
            var target = FindTarget(e.position);
            _marker?.SetActive(false);
            // Cleared before the outcome is chosen, because each outcome runs Relayout, and
            // LayoutBlock leaves the dragged block out.
            _dragged = null;
            // Deleting comes before snapping, since a place in the workspace can lie within the
            // snap distance of the bin.
            if (OverDeleteZone(e.position))
            {
                Delete(block);
                return;
            }
            if (target is { } t)
            {
                Drop(block, t.chain, t.index);
                return;
            }
            FlyBack(block);
        }

        /// <summary>Ends a drag in progress as if the block had been dropped nowhere (it flies back).</summary>
        public void CancelDrag()
        {
            var block = _dragged;
            if (block is null) return;
            _dragged = null;
            _marker?.SetActive(false);
            // A palette block never belonged to the program, so it is destroyed. A program block
            // is put back at once without a glide, and Changed is not raised.
            if (_draggedFromPalette || _dragOrigin is null) { foreach (var d in block.SelfAndDescendants()) DestroyView(d); }
            else
            {
                Restore(block);
            }
            Relayout();
        }

        private bool OverDeleteZone(Vector2 screen)
        {
            if (_bin is not null && _bin.WorldRect().Contains(screen)) return true;
            return _toolbox is not null && _toolbox.WorldRect().Contains(screen);
        }

        /// <summary>
        /// Where a block let go at <paramref name="screen"/> goes: onto a block's upper half, before
        /// it; its lower half, after it (a container's lower half: first in its body); onto a
        /// container's foot or an empty body, at the end of that body; elsewhere the nearest place
        /// within the snap distance; else nowhere.
        /// </summary>
        private (List<EditorBlock> chain, int index)? FindTarget(Vector2 screen)
        {
            if (_content is null) return null;
            // Reversing the depth-first order tests inner blocks before the containers around
            // them, so the innermost hit wins.
            foreach (var b in AllBlocks().Reverse())
            {
                if (b.View == null || (_dragged is not null && _dragged.Contains(b))) continue;
                var foot = b.View.FootRect();
                if (foot is { } f && f.Contains(screen)) return (b.Body, b.Body.Count);
                if (b.Body.Count == 0 && _hints.TryGetValue(b, out var hint) && hint.Rect().WorldRect().Contains(screen)) return (b.Body, 0);
                var face = b.View.FaceRect();
                if (!face.Contains(screen)) continue;
                bool upper = screen.y > face.center.y;
                // A start block has nothing before or after it, so its upper half means first in
                // its body and its lower half means last.
                if (b.Definition.Shape == BlockShape.Start) return (b.Body, upper ? 0 : b.Body.Count);
                var parent = b.Parent;
                if (parent is null) continue;
                int at = parent.Body.IndexOf(b);
                if (upper) return (parent.Body, at);
                if (b.Definition.Shape == BlockShape.Container) return (b.Body, 0);
                return (parent.Body, at + 1);
            }
            // Measured in content units, so the snap distance shrinks on screen together with the
            // blocks.
            var local = (Vector2)_content.InverseTransformPoint(screen);
            float best = _spec.SnapDistance;
            (List<EditorBlock>, int)? found = null;
            foreach (var (chain, owner, index, at) in _slots)
            {
                if (_dragged is not null && _dragged.Contains(owner)) continue;
                // Measures to the middle of the place's width, slightly below its top. Sideways
                // distance counts only 0.6, so a SnapDistance of 150 reaches 250 units to either
                // side but 150 up or down: 200 to the side counts as 120 and snaps, 270 counts as
                // 162 and does not.
                float dx = (local.x - (at.x + _spec.BlockWidth / 2)) * 0.6f, dy = local.y - (at.y - _spec.BlockHeight * 0.3f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The distance must be strictly smaller, so the limit itself does not snap, and of
                // two equally near places the one laid out first wins.
                if (d < best) { best = d; found = (chain, index); }
            }
            return found;
        }

        private void ShowMarker()
        {
            if (_marker is null) return;
            if (_target is not { } t) { _marker.SetActive(false); return; }
            var slot = _slots.FirstOrDefault(s => ReferenceEquals(s.chain, t.chain) && s.index == t.index);
            _marker.SetActive(true);
            var rt = _marker.rectTransform!;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 0.5f);
            rt.sizeDelta = new Vector2(_spec.BlockWidth, 14);
            // A slot lies just below the gap, so half the gap upwards centres the marker in it:
            // the gap from -220 to -226 puts it at -223.
            rt.anchoredPosition = slot.at + new Vector2(0, BlockEditorLook.Gap * 0.5f);
        }

        private void Drop(EditorBlock block, List<EditorBlock> chain, int index)
        {
            // Every body has at least one slot, even an empty one, so the owner of a target chain
            // is found here. It must be looked up before Relayout clears the list.
            var owner = _slots.First(s => ReferenceEquals(s.chain, chain)).owner;
            // Taking a block out of its own chain shifted the places below it by one.
            Attach(block, chain, index, owner);
            Reparent(block);
            Relayout();
            block.View?.transform.DOPunchScale(new Vector3(0.08f, 0.08f, 0), 0.2f, 4);
            Feedback?.Invoke("snap");
            Changed?.Invoke();
        }

        /// <summary>
        /// Brings the whole dragged group back from the drag layer. The scale returns to 1 because
        /// the content's own scale sizes the blocks; Relayout must follow to give them their final
        /// places.
        /// </summary>
        private void Reparent(EditorBlock block)
        {
            foreach (var d in block.SelfAndDescendants())
            {
                if (d.View == null) continue;
                d.View.transform.SetParent(_content!, true);
                d.View.transform.localScale = Vector3.one;
                d.View.SetDragging(false);
            }
        }

        /// <summary>
        /// The old index still fits, as the chain has been without the block since the pick: B from
        /// A, B, C has index 1, and inserting it into A, C at 1 restores the order.
        /// </summary>
        private void Restore(EditorBlock block)
        {
            if (_dragOrigin is { } o)
            {
                var owner = _slots.FirstOrDefault(s => ReferenceEquals(s.chain, o.chain)).owner ?? _starts.First(s => s.SelfAndDescendants().Any(b => ReferenceEquals(b.Body, o.chain)));
                Attach(block, o.chain, o.index, owner);
            }
            Reparent(block);
        }

        private void FlyBack(EditorBlock block)
        {
            Feedback?.Invoke("back");
            var view = block.View!;
            if (_draggedFromPalette || _dragOrigin is null)
            {
                var all = block.SelfAndDescendants().ToList();
                // The whole group is destroyed only when the flight back to the palette ends, from
                // a list taken beforehand.
                view.transform.DOMove(_dragOriginScreen, FlySeconds).SetEase(Ease.InQuad).OnComplete(() => { foreach (var d in all) DestroyView(d); });
                view.transform.DOScale(0.3f, FlySeconds).SetEase(Ease.InQuad);
                Relayout();
                return;
            }
            // Back to its old place: each block glides from where it was let go.
            var from = block.SelfAndDescendants().Where(d => d.View != null).Select(d => (d, pos: d.View!.transform.position)).ToList();
            // Restore and Relayout put the views at their final places, so these can be read as
            // the glide's goals. Each view is then set back to its noted position and starts from
            // there.
            Restore(block);
            Relayout();
            foreach (var (d, pos) in from)
            {
                var to = d.View!.transform.position;
                d.View.transform.position = pos;
                d.View.transform.DOMove(to, FlySeconds).SetEase(Ease.OutQuad);
            }
        }

        /// <summary>
        /// BeginDrag already took the block out of the program, so only its views are left to
        /// remove. The block itself shrinks into the bin, even after a drop on the toolbox.
        /// </summary>
        private void Delete(EditorBlock block)
        {
            Feedback?.Invoke("delete");
            var all = block.SelfAndDescendants().ToList();
            var view = block.View!;
            Vector3 binCenter = _bin is not null ? (Vector3)_bin.WorldRect().center : view.transform.position;
            view.transform.DOMove(binCenter, 0.2f).SetEase(Ease.InQuad);
            view.transform.DOScale(0.1f, 0.2f).SetEase(Ease.InQuad).OnComplete(() => { foreach (var d in all) DestroyView(d); });
            // Inner views would not follow the shrinking block, so they are hidden at once and
            // destroyed with it when the tween ends.
            foreach (var d in all) if (!ReferenceEquals(d, block) && d.View != null) d.View.sceneObject.SetActive(false);
            _bin?.transform.DOPunchScale(new Vector3(0.2f, 0.2f, 0), 0.3f, 4);
            Relayout();
            Changed?.Invoke();
        }

        // ---------------------------------------------------------------- pad

        internal void OpenPad(EditorBlock block)
        {
            // Blocks without a number have nothing to set, and during a drag the pad stays closed.
            if (_pad is null || block.Definition.Number is null || IsDragging) return;
            _pad.Open(block);
            Feedback?.Invoke("pad");
        }

        internal void SetNumber(EditorBlock block, int value)
        {
            var n = block.Definition.Number;
            if (n is null) return;
            // With the default limits of 1 and 9, a 12 becomes 9 and a 0 becomes 1.
            block.Count = Math.Clamp(value, n.Min, n.Max);
            block.View?.Refresh();
            ClosePad();
            Relayout();
            Changed?.Invoke();
        }

        public void ClosePad() => _pad?.Close();

        /// <summary>The pad's block, while it is open.</summary>
        public EditorBlock? PadBlock => _pad?.Block;
    }

    internal static class ChainExtensions
    {
        /// <summary>
        /// Walks the chain lazily, so a caller that changes the chain on the way must copy the
        /// result to a list first.
        /// </summary>
        public static IEnumerable<EditorBlock> SelfAndDescendantsOfChain(this List<EditorBlock> chain) => chain.SelectMany(b => b.SelfAndDescendants());
    }

    /// <summary>A toolbox tab: shows its category's blocks.</summary>
    public sealed class TabButton : Behaviour, IPointerClickHandler
    {
        [NoClone] private BlockEditor? _editor;
        [NoClone] private int _index;

        public int Index => _index;

        /// <summary>
        /// BuildTab calls this right after adding the component. Without an editor a click only
        /// plays the sound and the punch.
        /// </summary>
        public void Setup(BlockEditor editor, int index) { _editor = editor; _index = index; }

        public void OnPointerClick(PointerEventData e)
        {
            UIStyle.PlayButtonSound();
            _editor?.ShowCategory(_index);
            // Has to come after ShowCategory, which creates the palette blocks that this places.
            _editor?.Relayout();
            transform.DOPunchScale(new Vector3(0.15f, 0.15f, 0), 0.25f, 4);
        }
    }

    /// <summary>Marks the toolbox as a place to drop blocks that should go (it takes rays so a drop there is seen).</summary>
    public sealed class ToolboxDropZone : Behaviour { }
}
