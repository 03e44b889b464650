/*
 * Tests how glyph bitmaps are packed into texture pages and reused. Most tests go through
 * TextGenerator, whose atlas pages are shared and may already hold glyphs from earlier tests, so
 * they compare against counts or versions taken at the start. The packer test builds its own small
 * GlyphAtlas, where exact page limits can be checked. Quads and slots give positions in texels,
 * which lets the tests read pixels and compare rectangles directly.
 */
using System.Diagnostics;

namespace Qorvi.Engine.Tests.Text;

public class GlyphAtlasTests
{
    [Fact]
    public void Glyph_quads_point_at_white_coverage_surrounded_by_empty_padding()
    {
        using var host = TextTestSupport.Host();
        var layout = TextGenerator.Layout("Qorvi 가나 あ 中 Ёж ữ", TextTestSupport.Settings(33));
        // Spaces produce no quads: 5 for "Qorvi", 2 for "가나", 1 for "あ", 1 for "中", 2 for "Ёж" and
        // 1 for "ữ" make 12.
        Assert.Equal(12, layout.quads.Count);
        foreach (var q in layout.quads)
        {
            Assert.Contains(q.texture, TextGenerator.atlasPages);
            // Each glyph stays at least one texel inside its page, which also keeps the border
            // reads below within the texture.
            Assert.True(q.uv.xMin >= 1 && q.uv.yMin >= 1 && q.uv.xMax <= q.texture.width - 1 && q.uv.yMax <= q.texture.height - 1);
            Assert.True(RichTextTests.Ink(q) > 0);
            int x0 = (int)q.uv.x, y0 = (int)q.uv.y, w = (int)q.uv.width, h = (int)q.uv.height;
            // Runs from one texel left of the glyph to one texel right of it, so the rows above
            // and below include the corners. An empty border keeps a neighbour from bleeding in
            // when the texture is sampled with filtering.
            for (int x = x0 - 1; x <= x0 + w; x++)
            {
                Assert.Equal(0, q.texture.GetPixel(x, y0 - 1).a);
                Assert.Equal(0, q.texture.GetPixel(x, y0 + h).a);
            }
            for (int y = y0; y < y0 + h; y++)
            {
                Assert.Equal(0, q.texture.GetPixel(x0 - 1, y).a);
                Assert.Equal(0, q.texture.GetPixel(x0 + w, y).a);
                // Colour is white even where alpha is 0; coverage lives in alpha alone.
                var c = q.texture.GetPixel(x0 + w / 2, y);
                Assert.Equal((255, 255, 255), (c.r, c.g, c.b));
            }
        }
    }

    [Fact]
    public void Glyphs_are_cached_and_the_page_version_changes_only_when_new_ones_are_drawn()
    {
        using var host = TextTestSupport.Host();
        var s = TextTestSupport.Settings(27.5f);
        var first = TextGenerator.Layout("versions", s);
        var page = first.quads[0].texture;
        int version = page.version;
        var again = TextGenerator.Layout("versions", s);
        Assert.Equal(version, page.version);
        Assert.Equal(first.quads.Select(q => q.uv), again.quads.Select(q => q.uv));

        var more = TextGenerator.Layout("versions ok", s);
        // Only "k" is new here, since "o" was drawn for "versions". If it landed on the same page,
        // that page's version must have risen; if it opened or used another page, any version
        // above 0 will do.
        Assert.True(more.quads[^1].texture.version > (ReferenceEquals(more.quads[^1].texture, page) ? version : 0));
    }

    [Fact]
    public void A_full_page_opens_a_new_one_and_glyphs_never_overlap()
    {
        using var host = TextTestSupport.Host();
        int pagesBefore = TextGenerator.atlasPages.Count;
        // 80 different hanzi at 230 px: about sixteen fit on a 1024 page.
        var text = TextTestSupport.Legacy(936, 0xC0, 0xC1)[..80];
        var s = TextTestSupport.Settings(230, 2000);
        var layout = TextGenerator.Layout(text, s);

        Assert.Equal(80, layout.quads.Count);
        // At about sixteen glyphs a page, 80 need around five pages. Asking for three more leaves
        // room for free space on pages that were already open.
        Assert.True(TextGenerator.atlasPages.Count >= pagesBefore + 3, $"{TextGenerator.atlasPages.Count} pages, {pagesBefore} before");
        Assert.True(layout.quads.Select(q => q.texture).Distinct().Count() >= 3);
        // Rectangles are compared only within a page, because glyphs on different pages may have
        // the same coordinates.
        foreach (var group in layout.quads.GroupBy(q => q.texture))
        {
            var rects = group.Select(q => q.uv).ToArray();
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
        }
        Assert.All(layout.quads, q => Assert.True(RichTextTests.Ink(q) > 0));
    }

    [Fact]
    public void The_packer_fills_small_pages_without_overlap()
    {
        using var host = TextTestSupport.Host();
        var atlas = new GlyphAtlas(64);
        var face = FontFace.Load(Path.Combine(TextTestSupport.AssetFolder, "fonts", "Nunito-Regular.ttf"))!;
        // These 62 characters at size 22 are far too many for one 64-texel page, so the packer has
        // to open several.
        var slots = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789"
            .Select(c => atlas.Get(face, face.GlyphIndex(c), 22, false)).ToArray();

        Assert.True(atlas.pages.Count >= 3);
        Assert.All(slots, slot => Assert.False(slot.isEmpty));
        foreach (var page in slots.GroupBy(slot => slot.page))
        {
            // Grows each slot by its one-texel padding: a slot at x = 1 with width 10 covers 0 to
            // 12. The checks below thus prove that padding stays on the page and is not shared
            // between neighbours.
            var rects = page.Select(slot => new Rect(slot.x - 1, slot.y - 1, slot.width + 2, slot.height + 2)).ToArray();
            Assert.All(rects, r => Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= 64 && r.yMax <= 64));
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(rects[i].Overlaps(rects[j]));
        }
        // Pages are filled before new ones open, and earlier pages keep taking glyphs that fit.
        var area = slots.Sum(slot => (slot.width + 2) * (slot.height + 2));
        var firstPage = slots.Where(slot => slot.page == 0).Sum(slot => (slot.width + 2) * (slot.height + 2));
        Assert.True(firstPage > 64 * 64 / 3, $"first page only {firstPage} texels used");
        // Pages must be about half full on average. With 9000 padded texels, 9000 / 2048 + 1
        // allows 5 pages.
        Assert.True(atlas.pages.Count <= area / (64 * 64 / 2) + 1, $"{atlas.pages.Count} pages for {area} texels");
    }

    [Fact]
    public void Laying_out_a_cached_paragraph_allocates_nothing()
    {
        using var host = TextTestSupport.Host();
        const string paragraph = "The little robot rolls across the bright green garden, looking for shiny stars while the friendly sun smiles down on every happy flower.";
        var s = TextTestSupport.Settings(22, 400, 300);
        var layout = new TextLayout();
        // The same TextLayout is passed in each time, so its storage can grow during these rounds
        // and be reused in the measured ones.
        for (int i = 0; i < 20; i++) TextGenerator.Layout(paragraph, s, layout); // glyphs cached, code warmed up

        // This counter covers the current thread only, so work on other threads cannot disturb the
        // result.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) TextGenerator.Layout(paragraph, s, layout);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);

        // Confirms that the text really wrapped, so the zero was measured on a multi-line
        // paragraph.
        Assert.True(layout.lineCount >= 3);
    }
}
