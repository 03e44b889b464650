using System.Text;

namespace Qorvi.Engine.Tests.Text;

public class FontCoverageTests
{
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
        using var host = TextTestSupport.Host();
        Assert.Empty(Font.Default.MissingGlyphs(sample));
        var layout = TextGenerator.Layout(sample, TextTestSupport.Settings(24, 500));
        int visible = sample.EnumerateRunes().Count(r => !Rune.IsWhiteSpace(r));
        Assert.True(visible == layout.quads.Count, $"{language}: {visible} characters, {layout.quads.Count} glyphs drawn");
        Assert.All(layout.quads, q => Assert.True(q.rect.width > 0 && q.rect.height > 0));
    }

    private static string Range(int first, int last) =>
        string.Concat(Enumerable.Range(first, last - first + 1).Select(char.ConvertFromUtf32));

    private static string Vietnamese()
    {
        var sb = new StringBuilder("đĐ");
        foreach (var v in "aăâeêioôơuưyAĂÂEÊIOÔƠUƯY")
            foreach (var mark in new[] { "", "\u0300", "\u0301", "\u0309", "\u0303", "\u0323" })
                sb.Append((v + mark).Normalize(NormalizationForm.FormC));
        return sb.ToString();
    }

    private static string Legacy(int codePage, int firstRow, int lastRow) => TextTestSupport.Legacy(codePage, firstRow, lastRow);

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
        using var host = TextTestSupport.Host();
        Assert.True(count == characters.EnumerateRunes().Count(), $"{repertoire}: test set has the wrong size");
        var missing = Font.Default.MissingGlyphs(characters);
        Assert.True(missing.Count == 0, $"{repertoire}: no glyph for {string.Concat(missing.Take(20).Select(char.ConvertFromUtf32))}");
    }

    [Fact]
    public void Decomposed_text_is_composed_before_lookup_and_layout()
    {
        using var host = TextTestSupport.Host();
        var composed = "Tiếng Việt thật đẹp. 한국어";
        var decomposed = composed.Normalize(NormalizationForm.FormD);
        Assert.NotEqual(composed.Length, decomposed.Length);
        Assert.Empty(Font.Default.MissingGlyphs(decomposed));
        var s = TextTestSupport.Settings(20);
        Assert.Equal(TextGenerator.PreferredWidth(composed, s), TextGenerator.PreferredWidth(decomposed, s), 3);
        Assert.Equal(TextGenerator.Layout(composed, s).quads.Count, TextGenerator.Layout(decomposed, s).quads.Count);
    }

    [Fact]
    public void MissingGlyphs_lists_each_uncovered_code_point_once_and_ignores_spaces_and_controls()
    {
        using var host = TextTestSupport.Host();
        var font = Font.Default;
        var missing = font.MissingGlyphs("A😀b\uE000 c😀\t\n\r\u200B\u00A0가");
        Assert.Equal(new[] { 0x1F600, 0xE000 }, missing);
        Assert.False(font.HasGlyph(0x1F600));
        Assert.False(font.HasGlyph(0xE000));
        Assert.True(font.HasGlyph('A'));
        Assert.True(font.HasGlyph(0xAC00));
        Assert.True(font.HasGlyph(0x4E2D));
        Assert.Empty(font.MissingGlyphs(""));
    }

    [Theory]
    [InlineData("直角和骨头", "NotoSansCJKsc-Subset-Regular.otf")]
    [InlineData("直すのは骨です", "MPLUSRounded1c-Regular.ttf")]
    public void Han_shared_by_Chinese_and_Japanese_takes_the_face_of_the_texts_script(string text, string expectedFace)
    {
        using var host = TextTestSupport.Host();
        var context = text.Any(c => c >= 0x3040 && c <= 0x30FF) ? ScriptContext.Japanese : ScriptContext.Chinese;
        var face = Font.Default.Resolve('直', false, context).face;
        Assert.NotNull(face);
        Assert.Equal(expectedFace, face!.fileName);

        // The layout picks the context from the text: the same character is drawn from a different bitmap.
        var s = TextTestSupport.Settings(31);
        var zh = TextGenerator.Layout("直角和骨头", s).quads[0];
        var ja = TextGenerator.Layout("直すのは骨です", s).quads[0];
        var zhAgain = TextGenerator.Layout("直线", s).quads[0];
        Assert.NotEqual(zh.uv, ja.uv);
        Assert.Equal(zh.uv, zhAgain.uv);
    }

    [Fact]
    public void Default_family_is_read_once_and_survives_world_resets()
    {
        Font first;
        using (TextTestSupport.Host()) first = Font.Default;
        using (TextTestSupport.Host())
        {
            Assert.Same(first, Font.Default);
            Assert.Equal("Nunito-Regular.ttf", first.faceNames[0]);
            Assert.Equal(8, first.faceNames.Count);
        }
        // A folder without the fonts has its own (empty) family; coming back finds the first one again.
        var empty = Directory.CreateTempSubdirectory("qorvi-nofonts-").FullName;
        try
        {
            Resources.AssetRoot = empty;
            Assert.NotSame(first, Font.Default);
            Assert.Equal(0, Font.Default.faceCount);
            using (TextTestSupport.Host()) Assert.Same(first, Font.Default);
        }
        finally { Directory.Delete(empty, true); }
    }

    [Fact]
    public void Resources_loads_a_font_file_with_its_bold_sibling_and_the_default_family_behind_it()
    {
        using var host = TextTestSupport.Host();
        var font = Resources.Load<Font>("fonts/NanumSquareRound-Regular");
        Assert.NotNull(font);
        Assert.Equal("NanumSquareRound-Regular", font!.name);
        Assert.Equal(new[] { "NanumSquareRound-Regular.ttf", "NanumSquareRound-Bold.ttf", "Nunito-Regular.ttf" }, font.faceNames.Take(3));
        Assert.True(font.HasGlyph('中'));
        Assert.Empty(font.MissingGlyphs("한국어 English Русский 中文 日本語"));
        Assert.NotEqual(Font.Default.lineHeight, font.lineHeight, 3);
        Assert.Same(font, Resources.Load<Font>("fonts/NanumSquareRound-Regular"));
        Assert.Null(Resources.Load<Font>("fonts/NoSuchFont"));
        Assert.Null(Resources.Load<Font>("fonts/OFL"));
    }
}
