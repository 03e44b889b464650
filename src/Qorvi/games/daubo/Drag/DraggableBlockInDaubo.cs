using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>
    /// What the toolbox boxes and the palette blocks share when dragged: a floating copy of
    /// <see cref="blockToDrag"/> that follows the pointer, and an indicator block that shows where
    /// the drop will land.
    /// </summary>
    public abstract class DraggableBlockInDaubo : Behaviour
    {
        public const string TagContainer = "Block Container Zone";
        public const string TagWrapArea = "WrapBlockArea";
        public const string TagBlock = "BlocksInDaubo";

        /// <summary>The picture copied for the floating drag image.</summary>
        public SceneObject? blockToDrag;
        /// <summary>Offset of the floating copy from the pointer, in UI units.</summary>
        public Vector2 draggingOffset;
        [NoClone] public SceneObject? DraggingBlock;
        [NoClone] public SceneObject? BlockIndicator;
        [NoClone] public Transform? BlockIndicatorParentTransform;
        [NoClone] public bool IsOnDeleteBlockZone;
        [NoClone] public bool IsOnBlockPalette;
        [NoClone] protected CanvasGroup? canvasGroup;
        [NoClone] protected Controller_BlockPalette? controller_BlockPalette;
        [NoClone] protected float blockWidth, blockHeight;

        [NoClone] private int lostPointerFrames;

        protected override void Awake() => canvasGroup = GetComponent<CanvasGroup>();

        /// <summary>The block stops taking part (its box hides, its page closes): a drag in progress ends, its copy with it.</summary>
        protected override void OnDisable() => EndDrag(lost: false);

        protected override void OnDestroy() => EndDrag(lost: false);

        /// <summary>Whether this block has a drag (or a press that may become one) in progress.</summary>
        protected abstract bool IsDragging { get; }

        /// <summary>
        /// Ends the drag in progress: <paramref name="lost"/> when its pointer went away without a
        /// release (the drag ends where it stands, never as a delete), else because the block stops
        /// taking part. Always removes the floating copy.
        /// </summary>
        protected virtual void EndDrag(bool lost)
        {
            if (DraggingBlock != null) Destroy(DraggingBlock);
            DraggingBlock = null;
            lostPointerFrames = 0;
        }

        /// <summary>
        /// Called every frame by the subclasses: a drag whose pointer is no longer pressed for two
        /// frames in a row lost its release (a normal release ends the drag in its own frame).
        /// </summary>
        protected void WatchForLostPointer()
        {
            if (!IsDragging || Input.GetMouseButton(0)) { lostPointerFrames = 0; return; }
            if (++lostPointerFrames < 2) return;
            Debug.Log($"A drag of '{name}' lost its pointer; it ends where it is.");
            EndDrag(lost: true);
        }

        protected override void OnEnable() => controller_BlockPalette = FindObjectOfType<Controller_BlockPalette>();

        public Controller_BlockPalette? PaletteController => controller_BlockPalette;

        /// <summary>
        /// Where the floating copy lives: on top of the page this block belongs to (its outermost
        /// frame), so it ends with the page; the root canvas only outside any page.
        /// </summary>
        protected Transform? DragLayer()
        {
            Transform? page = null;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Frame>() != null) page = t;
            return page ?? GetComponentInParent<Canvas>()?.rootCanvas?.transform;
        }

        /// <summary>Creates the floating copy at the pointer, on top of the page, and makes it take over this block's setting.</summary>
        protected void BeginDragging(PointerEventData eventData)
        {
            if (DraggingBlock != null) Destroy(DraggingBlock);
            DraggingBlock = null;
            lostPointerFrames = 0;
            if (blockToDrag == null) return;
            var size = blockToDrag.rectTransform?.sizeDelta ?? Vector2.zero;
            blockWidth = size.x; blockHeight = size.y;
            var layer = DragLayer();
            var copy = Instantiate(blockToDrag, transform);
            copy.name = blockToDrag.name;
            if (layer != null) copy.transform.SetParent(layer, true);
            copy.transform.SetAsLastSibling();
            copy.transform.localScale = Vector3.one;
            if (copy.rectTransform is { } rt) rt.sizeDelta = size;
            var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
            group.blocksRaycasts = false;
            copy.transform.position = PointerWorld(eventData.position);
            copy.transform.DOScale(1.3f, 0.15f);
            TakeOverSetting(copy);
            DraggingBlock = copy;
        }

        /// <summary>Where the floating copy goes for a pointer at <paramref name="screen"/>.</summary>
        protected Vector3 PointerWorld(Vector2 screen)
        {
            float scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
            return new Vector3(screen.x + draggingOffset.x * scale, screen.y + draggingOffset.y * scale, 0);
        }

        protected void MoveDraggingBlock(PointerEventData eventData)
        {
            if (DraggingBlock != null) DraggingBlock.transform.position = PointerWorld(eventData.position);
        }

        /// <summary>The colour, count and odd/even label the floating copy shows: this block's own, or the defaults.</summary>
        protected virtual void TakeOverSetting(SceneObject copy)
        {
            var source = GetComponent<NewBlock>();
            if (copy.transform.Find("Toggle_SelectColor")?.sceneObject.GetComponent<Image>() is { } swatch)
            {
                var c = source is NewColorBlock color ? color.CachedColor : default;
                swatch.color = c.r == 0 && c.g == 0 && c.b == 0 && c.a == 0 ? Color.red : c;
            }
            if (copy.transform.Find("Toggle_SetNumber/Text")?.sceneObject.GetComponent<Text>() is { } count)
            {
                int n = source is NewLoopBlock loop ? loop.CachedLoopNum : 0;
                count.text = (n == 0 ? 1 : n).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (copy.transform.Find("Toggle_SelectOddEven/Text_OddOrEven")?.sceneObject.GetComponent<Text>() is { } label)
                label.text = source is NewConditionBlock { cachedOddOrEvenLabel: { } own } ? own : LocalizationManager.Instance.GetLocalizedValue("text_odd");
        }

        /// <summary>Makes <paramref name="block"/> the see-through, untouchable indicator (or the solid block again).</summary>
        protected static void SetIndicatorLook(SceneObject block, bool indicator)
        {
            var group = block.GetComponent<CanvasGroup>() ?? block.AddComponent<CanvasGroup>();
            group.alpha = indicator ? 0.4f : 1f;
            group.blocksRaycasts = !indicator;
        }

        /// <summary>
        /// Moves the indicator to where a drop at the pointer would land: into the list under the
        /// pointer, just above the first block there that lies below the pointer, or at its end.
        /// </summary>
        protected void UpdateIndicator(PointerEventData eventData)
        {
            if (BlockIndicator == null) return;
            var over = eventData.pointerCurrentRaycast.sceneObject;
            var target = BlockIndicatorParentTransform;
            if (over != null)
            {
                if (over.CompareTag(TagContainer)) target = over.transform.childCount > 0 ? over.transform.GetChild(0) : target;
                else if (over.CompareTag(TagWrapArea)) target = over.transform;
                else if (over.CompareTag(TagBlock)) target = over.transform.parent;
            }
            var indicator = BlockIndicator.transform;
            if (target == null || target.IsChildOf(indicator)) return;
            BlockIndicatorParentTransform = target;
            if (!ReferenceEquals(indicator.parent, target))
            {
                indicator.SetParent(target, false);
                indicator.localScale = Vector3.one;
            }
            int start = target.sceneObject.CompareTag(TagWrapArea) ? 0 : 2;
            int n = target.childCount;
            int index = n;
            for (int i = start; i < n; i++)
            {
                var child = target.GetChild(i);
                if (ReferenceEquals(child, indicator)) continue;
                if (eventData.position.y > child.position.y) { index = i; break; }
            }
            // Just above that block: the indicator's own place does not count.
            if (indicator.GetSiblingIndex() < index) index--;
            indicator.SetSiblingIndex(Math.Max(start, index));
            controller_BlockPalette?.UpdateLayout();
        }
    }
}
