/*
 * Builds and drives the block-programming screen, where the player fills two lists of command
 * blocks and runs them. BuildTemplate creates the object tree, and the page's Initialize finds the
 * same children by the PATH_ constants and turns clicks into public delegates. The controller
 * fills those delegates and forwards clicks to the model and the UI controller it receives in
 * OnOpen; changes come back through the model's callbacks to the page. PrepareRound resets the
 * screen for a round, and OnClose unhooks the callbacks. Tutorial steps lay temporary copies of
 * real controls on an overlay.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Travel
{
    /// <summary>
    /// The game page: the diorama, the main and function areas of twelve slots each, the palette,
    /// play / stop, reset, the speed button, the stage and block counter, and the tutorial overlay.
    /// </summary>
    public sealed class Page_AlgorithmTravelGame : Frame
    {
        // Child paths (the template, the frame and the tests share them).
        public const string PATH_FASTER_TEXT = "Button_Faster/Image/Text";
        /// <summary>
        /// BuildTemplate spells these object names out as literals, so renaming a child means
        /// changing both the constant and the literal, or Initialize will not find it.
        /// </summary>
        public const string PATH_TUTORIAL_TEXT = "Button_Overlay/Window/Image_Text/Text_Tutorial";
        public const string PATH_STAGE_TEXT = "StageInfo/Text_Stage";
        public const string PATH_OVERLAY_MAIN = "Area_Main/Button_OverlayMain";
        public const string PATH_OVERLAY_FUNCTION = "Area_Function/Button_OverlayFunction";
        public const string PATH_FASTER_ICON = "Button_Faster/Image/Icon";
        public const string PATH_AREA_MAIN = "Area_Main";
        public const string PATH_AREA_FUNCTION = "Area_Function";
        public const string PATH_BLOCKS = "Area_Blocks";
        public const string PATH_CONTROLL_STATE = "Button_ControllState";
        public const string PATH_IMAGE_READY = "Button_ControllState/Image_Ready";
        public const string PATH_IMAGE_PLAY = "Button_ControllState/Image_Play";
        public const string PATH_IMAGE_END = "Button_ControllState/Image_End";
        public const string PATH_BACK = "Button_Back";
        public const string PATH_RESET = "Button_Reset";
        public const string PATH_FASTER = "Button_Faster";
        public const string PATH_CURRENT_TEN = "StageInfo/BlockCountGrid/Text_CurrentTen";
        public const string PATH_CURRENT_ONE = "StageInfo/BlockCountGrid/Text_CurrentOne";
        public const string PATH_MAXIMUM_TEN = "StageInfo/BlockCountGrid/Text_MaximumTen";
        public const string PATH_MAXIMUM_ONE = "StageInfo/BlockCountGrid/Text_MaximumOne";
        public const string PATH_GRID_MAIN = "Area_Main/Grid_Actions";
        public const string PATH_GRID_FUNCTION = "Area_Function/Grid_Actions";
        public const string PATH_TUTORIAL_WINDOW = "Button_Overlay/Window";
        public const string PATH_CURSOR = "Cursor";
        public const string PATH_OVERLAY = "Button_Overlay";
        public const string PATH_WORLD = "Area_World/WorldView";

        public static string PaletteButtonPath(GameEnum.CODE code) => PATH_BLOCKS + "/" + PaletteButtonName(code);
        /// <summary>
        /// A code without an arm of its own falls through to the Function button. A new code
        /// therefore needs its own name here, or Initialize would hook it to that same button and
        /// one tap would report two codes.
        /// </summary>
        public static string PaletteButtonName(GameEnum.CODE code) => code switch
        {
            GameEnum.CODE.FORWARD => "Button_Forward",
            GameEnum.CODE.LEFT => "Button_Left",
            GameEnum.CODE.RIGHT => "Button_Right",
            GameEnum.CODE.JUMP => "Button_Jump",
            GameEnum.CODE.INTERACTION => "Button_Interaction",
            _ => "Button_Function",
        };
        /// <summary>
        /// The index counts from zero while the object names count from one: MAIN with index 0
        /// gives Area_Main/Grid_Actions/Area_Action1, and index 11 gives Area_Action12. Any area
        /// other than MAIN resolves to the function grid.
        /// </summary>
        public static string SlotPath(GameEnum.AREA area, int index) => (area == GameEnum.AREA.MAIN ? PATH_GRID_MAIN : PATH_GRID_FUNCTION) + "/Area_Action" + (index + 1);

        public static readonly Color32 ORIGINAL_BLOCK_COLOR = new(255, 109, 111, 255);
        public static readonly Color32 HIGHLIGHT_BLOCK_COLOR = new(255, 180, 180, 255);
        public static readonly Quaternion UPSIDE_CURSOR_DEGREE = Quaternion.identity;
        /// <summary>
        /// Half a turn about the X axis flips the hand upside down, so the pointing-up picture
        /// points down.
        /// </summary>
        public static readonly Quaternion DOWNSIDE_CURSOR_DEGREE = Quaternion.Euler(180, 0, 0);
        /// <summary>
        /// Height above the page's bottom edge, in page units. Targets lower than this get the
        /// flipped cursor placed over them; the others get the upright cursor beneath them.
        /// </summary>
        public const float UPSIDE_Y_POSITION = 750f;
        public const int SlotCount = 12;

        /// <summary>
        /// The button listeners read these at click time, so they may be assigned before or after
        /// Initialize, and a click with no handler does nothing.
        /// </summary>
        public Action? OnClickBack, OnClickControllState, OnClickFaster, OnClickReset, OnClickTutorialOverlay, OnClickMainArea, OnClickFunctionArea;
        public Action<GameEnum.CODE>? OnClickBlock;
        /// <summary>
        /// Carries the slot index without its area, because both grids raise this same event. The
        /// receiver has to resolve the index against the area being edited.
        /// </summary>
        public Action<int>? OnClickAreaBlock;
        public Action? OnClickTutorialButton;

        /// <summary>
        /// The targets are the real controls, which the page merely refers to. The clones belong to
        /// the page, which destroys them in ClearTutorialTargets.
        /// </summary>
        public SceneObject? GuideTarget, EventTarget, GuideTargetClone, EventTargetClone;
        /// <summary>
        /// Filled in slot order, so a position in these lists is used as the slot index by
        /// ShowSlots, RefreshBlock and the highlight methods.
        /// </summary>
        public readonly Dictionary<GameEnum.AREA, List<Button>> slotButtons = new();
        public readonly Dictionary<GameEnum.AREA, List<AlgorithmTravelAreaBlock>> slotViews = new();
        /// <summary>
        /// Two states can point to the same image, as READY and LEVEL_SELECT do, so this is a
        /// mapping from state to picture and not a set of distinct pictures.
        /// </summary>
        public readonly Dictionary<GameEnum.STATE, SceneObject?> stateImages = new();

        private Text? text_Faster, text_Tutorial, text_Stage, text_CurrentTen, text_CurrentOne, text_MaximumTen, text_MaximumOne;
        private SceneObject? button_OverlayMain, button_OverlayFunction, area_Main, area_Function, window, cursor, overlay;
        private Image? icon_Faster;
        private Button? button_ControllState, button_Back, button_Reset, button_Faster, button_Overlay;
        private readonly Dictionary<GameEnum.CODE, SceneObject?> paletteButtons = new();
        [NoClone] private Sprite? _fasterOn, _fasterOff;

        /// <summary>
        /// Resolves the children, attaches the click listeners and leaves the tutorial parts
        /// hidden. Listeners are added and not replaced, so running this twice on one page would
        /// make each tap fire twice.
        /// </summary>
        public override void Initialize()
        {
            transform.LinkComponent(PATH_FASTER_TEXT, ref text_Faster);
            transform.LinkComponent(PATH_TUTORIAL_TEXT, ref text_Tutorial);
            transform.LinkComponent(PATH_STAGE_TEXT, ref text_Stage);
            transform.LinkSceneObject(PATH_OVERLAY_MAIN, ref button_OverlayMain);
            transform.LinkSceneObject(PATH_OVERLAY_FUNCTION, ref button_OverlayFunction);
            transform.LinkComponent(PATH_FASTER_ICON, ref icon_Faster);
            transform.LinkSceneObject(PATH_AREA_MAIN, ref area_Main);
            transform.LinkSceneObject(PATH_AREA_FUNCTION, ref area_Function);
            // Goes through the enum itself and not a fixed list, so the dictionary gets an entry
            // for each code, with null where the child is not found.
            foreach (var code in System.Enum.GetValues<GameEnum.CODE>())
            {
                SceneObject? b = null;
                transform.LinkSceneObject(PaletteButtonPath(code), ref b);
                paletteButtons[code] = b;
                var c = code;
                b?.GetComponent<Button>()?.onClick.AddListener(() => OnClickBlock?.Invoke(c));
            }
            transform.LinkComponent(PATH_CONTROLL_STATE, ref button_ControllState);
            SceneObject? ready = null, play = null, end = null;
            transform.LinkSceneObject(PATH_IMAGE_READY, ref ready);
            transform.LinkSceneObject(PATH_IMAGE_PLAY, ref play);
            transform.LinkSceneObject(PATH_IMAGE_END, ref end);
            // While a level is being selected the button shows the same picture as when ready, and
            // below CLEAR shares the picture of END.
            stateImages[GameEnum.STATE.READY] = ready; stateImages[GameEnum.STATE.LEVEL_SELECT] = ready;
            stateImages[GameEnum.STATE.PLAY] = play;
            stateImages[GameEnum.STATE.END] = end; stateImages[GameEnum.STATE.CLEAR] = end;
            transform.LinkComponent(PATH_BACK, ref button_Back);
            transform.LinkComponent(PATH_RESET, ref button_Reset);
            transform.LinkComponent(PATH_FASTER, ref button_Faster);
            transform.LinkComponent(PATH_CURRENT_TEN, ref text_CurrentTen);
            transform.LinkComponent(PATH_CURRENT_ONE, ref text_CurrentOne);
            transform.LinkComponent(PATH_MAXIMUM_TEN, ref text_MaximumTen);
            transform.LinkComponent(PATH_MAXIMUM_ONE, ref text_MaximumOne);
            transform.LinkSceneObject(PATH_TUTORIAL_WINDOW, ref window);
            transform.LinkSceneObject(PATH_CURSOR, ref cursor);
            transform.LinkSceneObject(PATH_OVERLAY, ref overlay);
            button_Overlay = overlay?.GetComponent<Button>();
            foreach (var area in new[] { GameEnum.AREA.MAIN, GameEnum.AREA.FUNCTION })
            {
                var buttons = new List<Button>(); var views = new List<AlgorithmTravelAreaBlock>();
                for (int i = 0; i < SlotCount; i++)
                {
                    SceneObject? slot = null;
                    transform.LinkSceneObject(SlotPath(area, i), ref slot);
                    if (slot is null) continue;
                    // The loop variable is shared by the whole for loop, so the closure needs its
                    // own copy; without it each slot would report 12, the value of i after the
                    // loop.
                    var index = i;
                    var button = slot.GetComponent<Button>()!;
                    button.onClick.AddListener(() => OnClickAreaBlock?.Invoke(index));
                    buttons.Add(button);
                    views.Add(slot.GetComponent<AlgorithmTravelAreaBlock>()!);
                }
                slotButtons[area] = buttons; slotViews[area] = views;
            }
            button_OverlayMain?.GetComponent<Button>()?.onClick.AddListener(() => OnClickMainArea?.Invoke());
            button_OverlayFunction?.GetComponent<Button>()?.onClick.AddListener(() => OnClickFunctionArea?.Invoke());
            button_Back?.onClick.AddListener(() => OnClickBack?.Invoke());
            button_Reset?.onClick.AddListener(() => OnClickReset?.Invoke());
            button_Faster?.onClick.AddListener(() => OnClickFaster?.Invoke());
            button_ControllState?.onClick.AddListener(() => OnClickControllState?.Invoke());
            button_Overlay?.onClick.AddListener(() => OnClickTutorialOverlay?.Invoke());
            // Both speed icons are fetched once here, so ShowSpeed merely swaps references.
            _fasterOn = TravelIcons.Speed(true);
            _fasterOff = TravelIcons.Speed(false);
            // Hidden after the links above are made. From here on SetTutorialOverlay and
            // PointCursorAt bring them back.
            overlay?.SetActive(false);
            cursor?.SetActive(false);
        }

        /// <summary>
        /// The fade needs the CanvasGroup that BuildTemplate puts on the root; without one the
        /// result is null and there is no opening animation.
        /// </summary>
        public override Sequence? PlayOpenAnimation() => GetComponent<CanvasGroup>() is { } g ? Tweens.Sequence().Append(UIMotion.FadeIn(g)) : null;

        // ---------------------------------------------------------------- displays

        public void SetStageText(string text) { if (text_Stage != null) text_Stage.text = text; }

        public void ShowFunctionArea(bool show) => area_Function?.SetActive(show);

        /// <summary>
        /// A code with no linked button is ignored, so callers can pass any enum value.
        /// </summary>
        public void ShowPaletteButton(GameEnum.CODE code, bool show) => paletteButtons.GetValueOrDefault(code)?.SetActive(show);

        public void ShowSlots(GameEnum.AREA area, int count)
        {
            if (!slotButtons.TryGetValue(area, out var list)) return;
            // Shows the first count slots and hides the rest: a count of 8 leaves slots 0 to 7
            // visible and hides 8 to 11, and 0 hides them all.
            for (int i = 0; i < list.Count; i++) list[i].sceneObject.SetActive(i < count);
        }

        /// <summary>The area not being edited is covered by its overlay button.</summary>
        public void ShowArea(GameEnum.AREA area)
        {
            // The two covers are set to opposite states, so one area is open for taps at a time.
            // Editing MAIN covers the function area and uncovers the main one.
            button_OverlayFunction?.SetActive(area == GameEnum.AREA.MAIN);
            button_OverlayMain?.SetActive(area != GameEnum.AREA.MAIN);
        }

        public void ShowSpeed(GameEnum.PLAY_SPEED speed)
        {
            // Speeds without an arm of their own, NORMAL among them, read as x1.
            if (text_Faster != null) text_Faster.text = speed switch { GameEnum.PLAY_SPEED.FASTER => "x2", GameEnum.PLAY_SPEED.FASTEST => "x3", _ => "x1" };
            if (icon_Faster != null) icon_Faster.sprite = speed == GameEnum.PLAY_SPEED.NORMAL ? _fasterOff : _fasterOn;
        }

        public void ShowState(GameEnum.STATE state)
        {
            // Hide everything first and show one afterwards. Because states share images, hiding
            // non-matching entries in the same pass could switch off the picture that was just
            // shown. A state without an image leaves the button with no picture.
            foreach (var image in stateImages.Values) image?.SetActive(false);
            stateImages.GetValueOrDefault(state)?.SetActive(true);
        }

        /// <summary>Total blocks and the three-star count, two digits each; a leading zero is hidden.</summary>
        public void UpdateBlockCount(int current, int target)
        {
            // Splits a value into two labels. 7 gives a hidden 0 and a 7, 12 gives 1 and 2, and 0
            // still shows a single 0 because the ones label stays on.
            void Digits(Text? ten, Text? one, int value)
            {
                // Two labels cannot hold more than 99, so 120 is shown as 99 and a negative count
                // as 0.
                value = Math.Clamp(value, 0, 99);
                if (ten != null) { ten.text = (value / 10).ToString(System.Globalization.CultureInfo.InvariantCulture); ten.sceneObject.SetActive(value / 10 != 0); }
                if (one != null) { one.text = (value % 10).ToString(System.Globalization.CultureInfo.InvariantCulture); one.sceneObject.SetActive(true); }
            }
            Digits(text_CurrentTen, text_CurrentOne, current);
            Digits(text_MaximumTen, text_MaximumOne, target);
        }

        /// <summary>
        /// Redraws the whole area from the list: slot i shows block i, and slots past the end of
        /// the list are emptied. That is how a removal moves the later blocks up. Blocks beyond the
        /// number of slots are not drawn.
        /// </summary>
        public void RefreshBlock(GameEnum.AREA area, List<AlgorithmTravelBlock> blocks)
        {
            if (!slotViews.TryGetValue(area, out var views)) return;
            for (int i = 0; i < views.Count; i++)
            {
                if (i < blocks.Count)
                {
                    views[i].SetIconSprite(blocks[i].CodeSprite);
                    views[i].SetCode(blocks[i].Code);
                    views[i].ShowBlock();
                }
                else views[i].HideBlock();
            }
        }

        public void HighlightBlock(GameEnum.AREA area, int index)
        {
            // An index outside the slots, such as -1 for no block, is ignored, so callers need no
            // range check of their own.
            if (slotViews.TryGetValue(area, out var v) && index >= 0 && index < v.Count) v[index].SetBackgroundImageColor(HIGHLIGHT_BLOCK_COLOR);
        }

        /// <summary>
        /// Takes its arguments in the opposite order to HighlightBlock, and paints the slot back to
        /// the fixed normal colour, not to whatever colour it had before.
        /// </summary>
        public void CancelHighlightCode(int index, GameEnum.AREA area)
        {
            if (slotViews.TryGetValue(area, out var v) && index >= 0 && index < v.Count) v[index].SetBackgroundImageColor(ORIGINAL_BLOCK_COLOR);
        }

        // ---------------------------------------------------------------- tutorial

        public bool IsTutorialOverlayShown => overlay is { } o && o.activeSelf;

        /// <summary>
        /// The cursor is raised after the overlay, so it ends up as the last sibling and is drawn
        /// above the dimmed screen. Its visibility is left alone here; switching the overlay off
        /// does not hide it, which is what HideCursor is for.
        /// </summary>
        public void SetTutorialOverlay(bool on)
        {
            overlay?.SetActive(on);
            if (on) overlay!.transform.SetAsLastSibling();
            cursor?.transform.SetAsLastSibling();
        }

        public void ShowTutorialText(string text)
        {
            // Copies from a previous highlight step must go first, since a text step shows the
            // window and HighlightTutorialTarget hides it. The cursor is not touched here.
            ClearTutorialTargets();
            window?.SetActive(true);
            if (text_Tutorial != null) text_Tutorial.text = text;
            if (window != null) UIMotion.PopIn(window!.transform);
        }

        public void HideCursor() => cursor?.SetActive(false);

        /// <summary>A little shake of the area that is full, so a tap that adds nothing still answers.</summary>
        public void ShakeArea(GameEnum.AREA area)
        {
            var target = area == GameEnum.AREA.MAIN ? area_Main : area_Function;
            if (target != null) UIMotion.Shake(target!.transform);
        }

        /// <summary>
        /// Copies the guide target (and the event target when it differs) onto the overlay at their
        /// places; tapping the copy of the event target (or of the guide when the paths are equal)
        /// presses the real button, removes the copies and goes on.
        /// </summary>
        public void HighlightTutorialTarget(SceneObject guide, SceneObject evt, bool different, Action onDone)
        {
            // Drops the copies of the step before, so that the fields below hold a single pair and
            // no older copy stays behind on the overlay.
            ClearTutorialTargets();
            window?.SetActive(false);
            GuideTarget = guide; EventTarget = evt;
            // Without an overlay there is nowhere to put the copies; the targets stay recorded,
            // but onDone is not called from here.
            if (overlay is null) return;
            GuideTargetClone = CopyOnto(guide, overlay.transform);
            if (different) EventTargetClone = CopyOnto(evt, overlay.transform);
            // One copy takes the tap that advances the step. When guide and event differ, the
            // guide copy is there to be seen and gets no listener from this method.
            var tapped = different ? EventTargetClone : GuideTargetClone;
            // The press goes to the event target's own button, so the normal click handler runs
            // just as if the player had tapped it. The event target needs a Button, because the
            // step moves on through the click on its copy.
            var real = evt.GetComponent<Button>();
            if (tapped?.GetComponent<Button>() is { } copyButton)
            {
                bool used = false;
                copyButton.onClick.AddListener(() =>
                {
                    // Guards against a second tap reaching the copy before it is gone, which would
                    // press the real button twice and skip a step.
                    if (used) return;
                    used = true;
                    OnClickTutorialButton?.Invoke();
                    real?.onClick.Invoke();
                    // Clear before onDone, not after: onDone may set up the next highlight, and
                    // clearing afterwards would destroy the new copies.
                    ClearTutorialTargets();
                    onDone();
                });
            }
            if (tapped != null) PointCursorAt(tapped!);
        }

        /// <summary>
        /// Makes a copy of a control that covers the same place on screen under a different parent.
        /// Returns null for a target without a rect transform, in which case there is nothing to
        /// tap or point at.
        /// </summary>
        private SceneObject? CopyOnto(SceneObject target, Transform overlayTransform)
        {
            if (target.rectTransform is not { } src) return null;
            var world = src.WorldRect();
            var copy = EngineObject.Instantiate(target, overlayTransform);
            copy.name = target.name + "_Tutorial";
            var rt = copy.rectTransform!;
            // Bringing both anchors to one point makes sizeDelta the actual size. With stretched
            // anchors taken from the source, the size would depend on the new parent.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            // The pivot has to match before the position is copied, because position refers to the
            // pivot point; a different pivot would shift the copy.
            rt.pivot = src.pivot;
            // The world size is divided by the overlay's scale to get local units: 200 wide in the
            // world under a scale of 2 becomes 100. A scale of zero or less is treated as 1 to
            // avoid dividing by zero. The x scale serves both axes, so the overlay is taken to be
            // scaled evenly.
            float scale = overlayTransform.lossyScale.x <= 0 ? 1 : overlayTransform.lossyScale.x;
            rt.sizeDelta = new Vector2(world.width / scale, world.height / scale);
            rt.position = src.position;
            copy.SetActive(true);
            // Keeps a layout group from moving the copy away from the place it was just given.
            if (copy.GetComponent<LayoutElement>() is { } le) le.ignoreLayout = true;
            return copy;
        }

        /// <summary>
        /// Places the hand against the edge of the target and centres it sideways. It does nothing
        /// if either object lacks a rect transform.
        /// </summary>
        private void PointCursorAt(SceneObject target)
        {
            if (cursor?.rectTransform is not { } c || target.rectTransform is not { } t) return;
            cursor.SetActive(true);
            cursor.transform.SetAsLastSibling();
            var page = rectTransform!;
            var local = page.InverseTransformPoint(t.position);
            // The local y is measured from the page's pivot, so yMin is subtracted to count from
            // the bottom edge. On a page 1080 high with a centred pivot, a local y of 100 gives
            // 100 + 540 = 640, which is under 750 and flips the hand; 300 gives 840 and keeps it
            // upright.
            float fromBottom = local.y - page.rect.yMin;
            c.localRotation = fromBottom < UPSIDE_Y_POSITION ? DOWNSIDE_CURSOR_DEGREE : UPSIDE_CURSOR_DEGREE;
            var ts = t.rect.size; var cs = c.rect.size;
            // Both objects share one position, so the offset is put into the cursor's pivot. For a
            // target 100 high with pivot 0.5 and a cursor 120 high, y is 100 * 0.5 / 120 + 1,
            // about 1.42, which puts the cursor's top edge 50 below the target's pivot, exactly at
            // its lower edge. Flipped, the same pivot puts it 50 above, at the upper edge. The x
            // term lines up the centres, and Max guards against a cursor of zero size.
            c.pivot = new Vector2(ts.x * (t.pivot.x - 0.5f) / MathF.Max(cs.x, 1) + 0.5f, ts.y * t.pivot.y / MathF.Max(cs.y, 1) + 1);
            c.position = t.position;
            cursor.GetComponent<AlgorithmTravelCursor>()?.Restart();
        }

        /// <summary>
        /// Destroys the copies and merely forgets the real controls. Calling it with nothing
        /// highlighted does no harm, so the text and highlight steps both begin with it.
        /// </summary>
        public void ClearTutorialTargets()
        {
            if (GuideTargetClone != null) Destroy(GuideTargetClone);
            if (EventTargetClone != null) Destroy(EventTargetClone);
            GuideTargetClone = EventTargetClone = null;
            GuideTarget = EventTarget = null;
        }

        // ---------------------------------------------------------------- template

        public static SceneObject BuildTemplate()
        {
            // Creates the tree that Initialize later searches, so the names and nesting here must
            // agree with the PATH_ constants. Creation order also matters: later siblings lie
            // above earlier ones, which is why the overlay and then the cursor come last.
            var root = new SceneObject("Page_AlgorithmTravelGame", rect: true);
            root.Rect().Stretch();
            // PlayOpenAnimation fades this group.
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Page_AlgorithmTravelGame>().isAnimation = true;
            root.AddComponent<Controller_AlgorithmTravelGame>();
            root.AddComponent<AlgorithmTravelGameLayout>();
            UIStyle.Background(root.transform, TravelLook.SandTop, TravelLook.SandBottom);

            // the diorama
            var worldPanel = UIStyle.Panel(root.transform, "Area_World", QORVIColor.white, UIStyle.WindowRadius);
            // Decorative panels do not take part in hit testing, so they do not swallow taps.
            worldPanel.raycastTarget = false;
            var worldSo = SceneObject.CreateUI("WorldView", worldPanel.transform);
            worldSo.Rect().Stretch(10, 10, 10, 10);
            worldSo.AddComponent<WorldView>();
            worldSo.AddComponent<RectMask>();

            // header
            var back = UIStyle.PillButton(root.transform, "Button_Back", "Back", QORVIColor.coral_pink_300, 220, 92);
            TravelLook.Localize(back, "button_back");
            var stage = UIStyle.Panel(root.transform, "StageInfo", QORVIColor.white, 46);
            stage.raycastTarget = false;
            var stageText = UIStyle.Label(stage.transform, "Text_Stage", "Stage 1", UIStyle.HeadingSize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
            stageText.Rect().Stretch(36, 0, 250, 0);
            stageText.resizeTextForBestFit = true; stageText.resizeTextMinSize = 26; stageText.resizeTextMaxSize = UIStyle.HeadingSize;
            var grid = SceneObject.CreateUI("BlockCountGrid", stage.transform);
            grid.Rect().Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(240, 80));
            var cubes = UIStyle.Icon(grid.transform, "Icon_Blocks", TravelIcons.Blocks());
            cubes.Rect().Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(44, 44));
            string[] digitNames = { "Text_CurrentTen", "Text_CurrentOne", "Text_MaximumTen", "Text_MaximumOne" };
            // Fixed positions in the order of digitNames: the current count at 58 and 84, the
            // target at 166 and 192, with the slash and star in between. Because nothing is laid
            // out automatically, the ones digit stays put when ShowState-independent
            // UpdateBlockCount hides the tens digit.
            float[] digitX = { 58, 84, 166, 192 };
            for (int i = 0; i < 4; i++)
            {
                var d = UIStyle.Label(grid.transform, digitNames[i], "0", UIStyle.HeadingSize, i < 2 ? QORVIColor.dark_slate : QORVIColor.warm_yellow_400);
                d.Rect().Place(new Vector2(0, 0.5f), new Vector2(digitX[i], 0), new Vector2(28, 72));
            }
            var slash = UIStyle.Label(grid.transform, "Text_Slash", "/", UIStyle.HeadingSize, QORVIColor.slate);
            slash.Rect().Place(new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(20, 72));
            var goal = UIStyle.Icon(grid.transform, "Icon_Goal", Emoji.Load(Emoji.Star));
            goal.Rect().Place(new Vector2(0, 0.5f), new Vector2(132, 0), new Vector2(34, 34));

            var reset = UIStyle.IconButton(root.transform, "Button_Reset", TravelIcons.Reset(), QORVIColor.sky_blue_400, 92);
            var faster = UIStyle.PillButton(root.transform, "Button_Faster", "", QORVIColor.warm_yellow_300, 172, 92);
            var fasterContent = faster.transform.Find("Content")!;
            // The pill button brings its own label, which is switched off because the icon and
            // speed text are built under a separate Image child, where the PATH_FASTER_ constants
            // expect them.
            fasterContent.Find("Label")!.sceneObject.SetActive(false);
            var fasterImage = SceneObject.CreateUI("Image", faster.transform);
            // The bottom inset leaves the button's lip free, so the icon and text are centred on
            // its face.
            fasterImage.Rect().Stretch(0, UIStyle.LipHeight, 0, 0);
            var fasterIcon = UIStyle.Icon(fasterImage.transform, "Icon", TravelIcons.Speed(false));
            fasterIcon.Rect().Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(52, 52));
            var fasterText = UIStyle.Label(fasterImage.transform, "Text", "x1", UIStyle.HeadingSize, QORVIColor.dark_slate);
            fasterText.Rect().Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(84, 80));
            fasterText.fontStyle = FontStyle.Bold;
            _ = reset;

            // program areas
            BuildArea(root.transform, "Area_Main", "Button_OverlayMain", "text_AlgorithmTravel_Main", "Main", TravelLook.MainTint);
            BuildArea(root.transform, "Area_Function", "Button_OverlayFunction", "text_AlgorithmTravel_Function", "Function", TravelLook.FunctionTint);

            // palette
            var palette = UIStyle.Panel(root.transform, "Area_Blocks", QORVIColor.white, UIStyle.WindowRadius);
            palette.raycastTarget = false;
            var row = palette.sceneObject.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 14;
            row.childAlignment = TextAnchor.MiddleCenter;
            row.padding = new RectOffset(12, 12, 8, 30);
            // The row positions the buttons but keeps their own size, since neither control nor
            // expansion is switched on.
            row.childControlWidth = row.childControlHeight = false;
            row.childForceExpandWidth = row.childForceExpandHeight = false;
            // This list fixes the order of the buttons in the row. A code missing from it gets no
            // button, even though Initialize looks for one.
            foreach (var code in new[] { GameEnum.CODE.FORWARD, GameEnum.CODE.LEFT, GameEnum.CODE.RIGHT, GameEnum.CODE.JUMP, GameEnum.CODE.INTERACTION, GameEnum.CODE.FUNCTION })
                BuildPaletteButton(palette.transform, palette.transform, code);

            // play / stop / again
            var control = UIStyle.IconButton(root.transform, "Button_ControllState", (Sprite?)null, QORVIColor.success_green, 150);
            var controlContent = control.transform.Find("Content")!;
            // Three pictures lie on top of each other in one button. Just the ready one starts
            // visible, and ShowState later picks among them.
            foreach (var (name, sprite) in new[] { ("Image_Ready", TravelIcons.Play()), ("Image_Play", TravelIcons.Stop()), ("Image_End", TravelIcons.Again()) })
            {
                var img = UIStyle.Icon(control.transform, name, sprite);
                img.Rect().Stretch(34, 40, 34, 34);
                img.sceneObject.SetActive(name == "Image_Ready");
                _ = controlContent;
            }

            // tutorial overlay, then the cursor above it
            var overlaySo = SceneObject.CreateUI("Button_Overlay", root.transform);
            overlaySo.Rect().Stretch();
            // The dimming image fills the screen and also gives the button an area to be hit on,
            // so taps do not reach the page beneath while the overlay is shown.
            var dim = overlaySo.AddComponent<Image>();
            dim.color = QORVIColor.WithAlpha(new Color32(0, 0, 0, 255), 0.5f);
            var overlayButton = overlaySo.AddComponent<Button>();
            // With no transition the dimming does not change colour when the player taps to
            // continue.
            overlayButton.transition = Selectable.Transition.None;
            var win = UIStyle.Panel(overlaySo.transform, "Window", QORVIColor.white, UIStyle.WindowRadius);
            win.raycastTarget = false;
            win.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(1100, 250));
            // Lets taps on the window and its contents pass through to the overlay button behind,
            // so tapping the text continues the tutorial as well.
            win.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            var chick = UIStyle.Icon(win.transform, "Image_Guide", Emoji.Load("chick"));
            chick.Rect().Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(170, 170));
            var textHolder = SceneObject.CreateUI("Image_Text", win.transform);
            textHolder.Rect().Stretch(220, 50, 40, 24);
            var tutorialText = UIStyle.Label(textHolder.transform, "Text_Tutorial", "", UIStyle.BodySize + 2, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
            tutorialText.Rect().Stretch();
            tutorialText.resizeTextForBestFit = true; tutorialText.resizeTextMinSize = 24; tutorialText.resizeTextMaxSize = UIStyle.BodySize + 2;
            var hint = UIStyle.Label(win.transform, "Text_TapToContinue", "Tap to continue", UIStyle.SmallSize, QORVIColor.slate, TextAnchor.MiddleRight);
            hint.Rect().Place(new Vector2(1, 0), new Vector2(-36, 18), new Vector2(440, 40));
            hint.sceneObject.AddComponent<LocalizedText>().key = "text_AlgorithmTravel_TapToContinue";

            var cursorSo = SceneObject.CreateUI("Cursor", root.transform);
            cursorSo.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(120, 120));
            var hand = UIStyle.Icon(cursorSo.transform, "Image_Hand", Emoji.Load("point-up"));
            hand.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(120, 120));
            cursorSo.AddComponent<AlgorithmTravelCursor>();
            return root;
        }

        /// <summary>
        /// Builds one program area: a title, the grid of slots and a cover on top. The name and
        /// coverName arguments must match the area and overlay paths.
        /// </summary>
        private static void BuildArea(Transform parent, string name, string coverName, string titleKey, string title, Color32 tint)
        {
            var area = UIStyle.Panel(parent, name, QORVIColor.white, UIStyle.WindowRadius);
            area.raycastTarget = false;
            var head = UIStyle.Label(area.transform, "Text_Title", title, UIStyle.SmallSize + 4, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
            head.Rect().TopStrip(48, 10, 28, 28);
            head.fontStyle = FontStyle.Bold;
            head.sceneObject.AddComponent<LocalizedText>().key = titleKey;
            head.color = QORVIColor.Shade(tint, 0.85f);
            var grid = SceneObject.CreateUI("Grid_Actions", area.transform);
            // The last inset, 58, is the title strip's 48 plus its 10 offset, so the slots begin
            // below the title.
            grid.Rect().Stretch(20, 12, 20, 58);
            var layout = grid.AddComponent<GridLayoutGroup>();
            layout.cellSize = new Vector2(96, 96);
            layout.spacing = new Vector2(12, 12);
            layout.childAlignment = TextAnchor.UpperLeft;
            for (int i = 0; i < SlotCount; i++)
            {
                var slot = AlgorithmTravelAreaBlock.BuildTemplate();
                // Counting from one here is the other half of SlotPath, which adds one to its
                // index.
                slot.name = "Area_Action" + (i + 1);
                slot.transform.SetParent(grid.transform, false);
            }
            // Created after the grid so that it lies above the slots and catches their taps while
            // the area is not being edited.
            var cover = SceneObject.CreateUI(coverName, area.transform);
            cover.Rect().Stretch();
            var coverShape = cover.AddComponent<Shape>();
            coverShape.color = QORVIColor.WithAlpha(QORVIColor.grey_100, 0.72f);
            coverShape.cornerRadius = UIStyle.WindowRadius;
            var coverButton = cover.AddComponent<Button>();
            coverButton.targetGraphic = coverShape;
            coverButton.colors = UIStyle.ButtonColors;
            var tap = UIStyle.Label(cover.transform, "Text_Edit", "Tap to edit", UIStyle.BodySize, QORVIColor.slate);
            tap.Rect().Stretch(20, 20, 20, 20);
            tap.fontStyle = FontStyle.Bold;
            tap.sceneObject.AddComponent<LocalizedText>().key = "text_AlgorithmTravel_TapToEdit";
            // Starts off; ShowArea decides which of the two covers is shown.
            cover.SetActive(false);
        }

        private static void BuildPaletteButton(Transform palette, Transform row, GameEnum.CODE code)
        {
            var color = TravelArt.ColorOf(code);
            var button = UIStyle.IconButton(row, PaletteButtonName(code), (Sprite?)null, color, 100);
            var content = button.transform.Find("Content")!;
            // The icon button is created without a sprite, and its inner icon is then filled from
            // the resources. White leaves the sprite's own colours unchanged.
            var icon = content.Find("Icon")!.sceneObject.GetComponent<Image>()!;
            icon.sprite = Resources.Load<Sprite>(TravelIcons.PathOf(code));
            icon.color = Color.white;
            // A tiny word under each icon for the grown-ups reading along.
            var word = UIStyle.Label(button.transform, "Text_Name", TravelLook.EnglishName(code), UIStyle.SmallSize - 2, QORVIColor.dark_slate);
            word.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(130, 34));
            word.resizeTextForBestFit = true; word.resizeTextMinSize = 18; word.resizeTextMaxSize = UIStyle.SmallSize - 2;
            word.sceneObject.AddComponent<LocalizedText>().key = TravelLook.NameKey(code);
            _ = palette;
        }
    }

    /// <summary>The game page's logic: wires the model's callbacks to the page and the page's buttons to the game.</summary>
    public sealed class Controller_AlgorithmTravelGame : Controller<Page_AlgorithmTravelGame>
    {
        /// <summary>
        /// Both fields stay null until OnOpen receives valid arguments, which is why the handlers
        /// below check them before use.
        /// </summary>
        [NoClone] private AlgorithmTravelUIController? uiController;
        [NoClone] private AlgorithmTravelModel? model;

        /// <summary>
        /// Assigns with = and not +=, so the page has one handler per event and a repeated call
        /// does not stack them.
        /// </summary>
        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnClickBack = OnClickBack;
            frame.OnClickControllState = OnClickControllState;
            frame.OnClickFaster = OnClickFaster;
            frame.OnClickReset = OnClickReset;
            frame.OnClickTutorialOverlay = OnClickTutorialOverlay;
            frame.OnClickBlock = OnClickBlock;
            frame.OnClickMainArea = OnClickMainArea;
            frame.OnClickFunctionArea = OnClickFunctionArea;
            frame.OnClickAreaBlock = OnClickAreaBlock;
        }

        /// <summary>
        /// Expects the UI controller, the model and, third, an optional action that is handed the
        /// page. Fewer than three arguments or a wrong type in the first two leaves the page
        /// unconnected.
        /// </summary>
        public override void OnOpen(object[] objects)
        {
            if (frame == null || objects.Length < 3 || objects[0] is not AlgorithmTravelUIController ui || objects[1] is not AlgorithmTravelModel m) return;
            uiController = ui;
            model = m;
            // From here the model updates the page directly; handlers such as OnClickFaster change
            // the model and leave the redraw to these callbacks.
            m.OnAreaChanged = frame.ShowArea;
            m.OnSpeedChanged = frame.ShowSpeed;
            m.OnBlocksChanged = UpdateBlock;
            m.OnStateChanged = frame.ShowState;
            (objects[2] as Action<Page_AlgorithmTravelGame>)?.Invoke(frame);
            // The first look: the model only reports later changes.
            frame.ShowState(m.CurrentState);
            frame.ShowSpeed(m.CurrentSpeed);
            frame.ShowArea(m.CurrentArea);
            PrepareRound();
        }

        /// <summary>
        /// Refreshing starts the round over, which also clears the blocks the player has placed.
        /// </summary>
        public override void OnRefresh() => PrepareRound();

        /// <summary>
        /// The tutorial is ended even if no model was set. The callbacks are then removed so that
        /// the model does not go on updating a closed page.
        /// </summary>
        public override void OnClose()
        {
            uiController?.EndTutorial();
            if (model is null) return;
            model.OnAreaChanged = null;
            model.OnSpeedChanged = null;
            model.OnBlocksChanged = null;
            model.OnStateChanged = null;
        }

        public override void OnClickAndroidBackButton() => OnClickBack();

        private void PrepareRound()
        {
            if (frame == null || model is null || uiController is null) return;
            // Ends a running tutorial before the blocks are cleared, so no step is left pointing
            // at controls that are about to change.
            uiController.EndTutorial();
            model.ClearBlocks();
            var data = model.MapData;
            // The round index counts from zero, so the first round is shown as 1.
            frame.SetStageText(string.Format(System.Globalization.CultureInfo.InvariantCulture, UtilMethod.GetLocalizedText("text_AlgorithmTravel_Stage"), model.CurrentRoundIndex + 1));
            // A round without the FUNCTION code has no use for the second area, so it is hidden
            // together with its palette button.
            frame.ShowFunctionArea(data.activeCode.Contains(GameEnum.CODE.FUNCTION));
            foreach (var code in System.Enum.GetValues<GameEnum.CODE>()) frame.ShowPaletteButton(code, data.activeCode.Contains(code));
            uiController.RefreshBlocks();
            frame.ShowSlots(GameEnum.AREA.MAIN, data.mainBlockLimit);
            frame.ShowSlots(GameEnum.AREA.FUNCTION, data.functionBlockLimit);
            frame.ShowArea(model.CurrentArea);
            frame.ShowState(model.CurrentState);
            // Comes last, once the palette, slots and areas have their visibility for this round,
            // because a highlight copies a control at the place it has at that moment.
            uiController.StartTutorial();
        }

        /// <summary>
        /// Redraws the slots of the changed area alone, but the counter shows the model's total
        /// block count against the map's minimumBlockCount.
        /// </summary>
        public void UpdateBlock(GameEnum.AREA area)
        {
            if (frame == null || model is null) return;
            frame.UpdateBlockCount(model.GetCurrentBlockCount(), model.MapData.minimumBlockCount);
            frame.RefreshBlock(area, model.blocks[area]);
        }

        public void OnClickBack() => uiController?.GoLobby();
        public void OnClickControllState() => uiController?.ControllGameState();

        public void OnClickFaster()
        {
            if (model is null) return;
            // Steps through the three speeds and wraps round: 0 to 1, 1 to 2, and (2 + 1) % 3 back
            // to 0. This relies on the enum values being 0, 1 and 2. Unlike editing, it is allowed
            // in any state.
            model.CurrentSpeed = (GameEnum.PLAY_SPEED)(((int)model.CurrentSpeed + 1) % 3);
        }

        public void OnClickReset() => uiController?.Reset(AlgorithmTravelCodeExecutionController.RESET_TYPE.STRONG);

        public void OnClickBlock(GameEnum.CODE code)
        {
            // The program can be edited in the READY state alone, so it cannot change while it
            // runs.
            if (model is null || model.CurrentState != GameEnum.STATE.READY) return;
            // At the limit the tap is answered with a shake and nothing is added: with a limit of
            // 8, the ninth tap shakes the area being edited.
            if (model.CurrentBlocks.Count >= model.GetBlockLimit()) { frame?.ShakeArea(model.CurrentArea); return; }
            model.Addblock(code);
        }

        public void OnClickAreaBlock(int index)
        {
            if (model is null || model.CurrentState != GameEnum.STATE.READY) return;
            // A tap on an empty slot is ignored: with 3 blocks placed, index 3 is past the end.
            // The index is looked up in the current area, which fits because the cover blocks taps
            // on the other one.
            if (index < 0 || index >= model.CurrentBlocks.Count) return;
            model.RemoveBlock(index);
        }

        /// <summary>
        /// Outside READY the tap is dropped and the covers stay as they are. Setting the area leads
        /// to ShowArea through the model's callback.
        /// </summary>
        public void OnClickMainArea() { if (model is { CurrentState: GameEnum.STATE.READY }) model.CurrentArea = GameEnum.AREA.MAIN; }
        public void OnClickFunctionArea() { if (model is { CurrentState: GameEnum.STATE.READY }) model.CurrentArea = GameEnum.AREA.FUNCTION; }

        public void OnClickTutorialOverlay()
        {
            // A tap on the dimmed screen moves on from TEXT steps alone; in a highlight step the
            // player has to tap the copied control.
            if (uiController is { IsTutorialRunning: true, currentTutorialType: AlgorithmTravelUIController.TUTORIAL_TYPE.TEXT }) uiController.NextTutorial();
        }
    }
}
