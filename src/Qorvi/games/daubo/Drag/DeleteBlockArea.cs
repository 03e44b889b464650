using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Shown while a palette block is dragged; a block let go over it is deleted with its whole body.</summary>
    public sealed class DeleteBlockArea : DroppableZoneInDaubo
    {
        protected override void Awake() => sceneObject.SetActive(false);

        public override void OnPointerEnter(PointerEventData eventData)
        {
            if (eventData.pointerDrag?.GetComponent<CreatedBlockInDaubo>() is { isDraggingBlockCreated: true } block) block.IsOnDeleteBlockZone = true;
        }

        public override void OnPointerExit(PointerEventData eventData)
        {
            if (eventData.pointerDrag?.GetComponent<CreatedBlockInDaubo>() is { isDraggingBlockCreated: true } block) block.IsOnDeleteBlockZone = false;
        }
    }
}
