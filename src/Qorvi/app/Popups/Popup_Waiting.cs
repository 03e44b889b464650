using Qorvi.Engine;

/// <summary>A waiting popup with a spinner and a message.</summary>
public sealed class Popup_MessageWaiting : PopupFrame
{
    private Text? text_message;

    public Text? MessageText => text_message;

    public override void Initialize()
    {
        BindPopup();
        transform.LinkComponent("Window/Typography_Message", ref text_message);
    }

    public void SetMessage(string? message) { if (text_message != null) text_message.text = message ?? ""; }

    public static SceneObject BuildTemplate() => PopupTemplates.BuildMessageWaiting();
}

/// <summary>Shows the message of its argument array (entry 0); tall windows get the portrait match.</summary>
public sealed class Controller_MessageWaiting : Controller<Popup_MessageWaiting>
{
    public override void Initialize() { }

    public override void OnOpen(object[] objects)
    {
        if (frame == null) return;
        if (Screen.orientation == ScreenOrientation.Portrait) frame.SetMatchWidthOrHeightToPortrait();
        frame.SetMessage(objects.Length > 0 ? (string?)objects[0] : null);
    }

    public override void OnClose() => frame?.ResetMatchWidthOrHeightToPortrait();
}

/// <summary>A waiting popup with only a spinner.</summary>
public sealed class Popup_BasicWaiting : PopupFrame
{
    public override void Initialize() => BindPopup();

    public static SceneObject BuildTemplate() => PopupTemplates.BuildBasicWaiting();
}

public sealed class Controller_BasicWaiting : Controller<Popup_BasicWaiting>
{
    public override void Initialize() { }
    public override void OnOpen(object[] objects) { }
    public override void OnClose() { }
}

/// <summary>The older view form of the message waiting popup.</summary>
public sealed class MessageWaitingPopup : UIPopupView
{
    private Text? text_message;

    public Text? MessageText => text_message;

    protected override void Awake() => transform.LinkComponent("Window/Text_Message", ref text_message);

    public override void OnOpen() { }
    public override void OnClose() { }

    public void SetMessage(string? message) { if (text_message != null) text_message.text = message ?? ""; }
}

/// <summary>The older view form of the basic waiting popup.</summary>
public sealed class BasicWaitingPopup : UIPopupView
{
    public override void OnOpen() { }
    public override void OnClose() { }
}
