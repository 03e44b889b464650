/*
 * Checks what an image draws in its simple, sliced, tiled and filled forms, and which points a
 * raycast accepts. CentredImage puts one image in the middle of a 1920×1080 canvas, after which a
 * test sets properties, builds the list and compares rectangles and texture coordinates. Command
 * rectangles are local, with (0, 0) at the image's centre and y upwards, while raycasts take
 * screen pixels around (960, 540). Changing a property and building again on the same image also
 * shows that the new value reaches the drawing.
 */
using Qorvi.Engine;
using static Qorvi.Engine.Tests.UIDraw.UIKit;

namespace Qorvi.Engine.Tests.UIDraw;

public class ImageTests
{
    /// <summary>
    /// Only the full alpha matters to these tests; no assertion reads the red, green or blue of a
    /// texture.
    /// </summary>
    private static Color32 Opaque => new(200, 100, 50, 255);

    /// <summary>One image at the centre of a 1920×1080 screen (one UI unit is one pixel there).</summary>
    private static Image CentredImage(Sprite? sprite, Vector2 size)
    {
        // Callers create the 1920×1080 host first, as the expected numbers hold for that screen
        // size.
        var canvas = RootCanvas();
        var img = Add<Image>("Img", canvas.transform, Vector2.zero, size);
        img.sprite = sprite;
        return img;
    }

