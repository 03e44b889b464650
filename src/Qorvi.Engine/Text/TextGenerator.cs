/*
 * Turns a string and its settings into positioned glyph quads and line records. The static entry
 * points hand the work to a per-thread TextBuilder, whose Prepare step parses tags and resolves
 * each character to a face, glyph, advance and break chance. Break then cuts those characters into
 * lines at a given size, and Emit places the lines in the box and fetches glyph bitmaps from the
 * shared atlas. Measuring stops after Break, so it never touches the atlas. The steps pass data
 * through the builder's reused arrays, so Prepare must run before Break, and Break before anything
 * that reads the lines. Coordinates are in UI units with y up from the bottom of the box.
 */
using System.Text;

namespace Qorvi.Engine;

/// <summary>
/// Lays text out into glyph quads: line breaks, word wrap (per character for Chinese and
/// Japanese), alignment, line spacing, vertical truncation, best fit, kerning, bold and italic, and
/// rich-text tags. Glyph metrics come from the font files, so a layout is the same with and without
/// a window; glyphs are rasterised at the real pixel size (font size × scale factor) into shared
/// atlas pages. Call from the main thread.
/// </summary>
public static class TextGenerator
{
    /// <summary>The slant of italic text (x offset per unit of height above the baseline).</summary>
    public const float ItalicShear = 0.2f;

    /// <summary>The atlas textures glyphs are drawn into (1024×1024 RGBA, white with coverage in alpha).</summary>
    public static IReadOnlyList<Texture2D> atlasPages => GlyphAtlas.Shared.pages;

    /// <summary>
    /// Allocates a new result on each call; callers that lay out repeatedly can keep one and use
    /// the overload that fills it.
    /// </summary>
    public static TextLayout Layout(string? text, in TextSettings settings)
    {
        var layout = new TextLayout();
        Layout(text, settings, layout);
        return layout;
    }

    /// <summary>Lays text out into <paramref name="result"/>, reusing its lists.</summary>
    public static void Layout(string? text, in TextSettings settings, TextLayout result) =>
        TextBuilder.Current.Layout(text, settings, result, GlyphAtlas.Shared);

    /// <summary>Width of the text without wrapping (its widest line), in UI units.</summary>
    public static float PreferredWidth(string? text, in TextSettings settings) =>
        TextBuilder.Current.Measure(text, settings, wrap: false).x;

    /// <summary>Height of the text when wrapped to <c>extents.x</c> (and not truncated), in UI units.</summary>
    public static float PreferredHeight(string? text, in TextSettings settings) =>
        TextBuilder.Current.Measure(text, settings, wrap: true).y;

    /// <summary>The text in composed form (NFC), so decomposed accents and jamo meet their precomposed glyphs.</summary>
    internal static string Compose(string text)
    {
        // Malformed UTF-16, such as a lone surrogate, makes normalisation throw, and the text is
        // then used as it came. Character indices in a layout refer to the composed string: "e"
        // plus a combining acute plus "x" becomes two characters, so "x" has index 1, not 2.
        try { return text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { return text; }
    }
}

/// <summary>The working state of a layout: reused between calls so laying out allocates nothing per glyph.</summary>
internal sealed class TextBuilder
{
    /// <summary>
    /// A thread-static field starts as null on every thread, so Current creates the builder on
    /// first use instead of relying on an initializer.
    /// </summary>
    [ThreadStatic] private static TextBuilder? _current;
    public static TextBuilder Current => _current ??= new TextBuilder();

    [Flags]
    private enum CharFlags : ushort
    {
        None = 0,
        Bold = 1,
        Italic = 2,
        /// <summary>A space a line may break after; it hangs past the line's end.</summary>
        Space = 4,
        /// <summary>No ink and no width.</summary>
        Invisible = 8,
        Newline = 16,
        BreakBefore = 32,
        FauxBold = 64,
    }

