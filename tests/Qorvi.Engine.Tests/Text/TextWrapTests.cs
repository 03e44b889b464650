/*
 * Checks where TextGenerator breaks lines: at spaces, between Chinese and Japanese characters,
 * inside words that are too long, and at explicit line breaks, as well as what the two overflow
 * modes do. The tests lay out a text, turn the line ranges back into strings with
 * TextTestSupport.LineTexts, and compare these with the source text. Width measures a string
 * unwrapped, which lets a test prove that a line could not have held more.
 */
namespace Qorvi.Engine.Tests.Text;

public class TextWrapTests
{
    private const float Size = 20;

    private static float Width(string text) => TextGenerator.PreferredWidth(text, TextTestSupport.Settings(Size));

    [Theory]
    [InlineData("The happy robot jumps over seven shiny blue stars today", 120)]
    [InlineData("The happy robot jumps over seven shiny blue stars today", 230)]
    [InlineData("Весёлый робот прыгает через семь синих звёзд", 150)]
    [InlineData("Chú mèo vui vẻ nhảy qua bảy ngôi sao xanh", 140)]
    [InlineData("나는 오늘 친구와 함께 학교에 갔어요", 110)]
    public void Text_with_spaces_wraps_between_words_and_fills_each_line(string text, float width)
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout(text, TextTestSupport.Settings(Size, width));
        var lines = TextTestSupport.LineTexts(text, layout);

        Assert.True(lines.Length > 1);
        // Splitting the lines again must give the source words in order, so a lost, repeated or
        // broken word fails here.
        Assert.Equal(text.Split(' '), lines.SelectMany(l => l.Split(' ')));
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.True(layout.lines[i].rect.width <= width + 0.01f, $"line '{lines[i]}' is {layout.lines[i].rect.width} wide");
            Assert.Equal(Width(lines[i]), layout.lines[i].rect.width, 2);
            // Lines must be filled greedily: this line plus a space and the first word of the next
            // has to be too wide. Without this check, one word per line would pass.
            if (i + 1 < lines.Length)
                Assert.True(Width(lines[i] + " " + lines[i + 1].Split(' ')[0]) > width, $"'{lines[i + 1]}' would have fit after '{lines[i]}'");
        }
    }

    /// <summary>
    /// These characters take one em each, so 5.5 em holds five. At 4.5 em "一二三四" would fit, but "。"
    /// would then begin the next line, so "四" moves down with it. At 3.5 em "お" likewise stays with
    /// its closing "」", which leaves "「え" as a short line.
    /// </summary>
    [Theory]
    [InlineData("小机器人找到回家的路一步一步前进", 5.5f, "小机器人找|到回家的路|一步一步前|进")]
    [InlineData("一二三四。五六七八", 4.5f, "一二三|四。五六|七八")]
    [InlineData("あいう「えお」かき", 3.5f, "あいう|「え|お」か|き")]
    [InlineData("ロボットがはしる。ロボットがとぶ。", 9.5f, "ロボットがはしる。|ロボットがとぶ。")]
    public void Chinese_and_Japanese_wrap_between_characters_but_not_before_closing_marks(string text, float widthEm, string expected)
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout(text, TextTestSupport.Settings(Size, widthEm * Size));
        var lines = TextTestSupport.LineTexts(text, layout);
        Assert.Equal(expected, string.Join("|", lines));
        Assert.All(layout.lines, l => Assert.True(l.rect.width <= widthEm * Size + 0.01f));
    }

    [Fact]
    public void A_word_too_long_for_a_line_moves_to_its_own_line_and_breaks_where_it_overflows()
    {
        using var host = TextTestSupport.Host();
        const string word = "Supercalifragilisticexpialidocious";
        var text = "a " + word + " b";
        const float width = 100;
        var layout = TextGenerator.Layout(text, TextTestSupport.Settings(Size, width));
        var lines = TextTestSupport.LineTexts(text, layout);

        Assert.True(lines.Length >= 4, string.Join("|", lines));
        Assert.Equal("a", lines[0]);
        // Spaces are removed on both sides because they may vanish at a break; the letters must
        // all survive in order.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        Assert.All(layout.lines, l => Assert.True(l.rect.width <= width + 0.01f));
        // The loop skips "a" and stops before the second-last line is tested. If "b" stands alone
        // at the end, the line above it is the tail of the long word, which may rightly be short.
        for (int i = 1; i < lines.Length - 2; i++)
            Assert.True(Width(lines[i] + lines[i + 1][0]) > width, $"'{lines[i]}' could have taken one more letter");
    }

    /// <summary>
    /// "\r\n" counts as one break, and a break at the end opens an empty last line, so
    /// "one\r\ntwo\n" gives 3 lines and a lone "\n" gives 2. Spaces and control characters produce
    /// no quads.
    /// </summary>
    [Theory]
    [InlineData("one", 1)]
    [InlineData("one\ntwo", 2)]
    [InlineData("one\n\ntwo", 3)]
    [InlineData("one\r\ntwo\n", 3)]
    [InlineData("\n", 2)]
    public void Line_breaks_start_new_lines(string text, int lines)
    {
        using var host = TextTestSupport.Host();
        var s = TextTestSupport.Settings(Size, 500);
        var layout = TextGenerator.Layout(text, s);
        float lineHeight = Font.Default.lineHeight * Size;
        Assert.Equal(lines, layout.lineCount);
        Assert.Equal(lines * lineHeight, layout.size.y, 2);
        Assert.Equal(lines * lineHeight, TextGenerator.PreferredHeight(text, s), 2);
        Assert.Equal(text.Count(c => c > ' '), layout.quads.Count);
    }

    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2)]
    [InlineData(VerticalWrapMode.Overflow, 5)]
    public void Truncate_drops_the_lines_below_the_rectangle(VerticalWrapMode mode, int shown)
    {
        using var host = TextTestSupport.Host();
        float lineHeight = Font.Default.lineHeight * Size;
        // Room for 2.6 lines holds two whole ones; the third would be cut, so Truncate drops it
        // entirely.
        var s = TextTestSupport.Settings(Size, 200, lineHeight * 2.6f);
        s.verticalOverflow = mode;
        var layout = TextGenerator.Layout("1\n2\n3\n4\n5", s);

        Assert.Equal(shown, layout.lineCount);
        Assert.Equal(shown, layout.quads.Count);
        Assert.Equal(mode == VerticalWrapMode.Truncate, layout.truncated);
        Assert.Equal(shown * lineHeight, layout.size.y, 2);
        // Digits and line breaks alternate, so the digits sit at even source indices.
        Assert.Equal(new[] { 0, 2, 4, 6, 8 }.Take(shown), layout.quads.Select(q => q.index));
    }

    [Fact]
    public void Horizontal_overflow_keeps_a_paragraph_on_one_line()
    {
        using var host = TextTestSupport.Host();
        const string text = "The happy robot jumps over seven shiny blue stars";
        var s = TextTestSupport.Settings(Size, 150);
        var wrapped = TextGenerator.Layout(text, s);
        s.horizontalOverflow = HorizontalWrapMode.Overflow;
        var overflow = TextGenerator.Layout(text, s);

        Assert.True(wrapped.lineCount > 2);
        Assert.Equal(1, overflow.lineCount);
        Assert.Equal(Width(text), overflow.size.x, 2);
        Assert.True(overflow.size.x > 150);
    }
}
