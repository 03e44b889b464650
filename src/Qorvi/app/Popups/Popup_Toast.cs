/*
 * Shows a brief message in a pill that slides in from above the screen and leaves after a delay or
 * on a tap. One template root carries two ways to drive it, Popup_Toast with Controller_Toast and
 * the older ToastPopup, which share child paths, colours, lifetime and the sizing in ToastLayout.
 * In the first, OnOpen fills in the message and schedules ClosePopup, which a tap also reaches
 * through OnClickWindow. In the second, the message comes by a separate SetMessage call, and a
 * static field remembers the latest toast so that a new one can replace it.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>The toast: a short message in a pill near the top of the screen, with a success or error icon.</summary>
public sealed class Popup_Toast : Frame
{
    // The child paths, spelled once: the template names its parts from them; the frame, its older view form and the tests find them by them.
    public const string PATH_ERROR_ICON = "Window/Image_Error";
    public const string PATH_SUCCESS_ICON = "Window/Image_Success";
    /// <summary>
    /// The pill is a child with the same name as its parent, hence the doubled step. PATH_WINDOW
    /// alone is the parent, which is what moves and fades.
    /// </summary>
    public const string PATH_PILL = "Window/Window";
    public const string PATH_MESSAGE = "Window/Text_Message";
    public const string PATH_WINDOW = "Window";

    public const float MotionSeconds = 0.15f;
    /// <summary>
    /// Offsets are from the screen's top edge to the window's top edge. The window is 112 high, so
    /// at 130 its lower edge is still 18 units off screen; at -70 its top is 70 units below the
    /// edge.
    /// </summary>
    public static readonly Vector2 HiddenPosition = new(0, 130);
    public static readonly Vector2 ShownPosition = new(0, -70);

    public Action? OnClickWindow;

    private Graphic? errorIcon;
    private Graphic? successIcon;
    private SimpleButton? button_window;
    private Text? text_message;
    private CanvasGroup? windowGroup;
    private RectTransform? windowRect;

    public Graphic? ErrorIcon => errorIcon;
    public Graphic? SuccessIcon => successIcon;
    public SimpleButton? WindowButton => button_window;
    public Text? MessageText => text_message;
    public CanvasGroup? WindowGroup => windowGroup;
    public RectTransform? WindowRect => windowRect;

    public override void Initialize()
    {
        transform.LinkComponent(Popup_Toast.PATH_ERROR_ICON, ref errorIcon);
        transform.LinkComponent(Popup_Toast.PATH_SUCCESS_ICON, ref successIcon);
        transform.LinkComponent(Popup_Toast.PATH_PILL, ref button_window);
        transform.LinkComponent(Popup_Toast.PATH_MESSAGE, ref text_message);
        transform.LinkComponent(Popup_Toast.PATH_WINDOW, ref windowGroup);
        transform.LinkComponent(Popup_Toast.PATH_WINDOW, ref windowRect);
        // The listener reads OnClickWindow at the moment of the tap, so the handler may be
        // assigned before or after this runs.
        button_window?.onClicked.AddListener(() => OnClickWindow?.Invoke());
    }

    /// <summary>Shows <paramref name="message"/> in <paramref name="color"/> with the error or the success icon.</summary>
    public void SetMessage(string? message, Color32 color, bool isError)
    {
        if (text_message != null)
        {
            text_message.text = message ?? "";
            text_message.color = color;
        }
        errorIcon?.sceneObject.SetActive(isError);
        successIcon?.sceneObject.SetActive(!isError);
        // Comes after the text is set, because the width is measured from it. Text 300 wide gives
        // 300 + 124 + 48 = 472; text 100 wide gives 272, raised to the minimum of 420.
        if (windowRect != null) ToastLayout.FitWindow(windowRect, text_message);
    }

    /// <summary>
    /// OutBack carries the window slightly past its shown position before it settles.
    /// </summary>
    public override Sequence? PlayOpenAnimation() => Slide(HiddenPosition, 0f, ShownPosition, 1f, Ease.OutBack);

    public override Sequence? PlayCloseAnimation() => Slide(ShownPosition, 1f, HiddenPosition, 0f, Ease.InQuad);

    private Sequence? Slide(Vector2 fromPosition, float fromAlpha, Vector2 toPosition, float toAlpha, Ease ease)
    {
        // Null means there is no motion to wait for; Controller_Toast.ClosePopup then destroys the
        // toast at once.
        if (windowRect == null || windowGroup == null) return null;
        // Position and alpha are tweened on two different targets, so each has to be stopped by
        // itself.
        Tweens.Kill(windowRect);
        Tweens.Kill(windowGroup);
        // Both values jump to the given start instead of continuing from where they are: a close
        // begun during the opening starts from the shown position at full alpha.
        windowRect.anchoredPosition = fromPosition;
        windowGroup.alpha = fromAlpha;
        var seq = Tweens.Sequence();
        seq.Append(windowRect.DOAnchorPos(toPosition, MotionSeconds).SetEase(ease));
        // Join runs the fade alongside the slide, so the whole sequence takes 0.15 seconds and not
        // 0.3.
        seq.Join(windowGroup.DOFade(toAlpha, MotionSeconds).SetEase(Ease.OutQuad));
        return seq.SetUpdate(true);
    }

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Popup_Toast", rect: true);
        root.rectTransform!.StretchToParent();
        var frame = root.AddComponent<Popup_Toast>();
        frame.isAnimation = true;
        root.AddComponent<Controller_Toast>();
        root.AddComponent<ToastPopup>().isAnimation = true;

        var window = SceneObject.CreateUI(Popup_Toast.PATH_WINDOW, root.transform);
        var wrt = window.rectTransform!;
        wrt.anchorMin = wrt.anchorMax = new Vector2(0.5f, 1);
        wrt.pivot = new Vector2(0.5f, 1);
        wrt.sizeDelta = new Vector2(ToastLayout.MinWidth, ToastLayout.Height);
        // Starts off screen and transparent, so nothing shows before an opening motion begins.
        wrt.anchoredPosition = Popup_Toast.HiddenPosition;
        window.AddComponent<CanvasGroup>().alpha = 0f;
        // Serves ToastPopup only; Popup_Toast moves the same window with its own Slide.
        window.AddComponent<PopupWindowTween>();

        var pill = SceneObject.CreateUI(UIStyle.Leaf(Popup_Toast.PATH_PILL), window.transform);
        pill.rectTransform!.StretchToParent();
        var face = pill.AddComponent<Shape>();
        face.kind = ShapeKind.Pill;
        face.color = QORVIColor.white;
        face.shadowColor = QORVIColor.WithAlpha(QORVIColor.dark_slate, 0.22f);
        face.shadowOffset = new Vector2(0, -8);
        face.shadowBlur = 24;
        var pillButton = pill.AddComponent<SimpleButton>();
        pillButton.clickSoundType = SFXManager.UI_SFX_TYPE.DEFAULT;
        pillButton.onClickAlpha = 1f;

        var error = UIStyle.StatusIcon(window.transform, UIStyle.Leaf(Popup_Toast.PATH_ERROR_ICON), QORVIColor.error_pink, isError: true);
        // With the error icon off and the success icon left on, the untouched template matches the
        // green label and the default code SUCCESS.
        error.SetActive(false);
        UIStyle.StatusIcon(window.transform, UIStyle.Leaf(Popup_Toast.PATH_SUCCESS_ICON), QORVIColor.success_green, isError: false);

        var text = UIStyle.Label(window.transform, UIStyle.Leaf(Popup_Toast.PATH_MESSAGE), "", UIStyle.BodySize, QORVIColor.success_green, TextAnchor.MiddleLeft, fit: TextFit.Clip);
        // These side insets are the amounts FitWindow adds to the text's width, so between the
        // width limits the label gets just the width it asks for. At the maximum of 1000 it has
        // 1000 - 172 = 828 units, and longer text depends on the best fit below.
        text.Rect().Stretch(ToastLayout.LeftRoom, 10, ToastLayout.RightRoom, 10);
        text.fontStyle = FontStyle.Bold;
        text.BestFit(UIStyle.SmallSize - 2);
        return root;
    }
}

/// <summary>Shows a toast's message for 3 seconds (or until its window is tapped), then slides it away and destroys it.</summary>
public sealed class Controller_Toast : Controller<Popup_Toast>
{
    public static readonly Color32 COLOR_ERROR = new(255, 70, 125, 255);
    public static readonly Color32 COLOR_SUCCESS = new(16, 197, 138, 255);
    public const float LifeSeconds = 3f;

    [NoClone] private DelayedCall? _scheduledClose;
    /// <summary>
    /// True from the first ClosePopup until the next OnOpen, so a second tap during the slide
    /// cannot restart it.
    /// </summary>
    [NoClone] private bool _closing;

    public override void Initialize()
    {
        if (frame != null) frame.OnClickWindow = ClosePopup;
    }

    public override void OnOpen(object[] objects)
    {
        if (frame == null) return;
        var message = objects.Length > 0 ? (string?)objects[0] : null;
        // A missing second argument, or one that is not a TOAST_CODE, counts as success.
        var code = objects.Length > 1 && objects[1] is TOAST_CODE c ? c : TOAST_CODE.SUCCESS;
        bool isError = code == TOAST_CODE.ERROR;
        frame.SetMessage(message, isError ? COLOR_ERROR : COLOR_SUCCESS, isError);
        _closing = false;
        // Drops the timer of an earlier opening. A toast reopened after 2 seconds thus gets a full
        // 3 more, not the 1 that was left.
        _scheduledClose?.Cancel();
        _scheduledClose = Invoke(ClosePopup, LifeSeconds);
    }

    /// <summary>Slides the toast away and destroys its object (the toast never goes through the UI manager's close).</summary>
    public void ClosePopup()
    {
        if (frame == null || _closing) return;
        _closing = true;
        // After a tap the timer is still pending, so it is cancelled before the slide starts.
        _scheduledClose?.Cancel();
        _scheduledClose = null;
        // Held in a local so that the completion callback does not need the frame field when the
        // slide ends.
        var toast = frame.sceneObject;
        var close = frame.PlayCloseAnimation();
        if (close == null) Destroy(toast);
        else close.OnComplete(() => Destroy(toast));
    }

    public override void OnClose()
    {
        // A close that does not come through ClosePopup would otherwise leave the timer pending.
        _scheduledClose?.Cancel();
        _scheduledClose = null;
    }
}

/// <summary>
/// The older view form of the toast. At most one is on screen: opening one destroys the one before.
/// It slides in with the window tween of its template and dismisses itself after 3 seconds; a tap
/// on the window slides it away.
/// </summary>
public sealed class ToastPopup : UIPopupView
{
    /// <summary>
    /// Shared by all ToastPopup instances; set in OnOpen and cleared in OnClose by the toast it
    /// refers to.
    /// </summary>
    private static SceneObject? _current;

    private Text? text_message;
    private PopupWindowTween? windowTween;
    private Graphic? image_error;
    private Graphic? image_success;
    private SimpleButton? button_window;
    [NoClone] private bool _opened;

    /// <summary>The older-API toast on screen, if any.</summary>
    public static SceneObject? Current => _current;

    public Text? MessageText => text_message;
    public Graphic? ErrorIcon => image_error;
    public Graphic? SuccessIcon => image_success;

    protected override void Awake()
    {
        transform.LinkComponent(Popup_Toast.PATH_MESSAGE, ref text_message);
        transform.LinkComponent(Popup_Toast.PATH_WINDOW, ref windowTween);
        transform.LinkComponent(Popup_Toast.PATH_ERROR_ICON, ref image_error);
        transform.LinkComponent(Popup_Toast.PATH_SUCCESS_ICON, ref image_success);
        transform.LinkComponent(Popup_Toast.PATH_PILL, ref button_window);
        // A tap before OnOpen does nothing. Later it only calls the tween's Close;
        // DismissPopupView still waits for the timer set in OnOpen.
        button_window?.onClicked.AddListener(() => { if (_opened) windowTween?.Close(); });
    }

    public override void OnOpen()
    {
        _opened = true;
        // The comparison with its own object keeps a toast that is opened again from destroying
        // itself.
        if (_current != null && _current != sceneObject) Destroy(_current);
        _current = sceneObject;
        windowTween?.Open();
        Invoke(ClosePopup, Controller_Toast.LifeSeconds);
    }

    public override void OnClose()
    {
        windowTween?.Close();
        // Cleared only while it still names this toast: if B has replaced A, A's late OnClose must
        // not erase B.
        if (_current == sceneObject) _current = null;
    }

    private void ClosePopup()
    {
        // The flag allows one dismissal per opening; further calls do nothing until OnOpen sets it
        // again.
        if (_opened) DismissPopupView();
        _opened = false;
    }

    public void SetMessage(string? message, TOAST_CODE code)
    {
        bool isError = code == TOAST_CODE.ERROR;
        if (text_message != null)
        {
            text_message.text = message ?? "";
            text_message.color = isError ? Controller_Toast.COLOR_ERROR : Controller_Toast.COLOR_SUCCESS;
        }
        image_error?.sceneObject.SetActive(isError);
        image_success?.sceneObject.SetActive(!isError);
        // The tween sits on the Window object, so its rectTransform is the one to resize. Without
        // a tween the sizing is skipped, and as above it has to follow the text.
        if (windowTween?.rectTransform is { } rt) ToastLayout.FitWindow(rt, text_message);
    }
}

