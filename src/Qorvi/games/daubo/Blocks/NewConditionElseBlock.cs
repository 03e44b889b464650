/*
 * Chooses between two nested bodies by the line the canvas cursor stands on, and runs the chosen
 * one through RunBody. Run makes the choice once at the start, lights up the matching area instead
 * of the whole block, and signals completion after a final step delay. Blocks holds the body
 * chosen last, so that ExecuteCancel can stop it.
 */
using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Runs its first body on the second line and its second body everywhere else. No toolbox box creates it.</summary>
    public sealed class NewConditionElseBlock : NewBlock
    {
        /// <summary>
        /// Compared with the line number counted from 1, not with a column: at 2, cursors from
        /// Columns to 2 * Columns - 1 take the first body.
        /// </summary>
        public int conditionColumnNum = 2;
        [NoClone] public List<NewBlock> Blocks = new();
        /// <summary>The executed looks of the two areas (from the template).</summary>
        public Sprite?[] executedImages = new Sprite?[2];
        [NoClone] private Image? image_IfArea;
        [NoClone] private Image? image_ElseArea;
        [NoClone] private Sprite?[] areaImages = new Sprite?[2];
        [NoClone] private Transform? ifContent;
        [NoClone] private Transform? elseContent;

        protected override void Awake()
        {
            base.Awake();
            transform.LinkComponent("IfArea/Content", ref ifContent);
            transform.LinkComponent("ElseArea/Content", ref elseContent);
            transform.LinkComponent("IfArea", ref image_IfArea);
            transform.LinkComponent("ElseArea", ref image_ElseArea);
            // Must follow the links above, since these sprites are what MarkArea puts back.
            areaImages = new[] { image_IfArea?.sprite, image_ElseArea?.sprite };
        }

        public override void Execute(Controller_DauboGame controller_DauboGame, Controller_MyCanvas controller_MyCanvas)
        {
            StopAllCoroutines();
            StartCoroutine(Run(controller_DauboGame, controller_MyCanvas));
        }

        private IEnumerator Run(Controller_DauboGame game, Controller_MyCanvas canvas)
        {
            int row = canvas.GetCursor() / DauboRules.Columns;
            bool then = conditionColumnNum == row + 1;
            Blocks = BlocksIn(then ? ifContent : elseContent);
            MarkArea(then ? 0 : 1, true);
            yield return RunBody(Blocks, game, canvas, this);
            yield return StepDelay(game);
            yield return SignalComplete();
            MarkArea(then ? 0 : 1, false);
        }

        private void MarkArea(int area, bool executed)
        {
            var image = area == 0 ? image_IfArea : image_ElseArea;
            // An area without an executed sprite keeps its normal look while it runs.
            if (image != null) image.sprite = executed && executedImages.Length > area && executedImages[area] != null ? executedImages[area] : areaImages[area];
        }

        public override void ExecuteCancel()
        {
            StopAllCoroutines();
            isExecuteComplete = false;
            foreach (var block in Blocks) if (block != null) block.ExecuteCancel();
            // The chosen area is known only inside Run, which has been stopped, so both areas are
            // reset.
            MarkArea(0, false);
            MarkArea(1, false);
        }
    }
}
