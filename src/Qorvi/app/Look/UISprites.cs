using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>
/// Small pictures the style draws itself: a white rounded rectangle with slice borders (for
/// sliced panels and bars, tinted by the image colour) and a white disc (for radial fills).
/// Made once per process.
/// </summary>
public static class UISprites
{
    private static readonly Dictionary<string, Sprite> _made = new();

    /// <summary>A white rounded rectangle whose corners (radius <paramref name="radius"/> pixels) are its slice borders.</summary>
    public static Sprite RoundedRect(int radius = 24)
    {
        radius = Math.Clamp(radius, 2, 128);
        string key = $"RoundedRect{radius}";
        if (_made.TryGetValue(key, out var s)) return s;
        int size = radius * 2 + 4;
        var tex = Draw(key, size, size, (x, y) => RoundedCoverage(x, y, size, size, radius));
        return _made[key] = new Sprite(key, tex, border: new Vector4(radius, radius, radius, radius));
    }

    /// <summary>
    /// A rounded frame for sliced drawing: a solid ring <paramref name="ring"/> pixels wide around a
    /// see-through middle (a third of the ring's alpha), so a stretched frame keeps its ring width.
    /// </summary>
    public static Sprite RoundedFrame(int radius = 24, int ring = 8)
    {
        radius = Math.Clamp(radius, 4, 128);
        ring = Math.Clamp(ring, 1, radius);
        string key = $"RoundedFrame{radius}x{ring}";
        if (_made.TryGetValue(key, out var s)) return s;
        int size = radius * 2 + 4;
        float inner = radius - ring;
        var tex = Draw(key, size, size, (x, y) =>
        {
            float outer = RoundedCoverage(x, y, size, size, radius);
            float px = x + 0.5f, py = y + 0.5f;
            float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
            float inside = Mathf.Clamp01(inner - d + 0.5f);
            return outer * (1f - inside * (2f / 3f));
        });
        return _made[key] = new Sprite(key, tex, border: new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A white pill (fully rounded ends) <paramref name="width"/> × <paramref name="height"/> pixels, for bars that fill.</summary>
    public static Sprite Pill(int width, int height)
    {
        width = Math.Clamp(width, 4, 2048);
        height = Math.Clamp(height, 4, Math.Min(width, 1024));
        string key = $"Pill{width}x{height}";
        if (_made.TryGetValue(key, out var s)) return s;
        var tex = Draw(key, width, height, (x, y) => RoundedCoverage(x, y, width, height, height / 2f));
        return _made[key] = new Sprite(key, tex);
    }

    /// <summary>A white disc <paramref name="size"/> pixels across, with a soft edge.</summary>
    public static Sprite Disc(int size = 256)
    {
        size = Math.Clamp(size, 8, 1024);
        string key = $"Disc{size}";
        if (_made.TryGetValue(key, out var s)) return s;
        float r = size / 2f;
        var tex = Draw(key, size, size, (x, y) =>
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            return Mathf.Clamp01(r - 1f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
        });
        return _made[key] = new Sprite(key, tex);
    }

    private static float RoundedCoverage(int x, int y, int w, int h, float radius)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float cx = Math.Clamp(px, radius, w - radius), cy = Math.Clamp(py, radius, h - radius);
        float dx = px - cx, dy = py - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return Mathf.Clamp01(radius - d + 0.5f);
    }

    private static Texture2D Draw(string name, int w, int h, Func<int, int, float> coverage)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = ((h - 1 - y) * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(coverage(x, y) * 255f);
            }
        return new Texture2D(name, w, h, px);
    }
}
