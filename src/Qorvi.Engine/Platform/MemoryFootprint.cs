using System.Globalization;
using System.Text;

namespace Qorvi.Engine;

/// <summary>
/// Where the process's memory goes, for measurements: the operating system's view of the process
/// (resident now and at its peak), the managed heap, and what the engine keeps of its assets
/// (decoded pictures, sound buffers, font files, glyph atlas pages). Hosts add their own lines
/// (a window host: its textures on the graphics side).
/// </summary>
public static class MemoryFootprint
{
    /// <summary>One line of the breakdown: what, how many, how many bytes.</summary>
    public readonly record struct Item(string what, int count, long bytes);

    /// <summary>Resident set size now and at its peak, in bytes (Linux; zeros elsewhere).</summary>
    public static (long residentNow, long residentPeak, long anonymous, long fileBacked) Process()
    {
        long now = 0, peak = 0, anon = 0, file = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (now == 0) now = Environment.WorkingSet;
        return (now, Math.Max(peak, now), anon, file);
    }

    private static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb * 1024 : 0;
    }

    /// <summary>What the engine holds: the managed heap and its assets.</summary>
    public static List<Item> Engine()
    {
        var items = new List<Item>();
        var gc = GC.GetGCMemoryInfo();
        items.Add(new Item("managed heap (live after the last collection)", GC.CollectionCount(0), gc.HeapSizeBytes));
        items.Add(new Item("managed heap committed", 0, gc.TotalCommittedBytes));

        int pictures = 0; long pictureBytes = 0;
        int clips = 0; long clipBytes = 0;
        int texts = 0; long textBytes = 0;
        var atlas = new HashSet<Texture2D>(TextGenerator.atlasPages);
        foreach (var asset in Resources.CachedAssets())
        {
            switch (asset)
            {
                case Texture2D t when !atlas.Contains(t): pictures++; pictureBytes += t.PixelBytesHeld; break;
                case Sprite s when !atlas.Contains(s.texture): pictures++; pictureBytes += s.texture.PixelBytesHeld; break;
                case AudioClip c: clips++; clipBytes += (long)c.data.Length * sizeof(float); break;
                case TextAsset a: texts++; textBytes += a.bytes.LongLength; break;
            }
        }
        items.Add(new Item("decoded pictures kept in memory (RGBA)", pictures, pictureBytes));
        items.Add(new Item("sound buffers (float PCM)", clips, clipBytes));
        var (fonts, fontBytes) = FontFace.LoadedFiles();
        items.Add(new Item("font files", fonts, fontBytes));
        items.Add(new Item("glyph atlas pages (RGBA)", atlas.Count, atlas.Sum(p => p.PixelBytesHeld)));
        items.Add(new Item("text and data files", texts, textBytes));
        return items;
    }

    /// <summary>The whole report as "key value" lines (peak and resident first), for a file a bench reads.</summary>
    public static string Report(IEnumerable<Item>? hostItems = null)
    {
        var (now, peak, anon, file) = Process();
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"peak_resident_bytes {peak}\n");
        sb.Append(CultureInfo.InvariantCulture, $"resident_bytes {now}\n");
        sb.Append(CultureInfo.InvariantCulture, $"resident_anonymous_bytes {anon}\n");
        sb.Append(CultureInfo.InvariantCulture, $"resident_file_bytes {file}\n");
        foreach (var item in Engine().Concat(hostItems ?? Array.Empty<Item>()))
            sb.Append(CultureInfo.InvariantCulture, $"item {item.bytes} {item.count} {item.what}\n");
        return sb.ToString();
    }
}
