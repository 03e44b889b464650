/*
 * Runs the blocks nested under its Content only when the canvas cursor stands on a line of the
 * chosen parity. The toggle sets isEvenLine and the label; Run tests it against the cursor through
 * Holds, then passes the nested blocks to RunBody, which runs them one after another. Whether or
 * not the body runs, the block ends with a step delay and the completion signal, so a containing
 * block can move on.
 */
using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Runs its body only on odd lines, or only on even lines (counted from 1); a tap switches between the two.</summary>
    public sealed class NewConditionBlock : NewBlock
    {
        public bool isEvenLine;
        public string? cachedOddOrEvenLabel;
        [NoClone] public List<NewBlock> Blocks = new();
        [NoClone] private Transform? content;
        [NoClone] private Toggle? toggle_SelectOddEven;
        [NoClone] private Text? text_OddOrEven;

        protected override void Awake()
        {
            base.Awake();
            transform.LinkComponent("Content", ref content);
            transform.LinkComponent("Toggle_SelectOddEven", ref toggle_SelectOddEven);
            transform.LinkComponent("Toggle_SelectOddEven/Text_OddOrEven", ref text_OddOrEven);
            toggle_SelectOddEven?.onValueChanged.AddListener(OnValueChanged);
        }

        public Transform? Content => content;
        public Toggle? Toggle => toggle_SelectOddEven;
        public Text? Label => text_OddOrEven;

        private void OnValueChanged(bool isOn)
        {
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.DEFAULT);
            isEvenLine = isOn;
            var label = LocalizationManager.Instance.GetLocalizedValue(isOn ? "text_even" : "text_odd");
            if (text_OddOrEven != null)
            {
                text_OddOrEven.text = label;
                // The key changes together with the text, so the LocalizedText component names the
                // same word the label shows.
                if (text_OddOrEven.GetComponent<LocalizedText>() is { } localized) localized.key = isOn ? "text_even" : "text_odd";
            }
            cachedOddOrEvenLabel = label;
            Palette?.UpdateBlockUsingCount();
        }

        public override void Execute(Controller_DauboGame controller_DauboGame, Controller_MyCanvas controller_MyCanvas)
        {
            StopAllCoroutines();
            StartCoroutine(Run(controller_DauboGame, controller_MyCanvas));
        }

        /// <summary>Whether the block's body runs on the line the cursor stands on.</summary>
        public static bool Holds(bool isEvenLine, int cursor) => (cursor / DauboRules.Columns) % 2 == (isEvenLine ? 1 : 0);

        private IEnumerator Run(Controller_DauboGame game, Controller_MyCanvas canvas)
        {
            if (Holds(isEvenLine, canvas.GetCursor()))
            {
                // Read afresh from the children, so edits to the body since the last run count,
                // and kept for ExecuteCancel.
                Blocks = BlocksIn(content);
                ShowExecuted(true);
                yield return RunBody(Blocks, game, canvas, this);
                yield return StepDelay(game);
            }
            else
            {
                ShowExecuted(true);
                yield return StepDelay(game);
            }
            yield return SignalComplete();
            ShowExecuted(false);
        }

        public override void ExecuteCancel()
        {
            StopAllCoroutines();
            isExecuteComplete = false;
            // Nested blocks run routines of their own, which stopping this block's routines does
            // not reach.
            foreach (var block in Blocks) if (block != null) block.ExecuteCancel();
            ShowExecuted(false);
        }
    }
}
