/*
 * Turns a press on a toolbox box into a new palette block. Holding the press into a later frame
 * starts a drag with a floating copy; when the pointer enters the palette, BlockContainer calls in
 * and a real block is created as a see-through indicator, which OnDrag then moves. On release
 * OnPointerUp removes the floating copy and OnEndDrag makes the indicator solid, so the indicator
 * itself becomes the placed block. EndDrag cleans up when the box is disabled or the pointer is
 * lost.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>A box of the toolbox: a tap appends its block to the palette, a drag places it where it is dropped.</summary>
    public sealed class BlockBox : DraggableBlockInDaubo, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public DAUBO_BLOCK_BOX_TYPE type;
        /// <summary>The template of the real block the box makes.</summary>
        public SceneObject? blockToReplace;
        public Action<DAUBO_BLOCK_BOX_TYPE>? OnClickBlockBox;
        /// <summary>
        /// True from the start of a drag until its end, even if there was no picture to copy;
        /// BlockContainer only reports to a box that has it set.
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
            // Reads the delegate at click time, so the toolbox can link or replace its action
            // after Awake.
            button?.onClick.AddListener(() => OnClickBlockBox?.Invoke(type));
        }

        public Button? Button => button;

        public void OnPointerDown(PointerEventData eventData)
        {
            isPointerDown = true;
            pointerDownFrame = Time.frameCount;
            cachedEventData = eventData;
        }

        protected override void Update()
        {
            // Runs first because it may end the drag and clear isPointerDown, which keeps the
            // check below from starting a new one.
            WatchForLostPointer();
            // A press in frame 100 starts dragging in frame 101 at the earliest, and only if the
            // button is still held.
            if (isPointerDown && !IsDraggingBlockCreated && Time.frameCount > pointerDownFrame && cachedEventData != null && Input.GetMouseButton(0))
                StartDragging(cachedEventData);
        }

        protected override bool IsDragging => isPointerDown || IsDraggingBlockCreated || DraggingBlock != null;

        protected override void EndDrag(bool lost)
        {
            base.EndDrag(lost);
            isPointerDown = false;
            cachedEventData = null;
            // A press that never became a drag has no indicator to settle, and the palette did not
            // change.
            if (!IsDraggingBlockCreated && BlockIndicator == null) return;
            if (lost && IsOnBlockPalette && BlockIndicator != null)
            {
                // Dropped where the indicator stands, as a release there would have.
                SetIndicatorLook(BlockIndicator, false);
            }
            else if (BlockIndicator != null) Destroy(BlockIndicator);
            BlockIndicator = null;
            IsOnBlockPalette = false;
            IsDraggingBlockCreated = false;
            // This can run while the page is closing, from OnDisable or OnDestroy, so the palette
            // is updated only while it is active.
            if (controller_BlockPalette != null && controller_BlockPalette.isActiveAndEnabled)
            {
                controller_BlockPalette.UpdateLayout();
                controller_BlockPalette.UpdateBlockUsingCount();
            }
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
            // During a real drag the flag stays set for OnEndDrag to clear; a held tap gets no
            // such event, so it is cleared here.
            if (!eventData.dragging) IsDraggingBlockCreated = false;
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            // Covers a drag event that arrives before Update has started the drag; the flag
            // prevents a second floating copy.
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
            // Only the reference is dropped, the block stays in the list. Left set, it would stop
            // OnEnterBlockPalette from making an indicator for the next drag.
            BlockIndicator = null;
            IsOnBlockPalette = false;
            IsDraggingBlockCreated = false;
            controller_BlockPalette?.UpdateLayout();
            controller_BlockPalette?.UpdateBlockUsingCount();
        }

        /// <summary>The pointer of this box's drag came over the palette: the indicator appears there.</summary>
        public void OnEnterBlockPalette(BlockContainer container)
        {
            if (!IsDraggingBlockCreated || BlockIndicator != null || blockToReplace == null) return;
            IsOnBlockPalette = true;
            // The container's first child is the program list; a container without children takes
            // the block itself.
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
            // Removed at once, so the layout two lines down no longer leaves room for it.
            if (BlockIndicator != null) DestroyImmediate(BlockIndicator);
            BlockIndicator = null;
            controller_BlockPalette?.UpdateLayout();
        }
    }
}
