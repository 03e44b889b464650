/*
 * Checks UIManager's older view calls, in which main views form a stack and a popup view sits
 * above them. Two small view classes write their OnOpen and OnClose calls to one static journal.
 * Their templates replace the real ones in the host's registrations, so the test can follow the
 * exact order of calls while it opens views and presses the back key.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Spine;

public class OlderViewTests
{
    public sealed class TestMainView : UIMainView
    {
        /// <summary>
        /// Shared by both view classes, so the order of calls between pages and popups is kept.
        /// Being static, it has to be cleared before use.
        /// </summary>
        public static readonly List<string> Journal = new();
        public override void OnOpen() => Journal.Add($"{name}:open");
        public override void OnClose() => Journal.Add($"{name}:close");
    }

    public sealed class TestPopupView : UIPopupView
    {
        public override void OnOpen() => TestMainView.Journal.Add($"{name}:open");
        public override void OnClose() => TestMainView.Journal.Add($"{name}:close");
    }

    /// <summary>
    /// Registers a template that builds a new object on every call. It takes its name from the last
    /// part of the path, which is how "Page_HamburgerLobby" gets into the journal.
    /// </summary>
    private static void Register(Registrations registrations, FRAME_UI key, bool popup)
    {
        var path = FrameFactory.TemplatePaths[key];
        registrations.Template(path, () =>
        {
            var root = new SceneObject(Path.GetFileName(path), rect: true);
            if (popup) root.AddComponent<TestPopupView>(); else root.AddComponent<TestMainView>();
            return root;
        });
    }

    [Fact]
    public void Main_views_stack_and_the_back_key_closes_the_top_one_in_the_lobby()
    {
        using var game = new GameHost();
        Register(game.Registrations, FRAME_UI.PAGE_HAMBURGER_LOBBY, false);
        Register(game.Registrations, FRAME_UI.PAGE_HAMBURGER_GAME, false);
        Register(game.Registrations, FRAME_UI.POPUP_SELECT_LANGUAGE, true);
        TestMainView.Journal.Clear();
        var ui = UIManager.Instance;
        var first = ui.OpenMainView(FRAME_UI.PAGE_HAMBURGER_LOBBY)!;
        var second = ui.OpenMainView(FRAME_UI.PAGE_HAMBURGER_GAME)!;
        Assert.False(first.sceneObject.activeSelf);
        Assert.Same(second, ui.CurrentMainView);
        // Two views are open but the count is 1: the current view is not part of the stack, only
        // the ones waiting under it.
        Assert.Equal(1, ui.MainViewStackCount);

        // A popup view blocks the back key; dismissing it lets the key act again.
        var popup = ui.OpenPopupView(FRAME_UI.POPUP_SELECT_LANGUAGE, ScreenOrientation.Portrait)!;
        Assert.Same(UIManager.Instance.PopupCanvasTransform, popup.transform.parent);
        Assert.Equal(Const.PORTRAIT_MATCH_WIDTH_OR_HEIGHT, ui.PopupCanvasTransform!.sceneObject.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        game.Host.PressKey(KeyCode.Escape);
        Assert.Same(second, ui.CurrentMainView);
        popup.DismissPopupView();
        Assert.Null(ui.CurrentPopupView);

        game.Host.PressKey(KeyCode.Escape);
        Assert.Same(first, ui.CurrentMainView);
        Assert.True(first.sceneObject.activeSelf);
        // Covering the first page only deactivates it, so it logs no close, and its OnOpen runs
        // again when the back key uncovers it.
        Assert.Equal(new[] { "Page_HamburgerLobby:open", "Page_HamburgerGame:open", "Popup_SelectLanguage:open",
            "Popup_SelectLanguage:close", "Page_HamburgerGame:close", "Page_HamburgerLobby:open" }, TestMainView.Journal);
        game.Frames(1);
        // The reference is not null, but an engine object converts to false once it is destroyed,
        // which takes effect by the next frame.
        Assert.False(second);
    }
}
