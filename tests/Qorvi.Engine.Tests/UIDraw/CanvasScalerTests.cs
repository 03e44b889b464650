/*
 * Checks how a root canvas turns screen size into its scale factor, and what that does to its size
 * and drawing. Both tests create a headless host, run a frame, then measure; the second resizes
 * and repeats. The expected numbers rest on a factor of 1 at 1920×1080.
 */
using Qorvi.Engine;
using static Qorvi.Engine.Tests.UIDraw.UIKit;

namespace Qorvi.Engine.Tests.UIDraw;

public class CanvasScalerTests
{
    /// <summary>
    /// The blend is geometric, not a plain average: at 720×1280, sqrt(0.375 × 1.18519) is 0.66667,
    /// while the average would be 0.78.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.66667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(720, 1280, 0.5f, 0.66667f)]   // tall: width ratio 0.375, height ratio 1.185, blended half and half
    [InlineData(720, 1280, 0f, 0.375f)]
    [InlineData(720, 1280, 1f, 1.18519f)]
    public void Root_canvases_scale_with_the_screen_and_cover_it(int width, int height, float match, float factor)
    {
        using var host = new HeadlessHost(width, height);
        var canvas = RootCanvas();
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        host.Frame();

        Near(factor, canvas.scaleFactor, 1e-4f);
        var rt = canvas.rectTransform!;
        // The rect is in canvas units, so 1280 pixels at 0.66667 are 1920 units; the world rect
        // below is in pixels.
        Near(new Vector2(width / factor, height / factor), rt.rect.size, 0.05f);
        var screen = rt.WorldRect();
        Near(Rect.MinMaxRect(0, 0, width, height), screen, 0.01f);
    }

    [Fact]
    public void Resizing_the_window_rescales_the_canvas_and_its_drawing()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = RootCanvas();
        var corner = Add<Image>("Corner", canvas.transform, Vector2.zero, new Vector2(100, 100));
        var rt = corner.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-48, -48);   // the safe margin from the top-right corner
        host.Frame();
        var (min, max) = ScreenCorners(Build()[0]);
        Near(new Vector2(1772, 932), min);
        Near(new Vector2(1872, 1032), max);

        host.SetScreen(1280, 720);
        host.Frame();
        (min, max) = ScreenCorners(Build()[0]);
        // At factor 2/3 the 48-unit margin becomes 32 pixels, and margin plus size, 148 units,
        // becomes 98.67.
        Near(new Vector2(1280 - 148 * 2f / 3f, 720 - 148 * 2f / 3f), min, 0.01f);
        Near(new Vector2(1280 - 32, 720 - 32), max, 0.01f);
    }
}