    /// <summary>
    /// One displayed character after tags are removed. Metrics are kept in ems, so Break can run at
    /// several sizes without preparing the text again.
    /// </summary>
    private struct Char
    {
        public int cp;
        /// <summary>
        /// Index of the character's first UTF-16 unit in the composed text, tags included.
        /// </summary>
        public int src;
        /// <summary>Size from a &lt;size&gt; tag, or 0 for the base size.</summary>
        public float sizeTag;
        public Color32 color;
        public CharFlags flags;
        public FontFace? face;
        public int glyph;
        public float advanceEm;
        /// <summary>Kerning with the previous character, in ems.</summary>
        public float kernEm;
    }

    private struct Line
    {
        /// <summary>
        /// The line holds characters from start up to but not including end. next is where the
        /// following line begins: one past end when a newline character is skipped, equal to end at
        /// a wrap.
        /// </summary>
        public int start, end, next;
        public float width, ascent, descent, gap;
        /// <summary>
        /// descent is zero or negative, so subtracting it adds its depth: 9 - (-2) + 1 = 12.
        /// </summary>
        public readonly float height => ascent - descent + gap;
    }

    /// <summary>
    /// Slack in UI units for width and height comparisons, so float rounding does not wrap or
    /// reject text that fits exactly.
    /// </summary>
    private const float Epsilon = 0.01f;
    private const int TabSpaces = 4;

    /// <summary>
    /// Only the first _count entries belong to the current text; the rest is left over from earlier
    /// calls. _lines works the same way with _lineCount.
    /// </summary>
    private Char[] _chars = new Char[256];
    private int _count;
    private Line[] _lines = new Line[16];
    private int _lineCount;
    /// <summary>
    /// Set by Break when a line had to be cut where no break chance existed; Fits reads it to
    /// reject that size.
    /// </summary>
    private bool _brokeInsideWord;
    private int _textLength;
    private Font _font = null!;
    private float _lineSpacing = 1f;
    /// <summary>
    /// Open color and size tags as stacks: the last entry styles the next character, and a closing
    /// tag removes it.
    /// </summary>
    private readonly List<Color32> _colors = new();
    private readonly List<float> _sizes = new();
    private int _boldDepth, _italicDepth;

    /// <summary>
    /// Clears the result first, so empty text leaves no quads or lines from an earlier call.
    /// </summary>
    public void Layout(string? text, in TextSettings s, TextLayout result, GlyphAtlas atlas)
    {
        result.Clear();
        result.usedFontSize = s.fontSize;
        if (string.IsNullOrEmpty(text)) return;
        if (!Prepare(text, s)) return;

        float maxWidth = WrapWidth(s, true);
        float size = s.fontSize;
        // Best fit leaves the lines of its last trial behind, which may be for another size, so
        // the text is broken again below at the chosen one.
        if (s.resizeTextForBestFit) size = BestFit(s, maxWidth);
        result.usedFontSize = size;
        // Written as a negation so that NaN is rejected along with zero and negative sizes.
        if (!(size > 0)) return;
        Break(size, maxWidth);
        result.brokeInsideWord = _brokeInsideWord;
        Emit(s, size, result, atlas);
        // Runs once after all glyphs are placed, so a page that gained many glyphs is marked as
        // changed only once.
        atlas.Apply();
    }

    /// <summary>
    /// Measures at fontSize even when best fit is on, and returns zero for empty text, a size that
    /// is not positive, or text made only of tags.
    /// </summary>
    public Vector2 Measure(string? text, in TextSettings s, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || !(s.fontSize > 0) || !Prepare(text, s)) return Vector2.zero;
        Break(s.fontSize, WrapWidth(s, wrap));
        return new Vector2(MaxWidth(_lineCount), TotalHeight(_lineCount));
    }

    /// <summary>
    /// Infinity stands for "do not wrap"; a box width of zero or less also means unlimited.
    /// </summary>
    private static float WrapWidth(in TextSettings s, bool wrap) =>
        wrap && s.horizontalOverflow == HorizontalWrapMode.Wrap && s.extents.x > 0 ? s.extents.x : float.PositiveInfinity;

