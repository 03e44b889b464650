namespace Qorvi.Engine;

/// <summary>Which CJK writing system a text is in, judged from its kana and Hangul.</summary>
internal enum ScriptContext { Chinese = 0, Japanese = 1, Korean = 2 }

/// <summary>The script a face is meant for; picks the face for characters that CJK scripts share.</summary>
internal enum FaceScript { Latin, Japanese, Korean, Chinese }

/// <summary>Character classes for font choice and line breaking.</summary>
internal static class TextScripts
{
    public static bool IsHan(int c) =>
        (c >= 0x4E00 && c <= 0x9FFF) || (c >= 0x3400 && c <= 0x4DBF) || (c >= 0x20000 && c <= 0x3FFFF) ||
        (c >= 0xF900 && c <= 0xFAFF) || (c >= 0x2E80 && c <= 0x2FDF) || c == 0x3005 || c == 0x3006 || c == 0x3007;

    private static bool IsKanaRaw(int c) =>
        (c >= 0x3041 && c <= 0x30FF && c != 0x30FB) || (c >= 0x31F0 && c <= 0x31FF) || (c >= 0xFF66 && c <= 0xFF9F);

    private static bool IsHangulRaw(int c) =>
        (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3130 && c <= 0x318F) ||
        (c >= 0xA960 && c <= 0xA97F) || (c >= 0xD7B0 && c <= 0xD7FF) || (c >= 0xFFA0 && c <= 0xFFDC);

    /// <summary>CJK punctuation, symbols and fullwidth forms: drawn differently per CJK script.</summary>
    private static bool IsCjkSymbol(int c) =>
        (c >= 0x3000 && c <= 0x303F) || (c >= 0xFF00 && c <= 0xFF65) || (c >= 0xFFE0 && c <= 0xFFEF) ||
        (c >= 0x3200 && c <= 0x33FF) || (c >= 0xFE30 && c <= 0xFE4F) || c == 0x30FB;

    /// <summary>Characters whose glyph should come from the face of the text's own CJK script.</summary>
    private static bool IsCjkSharedRaw(int c) => IsHan(c) || IsCjkSymbol(c);

    /// <summary>Characters between which a line may break without a space (Chinese and Japanese; not Hangul).</summary>
    private static bool IsIdeographicBreakRaw(int c) => IsHan(c) || IsKanaRaw(c) || IsCjkSymbol(c);

    /// <summary>Spaces where a line may break; they hang at the end of a line.</summary>
    private static bool IsBreakingSpaceRaw(int c) =>
        c == ' ' || c == '\t' || c == 0x3000 || c == 0x1680 || (c >= 0x2000 && c <= 0x200A && c != 0x2007) || c == 0x205F;

    /// <summary>Characters with no ink and no width: format controls, joiners, variation selectors.</summary>
    private static bool IsInvisibleRaw(int c) =>
        c < 0x20 || (c >= 0x7F && c < 0xA0) || c == 0xAD || (c >= 0x200B && c <= 0x200F) || (c >= 0x2028 && c <= 0x202E) ||
        (c >= 0x2060 && c <= 0x206F) || c == 0xFEFF || (c >= 0xFE00 && c <= 0xFE0F) || (c >= 0xE0000 && c <= 0xE01EF);

    /// <summary>Characters that must not start a line: closing brackets, small kana, stops and marks.</summary>
    private static bool NoBreakBeforeRaw(int c) => c switch
    {
        '!' or '%' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' or '»' or '°' or '¢' => true,
        0x2019 or 0x201D or 0x2026 or 0x2025 or 0x2030 or 0x2032 or 0x2033 or 0x203A or 0x2103 => true,
        0x3001 or 0x3002 or 0x3005 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B => true,
        0x301C or 0x301E or 0x301F or 0x303B => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096 => true,
        0x309B or 0x309C or 0x309D or 0x309E => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
        0x30FB or 0x30FC or 0x30FD or 0x30FE => true,
        0xFF01 or 0xFF05 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D or 0xFF5E or 0xFF60 or 0xFF61 or 0xFF63 or 0xFF64 => true,
        _ => (c >= 0x31F0 && c <= 0x31FF) || (c >= 0x0300 && c <= 0x036F),
    };

