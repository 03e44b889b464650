/*
 * Checks reads from the realtime database against a local HTTP server, and against the notices in
 * the assets when no address is set. Replies arrive over the network at any time, but a read
 * completes only while a frame runs, so the tests must keep turning frames until their tasks are
 * done. AwaitingReader awaits a read as game code would and records where it resumed. The Frame
 * helper raises a static flag around one frame, which lets the reader and a task continuation tell
 * whether they ran inside it.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Cloud;

/// <summary>Awaits a read in its Start (inside a frame) and notes where the rest of the method ran.</summary>
public sealed class AwaitingReader : Behaviour
{
    /// <summary>
    /// Shared by all readers and set only by Frame. Frames turned by RunUntil or Frames leave it
    /// false.
    /// </summary>
    public static bool FrameRunning;
    public string path = "";
    public DataSnapshot? snapshot;
    public Exception? error;
    /// <summary>
    /// Null until the await has finished, with a result or a DatabaseException, so the tests also
    /// use it as the sign that the reader is done.
    /// </summary>
    public bool? resumedInFrame;
    public int resumedOnThread;

    /// <summary>
    /// The path must be set before the first frame, because the read is sent from here. Being async
    /// void, it gives the caller no task to watch: the outcome is left in the fields, and only a
    /// DatabaseException is caught.
    /// </summary>
    protected override async void Start()
    {
        try { snapshot = await CloudManager.Instance.RootReference!.Child(path).GetValueAsync(); }
        catch (DatabaseException e) { error = e; }
        resumedInFrame = FrameRunning;
        resumedOnThread = Environment.CurrentManagedThreadId;
    }
}

public class RealtimeDatabaseTests
{
    /// <summary>
    /// The flag is lowered in a finally block so that a frame that throws cannot leave it raised
    /// for later checks.
    /// </summary>
    private static void Frame(GameHost game)
    {
        AwaitingReader.FrameRunning = true;
        try { game.Host.Frame(); }
        finally { AwaitingReader.FrameRunning = false; }
    }

    [Fact]
    public void A_read_asks_for_the_node_as_json_and_gives_the_children_in_key_order()
    {
        using var server = new TestHttpServer();
        // The server's keys are deliberately out of order. Whole numbers come first by value (-1,
        // 2, 10), then the rest as text: "007" counts as text because of its leading zeros, and
        // precedes "a" and "b".
        server.Handler = r => r.Path switch
        {
            "/game-notice-en.json" => (200, """{"messages":{"b":"bee","a":"ay","10":"ten","2":"two","-1":"minus","007":"bond"},"count":3,"on":true}""", 0),
            "/game-notice-en/messages.json" => (200, """{"z":"last","1":"first"}""", 0),
            _ => (200, "null", 0),
        };
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl + "/"));
        using var game = new GameHost();
        var root = CloudManager.Instance.RootReference!;

        var read = root.Child("game-notice-en").GetValueAsync();
        var nested = root.Child("game-notice-en/messages").GetValueAsync();
        var missing = root.Child("game-notice-xx").GetValueAsync();
        Assert.True(game.RunUntil(() => read.IsCompleted && nested.IsCompleted && missing.IsCompleted));

        var snapshot = read.Done();
        Assert.Equal("game-notice-en", snapshot.Key);
        Assert.True(snapshot.Exists);
        Assert.Equal(3, snapshot.ChildrenCount);
        var messages = snapshot.Child("messages");
        Assert.Equal(new[] { "-1", "2", "10", "007", "a", "b" }, messages.Children.Select(c => c.Key));
        Assert.Equal(new[] { "minus", "two", "ten", "bond", "ay", "bee" }, messages.Children.Select(c => c.Value!.ToString()));
        // A JSON whole number arrives as a long, so the expected value has to be 3L: a boxed int 3
        // would not be equal.
        Assert.Equal(new object[] { 3L, true }, new[] { snapshot.Child("count").Value!, snapshot.Child("on").Value! });
        Assert.False(snapshot.Child("nothing").Exists);
        // The raw text keeps the order in which the server sent the keys, while Children on the
        // same snapshot is sorted.
        Assert.Equal("""{"z":"last","1":"first"}""", nested.Done().GetRawJsonValue());
        Assert.Equal(new[] { "1", "z" }, nested.Done().Children.Select(c => c.Key));
        Assert.False(missing.Done().Exists);
        Assert.Null(missing.Done().Value);

        // The three reads are in flight together and may reach the server in any order, so the
        // paths are sorted before comparing.
        Assert.Equal(new[] { "/game-notice-en.json", "/game-notice-en/messages.json", "/game-notice-xx.json" }, server.Requests.Select(r => r.Path).Order());
        Assert.All(server.Requests, r => Assert.Equal("GET", r.Method));
    }

    public enum Failure { Timeout, ServerError, Malformed, Refused }

    [Theory]
    [InlineData(Failure.Timeout, DatabaseErrorKind.Timeout)]
    [InlineData(Failure.ServerError, DatabaseErrorKind.Http)]
    [InlineData(Failure.Malformed, DatabaseErrorKind.Malformed)]
    [InlineData(Failure.Refused, DatabaseErrorKind.Network)]
    public void A_failed_read_faults_the_task_and_nothing_is_thrown_into_the_frame_loop(Failure failure, DatabaseErrorKind kind)
    {
        using var server = new TestHttpServer();
        // The timeout row answers after 3000 ms, ten times the limit of 300 ms set below. The
        // refused row also falls to the last case, but its server is closed before any request.
        server.Handler = _ => failure switch
        {
            Failure.Timeout => (200, "null", 3000),
            Failure.ServerError => (500, """{"error":"boom"}""", 0),
            _ => (200, """{"messages": {"a": "unfinished""", 0),
        };
        string url = server.BaseUrl;
        // Closing the server frees its port, so connecting to the remembered address fails. The
        // later Dispose by the using declaration is harmless, as errors from closing are
        // swallowed.
        if (failure == Failure.Refused) server.Dispose();
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, url));
        using var game = new GameHost();
        // This has to come after the host is built and before the first read, so that both reads
        // run under the short limit.
        RealtimeDatabase.DefaultInstance.Timeout = TimeSpan.FromMilliseconds(300);

        var reader = new SceneObject("Reader").AddComponent<AwaitingReader>();
        reader.path = "game-notice-en";
        var polled = CloudManager.Instance.RootReference!.Child("game-notice-en").GetValueAsync();
        // Two reads fail side by side: one is awaited by a component, the other only polled. Both
        // must finish before either error is inspected.
        Assert.True(game.RunUntil(() => reader.resumedInFrame is not null && polled.IsCompleted, 5));

        Assert.True(polled.IsFaulted);
        var error = Assert.IsType<DatabaseException>(polled.Exception!.InnerException);
        Assert.Equal(kind, error.Kind);
        // Only an HTTP failure has a status to report. The malformed reply came with 200, yet its
        // error carries 0.
        Assert.Equal(failure == Failure.ServerError ? 500 : 0, error.StatusCode);
        Assert.Equal(kind, Assert.IsType<DatabaseException>(reader.error).Kind);
        Assert.Null(reader.snapshot);
        Assert.DoesNotContain(Debug.Entries, e => e.type == LogType.Exception);
    }

    [Fact]
    public void Without_an_address_the_notices_shipped_in_assets_are_read_in_the_next_frame()
    {
        using var scope = new CloudScope();
        using var game = new GameHost();
        Assert.Equal("", RealtimeDatabase.DefaultInstance.Url);
        var root = CloudManager.Instance.RootReference!;
        var ko = root.Child("game-notice-ko").GetValueAsync();
        var en = root.Child("game-notice-en").Child("messages").GetValueAsync();
        // Even without a network the read is not completed at once: callers see the same rule as
        // with a server, completion in a frame.
        Assert.False(ko.IsCompleted);
        game.Frames(1);
        Assert.True(ko.IsCompletedSuccessfully && en.IsCompletedSuccessfully);

        var koMessages = ko.Done().Child("messages").Children.Select(c => (string)c.Value!).ToList();
        var enMessages = en.Done().Children.Select(c => (string)c.Value!).ToList();
        foreach (var messages in new[] { koMessages, enMessages })
        {
            Assert.InRange(messages.Count, 3, 20);
            var link = Assert.Single(messages, m => m.StartsWith("link", StringComparison.Ordinal));
            var target = link.Split('_')[1];
            Assert.True(Uri.TryCreate(target, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps, link);
            Assert.All(messages.Where(m => m != link), m => Assert.True(m.Length > 10));
        }
        // The range covers the Hangul syllables, so this shows that the Korean text was decoded
        // properly and is not a copy of the English.
        Assert.Contains(koMessages, m => m.Any(ch => ch is >= '가' and <= '힣'));
        var absent = root.Child("game-notice-fr").GetValueAsync();
        game.Frames(1);
        Assert.True(absent.IsCompletedSuccessfully);
        Assert.False(absent.Done().Exists);
    }

    /// <summary>
    /// Two reads are sent, one from the reader's Start and one directly. Their answers are left
    /// waiting with no frame running, and then a single frame must complete both.
    /// </summary>
    [Fact]
    public void An_awaited_reply_resumes_on_the_main_thread_inside_a_frame_and_only_when_frames_run()
    {
        using var server = new TestHttpServer();
        server.Handler = _ => (200, """{"messages":{"a":"hello"}}""", 0);
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        using var game = new GameHost();
        int mainThread = Environment.CurrentManagedThreadId;

        var reader = new SceneObject("Reader").AddComponent<AwaitingReader>();
        reader.path = "game-notice-en";
        Frame(game); // Start runs and sends the read
        bool? continuationInFrame = null;
        var direct = CloudManager.Instance.RootReference!.Child("game-notice-en").GetValueAsync();
        // ExecuteSynchronously runs the continuation on the thread that completes the task, at
        // that moment. Without it the continuation could run on the pool after the frame had ended
        // and note false.
        direct.ContinueWith(_ => continuationInFrame = AwaitingReader.FrameRunning, TaskContinuationOptions.ExecuteSynchronously);

        // The answers arrive while no frame runs: nothing completes until the loop turns.
        Assert.True(CloudTestKit.WaitFor(() => server.Answered == 2));
        // Answered counts what the server has sent, not what the client has received, so the
        // replies get time to arrive before the test claims that nothing completed.
        Thread.Sleep(200);
        Assert.False(direct.IsCompleted);
        Assert.Null(reader.resumedInFrame);

        Frame(game);
        Assert.True(direct.IsCompletedSuccessfully);
        Assert.True(continuationInFrame);
        Assert.True(reader.resumedInFrame);
        // The await must resume on the thread that turns the frames, because code after it may
        // touch scene objects.
        Assert.Equal(mainThread, reader.resumedOnThread);
        Assert.Equal("hello", reader.snapshot!.Child("messages/a").Value);
    }

    /// <summary>
    /// The rows cover parent steps, plain and percent-encoded, a space, a query, a fragment, an
    /// empty segment, a line break and an empty path.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("game-notice-en/../secret")]
    [InlineData("a b")]
    [InlineData("notice.json?print=pretty")]
    [InlineData("notice#x")]
    [InlineData("%2e%2e")]
    [InlineData("a//b")]
    [InlineData("notice\n")]
    [InlineData("")]
    public void A_path_that_could_change_the_request_is_refused_before_anything_is_sent(string path)
    {
        using var server = new TestHttpServer();
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        using var game = new GameHost();
        var root = CloudManager.Instance.RootReference!;
        Assert.Throws<ArgumentException>(() => root.Child(path));
        // One slash at either end is accepted and dropped, unlike the doubled slash inside "a//b".
        Assert.Equal("game-notice-en/messages", root.Child("/game-notice-en/messages/").Path);
        // A request sent by mistake would travel in the background, so it gets a moment to show up
        // before the list is checked.
        Thread.Sleep(50);
        Assert.Empty(server.Requests);
    }
}
