using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>A window made by <see cref="UIStyle.Window"/>: the white frame, its header strip and title, and the body to fill.</summary>
public sealed record UIWindow(SceneObject root, Shape frame, Shape header, Text title, RectTransform body);

/// <summary>A card made by <see cref="UIStyle.Card"/>.</summary>
public sealed record UICard(SceneObject root, Button button, Shape face, Image picture, Shape badge, Text number, Image[] stars, Image? padlock, bool locked);

/// <summary>A scroll view made by <see cref="UIStyle.ScrollList"/> or <see cref="UIStyle.ScrollPage"/>: put rows into <see cref="content"/>.</summary>
public sealed record UIScroll(SceneObject root, ScrollRect scrollRect, RectTransform viewport, RectTransform content, LayoutGroup layout);

/// <summary>
/// Builders for the game's shared look (LOOK.md): each makes a small tree of UI objects under a
/// parent with the palette, the corner radii, lips, shadows and type sizes of the style, and gives
/// every interactive thing its touch feedback (<see cref="PressFeedback"/>) and button sound
/// (<see cref="OnButtonSound"/>). A null parent makes a root object (a view template's root).
/// Sizes are UI units at the 1920×1080 reference.
/// </summary>
public static class UIStyle
{
    // ---- type sizes (never below 24)
    public const int TitleSize = 64, HeadingSize = 44, BodySize = 34, SmallSize = 26;

    // ---- shape
    public const float WindowRadius = 24f, ButtonRadius = 16f, CardRadius = 16f;
    /// <summary>The darker band under a button's face.</summary>
    public const float LipHeight = 6f;
    /// <summary>Room kept free along the screen's edges.</summary>
    public const float SafeMargin = 48f;
    /// <summary>The smallest side of anything a child taps.</summary>
    public const float MinTouchSize = 72f;

    public static readonly Vector2 ButtonSize = new(280, 104);
    public static readonly Vector2 CardSize = new(220, 290);

    /// <summary>
    /// Played on every press of a style widget (the audio service sets it to its button sound).
    /// Exceptions it throws are logged, never passed to the widget.
    /// </summary>
    public static Action? OnButtonSound { get; set; }

