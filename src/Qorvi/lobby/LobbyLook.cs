using Qorvi.Engine;
using Qorvi.Look;

/// <summary>
/// The small builders the lobby's view templates are made of: placed rectangles, labels, raised
/// buttons (a face on a darker lip), windows with a coloured header, switches, the dim layer and
/// the drawn scenery (sky, hills, clouds, sun). Sizes are at the 1920×1080 reference.
/// </summary>
internal static class LobbyLook
{
    public const int TitleSize = 64, HeadingSize = 44, BodySize = 34, SmallSize = 26;
    public const float WindowRadius = 24f, ButtonRadius = 16f, LipHeight = 6f, Margin = 48f;

    /// <summary>Where the lobby's own pictures live.</summary>
    public const string ImageFolder = "Images/Lobby";

    /// <summary>A picture of the lobby's own folder; null (logged) when it is missing.</summary>
    public static Sprite? Picture(string name)
    {
        var sprite = Resources.Load<Sprite>($"{ImageFolder}/{name}");
        if (sprite is null) Debug.LogError($"There is no lobby picture '{name}' in {ImageFolder}.");
        return sprite;
    }

    public static SceneObject Node(string name, Transform parent) => SceneObject.CreateUI(name, parent);

    /// <summary>Anchors and pivots a rectangle at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static RectTransform Place(SceneObject so, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = so.rectTransform!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Stretches a rectangle over its parent, inset by the given margins (negative grows it).</summary>
    public static RectTransform Stretch(SceneObject so, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = so.rectTransform!;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0),
        Center = new(0.5f, 0.5f), TopCenter = new(0.5f, 1), BottomCenter = new(0.5f, 0);

    // ---------------------------------------------------------------- surfaces

    public static Shape Gradient(Transform parent, string name, Color32 top, Color32 bottom)
    {
        var so = Node(name, parent);
        Stretch(so);
        var shape = so.AddComponent<Shape>();
        shape.cornerRadius = 0;
        shape.gradientTop = top;
        shape.gradientBottom = bottom;
        shape.raycastTarget = false;
        return shape;
    }

    public static Shape Panel(Transform parent, string name, Color32 color, float radius = WindowRadius, bool shadow = true)
    {
        var so = Node(name, parent);
        var shape = so.AddComponent<Shape>();
        shape.color = color;
        shape.cornerRadius = radius;
        if (shadow)
        {
            shape.shadowColor = QORVIColor.shadow;
            shape.shadowOffset = new Vector2(0, -8);
            shape.shadowBlur = 20;
        }
        return shape;
    }

    /// <summary>The black 50 % layer under a popup; it stops touches from reaching the screen below.</summary>
    public static Image DimLayer(Transform parent, string name)
    {
        var so = Node(name, parent);
        Stretch(so, -600, -600, -600, -600);
        var image = so.AddComponent<Image>();
        image.color = QORVIColor.dim_layer;
        return image;
    }

    /// <summary>A white window with a coloured header strip; the header is returned for its title and buttons.</summary>
    public static (Shape window, Shape header) Window(Transform parent, string name, Vector2 size, Color32 headerColor, float headerHeight = 120)
    {
        var window = Panel(parent, name, QORVIColor.white);
        Place(window.sceneObject, Center, Vector2.zero, size);
        var header = Panel(window.transform, "Header", headerColor, WindowRadius, shadow: false);
        header.roundedCorners = Corners.Top;
        header.raycastTarget = false;
        var hrt = header.rectTransform!;
        hrt.anchorMin = new Vector2(0, 1);
        hrt.anchorMax = new Vector2(1, 1);
        hrt.pivot = new Vector2(0.5f, 1);
        hrt.anchoredPosition = Vector2.zero;
        hrt.sizeDelta = new Vector2(0, headerHeight);
        return (window, header);
    }

    // ---------------------------------------------------------------- text and pictures

    /// <summary>A label; with a key it follows the language pack (and the language switch).</summary>
    public static Text Label(Transform parent, string name, string? key, int size = BodySize, Color32? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, string text = "")
    {
        var so = Node(name, parent);
        var label = so.AddComponent<Text>();
        label.fontSize = size;
        label.color = color ?? QORVIColor.dark_slate;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        label.text = text;
        if (key is not null) so.AddComponent<LocalizedText>().key = key;
        return label;
    }

    /// <summary>Keeps a label on one line and lets it shrink (down to <paramref name="minSize"/>) when a language's words are long.</summary>
    public static Text Fit(this Text label, int minSize = 24)
    {
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = label.fontSize;
        label.resizeTextMinSize = Math.Min(minSize, label.fontSize);
        return label;
    }

