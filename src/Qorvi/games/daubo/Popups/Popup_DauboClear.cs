/*
 * Shows the result of a cleared stage: the stars won, a message, and buttons to replay or go on.
 * BuildTemplate lays out the tree and stores both star pictures on the frame, and Initialize links
 * the parts by path. The controller fills the frame's two click callbacks once, then on each
 * opening passes in the score and message and keeps the replay action for a later press.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The stage-clear popup: one to three stars and a message.</summary>
    public sealed class Popup_DauboClear : Frame
    {
        // The popup's child paths, spelled once: the template names its parts from them, the frame and the tests find them by them.
        public const string PATH_REPLAY = "Window/Button_Replay";
        public const string PATH_NEXT = "Window/Button_Next";
        public const string PATH_MESSAGE = "Window/Text_Message";

        public const int STAR_COUNT = 3;

        /// <summary>
        /// BuildTemplate sets both pictures, and ShowStars picks between them for each star.
        /// </summary>
        public Sprite? starOn;
        public Sprite? starOff;
        public Action? OnClickReplay;
        public Action? OnClickNext;
        private SimpleButton? button_Replay;
        private SimpleButton? button_Next;
        private Text? text_Message;
        private readonly Image?[] stars = new Image?[STAR_COUNT];

        public override void Initialize()
        {
            transform.LinkComponent(PATH_REPLAY, ref button_Replay);
            transform.LinkComponent(PATH_NEXT, ref button_Next);
            transform.LinkComponent(PATH_MESSAGE, ref text_Message);
            // Names count from 1 and the array from 0, matching the "Star_" + (i + 1) in
            // BuildTemplate. Raising STAR_COUNT needs a further link here, or the extra star stays
            // null and is skipped.
            transform.LinkComponent("Window/Star_1", ref stars[0]);
            transform.LinkComponent("Window/Star_2", ref stars[1]);
            transform.LinkComponent("Window/Star_3", ref stars[2]);
            // The callback is looked up on each press, so the controller may assign it after this
            // listener is added.
            button_Replay?.onClicked.AddListener(() => OnClickReplay?.Invoke());
            button_Next?.onClicked.AddListener(() => OnClickNext?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>(), bouncy: true);

        /// <summary>
        /// The index must be 0 to 2, or the array throws; the result is null if that star was not
        /// found.
        /// </summary>
        public Image? GetStar(int i) => stars[i];

        /// <summary>Star i shows <see cref="starOn"/> when i &lt; <paramref name="score"/>; the stars won pop in one after the other.</summary>
        public void ShowStars(int score)
        {
            for (int i = 0; i < STAR_COUNT; i++)
            {
                var star = stars[i];
                if (star == null) continue;
                star.sprite = i < score ? starOn : starOff;
                // PopIn shrinks the star to nothing at once, so it stays hidden until its turn. A
                // score of 2 starts stars 0 and 1 after 0.2 and 0.38 s and leaves the third grey
                // at its present scale; a score above 3 simply lights all three.
                if (i < score) DauboMotion.PopIn(star.transform, 0.2f + 0.18f * i);
            }
        }

        public void SetMessage(string message) { if (text_Message != null) text_Message.text = message; }

        public static SceneObject BuildTemplate()
        {
            var (root, window) = UIStyle.PopupRoot("Popup_DauboClear", new Vector2(1040, 720));
            var popup = root.AddComponent<Popup_DauboClear>();
            popup.isAnimation = true;
            popup.starOn = DauboSprites.Emoji("star");
            popup.starOff = DauboSprites.StarOff();
            root.AddComponent<Controller_DauboClear>();
            var w = window.transform;
            UIStyle.HeaderStrip(w, DauboColors.Success, 116);
            var title = UIStyle.Label(w, "Text_Title", "", UIStyle.TitleSize - 8, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "title_daubo_clear", fit: TextFit.Shrink);
            title.Rect().TopLeftAt(140, 8, 760, 104);
            var left = UIStyle.Icon(w, "Image_Sparkles", DauboSprites.Emoji("sparkles"));
            left.Rect().TopLeftAt(40, 14, 92, 92);
            var right = UIStyle.Icon(w, "Image_Daubo", DauboSprites.Emoji("penguin"));
            // The picture's left edge works out at 890, which leaves the same 40 margin on the
            // right as the sparkles have on the left.
            right.Rect().TopLeftAt(1040 - 40 - 110, -20, 110, 110);
            for (int i = 0; i < Popup_DauboClear.STAR_COUNT; i++)
            {
                var star = UIStyle.Icon(w, "Star_" + (i + 1), popup.starOff);
                float size = i == 1 ? 200 : 160;
                // Centres are 210 apart. The middle star reaches from 150 to 350 below the top and
                // the smaller ones from 190 to 350, so all three stand on one line, just above the
                // message at 376.
                star.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 210, i == 1 ? -250 : -270), new Vector2(size, size));
            }
            var message = UIStyle.Label(w, UIStyle.Leaf(PATH_MESSAGE), "", UIStyle.BodySize + 2, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Shrink);
            message.Rect().TopLeftAt(60, 376, 920, 140);
            var replay = UIStyle.TapTextButton(w, UIStyle.Leaf(PATH_REPLAY), "button_replay", "Play again", DauboColors.Sky, UIStyle.BodySize);
            replay.Rect().Place(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(-20, 44), new Vector2(340, 112));
            var next = UIStyle.TapTextButton(w, UIStyle.Leaf(PATH_NEXT), "button_nextLevel", "Next level", DauboColors.Coral, UIStyle.BodySize);
            next.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(20, 44), new Vector2(340, 112));
            return root;
        }
    }

    public sealed class Controller_DauboClear : Controller<Popup_DauboClear>
    {
        [NoClone] private Action? replayAction;

        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnClickReplay = () =>
            {
                // The popup is closed before the action runs, so the replay does not start with
                // this popup still open.
                UIManager.Instance.CloseFrame(false);
                replayAction?.Invoke();
            };
            // Going on has no action of its own; the true passed to CloseFrame is all that sets it
            // apart from a replay.
            frame.OnClickNext = () => UIManager.Instance.CloseFrame(true);
        }

        /// <summary>objects: score (boxed integer), message, the action the replay button runs after closing.</summary>
        public override void OnOpen(object[] objects)
        {
            // The pattern matches only a boxed int. A missing score, or one boxed as another
            // number type such as long, counts as 0 and shows no stars won.
            int score = objects.Length > 0 && objects[0] is int s ? s : 0;
            frame?.ShowStars(score);
            frame?.SetMessage(objects.Length > 1 ? objects[1] as string ?? "" : "");
            // Replaced on every opening, with null when absent, so an earlier stage's action
            // cannot run; the replay button then only closes the popup.
            replayAction = objects.Length > 2 ? objects[2] as Action : null;
        }

        public override void OnClose() { }
        /// <summary>
        /// A back press does nothing, so the player leaves through one of the two buttons.
        /// </summary>
        public override void OnClickAndroidBackButton() { }
    }
}
