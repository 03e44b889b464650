/*
 * Supplies the colours, the motions and the generated pictures for the game's screens.
 * DauboSprites draws its pictures pixel by pixel into RGBA byte arrays and takes its colours from
 * DauboColors. Finished sprites go into one dictionary under a key built from everything that
 * affects the pixels, so a repeated request returns the same sprite object. DauboMotion is
 * independent of that: it sets a start state and returns a sequence for the page or popup to play,
 * or null if a needed component is missing.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Daubo
{
    /// <summary>The colours of Daubo's screens: the shared palette (<see cref="QORVIColor"/>) and the block kinds' own colours.</summary>
    public static class DauboColors
    {
        public static readonly Color32 Coral = QORVIColor.coral_pink_300;
        public static readonly Color32 CoralDark = QORVIColor.coral_pink_400;
        public static readonly Color32 Slate = QORVIColor.dark_slate;
        public static readonly Color32 SlateLight = QORVIColor.slate;
        public static readonly Color32 Success = QORVIColor.success_green;
        public static readonly Color32 Error = QORVIColor.error_pink;
        public static readonly Color32 Link = QORVIColor.link_blue;
        public static readonly Color32 White = QORVIColor.white;
        public static readonly Color32 Dim = QORVIColor.dim_layer;
        public static readonly Color32 Shadow = QORVIColor.shadow;
        public static readonly Color32 MintTop = QORVIColor.mint_100;
        public static readonly Color32 MintBottom = QORVIColor.pale_cream_100;
        public static readonly Color32 Mint = QORVIColor.mint_300;
        public static readonly Color32 MintDark = QORVIColor.mint_400;
        public static readonly Color32 Cream = QORVIColor.pale_cream_100;
        public static readonly Color32 Grey = QORVIColor.grey_300;
        public static readonly Color32 GreyLight = QORVIColor.grey_100;
        public static readonly Color32 Sky = QORVIColor.sky_blue_300;
        public static readonly Color32 Yellow = QORVIColor.warm_yellow_300;
        public static readonly Color32 YellowDark = QORVIColor.warm_yellow_400;
        public static readonly Color32 Lavender = QORVIColor.lavender_300;
        public static readonly Color32 Gold = new(255, 214, 64, 255);

        // the block kinds
        public static readonly Color32 ColorBlock = new(255, 138, 101, 255);
        public static readonly Color32 NewLineBlock = new(90, 170, 240, 255);
        public static readonly Color32 LoopBlock = new(255, 190, 60, 255);
        public static readonly Color32 ConditionBlock = new(160, 132, 236, 255);
        public static readonly Color32 ConditionElseBlock = new(120, 196, 110, 255);

        public static Color32 Shade(Color32 c, float k) => QORVIColor.Shade(c, k);
        /// <summary>
        /// Moves each channel the fraction t of its way to 255 and keeps the alpha. For t = 0.25,
        /// 138 becomes 138 + 117 × 0.25 = 167.25, cut to 167. Keep t between 0 and 1, or the result
        /// leaves the byte range.
        /// </summary>
        public static Color32 Lighten(Color32 c, float t) => new((byte)(c.r + (255 - c.r) * t), (byte)(c.g + (255 - c.g) * t), (byte)(c.b + (255 - c.b) * t), c.a);
        public static Color32 WithAlpha(Color32 c, float a) => QORVIColor.WithAlpha(c, a);
    }

    /// <summary>Daubo's motion: popups scale up from 0.85 and fade in over 0.15 s, pages fade, stars pop.</summary>
    public static class DauboMotion
    {
        public const float PopupSeconds = 0.15f;

        public static Sequence? FadeIn(CanvasGroup? group)
        {
            if (group == null) return null;
            var seq = Tweens.Sequence();
            // The alpha drops to 0 only when the sequence starts, so the group stays as it is
            // until then.
            seq.OnStart(() => group.alpha = 0f);
            seq.Append(group.DOFade(1f, PopupSeconds));
            return seq;
        }

        /// <summary>
        /// Fades the group and scales the window at the same time. With bouncy set, the scale takes
        /// 0.3 s and overshoots, so it goes on after the 0.15 s fade has ended.
        /// </summary>
        public static Sequence? PopupOpen(Transform? window, CanvasGroup? group, bool bouncy = false)
        {
            if (window == null || group == null) return null;
            // Unlike FadeIn, the start state is set at once, so the window does not show at full
            // size before the sequence begins.
            group.alpha = 0f;
            window.localScale = new Vector3(0.85f, 0.85f, 1f);
            var seq = Tweens.Sequence();
            seq.Append(group.DOFade(1f, PopupSeconds));
            // Join runs the scale alongside the fade; Append would make it wait until the fade is
            // over.
            seq.Join(window.DOScale(1f, bouncy ? 0.3f : PopupSeconds).SetEase(bouncy ? Ease.OutBack : Ease.OutQuad));
            return seq;
        }

        /// <summary>Pops <paramref name="t"/> in from nothing with a little overshoot after <paramref name="delay"/> seconds.</summary>
        public static void PopIn(Transform t, float delay)
        {
            // Set at once and not after the delay, so the object stays invisible while it waits
            // for its turn.
            t.localScale = Vector3.zero;
            t.DOScale(1f, 0.32f).SetEase(Ease.OutBack, 2.2f).SetDelay(delay);
        }
    }

    /// <summary>Pictures Daubo draws itself: the stackable block pieces, the mission thumbnails and the star that is not won yet.</summary>
    public static class DauboSprites
    {
        public const int TabHeight = 12;
        private const int PieceWidth = 200, PieceHeight = 110, Radius = 16, TabLeft = 30, TabWidth = 44;
        /// <summary>
        /// Shared by all the drawing methods here, so each needs a key of its own: "Piece…",
        /// "Mission…", "Ring" and "StarOff". Callers share the stored sprites, and a change to one
        /// would show everywhere.
        /// </summary>
        private static readonly Dictionary<string, Sprite> _made = new();

        static DauboSprites() => World.OnReset(() => { });

        /// <summary>
        /// A puzzle piece in <paramref name="face"/>: a rounded body with a notch in its top edge and a
        /// tab below it, so stacked pieces (overlapping by <see cref="TabHeight"/>) lock together.
        /// The executed look is brighter with a golden rim. Sliced: the notch and the tab sit in the borders.
        /// </summary>
        public static Sprite Piece(Color32 face, bool executed)
        {
            // The face's alpha is left out of the key because it has no effect: the alpha of each
            // pixel comes from the shape alone.
            string key = $"Piece{face.r}_{face.g}_{face.b}_{executed}";
            if (_made.TryGetValue(key, out var s)) return s;
            int w = PieceWidth, h = PieceHeight, tab = TabHeight;
            var px = new byte[w * h * 4];
            var body = executed ? DauboColors.Lighten(face, 0.25f) : face;
            var lip = DauboColors.Shade(face, 0.78f);
            var rim = DauboColors.Gold;
            var shine = DauboColors.Lighten(body, 0.35f);
            // Here y counts upwards from the bottom edge, with the tab in rows 0 to 11 and the
            // body above it. The row is flipped when the pixel is written.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Distances are measured from the centre of the pixel, hence the half.
                    float fx = x + 0.5f, fy = y + 0.5f;
                    float dBody = RoundBox(fx, fy, 0, tab, w, h, Radius);
                    // The box runs 20 pixels past the top edge, so its upper round corners fall
                    // outside the piece and the notch is rounded only at its bottom.
                    float dNotch = RoundBox(fx, fy, TabLeft, h - tab, TabLeft + TabWidth, h + 20, 7);
                    // The tab is 3 pixels narrower than the notch on each side, 38 against 44, so
                    // it fits in with some room. It reaches 8 pixels into the body, which hides
                    // its upper corners and leaves no seam.
                    float dTab = RoundBox(fx, fy, TabLeft + 3, 0, TabLeft + TabWidth - 3, tab + 8, 7);
                    // Max with the negated notch cuts the notch out of the body, and min then adds
                    // the tab. Negative values lie inside the finished outline.
                    float d = MathF.Min(MathF.Max(dBody, -dNotch), dTab);
                    // Softens the edge over one pixel: a distance of -0.5 gives full cover, 0
                    // gives half and 0.5 gives none.
                    float cover = Math.Clamp(0.5f - d, 0f, 1f);
                    Color32 c = body;
                    float fromBottom = MathF.Min(fy - tab, fy); // lip band along the bottom edge of body and tab
                    bool inTab = dTab < 0 && fy < tab + 1;
                    // The darker lip fills the lowest 7 rows of the body and the visible part of
                    // the tab. The highlight is a band 5 rows high below the notch, which skips
                    // the round corners and the notch with 4 pixels to spare.
                    if ((fy < tab + 7 && dBody <= 0) || inTab) c = lip;
                    else if (fy > h - tab - 10 && fy < h - tab - 5 && fx > Radius && fx < w - Radius && (fx < TabLeft - 4 || fx > TabLeft + TabWidth + 4)) c = shine;
                    // Comes last, so the 6 pixel wide golden rim covers the lip and the highlight
                    // too.
                    if (executed && d > -6f) c = rim;
                    // Row 0 of the texture is the top, so y = 0 goes to row 109. Four bytes per
                    // pixel follow in the order red, green, blue, alpha.
                    int i = ((h - 1 - y) * w + x) * 4;
                    px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = (byte)MathF.Round(cover * 255f);
                    _ = fromBottom;
                }
            var tex = new Texture2D(key, w, h, px);
            // The borders come to 86, 22, 20 and 28. The 86 clears the right end of the notch at
            // 74, the 22 holds the tab and the lip, and the 28 holds the notch and the highlight,
            // so stretching distorts none of them. Change them together with the piece's measures.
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
            // The commas keep different maps apart: 1,12 and 11,2 would otherwise share a key and
            // a picture.
            string key = "Mission" + string.Join(",", map);
            if (_made.TryGetValue(key, out var s)) return s;
            const int cell = 16, gap = 2, cols = DauboRules.Columns, rows = 6;
            // There is a gap on both outer sides as well, so there is one more gap than cells.
            // With 9 columns the picture is 9 × 16 + 10 × 2 = 164 pixels wide, and its height is 6
            // × 16 + 7 × 2 = 110.
            int w = cols * cell + (cols + 1) * gap, h = rows * cell + (rows + 1) * gap;
            var colours = new Color32?[cols * rows];
            int cursor = 0; bool edge = false;
            foreach (int command in map)
            {
                // After the last column is painted, the cursor already stands at the start of the
                // next row. A 0 that follows is used up without moving, as it would otherwise skip
                // a row; any other command ends the picture.
                if (edge) { edge = false; if (command == 0) continue; break; }
                // A 0 moves to the start of the next row: with 9 columns, cursor 3 goes to 9, and
                // cursor 9 goes to 18. Leaving the last row ends the drawing.
                if (command == 0) { cursor = cursor / cols * cols + cols; if (cursor >= cols * rows) break; continue; }
                if (cursor >= cols * rows) break;
                // Checked before the cursor advances, because it asks about the cell being painted
                // now.
                if (cursor % cols == cols - 1) edge = true;
                colours[cursor++] = DauboRules.ColorOf(command);
            }
            var px = new byte[w * h * 4];
            var grid = new Color32(222, 228, 236, 255);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4; // row 0 at the top
                    Color32 c = grid;
                    int cx = (x - gap) / (cell + gap), cy = (y - gap) / (cell + gap);
                    // The tests against gap are needed because integer division and remainder
                    // round towards zero: x = 0 would otherwise count as part of column 0.
                    bool inCell = x >= gap && y >= gap && (x - gap) % (cell + gap) < cell && (y - gap) % (cell + gap) < cell && cx < cols && cy < rows;
                    // Cells the commands did not reach hold null and are drawn white.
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
                    // The first factor fades the outer edge and the second the inner one, 6 pixels
                    // further in. A distance of -3 is fully opaque, and both 0 and -6 give half.
                    float cover = Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(d + width + 0.5f, 0f, 1f);
                    int i = (y * size + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = (byte)MathF.Round(cover * 255f);
                }
            // Borders of 16 contain the corner radius of 14, so the corners keep their shape when
            // the ring is stretched.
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
            // The miss is not stored, so a later call tries to load the picture again.
            if (star == null) return null;
            var src = star.texture;
            // Works on a copy, because the array belongs to the coloured star, which is still
            // shown for stars that are won.
            var px = (byte[])src.pixels.Clone();
            for (int i = 0; i < px.Length; i += 4)
            {
                float lum = (0.299f * px[i] + 0.587f * px[i + 1] + 0.114f * px[i + 2]) / 255f;
                // Squeezes the brightness into a light range: black becomes 150 and white about
                // 230. The picture's shading survives, but with little contrast.
                byte g = (byte)Math.Clamp(150 + lum * 80, 0, 255);
                // The extra 12 on blue gives the grey a cool tone, capped at 255.
                px[i] = g; px[i + 1] = g; px[i + 2] = (byte)Math.Min(255, g + 12);
                px[i + 3] = (byte)(px[i + 3] * 0.85f);
            }
            return _made[key] = new Sprite(key, new Texture2D(key, src.width, src.height, px));
        }
    }
}
