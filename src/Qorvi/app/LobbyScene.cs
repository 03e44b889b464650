using Qorvi.Engine;

namespace Qorvi;

/// <summary>
/// The start scene: the two canvases every frame lives on, the start-up component and the
/// component that opens the first page. The canvases survive scene loads once the UI manager has
/// adopted them, so a later "Lobby" load finds them and builds them only once.
/// </summary>
public static class LobbyScene
{
    public const string Name = "Lobby";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        if (SceneObject.Find("MainCanvas") is null) CreateCanvas("MainCanvas", 0);
        if (SceneObject.Find("PopupCanvas") is null) CreateCanvas("PopupCanvas", 10);
        new SceneObject("SingletonManager").AddComponent<SingletonManager>();
        new SceneObject("AppLobby").AddComponent<AppLobby>();
    }

    /// <summary>A full-screen canvas scaled from the 1920×1080 reference.</summary>
    public static SceneObject CreateCanvas(string name, int sortingOrder)
    {
        var so = new SceneObject(name, rect: true);
        var canvas = so.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = so.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0.5f;
        return so;
    }
}
