using System.Text;

namespace Qorvi.Engine;

/// <summary>A text or binary file shipped with the game (JSON, XML, plain text).</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes) { this.name = name; this.bytes = bytes; }
    public TextAsset(string name, string text) : this(name, new UTF8Encoding(false).GetBytes(text)) { }

    public byte[] bytes { get; }

    /// <summary>The content as UTF-8 text (a byte-order mark is dropped).</summary>
    public string text
    {
        get
        {
            var s = Encoding.UTF8.GetString(bytes);
            return s.Length > 0 && s[0] == '\uFEFF' ? s[1..] : s;
        }
    }

    public override string ToString() => text;
}

/// <summary>
/// An image in memory, RGBA with 8 bits a channel, rows from the top. A decoded picture knows its
/// size at once and decodes its pixels on a worker thread; the first use of the pixels waits for
/// them, so a scene that loads many pictures does not decode them one after another.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private byte[]? _pixels;
    private Task<byte[]>? _decoding;

    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        this.name = name; this.width = width; this.height = height; _pixels = rgba;
    }

    private Texture2D(string name, int width, int height, Task<byte[]> decoding)
    {
        this.name = name; this.width = width; this.height = height; _decoding = decoding;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row 0 at the top of the picture.</summary>
    public byte[] pixels => _pixels ??= Decoded();

    private byte[] Decoded()
    {
        var decoding = _decoding!;
        _decoding = null;
        try { return decoding.GetAwaiter().GetResult(); }
        catch (Exception e) // the decoder reports broken data with plain exceptions
        {
            Debug.LogError($"The picture '{name}' could not be decoded: {e.Message}");
            return new byte[width * height * 4];
        }
    }

    /// <summary>Bytes of decoded pixels this texture holds in memory now (0 while still decoding).</summary>
    internal long PixelBytesHeld => _pixels?.LongLength ?? 0;

    /// <summary>Bumped whenever the pixels change, so a host can upload them again.</summary>
    public int version { get; private set; }

    /// <summary>Opaque slot for the host's GPU copy of this texture.</summary>
    internal object? hostHandle;

    /// <summary>Pixel colour at (x, y) with y counted from the bottom, like every other engine coordinate.</summary>
    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int row = height - 1 - y;
        int i = (row * width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        int i = ((height - 1 - y) * width + x) * 4;
        pixels[i] = c.r; pixels[i + 1] = c.g; pixels[i + 2] = c.b; pixels[i + 3] = c.a;
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => version++;

    /// <summary>
    /// Decodes a PNG (or any format the decoder knows) into RGBA. The size is read now (data that is
    /// no picture throws <see cref="InvalidOperationException"/>); the pixels are decoded on a worker
    /// thread, and a picture whose data turns out to be broken shows transparent, with an error logged.
    /// </summary>
    public static Texture2D Decode(string name, byte[] encoded)
    {
        StbImageSharp.ImageInfo? info;
        try
        {
            using var header = new MemoryStream(encoded, writable: false);
            info = StbImageSharp.ImageInfo.FromStream(header);
        }
        catch (Exception e) { throw new InvalidOperationException($"'{name}' is not a picture this engine can read: {e.Message}", e); }
        if (info is not { Width: > 0, Height: > 0 } size) throw new InvalidOperationException($"'{name}' is not a picture this engine can read");
        int width = size.Width, height = size.Height;
        var decoding = Task.Run(() =>
        {
            var img = StbImageSharp.ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img.Width != width || img.Height != height || img.Data.Length != width * height * 4)
                throw new InvalidOperationException("the decoded size differs from the header");
            return img.Data;
        });
        return new Texture2D(name, width, height, decoding);
    }
}

/// <summary>
/// A picture for the UI: a region of a texture, a pivot and, for sliced drawing, border widths in
/// pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture2D texture, Rect? region = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.texture = texture;
        rect = region ?? new Rect(0, 0, texture.width, texture.height);
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D texture { get; }
    /// <summary>The region of the texture in pixels, y from the bottom.</summary>
    public Rect rect { get; }
    /// <summary>Slice borders in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border { get; set; }
    public float pixelsPerUnit { get; }
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot) =>
        new(texture.name, texture, rect) { pivot = pivot };
}
