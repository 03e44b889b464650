using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>The kit's toggles: chips and tabs, tick boxes and the on/off switch.</summary>
public static partial class UIStyle
{
    // ---------------------------------------------------------------- toggles

    /// <summary>
    /// A choice chip (also a tab): a pill that is white with a dark label while off and
    /// <paramref name="onColor"/> with a white label while on. In a <paramref name="group"/> only one is on.
    /// </summary>
    public static Toggle Chip(Transform? parent, string name, string label, ToggleGroup? group, Vector2 size, Color32? onColor = null, int fontSize = SmallSize + 4)
    {
        var (so, shape, content) = RaisedFace(parent, name, QORVIColor.white, size, ShapeKind.Pill, 0);
        so.Layout(size.x, size.y);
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

    /// <summary>
    /// The on/off switch: a pill track (<paramref name="onColor"/>, green by default, while on;
    /// <paramref name="offColor"/> while off) and a white knob "Content/Knob" that slides end to end.
    /// With state keys it also names its state on the side the knob left free: "Label_On"
    /// (<paramref name="onKey"/>) while on, "Label_Off" (<paramref name="offKey"/>) while off — both
    /// language-pack labels, so a language change re-labels the switch at once.
    /// </summary>
    public static Toggle Switch(Transform? parent, string name, bool isOn = false, Vector2? size = null,
        Color32? onColor = null, Color32? offColor = null, string? onKey = null, string? offKey = null)
    {
        var sz = size ?? new Vector2(132, 76);
        var on = onColor ?? QORVIColor.success_green;
        var off = offColor ?? QORVIColor.grey_300;
        var (so, track, content) = RaisedFace(parent, name, isOn ? on : off, sz, ShapeKind.Pill, 0, lip: 4);
        so.Layout(sz.x, sz.y);
        float knobSize = sz.y - 4 - 14;
        var knob = SceneObject.CreateUI("Knob", content);
        knob.Rect().Place(Center, Vector2.zero, new Vector2(knobSize, knobSize));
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
        look.onColor = on;
        look.offColor = off;
        if (onKey is not null && offKey is not null)
        {
            look.onLabel = Label(so.transform, "Label_On", "", SmallSize, QORVIColor.white, bold: true, key: onKey, fit: TextFit.Plain).Fit(20).Rect();
            look.offLabel = Label(so.transform, "Label_Off", "", SmallSize, QORVIColor.white, bold: true, key: offKey, fit: TextFit.Plain).Fit(20).Rect();
            var states = so.AddComponent<ToggleSwitch>();
            states.backgroundImage = track;
            states.onColor = on;
            states.offColor = off;
            states.toggleTrueKey = onKey;
            states.toggleFalseKey = offKey;
        }
        return toggle;
    }
}