    [Fact]
    public void Sliced_images_draw_nine_parts_with_the_borders_kept_in_size_and_texture_space()
    {
        using var host = new HeadlessHost(1920, 1080);
        var tex = Texture(40, 20, (_, _) => Opaque);
        // The border is given as left 10, bottom 4, right 6, top 8. All four differ, so swapping
        // any two sides would show up in the expected edges.
        var img = CentredImage(new Sprite("panel", tex, border: new Vector4(10, 4, 6, 8)), new Vector2(200, 100));
        img.type = Image.Type.Sliced;

        var quads = Build().Commands.ToArray();

        Assert.Equal(9, quads.Length);
        Assert.All(quads, q => { Assert.Equal(DrawKind.Quad, q.kind); Assert.Same(tex, q.texture); });
        // Positions keep the border in units (-100 + 10, 100 - 6), whereas texture edges are
        // shares of the 40×20 texture: 10/40 = 0.25, 34/40 = 0.85, 4/20 = 0.2, 12/20 = 0.6.
        float[] xs = { -100, -90, 94, 100 }, ys = { -50, -46, 42, 50 }, us = { 0, 0.25f, 0.85f, 1 }, vs = { 0, 0.2f, 0.6f, 1 };
        int k = 0;
        // Parts come row by row from the bottom, left to right within a row; k follows that order,
        // so a reordering of the commands fails here.
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++, k++)
            {
                Near(Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), quads[k].rect);
                Near(Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]), quads[k].uv);
            }

        img.fillCenter = false;
        var hollow = Build().Commands.ToArray();
        Assert.Equal(8, hollow.Length);
        Assert.DoesNotContain(hollow, q => q.rect == Rect.MinMaxRect(-90, -46, 94, 42));

        // Narrower than both side borders: they shrink in proportion and the middle column goes.
        img.fillCenter = true;
        img.rectTransform!.sizeDelta = new Vector2(8, 100);
        // The borders want 10 + 6 = 16 units but only 8 exist, so they halve to 5 and 3 and meet
        // at x = 1. The height still has room, so the bottom border stays 4 and three rows of two
        // parts remain.
        var narrow = Build().Commands.ToArray();
        Assert.Equal(6, narrow.Length);
        Near(Rect.MinMaxRect(-4, -50, 1, -46), narrow[0].rect);
        Near(Rect.MinMaxRect(1, -50, 4, -46), narrow[1].rect);
    }

    [Fact]
    public void Tiled_images_repeat_the_sprite_at_its_size_and_crop_the_last_row_and_column()
    {
        using var host = new HeadlessHost(1920, 1080);
        var img = CentredImage(new Sprite("tile", Texture(8, 8, (_, _) => Opaque)), new Vector2(20, 12));
        img.type = Image.Type.Tiled;

        var tiles = Build().Commands.ToArray();

        Assert.Equal(6, tiles.Length); // 3 columns of 8 units (8, 8, 4) × 2 rows (8, 4)
        Near(new Rect(-10, -6, 8, 8), tiles[0].rect);
        Near(new Rect(0, 0, 1, 1), tiles[0].uv);
        // Tiling starts at the bottom-left corner, so the last tile begins at (-10 + 16, -6 + 8)
        // and has 4 units left each way. Half a tile shows half the texture instead of squeezing
        // all of it in.
        Near(new Rect(6, 2, 4, 4), tiles[5].rect);
        Near(new Rect(0, 0, 0.5f, 0.5f), tiles[5].uv);
        // The total area catches gaps or overlaps in the tiles not checked one by one: 160 for the
        // lower row plus 80 for the upper is 240.
        float area = tiles.Sum(t => t.rect.width * t.rect.height);
        Near(20 * 12, area);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom, 1 from the right or top. A quarter from the right
    /// keeps 50 of 200 units, starting at x = 50 and u = 0.75, so the picture is uncovered rather
    /// than stretched.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, -100, -50, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 50, -50, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, -100, -50, 200, 50, 0, 0, 1, 0.5f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f, -100, 0, 200, 50, 0, 0.5f, 1, 0.5f)]
    public void Bar_fills_cut_the_rectangle_and_the_texture_alike(Image.FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var host = new HeadlessHost(1920, 1080);
        var img = CentredImage(new Sprite("bar", Texture(4, 4, (_, _) => Opaque)), new Vector2(200, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;

        var q = Assert.Single(Build().Commands.ToArray());

        Near(new Rect(x, y, w, h), q.rect);
        Near(new Rect(u, v, uw, vh), q.uv);
    }

    /// <summary>
    /// The last two values are the expected signs of the filled area's centroid, with 0 for a
    /// centroid on the axis. A quarter clockwise from the bottom sweeps towards the left, hence
    /// (-1, -1); turning the other way gives (1, -1).
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.25f, -1, -1)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, false, 0.25f, 1, -1)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.125f, 1, 1)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Left, true, 0.5f, 0, 1)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Right, false, 0.75f, -1, 1)]
    [InlineData(Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 0.5f, -1, 1)]
    [InlineData(Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, -1, 0)]
    public void Radial_fills_sweep_the_share_of_the_area_from_their_origin(Image.FillMethod method, int origin, bool clockwise, float amount, int signX, int signY)
    {
        using var host = new HeadlessHost(1920, 1080);
        var img = CentredImage(new Sprite("dial", Texture(4, 4, (_, _) => Opaque)), new Vector2(100, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;

        var mesh = Assert.Single(Build().Commands.ToArray());
        Assert.Equal(DrawKind.Mesh, mesh.kind);
        var v = mesh.MeshVertices.ToArray();
        // The loop below reads vertices three at a time, and an empty mesh would make the final
        // check over all vertices pass without testing anything.
        Assert.True(v.Length > 0 && v.Length % 3 == 0);

        float area = 0, cx = 0, cy = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            var (a, b, c) = (v[i].position, v[i + 1].position, v[i + 2].position);
            // Half the cross product of two edges is the triangle's area; the absolute value makes
            // the result independent of winding.
            float t = MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) / 2f;
            area += t;
            // Each triangle's centre, the mean of its corners, counts by its area, so the way the
            // shape is split into triangles does not shift the result.
            cx += t * (a.x + b.x + c.x) / 3f;
            cy += t * (a.y + b.y + c.y) / 3f;
        }
        // At the amounts listed, share of angle and share of area agree on a square. They need not
        // for a new case: a tenth of a turn about the centre covers about 908 of the 10000 units,
        // not 1000.
        Near(amount * 100 * 100, area, 0.5f);
        cx /= area; cy /= area;
        Assert.True(signX == 0 ? MathF.Abs(cx) < 0.5f : MathF.Sign(cx) == signX, $"centroid x {cx}");
        Assert.True(signY == 0 ? MathF.Abs(cy) < 0.5f : MathF.Sign(cy) == signY, $"centroid y {cy}");
        // Texture coordinates follow the positions across the square.
        Assert.All(v, p => Near(new Vector2((p.position.x + 50) / 100f, (p.position.y + 50) / 100f), p.uv, 1e-4f));
    }

    /// <summary>
    /// The fill method is left at its default. An empty fill must add no command at all, and a full
    /// one must fall back to a plain quad instead of a mesh.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void Radial_fills_at_the_ends_draw_nothing_or_the_whole_picture(float amount, int commands)
    {
        using var host = new HeadlessHost(1920, 1080);
        var img = CentredImage(new Sprite("dial", Texture(4, 4, (_, _) => Opaque)), new Vector2(100, 100));
        img.type = Image.Type.Filled;
        img.fillAmount = amount;
        var list = Build();
        Assert.Equal(commands, list.Count);
        if (commands == 1) { Assert.Equal(DrawKind.Quad, list[0].kind); Near(new Rect(-50, -50, 100, 100), list[0].rect); }
    }

    [Fact]
    public void A_sprite_region_sets_uvs_size_and_kept_aspect()
    {
        using var host = new HeadlessHost(1920, 1080);
        var atlas = Texture(32, 16, (_, _) => Opaque);
        // The region starts at 8/32 and 4/16 and spans half the atlas each way, which gives the
        // 0.25 and 0.5 below. At 50 pixels per unit a texel takes 2 UI units, so the native size
        // is 32×16.
        var sprite = new Sprite("piece", atlas, new Rect(8, 4, 16, 8), pixelsPerUnit: 50);
        var img = CentredImage(sprite, new Vector2(100, 100));

        var q = Build()[0];
        Near(new Rect(0.25f, 0.25f, 0.5f, 0.5f), q.uv);
        Near(new Rect(-50, -50, 100, 100), q.rect);

        img.preserveAspect = true;
        // The 2:1 picture keeps the full width of 100, gets a height of 50 and stays centred, so
        // it starts at y = -25.
        Near(new Rect(-50, -25, 100, 50), Build()[0].rect);

        Near(32f, img.preferredWidth);
        Near(16f, img.preferredHeight);
        img.SetNativeSize();
        Near(new Vector2(32, 16), img.rectTransform!.rect.size);
    }

    [Fact]
    public void Without_a_sprite_an_image_is_a_plain_or_rounded_rectangle()
    {
        using var host = new HeadlessHost(1920, 1080);
        var img = CentredImage(null, new Vector2(100, 60));
        img.color = Color.green;

        var plain = Build()[0];
        Assert.Equal(DrawKind.Quad, plain.kind);
        Assert.Null(plain.texture);
        Near(Color.green, plain.color);

        img.cornerRadius = 50; // more than half the height: clamped to a full round end
        var rounded = Build()[0];
        Assert.Equal(DrawKind.RoundedRect, rounded.kind);
        Assert.Equal(new Vector4(30, 30, 30, 30), rounded.radii);
    }

    /// <summary>
    /// The image covers (920, 500) to (1000, 580), 10 pixels per texel. (925, 505) reads texel (0,
    /// 0) and (995, 575) reads texel (7, 7), whose alpha of 100/255 is about 0.39: under a
    /// threshold of 0.5 but over 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 925, 505, false)]   // transparent bottom-left corner
    [InlineData(0.5f, 960, 540, true)]    // opaque middle
    [InlineData(0.5f, 995, 575, false)]   // faint top-right corner (alpha 100)
    [InlineData(0.3f, 995, 575, true)]
    [InlineData(0f, 925, 505, true)]      // no threshold: the whole rectangle hits
    [InlineData(0f, 995, 575, true)]
    public void Alpha_hit_testing_reads_the_sprite_at_the_pointer(float threshold, float x, float y, bool hit)
    {
        using var host = new HeadlessHost(1920, 1080);
        var tex = Texture(8, 8, (px, py) => px < 2 && py < 2 ? new Color32(0, 0, 0, 0) : px >= 6 && py >= 6 ? new Color32(255, 255, 255, 100) : Opaque);
        var img = CentredImage(new Sprite("hit", tex), new Vector2(80, 80));
        img.alphaHitTestMinimumThreshold = threshold;

        Assert.Equal(hit, img.Raycast(new Vector2(x, y)));
    }

    [Fact]
    public void Alpha_hit_testing_follows_slicing_and_kept_aspect()
    {
        using var host = new HeadlessHost(1920, 1080);
        var tex = Texture(8, 8, (px, py) => px < 2 && py < 2 ? new Color32(0, 0, 0, 0) : Opaque);
        var img = CentredImage(new Sprite("hit", tex, border: new Vector4(2, 2, 2, 2)), new Vector2(200, 80));
        img.type = Image.Type.Sliced;
        img.alphaHitTestMinimumThreshold = 0.5f;

        Assert.False(img.Raycast(new Vector2(861, 501))); // inside the 2-unit corner: the transparent texels
        // This point tells slicing from stretching: 4 units in is past the 2-unit border and reads
        // the opaque middle. Stretched over 200×80, a texel would be 25×10 units and the point
        // would still fall on the transparent corner.
        Assert.True(img.Raycast(new Vector2(864, 504)));  // just past the border
        Assert.True(img.Raycast(new Vector2(1059, 579)));

        img.type = Image.Type.Simple;
        img.preserveAspect = true;                        // the square picture covers x 920..1000 only
        // The point lies inside the 200-unit rectangle but outside the drawn picture, so it must
        // miss.
        Assert.False(img.Raycast(new Vector2(900, 540)));
        Assert.True(img.Raycast(new Vector2(990, 540)));
    }
}
