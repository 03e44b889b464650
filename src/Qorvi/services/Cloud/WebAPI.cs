using System.Text;
using Qorvi.Engine;

/// <summary>What a sent <see cref="WebRequest"/> got back.</summary>
public sealed class WebResponse
{
    internal WebResponse(long statusCode, byte[] body, string? error)
    {
        StatusCode = statusCode;
        Body = body;
        Error = error;
    }

    /// <summary>The HTTP status, or 0 when no answer came (see <see cref="Error"/>).</summary>
    public long StatusCode { get; }
    public byte[] Body { get; }
    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body);
    /// <summary>Why the request failed (no answer, a refused address, a status other than 2xx), or null.</summary>
    public string? Error { get; }
    public bool IsSuccess => Error is null;
}

/// <summary>
/// A plain web request, built unsent: method, address, the body's bytes as the raw upload, request
/// headers, a memory buffer the answer is collected into and a timeout. <see cref="SendAsync"/> sends
/// it once; a failure is reported in the <see cref="WebResponse"/>, never thrown. Awaited from game
/// code it resumes on the frame loop.
/// </summary>
public sealed class WebRequest
{
    private static readonly HttpClient Http = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private Task<WebResponse>? _sending;

    public WebRequest(string url, string method)
    {
        Url = url ?? "";
        Method = (method ?? "GET").ToUpperInvariant();
    }

    public string Method { get; }
    public string Url { get; }
    /// <summary>The raw upload: the body's UTF-8 bytes, or null for none.</summary>
    public byte[]? UploadData { get; set; }
    /// <summary>Where the answer's body is collected.</summary>
    public MemoryStream DownloadBuffer { get; } = new();
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>The request headers, in the order they were set (a header set again keeps its place).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;
    public bool IsSent => _sending is not null;

    /// <summary>Sets a request header; a name or value with a line break is refused (and logged).</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(name) || value is null || name.IndexOfAny(new[] { '\r', '\n', ':' }) >= 0 || value.IndexOfAny(new[] { '\r', '\n' }) >= 0)
        {
            Debug.LogWarning($"The request header '{name}' was refused.");
            return;
        }
        int at = _headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (at >= 0) _headers[at] = new(name, value);
        else _headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name) =>
        _headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>Sends the request (the first call; later calls return the same task).</summary>
    public Task<WebResponse> SendAsync() => _sending ??= SendOnceAsync();

    private async Task<WebResponse> SendOnceAsync()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebResponse(0, Array.Empty<byte>(), $"'{Url}' is not an http or https address");
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (UploadData is { } upload) request.Content = new ByteArrayContent(upload);
            foreach (var (name, value) in _headers)
            {
                if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
                {
                    request.Content ??= new ByteArrayContent(Array.Empty<byte>());
                    request.Content.Headers.Remove(name);
                    request.Content.Headers.TryAddWithoutValidation(name, value);
                }
                else request.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            await response.Content.CopyToAsync(DownloadBuffer, cts.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            var body = DownloadBuffer.ToArray();
            return new WebResponse(status, body, status is >= 200 and < 300 ? null : $"HTTP {status}");
        }
        catch (OperationCanceledException)
        {
            return new WebResponse(0, DownloadBuffer.ToArray(), $"no answer within {Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or FormatException or IOException)
        {
            return new WebResponse(0, DownloadBuffer.ToArray(), e.Message);
        }
    }
}

/// <summary>Builds plain web requests for callers that need one.</summary>
public static class WebAPI
{
    public static WebRequest CreateApiGetRequest(string url, string? body, string[]? customHeaders) => CreateApiRequest(url, "GET", body, customHeaders);
    public static WebRequest CreateApiPostRequest(string url, string? body, string[]? customHeaders) => CreateApiRequest(url, "POST", body, customHeaders);
    public static WebRequest CreateApiPutRequest(string url, string? body, string[]? customHeaders) => CreateApiRequest(url, "PUT", body, customHeaders);

    /// <summary>
    /// An unsent request: <paramref name="method"/> to <paramref name="url"/>, the body's UTF-8
    /// bytes as the raw upload, the answer collected in memory, each header of
    /// <paramref name="customHeaders"/> (name at an even index, its value at the next) set, and a
    /// timeout of 10 seconds.
    /// </summary>
    private static WebRequest CreateApiRequest(string url, string method, string? body, string[]? customHeaders)
    {
        var request = new WebRequest(url, method)
        {
            UploadData = body is null ? null : new UTF8Encoding(false).GetBytes(body),
            Timeout = TimeSpan.FromSeconds(10),
        };
        if (customHeaders is not null)
        {
            if (customHeaders.Length % 2 != 0)
                Debug.LogWarning($"The header list of the request to {url} has a name without a value; '{customHeaders[^1]}' is left out.");
            for (int i = 0; i + 1 < customHeaders.Length; i += 2) request.SetRequestHeader(customHeaders[i], customHeaders[i + 1]);
        }
        return request;
    }
}
