using static StbTrueTypeSharp.StbTrueType;

namespace Qorvi.Engine;

/// <summary>
/// One face of a font file (a .ttf, .otf or one face of a .ttc collection), read once per process.
/// Metrics are in ems (fractions of the font size); advances and kerning pairs are cached.
/// </summary>
internal sealed unsafe class FontFace
{
    private static readonly Dictionary<string, FontFace?> _loaded = new(StringComparer.Ordinal);
    private static int _nextId;

    private readonly stbtt_fontinfo _info;
    private readonly float[] _advances;
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly Dictionary<long, float> _kerning = new();
    private readonly bool _hasKerning;

    private FontFace(stbtt_fontinfo info, string file, int index)
    {
        _info = info;
        id = Interlocked.Increment(ref _nextId);
        this.file = file;
        this.index = index;
        fileName = Path.GetFileName(file);
        emScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int asc, desc, gap;
        stbtt_GetFontVMetrics(info, &asc, &desc, &gap);
        ascent = asc * emScale;
        descent = desc * emScale;
        lineGap = gap * emScale;
        glyphCount = Math.Max(1, info.numGlyphs);
        _advances = new float[glyphCount];
        Array.Fill(_advances, float.NaN);
        _hasKerning = info.kern != 0 || info.gpos != 0;
    }

    /// <summary>A number unique to this face within the process.</summary>
    public int id { get; }
    public string file { get; }
    public int index { get; }
    public string fileName { get; }
    /// <summary>Ems per font unit.</summary>
    public float emScale { get; }
    /// <summary>Height above the baseline, in ems.</summary>
    public float ascent { get; }
    /// <summary>Depth below the baseline, in ems (negative).</summary>
    public float descent { get; }
    public float lineGap { get; }
    public int glyphCount { get; }

    /// <summary>The font files read so far and their sizes in bytes (each stays in memory for the process).</summary>
    internal static (int files, long bytes) LoadedFiles()
    {
        lock (_loaded)
        {
            var files = _loaded.Values.Where(f => f is not null).Select(f => f!.file).Distinct().ToArray();
            return (files.Length, files.Sum(f => File.Exists(f) ? new FileInfo(f).Length : 0));
        }
    }

    /// <summary>Reads a font file (face <paramref name="index"/> of a collection); null when it cannot be read.</summary>
    public static FontFace? Load(string path, int index = 0)
    {
        var full = Path.GetFullPath(path);
        var key = full + "#" + index;
        lock (_loaded)
        {
            if (_loaded.TryGetValue(key, out var known)) return known;
            FontFace? face = null;
            try { face = Read(full, index); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Font '{full}' could not be read: {e.Message}");
            }
            if (face is null && File.Exists(full)) Debug.LogError($"Font '{full}' is not a font file this engine can read");
            _loaded[key] = face;
            return face;
        }
    }

    private static FontFace? Read(string file, int index)
    {
        if (!File.Exists(file)) return null;
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 12) return null;
        int offset;
        fixed (byte* p = bytes)
        {
            if (index < 0 || index >= Math.Max(1, stbtt_GetNumberOfFonts(p))) return null;
            offset = stbtt_GetFontOffsetForIndex(p, index);
        }
        if (offset < 0) return null;
        // The reader keeps its own copy of the data, so the managed array can go.
        var info = CreateFont(bytes, offset);
        return info is null ? null : new FontFace(info, file, index);
    }

    /// <summary>The glyph for a code point, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        g = stbtt_FindGlyphIndex(_info, codepoint);
        _glyphs[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a glyph in ems.</summary>
    public float Advance(int glyph)
    {
        if ((uint)glyph >= (uint)_advances.Length) return 0f;
        var a = _advances[glyph];
        if (!float.IsNaN(a)) return a;
        int adv, lsb;
        stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
        return _advances[glyph] = adv * emScale;
    }

    /// <summary>Kerning between two glyphs in ems (usually negative or zero).</summary>
    public float Kerning(int left, int right)
    {
        if (!_hasKerning || left == 0 || right == 0) return 0f;
        long key = ((long)left << 32) | (uint)right;
        if (_kerning.TryGetValue(key, out var k)) return k;
        k = stbtt_GetGlyphKernAdvance(_info, left, right) * emScale;
        _kerning[key] = k;
        return k;
    }

    public bool IsEmpty(int glyph) => stbtt_IsGlyphEmpty(_info, glyph) != 0;

    /// <summary>The glyph's bitmap box at <paramref name="pixelsPerEm"/>, relative to the pen on the baseline, y down.</summary>
    public void BitmapBox(int glyph, float pixelsPerEm, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = pixelsPerEm * emScale;
        int a, b, c, d;
        stbtt_GetGlyphBitmapBoxSubpixel(_info, glyph, scale, scale, 0, 0, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// <summary>Rasterises a glyph (coverage, one byte a pixel) into <paramref name="target"/>.</summary>
    public void Rasterize(int glyph, float pixelsPerEm, byte* target, int width, int height, int stride)
    {
        float scale = pixelsPerEm * emScale;
        stbtt_MakeGlyphBitmapSubpixel(_info, target, width, height, stride, scale, scale, 0, 0, glyph);
    }

    public override string ToString() => index == 0 ? fileName : $"{fileName}#{index}";
}
