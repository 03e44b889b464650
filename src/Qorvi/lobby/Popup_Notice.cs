using System.Collections;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

/// <summary>
/// The notice popup: the short messages the operators publish in the realtime database, one line
/// each, under a loading cover until they have been read. A message "link_URL" is a link.
/// </summary>
public sealed class Popup_Notice : Frame
{
    public Action? OnClickClose;

    public ScrollRect? scrollRect_notice;
    public Text? baseTextObject;
    public SceneObject? contentLoadingBlocker;
    public SimpleButton? button_close;
    public SceneObject? backgroundObject;
    public CanvasGroup? canvasGroup;

    public static readonly Vector3 START_SCALE = new(0.85f, 0.85f, 0.85f);
    public static readonly Vector3 END_SCALE = new(0.95f, 0.95f, 0.95f);
    public const float OpenSeconds = 0.15f;

    public const string PATH_SCROLL = "Window/Content/ScrollRect_Notice";
    public const string PATH_BASE_TEXT = "Window/Content/ScrollRect_Notice/Content/Base_Text";
    public const string PATH_BLOCKER = "Window/Content/ContentLoadingBlocker";
    public const string PATH_CLOSE = "Window/Content/Button_Close";
    public const string PATH_BACKGROUND = "Image_Background";
    public const string PATH_WINDOW = "Window";

    public override void Initialize()
    {
        transform.LinkComponent(PATH_SCROLL, ref scrollRect_notice);
        transform.LinkComponent(PATH_BASE_TEXT, ref baseTextObject);
        transform.LinkSceneObject(PATH_BLOCKER, ref contentLoadingBlocker);
        transform.LinkComponent(PATH_CLOSE, ref button_close);
        transform.LinkSceneObject(PATH_BACKGROUND, ref backgroundObject);
        transform.LinkComponent(PATH_WINDOW, ref canvasGroup);
        button_close?.onClicked.AddListener(() => OnClickClose?.Invoke());
    }

    /// <summary>Shows the dim background, then fades the window in from 0 while it grows from 0.85 to 0.95.</summary>
    public override Sequence? PlayOpenAnimation()
    {
        backgroundObject?.SetActive(true);
        if (canvasGroup == null) return null;
        var group = canvasGroup;
        var window = group.transform;
        Tweens.Kill(group);
        Tweens.Kill(window);
        group.alpha = 0f;
        window.localScale = START_SCALE;
        var seq = Tweens.Sequence();
        seq.OnStart(() => { group.alpha = 0f; window.localScale = START_SCALE; });
        seq.Append(group.DOFade(1f, OpenSeconds));
        seq.Join(window.DOScale(END_SCALE, OpenSeconds).SetEase(Ease.OutBack));
        return seq;
    }

    public void SetLoadingBlocker(bool state) => contentLoadingBlocker?.SetActive(state);

    public Text? GetBaseTextObject() => baseTextObject;

    public void SetBaseTextObject(bool isActive) => baseTextObject?.sceneObject.SetActive(isActive);

    /// <summary>The scroll view's content, where the lines go.</summary>
    public Transform? GetScrollRectTransform() => scrollRect_notice?.content;

    // ---------------------------------------------------------------- template

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Popup_Notice", rect: true);
        root.rectTransform!.StretchToParent();
        var popup = root.AddComponent<Popup_Notice>();
        popup.isAnimation = true;
        root.AddComponent<Controller_Notice>();
        root.AddComponent<Model_Notice>();
        root.AddComponent<NoticePopup>().isAnimation = true;
        TallPlacement.On(root, Vector2.zero, 0.86f);
        var t = root.transform;

        var dim = UIStyle.DimLayer(t, PATH_BACKGROUND);
        dim.sceneObject.SetActive(false);

        var size = new Vector2(1240, 860);
        var (window, header) = UIStyle.WindowFrame(t, PATH_WINDOW, size, QORVIColor.coral_pink_300, 130);
        window.sceneObject.AddComponent<CanvasGroup>();
        window.sceneObject.AddComponent<NoticeWindowTween>();
        var bell = UIStyle.Icon(header.transform, "Icon", LobbyScenery.Picture("bell"), 88);
        bell.Rect().Place(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(88, 88));
        bell.sceneObject.AddComponent<Bob>().tilt = 10;
        var title = UIStyle.Label(header.transform, "Text_Title", "", UIStyle.TitleSize, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: "title_notice", fit: TextFit.Plain).Fit(36);
        title.Rect().Stretch(160, 0, 160, 0);

