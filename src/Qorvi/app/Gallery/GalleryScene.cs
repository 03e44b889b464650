using Qorvi.Engine;

namespace Qorvi.Gallery;

/// <summary>The widget gallery: every UI widget on one scrollable page, the toolkit's visual test.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var canvasObject = new SceneObject("GalleryCanvas", rect: true);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
    }
}
