/*
 * Tests the notice popup from the database read to the lines on screen, including links, failures
 * and the older popup class. A local HTTP server plays the database, CloudScope points the game's
 * database address at it, and the game starts last because the first launch reads the notices
 * straight away. Tests then wait for the popup's blocker to go inactive, the sign that reading is
 * over, before they look at the lines. Without a CloudScope the notices come from the shipped JSON
 * file.
 */
using System.Text.Json;
using Qorvi.Engine;
using Qorvi.Look;
using Qorvi.Tests.Cloud;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Lobby.LobbyKit;

namespace Qorvi.Tests.Lobby;

public class NoticeTests
{
    /// <summary>
    /// The parent of the notice lines. It also holds the inactive Base_Text that serves as their
    /// template, which is why ShownLines filters on activeSelf.
    /// </summary>
    private const string Lines = NoticePath + "/Window/Content/ScrollRect_Notice/Content";
    private const string Blocker = NoticePath + "/" + Popup_Notice.PATH_BLOCKER;
    private const string Close = NoticePath + "/" + Popup_Notice.PATH_CLOSE;

    /// <summary>A database at a local server whose notice nodes hold the given messages (null: the node has none).</summary>
    private static Func<ReceivedRequest, (int, string, int)> Tree(Dictionary<string, string>? en, Dictionary<string, string>? ko = null,
        Dictionary<string, string>? ja = null) => r => r.Path switch
    {
        "/game-notice-en.json" => (200, Node(en), 0),
        "/game-notice-ko.json" => (200, Node(ko), 0),
        "/game-notice-ja.json" when ja != null => (200, Node(ja), 0),
        _ => (200, "null", 0),
    };

    /// <summary>
    /// Null gives a node that exists but has no messages, which differs from the bare "null" body
    /// Tree returns for a node that is absent and makes the game ask for the English one.
    /// </summary>
    private static string Node(Dictionary<string, string>? messages) =>
        messages is null ? """{"title":"no messages here"}""" : JsonSerializer.Serialize(new { messages });

    /// <summary>The shown lines, in order (the hidden line template left out).</summary>
    private static List<Text> ShownLines() =>
        Find(Lines).transform.Children().Where(c => c.sceneObject.activeSelf).Select(c => c.sceneObject.GetComponent<Text>()!).ToList();

    [Theory]
    [InlineData("English", "en", "en")]
    [InlineData("Korean", "ko", "ko")]
    [InlineData("Japanese", "ja", "ja")]   // the database has Japanese notices
    [InlineData("Spanish", "es,en", "en")] // it has none in Spanish: the English ones
    [InlineData("Russian", "ru,en", "en")]
    public void The_notices_come_from_the_node_of_the_current_language_or_else_the_english_node(string systemLanguage, string asked, string shown)
    {
        // The keys are out of order on purpose: "2", "10", "1" must show as 1, 2, 10. Plain text
        // order would put "10" before "2", so number keys have to be compared as numbers, while
        // "b", "a" come out alphabetically.
        using var server = new TestHttpServer
        {
            Handler = Tree(new() { ["b"] = "second english", ["a"] = "first english" }, new() { ["2"] = "둘째", ["10"] = "열째", ["1"] = "첫째" },
                new() { ["1"] = "いち", ["2"] = "に" }),
        };
        // Must be in place before the launch, which triggers the first read. The using
        // declarations unwind in reverse, so the game is gone before the address is restored and
        // the server stops.
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        using var game = FirstLaunch(systemLanguage);
        Assert.True(game.RunUntil(() => !Find(Blocker).activeSelf));

        // Compares the exact sequence of requests: Spanish asks for es, gets "null" and then asks
        // for en, whereas Korean must stop after ko.
        Assert.Equal(asked.Split(',').Select(n => $"/game-notice-{n}.json"), server.Requests.Select(r => r.Path));
        var expected = shown switch
        {
            "ko" => new[] { "첫째", "둘째", "열째" },
            "ja" => new[] { "いち", "に" },
            _ => new[] { "first english", "second english" },
        };
        Assert.Equal(expected, ShownLines().Select(t => t.text));
        Assert.False(Find(Lines + "/Base_Text").activeSelf);
    }

