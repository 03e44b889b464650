/*
 * Sends the new-line command 0 to the canvas as one program step: Execute restarts a coroutine
 * that lights the block, waits one step delay, pulses the completion flag and restores the look.
 */
using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Moves the painting to the start of the next line.</summary>
    public sealed class NewLineBlock : NewBlock
    {
        public override void Execute(Controller_DauboGame controller_DauboGame, Controller_MyCanvas controller_MyCanvas)
        {
            StopAllCoroutines();
            StartCoroutine(Run(controller_DauboGame, controller_MyCanvas));
        }

        private IEnumerator Run(Controller_DauboGame game, Controller_MyCanvas canvas)
        {
            ShowExecuted(true);
            Palette?.Follow(transform);
            canvas.SetColor(0, game);
            yield return StepDelay(game);
            yield return SignalComplete();
            ShowExecuted(false);
        }

        public override void ExecuteCancel()
        {
            // The routine may be stopped in mid-pulse, so the flag and the look are reset here by
            // hand.
            StopAllCoroutines();
            isExecuteComplete = false;
            ShowExecuted(false);
        }
    }
}
