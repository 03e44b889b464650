/*
 * Builds ready-made pieces of popup UI in code: labels, windows, buttons, icons, a spinner and
 * background bubbles. Each builder creates a scene object under the given parent, sizes it, adds
 * its shapes and returns the part a caller is likely to go on with; only the page bubbles and the
 * best-fit helper return nothing. Crosses and signs are put together from one bar helper, and
 * decorative shapes have their raycast target off so that they don't catch touches. No state is
 * kept between calls, but object names matter where callers look parts up by path.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>The small builders the popup templates share: dim layer, window, raised button, icons, spinner.</summary>
internal static class PopupLook
{
    public const int HeadingSize = UIStyle.HeadingSize, BodySize = UIStyle.BodySize, SmallSize = UIStyle.SmallSize;

    /// <summary>A label of the style that keeps inside its box (no overflow below it).</summary>
    public static Text Label(Transform parent, string name, string text, int size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = UIStyle.Label(parent, name, text, size, color, alignment);
        t.verticalOverflow = VerticalWrapMode.Truncate;
        return t;
    }

    /// <summary>
    /// Lets the text shrink to fit its box. The upper limit is copied from the current font size,
    /// so set that size before calling; changing it later does not move the limit.
    /// </summary>
    public static void BestFit(Text text, int minSize)
    {
        text.resizeTextForBestFit = true;
        // The lower limit is never under 24: a request for 18 gives 24, while 30 stays 30.
        text.resizeTextMinSize = Math.Max(24, minSize);
        text.resizeTextMaxSize = text.fontSize;
    }

    /// <summary>The black 50 % layer under a popup; it takes the touches meant for what lies below.</summary>
    public static Image DimLayer(Transform parent)
    {
        var dim = UIStyle.DimLayer(parent);
        dim.sceneObject.name = "Dim";
        return dim;
    }

    /// <summary>A white rounded window with a soft shadow and, when <paramref name="header"/> is given, a coloured header strip.</summary>
    public static SceneObject Window(Transform parent, string name, Vector2 size, Color32? header, float headerHeight)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.rectTransform!.sizeDelta = size;
        var frame = so.AddComponent<Shape>();
        frame.color = QORVIColor.white;
        frame.cornerRadius = UIStyle.WindowRadius;
        frame.shadowColor = QORVIColor.WithAlpha(QORVIColor.dark_slate, 0.3f);
        // The y axis points up, so the negative offset drops the shadow below the window.
        frame.shadowOffset = new Vector2(0, -14);
        frame.shadowBlur = 40;
        // The strip needs both a colour and a positive height; with a null colour or a height of 0
        // the result is a plain white window.
        if (header is { } color && headerHeight > 0)
        {
            var strip = SceneObject.CreateUI("Header", so.transform);
            strip.Rect().TopStrip(headerHeight);
            var s = strip.AddComponent<Shape>();
            s.color = color;
            s.cornerRadius = UIStyle.WindowRadius;
            // The strip uses the frame's own radius on its top corners only, so it follows the
            // window's outline there and ends in a straight edge above the body.
            s.roundedCorners = Corners.Top;
            s.raycastTarget = false;
            // A few soft bubbles for a playful strip.
            (Vector2 anchor, Vector2 pos, float d, float a)[] bubbles =
            {
                (new Vector2(0, 0.5f), new Vector2(56, 14), 54, 0.22f), (new Vector2(0, 0.5f), new Vector2(104, -22), 24, 0.3f),
                (new Vector2(1, 0.5f), new Vector2(-150, 20), 30, 0.22f),
            };
            int n = 0;
            foreach (var (anchor, pos, d, a) in bubbles)
            {
                var b = SceneObject.CreateUI("Bubble" + n++, strip.transform);
                // Both anchors sit on one point, so the size delta is the bubble's real size and
                // the position counts from that point. The third bubble, anchored at the right
                // edge, therefore lies 150 units inside it at any window width.
                b.Rect().anchorMin = b.Rect().anchorMax = anchor;
                b.Rect().sizeDelta = new Vector2(d, d);
                b.Rect().anchoredPosition = pos;
                var disc = b.AddComponent<Shape>();
                disc.kind = ShapeKind.Circle;
                disc.color = QORVIColor.WithAlpha(QORVIColor.white, a);
                disc.raycastTarget = false;
            }
        }
        return so;
    }

    /// <summary>
    /// A raised button: the button object (with its <see cref="SimpleButton"/>) holds the face
    /// "Image_Background" (a rounded face on a darker lip) and its label "Image_Background/Text".
    /// </summary>
    public static SimpleButton RaisedButton(Transform parent, string name, Color32 face, Color32 lip, Color32 labelColor, Vector2 size, SFXManager.UI_SFX_TYPE sound)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.rectTransform!.sizeDelta = size;
        so.AddComponent<CanvasGroup>();
        var bg = SceneObject.CreateUI("Image_Background", so.transform);
        bg.rectTransform!.StretchToParent();
        var shape = bg.AddComponent<Shape>();
        shape.color = face;
        shape.cornerRadius = UIStyle.ButtonRadius + 4;
        shape.lipHeight = UIStyle.LipHeight;
        shape.lipColor = lip;
        UIStyle.SoftShadow(shape);
        // The label starts empty; the caller fills it through the returned button's
        // "Image_Background/Text" child.
        var text = Label(bg.transform, "Text", "", BodySize + 4, labelColor);
        // The bottom inset equals the lip height, which centres the text on the visible face
        // rather than on face and lip together.
        text.Rect().Stretch(20, UIStyle.LipHeight, 20, 0);
        text.fontStyle = FontStyle.Bold;
        // This runs after the label got its size of BodySize + 4, which becomes the largest size
        // the fit may use.
        BestFit(text, SmallSize);
        var button = so.AddComponent<SimpleButton>();
        button.transition = SimpleButton.TRANSITION.COLOR_TINT;
        // Default and pressed colour are both the face colour, so the tint itself does not
        // recolour the button on a press. The face shape and the label rectangle are handed over
        // separately as the parts for press feedback.
        button.defaultColor = face;
        button.pressedColor = face;
        button.clickSoundType = sound;
        button.pressFace = shape;
        button.pressContent = text.rectTransform;
        return button;
    }

    /// <summary>A round close button with a white cross.</summary>
    public static SceneObject CloseButton(Transform parent, string name, float diameter)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.rectTransform!.sizeDelta = new Vector2(diameter, diameter);
        so.AddComponent<CanvasGroup>();
        var bg = SceneObject.CreateUI("Image_Background", so.transform);
        bg.rectTransform!.StretchToParent();
        var face = bg.AddComponent<Shape>();
        face.kind = ShapeKind.Circle;
        face.color = QORVIColor.WithAlpha(QORVIColor.white, 0.28f);
        // Two bars of half the diameter cross at the centre, turned 45° each way. For a diameter
        // of 76 each is 38 long and 9 thick. They ignore touches, which leaves the disc behind
        // them to receive the click.
        foreach (float angle in new[] { 45f, -45f })
            Bar(bg.transform, "Bar", Vector2.zero, new Vector2(diameter * 0.5f, 9), angle, QORVIColor.white);
        // No click listener is attached here; the caller has to fetch this component from the
        // returned object and add one.
        var button = so.AddComponent<SimpleButton>();
        button.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
        return so;
    }

    /// <summary>A coloured disc with a white sign: an exclamation mark for errors, a tick otherwise.</summary>
    public static SceneObject StatusIcon(Transform parent, string name, Color32 color, bool isError)
    {
        const float d = 76f;
        var so = SceneObject.CreateUI(name, parent);
        var rt = so.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(d, d);
        // Counted from the middle of the parent's left edge: 18 + 76 / 2 = 56 puts the disc's
        // centre there and leaves a gap of 18 to its left.
        rt.anchoredPosition = new Vector2(18 + d / 2f, 0);
        var disc = so.AddComponent<Shape>();
        disc.kind = ShapeKind.Circle;
        disc.color = color;
        disc.raycastTarget = false;
        if (isError)
        {
            // The stroke covers y from -8 to 22 and the dot from -23.5 to -12.5, which leaves 4.5
            // units between the two parts of the exclamation mark.
            Bar(so.transform, "Stroke", new Vector2(0, 7), new Vector2(10, 30), 0, QORVIColor.white).kind = ShapeKind.Pill;
            // Bar returns a pill, so the dot has to be switched to a circle afterwards.
            Bar(so.transform, "Dot", new Vector2(0, -18), new Vector2(11, 11), 0, QORVIColor.white).kind = ShapeKind.Circle;
        }
        else
        {
            // The short bar slopes down to the right and ends near (-2.5, -11.5); the long one
            // starts near (-7, -13) and rises to the right. Their ends overlap there and form the
            // foot of the tick, so moving or turning one bar means adjusting the other.
            Bar(so.transform, "Short", new Vector2(-11, -3), new Vector2(24, 10), -45, QORVIColor.white).kind = ShapeKind.Pill;
            Bar(so.transform, "Long", new Vector2(6, 2), new Vector2(40, 10), 50, QORVIColor.white).kind = ShapeKind.Pill;
        }
        return so;
    }

    /// <summary>
    /// Makes a rounded bar centred at the given position; a positive angle in degrees turns it
    /// counterclockwise. The shape is returned so that a caller can still change its kind.
    /// </summary>
    public static Shape Bar(Transform parent, string name, Vector2 position, Vector2 size, float angle, Color32 color)
    {
        var so = SceneObject.CreateUI(name, parent);
        var rt = so.rectTransform!;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        rt.localRotation = Quaternion.Euler(0, 0, angle);
        var s = so.AddComponent<Shape>();
        s.kind = ShapeKind.Pill;
        s.color = color;
        s.raycastTarget = false;
        return s;
    }

    /// <summary>
    /// A spinner of eight dots on a ring that turns a step every 0.1 s (<see cref="LoadingCircle"/>):
    /// the leading dot is the largest, the ones behind it shrink and fade.
    /// </summary>
    public static SceneObject Spinner(Transform parent, string name, float size)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.rectTransform!.sizeDelta = new Vector2(size, size);
        so.AddComponent<LoadingCircle>();
        Color32[] colors = { QORVIColor.coral_pink_300, QORVIColor.warm_yellow_300, QORVIColor.mint_300, QORVIColor.sky_blue_300 };
        // The ring radius leaves room for the largest dot: 0.38 plus half of 0.17 is 0.465 of the
        // size, just inside the half-width of 0.5.
        float ring = size * 0.38f;
        for (int i = 0; i < 8; i++)
        {
            // Dot 0 leads (the ring turns clockwise); each later one sits 45° behind it.
            float angle = (90f + 45f * i) * MathF.PI / 180f;
            // For a size of 100, dot 0 is 17 wide and dot 7 is 9.3. The factor would reach zero
            // between dots 15 and 16, so a much longer ring needs a smaller step.
            float d = size * (0.17f - 0.011f * i);
            var dot = SceneObject.CreateUI("Dot" + i, so.transform);
            var rt = dot.rectTransform!;
            rt.sizeDelta = new Vector2(d, d);
            rt.anchoredPosition = new Vector2(MathF.Cos(angle) * ring, MathF.Sin(angle) * ring);
            var s = dot.AddComponent<Shape>();
            s.kind = ShapeKind.Circle;
            // Four colours over eight dots repeat once, so dots facing each other across the ring
            // share a colour.
            var c = colors[i % colors.Length];
            // Opacity falls by 0.09 a dot, from 1 at dot 0 to 0.37 at dot 7.
            s.color = QORVIColor.WithAlpha(c, 1f - 0.09f * i);
            s.raycastTarget = false;
        }
        return so;
    }

    /// <summary>Soft round bubbles in the corners of a full-screen page.</summary>
    public static void Bubbles(Transform parent)
    {
        var holder = SceneObject.CreateUI("Bubbles", parent);
        // The holder fills the page, so the anchors below refer to the page's corners and the
        // bubbles stay there when the page changes size.
        holder.rectTransform!.StretchToParent();
        (Vector2 anchor, Vector2 pos, float d, Color32 c)[] bubbles =
        {
            (new Vector2(0, 1), new Vector2(120, -90), 320, QORVIColor.WithAlpha(QORVIColor.white, 0.55f)),
            (new Vector2(0, 1), new Vector2(330, -250), 120, QORVIColor.WithAlpha(QORVIColor.sky_blue_300, 0.25f)),
            (new Vector2(1, 1), new Vector2(-160, -160), 220, QORVIColor.WithAlpha(QORVIColor.coral_pink_300, 0.18f)),
            (new Vector2(1, 0), new Vector2(-110, 140), 360, QORVIColor.WithAlpha(QORVIColor.white, 0.5f)),
            (new Vector2(0, 0), new Vector2(160, 420), 140, QORVIColor.WithAlpha(QORVIColor.warm_yellow_300, 0.25f)),
        };
        int n = 0;
        foreach (var (anchor, pos, d, c) in bubbles)
        {
            var so = SceneObject.CreateUI("Bubble" + n++, holder.transform);
            var rt = so.rectTransform!;
            // Offsets count from the chosen corner and may push a disc over the edge: the first is
            // 320 wide with its centre 120 from the left, so 40 units of it lie outside.
            rt.anchorMin = rt.anchorMax = anchor;
            rt.sizeDelta = new Vector2(d, d);
            rt.anchoredPosition = pos;
            var s = so.AddComponent<Shape>();
            s.kind = ShapeKind.Circle;
            s.color = c;
            s.raycastTarget = false;
        }
    }
}
