// Draws the burger shop's pictures into src/Qorvi/assets/Images/Hamburger: the burger layers and
// buns as side views, onion rings and cheese sticks, the shop front and the four tutorial pictures
// (all drawn here from shapes), and the customers, drinks, reactions, count-down and icons from
// Fluent Emoji 3D pictures (the two lemon and orange sodas are the cola cup recoloured).
//
//   dotnet run tools/hamburger-art/MakeHamburgerArt.cs -- <emoji png folder> <output folder>
//
// The emoji folder holds the package's pictures as PNG named by code points (make.sh prepares it).
// Deterministic: running it again gives the same files.

#:package StbImageSharp@2.30.16

using System.IO.Compression;
using StbImageSharp;

// Both arguments are required and stop the run with a message when missing; the output folder is
// created if need be, and is also read from again further down for the tutorial pictures.
string emojiDir = args.Length > 0 ? args[0] : throw new ArgumentException("give the emoji PNG folder");
string outDir = args.Length > 1 ? args[1] : throw new ArgumentException("give the output folder");
Directory.CreateDirectory(outDir);
// Loads a new picture from disk on each call, so a caller may change the result in place, as
// Recolor does, without touching another use of the same code.
Img Emoji(string code) => Img.Load(Path.Combine(emojiDir, code + ".png"));
void Save(Img img, string name) { img.Save(Path.Combine(outDir, name + ".png")); Console.WriteLine($"{name,-30} {img.W} x {img.H}"); }

// ---------------------------------------------------------------- emoji pictures as they are

foreach (var (name, code) in new[]
{
    ("CustomerDoctorStrange", "1f9d9"), ("CustomerPorkCutlet", "1f437"), ("CustomerCook", "1f9d1-200d-1f373"),
    ("CustomerMicrowaveOven", "1f916"), ("CustomerOrange", "1f34a"),
    ("Side_Coke", "1f964"), ("Side_French_Fries", "1f35f"),
    ("HamburgerEmojiPerfect", "1f60d"), ("HamburgerEmojiBad", "1f622"),
    ("CountDown_1", "0031-fe0f-20e3"), ("CountDown_2", "0032-fe0f-20e3"), ("CountDown_3", "0033-fe0f-20e3"), ("CountDown_Start", "1f3c1"),
    ("Icon_Score", "2b50"), ("Icon_Served", "1f60a"), ("Icon_Time", "23f0"), ("Icon_Serve", "1f6ce-fe0f"), ("Icon_Play", "25b6-fe0f"),
    ("Icon_Tutorial", "1f4d6"), ("Icon_Replay", "1f501"), ("Icon_Combo", "1f525"), ("Result_Trophy", "1f3c6"),
    ("Editor_Bin", "1f5d1-fe0f"), ("Block_Repeat", "1f501"), ("Lobby_Burger", "1f354"), ("ShopSign", "1f354"),
})
    Save(Emoji(code), name);

// lemon and orange soda: the cola cup with its red turned green or orange
Save(Emoji("1f964").Recolor(120f), "Side_Sprite");
// Hue 32 falls in the first sixth of the colour circle, between red and yellow, so the red parts
// turn orange; 120 above gives pure green.
Save(Emoji("1f964").Recolor(32f), "Side_Fanta");

// feedback: a big star with sparkles; a broken heart with a drop
{
    var good = new Img(320, 320);
    good.Draw(Emoji("1f31f"), 40, 40, 240);
    good.Draw(Emoji("2728"), 200, 10, 110);
    good.Draw(Emoji("2728"), 10, 190, 90);
    Save(good, "Feedback_Perfect");
    var bad = new Img(320, 320);
    bad.Draw(Emoji("1f494"), 40, 50, 230);
    bad.Draw(Emoji("1f4a6"), 210, 20, 100);
    Save(bad, "Feedback_Bad");
}

// ---------------------------------------------------------------- layers (side views, 400 x 120)

const int LW = 400, LH = 120;
// Colour channels run from 0 to 255 while alpha runs from 0 to 1, here and in each other Px.
Px Bun1 = new(246, 178, 84, 1), Bun2 = new(214, 128, 52, 1), Crumb = new(255, 236, 196, 1);

// The ellipse would reach down to y 170, so the 120-pixel canvas cuts it off and leaves a dome
// with a flat base. The seeds are painted as details, before Layer masks the picture.
Save(Layer((x, y) => Sdf.Union(Sdf.Ellipse(x, y, 200, 92, 180, 78), Sdf.RoundBox(x, y, 200, 96, 184, 16, 14)) , Bun1, Bun2,
    (img) => { foreach (var (sx, sy) in new[] { (120, 48), (180, 34), (240, 40), (300, 56), (150, 72), (270, 74), (210, 62) }) img.Fill((x, y) => Sdf.Ellipse(x, y, sx, sy, 9, 5), new Px(255, 248, 226, 1)); }), "Ingredient_Bread_Top");