        var content = UIStyle.Node("Content", window.transform);
        content.Rect().Stretch(48, 40, 48, 130 + 32);

        // The list of lines.
        var list = UIStyle.Panel(content.transform, "ScrollRect_Notice", QORVIColor.pale_cream_100, UIStyle.ButtonRadius, shadow: false);
        list.Rect().Stretch(0, 150, 0, 0);
        list.sceneObject.AddComponent<RectMask>();
        var scroll = list.sceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        var lines = UIStyle.Node("Content", list.transform);
        var lrt = lines.rectTransform!;
        lrt.anchorMin = new Vector2(0, 1);
        lrt.anchorMax = new Vector2(1, 1);
        lrt.pivot = new Vector2(0.5f, 1);
        lrt.anchoredPosition = Vector2.zero;
        lrt.sizeDelta = Vector2.zero;
        var column = lines.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(92, 40, 36, 36);
        column.spacing = 28;
        column.childControlWidth = true;
        column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        lines.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = lrt;

        var baseText = UIStyle.Label(lines.transform, "Base_Text", "", UIStyle.BodySize + 2, QORVIColor.dark_slate, TextAnchor.UpperLeft, bold: false, fit: TextFit.Plain);
        baseText.raycastTarget = true;
        baseText.lineSpacing = 1.1f;
        var dot = UIStyle.Icon(baseText.transform, "Bullet", Emoji.Load(Emoji.Star), 40);
        var drt = dot.Rect().Place(UIStyle.TopLeft, new Vector2(-56, 0), new Vector2(40, 40));
        drt.pivot = new Vector2(0, 1);

        // The cover while the notices load.
        var blocker = UIStyle.Panel(content.transform, "ContentLoadingBlocker", QORVIColor.pale_cream_100, UIStyle.ButtonRadius, shadow: false);
        blocker.Rect().Stretch(0, 150, 0, 0);
        var spinner = UIStyle.Icon(blocker.transform, "Spinner", Emoji.Load(Emoji.Star), 110);
        spinner.Rect().Place(UIStyle.Center, new Vector2(0, 60), new Vector2(110, 110));
        spinner.rectTransform!.pivot = UIStyle.Center;
        spinner.sceneObject.AddComponent<Spin>();
        var loading = UIStyle.Label(blocker.transform, "Text_Loading", "", UIStyle.BodySize + 4, QORVIColor.slate, TextAnchor.MiddleCenter, bold: true, key: "text_notice_loading", fit: TextFit.OneLine);
        loading.Rect().Place(UIStyle.Center, new Vector2(0, -70), new Vector2(900, 70));

        var close = UIStyle.LabelButton(content.transform, "Button_Close", "button_close", QORVIColor.coral_pink_300, new Vector2(420, 118),
            fontSize: UIStyle.HeadingSize, pill: true);
        close.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
        close.Rect().Place(UIStyle.BottomCenter, Vector2.zero, new Vector2(420, 118));
        return root;
    }
}

public sealed class Controller_Notice : Controller<Popup_Notice, Model_Notice>
{
    /// <summary>The colour of a link line.</summary>
    public static readonly Color32 LINK_COLOR = new(87, 136, 207, 255);

    public Popup_Notice? popup_Notice => frame;
    public Model_Notice? model_Notice => model;

    public override void Initialize()
    {
        if (frame != null) frame.OnClickClose = OnClickClose;
    }

    /// <summary>Starts reading the notices, then hides the line template.</summary>
    public override void OnOpen(object[] objects)
    {
        if (frame == null) return;
        var popup = frame;
        model?.LoadNoticeContent(popup.GetBaseTextObject, popup.GetScrollRectTransform, CreateNoticeMessage, OnCompleteLoadNoticeContent);
        popup.SetBaseTextObject(false);
    }

    public override void OnClose() { }

    /// <summary>Closes the popup; the screen below refreshes (the lobby fades in again).</summary>
    public void OnClickClose() => UIManager.Instance.CloseFrame(true);

    public void OnCompleteLoadNoticeContent(bool isComplete) => frame?.SetLoadingBlocker(isComplete);

    public void CreateNoticeMessage(Func<Text?> baseTextObject, Func<Transform?> scrollRect_notice, string message) =>
        CreateLine(baseTextObject(), scrollRect_notice(), message);

