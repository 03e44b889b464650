/*
 * Shows a full-window break card that can be closed only after a short countdown. Open builds the
 * canvas, window, texts and close button in code, adds the component to the canvas root and hands
 * it the callback. From then on Update advances the elapsed time and, at the end of the delay,
 * swaps the number for a cross and enables the button, while LateUpdate refits the window to the
 * canvas width. The card ends through Close, which runs the callback, or through Dismiss, which
 * drops it; a shared closed flag lets only the first of them act.
 */
using Qorvi.Engine;
using QORVI;

/// <summary>
/// The desktop interstitial: QORVI's own "time for a short break" card over the whole window, on a
/// canvas of its own above every other. The round close button in the top-right corner counts down
/// <see cref="CloseDelay"/> seconds (real time) and can be pressed after that; pressing it removes
/// the card and reports the close. The card survives scene loads until it is closed.
/// </summary>
public sealed class AdCard : Behaviour
{
    public const string CanvasName = "InterstitialAdCanvas";
    public const int SortingOrder = 30000;
    /// <summary>
    /// Compared with the elapsed time by CanClose and turned into the visible number by Countdown,
    /// so a change here moves both together.
    /// </summary>
    public const float CloseDelay = 2f;

    private static readonly Color32 Slate = new(45, 52, 70, 255);
    private static readonly Color32 Coral = new(255, 109, 111, 255);
    private static readonly Color32 CoralDark = new(245, 88, 85, 255);

    /// <summary>
    /// The greatest width of the window; FitWidth goes below it when the canvas is narrow.
    /// </summary>
    private const float WindowWidth = 1120f;
    /// <summary>
    /// Kept free on each side, so FitWidth subtracts it twice.
    /// </summary>
    private const float Margin = 48f;

    private RectTransform? _window;
    private Text? _title, _message;
    private Button? _closeButton;
    private Text? _countdown;
    private SceneObject? _cross;
    /// <summary>
    /// Set by Open and cleared by whichever of Close and Dismiss comes first, so it runs at most
    /// once.
    /// </summary>
    private Action? _onClosed;
    /// <summary>
    /// Unscaled seconds since the card opened. It stops growing once it reaches CloseDelay.
    /// </summary>
    private float _elapsed;
    private bool _closed;

    /// <summary>The close button ("Button_Close", in the canvas's top-right corner).</summary>
    public Button? CloseButton => _closeButton;
    /// <summary>Whether the countdown has ended and the close button can be pressed.</summary>
    public bool CanClose => _elapsed >= CloseDelay;
    /// <summary>
    /// True after Dismiss as well, so it does not prove that the callback ran.
    /// </summary>
    public bool IsClosed => _closed;

    /// <summary>The title and message in <paramref name="language"/>.</summary>
    public static (string title, string message) Texts(LANGUAGE language) => language switch
    {
        LANGUAGE.KOREAN => ("잠깐 쉬어 갈 시간이에요!", "기지개를 쭉 켜고, 눈을 깜빡깜빡하고, 물 한 모금 마셔요. QORVI는 여기서 기다릴게요."),
        LANGUAGE.RUSSIAN => ("Пора немного отдохнуть!", "Потянись, поморгай и выпей глоток воды. QORVI подождёт тебя здесь."),
        LANGUAGE.SPANISH => ("¡Hora de un pequeño descanso!", "Estira los brazos, parpadea y toma un sorbo de agua. QORVI te espera aquí."),
        LANGUAGE.CHINESE => ("休息一下吧！", "伸伸懒腰，眨眨眼睛，喝一口水。QORVI 会在这里等你回来。"),
        LANGUAGE.VIETNAMESE => ("Nghỉ ngơi một chút nhé!", "Hãy vươn vai, chớp mắt và uống một ngụm nước. QORVI sẽ đợi bạn ở đây."),
        LANGUAGE.JAPANESE => ("ちょっと ひと休み しよう！", "うーんと のびをして、目を ぱちぱちして、お水を ひとくち のもう。QORVIは ここで まってるよ。"),
        _ => ("Time for a short break!", "Stretch your arms, blink your eyes and take a sip of water. QORVI will be right here when you come back."),
    };