    internal static void PlayButtonSound()
    {
        try { OnButtonSound?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>The state tints of the style's buttons: a gentle shade while held (the lip does the rest), half alpha while disabled.</summary>
    public static ColorBlock ButtonColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.98f, 0.98f, 0.98f, 1f),
        pressedColor = new Color(0.95f, 0.95f, 0.95f, 1f),
        selectedColor = Color.white,
        disabledColor = new Color(0.92f, 0.92f, 0.92f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };

    // ---------------------------------------------------------------- surfaces

    /// <summary>A full-screen soft vertical gradient, <paramref name="top"/> to <paramref name="bottom"/>, that takes no touches.</summary>
    public static Shape Background(Transform? parent, Color32 top, Color32 bottom)
    {
        var so = SceneObject.CreateUI("Background", parent);
        so.Rect().Stretch();
        var s = so.AddComponent<Shape>();
        s.cornerRadius = 0;
        s.gradientTop = top;
        s.gradientBottom = bottom;
        s.raycastTarget = false;
        return s;
    }

    /// <summary>A rounded panel in <paramref name="color"/> with a soft drop shadow.</summary>
    public static Shape Panel(Transform? parent, string name, Color32 color, float radius = WindowRadius, bool shadow = true)
    {
        var so = SceneObject.CreateUI(name, parent);
        var s = so.AddComponent<Shape>();
        s.color = color;
        s.cornerRadius = radius;
        if (shadow) SoftShadow(s, 8, 24);
        return s;
    }

    /// <summary>Gives <paramref name="shape"/> the style's soft shadow, <paramref name="drop"/> units below it.</summary>
    public static void SoftShadow(Shape shape, float drop = 6, float blur = 14)
    {
        shape.shadowColor = QORVIColor.shadow;
        shape.shadowOffset = new Vector2(0, -drop);
        shape.shadowBlur = blur;
    }

    /// <summary>
    /// A white popup window of <paramref name="size"/>: rounded, with a soft drop shadow and a
    /// coloured header strip carrying the title. Fill <see cref="UIWindow.body"/>.
    /// </summary>
    public static UIWindow Window(Transform? parent, string name, string title, Vector2 size, Color32? headerColor = null)
    {
        const float headerHeight = 104f, inset = 32f;
        var frame = Panel(parent, name, QORVIColor.white, WindowRadius, shadow: false);
        frame.shadowColor = QORVIColor.WithAlpha(QORVIColor.dark_slate, 0.28f);
        frame.shadowOffset = new Vector2(0, -14);
        frame.shadowBlur = 40;
        frame.Rect().sizeDelta = size;

        var headerSo = SceneObject.CreateUI("Header", frame.transform);
        headerSo.Rect().TopStrip(headerHeight);
        var header = headerSo.AddComponent<Shape>();
        header.color = headerColor ?? QORVIColor.coral_pink_300;
        header.cornerRadius = WindowRadius;
        header.roundedCorners = Corners.Top;
        header.raycastTarget = false;

        var titleText = Label(headerSo.transform, "Title", title, HeadingSize, QORVIColor.TextOn(headerColor ?? QORVIColor.coral_pink_300));
        titleText.Rect().Stretch(inset, 0, inset, 0);
        titleText.fontStyle = FontStyle.Bold;

        var body = SceneObject.CreateUI("Body", frame.transform).Rect().Stretch(inset, inset, inset, headerHeight + inset);
        return new UIWindow(frame.sceneObject, frame, header, titleText, body);
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>
    /// A raised button: a rounded face in <paramref name="face"/> on a 6-unit darker lip with a soft
    /// shadow, and a bold centred label. Pressing pushes the face onto the lip and pops on release.
    /// </summary>
    public static Button Button(Transform? parent, string name, string label, Color32 face, Vector2 size, int fontSize = BodySize)
    {
        var (so, shape, content) = RaisedFace(parent, name, face, size, ShapeKind.RoundedRect, ButtonRadius);
        var text = Label(content, "Label", label, fontSize, QORVIColor.TextOn(face));
        text.Rect().Stretch(16, 0, 16, 0);
        text.fontStyle = FontStyle.Bold;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = fontSize;
        return MakeButton(so, shape, content);
    }

    /// <summary>A small fully round-ended button; its width follows the label when <paramref name="width"/> is 0.</summary>
    public static Button PillButton(Transform? parent, string name, string label, Color32 face, float width = 0, float height = 80, int fontSize = SmallSize + 4)
    {
        var (so, shape, content) = RaisedFace(parent, name, face, new Vector2(Math.Max(width, height), height), ShapeKind.Pill, 0);
        var text = Label(content, "Label", label, fontSize, QORVIColor.TextOn(face));
        text.Rect().Stretch(height * 0.4f, 0, height * 0.4f, 0);
        text.fontStyle = FontStyle.Bold;
        if (width <= 0)
        {
            float w = MathF.Ceiling(text.preferredWidth + height * 0.8f + 8);
            so.Rect().sizeDelta = new Vector2(MathF.Max(w, height * 1.6f), height);
            so.Layout(so.Rect().sizeDelta.x, height);
        }
        return MakeButton(so, shape, content);
    }

    /// <summary>A round button showing a picture (an emoji, say).</summary>
    public static Button IconButton(Transform? parent, string name, Sprite? icon, Color32 face, float diameter = 104)
    {
        var (so, shape, content) = RaisedFace(parent, name, face, new Vector2(diameter, diameter + LipHeight), ShapeKind.Ellipse, 0);
        var img = Icon(content, "Icon", icon);
        float inset = diameter * 0.16f;
        img.Rect().Stretch(inset, inset, inset, inset);
        return MakeButton(so, shape, content);
    }

    /// <summary>A round button showing a character or short text (a "+", an arrow).</summary>
    public static Button IconButton(Transform? parent, string name, string glyph, Color32 face, float diameter = 104)
    {
        var (so, shape, content) = RaisedFace(parent, name, face, new Vector2(diameter, diameter + LipHeight), ShapeKind.Ellipse, 0);
        var text = Label(content, "Glyph", glyph, (int)MathF.Round(diameter * 0.5f), QORVIColor.TextOn(face));
        text.Rect().Stretch();
        text.fontStyle = FontStyle.Bold;
        return MakeButton(so, shape, content);
    }

    /// <summary>The label of a style button, chip, card or switch (its "Content/Label" text), or null.</summary>
    public static Text? LabelOf(Component widget) => widget.transform.Find("Content/Label")?.sceneObject.GetComponent<Text>();

    /// <summary>The face, its lip and shadow, and the content holder that rides on the face.</summary>
    private static (SceneObject so, Shape face, Transform content) RaisedFace(Transform? parent, string name, Color32 color, Vector2 size, ShapeKind kind, float radius)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().sizeDelta = size;
        so.Layout(size.x, size.y);
        var shape = so.AddComponent<Shape>();
        shape.kind = kind;
        shape.cornerRadius = radius;
        shape.color = color;
        shape.lipHeight = LipHeight;
        shape.lipColor = QORVIColor.LipFor(color);
        SoftShadow(shape);
        var content = SceneObject.CreateUI("Content", so.transform);
        content.Rect().Stretch(0, LipHeight, 0, 0);
        content.AddComponent<CanvasGroup>();
        return (so, shape, content.transform);
    }

    private static Button MakeButton(SceneObject so, Shape face, Transform content)
    {
        var button = so.AddComponent<Button>();
        button.targetGraphic = face;
        button.colors = ButtonColors;
        AddPressFeedback(so, face, content);
        return button;
    }

    private static PressFeedback AddPressFeedback(SceneObject so, Shape? face, Transform? content)
    {
        var press = so.AddComponent<PressFeedback>();
        press.face = face;
        press.content = content as RectTransform;
        return press;
    }

    /// <summary>Shows a button (or card) as held down or up without touching it (for previews and the gallery).</summary>
    public static void ShowPressed(Component widget, bool pressed)
    {
        var face = widget.GetComponent<Shape>();
        if (face is null) return;
        face.pressed = pressed ? 1f : 0f;
        if (widget.transform.Find("Content") is RectTransform content)
            content.Stretch(0, LipHeight * (1 - face.pressed), 0, LipHeight * face.pressed);
    }

    // ---------------------------------------------------------------- toggles

    /// <summary>
    /// A choice chip (also a tab): a pill that is white with a dark label while off and
    /// <paramref name="onColor"/> with a white label while on. In a <paramref name="group"/> only one is on.
    /// </summary>
    public static Toggle Chip(Transform? parent, string name, string label, ToggleGroup? group, Vector2 size, Color32? onColor = null, int fontSize = SmallSize + 4)
    {
        var (so, shape, content) = RaisedFace(parent, name, QORVIColor.white, size, ShapeKind.Pill, 0);
        var text = Label(content, "Label", label, fontSize, QORVIColor.dark_slate);
        text.Rect().Stretch(size.y * 0.3f, 0, size.y * 0.3f, 0);
        text.fontStyle = FontStyle.Bold;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = fontSize;
        var toggle = so.AddComponent<Toggle>();
        toggle.targetGraphic = shape;
        toggle.colors = ButtonColors;
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        AddPressFeedback(so, shape, content);
        var look = so.AddComponent<ToggleLook>();
        look.toggle = toggle;
        look.face = shape;
        look.label = text;
        look.onColor = onColor ?? QORVIColor.coral_pink_300;
        look.onLabelColor = QORVIColor.TextOn(onColor ?? QORVIColor.coral_pink_300);
        if (group is not null) toggle.group = group;
        return toggle;
    }

    /// <summary>A tick box with a label beside it; the tick (a green check picture) pops in while on.</summary>
    public static Toggle CheckBox(Transform? parent, string name, string label, bool isOn = false, float width = 360)
    {
        const float box = 72f;
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().sizeDelta = new Vector2(width, box);
        so.Layout(width, box);
        var hit = so.AddComponent<Image>();
        hit.color = Color.clear; // the whole row takes the touch

        var boxShape = Panel(so.transform, "Box", QORVIColor.white, 16, shadow: false);
        boxShape.Rect().Place(new Vector2(0, 0.5f), Vector2.zero, new Vector2(box, box));
        boxShape.outlineColor = QORVIColor.grey_300;
        boxShape.outlineWidth = 4;
        boxShape.raycastTarget = false;
        var check = Icon(boxShape.transform, "Check", Emoji.Load(Emoji.Check));
        check.Rect().Stretch(-4, -4, -4, -4);

        var text = Label(so.transform, "Label", label, BodySize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
        text.Rect().Stretch(box + 20, 0, 0, 0);

        var toggle = so.AddComponent<Toggle>();
        toggle.targetGraphic = boxShape;
        toggle.colors = ButtonColors;
        toggle.graphic = check;
        toggle.isOn = isOn;
        var press = AddPressFeedback(so, boxShape, null);
        press.scalePop = true;
        return toggle;
    }

    /// <summary>A friendly on/off switch: a pill track (green while on) and a white knob that slides across.</summary>
    public static Toggle Switch(Transform? parent, string name, bool isOn = false, Vector2? size = null)
    {
        var sz = size ?? new Vector2(132, 76);
        var (so, track, content) = RaisedFace(parent, name, isOn ? QORVIColor.success_green : QORVIColor.grey_300, sz, ShapeKind.Pill, 0);
        track.lipHeight = 4;
        ((RectTransform)content).Stretch(0, 4, 0, 0);
        float knobSize = sz.y - 4 - 14;
        var knob = SceneObject.CreateUI("Knob", content);
        knob.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(knobSize, knobSize));
        var knobShape = knob.AddComponent<Shape>();
        knobShape.kind = ShapeKind.Circle;
        knobShape.color = QORVIColor.white;
        knobShape.raycastTarget = false;
        SoftShadow(knobShape, 2, 6);

        var toggle = so.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        toggle.colors = ButtonColors;
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        toggle.isOn = isOn;
        var press = AddPressFeedback(so, track, content);
        press.scalePop = true;
        var look = so.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.track = track;
        look.knob = knob.Rect();
        return toggle;
    }

    // ---------------------------------------------------------------- text and pictures

    /// <summary>A text in the game's font, <paramref name="size"/> units, wrapping (lines below its box still show), taking no touches; headings and titles are bold.</summary>
    public static Text Label(Transform? parent, string name, string text, int size = BodySize, Color32? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var so = SceneObject.CreateUI(name, parent);
        var t = so.AddComponent<Text>();
        t.text = text;
        t.fontSize = Math.Max(24, size);
        t.color = color ?? QORVIColor.dark_slate;
        t.alignment = alignment;
        t.raycastTarget = false;
        t.lineSpacing = 1.1f;
        t.verticalOverflow = VerticalWrapMode.Overflow; // a line a little taller than its box still shows
        if (size >= HeadingSize) t.fontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A picture that keeps its proportions inside its rectangle and takes no touches.</summary>
    public static Image Icon(Transform? parent, string name, Sprite? sprite)
    {
        var so = SceneObject.CreateUI(name, parent);
        var img = so.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        if (sprite is null) img.color = Color.clear;
        return img;
    }

    /// <summary>An emoji picture by name (see <see cref="Emoji"/>).</summary>
    public static Image Icon(Transform? parent, string name, string emoji) => Icon(parent, name, Emoji.Load(emoji));

    /// <summary>The tint an empty star slot shows: a soft translucent silhouette.</summary>
    public static readonly Color EmptyStarTint = new(0.32f, 0.36f, 0.48f, 0.3f);

    /// <summary>A star picture, gold when <paramref name="filled"/>, a soft empty slot otherwise.</summary>
    public static Image Star(Transform? parent, string name, bool filled, float size = 64)
    {
        var img = Icon(parent, name, Emoji.Load(Emoji.Star));
        img.Rect().sizeDelta = new Vector2(size, size);
        img.Layout(size, size);
        SetStar(img, filled);
        return img;
    }

    public static void SetStar(Image star, bool filled) => star.color = filled ? Color.white : EmptyStarTint;

    /// <summary>A round number badge (white bold number on <paramref name="color"/>, white ring).</summary>
    public static Shape Badge(Transform? parent, string name, int number, Color32? color = null, float size = 64)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().sizeDelta = new Vector2(size, size);
        so.Layout(size, size);
        var disc = so.AddComponent<Shape>();
        disc.kind = ShapeKind.Circle;
        disc.color = color ?? QORVIColor.coral_pink_300;
        disc.outlineColor = QORVIColor.white;
        disc.outlineWidth = MathF.Max(3, size * 0.06f);
        disc.raycastTarget = false;
        SoftShadow(disc, 3, 8);
        var text = Label(so.transform, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), (int)MathF.Round(size * 0.48f), QORVIColor.white);
        text.Rect().Stretch(0, 2, 0, 0);
        text.fontStyle = FontStyle.Bold;
        return disc;
    }

