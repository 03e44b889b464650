using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Daubo
{
    /// <summary>Pictures Daubo draws itself: the stackable block pieces, the mission thumbnails and the star that is not won yet.</summary>
    public static class DauboSprites
    {
        public const int TabHeight = 12;
        private const int PieceWidth = 200, PieceHeight = 110, Radius = 16, TabLeft = 30, TabWidth = 44;
        private static readonly Dictionary<string, Sprite> _made = new();

        static DauboSprites() => World.OnReset(() => { });

        /// <summary>
        /// A puzzle piece in <paramref name="face"/>: a rounded body with a notch in its top edge and a
        /// tab below it, so stacked pieces (overlapping by <see cref="TabHeight"/>) lock together.
        /// The executed look is brighter with a golden rim. Sliced: the notch and the tab sit in the borders.
        /// </summary>
        public static Sprite Piece(Color32 face, bool executed)
        {
            string key = $"Piece{face.r}_{face.g}_{face.b}_{executed}";
            if (_made.TryGetValue(key, out var s)) return s;
            int w = PieceWidth, h = PieceHeight, tab = TabHeight;
            var px = new byte[w * h * 4];
            var body = executed ? DauboColors.Lighten(face, 0.25f) : face;
            var lip = DauboColors.Shade(face, 0.78f);
            var rim = DauboColors.Gold;
            var shine = DauboColors.Lighten(body, 0.35f);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float fx = x + 0.5f, fy = y + 0.5f;
                    float dBody = RoundBox(fx, fy, 0, tab, w, h, Radius);
                    float dNotch = RoundBox(fx, fy, TabLeft, h - tab, TabLeft + TabWidth, h + 20, 7);
                    float dTab = RoundBox(fx, fy, TabLeft + 3, 0, TabLeft + TabWidth - 3, tab + 8, 7);
                    float d = MathF.Min(MathF.Max(dBody, -dNotch), dTab);
                    float cover = Math.Clamp(0.5f - d, 0f, 1f);
                    Color32 c = body;
                    float fromBottom = MathF.Min(fy - tab, fy); // lip band along the bottom edge of body and tab
                    bool inTab = dTab < 0 && fy < tab + 1;
                    if ((fy < tab + 7 && dBody <= 0) || inTab) c = lip;
                    else if (fy > h - tab - 10 && fy < h - tab - 5 && fx > Radius && fx < w - Radius && (fx < TabLeft - 4 || fx > TabLeft + TabWidth + 4)) c = shine;
                    if (executed && d > -6f) c = rim;
                    int i = ((h - 1 - y) * w + x) * 4;
                    px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = (byte)MathF.Round(cover * 255f);
                    _ = fromBottom;
                }
            var tex = new Texture2D(key, w, h, px);
            return _made[key] = new Sprite(key, tex, border: new Vector4(TabLeft + TabWidth + 12, tab + 10, Radius + 4, tab + Radius));
        }

        /// <summary>Signed distance to a rounded box from (x0, y0) to (x1, y1).</summary>
        private static float RoundBox(float px, float py, float x0, float y0, float x1, float y1, float r)
        {
            float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
            float hx = (x1 - x0) / 2f - r, hy = (y1 - y0) / 2f - r;
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }

        /// <summary>A small picture of a mission: the cells it paints on a white 9 × 6 grid.</summary>
        public static Sprite Mission(IReadOnlyList<int> map)
        {
            string key = "Mission" + string.Join(",", map);
            if (_made.TryGetValue(key, out var s)) return s;
            const int cell = 16, gap = 2, cols = DauboRules.Columns, rows = 6;
            int w = cols * cell + (cols + 1) * gap, h = rows * cell + (rows + 1) * gap;
            var colours = new Color32?[cols * rows];
            int cursor = 0; bool edge = false;
            foreach (int command in map)
            {
                if (edge) { edge = false; if (command == 0) continue; break; }
                if (command == 0) { cursor = cursor / cols * cols + cols; if (cursor >= cols * rows) break; continue; }
                if (cursor >= cols * rows) break;
                if (cursor % cols == cols - 1) edge = true;
                colours[cursor++] = DauboColors.Paint(command);
            }
            var px = new byte[w * h * 4];
            var grid = new Color32(222, 228, 236, 255);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4; // row 0 at the top
                    Color32 c = grid;
                    int cx = (x - gap) / (cell + gap), cy = (y - gap) / (cell + gap);
                    bool inCell = x >= gap && y >= gap && (x - gap) % (cell + gap) < cell && (y - gap) % (cell + gap) < cell && cx < cols && cy < rows;
                    if (inCell) c = colours[cy * cols + cx] ?? DauboColors.White;
                    px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = 255;
                }
            return _made[key] = new Sprite(key, new Texture2D(key, w, h, px));
        }

        /// <summary>A white rounded ring (sliced), to be tinted: the canvas cursor.</summary>
        public static Sprite Ring()
        {
            const string key = "Ring";
            if (_made.TryGetValue(key, out var s)) return s;
            const int size = 64, r = 14, width = 6;
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = RoundBox(x + 0.5f, y + 0.5f, 0, 0, size, size, r);
                    float cover = Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(d + width + 0.5f, 0f, 1f);
                    int i = (y * size + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = (byte)MathF.Round(cover * 255f);
                }
            return _made[key] = new Sprite(key, new Texture2D(key, size, size, px), border: new Vector4(r + 2, r + 2, r + 2, r + 2));
        }

        /// <summary>The picture called <paramref name="name"/> among the shipped emoji ("star", "lock", "penguin" …), or null.</summary>
        public static Sprite? Emoji(string name) => Resources.Load<Sprite>("Images/Emoji/" + name);

        /// <summary>The star not won yet: the star picture in soft grey.</summary>
        public static Sprite? StarOff()
        {
            const string key = "StarOff";
            if (_made.TryGetValue(key, out var s)) return s;
            var star = Emoji("star");
            if (star == null) return null;
            var src = star.texture;
            var px = (byte[])src.pixels.Clone();
            for (int i = 0; i < px.Length; i += 4)
            {
                float lum = (0.299f * px[i] + 0.587f * px[i + 1] + 0.114f * px[i + 2]) / 255f;
                byte g = (byte)Math.Clamp(150 + lum * 80, 0, 255);
                px[i] = g; px[i + 1] = g; px[i + 2] = (byte)Math.Min(255, g + 12);
                px[i + 3] = (byte)(px[i + 3] * 0.85f);
            }
            return _made[key] = new Sprite(key, new Texture2D(key, src.width, src.height, px));
        }
    }
}