    /// <summary>Builds the card on its own canvas and returns it; <paramref name="onClosed"/> runs when the child closes it.</summary>
    internal static AdCard Open(Action onClosed)
    {
        // Read once for this card: its texts are not translated again if the language changes
        // while it is open. Without a localisation manager they are in English.
        var language = LocalizationManager.HasInstance ? LocalizationManager.Instance.CurrentLanguage : LANGUAGE.ENGLISH;
        var (title, message) = Texts(language);

        var root = new SceneObject(CanvasName, rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = 0.5f;
        DontDestroyOnLoad(root);

        var background = SceneObject.CreateUI("Image_Background", root.transform);
        background.rectTransform!.StretchToParent();
        var bg = background.AddComponent<Shape>();
        bg.cornerRadius = 0;
        bg.gradientTop = new Color32(255, 222, 206, 255);
        bg.gradientBottom = new Color32(255, 246, 222, 255);

        var window = SceneObject.CreateUI("Window", root.transform);
        // The 700 units of height are fixed, since FitWidth alters only the width. The texts and
        // the face are laid out against that height.
        Place(window, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(WindowWidth, 700));
        var face = window.AddComponent<Shape>();
        face.color = Color.white;
        face.cornerRadius = 24;
        face.shadowColor = new Color(0, 0, 0, 0.18f);
        face.shadowOffset = new Vector2(0, -10);
        face.shadowBlur = 28;

        BuildFace(window.transform);

        var titleText = AddText(window.transform, "Text_Title", title, 64, FontStyle.Bold, Slate);
        // Measured from the window's centre, the title spans 75 down to -35 and the message -45
        // down to -235. The brand, anchored to the bottom edge at -350, spans -241 down to -331.
        // The gaps are only 10 and 6 units, so making one box taller means moving its neighbours.
        Place(titleText.sceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1000, 110));

        var messageText = AddText(window.transform, "Text_Message", message, 34, FontStyle.Normal, Slate);
        Place(messageText.sceneObject, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(920, 190));

        var brand = AddText(window.transform, "Text_Brand", "QORVI", 44, FontStyle.Bold, Coral);
        Place(brand.sceneObject, new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(400, 90));

        // Translations differ in length, so the text size may shrink to fit the box. Each maximum
        // equals the size passed to AddText above.
        titleText.resizeTextForBestFit = true;
        titleText.resizeTextMinSize = 40;
        titleText.resizeTextMaxSize = 64;
        messageText.resizeTextForBestFit = true;
        messageText.resizeTextMinSize = 26;
        messageText.resizeTextMaxSize = 34;

        // The component joins the root only after the window and texts exist, and its fields are
        // filled in after that, which is why FitWidth checks them for null.
        var card = root.AddComponent<AdCard>();
        card._onClosed = onClosed;
        card._window = window.rectTransform;
        card._title = titleText;
        card._message = messageText;
        // Fits the window straight away when the canvas already has a usable width; otherwise
        // LateUpdate does it later.
        card.FitWidth();
        card.BuildCloseButton(root.transform);
        return card;
    }

    /// <summary>A round, smiling sun above the title.</summary>
    private static void BuildFace(Transform window)
    {
        var sun = SceneObject.CreateUI("Image_Face", window);
        // Anchored to the top edge: the centre lies 130 below it, so the disc covers 45 to 215
        // units from the top and ends 60 above the title box.
        Place(sun, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(170, 170));
        var disc = sun.AddComponent<Shape>();
        disc.kind = ShapeKind.Circle;
        disc.gradientTop = new Color32(255, 214, 102, 255);
        disc.gradientBottom = new Color32(255, 176, 59, 255);
        disc.shadowColor = new Color(0, 0, 0, 0.12f);
        // The sign of x picks the side and the name, so one pass makes an eye and its cheek.
        foreach (var x in new[] { -34f, 34f })
        {
            var eye = SceneObject.CreateUI(x < 0 ? "Eye_Left" : "Eye_Right", sun.transform);
            Place(eye, new Vector2(0.5f, 0.5f), new Vector2(x, 18), new Vector2(22, 30));
            var e = eye.AddComponent<Shape>();
            e.kind = ShapeKind.Ellipse;
            e.color = Slate;
            e.raycastTarget = false;
            var cheek = SceneObject.CreateUI(x < 0 ? "Cheek_Left" : "Cheek_Right", sun.transform);
            // The cheeks sit further out and lower than the eyes: 34 * 1.55 = 52.7 from the
            // middle, with an outer edge at 67.7, inside the disc's radius of 85.
            Place(cheek, new Vector2(0.5f, 0.5f), new Vector2(x * 1.55f, -14), new Vector2(30, 18));
            var c = cheek.AddComponent<Shape>();
            c.kind = ShapeKind.Ellipse;
            c.color = new Color32(255, 120, 120, 150);
            c.raycastTarget = false;
        }
        var mouth = SceneObject.CreateUI("Mouth", sun.transform);
        Place(mouth, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(56, 22));
        var m = mouth.AddComponent<Shape>();
        m.kind = ShapeKind.RoundedRect;
        // Half the mouth's height of 22. Only the bottom corners are rounded, which leaves a flat
        // top and gives the smile.
        m.cornerRadius = 11;
        m.roundedCorners = Corners.Bottom;
        m.color = Slate;
        m.raycastTarget = false;
    }

    /// <summary>
    /// Must run on a new card, while the elapsed time is 0, because the first number and the
    /// disabled state assume that the countdown is just starting.
    /// </summary>
    private void BuildCloseButton(Transform canvas)
    {
        var buttonObject = SceneObject.CreateUI("Button_Close", canvas);
        var rt = buttonObject.rectTransform!;
        // Place would centre the pivot. Here anchor and pivot are both the top-right corner, so
        // the offset of -48 is the gap to the canvas edges at any canvas size.
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-48, -48);
        rt.sizeDelta = new Vector2(140, 146);
        var faceShape = buttonObject.AddComponent<Shape>();
        faceShape.kind = ShapeKind.Circle;
        faceShape.color = Color.white;
        faceShape.outlineColor = Coral;
        faceShape.outlineWidth = 6;
        faceShape.shadowColor = new Color(0, 0, 0, 0.18f);
        _closeButton = buttonObject.AddComponent<Button>();
        // Update enables the button when the delay is over. Close checks the delay itself too, so
        // an early call from code does nothing.
        _closeButton.interactable = false;
        _closeButton.onClick.AddListener(Close);

