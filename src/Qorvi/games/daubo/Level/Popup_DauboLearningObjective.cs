using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The learning-objective popup; its whole content comes from its template.</summary>
    public sealed class Popup_DauboLearningObjective : Frame
    {
        public Action? OnClickOK;
        private Button? button_OK;
        private Text? text_Title;

        public override void Initialize()
        {
            transform.LinkComponent("Window/Button_OK", ref button_OK);
            transform.LinkComponent("Window/Text_Title", ref text_Title);
            button_OK?.onClick.AddListener(() => OnClickOK?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>());

        public static SceneObject BuildTemplate()
        {
            var (root, window) = DauboUI.PopupRoot("Popup_DauboLearningObjective", new Vector2(1180, 780));
            root.AddComponent<Popup_DauboLearningObjective>().isAnimation = true;
            root.AddComponent<Controller_DauboLearningObjective>();
            var w = window.transform;
            DauboUI.HeaderStrip(w, DauboColors.Coral, 110);
            var title = DauboUI.Label(w, "Text_Title", "", DauboUI.Heading, DauboColors.White, TextAnchor.MiddleCenter, bold: true, key: "title_daubo_learning_objective");
            title.Rt().TopLeft(40, 6, 1100, 100);
            var rows = new (string key, Color32 color, DAUBO_BLOCK_BOX_TYPE kind)[]
            {
                ("text_daubo_learning_objective_sequence", DauboColors.ColorBlock, DAUBO_BLOCK_BOX_TYPE.COLOR),
                ("text_daubo_learning_objective_iteration", DauboColors.LoopBlock, DAUBO_BLOCK_BOX_TYPE.LOOP),
                ("text_daubo_learning_objective_condition", DauboColors.ConditionBlock, DAUBO_BLOCK_BOX_TYPE.CONDITION),
                ("text_daubo_learning_objective_free_drawing", DauboColors.NewLineBlock, DAUBO_BLOCK_BOX_TYPE.NEW_LINE),
            };
            for (int i = 0; i < rows.Length; i++)
            {
                var chip = DauboUI.Make("Image_Chip" + (i + 1), w);
                chip.Rt().TopLeft(60, 150 + i * 118, 96, 84);
                var img = chip.AddComponent<Image>();
                img.sprite = DauboSprites.Piece(rows[i].color, false);
                img.type = Image.Type.Sliced;
                img.raycastTarget = false;
                var line = DauboUI.Label(w, "Text_Line" + (i + 1), "", DauboUI.Body, DauboColors.Slate, TextAnchor.MiddleLeft, key: rows[i].key);
                line.Rt().TopLeft(184, 140 + i * 118, 940, 104);
            }
            var ok = DauboUI.TextButton(w, "Button_OK", "button_ok", "OK", DauboColors.Success, DauboUI.Body);
            ok.Rt().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 100));
            var penguin = DauboUI.Picture(w, "Image_Daubo", DauboSprites.Emoji("penguin"));
            penguin.Rt().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 24), new Vector2(130, 130));
            return root;
        }
    }

    public sealed class Controller_DauboLearningObjective : Controller<Popup_DauboLearningObjective>
    {
        public override void Initialize()
        {
            if (frame != null) frame.OnClickOK = () => UIManager.Instance.CloseFrame(false);
        }

        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }
    }
}
