/*
 * Checks the commands a Shape emits for its shadow, lip, face and outline, and how kind, press,
 * gradient and fading alter them. CentredShape puts one shape in the middle of a root canvas;
 * tests set properties, build the list and read commands in drawing order, back to front.
 * Rectangles are local to the shape's centre.
 */
using Qorvi.Engine;
using static Qorvi.Engine.Tests.UIDraw.UIKit;

namespace Qorvi.Engine.Tests.UIDraw;

public class ShapeTests
{
    private static Shape CentredShape(Vector2 size)
    {
        var canvas = RootCanvas();
        return Add<Shape>("Shape", canvas.transform, Vector2.zero, size);
    }

    [Fact]
    public void A_raised_button_draws_shadow_lip_face_and_outline_in_that_order()
    {
        using var host = new HeadlessHost(1920, 1080);
        var s = CentredShape(new Vector2(200, 100));
        s.color = new Color(1, 0.5f, 0.5f, 1);
        s.cornerRadius = 16;
        // The lip takes 6 units from the height, so lip and face are both 94 tall: the lip spans
        // -50..44 and the face -44..50.
        s.lipHeight = 6;
        s.shadowColor = new Color(0, 0, 0, 0.3f);
        s.shadowOffset = new Vector2(0, -8);
        s.shadowBlur = 12;
        s.outlineColor = Color.white;
        s.outlineWidth = 3;

        var c = Build().Commands.ToArray();

        Assert.Equal(new[] { DrawKind.Shadow, DrawKind.RoundedRect, DrawKind.RoundedRect, DrawKind.RoundedRectOutline }, c.Select(x => x.kind).ToArray());
        Near(new Rect(-100, -58, 200, 100), c[0].rect);                  // under the whole button, moved by the offset
        Assert.Equal(12f, c[0].blur);
        Near(new Rect(-100, -50, 200, 94), c[1].rect);                   // the lip
        Near(new Rect(-100, -44, 200, 94), c[2].rect);                   // the face, lifted by the lip height
        // No lip colour is set here, so the lip takes the face colour darkened by LipShade; green
        // is checked because its face value is 0.5.
        Near(Shape.LipShade * 0.5f, c[1].color.g);
        Near(s.color, c[2].color);
        Near(new Rect(-100, -44, 200, 94), c[3].rect);
        Assert.Equal(3f, c[3].thickness);
        Assert.All(c, x => Assert.Equal(new Vector4(16, 16, 16, 16), x.radii));

        s.pressed = 1;
        var down = Build().Commands.ToArray();
        Near(new Rect(-100, -50, 200, 94), down[2].rect);                // the face sits on the lip
        Near(1f - Shape.PressedDarkening, down[2].color.r);
        // Lowering the face brings the button's top from 50 to 44, so the shadow loses 6 units of
        // height while its bottom stays at -58.
        Near(new Rect(-100, -58, 200, 94), down[0].rect);                // the shadow follows the lowered top
    }

    /// <summary>
    /// A pill's radius is half the shorter side, 30 of 60, and a circle takes that side as its
    /// diameter and stays centred. The 16 in the last row is the default corner radius, as the test
    /// sets none; the 0 of the ellipse rows is not compared.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Pill, 200, 60, DrawKind.RoundedRect, -100, -30, 200, 60, 30)]
    [InlineData(ShapeKind.Circle, 200, 60, DrawKind.Ellipse, -30, -30, 60, 60, 0)]
    [InlineData(ShapeKind.Ellipse, 200, 60, DrawKind.Ellipse, -100, -30, 200, 60, 0)]
    [InlineData(ShapeKind.RoundedRect, 200, 60, DrawKind.RoundedRect, -100, -30, 200, 60, 16)]
    public void Kinds_choose_the_outline_and_its_roundness(ShapeKind kind, float w, float h, DrawKind drawn, float x, float y, float rw, float rh, float radius)
    {
        using var host = new HeadlessHost(1920, 1080);
        var s = CentredShape(new Vector2(w, h));
        s.kind = kind;

        // A single command also shows that a new shape has no shadow, lip or outline until they
        // are set.
        var c = Assert.Single(Build().Commands.ToArray());

        Assert.Equal(drawn, c.kind);
        Near(new Rect(x, y, rw, rh), c.rect);
        if (drawn == DrawKind.RoundedRect) Assert.Equal(new Vector4(radius, radius, radius, radius), c.radii);
    }

    [Fact]
    public void Gradients_are_tinted_and_only_chosen_corners_round()
    {
        using var host = new HeadlessHost(1920, 1080);
        var s = CentredShape(new Vector2(200, 100));
        s.gradientTop = new Color(0.2f, 0.4f, 1f);
        s.gradientBottom = new Color(1f, 1f, 0.8f);
        s.color = new Color(0.5f, 1, 1, 0.5f);
        s.cornerRadius = 24;
        s.roundedCorners = Corners.Top;

        var c = Build()[0];

        Assert.Equal(GradientDirection.Vertical, c.gradient);
        // The first colour is the bottom of the gradient and the second the top, each multiplied
        // by the shape's colour: bottom blue 0.8 × 1 = 0.8, top red 0.2 × 0.5 = 0.1.
        Near(new Color(0.5f, 1f, 0.8f, 0.5f), c.color);
        Near(new Color(0.1f, 0.4f, 1f, 0.5f), c.color2);
        // The radii list the two top corners first, so the unrounded bottom ones are the trailing
        // zeros.
        Assert.Equal(new Vector4(24, 24, 0, 0), c.radii);
    }

    [Fact]
    public void Fading_a_shape_fades_its_shadow_lip_and_outline_with_it()
    {
        using var host = new HeadlessHost(1920, 1080);
        var s = CentredShape(new Vector2(200, 100));
        s.lipHeight = 6;
        // An explicit lip colour with full alpha shows that the shape's own alpha fades it too,
        // not just a lip derived from the face.
        s.lipColor = new Color(0.5f, 0, 0, 1);
        s.shadowColor = new Color(0, 0, 0, 0.4f);
        s.outlineColor = Color.white;
        s.outlineWidth = 2;
        s.DOFade(0f, 1f).SetEase(Ease.Linear);

        // Halfway through a linear one-second fade the shape's alpha is 0.5, and each part
        // multiplies it by its own: the shadow gets 0.4 × 0.5 = 0.2. The 0.02 tolerance equals
        // 0.02 seconds of this fade.
        host.AdvanceSeconds(0.5f);
        var c = Build().Commands.ToArray();

        Assert.Equal(4, c.Length);
        Near(0.2f, c[0].color.a, 0.02f);   // shadow
        Near(0.5f, c[1].color.a, 0.02f);   // lip
        Near(0.5f, c[2].color.a, 0.02f);   // face
        Near(0.5f, c[3].color.a, 0.02f);   // outline
    }
}
