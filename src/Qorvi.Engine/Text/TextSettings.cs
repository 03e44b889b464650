namespace Qorvi.Engine;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = Bold | Italic }

/// <summary>What happens to a line wider than the rectangle.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>What happens to lines below the bottom of the rectangle.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Everything <see cref="TextGenerator"/> needs to lay text out. Sizes are in UI units; a non-positive
/// extent means "unbounded" on that axis (no wrapping, no truncation).
/// </summary>
public struct TextSettings : IEquatable<TextSettings>
{
    /// <summary>The font family; null means <see cref="Font.Default"/>.</summary>
    public Font? font = null;
    /// <summary>The em size in UI units.</summary>
    public float fontSize = 14f;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Line height multiplier: 1 is the font's own line height.</summary>
    public float lineSpacing = 1f;
    /// <summary>Shrinks the size (whole units, from <see cref="resizeTextMaxSize"/> down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit = false;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    /// <summary>The size of the text rectangle in UI units.</summary>
    public Vector2 extents = Vector2.zero;
    /// <summary>Screen pixels per UI unit: glyphs are rasterised at the real pixel size.</summary>
    public float scaleFactor = 1f;
    /// <summary>Reads &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt; tags; when off they are shown as text.</summary>
    public bool richText = true;
    public Color32 color = new(50, 50, 50, 255);

    public TextSettings() { }

    public readonly bool Equals(TextSettings o) =>
        ReferenceEquals(font, o.font) && fontSize.Equals(o.fontSize) && fontStyle == o.fontStyle && alignment == o.alignment &&
        horizontalOverflow == o.horizontalOverflow && verticalOverflow == o.verticalOverflow && lineSpacing.Equals(o.lineSpacing) &&
        resizeTextForBestFit == o.resizeTextForBestFit && resizeTextMinSize == o.resizeTextMinSize && resizeTextMaxSize == o.resizeTextMaxSize &&
        extents.x.Equals(o.extents.x) && extents.y.Equals(o.extents.y) && scaleFactor.Equals(o.scaleFactor) && richText == o.richText && color == o.color;

    public override readonly bool Equals(object? obj) => obj is TextSettings s && Equals(s);

    public override readonly int GetHashCode()
    {
        var h = new HashCode();
        h.Add(font is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(font));
        h.Add(fontSize); h.Add(fontStyle); h.Add(alignment); h.Add(horizontalOverflow); h.Add(verticalOverflow);
        h.Add(lineSpacing); h.Add(resizeTextForBestFit); h.Add(resizeTextMinSize); h.Add(resizeTextMaxSize);
        h.Add(extents.x); h.Add(extents.y); h.Add(scaleFactor); h.Add(richText); h.Add(color);
        return h.ToHashCode();
    }

    public static bool operator ==(TextSettings a, TextSettings b) => a.Equals(b);
    public static bool operator !=(TextSettings a, TextSettings b) => !a.Equals(b);
}
