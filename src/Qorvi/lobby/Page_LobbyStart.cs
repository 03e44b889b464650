/*
 * Builds the lobby's first screen and connects its buttons to the rest of the application.
 * BuildTemplate creates the object tree with the Page_LobbyStart frame and its
 * Controller_LobbyStart on the same root. The frame's Initialize looks the controls up by path and
 * forwards clicks to its callback fields, which the controller fills with its own handlers. The
 * controller then fills in the version on opening, replays the fade on a refresh, and logs each
 * button's click before asking UIManager for the next screen.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

/// <summary>
/// The lobby start page, the first screen: the big coding world button, the notice and setting
/// buttons in the top left corner and the application's version.
/// </summary>
public sealed class Page_LobbyStart : Frame
{
    // The child paths, spelled once: the template names its parts from them; the frame, its older view form and the tests find them by them.
    public const string PATH_CODING_WORLD = "Button_CodingWorld";
    /// <summary>
    /// The folder part, TopLeftButtons, is also written out as a node name in BuildTemplate, so
    /// renaming it means changing both.
    /// </summary>
    public const string PATH_NOTICE = "TopLeftButtons/Button_Notice";
    public const string PATH_SETTING = "TopLeftButtons/Button_Setting";
    public const string PATH_VERSION = "Text_AppVersion";

    /// <summary>
    /// The controller sets these callbacks by plain assignment, so a later assignment replaces the
    /// earlier handler instead of adding to it.
    /// </summary>
    public Action? OnClickCodingWorld;
    public Action? OnClickNotice;
    public Action? OnClickSetting;

    public SimpleButton? button_codingWorld;
    public SimpleButton? button_notice;
    public SimpleButton? button_setting;
    public Text? text_version;
    public CanvasGroup? canvasGroup;

    public const float FadeSeconds = 0.15f;

    public override void Initialize()
    {
        // Each path is resolved from this frame's own transform, so the template's names and
        // nesting must agree with the constants. The fields are nullable and later uses check
        // them, so a control that is absent loses its function without stopping the page.
        transform.LinkComponent(Page_LobbyStart.PATH_CODING_WORLD, ref button_codingWorld);
        transform.LinkComponent(Page_LobbyStart.PATH_NOTICE, ref button_notice);
        transform.LinkComponent(Page_LobbyStart.PATH_SETTING, ref button_setting);
        transform.LinkComponent(Page_LobbyStart.PATH_VERSION, ref text_version);
        canvasGroup = GetComponent<CanvasGroup>();
        // The lambda reads the callback field at the moment of the click, not now, so the
        // controller may fill it after this method has run. A click with no callback set does
        // nothing.
        button_codingWorld?.onClicked.AddListener(() => OnClickCodingWorld?.Invoke());
        button_notice?.onClicked.AddListener(() => OnClickNotice?.Invoke());
        button_setting?.onClicked.AddListener(() => OnClickSetting?.Invoke());
    }

    /// <summary>Fades the page in from alpha 0 to 1 over 0.15 seconds.</summary>
    public override Sequence? PlayOpenAnimation()
    {
        // Without a CanvasGroup there is nothing to fade, and the caller gets null instead of a
        // sequence.
        if (canvasGroup == null) return null;
        var group = canvasGroup;
        // Ends a fade still running on this group, so that a refresh during the opening does not
        // leave two tweens writing the same alpha.
        Tweens.Kill(group);
        var seq = Tweens.Sequence();
        // Alpha drops to 0 when the sequence starts, not when it is built, so the page keeps its
        // current look until then.
        seq.OnStart(() => group.alpha = 0f);
        seq.Append(group.DOFade(1f, FadeSeconds));
        return seq;
    }

    public void SetVersionText(string version)
    {
        if (text_version != null) text_version.text = version;
    }

    // ---------------------------------------------------------------- template

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Page_LobbyStart", rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var page = root.AddComponent<Page_LobbyStart>();
        page.isAnimation = true;
        root.AddComponent<Controller_LobbyStart>();
        var t = root.transform;

        // The scenery goes in first so that the title, buttons and labels added after it lie over
        // it.
        BuildScenery(t);
        BuildTitle(t);

        var tagline = UIStyle.Label(t, "Text_Tagline", "", UIStyle.HeadingSize, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, key: "text_lobby_tagline", fit: TextFit.Plain).Fit(30);
        tagline.Rect().Place(UIStyle.TopCenter, new Vector2(0, -455), new Vector2(1300, 70));
        // Gives the tagline its own position and a scale of 0.8 for tall screens, where the title
        // also sits lower.
        TallPlacement.On(tagline.sceneObject, new Vector2(0, -540), 0.8f);

        var play = UIStyle.LabelButton(t, UIStyle.Leaf(Page_LobbyStart.PATH_CODING_WORLD), "button_coding_world", QORVIColor.coral_pink_300, new Vector2(800, 220),
            Emoji.Load(Emoji.Rocket), fontSize: 72, iconSize: 160);
        play.pressFace!.lipHeight = 12;
        play.pressFace.cornerRadius = 40;
        // The content stops 12 units above the bottom edge, matching lipHeight, so the picture and
        // words are centred on the button's face and not on face plus lip.
        UIStyle.ContentOf(play).Rect().Stretch(0, 12, 0, 0);
        play.Rect().Place(UIStyle.Center, new Vector2(0, -150), new Vector2(800, 220));
        TallPlacement.On(play.sceneObject, new Vector2(0, -230));
        play.sceneObject.AddComponent<Pulse>();
        // The sparkle is a child of the button, so it follows the button's pulse and its tall
        // placement without settings of its own.
        var sparkle = UIStyle.Icon(play.transform, "Sparkles", Emoji.Load(Emoji.Sparkles), 96);
        sparkle.Rect().Place(UIStyle.TopRight, new Vector2(40, 44), new Vector2(96, 96));
        sparkle.sceneObject.AddComponent<Bob>().height = 8;

        var topLeft = UIStyle.Node("TopLeftButtons", t);
        topLeft.Rect().Place(UIStyle.TopLeft, new Vector2(UIStyle.SafeMargin, -UIStyle.SafeMargin), new Vector2(640, 116));
        var notice = UIStyle.LabelButton(topLeft.transform, UIStyle.Leaf(Page_LobbyStart.PATH_NOTICE), "button_notice", QORVIColor.white, new Vector2(300, 116),
            LobbyScenery.Picture("bell"), fontSize: 32, pill: true, iconSize: 72);
        notice.Rect().Place(UIStyle.TopLeft, Vector2.zero, new Vector2(300, 116));
        var setting = UIStyle.LabelButton(topLeft.transform, UIStyle.Leaf(Page_LobbyStart.PATH_SETTING), "button_setting", QORVIColor.white, new Vector2(300, 116),
            Emoji.Load(Emoji.Gear), fontSize: 32, pill: true, iconSize: 72);
        // The x offset is the notice button's width of 300 plus a gap of 24. The pair ends at 624,
        // inside the 640 wide holder.
        setting.Rect().Place(UIStyle.TopLeft, new Vector2(324, 0), new Vector2(300, 116));

        // Stays empty until the controller calls SetVersionText on opening.
        var version = UIStyle.Label(t, UIStyle.Leaf(Page_LobbyStart.PATH_VERSION), "", UIStyle.SmallSize, QORVIColor.slate, TextAnchor.LowerRight, bold: false, fit: TextFit.Plain);
        version.Rect().Place(UIStyle.BottomRight, new Vector2(-UIStyle.SafeMargin, 28), new Vector2(400, 40));
        return root;
    }

    /// <summary>A mascot that bobs and sways beside the title (below it on a tall screen).</summary>
    private static void Mascot(Transform t, string name, string emoji, float size, Vector2 wide, Vector2 tall, float tilt, float delay)
    {
        var holder = UIStyle.Node(name, t);
        holder.Rect().Place(UIStyle.Center, wide, new Vector2(size, size));
        holder.rectTransform!.pivot = UIStyle.Center;
        TallPlacement.On(holder, tall);
        var image = UIStyle.Icon(holder.transform, "Image", Emoji.Load(emoji), size);
        image.Rect().Stretch();
        // The bobbing is put on the inner image, while TallPlacement works on the holder, so the
        // movement and the screen layout do not write to the same transform.
        var bob = image.sceneObject.AddComponent<Bob>();
        bob.tilt = tilt;
        bob.delay = delay;
    }

    private static void BuildScenery(Transform t)
    {
        var scenery = UIStyle.Node("Image_Background", t);
        scenery.Rect().Stretch();
        var s = scenery.transform;
        LobbyScenery.Gradient(s, "Sky", new Color32(150, 206, 246, 255), QORVIColor.pale_cream_100);
        LobbyScenery.Sun(s, "Sun", UIStyle.TopRight, new Vector2(70, 70), 250);
        LobbyScenery.Cloud(s, "Cloud_A", UIStyle.TopLeft, new Vector2(640, -60), 300).AddComponent<Drift>().distance = 80;
        // The negative distance sends this cloud the opposite way from the other two.
        LobbyScenery.Cloud(s, "Cloud_B", UIStyle.TopRight, new Vector2(-180, -300), 240, 0.85f).AddComponent<Drift>().distance = -70;
        LobbyScenery.Cloud(s, "Cloud_C", UIStyle.TopLeft, new Vector2(120, -330), 200, 0.8f).AddComponent<Drift>().distance = 50;
        LobbyScenery.Hill(s, "Hill_Far", 0.22f, 1500, 300, new Color32(150, 224, 180, 255), new Color32(120, 205, 160, 255));
        LobbyScenery.Hill(s, "Hill_Right", 0.85f, 1400, 250, new Color32(132, 216, 170, 255), new Color32(98, 196, 150, 255));
        LobbyScenery.Hill(s, "Hill_Near", 0.5f, 2600, 150, QORVIColor.mint_300, QORVIColor.mint_400);
    }

    /// <summary>The "QORVI" wordmark: five bright tiles, one letter each, with Daubo and Wibbit beside it.</summary>
    private static void BuildTitle(Transform t)
    {
        var title = UIStyle.Node("Title", t);
        title.Rect().Place(UIStyle.TopCenter, new Vector2(0, -196), new Vector2(1000, 230));
        TallPlacement.On(title, new Vector2(0, -260));
        // Indexed by letter position below, so there must be at least as many colours as letters
        // in the word; a sixth letter would run past the end.
        Color32[] faces = { QORVIColor.coral_pink_300, QORVIColor.sky_blue_300, QORVIColor.mint_300, QORVIColor.warm_yellow_300, QORVIColor.lavender_300 };
        const string word = "QORVI";
        const float tile = 176, gap = 18;
        // Centre of the first tile, with the row centred on 0. Five tiles and four gaps take 5 *
        // 176 + 4 * 18 = 952, so start is -476 + 88 = -388, and the centres fall at -388, -194, 0,
        // 194 and 388.
        float start = -(word.Length * tile + (word.Length - 1) * gap) / 2f + tile / 2f;
        for (int i = 0; i < word.Length; i++)
        {
            var letter = UIStyle.Node("Letter_" + word[i], title.transform);
            // The extra 14 in height is the lip, which leaves a square face of 176; the letter's
            // text is inset by the same 14 at the bottom.
            letter.Rect().Place(UIStyle.Center, new Vector2(start + i * (tile + gap), 0), new Vector2(tile, tile + 14));
            letter.rectTransform!.pivot = UIStyle.Center;
            // Neighbouring tiles lean opposite ways: even positions by 4 degrees, odd ones by -4.
            letter.transform.localRotation = Quaternion.Euler(0, 0, i % 2 == 0 ? 4f : -4f);
            var shape = letter.AddComponent<Shape>();
            shape.color = faces[i];
            shape.cornerRadius = 36;
            shape.lipHeight = 14;
            shape.shadowColor = QORVIColor.shadow;
            shape.shadowOffset = new Vector2(0, -8);
            shape.shadowBlur = 16;
            shape.raycastTarget = false;
            var text = UIStyle.Label(letter.transform, "Text", word[i].ToString(), 124, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Plain);
            text.Rect().Stretch(0, 14, 0, 0);
            letter.AddComponent<Bob>().height = 6;
            // Staggers the tiles from 0 to 0.72 seconds, so the bobbing runs along the word like a
            // wave.
            letter.GetComponent<Bob>()!.delay = i * 0.18f;
        }
        // The mascots hang on the page and not on the title node, so they need their own wide and
        // tall positions and do not move with the title.
        Mascot(t, "Mascot_Daubo", Emoji.Penguin, 210, new Vector2(-640, 199), new Vector2(-290, 130), tilt: 6, delay: 0f);
        Mascot(t, "Mascot_Wibbit", Emoji.Frog, 190, new Vector2(640, 189), new Vector2(290, 120), tilt: -6, delay: 0.5f);
    }
}

public sealed class Controller_LobbyStart : Controller<Page_LobbyStart>
{
    public Page_LobbyStart? page_LobbyStart => frame;

    public override void Initialize()
    {
        // Without a frame there are no callbacks to fill, and the controller stays idle.
        if (frame == null) return;
        frame.OnClickCodingWorld = OnClickCodingWorld;
        frame.OnClickNotice = OnClickNotice;
        frame.OnClickSetting = OnClickSetting;
    }

    /// <summary>Starts the music on the first opening; on the first opening of the process also shows the notices and reports the start.</summary>
    public override void OnOpen(object[] objects)
    {
        // Stands outside the first-open test, so it is called at every opening of the page.
        BGMManager.Instance.Initialize();
        var data = DataManager.Instance;
        if (data.IsFirstOpen)
        {
            UIManager.Instance.OpenPopup(FRAME_UI.POPUP_NOTICE, System.Array.Empty<object>());
            LobbyEvents.LogAppStart(DateTime.Now, LocalizationManager.Instance.CurrentLanguage);
            // Cleared last: if opening the popup or logging throws, the flag stays set and the
            // next opening tries again.
            data.IsFirstOpen = false;
        }
        frame?.SetVersionText("v" + Application.version);
    }

    /// <summary>
    /// Runs when a screen above closes and asks for a refresh, as the notice popup does with
    /// CloseFrame(true). The returned sequence is not kept, so nothing here waits for the fade.
    /// </summary>
    public override void OnRefresh() => frame?.PlayOpenAnimation();

    public override void OnClose() { }

    public void OnClickCodingWorld()
    {
        LobbyEvents.LogOpenView(LobbyEvents.VIEW_CODING_WORLD);
        UIManager.Instance.OpenPage(FRAME_UI.PAGE_CODING_GAME_WORLD, System.Array.Empty<object>());
    }

    /// <summary>
    /// Opens the same popup as the first opening does, but only this path logs it as a view the
    /// user chose.
    /// </summary>
    public void OnClickNotice()
    {
        LobbyEvents.LogOpenView(LobbyEvents.VIEW_POPUP_NOTICE);
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_NOTICE, System.Array.Empty<object>());
    }

    public void OnClickSetting()
    {
        LobbyEvents.LogOpenView(LobbyEvents.VIEW_SETTING);
        // Goes through OpenPopup in spite of the PAGE_ prefix, because the setting screen is shown
        // over the lobby instead of replacing it.
        UIManager.Instance.OpenPopup(FRAME_UI.PAGE_SETTING, System.Array.Empty<object>());
    }
}
