using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Base of the places a dragged block can be over; by itself it reacts to nothing.</summary>
    public class DroppableZoneInDaubo : Behaviour, IPointerEnterHandler, IPointerExitHandler, IDropHandler
    {
        public virtual void OnPointerEnter(PointerEventData eventData) { }
        public virtual void OnPointerExit(PointerEventData eventData) { }
        public virtual void OnDrop(PointerEventData eventData) { }
    }
}
