/*
 * Checks how frames are created, wired to a controller and model, and linked to their child
 * objects. TestFrames registers small templates whose parts write each lifecycle call to a shared
 * journal, and Take returns the entries so far and empties it. Failures are looked for in the
 * Debug log, since the factory and the link helpers report an error and carry on instead of
 * throwing.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Spine;

public class FrameTests
{
    [Fact]
    public void The_factory_names_the_frame_after_its_template_and_reports_bad_keys_and_paths()
    {
        using var game = new GameHost();
        // Declared after the host, so it is disposed before it: the test templates are withdrawn
        // while the game still exists.
        using var frames = new TestFrames().Add(FRAME_UI.POPUP_TOAST, "toast");
        var parent = UIManager.Instance.MainCanvasTransform!;
        var factory = new FrameFactory();

        var toast = factory.CreateFrame(FRAME_UI.POPUP_TOAST, parent)!;
        Assert.Equal("Popup_Toast", toast.name);
        Assert.True(toast.sceneObject.activeInHierarchy);
        Assert.Same(parent, toast.transform.parent);

        // 99 is no FRAME_UI value and has no path at all. The kebab menu below has a path but
        // yields no template, and gets a different message.
        Assert.Null(factory.CreateFrame((FRAME_UI)99, parent));
        Assert.True(Debug.Contains("프리팹 경로가 잘못되었습니다.", LogType.Error));

        Assert.Null(factory.CreateFrame(FRAME_UI.POPUP_KEBABMENU, parent));
        Assert.True(Debug.Contains("Not Found Path : Prefabs/Popup/Popup_KebabMenu", LogType.Error));
    }

    [Fact]
    public void Initialisation_runs_frame_then_controller_then_model_once()
    {
        using var game = new GameHost();
        using var frames = new TestFrames().Add(FRAME_UI.POPUP_NOTICE, "n", withModel: true).Add(FRAME_UI.POPUP_ALERT, "bare", withController: false);
        // Empties the journal, so the list below holds only what opening this popup causes.
        TestFrames.Take();
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_NOTICE, new object[] { 1, "two" });
        // The controller receives its frame before anything is initialised, so its Initialize can
        // already use it. OnOpen comes last and reports the two arguments passed.
        Assert.Equal(new[] { "n:controller.Frame", "n:frame.Initialize", "n:controller.Initialize", "n:model.Initialize", "n:OnOpen(2)" }, TestFrames.Take());

        // The common actions reach the controller's overrides.
        var frame = UIManager.Instance.PopupStack.Single();
        frame.OnRefresh!.Invoke();
        Assert.Equal(new[] { "n:OnRefresh" }, TestFrames.Take());

        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_ALERT, System.Array.Empty<object>());
        Assert.True(Debug.Contains("Frame 또는 Controller가 없습니다.", LogType.Error));
    }

    [Fact]
    public void Link_helpers_bind_children_by_path_and_name_what_is_missing()
    {
        using var game = new GameHost();
        var root = SceneObject.CreateUI("Window", null);
        var button = SceneObject.CreateUI("Button_OK", SceneObject.CreateUI("Buttons", root.transform).transform);
        button.AddComponent<Button>();

        Button? found = null;
        root.transform.LinkComponent("Buttons/Button_OK", ref found);
        Assert.NotNull(found);

        var before = found;
        root.transform.LinkComponent("Buttons/Button_Missing", ref found);
        // A failed link leaves the variable as it was; it is not set to null.
        Assert.Same(before, found);
        Assert.True(Debug.Contains("Not Found Child : LinkComponent, Buttons/Button_Missing at Window", LogType.Error));

        Toggle? toggle = null;
        root.transform.LinkComponent("Buttons/Button_OK", ref toggle);
        // The child exists but carries no Toggle, which is logged as a missing component and not
        // as a missing child.
        Assert.Null(toggle);
        Assert.True(Debug.Contains("Not Found Component : LinkComponent, Buttons/Button_OK at Window", LogType.Error));

        SceneObject? obj = null;
        root.transform.LinkSceneObject("Buttons", ref obj);
        Assert.Equal("Buttons", obj!.name);
        root.transform.LinkSceneObject("Nope", ref obj);
        Assert.Equal("Buttons", obj!.name);
        Assert.True(Debug.Contains("Not Found Child : LinkSceneObject, Nope at Window", LogType.Error));
    }

    [Fact]
    public void The_older_path_table_leaves_out_the_painting_game_and_typed_controllers_refuse_other_frames()
    {
        using var game = new GameHost();
        Assert.Equal(21, ResourcesPath.Count);
        Assert.Equal("Prefabs/Popup/Popup_Alert", ResourcesPath.GetViewUIPath(FRAME_UI.POPUP_ALERT));
        // An unlisted frame gives an empty string plus an error, not null. The factory's own
        // table, checked below, does list it.
        Assert.Equal("", ResourcesPath.GetViewUIPath(FRAME_UI.PAGE_DAUBO_LEVEL));
        Assert.True(Debug.Contains("Not Found Path : PAGE_DAUBO_LEVEL", LogType.Error));
        Assert.Equal("Prefabs/MainView/Page_DauboLevel", FrameFactory.TemplatePaths[FRAME_UI.PAGE_DAUBO_LEVEL]);

        var so = SceneObject.CreateUI("X", null);
        var controller = so.AddComponent<JournalController>();
        controller.Frame = so.AddComponent<Page_LobbyStart>();
        // JournalController accepts only its own type of frame, so assigning a lobby page leaves
        // Frame null.
        Assert.Null(controller.Frame);
    }
}
