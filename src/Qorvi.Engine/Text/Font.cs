using System.Runtime.CompilerServices;
using System.Text;

namespace Qorvi.Engine;

/// <summary>
/// A font family: an ordered chain of faces, each with a regular and (if it has one) a bold
/// member. A character is drawn with the first face in the chain that has it, except characters
/// Chinese and Japanese share (hanzi/kanji, CJK punctuation), which prefer the face of the text's
/// own script: Japanese when the text has kana, Korean when it has Hangul, Chinese otherwise.
/// Font files are read once per process and stay loaded across world resets.
/// </summary>
public sealed class Font : EngineObject
{
    internal readonly struct Face
    {
        public Face(FontFace regular, FontFace? bold, FaceScript script) { this.regular = regular; this.bold = bold; this.script = script; }
        public readonly FontFace regular;
        public readonly FontFace? bold;
        public readonly FaceScript script;
    }

    /// <summary>The face that draws a character: which font file, which glyph, and whether bold must be faked.</summary>
    internal readonly struct Resolved
    {
        public Resolved(FontFace? face, int glyph, bool fauxBold, bool found)
        {
            this.face = face; this.glyph = glyph; this.fauxBold = fauxBold; this.found = found;
        }
        public readonly FontFace? face;
        public readonly int glyph;
        public readonly bool fauxBold;
        public readonly bool found;
    }

    /// <summary>The files of the game's default family, in fallback order.</summary>
    private static readonly (string regular, string bold, FaceScript script)[] DefaultFaces =
    {
        ("Nunito-Regular.ttf", "Nunito-Bold.ttf", FaceScript.Latin),
        ("MPLUSRounded1c-Regular.ttf", "MPLUSRounded1c-Bold.ttf", FaceScript.Japanese),
        ("NanumSquareRound-Regular.ttf", "NanumSquareRound-Bold.ttf", FaceScript.Korean),
        ("NotoSansCJKsc-Subset-Regular.otf", "NotoSansCJKsc-Subset-Bold.otf", FaceScript.Chinese),
    };

    private static readonly Dictionary<string, Font> _defaults = new(StringComparer.Ordinal);
    private static readonly Lock _defaultsLock = new();

    private readonly Face[] _faces;
    private readonly int[][] _sharedOrder;
    private readonly Dictionary<int, Resolved> _resolved = new();

    internal Font(string name, Face[] faces)
    {
        this.name = name;
        _faces = faces;
        _sharedOrder = new int[3][];
        foreach (ScriptContext context in Enum.GetValues<ScriptContext>())
        {
            var preferred = context switch
            {
                ScriptContext.Japanese => FaceScript.Japanese,
                ScriptContext.Korean => FaceScript.Korean,
                _ => FaceScript.Chinese,
            };
            _sharedOrder[(int)context] = Enumerable.Range(0, faces.Length)
                .OrderBy(i => faces[i].script == preferred ? 0 : 1).ThenBy(i => i).ToArray();
        }
        if (faces.Length > 0)
        {
            var primary = faces[0].regular;
            ascent = primary.ascent;
            descent = primary.descent;
            lineGap = primary.lineGap;
        }
        faceNames = faces.SelectMany(f => f.bold is null ? new[] { f.regular.ToString() } : new[] { f.regular.ToString(), f.bold.ToString() }).ToArray();
    }

    /// <summary>
    /// The game's default family, read from the "fonts" folder of <see cref="Resources.AssetRoot"/>
    /// on first use and kept for that folder: Nunito, then M PLUS Rounded 1c, NanumSquareRound and Noto Sans CJK SC.
    /// </summary>
    public static Font Default
    {
        get
        {
            var root = Resources.AssetRoot;
            lock (_defaultsLock)
            {
                if (_defaults.TryGetValue(root, out var known)) return known;
                return _defaults[root] = LoadDefault(root);
            }
        }
    }

    private static Font LoadDefault(string root)
    {
        var faces = new List<Face>();
        var missing = new List<string>();
        foreach (var (regular, bold, script) in DefaultFaces)
        {
            var r = FontFace.Load(Path.Combine(root, "fonts", regular));
            if (r is null) { missing.Add(regular); continue; }
            var b = FontFace.Load(Path.Combine(root, "fonts", bold));
            if (b is null) missing.Add(bold);
            faces.Add(new Face(r, b, script));
        }
        if (missing.Count > 0)
            Debug.LogWarning($"Default font files missing in '{Path.Combine(root, "fonts")}': {string.Join(", ", missing)}");
        return new Font("Default", faces.ToArray());
    }

