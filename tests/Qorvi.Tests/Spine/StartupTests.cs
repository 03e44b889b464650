/*
 * Runs the game on a headless host and checks how its singleton services come into being: which
 * ones the lobby creates and in what order, that a reload keeps the same instances, and that a
 * service requested without the lobby gets a holder made for it. Each test builds its own GameHost
 * and disposes it at the end. Services are reached through static Instance properties, so the host
 * has to exist before one is touched. Two further tests cover resource loading and the drag
 * threshold.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Spine;

public class StartupTests
{
    [Fact]
    public void The_lobby_starts_the_services_in_order_once_and_a_second_load_changes_nothing()
    {
        using var game = new GameHost();
        game.Seconds(0.5f); // the start page fades in before it becomes the current page
        var holder = SceneObject.Find("SingletonManager")!;
        var services = holder.transform.Children().Select(t => t.name).ToArray();
        // the music service is set up by the lobby start page when it opens
        Assert.Equal(new[] { "ResourceManager", "UIManager", "DataManager", "SFXManager", "LocalizationManager", "BGMManager" }, services);
        // CloudManager is not among the holder's children listed above, so its start is checked
        // through its own flag.
        Assert.True(CloudManager.Instance.IsInitialized);
        var ui = UIManager.Instance;
        var cloud = CloudManager.Instance;
        var page = ui.CurrentPage;
        Assert.NotNull(page);
        Assert.Equal("Page_LobbyStart", page!.name);

        // Reloading the scene runs the start-up component again; nothing new is created or opened.
        DataManager.Instance.IsFirstOpen = false;
        SceneManager.LoadScene("Lobby");
        game.Frames(2);
        Assert.Same(ui, UIManager.Instance);
        Assert.Same(cloud, CloudManager.Instance);
        Assert.Same(page, ui.CurrentPage);
        // Opening a page moves the current one onto PageStack, so an empty stack shows that the
        // start page was not opened again.
        Assert.Empty(ui.PageStack);
        Assert.Single(EngineObject.FindObjectsOfType<UIManager>());
        Assert.Single(EngineObject.FindObjectsOfType<LocalizationManager>());
        Assert.Equal(1, EngineObject.FindObjectsOfType<Canvas>().Count(c => c.name == "MainCanvas"));
        Assert.Equal(services, holder.transform.Children().Select(t => t.name).ToArray());
    }

    [Fact]
    public void A_service_asked_for_outside_the_lobby_gets_a_holder_that_survives_scene_loads()
    {
        using var game = new GameHost(loadLobby: false);
        game.Registrations.Scene("Empty", () => { });
        game.Host.LoadScene("Empty");
        Assert.Null(SceneObject.Find("SingletonManager"));
        var ui = UIManager.Instance;
        Assert.Equal("UIManager", ui.name);
        var holder = ui.transform.parent!.sceneObject;
        Assert.Equal("SingletonManager", holder.name);
        Assert.Equal(0, holder.transform.GetSiblingIndex());
        SceneManager.LoadScene("Empty");
        game.Frames(2);
        // The objects themselves are the condition here, which tests the engine's bool conversion;
        // a plain null check would pass for a destroyed object still referenced from C#.
        Assert.True(ui);
        Assert.True(holder);
        Assert.Same(ui, UIManager.Instance);
    }

    [Fact]
    public void Resources_load_through_either_loader_and_report_missing_paths()
    {
        using var game = new GameHost();
        var rm = ResourceManager.Instance;
        // Sorted first, so the check does not depend on the order in which the loaders were added.
        Assert.Equal(new[] { QORVI.Enum.RESOURCE_LOAD.RESOURCES, QORVI.Enum.RESOURCE_LOAD.BUNDLE }, rm.Loaders.Keys.OrderBy(k => k));
        Assert.NotNull(rm.Load<TextAsset>("JsonFiles/LanguagePack", QORVI.Enum.RESOURCE_LOAD.BUNDLE));
        Assert.Null(rm.Load<TextAsset>("JsonFiles/Nothing"));
        Assert.True(Debug.Contains("Not Found Path : JsonFiles/Nothing", LogType.Error));
        Assert.Equal("Lobby", rm.CurrentSceneName);
    }

    [Fact]
    public void The_drag_threshold_is_half_a_centimetre_of_the_screen()
    {
        using var game = new GameHost(dpi: 320);
        // 0.5 cm / 2.54 * 320 dpi = 62.99, and the fraction is dropped rather than rounded. At 96
        // dpi the same sum gives 18.9, hence 18 below.
        Assert.Equal(62, EventSystem.pixelDragThreshold);
        game.Host.SetScreen(1280, 720, 96);
        UIManager.SetDragThreshold();
        Assert.Equal(18, EventSystem.pixelDragThreshold);
    }
}
