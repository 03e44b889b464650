using System.Collections;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>On the practice colour block in the toolbox highlight: pressing it starts the practice drag, releasing it checks where the block went.</summary>
    public sealed class HighlightBlockInDauboToolbox : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        [NoClone] private Controller_DauboTutorial? tutorial;

        protected override void OnEnable() => tutorial = FindObjectOfType<Controller_DauboTutorial>();

        public void OnPointerDown(PointerEventData eventData) => tutorial?.SetNextOrder();

        public void OnPointerUp(PointerEventData eventData)
        {
            if (tutorial != null) tutorial.StartCoroutine(CheckDrop(tutorial));
        }

        /// <summary>One frame after the release: a block in the practice palette goes on, none goes back to the drag step.</summary>
        private static IEnumerator CheckDrop(Controller_DauboTutorial tutorial)
        {
            yield return null;
            if (tutorial.currentChapter != DauboRules.SEQUENCE || tutorial.currentOrder != 8) yield break;
            if (tutorial.GetBlockCountInPallete() > 0) tutorial.SetNextOrder();
            else tutorial.SetPreviousOrder();
        }
    }
}
