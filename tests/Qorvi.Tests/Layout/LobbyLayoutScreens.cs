/*
 * Supplies the layout test with the lobby, the pages and popups reached from it, and the "on its
 * way" screens of two games. Each walk begins with the session's Lobby method, which starts a game
 * at the session's size and language and owns it. From there a walk taps a button or asks
 * UIManager directly, lets simulated time pass so that the view can open, and then calls Check.
 * Where one walk covers several states, each starts from what the previous left on screen.
 */
using Qorvi.Engine;
using Qorvi.Tests.Lobby;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Lobby.LobbyKit;

namespace Qorvi.Tests.Layout;

/// <summary>The lobby's screens and the shared popups, for the layout test.</summary>
public sealed class LobbyLayoutScreens : ILayoutScreenSet
{
    /// <summary>
    /// Argument list for popups that are opened without any values.
    /// </summary>
    private static readonly object[] None = System.Array.Empty<object>();

    public IEnumerable<LayoutScreen> Screens()
    {
        yield return new("lobby start", s =>
        {
            var game = s.Lobby();
            s.Check("lobby", game.Host);
        });
        yield return new("notices", s =>
        {
            var game = s.Lobby(closeStartPopups: false);
            // The start popups are left open for this one. The blocker covers the notices until
            // they are loaded, so the walk waits up to 3 seconds for it to go and fails if it
            // stays, as an audit before that would look at an unfinished list.
            Assert.True(game.Host.RunUntil(() => !Find(NoticePath + "/" + Popup_Notice.PATH_BLOCKER).activeSelf, 3f));
            game.Seconds(0.4f);
            s.Check("notices", game.Host);
        });
        yield return new("coding world", s =>
        {
            var game = s.Lobby();
            game.Tap(LobbyPath + "/" + Page_LobbyStart.PATH_CODING_WORLD, 1f);
            s.Check("coding world", game.Host);
        });
        yield return new("settings and language", s =>
        {
            var game = s.Lobby();
            game.Tap(LobbyPath + "/" + Page_LobbyStart.PATH_SETTING, 0.8f);
            s.Check("settings", game.Host);
            // The language button sits on the settings page, so this tap works only after that
            // page has been opened above.
            game.Tap(SettingPath + "/" + Page_Setting.PATH_CHANGE_LANGUAGE, 0.5f);
            s.Check("language popup", game.Host);
        });
        yield return new("privacy policy", s =>
        {
            var game = s.Lobby();
            UIManager.Instance.OpenPopupView(FRAME_UI.PAGE_PRIVACY_POLICY);
            game.Seconds(0.5f);
            s.Check("privacy policy", game.Host);
        });
        yield return new("shared popups", s =>
        {
            var game = s.Lobby();
            var ui = UIManager.Instance;
            ui.OpenPopup(FRAME_UI.POPUP_ALERT, new object[] { L("title_popup_tutorial_skip"), L("message_popup_tutorial_skip") });
            game.Seconds(0.4f);
            s.Check("alert", game.Host);
            // Clears the alert so that the toast is audited without it on screen.
            ui.CloseAllPopups();
            UtilMethod.ShowToast(L("daubo_result_no_block_in_pallete"), TOAST_CODE.ERROR);
            game.Seconds(0.4f);
            s.Check("toast", game.Host);
            ui.OpenPopup(FRAME_UI.POPUP_CONTENT_LOADING, None);
            game.Seconds(0.5f);
            s.Check("loading", game.Host);
        });
        foreach (var scene in new[] { Page_CodingGameWorld.SCENE_ALGORITHM_TRAVEL, Page_CodingGameWorld.SCENE_HAMBURGER })
            yield return new("on its way: " + scene, s =>
            {
                var game = s.Lobby();
                // Registered before the scene is loaded, since LoadScene uses whichever builder
                // the name has at that moment.
                game.Registrations.Scene(scene, GameComingSoon.BuilderFor(scene)); // the stand-in even when the game is built
                game.Host.LoadScene(scene);
                game.Seconds(0.6f);
                s.Check("on its way", game.Host);
            });
    }
}