    public static Image Icon(Transform parent, string name, Sprite? sprite, float size)
    {
        var so = Node(name, parent);
        so.rectTransform!.sizeDelta = new Vector2(size, size);
        var image = so.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        if (sprite is null) image.color = Color.clear;
        return image;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>
    /// A raised button: the root takes the touches (a <see cref="SimpleButton"/>), its child
    /// "Image_Background" is the face on a darker lip, and "Content" (icon and label) rides down
    /// with the face while it is held.
    /// </summary>
    public static SimpleButton RaisedButton(Transform parent, string name, Color32 face, Vector2 size, float radius = ButtonRadius,
        float lip = LipHeight, bool pill = false, bool colorTint = false)
    {
        var so = Node(name, parent);
        so.rectTransform!.sizeDelta = size;
        so.AddComponent<CanvasGroup>();
        var bg = Node("Image_Background", so.transform);
        Stretch(bg);
        var shape = bg.AddComponent<Shape>();
        shape.kind = pill ? ShapeKind.Pill : ShapeKind.RoundedRect;
        shape.cornerRadius = radius;
        shape.color = face;
        shape.lipHeight = lip;
        shape.lipColor = null;
        shape.shadowColor = QORVIColor.shadow;
        shape.shadowOffset = new Vector2(0, -6);
        shape.shadowBlur = 14;
        var content = Node("Content", so.transform);
        Stretch(content, 0, lip, 0, 0);
        var button = so.AddComponent<SimpleButton>();
        button.transition = colorTint ? SimpleButton.TRANSITION.COLOR_TINT : SimpleButton.TRANSITION.NONE;
        button.clickSoundType = SFXManager.UI_SFX_TYPE.DEFAULT;
        button.defaultColor = face;
        button.pressedColor = QORVIColor.Shade(face, 0.9f);
        button.pressFace = shape;
        button.pressContent = content.rectTransform;
        return button;
    }

    public static Transform ContentOf(SimpleButton button) => button.transform.Find("Content")!;

    /// <summary>A raised button with an optional icon on the left and a label filling the rest.</summary>
    public static SimpleButton LabelButton(Transform parent, string name, string labelKey, Color32 face, Vector2 size,
        Sprite? icon = null, int fontSize = BodySize, bool pill = false, float iconSize = 0)
    {
        var button = RaisedButton(parent, name, face, size, pill: pill);
        var content = ContentOf(button);
        float pad = pill ? size.y * 0.26f : 24f;
        float left = pad;
        if (icon is not null)
        {
            float s = iconSize > 0 ? iconSize : (size.y - LipHeight) * 0.72f;
            var image = Icon(content, "Icon", icon, s);
            Place(image.sceneObject, new Vector2(0, 0.5f), new Vector2(pad, 0), new Vector2(s, s));
            left = pad + s + 12;
        }
        var label = Label(content, "Label", labelKey, fontSize, QORVIColor.TextOn(face), TextAnchor.MiddleCenter, bold: true).Fit();
        Stretch(label.sceneObject, left, 0, pad, 0);
        return button;
    }

    /// <summary>A round button showing one picture.</summary>
    public static SimpleButton RoundButton(Transform parent, string name, Sprite? icon, Color32 face, float diameter = 112)
    {
        var button = RaisedButton(parent, name, face, new Vector2(diameter, diameter + LipHeight), pill: true);
        var image = Icon(ContentOf(button), "Icon", icon, diameter * 0.62f);
        Place(image.sceneObject, Center, Vector2.zero, new Vector2(diameter * 0.62f, diameter * 0.62f));
        return button;
    }

    /// <summary>A round close button with an engine-drawn cross.</summary>
    public static SimpleButton CloseButton(Transform parent, string name, float diameter = 96)
    {
        var button = RaisedButton(parent, name, QORVIColor.white, new Vector2(diameter, diameter + LipHeight), pill: true);
        var content = ContentOf(button);
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Node(angle > 0 ? "Cross_A" : "Cross_B", content);
            Place(bar, Center, Vector2.zero, new Vector2(diameter * 0.5f, diameter * 0.12f));
            bar.rectTransform!.pivot = new Vector2(0.5f, 0.5f);
            bar.transform.localRotation = Quaternion.Euler(0, 0, angle);
            var s = bar.AddComponent<Shape>();
            s.kind = ShapeKind.Pill;
            s.color = QORVIColor.coral_pink_400;
            s.raycastTarget = false;
        }
        return button;
    }

    // ---------------------------------------------------------------- switches

