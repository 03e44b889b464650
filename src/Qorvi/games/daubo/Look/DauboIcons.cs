/*
 * Draws small icons from polygon outlines in code and keeps each finished sprite for reuse. The
 * icon methods supply points and a key, Draw turns the outlines into a white texture whose alpha
 * holds the shape, and Inside decides for each sample point whether an outline covers it.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Daubo
{
    /// <summary>Icons Daubo draws as white pictures to be tinted: play, bin, backspace, new line, loop.</summary>
    internal static class DauboIcons
    {
        /// <summary>
        /// Finished sprites by key. A hit is returned without comparing shapes, so each icon needs
        /// a key of its own.
        /// </summary>
        private static readonly Dictionary<string, Sprite> _made = new();

        public static Sprite Play() => Polygons("Play", new[] { new[] { 0.22f, 0.1f, 0.22f, 0.9f, 0.9f, 0.5f } });

        public static Sprite NewLine() => Polygons("NewLine", new[]
        {
            new[] { 0.68f, 0.92f, 0.86f, 0.92f, 0.86f, 0.38f, 0.38f, 0.38f, 0.38f, 0.16f, 0.06f, 0.47f, 0.38f, 0.78f, 0.38f, 0.56f, 0.68f, 0.56f },
        });

        /// <summary>
        /// Lid, handle and tapering body; the gap between 0.66 and 0.72 separates body from lid.
        /// </summary>
        public static Sprite Bin() => Polygons("Bin", new[]
        {
            new[] { 0.1f, 0.72f, 0.9f, 0.72f, 0.9f, 0.82f, 0.1f, 0.82f },
            new[] { 0.38f, 0.82f, 0.62f, 0.82f, 0.62f, 0.92f, 0.38f, 0.92f },
            new[] { 0.2f, 0.66f, 0.8f, 0.66f, 0.74f, 0.08f, 0.26f, 0.08f },
        });

        public static Sprite Backspace() => Polygons("Backspace", new[] { new[] { 0.04f, 0.5f, 0.32f, 0.84f, 0.96f, 0.84f, 0.96f, 0.16f, 0.32f, 0.16f } });

        /// <summary>A circular arrow (two thirds of a ring with an arrow head).</summary>
        public static Sprite Loop()
        {
            const string key = "Loop";
            // Checked before the points are computed, since this method calls Draw directly.
            if (_made.TryGetValue(key, out var s)) return s;
            const int n = 96;
            var pts = new List<float>();
            // Outer edge of the ring, from 27 to 306 degrees in 24 steps.
            for (int i = 0; i <= 24; i++) { float a = MathF.PI * (0.15f + 1.55f * i / 24f); pts.Add(0.5f + 0.4f * MathF.Cos(a)); pts.Add(0.5f + 0.4f * MathF.Sin(a)); }
            // The inner edge runs backwards, so the two arcs join into one closed outline that
            // does not cross itself.
            for (int i = 24; i >= 0; i--) { float a = MathF.PI * (0.15f + 1.55f * i / 24f); pts.Add(0.5f + 0.24f * MathF.Cos(a)); pts.Add(0.5f + 0.24f * MathF.Sin(a)); }
            float e = MathF.PI * 0.15f;
            // The base lies across the ring's start, centred on radius 0.32, midway between 0.24
            // and 0.4.
            var head = new[] { 0.5f + 0.12f * MathF.Cos(e), 0.5f + 0.12f * MathF.Sin(e), 0.5f + 0.52f * MathF.Cos(e), 0.5f + 0.52f * MathF.Sin(e), 0.5f + 0.32f * MathF.Cos(e) + 0.2f, 0.5f + 0.32f * MathF.Sin(e) + 0.12f };
            return _made[key] = Draw(key, n, new[] { pts.ToArray(), head });
        }

        private static Sprite Polygons(string key, float[][] polygons)
        {
            if (_made.TryGetValue(key, out var s)) return s;
            return _made[key] = Draw(key, 96, polygons);
        }

        /// <summary>White where any polygon covers (4 × 4 samples a pixel), transparent elsewhere; points are fractions, y up.</summary>
        private static Sprite Draw(string key, int size, float[][] polygons)
        {
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < 4; sy++)
                        for (int sx = 0; sx < 4; sx++)
                        {
                            float fx = (x + (sx + 0.5f) / 4f) / size, fy = (y + (sy + 0.5f) / 4f) / size;
                            // Stops at the first match, so overlapping polygons count a sample
                            // once and hits stays at 16 or less.
                            foreach (var poly in polygons) if (Inside(poly, fx, fy)) { hits++; break; }
                        }
                    // Shapes have y up but rows are stored from the top, so y = 0 goes into the
                    // last row.
                    int i = ((size - 1 - y) * size + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    // 16 hits give 255 and 8 give 127, which smooths the edges.
                    px[i + 3] = (byte)(hits * 255 / 16);
                }
            return new Sprite(key, new Texture2D(key, size, size, px));
        }

        /// <summary>
        /// Even-odd test: counts the edges to the right of the point, and an odd number means
        /// inside. The last point joins back to the first.
        /// </summary>
        private static bool Inside(float[] p, float x, float y)
        {
            bool inside = false;
            int n = p.Length / 2;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = p[2 * i], yi = p[2 * i + 1], xj = p[2 * j], yj = p[2 * j + 1];
                // The first condition rejects horizontal edges, so the division never meets a
                // zero.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        }
    }
}
