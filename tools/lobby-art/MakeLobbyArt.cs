// Draws the lobby's pictures: the three game badges of the coding world (a shaped badge with
// Fluent Emoji 3D pictures on it, transparent outside the shape so touches on the corners pass
// through) and the lobby's icons (emoji pictures copied at their own size).
//
//   dotnet run tools/lobby-art/MakeLobbyArt.cs -- <emoji png folder> <output folder>
//
// The emoji folder holds the package's pictures as PNG, named by code points (make.sh prepares
// it). Everything is deterministic: running it again gives the same files.

#:package StbImageSharp@2.30.16

using System.IO.Compression;
using StbImageSharp;

string emojiDir = args.Length > 0 ? args[0] : throw new ArgumentException("give the emoji PNG folder");
string outDir = args.Length > 1 ? args[1] : throw new ArgumentException("give the output folder");
Directory.CreateDirectory(outDir);

Img Emoji(string code) => Img.Load(Path.Combine(emojiDir, code + ".png"));

// ---------------------------------------------------------------- icons

foreach (var (name, code) in new[] { ("bell", "1f514"), ("back", "2b05-fe0f"), ("globe", "1f30f"), ("construction", "1f6a7"), ("link", "1f517") })
{
    Emoji(code).Save(Path.Combine(outDir, name + ".png"));
    Console.WriteLine($"{name,-16} 256 x 256 (emoji {code})");
}

// ---------------------------------------------------------------- badges

const int Size = 512;

// Daubo's painting game: a paint blob with a scalloped edge, mint, with the palette, a brush and Daubo.
{
    var badge = Badge(Size, (x, y) => Scallop(x, y, Size / 2f, Size / 2f - 6, 0.405f * Size, 9, 0.075f),
        top: (120, 226, 186), bottom: (54, 180, 136), rim: (255, 255, 255));
    badge.Draw(Emoji("1f3a8"), 84, 70, 290);
    badge.Draw(Emoji("1f58c-fe0f"), 300, 84, 150);
    badge.Draw(Emoji("1f427"), 232, 212, 230);
    badge.Save(Path.Combine(outDir, "game_paint.png"));
    Console.WriteLine("game_paint       512 x 512 (scalloped blob)");
}

// Algorithm Travel: a rounded hexagon like a map tile, sky blue, with the globe, a compass and a suitcase.
{
    var badge = Badge(Size, (x, y) => Hexagon(x, y, Size / 2f, Size / 2f - 6, 0.40f * Size, 46),
        top: (140, 206, 250), bottom: (74, 152, 222), rim: (255, 255, 255));
    badge.Draw(Emoji("1f30f"), 96, 70, 300);
    badge.Draw(Emoji("1f9ed"), 296, 238, 150);
    badge.Draw(Emoji("1f9f3"), 98, 268, 150);
    badge.Save(Path.Combine(outDir, "game_travel.png"));
    Console.WriteLine("game_travel      512 x 512 (rounded hexagon)");
}

// The burger shop: a round-cornered shop sign, warm yellow, with a burger, fries and a drink.
{
    var badge = Badge(Size, (x, y) => RoundBox(x, y, Size / 2f, Size / 2f - 6, 0.39f * Size, 0.37f * Size, 84),
        top: (255, 218, 110), bottom: (236, 170, 36), rim: (255, 255, 255));
    badge.Draw(Emoji("1f354"), 106, 86, 300);
    badge.Draw(Emoji("1f35f"), 76, 256, 150);
    badge.Draw(Emoji("1f964"), 292, 250, 150);
    badge.Save(Path.Combine(outDir, "game_hamburger.png"));
    Console.WriteLine("game_hamburger   512 x 512 (rounded sign)");
}

// ---------------------------------------------------------------- shapes (signed distance: negative inside, in pixels)

static float Scallop(float x, float y, float cx, float cy, float radius, int bumps, float depth)
{
    float dx = x - cx, dy = y - cy;
    float r = MathF.Sqrt(dx * dx + dy * dy);
    float a = MathF.Atan2(dy, dx);
    float edge = radius * (1f + depth * MathF.Cos(bumps * a + 0.35f));
    return r - edge;
}

