/*
 * Plays the shipped rounds through the real pages with taps, and runs the first-round script
 * without a window, starting in the lobby. The long test is one unbroken session: the Next button
 * leads from round to round, so speed, stored progress and the advert counter carry over, and a
 * failing round stops those after it. The script test builds its own GameHost because TravelKit
 * goes straight to the travel scene.
 */
using Qorvi.Engine;
using Qorvi.Travel;
using QORVI;

namespace Qorvi.Tests.Travel;

/// <summary>Whole rounds played through the real pages with taps.</summary>
public class TravelPlayTests
{
    [Fact]
    public void Every_reference_program_clears_its_round_with_three_stars_through_the_real_page()
    {
        using var kit = new TravelKit();
        var rounds = kit.Model.AlgorithmTravelMapDatas;
        Assert.Equal(TravelContentTests.Rounds().Count, rounds.Count);
        kit.OpenRound(0);
        // Two taps go from x1 over x2 to x3. The speed is set once and has to survive every change
        // of round.
        kit.TapGame(Page_AlgorithmTravelGame.PATH_FASTER);
        kit.TapGame(Page_AlgorithmTravelGame.PATH_FASTER);
        Assert.Equal(GameEnum.PLAY_SPEED.FASTEST, kit.Model.CurrentSpeed);
        for (int i = 0; i < rounds.Count; i++)
        {
            Assert.Equal(i, kit.Model.CurrentRoundIndex);
            // OpenRound ended the tutorial of the first round only; later rounds open through
            // Next, where an overlay would catch the palette taps.
            kit.UI.EndTutorial();
            var program = TravelReferencePrograms.For(i);
            kit.Enter(program);
            var (main, function) = TravelSolver.Split(program);
            // Checked before the run, so a tap that was lost or refused by a slot limit shows up
            // here and not as a round that fails to clear.
            Assert.Equal(main, kit.Program(GameEnum.AREA.MAIN));
            Assert.Equal(function, kit.Program(GameEnum.AREA.FUNCTION));
            kit.Play();
            Assert.True(kit.Host.RunUntil(() => kit.ClearPopup != null, 60f), $"round {i + 1} ({program}) did not clear; state {kit.Model.CurrentState}");
            Assert.Equal(GameEnum.STATE.CLEAR, kit.Model.CurrentState);
            // Gives the popup time to settle, because Tap insists that the button is what a finger
            // at that point would hit.
            kit.Host.AdvanceFrames(20);
            Assert.Equal("Perfect!", kit.ClearPopup!.transform.Find(Popup_AlgorithmTravelClear.PATH_TEXT_CLEAR)!.sceneObject.GetComponent<Text>()!.text);
            Assert.Equal(program.Replace("|", "").Length, kit.Model.UserData.RoundBlocks[i]);
            Assert.Equal(i, kit.Model.UserData.ClearRound);
            kit.Tap(kit.ClearPopup!.transform.Find(Popup_AlgorithmTravelClear.PATH_NEXT)!.sceneObject);
            kit.Host.RunUntil(() => kit.ClearPopup == null, 3f);
            kit.Host.AdvanceFrames(3);
            // Every third use of the clear popup shows an advert (the counter starts at 0).
            Assert.Equal((i + 1) % 3 == 0, kit.CloseAdvert());
        }
        // After the last round the way leads back to the stage list, where every card shows three stars.
        Assert.Null(kit.GamePage);
        Assert.All(kit.Cards, c => Assert.Equal(3, c.StarCount));
        Assert.All(kit.Cards, c => Assert.False(c.IsLocked));
    }
}

public class TravelScriptTests
{
    /// <summary>
    /// The runner needs a script host; this one declines screenshots, so the script can run with no
    /// window.
    /// </summary>
    private sealed class NoWindow : Qorvi.Engine.Automation.IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }

    [Fact]
    public void The_first_round_script_plays_from_the_lobby_through_the_tutorial_to_round_two()
    {
        using var game = new Qorvi.Tests.Support.GameHost(loadLobby: false);
        var file = Path.Combine(Path.GetDirectoryName(Qorvi.Tests.Support.GameHost.AssetRoot)!, "..", "..", "tests", "scripts", "travel-first-round.txt");
        var script = Qorvi.Engine.Automation.AutomationScript.Parse(File.ReadAllText(file));
        game.Host.LoadScene("Lobby");
        var output = new StringWriter();
        // The limit is 120 seconds. A zero code means success; otherwise the collected output
        // becomes the failure message.
        int code = new Qorvi.Engine.Automation.ScriptRunner(script, new NoWindow(), output).RunHeadless(game.Host, 120f);
        Assert.True(code == 0, output.ToString());
        Assert.Equal(AlgorithmTravelSetup.SceneName, ResourceManager.Instance.CurrentSceneName);
        // One entry of 3 shows that the script cleared round 1 with its minimum program and that
        // the result was stored.
        Assert.Contains("\"RoundBlocks\":[3]", Preferences.GetString("AlgorithmTravelUserData", ""));
    }
}