    // ------------------------------------------------------------------ characters

    /// <summary>Reads the text into characters with their style, face, glyph, advance, kerning and break chances.</summary>
    private bool Prepare(string text, in TextSettings s)
    {
        _font = s.font ?? Font.Default;
        _lineSpacing = MathF.Max(0f, s.lineSpacing);
        text = TextGenerator.Compose(text);
        _textLength = text.Length;
        _count = 0;
        _colors.Clear();
        _sizes.Clear();
        // Tags left open in the previous text must not style this one.
        _boldDepth = _italicDepth = 0;
        bool baseBold = (s.fontStyle & FontStyle.Bold) != 0, baseItalic = (s.fontStyle & FontStyle.Italic) != 0;
        bool kana = false, hangul = false;

        // The first pass only collects characters and styles. Faces are resolved in a second pass
        // because the script context depends on kana or hangul found anywhere in the text.
        for (int i = 0; i < text.Length;)
        {
            char ch = text[i];
            // A recognised tag produces no character. An unrecognised one falls through, and its
            // '<' is shown like any other character.
            if (ch == '<' && s.richText && TryTag(text, i, out int after)) { i = after; continue; }
            int cp = ch, len = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                len = 2;
            }
            if (cp == '\r')
            {
                // Drops the '\r' of a "\r\n" pair so that it makes one line break; a lone '\r'
                // becomes '\n'.
                if (i + 1 < text.Length && text[i + 1] == '\n') { i++; continue; }
                cp = '\n';
            }
            // Must grow before the reference below is taken, or the write would go to the old
            // array.
            if (_count == _chars.Length) Array.Resize(ref _chars, _chars.Length * 2);
            ref var c = ref _chars[_count++];
            c = default;
            c.cp = cp;
            c.src = i;
            c.sizeTag = _sizes.Count > 0 ? _sizes[^1] : 0f;
            c.color = _colors.Count > 0 ? _colors[^1] : s.color;
            if (baseBold || _boldDepth > 0) c.flags |= CharFlags.Bold;
            if (baseItalic || _italicDepth > 0) c.flags |= CharFlags.Italic;
            kana |= TextScripts.IsKana(cp);
            hangul |= TextScripts.IsHangul(cp);
            i += len;
        }
        if (_count == 0) return false;

