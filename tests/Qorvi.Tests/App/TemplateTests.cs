/*
 * Builds each registered template inside a running game and checks that none logs an error, then
 * checks that what a test registers through one GameHost is gone for the next. The template pass
 * goes through Resources.Load, Instantiate and, for frames with a controller,
 * UIManager.InitializeFrame.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.App;

public class TemplateTests
{
    [Fact]
    public void Every_registered_template_instantiates_and_initialises_without_missing_children()
    {
        using var game = new GameHost();
        var paths = Resources.TemplatePaths.OrderBy(p => p).ToList();
        Assert.NotEmpty(paths);
        var parent = UIManager.Instance.MainCanvasTransform!;
        foreach (var path in paths)
        {
            // Cleared in each pass, so the errors collected below belong to this path alone.
            Debug.ClearEntries();
            var template = Resources.Load<SceneObject>(path);
            Assert.True(template is not null, $"{path} builds nothing");
            var copy = EngineObject.Instantiate(template!, parent);
            if (copy.GetComponent<Frame>() is { } frame && copy.GetComponent<Controller>() is not null) UIManager.Instance.InitializeFrame(frame);
            // One frame runs so that errors from start-up work done on the first frame are
            // collected too.
            game.Frames(1);
            var problems = Debug.Entries.Where(e => e.type is LogType.Error or LogType.Exception).Select(e => e.message).ToList();
            Assert.True(problems.Count == 0, $"{path}: {string.Join(" | ", problems)}");
            // Destroyed at once, so that this copy cannot log errors during the next template's
            // pass.
            EngineObject.DestroyImmediate(copy);
        }
    }
}

/// <summary>Stand-ins a test registers stay with its own host.</summary>
public class RegistrationIsolationTests
{
    [Fact]
    public void A_stand_in_registered_for_one_game_host_is_gone_for_the_next_and_the_games_own_set_is_untouched()
    {
        var path = FrameFactory.TemplatePaths[QORVI.FRAME_UI.POPUP_ALERT];
        using (var first = new GameHost())
        {
            first.Registrations.Template(path, () => new SceneObject("StandInAlert", rect: true));
            first.Registrations.Scene("TestOnly", () => { });
            Assert.Equal("StandInAlert", Resources.Load<SceneObject>(path)!.name);
            Assert.True(SceneManager.IsRegistered("TestOnly"));
        }
        Assert.False(GameSetup.Registrations.HasScene("TestOnly"));
        using var second = new GameHost();
        Assert.False(SceneManager.IsRegistered("TestOnly"));
        Assert.Equal("Popup_Alert", Resources.Load<SceneObject>(path)!.name);
    }
}