Save(Layer((x, y) => Sdf.RoundBox(x, y, 200, 70, 186, 34, 30), Bun2, new Px(188, 104, 40, 1),
    (img) => img.Fill((x, y) => Sdf.RoundBox(x, y, 200, 44, 180, 8, 8), Crumb)), "Ingredient_Bread_Bottom");
// Adding a sine to y before measuring bends the whole box: its edges move 3 pixels up and down,
// with a wave about 70 pixels long. The six darker marks are measured without it and stay
// straight.
Save(Layer((x, y) => Sdf.RoundBox(x, y + 3 * MathF.Sin(x * 0.09f), 200, 62, 190, 30, 26), new Px(138, 78, 48, 1), new Px(92, 50, 30, 1),
    (img) => { for (int i = 0; i < 6; i++) { int cx = 70 + i * 52; img.Fill((x, y) => Sdf.RoundBox(x, y, cx, 56, 16, 3, 3), new Px(70, 36, 22, 0.7f)); } }), "Ingredient_Patty");
// The light vein uses the same wave frequency as the leaf, so it follows the leaf's edges; change
// both 0.11 values together. With the 10-pixel swing the leaf spans y 20 to 100, inside the
// canvas.
Save(Layer((x, y) => Sdf.RoundBox(x, y + 10 * MathF.Sin(x * 0.11f), 200, 60, 194, 30, 20), new Px(140, 214, 90, 1), new Px(74, 164, 56, 1),
    (img) => img.Fill((x, y) => Sdf.RoundBox(x, y + 9 * MathF.Sin(x * 0.11f), 200, 60, 180, 2, 2), new Px(200, 240, 160, 0.8f))), "Ingredient_Lettuce");
// A flat slab from y 22 to 74 with three ellipses that hang below it as drips, the longest down to
// y 114. Union makes them one shape, so the rim runs round the whole outline and not between the
// parts.
Save(Layer((x, y) => Sdf.Union(Sdf.RoundBox(x, y, 200, 48, 192, 26, 8),
        Sdf.Union(Sdf.Ellipse(x, y, 110, 80, 18, 24), Sdf.Union(Sdf.Ellipse(x, y, 230, 86, 16, 28), Sdf.Ellipse(x, y, 320, 78, 14, 20)))),
    new Px(255, 214, 64, 1), new Px(244, 170, 30, 1), null), "Ingredient_Cheeze");
// Three overlapping slices centred at x 90, 200 and 310; the loop that paints flesh and seeds must
// use the same three centres.
Save(Layer((x, y) => Sdf.Union(Sdf.RoundBox(x, y, 90, 60, 80, 34, 30), Sdf.Union(Sdf.RoundBox(x, y, 200, 60, 80, 34, 30), Sdf.RoundBox(x, y, 310, 60, 80, 34, 30))),
    new Px(250, 86, 72, 1), new Px(206, 44, 40, 1),
    (img) => { foreach (var cx in new[] { 90, 200, 310 }) { img.Fill((x, y) => Sdf.RoundBox(x, y, cx, 60, 62, 18, 16), new Px(255, 150, 130, 0.8f)); img.Fill((x, y) => Sdf.Ellipse(x, y, cx - 26, 60, 8, 5), new Px(255, 236, 180, 1)); img.Fill((x, y) => Sdf.Ellipse(x, y, cx + 26, 60, 8, 5), new Px(255, 236, 180, 1)); } }), "Ingredient_Tomato");
// The fixed seed puts the 60 crumbs in the same places on each run, which keeps the output file
// repeatable. Crumbs that land beyond the wavy edge are cut away by the mask in Layer.
Save(Layer((x, y) => Sdf.RoundBox(x, y + 2 * MathF.Sin(x * 0.2f), 200, 62, 192, 30, 22), new Px(236, 168, 72, 1), new Px(180, 108, 40, 1),
    (img) => { var r = new System.Random(7); for (int i = 0; i < 60; i++) { int cx = r.Next(24, 376), cy = r.Next(40, 86); img.Fill((x, y) => Sdf.Ellipse(x, y, cx, cy, 4, 3), new Px(255, 214, 140, 0.9f)); } }), "Ingredient_Pork_Cutlet");
