using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.PaintCourse
{
    /// <summary>Small builders and the colours of the course's screen (UI units at the 1920×1080 reference).</summary>
    internal static class CourseLook
    {
        public static readonly Color32 PaintFace = QORVIColor.coral_pink_300;
        public static readonly Color32 NewLineFace = QORVIColor.sky_blue_300;
        public static readonly Color32 LoopFace = QORVIColor.warm_yellow_300;
        public static readonly Color32 ConditionFace = QORVIColor.lavender_300;
        public static readonly Color32 BodyTint = new(255, 255, 255, 150);
        public static readonly Color32 BackgroundTop = QORVIColor.lavender_100;
        public static readonly Color32 BackgroundBottom = QORVIColor.pale_cream_100;
        public static readonly Color32 CellBack = new(237, 240, 246, 255);

        public static SceneObject Make(string name, Transform parent) => SceneObject.CreateUI(name, parent);

        /// <summary>Placed from the parent's top-left corner.</summary>
        public static RectTransform TopLeft(this RectTransform rt, float x, float y, float width, float height)
        {
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(width, height);
            rt.anchoredPosition = new Vector2(x, -y);
            return rt;
        }

        public static Shape Face(SceneObject so, Color32 color, float radius = 16, bool raycast = false)
        {
            var s = so.AddComponent<Shape>();
            s.color = color;
            s.cornerRadius = radius;
            s.raycastTarget = raycast;
            return s;
        }

        /// <summary>A label that shrinks to fit (never below 24), optionally from a language pack key.</summary>
        public static Text Label(Transform parent, string name, string? key, int size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, string text = "")
        {
            var t = UIStyle.Label(parent, name, text, size, color, alignment);
            if (bold) t.fontStyle = FontStyle.Bold;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 24;
            t.resizeTextMaxSize = Math.Max(24, size);
            t.verticalOverflow = VerticalWrapMode.Truncate;
            if (key is not null)
            {
                t.sceneObject.AddComponent<LocalizedText>().key = key;
                if (LocalizationManager.HasInstance) t.text = LocalizationManager.Instance.GetLocalizedValue(key);
            }
            return t;
        }

        public static LayoutElement Size(this SceneObject so, float width, float height, bool ignore = false)
        {
            var le = so.GetComponent<LayoutElement>() ?? so.AddComponent<LayoutElement>();
            if (width >= 0) { le.preferredWidth = width; le.minWidth = width; }
            if (height >= 0) { le.preferredHeight = height; le.minHeight = height; }
            le.ignoreLayout = ignore;
            return le;
        }

        public static VerticalLayoutGroup Column(SceneObject so, float spacing, RectOffset padding)
        {
            var v = so.AddComponent<VerticalLayoutGroup>();
            v.spacing = spacing;
            v.padding = padding;
            v.childControlWidth = v.childControlHeight = true;
            v.childForceExpandWidth = v.childForceExpandHeight = false;
            return v;
        }
    }
}