    /// <summary>
    /// A family made of one font file (and its bold sibling, if given), followed by the faces of
    /// <paramref name="fallback"/>. Null when the regular file cannot be read.
    /// </summary>
    public static Font? FromFiles(string name, string regularFile, string? boldFile = null, Font? fallback = null, int collectionIndex = 0)
    {
        var regular = FontFace.Load(regularFile, collectionIndex);
        if (regular is null) return null;
        var bold = boldFile is null ? null : FontFace.Load(boldFile, collectionIndex);
        var faces = new List<Face> { new(regular, bold, GuessScript(regular)) };
        if (fallback is not null)
            foreach (var f in fallback._faces)
                if (!ReferenceEquals(f.regular, regular)) faces.Add(f);
        return new Font(name, faces.ToArray());
    }

    private static FaceScript GuessScript(FontFace face) =>
        face.HasGlyph(0xAC00) ? FaceScript.Korean :
        face.HasGlyph(0x3042) && face.HasGlyph(0x4E00) ? FaceScript.Japanese :
        face.HasGlyph(0x4E2D) ? FaceScript.Chinese : FaceScript.Latin;

    /// <summary>The font files in the chain, in order (regular, then bold, per face).</summary>
    public IReadOnlyList<string> faceNames { get; }

    /// <summary>Number of faces in the fallback chain.</summary>
    public int faceCount => _faces.Length;

    /// <summary>Height above the baseline in ems (of the first face).</summary>
    public float ascent { get; } = 0.8f;
    /// <summary>Depth below the baseline in ems, negative (of the first face).</summary>
    public float descent { get; } = -0.2f;
    public float lineGap { get; }
    /// <summary>Baseline-to-baseline distance in ems at line spacing 1.</summary>
    public float lineHeight => ascent - descent + lineGap;

    internal ReadOnlySpan<Face> faces => _faces;

    /// <summary>True when some face of the chain has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasGlyph(int codepoint)
    {
        foreach (var f in _faces)
            if (f.regular.HasGlyph(codepoint)) return true;
        return false;
    }

    /// <summary>
    /// The code points of <paramref name="text"/> (composed, NFC) that no face has, each once, in
    /// order of appearance. Whitespace and control or format characters do not count.
    /// </summary>
    public IReadOnlyList<int> MissingGlyphs(string text)
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(text)) return result;
        text = TextGenerator.Compose(text);
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || TextScripts.IsInvisible(c) ||
                Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format) continue;
            if (!HasGlyph(c) && !result.Contains(c)) result.Add(c);
        }
        return result;
    }

    /// <summary>Finds the face and glyph that draw <paramref name="codepoint"/>.</summary>
    internal Resolved Resolve(int codepoint, bool bold, ScriptContext context)
    {
        int key = (codepoint << 3) | (bold ? 4 : 0) | (int)context;
        if (_resolved.TryGetValue(key, out var r)) return r;
        r = ResolveUncached(codepoint, bold, context);
        _resolved[key] = r;
        return r;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Resolved ResolveUncached(int codepoint, bool bold, ScriptContext context)
    {
        if (_faces.Length == 0) return new Resolved(null, 0, false, false);
        bool shared = TextScripts.IsCjkShared(codepoint);
        var order = _sharedOrder[(int)context];
        for (int n = 0; n < _faces.Length; n++)
        {
            ref readonly var f = ref _faces[shared ? order[n] : n];
            int g = f.regular.GlyphIndex(codepoint);
            if (g == 0) continue;
            if (!bold) return new Resolved(f.regular, g, false, true);
            if (f.bold is not null)
            {
                int bg = f.bold.GlyphIndex(codepoint);
                if (bg != 0) return new Resolved(f.bold, bg, false, true);
            }
            return new Resolved(f.regular, g, true, true);
        }
        // Nothing has it: the first face's "missing" box shows where it is.
        var first = bold && _faces[0].bold is not null ? _faces[0].bold! : _faces[0].regular;
        return new Resolved(first, 0, false, false);
    }
}
