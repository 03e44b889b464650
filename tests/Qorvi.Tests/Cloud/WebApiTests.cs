/*
 * Checks that the WebAPI builders produce the right request and that sending reports its outcome
 * in the response. Building only fills in the method, address, headers, body and timeout; nothing
 * travels until SendAsync is called. Tests that send use a local TestHttpServer and wait in real
 * time, since these tasks complete without frames being turned. The builders are also compared
 * with each other, without any sending.
 */
using System.Text;
using Qorvi.Engine;

namespace Qorvi.Tests.Cloud;

public class WebApiTests
{
    /// <summary>
    /// Mixes ASCII with ten Hangul syllables, so that a body in the wrong encoding differs in both
    /// bytes and length.
    /// </summary>
    private const string KoreanJson = "{\"title\":\"안녕하세요, 코르비!\",\"xml\":\"<block>반복</block>\"}";

    [Fact]
    public void A_post_request_carries_exactly_its_header_the_utf8_body_and_a_ten_second_timeout_and_sends_them()
    {
        using var host = new HeadlessHost();
        using var server = new TestHttpServer();
        server.Handler = _ => (201, "{\"ok\":\"저장됨\"}", 0);
        var request = WebAPI.CreateApiPostRequest(server.BaseUrl + "/projects", KoreanJson, new[] { "Content-Type", "application/json" });

        Assert.Equal("POST", request.Method);
        Assert.Equal(server.BaseUrl + "/projects", request.Url);
        Assert.Equal(new[] { new KeyValuePair<string, string>("Content-Type", "application/json") }, request.Headers);
        Assert.Equal(Encoding.UTF8.GetBytes(KoreanJson), request.UploadData);
        // Length counts a syllable as one char, so each adds two more bytes: ten syllables make
        // the body 20 bytes longer than the string.
        Assert.Equal(KoreanJson.Length + 2 * "안녕하세요코르비반복".Length, request.UploadData!.Length); // three bytes per syllable
        Assert.Equal(TimeSpan.FromSeconds(10), request.Timeout);
        Assert.False(request.IsSent);
        Assert.Empty(server.Requests);

        var sending = request.SendAsync();
        // A second call while the first is under way returns the same task and sends nothing more,
        // which the single received request below confirms.
        Assert.Same(sending, request.SendAsync());
        Assert.True(CloudTestKit.WaitFor(() => sending.IsCompleted));
        var response = sending.Done();
        Assert.Equal((201L, "{\"ok\":\"저장됨\"}", true), (response.StatusCode, response.Text, response.IsSuccess));
        Assert.Equal(response.Body, request.DownloadBuffer.ToArray());
        var received = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/projects"), (received.Method, received.Path));
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal(Encoding.UTF8.GetBytes(KoreanJson), received.Body);
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void Each_builder_uses_its_method_and_sets_header_pairs_by_position(string method)
    {
        using var host = new HeadlessHost();
        // Emptied first, so that the warning found below can only come from this test's builder
        // call.
        Debug.ClearEntries();
        // Names and values alternate, so five entries make two pairs and a name with no value.
        // That last name is dropped with a warning rather than sent empty.
        var headers = new[] { "X-One", "1", "Authorization", "Bearer abc", "X-Dangling" };
        var request = method switch
        {
            "GET" => WebAPI.CreateApiGetRequest("https://example.org/a", null, headers),
            "POST" => WebAPI.CreateApiPostRequest("https://example.org/a", "", headers),
            _ => WebAPI.CreateApiPutRequest("https://example.org/a", "x", headers),
        };
        Assert.Equal(method, request.Method);
        Assert.Equal(new[] { ("X-One", "1"), ("Authorization", "Bearer abc") }, request.Headers.Select(h => (h.Key, h.Value)));
        Assert.Equal("Bearer abc", request.GetRequestHeader("authorization"));
        Assert.True(Debug.Contains("'X-Dangling' is left out", LogType.Warning));
        // A GET has no body at all (null), while a POST of "" has an empty array. The two must
        // stay distinct.
        Assert.Equal(method == "GET" ? null : Encoding.UTF8.GetBytes(method == "POST" ? "" : "x"), request.UploadData);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "not an http or https address")]
    [InlineData("timeout", "no answer within")]
    [InlineData("error", "HTTP 404")]
    public void A_failed_send_is_reported_in_the_response_and_never_thrown(string target, string reason)
    {
        using var host = new HeadlessHost();
        using var server = new TestHttpServer();
        // The late answer takes 3000 ms against a limit of 300 ms. The file address is refused for
        // its scheme, so this handler has no part in that row.
        server.Handler = _ => target == "timeout" ? (200, "late", 3000) : (404, "missing", 0);
        var url = target.StartsWith("file:", StringComparison.Ordinal) ? target : server.BaseUrl + "/x";
        var request = WebAPI.CreateApiGetRequest(url, null, null);
        request.Timeout = TimeSpan.FromMilliseconds(300);
        var sending = request.SendAsync();
        Assert.True(CloudTestKit.WaitFor(() => sending.IsCompleted, 5));
        var response = sending.Done();
        Assert.False(response.IsSuccess);
        Assert.Contains(reason, response.Error);
        // The status stays 0 when no HTTP answer was received, so only the 404 row has one.
        Assert.Equal(target == "error" ? 404 : 0, response.StatusCode);
    }
}
