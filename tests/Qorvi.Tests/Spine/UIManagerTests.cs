using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Spine;

public class UIManagerTests
{
    /// <summary>
    /// Passed where a frame needs no arguments; the journal then shows OnOpen(0), since it records
    /// the argument count.
    /// </summary>
    private static readonly object[] None = System.Array.Empty<object>();

    /// <summary>
    /// The order matters: TestFrames copies the registrations current at that moment, so the host
    /// must have registered the game's set first. The half second lets the start page finish fading
    /// in, so tests begin with it as CurrentPage.
    /// </summary>
    private static (GameHost game, TestFrames frames) Start()
    {
        var game = new GameHost();
        game.Seconds(0.5f);
        var frames = new TestFrames()
            .Add(FRAME_UI.PAGE_SETTING, "pageA")
            .Add(FRAME_UI.PAGE_CODING_GAME_WORLD, "pageB")
            .Add(FRAME_UI.POPUP_NOTICE, "pop1")
            .Add(FRAME_UI.POPUP_ALERT, "pop2")
            .Add(FRAME_UI.POPUP_TOAST, "toast", reuse: true)
            .Add(FRAME_UI.POPUP_DAUBO_CLEAR, "pooled", reuse: true)
            .Add(FRAME_UI.PAGE_DAUBO_LEVEL, "animated", animated: true)
            .Add(FRAME_UI.POPUP_DAUBO_FAILED, "animPop", animated: true);
        return (game, frames);
    }

    [Fact]
    public void Opening_a_page_closes_every_popup_before_the_new_page_opens()
    {
        var (game, frames) = Start();
        using (game) using (frames)
        {
            var ui = UIManager.Instance;
            ui.OpenPage(FRAME_UI.PAGE_SETTING, None);
            ui.OpenPopup(FRAME_UI.POPUP_NOTICE, None);
            ui.OpenPopup(FRAME_UI.POPUP_ALERT, None);
            TestFrames.Take();
            ui.OpenPage(FRAME_UI.PAGE_CODING_GAME_WORLD, new object[] { 7 });
            // Set-up entries such as "pageB:controller.Frame" contain a dot and callbacks such as
            // "pageB:OnOpen(1)" do not, so the filter keeps the callbacks alone.
            var journal = TestFrames.Take().Where(e => !e.Contains('.')).ToList();
            // The outgoing page hears OnClose first although it stays on the stack, then the
            // popups close from the top down. The 1 is the number of arguments passed, not the
            // value 7.
            Assert.Equal(new[] { "pageA:OnClose", "pop2:OnClose", "pop1:OnClose", "pageB:OnOpen(1)" }, journal);
            Assert.Empty(ui.PopupStack);
            Assert.Equal("Page_CodingGameWorld", ui.CurrentPage!.name);
            Assert.Equal(2, ui.PageStack.Count); // the lobby start page and page A, hidden
            Assert.False(ui.PageStack.First().sceneObject.activeSelf);
        }
    }

    [Fact]
    public void Closing_with_refresh_refreshes_whatever_is_in_front_next()
    {
        var (game, frames) = Start();
        using (game) using (frames)
        {
            var ui = UIManager.Instance;
            ui.OpenPage(FRAME_UI.PAGE_SETTING, None);
            ui.OpenPopup(FRAME_UI.POPUP_NOTICE, None);
            ui.OpenPopup(FRAME_UI.POPUP_ALERT, None);
            TestFrames.Take();

            ui.CloseFrame(true);
            // With a popup left underneath, the refresh goes to it and not to the page.
            Assert.Equal(new[] { "pop2:OnClose", "pop1:OnRefresh" }, TestFrames.Take());
            ui.CloseFrame(true);
            // No popup remains, so the refresh falls through to the current page.
            Assert.Equal(new[] { "pop1:OnClose", "pageA:OnRefresh" }, TestFrames.Take());
            ui.OpenPage(FRAME_UI.PAGE_CODING_GAME_WORLD, None);
            TestFrames.Take();
            ui.CloseFrame(true);
            Assert.Equal(new[] { "pageB:OnClose", "pageA:OnRefresh" }, TestFrames.Take()); // no second OnOpen
            Assert.Equal("Page_Setting", ui.CurrentPage!.name);
            Assert.True(ui.CurrentPage.sceneObject.activeSelf);
            // A frame has to pass before the lookup so that the destruction has taken effect.
            game.Frames(1);
            Assert.Null(SceneObject.Find("Page_CodingGameWorld")); // not pooled: destroyed
        }
    }

