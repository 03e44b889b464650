/*
 * Checks the default font against two sets of test data, both fed to theories through MemberData.
 * Samples holds a sentence for each language, which must have all its glyphs and also come out of
 * the text layout with one visible quad per character. Repertoires holds whole character sets,
 * built by Range, Vietnamese and Legacy, each with its expected size; these are only looked up in
 * the font, not laid out. Each test opens a host through Host first, which points Resources at the
 * game's assets.
 */
using System.Text;
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Look;

/// <summary>The fonts the game ships cover every language it speaks: sample sentences and whole repertoires.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it; the tests do so with a using
    /// declaration.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        Resources.AssetRoot = GameHost.AssetRoot;
        return host;
    }

    private static TextSettings Settings(float fontSize, float width = 0) =>
        new() { fontSize = fontSize, extents = new Vector2(width, 0), alignment = TextAnchor.UpperLeft, color = new Color32(10, 20, 30, 255) };

    /// <summary>The letters of a double-byte legacy code page (GB 2312 = 936, EUC-JP = 51932) in the given lead-byte rows.</summary>
    private static string Legacy(int codePage, int firstRow, int lastRow)
    {
        // .NET does not offer these code pages by itself, and GetEncoding would throw without the
        // provider. Registering it again on a later call does no harm.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var enc = Encoding.GetEncoding(codePage);
        var sb = new StringBuilder();
        // Each lead byte has 94 trail bytes, 0xA1 to 0xFE. Rows 0xB0 to 0xCF are 32 rows, so 3008
        // cells, of which 2965 are expected to be kept for EUC-JP.
        for (int hi = firstRow; hi <= lastRow; hi++)
            for (int lo = 0xA1; lo <= 0xFE; lo++)
            {
                var s = enc.GetString(new[] { (byte)hi, (byte)lo });
                // Cells with no character are dropped here: they decode to the replacement
                // character, to several characters or to something that is not a letter. For GB
                // 2312 this leaves 6763 of 6768 cells.
                if (s.Length == 1 && s[0] != '\uFFFD' && char.IsLetter(s[0])) sb.Append(s);
            }
        return sb.ToString();
    }

    public static TheoryData<string, string> Samples => new()
    {
        { "ko", "안녕, 친구야! 오늘은 로봇에게 길을 알려 줄까? 화살표를 눌러서 반짝이는 별까지 데려가 보자." },
        { "en", "Hello, friend! Can you help the little robot find its way home? Press the arrows to move it." },
        { "ru", "Привет, друг! Помоги маленькому роботу найти дорогу домой. Ёжик уже ждёт его у двери." },
        { "es", "¡Hola, amigo! ¿Puedes ayudar al pequeño robot a llegar a casa? Pulsa las flechas para moverlo." },
        { "zh", "你好，朋友！你能帮助小机器人找到回家的路吗？按下箭头，让它一步一步前进吧。" },
        { "vi", "Xin chào bạn! Bạn có thể giúp chú rô-bốt nhỏ tìm đường về nhà không? Hãy nhấn vào các mũi tên để nó di chuyển nhé." },
        { "ja", "こんにちは、ともだち！ちいさなロボットがおうちに帰れるように、矢印を押して道を教えてあげよう。" },
    };

    [Theory, MemberData(nameof(Samples))]
    public void Every_character_of_each_language_has_a_glyph_and_is_drawn(string language, string sample)
    {
        using var host = Host();
        Assert.Empty(Font.Default.MissingGlyphs(sample));
        var layout = TextGenerator.Layout(sample, Settings(24, 500));
        // Counts runes and not chars, so a character stored as a surrogate pair counts once. White
        // space is left out because it draws no quad.
        int visible = sample.EnumerateRunes().Count(r => !Rune.IsWhiteSpace(r));
        Assert.True(visible == layout.quads.Count, $"{language}: {visible} characters, {layout.quads.Count} glyphs drawn");
        Assert.All(layout.quads, q => Assert.True(q.rect.width > 0 && q.rect.height > 0));
    }

    /// <summary>
    /// Both ends are included. The range must stay clear of 0xD800 to 0xDFFF, where
    /// ConvertFromUtf32 throws; the Hangul range ends just below it, at 0xD7A3.
    /// </summary>
    private static string Range(int first, int last) =>
        string.Concat(Enumerable.Range(first, last - first + 1).Select(char.ConvertFromUtf32));

    private static string Vietnamese()
    {
        var sb = new StringBuilder("đĐ");
        // Joins 24 vowels with no mark or one of five tone marks, which with đ and Đ makes 24 × 6
        // + 2 = 146. Normalizing to form C turns ê plus U+0301 into the single letter ế; left
        // apart, they would count as two runes.
        foreach (var v in "aăâeêioôơuưyAĂÂEÊIOÔƠUƯY")
            foreach (var mark in new[] { "", "\u0300", "\u0301", "\u0309", "\u0303", "\u0323" })
                sb.Append((v + mark).Normalize(NormalizationForm.FormC));
        return sb.ToString();
    }

    public static TheoryData<string, string, int> Repertoires => new()
    {
        { "Hangul syllables", Range(0xAC00, 0xD7A3), 11172 },
        { "Hangul compatibility jamo", Range(0x3131, 0x318E), 94 },
        { "hiragana and katakana", Range(0x3041, 0x3096) + Range(0x30A1, 0x30FA), 176 },
        { "Cyrillic", Range(0x410, 0x44F) + "Ёё", 66 },
        { "Spanish", "ñÑáéíóúüÁÉÍÓÚÜ¿¡", 16 },
        { "Vietnamese letters with every tone", Vietnamese(), 146 },
        { "GB 2312 hanzi", Legacy(936, 0xB0, 0xF7), 6763 },
        { "JIS X 0208 level-1 kanji", Legacy(51932, 0xB0, 0xCF), 2965 },
        { "CJK punctuation and fullwidth forms", "、。〈〉《》「」『』【】〔〕・ー～！（），．：；？［］｛｝", 29 },
    };

    [Theory, MemberData(nameof(Repertoires))]
    public void The_default_family_covers_each_required_repertoire(string repertoire, string characters, int count)
    {
        using var host = Host();
        // Guards the test data itself: a helper that returned too few characters would otherwise
        // let the font pass unchecked. The kana row, for example, must give 86 + 90 = 176.
        Assert.True(count == characters.EnumerateRunes().Count(), $"{repertoire}: test set has the wrong size");
        var missing = Font.Default.MissingGlyphs(characters);
        // Names at most the first 20 missing characters, to keep the message readable when a whole
        // block is absent.
        Assert.True(missing.Count == 0, $"{repertoire}: no glyph for {string.Concat(missing.Take(20).Select(char.ConvertFromUtf32))}");
    }

}
