/*
 * Checks how TextGenerator chooses a font size under best fit and how it measures preferred width
 * and height. The best-fit tests take their settings from BestFit and read the size back from
 * usedFontSize, then measure again at fixed sizes to prove the choice. The preferred-size tests
 * compare measurements with each other, with a real layout or with Font.Default.lineHeight.
 */
namespace Qorvi.Engine.Tests.Text;

public class TextSizingTests
{
    private const string Paragraph =
        "Once upon a time a little robot rolled through a garden full of flowers, looking for the brightest star in the whole sky.";

    /// <summary>
    /// The base size of 14 lies outside none of the ranges used, so it could be a legal result; the
    /// tests expect 12 and 40 at the limits, which shows that the range decides and not the base
    /// size.
    /// </summary>
    private static TextSettings BestFit(float width, float height, int min, int max)
    {
        var s = TextTestSupport.Settings(14, width, height);
        s.resizeTextForBestFit = true;
        s.resizeTextMinSize = min;
        s.resizeTextMaxSize = max;
        return s;
    }

    [Theory]
    [InlineData(300, 100)]
    [InlineData(180, 240)]
    [InlineData(500, 60)]
    public void Best_fit_picks_the_largest_whole_size_that_fits(float width, float height)
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout(Paragraph, BestFit(width, height, 6, 60));
        float used = layout.usedFontSize;

        Assert.Equal(MathF.Floor(used), used);
        // The upper bound is 59 and not the maximum of 60, so that used + 1 is still a size the
        // search was allowed to pick. If 24 is chosen, 25 must need more height than the box has.
        Assert.InRange(used, 6, 59);
        Assert.False(layout.truncated);
        Assert.True(layout.size.y <= height + 0.01f && layout.size.x <= width + 0.01f);
        var bigger = TextTestSupport.Settings(used + 1, width, height);
        Assert.True(TextGenerator.PreferredHeight(Paragraph, bigger) > height, $"size {used + 1} would also fit");
        Assert.Equal(TextGenerator.PreferredHeight(Paragraph, TextTestSupport.Settings(used, width, height)), layout.size.y, 2);
    }

    [Fact]
    public void Best_fit_stops_at_the_minimum_and_then_truncates()
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout(Paragraph, BestFit(100, 20, 12, 40));
        Assert.Equal(12, layout.usedFontSize);
        Assert.True(layout.truncated);
        // Even at the minimum size the reported height covers only what is shown, so it stays
        // inside the box.
        Assert.True(layout.size.y <= 20);
    }

    [Fact]
    public void Best_fit_keeps_the_maximum_when_the_text_fits()
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout("Hi!", BestFit(300, 100, 10, 40));
        Assert.Equal(40, layout.usedFontSize);
        Assert.Equal(Font.Default.lineHeight * 40, layout.size.y, 2);
    }

    [Fact]
    public void Preferred_width_grows_with_the_text_and_is_the_widest_unwrapped_line()
    {
        using var host = TextTestSupport.Host();
        // The width of 50 is there to be ignored: preferred width measures lines as if they never
        // wrapped, and leaves out trailing spaces.
        var s = TextTestSupport.Settings(20, 50);
        var widths = new[] { "a", "ab", "abc", "abc def", "abc def ghi" }.Select(t => TextGenerator.PreferredWidth(t, s)).ToArray();
        for (int i = 1; i < widths.Length; i++) Assert.True(widths[i] > widths[i - 1]);

        Assert.Equal(TextGenerator.PreferredWidth("much longer line", s), TextGenerator.PreferredWidth("short\nmuch longer line\nmid", s));
        Assert.Equal(TextGenerator.PreferredWidth("abc", s), TextGenerator.PreferredWidth("abc   ", s));
        s.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(TextGenerator.Layout("abc def ghi", s).size.x, widths[^1], 3);
        Assert.Equal(2 * TextGenerator.PreferredWidth("abc", TextTestSupport.Settings(20)), TextGenerator.PreferredWidth("abc", TextTestSupport.Settings(40)), 2);
    }

    [Fact]
    public void Preferred_height_grows_as_wrapped_text_gets_longer()
    {
        using var host = TextTestSupport.Host();
        // The height stays 0, and all wrapped lines must still be counted, so a zero height does
        // not cut the text off.
        var s = TextTestSupport.Settings(20, 200);
        var words = Paragraph.Split(' ');
        float lineHeight = Font.Default.lineHeight * 20;
        float previous = 0;
        for (int n = 1; n <= words.Length; n++)
        {
            var text = string.Join(' ', words.Take(n));
            float h = TextGenerator.PreferredHeight(text, s);
            Assert.True(h >= previous);
            Assert.Equal(TextGenerator.Layout(text, s).lineCount * lineHeight, h, 2);
            previous = h;
        }
        Assert.True(previous >= 4 * lineHeight);
        // Empty text has no height at all, not that of one blank line.
        Assert.Equal(0, TextGenerator.PreferredHeight("", s));
    }
}
