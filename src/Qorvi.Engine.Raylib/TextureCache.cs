using Raylib_cs;
using RL = Raylib_cs.Raylib;
using ETexture = Qorvi.Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Qorvi.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again whenever a texture's version
/// changes. Pixels go up premultiplied by alpha (the painter blends premultiplied), with mipmaps
/// and trilinear filtering so shrunken pictures stay smooth. Copies of textures that are no longer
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
        Premultiply(t);
        fixed (byte* p = _scratch)
        {
            uint id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
            e.gpu = new RTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Finish(e, t);
    }

    private unsafe void Update(Entry e, ETexture t)
    {
        if (e.gpu.Width != t.width || e.gpu.Height != t.height)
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
        if (t.width > 1 || t.height > 1) RL.GenTextureMipmaps(ref e.gpu);
        RL.SetTextureFilter(e.gpu, e.gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(e.gpu, TextureWrap.Clamp);
        e.version = t.version;
    }

    private void Premultiply(ETexture t)
    {
        var src = t.pixels;
        if (_scratch.Length < src.Length) _scratch = new byte[src.Length];
        var dst = _scratch;
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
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
