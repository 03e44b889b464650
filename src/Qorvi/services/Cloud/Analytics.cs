using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Qorvi.Engine;

/// <summary>One named value of an analytics event: a text or a 64-bit whole number.</summary>
public sealed class AnalyticsParameter
{
    public const string StringType = "string";
    public const string Int64Type = "int64";

    public AnalyticsParameter(string name, string value)
    {
        Name = name ?? "";
        StringValue = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name ?? "";
        LongValue = value;
    }

    public string Name { get; }
    /// <summary>The text value, or null for a number.</summary>
    public string? StringValue { get; }
    /// <summary>The number value, or null for a text.</summary>
    public long? LongValue { get; }
    /// <summary>The value as logged (a string or a long).</summary>
    public object Value => (object?)StringValue ?? LongValue!.Value;
    /// <summary>"string" or "int64".</summary>
    public string Type => StringValue is not null ? StringType : Int64Type;

    public override string ToString() => $"{Name}={Value}";
}

/// <summary>An event as it was logged: its name, parameters, the device's local time and the JSON line written for it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTimeOffset LocalTime, string Json)
{
    public AnalyticsParameter? Parameter(string name) => Parameters.LastOrDefault(p => p.Name == name);
}

/// <summary>
/// The usage analytics client. Every event becomes one JSON line in "analytics.jsonl" in the data
/// folder: <c>{"event": name, "params": {name: value}, "types": {name: "string"|"int64"},
/// "local_time": ISO local time}</c>. When an analytics endpoint is configured
/// (<see cref="BuildSettings.analyticsEndpoint"/>) the line is also added to the upload queue
/// ("analytics-queue.jsonl"), which a background worker posts in batches (a JSON array,
/// <c>application/json</c>) and empties only after the endpoint answered with 2xx; after a failure it
/// waits and tries again, each wait twice the last, up to <see cref="MaxRetryDelay"/>. The queue is
/// a file, so what was not sent is sent after the next start. Logging writes the line and returns;
/// sending never runs on the frame loop.
/// <para>Events carry only what the game passes: no user or device id, no address of any kind.</para>
/// </summary>
public static class Analytics
{
    public const string LogFileName = "analytics.jsonl";
    public const string QueueFileName = "analytics-queue.jsonl";
    private const int MaxKept = 10000;

    private static readonly object _lock = new();
    private static readonly List<AnalyticsEvent> _events = new();
    private static AnalyticsUploader? _uploader;
    private static bool _collectionEnabled = true;

    static Analytics() => World.OnReset(ResetState);

    /// <summary>Whether events are collected (on unless switched off).</summary>
    public static bool IsCollectionEnabled { get { lock (_lock) return _collectionEnabled; } }

