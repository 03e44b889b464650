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

    private static Registrations? _game;

    /// <summary>
    /// The game's own scenes and view templates, registered once. Never current itself: hosts and
    /// tests make a copy of it current (<see cref="RegisterAll"/>), so what they register on top
    /// stays in their copy.
    /// </summary>
    public static Registrations Registrations
    {
        get
        {
            if (_game is not null) return _game;
            var game = new Registrations();
            using (Registrations.Use(game)) RegisterEach();
            return _game = game;
        }
    }

    /// <summary>Makes a fresh copy of the game's registrations current and returns it (a test may register stand-ins into it).</summary>
    public static Registrations RegisterAll()
    {
        _registered = true;
        var copy = Registrations.Copy();
        Registrations.Use(copy);
        return copy;
    }

    private static void RegisterEach()
    {
        Gallery.GalleryScene.Register();
        LobbyScene.Register();
        PopupTemplates.RegisterAll();
        LobbyTemplates.Register();
        Hamburger.HamburgerSetup.Register();
        PaintCourse.PaintCourseScene.Register();
        Interpreter.LabScene.Register();
        // The painting game registers last, so its scene replaces any stand-in registered before it.
        Daubo.DauboSetup.Register();
        Travel.AlgorithmTravelSetup.Register();
    }

    public static bool IsRegistered => _registered;
}