    /// <summary>Characters that must not end a line: opening brackets and quotes, leading currency signs.</summary>
    private static bool NoBreakAfterRaw(int c) => c switch
    {
        '(' or '[' or '{' or '«' or '¿' or '¡' or '$' or '£' or '¥' or 0x20AC or 0x2018 or 0x201C or 0x2039 => true,
        0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301A or 0x301D => true,
        0xFF04 or 0xFF08 or 0xFF3B or 0xFF5B or 0xFF5F or 0xFF62 or 0xFFE1 or 0xFFE5 => true,
        _ => false,
    };

    [Flags]
    private enum Class : ushort
    {
        None = 0, Space = 1, NoBreakBefore = 2, NoBreakAfter = 4, Ideographic = 8, Invisible = 16,
        Kana = 32, Hangul = 64, CjkShared = 128, Letter = 256, LetterOrDigit = 512,
    }

    /// <summary>The classes of every character of the Basic Multilingual Plane, worked out once.</summary>
    private static readonly Class[] _bmp = BuildTable();

    private static Class[] BuildTable()
    {
        var table = new Class[0x10000];
        for (int c = 0; c < table.Length; c++) table[c] = Compute(c);
        return table;
    }

    private static Class Compute(int c)
    {
        var k = Class.None;
        if (IsBreakingSpaceRaw(c)) k |= Class.Space;
        if (NoBreakBeforeRaw(c)) k |= Class.NoBreakBefore;
        if (NoBreakAfterRaw(c)) k |= Class.NoBreakAfter;
        if (IsIdeographicBreakRaw(c)) k |= Class.Ideographic;
        if (IsInvisibleRaw(c)) k |= Class.Invisible;
        if (IsKanaRaw(c)) k |= Class.Kana;
        if (IsHangulRaw(c)) k |= Class.Hangul;
        if (IsCjkSharedRaw(c)) k |= Class.CjkShared;
        if (c < 0x10000 && (c < 0xD800 || c > 0xDFFF))
        {
            if (char.IsLetter((char)c)) k |= Class.Letter;
            if (char.IsLetterOrDigit((char)c)) k |= Class.LetterOrDigit;
        }
        else if (c >= 0x10000 && System.Text.Rune.IsValid(c) && System.Text.Rune.IsLetter(new System.Text.Rune(c))) k |= Class.Letter | Class.LetterOrDigit;
        return k;
    }

    private static Class Of(int c) => (uint)c < 0x10000u ? _bmp[c] : Compute(c);

    public static bool IsKana(int c) => (Of(c) & Class.Kana) != 0;
    public static bool IsHangul(int c) => (Of(c) & Class.Hangul) != 0;
    public static bool IsCjkShared(int c) => (Of(c) & Class.CjkShared) != 0;
    public static bool IsBreakingSpace(int c) => (Of(c) & Class.Space) != 0;
    public static bool IsInvisible(int c) => (Of(c) & Class.Invisible) != 0;

    /// <summary>
    /// The break rule of a Japanese text written with spaces between its words (as texts for young
    /// readers are): a line breaks at those spaces and after a sentence's stops, never between two
    /// kana of one word.
    /// </summary>
    public static bool CanBreakBetweenSpaced(int beforeBefore, int before, int after)
    {
        Class a = Of(before), b = Of(after);
        if ((b & (Class.Space | Class.NoBreakBefore)) != 0 || (a & Class.NoBreakAfter) != 0) return false;
        if ((a & Class.Space) != 0 || before == 0x200B) return true;
        if (before is 0x3001 or 0x3002 or 0xFF01 or 0xFF1F or 0xFF0C or 0xFF1A) return true; // 、。！？，：
        return (before == '-' || before == 0x2010) && (b & Class.LetterOrDigit) != 0 && beforeBefore > 0 && (Of(beforeBefore) & Class.Letter) != 0;
    }

    /// <summary>True when a line may break between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int beforeBefore, int before, int after)
    {
        Class a = Of(before), b = Of(after);
        if ((b & (Class.Space | Class.NoBreakBefore)) != 0 || (a & Class.NoBreakAfter) != 0) return false;
        if ((a & Class.Space) != 0 || before == 0x200B) return true;
        if (((a | b) & Class.Ideographic) != 0) return true;
        // After a hyphen inside a word: "well-|known".
        return (before == '-' || before == 0x2010) && (b & Class.LetterOrDigit) != 0 && beforeBefore > 0 && (Of(beforeBefore) & Class.Letter) != 0;
    }
}
