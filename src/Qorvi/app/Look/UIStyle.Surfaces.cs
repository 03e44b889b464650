using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>The kit's surfaces: backgrounds, panels, shadows, the dim layer, windows and popup roots.</summary>
public static partial class UIStyle
{
    /// <summary>How far a dim layer reaches past its parent, so it still covers the screen while its popup scales in.</summary>
    public const float DimBleed = 2000f;

    /// <summary>A full-screen soft vertical gradient, <paramref name="top"/> to <paramref name="bottom"/>, that takes no touches.</summary>
    public static Shape Background(Transform? parent, Color32 top, Color32 bottom, string name = "Background")
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().Stretch();
        var s = so.AddComponent<Shape>();
        s.cornerRadius = 0;
        s.gradientTop = top;
        s.gradientBottom = bottom;
        s.raycastTarget = false;
        return s;
    }

    /// <summary>A rounded panel in <paramref name="color"/> with a soft drop shadow; it takes touches unless <paramref name="raycast"/> is false.</summary>
    public static Shape Panel(Transform? parent, string name, Color32 color, float radius = WindowRadius, bool shadow = true, bool raycast = true)
    {
        var s = ShapeOn(SceneObject.CreateUI(name, parent), color, radius, raycast);
        if (shadow) SoftShadow(s, 8, 24);
        return s;
    }

    /// <summary>Gives an object a plain rounded shape in <paramref name="color"/> (no shadow); it takes no touches unless <paramref name="raycast"/>.</summary>
    public static Shape ShapeOn(SceneObject so, Color32 color, float radius = ButtonRadius, bool raycast = false)
    {
        var s = so.AddComponent<Shape>();
        s.color = color;
        s.cornerRadius = radius;
        s.raycastTarget = raycast;
        return s;
    }

    /// <summary>Gives <paramref name="shape"/> the style's soft shadow, <paramref name="drop"/> units below it.</summary>
    public static void SoftShadow(Shape shape, float drop = 6, float blur = 14)
    {
        shape.shadowColor = QORVIColor.shadow;
        shape.shadowOffset = new Vector2(0, -drop);
        shape.shadowBlur = blur;
    }

    /// <summary>Gives <paramref name="shape"/> the deeper shadow of a window floating over a dim layer.</summary>
    public static void WindowShadow(Shape shape)
    {
        shape.shadowColor = QORVIColor.WithAlpha(QORVIColor.dark_slate, 0.28f);
        shape.shadowOffset = new Vector2(0, -14);
        shape.shadowBlur = 40;
    }

    /// <summary>
    /// Black at 50 % over the whole parent (reaching <see cref="DimBleed"/> past it), under a popup;
    /// it takes every touch that misses the popup.
    /// </summary>
    public static Image DimLayer(Transform parent, string name = "DimLayer")
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().Stretch(-DimBleed, -DimBleed, -DimBleed, -DimBleed);
        var img = so.AddComponent<Image>();
        img.color = QORVIColor.dim_layer;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// A white rounded window of <paramref name="size"/> centred on its parent, with the window
    /// shadow. The window takes the touches that land on it.
    /// </summary>
    public static Shape WindowFrame(Transform? parent, string name, Vector2 size)
    {
        var frame = Panel(parent, name, QORVIColor.white, WindowRadius, shadow: false);
        WindowShadow(frame);
        frame.raycastTarget = true;
        frame.Rect().Place(Center, Vector2.zero, size);
        return frame;
    }

    /// <summary>A window (see <see cref="WindowFrame(Transform?, string, Vector2)"/>) with a coloured strip "Header" across its top (<see cref="HeaderStrip"/>).</summary>
    public static (Shape frame, Shape header) WindowFrame(Transform? parent, string name, Vector2 size, Color32 headerColor, float headerHeight = 120, bool bubbles = false)
    {
        var frame = WindowFrame(parent, name, size);
        return (frame, HeaderStrip(frame.transform, headerColor, headerHeight, bubbles));
    }

    /// <summary>A coloured strip "Header" across the top of a window (its top corners rounded), optionally with a few soft bubbles.</summary>
    public static Shape HeaderStrip(Transform window, Color32 color, float height = 104, bool bubbles = false)
    {
        var strip = SceneObject.CreateUI("Header", window);
        strip.Rect().TopStrip(height);
        var s = strip.AddComponent<Shape>();
        s.color = color;
        s.cornerRadius = WindowRadius;
        s.roundedCorners = Corners.Top;
        s.raycastTarget = false;
        if (bubbles)
        {
            (Vector2 anchor, Vector2 pos, float d, float a)[] spots =
            {
                (MiddleLeft, new Vector2(56, 14), 54, 0.22f), (MiddleLeft, new Vector2(104, -22), 24, 0.3f), (MiddleRight, new Vector2(-150, 20), 30, 0.22f),
            };
            int n = 0;
            foreach (var (anchor, pos, d, a) in spots)
            {
                var b = SceneObject.CreateUI("Bubble" + n++, strip.transform);
                b.Rect().anchorMin = b.Rect().anchorMax = anchor;
                b.Rect().sizeDelta = new Vector2(d, d);
                b.Rect().anchoredPosition = pos;
                var disc = b.AddComponent<Shape>();
                disc.kind = ShapeKind.Circle;
                disc.color = QORVIColor.WithAlpha(QORVIColor.white, a);
                disc.raycastTarget = false;
            }
        }
        return s;
    }

    /// <summary>
    /// A white popup window of <paramref name="size"/>: rounded, with the window shadow and a
    /// coloured header strip carrying the title "Header/Title". Fill <see cref="UIWindow.body"/>.
    /// </summary>
    public static UIWindow Window(Transform? parent, string name, string title, Vector2 size, Color32? headerColor = null)
    {
        const float headerHeight = 104f, inset = 32f;
        var color = headerColor ?? QORVIColor.coral_pink_300;
        var (frame, header) = WindowFrame(parent, name, size, color, headerHeight);
        var titleText = Label(header!.transform, "Title", title, HeadingSize, QORVIColor.TextOn(color), bold: true);
        titleText.Rect().Stretch(inset, 0, inset, 0);
        var body = SceneObject.CreateUI("Body", frame.transform).Rect().Stretch(inset, inset, inset, headerHeight + inset);
        return new UIWindow(frame.sceneObject, frame, header, titleText, body);
    }

    /// <summary>
    /// The root of a full-screen popup template: its canvas group, the dim layer "Dim" that takes
    /// the touches around the window, and the window "Window" of <paramref name="size"/>.
    /// </summary>
    public static (SceneObject root, Shape window) PopupRoot(string name, Vector2 size, Color32? headerColor = null, float headerHeight = 120)
    {
        var root = new SceneObject(name, rect: true);
        root.Rect().Stretch();
        root.AddComponent<CanvasGroup>();
        DimLayer(root.transform, "Dim");
        var window = WindowFrame(root.transform, "Window", size);
        if (headerColor is { } color) HeaderStrip(window.transform, color, headerHeight);
        return (root, window);
    }
}
