/*
 * Covers loading resources from files, decoding pictures, the log file, the seeded random source
 * and the mapping of cultures to language names. Fixtures go into a temporary folder, with Png
 * building small pictures in memory, and a test that loads files points Resources.AssetRoot there.
 * That root and the log are shared by the whole process, so Dispose puts the old root back and
 * closes the log before it deletes the folder.
 */
using System.IO.Compression;
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Core;

public class ResourcesAndLogTests : IDisposable
{
    /// <summary>
    /// The name is unique for each test instance. Decoded files are cached per folder, so a reused
    /// path could hand a test the objects of an earlier one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorvi-res-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken when the instance is created, before a test body can change the root, so Dispose has
    /// the right value to restore.
    /// </summary>
    private readonly string _oldRoot = Resources.AssetRoot;

    public ResourcesAndLogTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// xUnit calls this after a failed test as well. The log is closed before the delete because an
    /// open file can block it; a folder that still cannot be removed is left behind without failing
    /// the test.
    /// </summary>
    public void Dispose()
    {
        Resources.AssetRoot = _oldRoot;
        Debug.CloseLogFile();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A minimal RGBA PNG writer for fixtures.</summary>
    internal static byte[] Png(int w, int h, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        // Collects the uncompressed rows, top row first. Each row begins with filter byte 0,
        // meaning no filter, followed by four bytes per pixel, so a 2 by 3 picture takes 3 * (1 +
        // 8) = 27 bytes.
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) { var (r, g, b, a) = pixel(x, y); raw.Write(new[] { r, g, b, a }); }
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, since closing it writes the last block
        // and the checksum; the final argument leaves z itself open.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Writes one PNG chunk: length, type, data, checksum. The length counts the data alone,
        // while the checksum covers type and data together. PNG stores numbers with the high byte
        // first, hence the reversals of what BitConverter gives on little-endian machines.
        void Chunk(string type, byte[] data)
        {
            var len = BitConverter.GetBytes(data.Length); Array.Reverse(len); png.Write(len);
            var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(body);
            var crc = BitConverter.GetBytes(Crc32(body)); Array.Reverse(crc); png.Write(crc);
        }
        var ihdr = new byte[13];
        BitConverter.GetBytes(w).Reverse().ToArray().CopyTo(ihdr, 0);
        BitConverter.GetBytes(h).Reverse().ToArray().CopyTo(ihdr, 4);
        // 8 bits per channel and colour type 6, which is RGBA. The three bytes after them stay 0:
        // standard compression, standard filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk("IHDR", ihdr);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked out bit by bit: start from all ones, shift each byte
    /// out low bit first, fold in the polynomial whenever a 1 drops out, and invert the result. It
    /// uses no lookup table, which is fast enough for tiny fixtures.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void Files_load_by_path_without_extension_and_missing_paths_are_empty()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(Path.Combine(_dir, "JsonFiles"));
        Directory.CreateDirectory(Path.Combine(_dir, "Images"));
        // The file starts with a byte order mark, which the loaded text must not contain; left in,
        // it would make the comparison below fail.
        File.WriteAllText(Path.Combine(_dir, "JsonFiles", "Data.json"), "\uFEFF{\"greeting\":\"안녕\"}");
        File.WriteAllBytes(Path.Combine(_dir, "Images", "Dot.png"), Png(2, 3, (x, y) => y == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)128)));
        Resources.AssetRoot = _dir;

        Assert.Equal("{\"greeting\":\"안녕\"}", Resources.Load<TextAsset>("JsonFiles/Data")!.text);
        var sprite = Resources.Load<Sprite>("Images/Dot")!;
        Assert.Equal("Dot", sprite.name);
        Assert.Equal(new Rect(0, 0, 2, 3), sprite.rect);
        Assert.Equal(new Color32(255, 0, 0, 255), sprite.texture.GetPixel(0, 2)); // top row, y counted from the bottom
        Assert.Equal(128, sprite.texture.GetPixel(1, 0).a);
        Assert.Null(Resources.Load<TextAsset>("JsonFiles/Missing"));
        // The file exists but holds JSON, so asking for a Sprite finds nothing and gives null, as
        // a missing path does.
        Assert.Null(Resources.Load<Sprite>("JsonFiles/Data"));
        Assert.Null(Resources.Load<TextAsset>("../outside"));
    }

    [Fact]
    public void A_picture_knows_its_size_at_once_and_broken_picture_data_is_reported()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(Path.Combine(_dir, "Images"));
        var good = Png(4, 2, (x, y) => ((byte)(x * 60), (byte)(y * 200), 10, 255));
        var broken = (byte[])good.Clone();
        // Offset 41 is the 8-byte signature, plus 25 bytes for the whole IHDR chunk, plus 8 for
        // the length and type of IDAT. The header before it stays intact, so the size can still be
        // read.
        broken[41] = 0xFF; broken[42] = 0xFF; // the zlib header at the start of the pixel data
        File.WriteAllBytes(Path.Combine(_dir, "Images", "Good.png"), good);
        File.WriteAllBytes(Path.Combine(_dir, "Images", "Broken.png"), broken);
        File.WriteAllText(Path.Combine(_dir, "Images", "NotAPicture.png"), "hello");
        Resources.AssetRoot = _dir;

        var pictures = Enumerable.Range(0, 8).Select(i => Texture2D.Decode($"Good{i}", good)).ToArray();
        // GetPixel counts y from the bottom, so (3, 0) is the second stored row, x = 3 and y = 1:
        // 3 * 60 = 180 and 1 * 200 = 200.
        Assert.All(pictures, t => Assert.Equal(new Color32(180, 200, 10, 255), t.GetPixel(3, 0)));

        // Without a readable PNG header there is no size to give, so the load returns null and
        // logs an error. Damaged pixel data below is a different case: that still yields a sprite.
        Assert.Null(Resources.Load<Sprite>("Images/NotAPicture"));
        Assert.True(Debug.Contains("Resource 'Images/NotAPicture' could not be read", LogType.Error));

        var sprite = Resources.Load<Sprite>("Images/Broken")!;
        // The size comes from the undamaged header. The pixels could not be unpacked, so every
        // byte stays 0, and the failure shows only in the log.
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);
        Assert.All(sprite.texture.pixels, b => Assert.Equal(0, b));
        Assert.True(Debug.Contains("The picture 'Broken' could not be decoded", LogType.Error));
    }

    [Fact]
    public void Decoded_files_stay_per_folder_across_world_resets_and_folder_switches_but_built_templates_do_not()
    {
        // Lies inside _dir, so the recursive delete in Dispose removes it too.
        var other = Path.Combine(_dir, "other");
        foreach (var root in new[] { _dir, other })
        {
            Directory.CreateDirectory(Path.Combine(root, "Images"));
            Directory.CreateDirectory(Path.Combine(root, "JsonFiles"));
            // The red value tells the folders apart: 10 in the first, 200 in the other.
            File.WriteAllBytes(Path.Combine(root, "Images", "Dot.png"), Png(1, 1, (_, _) => (root == _dir ? (byte)10 : (byte)200, 0, 0, 255)));
            File.WriteAllText(Path.Combine(root, "JsonFiles", "Data.json"), root == _dir ? "first" : "second");
        }
        // Registered before the first host exists and used across two worlds. The registration
        // would outlast the test, so the finally block takes it out again.
        Resources.RegisterTemplate("Prefabs/Test/CacheProbe", () => new SceneObject("CacheProbe", rect: true));
        try
        {
            var host = new HeadlessHost();
            Resources.AssetRoot = _dir;
            var sprite = Resources.Load<Sprite>("Images/Dot")!;
            var text = Resources.Load<TextAsset>("JsonFiles/Data")!;
            var template = Resources.Load<SceneObject>("Prefabs/Test/CacheProbe")!;

            // Another folder has its own files under the same paths.
            Resources.AssetRoot = other;
            Assert.Equal(200, Resources.Load<Sprite>("Images/Dot")!.texture.GetPixel(0, 0).r);
            Assert.Equal("second", Resources.Load<TextAsset>("JsonFiles/Data")!.text);

            // Back in the first folder, after a new world: the same decoded objects, not a second decode.
            host.Dispose();
            host = new HeadlessHost();
            // Makes a second read visible: if the file were loaded again, the text would differ
            // and the object would be a new one, but the cached asset must come back.
            File.WriteAllText(Path.Combine(_dir, "JsonFiles", "Data.json"), "changed on disk");
            Resources.AssetRoot = _dir;
            Assert.Same(sprite, Resources.Load<Sprite>("Images/Dot"));
            Assert.Same(text, Resources.Load<TextAsset>("JsonFiles/Data"));
            Assert.Equal(10, sprite.texture.GetPixel(0, 0).r);

            // A template built in the old world is built again for the new one.
            var rebuilt = Resources.Load<SceneObject>("Prefabs/Test/CacheProbe")!;
            // Templates are scene objects and belong to the world they were built in, so a new
            // world needs a new build, which is then cached in its turn.
            Assert.NotSame(template, rebuilt);
            Assert.Same(rebuilt, Resources.Load<SceneObject>("Prefabs/Test/CacheProbe"));
            host.Dispose();
        }
        finally { Resources.UnregisterTemplate("Prefabs/Test/CacheProbe"); }
    }

    [Fact]
    public void The_log_goes_to_a_file_and_to_the_record_tests_read()
    {
        Debug.OpenLogFile(_dir);
        Debug.Log("hello 세계");
        Debug.LogError("Not Found Path : x");
        // Closed before reading, so that the lines are written out and the file is free to open.
        Debug.CloseLogFile();
        var lines = File.ReadAllLines(Path.Combine(_dir, "qorvi.log"));
        // Lines are matched by their ending, so whatever stands before the level may vary.
        Assert.Contains(lines, l => l.EndsWith("INFO hello 세계"));
        Assert.Contains(lines, l => l.EndsWith("ERROR Not Found Path : x"));
        Assert.True(Debug.Contains("Not Found Path : x", LogType.Error));
        // The type has to match as well as the text: an error is not found when asking for
        // warnings.
        Assert.False(Debug.Contains("Not Found Path : x", LogType.Warning));

        Debug.OpenLogFile(_dir); // a new run keeps the previous file aside
        Debug.CloseLogFile();
        Assert.Contains(File.ReadAllLines(Path.Combine(_dir, "qorvi.previous.log")), l => l.EndsWith("INFO hello 세계"));
    }

    [Fact]
    public void The_random_source_repeats_with_a_seed_and_stays_in_range()
    {
        Qorvi.Engine.Random.InitState(42);
        // The upper bound is exclusive, so the values run from 0 to 5.
        var first = Enumerable.Range(0, 50).Select(_ => Qorvi.Engine.Random.Range(0, 6)).ToArray();
        Qorvi.Engine.Random.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => Qorvi.Engine.Random.Range(0, 6)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 5));
        // Holds for seed 42, where 50 draws hit all six values. The fixed seed makes this
        // repeatable, but a change to the generator could break it.
        Assert.Equal(6, first.Distinct().Count());
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(3, Qorvi.Engine.Random.Range(3, 3));
    }
}

public class SystemLanguageTests
{
    /// <summary>
    /// Most languages map by language alone, so es-MX is simply Spanish. Chinese is split by
    /// script: zh-CN and zh-Hans are simplified, while zh-TW and zh-Hant-HK are traditional,
    /// whether the name states the script or only the region.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "Korean")]
    [InlineData("en-US", "English")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("vi-VN", "Vietnamese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("fr-FR", "French")]
    [InlineData("", "English")]
    public void Cultures_map_to_engine_language_names(string culture, string expected) =>
        Assert.Equal(expected, Qorvi.Engine.Application.LanguageNameOf(new System.Globalization.CultureInfo(culture)));
}
