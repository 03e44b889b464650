using System.Globalization;
using System.Reflection;

namespace Qorvi.Engine;

/// <summary>Facts about the running application and the device, and the few platform calls the game makes.</summary>
public static class Application
{
    private static string? _dataPath;

    /// <summary>The game's version, from the entry assembly ("0.1.0").</summary>
    public static string version
    {
        get
        {
            var asm = Assembly.GetEntryAssembly();
            var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(info)) { int plus = info.IndexOf('+'); return plus > 0 ? info[..plus] : info; }
            return asm?.GetName().Version?.ToString(3) ?? "0.0.0";
        }
    }

    /// <summary>
    /// The folder for preferences and logs: the QORVI_DATA_DIR environment variable, else the
    /// platform's user data folder ($XDG_DATA_HOME/qorvi or ~/.local/share/qorvi on Linux).
    /// A host may set it explicitly (the --data-dir option).
    /// </summary>
    public static string persistentDataPath
    {
        get => _dataPath ??= DefaultDataPath();
        set => _dataPath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable("QORVI_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(baseDir, "qorvi");
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "QORVI");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "QORVI");
    }

    /// <summary>The device language as an English language name ("Korean", "English", "Chinese"…).</summary>
    public static string systemLanguage => SystemLanguageOverride ?? LanguageNameOf(CultureInfo.CurrentUICulture);

    /// <summary>Set by hosts or tests to pretend another device language.</summary>
    public static string? SystemLanguageOverride { get; set; }

    /// <summary>
    /// The English name of a culture's language as game engines report it: "Korean", "English",
    /// "Japanese", "ChineseSimplified" or "ChineseTraditional" for Chinese by script or region, and
    /// "English" for the invariant culture.
    /// </summary>
    public static string LanguageNameOf(CultureInfo culture)
    {
        var c = culture;
        if (string.IsNullOrEmpty(c.Name)) return "English";
        var name = c.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        while (!string.IsNullOrEmpty(c.Parent.Name) && c.Parent.Name != c.Name) c = c.Parent;
        var english = c.EnglishName;
        int cut = english.IndexOfAny(new[] { ' ', '(' });
        return cut > 0 ? english[..cut] : english;
    }

    /// <summary>Whether the game runs without a window.</summary>
    public static bool isHeadless { get; internal set; } = true;
    public static bool isPlaying => true;
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>What opening a URL does on this host (the desktop host opens the browser).</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>The last URL the game asked to open (observable for tests and the automation script).</summary>
    public static string? LastOpenedUrl { get; private set; }

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Refused to open a link that is not http or https: {url}");
            return false;
        }
        LastOpenedUrl = uri.AbsoluteUri;
        Debug.Log($"Open URL: {uri.AbsoluteUri}");
        try { UrlOpener?.Invoke(uri.AbsoluteUri); }
        catch (Exception e) { Debug.LogError($"The link could not be opened: {e.Message}"); return false; }
        return true;
    }

    /// <summary>Set when the game asked to quit; hosts stop their loop.</summary>
    public static bool QuitRequested { get; private set; }
    public static void Quit() => QuitRequested = true;

    internal static void ResetState()
    {
        QuitRequested = false;
        LastOpenedUrl = null;
    }
}
