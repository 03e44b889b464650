using System.Text;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Qorvi.Engine;

/// <summary>The options of the cloud application the cloud services share.</summary>
public sealed class CloudAppOptions
{
    private string _databaseUrl = "";

    /// <summary>The realtime database's base address, or empty: the database is the JSON tree shipped in assets.</summary>
    public string DatabaseUrl
    {
        get => _databaseUrl;
        set
        {
            var text = (value ?? "").Trim().TrimEnd('/');
            if (text.Length > 0 && !(Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
                && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment)))
            {
                Debug.LogWarning($"'{value}' is not an http or https address; the realtime database reads the shipped notices instead.");
                text = "";
            }
            _databaseUrl = text;
        }
    }
}

/// <summary>The default cloud application: the options every cloud service of the game reads.</summary>
public sealed class CloudApp
{
    private static CloudApp? _default;

    static CloudApp() => World.OnReset(() => _default = null);

    private CloudApp() => Options.DatabaseUrl = BuildSettings.databaseUrl;

    public static CloudApp DefaultInstance => _default ??= new CloudApp();

    public CloudAppOptions Options { get; } = new();
}

public enum DatabaseErrorKind
{
    /// <summary>The path asked for does not exist in the shipped tree's file, or the file is missing.</summary>
    Unavailable,
    /// <summary>The server could not be reached.</summary>
    Network,
    /// <summary>The server did not answer in time.</summary>
    Timeout,
    /// <summary>The server answered with a status other than 2xx.</summary>
    Http,
    /// <summary>The answer was not JSON.</summary>
    Malformed,
}

/// <summary>A failed realtime database read, as the faulted task of <see cref="DatabaseReference.GetValueAsync"/> reports it.</summary>
public sealed class DatabaseException : Exception
{
    public DatabaseException(DatabaseErrorKind kind, string message, int statusCode = 0) : base(message)
    {
        Kind = kind;
        StatusCode = statusCode;
    }

    public DatabaseErrorKind Kind { get; }
    /// <summary>The HTTP status for <see cref="DatabaseErrorKind.Http"/>, else 0.</summary>
    public int StatusCode { get; }
}

/// <summary>
/// The realtime database: a JSON tree read node by node. With a database address configured
/// (<see cref="CloudAppOptions.DatabaseUrl"/>) a read is <c>GET &lt;address&gt;/&lt;path&gt;.json</c>
/// over HTTP with a <see cref="Timeout"/>; without one it reads the tree shipped in assets at
/// <see cref="LocalTreePath"/>. Replies come back on the frame loop (see <see cref="DatabaseReference.GetValueAsync"/>).
/// </summary>
public sealed class RealtimeDatabase
{
    /// <summary>The resource path of the JSON tree read when no database address is configured.</summary>
    public const string LocalTreePath = "JsonFiles/RealtimeDatabase";

