using Qorvi.Engine;

namespace Qorvi.Engine.Tests.UIDraw;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UIKit
{
    /// <summary>A root canvas scaled with the screen (reference 1920×1080, width and height matched half and half).</summary>
    public static Canvas RootCanvas(string name = "Canvas", bool constantPixels = false)
    {
        var so = new SceneObject(name, rect: true);
        var canvas = so.AddComponent<Canvas>();
        var scaler = so.AddComponent<CanvasScaler>();
        if (constantPixels) { scaler.uiScaleMode = ScaleMode.ConstantPixelSize; canvas.UpdateRootRect(); }
        return canvas;
    }

    /// <summary>A centred child rectangle at <paramref name="pos"/> (anchored to the parent's centre) of <paramref name="size"/>.</summary>
    public static SceneObject Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.rectTransform!.anchoredPosition = pos;
        so.rectTransform.sizeDelta = size;
        return so;
    }

    public static T Add<T>(string name, Transform parent, Vector2 pos, Vector2 size) where T : Component, new() =>
        Rect(name, parent, pos, size).AddComponent<T>();

    /// <summary>A texture filled by <paramref name="pixel"/>(x, y) with y from the bottom.</summary>
    public static Texture2D Texture(int w, int h, Func<int, int, Color32> pixel)
    {
        var t = new Texture2D("test", w, h, new byte[w * h * 4]);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return t;
    }

    public static DrawList Build()
    {
        var list = new DrawList();
        UIRenderer.Build(list);
        return list;
    }

    /// <summary>The screen-pixel corners of a command's rectangle (bottom-left, top-right).</summary>
    public static (Vector2 min, Vector2 max) ScreenCorners(in DrawCommand c) =>
        (c.transform.Apply(c.rect.min), c.transform.Apply(c.rect.max));

    public static void Near(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) =>
        Assert.True((expected - actual).magnitude <= eps, $"expected {expected}, got {actual}");

    public static void Near(Color expected, Color actual) => Assert.True(expected == actual, $"expected {expected}, got {actual}");

    public static void Near(Rect expected, Rect actual, float eps = 1e-4f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) <= eps && MathF.Abs(expected.y - actual.y) <= eps
                    && MathF.Abs(expected.width - actual.width) <= eps && MathF.Abs(expected.height - actual.height) <= eps,
            $"expected {expected}, got {actual}");
}
