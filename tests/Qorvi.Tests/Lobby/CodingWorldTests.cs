/*
 * Exercises the coding world page inside a running game: entering it from the lobby, leaving it,
 * picking one of its games, and the older view of the same page. A test takes a host from AtLobby
 * or AtCodingWorld, taps real widget paths through LobbyKit, lets game time pass, and then reads
 * the UI, music, data and scene singletons. Those singletons belong to the running game, so the
 * host has to exist before they are read and is disposed when the test ends.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Lobby.LobbyKit;

namespace Qorvi.Tests.Lobby;

public class CodingWorldTests
{
    /// <summary>
    /// Goes through the lobby button, so the lobby is already on the page stack beneath the coding
    /// world. The 1.2 seconds outlast the one-second veil, so callers start with it gone. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static GameHost AtCodingWorld()
    {
        var game = AtLobby();
        game.Tap(LobbyPath + "/" + Page_LobbyStart.PATH_CODING_WORLD, 1.2f);
        Assert.Equal("Page_CodingGameWorld", UIManager.Instance.CurrentPage!.name);
        return game;
    }

    [Fact]
    public void The_coding_world_switches_to_the_game_theme_and_its_veil_fades_away_over_a_second()
    {
        using var game = AtLobby();
        Assert.Equal(BGMManager.BGM_TYPE.MAIN, BGMManager.Instance.CurrentBgmType);
        // A wait of 0 adds no game time after the tap, so the theme must change as part of opening
        // the page rather than after the fade.
        game.Tap(LobbyPath + "/" + Page_LobbyStart.PATH_CODING_WORLD, 0f);
        Assert.Equal(BGMManager.BGM_TYPE.GAME, BGMManager.Instance.CurrentBgmType);
        var veil = Get<CanvasGroup>(WorldPath + "/Image_Foreground");
        var page = Get<Page_CodingGameWorld>(WorldPath);
        Assert.NotNull(page.gameSequence);
        game.Seconds(0.5f);
        Assert.InRange(veil.alpha, 0.1f, 0.9f);
        // 0.5 + 0.55 = 1.05 seconds, just past the one-second fade, so alpha must have landed on
        // exactly 0 and not merely near it.
        game.Seconds(0.55f);
        Assert.Equal(0f, veil.alpha);
        // the veil never stands in the way of a touch
        Assert.False(Get<Image>(WorldPath + "/Image_Foreground").raycastTarget);
    }

    [Fact]
    public void Back_restores_the_main_theme_and_reveals_the_lobby_without_its_fade()
    {
        using var game = AtCodingWorld();
        var ui = UIManager.Instance;
        // Kept from before the tap, because CurrentPage names the lobby afterwards and the closed
        // page could no longer be reached.
        var world = ui.CurrentPage!;
        game.Tap(WorldPath + "/Button_Back", 0f);
        Assert.Equal(BGMManager.BGM_TYPE.MAIN, BGMManager.Instance.CurrentBgmType);
        Assert.Equal("Page_LobbyStart", ui.CurrentPage!.name);
        Assert.Empty(ui.PageStack);
        var lobbyGroup = Get<CanvasGroup>(LobbyPath);
        // Alpha is read before each frame advances: the first pass sees the state right after the
        // tap, and the other eleven would catch a fade that starts late.
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(1f, lobbyGroup.alpha);
            game.Frames(1);
        }
        // The reference itself is still set; an engine object converts to false once it has been
        // destroyed.
        Assert.False(world);
    }

    /// <summary>
    /// Each row pairs a button's object name with its scene name. The same scene name is also
    /// expected as the event's content_id and as the remembered chapter, so the three have to stay
    /// equal.
    /// </summary>
    public static TheoryData<string, string> Games => new()
    {
        { "Button_PaintGame", "CodingGame_PaintGame" },
        { "Button_AlgorithmTravel", "CodingGame_AlgorithmTravel" },
        { "Button_Hamburger", "CodingGame_Hamburger" },
    };

    [Theory, MemberData(nameof(Games))]
    public void Choosing_a_game_reports_it_remembers_the_chapter_and_loads_it_behind_the_loading_popup_for_three_seconds(string button, string scene)
    {
        using var game = AtCodingWorld();
        var ui = UIManager.Instance;
        var world = ui.CurrentPage;
        game.Tap(WorldPath + "/" + button, 0f);

        AssertParameters(Assert.Single(EventsNamed(LobbyEvents.CLICK_CONTENT_CARD)), ("content_group_id", "CodingGame"), ("content_id", scene));
        Assert.Empty(EventsNamed(LobbyEvents.CLICK_CONTENT_CARD_OLDER));
        Assert.Equal(scene, DataManager.Instance.CurrentChapterName);
        Assert.Equal("Popup_ContentLoading", Assert.Single(ui.PopupStack).name);

        // Brackets the three-second delay: after 2.9 seconds the lobby must still be active, and
        // after 3.2 seconds the game scene must be, with its loading popup gone.
        game.Seconds(2.9f);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
        Assert.Equal("Popup_ContentLoading", Assert.Single(ui.PopupStack).name);
        game.Seconds(0.3f);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(ui.PopupStack, p => p.name == "Popup_ContentLoading");
        // the coding world page stays on the surviving canvas for the game's way back
        Assert.True(world);
        Assert.Equal(BGMManager.BGM_TYPE.GAME, BGMManager.Instance.CurrentBgmType);
    }

    [Fact]
    public void The_chapter_is_remembered_before_the_loading_popup_opens()
    {
        using var game = AtCodingWorld();
        string? chapterWhenLoadingOpened = null;
        var path = FrameFactory.TemplatePaths[FRAME_UI.POPUP_CONTENT_LOADING];
        // Has to be registered before the tap, since the popup is made from whatever template its
        // path yields at that moment. The probe's Awake then captures the chapter name while the
        // popup is being created, which a check after the tap could not tell apart from a later
        // write.
        game.Registrations.Template(path, () =>
        {
            var template = Popup_ContentLoading.BuildTemplate();
            template.AddComponent<OpenProbe>();
            OpenProbe.onAwake = () => chapterWhenLoadingOpened = DataManager.Instance.CurrentChapterName;
            return template;
        });
        game.Tap(WorldPath + "/Button_Hamburger", 0f);
        Assert.Equal("CodingGame_Hamburger", chapterWhenLoadingOpened);
    }

    [Theory]
    [InlineData("Button_PaintGame", 0.04f, 0.04f)]
    [InlineData("Button_PaintGame", 0.96f, 0.96f)]
    [InlineData("Button_AlgorithmTravel", 0.04f, 0.96f)]
    [InlineData("Button_AlgorithmTravel", 0.96f, 0.04f)]
    public void A_touch_on_a_transparent_corner_of_a_shaped_game_picture_chooses_nothing(string button, float u, float v)
    {
        using var game = AtCodingWorld();
        var image = Get<Image>(WorldPath + "/" + button);
        Assert.Equal(0.1f, image.alphaHitTestMinimumThreshold);
        // u and v are fractions of the picture's rectangle. With 0.04 and 0.96 on a picture 100
        // wide and 200 high, the point lies 4 right of xMin and 192 above yMin.
        var r = image.rectTransform!.WorldRect();
        var corner = new Vector2(r.xMin + r.width * u, r.yMin + r.height * v);
        // Uses the host's own tap, because LobbyKit's Tap aims at the centre and fails unless the
        // pointer hits the named object.
        game.Host.Tap(corner);
        game.Seconds(0.2f);
        Assert.Empty(EventsNamed(LobbyEvents.CLICK_CONTENT_CARD));
        Assert.Equal("", DataManager.Instance.CurrentChapterName);
        Assert.Empty(UIManager.Instance.PopupStack);

        // The control for the checks above: the same button does react at its centre, so the
        // silence came from the transparent corner and not from a dead button.
        game.Host.Tap(r.center);
        Assert.Single(EventsNamed(LobbyEvents.CLICK_CONTENT_CARD));
    }

    [Fact]
    public void A_game_without_its_own_scene_says_it_is_on_its_way_and_its_button_leads_back_to_the_coding_world()
    {
        using var game = AtCodingWorld();
        const string scene = "CodingGame_Hamburger";
        // Puts the coming-soon page behind this scene name before the button is tapped; the 3.5
        // seconds after the tap then cover the three-second loading delay.
        game.Registrations.Scene(scene, GameComingSoon.BuilderFor(scene));
        var ui = UIManager.Instance;
        var world = ui.CurrentPage;
        game.Tap(WorldPath + "/Button_Hamburger", 3.5f);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(L("text_game_coming_title"), Get<Text>(GameComingSoon.CanvasName + "/Page_GameComingSoon/Text_Title").text);
        Assert.Equal(L("button_hamburger"), Get<Text>(GameComingSoon.CanvasName + "/Page_GameComingSoon/Text_GameName").text);

        game.Tap(GameComingSoon.CanvasName + "/Page_GameComingSoon/Button_Back", 0.5f);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find(GameComingSoon.CanvasName));
        // The very same page object is current again, not a rebuilt one, and its veil below is
        // still at 0, so returning does not replay the entrance.
        Assert.Same(world, ui.CurrentPage);
        Assert.True(world!.sceneObject.activeInHierarchy);
        Assert.Equal(0f, Get<CanvasGroup>(WorldPath + "/Image_Foreground").alpha);
        Assert.Equal(BGMManager.BGM_TYPE.GAME, BGMManager.Instance.CurrentBgmType);
        // the coding world works as before
        game.Tap(WorldPath + "/Button_Back");
        Assert.Equal("Page_LobbyStart", ui.CurrentPage!.name);
    }

    [Fact]
    public void The_stand_in_scenes_leave_a_game_scene_that_is_already_registered_alone()
    {
        using var game = AtLobby();
        bool built = false;
        const string scene = "CodingGame_AlgorithmTravel";
        // The flag turns true only when this builder runs. It is registered ahead of
        // GameComingSoon.Register, which must keep an existing entry and only fill the names that
        // have none.
        game.Registrations.Scene(scene, () => built = true);
        GameComingSoon.Register();
        SceneManager.LoadScene(scene);
        game.Frames(2);
        Assert.True(built);
        Assert.Null(SceneObject.Find(GameComingSoon.CanvasName));
        Assert.True(new[] { "CodingGame_PaintGame", "CodingGame_AlgorithmTravel", "CodingGame_Hamburger" }.All(SceneManager.IsRegistered));
    }

    [Fact]
    public void The_older_coding_world_view_switches_the_music_reports_its_own_event_and_closes_itself()
    {
        using var game = AtLobby();
        var ui = UIManager.Instance;
        // OpenMainView yields the older CodingGameWorldView, tracked by CurrentMainView and not by
        // CurrentPage, which is why the lobby is still the current page at the end.
        var view = Assert.IsType<CodingGameWorldView>(ui.OpenMainView(FRAME_UI.PAGE_CODING_GAME_WORLD));
        Assert.Equal(BGMManager.BGM_TYPE.GAME, BGMManager.Instance.CurrentBgmType);
        game.Frames(2);
        Assert.Equal(0.1f, Get<Image>("MainCanvas/Page_CodingGameWorld/" + Page_CodingGameWorld.PATH_ALGORITHM_TRAVEL).alphaHitTestMinimumThreshold);

        game.Tap("MainCanvas/Page_CodingGameWorld/" + Page_CodingGameWorld.PATH_ALGORITHM_TRAVEL, 0f);
        AssertParameters(Assert.Single(EventsNamed(LobbyEvents.CLICK_CONTENT_CARD_OLDER)), ("content_group_id", "CodingGame"), ("content_id", "CodingGame_AlgorithmTravel"));
        Assert.Empty(EventsNamed(LobbyEvents.CLICK_CONTENT_CARD));
        Assert.Equal("CodingGame_AlgorithmTravel", DataManager.Instance.CurrentChapterName);
        ui.CloseAllPopups(); // the loading popup; stay in the lobby for the back button
        game.Frames(1);

        game.Tap("MainCanvas/Page_CodingGameWorld/" + Page_CodingGameWorld.PATH_BACK, 0f);
        Assert.Equal(BGMManager.BGM_TYPE.MAIN, BGMManager.Instance.CurrentBgmType);
        Assert.Null(ui.CurrentMainView);
        // CurrentMainView is cleared by the tap itself, while the destroyed view is checked only
        // after one more frame.
        game.Frames(1);
        Assert.False(view);
        Assert.Equal("Page_LobbyStart", ui.CurrentPage!.name);
    }

    /// <summary>
    /// Runs the callback when a copy of the popup wakes. The field is per thread, so a test on
    /// another thread neither sees nor overwrites it.
    /// </summary>
    private sealed class OpenProbe : Behaviour
    {
        // a copy made from a template keeps no delegates, so the callback is shared
        [ThreadStatic] public static Action? onAwake;
        protected override void Awake() => onAwake?.Invoke();
    }
}
