/*
 * Asks the player a question and runs one of two actions handed in by whoever opens it.
 * BuildTemplate creates the object tree, and Initialize finds its parts again by the shared paths
 * and wires the buttons. On each opening the controller unpacks the loose argument array and
 * passes it to the frame's Set. Nothing here closes the popup, so the actions have to.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>A question with an OK and a cancel button; the actions it is given close it.</summary>
    public sealed class Popup_DauboAlert : Frame
    {
        // The popup's child paths, spelled once: the template names its parts from them, the frame and the tests find them by them.
        public const string PATH_OK = "Window/Button_OK";
        public const string PATH_CANCEL = "Window/Button_Cancel";
        public const string PATH_MESSAGE = "Window/Text_Message";
        public const string PATH_OK_LABEL = "Window/Button_OK/Text";
        public const string PATH_CANCEL_LABEL = "Window/Button_Cancel/Text";

        private SimpleButton? button_OK;
        private SimpleButton? button_Cancel;
        private Text? text_Message;
        private Text? text_OK;
        private Text? text_Cancel;
        [NoClone] private Action? onOK;
        [NoClone] private Action? onCancel;

        public override void Initialize()
        {
            transform.LinkComponent(PATH_OK, ref button_OK);
            transform.LinkComponent(PATH_CANCEL, ref button_Cancel);
            transform.LinkComponent(PATH_MESSAGE, ref text_Message);
            transform.LinkComponent(PATH_OK_LABEL, ref text_OK);
            transform.LinkComponent(PATH_CANCEL_LABEL, ref text_Cancel);
            // The listeners are added once and read the fields at the moment of the press, so Set
            // can swap the actions for each opening without piling up listeners. With a null
            // action the press does nothing and the popup stays open.
            button_OK?.onClicked.AddListener(() => onOK?.Invoke());
            button_Cancel?.onClicked.AddListener(() => onCancel?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>());

        public void Set(string message, string ok, string cancel, Action? okAction, Action? cancelAction)
        {
            if (text_Message != null) text_Message.text = message;
            if (text_OK != null) text_OK.text = ok;
            if (text_Cancel != null) text_Cancel.text = cancel;
            // Both actions are overwritten even when null, so none is left over from an earlier
            // opening.
            onOK = okAction;
            onCancel = cancelAction;
        }

        public static SceneObject BuildTemplate()
        {
            var (root, window) = UIStyle.PopupRoot("Popup_DauboAlert", new Vector2(980, 560));
            root.AddComponent<Popup_DauboAlert>().isAnimation = true;
            root.AddComponent<Controller_DauboAlert>();
            var w = window.transform;
            var penguin = UIStyle.Icon(w, "Image_Daubo", DauboSprites.Emoji("penguin"));
            // The penguin's centre lies 10 below the window's top edge; at 150 high it sticks out
            // 65 above and ends 85 below, clear of the message.
            penguin.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(150, 150));
            var message = UIStyle.Label(w, UIStyle.Leaf(PATH_MESSAGE), "", UIStyle.BodySize + 4, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Shrink);
            message.Rect().TopLeftAt(60, 100, 860, 240);
            var cancel = UIStyle.TapTextButton(w, UIStyle.Leaf(PATH_CANCEL), null, "", DauboColors.Grey, UIStyle.BodySize);
            // Cancel hangs by its right corner 20 left of the middle and OK by its left corner 20
            // right of it, leaving a gap of 40 between them.
            cancel.Rect().Place(new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(-20, 44), new Vector2(320, 110));
            var ok = UIStyle.TapTextButton(w, UIStyle.Leaf(PATH_OK), null, "", DauboColors.Coral, UIStyle.BodySize);
            ok.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(20, 44), new Vector2(320, 110));
            return root;
        }
    }

    public sealed class Controller_DauboAlert : Controller<Popup_DauboAlert>
    {
        public override void Initialize() { }
        public override void OnClose() { }

        /// <summary>objects: message, OK label, cancel label, OK action, cancel action.</summary>
        public override void OnOpen(object[] objects)
        {
            // Missing, null or wrongly typed entries become an empty text here and a null action
            // below. Opening with just a message therefore shows two blank buttons that do
            // nothing.
            string Text(int i) => objects.Length > i ? objects[i] as string ?? "" : "";
            Action? Act(int i) => objects.Length > i ? objects[i] as Action : null;
            frame?.Set(Text(0), Text(1), Text(2), Act(3), Act(4));
        }

        /// <summary>
        /// The empty body means a back press chooses neither answer.
        /// </summary>
        public override void OnClickAndroidBackButton() { }
    }
}
