using Qorvi.Engine;

namespace Qorvi;

/// <summary>Registers the game's scenes and view templates with the engine.</summary>
public static class GameSetup
{
    private static bool _registered;

    /// <summary>The scene the game starts in.</summary>
    public static string StartScene => SceneManager.IsRegistered("Lobby") ? "Lobby" : "Gallery";

    /// <summary>The language chosen on the command line, if any.</summary>
    public static QORVI.LANGUAGE? Language { get; set; }

    /// <summary>Switches to the command line's language as if the child had chosen it in the settings.</summary>
    public static void ApplyLanguage()
    {
        if (Language is not { } language) return;
        LocalizationManager.Instance.Initialize();
        LocalizationManager.Instance.ChangeLanguage(language);
    }

    /// <summary>Registers every scene and view template (again: tests may have replaced some).</summary>
    public static void RegisterAll()
    {
        _registered = true;
        Gallery.GalleryScene.Register();
        LobbyScene.Register();
        PopupTemplates.RegisterAll();
        LobbyTemplates.Register();
        PaintCourse.PaintCourseScene.Register();
        // The painting game registers last, so its scene replaces any stand-in registered before it.
        Daubo.DauboSetup.Register();
        Travel.AlgorithmTravelSetup.Register();
    }

    public static bool IsRegistered => _registered;
}
