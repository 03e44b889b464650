/*
 * Builds Daubo's interface parts in code as scene objects with their components set. Make creates
 * the object, the component builders (Shape, Label, Picture) dress it, and larger builders such as
 * TextButton and PopupRoot are put together from those. Most builders leave the new rectangle
 * unplaced, so the caller fetches it with Rt and chains Stretch, Place or TopLeft, which hand the
 * same rectangle back. The class keeps no state; everything lives on the objects it returns.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Daubo
{
    /// <summary>Small builders for Daubo's view templates (UI units at the 1920 × 1080 reference).</summary>
    internal static class DauboUI
    {
        public const int Title = UIStyle.TitleSize, Heading = UIStyle.HeadingSize, Body = UIStyle.BodySize, Small = UIStyle.SmallSize;

        public static SceneObject Make(string name, Transform parent) => SceneObject.CreateUI(name, parent);

        public static RectTransform Rt(this SceneObject so) => so.rectTransform!;
        /// <summary>
        /// The null check is waived here, so the object must already have a rectangle, as those
        /// from Make do; without one a null is handed on and fails only where it is first used.
        /// </summary>
        public static RectTransform Rt(this Component c) => c.sceneObject.rectTransform!;

        /// <summary>Fills the parent, less the insets.</summary>
        public static RectTransform Stretch(this RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
        {
            // With the anchors on opposite corners of the parent, both offsets are measured from
            // its edges and the rectangle follows when the parent resizes.
            rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.offsetMin = new Vector2(left, bottom);
            // The upper offset grows right and up, so insets are negated to move inwards.
            // Stretch(16, 6, 16, 0) in a 300 × 100 parent leaves 268 × 94; a negative inset
            // reaches outside the parent instead.
            rt.offsetMax = new Vector2(-right, -top);
            return rt;
        }

        /// <summary>A rectangle of <paramref name="size"/> whose pivot sits at <paramref name="anchor"/> (fractions of the parent) plus <paramref name="position"/>.</summary>
        public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        {
            // Both anchors share one point, which makes sizeDelta the plain size; with the anchors
            // apart it would be added to the distance between them.
            rt.anchorMin = anchor; rt.anchorMax = anchor;
            rt.pivot = pivot;
            rt.sizeDelta = size;
            rt.anchoredPosition = position;
            return rt;
        }

        /// <summary>Placed from the parent's top-left corner: <paramref name="x"/> right and <paramref name="y"/> down to the rectangle's top-left.</summary>
        public static RectTransform TopLeft(this RectTransform rt, float x, float y, float width, float height) =>
            rt.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));

        /// <summary>
        /// Touches are off unless asked for, so decoration does not catch presses meant for
        /// something behind it. Anything to be pressed must pass raycast: true, as RaisedButton
        /// does.
        /// </summary>
        public static Shape Shape(SceneObject so, Color32 color, float radius = 16, bool raycast = false)
        {
            var s = so.AddComponent<Shape>();
            s.color = color;
            s.cornerRadius = radius;
            s.raycastTarget = raycast;
            return s;
        }

        public static Shape Panel(Transform parent, string name, Color32 color, float radius = 24, bool shadow = true)
        {
            var s = Shape(Make(name, parent), color, radius);
            if (shadow)
            {
                s.shadowColor = DauboColors.Shadow;
                s.shadowOffset = new Vector2(0, -8);
                s.shadowBlur = 22;
            }
            return s;
        }

        public static Shape Background(Transform parent, Color32 top, Color32 bottom)
        {
            var so = Make("Background", parent);
            so.Rt().Stretch();
            // A radius of 0 keeps the corners square, so the gradient fills the parent right into
            // its corners.
            var s = Shape(so, DauboColors.White, 0);
            s.gradientTop = top;
            s.gradientBottom = bottom;
            return s;
        }

        public static Text Label(Transform parent, string name, string text, int size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, string? key = null)
        {
            var so = Make(name, parent);
            var t = so.AddComponent<Text>();
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.alignment = alignment;
            t.raycastTarget = false;
            if (bold) t.fontStyle = FontStyle.Bold;
            t.resizeTextForBestFit = true;
            // The lower limit must not exceed the upper one: size 40 may shrink to 24, while size
            // 20 gives 20 for both and stays fixed.
            t.resizeTextMinSize = Math.Min(24, size);
            t.resizeTextMaxSize = size;
            if (key is not null)
            {
                so.AddComponent<LocalizedText>().key = key;
                // The looked-up text replaces the one passed in straight away, but only if the
                // manager already exists; otherwise the passed text stays as the fallback.
                if (LocalizationManager.HasInstance) t.text = LocalizationManager.Instance.GetLocalizedValue(key);
            }
            return t;
        }

        public static Image Picture(Transform parent, string name, Sprite? sprite, bool raycast = false)
        {
            var so = Make(name, parent);
            var img = so.AddComponent<Image>();
            img.sprite = sprite;
            img.preserveAspect = true;
            img.raycastTarget = raycast;
            // Without a sprite the image is made fully transparent rather than showing as a blank
            // rectangle. Code that assigns a sprite later must restore the alpha too, or the
            // picture stays invisible.
            if (sprite is null) img.color = DauboColors.WithAlpha(DauboColors.White, 0f);
            return img;
        }

        /// <summary>
        /// A raised button: a face in <paramref name="face"/> on a darker 6-unit lip with a soft
        /// shadow; pressing pushes the face down onto the lip.
        /// </summary>
        public static (Button button, Shape shape) RaisedButton(Transform parent, string name, Color32 face, ShapeKind kind = ShapeKind.RoundedRect, float radius = 16)
        {
            var so = Make(name, parent);
            var shape = Shape(so, face, radius, raycast: true);
            shape.kind = kind;
            shape.lipHeight = 6;
            shape.shadowColor = DauboColors.Shadow;
            shape.shadowOffset = new Vector2(0, -6);
            shape.shadowBlur = 14;
            var button = so.AddComponent<Button>();
            // The button's tint and the press movement below both act on this one shape, so the
            // colour and the push stay together.
            button.targetGraphic = shape;
            button.colors = UIStyle.ButtonColors;
            so.AddComponent<PressFeedback>().face = shape;
            return (button, shape);
        }

        /// <summary>A raised button with a bold label (a language pack key, or a fixed text when <paramref name="key"/> is null).</summary>
        public static Button TextButton(Transform parent, string name, string? key, string text, Color32 face, int size = Body, string labelName = "Text")
        {
            var (button, shape) = RaisedButton(parent, name, face);
            var label = Label(shape.transform, labelName, text, size, QORVIColor.TextOn(face), TextAnchor.MiddleCenter, bold: true, key: key);
            // The bottom inset of 6 equals the lip height set in RaisedButton, which centres the
            // text on the face alone. Change the two together.
            label.Rt().Stretch(16, 6, 16, 0);
            // Registering the label as content lets it move with the face when pressed.
            if (button.GetComponent<PressFeedback>() is { } feedback) feedback.content = label.Rt();
            return button;
        }

        public static LayoutElement Layout(this SceneObject so, float width = -1, float height = -1, bool ignore = false)
        {
            // An existing element is reused, and all three values are written each time: a second
            // call that leaves out an argument resets it to its default instead of keeping the
            // earlier value.
            var le = so.GetComponent<LayoutElement>() ?? so.AddComponent<LayoutElement>();
            le.preferredWidth = width;
            le.preferredHeight = height;
            le.ignoreLayout = ignore;
            return le;
        }

        /// <summary>A full-screen popup root: its canvas group, a dim layer that takes the touches, and a white window of <paramref name="size"/>.</summary>
        public static (SceneObject root, Shape window) PopupRoot(string name, Vector2 size)
        {
            // The root has no parent yet, so the caller attaches it.
            var root = new SceneObject(name, rect: true);
            root.Rt().Stretch();
            // DauboMotion.PopupOpen fades this group and returns no animation when it is missing.
            root.AddComponent<CanvasGroup>();
            var dim = Make("Dim", root.transform);
            // Negative insets carry the dim 2000 units past each edge, 5920 × 5080 over a 1920 ×
            // 1080 root, so its border stays out of sight if the visible area is larger than the
            // root.
            dim.Rt().Stretch(-2000, -2000, -2000, -2000);
            var dimImage = dim.AddComponent<Image>();
            dimImage.color = DauboColors.Dim;
            // Panel's own shadow is turned off because a wider, softer one is set by hand below.
            var window = Panel(root.transform, "Window", DauboColors.White, 24, shadow: false);
            window.shadowColor = DauboColors.WithAlpha(DauboColors.Slate, 0.28f);
            window.shadowOffset = new Vector2(0, -14);
            window.shadowBlur = 40;
            // The window takes touches itself, so a press on its empty area does not fall through
            // to the dim.
            window.raycastTarget = true;
            window.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, size);
            return (root, window);
        }

        /// <summary>A coloured strip across the top of a window.</summary>
        public static Shape HeaderStrip(Transform window, Color32 color, float height = 104)
        {
            var strip = Shape(Make("Header", window), color, 24);
            strip.roundedCorners = Corners.Top;
            strip.Rt().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, height));
            // Widening the anchors to the whole top edge changes what sizeDelta means: its x
            // becomes the difference from the parent's width. It is therefore set again
            // afterwards, and 0 gives a strip exactly as wide as the window.
            strip.Rt().anchorMin = new Vector2(0, 1); strip.Rt().anchorMax = new Vector2(1, 1);
            strip.Rt().sizeDelta = new Vector2(0, height);
            return strip;
        }
    }

}
