/*
 * Holds the alert, clear and failed popups, each a frame with a controller. A popup is opened with
 * an object array; the controller's OnOpen unpacks it by position and type, and replaces missing
 * or mistyped entries with defaults. The frame shows the texts and stars and passes button clicks
 * to stored actions. The alert leaves closing to the actions it receives, while the clear and
 * failed controllers close their popups themselves.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>A question with an OK and a cancel button; the actions it is given close it.</summary>
    public sealed class Popup_DauboAlert : Frame
    {
        private Button? button_OK;
        private Button? button_Cancel;
        private Text? text_Message;
        private Text? text_OK;
        private Text? text_Cancel;
        [NoClone] private Action? onOK;
        [NoClone] private Action? onCancel;

        public override void Initialize()
        {
            transform.LinkComponent("Window/Button_OK", ref button_OK);
            transform.LinkComponent("Window/Button_Cancel", ref button_Cancel);
            transform.LinkComponent("Window/Text_Message", ref text_Message);
            transform.LinkComponent("Window/Button_OK/Text", ref text_OK);
            transform.LinkComponent("Window/Button_Cancel/Text", ref text_Cancel);
            // Reads onOK at click time, so the listener is added once and still runs the action
            // from the latest Set call.
            button_OK?.onClick.AddListener(() => onOK?.Invoke());
            button_Cancel?.onClick.AddListener(() => onCancel?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>());

        /// <summary>
        /// Replaces both actions on every call, null included, so none is left from an earlier
        /// opening. With a null action the button does nothing and the popup stays open.
        /// </summary>
        public void Set(string message, string ok, string cancel, Action? okAction, Action? cancelAction)
        {
            if (text_Message != null) text_Message.text = message;
            if (text_OK != null) text_OK.text = ok;
            if (text_Cancel != null) text_Cancel.text = cancel;
            onOK = okAction;
            onCancel = cancelAction;
        }
    }

    public sealed class Controller_DauboAlert : Controller<Popup_DauboAlert>
    {
        public override void Initialize() { }
        public override void OnClose() { }

        /// <summary>objects: message, OK label, cancel label, OK action, cancel action.</summary>
        public override void OnOpen(object[] objects)
        {
            // A missing entry, a null or a value that is not a string gives an empty text, so a
            // short array does not throw.
            string Text(int i) => objects.Length > i ? objects[i] as string ?? "" : "";
            Action? Act(int i) => objects.Length > i ? objects[i] as Action : null;
            frame?.Set(Text(0), Text(1), Text(2), Act(3), Act(4));
        }

        /// <summary>
        /// Deliberately empty in effect: the back button does nothing here, and the question has to
        /// be answered with one of its two buttons.
        /// </summary>
        public override void OnClickAndroidBackButton() { }
    }

    /// <summary>The stage-clear popup: one to three stars and a message.</summary>
    public sealed class Popup_DauboClear : Frame
    {
        public const int STAR_COUNT = 3;

        /// <summary>
        /// Both sprites must be set before ShowStars runs, as it only copies them into the images.
        /// </summary>
        public Sprite? starOn;
        public Sprite? starOff;
        public Action? OnClickReplay;
        public Action? OnClickNext;
        private Button? button_Replay;
        private Button? button_Next;
        private Text? text_Message;
        private readonly Image?[] stars = new Image?[STAR_COUNT];

        public override void Initialize()
        {
            transform.LinkComponent("Window/Button_Replay", ref button_Replay);
            transform.LinkComponent("Window/Button_Next", ref button_Next);
            transform.LinkComponent("Window/Text_Message", ref text_Message);
            transform.LinkComponent("Window/Star_1", ref stars[0]);
            transform.LinkComponent("Window/Star_2", ref stars[1]);
            transform.LinkComponent("Window/Star_3", ref stars[2]);
            button_Replay?.onClick.AddListener(() => OnClickReplay?.Invoke());
            button_Next?.onClick.AddListener(() => OnClickNext?.Invoke());
        }

        /// <summary>
        /// The bouncy variant scales for 0.3 s, so the first star, which waits 0.2 s, starts to
        /// appear while the window is still settling.
        /// </summary>
        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>(), bouncy: true);

        public Image? GetStar(int i) => stars[i];

        /// <summary>Star i shows <see cref="starOn"/> when i &lt; <paramref name="score"/>; the stars won pop in one after the other.</summary>
        public void ShowStars(int score)
        {
            for (int i = 0; i < STAR_COUNT; i++)
            {
                var star = stars[i];
                if (star == null) continue;
                star.sprite = i < score ? starOn : starOff;
                // The stars start at 0.2, 0.38 and 0.56 s. Each takes 0.32 s, so with three stars
                // the last one is done after 0.88 s. Stars not won keep their size and are visible
                // from the start.
                if (i < score) DauboMotion.PopIn(star.transform, 0.2f + 0.18f * i);
            }
        }

        public void SetMessage(string message) { if (text_Message != null) text_Message.text = message; }
    }

    public sealed class Controller_DauboClear : Controller<Popup_DauboClear>
    {
        /// <summary>
        /// Set on each opening and read when the replay button is clicked, so the lambda made in
        /// Initialize runs the current action.
        /// </summary>
        [NoClone] private Action? replayAction;

        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnClickReplay = () =>
            {
                // Closes first: CloseFrame is not told which frame to close, so if the action ran
                // earlier and opened another one, that one could be closed instead.
                UIManager.Instance.CloseFrame(false);
                replayAction?.Invoke();
            };
            frame.OnClickNext = () => UIManager.Instance.CloseFrame(true);
        }

        /// <summary>objects: score (boxed integer), message, the action the replay button runs after closing.</summary>
        public override void OnOpen(object[] objects)
        {
            // The pattern matches a boxed int and nothing else. A missing score, or one boxed as
            // long or byte, counts as 0 and shows no stars won.
            int score = objects.Length > 0 && objects[0] is int s ? s : 0;
            frame?.ShowStars(score);
            frame?.SetMessage(objects.Length > 1 ? objects[1] as string ?? "" : "");
            // Becomes null when no action was passed, which also drops the one from the previous
            // opening; replay then only closes the popup.
            replayAction = objects.Length > 2 ? objects[2] as Action : null;
        }

        public override void OnClose() { }
        /// <summary>
        /// Back does nothing here, so the popup is left through replay or next.
        /// </summary>
        public override void OnClickAndroidBackButton() { }
    }

    /// <summary>The failed popup: why the run did not clear the stage.</summary>
    public sealed class Popup_DauboFailed : Frame
    {
        public Action? OnClickReplay;
        private Button? button_Replay;
        private Text? text_Message;

        public override void Initialize()
        {
            transform.LinkComponent("Window/Button_Replay", ref button_Replay);
            transform.LinkComponent("Window/Text_Message", ref text_Message);
            button_Replay?.onClick.AddListener(() => OnClickReplay?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>());

        public void SetMessage(string message) { if (text_Message != null) text_Message.text = message; }
    }

    public sealed class Controller_DauboFailed : Controller<Popup_DauboFailed>
    {
        public override void Initialize()
        {
            // Replay only closes the popup; unlike the clear popup, it has no action to run
            // afterwards.
            if (frame != null) frame.OnClickReplay = () => UIManager.Instance.CloseFrame(false);
        }

        /// <summary>objects: the reason, "fail", "pallete" or "overGrid".</summary>
        public override void OnOpen(object[] objects)
        {
            // The reason must match one of these strings exactly, including case and the spelling
            // "pallete", which also appears in the localization key. A missing or unknown reason
            // gives an empty key.
            string key = (objects.Length > 0 ? objects[0] as string : null) switch
            {
                "fail" => "daubo_result_failed",
                "pallete" => "daubo_result_no_block_in_pallete",
                "overGrid" => "daubo_result_over_grid",
                _ => "",
            };
            // An empty key skips the lookup and clears the message, so text from an earlier
            // failure does not stay on screen.
            frame?.SetMessage(key.Length == 0 ? "" : LocalizationManager.Instance.GetLocalizedValue(key));
        }

        public override void OnClose() { }
    }
}
