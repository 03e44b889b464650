using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The failed popup: why the run did not clear the stage.</summary>
    public sealed class Popup_DauboFailed : Frame
    {
        // The popup's child paths, spelled once: the template names its parts from them, the frame and the tests find them by them.
        public const string PATH_REPLAY = "Window/Button_Replay";
        public const string PATH_MESSAGE = "Window/Text_Message";

        public Action? OnClickReplay;
        private SimpleButton? button_Replay;
        private Text? text_Message;

        public override void Initialize()
        {
            transform.LinkComponent(PATH_REPLAY, ref button_Replay);
            transform.LinkComponent(PATH_MESSAGE, ref text_Message);
            button_Replay?.onClicked.AddListener(() => OnClickReplay?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>());

        public void SetMessage(string message) { if (text_Message != null) text_Message.text = message; }

        /// <summary>
        /// Places the window clear of the mission and "My picture" (lower right in a wide window,
        /// at the bottom in a tall one) with a light dim, or back in the middle with the usual dim.
        /// </summary>
        public void MakeRoomForCanvases(bool aside)
        {
            if (transform.Find("Window") is not RectTransform window || rectTransform is not { } root) return;
            var size = root.rect.size;
            bool tall = size.y > size.x;
            window.anchoredPosition = !aside ? Vector2.zero
                : tall ? new Vector2(0, -(size.y / 2 - window.sizeDelta.y / 2 - 48))
                : new Vector2(size.x / 2 - window.sizeDelta.x / 2 - 48, -(size.y / 2 - window.sizeDelta.y / 2 - 48));
            if (transform.Find("Dim")?.sceneObject.GetComponent<Image>() is { } dim)
                dim.color = new Color(dim.color.r, dim.color.g, dim.color.b, aside ? 0.18f : 0.5f);
        }

        public static SceneObject BuildTemplate()
        {
            var (root, window) = UIStyle.PopupRoot("Popup_DauboFailed", new Vector2(980, 600));
            root.AddComponent<Popup_DauboFailed>().isAnimation = true;
            root.AddComponent<Controller_DauboFailed>();
            var w = window.transform;
            UIStyle.HeaderStrip(w, DauboColors.Error, 110);
            var title = UIStyle.Label(w, "Text_Title", "", UIStyle.HeadingSize + 8, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "title_daubo_failed", fit: TextFit.Shrink);
            title.Rect().TopLeftAt(140, 6, 700, 100);
            var frog = UIStyle.Icon(w, "Image_Wibbit", DauboSprites.Emoji("frog"));
            frog.Rect().TopLeftAt(60, 150, 170, 170);
            var message = UIStyle.Label(w, UIStyle.Leaf(PATH_MESSAGE), "", UIStyle.BodySize, DauboColors.Slate, TextAnchor.MiddleLeft, bold: true, fit: TextFit.Shrink);
            message.Rect().TopLeftAt(260, 130, 660, 240);
            var replay = UIStyle.TapTextButton(w, UIStyle.Leaf(PATH_REPLAY), "button_replay", "Play again", DauboColors.Coral, UIStyle.BodySize);
            replay.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(360, 112));
            return root;
        }
    }

    public sealed class Controller_DauboFailed : Controller<Popup_DauboFailed>
    {
        public override void Initialize()
        {
            if (frame != null) frame.OnClickReplay = () => UIManager.Instance.CloseFrame(false);
        }

        /// <summary>objects: the reason, "fail", "pallete" or "overGrid".</summary>
        public override void OnOpen(object[] objects)
        {
            string key = (objects.Length > 0 ? objects[0] as string : null) switch
            {
                "fail" => "daubo_result_failed",
                "pallete" => "daubo_result_no_block_in_pallete",
                "overGrid" => "daubo_result_over_grid",
                _ => "",
            };
            frame?.SetMessage(key.Length == 0 ? "" : LocalizationManager.Instance.GetLocalizedValue(key));
            // After a wrong picture the child compares the two canvases: the window moves off them and the page stays bright.
            frame?.MakeRoomForCanvases(key == "daubo_result_failed");
        }

        public override void OnClose() { }
    }
}
