using Qorvi.Engine;
using Qorvi.Look;

/// <summary>
/// The view templates of the shared popups. Each template carries the frame form (frame and
/// controller) and the older view form of its popup, so both APIs open it from the same path.
/// Sizes are UI units at the 1920×1080 reference.
/// </summary>
public static class PopupTemplates
{
    public static readonly Vector2 AlertWindowSize = new(880, 560);
    public static readonly Vector2 AlertButtonSize = new(300, 112);
    public const float HeaderHeight = 120f;

    /// <summary>Registers every popup template at its frame path.</summary>
    public static void RegisterAll()
    {
        Register(QORVI.FRAME_UI.POPUP_ALERT, Popup_Alert.BuildTemplate);
        Register(QORVI.FRAME_UI.POPUP_TOAST, Popup_Toast.BuildTemplate);
        Register(QORVI.FRAME_UI.POPUP_MESSAGE_WAITING, Popup_MessageWaiting.BuildTemplate);
        Register(QORVI.FRAME_UI.POPUP_BASIC_WAITING, Popup_BasicWaiting.BuildTemplate);
        Register(QORVI.FRAME_UI.POPUP_CONTENT_LOADING, Popup_ContentLoading.BuildTemplate);
    }

    /// <summary>The keys whose templates <see cref="RegisterAll"/> registers.</summary>
    public static readonly QORVI.FRAME_UI[] Keys =
    {
        QORVI.FRAME_UI.POPUP_ALERT, QORVI.FRAME_UI.POPUP_TOAST, QORVI.FRAME_UI.POPUP_MESSAGE_WAITING,
        QORVI.FRAME_UI.POPUP_BASIC_WAITING, QORVI.FRAME_UI.POPUP_CONTENT_LOADING,
    };

