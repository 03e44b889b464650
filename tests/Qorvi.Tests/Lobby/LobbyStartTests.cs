/*
 * Checks the lobby page from launch onward: the notices and start event of the first opening, the
 * buttons that open other views, and the page's fade. FirstLaunch keeps the popups that open by
 * themselves, while AtLobby starts from a bare page, so the choice of helper decides what lies
 * over the lobby. Order inside a single tap is observed by a probe component placed in a page
 * template.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Lobby.LobbyKit;

namespace Qorvi.Tests.Lobby;

public class LobbyStartTests
{
    [Theory]
    [InlineData("English", "english")]
    [InlineData("Korean", "korean")]
    [InlineData("Japanese", "japanese")]
    public void The_first_launch_shows_the_notices_over_the_lobby_and_reports_the_start_once(string systemLanguage, string languageName)
    {
        // Taken before the game starts, so it is the lower bound for the reported start time.
        var before = DateTime.Now;
        using var game = FirstLaunch(systemLanguage);
        var ui = UIManager.Instance;
        Assert.Equal("Page_LobbyStart", ui.CurrentPage!.name);
        Assert.Equal("Popup_Notice", Assert.Single(ui.PopupStack).name);
        Assert.False(DataManager.Instance.IsFirstOpen);
        Assert.True(BGMManager.HasInstance);
        Assert.Equal(BGMManager.BGM_TYPE.MAIN, BGMManager.Instance.CurrentBgmType);
        Assert.Equal("v" + Application.version, Get<Text>(LobbyPath + "/" + Page_LobbyStart.PATH_VERSION).text);

        var start = Assert.Single(EventsNamed(LobbyEvents.APP_START));
        Assert.Equal(new[] { "language", "local_time" }, start.parameters.Keys.Order());
        Assert.Equal(languageName, start.parameters["language"]);
        var localTime = (string)start.parameters["local_time"];
        var parsed = DateTime.ParseExact(localTime, "yyyy-MM-dd hh:mm:ss tt", CultureInfo.CurrentCulture);
        // The text has no fractions of a second: a start at 10:00:00.7 is reported as 10:00:00,
        // earlier than the moment taken before launch. The extra second on each side absorbs that.
        Assert.InRange(parsed, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));

        // Later loads of the lobby scene (the way back from a game) open neither again.
        var page = ui.CurrentPage;
        ui.CloseAllPopups();
        // Two loads, so that a guard which only held for the first return would still be caught.
        for (int i = 0; i < 2; i++)
        {
            SceneManager.LoadScene("Lobby");
            game.Seconds(0.5f);
        }
        Assert.Same(page, ui.CurrentPage);
        Assert.Empty(ui.PopupStack);
        Assert.Single(EventsNamed(LobbyEvents.APP_START));
    }

    [Fact]
    public void The_start_time_uses_the_twelve_hour_clock_with_the_devices_day_half()
    {
        // The day half is written in the current culture, so the test swaps it and puts it back in
        // the finally block; otherwise a failed assertion would leave later code on this thread
        // with a foreign culture.
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // 13:05:07 becomes 01:05:07 PM, which pins both the twelve-hour clock and the leading
            // zero.
            Assert.Equal("2024-03-09 01:05:07 PM", LobbyEvents.FormatLocalTime(new DateTime(2024, 3, 9, 13, 5, 7)));
            CultureInfo.CurrentCulture = new CultureInfo("ko-KR");
            Assert.Equal("2024-03-09 09:00:00 오전", LobbyEvents.FormatLocalTime(new DateTime(2024, 3, 9, 9, 0, 0)));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData("TopLeftButtons/Button_Notice", "popup_notice", "Popup_Notice")]
    [InlineData("TopLeftButtons/Button_Setting", "setting", "Page_Setting")]
    public void The_top_left_buttons_report_their_view_and_open_it_over_the_lobby(string button, string viewName, string popup)
    {
        using var game = AtLobby();
        var ui = UIManager.Instance;
        var lobby = ui.CurrentPage;
        game.Tap(LobbyPath + "/" + button);
        var opened = Assert.Single(EventsNamed(CloudLogEvent.EVENT_OPEN_VIEW));
        AssertParameters(opened, (CloudLogEvent.PARAM_VIEW_NAME, viewName));
        Assert.Equal(popup, Assert.Single(ui.PopupStack).name);
        Assert.Same(lobby, ui.CurrentPage);
        // Unlike the coding world, which replaces the lobby, these views go on the popup stack and
        // leave the lobby page active beneath them.
        Assert.True(lobby!.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void The_coding_world_button_reports_the_view_before_the_page_opens()
    {
        using var game = AtLobby();
        // Stays at -1 if the probe never wakes, so a missing probe cannot be mistaken for "no
        // event yet" (0). Only 1 means the event was logged before the page was made.
        int eventsWhenThePageWasMade = -1;
        var path = FrameFactory.TemplatePaths[FRAME_UI.PAGE_CODING_GAME_WORLD];
        game.Registrations.Template(path, () =>
        {
            var template = Page_CodingGameWorld.BuildTemplate();
            template.AddComponent<CreationProbe>();
            CreationProbe.onAwake = () => eventsWhenThePageWasMade = EventsNamed(CloudLogEvent.EVENT_OPEN_VIEW).Count;
            return template;
        });

        game.Tap(LobbyPath + "/" + Page_LobbyStart.PATH_CODING_WORLD);
        Assert.Equal(1, eventsWhenThePageWasMade);
        AssertParameters(Assert.Single(EventsNamed(CloudLogEvent.EVENT_OPEN_VIEW)), (CloudLogEvent.PARAM_VIEW_NAME, "coding_world"));
        var ui = UIManager.Instance;
        Assert.Equal("Page_CodingGameWorld", ui.CurrentPage!.name);
        Assert.Equal("Page_LobbyStart", Assert.Single(ui.PageStack).name);
        // The lobby waits on the page stack but is switched off, so it is neither drawn nor
        // touchable under the coding world.
        Assert.False(Find(LobbyPath).activeSelf);
    }

    [Fact]
    public void The_lobby_page_fades_in_when_it_opens_and_again_when_refreshed()
    {
        // Builds the host directly because AtLobby lets 0.3 seconds pass, by which time the fade
        // would already be over.
        using var game = new GameHost(closeStartPopups: false);
        var group = Get<CanvasGroup>(LobbyPath);
        Assert.InRange(group.alpha, 0f, 0.5f);
        game.Seconds(0.2f);
        Assert.Equal(1f, group.alpha);
        UIManager.Instance.CurrentPage!.OnRefresh!();
        game.Frames(1);
        // One frame after the refresh alpha must have dropped from 1 and begun to climb again; the
        // lower bound of 0.01 rejects a fade that is stuck at zero.
        Assert.InRange(group.alpha, 0.01f, 0.5f);
        game.Seconds(0.15f);
        Assert.Equal(1f, group.alpha);
    }

    /// <summary>Calls back when the object it sits on wakes.</summary>
    private sealed class CreationProbe : Behaviour
    {
        // a copy made from a template keeps no delegates, so the callback is shared
        [ThreadStatic] public static Action? onAwake;
        protected override void Awake() => onAwake?.Invoke();
    }
}
