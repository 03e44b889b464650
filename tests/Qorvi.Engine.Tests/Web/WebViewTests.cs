/*
 * Tests web views whose pages are built from scene objects and registered under a path. The
 * constructor registers EchoPage and collects log entries; each test then creates a view by URL,
 * drives it with scripts, and checks the calls the page recorded, the messages its owner received
 * or the log. Scripts run at once, while page messages wait for the next frame, so where
 * _host.Frame() stands in a test matters. The last test goes through the automation script runner
 * instead of calling the view directly.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Engine.Web;

namespace Qorvi.Engine.Tests.Web;

/// <summary>A page that records its calls and can post and ask to close on demand.</summary>
public sealed class EchoPage : WebPage
{
    public readonly List<string> Calls = new();
    public string? LoadedLang;
    public bool Unloaded;

    protected override void OnPageLoad()
    {
        // Read during loading and kept, so a test can tell that the query was already available at
        // this point.
        LoadedLang = Query.GetValueOrDefault("lang");
        Function("reload", () => Calls.Add("reload"));
        // The argument text is passed on raw, quotes included. One call leaves three traces: a
        // recorded entry, a posted message and a return value for the script's result callback.
        Function("echo", args => { Calls.Add("echo:" + args); PostMessage("qorvi://echo?" + args); return args; });
        Function("close", () => RequestClose());
    }

    protected override void OnPageUnload() => Unloaded = true;

    public void Send(string message) => PostMessage(message);
}

public class WebViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720);
    private readonly List<LogEntry> _log = new();

    public WebViewTests()
    {
        WebPages.Register("Test/echo.html", root => root.AddComponent<EchoPage>());
        // The event is static and outlives the test, so Dispose must remove this handler or the
        // list would go on collecting entries from later tests.
        Debug.Logged += _log.Add;
    }

    public void Dispose()
    {
        Debug.Logged -= _log.Add;
        _host.Dispose();
    }

    [Fact]
    public void A_registered_page_loads_with_its_query_on_its_pixel_rectangle()
    {
        // The page sees lang=ko while loading, %20 in the query is decoded to a space, and
        // AssetPath leaves the query out.
        var view = WebView.Create(WebView.AssetUrl("Test/echo.html") + "?lang=ko&x=a%20b", 640, 0, 640, 720);
        _host.Frame();
        var page = Assert.IsType<EchoPage>(view.Page);
        Assert.Equal("ko", page.LoadedLang);
        Assert.Equal("a b", view.Query["x"]);
        Assert.Equal("Test/echo.html", view.AssetPath);
        var r = page.rectTransform!.WorldRect();
        Assert.Equal(640, r.xMin, 1);
        Assert.Equal(1280, r.xMax, 1);
        Assert.Equal(0, r.yMin, 1);
        Assert.Equal(720, r.yMax, 1);

        // The rectangle is counted from the top-left, as web views count it.
        view.SetPixelRect(0, 100, 200, 300);
        _host.Frame();
        r = page.rectTransform!.WorldRect();
        // World coordinates count y from the bottom: a rectangle 300 high and 100 below the top of
        // a 720 screen has its lower edge at 320.
        Assert.Equal(720 - 100 - 300, r.yMin, 1);
        Assert.Equal(200, r.width, 1);
    }

    [Fact]
    public void A_followed_rectangle_keeps_the_page_over_it_when_the_window_changes()
    {
        var holder = new SceneObject("Holder", rect: true);
        var canvas = holder.AddComponent<Canvas>();
        holder.AddComponent<CanvasScaler>();
        var area = new SceneObject("Area", rect: true);
        area.transform.SetParent(holder.transform, false);
        var rt = area.rectTransform!;
        // Anchors from 0.5 to 1 with no extra size cover the right half of the canvas: 640 to 1280
        // at first, 360 to 720 once the screen is 720 wide.
        rt.anchorMin = new Vector2(0.5f, 0); rt.anchorMax = new Vector2(1, 1); rt.sizeDelta = Vector2.zero;
        var view = WebView.Create(WebView.AssetUrl("Test/echo.html"), rt);
        _host.Frame();
        Assert.Equal(new Rect(640, 0, 640, 720), Rounded(view.PixelRect));
        _host.SetScreen(720, 1280);
        _host.Frame();
        _host.Frame();
        Assert.Equal(new Rect(360, 0, 360, 1280), Rounded(view.PixelRect));
        Assert.Equal(360, view.Page!.rectTransform!.WorldRect().xMin, 1);
    }

    /// <summary>
    /// Rounds to whole pixels so that exact Rect equality does not fail on float error.
    /// </summary>
    private static Rect Rounded(Rect r) => new(MathF.Round(r.x), MathF.Round(r.y), MathF.Round(r.width), MathF.Round(r.height));

    /// <summary>
    /// Each statement stands on its own: an unknown function costs one warning and the calls after
    /// it still run. Parentheses inside a quoted argument do not end the call, while an unclosed
    /// call or a plain expression gives one warning and no call.
    /// </summary>
    [Theory]
    [InlineData("reload();", new[] { "reload" }, 0)]
    [InlineData("  reload() ;reload();", new[] { "reload", "reload" }, 0)]
    [InlineData("echo('a(b)');", new[] { "echo:'a(b)'" }, 0)]
    [InlineData("onClickUpload();", new string[0], 1)]
    [InlineData("reload(); nope(); reload();", new[] { "reload", "reload" }, 1)]
    [InlineData("alert(1", new string[0], 1)]
    [InlineData("1 + 2", new string[0], 1)]
    public void Scripts_call_the_page_functions_and_log_what_they_cannot_run(string script, string[] calls, int warnings)
    {
        var view = WebView.Create(WebView.AssetUrl("Test/echo.html"), 0, 0, 100, 100);
        // The page exists as soon as Create returns, so scripts can run here without a frame.
        var page = (EchoPage)view.Page!;
        view.EvaluateScript(script);
        Assert.Equal(calls, page.Calls);
        Assert.Equal(warnings, _log.Count(l => l.type == LogType.Warning && l.message.StartsWith("page:")));
    }

    [Fact]
    public void Messages_arrive_on_the_next_frame_in_order_and_still_while_hidden()
    {
        var view = WebView.Create(WebView.AssetUrl("Test/echo.html"), 0, 0, 100, 100);
        var got = new List<PageMessage>();
        view.OnMessageReceived = (_, m) => got.Add(m);
        _host.Frame();
        var page = (EchoPage)view.Page!;
        string result = "";
        // The result callback runs inside EvaluateScript, yet the message that echo posts stays
        // queued until the frame below.
        view.EvaluateScript("echo(1)", r => result = r!);
        Assert.Equal("1", result);
        // The ampersand and quotes check that the raw message arrives unchanged, even though its
        // scheme and path are parsed out.
        page.Send("qorvi://xml?<xml a=\"1&2\"/>");
        view.Hide();
        Assert.Empty(got);
        _host.Frame();
        Assert.Equal(2, got.Count);
        Assert.Equal("qorvi://echo?1", got[0].RawMessage);
        Assert.Equal(("qorvi", "xml"), (got[1].Scheme, got[1].Path));
        Assert.Equal("qorvi://xml?<xml a=\"1&2\"/>", got[1].RawMessage);
        Assert.False(view.IsVisible);
    }

    [Fact]
    public void A_close_request_asks_the_owner_and_only_a_yes_destroys_the_view()
    {
        var view = WebView.Create(WebView.AssetUrl("Test/echo.html"), 0, 0, 100, 100);
        int asked = 0;
        view.OnShouldClose = v => { asked++; return false; };
        view.EvaluateScript("close();");
        // After a refusal the request is spent: a further frame neither asks again nor destroys
        // the view.
        _host.Frame();
        Assert.Equal(1, asked);
        Assert.False(view.isDestroyed);

        // The owner destroys the view from inside its own callback: nothing breaks, it goes at the end of the frame.
        view.OnShouldClose = v => { asked++; v.DestroyView(); return false; };
        var page = (EchoPage)view.Page!;
        view.EvaluateScript("close();");
        // No frame has run since the script, so the owner was asked inside EvaluateScript.
        // DestroyView unloads the page and clears the URL at once, but isDestroyed turns true only
        // after the frame.
        Assert.Equal(2, asked);
        Assert.True(page.Unloaded);
        Assert.Equal("", view.Url);
        _host.Frame();
        Assert.True(view.isDestroyed);
        Assert.Null(WebView.Current);
        // A destroyed view ignores everything.
        view.EvaluateScript("reload();");
        // Nothing is asserted from here on; the test fails only if one of these calls throws.
        view.PostMessage("qorvi://xml?x");
        view.Show();
    }

    [Fact]
    public void An_unregistered_path_logs_and_leaves_an_empty_view()
    {
        var view = WebView.Create(WebView.AssetUrl("Nowhere/index.html") + "?lang=en", 0, 0, 100, 100);
        // Create does not throw for an unknown path: it logs an error naming the path without its
        // query. Later scripts on the empty view are logged as calls to a missing function.
        Assert.Null(view.Page);
        Assert.Contains(_log, l => l.type == LogType.Error && l.message == "page: no page is registered at 'Nowhere/index.html'");
        view.EvaluateScript("reload();");
        Assert.Contains(_log, l => l.message == "page: 'Nowhere/index.html' has no function 'reload'");
    }

    [Fact]
    public void A_script_post_delivers_a_file_as_a_page_message()
    {
        var file = Path.GetTempFileName();
        // The file ends in a line break but the expected message does not, so the post command
        // must drop it.
        File.WriteAllText(file, "qorvi://xml?<xml/>\n");
        try
        {
            var view = WebView.Create(WebView.AssetUrl("Test/echo.html"), 0, 0, 100, 100);
            var got = new List<string>();
            view.OnMessageReceived = (_, m) => got.Add(m.RawMessage);
            var runner = new ScriptRunner(AutomationScript.Parse($"post \"{file}\""), new NoShots(), TextWriter.Null);
            Assert.Equal(0, runner.RunHeadless(_host));
            Assert.Equal(new[] { "qorvi://xml?<xml/>" }, got);

            // The frame completes the destruction, so the second run finds no open page. It must
            // then return 1 and name the script line in Failure.
            view.DestroyView();
            _host.Frame();
            runner = new ScriptRunner(AutomationScript.Parse($"post \"{file}\""), new NoShots(), TextWriter.Null);
            Assert.Equal(1, runner.RunHeadless(_host));
            Assert.Equal("line 1: no page is open to post from", runner.Failure);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Satisfies the runner's need for a host; the script here only posts, so screenshots are
    /// declined.
    /// </summary>
    private sealed class NoShots : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }
}
