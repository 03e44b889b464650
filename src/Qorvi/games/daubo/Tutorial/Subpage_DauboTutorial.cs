using System.Collections;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>
    /// The tutorial area of the game page: a talking layer where Daubo and Wibbit chat over the page,
    /// an in-page layer that dims the page and highlights one part of it with Daubo explaining it,
    /// and a skip button.
    /// </summary>
    public sealed class Subpage_DauboTutorial : Frame
    {
        /// <summary>The in-page layer's highlight targets, by the names the steps use.</summary>
        public static readonly (string name, string path)[] Highlights =
        {
            ("toolbox", "InGameTutorial/Highlight_Toolbox"),
            ("pallete", "InGameTutorial/Highlight_Pallete"),
            ("colorBlockOnToolbox", "InGameTutorial/Highlight_ColorBlockOnToolbox"),
            ("colorBlockOnPallete", "InGameTutorial/Highlight_ColorBlockOnPallete"),
            ("playButton", "InGameTutorial/Highlight_PlayButton"),
            ("myCanvas", "InGameTutorial/Highlight_MyCanvas"),
            ("speedButton", "InGameTutorial/Highlight_SpeedButton"),
            ("resetButton", "InGameTutorial/Highlight_ResetButton"),
            ("loopBlockOnToolbox", "InGameTutorial/Highlight_LoopBlockOnToolbox"),
            ("conditionOnBlockOnToolbox", "InGameTutorial/Highlight_ConditionBlockOnToolbox"),
        };

        public Action? OnClickForegroundOut;
        public Action? OnClickToolbox;
        public Action? OnClickPallete;
        public Action? OnClickColorBlockOnToolbox;
        public Action? OnClickColorBlockOnPallete;
        public Action? OnClickPlayButton;
        public Action? OnClickMyCanvas;
        public Action? OnClickSpeedButton;
        public Action? OnClickResetButton;
        public Action? OnClickLoopBlockOnToolbox;
        public Action? OnClickConditionOnBlockOnToolbox;
        public Action? OnClickSkip;

        private SceneObject? inGameTutorial;
        private SceneObject? image_BackgroundIn;
        private SceneObject? image_ForegroundIn;
        private SceneObject? image_DauboIn;
        private SceneObject? image_DauboSpeechBubbleIn;
        private Text? text_DauboSpeechBubbleIn;
        private Button? button_Pallete;
        private Transform? palleteContent;
        private SceneObject? image_HighlightPallete;
        private SceneObject? image_PalleteBackground;
        private SceneObject? image_PointerPallete;
        private SceneObject? image_PointerColorBlockOnToolbox;
        private SceneObject? outGameTutorial;
        private SceneObject? image_DauboOut;
        private SceneObject? image_DauboSpeechBubbleOut;
        private Text? text_DauboSpeechBubbleOut;
        private SceneObject? image_WibbitOut;
        private SceneObject? image_WibbitSpeechBubbleOut;
        private Text? text_WibbitSpeechBubbleOut;
        private Button? button_ForegroundOut;
        private Button? button_Skip;
        private readonly Dictionary<string, SceneObject> highlights = new();

        public override void Initialize()
        {
            sceneObject.SetActive(true);
            transform.LinkSceneObject("InGameTutorial", ref inGameTutorial);
            transform.LinkSceneObject("InGameTutorial/Image_BackgroundIn", ref image_BackgroundIn);
            transform.LinkSceneObject("InGameTutorial/Image_ForegroundIn", ref image_ForegroundIn);
            transform.LinkSceneObject("InGameTutorial/Image_DauboIn", ref image_DauboIn);
            transform.LinkSceneObject("InGameTutorial/Image_DauboSpeechBubbleIn", ref image_DauboSpeechBubbleIn);
            transform.LinkComponent("InGameTutorial/Image_DauboSpeechBubbleIn/Text_DauboSpeechBubbleIn", ref text_DauboSpeechBubbleIn);
            transform.LinkComponent("InGameTutorial/Highlight_Pallete/Button_Pallete", ref button_Pallete);
            transform.LinkComponent("InGameTutorial/Highlight_Pallete/Button_Pallete/BlockContainer/Content", ref palleteContent);
            transform.LinkSceneObject("InGameTutorial/Highlight_Pallete/Button_Pallete/Image_Highlight", ref image_HighlightPallete);
            transform.LinkSceneObject("InGameTutorial/Highlight_Pallete/Image_PalleteBackground", ref image_PalleteBackground);
            transform.LinkSceneObject("InGameTutorial/Highlight_Pallete/Image_Pointer", ref image_PointerPallete);
            transform.LinkSceneObject("InGameTutorial/Highlight_ColorBlockOnToolbox/Image_Pointer", ref image_PointerColorBlockOnToolbox);
            transform.LinkSceneObject("OutGameTutorial", ref outGameTutorial);
            transform.LinkSceneObject("OutGameTutorial/Image_DauboOut", ref image_DauboOut);
            transform.LinkSceneObject("OutGameTutorial/Image_DauboSpeechBubbleOut", ref image_DauboSpeechBubbleOut);
            transform.LinkComponent("OutGameTutorial/Image_DauboSpeechBubbleOut/Text_DauboSpeechBubbleOut", ref text_DauboSpeechBubbleOut);
            transform.LinkSceneObject("OutGameTutorial/Image_WibbitOut", ref image_WibbitOut);
            transform.LinkSceneObject("OutGameTutorial/Image_WibbitSpeechBubbleOut", ref image_WibbitSpeechBubbleOut);
            transform.LinkComponent("OutGameTutorial/Image_WibbitSpeechBubbleOut/Text_WibbitSpeechBubbleOut", ref text_WibbitSpeechBubbleOut);
            transform.LinkComponent("OutGameTutorial/Button_ForegroundOut", ref button_ForegroundOut);
            transform.LinkComponent("Button_Skip", ref button_Skip);

            highlights.Clear();
            foreach (var (name, path) in Highlights)
            {
                SceneObject? highlight = null;
                transform.LinkSceneObject(path, ref highlight);
                if (highlight != null) highlights[name] = highlight;
            }

            button_ForegroundOut?.onClick.AddListener(() => OnClickForegroundOut?.Invoke());
            LinkHighlightButton("toolbox", "Button_Toolbox", () => OnClickToolbox?.Invoke());
            LinkHighlightButton("pallete", "Button_Pallete", () => OnClickPallete?.Invoke());
            LinkHighlightButton("colorBlockOnToolbox", "Button_ColorBlockOnToolbox", () => OnClickColorBlockOnToolbox?.Invoke());
            LinkHighlightButton("colorBlockOnPallete", "Button_ColorBlockOnPallete", () => OnClickColorBlockOnPallete?.Invoke());
            LinkHighlightButton("playButton", "Button_PlayButton", () => OnClickPlayButton?.Invoke());
            LinkHighlightButton("myCanvas", "Button_MyCanvas", () => OnClickMyCanvas?.Invoke());
            LinkHighlightButton("speedButton", "Button_SpeedButton", () => OnClickSpeedButton?.Invoke());
            LinkHighlightButton("resetButton", "Button_ResetButton", () => OnClickResetButton?.Invoke());
            LinkHighlightButton("loopBlockOnToolbox", "Button_LoopBlockOnToolbox", () => OnClickLoopBlockOnToolbox?.Invoke());
            LinkHighlightButton("conditionOnBlockOnToolbox", "Button_ConditionBlockOnToolbox", () => OnClickConditionOnBlockOnToolbox?.Invoke());
            button_Skip?.onClick.AddListener(AskSkip);

            ResetDauboIn();
            ShowInGameTutorial(false);
            ShowOutGameTutorial(false);
            SetSkipButton(false);
        }

        private void LinkHighlightButton(string name, string buttonName, Action raise)
        {
            if (highlights.TryGetValue(name, out var highlight) && highlight.transform.Find(buttonName)?.sceneObject.GetComponent<Button>() is { } button)
                button.onClick.AddListener(() => raise());
        }

        /// <summary>The skip button asks first; only "yes" ends the tutorial.</summary>
        private void AskSkip()
        {
            var l = LocalizationManager.Instance;
            UIManager.Instance.OpenPopup(FRAME_UI.POPUP_ALERT, new object[]
            {
                l.GetLocalizedValue("title_popup_tutorial_skip"),
                l.GetLocalizedValue("message_popup_tutorial_skip"),
                (Action)(() =>
                {
                    UIManager.Instance.CloseFrame(false);
                    OnClickSkip?.Invoke();
                }),
                (Action)(() => UIManager.Instance.CloseFrame(false)),
                l.GetLocalizedValue("button_yes"),
                l.GetLocalizedValue("button_no"),
            });
        }

        public SceneObject? GetHighlight(string name) => highlights.GetValueOrDefault(name);
        public Transform? PalleteContent => palleteContent;
        public bool IsInGameTutorialShown => inGameTutorial is { activeSelf: true };
        public bool IsOutGameTutorialShown => outGameTutorial is { activeSelf: true };
        public bool IsSkipButtonShown => button_Skip != null && button_Skip.sceneObject.activeSelf;

        public void ShowInGameTutorial(bool isShow) => inGameTutorial?.SetActive(isShow);

        public void ShowOutGameTutorial(bool isShow) => outGameTutorial?.SetActive(isShow);

        public void SayDauboIn(string text)
        {
            image_DauboIn?.SetActive(true);
            image_DauboSpeechBubbleIn?.SetActive(true);
            if (text_DauboSpeechBubbleIn != null) text_DauboSpeechBubbleIn.text = text;
            Pop(image_DauboSpeechBubbleIn);
        }

        public void SayDauboOut(string text)
        {
            image_DauboOut?.SetActive(true);
            image_DauboSpeechBubbleOut?.SetActive(true);
            image_WibbitOut?.SetActive(false);
            image_WibbitSpeechBubbleOut?.SetActive(false);
            if (text_DauboSpeechBubbleOut != null) text_DauboSpeechBubbleOut.text = text;
            Pop(image_DauboSpeechBubbleOut);
        }

        public void SayWibbitOut(string text)
        {
            image_WibbitOut?.SetActive(true);
            image_WibbitSpeechBubbleOut?.SetActive(true);
            image_DauboOut?.SetActive(false);
            image_DauboSpeechBubbleOut?.SetActive(false);
            if (text_WibbitSpeechBubbleOut != null) text_WibbitSpeechBubbleOut.text = text;
            Pop(image_WibbitSpeechBubbleOut);
        }

        /// <summary>A bubble pops in with the style's little overshoot; nothing waits for it.</summary>
        private static void Pop(SceneObject? bubble)
        {
            if (bubble != null) UIMotion.PopIn(bubble.transform, 0f, 0.22f);
        }

        /// <summary>Shows or hides the object the steps call <paramref name="name"/>; any other name does nothing.</summary>
        public void ShowInGameTutorialChildren(string name, bool isShow)
        {
            if (highlights.TryGetValue(name, out var highlight))
            {
                highlight.SetActive(isShow);
                // Daubo stands clear of what is shown: over the canvases while the palette is the place to look, over the palette otherwise.
                if (isShow && image_DauboIn?.rectTransform is { } d && image_DauboSpeechBubbleIn?.rectTransform is { } b) PlaceDauboIn(d, b, left: name is "pallete" or "colorBlockOnToolbox");
                return;
            }
            switch (name)
            {
                case "daubo":
                    image_DauboIn?.SetActive(isShow);
                    image_DauboSpeechBubbleIn?.SetActive(isShow);
                    break;
                case "highlightPallete": image_HighlightPallete?.SetActive(isShow); break;
                case "background": image_BackgroundIn?.SetActive(isShow); break;
                case "palleteBackground": image_PalleteBackground?.SetActive(isShow); break;
                case "pointerPallete": image_PointerPallete?.SetActive(isShow); break;
                case "pointerColorBlockOnToolbox": image_PointerColorBlockOnToolbox?.SetActive(isShow); break;
            }
        }

        /// <summary>Daubo and his bubble in the in-page layer: over the canvases (<paramref name="left"/>) or over the palette.</summary>
        public static void PlaceDauboIn(RectTransform daubo, RectTransform bubble, bool left)
        {
            var topLeft = new Vector2(0, 1);
            if (left)
            {
                daubo.Place(topLeft, topLeft, new Vector2(60, -330), new Vector2(220, 220));
                bubble.Place(topLeft, topLeft, new Vector2(300, -150), new Vector2(700, 360));
            }
            else
            {
                var topRight = new Vector2(1, 1);
                daubo.Place(topRight, topLeft, new Vector2(-840, -640), new Vector2(220, 220));
                bubble.Place(topRight, topRight, new Vector2(-60, -170), new Vector2(720, 380));
            }
        }

        public void SetSkipButton(bool isShow) => button_Skip?.sceneObject.SetActive(isShow);

        /// <summary>The palette highlight's button stops reacting (the practice palette is a drop target from now on).</summary>
        public void SetPalleteButtonInActive()
        {
            if (button_Pallete != null) button_Pallete.interactable = false;
        }

        public void ResetDauboIn()
        {
            image_BackgroundIn?.SetActive(false);
            image_ForegroundIn?.SetActive(false);
            image_PalleteBackground?.SetActive(false);
            image_PointerPallete?.SetActive(false);
            image_PointerColorBlockOnToolbox?.SetActive(false);
            image_DauboIn?.SetActive(false);
            image_DauboSpeechBubbleIn?.SetActive(false);
            foreach (var highlight in highlights.Values) highlight.SetActive(false);
        }

        /// <summary>From the talking layer to the in-page layer: a second under the full cover, then the dimmed page and the next step.</summary>
        public void ConvertTutorialOutToIn(Action setNextOrder) => StartCoroutine(ConvertOutToIn(setNextOrder));

        private IEnumerator ConvertOutToIn(Action setNextOrder)
        {
            ShowOutGameTutorial(false);
            ShowInGameTutorial(true);
            image_ForegroundIn?.SetActive(true);
            image_BackgroundIn?.SetActive(false);
            SetSkipButton(false);
            yield return new WaitForSeconds(1f);
            image_ForegroundIn?.SetActive(false);
            image_BackgroundIn?.SetActive(true);
            SetSkipButton(true);
            yield return null;
            setNextOrder();
        }

        /// <summary>The blocks the child has put into the practice palette (its list less the start piece).</summary>
        public int GetBlockCountInPallete() => palleteContent == null ? -1 : palleteContent.childCount - 1;
    }

    /// <summary>
    /// Runs a chapter's tutorial step by step: each step shows or hides the layers, the characters'
    /// lines and the highlights; the last step (or skip) resets the game and sets the stage up.
    /// </summary>
    public sealed class Controller_DauboTutorial : Controller<Subpage_DauboTutorial>
    {
        public const int SKIP_ORDER = 99;

        public string currentChapter = "";
        public int currentOrder;
        public Action? CanvasClear;
        public Action? GameSetting;

        public Subpage_DauboTutorial? Page => frame;

        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnClickForegroundOut = OnClickTutorial;
            frame.OnClickToolbox = OnClickTutorial;
            frame.OnClickPallete = OnClickTutorial;
            frame.OnClickColorBlockOnToolbox = OnClickTutorial;
            frame.OnClickColorBlockOnPallete = OnClickTutorial;
            frame.OnClickPlayButton = OnClickTutorial;
            frame.OnClickMyCanvas = OnClickTutorial;
            frame.OnClickSpeedButton = OnClickTutorial;
            frame.OnClickResetButton = OnClickTutorial;
            frame.OnClickLoopBlockOnToolbox = OnClickTutorial;
            frame.OnClickConditionOnBlockOnToolbox = OnClickTutorial;
            frame.OnClickSkip = OnClickSkip;
        }

        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }

        /// <summary>Resets the game, shows step 0 of <paramref name="chapter"/> and marks the chapter seen, so it starts only once.</summary>
        public void InitializeTutorial(string chapter, Action canvasClear, Action gameSetting)
        {
            CanvasClear = canvasClear;
            GameSetting = gameSetting;
            canvasClear();
            currentChapter = chapter;
            currentOrder = 0;
            SetTutorial();
            Preferences.SetInt(DauboRules.ClearStateKey(chapter), 1);
        }

        public void OnClickTutorial() => SetNextOrder();

        public void SetNextOrder()
        {
            currentOrder++;
            SetTutorial();
        }

        public void SetPreviousOrder()
        {
            currentOrder--;
            SetTutorial();
        }

        public void SetCurrentOrder() => SetTutorial();

        public void OnClickSkip()
        {
            currentOrder = SKIP_ORDER;
            SetTutorial();
        }

        public int GetBlockCountInPallete() => frame?.GetBlockCountInPallete() ?? -1;

        /// <summary>The text key of step <paramref name="number"/> of the current chapter.</summary>
        public string CaseKey(int number) => "daubo_tutorial_" + currentChapter + "_case_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

        private string Case(int number) => LocalizationManager.Instance.GetLocalizedValue(CaseKey(number));

        public void SetTutorial()
        {
            if (frame == null) return;
            switch (currentChapter)
            {
                case DauboRules.SEQUENCE: SetSequenceTutorial(frame); break;
                case DauboRules.ITERATION: SetIterationTutorial(frame); break;
                case DauboRules.CONDITION: SetConditionTutorial(frame); break;
                case DauboRules.FREE_DRAWING: SetFreeDrawingTutorial(frame); break;
            }
        }

        // ---------------------------------------------------------------- steps

        private void Begin(Subpage_DauboTutorial f)
        {
            f.ShowOutGameTutorial(true);
            f.ShowInGameTutorialChildren("background", true);
            f.SayDauboOut(Case(0));
            f.SetSkipButton(true);
        }

        private void Show(Subpage_DauboTutorial f, string name) => f.ShowInGameTutorialChildren(name, true);
        private void Hide(Subpage_DauboTutorial f, string name) => f.ShowInGameTutorialChildren(name, false);

        /// <summary>The step by the skip button: both layers and everything in them go, then the stage is set up.</summary>
        private void Skipped(Subpage_DauboTutorial f)
        {
            f.ShowOutGameTutorial(false);
            f.ShowInGameTutorial(false);
            f.ResetDauboIn();
            f.SetSkipButton(false);
            End();
        }

        /// <summary>A chapter's last step after a highlight: the highlight and the in-page layer go, then the stage is set up.</summary>
        private void EndInPage(Subpage_DauboTutorial f, string highlight)
        {
            Hide(f, highlight);
            f.ShowInGameTutorial(false);
            f.SetSkipButton(false);
            Hide(f, "daubo");
            End();
        }

        private void EndOutPage(Subpage_DauboTutorial f)
        {
            f.ShowOutGameTutorial(false);
            f.SetSkipButton(false);
            Hide(f, "daubo");
            End();
        }

        private void End()
        {
            CanvasClear?.Invoke();
            GameSetting?.Invoke();
        }

        private void SetSequenceTutorial(Subpage_DauboTutorial f)
        {
            switch (currentOrder)
            {
                case 0: Begin(f); break;
                case 1: f.SayWibbitOut(Case(1)); break;
                case 2: f.SayDauboOut(Case(2)); break;
                case 3: f.SayWibbitOut(Case(3)); break;
                case 4: f.ConvertTutorialOutToIn(SetNextOrder); break;
                case 5: f.SayDauboIn(Case(5)); Show(f, "toolbox"); break;
                case 6: f.SayDauboIn(Case(6)); Hide(f, "toolbox"); Hide(f, "background"); Show(f, "pallete"); break;
                case 7:
                    f.SayDauboIn(Case(7));
                    Show(f, "background"); Hide(f, "pallete"); Hide(f, "highlightPallete");
                    Show(f, "colorBlockOnToolbox"); Show(f, "pointerColorBlockOnToolbox");
                    f.SetSkipButton(true);
                    break;
                case 8:
                    Hide(f, "background"); Hide(f, "pointerColorBlockOnToolbox"); Show(f, "pallete");
                    f.SetPalleteButtonInActive();
                    Hide(f, "daubo");
                    f.SetSkipButton(false);
                    break;
                case 9:
                    f.SayDauboIn(Case(9));
                    Hide(f, "colorBlockOnToolbox"); Hide(f, "background"); Show(f, "pallete");
                    Show(f, "palleteBackground"); Show(f, "pointerPallete");
                    f.SetSkipButton(true);
                    break;
                case 10:
                    Hide(f, "palleteBackground"); Hide(f, "pointerPallete"); Hide(f, "daubo");
                    f.SetSkipButton(false);
                    break;
                case 11:
                    f.SayDauboIn(Case(11));
                    Show(f, "palleteBackground"); Hide(f, "pallete"); Show(f, "background"); Show(f, "playButton");
                    f.SetSkipButton(true);
                    break;
                case 12: f.SayDauboIn(Case(12)); Hide(f, "playButton"); Show(f, "myCanvas"); break;
                case 13: f.SayDauboIn(Case(13)); Hide(f, "myCanvas"); Show(f, "speedButton"); break;
                case 14: f.SayDauboIn(Case(14)); Hide(f, "speedButton"); Show(f, "resetButton"); break;
                case 15:
                    Hide(f, "resetButton");
                    f.ShowInGameTutorial(false);
                    f.ShowOutGameTutorial(true);
                    f.SayDauboOut(Case(15));
                    break;
                case 16: f.SayWibbitOut(Case(16)); break;
                case 17: f.SayDauboOut(Case(17)); break;
                case 18: f.SayWibbitOut(Case(18)); break;
                case 19: f.SayDauboOut(Case(19)); break;
                case 20: f.SayWibbitOut(Case(20)); break;
                case 21: f.SayDauboOut(Case(21)); break;
                case 22: EndOutPage(f); break;
                case SKIP_ORDER: Skipped(f); break;
            }
        }

        private void SetIterationTutorial(Subpage_DauboTutorial f)
        {
            switch (currentOrder)
            {
                case 0: Begin(f); break;
                case 1: f.SayWibbitOut(Case(1)); break;
                case 2: f.SayDauboOut(Case(2)); break;
                case 3: f.SayWibbitOut(Case(3)); break;
                case 4: f.ConvertTutorialOutToIn(SetNextOrder); break;
                case 5: f.SayDauboIn(Case(4)); Show(f, "loopBlockOnToolbox"); break;
                case 6: EndInPage(f, "loopBlockOnToolbox"); break;
                case SKIP_ORDER: Skipped(f); break;
            }
        }

        private void SetConditionTutorial(Subpage_DauboTutorial f)
        {
            switch (currentOrder)
            {
                case 0: Begin(f); break;
                case 1: f.SayDauboOut(Case(1)); break;
                case 2: f.ConvertTutorialOutToIn(SetNextOrder); break;
                case 3: f.SayDauboIn(Case(3)); Show(f, "conditionOnBlockOnToolbox"); break;
                case 4: EndInPage(f, "conditionOnBlockOnToolbox"); break;
                case SKIP_ORDER: Skipped(f); break;
            }
        }

        private void SetFreeDrawingTutorial(Subpage_DauboTutorial f)
        {
            switch (currentOrder)
            {
                case 0: Begin(f); break;
                case 1: f.SayDauboOut(Case(1)); break;
                case 2: EndOutPage(f); break;
                case SKIP_ORDER: Skipped(f); break;
            }
        }
    }

}