// The body ends at x 360 and the terminal starts at x 356; the overlap of 4 pixels joins them into
// one outline.
Save(Layer((x, y) => Sdf.Union(Sdf.RoundBox(x, y, 190, 60, 170, 34, 18), Sdf.RoundBox(x, y, 370, 60, 14, 16, 6)), new Px(96, 214, 140, 1), new Px(40, 150, 96, 1),
    (img) =>
    {
        img.Fill((x, y) => Sdf.RoundBox(x, y, 60, 60, 40, 34, 14), new Px(56, 62, 80, 1));
        img.Fill((x, y) => Sdf.Union(Sdf.RoundBox(x, y, 200, 60, 36, 8, 4), Sdf.RoundBox(x, y, 200, 60, 8, 36, 4)), new Px(255, 255, 255, 1));
    }), "Ingredient_Battery");

// onion rings and cheese sticks
{
    var rings = new Img(256, 256);
    // Taking the absolute distance to an ellipse's edge and subtracting 16 gives a band about 16
    // pixels to each side of that edge, which leaves the hole open. Later rings lie over earlier
    // ones.
    foreach (var (cx, cy, r) in new[] { (90, 150, 62), (168, 150, 58), (128, 92, 56) })
        rings.Shade((x, y) => MathF.Abs(Sdf.Ellipse(x, y, cx, cy, r, r * 0.92f)) - 16, new Px(246, 188, 88, 1), new Px(200, 128, 44, 1), 256);
    // Crumbs are centred only where the picture is nearly opaque, so this must follow the shading,
    // and no crumb is centred in a ring's hole.
    rings.Sprinkle(11, new Px(255, 226, 160, 0.9f));
    Save(rings, "Side_Onion_Rings");
    var sticks = new Img(256, 256);
    // Each pixel is turned into the stick's own frame around (cx, 140), where the stick is an
    // upright box. A negative angle leans the top left and a positive one right, so the three fan
    // out.
    foreach (var (cx, angle) in new[] { (84, -0.35f), (128, 0f), (172, 0.35f) })
        sticks.Shade((x, y) => { var (u, v) = Sdf.Rotate(x - cx, y - 140, angle); return Sdf.RoundBox(u, v, 0, 0, 22, 92, 20); }, new Px(246, 184, 80, 1), new Px(196, 120, 40, 1), 256);
    // The centres and angles must match the loop above, or the cheese ends leave their sticks. A
    // second loop puts the ends over all three sticks.
    foreach (var (cx, angle) in new[] { (84, -0.35f), (128, 0f), (172, 0.35f) })
        sticks.Fill((x, y) => { var (u, v) = Sdf.Rotate(x - cx, y - 140, angle); return Sdf.RoundBox(u, v, 0, -84, 16, 10, 8); }, new Px(255, 232, 120, 1));
    sticks.Sprinkle(13, new Px(255, 226, 160, 0.9f));
    Save(sticks, "Side_Cheese_Sticks");
}

// ---------------------------------------------------------------- the shop front (512 x 512)

{
    // The shop is painted from back to front, so the order of the calls decides what covers what:
    // wall, awning, beam, window and door, then the pictures.
    var shop = new Img(512, 512);
    shop.Shade((x, y) => Sdf.RoundBox(x, y, 256, 300, 210, 190, 36), new Px(255, 240, 214, 1), new Px(246, 214, 170, 1), 512);
    for (int i = 0; i < 7; i++)
    {
        // Stripes are 60 wide and 60 apart, so they touch without gaps and run from x 46 to 466,
        // just the width of the wall. With seven of them the first and the last are both coral.
        int cx = 76 + i * 60; var color = i % 2 == 0 ? new Px(255, 109, 111, 1) : new Px(255, 255, 255, 1);
        shop.Fill((x, y) => Sdf.Union(Sdf.RoundBox(x, y, cx, 150, 30, 40, 4), Sdf.Ellipse(x, y, cx, 190, 30, 18)), color);
    }
    shop.Fill((x, y) => Sdf.RoundBox(x, y, 256, 116, 236, 14, 10), new Px(245, 88, 85, 1));
    shop.Fill((x, y) => Sdf.RoundBox(x, y, 160, 320, 90, 70, 18), new Px(190, 226, 250, 1));
    shop.Fill((x, y) => Sdf.RoundBox(x, y, 352, 350, 62, 120, 20), new Px(214, 128, 76, 1));
    shop.Fill((x, y) => Sdf.Ellipse(x, y, 396, 356, 8, 8), new Px(255, 214, 64, 1));
    shop.Fill((x, y) => Sdf.RoundBox(x, y, 256, 470, 230, 14, 10), new Px(214, 128, 76, 1));
    shop.Draw(Emoji("1f354"), 104, 258, 112);
    shop.Fill((x, y) => Sdf.RoundBox(x, y, 256, 62, 74, 56, 24), new Px(255, 255, 255, 1));
    shop.Draw(Emoji("1f354"), 196, 6, 120);
    Save(shop, "Lobby_Shop");
}

