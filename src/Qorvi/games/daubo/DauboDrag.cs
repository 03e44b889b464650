/*
 * Turns presses and drags into blocks that are placed, moved or deleted in the palette. Toolbox
 * boxes and palette blocks share a base class that builds the floating copy and slots the
 * indicator into a list. The indicator is the real block in disguise: a box instantiates it when
 * the pointer enters the palette, while a palette block serves as its own, so a drop just restores
 * its look. The zones find the dragged object through the pointer event and call or flag it, and
 * the block acts on that state at release. The pad buttons at the end report clicks through
 * callbacks.
 */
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
        /// <summary>
        /// UpdateIndicator picks the target list by comparing these tags with the object under the
        /// pointer, so they must match the tags set on the scene objects and templates.
        /// </summary>
        public const string TagContainer = "Block Container Zone";
        public const string TagWrapArea = "WrapBlockArea";
        public const string TagBlock = "BlocksInDaubo";

        /// <summary>The picture copied for the floating drag image.</summary>
        public SceneObject? blockToDrag;
        /// <summary>Offset of the floating copy from the pointer, in UI units.</summary>
        public Vector2 draggingOffset;
        /// <summary>
        /// The floating copy, null when none exists. It is decoration: destroying it does not
        /// affect the block being placed.
        /// </summary>
        [NoClone] public SceneObject? DraggingBlock;
        /// <summary>
        /// The real block that will stay after the drop, dimmed while the drag lasts. Clearing this
        /// reference leaves the block in the palette; destroying the object removes it.
        /// </summary>
        [NoClone] public SceneObject? BlockIndicator;
        /// <summary>
        /// The list that last accepted the indicator. UpdateIndicator falls back to it when the
        /// pointer is over something without a known tag, so the indicator stays put instead of
        /// jumping.
        /// </summary>
        [NoClone] public Transform? BlockIndicatorParentTransform;
        /// <summary>
        /// Set and cleared by DeleteBlockArea on a picked-up palette block. While it is true the
        /// indicator stops following the pointer, and a release deletes the block.
        /// </summary>
        [NoClone] public bool IsOnDeleteBlockZone;
        [NoClone] public bool IsOnBlockPalette;
        [NoClone] protected CanvasGroup? canvasGroup;
        [NoClone] protected Controller_BlockPalette? controller_BlockPalette;
        [NoClone] protected float blockWidth, blockHeight;

        protected override void Awake() => canvasGroup = GetComponent<CanvasGroup>();

        /// <summary>
        /// Looked up again on each enabling. Callers here reach it through null-conditional calls,
        /// so without a palette controller the drag still runs but layout and block count are not
        /// refreshed.
        /// </summary>
        protected override void OnEnable() => controller_BlockPalette = FindObjectOfType<Controller_BlockPalette>();

        public Controller_BlockPalette? PaletteController => controller_BlockPalette;

        /// <summary>Creates the floating copy at the pointer, on top of the page's canvas, and makes it take over this block's setting.</summary>
        protected void BeginDragging(PointerEventData eventData)
        {
            // A copy left from an earlier press is removed first, so one block has at most one
            // floating copy. If blockToDrag is null the method ends with no copy, and the callers
            // still go on with the drag.
            if (DraggingBlock != null) Destroy(DraggingBlock);
            DraggingBlock = null;
            if (blockToDrag == null) return;
            var size = blockToDrag.rectTransform?.sizeDelta ?? Vector2.zero;
            blockWidth = size.x; blockHeight = size.y;
            // The root canvas is used so that the copy leaves the lists and scroll area it was
            // created in. Changing the parent can alter scale and size, which is why both are set
            // again below.
            var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
            var copy = Instantiate(blockToDrag, transform);
            copy.name = blockToDrag.name;
            if (canvas != null) copy.transform.SetParent(canvas.transform, true);
            copy.transform.SetAsLastSibling();
            copy.transform.localScale = Vector3.one;
            if (copy.rectTransform is { } rt) rt.sizeDelta = size;
            // The copy sits right under the pointer, so it must let raycasts through. Otherwise
            // the zones and lists beneath it would get no enter events and UpdateIndicator would
            // find the copy itself.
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
            // The offset is in UI units and the pointer in pixels, so the offset is multiplied by
            // the canvas scale: an offset of 10 at scale 2 moves the copy 20 pixels. Without a
            // canvas the scale is 1. The result is used directly as a world position, which relies
            // on a canvas whose world units are screen pixels.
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
            // Null when this object carries no NewBlock; each setting below then falls back to its
            // default. A child path that the copy does not have is skipped.
            var source = GetComponent<NewBlock>();
            if (copy.transform.Find("Toggle_SelectColor")?.sceneObject.GetComponent<Image>() is { } swatch)
            {
                // All four channels at zero mean that no colour has been set, and red is shown
                // instead. Opaque black has an alpha above zero, so it is kept as a real choice.
                var c = source is NewColorBlock color ? color.CachedColor : default;
                swatch.color = c.r == 0 && c.g == 0 && c.b == 0 && c.a == 0 ? Color.red : c;
            }
            if (copy.transform.Find("Toggle_SetNumber/Text")?.sceneObject.GetComponent<Text>() is { } count)
            {
                // A count of 0 means not set and is shown as 1; a stored 4 is shown as 4.
                int n = source is NewLoopBlock loop ? loop.CachedLoopNum : 0;
                count.text = (n == 0 ? 1 : n).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (copy.transform.Find("Toggle_SelectOddEven/Text_OddOrEven")?.sceneObject.GetComponent<Text>() is { } label)
                label.text = source is NewConditionBlock { cachedOddOrEvenLabel: { } own } ? own : LocalizationManager.Instance.GetLocalizedValue("text_odd");
        }

        /// <summary>Makes <paramref name="block"/> the see-through, untouchable indicator (or the solid block again).</summary>
        protected static void SetIndicatorLook(SceneObject block, bool indicator)
        {
            // The group covers the block and its children, so a loop is dimmed together with its
            // body. With raycasts off, the pointer hits what lies behind the indicator rather than
            // the indicator itself.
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
            // A box has no indicator until its drag enters the palette, so there is nothing to
            // move before that.
            if (BlockIndicator == null) return;
            var over = eventData.pointerCurrentRaycast.sceneObject;
            var target = BlockIndicatorParentTransform;
            if (over != null)
            {
                // Over the container the list is its first child; over a wrap area it is that
                // area; over a block it is the list holding that block. Anything else keeps the
                // previous target.
                if (over.CompareTag(TagContainer)) target = over.transform.childCount > 0 ? over.transform.GetChild(0) : target;
                else if (over.CompareTag(TagWrapArea)) target = over.transform;
                else if (over.CompareTag(TagBlock)) target = over.transform.parent;
            }
            var indicator = BlockIndicator.transform;
            // Refuses a target that is the indicator or lies inside it. Without this a loop could
            // be moved into its own body, which would make the hierarchy circular.
            if (target == null || target.IsChildOf(indicator)) return;
            BlockIndicatorParentTransform = target;
            if (!ReferenceEquals(indicator.parent, target))
            {
                // Local values are kept on the move and the scale is reset, so the block takes the
                // size of its new list. It arrives as the last child, and the index search below
                // then puts it in place.
                indicator.SetParent(target, false);
                indicator.localScale = Vector3.one;
            }
            // Outside a wrap area the first two children are fixed, and a block may not be placed
            // before them.
            int start = target.sceneObject.CompareTag(TagWrapArea) ? 0 : 2;
            int n = target.childCount;
            // Screen y grows upwards, so the first child with a smaller y is the first one below
            // the pointer. Example with five children and the indicator at 2: if the pointer lies
            // between children 3 and 4, the search gives 4. Taking the indicator out shifts that
            // child to 3, so the index drops to 3 and the indicator lands just above it. With no
            // match, 5 becomes 4, the last place.
            int index = n;
            for (int i = start; i < n; i++)
            {
                var child = target.GetChild(i);
                if (ReferenceEquals(child, indicator)) continue;
                if (eventData.position.y > child.position.y) { index = i; break; }
            }
            // Just above that block: the indicator's own place does not count.
            if (indicator.GetSiblingIndex() < index) index--;
            // The lower bound matters when the indicator stood among the fixed children: a found
            // index of 2 would drop to 1 and is raised to 2 again.
            indicator.SetSiblingIndex(Math.Max(start, index));
            controller_BlockPalette?.UpdateLayout();
        }
    }

    /// <summary>A box of the toolbox: a tap appends its block to the palette, a drag places it where it is dropped.</summary>
    public sealed class BlockBox : DraggableBlockInDaubo, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public DAUBO_BLOCK_BOX_TYPE type;
        /// <summary>The template of the real block the box makes.</summary>
        public SceneObject? blockToReplace;
        /// <summary>
        /// Raised by a click with the kind of block to append. The box adds nothing to the palette
        /// itself on a tap; the subscriber has to.
        /// </summary>
        public Action<DAUBO_BLOCK_BOX_TYPE>? OnClickBlockBox;
        /// <summary>
        /// True from the creation of the floating copy until the press or drag ends. BlockContainer
        /// checks it before it reports the pointer entering or leaving.
        /// </summary>
        [NoClone] public bool IsDraggingBlockCreated;
        [NoClone] private Button? button;
        [NoClone] private bool isPointerDown;
        [NoClone] private int pointerDownFrame;
        [NoClone] private PointerEventData? cachedEventData;

        protected override void Awake()
        {
            base.Awake();
            button = GetComponent<Button>();
            button?.onClick.AddListener(() => OnClickBlockBox?.Invoke(type));
        }

        public Button? Button => button;

        public void OnPointerDown(PointerEventData eventData)
        {
            isPointerDown = true;
            // Remembered so that Update waits for a later frame, and a press and release within
            // one frame makes no floating copy.
            pointerDownFrame = Time.frameCount;
            cachedEventData = eventData;
        }

        protected override void Update()
        {
            // A press held into the next frame is enough to show the copy, even if the pointer has
            // not moved.
            if (isPointerDown && !IsDraggingBlockCreated && Time.frameCount > pointerDownFrame && cachedEventData != null) StartDragging(cachedEventData);
        }

        private void StartDragging(PointerEventData eventData)
        {
            IsDraggingBlockCreated = true;
            BeginDragging(eventData);
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            isPointerDown = false;
            if (DraggingBlock != null) Destroy(DraggingBlock);
            DraggingBlock = null;
            // After a plain press no OnEndDrag follows, so the flag is cleared here. In a real
            // drag it is left for OnEndDrag to clear.
            if (!eventData.dragging) IsDraggingBlockCreated = false;
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            // Covers a drag that begins before Update has had a later frame in which to create the
            // copy.
            if (!IsDraggingBlockCreated && isPointerDown) StartDragging(eventData);
        }

        public void OnDrag(PointerEventData eventData)
        {
            if (!IsDraggingBlockCreated) return;
            MoveDraggingBlock(eventData);
            if (BlockIndicator != null && !IsOnDeleteBlockZone) UpdateIndicator(eventData);
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            // On the palette the indicator simply becomes solid and stays as the new block.
            // Elsewhere OnExitBlockPalette has already destroyed it, so nothing is left behind.
            if (IsOnBlockPalette)
            {
                if (DraggingBlock != null) Destroy(DraggingBlock);
                DraggingBlock = null;
                if (BlockIndicator != null)
                {
                    SetIndicatorLook(BlockIndicator, false);
                    SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
                }
            }
            // The reference must be dropped after the block is placed. Otherwise the next drag
            // would find an indicator, refuse to create its own and move the block just placed.
            BlockIndicator = null;
            IsOnBlockPalette = false;
            IsDraggingBlockCreated = false;
            controller_BlockPalette?.UpdateLayout();
            controller_BlockPalette?.UpdateBlockUsingCount();
        }

        /// <summary>The pointer of this box's drag came over the palette: the indicator appears there.</summary>
        public void OnEnterBlockPalette(BlockContainer container)
        {
            // One drag owns at most one indicator, so a repeated enter without an exit creates no
            // second block.
            if (!IsDraggingBlockCreated || BlockIndicator != null || blockToReplace == null) return;
            IsOnBlockPalette = true;
            // Takes the container's first child as the list, the same rule as UpdateIndicator, so
            // the content object has to stay first.
            var list = container.transform.childCount > 0 ? container.transform.GetChild(0) : container.transform;
            var block = Instantiate(blockToReplace, list);
            block.name = blockToReplace.name;
            block.transform.localScale = Vector3.one;
            SetIndicatorLook(block, true);
            BlockIndicator = block;
            BlockIndicatorParentTransform = list;
        }

        /// <summary>The pointer left the palette: the indicator goes.</summary>
        public void OnExitBlockPalette()
        {
            IsOnBlockPalette = false;
            // Destroyed at once rather than at the end of the frame, so that the layout update
            // that follows no longer sees the block.
            if (BlockIndicator != null) DestroyImmediate(BlockIndicator);
            BlockIndicator = null;
            controller_BlockPalette?.UpdateLayout();
        }
    }

    /// <summary>On every block in the palette: a long press picks the block up to move it, or to drop it on the delete area.</summary>
    public sealed class CreatedBlockInDaubo : DraggableBlockInDaubo, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Seconds the pointer must rest on a block before it is picked up, about nine frames at 60
        /// frames a second.
        /// </summary>
        public const float LONG_PRESS_LIMIT = 0.15f;
        /// <summary>
        /// Seconds between releasing a block over the delete area and its removal; the floating
        /// copy starts to shrink at the same moment.
        /// </summary>
        public const float ANIM_DELAY = 0.2f;

        [NoClone] private DeleteBlockArea? deleteBlockArea;
        [NoClone] private PointerEventData? cachedEventData;
        [NoClone] private bool isPointerDown;
        [NoClone] public bool isDraggingBlockCreated;
        [NoClone] private float longPressTimer;
        [NoClone] private ScrollRect? scrollRect;

        protected override void Awake()
        {
            base.Awake();
            // The area is inactive at rest, so inactive objects have to be included in the search.
            deleteBlockArea = FindObjectOfType<DeleteBlockArea>(includeInactive: true);
            deleteBlockArea?.sceneObject.SetActive(false);
        }

        /// <summary>
        /// Found on first use and then kept: the palette controller's scroll area if there is one,
        /// otherwise the nearest one among the parents.
        /// </summary>
        private ScrollRect? Scroll => scrollRect != null ? scrollRect : scrollRect = controller_BlockPalette?.ScrollRect ?? GetComponentInParent<ScrollRect>();

        public void OnPointerDown(PointerEventData eventData)
        {
            isPointerDown = true;
            longPressTimer = 0;
            cachedEventData = eventData;
        }

        protected override void Update()
        {
            // The timer runs while the pointer is held and stops counting once the block is picked
            // up, so one press picks it up at most once.
            if (!isPointerDown || isDraggingBlockCreated) return;
            longPressTimer += Time.deltaTime;
            if (longPressTimer >= LONG_PRESS_LIMIT && cachedEventData != null) PickUp(cachedEventData);
        }

        /// <summary>The long press ran out: the block becomes the indicator and a floating copy follows the pointer.</summary>
        private void PickUp(PointerEventData eventData)
        {
            BeginDragging(eventData);
            isDraggingBlockCreated = true;
            // The block is its own indicator, so it is moved rather than rebuilt and keeps its
            // settings and body.
            BlockIndicator = sceneObject;
            BlockIndicatorParentTransform = transform.parent;
            SetIndicatorLook(sceneObject, true);
            MoveDraggingBlock(eventData);
            deleteBlockArea?.sceneObject.SetActive(true);
            Vibration.Vibrate(40);
            longPressTimer = 0;
        }

        private void CancelLongPress()
        {
            isPointerDown = false;
            longPressTimer = 0;
        }

        public void OnPointerExit(PointerEventData eventData)
        {
            // Ignored after the pick-up, because the dimmed block no longer takes raycasts and the
            // pointer counts as having left it.
            if (!isDraggingBlockCreated) CancelLongPress();
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            GetComponent<NewLoopBlock>()?.CloseNumberPad();
            if (isDraggingBlockCreated) return;
            // A vertical move of more than 4 in one event means scrolling, so the long press is
            // cancelled: 5 cancels it, 4 does not. Sideways movement does not count.
            if (MathF.Abs(eventData.delta.y) > 4f) CancelLongPress();
            // The block receives the drag events itself, so until it is picked up they are passed
            // on; otherwise the palette could not be scrolled by dragging on a block.
            Scroll?.OnBeginDrag(eventData);
        }

        public void OnDrag(PointerEventData eventData)
        {
            GetComponent<NewLoopBlock>()?.CloseNumberPad();
            if (!isDraggingBlockCreated)
            {
                if (MathF.Abs(eventData.delta.y) > 4f) CancelLongPress();
                Scroll?.OnDrag(eventData);
                return;
            }
            MoveDraggingBlock(eventData);
            if (!IsOnDeleteBlockZone) UpdateIndicator(eventData);
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            longPressTimer = 0;
            isPointerDown = false;
            var palette = controller_BlockPalette;
            // Read once at the start, as the area is hidden further down and the value decides
            // both the animation and what happens to the block.
            bool delete = IsOnDeleteBlockZone;
            if (DraggingBlock != null)
            {
                // The delayed callbacks use the local copy and palette because the field is
                // cleared below and this block is destroyed before they run.
                var copy = DraggingBlock;
                if (delete)
                {
                    // The copy waits 0.2 s, shrinks for 0.15 s and is destroyed at 0.35 s. The
                    // block itself goes at 0.2 s, so the layout and count updates at 0.35 s no
                    // longer include it.
                    var seq = Tweens.Sequence();
                    seq.AppendInterval(ANIM_DELAY);
                    seq.Append(copy.transform.DOScale(0f, 0.15f));
                    seq.AppendCallback(() =>
                    {
                        Destroy(copy);
                        palette?.UpdateBlockUsingCount();
                    });
                    seq.InsertCallback(0.35f, () => palette?.UpdateLayout());
                    SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK_REMOVE);
                }
                else
                {
                    Destroy(copy);
                    palette?.UpdateLayout();
                }
                DraggingBlock = null;
            }
            bool wasDragging = isDraggingBlockCreated;
            isDraggingBlockCreated = false;
            deleteBlockArea?.sceneObject.SetActive(false);
            // A short press or a scroll ends here; the block was not dimmed or moved, so nothing
            // has to be restored.
            if (!wasDragging) return;
            if (delete) Destroy(sceneObject, ANIM_DELAY);
            else
            {
                SetIndicatorLook(sceneObject, false);
                BlockIndicator = null;
                palette?.UpdateLayout();
                SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK);
            }
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            // After a delete the block can still exist at this moment, which is why the sequence
            // in OnPointerUp counts again later.
            controller_BlockPalette?.UpdateBlockUsingCount();
            Scroll?.OnEndDrag(eventData);
        }
    }

    /// <summary>Base of the places a dragged block can be over; by itself it reacts to nothing.</summary>
    public class DroppableZoneInDaubo : Behaviour, IPointerEnterHandler, IPointerExitHandler, IDropHandler
    {
        public virtual void OnPointerEnter(PointerEventData eventData) { }
        public virtual void OnPointerExit(PointerEventData eventData) { }
        public virtual void OnDrop(PointerEventData eventData) { }
    }

    /// <summary>The palette's scroll area: a box's drag that comes over it shows where its block will land.</summary>
    public sealed class BlockContainer : DroppableZoneInDaubo
    {
        [NoClone] private Transform? content;

        protected override void Awake() => transform.LinkComponent("Content", ref content);

        public Transform? Content => content;

        public override void OnPointerEnter(PointerEventData eventData)
        {
            // The pattern also rejects a missing dragged object or one that is not a box. Blocks
            // already in the palette are ignored here, since they are their own indicator and must
            // not be destroyed on exit.
            if (eventData.pointerDrag?.GetComponent<BlockBox>() is { IsDraggingBlockCreated: true } box) box.OnEnterBlockPalette(this);
        }

        public override void OnPointerExit(PointerEventData eventData)
        {
            if (eventData.pointerDrag?.GetComponent<BlockBox>() is { IsDraggingBlockCreated: true } box) box.OnExitBlockPalette();
        }
    }

    /// <summary>Shown while a palette block is dragged; a block let go over it is deleted with its whole body.</summary>
    public sealed class DeleteBlockArea : DroppableZoneInDaubo
    {
        protected override void Awake() => sceneObject.SetActive(false);

        public override void OnPointerEnter(PointerEventData eventData)
        {
            // Marks the block and leaves the deletion to its OnPointerUp, so moving off the area
            // before release calls it off.
            if (eventData.pointerDrag?.GetComponent<CreatedBlockInDaubo>() is { isDraggingBlockCreated: true } block) block.IsOnDeleteBlockZone = true;
        }

        public override void OnPointerExit(PointerEventData eventData)
        {
            if (eventData.pointerDrag?.GetComponent<CreatedBlockInDaubo>() is { isDraggingBlockCreated: true } block) block.IsOnDeleteBlockZone = false;
        }
    }

    /// <summary>A button of the loop block's number pad.</summary>
    public sealed class NumberPadButton : Behaviour
    {
        public DAUBO_NUM_PAD_BUTTON_TYPE type;
        [NoClone] public string buttonInformation = "";
        public Action<string, DAUBO_NUM_PAD_BUTTON_TYPE>? OnClickNumber;

        protected override void Awake()
        {
            // The label is read once here, so a text changed later is not reported. A number
            // button without a child or text reports an empty string.
            buttonInformation = type switch
            {
                DAUBO_NUM_PAD_BUTTON_TYPE.DELETE => "DELETE",
                DAUBO_NUM_PAD_BUTTON_TYPE.RETURN => "RETURN",
                _ => transform.childCount > 0 ? transform.GetChild(0).sceneObject.GetComponent<Text>()?.text ?? "" : "",
            };
            GetComponent<Button>()?.onClick.AddListener(() => OnClickNumber?.Invoke(buttonInformation, type));
        }
    }

    /// <summary>A button of the free-drawing colour pad; its colour is the colour of its first child's image.</summary>
    public sealed class ColorPadButton : Behaviour
    {
        public DAUBO_BLOCK_COLOR blockColor;
        [NoClone] public Color BaseColor;
        [NoClone] public int index;
        public Action<int>? OnClickColor;

        protected override void Awake()
        {
            BaseColor = transform.childCount > 0 ? transform.GetChild(0).sceneObject.GetComponent<Image>()?.color ?? Color.white : Color.white;
            // The click reports the place among the siblings, counted from 0, and not blockColor:
            // the third button gives 2. Reordering the buttons therefore changes what subscribers
            // receive.
            index = transform.GetSiblingIndex();
            GetComponent<Button>()?.onClick.AddListener(() => OnClickColor?.Invoke(index));
        }
    }
}
