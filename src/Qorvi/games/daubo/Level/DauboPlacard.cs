/*
 * Builds the chapter title strip and sets its text at run time. Link looks for Text_Chapter
 * directly under the root, where BuildTemplate puts it, and both the setter and the getter link
 * first, so the text can be reached before Awake has run.
 */
using Qorvi.Engine;
using Qorvi.Look;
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
            root.Rect().sizeDelta = new Vector2(800, 104);
            root.AddComponent<DauboPlacard>();
            // The page's content column controls its children's heights, so the strip's 104 is
            // given to the layout as well as to sizeDelta.
            root.Layout(-1, 104);
            var ribbon = UIStyle.ShapeOn(UIStyle.Node("Image_Ribbon", root.transform), DauboColors.Coral, 0);
            ribbon.kind = ShapeKind.Pill;
            ribbon.lipHeight = 6;
            ribbon.shadowColor = DauboColors.Shadow;
            ribbon.shadowOffset = new Vector2(0, -5);
            ribbon.shadowBlur = 12;
            ribbon.Rect().TopLeftAt(4, 14, 620, 84);
            var palette = UIStyle.Icon(ribbon.transform, "Image_Icon", DauboSprites.Emoji("palette"));
            palette.Rect().TopLeftAt(22, 8, 64, 64);
            var text = UIStyle.Label(ribbon.transform, "Text_Chapter", "", UIStyle.HeadingSize, DauboColors.White, TextAnchor.MiddleLeft, bold: true, fit: TextFit.Shrink);
            // The label is made under the ribbon but moved to the root, because Link's path has no
            // ribbon in it. Its position is set after the move and so counts from the root's
            // corner.
            text.sceneObject.transform.SetParent(root.transform, false);
            text.Rect().TopLeftAt(104, 14, 500, 78);
            return root;
        }
    }
}
