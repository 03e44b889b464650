using System.Globalization;
using System.Text.Json;
using Qorvi.Engine;

/// <summary>
/// The settings a build ships with: the cloud addresses, the sign-in client id, the advert unit ids,
/// the advert test devices and whether adverts are shown at all. They come from the settings file
/// embedded in the game ("Settings/qorvi.settings.json"); an environment variable named
/// <c>QORVI_</c> followed by the setting's name in capitals overrides each one
/// (<c>database_url</c> → <c>QORVI_DATABASE_URL</c>). An empty address means "not configured":
/// the notices are read from the game's own assets and analytics stay in the local file.
/// Read once on first use; <see cref="Reload"/> reads the file and the environment again.
/// </summary>
public static class BuildSettings
{
    public const string EnvironmentPrefix = "QORVI_";
    public const string ResourceName = "Qorvi.Settings.qorvi.settings.json";

    public const string DatabaseUrlName = "database_url";
    public const string AnalyticsEndpointName = "analytics_endpoint";
    public const string WebClientIdName = "web_client_id";
    public const string AlgorithmTravelClearAdIdName = "algorithm_travel_clear_ad_id";
    public const string HamburgerTimeOverAdIdName = "hamburger_time_over_ad_id";
    public const string TestAdIdName = "test_ad_id";
    public const string TestDeviceId1Name = "test_device_id_1";
    public const string TestDeviceId2Name = "test_device_id_2";
    public const string AdsEnabledName = "ads_enabled";

    /// <summary>Every setting's name, in the order of the settings file.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        DatabaseUrlName, AnalyticsEndpointName, WebClientIdName, AlgorithmTravelClearAdIdName,
        HamburgerTimeOverAdIdName, TestAdIdName, TestDeviceId1Name, TestDeviceId2Name, AdsEnabledName,
    };

    private static readonly object _lock = new();
    private static Values? _values;

    private sealed record Values(string databaseUrl, string analyticsEndpoint, string webClientId,
        string algorithmTravelClearAdId, string hamburgerTimeOverAdId, string testAdId,
        string testDeviceId1, string testDeviceId2, bool adsEnabled);

    /// <summary>The realtime database's base address (http or https), or empty: read the notices shipped in assets.</summary>
    public static string databaseUrl => Current.databaseUrl;
    /// <summary>Where analytics batches are posted (http or https), or empty: keep them in the local file only.</summary>
    public static string analyticsEndpoint => Current.analyticsEndpoint;
    /// <summary>The account sign-in's web client id.</summary>
    public static string webClientId => Current.webClientId;
    /// <summary>The advert unit shown after Algorithm Travel clears.</summary>
    public static string algorithmTravelClearAdId => Current.algorithmTravelClearAdId;
    /// <summary>The advert unit shown when the hamburger shop's time is over.</summary>
    public static string hamburgerTimeOverAdId => Current.hamburgerTimeOverAdId;
    /// <summary>The advert unit debug builds use in place of the real ones.</summary>
    public static string testAdId => Current.testAdId;
    public static string testDeviceId1 => Current.testDeviceId1;
    public static string testDeviceId2 => Current.testDeviceId2;
    /// <summary>False switches adverts off: nothing is loaded or shown.</summary>
    public static bool adsEnabled => Current.adsEnabled;

    /// <summary>The environment variable that overrides <paramref name="name"/> ("QORVI_DATABASE_URL").</summary>
    public static string EnvironmentName(string name) => EnvironmentPrefix + name.ToUpperInvariant();

    /// <summary>Reads the embedded file and the environment again.</summary>
    public static void Reload()
    {
        var values = Read();
        lock (_lock) _values = values;
    }

    private static Values Current
    {
        get
        {
            lock (_lock) if (_values is not null) return _values;
            var values = Read();
            lock (_lock) return _values ??= values;
        }
    }

    private static Values Read()
    {
        var file = ReadEmbedded();
        string Text(string name)
        {
            var env = Environment.GetEnvironmentVariable(EnvironmentName(name));
            if (env is not null) return env.Trim();
            return file.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : "";
        }
        string Address(string name)
        {
            var text = Text(name).TrimEnd('/');
            if (text.Length == 0) return "";
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
                && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
                return text;
            Debug.LogWarning($"The setting {name} is not an http or https address without query ('{text}'); it is left unset.");
            return "";
        }
        bool Flag(string name, bool fallback)
        {
            bool fileValue = file.TryGetValue(name, out var v) ? v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => ParseFlag(v.GetString()) ?? fallback,
                _ => fallback,
            } : fallback;
            var env = Environment.GetEnvironmentVariable(EnvironmentName(name));
            if (env is null) return fileValue;
            if (ParseFlag(env) is { } parsed) return parsed;
            Debug.LogWarning($"{EnvironmentName(name)}='{env}' is not true or false; the built-in value {fileValue.ToString(CultureInfo.InvariantCulture).ToLowerInvariant()} is kept.");
            return fileValue;
        }
        return new Values(
            Address(DatabaseUrlName), Address(AnalyticsEndpointName), Text(WebClientIdName),
            Text(AlgorithmTravelClearAdIdName), Text(HamburgerTimeOverAdIdName), Text(TestAdIdName),
            Text(TestDeviceId1Name), Text(TestDeviceId2Name), Flag(AdsEnabledName, true));
    }

    private static bool? ParseFlag(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => null,
    };

    private static Dictionary<string, JsonElement> ReadEmbedded()
    {
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        using var stream = typeof(BuildSettings).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            Debug.LogError($"The build settings ({ResourceName}) are missing from the game; every setting is empty.");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the settings are not an object");
            foreach (var p in doc.RootElement.EnumerateObject()) result[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            Debug.LogError($"The build settings could not be read ({e.Message}); every setting is empty.");
            result.Clear();
        }
        return result;
    }
}
