/*
 * Builds the result popup, fills it from the finished game and hands the player's choice back to
 * the caller. BuildTemplate puts the frame, its controller and PopupFit on one root. The frame
 * links its texts and buttons by path and forwards clicks to delegates that the controller sets in
 * Initialize. On each open the controller takes the model and two actions from the arguments,
 * writes the numbers once and then lets a single button press through. PopupFit rescales the root
 * whenever the available room changes.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Hamburger
{
    /// <summary>The time-up popup: the score, the customers served perfectly and the combo, with replay and home.</summary>
    public sealed class Popup_HamburgerClear : Frame
    {
        /// <summary>
        /// These paths must match the names and nesting made in BuildTemplate and Stat. Renaming or
        /// moving a part there means changing its constant here as well.
        /// </summary>
        public const string PATH_SCORE = "Window/Text_Score";
        public const string PATH_CUSTOMER_COUNT = "Window/Image_box/Text_CustomerCount";
        public const string PATH_COMBO = "Window/Image_box/Text_ComboCount";
        public const string PATH_REPLAY = "Window/Clear_Buttons/Button_Replay";
        public const string PATH_HOME = "Window/Clear_Buttons/Button_Home";

        public Action? OnClickReplay;
        public Action? OnClickHome;
        private Text? text_Score, text_CustomerCount, text_ComboCount;
        private SimpleButton? button_Replay, button_Home;

        public override void Initialize()
        {
            transform.LinkComponent(PATH_SCORE, ref text_Score);
            transform.LinkComponent(PATH_CUSTOMER_COUNT, ref text_CustomerCount);
            transform.LinkComponent(PATH_COMBO, ref text_ComboCount);
            transform.LinkComponent(PATH_REPLAY, ref button_Replay);
            transform.LinkComponent(PATH_HOME, ref button_Home);
            button_Replay?.onClicked.AddListener(() => OnClickReplay?.Invoke());
            button_Home?.onClicked.AddListener(() => OnClickHome?.Invoke());
        }

        /// <summary>
        /// UIMotion starts the motion itself, so there is no sequence to return. Both lookups rely
        /// on BuildTemplate having made a "Window" child and a CanvasGroup on the root.
        /// </summary>
        public override Sequence? PlayOpenAnimation()
        {
            UIMotion.OpenPopup(transform.Find("Window")!, GetComponent<CanvasGroup>()!);
            return null;
        }

        /// <summary>
        /// The invariant culture keeps the output the same for each system language. A text that
        /// was not linked is skipped, so the others still show.
        /// </summary>
        public void SetTexts(int score, int customers, int combo)
        {
            if (text_Score != null) text_Score.text = score.ToString(CultureInfo.InvariantCulture);
            if (text_CustomerCount != null) text_CustomerCount.text = customers.ToString(CultureInfo.InvariantCulture);
            if (text_ComboCount != null) text_ComboCount.text = combo.ToString(CultureInfo.InvariantCulture);
            if (text_Score != null) UIMotion.PopIn(text_Score.transform, 0.15f);
        }

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("Popup_HamburgerClear", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            var dim = UIStyle.DimLayer(root.transform, "Image_Dim");
            // Takes the clicks that land beside the window, so they do not reach the page
            // underneath.
            dim.raycastTarget = true;
            var (window, header) = UIStyle.WindowFrame(root.transform, "Window", new Vector2(900, 760), QORVIColor.warm_yellow_400, 120);
            // Belongs on the root, because it looks up "Window" as a direct child and scales the
            // object it sits on.
            root.AddComponent<PopupFit>();
            var w = window.transform;
            var title = UIStyle.Label(header.transform, "Text_Title", key: "hamburger_clear_title", size: UIStyle.HeadingSize + 4, color: QORVIColor.white, alignment: TextAnchor.MiddleCenter, bold: true).Fit();
            title.sceneObject.Rect().Stretch(140, 0, 140, 0);
            var trophy = UIStyle.Icon(w, "Image_Trophy", HamburgerLook.Art("Result_Trophy"), 170);
            // Hung from the window's top edge with offset +30, the trophy sticks out 30 above it
            // and ends 140 below it.
            trophy.sceneObject.Rect().Place(new Vector2(0.5f, 1), new Vector2(-300, 30), new Vector2(170, 170));
            trophy.rectTransform!.pivot = new Vector2(0.5f, 1);

            var scoreLabel = UIStyle.Label(w, "Text_ScoreLabel", key: "hamburger_clear_score", size: UIStyle.BodySize, color: QORVIColor.slate).Fit();
            scoreLabel.sceneObject.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(600, 50));
            scoreLabel.rectTransform!.pivot = new Vector2(0.5f, 1);
            var score = UIStyle.Label(w, "Text_Score", key: null, size: 96, color: QORVIColor.coral_pink_400, alignment: TextAnchor.MiddleCenter, bold: true, text: "0");
            // The blocks are stacked downward from the window's top: label 150 to 200, score 200
            // to 340, box 360 to 510. Changing one height means moving those below it.
            score.sceneObject.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(600, 140));
            score.rectTransform!.pivot = new Vector2(0.5f, 1);

            var box = UIStyle.Panel(w, "Image_box", QORVIColor.warm_yellow_100, 24, shadow: false);
            box.sceneObject.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(780, 150));
            box.rectTransform!.pivot = new Vector2(0.5f, 1);
            box.raycastTarget = false;
            // The holders are 380 wide, so centres at -195 and 195 span -385 to -5 and 5 to 385,
            // which just fits the box's 780.
            Stat(box.transform, "Served", "Icon_Served", "hamburger_clear_customers", "Text_CustomerCount", -195);
            Stat(box.transform, "Combo", "Icon_Combo", "hamburger_clear_combo", "Text_ComboCount", 195);

            var buttons = UIStyle.Node("Clear_Buttons", w);
            buttons.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(780, 130));
            buttons.rectTransform!.pivot = new Vector2(0.5f, 0);
            var home = UIStyle.LabelButton(buttons.transform, "Button_Home", "hamburger_button_home", QORVIColor.sky_blue_300, new Vector2(360, 124),
                LobbyScenery.Picture("back"), fontSize: UIStyle.BodySize + 4, pill: true, iconSize: 70);
            home.sceneObject.Rect().Place(new Vector2(0, 0.5f), Vector2.zero, new Vector2(360, 124));
            home.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
            var replay = UIStyle.LabelButton(buttons.transform, "Button_Replay", "hamburger_button_replay", QORVIColor.success_green, new Vector2(380, 124),
                HamburgerLook.Art("Icon_Replay"), fontSize: UIStyle.BodySize + 4, pill: true, iconSize: 70);
            replay.sceneObject.Rect().Place(new Vector2(1, 0.5f), Vector2.zero, new Vector2(380, 124));

            var frame = root.AddComponent<Popup_HamburgerClear>();
            frame.isAnimation = true;
            root.AddComponent<Controller_HamburgerClear>();
            return root;
        }

        /// <summary>
        /// Builds one icon, caption and number group centred at x. The number is laid out inside
        /// the holder and then moved up to the box, so textName becomes a direct child of parent.
        /// </summary>
        private static void Stat(Transform parent, string name, string icon, string key, string textName, float x)
        {
            var holder = UIStyle.Node(name, parent);
            holder.Rect().Place(UIStyle.Center, new Vector2(x, 0), new Vector2(380, 140));
            holder.rectTransform!.pivot = UIStyle.Center;
            var image = UIStyle.Icon(holder.transform, "Icon", HamburgerLook.Art(icon), 80);
            image.sceneObject.Rect().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(80, 80));
            var label = UIStyle.Label(holder.transform, "Label", key: key, size: UIStyle.SmallSize, color: QORVIColor.slate, alignment: TextAnchor.MiddleLeft).Fit();
            label.sceneObject.Rect().Place(new Vector2(0, 1), new Vector2(98, -12), new Vector2(280, 44));
            var value = UIStyle.Label(holder.transform, "Value", key: null, size: 50, color: QORVIColor.dark_slate, alignment: TextAnchor.MiddleLeft, bold: true, text: "0");
            value.sceneObject.Rect().Place(new Vector2(0, 0), new Vector2(104, 8), new Vector2(260, 80));
            // The counters sit at the paths the popup is known by.
            value.sceneObject.name = textName;
            // Passing true keeps the number where it stands on screen. Otherwise its offset (104,
            // 8) would count from the box, and both numbers would land on the same spot.
            value.transform.SetParent(parent, true);
        }
    }

    /// <summary>Shows the game's result; home closes and then goes home, replay starts again and then closes. Each acts once.</summary>
    public sealed class Controller_HamburgerClear : Controller<Popup_HamburgerClear>
    {
        [NoClone] private Action? homeAction, replayAction;
        /// <summary>
        /// One flag for both buttons: once home or replay has been pressed, neither reacts until
        /// the next OnOpen.
        /// </summary>
        [NoClone] private bool acted;

        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnClickHome = OnClickHome;
            frame.OnClickReplay = OnClickReplay;
        }

        /// <summary>objects: the model, the home action, the replay action.</summary>
        public override void OnOpen(object[] objects)
        {
            // Cleared at each open, or a popup that is opened again would ignore its buttons.
            acted = false;
            // Missing or wrongly typed arguments become null: without a model the texts stay as
            // they are, and without an action the button only closes the popup. The numbers are a
            // snapshot and do not follow later changes in the model.
            var model = objects.Length > 0 ? objects[0] as HamburgerModel : null;
            homeAction = objects.Length > 1 ? objects[1] as Action : null;
            replayAction = objects.Length > 2 ? objects[2] as Action : null;
            if (model is not null) frame?.SetTexts(model.Score, model.CustomerCount, model.Combo);
        }

        public override void OnClose() { }

        public override void OnClickAndroidBackButton() => OnClickHome();

        public void OnClickHome()
        {
            if (acted) return;
            // Set before the calls below, so a second click, or a back press during the action,
            // stops at the check above.
            acted = true;
            UIManager.Instance.CloseFrame(false);
            homeAction?.Invoke();
        }

        public void OnClickReplay()
        {
            if (acted) return;
            acted = true;
            // Runs while the popup is still open, so the new game is set up behind it before the
            // popup goes away.
            replayAction?.Invoke();
            UIManager.Instance.CloseFrame(false);
        }
    }

    /// <summary>Shrinks a popup (on its root) so its "Window" fits a small or tall window.</summary>
    public sealed class PopupFit : Behaviour
    {
        /// <summary>
        /// Checked each frame, so a resized window is followed without an event.
        /// </summary>
        protected override void LateUpdate()
        {
            var window = transform.Find("Window")?.sceneObject.rectTransform;
            var parent = transform.parent?.sceneObject.rectTransform;
            if (window is null || parent is null) return;
            // sizeDelta does not include the scale set below, so the result does not feed back
            // into the next frame's calculation.
            var size = window.sizeDelta;
            var room = parent.rect.size - new Vector2(48, 48);
            // The tighter direction decides, and 1 is the ceiling, so the popup is never enlarged.
            // For a 900 by 760 window in a 700 by 1400 parent, room is 652 by 1352, the ratios are
            // about 0.72 and 1.78, and the scale becomes 0.72.
            float s = MathF.Min(1f, MathF.Min(room.x / size.x, room.y / size.y));
            // Written only on a visible difference, so the transform is not touched in each frame.
            if (MathF.Abs(transform.localScale.x - s) > 0.001f) transform.localScale = new Vector3(s, s, 1);
        }
    }
}
