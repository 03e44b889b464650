/*
 * Lets a placed block be moved or deleted without stopping the list from scrolling. Until the long
 * press runs out, drag events are handed to the ScrollRect; after that PickUp makes the block its
 * own indicator, and OnDrag moves it between lists while a floating copy follows the pointer.
 * OnPointerUp then settles the block or, over the delete area, destroys it after a short
 * animation, and OnEndDrag updates the count. EndDrag covers lost pointers and disabled blocks,
 * and never deletes.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>On every block in the palette: a long press picks the block up to move it, or to drop it on the delete area.</summary>
    public sealed class CreatedBlockInDaubo : DraggableBlockInDaubo, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public const float LONG_PRESS_LIMIT = 0.15f;
        public const float ANIM_DELAY = 0.2f;

        [NoClone] private DeleteBlockArea? deleteBlockArea;
        [NoClone] private PointerEventData? cachedEventData;
        /// <summary>
        /// Means that a long press is still pending: scrolling clears it while the pointer is
        /// physically down.
        /// </summary>
        [NoClone] private bool isPointerDown;
        [NoClone] public bool isDraggingBlockCreated;
        [NoClone] private float longPressTimer;
        [NoClone] private ScrollRect? scrollRect;

        protected override void Awake()
        {
            base.Awake();
            // Inactive objects are included because the next line hides the area, and blocks
            // created later must still find it.
            deleteBlockArea = FindObjectOfType<DeleteBlockArea>(includeInactive: true);
            deleteBlockArea?.sceneObject.SetActive(false);
        }

        /// <summary>
        /// Found on first use and kept; a failed search is repeated at the next call.
        /// </summary>
        private ScrollRect? Scroll => scrollRect != null ? scrollRect : scrollRect = controller_BlockPalette?.ScrollRect ?? GetComponentInParent<ScrollRect>();

        public void OnPointerDown(PointerEventData eventData)
        {
            isPointerDown = true;
            longPressTimer = 0;
            cachedEventData = eventData;
        }

        protected override bool IsDragging => isPointerDown || isDraggingBlockCreated || DraggingBlock != null;

        protected override void EndDrag(bool lost)
        {
            base.EndDrag(lost);
            isPointerDown = false;
            longPressTimer = 0;
            cachedEventData = null;
            // A press that was never picked up changed nothing else.
            if (!isDraggingBlockCreated) return;
            // The block stays where its indicator stands; a lost pointer never deletes it.
            isDraggingBlockCreated = false;
            // Cleared so that the next release does not read a leftover value and delete the
            // block.
            IsOnDeleteBlockZone = false;
            if (sceneObject != null) SetIndicatorLook(sceneObject, false);
            BlockIndicator = null;
            if (deleteBlockArea != null) deleteBlockArea.sceneObject.SetActive(false);
            if (controller_BlockPalette != null && controller_BlockPalette.isActiveAndEnabled) controller_BlockPalette.UpdateLayout();
        }

        protected override void Update()
        {
            WatchForLostPointer();
            if (!isPointerDown || isDraggingBlockCreated) return;
            // Adds up frame times: at 0.04 s a frame, the fourth update reaches 0.16 and picks the
            // block up.
            longPressTimer += Time.deltaTime;
            if (longPressTimer >= LONG_PRESS_LIMIT && cachedEventData != null) PickUp(cachedEventData);
        }

        /// <summary>The long press ran out: the block becomes the indicator and a floating copy follows the pointer.</summary>
        private void PickUp(PointerEventData eventData)
        {
            BeginDragging(eventData);
            isDraggingBlockCreated = true;
            // The block itself is the indicator, so its body and settings travel with it;
            // UpdateIndicator refuses targets inside it.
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
            // Leaving the block cancels only a pending press; once picked up, the pointer is
            // expected to move away from it.
            if (!isDraggingBlockCreated) CancelLongPress();
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            GetComponent<NewLoopBlock>()?.CloseNumberPad();
            if (isDraggingBlockCreated) return;
            // Only vertical movement counts as scrolling: a delta of (10, -5) cancels the press,
            // (10, 4) does not.
            if (MathF.Abs(eventData.delta.y) > 4f) CancelLongPress();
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
            // Kept in a local for the tween callbacks, which run after this block has been
            // destroyed.
            var palette = controller_BlockPalette;
            bool delete = IsOnDeleteBlockZone;
            if (DraggingBlock != null)
            {
                var copy = DraggingBlock;
                if (delete)
                {
                    var seq = Tweens.Sequence();
                    seq.AppendInterval(ANIM_DELAY);
                    seq.Append(copy.transform.DOScale(0f, 0.15f));
                    seq.AppendCallback(() =>
                    {
                        Destroy(copy);
                        palette?.UpdateBlockUsingCount();
                    });
                    // 0.35 is the 0.2 s wait plus the 0.15 s shrink. The block itself goes after
                    // 0.2 s, so layout and count no longer include it.
                    seq.InsertCallback(0.35f, () => palette?.UpdateLayout());
                    SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK_REMOVE);
                }
                else
                {
                    Destroy(copy);
                    palette?.UpdateLayout();
                }
                // Cleared before the block is destroyed: its OnDestroy calls EndDrag, which would
                // otherwise remove the copy in the middle of its shrinking.
                DraggingBlock = null;
            }
            bool wasDragging = isDraggingBlockCreated;
            isDraggingBlockCreated = false;
            deleteBlockArea?.sceneObject.SetActive(false);
            // A tap or a scroll ends here, with the block untouched.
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
            GetComponent<NewLoopBlock>()?.CloseNumberPad();
            // For a block being deleted this count still includes it; the tween callback counts
            // again once it is gone.
            controller_BlockPalette?.UpdateBlockUsingCount();
            // Passed on even after a pick-up, since the ScrollRect may have received the start of
            // this drag before the long press ran out.
            Scroll?.OnEndDrag(eventData);
        }
    }
}