    private static readonly HttpClient Http = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = 8 * 1024 * 1024 };
    private static RealtimeDatabase? _default;

    static RealtimeDatabase() => World.OnReset(() => _default = null);

    private RealtimeDatabase(CloudApp app)
    {
        App = app;
        RootReference = new DatabaseReference(this, "");
    }

    /// <summary>The database of the default cloud application.</summary>
    public static RealtimeDatabase DefaultInstance => _default ??= new RealtimeDatabase(CloudApp.DefaultInstance);

    public CloudApp App { get; }

    /// <summary>The base address reads go to, or empty for the shipped tree.</summary>
    public string Url => App.Options.DatabaseUrl;

    public DatabaseReference RootReference { get; }

    /// <summary>How long a read over HTTP may take before it fails (10 seconds).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The reference at <paramref name="path"/> (slash-separated; see <see cref="DatabaseReference.Child"/>).</summary>
    public DatabaseReference GetReference(string path) => RootReference.Child(path);

    internal Task<DataSnapshot> Read(DatabaseReference reference)
    {
        // Continuations run where the task completes: on the frame loop, never on a worker thread.
        var tcs = new TaskCompletionSource<DataSnapshot>();
        var baseUrl = Url;
        if (baseUrl.Length == 0)
        {
            DataSnapshot? snapshot = null;
            DatabaseException? error = null;
            try { snapshot = new DataSnapshot(reference, ReadShippedTree(reference.Path)); }
            catch (DatabaseException e) { error = e; }
            CloudMainLoop.Post(() => { if (error is null) tcs.TrySetResult(snapshot!); else tcs.TrySetException(error); });
            return tcs.Task;
        }
        var url = baseUrl + "/" + reference.Path + ".json";
        var timeout = Timeout;
        _ = Task.Run(async () =>
        {
            try
            {
                var node = await FetchAsync(url, timeout).ConfigureAwait(false);
                var snapshot = new DataSnapshot(reference, node);
                CloudMainLoop.Post(() => tcs.TrySetResult(snapshot));
            }
            catch (DatabaseException e)
            {
                CloudMainLoop.Post(() => tcs.TrySetException(e));
            }
            catch (Exception e)
            {
                var wrapped = new DatabaseException(DatabaseErrorKind.Network, $"Reading {url} failed: {e.Message}");
                CloudMainLoop.Post(() => tcs.TrySetException(wrapped));
            }
        });
        return tcs.Task;
    }

    private static async Task<JsonElement?> FetchAsync(string url, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        HttpResponseMessage response;
        byte[] body;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            response = await Http.SendAsync(request, cts.Token).ConfigureAwait(false);
            body = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            throw new DatabaseException(DatabaseErrorKind.Timeout, $"The realtime database did not answer within {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s ({url}).");
        }
        catch (HttpRequestException e)
        {
            throw new DatabaseException(DatabaseErrorKind.Network, $"The realtime database could not be reached ({url}): {e.Message}");
        }
        using (response)
        {
            int status = (int)response.StatusCode;
            if (status is < 200 or >= 300)
                throw new DatabaseException(DatabaseErrorKind.Http, $"The realtime database answered HTTP {status} for {url}.", status);
            return Parse(body, url);
        }
    }

    /// <summary>
    /// The tree in an answer's bytes. Bytes that are not valid UTF-8 become U+FFFD first: the JSON
    /// reader lets them through inside texts, and reading such a text later would throw.
    /// </summary>
    internal static JsonElement? Parse(ReadOnlyMemory<byte> json, string what)
    {
        if (!System.Text.Unicode.Utf8.IsValid(json.Span)) json = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(json.Span));
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return null;
            return HasUnreadableText(root) ? Rewritten(root) : root.Clone();
        }
        catch (JsonException e)
        {
            throw new DatabaseException(DatabaseErrorKind.Malformed, $"The realtime database's answer for {what} is not JSON: {e.Message}");
        }
    }

    /// <summary>Whether a text or key of the tree holds an escaped half of a surrogate pair ("\ud800"), which cannot be read as text.</summary>
    private static bool HasUnreadableText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { _ = e.GetString(); return false; }
                catch (InvalidOperationException) { return true; }
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    try { _ = p.Name; }
                    catch (InvalidOperationException) { return true; }
                    if (HasUnreadableText(p.Value)) return true;
                }
                return false;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) if (HasUnreadableText(item)) return true;
                return false;
            default:
                return false;
        }
    }

    /// <summary>The tree again with every unreadable half pair replaced by U+FFFD.</summary>
    private static JsonElement Rewritten(JsonElement root)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer)) WriteReadable(w, root);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    private static void WriteReadable(Utf8JsonWriter w, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                w.WriteStartObject();
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { name = Unescape(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(p)); }
                    w.WritePropertyName(name);
                    WriteReadable(w, p.Value);
                }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                foreach (var item in e.EnumerateArray()) WriteReadable(w, item);
                w.WriteEndArray();
                break;
            case JsonValueKind.String:
                string text;
                try { text = e.GetString()!; }
                catch (InvalidOperationException)
                {
                    var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(e);
                    text = Unescape(raw[1..^1]);
                }
                w.WriteStringValue(text);
                break;
            default:
                e.WriteTo(w);
                break;
        }
    }

    /// <summary>The text of an escaped JSON string body, each "\u" escape of a lone surrogate read as U+FFFD.</summary>
    private static string Unescape(ReadOnlySpan<byte> escaped)
    {
        var body = Encoding.UTF8.GetString(escaped);
        var sb = new StringBuilder(body.Length);
        for (int i = 0; i < body.Length; i++)
        {
            if (body[i] != '\\' || i + 1 >= body.Length) { sb.Append(body[i]); continue; }
            if (body[i + 1] == 'u' && i + 5 < body.Length && int.TryParse(body.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int code))
            {
                if (char.IsHighSurrogate((char)code) && i + 11 < body.Length && body[i + 6] == '\\' && body[i + 7] == 'u'
                    && int.TryParse(body.AsSpan(i + 8, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int low) && char.IsLowSurrogate((char)low))
                {
                    sb.Append(body, i, 12);
                    i += 11;
                }
                else if (char.IsSurrogate((char)code)) { sb.Append("\\uFFFD"); i += 5; }
                else { sb.Append(body, i, 6); i += 5; }
                continue;
            }
            sb.Append(body, i, 2);
            i++;
        }
        try { return JsonSerializer.Deserialize<string>("\"" + sb + "\"") ?? ""; }
        catch (JsonException) { return "\uFFFD"; }
    }

    private static JsonElement? ReadShippedTree(string path)
    {
        var asset = Resources.Load<TextAsset>(LocalTreePath);
        if (asset == null) throw new DatabaseException(DatabaseErrorKind.Unavailable, $"No database address is set and the shipped tree '{LocalTreePath}' is missing.");
        var node = Parse(asset.bytes, LocalTreePath);
        if (path.Length == 0) return node;
        foreach (var segment in path.Split('/'))
        {
            if (node is not { } n) return null;
            node = DataSnapshot.ChildElement(n, segment);
        }
        return node;
    }
}