    /// <summary>
    /// Copies the line template into the list and shows <paramref name="message"/> on it. A message
    /// starting with "link" shows the part between its first and second underscore, in italic blue,
    /// as a button that opens it in the browser and still lets the list scroll vertically.
    /// </summary>
    internal static Text? CreateLine(Text? template, Transform? content, string message)
    {
        if (template == null || content == null) return null;
        var copy = Instantiate(template.sceneObject, content);
        copy.name = "Notice_Line";
        var text = copy.GetComponent<Text>()!;
        string shown = message;
        if (message.StartsWith("link", StringComparison.Ordinal))
        {
            var parts = message.Split('_');
            if (parts.Length > 1)
            {
                shown = parts[1];
                text.fontStyle = FontStyle.Italic;
                text.color = LINK_COLOR;
                var button = copy.AddComponent<ScrollUponButton>();
                button.horizontal = false;
                button.clickSoundType = SFXManager.UI_SFX_TYPE.DEFAULT;
                string url = shown;
                button.onClicked.AddListener(() => Application.OpenURL(url));
                if (copy.transform.Find("Bullet")?.sceneObject.GetComponent<Image>() is { } bullet) bullet.sprite = LobbyScenery.Picture("link");
            }
        }
        text.text = shown;
        copy.SetActive(true);
        return text;
    }
}

/// <summary>Reads the notices of the current language from the realtime database.</summary>
public sealed class Model_Notice : Model
{
    public const string NODE_PREFIX = "game-notice-";
    public const string MESSAGES = "messages";

    public DatabaseReference? rootReference;

    public override void Initialize() => rootReference = CloudManager.Instance.RootReference;

    /// <summary>The node of a language's notices: "game-notice-" and the language's two-letter code ("ko", "ja" …).</summary>
    public static string NodeName(LANGUAGE language) => NODE_PREFIX + language switch
    {
        LANGUAGE.KOREAN => "ko",
        LANGUAGE.RUSSIAN => "ru",
        LANGUAGE.SPANISH => "es",
        LANGUAGE.CHINESE => "zh",
        LANGUAGE.VIETNAMESE => "vi",
        LANGUAGE.JAPANESE => "ja",
        _ => "en",
    };

    /// <summary>The English node, read for a language the database holds no notices for.</summary>
    public static string FallbackNodeName => NodeName(LANGUAGE.ENGLISH);

    /// <summary>
    /// Reads the notices of <paramref name="language"/>: its own node when the database has messages
    /// there, else the English node.
    /// </summary>
    public static async Task<DataSnapshot> ReadNoticesAsync(DatabaseReference root, LANGUAGE language)
    {
        var own = await root.Child(NodeName(language)).GetValueAsync();
        if (own.Child(MESSAGES).HasChildren || NodeName(language) == FallbackNodeName) return own;
        return await root.Child(FallbackNodeName).GetValueAsync();
    }

    public void LoadNoticeContent(Func<Text?> BaseTextObject, Func<Transform?> ScrollRectNotice,
        Action<Func<Text?>, Func<Transform?>, string> OnCallCreatNoticeMessage, Action<bool> Callback) =>
        StartCoroutine(LoadNoticeRoutine(BaseTextObject, ScrollRectNotice, OnCallCreatNoticeMessage, Callback));

    private IEnumerator LoadNoticeRoutine(Func<Text?> baseText, Func<Transform?> content,
        Action<Func<Text?>, Func<Transform?>, string> create, Action<bool> callback)
    {
        var language = LocalizationManager.Instance.CurrentLanguage;
        if (rootReference == null)
        {
            Debug.LogWarning("The notices cannot be read: there is no realtime database.");
            yield break;
        }
        Task<DataSnapshot> read;
        try { read = ReadNoticesAsync(rootReference, language); }
        catch (Exception e)
        {
            Debug.LogWarning($"The notices could not be read: {e.Message}");
            yield break;
        }
        while (!read.IsCompleted) yield return null;
        if (read.IsFaulted || read.IsCanceled)
        {
            Debug.LogWarning($"The notices could not be read: {read.Exception?.GetBaseException().Message ?? "the read was cancelled"}");
            yield break;
        }
        // A few lines a frame, so even a huge list never holds up the lobby.
        int built = 0;
        foreach (var message in ShownMessages(read.Result.Child(MESSAGES)))
        {
            create(baseText, content, message);
            if (++built % LinesPerFrame == 0) yield return null;
        }
        callback(false);
    }

    /// <summary>The most lines the popup shows (the first ones, in key order).</summary>
    public const int MaxLines = 200;
    /// <summary>The longest message shown in full; a longer text is cut there, a longer link left out.</summary>
    public const int MaxMessageLength = 1000;
    /// <summary>How many lines are built in one frame.</summary>
    public const int LinesPerFrame = 8;