        _cross = SceneObject.CreateUI("Cross", buttonObject.transform);
        _cross.rectTransform!.StretchToParent();
        // Two pills turned 45 degrees either way make the cross. They ignore the pointer, so a
        // press on them is left to the button beneath.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = SceneObject.CreateUI(angle > 0 ? "Bar_1" : "Bar_2", _cross.transform);
            Place(bar, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(74, 16));
            bar.transform.localRotation = Quaternion.Euler(0, 0, angle);
            var s = bar.AddComponent<Shape>();
            s.kind = ShapeKind.Pill;
            s.color = CoralDark;
            s.raycastTarget = false;
        }
        // The cross and the number share the same space, so the cross stays hidden until Update
        // removes the number.
        _cross.SetActive(false);

        _countdown = AddText(buttonObject.transform, "Text_Countdown", Countdown(), 64, FontStyle.Bold, CoralDark);
        _countdown.rectTransform!.StretchToParent();
        _countdown.raycastTarget = false;
    }

    /// <summary>
    /// Rounds the remaining time up: 0 s elapsed gives 2, 0.5 s still gives 2, and 1.2 s gives 1.
    /// Update asks for it only while time remains, so 0 is not shown.
    /// </summary>
    private string Countdown() => Mathf.CeilToInt(CloseDelay - _elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Keeps the window inside narrow (tall) windows, with the page margins.</summary>
    private void FitWidth()
    {
        if (_window == null || rectTransform is not { } rt) return;
        // A canvas 1080 units wide gives 1080 - 96 = 984, and the texts become 864 wide. From 1216
        // units up, the window keeps its full 1120.
        float width = MathF.Min(WindowWidth, rt.rect.width - 2 * Margin);
        // A canvas without a usable width yet gives a negative result and is skipped. The
        // half-unit tolerance avoids setting the sizes again every frame.
        if (width <= 0 || MathF.Abs(_window.sizeDelta.x - width) < 0.5f) return;
        _window.sizeDelta = new Vector2(width, _window.sizeDelta.y);
        foreach (var text in new[] { _title, _message })
            if (text != null && text.rectTransform is { } trt) trt.sizeDelta = new Vector2(width - 120, trt.sizeDelta.y);
    }

    /// <summary>
    /// Repeated each frame because the player can resize the window while the card is open.
    /// </summary>
    protected override void LateUpdate() => FitWidth();

    protected override void Update()
    {
        // Once the delay is reached this returns at the top, so the switch to the cross below
        // happens a single time.
        if (_closed || CanClose) return;
        // Unscaled time keeps the countdown running when the game's time scale is zero. A step
        // from 1.99 by 0.02 gives 2.01 and unlocks the button in that same frame.
        _elapsed += Time.unscaledDeltaTime;
        if (!CanClose)
        {
            if (_countdown != null) _countdown.text = Countdown();
            return;
        }
        if (_countdown != null) _countdown.sceneObject.SetActive(false);
        _cross?.SetActive(true);
        if (_closeButton != null) _closeButton.interactable = true;
    }

    /// <summary>Closes the card when the countdown is over: it goes at the end of this frame and the close is reported now.</summary>
    public void Close()
    {
        if (_closed || !CanClose) return;
        // Set before the callback runs, so a Close or Dismiss made from inside it returns at once.
        _closed = true;
        Destroy(sceneObject);
        var onClosed = _onClosed;
        // The callback is copied and cleared first, so the card no longer holds on to its advert
        // while the handlers run.
        _onClosed = null;
        onClosed?.Invoke();
    }

    /// <summary>Removes the card without reporting a close (its advert was destroyed).</summary>
    internal void Dismiss()
    {
        // There is no countdown check here: an advert that is destroyed can take its card away at
        // any moment.
        if (_closed) return;
        _closed = true;
        _onClosed = null;
        Destroy(sceneObject);
    }

    /// <summary>
    /// Creates the text without a position or size; the caller must follow with Place or
    /// StretchToParent. The text ignores the pointer, so it cannot take presses meant for the
    /// button.
    /// </summary>
    private static Text AddText(Transform parent, string name, string content, int size, FontStyle style, Color32 colour)
    {
        var so = SceneObject.CreateUI(name, parent);
        var text = so.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.fontStyle = style;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = colour;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>
    /// Both anchors are the same point, so the size is absolute and does not follow the parent, and
    /// the position runs from that point to the object's centre. The object must have a rect
    /// transform, as those from CreateUI do.
    /// </summary>
    private static void Place(SceneObject so, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = so.rectTransform!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }
}
