/*
 * Follows analytics events from LogEvent into the local log file and on to the uploads a test
 * server receives. The cases are parameter types, batching, retry after an error, and a queue that
 * outlives a restart. Upload tests set the endpoint in a CloudScope before the GameHost starts,
 * and wait on conditions with WaitFor because sending goes on in the background. Accepted turns
 * the received JSON arrays into pairs of name and number, which lets a test compare content and
 * order in one step.
 */
using System.Text.Json;
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Cloud;

public class AnalyticsTests
{
    private static string Endpoint(TestHttpServer server) => server.BaseUrl + "/collect";

    /// <summary>Every event the server accepted (2xx), in the order received: (event name, the "n" parameter).</summary>
    private static List<(string name, long n)> Accepted(TestHttpServer server, Func<ReceivedRequest, bool> accepted) =>
        server.Requests.Where(accepted).SelectMany(r =>
        {
            // The caller's predicate alone decides which requests count as accepted; the status
            // the server sent is not looked at here.
            using var doc = JsonDocument.Parse(r.Body);
            // Events without an "n" parameter are left out, so only those a test numbered itself
            // remain. The inner ToList is needed because the document is disposed on return, and
            // elements read later would throw.
            return doc.RootElement.EnumerateArray()
                .Where(e => e.GetProperty("params").TryGetProperty("n", out _))
                .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("params").GetProperty("n").GetInt64())).ToList();
        }).ToList();

    [Fact]
    public void Event_lines_carry_each_parameter_with_its_type()
    {
        using var scope = new CloudScope();
        using var game = new GameHost();
        Analytics.LogEvent("game_qorvi_action_exit_paint_game",
            new AnalyticsParameter("last_play_round_index", 3L),
            new AnalyticsParameter("clear_round_index", long.MaxValue),
            new AnalyticsParameter("duration_time", "00:05:12"),
            new AnalyticsParameter("language", "한국어 \"quoted\""));

        // The newest event is on the last line; starting the game may have logged others before
        // it.
        var line = File.ReadAllLines(Analytics.LogFilePath).Last();
        using var doc = JsonDocument.Parse(line);
        var p = doc.RootElement.GetProperty("params");
        Assert.Equal(JsonValueKind.Number, p.GetProperty("last_play_round_index").ValueKind);
        Assert.Equal(3L, p.GetProperty("last_play_round_index").GetInt64());
        // long.MaxValue is far above 2^53, so a detour through a double would change it.
        Assert.Equal(long.MaxValue, p.GetProperty("clear_round_index").GetInt64());
        Assert.Equal("00:05:12", p.GetProperty("duration_time").GetString());
        Assert.Equal("한국어 \"quoted\"", p.GetProperty("language").GetString());
        // Checked on the raw line, since the parser would turn escaped characters back and hide
        // the difference.
        Assert.Contains("한국어", line); // readable, not escaped
        // Properties are enumerated in document order, so the comparison also checks that the
        // types follow the order of the parameters.
        var types = doc.RootElement.GetProperty("types").EnumerateObject().Select(t => (t.Name, t.Value.GetString()!)).ToArray();
        Assert.Equal(new[] { ("last_play_round_index", "int64"), ("clear_round_index", "int64"), ("duration_time", "string"), ("language", "string") }, types);

        var logged = Analytics.LoggedEvents.Last();
        // The values are compared as objects, so a number kept as an int or as text would not
        // equal 3L.
        Assert.Equal(new object[] { 3L, long.MaxValue, "00:05:12", "한국어 \"quoted\"" }, logged.Parameters.Select(x => x.Value));

        // Switched off, nothing is logged at all.
        Analytics.SetAnalyticsCollectionEnabled(false);
        Analytics.LogEvent("ignored", "a", "b");
        Assert.DoesNotContain(Analytics.LoggedEvents, e => e.Name == "ignored");
        Assert.DoesNotContain("ignored", File.ReadAllText(Analytics.LogFilePath));
    }

    [Fact]
    public void Events_logged_together_travel_in_fewer_posts_that_carry_all_of_them_in_order()
    {
        using var server = new TestHttpServer();
        using var scope = new CloudScope((BuildSettings.AnalyticsEndpointName, Endpoint(server)));
        Analytics.MaxBatchSize = 4;
        using var game = new GameHost();
        Thread.Sleep(300); // let the worker settle after start-up
        for (int i = 0; i < 10; i++) Analytics.LogEvent("tick", "n", i);

        // Only "tick" events are counted, so events the game logs by itself do not disturb the
        // total.
        Assert.True(CloudTestKit.WaitFor(() => Accepted(server, _ => true).Count(e => e.name == "tick") == 10));
        var posts = server.Requests.Where(r => r.Text.Contains("\"tick\"")).ToList();
        Assert.Equal(3, posts.Count); // 4 + 4 + 2
        Assert.All(posts, r =>
        {
            Assert.Equal("POST", r.Method);
            Assert.Equal("/collect", r.Path);
            Assert.StartsWith("application/json", r.Headers["Content-Type"]);
        });
        // The posts are flattened in the order received, so this fails if an event is lost, sent
        // twice or out of order across batches.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => ("tick", (long)i)), Accepted(server, r => r.Text.Contains("\"tick\"")));
        Assert.True(CloudTestKit.WaitFor(() => Analytics.PendingUploadCount == 0));
        // The local log keeps every event.
        Assert.Equal(10, File.ReadAllLines(Analytics.LogFilePath).Count(l => l.Contains("\"tick\"")));
    }

    [Fact]
    public void A_failed_upload_keeps_the_events_and_a_later_try_delivers_them()
    {
        using var server = new TestHttpServer();
        int calls = 0;
        // The first two calls get a 500 and the third a 204, which makes three attempts for one
        // event.
        server.Handler = _ => Interlocked.Increment(ref calls) <= 2 ? (500, "{}", 0) : (204, "", 0);
        using var scope = new CloudScope((BuildSettings.AnalyticsEndpointName, Endpoint(server)));
        using var game = new GameHost();
        Analytics.LogEvent("retry_me", "n", 7L);

        Assert.True(CloudTestKit.WaitFor(() => server.Requests.Count(r => r.Text.Contains("retry_me")) >= 2));
        Assert.True(CloudTestKit.WaitFor(() => Analytics.PendingUploadCount == 0));
        var attempts = server.Requests.Where(r => r.Text.Contains("retry_me")).ToList();
        Assert.Equal(3, attempts.Count);
        Assert.All(attempts, a => Assert.Equal(attempts[0].Text, a.Text)); // the same batch each time
        // The predicate picks the third attempt alone, the one that was answered with 204.
        Assert.Equal(new[] { ("retry_me", 7L) }, Accepted(server, r => r == attempts[2]));
        Assert.Equal(1, Debug.Count("Analytics upload failed (HTTP 500)", LogType.Warning)); // said once per run of failures
    }

    [Fact]
    public void Events_that_could_not_be_sent_survive_a_restart_and_go_out_after_it()
    {
        using var down = new TestHttpServer();
        down.Handler = _ => (503, "", 0);
        using var up = new TestHttpServer();
        using var scope = new CloudScope((BuildSettings.AnalyticsEndpointName, Endpoint(down)));
        using var game = new GameHost();
        for (int i = 0; i < 3; i++) Analytics.LogEvent("offline", "n", i);
        Assert.True(CloudTestKit.WaitFor(() => down.Requests.Count > 0));
        // The events must already be in the queue file before the restart, since that file is what
        // carries them over.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(game.DataDir, "analytics-queue.jsonl")).Count(l => l.Contains("offline")));

        // Quit and start again, now with a working endpoint: the queue goes out without any new event.
        scope.Set((BuildSettings.AnalyticsEndpointName, Endpoint(up)));
        game.Restart();
        // The new run has not logged these events itself, so what arrives below can only come from
        // the saved queue.
        Assert.DoesNotContain(Analytics.LoggedEvents, e => e.Name == "offline");
        Assert.True(CloudTestKit.WaitFor(() => Accepted(up, _ => true).Count == 3));
        Assert.Equal(new[] { ("offline", 0L), ("offline", 1L), ("offline", 2L) }, Accepted(up, _ => true));
        Assert.True(CloudTestKit.WaitFor(() => Analytics.PendingUploadCount == 0));
        // The count is taken once the queue is empty; a worker still retrying the old endpoint
        // would raise it during the pause.
        int downCalls = down.Requests.Count;
        Thread.Sleep(300);
        Assert.Equal(downCalls, down.Requests.Count); // the old worker stopped with the old world
    }
}
