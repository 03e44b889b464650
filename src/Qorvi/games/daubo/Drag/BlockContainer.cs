using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The palette's scroll area: a box's drag that comes over it shows where its block will land.</summary>
    public sealed class BlockContainer : DroppableZoneInDaubo
    {
        [NoClone] private Transform? content;

        protected override void Awake() => transform.LinkComponent("Content", ref content);

        public Transform? Content => content;

        public override void OnPointerEnter(PointerEventData eventData)
        {
            if (eventData.pointerDrag?.GetComponent<BlockBox>() is { IsDraggingBlockCreated: true } box) box.OnEnterBlockPalette(this);
        }

        public override void OnPointerExit(PointerEventData eventData)
        {
            if (eventData.pointerDrag?.GetComponent<BlockBox>() is { IsDraggingBlockCreated: true } box) box.OnExitBlockPalette();
        }
    }
}
