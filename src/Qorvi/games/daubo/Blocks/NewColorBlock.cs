/*
 * Applies one colour to the canvas when run, and lets the player choose that colour with a toggle
 * on the block. Outside free drawing, toggle changes step through three colours; in free drawing
 * the toggle opens and closes a pad whose buttons call back into OnClickColor. Both paths end in
 * SetColor, which stores the colorIndex that Run later hands to the canvas. A containing block
 * starts Execute and waits for isExecuteComplete, which Run raises after its step delay.
 */
using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Paints one cell in its colour. A tap changes the colour (red, green, blue in turn), or opens the colour pad in free drawing.</summary>
    public sealed class NewColorBlock : NewBlock
    {
        public const string ColorPadPath = "Prefabs/CodingGame/Daubo/ColorPad";

        public Color CachedColor;
        public int colorIndex = (int)DAUBO_BLOCK_COLOR.RED;
        public int clickCount;
        public bool isFreeDrawing;
        /// <summary>
        /// Subtracted from the toggle's position after scaling, so positive values move the pad
        /// left and down: at a scale factor of 2 the default shifts it by 127 and 64.
        /// </summary>
        public Vector3 colorPadOffset = new(63.5f, 32f, 0f);
        [NoClone] private Toggle? toggle_SelectColor;
        [NoClone] private Image? image_Swatch;
        [NoClone] private SceneObject? colorPadTemplate;
        [NoClone] private SceneObject? colorPad;
        [NoClone] private ColorPadButton[] colorPadButtons = System.Array.Empty<ColorPadButton>();
        [NoClone] private Routine? running;

        protected override void Awake()
        {
            base.Awake();
            transform.LinkComponent("Toggle_SelectColor", ref toggle_SelectColor);
            image_Swatch = toggle_SelectColor?.GetComponent<Image>();
            toggle_SelectColor?.onValueChanged.AddListener(OnValueChanged);
            // The mode is read once, here; with no game in the scene the block cycles colours
            // instead of opening the pad.
            isFreeDrawing = FindObjectOfType<Controller_DauboGame>()?.IsFreeDrawing() ?? false;
        }

        public Toggle? Toggle => toggle_SelectColor;
        public Image? Swatch => image_Swatch;
        public SceneObject? ColorPad => colorPad;

        private void OnValueChanged(bool isOn)
        {
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.DEFAULT);
            // Switching on and switching off both count as a tap. From 0, the first change gives 1
            // and green, the second blue, the third 3 % 3 = 0 and red, which matches the initial
            // colorIndex.
            if (!isFreeDrawing)
            {
                clickCount++;
                var code = (clickCount % 3) switch
                {
                    1 => DAUBO_BLOCK_COLOR.GREEN,
                    2 => DAUBO_BLOCK_COLOR.BLUE,
                    _ => DAUBO_BLOCK_COLOR.RED,
                };
                SetColor((int)code, DauboRules.ColorOf((int)code)!.Value);
            }
            else if (isOn) OpenColorPad();
            else CloseColorPad();
            Palette?.UpdateBlockUsingCount();
        }

        private void SetColor(int code, Color color)
        {
            colorIndex = code;
            CachedColor = color;
            // The swatch takes the paint shade for the code and uses the passed colour only when
            // there is none, so it can differ from CachedColor.
            if (image_Swatch != null) image_Swatch.color = DauboColors.Paint(code) ?? (Color32)color;
        }

        private void OpenColorPad()
        {
            CloseColorPad();
            var palette = Palette;
            colorPadTemplate ??= ResourceManager.Instance.Load<SceneObject>(ColorPadPath);
            if (colorPadTemplate == null || palette == null || toggle_SelectColor == null) return;
            colorPad = Instantiate(colorPadTemplate, palette.transform);
            colorPad.name = "ColorPad";
            colorPad.transform.position = toggle_SelectColor.transform.position - colorPadOffset * CanvasScale();
            KeepOnScreen(colorPad, toggle_SelectColor.transform);
            colorPadButtons = colorPad.GetComponentsInChildren<ColorPadButton>();
            foreach (var button in colorPadButtons) button.OnClickColor = OnClickColor;
        }

        private void CloseColorPad()
        {
            if (colorPad != null) Destroy(colorPad);
            colorPad = null;
            // With the list emptied, OnClickColor rejects every index until a pad is opened again.
            colorPadButtons = System.Array.Empty<ColorPadButton>();
        }

        private float CanvasScale() => GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

        /// <summary>Pad button <paramref name="index"/> was pressed: take its colour and close the pad.</summary>
        public void OnClickColor(int index)
        {
            if (index < 0 || index >= colorPadButtons.Length) return;
            var button = colorPadButtons[index];
            SetColor((int)button.blockColor, button.BaseColor);
            // Switching the toggle off closes the pad by way of OnValueChanged, which also keeps
            // the toggle state in step with the pad.
            if (toggle_SelectColor != null) toggle_SelectColor.isOn = false;
        }

        public override void Execute(Controller_DauboGame controller_DauboGame, Controller_MyCanvas controller_MyCanvas)
        {
            if (running != null) StopCoroutine(running);
            running = StartCoroutine(Run(controller_DauboGame, controller_MyCanvas));
        }

        private IEnumerator Run(Controller_DauboGame game, Controller_MyCanvas canvas)
        {
            ShowExecuted(true);
            Palette?.Follow(transform);
            canvas.SetColor(colorIndex, game);
            yield return StepDelay(game);
            yield return SignalComplete();
            ShowExecuted(false);
        }

        public override void ExecuteCancel()
        {
            StopAllCoroutines();
            running = null;
            // A cancel can land in the one frame where SignalComplete holds the flag; left true,
            // it would end the next wait in RunBody too early.
            isExecuteComplete = false;
            ShowExecuted(false);
        }

        protected override void OnDestroy() => CloseColorPad();
    }
}
