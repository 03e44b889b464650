using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>How a label fits its words into its box.</summary>
public enum TextFit
{
    /// <summary>Wraps onto more lines; a line a little taller than the box still shows (airy line spacing).</summary>
    Wrap,
    /// <summary>Wraps like <see cref="Wrap"/> but nothing shows below the box.</summary>
    Clip,
    /// <summary>Wraps and shrinks (down to 24) until the words fit the box.</summary>
    Shrink,
    /// <summary>Stays on one line and shrinks (down to 24) when a language's words are long.</summary>
    OneLine,
    /// <summary>Wraps at the box, cut below it, never resized: for labels whose size the screen sets itself.</summary>
    Plain,
}

/// <summary>The kit's labels and pictures.</summary>
public static partial class UIStyle
{
    /// <summary>
    /// A text in the game's font, <paramref name="size"/> units (never below 24), taking no
    /// touches. Bold when <paramref name="bold"/> says so, else headings and titles are bold. With
    /// a language-pack <paramref name="key"/> the label follows the language (and its switch);
    /// <paramref name="fit"/> says how the words fit the box.
    /// </summary>
    public static Text Label(Transform? parent, string name, string text = "", int size = BodySize, Color32? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool? bold = null, string? key = null, TextFit fit = TextFit.Wrap)
    {
        var so = SceneObject.CreateUI(name, parent);
        var t = so.AddComponent<Text>();
        t.text = text;
        t.fontSize = Math.Max(24, size);
        t.color = color ?? QORVIColor.dark_slate;
        t.alignment = alignment;
        t.raycastTarget = false;
        if (bold ?? size >= HeadingSize) t.fontStyle = FontStyle.Bold;
        switch (fit)
        {
            case TextFit.Wrap:
                t.lineSpacing = 1.1f;
                t.verticalOverflow = VerticalWrapMode.Overflow;
                break;
            case TextFit.Clip:
                t.lineSpacing = 1.1f;
                t.verticalOverflow = VerticalWrapMode.Truncate;
                break;
            case TextFit.Shrink:
                t.BestFit(24);
                break;
            case TextFit.OneLine:
                t.Fit();
                break;
        }
        if (key is not null)
        {
            so.AddComponent<LocalizedText>().key = key;
            if (LocalizationManager.HasInstance) t.text = LocalizationManager.Instance.GetLocalizedValue(key);
        }
        return t;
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

    /// <summary>Lets a wrapping label shrink (down to <paramref name="minSize"/>, never below 24) until its words fit its box.</summary>
    public static Text BestFit(this Text label, int minSize = 24)
    {
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Min(Math.Max(24, minSize), label.fontSize);
        label.resizeTextMaxSize = label.fontSize;
        return label;
    }

    /// <summary>A picture that keeps its proportions inside its rectangle; it takes no touches unless <paramref name="raycast"/>.</summary>
    public static Image Icon(Transform? parent, string name, Sprite? sprite, bool raycast = false)
    {
        var so = SceneObject.CreateUI(name, parent);
        var img = so.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = raycast;
        if (sprite is null) img.color = Color.clear;
        return img;
    }

    /// <summary>A picture <paramref name="size"/> units square (see <see cref="Icon(Transform?, string, Sprite?, bool)"/>).</summary>
    public static Image Icon(Transform? parent, string name, Sprite? sprite, float size)
    {
        var img = Icon(parent, name, sprite);
        img.Rect().sizeDelta = new Vector2(size, size);
        return img;
    }

    /// <summary>An emoji picture by name (see <see cref="Emoji"/>).</summary>
    public static Image Icon(Transform? parent, string name, string emoji) => Icon(parent, name, Emoji.Load(emoji));
}
