/*
 * Checks how text becomes glyph commands and how its layout and preferred sizes react to changes.
 * Host() sets up the screen and the font assets, Label() puts one text on a root canvas, and the
 * tests then read either the draw list from Build() or the text's own layout properties. Expected
 * sizes come from calling TextGenerator directly with the same settings, so the tests hold no
 * font-specific measurements.
 */
using Qorvi.Engine;
using Qorvi.Engine.Tests.Text;
using static Qorvi.Engine.Tests.UIDraw.UIKit;

namespace Qorvi.Engine.Tests.UIDraw;

public class TextDrawTests
{
    private static HeadlessHost Host(int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost(width, height);
        // The folder is compared as a full path, and the root is assigned only when it differs, so
        // repeated calls do not set it again.
        if (Resources.AssetRoot != Path.GetFullPath(TextTestSupport.AssetFolder)) Resources.AssetRoot = TextTestSupport.AssetFolder;
        return host;
    }

    /// <summary>
    /// Needs a host from Host() first. The label is centred on its canvas, so its local rectangle
    /// runs from minus half the size to plus half the size.
    /// </summary>
    private static Qorvi.Engine.Text Label(string text, Vector2 size, int fontSize = 34)
    {
        var canvas = RootCanvas();
        var t = Add<Qorvi.Engine.Text>("Label", canvas.transform, Vector2.zero, size);
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    [Fact]
    public void A_text_draws_one_glyph_per_letter_inside_its_rectangle_in_its_colour()
    {
        using var host = Host();
        var t = Label("Hi <color=#10C58A80>you</color>", new Vector2(400, 100));
        t.color = new Color(1, 0, 0, 0.5f);
        t.alignment = TextAnchor.MiddleCenter;

        var list = Build();

        var run = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawKind.Glyphs, run.kind);
        var glyphs = run.GlyphSpan.ToArray();
        Assert.Equal(5, glyphs.Length); // the space has no ink
        Assert.All(glyphs, g => Assert.Contains(g.texture, TextGenerator.atlasPages));
        foreach (var g in glyphs)
        {
            // A 400 × 100 rectangle centred on the origin spans -200 to 200 across and -50 to 50
            // up.
            Assert.InRange(g.rect.xMin, -200, 200);
            Assert.InRange(g.rect.yMin, -50, 50);
            Assert.True(g.uv.width > 0 && g.uv.xMax <= 1 && g.uv.yMax <= 1, $"uv {g.uv}");
        }
        // Centred: the run's middle is near the rectangle's middle.
        Near(0f, (run.rect.xMin + run.rect.xMax) / 2f, 2f);
        Assert.Equal(new Color32(255, 0, 0, 128), glyphs[0].color);
        Assert.Equal(new Color32(255, 0, 0, 128), glyphs[1].color);
        // The tag's alpha 0x80 is 128, and the text's 0.5 halves it to 64. The text's red does not
        // mix into the tag's colour.
        Assert.Equal(new Color32(16, 197, 138, 64), glyphs[2].color); // the tag's colour, with the text's alpha on top
    }

    [Fact]
    public void Glyphs_are_rasterised_at_the_canvas_pixel_size()
    {
        using var host = Host(1920, 1080);
        var t = Label("H", new Vector2(200, 100), 64);
        var big = Build()[0].GlyphSpan[0];
        // The uv height is a fraction of the atlas page, so multiplying by the page height gives
        // texels. At 1920 × 1080 the canvas scale is 1, so texels and UI units should agree to
        // within about one.
        float texelsAtOne = big.uv.height * big.texture.height;
        Near(big.rect.height, texelsAtOne, 1.01f);

        host.SetScreen(960, 540);
        host.Frame();
        var small = Build()[0].GlyphSpan[0];
        Near(0.5f, t.canvas!.scaleFactor, 1e-4f);
        // Both screen sides are halved, so the scale is 0.5 and a glyph needs half as many texels
        // for the same height in UI units.
        Near(small.rect.height * 0.5f, small.uv.height * small.texture.height, 1.01f);
        Near(big.rect.height, small.rect.height, 1.01f); // the same size in UI units
    }

    [Fact]
    public void Layout_follows_the_rectangle_and_the_settings()
    {
        using var host = Host();
        var t = Label("one two three four five six", new Vector2(2000, 100));
        Assert.Equal(1, t.cachedTextLayout.lineCount);
        // Reading twice with nothing changed must return the same object, not an equal new one.
        Assert.Same(t.cachedTextLayout, t.cachedTextLayout);

        t.rectTransform!.sizeDelta = new Vector2(150, 400);
        // No frame runs after the resize, so reading the layout must itself notice the new
        // rectangle.
        Assert.True(t.cachedTextLayout.lineCount > 2);
        int wrapped = Build()[0].count;

        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.cachedTextLayout.lineCount);
        // Wrapping moves words but loses no letters, and spaces draw nothing, so the glyph count
        // is the same on one line as on several.
        Assert.Equal(wrapped, Build()[0].count);

        t.fontStyle = FontStyle.Italic;
        Assert.All(Build()[0].GlyphSpan.ToArray(), g => Assert.True(g.italicShear > 0));

        t.text = "";
        Assert.Equal(0, Build().Count);
    }

    [Fact]
    public void Preferred_sizes_come_from_the_text_generator()
    {
        using var host = Host();
        var t = Label("Hello there, friend", new Vector2(100, 50));

        // Zero extents ask for the width without wrapping, which is why the result can exceed the
        // rectangle's 100.
        var unwrapped = t.GetGenerationSettings(Vector2.zero);
        Near(TextGenerator.PreferredWidth(t.text, unwrapped), t.preferredWidth, 1e-3f);
        Assert.True(t.preferredWidth > 100);
        float narrow = t.preferredHeight;
        t.rectTransform!.sizeDelta = new Vector2(1000, 50);
        Assert.True(t.preferredHeight < narrow, "a wider rectangle needs fewer lines");
        // Preferred height depends on the rectangle's width, because that decides the wrapping;
        // the height passed in is 0.
        Near(TextGenerator.PreferredHeight(t.text, t.GetGenerationSettings(new Vector2(1000, 0))), t.preferredHeight, 1e-3f);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("fontSize")]
    [InlineData("fontStyle")]
    [InlineData("lineSpacing")]
    public void Preferred_sizes_follow_a_change_made_after_they_were_read(string change)
    {
        using var host = Host();
        var t = Label("Hello there, friend", new Vector2(120, 50), fontSize: 20);
        // Reading both sizes before the change matters: a value remembered here and not dropped by
        // the setter would make the later comparisons fail.
        float width = t.preferredWidth, height = t.preferredHeight;

        switch (change)
        {
            case "text": t.text = "Hello there, my very good friend"; break;
            case "fontSize": t.fontSize = 30; break;
            case "fontStyle": t.fontStyle = FontStyle.Bold; break;
            case "lineSpacing": t.lineSpacing = 2f; break;
        }

        Near(TextGenerator.PreferredWidth(t.text, t.GetGenerationSettings(Vector2.zero)), t.preferredWidth, 1e-3f);
        Near(TextGenerator.PreferredHeight(t.text, t.GetGenerationSettings(new Vector2(120, 0))), t.preferredHeight, 1e-3f);
        // Guards against a change that has no effect, where the comparisons above would pass even
        // with stale values. Either size may differ, since a setting such as line spacing need not
        // alter the width.
        Assert.True(t.preferredWidth != width || t.preferredHeight != height, "the change must show in a preferred size");
    }
}
