/*
 * Runs the text script daubo-first-stage.txt against the headless game, starting in the lobby,
 * then checks the exit code, the scene reached and the star score saved in the preferences.
 */
using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Daubo;

public class DauboScriptTests
{
    /// <summary>
    /// Reports that it can't take screenshots, so its request method has nothing to do.
    /// </summary>
    private sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }

    [Fact]
    public void The_first_stage_script_plays_from_the_lobby_to_a_three_star_clear()
    {
        using var game = new GameHost(loadLobby: false);
        var file = Path.Combine(Path.GetDirectoryName(GameHost.AssetRoot)!, "..", "..", "tests", "scripts", "daubo-first-stage.txt");
        var script = AutomationScript.Parse(File.ReadAllText(file));
        game.Host.LoadScene("Lobby");
        var output = new StringWriter();
        var runner = new ScriptRunner(script, new NoWindow(), output);
        int code = runner.RunHeadless(game.Host, 120f);
        // The runner's output is the failure message, so a non-zero code shows what the script
        // reported.
        Assert.True(code == 0, output.ToString());
        Assert.Equal(DauboRules.SceneName, ResourceManager.Instance.CurrentSceneName);
        Assert.Equal(3, Preferences.GetInt(DauboRules.StarScoreKey(DauboRules.LoadMapData()[0].level)));
    }
}