static float Hexagon(float x, float y, float cx, float cy, float radius, float rounding)
{
    // a pointy-topped hexagon, rounded by shrinking it and taking the distance outward
    float px = MathF.Abs(x - cx), py = MathF.Abs(y - cy);
    float r = radius - rounding;
    const float kx = -0.8660254f, ky = 0.5f, kz = 0.57735027f;
    // rotate so the flat sides are left and right
    (px, py) = (py, px);
    float d = 2f * MathF.Min(kx * px + ky * py, 0f);
    px -= d * kx; py -= d * ky;
    px -= Math.Clamp(px, -kz * r, kz * r);
    py -= r;
    return MathF.Sqrt(px * px + py * py) * MathF.Sign(py) - rounding;
}

static float RoundBox(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
{
    float qx = MathF.Abs(x - cx) - halfW + radius, qy = MathF.Abs(y - cy) - halfH + radius;
    float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
    return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
}

// A raised badge: a soft shadow, a darker lip under the face, a vertical gradient face, a white rim
// and a soft highlight on the upper part. Outside the shape the picture stays fully transparent.
static Img Badge(int size, Func<float, float, float> shape, (int r, int g, int b) top, (int r, int g, int b) bottom, (int r, int g, int b) rim)
{
    const float lip = 16f, rimWidth = 12f;
    var img = new Img(size, size);
    for (int y = 0; y < size; y++)
    for (int x = 0; x < size; x++)
    {
        // y grows downwards in the picture
        float face = Coverage(shape, x, y);
        float lipCover = Coverage(shape, x, y - lip);
        float shadowD = shape(x, y - lip - 6);
        float shadow = Math.Clamp(0.5f - shadowD / 14f, 0f, 1f) * 0.22f;
        var c = Px.Clear;
        c = Px.Over(new Px(45, 52, 70, shadow), c);
        float t = Math.Clamp((float)y / size, 0f, 1f);
        var faceColor = Px.Lerp(top, bottom, t);
        var lipColor = new Px(faceColor.R * 0.72f, faceColor.G * 0.72f, faceColor.B * 0.72f, lipCover);
        c = Px.Over(lipColor, c);
        if (face > 0)
        {
            float d = shape(x, y);
            float rimMix = Math.Clamp((d + rimWidth) / 2f + 0.5f, 0f, 1f); // 1 at the edge band
            var fc = Px.Mix(faceColor, new Px(rim.r, rim.g, rim.b, 1f), rimMix);
            // a soft highlight near the top of the face
            float hl = Math.Clamp(1f - (float)y / (size * 0.55f), 0f, 1f) * 0.18f * (1f - rimMix);
            fc = Px.Mix(fc, new Px(255, 255, 255, 1f), hl);
            c = Px.Over(fc with { A = face }, c);
        }
        img.Set(x, y, c);
    }
    return img;
}

static float Coverage(Func<float, float, float> shape, float x, float y)
{
    // 4 x 4 samples per pixel
    int inside = 0;
    for (int j = 0; j < 4; j++)
    for (int i = 0; i < 4; i++)
        if (shape(x + (i + 0.5f) / 4f, y + (j + 0.5f) / 4f) < 0) inside++;
    return inside / 16f;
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

    /// <summary>Draws <paramref name="src"/> scaled to <paramref name="size"/> square with its top-left at (x, y), over what is there.</summary>
    public void Draw(Img src, int x0, int y0, int size)
    {
        float scale = (float)src.W / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int tx = x0 + x, ty = y0 + y;
            if (tx < 0 || ty < 0 || tx >= W || ty >= H) continue;
            var s = src.Sample((x + 0.5f) * scale - 0.5f, (y + 0.5f) * scale - 0.5f, scale);
            if (s.A <= 0) continue;
            // keep the picture inside the badge: the badge's own alpha limits it
            var d = Get(tx, ty);
            Set(tx, ty, Px.Over(s with { A = s.A * Math.Min(1f, d.A * 4f) }, d));
        }
    }

    /// <summary>An area-averaged sample (premultiplied) around (fx, fy) covering <paramref name="footprint"/> source pixels.</summary>
    private Px Sample(float fx, float fy, float footprint)
    {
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
        fs.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)W); BigEndian(ihdr, 4, (uint)H);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(fs, "IHDR", ihdr);
        using (var ms = new MemoryStream())
        {
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            Chunk(fs, "IDAT", ms.ToArray());
        }
        Chunk(fs, "IEND", Array.Empty<byte>());
    }

    private static byte B8(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);

    private static void BigEndian(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static uint[]? _table;

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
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