// ---------------------------------------------------------------- tutorial pictures (680 x 560)

Img LayerImg(string name) => Img.Load(Path.Combine(outDir, name + ".png"));
// These layers are read back from the output folder, so this must stay after the calls that save
// them; in an empty folder the load would fail.
var top = LayerImg("Ingredient_Bread_Top"); var bottom = LayerImg("Ingredient_Bread_Bottom");
var patty = LayerImg("Ingredient_Patty"); var cheese = LayerImg("Ingredient_Cheeze"); var lettuce = LayerImg("Ingredient_Lettuce");

void Burger(Img img, int cx, int baseY, int width, params Img[] fromBottom)
{
    // Each layer is raised by 42% of its height, so it overlaps the one below and covers its upper
    // part; pass the layers from the bottom up. For width 220 the height is 66 and the step 27.
    // baseY is the lower edge of the lowest layer.
    int h = width * LH / LW, step = (int)(h * 0.42f);
    for (int i = 0; i < fromBottom.Length; i++) img.DrawRect(fromBottom[i], cx - width / 2, baseY - h - i * step, width, h);
}

void Block(Img img, int x, int y, int w, int h, Px color, Img? icon)
{
    // The same box, 6 pixels lower and darker, is painted first and shows only as a lip under the
    // block.
    img.Fill((px, py) => Sdf.RoundBox(px, py, x + w / 2f, y + h / 2f + 6, w / 2f, h / 2f, 18), color.Darker(0.72f));
    img.Fill((px, py) => Sdf.RoundBox(px, py, x + w / 2f, y + h / 2f, w / 2f, h / 2f, 18), color);
    if (icon is null) return;
    // Icons at least twice as wide as high, such as the 400 x 120 layers, get more width than
    // square ones. In a block 86 high a layer becomes 132 x 39 and a square emoji 70 x 70.
    int iw = icon.W >= icon.H * 2 ? h * 2 - 40 : h - 16, ih = iw * icon.H / icon.W;
    // Fit returns a square canvas with the icon centred in it, so the offset is half of iw, not of
    // ih.
    img.Draw(icon.Fit(iw, ih), x + 14, y + h / 2 - iw / 2, iw);
}

void Arrow(Img img, int x0, int y0, int x1, int y1, Px color)
{
    // The two ends must differ: a length of zero would make the direction undefined. (ux, uy)
    // points to the tip, and (-uy, ux) is its perpendicular, used for the width of the head.
    float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy), ux = dx / len, uy = dy / len;
    // The shaft stops 30 pixels short of the tip while the head starts 44 back, so they overlap
    // and the shaft's round end stays hidden in the head.
    img.Fill((x, y) => Sdf.Segment(x, y, x0, y0, x1 - ux * 30, y1 - uy * 30) - 9, color);
    img.Fill((x, y) => Sdf.Triangle(x, y, x1, y1, x1 - ux * 44 - uy * 30, y1 - uy * 44 + ux * 30, x1 - ux * 44 + uy * 30, y1 - uy * 44 - ux * 30), color);
}

Px Yellow = new(255, 204, 77, 1), Lavender = new(168, 148, 240, 1), Coral = new(255, 109, 111, 1), Green = new(16, 197, 138, 1), Sky = new(108, 186, 247, 1);

// 1: read the order — a customer and the bubble: the burger, how many, the drink and the side
{
    var p = new Img(680, 560);
    p.Draw(Emoji("1f9d1-200d-1f373"), 20, 250, 260);
    p.Fill((x, y) => Sdf.Union(Sdf.RoundBox(x, y, 450, 250, 200, 220, 40), Sdf.Triangle(x, y, 280, 380, 270, 420, 330, 340)), new Px(255, 255, 255, 1));
    p.Fill((x, y) => MathF.Abs(Sdf.RoundBox(x, y, 450, 250, 200, 220, 40)) - 3, new Px(204, 209, 219, 1));
    Burger(p, 420, 300, 220, bottom, patty, cheese, lettuce, top);
    p.Draw(Emoji("0032-fe0f-20e3"), 550, 190, 80);
    p.Draw(Emoji("1f964"), 330, 330, 110);
    p.Draw(Emoji("1f35f"), 450, 330, 110);
    p.Draw(Emoji("0031-fe0f-20e3"), 566, 350, 70);
    Save(p, "Tutorial_1_Order");
}

