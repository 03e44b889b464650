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

    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        Gallery.GalleryScene.Register();
    }
}