        // Kana wins over hangul, and text with neither resolves in the Chinese context. This
        // matters for ideographs, which these scripts share but draw differently.
        var context = kana ? ScriptContext.Japanese : hangul ? ScriptContext.Korean : ScriptContext.Chinese;
        bool spacedJapanese = kana && HasSpaceBetweenWords();
        for (int k = 0; k < _count; k++)
        {
            ref var c = ref _chars[k];
            int cp = c.cp;
            // Newlines keep a null face and zero advance, and skip kerning and break checks.
            if (cp == '\n' || cp == 0x2028 || cp == 0x2029) { c.flags |= CharFlags.Newline | CharFlags.Invisible; continue; }
            bool tab = cp == '\t';
            if (!tab && TextScripts.IsInvisible(cp)) c.flags |= CharFlags.Invisible;
            else
            {
                var r = _font.Resolve(tab ? ' ' : cp, (c.flags & CharFlags.Bold) != 0, context);
                c.face = r.face;
                c.glyph = r.glyph;
                if (r.fauxBold) c.flags |= CharFlags.FauxBold;
                // With no face for the character, half an em is reserved so the text keeps its
                // spacing, and Emit draws nothing there.
                c.advanceEm = r.face is null ? 0.5f : r.face.Advance(r.glyph);
                // A tab is a fixed four spaces wide; it does not align to tab stops.
                if (tab) c.advanceEm *= TabSpaces;
                if (TextScripts.IsBreakingSpace(cp)) c.flags |= CharFlags.Space;
            }
            if (k == 0) continue;
            ref var prev = ref _chars[k - 1];
            // The first character after a newline starts a line anyway, so it needs neither
            // kerning nor a break chance.
            if ((prev.flags & CharFlags.Newline) != 0) continue;
            // Glyph numbers mean something only within one face, so pairs across faces get no
            // kerning, nor do pairs whose size tags differ.
            if (c.face is not null && ReferenceEquals(prev.face, c.face) && prev.sizeTag == c.sizeTag)
                c.kernEm = c.face.Kerning(prev.glyph, c.glyph);
            int beforePrev = k >= 2 ? _chars[k - 2].cp : 0;
            if (spacedJapanese ? TextScripts.CanBreakBetweenSpaced(beforePrev, prev.cp, cp) : TextScripts.CanBreakBetween(beforePrev, prev.cp, cp))
                c.flags |= CharFlags.BreakBefore;
        }
        return true;
    }

    /// <summary>True when a space stands between two visible characters (a text that spaces its words).</summary>
    private bool HasSpaceBetweenWords()
    {
        // The first and last characters are skipped because they lack a neighbour on one side. "a
        // b" returns true; "a  b" with two spaces does not, since each space has another beside
        // it.
        for (int k = 1; k < _count - 1; k++)
        {
            int cp = _chars[k].cp;
            if (cp == '\n' || !TextScripts.IsBreakingSpace(cp)) continue;
            int before = _chars[k - 1].cp, after = _chars[k + 1].cp;
            if (!TextScripts.IsBreakingSpace(before) && before != '\n' && !TextScripts.IsBreakingSpace(after) && after != '\n') return true;
        }
        return false;
    }

    private static readonly (string name, Color32 color)[] NamedColors =
    {
        ("black", new Color32(0, 0, 0)), ("white", new Color32(255, 255, 255)), ("red", new Color32(255, 0, 0)),
        ("green", new Color32(0, 128, 0)), ("lime", new Color32(0, 255, 0)), ("blue", new Color32(0, 0, 255)),
        ("yellow", new Color32(255, 255, 0)), ("cyan", new Color32(0, 255, 255)), ("aqua", new Color32(0, 255, 255)),
        ("magenta", new Color32(255, 0, 255)), ("grey", new Color32(128, 128, 128)), ("gray", new Color32(128, 128, 128)),
        ("orange", new Color32(255, 165, 0)), ("purple", new Color32(128, 0, 128)), ("brown", new Color32(165, 42, 42)),
        ("navy", new Color32(0, 0, 128)), ("teal", new Color32(0, 128, 128)), ("silver", new Color32(192, 192, 192)),
        ("maroon", new Color32(128, 0, 0)), ("olive", new Color32(128, 128, 0)),
    };

    /// <summary>Applies a rich-text tag starting at <paramref name="at"/>; false when it is not one (then it shows as text).</summary>
    private bool TryTag(string text, int at, out int after)
    {
        after = at;
        int close = text.IndexOf('>', at + 1);
        // Limits a tag to 47 characters between the brackets, so a stray '<' does not pair with a
        // distant '>'.
        if (close < 0 || close - at > 48) return false;
        var tag = text.AsSpan(at + 1, close - at - 1).Trim();
        after = close + 1;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { _boldDepth++; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { _italicDepth++; return true; }
        // A closing tag with nothing open returns false and shows as text. Each kind of tag has
        // its own counter or stack, so overlapping tags such as "<b><i></b></i>" also work.
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return _boldDepth > 0 && --_boldDepth >= 0;
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return _italicDepth > 0 && --_italicDepth >= 0;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (_colors.Count == 0) return false; _colors.RemoveAt(_colors.Count - 1); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (_sizes.Count == 0) return false; _sizes.RemoveAt(_sizes.Count - 1); return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[6..]);
            if (value.Length > 0 && value[0] == '#')
            {
                if (!Color.TryParseHtmlString(value.ToString(), out var parsed)) return false;
                _colors.Add(parsed);
                return true;
            }
            foreach (var (name, color) in NamedColors)
                if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) { _colors.Add(color); return true; }
            return false;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[5..]);
            // Invariant culture keeps "12.5" valid in every locale. Zero must be refused because a
            // sizeTag of 0 means "no tag".
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) || !(size > 0)) return false;
            _sizes.Add(size);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Strips quotes only as a matching pair; a single or mismatched quote stays and makes the
        // value fail to parse.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>
    /// A size tag replaces the base size outright, so best fit does not shrink tagged characters.
    /// </summary>
    private float SizeOf(in Char c, float baseSize) => c.sizeTag > 0 ? c.sizeTag : baseSize;

    /// <summary>
    /// Faux bold widens the advance by the same em fraction the atlas thickens strokes by: 0.5 em
    /// at size 20 gives (0.5 + 0.04) × 20 = 10.8.
    /// </summary>
    private static float Advance(in Char c, float size) =>
        (c.advanceEm + ((c.flags & CharFlags.FauxBold) != 0 ? GlyphAtlas.FauxBoldEm : 0f)) * size;

    // ------------------------------------------------------------------ lines

    /// <summary>Breaks the characters into lines at <paramref name="baseSize"/>, wrapping at <paramref name="maxWidth"/>.</summary>
    private void Break(float baseSize, float maxWidth)
    {
        // Discards the lines of any earlier call, which lets BestFit try one size after another on
        // the same characters.
        _lineCount = 0;
        _brokeInsideWord = false;
        int p = 0;
        while (true)
        {
            int end = p;
            while (end < _count && (_chars[end].flags & CharFlags.Newline) == 0) end++;
            BreakParagraph(p, end, Math.Min(end + 1, _count), baseSize, maxWidth);
            if (end >= _count) break;
            p = end + 1;
            if (p >= _count) { AddLine(p, p, p, baseSize); break; } // text ends with a line break: one empty line
        }
    }

    /// <summary>
    /// Greedy wrap of one paragraph. With characters 10 wide, a limit of 40 and "aa bbb" with a
    /// break chance at index 3, the second "b" would reach 50, so the line ends at 3 and scanning
    /// resumes there with x = 0.
    /// </summary>
    private void BreakParagraph(int start, int end, int next, float baseSize, float maxWidth)
    {
        bool wrap = !float.IsPositiveInfinity(maxWidth);
        int lineStart = start, lastBreak = -1;
        float x = 0;
        for (int i = start; i < end;)
        {
            ref var c = ref _chars[i];
            float size = SizeOf(c, baseSize);
            // The first character of a line ignores its kerning, since its partner is on the line
            // above. AddLine and Emit follow the same rule, and the three must agree or widths and
            // glyph positions drift apart.
            float step = Advance(c, size) + (i > lineStart ? c.kernEm * size : 0f);
            if (i > lineStart && (c.flags & CharFlags.BreakBefore) != 0) lastBreak = i;
            // Spaces and invisible characters never cause a wrap. Requiring i > lineStart puts at
            // least one character on each line, so the loop ends even when the box is narrower
            // than a glyph.
            if (wrap && i > lineStart && (c.flags & (CharFlags.Space | CharFlags.Invisible)) == 0 && x + step > maxWidth + Epsilon)
            {
                // Break at the last chance on this line; a word too long for a line of its own breaks here.
                int at = lastBreak > lineStart ? lastBreak : i;
                if (at == i && lastBreak <= lineStart) _brokeInsideWord = true;
                AddLine(lineStart, at, at, baseSize);
                // Steps back to the break, so characters already measured past it are measured
                // again on the new line.
                lineStart = i = at;
                lastBreak = -1;
                x = 0;
                continue;
            }
            x += step;
            i++;
        }
        AddLine(lineStart, end, next, baseSize);
    }

    private void AddLine(int start, int end, int next, float baseSize)
    {
        float pen = 0, width = 0, asc = 0, desc = 0, gap = 0;
        bool any = false;
        for (int i = start; i < end; i++)
        {
            ref var c = ref _chars[i];
            float size = SizeOf(c, baseSize);
            if (i > start) pen += c.kernEm * size;
            pen += Advance(c, size);
            // Width is recorded only at visible characters, so trailing spaces are left out while
            // spaces between words count.
            if ((c.flags & (CharFlags.Space | CharFlags.Invisible)) == 0) width = pen;
            if ((c.flags & CharFlags.Invisible) != 0) continue;
            // Uses the metrics of the font family, not of the face that supplied the glyph, so a
            // fallback character does not change the line height. The largest size on the line
            // decides.
            asc = MathF.Max(asc, _font.ascent * size);
            desc = MathF.Min(desc, _font.descent * size);
            gap = MathF.Max(gap, _font.lineGap * size);
            any = true;
        }
        // A line that is empty or wholly invisible still gets the height of the base size.
        if (!any)
        {
            asc = _font.ascent * baseSize;
            desc = _font.descent * baseSize;
            gap = _font.lineGap * baseSize;
        }
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { start = start, end = end, next = next, width = width, ascent = asc, descent = desc, gap = gap };
    }

    private float MaxWidth(int lines)
    {
        float w = 0;
        for (int i = 0; i < lines; i++) w = MathF.Max(w, _lines[i].width);
        return w;
    }

    /// <summary>
    /// Line spacing scales every line, the first and last included, so even a single line grows
    /// with it.
    /// </summary>
    private float TotalHeight(int lines)
    {
        float h = 0;
        for (int i = 0; i < lines; i++) h += _lines[i].height * _lineSpacing;
        return h;
    }

    /// <summary>
    /// True when the lines fit the box without a word broken inside itself: best fit shrinks a
    /// text until its longest word fits a line.
    /// </summary>
    private bool Fits(float width, float height)
    {
        if (_brokeInsideWord) return false;
        // Still needed when wrapping is off, as lines are then unlimited, and when a single glyph
        // is wider than the box.
        for (int i = 0; i < _lineCount; i++)
            if (_lines[i].width > width + Epsilon) return false;
        return TotalHeight(_lineCount) <= height + Epsilon;
    }

    /// <summary>The largest whole size from the maximum down to the minimum at which the text fits; the minimum if none does.</summary>
    private float BestFit(in TextSettings s, float maxWidth)
    {
        int lo = Math.Max(1, s.resizeTextMinSize), hi = Math.Max(lo, s.resizeTextMaxSize);
        // An extent of zero or less puts no limit on that axis.
        float w = s.extents.x > 0 ? s.extents.x : float.PositiveInfinity;
        float h = s.extents.y > 0 ? s.extents.y : float.PositiveInfinity;
        Break(hi, maxWidth);
        if (Fits(w, h)) return hi;
        int best = lo;
        int a = lo, b = hi - 1;
        // Binary search, which assumes that if a size fits, smaller ones do too. For 10 to 40 with
        // 22 the largest that fits, it tries 40, 24, 16, 20, 22 and 23, and returns 22.
        while (a <= b)
        {
            int mid = (a + b) / 2;
            Break(mid, maxWidth);
            if (Fits(w, h)) { best = mid; a = mid + 1; }
            else b = mid - 1;
        }
        return best;
    }

    // ------------------------------------------------------------------ glyphs

    private void Emit(in TextSettings s, float baseSize, TextLayout result, GlyphAtlas atlas)
    {
        float scale = s.scaleFactor > 0 ? s.scaleFactor : 1f;
        float boxW = MathF.Max(0, s.extents.x), boxH = MathF.Max(0, s.extents.y);
        int shown = _lineCount;
        if (s.verticalOverflow == VerticalWrapMode.Truncate && s.extents.y > 0)
        {
            float used = 0;
            shown = 0;
            // Keeps whole lines only and stops at the first that does not fit; if the first is too
            // tall, nothing is shown.
            while (shown < _lineCount && used + _lines[shown].height * _lineSpacing <= boxH + Epsilon)
                used += _lines[shown++].height * _lineSpacing;
            result.truncated = shown < _lineCount;
        }
        // Size and alignment count only the lines shown.
        float total = TotalHeight(shown);
        result.size = new Vector2(MaxWidth(shown), total);

        // Alignment values run row by row in threes: 5 gives column 2 (right) and row 1 (middle).
        int column = (int)s.alignment % 3, row = (int)s.alignment / 3;
        // Upper edge of the first line, measured up from the box bottom. With a box 100 high and
        // text 40 high it is 100, 70 or 40 for top, middle and bottom.
        float top = row == 0 ? boxH : row == 1 ? (boxH + total) / 2f : total;
        var quads = result.quadList;
        int maxPixels = atlas.maxPixelSize;

        for (int li = 0; li < shown; li++)
        {
            ref var line = ref _lines[li];
            float boxHeight = line.height * _lineSpacing;
            // Splits the extra line spacing evenly above and below. With height 12, spacing 1.5,
            // ascent 9 and top 100, the box is 18 high and the baseline is 100 - 3 - 9 = 88.
            float baseline = Snap(top - (boxHeight - line.height) / 2f - line.ascent, scale);
            float x0 = column == 0 ? 0f : column == 1 ? (boxW - line.width) / 2f : boxW - line.width;
            // An empty last line has no character to point at, so it starts at the end of the
            // text.
            int startIndex = line.start < _count ? _chars[line.start].src : _textLength;
            // Measuring to the next line's first character makes the length include the newline
            // and any tags in between.
            int nextIndex = line.next < _count ? _chars[line.next].src : _textLength;
            result.lineList.Add(new TextLine
            {
                rect = new Rect(x0, top - boxHeight, line.width, boxHeight),
                baseline = baseline,
                startIndex = startIndex,
                length = nextIndex - startIndex,
            });

            float pen = x0;
            for (int i = line.start; i < line.end; i++)
            {
                ref var c = ref _chars[i];
                float size = SizeOf(c, baseSize);
                if (i > line.start) pen += c.kernEm * size;
                if (c.face is not null && (c.flags & (CharFlags.Space | CharFlags.Invisible)) == 0)
                {
                    int pixels = (int)MathF.Round(size * scale);
                    float texel = 1f / scale;
                    // Text above the atlas limit uses a bitmap at the limit, stretched: size 300
                    // at scale 2 needs 600 pixels, gets 512, and each texel covers 300 / 512
                    // units.
                    if (pixels > maxPixels) { pixels = maxPixels; texel = size / pixels; }
                    if (pixels >= 1)
                    {
                        var slot = atlas.Get(c.face, c.glyph, pixels, (c.flags & CharFlags.FauxBold) != 0);
                        if (!slot.isEmpty)
                        {
                            var texture = atlas.Texture(slot.page);
                            // Snaps only the drawn position. The pen itself stays unrounded, so
                            // rounding errors do not add up along the line.
                            float gx = Snap(pen, scale) + slot.left * texel;
                            // The slot's top is negative above the baseline, so subtracting it
                            // moves the quad up.
                            float gTop = baseline - slot.top * texel;
                            // The atlas counts rows from the top and the uv rectangle from the
                            // bottom, in texels: y 1 and height 20 on a 1024 page give 1003.
                            quads.Add(new GlyphQuad
                            {
                                texture = texture,
                                uv = new Rect(slot.x, texture.height - slot.y - slot.height, slot.width, slot.height),
                                rect = new Rect(gx, gTop - slot.height * texel, slot.width * texel, slot.height * texel),
                                color = c.color,
                                italicShear = (c.flags & CharFlags.Italic) != 0 ? TextGenerator.ItalicShear : 0f,
                                baseline = baseline,
                                index = c.src,
                            });
                        }
                    }
                }
                // Moves on even when nothing was drawn, so spaces and missing glyphs keep their
                // width.
                pen += Advance(c, size);
            }
            top -= boxHeight;
        }
    }

    /// <summary>
    /// Rounds to a whole screen pixel: 10.3 at scale 2 is 20.6 pixels, which becomes 21 and returns
    /// 10.5.
    /// </summary>
    private static float Snap(float v, float scale) => MathF.Round(v * scale) / scale;
}
