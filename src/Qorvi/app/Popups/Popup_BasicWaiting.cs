/*
 * Shows a dimmed layer and a spinner in a square window, with no text or data to fill in.
 * BuildTemplate puts the frame, its controller and the older view on one root; the open and close
 * hooks of the last two are empty, so what the popup adds to its frame comes from the template.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>A waiting popup with only a spinner.</summary>
public sealed class Popup_BasicWaiting : PopupFrame
{
    public override void Initialize() => BindPopup();

    public static SceneObject BuildTemplate()
    {
        var root = PopupTemplates.PopupRoot("Popup_BasicWaiting");
        root.AddComponent<Popup_BasicWaiting>().isAnimation = true;
        root.AddComponent<Controller_BasicWaiting>();
        root.AddComponent<BasicWaitingPopup>();
        UIStyle.DimLayer(root.transform, "Dim");
        var window = UIStyle.WindowFrame(root.transform, "Window", new Vector2(240, 240)).sceneObject;
        // WindowFrame's object must carry a Shape, or this line throws.
        window.GetComponent<Shape>()!.cornerRadius = 48;
        UIStyle.Spinner(window.transform, "LoadingCircle", 170);
        return root;
    }
}

public sealed class Controller_BasicWaiting : Controller<Popup_BasicWaiting>
{
    public override void Initialize() { }
    public override void OnOpen(object[] objects) { }
    public override void OnClose() { }
}

/// <summary>The older view form of the basic waiting popup.</summary>
public sealed class BasicWaitingPopup : UIPopupView
{
    public override void OnOpen() { }
    public override void OnClose() { }
}
