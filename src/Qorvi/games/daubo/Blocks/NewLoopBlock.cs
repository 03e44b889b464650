/*
 * Repeats the blocks found under Content and lets the player set the count on a pop-up pad. The
 * toggle is the switch for editing: on opens the pad and clears the number, off removes the pad
 * and commits the text to loopNum, so RETURN and CloseNumberPad merely flip it. Execute starts a
 * coroutine that collects the body, hands it to RunBody once per pass and then signals completion.
 * ExecuteCancel uses the list from the latest run to reach the body blocks.
 */
using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Runs the blocks of its body a number of times; a tap on the number opens the number pad.</summary>
    public sealed class NewLoopBlock : NewBlock
    {
        public const string NumberPadPath = "Prefabs/CodingGame/Daubo/NumberPad";
        public const string NumberPadName = "NumberPad";

        public int CachedLoopNum;
        public int loopNum = 1;
        [NoClone] public List<NewBlock> Blocks = new();
        public bool isIterateComplete;
        public Vector3 NUMBER_PAD_OFFSET = new(0f, 55f, 0f);
        [NoClone] private Transform? content;
        [NoClone] private Toggle? toggle_SetNumber;
        [NoClone] private Text? text_Number;
        [NoClone] private SceneObject? numberPadTemplate;
        [NoClone] private SceneObject? numberPad;
        [NoClone] private NumberPadButton[] numberPadButtons = System.Array.Empty<NumberPadButton>();

        protected override void Awake()
        {
            base.Awake();
            transform.LinkComponent("Content", ref content);
            transform.LinkComponent("Toggle_SetNumber", ref toggle_SetNumber);
            transform.LinkComponent("Toggle_SetNumber/Text", ref text_Number);
            toggle_SetNumber?.onValueChanged.AddListener(OnValueChanged);
        }

        public Transform? Content => content;
        public Toggle? Toggle => toggle_SetNumber;
        public Text? NumberText => text_Number;
        public SceneObject? NumberPad => numberPad;

        private void OnValueChanged(bool isOn)
        {
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.DEFAULT);
            var palette = Palette;
            if (isOn)
            {
                // The search goes by name over the scene, so a pad that another loop block left
                // open is removed as well.
                if (SceneObject.Find(NumberPadName) is { } old) Destroy(old);
                numberPadTemplate ??= ResourceManager.Instance.Load<SceneObject>(NumberPadPath);
                if (numberPadTemplate != null && palette != null && toggle_SetNumber != null)
                {
                    numberPad = Instantiate(numberPadTemplate, palette.transform);
                    numberPad.name = NumberPadName;
                    float scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
                    // The offset is in canvas units and needs the scale: at scale 2 the pad sits
                    // 110 below the toggle instead of 55.
                    numberPad.transform.position = toggle_SetNumber.transform.position - NUMBER_PAD_OFFSET * scale;
                    KeepOnScreen(numberPad, toggle_SetNumber.transform);
                    numberPadButtons = numberPad.GetComponentsInChildren<NumberPadButton>();
                    foreach (var button in numberPadButtons) button.OnClickNumber = OnClickNumber;
                }
                if (text_Number != null) text_Number.text = "";
                palette?.SetActiveBackgroundButton(true);
            }
            else
            {
                if (numberPad != null) Destroy(numberPad);
                numberPad = null;
                numberPadButtons = System.Array.Empty<NumberPadButton>();
                palette?.SetActiveBackgroundButton(false);
                string text = text_Number?.text ?? "";
                // Closing without a digit falls back to 1. Otherwise NumberStyles.None accepts
                // digits alone, so "07" gives 7, "0" gives 0, and text that does not parse also
                // gives 0.
                if (text.Length == 0)
                {
                    if (text_Number != null) text_Number.text = "1";
                    CachedLoopNum = 1;
                }
                else CachedLoopNum = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
                loopNum = CachedLoopNum;
            }
            palette?.UpdateBlockUsingCount();
        }

        /// <summary>A number pad button: a digit is added (two digits at most), DELETE takes the last one away, RETURN closes the pad.</summary>
        public void OnClickNumber(string buttonInformation, DAUBO_NUM_PAD_BUTTON_TYPE type)
        {
            if (text_Number == null) return;
            switch (type)
            {
                case DAUBO_NUM_PAD_BUTTON_TYPE.NUMBER:
                    // The length is tested before appending: "1" can still become "12", while a
                    // third digit is ignored.
                    if (text_Number.text.Length <= 1) text_Number.text += buttonInformation;
                    break;
                case DAUBO_NUM_PAD_BUTTON_TYPE.DELETE:
                    if (text_Number.text.Length > 0) text_Number.text = text_Number.text[..^1];
                    break;
                case DAUBO_NUM_PAD_BUTTON_TYPE.RETURN:
                    if (toggle_SetNumber != null) toggle_SetNumber.isOn = false;
                    break;
            }
        }

        /// <summary>Closes the number pad if this block's count toggle is on.</summary>
        public void CloseNumberPad()
        {
            if (toggle_SetNumber != null && toggle_SetNumber.isOn) toggle_SetNumber.isOn = false;
        }

        public override void Execute(Controller_DauboGame controller_DauboGame, Controller_MyCanvas controller_MyCanvas)
        {
            StopAllCoroutines();
            StartCoroutine(Run(controller_DauboGame, controller_MyCanvas));
        }

        private IEnumerator Run(Controller_DauboGame game, Controller_MyCanvas canvas)
        {
            // The body is collected anew for this run, and ExecuteCancel later works from the same
            // list.
            Blocks = BlocksIn(content);
            ShowExecuted(true);
            isIterateComplete = false;
            // A count of 0 skips the body, yet the block still waits and signals, so a container
            // waiting for it moves on.
            for (int i = 0; i < loopNum; i++)
                yield return RunBody(Blocks, game, canvas, this);
            isIterateComplete = true;
            yield return StepDelay(game);
            yield return SignalComplete();
            ShowExecuted(false);
        }

        public override void ExecuteCancel()
        {
            StopAllCoroutines();
            isExecuteComplete = false;
            // Body blocks run coroutines of their own, which stopping this block's routine does
            // not reach. A nested loop passes the cancel further down.
            foreach (var block in Blocks) if (block != null) block.ExecuteCancel();
            ShowExecuted(false);
        }

        protected override void OnDestroy()
        {
            // The pad is a child of the palette, not of this block, so it would outlive the block
            // if it were not destroyed here.
            if (numberPad != null) Destroy(numberPad);
        }
    }
}
