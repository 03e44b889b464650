/*
 * Shows the result of a cleared round and offers to replay it or go on. `BuildTemplate` makes the
 * window, the page class finds its parts by path and changes texts and the third star, and the
 * controller decides what they show. Opening needs five values in a fixed order, described at
 * `OnOpen`. A button tap goes through the page's actions to the controller, which runs the
 * matching callback and then closes the popup. The `acted` flag is shared by both buttons, so one
 * opening leads to one choice.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Travel
{
    /// <summary>The clear popup: "Perfect!" or "Great!", the stage, two or three stars popping in, and replay / next.</summary>
    public sealed class Popup_AlgorithmTravelClear : Frame
    {
        /// <summary>
        /// These paths must match the names used in `BuildTemplate`, with `Window` as the parent of
        /// all the linked parts.
        /// </summary>
        public const string PATH_REPLAY = "Window/Clear_Buttons/Button_Replay";
        public const string PATH_NEXT = "Window/Clear_Buttons/Button_Next";
        public const string PATH_TEXT_CLEAR = "Window/Text_Clear";
        public const string PATH_STAGE = "Window/StageInfo/Text_Stage";
        /// <summary>
        /// The first two stars keep the look the template gives them, so the third is the one star
        /// that needs a link.
        /// </summary>
        public const string PATH_STAR3 = "Window/Stars/Star3";

        public Action? OnClickReplay, OnClickNext;

        private Button? button_Replay, button_Next;
        private Text? text_Clear, text_Stage;
        private Image? star3;
        public Sprite? activeStarSprite, inactiveStarSprite;

        public override void Initialize()
        {
            transform.LinkComponent(PATH_REPLAY, ref button_Replay);
            transform.LinkComponent(PATH_NEXT, ref button_Next);
            transform.LinkComponent(PATH_TEXT_CLEAR, ref text_Clear);
            transform.LinkComponent(PATH_STAGE, ref text_Stage);
            transform.LinkComponent(PATH_STAR3, ref star3);
            // Both lambdas read the public actions at tap time, so the controller can set them
            // after this method has run.
            button_Replay?.onClick.AddListener(() => OnClickReplay?.Invoke());
            button_Next?.onClick.AddListener(() => OnClickNext?.Invoke());
        }

        /// <summary>
        /// Starts its own motions instead of handing a sequence to the caller, so the result is
        /// null in both cases. Without a `Window` child or a `CanvasGroup` nothing is animated.
        /// </summary>
        public override Sequence? PlayOpenAnimation()
        {
            if (transform.Find("Window") is not { } window || GetComponent<CanvasGroup>() is not { } group) return null;
            UIMotion.OpenPopup(window, group);
            // `OfType` drops stars that were not found, so a missing one does not reach the
            // animation as null.
            var stars = new[] { "Window/Stars/Star1", "Window/Stars/Star2", "Window/Stars/Star3" }.Select(p => transform.Find(p)).OfType<Transform>();
            UIMotion.PopInOneByOne(stars, 0.18f, 0.15f);
            return null;
        }

        public void SetStage(string text) { if (text_Stage != null) text_Stage.text = text; }
        public void SetClearText(string text) { if (text_Clear != null) text_Clear.text = text; }

        public void SetThirdStar(bool active)
        {
            if (star3 == null) return;
            star3.sprite = active ? activeStarSprite : inactiveStarSprite;
            // Both star sprites are set to the same picture in `BuildTemplate`, so this tint is
            // what makes the third star look empty.
            star3.color = active ? Color.white : UIStyle.EmptyStarTint;
        }

        /// <summary>The next button's text key (it changes on the last round).</summary>
        public void SetNextKey(string key)
        {
            if (button_Next == null || UIStyle.LabelOf(button_Next) is not { } label) return;
            // Reuses the label's `LocalizedText` when it has one, so repeated openings do not
            // stack up components that write to the same text.
            var localized = label.GetComponent<LocalizedText>() ?? label.sceneObject.AddComponent<LocalizedText>();
            localized.key = key;
            // Setting the key alone leaves the old words on the button; this call fetches the text
            // for the new key.
            localized.SetLocalizedText();
        }

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("Popup_AlgorithmTravelClear", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            var popup = root.AddComponent<Popup_AlgorithmTravelClear>();
            popup.isAnimation = true;
            popup.activeStarSprite = Emoji.Load(Emoji.Star);
            popup.inactiveStarSprite = Emoji.Load(Emoji.Star);
            root.AddComponent<Controller_AlgorithmTravelClear>();
            root.AddComponent<PopupScaler>();
            UIStyle.DimLayer(root.transform);
            var win = UIStyle.Window(root.transform, "Window", "", new Vector2(820, 700), QORVIColor.success_green);
            win.title.sceneObject.AddComponent<LocalizedText>().key = "title_AlgorithmTravel_Clear";
            win.title.text = "Round clear!";
            var chick = UIStyle.Icon(win.root.transform, "Image_Chick", Emoji.Load("chick"));
            chick.Rect().Place(new Vector2(0, 1), new Vector2(56, -128), new Vector2(128, 128));
            var clear = UIStyle.Label(win.root.transform, "Text_Clear", "Perfect!", UIStyle.TitleSize, QORVIColor.dark_slate);
            clear.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(480, 84));
            clear.fontStyle = FontStyle.Bold;
            clear.resizeTextForBestFit = true; clear.resizeTextMinSize = 32; clear.resizeTextMaxSize = UIStyle.TitleSize;
            var stageInfo = SceneObject.CreateUI("StageInfo", win.root.transform);
            stageInfo.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(480, 50));
            var stage = UIStyle.Label(stageInfo.transform, "Text_Stage", "Stage 1", UIStyle.BodySize, QORVIColor.slate);
            stage.Rect().Stretch();
            var stars = SceneObject.CreateUI("Stars", win.root.transform);
            stars.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(480, 170));
            for (int i = 0; i < 3; i++)
            {
                // The middle star is larger, 150 against 124, and the position below sets it 20
                // units higher than its neighbours.
                var star = UIStyle.Star(stars.transform, "Star" + (i + 1), true, i == 1 ? 150 : 124);
                star.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 150, i == 1 ? 14 : -6), new Vector2(i == 1 ? 150 : 124, i == 1 ? 150 : 124));
            }
            var buttons = SceneObject.CreateUI("Clear_Buttons", win.root.transform);
            buttons.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(720, 110));
            var replay = UIStyle.Button(buttons.transform, "Button_Replay", "Again", QORVIColor.sky_blue_400, new Vector2(320, 104));
            // The two buttons are 320 wide with centres at -176 and 176, which leaves a gap of 32
            // between them.
            replay.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-176, 0), new Vector2(320, 104));
            TravelLook.Localize(replay, "button_AlgorithmTravel_Replay");
            var next = UIStyle.Button(buttons.transform, "Button_Next", "Next", QORVIColor.coral_pink_300, new Vector2(320, 104));
            next.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(176, 0), new Vector2(320, 104));
            TravelLook.Localize(next, "button_AlgorithmTravel_Next");
            return root;
        }
    }

    /// <summary>The clear popup's logic. Each button acts once: a second tap while the popup closes does nothing.</summary>
    public sealed class Controller_AlgorithmTravelClear : Controller<Popup_AlgorithmTravelClear>
    {
        [NoClone] private Action? next, replay;
        /// <summary>
        /// Set by the first tap on either button and cleared in `OnOpen`, so the popup works again
        /// when it is reopened.
        /// </summary>
        [NoClone] private bool acted;

        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnClickNext = OnClickNext;
            frame.OnClickReplay = OnClickReplay;
        }

        /// <summary>
        /// Expects score (int), last round (bool), stage number (int), next action and replay
        /// action, in that order. Values of the wrong type fall back to score 2, not the last
        /// round, and stage 1; an action of the wrong type becomes null and its button just closes
        /// the popup. Fewer than five values are logged and the popup is left as it was.
        /// </summary>
        public override void OnOpen(object[] objects)
        {
            if (frame == null || objects.Length < 5) { Debug.LogError("The clear popup needs score, last round, stage, next and replay."); return; }
            acted = false;
            int score = objects[0] is int s ? s : 2;
            bool last = objects[1] is true;
            int stage = objects[2] is int n ? n : 1;
            next = objects[3] as Action;
            replay = objects[4] as Action;
            // The localized text is used as a format string, so it needs a `{0}` where the stage
            // number should appear.
            frame.SetStage(string.Format(System.Globalization.CultureInfo.InvariantCulture, UtilMethod.GetLocalizedText("text_AlgorithmTravel_Stage"), stage));
            // A score of 3 gives the perfect text and a lit third star; 2 or less gives the other
            // text and an empty one.
            bool perfect = score > 2;
            frame.SetClearText(UtilMethod.GetLocalizedText(perfect ? "text_AlgorithmTravel_Perfect" : "text_AlgorithmTravel_Great"));
            frame.SetThirdStar(perfect);
            // The last round changes just the button's words. What the button does is decided by
            // the `next` action passed in.
            frame.SetNextKey(last ? "button_AlgorithmTravel_Back" : "button_AlgorithmTravel_Next");
            SFXManager.Instance.PlaySfx(SFXManager.GAME_SFX_TYPE.ALGORITHM_TRAVEL_CLEAR);
        }

        public override void OnClose() { }

        /// <summary>
        /// Left empty, so the back key runs neither callback and the player chooses with the two
        /// buttons.
        /// </summary>
        public override void OnClickAndroidBackButton() { }

        public void OnClickNext()
        {
            if (acted) return;
            // Set before the callback runs, so a second tap that arrives during it, or while the
            // popup is closing, is ignored.
            acted = true;
            // The callback runs before the popup closes. The `finally` closes it even when the
            // callback throws, and the exception still reaches the caller.
            try { next?.Invoke(); }
            finally { UIManager.Instance.CloseFrame(true); }
        }

        public void OnClickReplay()
        {
            if (acted) return;
            acted = true;
            try { replay?.Invoke(); }
            finally { UIManager.Instance.CloseFrame(true); }
        }
    }
}
