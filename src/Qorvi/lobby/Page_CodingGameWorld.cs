/*
 * Builds and runs the coding world page, where choosing a game logs the choice, stores the chapter
 * name and starts loading the scene of that name. BuildTemplate puts the frame, its controller and
 * the older view on one root object. The frame turns button clicks into delegates, which the
 * controller fills; the controller also starts the veil's fade on opening. CodingGameWorldView
 * listens to the same buttons but acts only after its own OnOpen. Both routes end in ChooseGame,
 * with different event names. GameRowLayout keeps the games spaced to the window's width.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

/// <summary>
/// The coding world page: a little landscape with the three coding games to choose from and a way
/// back to the lobby. A foreground veil fades away when the page opens.
/// </summary>
public sealed class Page_CodingGameWorld : Frame
{
    // The child paths, spelled once: the template names its parts from them; the frame, its older view form and the tests find them by them.
    public const string PATH_BACK = "Button_Back";
    public const string PATH_PAINT_GAME = "Button_PaintGame";
    public const string PATH_ALGORITHM_TRAVEL = "Button_AlgorithmTravel";
    public const string PATH_HAMBURGER = "Button_Hamburger";
    public const string PATH_BACKGROUND = "Image_Background";
    public const string PATH_FOREGROUND = "Image_Foreground";

    /// <summary>
    /// The button listeners read these delegates at click time, so they may be filled after
    /// Initialize has run. A click while one is null does nothing.
    /// </summary>
    public Action? OnClickBack;
    public Action? OnClickPaintGame;
    public Action? OnClickAlgorithmTravel;
    public Action? OnclickHamburger;

    public SimpleButton? button_back;
    public SimpleButton? button_paintGame;
    public SimpleButton? button_algorithmTravelGame;
    public SimpleButton? button_hamburgerGame;
    public Transform? background;
    public Image? image_foreground;
    /// <summary>
    /// Kept so that a repeated opening or the page's destruction can stop a fade that is still
    /// running.
    /// </summary>
    public Sequence? gameSequence;

    /// <summary>Touches on pixels of the shaped game pictures more transparent than this do not count.</summary>
    public const float ALPHA_HIT_TEST_THRESHOLD = 0.1f;
    public const float FOREGROUND_FADE_SECONDS = 1f;

    /// <summary>
    /// Each of these names is used three ways: as the content id in the analytics event, as
    /// DataManager's current chapter and as the scene to load. Changing one changes all three.
    /// </summary>
    public const string SCENE_PAINT_GAME = "CodingGame_PaintGame";
    public const string SCENE_ALGORITHM_TRAVEL = "CodingGame_AlgorithmTravel";
    public const string SCENE_HAMBURGER = "CodingGame_Hamburger";

    public override void Initialize()
    {
        transform.LinkComponent(Page_CodingGameWorld.PATH_BACK, ref button_back);
        transform.LinkComponent(Page_CodingGameWorld.PATH_PAINT_GAME, ref button_paintGame);
        transform.LinkComponent(Page_CodingGameWorld.PATH_ALGORITHM_TRAVEL, ref button_algorithmTravelGame);
        transform.LinkComponent(Page_CodingGameWorld.PATH_HAMBURGER, ref button_hamburgerGame);
        transform.LinkComponent(Page_CodingGameWorld.PATH_BACKGROUND, ref background);
        transform.LinkComponent(Page_CodingGameWorld.PATH_FOREGROUND, ref image_foreground);
        button_back?.onClicked.AddListener(() => OnClickBack?.Invoke());
        button_paintGame?.onClicked.AddListener(() => OnClickPaintGame?.Invoke());
        button_algorithmTravelGame?.onClicked.AddListener(() => OnClickAlgorithmTravel?.Invoke());
        button_hamburgerGame?.onClicked.AddListener(() => OnclickHamburger?.Invoke());
        SetAlphaHitTest(button_paintGame);
        SetAlphaHitTest(button_algorithmTravelGame);
    }

    /// <summary>
    /// The Image must sit on the same object as the button, which is where GameButton puts it; a
    /// null button or one without an Image is left alone. CodingGameWorldView calls this too,
    /// because it links the buttons for itself.
    /// </summary>
    internal static void SetAlphaHitTest(SimpleButton? button)
    {
        if (button != null && button.GetComponent<Image>() is { } image) image.alphaHitTestMinimumThreshold = ALPHA_HIT_TEST_THRESHOLD;
    }

    /// <summary>Fades the foreground veil's canvas group to alpha 0 over one second.</summary>
    public void PlayForegroundImageAnimation()
    {
        if (image_foreground == null || image_foreground.GetComponent<CanvasGroup>() is not { } group) return;
        // Stops an earlier fade first, so that two sequences never drive the same alpha. No start
        // value is set, so the fade runs from the alpha the group has now.
        gameSequence?.Kill();
        gameSequence = Tweens.Sequence();
        gameSequence.Append(group.DOFade(0f, FOREGROUND_FADE_SECONDS));
    }

    protected override void OnDestroy()
    {
        // A fade left running would go on writing to the canvas group of a destroyed page.
        if (gameSequence != null && gameSequence.IsActive()) gameSequence.Kill(false);
        gameSequence = null;
    }

    // ---------------------------------------------------------------- template

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Page_CodingGameWorld", rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        // The frame and the older view must share this root: both find the buttons by the same
        // child paths, and the view reaches the frame through GetComponent.
        root.AddComponent<Page_CodingGameWorld>();
        root.AddComponent<Controller_CodingGameWorld>();
        root.AddComponent<CodingGameWorldView>();
        var t = root.transform;

        // The order of the children matters, because later siblings are drawn over earlier ones:
        // scenery first, then title and buttons, and the veil last so that it covers them all.
        BuildScenery(t);

        var banner = UIStyle.Panel(t, "Title", QORVIColor.white, 60);
        banner.kind = ShapeKind.Pill;
        banner.lipHeight = 8;
        banner.lipColor = QORVIColor.grey_300;
        banner.raycastTarget = false;
        banner.Rect().Place(UIStyle.TopCenter, new Vector2(0, -UIStyle.SafeMargin), new Vector2(640, 124));
        var title = UIStyle.Label(banner.transform, "Text_Title", "", UIStyle.TitleSize, QORVIColor.coral_pink_400, TextAnchor.MiddleCenter, bold: true, key: "title_coding_world", fit: TextFit.Plain).Fit(36);
        title.Rect().Stretch(40, 8, 40, 0);

        var back = UIStyle.RoundButton(t, UIStyle.Leaf(Page_CodingGameWorld.PATH_BACK), LobbyScenery.Picture("back"), QORVIColor.white, 120);
        back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
        back.Rect().Place(UIStyle.TopLeft, new Vector2(UIStyle.SafeMargin, -UIStyle.SafeMargin), new Vector2(120, 126));

        var row = root.AddComponent<GameRowLayout>();
        // The order here is the order on screen from left to right, since GameRowLayout places the
        // games by index. The x values -620, 0 and 620 equal its positions at full Spacing; the
        // last argument is the height used on a tall window.
        row.games = new[]
        {
            GameButton(t, UIStyle.Leaf(Page_CodingGameWorld.PATH_PAINT_GAME), "game_paint", "button_paint_game", QORVIColor.mint_400, -620, 560),
            GameButton(t, UIStyle.Leaf(Page_CodingGameWorld.PATH_ALGORITHM_TRAVEL), "game_travel", "button_algorithm_travel", QORVIColor.sky_blue_400, 0, 0),
            GameButton(t, UIStyle.Leaf(Page_CodingGameWorld.PATH_HAMBURGER), "game_hamburger", "button_hamburger", QORVIColor.warm_yellow_400, 620, -560),
        };

        // The Workshop: the gadget lab and the paint course, beside the three games.
        Qorvi.Interpreter.Popup_Workshop.BuildButton(t);

        var foreground = UIStyle.Node(Page_CodingGameWorld.PATH_FOREGROUND, t);
        foreground.Rect().Stretch(-400, -400, -400, -400);
        var veil = foreground.AddComponent<Image>();
        veil.color = QORVIColor.pale_cream_100;
        veil.raycastTarget = false;
        // The veil stays over the buttons even after it has faded to alpha 0, so neither its image
        // nor its group may take touches, or it would swallow the clicks. This group is also the
        // one that PlayForegroundImageAnimation and the older view look up to change the alpha.
        foreground.AddComponent<CanvasGroup>().blocksRaycasts = false;
        return root;
    }

    /// <summary>A game choice: its shaped picture takes the touches, the name plate sits under it.</summary>
    private static RectTransform GameButton(Transform parent, string name, string picture, string labelKey, Color32 labelColor, float x, float tallY)
    {
        // Shares the layout's constant, because Arrange works out the edge margin from GameSize; a
        // picture of another width would make that margin wrong.
        const float size = GameRowLayout.GameSize;
        var so = UIStyle.Node(name, parent);
        so.Rect().Place(UIStyle.Center, new Vector2(x, -10), new Vector2(size, size));
        so.rectTransform!.pivot = UIStyle.Center;
        so.AddComponent<CanvasGroup>();
        var image = so.AddComponent<Image>();
        image.sprite = LobbyScenery.Picture(picture);
        image.preserveAspect = true;
        var button = so.AddComponent<SimpleButton>();
        button.clickSoundType = SFXManager.UI_SFX_TYPE.DEFAULT;
        // on a tall screen the three stand one above the other, a little smaller
        TallPlacement.On(so, new Vector2(0, tallY + 10), 0.76f);

        var plate = UIStyle.Panel(so.transform, "NamePlate", QORVIColor.white, 40);
        plate.kind = ShapeKind.Pill;
        plate.lipHeight = 8;
        plate.lipColor = QORVIColor.grey_300;
        plate.raycastTarget = false;
        plate.Rect().Place(UIStyle.BottomCenter, new Vector2(0, -118), new Vector2(430, 104));
        // A long name (Russian, Vietnamese) takes a second line before it gets small.
        var label = UIStyle.Label(plate.transform, "Label", "", UIStyle.HeadingSize, labelColor, TextAnchor.MiddleCenter, bold: true, key: labelKey, fit: TextFit.Plain);
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = UIStyle.HeadingSize;
        label.resizeTextMinSize = UIStyle.SmallSize + 4;
        // Tighter lines help two of them fit in the 92 units of height that the insets below leave
        // of the plate (104 - 8 - 4).
        label.lineSpacing = 0.9f;
        label.Rect().Stretch(28, 8, 28, 4);
        return so.rectTransform!;
    }

    private static void BuildScenery(Transform t)
    {
        var scenery = UIStyle.Node(Page_CodingGameWorld.PATH_BACKGROUND, t);
        scenery.Rect().Stretch();
        var s = scenery.transform;
        LobbyScenery.Gradient(s, "Sky", new Color32(120, 192, 245, 255), new Color32(222, 242, 255, 255));
        LobbyScenery.Sun(s, "Sun", UIStyle.TopRight, new Vector2(60, 60), 230);
        LobbyScenery.Cloud(s, "Cloud_A", UIStyle.TopLeft, new Vector2(520, -40), 280).AddComponent<Drift>().distance = 90;
        LobbyScenery.Cloud(s, "Cloud_B", UIStyle.TopRight, new Vector2(-330, -60), 320, 0.9f).AddComponent<Drift>().distance = -80;
        LobbyScenery.Cloud(s, "Cloud_C", UIStyle.TopLeft, new Vector2(170, -250), 190, 0.75f).AddComponent<Drift>().distance = 60;
        // Hills are added from far to near, and their heights fall from 520 and 480 to 360 and
        // 170, so that the nearer ones leave the farther ones showing above them.
        LobbyScenery.Hill(s, "Hill_Back_Left", 0.12f, 1300, 520, new Color32(170, 226, 196, 255), new Color32(140, 212, 178, 255));
        LobbyScenery.Hill(s, "Hill_Back_Right", 0.9f, 1400, 480, new Color32(160, 220, 190, 255), new Color32(130, 206, 170, 255));
        LobbyScenery.Hill(s, "Hill_Middle", 0.5f, 2000, 360, new Color32(126, 214, 166, 255), new Color32(96, 198, 150, 255));
        LobbyScenery.Hill(s, "Hill_Front", 0.5f, 2900, 170, QORVIColor.mint_300, QORVIColor.mint_400);
    }
}

/// <summary>
/// Spreads the three games over a wide window: as far apart as the reference layout puts them, but
/// never closer to the window's edges than the safe margin (a 4:3 window is narrower in UI units).
/// A tall window stacks them instead (each game's own tall placement).
/// </summary>
public sealed class GameRowLayout : Behaviour
{
    /// <summary>
    /// Spacing is measured between the centres of neighbouring pictures, so at full spread 140
    /// units stay free between them (620 - 480).
    /// </summary>
    public const float GameSize = 480f, Spacing = 620f;

    public RectTransform[] games = System.Array.Empty<RectTransform>();

    /// <summary>
    /// Checking after each frame's updates lets the row follow a resized window without a resize
    /// event.
    /// </summary>
    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        // On a tall window the positions belong to TallPlacement, and setting x here would pull
        // the stacked games back into a row.
        if (TallPlacement.IsTall || rectTransform is not { } page || games.Length == 0) return;
        // The largest spacing that keeps the outer pictures inside the margin. It counts on three
        // games, where the outer centres lie exactly one spacing from the middle. A page 1440 wide
        // gives 720 - 240 = 480 less the margin, which is below 620, so room decides there.
        float room = page.rect.width / 2 - UIStyle.SafeMargin - GameSize / 2;
        // The floor of 240 wins over the margin: on a very narrow page the pictures overlap by up
        // to half their width rather than collapse onto one point.
        float spacing = MathF.Max(GameSize * 0.5f, MathF.Min(Spacing, room));
        for (int i = 0; i < games.Length; i++)
        {
            var rt = games[i];
            if (rt == null) continue;
            // Centres the row on x = 0 for any number of games: three give -1, 0 and 1 times the
            // spacing, two give -0.5 and 0.5. The height is kept as it was.
            var p = new Vector2((i - (games.Length - 1) / 2f) * spacing, rt.anchoredPosition.y);
            // Writes only on a real change, so a settled row is not moved again every frame.
            if (MathF.Abs(rt.anchoredPosition.x - p.x) > 0.01f) rt.anchoredPosition = p;
        }
    }
}

public sealed class Controller_CodingGameWorld : Controller<Page_CodingGameWorld>
{
    public Page_CodingGameWorld? page_CodingGameWorld => frame;

    public override void Initialize()
    {
        // Comes before the null check, so the music changes even without a frame. OnClickBack is
        // the counterpart that brings the main music back.
        BGMManager.Instance.ChangeBGM(BGMManager.BGM_TYPE.GAME);
        if (frame == null) return;
        // Assigned rather than added, so running Initialize again does not make one click act
        // twice.
        frame.OnClickBack = OnClickBack;
        frame.OnClickPaintGame = OnClickPaintGame;
        frame.OnClickAlgorithmTravel = OnClickAlgorithmTravel;
        frame.OnclickHamburger = OnclickHamburger;
    }

    public override void OnOpen(object[] objects) => frame?.PlayForegroundImageAnimation();

    public override void OnClose() { }

    public void OnClickBack()
    {
        BGMManager.Instance.ChangeBGM(BGMManager.BGM_TYPE.MAIN);
        UIManager.Instance.CloseFrame(false);
    }

    public void OnClickPaintGame() => OnClickGame(Page_CodingGameWorld.SCENE_PAINT_GAME);
    public void OnClickAlgorithmTravel() => OnClickGame(Page_CodingGameWorld.SCENE_ALGORITHM_TRAVEL);
    public void OnclickHamburger() => OnClickGame(Page_CodingGameWorld.SCENE_HAMBURGER);

    /// <summary>Records the choice, remembers the chapter and loads its scene behind the loading popup.</summary>
    public void OnClickGame(string chapterName) => ChooseGame(LobbyEvents.CLICK_CONTENT_CARD, chapterName);

    /// <summary>
    /// Shared by the controller and the older view, and static so that the view needs no
    /// controller. The chapter name is stored before loading starts, so code in the new scene that
    /// reads it finds the new choice.
    /// </summary>
    internal static void ChooseGame(string eventName, string chapterName)
    {
        LobbyEvents.LogContentCard(eventName, chapterName);
        DataManager.Instance.CurrentChapterName = chapterName;
        ResourceManager.Instance.LoadSceneAsync(chapterName);
    }
}

/// <summary>
/// The older main view of the coding world (the older view API). It sits on the coding world
/// template and acts only when the older API opened it; no screen of the game does.
/// </summary>
public sealed class CodingGameWorldView : UIMainView
{
    public SimpleButton? button_back;
    public SimpleButton? button_paintGame;
    public SimpleButton? button_algorithmTravelGame;
    public SimpleButton? button_hamburgerGame;
    /// <summary>
    /// Gates every listener below. The frame's own listeners sit on the same buttons, so without
    /// this flag one click on a game would be logged twice and would start two loads.
    /// </summary>
    [NoClone] private bool _isOpenedAsView;

    protected override void Awake()
    {
        transform.LinkComponent(Page_CodingGameWorld.PATH_BACK, ref button_back);
        transform.LinkComponent(Page_CodingGameWorld.PATH_PAINT_GAME, ref button_paintGame);
        transform.LinkComponent(Page_CodingGameWorld.PATH_ALGORITHM_TRAVEL, ref button_algorithmTravelGame);
        transform.LinkComponent(Page_CodingGameWorld.PATH_HAMBURGER, ref button_hamburgerGame);
        Page_CodingGameWorld.SetAlphaHitTest(button_paintGame);
        Page_CodingGameWorld.SetAlphaHitTest(button_algorithmTravelGame);
        button_back?.onClicked.AddListener(() => { if (_isOpenedAsView) OnClickBack(); });
        button_paintGame?.onClicked.AddListener(() => { if (_isOpenedAsView) OnClickGame(Page_CodingGameWorld.SCENE_PAINT_GAME); });
        button_algorithmTravelGame?.onClicked.AddListener(() => { if (_isOpenedAsView) OnClickGame(Page_CodingGameWorld.SCENE_ALGORITHM_TRAVEL); });
        button_hamburgerGame?.onClicked.AddListener(() => { if (_isOpenedAsView) OnClickGame(Page_CodingGameWorld.SCENE_HAMBURGER); });
    }

    public override void OnOpen()
    {
        // From here on the listeners added in Awake take effect; until then they ignore clicks and
        // leave them to the frame.
        _isOpenedAsView = true;
        BGMManager.Instance.ChangeBGM(BGMManager.BGM_TYPE.GAME);
        if (GetComponent<Page_CodingGameWorld>() is { } page)
        {
            // the veil belongs to the frame form's opening; the older view shows the world at once
            if (page.transform.Find(Page_CodingGameWorld.PATH_FOREGROUND)?.sceneObject.GetComponent<CanvasGroup>() is { } veil) veil.alpha = 0f;
        }
    }

    public override void OnClose() { }

    public void OnClickBack()
    {
        BGMManager.Instance.ChangeBGM(BGMManager.BGM_TYPE.MAIN);
        // Closes through the main view call because this form is opened as a view; the
        // controller's OnClickBack closes a frame instead.
        UIManager.Instance.CloseCurrentMainView();
    }

    public void OnClickGame(string chapterName) => Controller_CodingGameWorld.ChooseGame(LobbyEvents.CLICK_CONTENT_CARD_OLDER, chapterName);
}
