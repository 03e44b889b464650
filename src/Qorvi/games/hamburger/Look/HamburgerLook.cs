/*
 * Supplies the shop's screens with colours, artwork and small builders on top of the shared
 * UIStyle. Art turns a short name into a full resource path and loads it through Picture.
 * AwningStripes places its parts by anchor fractions, so the pattern follows the parent's width.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Hamburger
{
    /// <summary>The shop's colours and its few own builders (everything else comes from the shared look).</summary>
    public static class HamburgerLook
    {
        public static readonly Color32 WallTop = QORVIColor.warm_yellow_100;
        public static readonly Color32 WallBottom = QORVIColor.pale_cream_100;
        public static readonly Color32 Counter = new(214, 128, 76, 255);
        public static readonly Color32 CounterTop = new(240, 170, 110, 255);
        public static readonly Color32 Awning = QORVIColor.coral_pink_300;
        public static readonly Color32 Serve = QORVIColor.success_green;

        /// <summary>A shop picture by its resource path ("Images/Hamburger/…").</summary>
        public static Sprite? Picture(string path) => ResourceManager.Instance.Load<Sprite>(path);

        /// <summary>
        /// Art("Icon_Play") loads "Images/Hamburger/Icon_Play". The result can be null, so callers
        /// must accept a missing picture.
        /// </summary>
        public static Sprite? Art(string name) => Picture("Images/Hamburger/" + name);

        /// <summary>A white rounded speech bubble with a soft shadow.</summary>
        public static Shape Bubble(Transform parent, string name, Vector2 size)
        {
            var bubble = UIStyle.Panel(parent, name, QORVIColor.white, 28);
            bubble.rectTransform!.sizeDelta = size;
            // Pointer hits pass through the bubble to whatever lies under it.
            bubble.raycastTarget = false;
            return bubble;
        }

        /// <summary>A striped awning across the top of a shop area.</summary>
        public static void AwningStripes(Transform parent, string name, int stripes, float height)
        {
            var row = UIStyle.Node(name, parent);
            var rt = row.rectTransform!;
            rt.TopStrip(height);
            for (int i = 0; i < stripes; i++)
            {
                var s = UIStyle.Node("Stripe" + i, row.transform);
                var srt = s.rectTransform!;
                // Each stripe takes an equal share of the row: with 12 stripes, stripe 3 spans
                // 0.25 to 0.333. The cast to float matters, since integer division would give 0
                // for each i here.
                srt.anchorMin = new Vector2((float)i / stripes, 0);
                srt.anchorMax = new Vector2((float)(i + 1) / stripes, 1);
                srt.offsetMin = srt.offsetMax = Vector2.zero;
                var shape = s.AddComponent<Shape>();
                shape.color = i % 2 == 0 ? Awning : QORVIColor.white;
                shape.cornerRadius = 0;
                shape.raycastTarget = false;
            }
            var scallop = UIStyle.Node(name + "_Edge", parent);
            // Set 12 above the awning's lower end and 24 high, so the pills straddle that end: for
            // height 110 the strip starts at 98.
            scallop.rectTransform!.TopStrip(24, height - 12);
            for (int i = 0; i < stripes; i++)
            {
                var dot = UIStyle.Node("Scallop" + i, scallop.transform);
                var d = dot.rectTransform!;
                // Same anchors and same even/odd colours as the stripes, so each pill continues
                // the stripe above it.
                d.anchorMin = new Vector2((float)i / stripes, 0);
                d.anchorMax = new Vector2((float)(i + 1) / stripes, 1);
                d.offsetMin = d.offsetMax = Vector2.zero;
                var shape = dot.AddComponent<Shape>();
                shape.kind = ShapeKind.Pill;
                shape.color = i % 2 == 0 ? Awning : QORVIColor.white;
                shape.raycastTarget = false;
            }
        }
    }
}
