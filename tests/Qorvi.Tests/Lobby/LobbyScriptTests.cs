/*
 * Plays whole automation scripts against a game without a window and checks that every command
 * succeeded and nothing was logged as an error. For the tour script it also checks the state and
 * the analytics events left behind, so editing that script's steps means editing the expectations
 * here.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Lobby.LobbyKit;

namespace Qorvi.Tests.Lobby;

public class LobbyScriptTests
{
    /// <summary>
    /// Tells the runner that no screenshots can be taken, so a script's shot commands must still
    /// count as done without a picture.
    /// </summary>
    private sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }

    private static string Script(string file) =>
        File.ReadAllText(Path.GetFullPath(Path.Combine(GameHost.AssetRoot, "..", "..", "..", "tests", "scripts", file)));

    [Theory]
    [InlineData("lobby-tour.txt", 1920, 1080, "English")]
    [InlineData("lobby-tour.txt", 1280, 720, "Korean")]
    [InlineData("lobby-shots.txt", 1280, 720, "Korean")]
    [InlineData("lobby-shots.txt", 1280, 720, "English")]
    public void The_lobby_scripts_play_through_headless(string file, int width, int height, string systemLanguage)
    {
        // Start popups stay open, so the scripts begin where a player's first launch does.
        using var game = new GameHost(width, height, systemLanguage: systemLanguage, closeStartPopups: false);
        var source = Script(file);
        var output = new StringWriter();
        var runner = new ScriptRunner(AutomationScript.Parse(source), new NoWindow(), output);
        int code = runner.RunHeadless(game.Host);
        Assert.True(code == 0, output.ToString());
        // Guards against a run that ends early yet returns 0: the successes must equal the number
        // of parsed commands.
        Assert.Equal(AutomationScript.Parse(source).Commands.Count, runner.CommandsOk);
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
        if (file == "lobby-tour.txt")
        {
            Assert.Equal(LANGUAGE.JAPANESE, LocalizationManager.Instance.CurrentLanguage);
            Assert.Equal(new[] { "CodingGame_PaintGame", "CodingGame_AlgorithmTravel", "CodingGame_Hamburger" },
                EventsNamed(LobbyEvents.CLICK_CONTENT_CARD).Select(e => (string)e.parameters["content_id"]));
            Assert.Equal(new[] { "popup_notice", "setting", "coding_world" },
                EventsNamed(CloudLogEvent.EVENT_OPEN_VIEW).Select(e => (string)e.parameters[CloudLogEvent.PARAM_VIEW_NAME]));
            Assert.Equal("False", Preferences.GetString(DataManager.Keys.BgmMute));
        }
    }
}
