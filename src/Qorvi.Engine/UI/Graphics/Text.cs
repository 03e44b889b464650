using System.Runtime.InteropServices;

namespace Qorvi.Engine;

/// <summary>
/// Shows a string in its rectangle in any of the game's languages: font, size, bold and italic,
/// alignment, wrapping and truncation, line spacing, best fit and rich-text tags. The layout is
/// kept until the text, a setting, the rectangle's size or the canvas scale changes; glyphs are
/// rasterised at the canvas's real pixel size so text stays crisp at every window size. Untagged
/// text takes <see cref="Graphic.color"/>; colour tags keep their colour and take its alpha.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>The colour new texts start with (dark grey).</summary>
    public static readonly Color32 DefaultColor = new(50, 50, 50, 255);

    private string _text = "";
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private int _minSize = 10, _maxSize = 40;
    private bool _richText = true;

    [NoClone] private TextLayout? _layout;
    [NoClone] private TextSettings _layoutSettings;
    [NoClone] private string? _layoutText;
    [NoClone] private Measured _width, _height;
    private static DrawGlyph[] _scratch = Array.Empty<DrawGlyph>();

    public Text() { color = DefaultColor; }

    public string text { get => _text; set { var v = value ?? ""; if (!string.Equals(_text, v, StringComparison.Ordinal)) { _text = v; SetLayoutDirty(); } } }
    /// <summary>The font family; null uses <see cref="Font.Default"/>.</summary>
    public Font? font { get => _font; set { if (!ReferenceEquals(_font, value)) { _font = value; SetLayoutDirty(); } } }
    /// <summary>The em size in UI units.</summary>
    public int fontSize { get => _fontSize; set { var v = Math.Max(0, value); if (_fontSize != v) { _fontSize = v; SetLayoutDirty(); } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; SetLayoutDirty(); } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetDirty(); } } }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetLayoutDirty(); } } }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; SetDirty(); } } }
    /// <summary>Line height multiplier (1 is the font's own line height).</summary>
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetLayoutDirty(); } } }
    /// <summary>Shrinks the size from <see cref="resizeTextMaxSize"/> down to <see cref="resizeTextMinSize"/> until the text fits.</summary>
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; SetDirty(); } } }
    public int resizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = value; SetDirty(); } } }
    public int resizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = value; SetDirty(); } } }
    /// <summary>Whether &lt;b&gt;, &lt;i&gt;, &lt;color&gt; and &lt;size&gt; tags are read (otherwise shown as typed).</summary>
    public bool supportRichText { get => _richText; set { if (_richText != value) { _richText = value; SetDirty(); } } }

    /// <summary>Redraws, and lays out again whatever layout sizes this text (its preferred size changed).</summary>
    private void SetLayoutDirty()
    {
        SetDirty();
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    /// <summary>The settings this text lays out with inside <paramref name="extents"/> (UI units) at <paramref name="scaleFactor"/>.</summary>
    public TextSettings GetGenerationSettings(Vector2 extents, float scaleFactor = 1f) => new()
    {
        font = _font,
        fontSize = _fontSize,
        fontStyle = _fontStyle,
        alignment = _alignment,
        horizontalOverflow = _horizontalOverflow,
        verticalOverflow = _verticalOverflow,
        lineSpacing = _lineSpacing,
        resizeTextForBestFit = _bestFit,
        resizeTextMinSize = _minSize,
        resizeTextMaxSize = _maxSize,
        extents = extents,
        scaleFactor = scaleFactor > 0 ? scaleFactor : 1f,
        richText = _richText,
        color = new Color32(255, 255, 255, 255),
    };

    private float CanvasScale => canvas is { } c ? c.scaleFactor : 1f;

    /// <summary>
    /// The layout for the current rectangle (glyph quads relative to its lower-left corner, lines,
    /// the font size best fit chose), laid out again only when something changed.
    /// </summary>
    public TextLayout cachedTextLayout => EnsureLayout(rectTransform?.rect.size ?? Vector2.zero, CanvasScale);

    private TextLayout EnsureLayout(Vector2 extents, float scaleFactor)
    {
        var s = GetGenerationSettings(extents, scaleFactor);
        if (_layout is null || !ReferenceEquals(_layoutText, _text) || s != _layoutSettings)
        {
            _layout ??= new TextLayout();
            TextGenerator.Layout(_text, s, _layout);
            _layoutText = _text;
            _layoutSettings = s;
        }
        return _layout;
    }

    // ---------------------------------------------------------------- layout

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    /// <summary>The width of the widest line, unwrapped.</summary>
    public virtual float preferredWidth => _width.Get(_text, GetGenerationSettings(Vector2.zero, CanvasScale), wrap: false);
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    /// <summary>The height of all lines when wrapped to the rectangle's current width.</summary>
    public virtual float preferredHeight =>
        _height.Get(_text, GetGenerationSettings(new Vector2(rectTransform?.rect.width ?? 0, 0), CanvasScale), wrap: true);

    /// <summary>
    /// A preferred size kept until the text or a setting changes: layout groups ask for each
    /// child's sizes several times per rebuild, and measuring means breaking the text into lines.
    /// </summary>
    private struct Measured
    {
        private string? _text;
        private TextSettings _settings;
        private float _value;

        public float Get(string text, in TextSettings settings, bool wrap)
        {
            if (_text is not null && ReferenceEquals(_text, text) && settings == _settings) return _value;
            _value = wrap ? TextGenerator.PreferredHeight(text, settings) : TextGenerator.PreferredWidth(text, settings);
            _text = text;
            _settings = settings;
            return _value;
        }
    }
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    // ---------------------------------------------------------------- drawing

    protected internal override void PopulateDraw(DrawList list, in UIContext ctx)
    {
        if (rectTransform is not { } rt || _text.Length == 0) return;
        var r = rt.rect;
        var layout = EnsureLayout(r.size, ctx.canvas.scaleFactor);
        var quads = CollectionsMarshal.AsSpan(layout.quadList);
        if (quads.IsEmpty) return;
        if (_scratch.Length < quads.Length) _scratch = new DrawGlyph[Math.Max(quads.Length, _scratch.Length * 2)];
        Color tintF = color;
        Color32 tint = tintF;
        var white = new Color32(255, 255, 255, 255);
        int n = 0;
        foreach (ref readonly var q in quads)
        {
            if (q.texture is null) continue;
            float tw = q.texture.width, th = q.texture.height;
            var c = q.color == white ? tint : new Color32(q.color.r, q.color.g, q.color.b, (byte)MathF.Round(q.color.a * Mathf.Clamp01(tintF.a)));
            _scratch[n++] = new DrawGlyph(q.texture,
                new Rect(q.uv.x / tw, q.uv.y / th, q.uv.width / tw, q.uv.height / th),
                new Rect(r.x + q.rect.x, r.y + q.rect.y, q.rect.width, q.rect.height),
                c, q.italicShear, r.y + q.baseline);
        }
        list.AddGlyphs(new ReadOnlySpan<DrawGlyph>(_scratch, 0, n), Color.white);
        Array.Clear(_scratch, 0, n);
    }
}
