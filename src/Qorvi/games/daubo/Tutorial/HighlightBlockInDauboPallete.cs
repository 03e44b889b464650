using System.Collections;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>On the practice block in the practice palette: pressing it starts the delete practice, releasing it checks whether it went to the delete area.</summary>
    public sealed class HighlightBlockInDauboPallete : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        [NoClone] private Controller_DauboTutorial? tutorial;
        [NoClone] private CreatedBlockInDaubo? block;

        protected override void OnEnable()
        {
            tutorial = FindObjectOfType<Controller_DauboTutorial>();
            block = GetComponent<CreatedBlockInDaubo>();
        }

        public void OnPointerDown(PointerEventData eventData) => tutorial?.SetNextOrder();

        public void OnPointerUp(PointerEventData eventData)
        {
            // Noted now: a block let go over the delete area is on its way out.
            bool onDelete = block != null && block.IsOnDeleteBlockZone;
            if (tutorial != null) tutorial.StartCoroutine(CheckDrop(tutorial, onDelete));
        }

        private static IEnumerator CheckDrop(Controller_DauboTutorial tutorial, bool onDelete)
        {
            yield return null;
            if (tutorial.currentChapter != DauboRules.SEQUENCE || tutorial.currentOrder != 10) yield break;
            if (onDelete) tutorial.SetNextOrder();
            else tutorial.SetPreviousOrder();
        }
    }
}
