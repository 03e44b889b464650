/*
 * Shows a title, a message and OK and cancel buttons, through two APIs that share one template.
 * BuildTemplate puts the frame, its controller and the older view on the same root and names the
 * parts after the path constants, by which both forms later find their widgets. In the frame form
 * the controller checks the argument array, then fills in the texts and click actions; in the view
 * form SetContent does this from an option record. Both forms listen to the same OK and cancel
 * buttons, so each has its own guard: the frame ignores clicks while closing, the view ignores
 * them unless it was opened itself.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>The alert popup: a title, a message and an OK and a cancel button over a dim layer.</summary>
public sealed class Popup_Alert : PopupFrame
{
    // The child paths, spelled once: the template names its parts from them; the frame, its older view form and the tests find them by them.
    public const string PATH_TITLE = "Window/Text_Title";
    public const string PATH_MESSAGE = "Window/Text_Message";
    public const string PATH_CANCEL = "Window/Buttons/Button_Cancel";
    public const string PATH_OK = "Window/Buttons/Button_OK";
    /// <summary>
    /// The label paths run through the button's inner "Image_Background/Text" objects, so they have
    /// to change together with the builder that creates those.
    /// </summary>
    public const string PATH_CANCEL_LABEL = "Window/Buttons/Button_Cancel/Image_Background/Text";
    public const string PATH_OK_LABEL = "Window/Buttons/Button_OK/Image_Background/Text";
    /// <summary>
    /// Only the view form links this button; the frame form leaves it hidden, as the template has
    /// it.
    /// </summary>
    public const string PATH_CLOSE = "Window/Button_Close";

    /// <summary>
    /// The frame only invokes these and does not close itself afterwards; closing is up to the
    /// action. When null, a click does nothing.
    /// </summary>
    public Action? OnClickOk;
    public Action? OnClickCancel;

    private Text? text_title;
    private Text? text_message;
    private SimpleButton? button_cancel;
    private SimpleButton? button_OK;
    private Text? text_cancelButtonLabel;
    private Text? text_okButtonLabel;

    public Text? TitleText => text_title;
    public Text? MessageText => text_message;
    public SimpleButton? CancelButton => button_cancel;
    public SimpleButton? OkButton => button_OK;
    public Text? CancelButtonLabel => text_cancelButtonLabel;
    public Text? OkButtonLabel => text_okButtonLabel;

    public override void Initialize()
    {
        // Comes first to fetch the canvas group and the window for the open and close motion, and
        // to switch on the popup's own scaler.
        BindPopup();
        transform.LinkComponent(Popup_Alert.PATH_TITLE, ref text_title);
        transform.LinkComponent(Popup_Alert.PATH_MESSAGE, ref text_message);
        transform.LinkComponent(Popup_Alert.PATH_CANCEL, ref button_cancel);
        transform.LinkComponent(Popup_Alert.PATH_OK, ref button_OK);
        transform.LinkComponent(Popup_Alert.PATH_CANCEL_LABEL, ref text_cancelButtonLabel);
        transform.LinkComponent(Popup_Alert.PATH_OK_LABEL, ref text_okButtonLabel);
        // The lambda reads the field at click time, so one listener serves whichever action OnOpen
        // assigns later. The closing flag is set when the close animation starts and cleared by
        // the next open animation, so a click during the fade is dropped.
        button_cancel?.onClicked.AddListener(() => { if (!isClosing) OnClickCancel?.Invoke(); });
        button_OK?.onClicked.AddListener(() => { if (!isClosing) OnClickOk?.Invoke(); });
    }

    /// <summary>
    /// In these setters null text becomes empty, and a widget that was not linked is skipped.
    /// </summary>
    public void SetTitle(string? title) { if (text_title != null) text_title.text = title ?? ""; }
    public void SetMessage(string? message) { if (text_message != null) text_message.text = message ?? ""; }
    public void SetOkButtonLabel(string? label) { if (text_okButtonLabel != null) text_okButtonLabel.text = label ?? ""; }
    public void SetCancelButtonLabel(string? label) { if (text_cancelButtonLabel != null) text_cancelButtonLabel.text = label ?? ""; }

    /// <summary>
    /// Switches both buttons on explicitly, which also undoes an earlier ShowOnlyOkButton on the
    /// same frame.
    /// </summary>
    public void ShowAllButtons()
    {
        button_cancel?.sceneObject.SetActive(true);
        button_OK?.sceneObject.SetActive(true);
    }

    public void ShowOnlyOkButton()
    {
        button_cancel?.sceneObject.SetActive(false);
        button_OK?.sceneObject.SetActive(true);
    }

    public static SceneObject BuildTemplate()
    {
        var root = PopupTemplates.PopupRoot("Popup_Alert");
        var frame = root.AddComponent<Popup_Alert>();
        // All three components sit on one root, so the same template can be opened through either
        // API.
        frame.isAnimation = true;
        root.AddComponent<Controller_Alert>();
        root.AddComponent<AlertPopup>();
        UIStyle.DimLayer(root.transform, "Dim");

        // The name "Window" is fixed: the child paths start with it, and BindPopup searches for it
        // to animate the window.
        var window = UIStyle.WindowFrame(root.transform, "Window", PopupTemplates.AlertWindowSize, QORVIColor.coral_pink_300, PopupTemplates.HeaderHeight, bubbles: true).frame.sceneObject;

        var title = UIStyle.Label(window.transform, UIStyle.Leaf(Popup_Alert.PATH_TITLE), "", UIStyle.HeadingSize + 4, QORVIColor.white, fit: TextFit.Clip);
        title.Rect().TopStrip(PopupTemplates.HeaderHeight, 0, 96, 96);
        title.fontStyle = FontStyle.Bold;
        title.BestFit(30);

        var message = UIStyle.Label(window.transform, UIStyle.Leaf(Popup_Alert.PATH_MESSAGE), "", UIStyle.BodySize + 2, QORVIColor.dark_slate, fit: TextFit.Clip);
        // The bottom inset of 184 is the row's offset of 44, the button height of 112 and a gap of
        // 28; the top inset is the 120 header plus 36. In the 880 by 560 window this leaves 752 by
        // 220 for the message, so changes to the header or the buttons must be carried over here.
        message.Rect().Stretch(64, 184, 64, PopupTemplates.HeaderHeight + 36);
        message.lineSpacing = 1.15f;
        message.BestFit(UIStyle.SmallSize);

        var buttons = SceneObject.CreateUI("Buttons", window.transform);
        var brt = buttons.rectTransform!;
        brt.anchorMin = new Vector2(0, 0); brt.anchorMax = new Vector2(1, 0);
        brt.pivot = new Vector2(0.5f, 0);
        // The anchors span the window's width, so -96 means 96 less than the window: 784 units,
        // enough for two 300-wide buttons and the spacing of 40.
        brt.sizeDelta = new Vector2(-96, PopupTemplates.AlertButtonSize.y);
        brt.anchoredPosition = new Vector2(0, 44);
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 40;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The row places the buttons but must not resize them; they keep the size given by
        // AlertButtonSize.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;

        UIStyle.FaceLabelButton(buttons.transform, UIStyle.Leaf(Popup_Alert.PATH_CANCEL), QORVIColor.grey_300, QORVIColor.dark_slate, PopupTemplates.AlertButtonSize, SFXManager.UI_SFX_TYPE.BACK, lipColor: QORVIColor.grey_400);
        UIStyle.FaceLabelButton(buttons.transform, UIStyle.Leaf(Popup_Alert.PATH_OK), QORVIColor.coral_pink_300, QORVIColor.white, PopupTemplates.AlertButtonSize, SFXManager.UI_SFX_TYPE.DEFAULT, lipColor: QORVIColor.coral_pink_400);

        var close = UIStyle.CloseButton(window.transform, UIStyle.Leaf(Popup_Alert.PATH_CLOSE), 76, SFXManager.UI_SFX_TYPE.BACK).sceneObject;
        close.rectTransform!.anchorMin = close.rectTransform.anchorMax = new Vector2(1, 1);
        // Half the header height in from the top and the right puts the button's centre 60 units
        // from both edges, midway down the strip.
        close.rectTransform.anchoredPosition = new Vector2(-PopupTemplates.HeaderHeight / 2f, -PopupTemplates.HeaderHeight / 2f);
        // Starts hidden; the view form shows it for an option without a cancel label.
        close.SetActive(false);
        return root;
    }
}

/// <summary>
/// Opens the alert from its argument array: 0 title, 1 message, 2 OK action, 3 cancel action,
/// 4 OK label, 5 cancel label (missing entries are empty). A missing action closes the alert; a
/// given one is only invoked and closes the alert itself when it should.
/// </summary>
public sealed class Controller_Alert : Controller<Popup_Alert>
{
    public const int ArgumentCount = 7;

    public override void Initialize() { }

    /// <summary>Texts at 0, 1, 4 and 5 and actions at 2 and 3; any of them may be missing or null.</summary>
    public override string? CheckOpenArguments(object[] objects)
    {
        // Returns a message for the first entry of the wrong type, or null when all fit. Entries
        // from 7 on are not looked at, null entries pass, and entry 6 may be of any type. With {
        // "Title", 5 } entry 1 fails as "should be a text but is Int32".
        for (int i = 0; i < Math.Min(objects.Length, ArgumentCount); i++)
        {
            var value = objects[i];
            if (value == null) continue;
            bool fits = i is 2 or 3 ? value is Action : i is 6 || value is string;
            if (!fits)
                return $"the alert's argument {i} should be {(i is 2 or 3 ? "an action" : "a text")} but is {value.GetType().Name}";
        }
        return null;
    }

    public override void OnOpen(object[] objects)
    {
        if (frame == null) return;
        // Checking first keeps the casts below from throwing. On a mismatch the problem is logged
        // and the frame is left untouched.
        if (CheckOpenArguments(objects) is { } problem)
        {
            Debug.LogError(problem);
            return;
        }
        // Raises the scaler's match for a portrait screen; OnClose sets it back to 0, so the
        // setting does not carry over to the next opening.
        if (Screen.orientation == ScreenOrientation.Portrait) frame.SetMatchWidthOrHeightToPortrait();
        var args = new object?[ArgumentCount];
        // Copies into an array of fixed length, so the indices below exist however short the input
        // is. Given only a title and a message, slots 2 to 5 are null: both buttons then close the
        // alert and take their localized labels.
        Array.Copy(objects, args, Math.Min(objects.Length, ArgumentCount));
        frame.ShowAllButtons();
        var okAction = (Action?)args[2] ?? OnClickClose;
        var cancelAction = (Action?)args[3] ?? OnClickClose;
        var okLabel = (string?)args[4];
        var cancelLabel = (string?)args[5];
        // An empty label counts as missing, just like null, so a button is not shown blank on
        // purpose.
        if (string.IsNullOrEmpty(okLabel)) okLabel = LocalizationManager.Instance.GetLocalizedValue("button_ok");
        if (string.IsNullOrEmpty(cancelLabel)) cancelLabel = LocalizationManager.Instance.GetLocalizedValue("button_cancel");
        frame.SetTitle((string?)args[0]);
        frame.SetMessage((string?)args[1]);
        frame.SetOkButtonLabel(okLabel);
        frame.SetCancelButtonLabel(cancelLabel);
        // Both actions are assigned on each successful open, replacing those of the previous
        // alert.
        frame.OnClickOk = okAction;
        frame.OnClickCancel = cancelAction;
    }

    public override void OnClose() => frame?.ResetMatchWidthOrHeightToPortrait();

    public void OnClickClose() => UIManager.Instance.CloseFrame(false);
}

/// <summary>The settings of an older-API alert: its two delegates and button labels.</summary>
public sealed record AlertOption
{
    public string? title;
    public string? message;
    public Action? cancelButtonDelegate;
    public Action? okButtonDelegate;
    /// <summary>
    /// This label also decides the layout: null or empty hides the cancel button and shows the
    /// corner close button instead.
    /// </summary>
    public string? cancelButtonLabel;
    public string? okButtonLabel;
}

/// <summary>
/// The older view form of the alert (opened with <see cref="UIManager.OpenPopupView(QORVI.FRAME_UI)"/>).
/// It shares the alert template with <see cref="Popup_Alert"/> and acts only once that API opened it.
/// </summary>
public sealed class AlertPopup : UIPopupView
{
    private Text? text_title;
    private Text? text_message;
    private SimpleButton? button_cancel;
    private SimpleButton? button_OK;
    private SimpleButton? button_close;
    private Text? text_cancelButtonLabel;
    private Text? text_okButtonLabel;
    private Action? _cancelDelegate;
    private Action? _okDelegate;
    /// <summary>
    /// True from OnOpen until the view is dismissed. It stays false when the template is opened as
    /// a frame, where this component's listeners hang on the same buttons and must do nothing.
    /// </summary>
    [NoClone] private bool _opened;

    public SimpleButton? CancelButton => button_cancel;
    public SimpleButton? OkButton => button_OK;
    public SimpleButton? CloseButton => button_close;
    public Text? TitleText => text_title;
    public Text? MessageText => text_message;
    public Text? CancelButtonLabel => text_cancelButtonLabel;
    public Text? OkButtonLabel => text_okButtonLabel;

    protected override void Awake()
    {
        transform.LinkComponent(Popup_Alert.PATH_TITLE, ref text_title);
        transform.LinkComponent(Popup_Alert.PATH_MESSAGE, ref text_message);
        transform.LinkComponent(Popup_Alert.PATH_CANCEL, ref button_cancel);
        transform.LinkComponent(Popup_Alert.PATH_OK, ref button_OK);
        transform.LinkComponent(Popup_Alert.PATH_CLOSE, ref button_close);
        transform.LinkComponent(Popup_Alert.PATH_CANCEL_LABEL, ref text_cancelButtonLabel);
        transform.LinkComponent(Popup_Alert.PATH_OK_LABEL, ref text_okButtonLabel);
        // Listeners are attached once here, whichever API opens the template; the handlers
        // themselves check whether this view is the one in use.
        button_cancel?.onClicked.AddListener(OnClickCancel);
        button_OK?.onClicked.AddListener(OnClickOk);
        button_close?.onClicked.AddListener(OnClickCloseButton);
    }

    public override void OnOpen() => _opened = true;
    public override void OnClose() { }

    /// <summary>Sets the title and message, and the buttons, labels and delegates from <paramref name="option"/>.</summary>
    public void SetContent(string? title, string? message, AlertOption? option = null)
    {
        if (text_title != null) text_title.text = title ?? "";
        if (text_message != null) text_message.text = message ?? "";
        // Without an option the alert has only an OK button with the localized label. Both
        // delegates are cleared so that a click cannot run one left from earlier content.
        if (option == null)
        {
            button_cancel?.sceneObject.SetActive(false);
            button_OK?.sceneObject.SetActive(true);
            if (text_okButtonLabel != null) text_okButtonLabel.text = LocalizationManager.Instance.GetLocalizedValue("button_ok");
            _cancelDelegate = null;
            _okDelegate = null;
            return;
        }
        // Cancel button and corner close button exclude each other: a label "No" shows the first
        // and hides the second, while null or "" does the reverse.
        bool hasCancel = !string.IsNullOrEmpty(option.cancelButtonLabel);
        button_cancel?.sceneObject.SetActive(hasCancel);
        button_close?.sceneObject.SetActive(!hasCancel);
        if (text_cancelButtonLabel != null)
            text_cancelButtonLabel.text = hasCancel ? option.cancelButtonLabel! : LocalizationManager.Instance.GetLocalizedValue("button_cancel");
        if (text_okButtonLabel != null)
            text_okButtonLabel.text = string.IsNullOrEmpty(option.okButtonLabel) ? LocalizationManager.Instance.GetLocalizedValue("button_ok") : option.okButtonLabel;
        // Replaces both delegates, also with null; a button without a delegate still dismisses the
        // view.
        _cancelDelegate = option.cancelButtonDelegate;
        _okDelegate = option.okButtonDelegate;
    }

    private void OnClickCancel()
    {
        if (!_opened) return;
        // The delegate runs before the dismissal, so the alert is still open while it executes.
        _cancelDelegate?.Invoke();
        Dismiss();
    }

    private void OnClickOk()
    {
        if (!_opened) return;
        _okDelegate?.Invoke();
        Dismiss();
    }

    private void OnClickCloseButton()
    {
        if (!_opened) return;
        // The corner button appears when there is no cancel choice, so it runs the OK delegate and
        // not the cancel one.
        _okDelegate?.Invoke();
        Dismiss();
    }

    private void Dismiss()
    {
        // Cleared before the dismissal starts, so a further click on any of the three buttons is
        // ignored from here on.
        _opened = false;
        DismissPopupView();
    }
}