    /// <summary>How long the worker waits after the first new event before it sends, so that events travel together.</summary>
    public static TimeSpan BatchDelay { get; set; } = TimeSpan.FromSeconds(2);
    /// <summary>The first wait after a failed upload.</summary>
    public static TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);
    /// <summary>The longest wait between failed uploads.</summary>
    public static TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromMinutes(5);
    /// <summary>The most events one upload carries.</summary>
    public static int MaxBatchSize { get; set; } = 50;
    /// <summary>How long one upload may take.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public static string LogFilePath => Path.Combine(Application.persistentDataPath, LogFileName);
    public static string QueueFilePath => Path.Combine(Application.persistentDataPath, QueueFileName);

    /// <summary>The events logged since the world started, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> LoggedEvents { get { lock (_lock) return _events.ToArray(); } }

    /// <summary>How many events wait in the upload queue file.</summary>
    public static int PendingUploadCount => AnalyticsQueueFile.Count(QueueFilePath);

    /// <summary>Switches collection on or off. On, queued events start going out again; off, nothing is logged or sent.</summary>
    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_lock) _collectionEnabled = enabled;
        if (enabled) StartUploads();
        else StopUploads();
    }

    public static void LogEvent(string name) => Log(name, Array.Empty<AnalyticsParameter>());

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        Log(name, new[] { new AnalyticsParameter(parameterName, parameterValue) });

    public static void LogEvent(string name, string parameterName, long parameterValue) =>
        Log(name, new[] { new AnalyticsParameter(parameterName, parameterValue) });

    public static void LogEvent(string name, params AnalyticsParameter[] parameters) => Log(name, parameters ?? Array.Empty<AnalyticsParameter>());

    private static void Log(string name, AnalyticsParameter[] parameters)
    {
        if (!IsCollectionEnabled) return;
        if (string.IsNullOrWhiteSpace(name))
        {
            Debug.LogError("An analytics event without a name was not logged.");
            return;
        }
        var kept = new List<AnalyticsParameter>(parameters.Length);
        foreach (var p in parameters)
        {
            if (p is null || string.IsNullOrWhiteSpace(p.Name)) { Debug.LogWarning($"A parameter without a name was left out of the analytics event {name}."); continue; }
            kept.Add(p);
        }
        var now = DateTimeOffset.Now;
        var json = ToJsonLine(name, kept, now);
        var logged = new AnalyticsEvent(name, kept, now, json);
        lock (_lock)
        {
            _events.Add(logged);
            if (_events.Count > MaxKept) _events.RemoveRange(0, _events.Count - MaxKept / 2);
        }
        bool upload = BuildSettings.analyticsEndpoint.Length > 0;
        AnalyticsQueueFile.Append(LogFilePath, json);
        if (upload)
        {
            AnalyticsQueueFile.Append(QueueFilePath, json);
            StartUploads();
        }
    }

    /// <summary>One event as its JSON line (without the line end).</summary>
    internal static string ToJsonLine(string name, IReadOnlyList<AnalyticsParameter> parameters, DateTimeOffset localTime)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in Distinct(parameters))
            {
                if (p.StringValue is { } s) w.WriteString(p.Name, s);
                else w.WriteNumber(p.Name, p.LongValue!.Value);
            }
            w.WriteEndObject();
            w.WriteStartObject("types");
            foreach (var p in Distinct(parameters)) w.WriteString(p.Name, p.Type);
            w.WriteEndObject();
            w.WriteString("local_time", localTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The parameters with a repeated name reduced to the last one, in the order of first appearance.</summary>
    private static IEnumerable<AnalyticsParameter> Distinct(IReadOnlyList<AnalyticsParameter> parameters)
    {
        var last = new Dictionary<string, AnalyticsParameter>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var p in parameters)
        {
            if (!last.ContainsKey(p.Name)) order.Add(p.Name);
            last[p.Name] = p;
        }
        return order.Select(n => last[n]);
    }

    /// <summary>Starts (or wakes) the upload worker for the current data folder and endpoint, when an endpoint is configured.</summary>
    private static void StartUploads()
    {
        var endpoint = BuildSettings.analyticsEndpoint;
        if (endpoint.Length == 0 || !IsCollectionEnabled) return;
        var queue = QueueFilePath;
        AnalyticsUploader? old = null, current;
        lock (_lock)
        {
            if (_uploader is not null && (_uploader.QueuePath != queue || _uploader.Endpoint != endpoint))
            {
                old = _uploader;
                _uploader = null;
            }
            current = _uploader ??= new AnalyticsUploader(queue, endpoint);
        }
        old?.Stop();
        current.Wake();
    }

    private static void StopUploads()
    {
        AnalyticsUploader? old;
        lock (_lock) { old = _uploader; _uploader = null; }
        old?.Stop();
    }

    private static void ResetState()
    {
        StopUploads();
        lock (_lock)
        {
            _events.Clear();
            _collectionEnabled = true;
        }
    }
}

/// <summary>The JSON-lines files of analytics: appended on the main thread, emptied by the upload worker. One lock guards both.</summary>
internal static class AnalyticsQueueFile
{
    private static readonly object _fileLock = new();
    private static readonly UTF8Encoding Utf8 = new(false);