    /// <summary>
    /// A switch: a pill track ("Image_Background", coloured by its state) with a white knob that
    /// slides across, and the state's name on the free side: "Label_On" (<paramref name="trueKey"/>)
    /// while on, "Label_Off" (<paramref name="falseKey"/>) while off. Both are language-pack labels,
    /// so a language change re-labels the switch at once.
    /// </summary>
    public static Toggle Switch(Transform parent, string name, string trueKey, string falseKey, Color32 onColor, Color32 offColor)
    {
        var size = new Vector2(190, 80);
        var so = Node(name, parent);
        so.rectTransform!.sizeDelta = size;
        var track = Node("Image_Background", so.transform);
        Stretch(track);
        var trackShape = track.AddComponent<Shape>();
        trackShape.kind = ShapeKind.Pill;
        trackShape.color = offColor;
        trackShape.lipHeight = 4;
        var onLabel = Label(so.transform, "Label_On", trueKey, SmallSize, QORVIColor.white, TextAnchor.MiddleCenter, bold: true).Fit(20);
        var offLabel = Label(so.transform, "Label_Off", falseKey, SmallSize, QORVIColor.white, TextAnchor.MiddleCenter, bold: true).Fit(20);
        var knob = Node("Knob", so.transform);
        var k = Place(knob, new Vector2(0, 0.5f), new Vector2(8, 2), new Vector2(64, 64));
        k.pivot = new Vector2(0, 0.5f);
        var knobShape = knob.AddComponent<Shape>();
        knobShape.kind = ShapeKind.Circle;
        knobShape.color = QORVIColor.white;
        knobShape.shadowColor = QORVIColor.shadow;
        knobShape.shadowOffset = new Vector2(0, -3);
        knobShape.shadowBlur = 6;
        knobShape.raycastTarget = false;

        var toggle = so.AddComponent<Toggle>();
        toggle.transition = Selectable.Transition.None;
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        var look = so.AddComponent<SwitchKnob>();
        look.knob = k;
        look.onLabel = onLabel.rectTransform;
        look.offLabel = offLabel.rectTransform;
        var toggleSwitch = so.AddComponent<ToggleSwitch>();
        toggleSwitch.backgroundImage = trackShape;
        toggleSwitch.onColor = onColor;
        toggleSwitch.offColor = offColor;
        toggleSwitch.toggleTrueKey = trueKey;
        toggleSwitch.toggleFalseKey = falseKey;
        return toggle;
    }

    // ---------------------------------------------------------------- scenery

    /// <summary>A soft white cloud of overlapping ellipses, <paramref name="width"/> wide.</summary>
    public static SceneObject Cloud(Transform parent, string name, Vector2 anchor, Vector2 position, float width, float alpha = 0.95f)
    {
        var so = Node(name, parent);
        Place(so, anchor, position, new Vector2(width, width * 0.5f));
        var color = QORVIColor.WithAlpha(QORVIColor.white, alpha);
        (float x, float y, float w, float h)[] puffs =
        {
            (0.00f, 0.00f, 1.00f, 0.46f), (0.12f, 0.18f, 0.42f, 0.70f), (0.40f, 0.22f, 0.46f, 0.78f), (0.62f, 0.12f, 0.30f, 0.56f),
        };
        foreach (var (x, y, w, h) in puffs)
        {
            var puff = Node("Puff", so.transform);
            var rt = puff.rectTransform!;
            rt.anchorMin = new Vector2(x, y);
            rt.anchorMax = new Vector2(x + w, y + h);
            rt.offsetMin = rt.offsetMax = Vector2.zero;
            var s = puff.AddComponent<Shape>();
            s.kind = ShapeKind.Ellipse;
            s.color = color;
            s.raycastTarget = false;
        }
        return so;
    }

    /// <summary>A rolling hill: a wide ellipse whose top shows above the bottom edge.</summary>
    public static Shape Hill(Transform parent, string name, float centerX, float width, float height, Color32 top, Color32 bottom)
    {
        var so = Node(name, parent);
        var rt = so.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(centerX, 0);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = new Vector2(width, height * 2);
        var s = so.AddComponent<Shape>();
        s.kind = ShapeKind.Ellipse;
        s.gradientTop = top;
        s.gradientBottom = bottom;
        s.raycastTarget = false;
        return s;
    }

    /// <summary>A warm sun with a soft halo.</summary>
    public static SceneObject Sun(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var so = Node(name, parent);
        Place(so, anchor, position, new Vector2(size * 1.6f, size * 1.6f));
        var halo = so.AddComponent<Shape>();
        halo.kind = ShapeKind.Circle;
        halo.color = QORVIColor.WithAlpha(QORVIColor.warm_yellow_100, 0.55f);
        halo.raycastTarget = false;
        var disc = Node("Disc", so.transform);
        Place(disc, Center, Vector2.zero, new Vector2(size, size));
        var s = disc.AddComponent<Shape>();
        s.kind = ShapeKind.Circle;
        s.gradientTop = QORVIColor.warm_yellow_300;
        s.gradientBottom = QORVIColor.warm_yellow_400;
        s.raycastTarget = false;
        return so;
    }
}

