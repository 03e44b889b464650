using Qorvi.Engine;

namespace Qorvi;

/// <summary>Registers the game's scenes and view templates with the engine.</summary>
public static class GameSetup
{
    private static bool _registered;

    /// <summary>The scene the game starts in.</summary>
    public static string StartScene => SceneManager.IsRegistered("Lobby") ? "Lobby" : "Gallery";

    /// <summary>The language pack code chosen on the command line, if any.</summary>
    public static string? Language { get; set; }

    /// <summary>Registers every scene and view template (again: tests may have replaced some).</summary>
    public static void RegisterAll()
    {
        _registered = true;
        Gallery.GalleryScene.Register();
        LobbyScene.Register();
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[QORVI.FRAME_UI.PAGE_LOBBY_START], Page_LobbyStart.BuildTemplate);
    }

    public static bool IsRegistered => _registered;
}
