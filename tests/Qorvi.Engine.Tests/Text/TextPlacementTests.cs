/*
 * Checks where laid-out text lands: line rectangles under the nine anchors, baseline distances
 * under line spacing, stability under a scale factor, and kerning. Each test first opens a host
 * from TextTestSupport, which sets the resource root the fonts are loaded from, then builds
 * settings, runs TextGenerator and compares the result with arithmetic or with a second layout. Y
 * runs upwards, so the first line has the largest y. No glyph positions are stored as expected
 * data, so a different default font changes the numbers on both sides.
 */
namespace Qorvi.Engine.Tests.Text;

public class TextPlacementTests
{
    private const float Size = 20, BoxW = 300, BoxH = 120;

    /// <summary>
    /// fx and fy are the shares of the free space that end up left of and above the text. With BoxH
    /// = 120 and a text 48 high, MiddleLeft (fy = 0.5) puts the top at 120 - 0.5 * 72 = 84 and the
    /// bottom at 84 - 48 = 36.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_lines_inside_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        using var host = TextTestSupport.Host();
        const string text = "Hi there\nrobot friend!";
        var reference = TextGenerator.Layout(text, TextTestSupport.Settings(Size, BoxW, BoxH));
        var layout = TextGenerator.Layout(text, TextTestSupport.Settings(Size, BoxW, BoxH, anchor));
        float h = layout.size.y;

        Assert.Equal(2, layout.lineCount);
        Assert.Equal(BoxH - fy * (BoxH - h), layout.lines[0].rect.yMax, 2);
        Assert.Equal(BoxH - fy * (BoxH - h) - h, layout.lines[1].rect.yMin, 2);
        for (int i = 0; i < layout.lineCount; i++)
        {
            var line = layout.lines[i];
            Assert.Equal(fx * (BoxW - line.rect.width), line.rect.x, 2);
            // Each glyph moved with its line (up to the one-pixel snap).
            float dx = line.rect.x - reference.lines[i].rect.x, dy = line.baseline - reference.lines[i].baseline;
            // Zip pairs quads by position, which works only while both layouts emit the same
            // glyphs in the same order. The index filter keeps the pairs whose source character
            // belongs to this line.
            foreach (var (q, r) in layout.quads.Zip(reference.quads).Where(p => p.First.index >= line.startIndex && p.First.index < line.startIndex + line.length))
            {
                Assert.InRange(q.rect.x - r.rect.x - dx, -1f, 1f);
                Assert.InRange(q.rect.y - r.rect.y - dy, -0.01f, 0.01f);
                Assert.InRange(q.rect.x, line.rect.x - 2, line.rect.xMax + 2);
                Assert.InRange(q.rect.y, line.rect.yMin, line.rect.yMax);
            }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(0.8f)]
    public void Line_spacing_scales_the_distance_between_baselines(float spacing)
    {
        using var host = TextTestSupport.Host();
        var s = TextTestSupport.Settings(Size, 400, 400);
        s.lineSpacing = spacing;
        var layout = TextGenerator.Layout("one\ntwo\nthree", s);
        // Spacing counts for the last line too: at 2 the three lines must be 6 plain line heights
        // tall. Single baselines may be off by one unit, but the total must match to two decimals.
        float step = Font.Default.lineHeight * Size * spacing;

        Assert.Equal(3, layout.lineCount);
        Assert.InRange(layout.lines[0].baseline - layout.lines[1].baseline, step - 1, step + 1);
        Assert.InRange(layout.lines[1].baseline - layout.lines[2].baseline, step - 1, step + 1);
        Assert.Equal(3 * step, layout.size.y, 2);
        Assert.Equal(3 * step, TextGenerator.PreferredHeight("one\ntwo\nthree", s), 2);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void Layout_is_the_same_at_every_scale_factor_and_glyphs_map_one_texel_to_one_pixel(float scale)
    {
        using var host = TextTestSupport.Host();
        const string text = "Robots love stars. 로봇은 별을 좋아해요. 机器人喜欢星星。";
        var s = TextTestSupport.Settings(18, 260);
        var one = TextGenerator.Layout(text, s);
        s.scaleFactor = scale;
        var scaled = TextGenerator.Layout(text, s);

        Assert.Equal(one.size, scaled.size);
        Assert.Equal(one.lines.Select(l => (l.rect, l.startIndex, l.length)), scaled.lines.Select(l => (l.rect, l.startIndex, l.length)));
        Assert.Equal(one.quads.Select(q => q.index), scaled.quads.Select(q => q.index));
        // Glyph centres may shift by 1.5 units between scales, although sizes and line rectangles
        // must be equal. The uv rectangle is compared in texels: at scale 2 a quad 9 units wide
        // must cover 18.
        foreach (var (a, b) in one.quads.Zip(scaled.quads))
        {
            Assert.InRange(b.rect.center.x - a.rect.center.x, -1.5f, 1.5f);
            Assert.InRange(b.rect.center.y - a.rect.center.y, -1.5f, 1.5f);
            Assert.Equal(b.uv.width, b.rect.width * scale, 2);
            Assert.Equal(b.uv.height, b.rect.height * scale, 2);
        }
    }

    [Fact]
    public void Kerning_pulls_pairs_together()
    {
        using var host = TextTestSupport.Host();
        var s = TextTestSupport.Settings(40);
        float apart = TextGenerator.PreferredWidth("A", s) + TextGenerator.PreferredWidth("V", s);
        Assert.True(TextGenerator.PreferredWidth("AV", s) < apart - 1f);
        var layout = TextGenerator.Layout("AV", s);
        // The same pull has to show in the quads, not just in the measured width.
        Assert.True(layout.quads[1].rect.x - layout.quads[0].rect.x < TextGenerator.PreferredWidth("A", s) - 1f);
    }
}