    /// <summary>Changes the number a badge shows.</summary>
    public static void SetBadge(Shape badge, int number)
    {
        if (badge.transform.Find("Number")?.sceneObject.GetComponent<Text>() is { } t)
            t.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A stage card: a picture on top, its number in a round badge at the corner and three stars
    /// (<paramref name="stars"/> of them gold) underneath. A locked card is greyed, shows a padlock
    /// and no stars. The card is a button.
    /// </summary>
    public static UICard Card(Transform? parent, string name, Sprite? picture, int number, int stars, bool locked = false, Vector2? size = null)
    {
        var sz = size ?? CardSize;
        var faceColor = locked ? QORVIColor.grey_100 : QORVIColor.white;
        var (so, face, content) = RaisedFace(parent, name, faceColor, sz, ShapeKind.RoundedRect, CardRadius);
        face.lipColor = locked ? QORVIColor.grey_300 : QORVIColor.pale_cream_400;
        face.outlineColor = locked ? QORVIColor.grey_300 : QORVIColor.pale_cream_300;
        face.outlineWidth = 3;

        float starSize = MathF.Round(sz.x * 0.22f);
        float pad = MathF.Round(sz.x * 0.1f);
        var pic = Icon(content, "Picture", picture);
        pic.Rect().Stretch(pad, starSize + pad * 1.4f, pad, pad * 1.2f);
        if (locked) pic.color = new Color(0.6f, 0.64f, 0.72f, 0.45f);

        var starRow = Row(content, "Stars", 4, TextAnchor.MiddleCenter);
        starRow.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, pad * 0.7f), new Vector2(sz.x - pad, starSize));
        var starImages = new Image[3];
        for (int i = 0; i < 3; i++) starImages[i] = Star(starRow.transform, $"Star_{i + 1}", !locked && i < stars, starSize);
        if (locked) starRow.sceneObject.SetActive(false);