    [Theory]
    [InlineData("Korean", "ko")]
    [InlineData("English", "en")]
    [InlineData("Russian", "ru")]
    [InlineData("Spanish", "es")]
    [InlineData("ChineseSimplified", "zh")]
    [InlineData("Vietnamese", "vi")]
    [InlineData("Japanese", "ja")]
    public void The_shipped_notices_speak_every_language_of_the_game(string systemLanguage, string node)
    {
        var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHost.AssetRoot, "JsonFiles", "RealtimeDatabase.json")));
        var own = shipped.RootElement.GetProperty("game-notice-" + node).GetProperty("messages").EnumerateObject()
            .Select(m => m.Value.GetString()!).ToList();
        var english = shipped.RootElement.GetProperty("game-notice-en").GetProperty("messages").EnumerateObject().ToList();
        // Every language must carry as many messages as English, and as many link lines, so adding
        // a notice to the shipped file means adding it to each language node.
        Assert.Equal(english.Count, own.Count);
        Assert.Equal(english.Count(m => m.Value.GetString()!.StartsWith("link")), own.Count(m => m.StartsWith("link")));

        using var game = FirstLaunch(systemLanguage);
        // The default font must have a glyph for each character used, or part of a notice could
        // not be drawn.
        Assert.Empty(Font.Default.MissingGlyphs(string.Concat(own)));
        Assert.True(game.Host.RunUntil(() => !Find(Blocker).activeSelf, 2f));
        var lines = ShownLines().Select(t => t.text).ToList();
        Assert.Equal(own.Count, lines.Count);
        // Compares the first line with the raw file text. That works only while each node's first
        // message is an ordinary line and also first in key order, since a link line is shown
        // without its prefix.
        Assert.Equal(own[0], lines[0]);
    }

    [Fact]
    public void Link_lines_are_italic_blue_and_open_their_address_while_other_lines_stay_as_written()
    {
        // Four cases: underscores in an ordinary line are kept; "link_" is cut off and the address
        // ends at the next underscore, so "_and_more" disappears; "linked words" lacks the
        // underscore after "link" and stays ordinary; the last has the link form but an address
        // that must not be opened.
        using var server = new TestHttpServer
        {
            Handler = Tree(new()
            {
                ["1"] = "Hello_friends_2",
                ["2"] = "link_https://example.com/stars_and_more",
                ["3"] = "linked words",
                ["4"] = "link_javascript:alert(1)",
            }),
        };
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        using var game = FirstLaunch();
        Assert.True(game.RunUntil(() => !Find(Blocker).activeSelf));
        game.Seconds(0.3f);

        var lines = ShownLines();
        Assert.Equal(new[] { "Hello_friends_2", "https://example.com/stars", "linked words", "javascript:alert(1)" }, lines.Select(t => t.text));
        var (plain, link, linkedWords, refused) = (lines[0], lines[1], lines[2], lines[3]);
        Assert.Equal(FontStyle.Italic, link.fontStyle);
        Assert.Equal(new Color32(87, 136, 207, 255), (Color32)link.color);
        // With horizontal off, the button passes only vertical drags on to the list, the direction
        // in which the notices scroll.
        Assert.False(Assert.IsType<ScrollUponButton>(link.GetComponent<ScrollUponButton>()).horizontal);
        foreach (var line in new[] { plain, linkedWords })
        {
            Assert.Equal(FontStyle.Normal, line.fontStyle);
            Assert.Equal(QORVIColor.dark_slate, (Color32)line.color);
            Assert.Null(line.GetComponent<ScrollUponButton>());
        }

        game.Host.Tap(link.rectTransform!.WorldRect().center);
        Assert.Equal("https://example.com/stars", Application.LastOpenedUrl);
        // LastOpenedUrl keeps its earlier value when nothing opens, so an unchanged address shows
        // that this tap was refused; the log entry checked below shows that it did reach the line.
        game.Host.Tap(refused.rectTransform!.WorldRect().center);
        Assert.Equal("https://example.com/stars", Application.LastOpenedUrl);
        Assert.Contains(Debug.Entries, e => e.message.Contains("javascript:alert(1)"));
        game.Host.Tap(plain.rectTransform!.WorldRect().center);
        Assert.Equal("https://example.com/stars", Application.LastOpenedUrl);
        Assert.Single(UIManager.Instance.PopupStack);
    }

    [Fact]
    public void A_drag_that_starts_on_a_link_scrolls_the_list_instead_of_opening_it()
    {
        var messages = new Dictionary<string, string>();
        // Two-digit keys, n00 to n19, keep the lines in number order, which puts the link at index
        // 4. Twenty lines give the list enough length to scroll.
        for (int i = 0; i < 20; i++) messages[$"n{i:00}"] = i == 4 ? "link_https://example.com/first" : $"Notice number {i}";
        using var server = new TestHttpServer { Handler = Tree(messages) };
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        using var game = FirstLaunch(width: 1920, height: 1080);
        Assert.True(game.RunUntil(() => !Find(Blocker).activeSelf));
        game.Seconds(0.3f);

        var link = ShownLines()[4];
        Assert.NotNull(link.GetComponent<ScrollUponButton>());
        var content = Find(Lines).rectTransform!;
        float before = content.anchoredPosition.y;
        // Press just above the link's lower edge and drag up: the list follows the finger, so the
        // finger stays on the link all the way and only the drag itself may stop the click.
        var r = link.rectTransform!.WorldRect();
        var from = new Vector2(r.center.x, r.yMin + 4);
        // The pointer stays down after the drag so the next check can confirm it is still over the
        // link. If it had slipped off, the missing click would prove nothing about the drag.
        game.Host.Drag(from, from + new Vector2(0, 160), 0.4f, release: false);
        Assert.Same(link.sceneObject, Engine.Automation.ScriptRunner.HitTest(game.Host.PointerPosition));
        game.Host.PointerUp(game.Host.PointerPosition);
        game.Seconds(0.5f);
        // The finger moved 160 and the list must have moved by more than half of that, which
        // leaves room for a drag threshold and for scaling.
        Assert.True(content.anchoredPosition.y > before + 80, $"the list moved from {before} to {content.anchoredPosition.y}");
        Assert.Null(Application.LastOpenedUrl);

        // back at the top, a plain tap opens it
        Get<ScrollRect>(NoticePath + "/" + Popup_Notice.PATH_SCROLL).verticalNormalizedPosition = 1f;
        // Lets the list settle at the top, because the link's position is read again for the tap.
        game.Seconds(0.3f);
        game.Host.Tap(link.rectTransform!.WorldRect().center);
        Assert.Equal("https://example.com/first", Application.LastOpenedUrl);
    }

    [Theory]
    [InlineData(500, 0)]     // the database answers with an error
    [InlineData(200, 60000)] // the database does not answer in time
    public void A_failed_or_slow_read_leaves_the_cover_and_the_popup_can_still_be_closed_which_replays_the_lobby_fade(int status, int delayMs)
    {
        using var server = new TestHttpServer { Handler = _ => (status, """{"messages":{"a":"never shown"}}""", delayMs) };
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        using var game = FirstLaunch();
        Assert.True(CloudTestKit.WaitFor(() => server.Requests.Count > 0));
        // Only the error case waits for the answer; the slow one would hold the test for its full
        // 60 seconds, so there it is enough that the request has arrived.
        if (status != 200) Assert.True(CloudTestKit.WaitFor(() => server.Answered > 0));
        // The condition is never true, so this simply runs the game for half a second, time in
        // which a reply could reach the popup.
        game.RunUntil(() => false, 0.5);

        Assert.True(Find(Blocker).activeInHierarchy);
        Assert.Empty(ShownLines());

        var lobby = Get<CanvasGroup>(LobbyPath);
        Assert.Equal(1f, lobby.alpha);
        // No time is added after the tap, so the lobby's alpha can be caught near the start of its
        // replayed fade one frame later; 0.2 seconds after that it must be back at 1.
        game.Tap(Close, 0f);
        Assert.Empty(UIManager.Instance.PopupStack);
        game.Frames(1);
        Assert.InRange(lobby.alpha, 0f, 0.5f);
        game.Seconds(0.2f);
        Assert.Equal(1f, lobby.alpha);
        Assert.Equal("Page_LobbyStart", UIManager.Instance.CurrentPage!.name);
    }

    [Fact]
    public void A_node_without_messages_shows_no_lines_and_lifts_the_cover()
    {
        // The English node answers with a title only. That counts as a finished read with nothing
        // to show, so the cover lifts, unlike after a failed read.
        using var server = new TestHttpServer { Handler = Tree(null) };
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        using var game = FirstLaunch();
        Assert.True(game.RunUntil(() => !Find(Blocker).activeSelf));
        Assert.Empty(ShownLines());
    }

    [Fact]
    public void The_shipped_notices_show_without_a_database_address_and_the_notice_button_reads_them_again()
    {
        // No CloudScope here, so no database address is set and the lines come from the same
        // shipped file that is counted below.
        using var game = FirstLaunch();
        Assert.True(game.Host.RunUntil(() => !Find(Blocker).activeSelf, 2f));
        var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHost.AssetRoot, "JsonFiles", "RealtimeDatabase.json")));
        int count = shipped.RootElement.GetProperty("game-notice-en").GetProperty("messages").EnumerateObject().Count();
        Assert.Equal(count, ShownLines().Count);
        game.Tap(Close);
        game.Tap(LobbyPath + "/" + Page_LobbyStart.PATH_NOTICE);
        // The reopened popup has to lift its cover again, and an equal count shows that the lines
        // were filled once more and not added to the earlier ones.
        Assert.True(game.Host.RunUntil(() => !Find(Blocker).activeSelf, 2f));
        Assert.Equal(count, ShownLines().Count);
    }

    [Fact]
    public void The_older_notice_popup_reads_the_notices_and_closes_with_its_button()
    {
        using var server = new TestHttpServer { Handler = Tree(new() { ["a"] = "one", ["b"] = "link_https://example.com/two" }) };
        using var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        using var game = AtLobby();
        var ui = UIManager.Instance;
        // The older popup lives under PopupCanvas and is tracked by CurrentPopupView. It never
        // enters PopupStack, so that stack is empty even though a popup was opened.
        var view = Assert.IsType<NoticePopup>(ui.OpenPopupView(FRAME_UI.POPUP_NOTICE));
        const string older = "PopupCanvas/Popup_Notice";
        Assert.True(Find(older + "/" + Popup_Notice.PATH_BACKGROUND).activeSelf);
        Assert.True(game.RunUntil(() => !Find(older + "/" + Popup_Notice.PATH_BLOCKER).activeSelf));
        // This query is lazy and reads the scene only when the assertion below walks it, so that
        // has to happen before the popup is closed.
        var lines = Find(older + "/Window/Content/ScrollRect_Notice/Content").transform.Children()
            .Where(c => c.sceneObject.activeSelf).Select(c => c.sceneObject.GetComponent<Text>()!.text);
        Assert.Equal(new[] { "one", "https://example.com/two" }, lines);
        game.Seconds(0.3f);
        game.Tap(older + "/" + Popup_Notice.PATH_CLOSE, 0f);
        Assert.Null(ui.CurrentPopupView);
        Assert.False(Find(older + "/" + Popup_Notice.PATH_BACKGROUND).activeSelf);
        Assert.Empty(ui.PopupStack);
        // The view is let go at once, but its object may linger for a while; after 5.1 seconds it
        // must be destroyed.
        game.Seconds(5.1f);
        Assert.False(view);
    }
}
