// Interim stand-ins for shared pieces that are being built elsewhere (the common button widgets,
// the palette, the emoji pictures, the analytics and realtime database clients). This whole file
// goes away when those land; nothing here is meant to stay.
using Qorvi.Engine;

/// <summary>Stand-in analytics: remembers the events logged in this world.</summary>
public static class InterimAnalytics
{
    public sealed record LoggedEvent(string name, IReadOnlyDictionary<string, object> parameters);
    private static readonly List<LoggedEvent> _events = new();
    static InterimAnalytics() => World.OnReset(_events.Clear);
    public static IReadOnlyList<LoggedEvent> Events => _events;
    public static void LogEvent(string name, params (string key, object value)[] parameters)
    {
        _events.Add(new LoggedEvent(name, parameters.ToDictionary(p => p.key, p => p.value)));
        Debug.Log($"analytics: {name}");
    }
}

/// <summary>Stand-in realtime database: a JSON tree read from the assets, answered after a frame.</summary>
public sealed class DatabaseReference
{
    private readonly string _path;
    internal DatabaseReference(string path) { _path = path; }
    public static Func<string, Task<DataSnapshot>>? Reader;
    public DatabaseReference Child(string path) => new(_path.Length == 0 ? path : _path + "/" + path);
    public Task<DataSnapshot> GetValueAsync()
    {
        if (Reader is { } r) return r(_path);
        var asset = Resources.Load<TextAsset>("JsonFiles/RealtimeDatabase");
        System.Text.Json.Nodes.JsonNode? node = asset is null ? null : System.Text.Json.Nodes.JsonNode.Parse(asset.text);
        foreach (var part in _path.Split('/', StringSplitOptions.RemoveEmptyEntries)) node = node?[part];
        return Task.FromResult(new DataSnapshot(_path, node));
    }
}

public sealed class DataSnapshot
{
    private readonly System.Text.Json.Nodes.JsonNode? _node;
    public DataSnapshot(string key, System.Text.Json.Nodes.JsonNode? node) { Key = key; _node = node; }
    public string Key { get; }
    public bool Exists => _node is not null;
    public object? Value => _node is System.Text.Json.Nodes.JsonValue v ? v.ToString() : _node?.ToJsonString();
    public DataSnapshot Child(string path) => new(path, _node is System.Text.Json.Nodes.JsonObject o ? o[path] : null);
    public IEnumerable<DataSnapshot> Children =>
        _node is System.Text.Json.Nodes.JsonObject o ? o.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new DataSnapshot(p.Key, p.Value)) : Enumerable.Empty<DataSnapshot>();
}

public static class InterimCloud
{
    public static DatabaseReference RootReference { get; } = new("");
    public static void LogEventOpenView(string viewName) => InterimAnalytics.LogEvent(QORVI.CloudLogEvent.EVENT_OPEN_VIEW, (QORVI.CloudLogEvent.PARAM_VIEW_NAME, viewName));
}