    public static void Append(string path, string line)
    {
        lock (_fileLock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                var bytes = Utf8.GetBytes(line + "\n");
                stream.Write(bytes);
                stream.Flush(flushToDisk: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"An analytics event could not be written to {path}: {e.Message}");
            }
        }
    }

    public static int Count(string path)
    {
        lock (_fileLock)
        {
            try { return File.Exists(path) ? File.ReadLines(path, Utf8).Count(l => l.Length > 0) : 0; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        }
    }

    /// <summary>Up to <paramref name="max"/> lines from the front of the queue. Lines that are not JSON objects (a torn write) are dropped from the file.</summary>
    public static List<string> Peek(string path, int max)
    {
        lock (_fileLock)
        {
            var batch = new List<string>();
            if (!File.Exists(path)) return batch;
            var lines = File.ReadAllLines(path, Utf8).Where(l => l.Length > 0).ToList();
            int broken = lines.RemoveAll(l => !IsJsonObject(l));
            if (broken > 0)
            {
                Debug.LogWarning($"{broken} damaged line(s) were dropped from the analytics queue.");
                WriteAtomically(path, lines);
            }
            batch.AddRange(lines.Take(Math.Max(1, max)));
            return batch;
        }
    }

    /// <summary>Removes the lines that were sent (one occurrence each, from the front); lines added meanwhile stay.</summary>
    public static void Remove(string path, IReadOnlyList<string> sent)
    {
        lock (_fileLock)
        {
            if (!File.Exists(path)) return;
            var lines = File.ReadAllLines(path, Utf8).Where(l => l.Length > 0).ToList();
            foreach (var line in sent)
            {
                int at = lines.IndexOf(line);
                if (at >= 0) lines.RemoveAt(at);
            }
            WriteAtomically(path, lines);
        }
    }

    private static bool IsJsonObject(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    private static void WriteAtomically(string path, List<string> lines)
    {
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            foreach (var line in lines) stream.Write(Utf8.GetBytes(line + "\n"));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}

/// <summary>The background worker that posts the queue file's lines to the analytics endpoint.</summary>
internal sealed class AnalyticsUploader
{
    // Redirects are followed by hand, so an upload never goes to an address that is not http or https.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource _cts = new();
    private readonly SemaphoreSlim _signal = new(0, 1);
    private readonly Task _loop;

    public AnalyticsUploader(string queuePath, string endpoint)
    {
        QueuePath = queuePath;
        Endpoint = endpoint;
        var token = _cts.Token;
        _loop = Task.Run(() => RunAsync(token));
    }

    public string QueuePath { get; }
    public string Endpoint { get; }

    /// <summary>Tells the worker that new lines are waiting.</summary>
    public void Wake()
    {
        try { _signal.Release(); }
        catch (SemaphoreFullException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Stops the worker; what it had not sent stays in the queue file.</summary>
    public void Stop()
    {
        _cts.Cancel();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }

    private async Task RunAsync(CancellationToken token)
    {
        var backoff = Analytics.RetryDelay;
        bool failing = false;
        while (!token.IsCancellationRequested)
        {
            try
            {
                List<string> batch;
                try { batch = AnalyticsQueueFile.Peek(QueuePath, Analytics.MaxBatchSize); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning($"The analytics queue could not be read: {e.Message}");
                    batch = new List<string>();
                }
                if (batch.Count == 0)
                {
                    await _signal.WaitAsync(token).ConfigureAwait(false);
                    await Task.Delay(Analytics.BatchDelay, token).ConfigureAwait(false);
                    continue;
                }
                var failure = await PostAsync(batch, token).ConfigureAwait(false);
                if (failure is null)
                {
                    try { AnalyticsQueueFile.Remove(QueuePath, batch); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Debug.LogWarning($"Sent analytics events could not be removed from the queue: {e.Message}");
                    }
                    if (failing) Debug.Log("Analytics uploads work again.");
                    failing = false;
                    backoff = Analytics.RetryDelay;
                    continue;
                }
                if (!failing) Debug.LogWarning($"Analytics upload failed ({failure}); the events stay queued and are sent again later.");
                failing = true;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested) { return; }
            catch (ObjectDisposedException) when (token.IsCancellationRequested) { return; }
            catch (Exception e)
            {
                // Whatever went wrong, the worker lives on: the events stay queued and it tries again later.
                if (!failing) Debug.LogWarning($"Analytics upload failed ({e.GetType().Name}: {e.Message}); the events stay queued and are sent again later.");
                failing = true;
            }
            try { await Task.Delay(backoff, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            var doubled = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, Analytics.MaxRetryDelay.Ticks));
            backoff = doubled > TimeSpan.Zero ? doubled : Analytics.RetryDelay;
        }
    }

    /// <summary>How many redirects one upload follows.</summary>
    public const int MaxRedirects = 5;

    /// <summary>
    /// Posts one batch; null when the endpoint answered 2xx, else why not. Redirects are followed
    /// (up to <see cref="MaxRedirects"/>, the same batch posted again) only to http and https
    /// addresses; a redirect anywhere else is a failure like any other.
    /// </summary>
    private async Task<string?> PostAsync(List<string> batch, CancellationToken token)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(Analytics.RequestTimeout);
        try
        {
            var body = Encoding.UTF8.GetBytes("[" + string.Join(",", batch) + "]");
            var target = new Uri(Endpoint, UriKind.Absolute);
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, target) { Content = new ByteArrayContent(body) };
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 200 and < 300) return null;
                if (status is not (301 or 302 or 303 or 307 or 308)) return $"HTTP {status}";
                var location = response.Headers.Location;
                if (location is null) return $"HTTP {status} without an address to go to";
                if (!location.IsAbsoluteUri) location = new Uri(target, location);
                if (location.Scheme != Uri.UriSchemeHttp && location.Scheme != Uri.UriSchemeHttps)
                    return $"HTTP {status} redirect to an address that is not http or https ({location.Scheme})";
                if (hop >= MaxRedirects) return $"more than {MaxRedirects} redirects";
                target = location;
            }
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return $"no answer within {Analytics.RequestTimeout.TotalSeconds:0.#} s";
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
        catch (UriFormatException e)
        {
            return $"the address is not valid: {e.Message}";
        }
    }
}
