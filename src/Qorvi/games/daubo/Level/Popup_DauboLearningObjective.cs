/*
 * Shows a fixed list of learning goals, each with a block-coloured chip, and closes on OK.
 * BuildTemplate lays out the window and puts the controller on the same root as the frame. When
 * the frame is initialized it links the button by path, and the controller supplies the action
 * that the button calls.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The learning-objective popup; its whole content comes from its template.</summary>
    public sealed class Popup_DauboLearningObjective : Frame
    {
        // The popup's child paths, spelled once: the template names its parts from them, the frame and the tests find them by them.
        public const string PATH_OK = "Window/Button_OK";
        /// <summary>
        /// Both paths begin at a root child named Window, the same child that the opening animation
        /// looks up.
        /// </summary>
        public const string PATH_TITLE = "Window/Text_Title";

        public Action? OnClickOK;
        private SimpleButton? button_OK;
        private Text? text_Title;

        public override void Initialize()
        {
            transform.LinkComponent(PATH_OK, ref button_OK);
            transform.LinkComponent(PATH_TITLE, ref text_Title);
            // Goes through OnClickOK at click time, so the controller may assign it later; a null
            // handler makes the button do nothing.
            button_OK?.onClicked.AddListener(() => OnClickOK?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>());

        public static SceneObject BuildTemplate()
        {
            var (root, window) = UIStyle.PopupRoot("Popup_DauboLearningObjective", new Vector2(1180, 780));
            root.AddComponent<Popup_DauboLearningObjective>().isAnimation = true;
            root.AddComponent<Controller_DauboLearningObjective>();
            var w = window.transform;
            UIStyle.HeaderStrip(w, DauboColors.Coral, 110);
            var title = UIStyle.Label(w, UIStyle.Leaf(PATH_TITLE), "", UIStyle.HeadingSize, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "title_daubo_learning_objective", fit: TextFit.Shrink);
            // Spans 6 to 106 from the top, which keeps it inside the 110-high header strip.
            title.Rect().TopLeftAt(40, 6, 1100, 100);
            var rows = new (string key, Color32 color, DAUBO_BLOCK_BOX_TYPE kind)[]
            {
                ("text_daubo_learning_objective_sequence", DauboColors.ColorBlock, DAUBO_BLOCK_BOX_TYPE.COLOR),
                ("text_daubo_learning_objective_iteration", DauboColors.LoopBlock, DAUBO_BLOCK_BOX_TYPE.LOOP),
                ("text_daubo_learning_objective_condition", DauboColors.ConditionBlock, DAUBO_BLOCK_BOX_TYPE.CONDITION),
                ("text_daubo_learning_objective_free_drawing", DauboColors.NewLineBlock, DAUBO_BLOCK_BOX_TYPE.NEW_LINE),
            };
            // Rows are 118 apart, so the texts start at 140, 258, 376 and 494, and the last ends
            // at 598. The OK button's top edge is at 644 of the window's 780, so a fifth row would
            // run into it unless the spacing or the window changes.
            for (int i = 0; i < rows.Length; i++)
            {
                var chip = UIStyle.Node("Image_Chip" + (i + 1), w);
                // The chip is 84 high and its text 104, so starting the chip 10 lower puts both
                // centres on one line, at 192 in the first row.
                chip.Rect().TopLeftAt(60, 150 + i * 118, 96, 84);
                var img = chip.AddComponent<Image>();
                img.sprite = DauboSprites.Piece(rows[i].color, false);
                // Slicing stretches the middle of the sprite to 96 by 84 and keeps its corners
                // undistorted.
                img.type = Image.Type.Sliced;
                img.raycastTarget = false;
                var line = UIStyle.Label(w, "Text_Line" + (i + 1), "", UIStyle.BodySize, DauboColors.Slate, TextAnchor.MiddleLeft, bold: false, key: rows[i].key, fit: TextFit.Shrink);
                line.Rect().TopLeftAt(184, 140 + i * 118, 940, 104);
            }
            var ok = UIStyle.TapTextButton(w, UIStyle.Leaf(PATH_OK), "button_ok", "OK", DauboColors.Success, UIStyle.BodySize);
            ok.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 100));
            var penguin = UIStyle.Icon(w, "Image_Daubo", DauboSprites.Emoji("penguin"));
            penguin.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 24), new Vector2(130, 130));
            return root;
        }
    }

    public sealed class Controller_DauboLearningObjective : Controller<Popup_DauboLearningObjective>
    {
        public override void Initialize()
        {
            // The popup is the frame on top while its button can be tapped, so closing the current
            // frame returns to the level page.
            if (frame != null) frame.OnClickOK = () => UIManager.Instance.CloseFrame(false);
        }

        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }
    }
}
