using Qorvi.Engine;

/// <summary>The small builders the popup templates share: dim layer, window, raised button, icons, spinner.</summary>
internal static class PopupLook
{
    public const int TitleSize = 64, HeadingSize = 44, BodySize = 34, SmallSize = 26;
    public const float WindowRadius = 24f, ButtonRadius = 16f, LipHeight = 6f;

    public static RectTransform Stretch(RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static RectTransform TopStrip(RectTransform rt, float height, float top = 0, float left = 0, float right = 0)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.offsetMin = new Vector2(left, -top - height);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var so = SceneObject.CreateUI(name, parent);
        var t = so.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    public static void BestFit(Text text, int minSize)
    {
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = Math.Max(24, minSize);
        text.resizeTextMaxSize = text.fontSize;
    }

    /// <summary>The black 50 % layer under a popup; it takes the touches meant for what lies below.</summary>
    public static Shape DimLayer(Transform parent)
    {
        var so = SceneObject.CreateUI("Dim", parent);
        so.rectTransform!.StretchToParent();
        so.rectTransform.sizeDelta = new Vector2(400, 400);
        var s = so.AddComponent<Shape>();
        s.cornerRadius = 0;
        s.color = PopupColors.dim_layer;
        return s;
    }

    /// <summary>A white rounded window with a soft shadow and, when <paramref name="header"/> is given, a coloured header strip.</summary>
    public static SceneObject Window(Transform parent, string name, Vector2 size, Color32? header, float headerHeight)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.rectTransform!.sizeDelta = size;
        var frame = so.AddComponent<Shape>();
        frame.color = PopupColors.white;
        frame.cornerRadius = WindowRadius;
        frame.shadowColor = PopupColors.WithAlpha(PopupColors.dark_slate, 0.3f);
        frame.shadowOffset = new Vector2(0, -14);
        frame.shadowBlur = 40;
        if (header is { } color && headerHeight > 0)
        {
            var strip = SceneObject.CreateUI("Header", so.transform);
            TopStrip(strip.rectTransform!, headerHeight);
            var s = strip.AddComponent<Shape>();
            s.color = color;
            s.cornerRadius = WindowRadius;
            s.roundedCorners = Corners.Top;
            s.raycastTarget = false;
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
        shape.cornerRadius = ButtonRadius + 4;
        shape.lipHeight = LipHeight;
        shape.lipColor = lip;
        shape.shadowColor = PopupColors.shadow;
        shape.shadowOffset = new Vector2(0, -6);
        shape.shadowBlur = 14;
        var text = Label(bg.transform, "Text", "", BodySize + 4, labelColor);
        Stretch(text.rectTransform!, 20, LipHeight, 20, 0);
        text.fontStyle = FontStyle.Bold;
        BestFit(text, SmallSize);
        var button = so.AddComponent<SimpleButton>();
        button.transition = SimpleButton.TRANSITION.COLOR_TINT;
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
        face.color = PopupColors.WithAlpha(PopupColors.white, 0.28f);
        foreach (float angle in new[] { 45f, -45f })
            Bar(bg.transform, "Bar", Vector2.zero, new Vector2(diameter * 0.5f, 9), angle, PopupColors.white);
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
        rt.anchoredPosition = new Vector2(18 + d / 2f, 0);
        var disc = so.AddComponent<Shape>();
        disc.kind = ShapeKind.Circle;
        disc.color = color;
        disc.raycastTarget = false;
        if (isError)
        {
            Bar(so.transform, "Stroke", new Vector2(0, 7), new Vector2(10, 30), 0, PopupColors.white).kind = ShapeKind.Pill;
            Bar(so.transform, "Dot", new Vector2(0, -18), new Vector2(11, 11), 0, PopupColors.white).kind = ShapeKind.Circle;
        }
        else
        {
            Bar(so.transform, "Short", new Vector2(-11, -3), new Vector2(24, 10), -45, PopupColors.white).kind = ShapeKind.Pill;
            Bar(so.transform, "Long", new Vector2(6, 2), new Vector2(40, 10), 50, PopupColors.white).kind = ShapeKind.Pill;
        }
        return so;
    }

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
        Color32[] colors = { PopupColors.coral_pink_300, PopupColors.warm_yellow_300, PopupColors.mint_300, PopupColors.sky_blue_300 };
        float ring = size * 0.38f;
        for (int i = 0; i < 8; i++)
        {
            // Dot 0 leads (the ring turns clockwise); each later one sits 45° behind it.
            float angle = (90f + 45f * i) * MathF.PI / 180f;
            float d = size * (0.22f - 0.014f * i);
            var dot = SceneObject.CreateUI("Dot" + i, so.transform);
            var rt = dot.rectTransform!;
            rt.sizeDelta = new Vector2(d, d);
            rt.anchoredPosition = new Vector2(MathF.Cos(angle) * ring, MathF.Sin(angle) * ring);
            var s = dot.AddComponent<Shape>();
            s.kind = ShapeKind.Circle;
            var c = colors[i % colors.Length];
            s.color = PopupColors.WithAlpha(c, 1f - 0.09f * i);
            s.raycastTarget = false;
        }
        return so;
    }

    /// <summary>Soft round bubbles in the corners of a full-screen page.</summary>
    public static void Bubbles(Transform parent)
    {
        var holder = SceneObject.CreateUI("Bubbles", parent);
        holder.rectTransform!.StretchToParent();
        (Vector2 anchor, Vector2 pos, float d, Color32 c)[] bubbles =
        {
            (new Vector2(0, 1), new Vector2(120, -90), 320, PopupColors.WithAlpha(PopupColors.white, 0.55f)),
            (new Vector2(0, 1), new Vector2(330, -250), 120, PopupColors.WithAlpha(PopupColors.sky_blue_300, 0.25f)),
            (new Vector2(1, 1), new Vector2(-160, -160), 220, PopupColors.WithAlpha(PopupColors.coral_pink_300, 0.18f)),
            (new Vector2(1, 0), new Vector2(-110, 140), 360, PopupColors.WithAlpha(PopupColors.white, 0.5f)),
            (new Vector2(0, 0), new Vector2(160, 420), 140, PopupColors.WithAlpha(PopupColors.warm_yellow_300, 0.25f)),
        };
        int n = 0;
        foreach (var (anchor, pos, d, c) in bubbles)
        {
            var so = SceneObject.CreateUI("Bubble" + n++, holder.transform);
            var rt = so.rectTransform!;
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