    /// <summary>
    /// The texts of <paramref name="messages"/> to show, in order: messages that are not text
    /// (objects, lists, numbers) are left out, a text longer than <see cref="MaxMessageLength"/> is
    /// cut, and only the first <see cref="MaxLines"/> are given; the log says what was left out.
    /// </summary>
    public static IEnumerable<string> ShownMessages(DataSnapshot messages)
    {
        int total = 0, shown = 0, notText = 0, cut = 0, longLinks = 0;
        foreach (var message in messages.Children)
        {
            total++;
            if (message.Value is not string text) { notText++; continue; }
            if (shown >= MaxLines) continue;
            if (text.Length > MaxMessageLength)
            {
                // A link cut short would lead somewhere else.
                if (text.StartsWith("link", StringComparison.Ordinal)) { longLinks++; continue; }
                cut++;
                text = Shorten(text, MaxMessageLength);
            }
            shown++;
            yield return text;
        }
        if (notText > 0) Debug.LogWarning($"{notText} notice message(s) were left out: they are not text.");
        if (cut > 0) Debug.LogWarning($"{cut} notice message(s) were longer than {MaxMessageLength} characters and were cut.");
        if (longLinks > 0) Debug.LogWarning($"{longLinks} notice link(s) were longer than {MaxMessageLength} characters and were left out.");
        int textCount = total - notText - longLinks;
        if (textCount > MaxLines) Debug.LogWarning($"There are {textCount} notice messages; the first {MaxLines} are shown.");
    }

    /// <summary>The first <paramref name="max"/> characters or fewer, never splitting a letter (a surrogate pair, an emoji), with "…".</summary>
    private static string Shorten(string text, int max)
    {
        var sb = new System.Text.StringBuilder(max + 1);
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var element = e.GetTextElement();
            if (sb.Length + element.Length > max - 1) break;
            sb.Append(element);
        }
        return sb.Append('…').ToString();
    }
}

/// <summary>
/// The older popup form of the notices (the older view API). It sits on the notice template and
/// acts only when the older API opened it; no screen of the lobby does.
/// </summary>
public sealed class NoticePopup : UIPopupView
{
    public ScrollRect? scrollRect_notice;
    public Text? baseTextObject;
    public SceneObject? contentLoadingBlocker;
    public SimpleButton? button_close;
    public SceneObject? backgroundObject;
    public NoticeWindowTween? windowTween;
    [NoClone] private bool _isOpenedAsView;

    protected override void Awake()
    {
        transform.LinkComponent(Popup_Notice.PATH_SCROLL, ref scrollRect_notice);
        transform.LinkComponent(Popup_Notice.PATH_BASE_TEXT, ref baseTextObject);
        transform.LinkSceneObject(Popup_Notice.PATH_BLOCKER, ref contentLoadingBlocker);
        transform.LinkComponent(Popup_Notice.PATH_CLOSE, ref button_close);
        transform.LinkSceneObject(Popup_Notice.PATH_BACKGROUND, ref backgroundObject);
        transform.LinkComponent(Popup_Notice.PATH_WINDOW, ref windowTween);
        button_close?.onClicked.AddListener(() => { if (_isOpenedAsView) DismissPopupView(); });
    }

    public override void OnOpen()
    {
        _isOpenedAsView = true;
        if (windowTween != null && !windowTween.isOpen)
        {
            backgroundObject?.SetActive(true);
            windowTween.Open();
        }
        LoadNotices();
        baseTextObject?.sceneObject.SetActive(false);
    }

    public override void OnClose()
    {
        windowTween?.Close();
        backgroundObject?.SetActive(false);
    }

    private async void LoadNotices()
    {
        var root = CloudManager.Instance.RootReference;
        if (root == null) return;
        DataSnapshot snapshot;
        try { snapshot = await Model_Notice.ReadNoticesAsync(root, LocalizationManager.Instance.CurrentLanguage); }
        catch (Exception e)
        {
            Debug.LogWarning($"The notices could not be read: {e.Message}");
            return;
        }
        if (IsDestroyed) return;
        foreach (var message in Model_Notice.ShownMessages(snapshot.Child(Model_Notice.MESSAGES)))
            Controller_Notice.CreateLine(baseTextObject, scrollRect_notice?.content, message);
        contentLoadingBlocker?.SetActive(false);
    }
}