// 2: build from the bottom bun up — blocks stacked under a start block, an arrow going up, the burger
{
    var p = new Img(680, 560);
    Block(p, 30, 40, 300, 90, Coral, Emoji("1f354"));
    Block(p, 60, 136, 270, 86, Yellow, bottom);
    Block(p, 60, 228, 270, 86, Yellow, patty);
    Block(p, 60, 320, 270, 86, Yellow, cheese);
    Block(p, 60, 412, 270, 86, Yellow, top);
    Arrow(p, 380, 470, 380, 140, Coral);
    Burger(p, 540, 470, 230, bottom, patty, cheese, top);
    p.Draw(Emoji("1f446"), 500, 80, 100);
    Save(p, "Tutorial_2_Stack");
}

// 3: repeat for two or three — a repeat block around patty and cheese makes them twice
{
    var p = new Img(680, 560);
    Block(p, 30, 40, 300, 84, Yellow, bottom);
    // Header, left arm and foot are one union, so they read as a single bracket; the patty and
    // cheese blocks are drawn afterwards and lie in its opening.
    p.Fill((x, y) => Sdf.Union(Sdf.RoundBox(x, y, 185, 175, 155, 45, 18), Sdf.Union(Sdf.RoundBox(x, y, 45, 280, 15, 110, 8), Sdf.RoundBox(x, y, 120, 400, 90, 18, 10))), Lavender);
    p.Draw(Emoji("1f501"), 44, 140, 70);
    p.Fill((x, y) => Sdf.Ellipse(x, y, 290, 175, 34, 34), new Px(255, 255, 255, 1));
    p.Draw(Emoji("0032-fe0f-20e3"), 262, 147, 56);
    Block(p, 70, 226, 260, 80, Yellow, patty);
    Block(p, 70, 312, 260, 80, Yellow, cheese);
    Block(p, 30, 430, 300, 84, Yellow, top);
    Arrow(p, 350, 300, 430, 300, Lavender);
    // The layers must match the blocks on the left: patty and cheese appear twice because the
    // badge says two.
    Burger(p, 560, 480, 220, bottom, patty, cheese, patty, cheese, top);
    Save(p, "Tutorial_3_Repeat");
}

// 4: drinks and sides, then serve — the side blocks, the serve bell, a happy customer
{
    var p = new Img(680, 560);
    Block(p, 30, 40, 300, 90, new Px(92, 212, 168, 1), Emoji("1f964"));
    Block(p, 60, 136, 270, 86, Sky, Emoji("1f964"));
    Block(p, 60, 228, 270, 86, Sky, Emoji("1f35f"));
    p.Fill((x, y) => Sdf.RoundBox(x, y, 190, 420, 170, 60, 60), Green.Darker(0.72f));
    p.Fill((x, y) => Sdf.RoundBox(x, y, 190, 412, 170, 60, 60), Green);
    p.Draw(Emoji("1f6ce-fe0f"), 130, 362, 100);
    p.Draw(Emoji("1f446"), 250, 420, 110);
    p.Draw(Emoji("1f9d9"), 400, 120, 240);
    p.Draw(Emoji("1f60d"), 560, 70, 100);
    p.Draw(Emoji("2b50"), 430, 380, 100);
    p.Draw(Emoji("2728"), 540, 400, 90);
    Save(p, "Tutorial_4_Serve");
}

// ---------------------------------------------------------------- helpers

Img Layer(Func<float, float, float> shape, Px top, Px bottom, Action<Img>? details)
{
    var img = new Img(LW, LH);
    // The gradient runs over the whole canvas height, so layers that sit at different heights show
    // different parts of it.
    img.Shade(shape, top, bottom, LH);
    details?.Invoke(img);
    // Details may be painted past the outline, since the same shape cuts them off here. The mask
    // multiplies edge alpha once more: a half-covered edge pixel without details ends at 0.25.
    img.Mask(shape);
    return img;
}

/// <summary>
/// Shapes as signed distances in pixels: negative inside, zero on the edge, positive outside. Fill,
/// Shade and Mask turn the value into coverage, so subtracting a number from it grows a shape by
/// that many pixels.
/// </summary>
static class Sdf
{
    public static float RoundBox(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(halfW, halfH));
        // Measures against the box shrunk by the radius, then takes the radius off again. Outside
        // a corner the length of (ox, oy) counts, inside the nearer side does: at the centre of a
        // box with half sides 10 and 5 and radius 2, q is (-8, -3) and the result -5.
        float qx = MathF.Abs(x - cx) - halfW + radius, qy = MathF.Abs(y - cy) - halfH + radius;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>
    /// Scales the point to a unit circle and the result back by the shorter radius. The edge is
    /// exact, but distances along the longer axis come out too small: 1 pixel beyond the end of a 9
    /// x 5 ellipse gives about 0.56.
    /// </summary>
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static (float, float) Rotate(float x, float y, float a) => (x * MathF.Cos(a) + y * MathF.Sin(a), -x * MathF.Sin(a) + y * MathF.Cos(a));

