/*
 * Runs the analytics upload worker against a local server that answers with redirects, and waits
 * for PendingUploadCount to reach 0. A redirect away from the web counts as a failed try, one to
 * another web address is followed, and an endless chain is cut off and tried again later. The
 * endpoint is set through CloudScope before the GameHost starts.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Cloud;

/// <summary>The upload worker survives whatever the endpoint does: it logs, waits longer each time, and the events stay queued until they are delivered.</summary>
public class AnalyticsResilienceTests
{
    /// <summary>
    /// Each row pairs a redirect status with a Location that is not a web address; null sends no
    /// Location at all.
    /// </summary>
    [Theory]
    [InlineData(302, "qorvi://x")]
    [InlineData(301, "file:///etc/passwd")]
    [InlineData(307, "ftp://127.0.0.1:1/upload")]
    [InlineData(308, "javascript:alert(1)")]
    [InlineData(302, "mailto:someone@example.com")]
    [InlineData(303, null)]
    public void ARedirectAwayFromTheWebIsRetriedAndTheEventsStillArrive(int status, string? location)
    {
        using var server = new TestHttpServer();
        int calls = 0;
        // Calls 1 to 3 get the redirect and call 4 gets 204, so delivery takes at least four
        // posts. The counter is updated atomically because requests arrive while the test's own
        // thread is waiting.
        server.Handler = _ => Interlocked.Increment(ref calls) <= 3 ? (status, "", 0) : (204, "", 0);
        server.ResponseHeaders = _ => location is null || Volatile.Read(ref calls) > 3 ? null : new Dictionary<string, string> { ["Location"] = location };
        using var scope = new CloudScope((BuildSettings.AnalyticsEndpointName, server.BaseUrl + "/collect"));
        using var game = new GameHost();
        Debug.ClearEntries();
        Analytics.LogEvent("survive_me", "n", 1L);

        Assert.True(CloudTestKit.WaitFor(() => Analytics.PendingUploadCount == 0, 15), $"the events were never delivered ({server.Requests.Count} requests)");
        Assert.True(server.Requests.Count(r => r.Text.Contains("survive_me")) >= 4);
        Assert.All(server.Requests, r => Assert.Equal("/collect", r.Path)); // nothing followed the redirect
        // Three failed tries in a row give one warning, not three.
        Assert.Equal(1, Debug.Count("Analytics upload failed", LogType.Warning));
        Assert.DoesNotContain(Debug.Entries, e => e.type == LogType.Exception);

        // The worker is still alive for the next events.
        Analytics.LogEvent("after_it", "n", 2L);
        Assert.True(CloudTestKit.WaitFor(() => server.Requests.Any(r => r.Text.Contains("after_it")) && Analytics.PendingUploadCount == 0, 10));
    }

    [Fact]
    public void ARedirectToAnotherWebAddressIsFollowedWithTheSameBatch()
    {
        using var server = new TestHttpServer();
        // A 307 keeps the method and the body, so /moved must receive a POST with the same event.
        server.Handler = r => r.Path == "/collect" ? (307, "", 0) : (204, "", 0);
        server.ResponseHeaders = r => r.Path == "/collect" ? new Dictionary<string, string> { ["Location"] = server.BaseUrl + "/moved" } : null;
        using var scope = new CloudScope((BuildSettings.AnalyticsEndpointName, server.BaseUrl + "/collect"));
        using var game = new GameHost();
        Analytics.LogEvent("follow_me", "n", 3L);
        Assert.True(CloudTestKit.WaitFor(() => Analytics.PendingUploadCount == 0, 10));
        var moved = Assert.Single(server.Requests, r => r.Path == "/moved");
        Assert.Contains("follow_me", moved.Text);
        Assert.Equal("POST", moved.Method);
    }

    [Fact]
    public void ARedirectLoopIsAFailureNotAHang()
    {
        using var server = new TestHttpServer();
        int posts = 0;
        // Twelve redirects exceed the five that one try may follow, so at least one try has to
        // give up. After them the server answers 204, and a later try empties the queue.
        server.Handler = r => Interlocked.Increment(ref posts) <= 12 ? (302, "", 0) : (204, "", 0);
        // The Location is relative here, so it has to be resolved against the address that was
        // requested.
        server.ResponseHeaders = r => Volatile.Read(ref posts) <= 12 ? new Dictionary<string, string> { ["Location"] = "/collect" } : null;
        using var scope = new CloudScope((BuildSettings.AnalyticsEndpointName, server.BaseUrl + "/collect"));
        using var game = new GameHost();
        Debug.ClearEntries();
        Analytics.LogEvent("loop_me", "n", 4L);
        Assert.True(CloudTestKit.WaitFor(() => Analytics.PendingUploadCount == 0, 15));
        Assert.True(Debug.Contains("more than 5 redirects", LogType.Warning));
    }
}