    [Fact]
    public void The_last_page_stays_and_says_so()
    {
        using var game = new GameHost();
        game.Seconds(0.5f);
        var ui = UIManager.Instance;
        var page = ui.CurrentPage;
        // No popup is open and no page is stacked beneath, so there is nothing to go back to: the
        // page is kept and a message asking whether to really quit is logged.
        ui.CloseFrame(false);
        Assert.Same(page, ui.CurrentPage);
        Assert.True(Debug.Contains("정말로 종료하시겠습니까?"));
    }

    [Fact]
    public void A_pooled_frame_comes_back_as_the_same_object_initialised_once()
    {
        var (game, frames) = Start();
        using (game) using (frames)
        {
            var ui = UIManager.Instance;
            ui.OpenPopup(FRAME_UI.POPUP_DAUBO_CLEAR, None);
            var first = ui.PopupStack.First();
            ui.CloseFrame(false);
            game.Frames(1);
            // Still alive a frame after closing, merely inactive; a frame without the reuse flag
            // is gone by this point.
            Assert.True(first);
            Assert.False(first.sceneObject.activeSelf);
            ui.OpenPopup(FRAME_UI.POPUP_DAUBO_CLEAR, None);
            Assert.Same(first, ui.PopupStack.First());
            Assert.True(first.sceneObject.activeSelf);
            // Take is not called in this test, so the journal covers both openings: one
            // initialisation, two OnOpen calls.
            Assert.Equal(1, JournalFrame.Journal.Count(e => e == "pooled:frame.Initialize"));
            Assert.Equal(2, JournalFrame.Journal.Count(e => e == "pooled:OnOpen(0)"));
        }
    }

    [Fact]
    public void A_toast_goes_on_no_stack_so_closing_reaches_the_popup_under_it()
    {
        var (game, frames) = Start();
        using (game) using (frames)
        {
            var ui = UIManager.Instance;
            ui.OpenPopup(FRAME_UI.POPUP_NOTICE, None);
            ui.OpenToast(new object[] { "hello", TOAST_CODE.SUCCESS });
            Assert.Single(ui.PopupStack);
            TestFrames.Take();
            ui.CloseFrame(false);
            Assert.Equal(new[] { "pop1:OnClose" }, TestFrames.Take());
            // The toast is still showing, so CloseFrame passed it over even though it was opened
            // last.
            Assert.True(SceneObject.Find("Popup_Toast")!.activeInHierarchy);
        }
    }

    [Fact]
    public void An_animated_page_becomes_current_only_when_its_animation_ends()
    {
        var (game, frames) = Start();
        using (game) using (frames)
        {
            var ui = UIManager.Instance;
            var lobby = ui.CurrentPage;
            ui.OpenPage(FRAME_UI.PAGE_DAUBO_LEVEL, None);
            Assert.Same(lobby, ui.CurrentPage);
            Assert.True(SceneObject.Find("Page_DauboLevel")!.activeInHierarchy);
            // Six frames end inside the 0.2 s fade, so the lobby page is still current; the 0.3 s
            // that follow outlast it.
            game.Frames(6);
            Assert.Same(lobby, ui.CurrentPage);
            game.Seconds(0.3f);
            Assert.Equal("Page_DauboLevel", ui.CurrentPage!.name);

            // An animated popup leaves the stack at once and closes when its animation ends.
            ui.OpenPopup(FRAME_UI.POPUP_DAUBO_FAILED, None);
            TestFrames.Take();
            ui.CloseFrame(true);
            Assert.Empty(ui.PopupStack);
            // The refresh arrives before the popup's own OnClose, the reverse of the order without
            // animation. Code in OnRefresh therefore cannot count on the closing popup having
            // finished.
            Assert.Equal(new[] { "animated:OnRefresh" }, TestFrames.Take());
            game.Seconds(0.3f);
            Assert.Equal(new[] { "animPop:OnClose" }, TestFrames.Take());
        }
    }

    [Fact]
    public void Closing_all_frames_empties_everything_without_close_callbacks()
    {
        var (game, frames) = Start();
        using (game) using (frames)
        {
            var ui = UIManager.Instance;
            ui.OpenPage(FRAME_UI.PAGE_SETTING, None);
            ui.OpenPopup(FRAME_UI.POPUP_NOTICE, None);
            TestFrames.Take();
            ui.CloseAllFrames();
            // Neither the page nor the popup hears OnClose, so clean-up placed in that callback
            // does not run on this path.
            Assert.Empty(TestFrames.Take());
            Assert.Null(ui.CurrentPage);
            Assert.Empty(ui.PageStack);
            Assert.Empty(ui.PopupStack);
        }
    }
}
