/*
 * Runs one stage of a drawing puzzle: it paints a mission picture, lets the child build a block
 * program, runs it and gives stars. BuildTemplate makes the scene tree, the frame's Initialize
 * finds the parts again by path, and the controller's Initialize then hangs its handlers on the
 * frame's click actions. OnOpen takes the stage list and leads through OpenCurrentStage to
 * GameReset and GameSetting, with a tutorial before them while the chapter is not marked done.
 * OnClickPlay starts ExecuteBlocks, which waits for block after block and ends in EvaluateResult.
 * Stars and clear flags live in Preferences, and OnRefresh reads the clear flag to decide whether
 * to move on.
 */
using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The game page: the two canvases, toolbox, palette and tutorial areas, the title, the block counts and the buttons.</summary>
    public sealed class Page_DauboGame : Frame
    {
        // The page's child paths, spelled once: the template names its parts from them, the frame and the tests find them by them.
        public const string PATH_TITLE = "Text_Title";
        public const string PATH_BACK = "Button_Back";
        public const string PATH_PLAY = "Button_Play";
        /// <summary>
        /// The part before the slash has to be the parent the template builds the icon under:
        /// Image_Play is made inside the play button's transform. Moving a part to another parent
        /// means changing its path here too.
        /// </summary>
        public const string PATH_PLAY_ICON = "Button_Play/Image_Play";
        public const string PATH_STOP_ICON = "Button_Play/Image_Stop";
        public const string PATH_SPEED = "Button_Speed";
        public const string PATH_SPEED_LABEL = "Button_Speed/Text_Speed";
        public const string PATH_RESET = "Button_Reset";
        public const string PATH_BLOCK_COUNT = "Image_BlockCount";
        public const string PATH_CURRENT_STAGE = "Image_BlockCount/Text_CurrentStage";
        public const string PATH_USING_COUNT = "Image_BlockCount/Text_UsingBlockCount";
        public const string PATH_RECOMMENDED_COUNT = "Image_BlockCount/Text_RecommendedCount";
        public const string PATH_MISSION_CANVAS = "Area_MissionCanvas";
        public const string PATH_MY_CANVAS = "Area_MyCanvas";
        public const string PATH_TOOLBOX = "Area_Toolbox";
        public const string PATH_BLOCK_PALETTE = "Area_BlockPalette";
        public const string PATH_TUTORIAL = "Area_Tutorial";

        /// <summary>
        /// Filled in by the controller's Initialize with a plain assignment, so each action holds
        /// one handler. While an action is null a click on its button does nothing.
        /// </summary>
        public Action? OnClickBack;
        public Action? OnClickPlay;
        public Action? OnClickSpeed;
        public Action? OnClickResetPalette;

        private Text? text_Title;
        private SimpleButton? button_Back;
        private SimpleButton? button_Play;
        private SceneObject? image_Play;
        private SceneObject? image_Stop;
        private SimpleButton? button_Speed;
        private Text? text_Speed;
        private SimpleButton? button_Reset;
        private SceneObject? image_BlockCount;
        private Text? text_CurrentStage;
        private Text? text_UsingBlockCount;
        private Text? text_RecommendedCount;
        /// <summary>
        /// Holds just the areas that were found, so an area missing from the tree comes out of
        /// GetSubPage as null and callers go on with "?.".
        /// </summary>
        private readonly Dictionary<DAUBO_SUBPAGE_TYPE, Frame> subPages = new();

        /// <summary>
        /// Ties each area's path to its type. A new sub page needs a row here and its type in the
        /// list that the controller's Initialize walks, or its frame is never initialized from
        /// there.
        /// </summary>
        private static readonly (string path, DAUBO_SUBPAGE_TYPE type)[] Areas =
        {
            (PATH_MISSION_CANVAS, DAUBO_SUBPAGE_TYPE.MISSION_CANVAS),
            (PATH_MY_CANVAS, DAUBO_SUBPAGE_TYPE.MY_CANVAS),
            (PATH_TOOLBOX, DAUBO_SUBPAGE_TYPE.TOOLBOX),
            (PATH_BLOCK_PALETTE, DAUBO_SUBPAGE_TYPE.BLOCK_PALETTE),
            (PATH_TUTORIAL, DAUBO_SUBPAGE_TYPE.TUTORIAL),
        };

        public override void Initialize()
        {
            transform.LinkComponent(PATH_TITLE, ref text_Title);
            transform.LinkComponent(PATH_BACK, ref button_Back);
            transform.LinkComponent(PATH_PLAY, ref button_Play);
            transform.LinkSceneObject(PATH_PLAY_ICON, ref image_Play);
            transform.LinkSceneObject(PATH_STOP_ICON, ref image_Stop);
            transform.LinkComponent(PATH_SPEED, ref button_Speed);
            transform.LinkComponent(PATH_SPEED_LABEL, ref text_Speed);
            transform.LinkComponent(PATH_RESET, ref button_Reset);
            transform.LinkSceneObject(PATH_BLOCK_COUNT, ref image_BlockCount);
            transform.LinkComponent(PATH_CURRENT_STAGE, ref text_CurrentStage);
            transform.LinkComponent(PATH_USING_COUNT, ref text_UsingBlockCount);
            transform.LinkComponent(PATH_RECOMMENDED_COUNT, ref text_RecommendedCount);
            subPages.Clear();
            foreach (var (path, type) in Areas)
            {
                // Declared inside the loop so that an area found in the round before cannot be
                // filed under this type.
                Frame? area = null;
                transform.LinkComponent(path, ref area);
                if (area != null) subPages[type] = area;
            }
            // The lambdas read the action at the moment of the click. The controller assigns the
            // actions after this method has run, so passing the action itself here would hand over
            // the null it holds now.
            button_Back?.onClicked.AddListener(() => OnClickBack?.Invoke());
            button_Play?.onClicked.AddListener(() => OnClickPlay?.Invoke());
            button_Speed?.onClicked.AddListener(() => OnClickSpeed?.Invoke());
            button_Reset?.onClicked.AddListener(() => OnClickResetPalette?.Invoke());
        }

        /// <summary>
        /// Fades the CanvasGroup that BuildTemplate puts on the root object.
        /// </summary>
        public override Sequence? PlayOpenAnimation() => DauboMotion.FadeIn(GetComponent<CanvasGroup>());

        public Frame? GetSubPage(DAUBO_SUBPAGE_TYPE type) => subPages.GetValueOrDefault(type);

        /// <summary>
        /// Works because an area's frame and its controller sit on the same scene object. It gives
        /// null when the area is missing or carries no controller of that type.
        /// </summary>
        private T? ControllerOf<T>(DAUBO_SUBPAGE_TYPE type) where T : Controller => GetSubPage(type)?.GetComponent<T>();

        public Controller_MissionCanvas? GetMissionCanvasController() => ControllerOf<Controller_MissionCanvas>(DAUBO_SUBPAGE_TYPE.MISSION_CANVAS);
        public Controller_MyCanvas? GetMyCanvasController() => ControllerOf<Controller_MyCanvas>(DAUBO_SUBPAGE_TYPE.MY_CANVAS);
        public Controller_Toolbox? GetToolBoxController() => ControllerOf<Controller_Toolbox>(DAUBO_SUBPAGE_TYPE.TOOLBOX);
        public Controller_BlockPalette? GetBlockPaletteController() => ControllerOf<Controller_BlockPalette>(DAUBO_SUBPAGE_TYPE.BLOCK_PALETTE);
        public Controller_DauboTutorial? GetTutorialController() => ControllerOf<Controller_DauboTutorial>(DAUBO_SUBPAGE_TYPE.TUTORIAL);

        /// <summary>
        /// The two icons are always switched to opposite states, so one of them shows. The template
        /// starts with the stop icon hidden, which matches a page where nothing runs.
        /// </summary>
        public void ConvertPlayButton(bool isGamePlaying)
        {
            image_Stop?.SetActive(isGamePlaying);
            image_Play?.SetActive(!isGamePlaying);
        }

        /// <summary>
        /// Takes the index 1 to 3 and not the delay in seconds: 2 gives "x2". Another value leaves
        /// the label as it was.
        /// </summary>
        public void ConvertSpeedButton(int speedIndex)
        {
            if (text_Speed == null || speedIndex is < 1 or > 3) return;
            text_Speed.text = "x" + speedIndex.ToString(CultureInfo.InvariantCulture);
        }

        public void SetCurrentStage(string text) { if (text_CurrentStage != null) text_CurrentStage.text = text; }
        public void SetUsingBlockCountText(string text) { if (text_UsingBlockCount != null) text_UsingBlockCount.text = text; }
        public void SetRecommendedCount(string text) { if (text_RecommendedCount != null) text_RecommendedCount.text = text; }

        /// <summary>
        /// The four known chapters have a localized title under their own name as key ending.
        /// Another chapter gets an empty title instead of a lookup with a key that may not exist.
        /// </summary>
        public void SetTitle(string chapter, int level)
        {
            if (text_Title == null) return;
            text_Title.text = chapter switch
            {
                DauboRules.SEQUENCE or DauboRules.ITERATION or DauboRules.CONDITION or DauboRules.FREE_DRAWING =>
                    LocalizationManager.Instance.GetLocalizedValue("daubo_game_chapter_title_" + chapter),
                _ => "",
            };
        }

        /// <summary>
        /// The title and the count panel go together, and the stage label sits inside that panel,
        /// so it disappears as well while a tutorial runs.
        /// </summary>
        public void ShowTitle(bool isShow)
        {
            text_Title?.sceneObject.SetActive(isShow);
            image_BlockCount?.SetActive(isShow);
        }

        /// <summary>
        /// The rectangles given here to the title, the count panel, the canvases, the toolbox and
        /// the palette are starting values, since DauboGameLayout places them again for the window
        /// size. It moves nothing at all if one of those six is missing. The buttons are not in its
        /// list and keep the places set here.
        /// </summary>
        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("Page_DauboGame", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Page_DauboGame>().isAnimation = true;
            root.AddComponent<Controller_DauboGame>();
            root.AddComponent<Model_DauboGame>();
            root.AddComponent<DauboGameLayout>();
            var t = root.transform;
            UIStyle.Background(t, DauboColors.MintTop, DauboColors.MintBottom);

            // The back arrow every page of the game uses; the page plays the back sound as it asks.
            var back = UIStyle.BackButton(t, UIStyle.Leaf(PATH_BACK), 92);
            back.clickSoundType = SFXManager.UI_SFX_TYPE.NONE;
            back.Rect().TopLeftAt(48, 24, 92, 98);
            var title = UIStyle.Label(t, UIStyle.Leaf(PATH_TITLE), "", UIStyle.HeadingSize, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, fit: TextFit.Shrink);
            title.Rect().TopLeftAt(280, 26, 760, 92);

            BuildBlockCount(t);
            // These places equal the wide layout at scale 1: the second canvas starts at 48 + 488
            // = 536 and the toolbox at 140 + 434 = 574. Change them together with DauboGameLayout.
            DauboCanvasFrame.BuildTemplate(t, UIStyle.Leaf(PATH_MISSION_CANVAS), mine: false).Rect().TopLeftAt(48, 140, 464, 410);
            DauboCanvasFrame.BuildTemplate(t, UIStyle.Leaf(PATH_MY_CANVAS), mine: true).Rect().TopLeftAt(536, 140, 464, 410);
            SubPage_Toolbox.BuildTemplate(t).Rect().TopLeftAt(48, 574, 952, 458);

            var reset = UIStyle.TapFaceButton(t, UIStyle.Leaf(PATH_RESET), DauboColors.White, ShapeKind.RoundedRect, 20);
            // The three lower buttons are measured from the right edge with gaps of 24. Play
            // covers 48 to 48 + 284 = 332, speed starts at 356 and ends at 536, and reset starts
            // at 560. A new width for one shifts the offsets of those to its left.
            reset.button.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-560, 40), new Vector2(176, 116));
            var bin = UIStyle.Icon(reset.button.transform, "Image_Icon", DauboIcons.Bin());
            bin.color = DauboColors.Error;
            bin.Rect().Stretch(44, 24, 44, 18);

            var speed = UIStyle.TapTextButton(t, UIStyle.Leaf(PATH_SPEED), null, "x1", DauboColors.Yellow, UIStyle.HeadingSize, UIStyle.Leaf(PATH_SPEED_LABEL));
            speed.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-356, 40), new Vector2(180, 116));

            var play = UIStyle.TapFaceButton(t, UIStyle.Leaf(PATH_PLAY), DauboColors.Success, ShapeKind.RoundedRect, 24);
            play.button.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-48, 40), new Vector2(284, 116));
            var playIcon = UIStyle.Icon(play.button.transform, UIStyle.Leaf(PATH_PLAY_ICON), DauboIcons.Play());
            playIcon.Rect().Stretch(104, 24, 104, 18);
            var stop = UIStyle.ShapeOn(UIStyle.Node(UIStyle.Leaf(PATH_STOP_ICON), play.button.transform), DauboColors.White, 10);
            stop.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(60, 60));
            stop.sceneObject.SetActive(false);

            // The palette comes after the buttons: its number and colour pads open over them.
            var palette = SubPage_BlockPalette.BuildTemplate(t);
            palette.Rect().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -140), new Vector2(824, 748));

            // Built last, so the tutorial lies over the other parts, the palette and its pads
            // included.
            DauboTutorialTemplate.Build(t);
            return root;
        }

        /// <summary>
        /// The texts are placeholders until the controller fills them. The used count is
        /// right-aligned and ends at 380 + 90 = 470, and the recommended count starts at 474 and is
        /// left-aligned, so "5" and "/7" read together as 5/7.
        /// </summary>
        private static void BuildBlockCount(Transform t)
        {
            var panel = UIStyle.Panel(t, UIStyle.Leaf(PATH_BLOCK_COUNT), DauboColors.White, 46, raycast: false);
            panel.kind = ShapeKind.Pill;
            panel.Rect().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -28), new Vector2(600, 92));
            var p = panel.transform;
            var stage = UIStyle.Label(p, UIStyle.Leaf(PATH_CURRENT_STAGE), "Stage 1   ", UIStyle.BodySize, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, fit: TextFit.Shrink);
            stage.Rect().TopLeftAt(40, 0, 250, 92);
            var chip = UIStyle.Node("Image_Block", p);
            chip.Rect().TopLeftAt(300, 18, 70, 58);
            var img = chip.AddComponent<Image>();
            img.sprite = DauboSprites.Piece(DauboColors.ColorBlock, false);
            img.type = Image.Type.Sliced;
            img.raycastTarget = false;
            var used = UIStyle.Label(p, UIStyle.Leaf(PATH_USING_COUNT), "0", UIStyle.HeadingSize, DauboColors.Coral, TextAnchor.MiddleRight, bold: true, fit: TextFit.Shrink);
            used.Rect().TopLeftAt(380, 0, 90, 92);
            var recommended = UIStyle.Label(p, UIStyle.Leaf(PATH_RECOMMENDED_COUNT), "/?", UIStyle.HeadingSize, DauboColors.SlateLight, TextAnchor.MiddleLeft, bold: true, fit: TextFit.Shrink);
            recommended.Rect().TopLeftAt(474, 0, 110, 92);
        }
    }

    /// <summary>
    /// Plays one stage after another: sets a stage up (or starts its chapter's tutorial first), runs
    /// the palette program block by block at the chosen speed, judges it and moves on after a clear.
    /// </summary>
    public sealed class Controller_DauboGame : Controller<Page_DauboGame, Model_DauboGame>
    {
        /// <summary>
        /// Seconds to wait after a mission command, so a smaller value means a faster run.
        /// </summary>
        public const float GAME_SPEED_DEFAULT = 0.4f;

        /// <summary>The stage label's word in the child's language ("Stage " in English), the stage number follows.</summary>
        public const string StageLabelKey = "daubo_text_stage";

        public float gameSpeed = GAME_SPEED_DEFAULT;
        public int gameSpeedIndex = 1;
        public bool isGamePlaying;
        /// <summary>
        /// The blocks of the latest run, replaced at the next press of play. The list is kept after
        /// the run so that StopAllBlocks can cancel them, and some may have been deleted from the
        /// board by then.
        /// </summary>
        [NoClone] public List<NewBlock> blocks = new();
        [NoClone] private Routine? showMission;
        [NoClone] private Routine? executeBlocks;
        [NoClone] private Routine? executeBlock;

        public Page_DauboGame? Page => frame;
        public Model_DauboGame? GameModel => model;
        public bool IsShowingMission => showMission is { IsRunning: true };

        public override void Initialize()
        {
            if (frame == null) return;
            // The frame must have been initialized before this, because GetSubPage answers from
            // the table its Initialize fills. An area that is not there yet would be passed over
            // here.
            foreach (var type in new[] { DAUBO_SUBPAGE_TYPE.MISSION_CANVAS, DAUBO_SUBPAGE_TYPE.MY_CANVAS, DAUBO_SUBPAGE_TYPE.TOOLBOX, DAUBO_SUBPAGE_TYPE.BLOCK_PALETTE, DAUBO_SUBPAGE_TYPE.TUTORIAL })
                if (frame.GetSubPage(type) is { } area) UIManager.Instance.InitializeFrame(area);
            frame.OnClickBack = OnClickBack;
            frame.OnClickPlay = OnClickPlay;
            frame.OnClickSpeed = OnClickSpeed;
            frame.OnClickResetPalette = OnClickResetPalette;
        }

        /// <summary>
        /// Expects the stage list first and the index of the chosen stage second; a value of
        /// another type throws at the cast. The list is the caller's own and not a copy, and the
        /// index must lie within it, as OpenCurrentStage reads that entry at once. Speed goes back
        /// to x1 here, but stays as chosen when OnRefresh moves on to the next stage.
        /// </summary>
        public override void OnOpen(object[] objects)
        {
            if (model == null || frame == null) return;
            model.DauboMapDatas = (List<DauboMapData>)objects[0];
            model.CurrentIndex = (int)objects[1];
            gameSpeedIndex = 1;
            gameSpeed = GAME_SPEED_DEFAULT;
            frame.ConvertSpeedButton(gameSpeedIndex);
            OpenCurrentStage();
        }

        /// <summary>Reached through the next button of the clear popup: on to the next stage, or back to the level page after the last one.</summary>
        public override void OnRefresh()
        {
            if (model == null || frame == null) return;
            var palette = frame.GetBlockPaletteController();
            // The stored flag of the current stage is the test, and EvaluateResult sets it after a
            // right picture. Without it the page stays on this stage and just counts the blocks
            // again.
            if (Preferences.GetInt(DauboRules.ClearStateKey(model.GetCurrentLevelMapData().level), 0) != 1)
            {
                palette?.UpdateBlockUsingCount();
                return;
            }
            // With 10 stages the last index is 9, and 9 + 1 >= 10 closes the page. Checking before
            // the increment keeps CurrentIndex within the list.
            if (model.CurrentIndex + 1 >= model.DauboMapDatas.Count)
            {
                // The last stage has no next one: the level page takes the child back.
                StopAllBlocks();
                UIManager.Instance.CloseFrame(true);
                return;
            }
            model.CurrentIndex++;
            palette?.UpdateBlockUsingCount();
            OpenCurrentStage();
        }

        public override void OnClose() { }

        public override void OnClickAndroidBackButton() => OnClickBack();

        /// <summary>The stage label, the recommended count, then the stage itself or its chapter's tutorial first.</summary>
        private void OpenCurrentStage()
        {
            if (model == null || frame == null) return;
            var data = model.GetCurrentLevelMapData();
            frame.SetCurrentStage(LocalizationManager.Instance.GetLocalizedValue(StageLabelKey) + data.level.ToString(CultureInfo.InvariantCulture) + "   ");
            ShowRecommendedCount(data);
            // This key is made from the chapter name and tells whether the tutorial can be
            // skipped. The key made from the level number, used in ShowRecommendedCount and
            // OnRefresh, tells whether the stage was cleared.
            if (Preferences.GetInt(DauboRules.ClearStateKey(data.chapter), 0) == 1)
            {
                frame.ShowTitle(true);
                // The reset has to come first: GameSetting starts to paint the mission, and a
                // later reset would wipe what is already there.
                GameReset();
                GameSetting();
            }
            else
            {
                frame.ShowTitle(false);
                // The tutorial talks about the boxes on screen: the chapter's own, from the start;
                // and only the part it points at takes taps, so the page's own parts are off meanwhile.
                frame.GetToolBoxController()?.InializeToolBox(data.chapter);
                SetPageTouch(false);
                var tutorial = frame.GetTutorialController();
                // The tutorial receives both steps as callbacks. GameSetting is the one that turns
                // the page's touches back on, so without a tutorial controller both steps run here
                // at once; otherwise the page would stay deaf after the call above.
                if (tutorial != null) tutorial.InitializeTutorial(data.chapter, GameReset, GameSetting);
                else { GameReset(); GameSetting(); }
            }
        }

        private void ShowRecommendedCount(DauboMapData data)
        {
            // The recommended count stays hidden as "/?" until the stage has been cleared, then
            // shows as for example "/7".
            bool cleared = Preferences.GetInt(DauboRules.ClearStateKey(data.level), 0) == 1;
            frame?.SetRecommendedCount(cleared ? "/" + data.blockCount.ToString(CultureInfo.InvariantCulture) : "/?");
        }

        /// <summary>White canvases, an empty record and an empty palette.</summary>
        public void GameReset()
        {
            if (frame == null) return;
            // The mission is reset on its frame and the child's canvas through its controller,
            // which is also where EvaluateResult gets the record of commands from.
            frame.GetMissionCanvasController()?.Page?.ResetColor();
            frame.GetMyCanvasController()?.ResetColor();
            frame.GetBlockPaletteController()?.DeletaAllBlocks();
        }

        /// <summary>
        /// Lets the page's own parts take touches, or keeps them off while a tutorial runs: the
        /// toolbox's boxes, the code board, and the back, play, speed and reset buttons.
        /// </summary>
        public void SetPageTouch(bool touchable)
        {
            if (frame == null) return;
            frame.GetToolBoxController()?.SetRaycastTarget(touchable);
            frame.GetBlockPaletteController()?.SetRaycastTarget(touchable);
            // A button without a CanvasGroup gets one the first time, and later calls reuse it.
            // Blocking raycasts there covers the button with its children and leaves its look
            // alone. A path that is not found is skipped.
            foreach (var name in PageButtons)
                if (frame.transform.Find(name) is { } button)
                    (button.sceneObject.GetComponent<CanvasGroup>() ?? button.sceneObject.AddComponent<CanvasGroup>()).blocksRaycasts = touchable;
        }

        public static readonly string[] PageButtons = { Page_DauboGame.PATH_BACK, Page_DauboGame.PATH_PLAY, Page_DauboGame.PATH_SPEED, Page_DauboGame.PATH_RESET };

        /// <summary>Shows the title and the chapter's boxes, then animates the mission.</summary>
        public void GameSetting()
        {
            if (frame == null || model == null) return;
            // Must come before ShowMission starts. That routine turns the toolbox and the palette
            // off again while it paints, whereas the back, play, speed and reset buttons stay
            // usable.
            SetPageTouch(true);
            var data = model.GetCurrentLevelMapData();
            frame.ShowTitle(true);
            frame.SetTitle(data.chapter, data.level);
            var toolbox = frame.GetToolBoxController();
            toolbox?.LinkEventButtonAction();
            toolbox?.InializeToolBox(data.chapter);
            var palette = frame.GetBlockPaletteController();
            // A mission still being painted has to stop first, or two routines would send their
            // commands to the same canvas and mix the pictures.
            if (showMission != null) StopCoroutine(showMission);
            showMission = StartCoroutine(ShowMission(data.map, s => toolbox?.SetRaycastTarget(s), s => palette?.SetRaycastTarget(s)));
        }

        public void UpdateUsingBlockCount(int count) => frame?.SetUsingBlockCountText(count.ToString(CultureInfo.InvariantCulture));

        // ---------------------------------------------------------------- buttons

        public void OnClickSpeed()
        {
            // The delay goes 0.4, 0.2, 0.1 seconds and then back to 0.4. ShowMission reads
            // gameSpeed at every step, so a click during the painting counts from the next wait
            // on.
            switch (gameSpeedIndex)
            {
                case 1: gameSpeedIndex = 2; gameSpeed = GAME_SPEED_DEFAULT * 0.5f; break;
                case 2: gameSpeedIndex = 3; gameSpeed = GAME_SPEED_DEFAULT * 0.25f; break;
                default: gameSpeedIndex = 1; gameSpeed = GAME_SPEED_DEFAULT; break;
            }
            frame?.ConvertSpeedButton(gameSpeedIndex);
        }

        /// <summary>True while the "leave the stage?" question is open: a run that ends meanwhile keeps its result until it closes.</summary>
        [NoClone] public bool isExitQuestionOpen;

        public void OnClickBack()
        {
            SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BACK);
            var l = LocalizationManager.Instance;
            // Set before the question opens, so a run that ends meanwhile already sees it. Both
            // answers clear it again. "Leave" also stops the run before it closes first the
            // question and then the page.
            isExitQuestionOpen = true;
            UIManager.Instance.OpenPopup(FRAME_UI.POPUP_DAUBO_ALERT, new object[]
            {
                l.GetLocalizedValue("daubo_result_exit_alert"), l.GetLocalizedValue("daubo_result_exit"), l.GetLocalizedValue("daubo_result_cancel_button"),
                (Action)(() => { isExitQuestionOpen = false; StopRun(); UIManager.Instance.CloseFrame(false); UIManager.Instance.CloseFrame(true); }),
                (Action)(() => { isExitQuestionOpen = false; UIManager.Instance.CloseFrame(false); }),
            });
        }

        /// <summary>Stops a run that is going on and gives the toolbox and the code board their touches back.</summary>
        public void StopRun()
        {
            // Does nothing when no run is going on, so callers need not check first.
            if (!isGamePlaying || frame == null) return;
            isGamePlaying = false;
            frame.ConvertPlayButton(false);
            StopAllBlocks();
            // Stopping the routines also ends ExecuteBlocks before its last lines, which would
            // have given the touches back, so that is done here.
            frame.GetToolBoxController()?.SetRaycastTarget(true);
            frame.GetBlockPaletteController()?.SetRaycastTarget(true);
        }

        public void OnClickResetPalette()
        {
            // A reset during a run stops the run first: the run must not wait on blocks that go.
            StopRun();
            var l = LocalizationManager.Instance;
            // Only the delete answer empties the board. Cancel keeps the blocks, but the run
            // stopped above does not resume.
            UIManager.Instance.OpenPopup(FRAME_UI.POPUP_DAUBO_ALERT, new object[]
            {
                l.GetLocalizedValue("daubo_result_delete_alert"), l.GetLocalizedValue("daubo_result_delete_button"), l.GetLocalizedValue("daubo_result_cancel_button"),
                (Action)(() =>
                {
                    UIManager.Instance.CloseFrame(false);
                    SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.RESET);
                    frame?.GetBlockPaletteController()?.DeletaAllBlocks();
                }),
                (Action)(() => UIManager.Instance.CloseFrame(false)),
            });
        }

        // ---------------------------------------------------------------- running

        /// <summary>Starts a run of the palette program, or stops the one going on.</summary>
        public void OnClickPlay()
        {
            if (frame == null) return;
            var palette = frame.GetBlockPaletteController();
            var toolbox = frame.GetToolBoxController();
            var canvas = frame.GetMyCanvasController();
            // Play during a run stops it (the stop icon), whatever the board holds now.
            if (isGamePlaying)
            {
                StopRun();
                return;
            }
            blocks = palette?.GetAllBlocks() ?? new List<NewBlock>();
            if (blocks.Count == 0)
            {
                SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_FAIL);
                // The word tells the popup the reason: "pallete" for an empty board, "fail" from
                // EvaluateResult and "overGrid" from the canvas when a colour runs past a full
                // row.
                UIManager.Instance.OpenPopup(FRAME_UI.POPUP_DAUBO_FAILED, new object[] { "pallete" });
                return;
            }
            if (canvas == null) return;
            // A count being typed or a colour being chosen counts as done once the child presses play.
            palette?.ClosePads();
            // The flag and the icon change before the routine starts, because the routine itself
            // sets them back at its end. Set afterwards, they could stay on "playing" after a very
            // short run.
            isGamePlaying = true;
            frame.ConvertPlayButton(true);
            // A cursor away from the first cell means an earlier run left a picture, which would
            // shift this run's cells and add to its record.
            if (canvas.GetCursor() != 0) canvas.ResetColor();
            executeBlocks = StartCoroutine(ExecuteBlocks(blocks, canvas, s => toolbox?.SetRaycastTarget(s), s => palette?.SetRaycastTarget(s)));
        }

        /// <summary>Runs the top-level blocks in order, each until it signals completion, then judges the run.</summary>
        public IEnumerator ExecuteBlocks(List<NewBlock> blockList, Controller_MyCanvas controller_MyCanvas, Action<bool> setToolboxTouch, Action<bool> setPaletteTouch)
        {
            setToolboxTouch(false);
            setPaletteTouch(false);
            foreach (var block in blockList)
            {
                executeBlock = StartCoroutine(ExecuteBlock(block, controller_MyCanvas));
                // Waits for the block's own signal and not for the routine started above, which
                // ends after one frame whatever the block is doing. A block that never signals
                // holds the run until StopRun.
                yield return new WaitUntil(() => block.isExecuteComplete);
            }
            // The result never opens over the exit question: it waits until the child has answered.
            while (isExitQuestionOpen && UIManager.Instance.PopupStack.Count > 0) yield return null;
            // The wait also ends when no popup is left, so the question may have gone without
            // either answer clearing the flag.
            isExitQuestionOpen = false;
            setToolboxTouch(true);
            setPaletteTouch(true);
            isGamePlaying = false;
            frame?.ConvertPlayButton(false);
            // Free drawing has no right answer to compare with, so the run just ends without stars
            // or a popup.
            if (!IsFreeDrawing()) EvaluateResult();
        }

        public IEnumerator ExecuteBlock(NewBlock block, Controller_MyCanvas controller_MyCanvas)
        {
            block.Execute(this, controller_MyCanvas);
            yield return null;
        }

        /// <summary>Stops every routine of the page and returns the blocks of the last run to rest.</summary>
        public void StopAllBlocks()
        {
            // This ends the routines started on this controller, a mission being painted included.
            // Blocks are cancelled one by one afterwards, and those deleted since the run are
            // skipped.
            StopAllCoroutines();
            showMission = executeBlocks = executeBlock = null;
            foreach (var block in blocks) if (block != null) block.ExecuteCancel();
        }

        /// <summary>Paints the stage's mission on the mission canvas, one command per step, with touch off meanwhile.</summary>
        public IEnumerator ShowMission(List<int> map, Action<bool> setToolboxTouch, Action<bool> setPaletteTouch)
        {
            setToolboxTouch(false);
            setPaletteTouch(false);
            var mission = frame?.GetMissionCanvasController()?.Page;
            if (mission != null)
            {
                // Has to be on before the first command, since SetColor refreshes the cursor mark
                // after each one.
                mission.showCursor = true;
                if (mission.Cursor != 0) mission.ResetColor();
                foreach (int command in map)
                {
                    // A colour paints and steps on, 0 jumps to the next row. With 9 columns,
                    // colour, colour, 0, colour paints cells 0, 1 and 9.
                    mission.SetColor(command, this);
                    yield return new WaitForSeconds(gameSpeed);
                }
                mission.showCursor = false;
                // Changing showCursor alone does not touch the mark; this call hides it.
                mission.ShowCursor();
            }
            setToolboxTouch(true);
            setPaletteTouch(true);
        }

        // ---------------------------------------------------------------- judging

        /// <summary>1 star for the right picture, one more within the recommended count, one more for using the chapter's block.</summary>
        public void EvaluateResult()
        {
            if (model == null || frame == null) return;
            var data = model.GetCurrentLevelMapData();
            // Without a canvas the record is empty, which matches only an empty mission.
            var record = frame.GetMyCanvasController()?.MyMapData ?? new List<int>();
            int score = 0;
            // The other two stars count only on top of a right picture. Right picture, 8 blocks
            // where 7 are recommended, and the chapter's block used gives 1 + 0 + 1 = 2.
            if (CheckDrawingCorrect(data.map, record))
            {
                score = 1;
                if (CheckBlockUsingCount(data.blockCount)) score++;
                if (CheckIsUsingCorrectBlock(data.chapter)) score++;
            }
            // Only a better result is stored: after 3 stars a run with 2 shows 2 in the popup and
            // leaves the 3 in place.
            if (score > Preferences.GetInt(DauboRules.StarScoreKey(data.level), 0)) model.SetStarScore(score);
            if (score != 0)
            {
                SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_SUCCESS);
                string recommended = "/" + data.blockCount.ToString(CultureInfo.InvariantCulture);
                // The popup gets an action that reveals the recommended count on the page. Its
                // text is made beforehand, so it keeps this stage's number even if the index has
                // moved on when the action runs.
                UIManager.Instance.OpenPopup(FRAME_UI.POPUP_DAUBO_CLEAR, new object[] { score, GetClearPopupMessage(score), (Action)(() => frame?.SetRecommendedCount(recommended)) });
                model.SetClearState(true);
            }
            else
            {
                SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_FAIL);
                // Show where the picture first goes its own way: that cell of "My picture" beats.
                if (FirstDifferingCell() is int cell and >= 0) frame.GetMyCanvasController()?.Page?.PulseCell(cell);
                UIManager.Instance.OpenPopup(FRAME_UI.POPUP_DAUBO_FAILED, new object[] { "fail" });
            }
        }

        /// <summary>The first cell whose colour on "My picture" differs from the mission's, or -1.</summary>
        public int FirstDifferingCell()
        {
            var mission = frame?.GetMissionCanvasController()?.Page;
            var mine = frame?.GetMyCanvasController()?.Page;
            if (mission == null || mine == null) return -1;
            // Compares what the cells show, and an unpainted cell is white. If the mission colours
            // cells 0 to 2 and the child only 0 and 1 in the same colours, the answer is 2.
            for (int i = 0; i < Math.Min(mission.CellCount, mine.CellCount); i++)
                if (!mission.GetCellColor(i).Equals(mine.GetCellColor(i))) return i;
            // The pictures can look alike although the records differ, for example when the
            // child's lacks a closing new line. EvaluateResult then makes no cell beat.
            return -1;
        }

        /// <summary>The record matches the mission exactly, or with only new lines after it.</summary>
        public static bool CheckDrawingCorrect(IReadOnlyList<int> correctAnswer, IReadOnlyList<int> userAnswer)
        {
            // Compares commands and not cells. For the mission 1, 1, 0, 2 the record 1, 1, 0, 2, 0
            // passes, 1, 1, 0, 2, 3 fails on the extra colour, and 1, 1, 0 fails here for its
            // length.
            if (userAnswer.Count < correctAnswer.Count) return false;
            for (int i = 0; i < correctAnswer.Count; i++)
                if (userAnswer[i] != correctAnswer[i]) return false;
            for (int i = correctAnswer.Count; i < userAnswer.Count; i++)
                if (userAnswer[i] != 0) return false;
            return true;
        }

        /// <summary>
        /// Using exactly the recommended number still earns the star. Without a palette the count
        /// is taken as the largest int, so the test fails for any smaller limit.
        /// </summary>
        public bool CheckBlockUsingCount(int correctCount) => (frame?.GetBlockPaletteController()?.GetUsingBlockCount() ?? int.MaxValue) <= correctCount;

        public bool CheckIsUsingCorrectBlock(string chapter) => frame?.GetBlockPaletteController()?.CheckUsingCorrectBlock(chapter) ?? false;

        /// <summary>
        /// EvaluateResult asks with 1 to 3 only, so the last case stands for 3.
        /// </summary>
        public string GetClearPopupMessage(int starScore) => LocalizationManager.Instance.GetLocalizedValue(starScore switch
        {
            1 => "daubo_result_star_one",
            2 => "daubo_result_star_two",
            _ => "daubo_result_star_three",
        });

        /// <summary>
        /// Checks the list and the index first, so it answers false instead of throwing when no
        /// stage is loaded.
        /// </summary>
        public bool IsFreeDrawing() => model is { DauboMapDatas.Count: > 0 } m && m.CurrentIndex < m.DauboMapDatas.Count
            && m.DauboMapDatas[m.CurrentIndex].chapter == DauboRules.FREE_DRAWING;
    }

    /// <summary>The model of the game page: the stage list handed over by the level page and the stage being played.</summary>
    public sealed class Model_DauboGame : Model
    {
        /// <summary>
        /// Empty until OnOpen hands the list over. The methods below index it directly and throw if
        /// they are called before that or with CurrentIndex out of range.
        /// </summary>
        public List<DauboMapData> DauboMapDatas { get; set; } = new();
        public int CurrentIndex { get; set; }

        public override void Initialize() { }

        public DauboMapData GetCurrentLevelMapData() => DauboMapDatas[CurrentIndex].Copy();

        /// <summary>
        /// Overwrites whatever is stored; the check for a better score is up to the caller.
        /// </summary>
        public void SetStarScore(int score) => Preferences.SetInt(DauboRules.StarScoreKey(DauboMapDatas[CurrentIndex].level), score);

        /// <summary>
        /// Stored as 1 or 0. Readers compare with 1 and default to 0, so a stage never played
        /// counts as not cleared.
        /// </summary>
        public void SetClearState(bool isCleared) => Preferences.SetInt(DauboRules.ClearStateKey(DauboMapDatas[CurrentIndex].level), isCleared ? 1 : 0);
    }
}
