/*
 * Plays a text script against the headless game, starting in the Lobby scene, and checks the exit
 * code, the scene it ends in and a score of 5. The stub host offers no screenshots, so the run
 * needs no window.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Hamburger;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Hamburger;

public class ShopScriptTests
{
    private sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }

    [Fact]
    public void The_first_order_script_goes_from_the_lobby_through_the_tutorial_to_a_served_order()
    {
        using var game = new GameHost(loadLobby: false);
        var file = Path.Combine(Path.GetDirectoryName(GameHost.AssetRoot)!, "..", "..", "tests", "scripts", "hamburger-first-order.txt");
        var script = AutomationScript.Parse(File.ReadAllText(file));
        // Seeding before the lobby loads makes draws from this generator repeat on each run.
        Engine.Random.InitState(20);
        game.Host.LoadScene("Lobby");
        var output = new StringWriter();
        var runner = new ScriptRunner(script, new NoWindow(), output);
        int code = runner.RunHeadless(game.Host, 120f);
        Assert.True(code == 0, output.ToString());
        Assert.Equal(HamburgerSetup.SceneName, ResourceManager.Instance.CurrentSceneName);
        Assert.Equal(5, HamburgerInitializer.Current!.Model!.Score);
    }
}
