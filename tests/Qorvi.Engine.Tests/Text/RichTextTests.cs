/*
 * Checks how rich text tags and font styles change the quads that TextGenerator lays out: colour,
 * face, shear and size. Each quad carries the index of its character in the source string, tags
 * included, and several tests use that to tell which characters were drawn. Weight cannot be read
 * from a quad directly, so it is judged by measured width and by Ink, which sums the coverage in
 * the atlas texture and also serves the atlas tests.
 */
namespace Qorvi.Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// The colour expected on untagged characters; it must equal the one that
    /// TextTestSupport.Settings puts into its settings.
    /// </summary>
    private static readonly Color32 Base = new(10, 20, 30, 255);

    [Fact]
    public void Color_tags_colour_only_their_characters()
    {
        using var host = TextTestSupport.Host();
        const string text = "P<color=#FF0000>QR</color>S<color=#00FF0080>T<color=blue>U</color>V</color>W";
        var layout = TextGenerator.Layout(text, TextTestSupport.Settings(20));

        // Indices count the tags as well: P is at 0 and Q at 16, after the 15 characters of the
        // first tag. IndexOf works because none of these letters occurs inside a tag.
        Assert.Equal("PQRSTUVW".Select(c => text.IndexOf(c)), layout.quads.Select(q => q.index));
        var red = new Color32(255, 0, 0, 255);
        // The last two hex digits are alpha: 80 is 128.
        var green = new Color32(0, 255, 0, 128);
        var blue = new Color32(0, 0, 255, 255);
        // Tags nest: V goes back to green when the inner blue closes, and W goes back to the base
        // colour.
        Assert.Equal(new[] { Base, red, red, Base, green, blue, green, Base }, layout.quads.Select(q => q.color));
    }

    [Fact]
    public void Bold_tags_and_bold_style_draw_with_the_bold_face()
    {
        using var host = TextTestSupport.Host();
        var s = TextTestSupport.Settings(30);
        float regular = TextGenerator.PreferredWidth("Robot", s);
        float tagged = TextGenerator.PreferredWidth("<b>Robot</b>", s);
        // Changed only after the first two widths are measured, because they need the regular
        // style.
        s.fontStyle = FontStyle.Bold;
        float styled = TextGenerator.PreferredWidth("Robot", s);

        Assert.True(tagged > regular + 1);
        Assert.Equal(styled, tagged, 3);
        var bold = Font.Default.Resolve('R', true, ScriptContext.Chinese);
        Assert.Equal("Nunito-Bold.ttf", bold.face!.fileName);
        // A real bold face was found, so the glyph must not be thickened on top of it.
        Assert.False(bold.fauxBold);
        Assert.Equal("NanumSquareRound-Bold.ttf", Font.Default.Resolve('한', true, ScriptContext.Korean).face!.fileName);

        var plain = TextGenerator.Layout("o<b>o</b>", TextTestSupport.Settings(30));
        Assert.True(Ink(plain.quads[1]) > Ink(plain.quads[0]) * 1.15, "bold o has no more ink than regular o");
    }

    [Fact]
    public void A_face_without_bold_is_thickened_instead()
    {
        using var host = TextTestSupport.Host();
        // A family made of this single file has no bold face to turn to, which forces the
        // thickened fallback.
        var font = Font.FromFiles("Nanum regular only", Path.Combine(TextTestSupport.AssetFolder, "fonts", "NanumSquareRound-Regular.ttf"));
        Assert.NotNull(font);
        Assert.True(font!.Resolve('한', true, ScriptContext.Korean).fauxBold);
        var s = TextTestSupport.Settings(30);
        s.font = font;
        var layout = TextGenerator.Layout("한<b>한</b>", s);
        Assert.Equal(2, layout.quads.Count);
        Assert.True(layout.quads[1].rect.width > layout.quads[0].rect.width);
        Assert.True(Ink(layout.quads[1]) > Ink(layout.quads[0]) * 1.1);
        // Thickening widens the advance as well as the bitmap, so measured text grows along with
        // the drawn glyphs.
        Assert.True(TextGenerator.PreferredWidth("<b>한한</b>", s) > TextGenerator.PreferredWidth("한한", s));
    }

    [Fact]
    public void Italic_shears_only_the_tagged_glyphs()
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout("a<i>bc</i>d", TextTestSupport.Settings(20));
        Assert.Equal(new[] { 0f, TextGenerator.ItalicShear, TextGenerator.ItalicShear, 0f }, layout.quads.Select(q => q.italicShear));
        // The slant is carried as a separate value on the quad, and the baseline stays that of the
        // line for upright and italic glyphs alike.
        Assert.All(layout.quads, q => Assert.Equal(layout.lines[0].baseline, q.baseline));

        var s = TextTestSupport.Settings(20);
        s.fontStyle = FontStyle.Italic;
        Assert.All(TextGenerator.Layout("ab", s).quads, q => Assert.Equal(TextGenerator.ItalicShear, q.italicShear));
    }

    [Fact]
    public void Size_tags_enlarge_their_glyphs_and_their_line()
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout("o<size=40>o</size>o\no", TextTestSupport.Settings(20));
        Assert.Equal(4, layout.quads.Count);
        // Size 40 against 20 should double the height; the range allows for rounding to whole
        // texels.
        Assert.InRange(layout.quads[1].rect.height / layout.quads[0].rect.height, 1.8f, 2.2f);
        Assert.Equal(layout.quads[0].rect.height, layout.quads[2].rect.height);
        Assert.Equal(Font.Default.lineHeight * 40, layout.lines[0].rect.height, 2);
        Assert.Equal(Font.Default.lineHeight * 20, layout.lines[1].rect.height, 2);
    }

    /// <summary>
    /// Only the first case is parsed as markup. A tag that is rejected, such as a negative size,
    /// leaves its closing tag without a partner, so both show as text.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>", true, "x")]
    [InlineData("<b>x</b>", false, "<b>x</b>")]
    [InlineData("</b>x", true, "</b>x")]
    [InlineData("<u>x</u>", true, "<u>x</u>")]
    [InlineData("<color=nonsense>x", true, "<color=nonsense>x")]
    [InlineData("<size=-3>x</size>", true, "<size=-3>x</size>")]
    [InlineData("1 < 2 > 0", true, "1<2>0")]
    public void Tags_that_are_off_unknown_or_unbalanced_show_as_text(string text, bool richText, string drawn)
    {
        using var host = TextTestSupport.Host();
        var s = TextTestSupport.Settings(20);
        s.richText = richText;
        var layout = TextGenerator.Layout(text, s);
        // Rebuilds the drawn text from the quads' source indices. Spaces have no quads, which is
        // why "1 < 2 > 0" comes back as "1<2>0".
        Assert.Equal(drawn, string.Concat(layout.quads.Select(q => text[q.index])));
    }

    /// <summary>Total coverage of a glyph's texels.</summary>
    internal static long Ink(GlyphQuad q)
    {
        // Adds up alpha from 0 to 255 over the glyph's rectangle, so 100 fully covered texels give
        // 25500. The sum grows with glyph size, so compare only glyphs drawn at the same size.
        long sum = 0;
        for (int y = 0; y < (int)q.uv.height; y++)
            for (int x = 0; x < (int)q.uv.width; x++)
                sum += q.texture.GetPixel((int)q.uv.x + x, (int)q.uv.y + y).a;
        return sum;
    }
}
