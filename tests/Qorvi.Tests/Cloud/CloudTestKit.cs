using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Cloud;

/// <summary>One request the test server received.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port. <see cref="Handler"/> decides each answer
/// (status and body, after an optional delay); every request is recorded.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly CancellationTokenSource _stop = new();
    private int _answered;

    public TestHttpServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            try
            {
                _listener.Prefixes.Clear();
                _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>The answer to a request: status, body and how long to wait before answering.</summary>
    public Func<ReceivedRequest, (int status, string body, int delayMs)> Handler { get; set; } = _ => (200, "null", 0);

    /// <summary>Headers to add to an answer (a redirect's Location, say), or null for none.</summary>
    public Func<ReceivedRequest, IReadOnlyDictionary<string, string>?>? ResponseHeaders { get; set; }

    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();
    /// <summary>How many answers were sent completely.</summary>
    public int Answered => Volatile.Read(ref _answered);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        try
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var headers = context.Request.Headers.AllKeys.Where(k => k is not null)
                .ToDictionary(k => k!, k => context.Request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            var received = new ReceivedRequest(context.Request.HttpMethod, context.Request.RawUrl ?? "", headers, body.ToArray());
            _requests.Enqueue(received);
            var (status, text, delay) = Handler(received);
            if (delay > 0) await Task.Delay(delay, _stop.Token);
            var bytes = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            if (ResponseHeaders?.Invoke(received) is { } extra)
                foreach (var (name, value) in extra) context.Response.Headers[name] = value;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
            Interlocked.Increment(ref _answered);
        }
        catch (Exception)
        {
            try { context.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}

/// <summary>
/// Build settings and analytics timings for one test: sets QORVI_* environment variables and
/// reloads the settings; Dispose puts everything back.
/// </summary>
public sealed class CloudScope : IDisposable
{
    private readonly Dictionary<string, string?> _previous = new();
    private readonly (TimeSpan batch, TimeSpan retry, TimeSpan maxRetry, int size) _timings;

    public CloudScope(params (string name, string? value)[] settings)
    {
        foreach (var name in BuildSettings.Names)
        {
            var env = BuildSettings.EnvironmentName(name);
            _previous[env] = Environment.GetEnvironmentVariable(env);
            Environment.SetEnvironmentVariable(env, null);
        }
        Set(settings);
        _timings = (Analytics.BatchDelay, Analytics.RetryDelay, Analytics.MaxRetryDelay, Analytics.MaxBatchSize);
        Analytics.BatchDelay = TimeSpan.FromMilliseconds(150);
        Analytics.RetryDelay = TimeSpan.FromMilliseconds(100);
        Analytics.MaxRetryDelay = TimeSpan.FromMilliseconds(400);
    }

    /// <summary>Sets more settings (null removes one) and reloads.</summary>
    public void Set(params (string name, string? value)[] settings)
    {
        foreach (var (name, value) in settings) Environment.SetEnvironmentVariable(BuildSettings.EnvironmentName(name), value);
        BuildSettings.Reload();
    }

    public void Dispose()
    {
        foreach (var (env, value) in _previous) Environment.SetEnvironmentVariable(env, value);
        BuildSettings.Reload();
        (Analytics.BatchDelay, Analytics.RetryDelay, Analytics.MaxRetryDelay, Analytics.MaxBatchSize) = _timings;
    }
}

public static class CloudTestKit
{
    /// <summary>Runs frames (a few milliseconds of real time apart, for the network) until <paramref name="condition"/> holds or <paramref name="seconds"/> of real time passed.</summary>
    public static bool RunUntil(this GameHost game, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            game.Host.Frame();
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>Waits in real time (no frames) until <paramref name="condition"/> holds.</summary>
    public static bool WaitFor(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>The result of a task that has completed successfully (it fails the test otherwise).</summary>
    public static T Done<T>(this Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"the task is {task.Status}");
        return task.Result;
    }

    /// <summary>The centre of a UI object on the screen.</summary>
    public static Vector2 ScreenCentre(SceneObject so) => so.rectTransform!.WorldRect().center;
}
