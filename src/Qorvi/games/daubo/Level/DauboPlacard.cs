using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The title strip above one chapter's cards.</summary>
    public sealed class DauboPlacard : Behaviour
    {
        private Text? text_Chapter;
        private bool linked;

        protected override void Awake() => Link();

        private void Link()
        {
            if (linked) return;
            linked = true;
            transform.LinkComponent("Text_Chapter", ref text_Chapter);
        }

        public Text? ChapterText { get { Link(); return text_Chapter; } }

        public void SetText(string text)
        {
            Link();
            if (text_Chapter != null) text_Chapter.text = text;
        }

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("DauboPlacard", rect: true);
            root.Rt().sizeDelta = new Vector2(800, 104);
            root.AddComponent<DauboPlacard>();
            root.Layout(-1, 104);
            var ribbon = DauboUI.Shape(DauboUI.Make("Image_Ribbon", root.transform), DauboColors.Coral, 0);
            ribbon.kind = ShapeKind.Pill;
            ribbon.lipHeight = 6;
            ribbon.shadowColor = DauboColors.Shadow;
            ribbon.shadowOffset = new Vector2(0, -5);
            ribbon.shadowBlur = 12;
            ribbon.Rt().TopLeft(4, 14, 620, 84);
            var palette = DauboUI.Picture(ribbon.transform, "Image_Icon", DauboSprites.Emoji("palette"));
            palette.Rt().TopLeft(22, 8, 64, 64);
            var text = DauboUI.Label(ribbon.transform, "Text_Chapter", "", DauboUI.Heading, DauboColors.White, TextAnchor.MiddleLeft, bold: true);
            text.sceneObject.transform.SetParent(root.transform, false);
            text.Rt().TopLeft(104, 14, 500, 78);
            return root;
        }
    }
}
