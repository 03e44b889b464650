/*
 * Presses Escape in a running headless game and checks which page and popups remain, or which
 * callback ran. Tests start from a kit that brings the game to the lobby, its first launch or a
 * stage, then open frames through UIManager. Game time must pass after each opening and key press
 * before the state is read, which is what the Seconds calls are for. Page and Popups reduce that
 * state to plain names.
 */
using Qorvi.Engine;
using Qorvi.Tests.Daubo;
using Qorvi.Tests.Lobby;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.App;

/// <summary>Escape (the back key) does what the front screen's own back or close button does, and nothing where it has neither.</summary>
public class BackKeyTests
{
    /// <summary>
    /// Presses the key and then lets game time run, so that the frame change it starts can finish
    /// before the caller looks.
    /// </summary>
    private static void Escape(GameHost game, float thenSeconds = 0.8f)
    {
        game.Host.PressKey(KeyCode.Escape);
        game.Seconds(thenSeconds);
    }

    /// <summary>
    /// Instantiated frames carry a "(Clone)" suffix, which is cut off to compare plain names. The
    /// result is null when no page is open.
    /// </summary>
    private static string? Page() => UIManager.Instance.CurrentPage?.name.Replace("(Clone)", "");
    private static string[] Popups() => UIManager.Instance.PopupStack.Select(p => p.name.Replace("(Clone)", "")).ToArray();

    public static TheoryData<FRAME_UI> PagesWithBack => new() { FRAME_UI.PAGE_SETTING, FRAME_UI.PAGE_CODING_GAME_WORLD };

    [Theory]
    [MemberData(nameof(PagesWithBack))]
    public void EscapeOnAPageWithABackButtonGoesBack(FRAME_UI page)
    {
        using var game = LobbyKit.AtLobby();
        UIManager.Instance.OpenPage(page, Array.Empty<object>());
        game.Seconds(0.8f);
        var opened = Page();
        // Makes sure the page really opened; otherwise the final check would pass without Escape
        // doing anything.
        Assert.NotEqual("Page_LobbyStart", opened);
        Escape(game);
        Assert.Equal("Page_LobbyStart", Page());
    }

    [Fact]
    public void EscapeClosesTheTopPopupOnly()
    {
        using var game = LobbyKit.AtLobby();
        UIManager.Instance.OpenPage(FRAME_UI.PAGE_SETTING, Array.Empty<object>());
        game.Seconds(0.8f);
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_SELECT_LANGUAGE, Array.Empty<object>());
        game.Seconds(0.8f);
        Assert.Equal(["Popup_SelectLanguage"], Popups());
        // One press must take away just one layer: the popup goes and the settings page below it
        // stays.
        Escape(game);
        Assert.Empty(Popups());
        Assert.Equal("Page_Setting", Page());
    }

    [Fact]
    public void EscapeClosesTheNoticesAndAnAlertWithOnlyOk()
    {
        using var game = LobbyKit.FirstLaunch();
        Assert.Contains("Popup_Notice", Popups());
        Escape(game);
        Assert.Empty(Popups());
        Assert.Equal("Page_LobbyStart", Page());

        bool ok = false;
        // The alert does not close by itself here: the OK callback calls CloseFrame. An empty
        // popup list together with ok being true shows that Escape ran that callback.
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_ALERT, new object[] { "Title", "Message", (Action)(() => { ok = true; UIManager.Instance.CloseFrame(false); }) });
        ((Popup_Alert)UIManager.Instance.PopupStack.First()).ShowOnlyOkButton();
        game.Seconds(0.5f);
        Escape(game);
        Assert.True(ok);
        Assert.Empty(Popups());
    }

    [Fact]
    public void EscapeOnAnAlertWithCancelCancels()
    {
        using var game = LobbyKit.AtLobby();
        bool ok = false, cancelled = false;
        // The first action belongs to OK and the second to cancel. With both given, Escape must
        // take the second and leave the first alone.
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_ALERT, new object[]
        {
            "Title", "Message",
            (Action)(() => { ok = true; UIManager.Instance.CloseFrame(false); }),
            (Action)(() => { cancelled = true; UIManager.Instance.CloseFrame(false); }),
        });
        game.Seconds(0.5f);
        Escape(game);
        Assert.False(ok);
        Assert.True(cancelled);
    }

    [Fact]
    public void EscapeWhereTheScreenHasNoBackDoesNothing()
    {
        using var game = LobbyKit.AtLobby();
        // Drops what startup logged, so the error check below covers only the key presses.
        Debug.ClearEntries();
        for (int i = 0; i < 3; i++) Escape(game, 0.2f);
        Assert.Equal("Page_LobbyStart", Page());
        Assert.Empty(Popups());
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);

        // The loading popup has no close button: Escape leaves it be.
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_CONTENT_LOADING, Array.Empty<object>());
        game.Seconds(0.3f);
        Escape(game, 0.2f);
        Assert.Equal(["Popup_ContentLoading"], Popups());
    }

    [Fact]
    public void EscapeInTheGameAsksFirstLikeItsBackButton()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        var game = kit.Game;
        Assert.Equal("Page_DauboGame", Page());
        Escape(game);
        // Single fails on no popup as well as on two, and returns the name that is compared after
        // the second press.
        var question = Assert.Single(Popups()); // the "are you sure" question, as the back button asks
        Assert.Equal("Page_DauboGame", Page());
        Escape(game);                            // which must be answered: Escape leaves it open
        Assert.Equal([question], Popups());
        Assert.Equal("Page_DauboGame", Page());
    }

    [Fact]
    public void ACoveredBackButtonIsNotPressed()
    {
        using var game = LobbyKit.AtLobby();
        UIManager.Instance.OpenPage(FRAME_UI.PAGE_SETTING, Array.Empty<object>());
        game.Seconds(0.8f);
        var back = UIManager.Instance.CurrentPage!.GetComponentsInChildren<SimpleButton>().First(b => b.sceneObject.name == "Button_Back");
        // Only the button's interaction is switched off; the page is the same one that Escape
        // leaves in the test above. Staying on it shows that Escape respects the button's state
        // instead of going back directly.
        back.EnableInteraction(false);
        Escape(game);
        Assert.Equal("Page_Setting", Page());
    }
}