    private static void Register(QORVI.FRAME_UI key, Func<SceneObject> build) =>
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[key], build);

    // ---------------------------------------------------------------- alert

    public static SceneObject BuildAlert()
    {
        var root = PopupRoot("Popup_Alert");
        var frame = root.AddComponent<Popup_Alert>();
        frame.isAnimation = true;
        root.AddComponent<Controller_Alert>();
        root.AddComponent<AlertPopup>();
        PopupLook.DimLayer(root.transform);

        var window = PopupLook.Window(root.transform, "Window", AlertWindowSize, QORVIColor.coral_pink_300, HeaderHeight);

        var title = PopupLook.Label(window.transform, "Text_Title", "", PopupLook.HeadingSize + 4, QORVIColor.white);
        title.Rect().TopStrip(HeaderHeight, 0, 96, 96);
        title.fontStyle = FontStyle.Bold;
        PopupLook.BestFit(title, 30);

        var message = PopupLook.Label(window.transform, "Text_Message", "", PopupLook.BodySize + 2, QORVIColor.dark_slate);
        message.Rect().Stretch(64, 184, 64, HeaderHeight + 36);
        message.lineSpacing = 1.15f;
        PopupLook.BestFit(message, PopupLook.SmallSize);

        var buttons = SceneObject.CreateUI("Buttons", window.transform);
        var brt = buttons.rectTransform!;
        brt.anchorMin = new Vector2(0, 0); brt.anchorMax = new Vector2(1, 0);
        brt.pivot = new Vector2(0.5f, 0);
        brt.sizeDelta = new Vector2(-96, AlertButtonSize.y);
        brt.anchoredPosition = new Vector2(0, 44);
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 40;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;

        PopupLook.RaisedButton(buttons.transform, "Button_Cancel", QORVIColor.grey_300, QORVIColor.grey_400,
            QORVIColor.dark_slate, AlertButtonSize, SFXManager.UI_SFX_TYPE.BACK);
        PopupLook.RaisedButton(buttons.transform, "Button_OK", QORVIColor.coral_pink_300, QORVIColor.coral_pink_400,
            QORVIColor.white, AlertButtonSize, SFXManager.UI_SFX_TYPE.DEFAULT);

        var close = PopupLook.CloseButton(window.transform, "Button_Close", 76);
        close.rectTransform!.anchorMin = close.rectTransform.anchorMax = new Vector2(1, 1);
        close.rectTransform.anchoredPosition = new Vector2(-HeaderHeight / 2f, -HeaderHeight / 2f);
        close.SetActive(false);
        return root;
    }

    // ---------------------------------------------------------------- toast

    public static SceneObject BuildToast()
    {
        var root = new SceneObject("Popup_Toast", rect: true);
        root.rectTransform!.StretchToParent();
        var frame = root.AddComponent<Popup_Toast>();
        frame.isAnimation = true;
        root.AddComponent<Controller_Toast>();
        root.AddComponent<ToastPopup>().isAnimation = true;

        var window = SceneObject.CreateUI("Window", root.transform);
        var wrt = window.rectTransform!;
        wrt.anchorMin = wrt.anchorMax = new Vector2(0.5f, 1);
        wrt.pivot = new Vector2(0.5f, 1);
        wrt.sizeDelta = new Vector2(ToastLayout.MinWidth, ToastLayout.Height);
        wrt.anchoredPosition = Popup_Toast.HiddenPosition;
        window.AddComponent<CanvasGroup>().alpha = 0f;
        window.AddComponent<PopupWindowTween>();

        var pill = SceneObject.CreateUI("Window", window.transform);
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

        var error = PopupLook.StatusIcon(window.transform, "Image_Error", QORVIColor.error_pink, isError: true);
        error.SetActive(false);
        PopupLook.StatusIcon(window.transform, "Image_Success", QORVIColor.success_green, isError: false);

        var text = PopupLook.Label(window.transform, "Text_Message", "", PopupLook.BodySize, QORVIColor.success_green, TextAnchor.MiddleLeft);
        text.Rect().Stretch(ToastLayout.LeftRoom, 10, ToastLayout.RightRoom, 10);
        text.fontStyle = FontStyle.Bold;
        PopupLook.BestFit(text, PopupLook.SmallSize - 2);
        return root;
    }

    // ---------------------------------------------------------------- waiting

    public static SceneObject BuildMessageWaiting()
    {
        var root = PopupRoot("Popup_MessageWaiting");
        root.AddComponent<Popup_MessageWaiting>().isAnimation = true;
        root.AddComponent<Controller_MessageWaiting>();
        root.AddComponent<MessageWaitingPopup>();
        PopupLook.DimLayer(root.transform);

        var window = PopupLook.Window(root.transform, "Window", new Vector2(720, 380), null, 0);
        var spinner = PopupLook.Spinner(window.transform, "LoadingCircle", 156);
        spinner.rectTransform!.anchorMin = spinner.rectTransform.anchorMax = new Vector2(0.5f, 1);
        spinner.rectTransform.anchoredPosition = new Vector2(0, -120);
        foreach (var name in new[] { "Typography_Message", "Text_Message" })
        {
            var text = PopupLook.Label(window.transform, name, "", PopupLook.BodySize + 2, QORVIColor.dark_slate);
            text.Rect().Stretch(48, 40, 48, 220);
            text.fontStyle = FontStyle.Bold;
            PopupLook.BestFit(text, PopupLook.SmallSize);
        }
        return root;
    }

    public static SceneObject BuildBasicWaiting()
    {
        var root = PopupRoot("Popup_BasicWaiting");
        root.AddComponent<Popup_BasicWaiting>().isAnimation = true;
        root.AddComponent<Controller_BasicWaiting>();
        root.AddComponent<BasicWaitingPopup>();
        PopupLook.DimLayer(root.transform);
        var window = PopupLook.Window(root.transform, "Window", new Vector2(240, 240), null, 0);
        window.GetComponent<Shape>()!.cornerRadius = 48;
        PopupLook.Spinner(window.transform, "LoadingCircle", 170);
        return root;
    }

    // ---------------------------------------------------------------- content loading

    public static SceneObject BuildContentLoading()
    {
        var root = new SceneObject("Popup_ContentLoading", rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Popup_ContentLoading>().isAnimation = true;
        root.AddComponent<Controller_ContentLoading>();
        root.AddComponent<ContentLoadingPopup>();

        var bg = SceneObject.CreateUI("Background", root.transform);
        bg.rectTransform!.StretchToParent();
        var sky = bg.AddComponent<Shape>();
        sky.cornerRadius = 0;
        sky.gradientTop = QORVIColor.sky_blue_100;
        sky.gradientBottom = QORVIColor.pale_cream_100;

        PopupLook.Bubbles(root.transform);

        var middle = SceneObject.CreateUI("Loading", root.transform);
        var mrt = middle.rectTransform!;
        mrt.anchorMin = mrt.anchorMax = new Vector2(0.5f, 0.6f);
        mrt.sizeDelta = new Vector2(600, 420);
        var spinner = PopupLook.Spinner(middle.transform, "LoadingCircle", 300);
        spinner.rectTransform!.anchoredPosition = new Vector2(0, 70);
        var daubo = UIStyle.Icon(middle.transform, "Daubo", Emoji.Penguin);
        daubo.Rect().sizeDelta = new Vector2(150, 150);
        daubo.Rect().anchoredPosition = new Vector2(0, 62);
        var hop = daubo.sceneObject.AddComponent<BounceLoop>();
        hop.height = 22;
        hop.period = 0.7f;
        var loading = PopupLook.Label(middle.transform, "Text_Loading", "", PopupLook.HeadingSize, QORVIColor.dark_slate);
        var lrt = loading.rectTransform!;
        lrt.anchorMin = new Vector2(0, 0); lrt.anchorMax = new Vector2(1, 0);
        lrt.pivot = new Vector2(0.5f, 0);
        lrt.sizeDelta = new Vector2(0, 70);
        lrt.anchoredPosition = new Vector2(0, -20);
        loading.fontStyle = FontStyle.Bold;
        loading.sceneObject.AddComponent<LocalizedText>().key = "text_loading";

        var tip = SceneObject.CreateUI("TipContainer", root.transform);
        var trt = tip.rectTransform!;
        trt.anchorMin = trt.anchorMax = new Vector2(0.5f, 0);
        trt.pivot = new Vector2(0.5f, 0);
        trt.sizeDelta = new Vector2(1280, 210);
        trt.anchoredPosition = new Vector2(0, 110);
        var card = tip.AddComponent<Shape>();
        card.color = QORVIColor.white;
        card.cornerRadius = 32;
        card.shadowColor = QORVIColor.WithAlpha(QORVIColor.dark_slate, 0.16f);
        card.shadowOffset = new Vector2(0, -10);
        card.shadowBlur = 30;
        card.raycastTarget = false;
        var limit = tip.AddComponent<WidthLimit>();
        limit.maxWidth = 1280;
        limit.margin = 56;

        var badge = SceneObject.CreateUI("Badge_Tip", tip.transform);
        var brt = badge.rectTransform!;
        brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 1);
        brt.sizeDelta = new Vector2(180, 64);
        brt.anchoredPosition = new Vector2(0, 0);
        var badgeFace = badge.AddComponent<Shape>();
        badgeFace.kind = ShapeKind.Pill;
        badgeFace.color = QORVIColor.warm_yellow_300;
        badgeFace.lipHeight = 5;
        badgeFace.lipColor = QORVIColor.warm_yellow_400;
        badgeFace.raycastTarget = false;
        var tipLabel = PopupLook.Label(badge.transform, "Text_Tip", "", PopupLook.SmallSize + 4, QORVIColor.dark_slate);
        tipLabel.Rect().Stretch(16, 5, 16, 0);
        tipLabel.fontStyle = FontStyle.Bold;
        tipLabel.sceneObject.AddComponent<LocalizedText>().key = "text_tip";

        var message = PopupLook.Label(tip.transform, "Text_TipMessage", "", PopupLook.BodySize + 2, QORVIColor.dark_slate);
        message.Rect().Stretch(56, 24, 56, 48);
        message.lineSpacing = 1.1f;
        PopupLook.BestFit(message, PopupLook.SmallSize);
        return root;
    }

    // ---------------------------------------------------------------- shared

    /// <summary>A full-screen popup root with its canvas group and its own canvas scaler (width match).</summary>
    private static SceneObject PopupRoot(string name)
    {
        var root = new SceneObject(name, rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0f;
        root.AddComponent<PopupScaler>().enabled = false;
        return root;
    }
}

/// <summary>Keeps a rectangle at most <see cref="maxWidth"/> wide and <see cref="margin"/> away from its parent's sides.</summary>
public sealed class WidthLimit : Behaviour
{
    public float maxWidth = 1280f;
    public float margin = 48f;

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (rectTransform is not { } rt || rt.parent is not RectTransform parent) return;
        float span = parent.rect.width * (rt.anchorMax.x - rt.anchorMin.x);
        float width = MathF.Max(0f, MathF.Min(maxWidth, parent.rect.width - 2f * margin));
        float delta = width - span;
        if (MathF.Abs(rt.sizeDelta.x - delta) > 0.01f) rt.sizeDelta = new Vector2(delta, rt.sizeDelta.y);
    }
}
