/*
 * Drives a program of palette blocks as coroutines that paint on a canvas. A container collects
 * the blocks directly under its content area when its run starts, then RunBody starts them one
 * after another through Execute and polls isExecuteComplete before moving on, so nested containers
 * follow the same contract. The blocks share the canvas: colour and new-line blocks send codes to
 * it, and the condition blocks read its cursor to choose what to run. Toggles edit a block's
 * settings and ask the palette to update its block count. Cancelling is passed down through the
 * containers, since a child runs on its own coroutines.
 */
using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>
    /// Base of every palette block. <see cref="Execute"/> starts the block's own stepwise routine and
    /// returns at once; the block reports that it is done by holding <see cref="isExecuteComplete"/>
    /// true for exactly one frame. <see cref="ExecuteCancel"/> stops it and returns it to rest.
    /// </summary>
    public class NewBlock : Behaviour
    {
        /// <summary>
        /// Raised by SignalComplete and polled by RunBody. Cancelling has to clear it, or the next
        /// wait on this block could end at once.
        /// </summary>
        public bool isExecuteComplete;

        /// <summary>The executed look of the block (from the template); the normal look is the image's sprite at creation.</summary>
        public Sprite? executedImage;
        [NoClone] protected Image? blockImage;
        [NoClone] protected Sprite? normalImage;
        /// <summary>The step delay this block used last.</summary>
        public float gameSpeed;

        /// <summary>
        /// An override has to call this first: without blockImage and normalImage, ShowExecuted has
        /// no image to change and no look to restore.
        /// </summary>
        protected override void Awake()
        {
            blockImage = GetComponent<Image>();
            normalImage = blockImage?.sprite;
        }

        /// <summary>
        /// An override must finish by running SignalComplete, even when it has nothing to paint,
        /// because RunBody waits for the flag without a time limit.
        /// </summary>
        public virtual void Execute(Controller_DauboGame controller_DauboGame, Controller_MyCanvas controller_MyCanvas) { }
        public virtual void ExecuteCancel() { }
        public virtual void Display() { }

        public Image? BlockImage => blockImage;
        public Sprite? NormalImage => normalImage;

        protected void ShowExecuted(bool executed)
        {
            if (blockImage != null) blockImage.sprite = executed ? executedImage : normalImage;
        }

        /// <summary>Holds the completion flag for one frame.</summary>
        protected IEnumerator SignalComplete()
        {
            isExecuteComplete = true;
            // The frame in between lets a polling WaitUntil see the flag. Clearing it afterwards
            // makes a repeated run, such as the next pass of a loop, start from false.
            yield return null;
            isExecuteComplete = false;
        }

        /// <summary>Waits the current step delay of the game, read as the wait starts.</summary>
        protected WaitForSeconds StepDelay(Controller_DauboGame game)
        {
            // A wait that has begun keeps its length; a changed game speed takes effect from the
            // next wait.
            gameSpeed = game.gameSpeed;
            return new WaitForSeconds(gameSpeed);
        }

        /// <summary>The block components of the direct children of <paramref name="content"/>, in order.</summary>
        public static List<NewBlock> BlocksIn(Transform? content)
        {
            var list = new List<NewBlock>();
            if (content == null) return list;
            // Blocks deeper down are left out because the container that holds them runs them
            // itself. The pattern test looks at the plain reference and bypasses any overloaded
            // equality, hence the separate IsDestroyed check.
            foreach (var child in content.Children())
                if (child.sceneObject.GetComponent<NewBlock>() is { } block && !block.IsDestroyed) list.Add(block);
            return list;
        }

        /// <summary>Runs a body once: each block is started, waited for, then followed by one step delay.</summary>
        protected static IEnumerator RunBody(List<NewBlock> body, Controller_DauboGame game, Controller_MyCanvas canvas, NewBlock owner)
        {
            // A colour block costs about two step delays here, its own before the flag and the
            // owner's after it. At 0.5 seconds a loop of three passes over one colour block takes
            // roughly 3 × 1.0 + 0.5 = 3.5 seconds, plus a few frames.
            foreach (var block in body)
            {
                // A block can be destroyed after the list was built, so it is checked again just
                // before its turn.
                if (block == null) continue;
                // Execute returns at once, so the order of painting rests on the wait for the flag
                // below.
                block.Execute(game, canvas);
                yield return null;
                yield return new WaitUntil(() => block.isExecuteComplete);
                yield return owner.StepDelay(game);
            }
        }

        /// <summary>
        /// Keeps an opened pad on the screen: one that would hang below the bottom edge opens above
        /// <paramref name="anchor"/> instead, and it is pushed inside the left and right edges.
        /// </summary>
        protected static void KeepOnScreen(SceneObject pad, Transform anchor)
        {
            // Without a RectTransform on both sides there are no edges to measure, and the pad
            // stays where it was placed.
            if (pad.rectTransform is not { } rt || anchor is not RectTransform at) return;
            float margin = 8f * (pad.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f);
            var r = rt.WorldRect();
            var p = rt.position;
            // The pad's bottom edge lands one margin above the anchor's top. At scale 1, with the
            // pad's bottom at -20 and the anchor's top at 100, it moves up by 100 + 8 + 20 = 128,
            // to 108.
            if (r.yMin < margin) p.y += at.WorldRect().yMax + margin - r.yMin;
            // On a screen 1000 wide with a margin of 8, a right edge at 1010 is moved left by 18,
            // to 992.
            if (r.xMax > Screen.width - margin) p.x -= r.xMax - (Screen.width - margin);
            if (r.xMin < margin) p.x += margin - r.xMin;
            rt.position = p;
            // The rectangle is measured again because opening above the anchor can push the top
            // off the screen; the pad is then lowered until its top is one margin below the upper
            // edge.
            r = rt.WorldRect();
            if (r.yMax > Screen.height - margin) rt.position = new Vector3(rt.position.x, rt.position.y - (r.yMax - (Screen.height - margin)), 0);
        }

        /// <summary>The palette this block sits in, found in the scene.</summary>
        protected static Controller_BlockPalette? Palette => FindObjectOfType<Controller_BlockPalette>();
    }

    /// <summary>Paints one cell in its colour. A tap changes the colour (red, green, blue in turn), or opens the colour pad in free drawing.</summary>
    public sealed class NewColorBlock : NewBlock
    {
        public const string ColorPadPath = "Prefabs/CodingGame/Daubo/ColorPad";

        /// <summary>
        /// SetColor changes this together with colorIndex. The canvas is given the index, not this
        /// colour.
        /// </summary>
        public Color CachedColor;
        public int colorIndex = (int)DAUBO_BLOCK_COLOR.RED;
        /// <summary>
        /// Counts toggle changes outside free drawing. Its remainder by 3 picks the colour, so 0
        /// matches the initial red.
        /// </summary>
        public int clickCount;
        public bool isFreeDrawing;
        public Vector3 colorPadOffset = new(63.5f, 32f, 0f);
        [NoClone] private Toggle? toggle_SelectColor;
        [NoClone] private Image? image_Swatch;
        [NoClone] private SceneObject? colorPadTemplate;
        /// <summary>
        /// Lives under the palette while open, so this block has to destroy it itself.
        /// </summary>
        [NoClone] private SceneObject? colorPad;
        [NoClone] private ColorPadButton[] colorPadButtons = System.Array.Empty<ColorPadButton>();
        /// <summary>
        /// The latest run, kept so that Execute can stop it before starting another.
        /// </summary>
        [NoClone] private Routine? running;

        protected override void Awake()
        {
            base.Awake();
            transform.LinkComponent("Toggle_SelectColor", ref toggle_SelectColor);
            image_Swatch = toggle_SelectColor?.GetComponent<Image>();
            toggle_SelectColor?.onValueChanged.AddListener(OnValueChanged);
            // The mode is read once, at creation, and counts as not free drawing when no game is
            // found in the scene.
            isFreeDrawing = FindObjectOfType<Controller_DauboGame>()?.IsFreeDrawing() ?? false;
        }

        public Toggle? Toggle => toggle_SelectColor;
        public Image? Swatch => image_Swatch;
        public SceneObject? ColorPad => colorPad;

        /// <summary>
        /// Outside free drawing the toggle's state has no meaning: a change in either direction
        /// counts as one tap. In free drawing, on opens the pad and off closes it.
        /// </summary>
        private void OnValueChanged(bool isOn)
        {
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.DEFAULT);
            if (!isFreeDrawing)
            {
                clickCount++;
                // The first tap gives green, the second blue, the third red again (3 % 3 = 0).
                var code = (clickCount % 3) switch
                {
                    1 => DAUBO_BLOCK_COLOR.GREEN,
                    2 => DAUBO_BLOCK_COLOR.BLUE,
                    _ => DAUBO_BLOCK_COLOR.RED,
                };
                // ColorOf has a value here because the three possible codes all lie within 1–12.
                SetColor((int)code, DauboRules.ColorOf((int)code)!.Value);
            }
            else if (isOn) OpenColorPad();
            else CloseColorPad();
            Palette?.UpdateBlockUsingCount();
        }

        /// <summary>
        /// Keeps the code that will be painted, the stored colour and the visible swatch in step;
        /// change them through here.
        /// </summary>
        private void SetColor(int code, Color color)
        {
            colorIndex = code;
            CachedColor = color;
            if (image_Swatch != null) image_Swatch.color = color;
        }

        private void OpenColorPad()
        {
            // Removes a pad this block still holds, since the field below is about to be
            // overwritten and the old pad could no longer be reached.
            CloseColorPad();
            var palette = Palette;
            // The template is loaded on first use and kept for later openings of this block's pad.
            colorPadTemplate ??= ResourceManager.Instance.Load<SceneObject>(ColorPadPath);
            if (colorPadTemplate == null || palette == null || toggle_SelectColor == null) return;
            colorPad = Instantiate(colorPadTemplate, palette.transform);
            colorPad.name = "ColorPad";
            // The offset is subtracted, so the pad opens to the left of and below the toggle. At
            // scale 2 the shift is 127 and 64.
            colorPad.transform.position = toggle_SelectColor.transform.position - colorPadOffset * CanvasScale();
            KeepOnScreen(colorPad, toggle_SelectColor.transform);
            // OnClickColor uses the index it receives as a position in this array, so the index a
            // button sends must match this order.
            colorPadButtons = colorPad.GetComponentsInChildren<ColorPadButton>();
            foreach (var button in colorPadButtons) button.OnClickColor = OnClickColor;
        }

        private void CloseColorPad()
        {
            if (colorPad != null) Destroy(colorPad);
            // Clearing the field and the array makes a second call harmless and leaves
            // OnClickColor no valid index once the pad is gone.
            colorPad = null;
            colorPadButtons = System.Array.Empty<ColorPadButton>();
        }

        private float CanvasScale() => GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

        /// <summary>Pad button <paramref name="index"/> was pressed: take its colour and close the pad.</summary>
        public void OnClickColor(int index)
        {
            // With the pad closed the array is empty, so any index is turned away here.
            if (index < 0 || index >= colorPadButtons.Length) return;
            var button = colorPadButtons[index];
            // The colour is taken before the toggle goes off, because switching it off runs
            // OnValueChanged, which closes the pad, empties the button array and updates the
            // palette's count.
            SetColor((int)button.blockColor, button.BaseColor);
            if (toggle_SelectColor != null) toggle_SelectColor.isOn = false;
        }

        public override void Execute(Controller_DauboGame controller_DauboGame, Controller_MyCanvas controller_MyCanvas)
        {
            // Stops the earlier run first, so that two routines never paint and signal for the
            // same block.
            if (running != null) StopCoroutine(running);
            running = StartCoroutine(Run(controller_DauboGame, controller_MyCanvas));
        }

        private IEnumerator Run(Controller_DauboGame game, Controller_MyCanvas canvas)
        {
            ShowExecuted(true);
            // The cell is painted before the wait, so the delay is the time the result stays
            // visible before the program goes on.
            canvas.SetColor(colorIndex, game);
            yield return StepDelay(game);
            yield return SignalComplete();
            ShowExecuted(false);
        }

        public override void ExecuteCancel()
        {
            // Stopping skips the rest of Run, including the lines that clear the flag and restore
            // the look, so both are done here.
            StopAllCoroutines();
            running = null;
            isExecuteComplete = false;
            ShowExecuted(false);
        }

        /// <summary>
        /// The pad hangs under the palette and would stay on the screen after this block is gone.
        /// </summary>
        protected override void OnDestroy() => CloseColorPad();
    }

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
            // Code 0 is the new-line command and goes through the same call as a colour. It takes
            // a step delay of its own like a painted cell.
            canvas.SetColor(0, game);
            yield return StepDelay(game);
            yield return SignalComplete();
            ShowExecuted(false);
        }

        public override void ExecuteCancel()
        {
            StopAllCoroutines();
            // A stop during the one-frame signal would otherwise leave the flag raised.
            isExecuteComplete = false;
            ShowExecuted(false);
        }
    }

    /// <summary>Runs the blocks of its body a number of times; a tap on the number opens the number pad.</summary>
    public sealed class NewLoopBlock : NewBlock
    {
        public const string NumberPadPath = "Prefabs/CodingGame/Daubo/NumberPad";
        public const string NumberPadName = "NumberPad";

        /// <summary>
        /// Holds the count committed when the pad was last closed; loopNum, the value Run uses, is
        /// copied from it.
        /// </summary>
        public int CachedLoopNum;
        public int loopNum = 1;
        /// <summary>
        /// The body as collected by the latest run, which ExecuteCancel needs; it is empty until
        /// the first run.
        /// </summary>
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

        /// <summary>
        /// On starts an edit with an empty number, off ends it and commits the count. Whatever
        /// closes the pad has to go through the toggle, or loopNum keeps its old value.
        /// </summary>
        private void OnValueChanged(bool isOn)
        {
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.DEFAULT);
            // Palette searches the scene on each read, so the result is kept for the whole
            // handler.
            var palette = Palette;
            if (isOn)
            {
                // One pad is meant to be open at a time, whichever loop block opened it, so the
                // old one is looked up by its shared name.
                if (SceneObject.Find(NumberPadName) is { } old) Destroy(old);
                numberPadTemplate ??= ResourceManager.Instance.Load<SceneObject>(NumberPadPath);
                if (numberPadTemplate != null && palette != null && toggle_SetNumber != null)
                {
                    numberPad = Instantiate(numberPadTemplate, palette.transform);
                    numberPad.name = NumberPadName;
                    float scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
                    numberPad.transform.position = toggle_SetNumber.transform.position - NUMBER_PAD_OFFSET * scale;
                    KeepOnScreen(numberPad, toggle_SetNumber.transform);
                    numberPadButtons = numberPad.GetComponentsInChildren<NumberPadButton>();
                    // The buttons come from a template and know no owner; this ties them to the
                    // block being edited.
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
                // An edit left empty becomes 1, shown and stored. Typed text is parsed as plain
                // digits: "12" gives 12, "00" gives 0, and a failed parse gives 0.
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
                    // One character may still be followed by another, two may not, so the typed
                    // count stays within 0–99 for single-digit buttons.
                    if (text_Number.text.Length <= 1) text_Number.text += buttonInformation;
                    break;
                case DAUBO_NUM_PAD_BUTTON_TYPE.DELETE:
                    if (text_Number.text.Length > 0) text_Number.text = text_Number.text[..^1];
                    break;
                case DAUBO_NUM_PAD_BUTTON_TYPE.RETURN:
                    // Switching the toggle off, rather than destroying the pad here, lets
                    // OnValueChanged commit the number too.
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
            // Blocks moved in or out of the body after this point count from the next run on.
            Blocks = BlocksIn(content);
            ShowExecuted(true);
            isIterateComplete = false;
            // With loopNum 3 the body runs three times in full; with 0 it is skipped and the block
            // goes straight to its own delay and signal.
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
            // Children have their own routines and executed looks, so they are cancelled one by
            // one; entries destroyed since the run began are skipped.
            foreach (var block in Blocks) if (block != null) block.ExecuteCancel();
            ShowExecuted(false);
        }

        protected override void OnDestroy()
        {
            // The pad's parent is the palette, so removing the block does not take it away.
            if (numberPad != null) Destroy(numberPad);
        }
    }

    /// <summary>Runs its body only on odd lines, or only on even lines (counted from 1); a tap switches between the two.</summary>
    public sealed class NewConditionBlock : NewBlock
    {
        /// <summary>
        /// Follows the toggle; the initial false means odd lines.
        /// </summary>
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
                // The key is changed along with the text so that the LocalizedText component
                // refers to the same word the label shows.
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
                Blocks = BlocksIn(content);
                ShowExecuted(true);
                yield return RunBody(Blocks, game, canvas, this);
                yield return StepDelay(game);
            }
            else
            {
                // A skipped body still shows the look, waits one step and signals; without the
                // signal the container holding this block would wait for ever.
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
            // Reaches the body through the list of the last run whose condition held.
            foreach (var block in Blocks) if (block != null) block.ExecuteCancel();
            ShowExecuted(false);
        }
    }

    /// <summary>Runs its first body on the second line and its second body everywhere else. No toolbox box creates it.</summary>
    public sealed class NewConditionElseBlock : NewBlock
    {
        /// <summary>
        /// Compared with the row plus one, so it is a line number counted from 1, not a column.
        /// </summary>
        public int conditionColumnNum = 2;
        [NoClone] public List<NewBlock> Blocks = new();
        /// <summary>The executed looks of the two areas (from the template).</summary>
        public Sprite?[] executedImages = new Sprite?[2];
        [NoClone] private Image? image_IfArea;
        [NoClone] private Image? image_ElseArea;
        /// <summary>
        /// The normal looks of the two areas, index 0 for the if area and 1 for the else area, in
        /// the same order as executedImages.
        /// </summary>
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
            // Taken before a run can change the sprites, since MarkArea goes back to these.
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
            // Cursor 9 to 17 gives row 1, and 1 + 1 equals 2, so the first body runs. The choice
            // is kept in a local because the body may move the cursor, and the same area must be
            // unmarked at the end.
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
            // Falls back to the normal look when no executed sprite is set for the area, so the
            // image is not blanked by a missing one.
            if (image != null) image.sprite = executed && executedImages.Length > area && executedImages[area] != null ? executedImages[area] : areaImages[area];
        }

        public override void ExecuteCancel()
        {
            StopAllCoroutines();
            isExecuteComplete = false;
            foreach (var block in Blocks) if (block != null) block.ExecuteCancel();
            // Which area was lit is known only inside the stopped routine, so both are reset.
            MarkArea(0, false);
            MarkArea(1, false);
        }
    }
}