/// <summary>A place in the realtime database: the root or a slash-separated path under it.</summary>
public sealed class DatabaseReference
{
    private static readonly Regex Segment = new(@"^[A-Za-z0-9_-]+\z", RegexOptions.CultureInvariant);

    internal DatabaseReference(RealtimeDatabase database, string path)
    {
        Database = database;
        Path = path;
    }

    public RealtimeDatabase Database { get; }
    /// <summary>The path under the root ("game-notice-en/messages"); empty for the root.</summary>
    public string Path { get; }
    /// <summary>The last path segment; null for the root.</summary>
    public string? Key => Path.Length == 0 ? null : Path[(Path.LastIndexOf('/') + 1)..];
    public DatabaseReference Root => Database.RootReference;
    public DatabaseReference? Parent => Path.Length == 0 ? null : new DatabaseReference(Database, Path.Contains('/') ? Path[..Path.LastIndexOf('/')] : "");

    /// <summary>
    /// The reference <paramref name="pathString"/> below this one. The path is one or more segments
    /// separated by "/", each made only of letters, digits, "-" and "_" (a leading or trailing slash
    /// is ignored); anything else — "..", ".", spaces, "?", "#", "%" — is refused with an
    /// <see cref="ArgumentException"/>, so a path can never change the request.
    /// </summary>
    public DatabaseReference Child(string pathString)
    {
        var segments = Validate(pathString);
        return new DatabaseReference(Database, Path.Length == 0 ? string.Join('/', segments) : Path + "/" + string.Join('/', segments));
    }

    /// <summary>
    /// Reads this node once. The task completes on the frame loop, inside a frame (never on another
    /// thread), so game code that awaits it, or polls <see cref="Task.IsCompleted"/> from a routine,
    /// goes on in the game's own time. A failed read (no answer in time, an HTTP error, an answer that
    /// is not JSON) faults the task with a <see cref="DatabaseException"/>; nothing is thrown into the frame loop.
    /// A node that does not exist gives a snapshot whose <see cref="DataSnapshot.Exists"/> is false.
    /// </summary>
    public Task<DataSnapshot> GetValueAsync() => Database.Read(this);

    /// <summary>The address a read of this node goes to (or the shipped tree's path).</summary>
    public override string ToString() => Database.Url.Length == 0 ? $"{RealtimeDatabase.LocalTreePath}:/{Path}" : $"{Database.Url}/{Path}";

    internal static string[] Validate(string pathString)
    {
        if (pathString is null) throw new ArgumentNullException(nameof(pathString));
        var trimmed = pathString.Trim('/');
        var segments = trimmed.Split('/');
        if (trimmed.Length == 0 || segments.Any(s => !Segment.IsMatch(s)))
            throw new ArgumentException($"'{pathString}' is not a database path: use segments of letters, digits, '-' and '_' separated by '/'.", nameof(pathString));
        return segments;
    }
}

/// <summary>
/// The value of a node as it was read: its key, its value as plain objects, and its children in the
/// database's key order (keys that are whole numbers first, by value, then the others in ordinal order).
/// </summary>
public sealed class DataSnapshot
{
    private readonly JsonElement? _json;

    internal DataSnapshot(DatabaseReference reference, JsonElement? json)
    {
        Reference = reference;
        _json = json is { ValueKind: JsonValueKind.Null } ? null : json;
    }

