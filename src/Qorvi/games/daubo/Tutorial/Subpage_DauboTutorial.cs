/*
 * Runs the tutorial with two classes: the frame owns the object tree and shows, hides and places
 * its parts, while the controller holds the chapter and step number and decides what happens. The
 * frame's Initialize links the parts by path and hides them; the controller's Initialize connects
 * the click actions to the step counter. InitializeTutorial opens a chapter at step 0. Taps and
 * practice drops then change currentOrder and call SetTutorial, which plays the matching entry of
 * TutorialSteps. A finishing step or a skip leads to End, which runs the callbacks given to
 * InitializeTutorial.
 */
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
        // The tutorial area's child paths, spelled once: the template names its parts from them, the frame and the tests find them by them.
        public const string PATH_IN_PAGE = "InGameTutorial";
        public const string PATH_BACKGROUND_IN = "InGameTutorial/Image_BackgroundIn";
        public const string PATH_FOREGROUND_IN = "InGameTutorial/Image_ForegroundIn";
        public const string PATH_DAUBO_IN = "InGameTutorial/Image_DauboIn";
        public const string PATH_DAUBO_BUBBLE_IN = "InGameTutorial/Image_DauboSpeechBubbleIn";
        public const string PATH_DAUBO_TEXT_IN = "InGameTutorial/Image_DauboSpeechBubbleIn/Text_DauboSpeechBubbleIn";
        public const string PATH_PALLETE_BUTTON = "InGameTutorial/Highlight_Pallete/Button_Pallete";
        public const string PATH_PALLETE_CONTENT = "InGameTutorial/Highlight_Pallete/Button_Pallete/BlockContainer/Content";
        public const string PATH_PALLETE_HIGHLIGHT = "InGameTutorial/Highlight_Pallete/Button_Pallete/Image_Highlight";
        public const string PATH_PALLETE_BACKGROUND = "InGameTutorial/Highlight_Pallete/Image_PalleteBackground";
        /// <summary>
        /// Both pointing hands are named Image_Pointer, so only the highlight above them in the
        /// path tells them apart.
        /// </summary>
        public const string PATH_PALLETE_POINTER = "InGameTutorial/Highlight_Pallete/Image_Pointer";
        public const string PATH_TOOLBOX_POINTER = "InGameTutorial/Highlight_ColorBlockOnToolbox/Image_Pointer";
        public const string PATH_TALK = "OutGameTutorial";
        public const string PATH_DAUBO_OUT = "OutGameTutorial/Image_DauboOut";
        public const string PATH_DAUBO_BUBBLE_OUT = "OutGameTutorial/Image_DauboSpeechBubbleOut";
        public const string PATH_DAUBO_TEXT_OUT = "OutGameTutorial/Image_DauboSpeechBubbleOut/Text_DauboSpeechBubbleOut";
        public const string PATH_WIBBIT_OUT = "OutGameTutorial/Image_WibbitOut";
        public const string PATH_WIBBIT_BUBBLE_OUT = "OutGameTutorial/Image_WibbitSpeechBubbleOut";
        public const string PATH_WIBBIT_TEXT_OUT = "OutGameTutorial/Image_WibbitSpeechBubbleOut/Text_WibbitSpeechBubbleOut";
        public const string PATH_FOREGROUND_OUT = "OutGameTutorial/Button_ForegroundOut";
        public const string PATH_SKIP = "Button_Skip";

        /// <summary>The in-page layer's highlight targets: each part, the name the steps know it by, its path and its button.</summary>
        public static readonly (TutorialPart part, string name, string path, string button)[] HighlightTable =
        {
            (TutorialPart.Toolbox, "toolbox", "InGameTutorial/Highlight_Toolbox", "Button_Toolbox"),
            (TutorialPart.Pallete, "pallete", "InGameTutorial/Highlight_Pallete", "Button_Pallete"),
            (TutorialPart.ColorBlockOnToolbox, "colorBlockOnToolbox", "InGameTutorial/Highlight_ColorBlockOnToolbox", "Button_ColorBlockOnToolbox"),
            (TutorialPart.ColorBlockOnPallete, "colorBlockOnPallete", "InGameTutorial/Highlight_ColorBlockOnPallete", "Button_ColorBlockOnPallete"),
            (TutorialPart.PlayButton, "playButton", "InGameTutorial/Highlight_PlayButton", "Button_PlayButton"),
            (TutorialPart.MyCanvas, "myCanvas", "InGameTutorial/Highlight_MyCanvas", "Button_MyCanvas"),
            (TutorialPart.SpeedButton, "speedButton", "InGameTutorial/Highlight_SpeedButton", "Button_SpeedButton"),
            (TutorialPart.ResetButton, "resetButton", "InGameTutorial/Highlight_ResetButton", "Button_ResetButton"),
            (TutorialPart.LoopBlockOnToolbox, "loopBlockOnToolbox", "InGameTutorial/Highlight_LoopBlockOnToolbox", "Button_LoopBlockOnToolbox"),
            (TutorialPart.ConditionOnBlockOnToolbox, "conditionOnBlockOnToolbox", "InGameTutorial/Highlight_ConditionBlockOnToolbox", "Button_ConditionBlockOnToolbox"),
        };

        /// <summary>The highlight targets by the names the steps use, and their paths.</summary>
        public static readonly (string name, string path)[] Highlights = HighlightTable.Select(h => (h.name, h.path)).ToArray();

        /// <summary>The other parts of the in-page layer the steps show and hide, by the names the steps use.</summary>
        public static readonly (TutorialPart part, string name)[] OtherParts =
        {
            (TutorialPart.Daubo, "daubo"), (TutorialPart.HighlightPallete, "highlightPallete"), (TutorialPart.Background, "background"),
            (TutorialPart.PalleteBackground, "palleteBackground"), (TutorialPart.PointerPallete, "pointerPallete"),
            (TutorialPart.PointerColorBlockOnToolbox, "pointerColorBlockOnToolbox"),
        };

        /// <summary>The part the steps call <paramref name="name"/>, or none.</summary>
        public static TutorialPart? PartNamed(string name)
        {
            // Names are compared exactly, upper and lower case included. "pallete" gives the whole
            // practice palette, while "highlightPallete" gives only the glow frame inside it. An
            // unknown name gives null, which the callers treat as nothing to do.
            foreach (var h in HighlightTable) if (h.name == name) return h.part;
            foreach (var o in OtherParts) if (o.name == name) return o.part;
            return null;
        }

        /// <summary>
        /// The controller fills these actions in. The buttons read them at the moment of the tap,
        /// so they may be set after Initialize has run, and a tap on an action that is still null
        /// does nothing.
        /// </summary>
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

        /// <summary>
        /// Initialize fills these links. The methods below check them for null, so a part that is
        /// not there is passed over while the rest of the step still plays.
        /// </summary>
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
        /// <summary>
        /// Holds only the highlights that Initialize found. ShowInGameTutorialChildren also uses it
        /// to tell a highlight, which moves Daubo, from the other parts, which don't.
        /// </summary>
        private readonly Dictionary<TutorialPart, SceneObject> highlights = new();

        public override void Initialize()
        {
            // The area itself is switched on and from here on only its children are shown or
            // hidden, so the coroutine of ConvertTutorialOutToIn has an active object to run on.
            sceneObject.SetActive(true);
            transform.LinkSceneObject(PATH_IN_PAGE, ref inGameTutorial);
            transform.LinkSceneObject(PATH_BACKGROUND_IN, ref image_BackgroundIn);
            transform.LinkSceneObject(PATH_FOREGROUND_IN, ref image_ForegroundIn);
            transform.LinkSceneObject(PATH_DAUBO_IN, ref image_DauboIn);
            transform.LinkSceneObject(PATH_DAUBO_BUBBLE_IN, ref image_DauboSpeechBubbleIn);
            transform.LinkComponent(PATH_DAUBO_TEXT_IN, ref text_DauboSpeechBubbleIn);
            transform.LinkComponent(PATH_PALLETE_BUTTON, ref button_Pallete);
            transform.LinkComponent(PATH_PALLETE_CONTENT, ref palleteContent);
            transform.LinkSceneObject(PATH_PALLETE_HIGHLIGHT, ref image_HighlightPallete);
            transform.LinkSceneObject(PATH_PALLETE_BACKGROUND, ref image_PalleteBackground);
            transform.LinkSceneObject(PATH_PALLETE_POINTER, ref image_PointerPallete);
            transform.LinkSceneObject(PATH_TOOLBOX_POINTER, ref image_PointerColorBlockOnToolbox);
            transform.LinkSceneObject(PATH_TALK, ref outGameTutorial);
            transform.LinkSceneObject(PATH_DAUBO_OUT, ref image_DauboOut);
            transform.LinkSceneObject(PATH_DAUBO_BUBBLE_OUT, ref image_DauboSpeechBubbleOut);
            transform.LinkComponent(PATH_DAUBO_TEXT_OUT, ref text_DauboSpeechBubbleOut);
            transform.LinkSceneObject(PATH_WIBBIT_OUT, ref image_WibbitOut);
            transform.LinkSceneObject(PATH_WIBBIT_BUBBLE_OUT, ref image_WibbitSpeechBubbleOut);
            transform.LinkComponent(PATH_WIBBIT_TEXT_OUT, ref text_WibbitSpeechBubbleOut);
            transform.LinkComponent(PATH_FOREGROUND_OUT, ref button_ForegroundOut);
            transform.LinkComponent(PATH_SKIP, ref button_Skip);

            // The map starts empty, and a part whose object is not found gets no entry.
            // GetHighlight then returns null for it and no button is connected.
            highlights.Clear();
            foreach (var (part, _, path, _) in HighlightTable)
            {
                SceneObject? highlight = null;
                transform.LinkSceneObject(path, ref highlight);
                if (highlight != null) highlights[part] = highlight;
            }

            button_ForegroundOut?.onClick.AddListener(() => OnClickForegroundOut?.Invoke());
            // Has to come after the loop above, because LinkHighlightButton takes each highlight
            // from the map.
            foreach (var (part, _, _, buttonName) in HighlightTable) LinkHighlightButton(part, buttonName);
            button_Skip?.onClick.AddListener(AskSkip);

            // Hiding works through the linked fields and the map, so it comes last. Afterwards
            // both layers, the in-page parts and the skip button stay hidden until a step shows
            // them.
            ResetDauboIn();
            ShowInGameTutorial(false);
            ShowOutGameTutorial(false);
            SetSkipButton(false);
        }

        private void LinkHighlightButton(TutorialPart part, string buttonName)
        {
            // The button is searched for under its highlight and not under the area. When the
            // highlight, the child or its Button component is missing, the part simply gets no
            // listener.
            if (highlights.TryGetValue(part, out var highlight) && highlight.transform.Find(buttonName)?.sceneObject.GetComponent<Button>() is { } button)
                button.onClick.AddListener(() => ClickHandler(part)?.Invoke());
        }

        /// <summary>The action a tap on the highlight of <paramref name="part"/> raises.</summary>
        private Action? ClickHandler(TutorialPart part) => part switch
        {
            TutorialPart.Toolbox => OnClickToolbox,
            TutorialPart.Pallete => OnClickPallete,
            TutorialPart.ColorBlockOnToolbox => OnClickColorBlockOnToolbox,
            TutorialPart.ColorBlockOnPallete => OnClickColorBlockOnPallete,
            TutorialPart.PlayButton => OnClickPlayButton,
            TutorialPart.MyCanvas => OnClickMyCanvas,
            TutorialPart.SpeedButton => OnClickSpeedButton,
            TutorialPart.ResetButton => OnClickResetButton,
            TutorialPart.LoopBlockOnToolbox => OnClickLoopBlockOnToolbox,
            TutorialPart.ConditionOnBlockOnToolbox => OnClickConditionOnBlockOnToolbox,
            _ => null,
        };

        /// <summary>The skip button ends the tutorial at once (a child who taps it wants to play).</summary>
        private void AskSkip() => OnClickSkip?.Invoke();

        /// <summary>
        /// A name from OtherParts, such as "daubo", is known to PartNamed but has no entry in the
        /// map, so it gives null just like an unknown name.
        /// </summary>
        public SceneObject? GetHighlight(string name) => PartNamed(name) is { } part ? GetHighlight(part) : null;
        public SceneObject? GetHighlight(TutorialPart part) => highlights.GetValueOrDefault(part);
        public Transform? PalleteContent => palleteContent;
        /// <summary>
        /// Reads the layer's own switch only, so it stays true when an object above the layer is
        /// inactive.
        /// </summary>
        public bool IsInGameTutorialShown => inGameTutorial is { activeSelf: true };
        public bool IsOutGameTutorialShown => outGameTutorial is { activeSelf: true };
        public bool IsSkipButtonShown => button_Skip != null && button_Skip.sceneObject.activeSelf;

        public void ShowInGameTutorial(bool isShow) => inGameTutorial?.SetActive(isShow);

        public void ShowOutGameTutorial(bool isShow) => outGameTutorial?.SetActive(isShow);

        /// <summary>
        /// Switches on Daubo and his bubble but not the layer they belong to, so the line is seen
        /// only while the in-page layer is shown.
        /// </summary>
        public void SayDauboIn(string text)
        {
            image_DauboIn?.SetActive(true);
            image_DauboSpeechBubbleIn?.SetActive(true);
            if (text_DauboSpeechBubbleIn != null) text_DauboSpeechBubbleIn.text = text;
            Pop(image_DauboSpeechBubbleIn);
        }

        /// <summary>
        /// Wibbit and his bubble go as Daubo's appear, so the talking layer has one speaker at a
        /// time. SayWibbitOut does the same the other way round.
        /// </summary>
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
            if (PartNamed(name) is { } part) ShowInGameTutorialChildren(part, isShow);
        }

        /// <summary>Shows or hides one part of the in-page layer.</summary>
        public void ShowInGameTutorialChildren(TutorialPart part, bool isShow)
        {
            // Highlights are handled here and return, and any other part goes on to the switch
            // below. Only showing a highlight moves Daubo; hiding one leaves him where he is.
            // Pallete and ColorBlockOnToolbox send him to the left, and Toolbox, for example, to
            // the right.
            if (highlights.TryGetValue(part, out var highlight))
            {
                highlight.SetActive(isShow);
                // Daubo stands clear of what is shown: over the canvases while the palette is the place to look, over the palette otherwise.
                if (isShow && image_DauboIn?.rectTransform is { } d && image_DauboSpeechBubbleIn?.rectTransform is { } b)
                    PlaceDauboIn(d, b, left: part is TutorialPart.Pallete or TutorialPart.ColorBlockOnToolbox);
                return;
            }
            switch (part)
            {
                case TutorialPart.Daubo:
                    // Daubo counts as one part for the steps, so his picture and his bubble are
                    // switched together.
                    image_DauboIn?.SetActive(isShow);
                    image_DauboSpeechBubbleIn?.SetActive(isShow);
                    break;
                case TutorialPart.HighlightPallete: image_HighlightPallete?.SetActive(isShow); break;
                case TutorialPart.Background: image_BackgroundIn?.SetActive(isShow); break;
                case TutorialPart.PalleteBackground: image_PalleteBackground?.SetActive(isShow); break;
                case TutorialPart.PointerPallete: image_PointerPallete?.SetActive(isShow); break;
                case TutorialPart.PointerColorBlockOnToolbox: image_PointerColorBlockOnToolbox?.SetActive(isShow); break;
            }
        }

        /// <summary>Daubo and his bubble in the in-page layer: over the canvases (<paramref name="left"/>) or over the palette.</summary>
        public static void PlaceDauboIn(RectTransform daubo, RectTransform bubble, bool left)
        {
            var topLeft = new Vector2(0, 1);
            if (left)
            {
                // Measured from the top left corner, Daubo covers x 60 to 280 and the bubble 300
                // to 1000, which leaves a gap of 20 between them.
                daubo.Place(topLeft, topLeft, new Vector2(60, -330), new Vector2(220, 220));
                bubble.Place(topLeft, topLeft, new Vector2(300, -150), new Vector2(700, 360));
            }
            else
            {
                var topRight = new Vector2(1, 1);
                // Daubo is anchored to the top right corner but placed by his own top left one, so
                // he covers x -840 to -620. The bubble runs from -780 to -60 and ends at y -550,
                // 90 above his top at -640.
                daubo.Place(topRight, topLeft, new Vector2(-840, -640), new Vector2(220, 220));
                bubble.Place(topRight, topRight, new Vector2(-60, -170), new Vector2(720, 380));
            }
        }

        public void SetSkipButton(bool isShow) => button_Skip?.sceneObject.SetActive(isShow);

        /// <summary>The palette highlight's button stops reacting (the practice palette is a drop target from now on).</summary>
        public void SetPalleteButtonInActive()
        {
            // This class has no call that makes the button interactable again, so the change
            // outlasts the step that asked for it.
            if (button_Pallete != null) button_Pallete.interactable = false;
        }

        /// <summary>
        /// Hides the parts inside the in-page layer but leaves the layer itself and the skip button
        /// alone. Initialize and the controller's Skipped switch those separately.
        /// </summary>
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
            // The layers change places while the cover goes up, all before the first wait, so the
            // child does not see a half-built page.
            ShowOutGameTutorial(false);
            ShowInGameTutorial(true);
            image_ForegroundIn?.SetActive(true);
            image_BackgroundIn?.SetActive(false);
            // The skip button is away for the second under the cover, so the tutorial can't be
            // skipped by it halfway through the change.
            SetSkipButton(false);
            yield return new WaitForSeconds(1f);
            image_ForegroundIn?.SetActive(false);
            image_BackgroundIn?.SetActive(true);
            SetSkipButton(true);
            // The dimmed page gets one frame of its own before the next step plays. The callback
            // comes last because it plays that step on the layer made ready here.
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
        /// <summary>
        /// A marker and not a step number: SetTutorial tests for it before it looks into the list.
        /// A chapter can therefore use only the indices 0 to 98.
        /// </summary>
        public const int SKIP_ORDER = 99;

        /// <summary>
        /// Picks the list of steps, forms part of each text key, and is compared by the practice
        /// blocks with DauboRules.SEQUENCE.
        /// </summary>
        public string currentChapter = "";
        /// <summary>
        /// An index into the chapter's steps, counted from 0. The practice blocks compare it with 8
        /// (drop into the palette) and 10 (drop on the delete area), so adding or removing an
        /// earlier step in the SEQUENCE chapter means changing those numbers too.
        /// </summary>
        public int currentOrder;
        /// <summary>
        /// Both callbacks are null until InitializeTutorial has stored them, which is why End calls
        /// them only if they are set.
        /// </summary>
        public Action? CanvasClear;
        public Action? GameSetting;

        public Subpage_DauboTutorial? Page => frame;

        public override void Initialize()
        {
            if (frame == null) return;
            // Every highlight and the talking layer's background lead to the same handler, so a
            // tap only means "go on", whichever part it hit. Plain assignment replaces an earlier
            // handler, so running this again does not make one tap count twice.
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
            // The callbacks are stored before step 0 plays, because a step may finish the tutorial
            // and need them. Clearing the canvas first means the step appears over an empty game.
            CanvasClear = canvasClear;
            GameSetting = gameSetting;
            canvasClear();
            // Chapter and step number are both set before SetTutorial, which reads them to find
            // the step.
            currentChapter = chapter;
            currentOrder = 0;
            SetTutorial();
            // Written as soon as the first step is up and not at the end, so a chapter left
            // halfway also counts as seen.
            Preferences.SetInt(DauboRules.ClearStateKey(chapter), 1);
        }

        public void OnClickTutorial() => SetNextOrder();

        /// <summary>
        /// The number is not checked here. Past the last step it still goes up, but SetTutorial
        /// plays nothing for it: in a chapter of 12 steps, number 12 changes nothing on the screen.
        /// </summary>
        public void SetNextOrder()
        {
            currentOrder++;
            SetTutorial();
        }

        /// <summary>
        /// The practice blocks call this after a failed drop, going from step 8 back to 7 or from
        /// 10 back to 9. The earlier step is played in full, not undone, so it must itself hide
        /// what the later one showed.
        /// </summary>
        public void SetPreviousOrder()
        {
            currentOrder--;
            SetTutorial();
        }

        /// <summary>
        /// Plays the current step again without moving the counter, its action included.
        /// </summary>
        public void SetCurrentOrder() => SetTutorial();

        public void OnClickSkip()
        {
            currentOrder = SKIP_ORDER;
            SetTutorial();
        }

        /// <summary>
        /// Gives -1 when the frame or the practice list is missing and 0 when the list holds only
        /// the start piece. The toolbox practice asks for more than 0, so it treats both as no
        /// block dropped.
        /// </summary>
        public int GetBlockCountInPallete() => frame?.GetBlockCountInPallete() ?? -1;

        /// <summary>The text key of step <paramref name="number"/> of the current chapter.</summary>
        public string CaseKey(int number) => "daubo_tutorial_" + currentChapter + "_case_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>
        /// Reads LocalizationManager.Instance directly, so the manager has to exist before a step
        /// with a line is played.
        /// </summary>
        private string Case(int number) => LocalizationManager.Instance.GetLocalizedValue(CaseKey(number));

        public void SetTutorial()
        {
            if (frame == null) return;
            // The skip marker comes first, as it lies outside the list and would otherwise be
            // ignored as out of range.
            if (currentOrder == SKIP_ORDER) { Skipped(frame); return; }
            // An unknown chapter or a number outside the list leaves the screen as it is.
            if (TutorialSteps.Of(currentChapter) is { } steps && currentOrder >= 0 && currentOrder < steps.Count) Play(frame, steps[currentOrder]);
        }

        /// <summary>
        /// Plays one step: what it hides goes, the layers change, the character speaks, what it
        /// shows appears (a shown highlight moves Daubo clear of it), the skip button follows,
        /// and the step's own action runs last.
        /// </summary>
        private void Play(Subpage_DauboTutorial f, TutorialStep step)
        {
            // Hiding comes before showing, so a part named in both lists ends up visible.
            foreach (var part in step.Hide) f.ShowInGameTutorialChildren(part, false);
            // A value without a case here leaves both layers as the previous step had them.
            switch (step.Layers)
            {
                case TutorialLayers.OpenTalk: f.ShowOutGameTutorial(true); break;
                case TutorialLayers.BackToTalk: f.ShowInGameTutorial(false); f.ShowOutGameTutorial(true); break;
                case TutorialLayers.CloseInPage: f.ShowInGameTutorial(false); break;
                case TutorialLayers.CloseTalk: f.ShowOutGameTutorial(false); break;
            }
            // The line is the number in the text key and is kept apart from the step's index, so
            // the two may differ. Without a line, the words of an earlier step stay in their
            // bubble.
            if (step.Line is { } line)
            {
                string text = Case(line);
                switch (step.Speaker)
                {
                    case TutorialSpeaker.DauboOut: f.SayDauboOut(text); break;
                    case TutorialSpeaker.WibbitOut: f.SayWibbitOut(text); break;
                    case TutorialSpeaker.DauboIn: f.SayDauboIn(text); break;
                }
            }
            // Each highlight shown places Daubo anew, so when a step shows several, the last one
            // in its list decides where he stands.
            foreach (var part in step.Show) f.ShowInGameTutorialChildren(part, true);
            // Null means no change: the skip button stays as the last step left it.
            if (step.Skip is { } skip) f.SetSkipButton(skip);
            switch (step.Action)
            {
                case TutorialAction.FreezePallete: f.SetPalleteButtonInActive(); break;
                // SetNextOrder is handed over and runs about a second later, when the cover has
                // gone. The following step therefore plays by itself, without a tap.
                case TutorialAction.ToPage: f.ConvertTutorialOutToIn(SetNextOrder); break;
                // Unlike Skipped, this hides nothing, so the last step's own Hide list and layer
                // change have to clear the screen.
                case TutorialAction.Finish: End(); break;
            }
        }

        /// <summary>The step by the skip button: both layers and everything in them go, then the stage is set up.</summary>
        private void Skipped(Subpage_DauboTutorial f)
        {
            f.ShowOutGameTutorial(false);
            f.ShowInGameTutorial(false);
            // Hiding the layer alone would leave its children switched on, and they would be back
            // as soon as the layer was shown again.
            f.ResetDauboIn();
            f.SetSkipButton(false);
            End();
        }

        private void End()
        {
            // The canvas is cleared before the stage is set up, so the clearing can't remove what
            // GameSetting has just put there.
            CanvasClear?.Invoke();
            GameSetting?.Invoke();
        }
    }

}
