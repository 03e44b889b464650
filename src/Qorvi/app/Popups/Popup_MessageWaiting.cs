/*
 * Builds a waiting window with a spinner above a message, and fills in that message. The template
 * holds two labels in the same place: the frame writes Typography_Message, the older view writes
 * Text_Message. On opening, the controller sets the portrait match if needed and passes its first
 * argument to the frame; on closing it resets the match.
 */
using Qorvi.Engine;
using Qorvi.Look;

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

    public static SceneObject BuildTemplate()
    {
        var root = PopupTemplates.PopupRoot("Popup_MessageWaiting");
        root.AddComponent<Popup_MessageWaiting>().isAnimation = true;
        root.AddComponent<Controller_MessageWaiting>();
        root.AddComponent<MessageWaitingPopup>();
        UIStyle.DimLayer(root.transform, "Dim");

        var window = UIStyle.WindowFrame(root.transform, "Window", new Vector2(720, 380)).sceneObject;
        var spinner = UIStyle.Spinner(window.transform, "LoadingCircle", 156);
        // Hung from the middle of the window's top edge: 156 units high and centred 120 down, the
        // spinner spans 42 to 198 below the edge.
        spinner.rectTransform!.anchorMin = spinner.rectTransform.anchorMax = new Vector2(0.5f, 1);
        spinner.rectTransform.anchoredPosition = new Vector2(0, -120);
        // The two labels overlap exactly and start empty, so text shows once as long as only one
        // of them is written.
        foreach (var name in new[] { "Typography_Message", "Text_Message" })
        {
            var text = UIStyle.Label(window.transform, name, "", UIStyle.BodySize + 2, QORVIColor.dark_slate, fit: TextFit.Clip);
            // The top inset of 220 clears the spinner's lower edge at 198, leaving 380 - 220 - 40
            // = 120 units of height for the text.
            text.Rect().Stretch(48, 40, 48, 220);
            text.fontStyle = FontStyle.Bold;
            text.BestFit(UIStyle.SmallSize);
        }
        return root;
    }
}

/// <summary>Shows the message of its argument array (entry 0); tall windows get the portrait match.</summary>
public sealed class Controller_MessageWaiting : Controller<Popup_MessageWaiting>
{
    public override void Initialize() { }

    public override void OnOpen(object[] objects)
    {
        if (frame == null) return;
        if (Screen.orientation == ScreenOrientation.Portrait) frame.SetMatchWidthOrHeightToPortrait();
        // Entry 0 must be a string or null, as another type fails the cast. An empty array clears
        // the label, so no earlier message stays.
        frame.SetMessage(objects.Length > 0 ? (string?)objects[0] : null);
    }

    /// <summary>
    /// Runs whatever the orientation is by now, so turning the screen while the popup is open does
    /// not skip the reset.
    /// </summary>
    public override void OnClose() => frame?.ResetMatchWidthOrHeightToPortrait();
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
