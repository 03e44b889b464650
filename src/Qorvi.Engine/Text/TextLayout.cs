namespace Qorvi.Engine;

/// <summary>
/// One glyph to draw: a region of an atlas texture stretched over a rectangle. Coordinates are UI
/// units relative to the text rectangle's lower-left corner, y up.
/// </summary>
public struct GlyphQuad
{
    /// <summary>The atlas page holding the glyph (white, coverage in alpha).</summary>
    public Texture2D texture;
    /// <summary>The glyph's texels in <see cref="texture"/>, in pixels with y from the bottom (as <see cref="Texture2D.GetPixel"/>).</summary>
    public Rect uv;
    /// <summary>Where to draw it.</summary>
    public Rect rect;
    public Color32 color;
    /// <summary>Italic slant: a point at height y is drawn <c>italicShear * (y - baseline)</c> units to the right.</summary>
    public float italicShear;
    /// <summary>The y of the glyph's baseline.</summary>
    public float baseline;
    /// <summary>Index of the character in the source string (UTF-16 units; rich-text tags counted).</summary>
    public int index;
}

/// <summary>One laid-out line.</summary>
public struct TextLine
{
    /// <summary>The line's box: x where its first glyph starts, width without trailing spaces, height with line spacing.</summary>
    public Rect rect;
    public float baseline;
    /// <summary>First character of the line in the source string (UTF-16 units).</summary>
    public int startIndex;
    /// <summary>Characters of the source string up to the next line (trailing spaces and the line break included).</summary>
    public int length;
}

/// <summary>The result of <see cref="TextGenerator.Layout(string, in TextSettings)"/>. It may be kept and reused.</summary>
public sealed class TextLayout
{
    internal readonly List<GlyphQuad> quadList = new();
    internal readonly List<TextLine> lineList = new();

    /// <summary>The glyphs to draw, in text order.</summary>
    public IReadOnlyList<GlyphQuad> quads => quadList;
    /// <summary>The lines that are shown (after vertical truncation).</summary>
    public IReadOnlyList<TextLine> lines => lineList;
    public int lineCount => lineList.Count;
    /// <summary>Width of the widest line and height of all shown lines, in UI units.</summary>
    public Vector2 size { get; internal set; }
    /// <summary>The font size used: the requested one, or the one best fit chose.</summary>
    public float usedFontSize { get; internal set; }
    /// <summary>True when lines below the rectangle were dropped.</summary>
    public bool truncated { get; internal set; }
    /// <summary>True when a word longer than the line had to be broken inside itself.</summary>
    public bool brokeInsideWord { get; internal set; }

    internal void Clear()
    {
        quadList.Clear();
        lineList.Clear();
        size = Vector2.zero;
        usedFontSize = 0;
        truncated = false;
        brokeInsideWord = false;
    }
}
