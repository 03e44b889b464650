using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>Where a raised button's face sits.</summary>
public enum FacePlace
{
    /// <summary>The face is the button object's own shape (the engine buttons of the kit and of Daubo).</summary>
    OnButton,
    /// <summary>The face is the child "Image_Background" (a <see cref="SimpleButton"/>'s tint target), the button object only takes the touches.</summary>
    OnBackground,
}

/// <summary>
/// The kit's buttons. Every kind is one raised face (<see cref="RaisedFace"/>: a face on a darker
/// 6-unit lip with a soft shadow) that sinks onto its lip while held; they differ only in the
/// component that takes the touch (<see cref="Engine.Button"/> with <see cref="PressFeedback"/>, or
/// <see cref="SimpleButton"/>) and where the label sits, which the screens' child paths fix.
/// </summary>
public static partial class UIStyle
{
    /// <summary>
    /// The face every button is made of: <paramref name="kind"/> in <paramref name="color"/> on its
    /// lip, with the soft shadow. <paramref name="place"/> says whether the face is the button
    /// object itself or its child "Image_Background"; the content holder (label, icon) is the child
    /// <paramref name="contentName"/> riding above the lip, or the face itself when that is null.
    /// </summary>
    public static (SceneObject so, Shape face, Transform content) RaisedFace(Transform? parent, string name, Color32 color, Vector2 size,
        ShapeKind kind = ShapeKind.RoundedRect, float radius = ButtonRadius, float lip = LipHeight, FacePlace place = FacePlace.OnButton,
        string? contentName = "Content", Color32? lipColor = null)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().sizeDelta = size;
        SceneObject faceSo = so;
        if (place == FacePlace.OnBackground)
        {
            so.AddComponent<CanvasGroup>();
            faceSo = SceneObject.CreateUI("Image_Background", so.transform);
            faceSo.Rect().Stretch();
        }
        var shape = faceSo.AddComponent<Shape>();
        shape.kind = kind;
        shape.cornerRadius = radius;
        shape.color = color;
        shape.lipHeight = lip;
        shape.lipColor = lipColor ?? QORVIColor.LipFor(color);
        SoftShadow(shape);
        if (contentName is null) return (so, shape, faceSo.transform);
        var content = SceneObject.CreateUI(contentName, so.transform);
        content.Rect().Stretch(0, lip, 0, 0);
        if (place == FacePlace.OnButton) content.AddComponent<CanvasGroup>();
        return (so, shape, content.transform);
    }

    // ---------------------------------------------------------------- engine buttons (Button + PressFeedback)

    /// <summary>
    /// A raised button: a rounded face in <paramref name="face"/> and a bold centred label
    /// "Content/Label". Pressing pushes the face onto the lip and pops on release.
    /// </summary>
    public static Button Button(Transform? parent, string name, string label, Color32 face, Vector2 size, int fontSize = BodySize, string? key = null)
    {
        var (so, shape, content) = RaisedFace(parent, name, face, size);
        so.Layout(size.x, size.y);
        var text = Label(content, "Label", label, fontSize, QORVIColor.TextOn(face), bold: true, key: key);
        text.Rect().Stretch(16, 0, 16, 0);
        text.BestFit(24);
        return MakeButton(so, shape, content);
    }

    /// <summary>
    /// A raised button whose label sits right on the face as the child <paramref name="labelName"/>
    /// (a language-pack <paramref name="key"/>, or the fixed <paramref name="text"/> when the key is
    /// null). The painting game's buttons are of this form; place it afterwards.
    /// </summary>
    public static Button TextButton(Transform? parent, string name, string? key, string text, Color32 face, int fontSize = BodySize, string labelName = "Text")
    {
        var (button, shape) = FaceButton(parent, name, face);
        var label = Label(shape.transform, labelName, text, fontSize, QORVIColor.TextOn(face), bold: true, key: key, fit: TextFit.Shrink);
        label.Rect().Stretch(16, LipHeight, 16, 0);
        if (button.GetComponent<PressFeedback>() is { } feedback) feedback.content = label.Rect();
        return button;
    }

    /// <summary>A raised button with nothing on its face yet (put icons on <c>shape.transform</c>); place it afterwards.</summary>
    public static (Button button, Shape shape) FaceButton(Transform? parent, string name, Color32 face, ShapeKind kind = ShapeKind.RoundedRect, float radius = ButtonRadius)
    {
        var (so, shape, _) = RaisedFace(parent, name, face, Vector2.zero, kind, radius, contentName: null);
        return (MakeButton(so, shape, null), shape);
    }

    /// <summary>A small fully round-ended button; its width follows the label when <paramref name="width"/> is 0.</summary>
    public static Button PillButton(Transform? parent, string name, string label, Color32 face, float width = 0, float height = 80, int fontSize = SmallSize + 4)
    {
        var (so, shape, content) = RaisedFace(parent, name, face, new Vector2(Math.Max(width, height), height), ShapeKind.Pill, 0);
        so.Layout(so.Rect().sizeDelta.x, height);
        var text = Label(content, "Label", label, fontSize, QORVIColor.TextOn(face), bold: true);
        text.Rect().Stretch(height * 0.4f, 0, height * 0.4f, 0);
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
        var size = new Vector2(diameter, diameter + LipHeight);
        var (so, shape, content) = RaisedFace(parent, name, face, size, ShapeKind.Ellipse, 0);
        so.Layout(size.x, size.y);
        var img = Icon(content, "Icon", icon);
        float inset = diameter * 0.16f;
        img.Rect().Stretch(inset, inset, inset, inset);
        return MakeButton(so, shape, content);
    }

    /// <summary>A round button showing a character or short text (a "+", an arrow).</summary>
    public static Button IconButton(Transform? parent, string name, string glyph, Color32 face, float diameter = 104)
    {
        var size = new Vector2(diameter, diameter + LipHeight);
        var (so, shape, content) = RaisedFace(parent, name, face, size, ShapeKind.Ellipse, 0);
        so.Layout(size.x, size.y);
        var text = Label(content, "Glyph", glyph, (int)MathF.Round(diameter * 0.5f), QORVIColor.TextOn(face), bold: true);
        text.Rect().Stretch();
        return MakeButton(so, shape, content);
    }

    /// <summary>The label of a style button, chip, card or switch (its "Content/Label" text), or null.</summary>
    public static Text? LabelOf(Component widget) => widget.transform.Find("Content/Label")?.sceneObject.GetComponent<Text>();

    private static Button MakeButton(SceneObject so, Shape face, Transform? content)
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

    // ---------------------------------------------------------------- tap buttons (SimpleButton)

    /// <summary>
    /// A raised <see cref="SimpleButton"/>: the button object takes the touches and plays
    /// <paramref name="sound"/>, its child "Image_Background" is the face, and the child
    /// <paramref name="contentName"/> (icon and label; the face itself when null) rides down with
    /// the face while it is held. With <paramref name="colorTint"/> the face is the button's tint target.
    /// </summary>
    public static SimpleButton TapButton(Transform? parent, string name, Color32 face, Vector2 size, ShapeKind kind = ShapeKind.RoundedRect,
        float radius = ButtonRadius, float lip = LipHeight, bool colorTint = false, SFXManager.UI_SFX_TYPE sound = SFXManager.UI_SFX_TYPE.DEFAULT,
        string? contentName = "Content", Color32? lipColor = null)
    {
        var (so, shape, content) = RaisedFace(parent, name, face, size, kind, radius, lip, FacePlace.OnBackground, contentName, lipColor);
        var button = so.AddComponent<SimpleButton>();
        button.transition = colorTint ? SimpleButton.TRANSITION.COLOR_TINT : SimpleButton.TRANSITION.NONE;
        button.clickSoundType = sound;
        button.defaultColor = face;
        button.pressedColor = face; // the face darkens as it sinks onto its lip
        button.pressFace = shape;
        button.pressContent = contentName is null ? null : content as RectTransform;
        return button;
    }

    /// <summary>
    /// A tap button whose label sits right on the face as the child <paramref name="labelName"/> of
    /// the button (the engine <see cref="TextButton"/>'s child path, with the shared button's click
    /// sound, press alpha and click on release); place it afterwards.
    /// </summary>
    public static SimpleButton TapTextButton(Transform? parent, string name, string? key, string text, Color32 face, int fontSize = BodySize,
        string labelName = "Text", SFXManager.UI_SFX_TYPE sound = SFXManager.UI_SFX_TYPE.DEFAULT)
    {
        var button = TapButton(parent, name, face, Vector2.zero, sound: sound, contentName: null);
        var label = Label(button.transform, labelName, text, fontSize, QORVIColor.TextOn(face), bold: true, key: key, fit: TextFit.Shrink);
        label.Rect().Stretch(16, LipHeight, 16, 0);
        button.pressContent = label.Rect();
        return button;
    }

    /// <summary>A tap button with nothing on its face yet (put icons on the returned face's transform); place it afterwards.</summary>
    public static (SimpleButton button, Shape face) TapFaceButton(Transform? parent, string name, Color32 face, ShapeKind kind = ShapeKind.RoundedRect,
        float radius = ButtonRadius, SFXManager.UI_SFX_TYPE sound = SFXManager.UI_SFX_TYPE.DEFAULT)
    {
        var button = TapButton(parent, name, face, Vector2.zero, kind, radius, sound: sound, contentName: null);
        return (button, button.pressFace!);
    }

    /// <summary>The content holder of a tap button (its "Content" child).</summary>
    public static Transform ContentOf(SimpleButton button) => button.transform.Find("Content")!;

    /// <summary>A tap button with an optional icon on the left and a one-line label "Content/Label" filling the rest.</summary>
    public static SimpleButton LabelButton(Transform? parent, string name, string labelKey, Color32 face, Vector2 size,
        Sprite? icon = null, int fontSize = BodySize, bool pill = false, float iconSize = 0)
    {
        var button = TapButton(parent, name, face, size, pill ? ShapeKind.Pill : ShapeKind.RoundedRect);
        var content = ContentOf(button);
        float pad = pill ? size.y * 0.26f : 24f;
        float left = pad;
        if (icon is not null)
        {
            float s = iconSize > 0 ? iconSize : (size.y - LipHeight) * 0.72f;
            var image = Icon(content, "Icon", icon);
            image.Rect().Place(MiddleLeft, new Vector2(pad, 0), new Vector2(s, s));
            left = pad + s + 12;
        }
        var label = Label(content, "Label", "", fontSize, QORVIColor.TextOn(face), bold: true, key: labelKey, fit: TextFit.OneLine);
        label.Rect().Stretch(left, 0, pad, 0);
        return button;
    }

    /// <summary>
    /// A tap button whose label "Image_Background/Text" sits on the face (the shared popups'
    /// buttons); the face is the tint target and the label rides down with it.
    /// </summary>
    public static SimpleButton FaceLabelButton(Transform? parent, string name, Color32 face, Color32 labelColor, Vector2 size,
        SFXManager.UI_SFX_TYPE sound, Color32? lipColor = null)
    {
        var button = TapButton(parent, name, face, size, radius: ButtonRadius + 4, colorTint: true, sound: sound, contentName: null, lipColor: lipColor);
        var text = Label(button.pressFace!.transform, "Text", "", BodySize + 4, labelColor, bold: true, fit: TextFit.Clip).BestFit(SmallSize);
        text.Rect().Stretch(20, LipHeight, 20, 0);
        button.pressContent = text.Rect();
        return button;
    }

    /// <summary>A round tap button showing one picture.</summary>
    public static SimpleButton RoundButton(Transform? parent, string name, Sprite? icon, Color32 face, float diameter = 112)
    {
        var button = TapButton(parent, name, face, new Vector2(diameter, diameter + LipHeight), ShapeKind.Pill);
        float s = diameter * 0.62f;
        Icon(ContentOf(button), "Icon", icon).Rect().Place(Center, Vector2.zero, new Vector2(s, s));
        return button;
    }

    /// <summary>A round white close button with a drawn coral cross.</summary>
    public static SimpleButton CloseButton(Transform? parent, string name, float diameter = 96, SFXManager.UI_SFX_TYPE sound = SFXManager.UI_SFX_TYPE.DEFAULT)
    {
        var button = TapButton(parent, name, QORVIColor.white, new Vector2(diameter, diameter + LipHeight), ShapeKind.Pill, sound: sound);
        var content = ContentOf(button);
        foreach (var angle in new[] { 45f, -45f })
            Bar(content, angle > 0 ? "Cross_A" : "Cross_B", Vector2.zero, new Vector2(diameter * 0.5f, diameter * 0.12f), angle, QORVIColor.coral_pink_400);
        return button;
    }
}
