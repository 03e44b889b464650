namespace Qorvi.Engine;

/// <summary>
/// The game's packaged resources, found by path without extension ("JsonFiles/LanguagePack",
/// "Prefabs/MainView/Page_LobbyStart"): files under the asset folder, and view templates and other
/// objects registered by code under a path. Decoded files (pictures, sounds, fonts, texts) are kept per
/// asset folder for the life of the process, so switching folders and back, or resetting the world,
/// never decodes a file twice; a world reset drops only the built view templates. A missing path
/// yields null.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Dictionary<(string, Type), EngineObject>> _fileCaches = new(StringComparer.Ordinal);
    // What was built from the current registrations: templates until the world resets, code-made assets until the registrations change.
    private static readonly Dictionary<(string, Type), EngineObject> _templateCache = new();
    private static Dictionary<(string, Type), EngineObject> _fileCache = new();
    private static readonly List<(Type type, string[] extensions, Func<string, string, EngineObject?> load)> _loaders = new();
    private static string _root = Path.Combine(AppContext.BaseDirectory, "assets");

    static Resources()
    {
        RegisterLoader(typeof(TextAsset), new[] { ".json", ".txt", ".xml", ".csv", ".bytes", ".html", ".md" },
            (file, name) => new TextAsset(name, File.ReadAllBytes(file)));
        RegisterLoader(typeof(Texture2D), new[] { ".png", ".jpg", ".jpeg" },
            (file, name) => Texture2D.Decode(name, File.ReadAllBytes(file)));
        RegisterLoader(typeof(Sprite), new[] { ".png", ".jpg", ".jpeg" },
            (file, name) => new Sprite(name, Texture2D.Decode(name, File.ReadAllBytes(file))));
        World.OnReset(ClearInstances);
        _fileCaches[_root] = _fileCache;
    }

    /// <summary>The folder that holds the asset files (default: "assets" beside the program).</summary>
    public static string AssetRoot
    {
        get => _root;
        set
        {
            _root = Path.GetFullPath(value);
            if (!_fileCaches.TryGetValue(_root, out var cache)) _fileCaches[_root] = cache = new();
            _fileCache = cache;
        }
    }

    /// <summary>Adds a file loader for an asset type (audio clips, fonts). Later registrations win.</summary>
    public static void RegisterLoader(Type type, string[] extensions, Func<string, string, EngineObject?> load) =>
        _loaders.Insert(0, (type, extensions, load));

    /// <summary>Registers the builder code of a view template under <paramref name="path"/> (in the current <see cref="Registrations"/>).</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build) => Registrations.Current.Template(path, build);

    /// <summary>Removes the view template registered under <paramref name="path"/>, if any.</summary>
    public static void UnregisterTemplate(string path) => Registrations.Current.RemoveTemplate(path);

    /// <summary>Registers any other code-made asset (a generated sprite, say) under <paramref name="path"/>.</summary>
    public static void RegisterGenerated(string path, Func<EngineObject> make) => Registrations.Current.Generated(path, make);

    public static IReadOnlyCollection<string> TemplatePaths => Registrations.Current.TemplatePaths;

    /// <summary>Every asset kept in the caches now (decoded files of every folder, built templates, code-made assets).</summary>
    internal static IEnumerable<EngineObject> CachedAssets() =>
        _fileCaches.Values.Append(_templateCache).SelectMany(c => c.Values).Distinct();

    /// <summary>Drops what was built or cached for <paramref name="normalizedPath"/>, whose registration changed.</summary>
    internal static void Forget(string normalizedPath)
    {
        foreach (var cache in _fileCaches.Values.Append(_templateCache))
            foreach (var key in cache.Keys.Where(k => k.Item1 == normalizedPath).ToArray()) cache.Remove(key);
    }

    /// <summary>Drops everything built from registrations (another set of them became current).</summary>
    internal static void ForgetRegistered() => _templateCache.Clear();

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path, Type type)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var key = (Normalize(path), type);
        // A view template is built by code, not read from the folder; it is kept only until the world resets.
        var registered = Registrations.Current;
        bool fromCode = (registered.HasTemplate(key.Item1) && type.IsAssignableFrom(typeof(SceneObject))) || registered.TryGetGenerated(key.Item1, out _);
        var cache = fromCode ? _templateCache : _fileCache;
        if (cache.TryGetValue(key, out var cached) && cached != null) return cached;
        var loaded = LoadUncached(key.Item1, type);
        if (loaded is not null) cache[key] = loaded;
        return loaded;
    }

    private static EngineObject? LoadUncached(string path, Type type)
    {
        var registered = Registrations.Current;
        if (registered.TryGetTemplate(path, out var build) && type.IsAssignableFrom(typeof(SceneObject)))
        {
            var template = World.BuildTemplate(build);
            return template;
        }
        if (registered.TryGetGenerated(path, out var make))
        {
            var obj = make();
            if (type.IsInstanceOfType(obj)) return obj;
        }
        if (!IsSafeRelative(path)) return null;
        string name = Path.GetFileName(path);
        foreach (var (t, exts, load) in _loaders)
        {
            if (!type.IsAssignableFrom(t)) continue;
            foreach (var ext in exts)
            {
                var file = Path.Combine(_root, path + ext);
                if (!File.Exists(file)) continue;
                try { return load(file, name); }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
                {
                    Debug.LogError($"Resource '{path}' could not be read: {e.Message}");
                    return null;
                }
            }
        }
        return null;
    }

    /// <summary>The full file name of an asset file, or null (for hosts that load a file themselves).</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        var p = Normalize(path);
        if (!IsSafeRelative(p)) return null;
        foreach (var ext in extensions)
        {
            var file = Path.Combine(_root, p + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    internal static string Normalize(string path) => path.Replace('\\', '/').Trim().Trim('/');

    private static bool IsSafeRelative(string path) =>
        !Path.IsPathRooted(path) && !path.Split('/').Any(p => p == ".." || p == ".");

    /// <summary>Drops the built view templates (scene objects of the old world); decoded files and code-made assets stay.</summary>
    private static void ClearInstances()
    {
        foreach (var cache in _fileCaches.Values.Append(_templateCache))
            foreach (var key in cache.Keys.Where(k => cache[k] is SceneObject).ToArray()) cache.Remove(key);
    }
}