        Image? padlock = null;
        if (locked)
        {
            padlock = Icon(content, "Padlock", Emoji.Load(Emoji.Lock));
            padlock.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, starSize * 0.3f), new Vector2(sz.x * 0.42f, sz.x * 0.42f));
        }

        float badgeSize = MathF.Round(sz.x * 0.3f);
        var badge = Badge(content, "Badge", number, locked ? QORVIColor.grey_400 : QORVIColor.coral_pink_300, badgeSize);
        badge.Rect().Place(new Vector2(0, 1), new Vector2(-badgeSize * 0.22f, badgeSize * 0.22f), new Vector2(badgeSize, badgeSize));
        var numberText = badge.transform.Find("Number")!.sceneObject.GetComponent<Text>()!;

        var button = MakeButton(so, face, content);
        return new UICard(so, button, face, pic, badge, numberText, starImages, padlock, locked);
    }

    // ---------------------------------------------------------------- layout

    /// <summary>A row that sizes its children to what they ask for, <paramref name="spacing"/> apart.</summary>
    public static HorizontalLayoutGroup Row(Transform? parent, string name, float spacing = 24, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var so = SceneObject.CreateUI(name, parent);
        var row = so.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = alignment;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        return row;
    }

    /// <summary>A column that sizes its children to what they ask for (full width), <paramref name="spacing"/> apart.</summary>
    public static VerticalLayoutGroup Column(Transform? parent, string name, float spacing = 24, RectOffset? padding = null, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var so = SceneObject.CreateUI(name, parent);
        var col = so.AddComponent<VerticalLayoutGroup>();
        col.spacing = spacing;
        col.childAlignment = alignment;
        col.padding = padding ?? new RectOffset();
        col.childControlWidth = col.childControlHeight = true;
        col.childForceExpandWidth = true;
        col.childForceExpandHeight = false;
        return col;
    }

    /// <summary>
    /// A scroll view: the root drags, a masked "Viewport" shows part of a "Content" that stacks its
    /// children in a column (<paramref name="vertical"/>) or a row and grows to fit them. It glides
    /// on after a flick and springs back at its ends.
    /// </summary>
    public static UIScroll ScrollList(Transform? parent, string name, bool vertical, float spacing = 16, RectOffset? padding = null)
    {
        var (so, scroll, viewport, content) = ScrollFrame(parent, name, vertical);
        HorizontalOrVerticalLayoutGroup group = vertical ? content.sceneObject.AddComponent<VerticalLayoutGroup>() : content.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.padding = padding ?? new RectOffset();
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = vertical;   // rows span a vertical list
        group.childForceExpandHeight = false;     // items of a sideways list keep their own height
        group.childAlignment = vertical ? TextAnchor.UpperCenter : TextAnchor.MiddleLeft;
        return new UIScroll(so, scroll, viewport, content, group);
    }

    /// <summary>A vertical scroll page whose content flows into columns (<see cref="ColumnFlowLayout"/>): two in a wide window, one in a narrow one.</summary>
    public static UIScroll ScrollPage(Transform? parent, string name, float minColumnWidth = 760, RectOffset? padding = null)
    {
        var (so, scroll, viewport, content) = ScrollFrame(parent, name, vertical: true);
        // Panels' shadows may spill sideways past the page; only the top and bottom clip.
        viewport.sceneObject.GetComponent<RectMask>()!.padding = new Vector4(40, 0, 40, 0);
        var flow = content.sceneObject.AddComponent<ColumnFlowLayout>();
        flow.minColumnWidth = minColumnWidth;
        flow.padding = padding ?? new RectOffset(8, 8, 8, 40);
        return new UIScroll(so, scroll, viewport, content, flow);
    }

    private static (SceneObject so, ScrollRect scroll, RectTransform viewport, RectTransform content) ScrollFrame(Transform? parent, string name, bool vertical)
    {
        var so = SceneObject.CreateUI(name, parent);
        var scroll = so.AddComponent<ScrollRect>();
        scroll.horizontal = !vertical;
        scroll.vertical = vertical;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.inertia = true;
        scroll.scrollSensitivity = 60f;

        var viewportSo = SceneObject.CreateUI("Viewport", so.transform);
        var viewport = viewportSo.Rect().Stretch();
        var catcher = viewportSo.AddComponent<Image>();
        catcher.color = Color.clear; // drags on the gaps between rows still scroll
        viewportSo.AddComponent<RectMask>();

        var contentSo = SceneObject.CreateUI("Content", viewportSo.transform);
        var content = contentSo.Rect();
        var fitter = contentSo.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = Vector2.zero;
            content.anchoredPosition = Vector2.zero;
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            content.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = Vector2.zero;
            content.anchoredPosition = Vector2.zero;
            fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        scroll.viewport = viewport;
        scroll.content = content;
        return (so, scroll, viewport, content);
    }

    /// <summary>Black at 50 % over the whole parent, under a popup; it takes every touch that misses the popup.</summary>
    public static Image DimLayer(Transform parent)
    {
        var so = SceneObject.CreateUI("DimLayer", parent);
        so.Rect().Stretch();
        var img = so.AddComponent<Image>();
        img.color = QORVIColor.dim_layer;
        img.raycastTarget = true;
        return img;
    }
}
