/*
 * Plays text scripts against the whole game without a window, to show that the course works from
 * scene load to exit with simulated input. GameHost starts without the lobby so that a test can
 * choose its first scene, and ScriptRunner then drives that host with a limit of 120 seconds. A
 * zero exit code means the script passed; otherwise its output becomes the failure message.
 */
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.PaintCourse;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.PaintCourse;

public class CourseScriptTests
{
    /// <summary>
    /// The runner needs a script host, but there is no window to capture here, so screenshots are
    /// reported as unavailable and requests do nothing.
    /// </summary>
    private sealed class NoWindow : IScriptHost
    {
        public bool CanScreenshot => false;
        public void RequestScreenshot(string pngPath) { }
    }

    [Fact]
    public void The_first_level_script_clears_level_one_with_real_drags_from_the_courses_scene()
    {
        using var game = new GameHost(loadLobby: false);
        var file = Path.Combine(Path.GetDirectoryName(GameHost.AssetRoot)!, "..", "..", "tests", "scripts", "paint-course-first-unit.txt");
        var script = AutomationScript.Parse(File.ReadAllText(file));
        game.Host.LoadScene(PaintCourseScene.SceneName);
        var output = new StringWriter();
        int code = new ScriptRunner(script, new NoWindow(), output).RunHeadless(game.Host, 120f);
        Assert.True(code == 0, output.ToString());
        Assert.Equal(1, Preferences.GetInt(CourseProgress.LevelKey));
        Assert.Equal(1, CourseState.Instance!.CurrentUnitIndex);
    }

    [Fact]
    public void The_workshop_door_opens_the_course_whose_exit_returns_to_the_coding_world()
    {
        using var game = new GameHost(loadLobby: false);
        var file = Path.Combine(Path.GetDirectoryName(GameHost.AssetRoot)!, "..", "..", "tests", "scripts", "paint-course-from-lobby.txt");
        var script = AutomationScript.Parse(File.ReadAllText(file));
        game.Host.LoadScene("Lobby");
        var output = new StringWriter();
        int code = new ScriptRunner(script, new NoWindow(), output).RunHeadless(game.Host, 120f);
        Assert.True(code == 0, output.ToString());
        Assert.Equal("Lobby", ResourceManager.Instance.CurrentSceneName);
        // Reaching the lobby isn't enough: the course's view must also have left the main canvas,
        // which is looked up separately from the scene name.
        Assert.Null(UIManager.Instance.MainCanvasTransform!.Find("PaintGameView"));
        Assert.Contains(Analytics.LoggedEvents, e => e.Name == PaintGameView.ExitEvent);
    }
}