    public static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // The clamp keeps the nearest point between the two ends, which gives the line round caps.
        // The ends must differ, or this divides zero by zero.
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    public static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        static float Edge(float x, float y, float ax, float ay, float bx, float by) => (x - ax) * (by - ay) - (y - ay) * (bx - ax);
        float e0 = Edge(x, y, ax, ay, bx, by), e1 = Edge(x, y, bx, by, cx, cy), e2 = Edge(x, y, cx, cy, ax, ay);
        // A point is inside when it lies on the same side of all three edges. Both signs are
        // accepted, so the corners may be given in either turning direction.
        bool inside = (e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0);
        float d = MathF.Min(Segment(x, y, ax, ay, bx, by), MathF.Min(Segment(x, y, bx, by, cx, cy), Segment(x, y, cx, cy, ax, ay)));
        return inside ? -d : d;
    }
}
// ---------------------------------------------------------------- pixels

readonly record struct Px(float R, float G, float B, float A)
{
    public static readonly Px Clear = new(0, 0, 0, 0);

    public static Px Lerp((int r, int g, int b) a, (int r, int g, int b) b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    public static Px Mix(Px a, Px b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    /// <summary>Straight-alpha "source over destination".</summary>
    public static Px Over(Px s, Px d)
    {
        // Colours are weighted by alpha and divided by the resulting alpha. 200 at alpha 0.5 over
        // 100 at alpha 0.5 gives alpha 0.75 and 125 / 0.75, about 167. The early return avoids
        // dividing by zero.
        float a = s.A + d.A * (1 - s.A);
        if (a <= 0) return Clear;
        return new((s.R * s.A + d.R * d.A * (1 - s.A)) / a, (s.G * s.A + d.G * d.A * (1 - s.A)) / a, (s.B * s.A + d.B * d.A * (1 - s.A)) / a, a);
    }
}

sealed class Img
{
    public readonly int W, H;
    private readonly Px[] _p;

    public Img(int w, int h) { W = w; H = h; _p = new Px[w * h]; }

    /// <summary>
    /// Reads outside the picture give clear, so sampling across a border fades out. Set has no such
    /// check, and an x equal to W would land in the next row; callers test the range first.
    /// </summary>
    public Px Get(int x, int y) => x < 0 || y < 0 || x >= W || y >= H ? Px.Clear : _p[y * W + x];
    public void Set(int x, int y, Px c) => _p[y * W + x] = c;

    public static Img Load(string file)
    {
        var r = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        var img = new Img(r.Width, r.Height);
        for (int i = 0; i < r.Width * r.Height; i++)
            img._p[i] = new Px(r.Data[i * 4], r.Data[i * 4 + 1], r.Data[i * 4 + 2], r.Data[i * 4 + 3] / 255f);
        return img;
    }

    /// <summary>Draws <paramref name="src"/> scaled to <paramref name="size"/> square with its top-left at (x, y), over what is there (also over transparent parts).</summary>
    public void Draw(Img src, int x0, int y0, int size)
    {
        // The scale comes from the width alone, so the source has to be square; Fit prepares other
        // pictures for this.
        float scale = (float)src.W / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int tx = x0 + x, ty = y0 + y;
            if (tx < 0 || ty < 0 || tx >= W || ty >= H) continue;
            var s = src.Sample((x + 0.5f) * scale - 0.5f, (y + 0.5f) * scale - 0.5f, scale);
            if (s.A <= 0) continue;
            Set(tx, ty, Px.Over(s, Get(tx, ty)));
        }
    }

    /// <summary>An area-averaged sample (premultiplied) around (fx, fy) covering <paramref name="footprint"/> source pixels.</summary>
    private Px Sample(float fx, float fy, float footprint)
    {
        // Reads an n by n grid, so shrinking averages the covered pixels: scale 4 takes 16
        // readings, and enlarging takes one.
        int n = Math.Max(1, (int)MathF.Ceiling(footprint));
        float r = 0, g = 0, b = 0, a = 0;
        int count = 0;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            var p = Bilinear(fx + (i + 0.5f) / n * footprint - footprint / 2f + 0.5f, fy + (j + 0.5f) / n * footprint - footprint / 2f + 0.5f);
            r += p.R * p.A; g += p.G * p.A; b += p.B * p.A; a += p.A;
            count++;
        }
        if (a <= 0) return Px.Clear;
        // Colour is divided by the summed alpha and alpha by the number of readings, so clear
        // pixels thin the result without darkening it: one opaque red of 200 among four readings
        // gives red 200 at alpha 0.25.
        return new(r / a, g / a, b / a, a / count);
    }

    private Px Bilinear(float fx, float fy)
    {
        int x = (int)MathF.Floor(fx), y = (int)MathF.Floor(fy);
        float tx = fx - x, ty = fy - y;
        Px p00 = Get(x, y), p10 = Get(x + 1, y), p01 = Get(x, y + 1), p11 = Get(x + 1, y + 1);
        float w00 = (1 - tx) * (1 - ty) * p00.A, w10 = tx * (1 - ty) * p10.A, w01 = (1 - tx) * ty * p01.A, w11 = tx * ty * p11.A;
        float a = w00 + w10 + w01 + w11;
        float alpha = (1 - tx) * (1 - ty) * p00.A + tx * (1 - ty) * p10.A + (1 - tx) * ty * p01.A + tx * ty * p11.A;
        if (a <= 0) return Px.Clear;
        return new((p00.R * w00 + p10.R * w10 + p01.R * w01 + p11.R * w11) / a,
                   (p00.G * w00 + p10.G * w10 + p01.G * w01 + p11.G * w11) / a,
                   (p00.B * w00 + p10.B * w10 + p01.B * w01 + p11.B * w11) / a, alpha);
    }

    public void Save(string file)
    {
        // Each row takes one extra byte for its PNG filter type, ahead of four bytes a pixel.
        var raw = new byte[H * (W * 4 + 1)];
        int k = 0;
        for (int y = 0; y < H; y++)
        {
            raw[k++] = 0; // no filter
            for (int x = 0; x < W; x++)
            {
                var c = _p[y * W + x];
                raw[k++] = B8(c.R); raw[k++] = B8(c.G); raw[k++] = B8(c.B); raw[k++] = (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255);
            }
        }
        using var fs = File.Create(file);
        // The PNG signature must come first, then IHDR, IDAT and IEND in that order.
        fs.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)W); BigEndian(ihdr, 4, (uint)H);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(fs, "IHDR", ihdr);
        using (var ms = new MemoryStream())
        {
            // The compressor has to be closed before the buffer is read, because closing writes
            // the last compressed bytes; leaveOpen keeps the buffer usable after that.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            Chunk(fs, "IDAT", ms.ToArray());
        }
        Chunk(fs, "IEND", Array.Empty<byte>());
    }

    private static byte B8(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);

    /// <summary>
    /// PNG stores numbers with the highest byte first: 400 becomes 0, 0, 1, 144.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length. It starts from all ones,
        // carries on from one span to the next, and is inverted once at the end.
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static uint[]? _table;

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        // The table for the reflected CRC-32 polynomial is built on the first call and kept for
        // later chunks and pictures.
        _table ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();
        foreach (var b in data) crc = _table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}

