using Qorvi.Engine;

/// <summary>
/// The sprites of sprite sheets by sheet path and sprite name. A sheet is a folder of pictures
/// ("Images/&lt;sheet&gt;/…png", each picture a sprite named after its file) or a single picture
/// (one sprite under its own name).
/// </summary>
public static class SpriteSheetManager
{
    private static readonly Dictionary<string, Dictionary<string, Sprite>> _sheets = new(StringComparer.Ordinal);

    static SpriteSheetManager() => World.OnReset(() => _sheets.Clear());

    /// <summary>Loads every sprite of the sheet at <paramref name="path"/>; sprites already known keep their first picture.</summary>
    public static void Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return;
        var key = path.Replace('\\', '/').Trim('/');
        if (!_sheets.TryGetValue(key, out var sprites)) _sheets[key] = sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (name, sprite) in SpritesOf(key))
            sprites.TryAdd(name, sprite);
    }

    /// <summary>The sprite named <paramref name="name"/> of the sheet at <paramref name="path"/>, or null.</summary>
    public static Sprite? GetSpriteByName(string path, string name)
    {
        var key = path.Replace('\\', '/').Trim('/');
        return _sheets.TryGetValue(key, out var sprites) && sprites.TryGetValue(name, out var sprite) ? sprite : null;
    }

    private static IEnumerable<(string name, Sprite sprite)> SpritesOf(string path)
    {
        var folder = Path.Combine(Resources.AssetRoot, path);
        if (Directory.Exists(folder))
        {
            var files = Directory.EnumerateFiles(folder)
                .Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (Resources.Load<Sprite>(path + "/" + name) is { } sprite) yield return (name, sprite);
            }
            yield break;
        }
        if (Resources.Load<Sprite>(path) is { } single) yield return (single.name, single);
    }
}