    public DatabaseReference Reference { get; }
    public string? Key => Reference.Key;
    public bool Exists => _json is not null;

    /// <summary>
    /// The value: a string, a long (whole numbers), a double, a bool, a
    /// <c>Dictionary&lt;string, object?&gt;</c> (children in key order) for an object, a
    /// <c>List&lt;object?&gt;</c> for an array, or null when the node does not exist.
    /// </summary>
    public object? Value => _json is { } j ? ToValue(j) : null;

    public bool HasChildren => ChildrenCount > 0;

    public long ChildrenCount => _json is { } j ? j.ValueKind switch
    {
        JsonValueKind.Object => j.EnumerateObject().Select(p => p.Name).Distinct(StringComparer.Ordinal).LongCount(),
        JsonValueKind.Array => j.GetArrayLength(),
        _ => 0,
    } : 0;

    /// <summary>The children, in key order.</summary>
    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            if (_json is not { } j) yield break;
            foreach (var (key, value) in OrderedChildren(j))
                yield return new DataSnapshot(new DatabaseReference(Reference.Database, Join(Reference.Path, key)), value);
        }
    }

    /// <summary>The snapshot at <paramref name="path"/> below this one (one that does not exist when nothing is there).</summary>
    public DataSnapshot Child(string path)
    {
        var segments = DatabaseReference.Validate(path);
        JsonElement? node = _json;
        foreach (var s in segments) node = node is { } n ? ChildElement(n, s) : null;
        return new DataSnapshot(Reference.Child(path), node);
    }

    public bool HasChild(string path) => Child(path).Exists;

    /// <summary>The node as JSON text, or null when it does not exist.</summary>
    public string? GetRawJsonValue() => _json?.GetRawText();

    public override string ToString() => $"DataSnapshot {{ key = {Key ?? "(root)"}, value = {GetRawJsonValue() ?? "null"} }}";

    private static string Join(string path, string key) => path.Length == 0 ? key : path + "/" + key;

    internal static JsonElement? ChildElement(JsonElement node, string key)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Object:
                JsonElement? found = null;
                foreach (var p in node.EnumerateObject()) if (p.Name == key) found = p.Value; // the last of repeated keys
                return found is { ValueKind: JsonValueKind.Null } ? null : found;
            case JsonValueKind.Array:
                if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= node.GetArrayLength()) return null;
                var item = node[index];
                return item.ValueKind == JsonValueKind.Null ? null : item;
            default:
                return null;
        }
    }

    private static List<(string key, JsonElement value)> OrderedChildren(JsonElement node)
    {
        var list = new List<(string, JsonElement)>();
        if (node.ValueKind == JsonValueKind.Object)
        {
            var last = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in node.EnumerateObject()) last[p.Name] = p.Value;
            foreach (var (k, v) in last) if (v.ValueKind != JsonValueKind.Null) list.Add((k, v));
            list.Sort((a, b) => KeyOrder.Compare(a.Item1, b.Item1));
        }
        else if (node.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in node.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Null) list.Add((i.ToString(CultureInfo.InvariantCulture), item));
                i++;
            }
        }
        return list;
    }

    private static object? ToValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out long l) ? (object)l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object => OrderedChildren(e).ToDictionary(c => c.key, c => ToValue(c.value)),
        JsonValueKind.Array => e.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Null ? null : ToValue(x)).ToList(),
        _ => null,
    };
}

/// <summary>The realtime database's order of child keys: whole-number keys first by value, then the rest in ordinal order.</summary>
public static class KeyOrder
{
    public static int Compare(string a, string b)
    {
        bool ia = IsIntegerKey(a, out long va), ib = IsIntegerKey(b, out long vb);
        if (ia && ib) return va.CompareTo(vb);
        if (ia) return -1;
        if (ib) return 1;
        return string.CompareOrdinal(a, b);
    }

    /// <summary>A key written the way a 32-bit whole number is ("0", "7", "-12"; not "007" or "+1").</summary>
    public static bool IsIntegerKey(string key, out long value)
    {
        value = 0;
        if (key.Length == 0 || key.Length > 11) return false;
        int start = key[0] == '-' ? 1 : 0;
        if (start == key.Length) return false;
        if (key[start] == '0' && key.Length > start + 1) return false;
        if (key == "-0") return false;
        for (int i = start; i < key.Length; i++) if (key[i] is < '0' or > '9') return false;
        value = long.Parse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return value is >= int.MinValue and <= int.MaxValue;
    }
}
