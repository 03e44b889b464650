/*
 * Checks which font face serves a character and what happens when none does. Font.Default and
 * fonts from Resources answer coverage questions through HasGlyph, MissingGlyphs and Resolve,
 * while TextGenerator shows that layout reaches the same choices. Tests run inside a host from
 * TextTestSupport, but the default family outlives it, so the same Font object is seen from one
 * host to the next.
 */
using System.Text;

namespace Qorvi.Engine.Tests.Text;

public class FontCoverageTests
{
    [Fact]
    public void Decomposed_text_is_composed_before_lookup_and_layout()
    {
        using var host = TextTestSupport.Host();
        var composed = "Tiếng Việt thật đẹp. 한국어";
        var decomposed = composed.Normalize(NormalizationForm.FormD);
        // Guards the test itself: if normalizing changed nothing, the comparisons below would pass
        // without proving anything. In form D a syllable such as 한 becomes three code points.
        Assert.NotEqual(composed.Length, decomposed.Length);
        Assert.Empty(Font.Default.MissingGlyphs(decomposed));
        var s = TextTestSupport.Settings(20);
        Assert.Equal(TextGenerator.PreferredWidth(composed, s), TextGenerator.PreferredWidth(decomposed, s), 3);
        // Equal counts mean that combining marks and jamo get no quads of their own.
        Assert.Equal(TextGenerator.Layout(composed, s).quads.Count, TextGenerator.Layout(decomposed, s).quads.Count);
    }

    [Fact]
    public void MissingGlyphs_lists_each_uncovered_code_point_once_and_ignores_spaces_and_controls()
    {
        using var host = TextTestSupport.Host();
        var font = Font.Default;
        // The emoji is a surrogate pair that must count as one code point, U+1F600. It occurs
        // twice but is reported once, and the result keeps the order of first appearance. Tab,
        // line breaks, U+200B and U+00A0 are never reported.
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
        // Any kana (U+3040 to U+30FF) marks the text as Japanese. The second sample has す and の;
        // the first has only Han characters and so counts as Chinese.
        var context = text.Any(c => c >= 0x3040 && c <= 0x30FF) ? ScriptContext.Japanese : ScriptContext.Chinese;
        var face = Font.Default.Resolve('直', false, context).face;
        Assert.NotNull(face);
        Assert.Equal(expectedFace, face!.fileName);

        // The layout picks the context from the text: the same character is drawn from a different bitmap.
        var s = TextTestSupport.Settings(31);
        var zh = TextGenerator.Layout("直角和骨头", s).quads[0];
        var ja = TextGenerator.Layout("直すのは骨です", s).quads[0];
        // Laid out after the Japanese text, this shows that the script choice does not stick from
        // one call to the next and that the Chinese glyph is reused from its old place.
        var zhAgain = TextGenerator.Layout("直线", s).quads[0];
        Assert.NotEqual(zh.uv, ja.uv);
        Assert.Equal(zh.uv, zhAgain.uv);
    }

    [Fact]
    public void Default_family_is_read_once_and_survives_world_resets()
    {
        Font first;
        // The font is kept past the host's disposal on purpose, to compare it with what a second
        // host returns.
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
            // The default family depends on AssetRoot: changing the root gives another Font
            // object, here with no faces, instead of the one already read.
            Resources.AssetRoot = empty;
            Assert.NotSame(first, Font.Default);
            Assert.Equal(0, Font.Default.faceCount);
            // Starting a host makes the real fonts current again, and the lookup must return the
            // first object, not a second reading of the same files.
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
        // Order matters, as faces are listed by preference: the requested file, its bold sibling,
        // then the default family as fallback.
        Assert.Equal(new[] { "NanumSquareRound-Regular.ttf", "NanumSquareRound-Bold.ttf", "Nunito-Regular.ttf" }, font.faceNames.Take(3));
        Assert.True(font.HasGlyph('中'));
        Assert.Empty(font.MissingGlyphs("한국어 English Русский 中文 日本語"));
        // Line height must not be taken from the fallback family, so it has to differ from the
        // default's at three decimals.
        Assert.NotEqual(Font.Default.lineHeight, font.lineHeight, 3);
        Assert.Same(font, Resources.Load<Font>("fonts/NanumSquareRound-Regular"));
        // A name that yields no font gives null instead of an exception.
        Assert.Null(Resources.Load<Font>("fonts/NoSuchFont"));
        Assert.Null(Resources.Load<Font>("fonts/OFL"));
    }
}
