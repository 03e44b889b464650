using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using ETexture = Qorvi.Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;
using RImage = Raylib_cs.Image;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again whenever a texture's version
/// changes. Pixels go up premultiplied by alpha (the painter blends premultiplied), with mipmaps
/// and trilinear filtering so shrunken pictures stay smooth (glyph atlas pages, whose glyphs are
/// drawn at the size they were rasterised, go up without). Copies of textures that are no longer
/// referenced are released now and then.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public required TextureCache owner;
        public RTexture gpu;
        public int version;
        public required WeakReference<ETexture> source;
    }

    private readonly List<Entry> _entries = new();
    private byte[] _scratch = Array.Empty<byte>();
    private int _framesSinceSweep;

    /// <summary>The GPU texture id for <paramref name="texture"/>, uploading it when new or changed.</summary>
    public uint Get(ETexture texture)
    {
        if (texture.hostHandle is Entry e && ReferenceEquals(e.owner, this))
        {
            if (e.version != texture.version) Update(e, texture);
            return e.gpu.Id;
        }
        var entry = new Entry { owner = this, source = new WeakReference<ETexture>(texture) };
        Upload(entry, texture);
        texture.hostHandle = entry;
        _entries.Add(entry);
        return entry.gpu.Id;
    }

    private unsafe void Upload(Entry e, ETexture t)
    {
        if (NeedsMipmaps(t))
        {
            // Mipmaps are made here rather than by the driver: a software renderer compiles a blit
            // shader for its first mipmap generation, which takes longer than many frames. They
            // are made from the straight colours and premultiplied afterwards, level by level.
            fixed (byte* src = t.pixels)
            {
                var image = RL.ImageCopy(new RImage { Data = src, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                RL.ImageMipmaps(ref image);
                var all = new Span<byte>(image.Data, MipmapChainBytes(image.Width, image.Height, image.Mipmaps));
                Premultiply(all, all);
                e.gpu = RL.LoadTextureFromImage(image);
                RL.UnloadImage(image);
            }
        }
        else
        {
            Premultiply(t);
            fixed (byte* p = _scratch)
            {
                uint id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.gpu = new RTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        Finish(e, t);
    }

    /// <summary>Bytes of an RGBA picture and its mipmaps, each level half the size of the one before (at least 1).</summary>
    private static int MipmapChainBytes(int width, int height, int levels)
    {
        int bytes = 0;
        for (int i = 0; i < levels; i++)
        {
            bytes += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    private unsafe void Update(Entry e, ETexture t)
    {
        if (e.gpu.Width != t.width || e.gpu.Height != t.height || e.gpu.Mipmaps > 1)
        {
            RL.UnloadTexture(e.gpu);
            Upload(e, t);
            return;
        }
        Premultiply(t);
        fixed (byte* p = _scratch) Rlgl.UpdateTexture(e.gpu.Id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, p);
        Finish(e, t);
    }

    private static void Finish(Entry e, ETexture t)
    {
        RL.SetTextureFilter(e.gpu, e.gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(e.gpu, TextureWrap.Clamp);
        e.version = t.version;
    }

    /// <summary>Pictures get mipmaps; glyph atlas pages, whose glyphs are drawn at the size they were rasterised, do not.</summary>
    private static bool NeedsMipmaps(ETexture t) => (t.width > 1 || t.height > 1) && !IsGlyphPage(t);

    private static bool IsGlyphPage(ETexture t)
    {
        foreach (var page in TextGenerator.atlasPages) if (ReferenceEquals(page, t)) return true;
        return false;
    }

    private void Premultiply(ETexture t)
    {
        if (_scratch.Length < t.pixels.Length) _scratch = new byte[t.pixels.Length];
        if (IsGlyphPage(t)) PremultiplyWhite(t.pixels, _scratch);
        else Premultiply(t.pixels, _scratch);
    }

    /// <summary>Glyph pages are white with the coverage in alpha, so premultiplied every channel is the alpha.</summary>
    private static void PremultiplyWhite(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        var from = MemoryMarshal.Cast<byte, uint>(src[..(src.Length & ~3)]);
        var to = MemoryMarshal.Cast<byte, uint>(dst);
        for (int i = 0; i < from.Length; i++)
        {
            uint a = BitConverter.IsLittleEndian ? from[i] >> 24 : from[i] & 0xFF;
            to[i] = a * 0x01010101u;
        }
    }

    /// <summary>RGBA with straight colours to premultiplied ones (<paramref name="dst"/> may be <paramref name="src"/>).</summary>
    private static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    /// <summary>What the graphics side holds: the textures, their bytes (mipmaps included) and the upload scratch buffer.</summary>
    public IEnumerable<MemoryFootprint.Item> Footprint()
    {
        long bytes = 0;
        foreach (var e in _entries)
            bytes += e.gpu.Mipmaps > 1 ? MipmapChainBytes(e.gpu.Width, e.gpu.Height, e.gpu.Mipmaps) : (long)e.gpu.Width * e.gpu.Height * 4;
        yield return new MemoryFootprint.Item("textures on the graphics side (RGBA, mipmaps included)", _entries.Count, bytes);
        yield return new MemoryFootprint.Item("texture upload scratch buffer", 1, _scratch.LongLength);
    }

    /// <summary>Once in a while, releases GPU copies whose engine texture is gone.</summary>
    public void Sweep()
    {
        if (++_framesSinceSweep < 600) return;
        _framesSinceSweep = 0;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].source.TryGetTarget(out _)) continue;
            RL.UnloadTexture(_entries[i].gpu);
            _entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            RL.UnloadTexture(e.gpu);
            if (e.source.TryGetTarget(out var t) && ReferenceEquals(t.hostHandle, e)) t.hostHandle = null;
        }
        _entries.Clear();
    }
}