static class Paint
{
    public static Px Darker(this Px c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Fills a shape (signed distance, negative inside) with a colour, antialiased, over what is there.</summary>
    public static void Fill(this Img img, Func<float, float, float> shape, Px color)
    {
        for (int y = 0; y < img.H; y++)
        for (int x = 0; x < img.W; x++)
        {
            float d = shape(x + 0.5f, y + 0.5f);
            // Measured at the pixel's centre, an edge through the centre gives half coverage; from
            // half a pixel inside it is full, from half a pixel outside none.
            float a = Math.Clamp(0.5f - d, 0f, 1f);
            if (a <= 0) continue;
            img.Set(x, y, Px.Over(color with { A = color.A * a }, img.Get(x, y)));
        }
    }

    /// <summary>Fills a shape with a vertical gradient and a soft highlight along its top, with a thin darker rim.</summary>
    public static void Shade(this Img img, Func<float, float, float> shape, Px top, Px bottom, int height)
    {
        for (int y = 0; y < img.H; y++)
        for (int x = 0; x < img.W; x++)
        {
            float d = shape(x + 0.5f, y + 0.5f);
            float a = Math.Clamp(0.5f - d, 0f, 1f);
            if (a <= 0) continue;
            float t = Math.Clamp((float)y / height, 0, 1);
            var c = new Px(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, 1);
            // The rim is full from 1 pixel inside the edge outwards and fades to nothing at 5
            // pixels inside; at 3 pixels it is half.
            float rim = Math.Clamp((d + 5) / 4f, 0, 1);
            c = Px.Mix(c, c.Darker(0.78f), rim);
            // The highlight is strongest at the canvas top, 22% white, and gone at about 45% of
            // the height; the last factor keeps it off the rim.
            float hl = Math.Clamp(1 - t * 2.2f, 0, 1) * 0.22f * (1 - rim);
            c = Px.Mix(c, new Px(255, 255, 255, 1), hl);
            img.Set(x, y, Px.Over(c with { A = a }, img.Get(x, y)));
        }
    }

    /// <summary>Keeps only what lies inside the shape.</summary>
    public static void Mask(this Img img, Func<float, float, float> shape)
    {
        for (int y = 0; y < img.H; y++)
        for (int x = 0; x < img.W; x++)
        {
            float a = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
            var p = img.Get(x, y);
            img.Set(x, y, p with { A = p.A * a });
        }
    }

    /// <summary>Small crumbs over the painted part.</summary>
    public static void Sprinkle(this Img img, int seed, Px color)
    {
        var r = new System.Random(seed);
        for (int i = 0; i < 90; i++)
        {
            int cx = r.Next(0, img.W), cy = r.Next(0, img.H);
            // Only the centre is tested, so a crumb may reach slightly past the edge, and fewer
            // than 90 are drawn when the picture has clear parts.
            if (img.Get(cx, cy).A < 0.9f) continue;
            img.Fill((x, y) => Sdf.Ellipse(x, y, cx, cy, 3.5f, 2.5f), color);
        }
    }

    /// <summary>Draws a picture scaled into a rectangle (keeping its proportions is the caller's choice).</summary>
    public static void DrawRect(this Img img, Img src, int x0, int y0, int w, int h)
    {
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int tx = x0 + x, ty = y0 + y;
            if (tx < 0 || ty < 0 || tx >= img.W || ty >= img.H) continue;
            // Takes the source pixel under the centre of each target pixel. The index stays below
            // the source size: from 400 to 220 wide, the last x, 219, reads column 399.
            float sx = (x + 0.5f) * src.W / w, sy = (y + 0.5f) * src.H / h;
            var s = src.Get((int)sx, (int)sy);
            if (s.A <= 0) continue;
            img.Set(tx, ty, Px.Over(s, img.Get(tx, ty)));
        }
    }

