/*
 * Builds the language popup and drives it through two APIs that share one template. BuildTemplate
 * puts Popup_SelectLanguage, its Controller_SelectLanguage and the older SelectLanguagePopup on
 * the same root, so both sides listen to the same buttons. On the newer path a click runs a
 * callback that the controller has set, which changes the language through LocalizationManager and
 * closes through UIManager. On the older path SelectLanguagePopup does this itself, once its
 * OnOpen has set a flag. Both paths cast a button's grid position to LANGUAGE, so the grid order
 * must follow the enum's values.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

/// <summary>
/// The language choice: the seven languages in a grid, each written in its own language, the
/// current one highlighted. Choosing one switches the whole interface at once.
/// </summary>
public sealed class Popup_SelectLanguage : Frame
{
    public Action<int>? OnClickLanguage;
    public Action? OnClickClose;

    public List<SimpleButton> languageButtons = new();
    public SimpleButton? button_background;
    public SimpleButton? button_close;

    public static readonly Color32 ACTIVE_PRESSED_COLOR = new(245, 88, 85, 255);

    /// <summary>
    /// These paths are looked up by name, so they must match the object names given in
    /// BuildTemplate; SelectLanguagePopup uses them too.
    /// </summary>
    public const string PATH_BACKGROUND = "Image_Background";
    public const string PATH_CLOSE = "Window/Button_Close";
    public const string PATH_GRID = "Window/LanguageGrid";

    public override void Initialize()
    {
        transform.LinkComponent(PATH_BACKGROUND, ref button_background);
        transform.LinkComponent(PATH_CLOSE, ref button_close);
        // The lambda reads the callback at click time, so the controller may set it after this
        // runs; while it is null a click does nothing.
        button_background?.onClicked.AddListener(() => OnClickClose?.Invoke());
        button_close?.onClicked.AddListener(() => OnClickClose?.Invoke());
        languageButtons.Clear();
        var grid = transform.Find(PATH_GRID);
        if (grid == null)
        {
            Debug.LogError("Not Found Child : LinkComponent, " + PATH_GRID + " at " + transform.name);
            return;
        }
        int i = 0;
        foreach (var child in grid.Children())
        {
            // Counts each child, even one without a button, so it stays the grid position: the
            // third child reports 2 even if the second is skipped. Positions in languageButtons
            // equal these numbers as long as each child has a button.
            int index = i++;
            var button = child.sceneObject.GetComponent<SimpleButton>();
            if (button == null) continue;
            languageButtons.Add(button);
            button.onClicked.AddListener(() => OnClickLanguage?.Invoke(index));
        }
    }

    /// <summary>Highlights the button of the language at <paramref name="index"/>: white text on coral; other buttons are left as they are.</summary>
    public void SetCurrentLanguageColor(int index)
    {
        // With seven buttons, 0 to 6 pass; -1 or 7 is logged and nothing is coloured.
        if (index < 0 || index >= languageButtons.Count)
        {
            Debug.LogError($"The language grid has no button {index}.");
            return;
        }
        Highlight(languageButtons[index], QORVIColor.coral_pink_300);
        var button = languageButtons[index];
        // The template gave the button grey state colours; replacing them keeps its normal and
        // pressed states coral as well.
        button.defaultColor = QORVIColor.coral_pink_300;
        button.pressedColor = QORVIColor.coral_pink_400;
    }

    internal static void Highlight(SimpleButton button, Color32 background)
    {
        if (LabelOf(button) is { } text) text.color = QORVIColor.white;
        // Uses the button's own background reference first, then a child named Image_Background;
        // if neither gives a graphic, only the label changes.
        var image = button.image_background ?? button.transform.Find("Image_Background")?.sceneObject.GetComponent<Graphic>();
        if (image != null) image.color = background;
    }

    internal static Text? LabelOf(SimpleButton button) => button.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>
    /// Passes the Window child, which leaves out the dim layer beside it, and the root's
    /// CanvasGroup, which covers both.
    /// </summary>
    public override Sequence? PlayOpenAnimation() => LobbyMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>());

    public override Sequence? PlayCloseAnimation() => LobbyMotion.PopupClose(transform.Find("Window"), GetComponent<CanvasGroup>());

    // ---------------------------------------------------------------- template

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Popup_SelectLanguage", rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var popup = root.AddComponent<Popup_SelectLanguage>();
        popup.isAnimation = true;
        // The controller and the older view share this root, so each button click reaches the
        // listeners of both.
        root.AddComponent<Controller_SelectLanguage>();
        root.AddComponent<SelectLanguagePopup>();
        TallPlacement.On(root, Vector2.zero, 0.78f);
        var t = root.transform;

        var dim = UIStyle.DimLayer(t, "Image_Background");
        // Makes the dim layer a button, so a tap beside the window closes the popup through
        // PATH_BACKGROUND.
        dim.sceneObject.AddComponent<SimpleButton>().onClickAlpha = 1f;

        var size = new Vector2(1300, 680);
        var (window, header) = UIStyle.WindowFrame(t, "Window", size, QORVIColor.coral_pink_300, 130);
        var w = window.transform;
        var globe = UIStyle.Icon(header.transform, "Icon", LobbyScenery.Picture("globe"), 84);
        globe.Rect().Place(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(84, 84));
        var title = UIStyle.Label(header.transform, "Text_Title", "", UIStyle.TitleSize, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: "title_language", fit: TextFit.Plain).Fit(36);
        title.Rect().Stretch(150, 0, 150, 0);
        var close = UIStyle.CloseButton(w, "Button_Close", 96);
        close.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
        close.Rect().Place(UIStyle.TopRight, new Vector2(-18, -14), new Vector2(96, 102));

        var gridObject = UIStyle.Node("LanguageGrid", w);
        var grt = gridObject.rectTransform!;
        grt.anchorMin = Vector2.zero;
        grt.anchorMax = Vector2.one;
        grt.offsetMin = new Vector2(56, 56);
        // The grid area is 1300 - 112 = 1188 wide and 680 - 56 - 170 = 454 high. Four columns need
        // 4 * 272 + 3 * 24 = 1160 and two rows need 2 * 200 + 40 = 440, so eight cells fit; a
        // third row would run past the area.
        grt.offsetMax = new Vector2(-56, -170);
        var grid = gridObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(272, 200);
        grid.spacing = new Vector2(24, 40);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        // GetValues returns the values in ascending order, so child 0 is the lowest. The casts
        // from index to LANGUAGE hold only while the values run from 0 without gaps.
        foreach (var language in System.Enum.GetValues<LANGUAGE>())
        {
            var button = UIStyle.TapButton(gridObject.transform, "Button_" + language, QORVIColor.grey_100, grid.cellSize, colorTint: true);
            button.defaultColor = QORVIColor.grey_100;
            button.pressedColor = QORVIColor.grey_300;
            // The text key is built from the enum name, so a new LANGUAGE value also needs a
            // language_name_ text.
            var label = UIStyle.Label(UIStyle.ContentOf(button), "Text", "", UIStyle.HeadingSize, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, key: "language_name_" + language, fit: TextFit.Plain).Fit(28);
            label.Rect().Stretch(12, 0, 12, 0);
        }
        return root;
    }
}

public sealed class Controller_SelectLanguage : Controller<Popup_SelectLanguage>
{
    public Popup_SelectLanguage? popup_SelectLanguage => frame;

    /// <summary>Called when the popup closes, when the opener gave one.</summary>
    public Action? OnClosePopup;

    public override void Initialize()
    {
        if (frame == null) return;
        // Plain assignment replaces an earlier handler, so running this again doesn't make one
        // click act twice.
        frame.OnClickClose = OnClickClose;
        frame.OnClickLanguage = OnClickLanguage;
    }

    /// <summary>Highlights the current language; an action in the first argument is called when the popup closes.</summary>
    public override void OnOpen(object[] objects)
    {
        frame?.SetCurrentLanguageColor((int)LocalizationManager.Instance.CurrentLanguage);
        // A first argument that is not an Action becomes null here, and OnClose then calls
        // nothing.
        if (objects.Length > 0) OnClosePopup = objects[0] as Action;
    }

    public override void OnClose() => OnClosePopup?.Invoke();

    public void OnClickLanguage(int index)
    {
        // The language changes before the close is requested, so a callback run by that close
        // already finds the new language.
        LocalizationManager.Instance.ChangeLanguage((LANGUAGE)index);
        UIManager.Instance.CloseFrame(false);
    }

    public void OnClickClose() => UIManager.Instance.CloseFrame(false);
}

/// <summary>
/// The older popup form of the language choice (the older view API). It sits on the language
/// template and acts only when the older API opened it.
/// </summary>
public sealed class SelectLanguagePopup : UIPopupView
{
    public static readonly Color32 HIGHLIGHT_COLOR = new(255, 109, 111, 255);

    public SimpleButton? button_background;
    public SimpleButton? button_close;
    public List<SimpleButton> languageButtons = new();
    /// <summary>
    /// Gates the click listeners below. Without it, a click in the popup opened the newer way would
    /// also change the language here and dismiss a view that was never opened.
    /// </summary>
    [NoClone] private bool _isOpenedAsView;

    /// <summary>
    /// Wires the same buttons as Popup_SelectLanguage.Initialize, but each listener checks the flag
    /// at click time, so wiring early has no effect until OnOpen runs.
    /// </summary>
    protected override void Awake()
    {
        transform.LinkComponent(Popup_SelectLanguage.PATH_BACKGROUND, ref button_background);
        transform.LinkComponent(Popup_SelectLanguage.PATH_CLOSE, ref button_close);
        button_background?.onClicked.AddListener(() => { if (_isOpenedAsView) DismissPopupView(); });
        button_close?.onClicked.AddListener(() => { if (_isOpenedAsView) DismissPopupView(); });
        languageButtons.Clear();
        var grid = transform.Find(Popup_SelectLanguage.PATH_GRID);
        if (grid == null) return;
        int i = 0;
        foreach (var child in grid.Children())
        {
            int index = i++;
            if (child.sceneObject.GetComponent<SimpleButton>() is not { } button) continue;
            languageButtons.Add(button);
            button.onClicked.AddListener(() => { if (_isOpenedAsView) OnClickLanguage(index); });
        }
    }

    public override void OnOpen()
    {
        _isOpenedAsView = true;
        int current = (int)LocalizationManager.Instance.CurrentLanguage;
        // A language without a button is passed over silently. Only the label and background are
        // coloured here; the button's state colours stay as they are.
        if (current >= 0 && current < languageButtons.Count) Popup_SelectLanguage.Highlight(languageButtons[current], HIGHLIGHT_COLOR);
    }

    public override void OnClose() { }

    private void OnClickLanguage(int index)
    {
        LocalizationManager.Instance.ChangeLanguage((LANGUAGE)index);
        DismissPopupView();
    }
}
