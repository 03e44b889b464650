using System.Runtime.InteropServices;

namespace Qorvi.Engine;

/// <summary>
/// Rasterised glyphs packed on demand into square RGBA pages (white, coverage in alpha). Each
/// page packs with a skyline; a full page stays as it is and a new one opens. Glyphs stay cached
/// for the life of the process.
/// </summary>
internal sealed class GlyphAtlas
{
    /// <summary>Where a glyph's bitmap sits: page, top-left texel (rows from the top), size, and its offset from the pen.</summary>
    public readonly struct Slot
    {
        public Slot(int page, int x, int y, int width, int height, int left, int top)
        {
            this.page = page; this.x = x; this.y = y; this.width = width; this.height = height; this.left = left; this.top = top;
        }
        public readonly int page, x, y, width, height;
        /// <summary>Bitmap's left edge right of the pen, in texels.</summary>
        public readonly int left;
        /// <summary>Bitmap's top edge below the baseline, in texels (negative above it).</summary>
        public readonly int top;
        public bool isEmpty => width <= 0 || height <= 0;
    }


    private sealed class Page
    {
        public Page(Texture2D texture) { this.texture = texture; skyline.Add((0, 0, texture.width)); }
        public readonly Texture2D texture;
        /// <summary>Segments of the packed outline: x, the first free row below everything packed there, width.</summary>
        public readonly List<(int x, int y, int width)> skyline = new();
        public bool dirty;
    }

    /// <summary>Empty space kept around each glyph so filtering never reads a neighbour.</summary>
    private const int Padding = 1;
    /// <summary>Faux bold thickens strokes by this fraction of the em.</summary>
    public const float FauxBoldEm = 0.04f;

    /// <summary>Slots by face, pixel size, faux bold and glyph, packed into one number.</summary>
    private readonly Dictionary<long, Slot> _slots = new();
    private readonly List<Page> _pages = new();
    private readonly List<Texture2D> _textures = new();
    private byte[] _bitmap = new byte[64 * 64];

    public GlyphAtlas(int pageSize) { this.pageSize = pageSize; }

    /// <summary>The atlas that <see cref="TextGenerator"/> draws into.</summary>
    public static GlyphAtlas Shared { get; } = new(1024);

    public int pageSize { get; }
    public IReadOnlyList<Texture2D> pages => _textures;

    /// <summary>The largest pixel size glyphs are rasterised at; bigger text scales these up.</summary>
    public int maxPixelSize => pageSize / 2;

    public Texture2D Texture(int page) => _textures[page];

    /// <summary>The slot of a glyph at <paramref name="pixels"/> pixels per em, rasterising it on first use.</summary>
    public Slot Get(FontFace face, int glyph, int pixels, bool fauxBold)
    {
        long key = ((long)face.id << 40) | ((long)pixels << 24) | (fauxBold ? 1L << 23 : 0) | (uint)glyph;
        if (_slots.TryGetValue(key, out var slot)) return slot;
        slot = Rasterize(face, glyph, pixels, fauxBold);
        _slots[key] = slot;
        return slot;
    }

    /// <summary>Marks every page that changed since the last call as changed (bumps its version).</summary>
    public void Apply()
    {
        foreach (var p in _pages)
            if (p.dirty) { p.dirty = false; p.texture.Apply(); }
    }

    private unsafe Slot Rasterize(FontFace face, int glyph, int pixels, bool fauxBold)
    {
        face.BitmapBox(glyph, pixels, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new Slot(-1, 0, 0, 0, 0, 0, 0);
        int bold = fauxBold ? Math.Max(1, (int)MathF.Round(pixels * FauxBoldEm)) : 0;
        int outW = w + bold;
        if (outW + 2 * Padding > pageSize || h + 2 * Padding > pageSize) return new Slot(-1, 0, 0, 0, 0, 0, 0);

        int need = w * h;
        if (_bitmap.Length < need) _bitmap = new byte[Math.Max(need, _bitmap.Length * 2)];
        Array.Clear(_bitmap, 0, need);
        fixed (byte* b = _bitmap) face.Rasterize(glyph, pixels, b, w, h, w);

        var (pageIndex, px, py) = Allocate(outW + 2 * Padding, h + 2 * Padding);
        var page = _pages[pageIndex];
        var dst = page.texture.pixels;
        int stride = page.texture.width * 4;
        int tx = px + Padding, ty = py + Padding;
        for (int row = 0; row < h; row++)
        {
            int src = row * w;
            int o = (ty + row) * stride + tx * 4 + 3;
            for (int col = 0; col < outW; col++, o += 4)
            {
                // Faux bold: each texel takes the strongest coverage of the `bold` texels to its left.
                int cov = 0;
                int from = Math.Max(0, col - bold), to = Math.Min(w - 1, col);
                for (int k = from; k <= to; k++) cov = Math.Max(cov, _bitmap[src + k]);
                dst[o] = (byte)cov;
            }
        }
        page.dirty = true;
        return new Slot(pageIndex, tx, ty, outW, h, x0, y0);
    }

    private (int page, int x, int y) Allocate(int w, int h)
    {
        for (int i = 0; i < _pages.Count; i++)
            if (TryPack(_pages[i], w, h, out int x, out int y)) return (i, x, y);
        var page = NewPage();
        if (!TryPack(page, w, h, out int nx, out int ny)) throw new InvalidOperationException("glyph larger than an atlas page");
        return (_pages.Count - 1, nx, ny);
    }

    private Page NewPage()
    {
        var pixels = new byte[pageSize * pageSize * 4];
        MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u);
        var texture = new Texture2D($"Font Atlas {_pages.Count}", pageSize, pageSize, pixels);
        var page = new Page(texture);
        _pages.Add(page);
        _textures.Add(texture);
        return page;
    }

    /// <summary>Skyline bottom-left packing: the lowest spot where the rectangle fits, leftmost on ties.</summary>
    private bool TryPack(Page page, int w, int h, out int bestX, out int bestY)
    {
        var sky = page.skyline;
        int bestIndex = -1, bestTop = int.MaxValue;
        bestX = bestY = 0;
        for (int i = 0; i < sky.Count; i++)
        {
            int x = sky[i].x;
            if (x + w > pageSize) break;
            int y = 0, covered = 0;
            for (int j = i; j < sky.Count && covered < w; j++)
            {
                y = Math.Max(y, sky[j].y);
                covered = sky[j].x + sky[j].width - x;
            }
            if (y + h > pageSize) continue;
            if (y + h < bestTop) { bestTop = y + h; bestIndex = i; bestX = x; bestY = y; }
        }
        if (bestIndex < 0) return false;

        sky.Insert(bestIndex, (bestX, bestY + h, w));
        int right = bestX + w;
        for (int i = bestIndex + 1; i < sky.Count;)
        {
            var s = sky[i];
            if (s.x >= right) break;
            int end = s.x + s.width;
            if (end <= right) { sky.RemoveAt(i); continue; }
            sky[i] = (right, s.y, end - right);
            break;
        }
        for (int i = 0; i + 1 < sky.Count;)
        {
            if (sky[i].y == sky[i + 1].y) { sky[i] = (sky[i].x, sky[i].y, sky[i].width + sky[i + 1].width); sky.RemoveAt(i + 1); }
            else i++;
        }
        return true;
    }
}