    /// <summary>The picture scaled (nearest pixel, then smoothed by the drawing) to <paramref name="w"/> × <paramref name="h"/>, on a square canvas of width <paramref name="w"/> for <see cref="Img.Draw"/>.</summary>
    public static Img Fit(this Img src, int w, int h)
    {
        int big = 4;
        // Works at four times the size so that Draw can average the hard pixel steps away when it
        // shrinks the canvas. For 132 x 39 the canvas is 528 square, with the picture 156 high and
        // 186 clear rows above and below it.
        var canvas = new Img(w * big, w * big);
        canvas.DrawRect(src, 0, (w - h) * big / 2, w * big, h * big);
        return canvas;
    }

    /// <summary>Turns the strongly red parts of a picture to <paramref name="hue"/> (degrees), keeping light and shade.</summary>
    public static Img Recolor(this Img img, float hue)
    {
        // Changes the picture in place and returns the same object. Each pixel goes to hue,
        // saturation and value, and only the hue is replaced.
        for (int y = 0; y < img.H; y++)
        for (int x = 0; x < img.W; x++)
        {
            var p = img.Get(x, y);
            if (p.A <= 0) continue;
            float r = p.R / 255f, g = p.G / 255f, b = p.B / 255f;
            float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
            float s = max <= 0 ? 0 : (max - min) / max;
            float h = 0;
            if (max - min > 1e-5f)
            {
                if (max == r) h = 60 * (((g - b) / (max - min) + 6) % 6);
                else if (max == g) h = 60 * ((b - r) / (max - min) + 2);
                else h = 60 * ((r - g) / (max - min) + 4);
            }
            // Needs clear saturation and a hue from 330 through 0 to 25, so white, grey and other
            // colours keep their look.
            bool reddish = s > 0.35f && (h < 25 || h > 330);
            if (!reddish) continue;
            float nh = hue, v = max;
            // Rebuilds the colour from the new hue, which must be from 0 to below 360. With hue
            // 32, (200, 40, 40) becomes about (200, 125, 40): the largest and smallest channel
            // values stay, which keeps the shading.
            float c = v * s, xh = c * (1 - MathF.Abs(nh / 60 % 2 - 1)), m = v - c;
            (float rr, float gg, float bb) = nh switch
            {
                < 60 => (c, xh, 0f), < 120 => (xh, c, 0f), < 180 => (0f, c, xh), < 240 => (0f, xh, c), < 300 => (xh, 0f, c), _ => (c, 0f, xh),
            };
            img.Set(x, y, new Px((rr + m) * 255, (gg + m) * 255, (bb + m) * 255, p.A));
        }
        return img;
    }
}
