/*
 * Checks how the lobby's notice popup copes with awkward lists: thousands of messages, values that
 * are not text, and overlong texts and links. Start serves a made-up list from a local HTTP
 * server, points the game's database address at it and launches the game as on a first visit. The
 * tests then run frames until the popup's blocker disappears, which marks the end of loading, and
 * read the visible lines and the logged warnings.
 */
using System.Diagnostics;
using Debug = Qorvi.Engine.Debug;
using System.Text;
using System.Text.Json;
using Qorvi.Engine;
using Qorvi.Tests.Cloud;
using Qorvi.Tests.Support;
using static Qorvi.Tests.Lobby.LobbyKit;

namespace Qorvi.Tests.Lobby;

/// <summary>Notice lists of any size and shape: capped, built a few lines a frame, and only text shown.</summary>
public class BigNoticeTests
{
    private const string Lines = NoticePath + "/Window/Content/ScrollRect_Notice/Content";
    private const string Blocker = NoticePath + "/" + Popup_Notice.PATH_BLOCKER;

    /// <summary>
    /// Inactive children are skipped, so the result holds just the lines a player could see, in
    /// their order on the page.
    /// </summary>
    private static List<Text> ShownLines() =>
        Find(Lines).transform.Children().Where(c => c.sceneObject.activeSelf).Select(c => c.sceneObject.GetComponent<Text>()!).ToList();

    /// <summary>Opens the game on its first lobby opening with the English notice node's "messages" being <paramref name="messagesJson"/>.</summary>
    private static (GameHost game, TestHttpServer server, CloudScope scope) Start(string messagesJson, int answerAfterMs = 0)
    {
        // The English notice path gets the given messages after the given delay; any other request
        // is answered at once with a JSON null, so nothing else the game asks for fails.
        var server = new TestHttpServer
        {
            Handler = r => r.Path == "/game-notice-en.json" ? (200, "{\"messages\":" + messagesJson + "}", answerAfterMs) : (200, "null", 0),
        };
        // The address must be replaced before the game starts, because the launch itself opens the
        // lobby and requests the notices.
        var scope = new CloudScope((BuildSettings.DatabaseUrlName, server.BaseUrl));
        var game = FirstLaunch();
        return (game, server, scope);
    }

    private static string ManyMessages(int count)
    {
        var sb = new StringBuilder("{");
        // Numbers are padded to five digits so that sorting the keys as text keeps them in numeric
        // order: m00002 comes before m00010, while m10 would come before m2.
        for (int i = 0; i < count; i++) sb.Append(i == 0 ? "" : ",").Append($"\"m{i:D5}\":\"notice number {i}\"");
        return sb.Append('}').ToString();
    }

    [Theory]
    [InlineData(5_000)]
    [InlineData(20_000)]
    public void AHugeListShowsItsFirstLinesAndNoFrameBuildsMany(int count)
    {
        // The answer comes after the popup is open, so every line is built while the frames are watched.
        var (game, server, scope) = Start(ManyMessages(count), answerAfterMs: 600);
        // Nested usings unwind from the inside, so the address is restored first, then the server
        // stops, and the game goes last.
        using (game) using (server) using (scope)
        {
            // Removes earlier log entries, so the warning looked for at the end must come from
            // this list.
            Debug.ClearEntries();
            int before = ShownLines().Count, mostInOneFrame = 0;
            // If loading had already finished, the loop below would watch no frame and the limit
            // per frame would pass without being tested.
            Assert.True(Find(Blocker).activeSelf, "the notices came before the popup was watched");
            var clock = Stopwatch.StartNew();
            // The limit is in real time, not game time, because the answer comes over a real
            // connection while frames are stepped by hand.
            while (Find(Blocker).activeSelf && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                game.Host.Frame();
                int now = ShownLines().Count;
                // The growth in visible lines since the previous frame is what that frame built;
                // the largest growth is kept for the limit checked below.
                mostInOneFrame = Math.Max(mostInOneFrame, now - before);
                before = now;
                // Leaves the server real time to answer; without a pause the loop would spin
                // through frames while waiting.
                Thread.Sleep(2);
            }
            Assert.False(Find(Blocker).activeSelf, "the notices never finished loading");
            var lines = ShownLines();
            Assert.Equal(Model_Notice.MaxLines, lines.Count);
            Assert.Equal(Enumerable.Range(0, Model_Notice.MaxLines).Select(i => $"notice number {i}"), lines.Select(t => t.text));
            Assert.True(mostInOneFrame <= Model_Notice.LinesPerFrame, $"{mostInOneFrame} lines were built in one frame");
            Assert.True(Debug.Contains($"There are {count} notice messages; the first {Model_Notice.MaxLines} are shown.", LogType.Warning));
        }
    }

    [Fact]
    public void MessagesThatAreNotTextAreLeftOut()
    {
        var (game, server, scope) = Start("""
            { "a": "hello", "b": { "x": 1, "y": "two" }, "c": [1, 2], "d": 42, "e": true, "f": null, "g": "link_https://example.com/qorvi", "h": "bye" }
            """);
        using (game) using (server) using (scope)
        {
            Assert.True(game.RunUntil(() => !Find(Blocker).activeSelf));
            var texts = ShownLines().Select(t => t.text).ToList();
            // Three of the eight values remain, in their order. The number, boolean, null, object
            // and array are dropped, and the link loses its "link_" prefix.
            Assert.Equal(["hello", "https://example.com/qorvi", "bye"], texts);
            Assert.DoesNotContain(texts, t => t.Contains("System.") || t.Contains("Dictionary"));
            Assert.True(Debug.Contains("notice message(s) were left out: they are not text", LogType.Warning));
        }
    }

    [Fact]
    public void ALongMessageIsCutWithoutBreakingALetterAndALongLinkIsLeftOut()
    {
        // One repetition is five units long: one for the Korean letter, two for the emoji and two
        // for the Latin letters. An emoji takes a surrogate pair, so a cut at a fixed length can
        // fall inside it.
        var longText = string.Concat(Enumerable.Repeat("별🙂ab", 600)); // 3,000 UTF-16 units
        var longLink = "link_https://example.com/" + new string('x', 2000);
        var (game, server, scope) = Start(JsonSerializer.Serialize(new Dictionary<string, string> { ["1"] = longText, ["2"] = longLink, ["3"] = "short" }));
        using (game) using (server) using (scope)
        {
            Assert.True(game.RunUntil(() => !Find(Blocker).activeSelf));
            var texts = ShownLines().Select(t => t.text).ToList();
            // The long text is shortened but kept, while the long link is left out entirely, since
            // a shortened link would no longer lead to the same place.
            Assert.Equal(2, texts.Count);
            Assert.True(texts[0].Length <= Model_Notice.MaxMessageLength, $"{texts[0].Length} characters");
            Assert.EndsWith("…", texts[0]);
            // Without its closing ellipsis the line must be an exact beginning of the message.
            Assert.StartsWith(texts[0][..^1], longText);
            // The character just before the ellipsis is the last one kept; a high surrogate there
            // would be the first half of an emoji whose second half was cut off.
            Assert.False(char.IsHighSurrogate(texts[0][^2]), "the cut split an emoji");
            Assert.Equal("short", texts[1]);
            Assert.True(Debug.Contains("were longer than", LogType.Warning));
        }
    }
}
