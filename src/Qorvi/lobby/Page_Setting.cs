/*
 * Builds the setting screen and ties its two mute switches and two buttons to the sound managers
 * and UIManager. BuildTemplate puts three cooperating components on one root: the Page_Setting
 * frame, its Controller_Setting and the older SettingPopup. The frame turns control events into
 * callbacks, which the controller fills before it copies the managers' mute states into the
 * switches. SettingPopup listens to the same controls but stays silent until its own OnOpen has
 * run, so a tap is not handled twice on the normal route.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

/// <summary>
/// The setting screen, opened as a popup over the lobby: a switch that mutes the music, one that
/// mutes the sound effects (a switch that is on means muted) and the button to the language choice.
/// </summary>
public sealed class Page_Setting : Frame
{
    public Action? OnClickBack;
    /// <summary>
    /// Receives the switch's new value, where true means muted; the effects callback follows the
    /// same rule.
    /// </summary>
    public Action<bool>? OnClickBackgroundSound;
    public Action<bool>? OnclickEffectSound;
    public Action? OnClickChangeLanguage;

    public Toggle? toggle_backgroundSound;
    public Toggle? toggle_effectSound;
    public SimpleButton? button_changeLanguage;
    public SimpleButton? button_back;

    /// <summary>
    /// These paths must match the node names that BuildTemplate and SwitchRow spell out themselves,
    /// so a rename has to be made in both places. The switch sits directly under the content node,
    /// beside its row panel, which is why no row name appears in the path.
    /// </summary>
    public const string PATH_BACKGROUND_SOUND = "Area_Content/Area_Sound/Area_SoundSettingContent/Toggle_BackgroundSound";
    public const string PATH_EFFECT_SOUND = "Area_Content/Area_Sound/Area_SoundSettingContent/Toggle_EffectSound";
    public const string PATH_CHANGE_LANGUAGE = "Area_Content/Area_Language/Area_LanguageSettingContent/Button_ChangeLanguage";
    public const string PATH_BACK = "Area_Title/Button_Back";

    /// <summary>How much smaller the window is drawn on a tall screen, so that it fits its width.</summary>
    private const float TallScale = 0.84f;

    public override void Initialize()
    {
        transform.LinkComponent(PATH_BACKGROUND_SOUND, ref toggle_backgroundSound);
        transform.LinkComponent(PATH_EFFECT_SOUND, ref toggle_effectSound);
        transform.LinkComponent(PATH_CHANGE_LANGUAGE, ref button_changeLanguage);
        transform.LinkComponent(PATH_BACK, ref button_back);
        // The listener is attached to the value change and not to the tap, so setting the switch
        // from code reaches the callback too.
        toggle_backgroundSound?.onValueChanged.AddListener(isOn => OnClickBackgroundSound?.Invoke(isOn));
        toggle_effectSound?.onValueChanged.AddListener(isOn => OnclickEffectSound?.Invoke(isOn));
        button_changeLanguage?.onClicked.AddListener(() => OnClickChangeLanguage?.Invoke());
        button_back?.onClicked.AddListener(() => OnClickBack?.Invoke());
    }

    /// <summary>Sets the music switch (raising its value change like a tap would).</summary>
    public void SetBackgroundSoundToggleState(bool isMute) { if (toggle_backgroundSound != null) toggle_backgroundSound.isOn = isMute; }

    /// <summary>Sets the effects switch (raising its value change like a tap would).</summary>
    public void SetEffectSoundToggleState(bool isMute) { if (toggle_effectSound != null) toggle_effectSound.isOn = isMute; }

    /// <summary>
    /// Animates the root transform and the CanvasGroup added to the root, so the dim layer, window
    /// and contents move as one.
    /// </summary>
    public override Sequence? PlayOpenAnimation() => LobbyMotion.PopupOpen(transform, GetComponent<CanvasGroup>());

    public override Sequence? PlayCloseAnimation() => LobbyMotion.PopupClose(transform, GetComponent<CanvasGroup>());

    // ---------------------------------------------------------------- template

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Page_Setting", rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var page = root.AddComponent<Page_Setting>();
        page.isAnimation = true;
        root.AddComponent<Controller_Setting>();
        // Shares the root with the frame because it finds the same controls through the same
        // paths.
        root.AddComponent<SettingPopup>();
        var t = root.transform;

        UIStyle.DimLayer(t, "Image_Dim");
        var size = new Vector2(1180, 800);
        var (window, header) = UIStyle.WindowFrame(t, "Image_Window", size, QORVIColor.coral_pink_300, 130);
        // Lets the window catch taps on its empty parts, so they do not pass through to the layer
        // behind.
        window.raycastTarget = true;
        // Window, title strip and content are siblings, not nested, so each needs its own
        // TallPlacement with the same scale to stay aligned.
        TallPlacement.On(window.sceneObject, Vector2.zero, TallScale);

        // The title strip lies over the window's header.
        var titleArea = UIStyle.Node("Area_Title", t);
        // The strip's centre lies 65, half its height, below the window's top edge: 800 / 2 - 65 =
        // 335, which covers 270 to 400.
        titleArea.Rect().Place(UIStyle.Center, new Vector2(0, size.y / 2 - 65), new Vector2(size.x, 130));
        titleArea.rectTransform!.pivot = UIStyle.Center;
        // The offset is scaled along with the size: 335 * 0.84 = 281.4. The strip is then 109.2
        // high and its top reaches 336, the same as the scaled window's top edge, 400 * 0.84.
        TallPlacement.On(titleArea, new Vector2(0, (size.y / 2 - 65) * TallScale), TallScale);
        var gear = UIStyle.Icon(titleArea.transform, "Icon", Emoji.Load(Emoji.Gear), 84);
        gear.Rect().Place(UIStyle.Center, new Vector2(-250, 0), new Vector2(84, 84));
        var title = UIStyle.Label(titleArea.transform, "Text_Title", "", UIStyle.TitleSize, QORVIColor.white, TextAnchor.MiddleCenter, bold: true, key: "title_setting", fit: TextFit.Plain).Fit(40);
        title.Rect().Place(UIStyle.Center, new Vector2(40, 0), new Vector2(520, 110));
        var back = UIStyle.RoundButton(titleArea.transform, "Button_Back", LobbyScenery.Picture("back"), QORVIColor.white, 100);
        back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
        back.Rect().Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 106));

        var content = UIStyle.Node("Area_Content", t);
        // The area is 1180 - 96 = 1084 wide and 800 - 130 - 48 = 622 high. Shifted down by 65, it
        // runs from 246 to -376, which leaves 24 below the header, 24 above the window's bottom
        // and 48 on each side.
        content.Rect().Place(UIStyle.Center, new Vector2(0, -65), new Vector2(size.x - 96, size.y - 130 - 48));
        content.rectTransform!.pivot = UIStyle.Center;
        TallPlacement.On(content, new Vector2(0, -65 * TallScale), TallScale);

        var sound = Section(content.transform, "Area_Sound", Emoji.Load(Emoji.Speaker), "text_sound", top: 0, height: 370);
        var soundContent = UIStyle.Node("Area_SoundSettingContent", sound);
        // Leaves 96 at the top for the section's heading, which is 80 high.
        soundContent.Rect().Stretch(0, 0, 0, 96);
        SwitchRow(soundContent.transform, "Row_BackgroundSound", "Toggle_BackgroundSound", Emoji.Load(Emoji.Music), "text_bgm", 0);
        // The second row starts 130 below the first; with rows 114 high that leaves a gap of 16.
        SwitchRow(soundContent.transform, "Row_EffectSound", "Toggle_EffectSound", Emoji.Load(Emoji.Speaker), "text_sfx", -130);

        // The sound section ends at -370, so -390 leaves a gap of 20. This section ends at -620,
        // just inside the content's height of 622.
        var language = Section(content.transform, "Area_Language", LobbyScenery.Picture("globe"), "text_language", top: -390, height: 230);
        var languageContent = UIStyle.Node("Area_LanguageSettingContent", language);
        languageContent.Rect().Stretch(0, 0, 0, 96);
        var row = UIStyle.Panel(languageContent.transform, "Row_Language", QORVIColor.grey_100, UIStyle.ButtonRadius, shadow: false);
        row.raycastTarget = false;
        row.Rect().Stretch(0, 0, 0, 0);
        var current = UIStyle.Label(languageContent.transform, "Text_CurrentLanguage", "", UIStyle.BodySize + 4, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, key: "text_current_language", fit: TextFit.OneLine);
        // The right inset of 380 keeps the text clear of the button, which takes 320 plus a margin
        // of 16, with 44 to spare.
        current.Rect().Stretch(36, 0, 380, 0);
        var change = UIStyle.LabelButton(languageContent.transform, "Button_ChangeLanguage", "button_change_language", QORVIColor.coral_pink_300, new Vector2(320, 96), pill: true, fontSize: UIStyle.BodySize);
        change.Rect().Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(320, 96));
        return root;
    }

    /// <summary>A section with a heading (picture and word) above its content.</summary>
    private static Transform Section(Transform parent, string name, Sprite? icon, string headingKey, float top, float height)
    {
        var so = UIStyle.Node(name, parent);
        var rt = so.rectTransform!;
        // Anchoring to the parent's top edge with the pivot at the top makes top an offset
        // downwards from there: 0 touches the edge and -390 lies 390 below it. A width delta of 0
        // keeps the section as wide as its parent.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, top);
        rt.sizeDelta = new Vector2(0, height);
        var image = UIStyle.Icon(so.transform, "Icon", icon, 64);
        image.Rect().Place(UIStyle.TopLeft, new Vector2(0, -8), new Vector2(64, 64));
        var heading = UIStyle.Label(so.transform, "Text_Heading", "", UIStyle.HeadingSize, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, key: headingKey, fit: TextFit.OneLine);
        heading.Rect().Place(UIStyle.TopLeft, new Vector2(84, 0), new Vector2(800, 80));
        // Returns the section itself; the caller adds a content node below the heading.
        return so.transform;
    }

    /// <summary>One switch row: picture and name on the left, the mute switch on the right.</summary>
    private static void SwitchRow(Transform parent, string rowName, string toggleName, Sprite? icon, string labelKey, float y)
    {
        var row = UIStyle.Panel(parent, rowName, QORVIColor.grey_100, UIStyle.ButtonRadius, shadow: false);
        // The panel is only a backdrop and takes no taps; the switch beside it does.
        row.raycastTarget = false;
        var rt = row.rectTransform!;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, y);
        rt.sizeDelta = new Vector2(0, 114);
        var image = UIStyle.Icon(row.transform, "Icon", icon, 72);
        image.Rect().Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(72, 72));
        var label = UIStyle.Label(row.transform, "Label", "", UIStyle.BodySize + 4, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, key: labelKey, fit: TextFit.OneLine);
        // The right inset of 260 covers the switch's 190 and its margin of 24, with 46 to spare.
        label.Rect().Stretch(120, 0, 260, 0);
        // The switch is on when the sound is muted: on shows "Off" on grey, off shows "On" in green.
        var toggle = UIStyle.Switch(parent, toggleName, false, new Vector2(190, 80), QORVIColor.grey_400, QORVIColor.success_green, "text_switch_off", "text_switch_on");
        // Centres the switch on its row: (114 - 80) / 2 = 17 below the row's top. For the second
        // row, y is -130 and the switch starts at -147.
        toggle.Rect().Place(UIStyle.TopRight, new Vector2(-24, y - 17), new Vector2(190, 80));
    }
}

public sealed class Controller_Setting : Controller<Page_Setting>
{
    public Page_Setting? popup_Setting => frame;

    public override void Initialize()
    {
        if (frame == null) return;
        // The frame's Initialize must have run before this method: until the switches are linked,
        // the two setters at the end do nothing.
        frame.OnClickBack = OnClickBack;
        frame.OnClickBackgroundSound = OnClickBackgroundSound;
        frame.OnclickEffectSound = OnclickEffectSound;
        frame.OnClickChangeLanguage = OnClickChangeLanguage;
        // Shows the stored mute states. A change raised here runs through the callbacks set above
        // and hands the manager the value it has just reported, so the stored state stays the
        // same. The states are read here and not in OnOpen.
        frame.SetBackgroundSoundToggleState(BGMManager.Instance.IsMute());
        frame.SetEffectSoundToggleState(SFXManager.Instance.IsMute());
    }

    public override void OnOpen(object[] objects) { }
    public override void OnClose() { }

    /// <summary>
    /// Passes false where the notice popup passes true, so closing the settings does not ask the
    /// lobby to refresh and fade in again.
    /// </summary>
    public void OnClickBack() => UIManager.Instance.CloseFrame(false);

    /// <summary>
    /// The switch's value is passed on unchanged as the mute state, so it must not be inverted
    /// here.
    /// </summary>
    public void OnClickBackgroundSound(bool isOn) => BGMManager.Instance.ToggleMute(isOn);

    public void OnclickEffectSound(bool isOn) => SFXManager.Instance.ToggleMute(isOn);

    public void OnClickChangeLanguage() => UIManager.Instance.OpenPopup(FRAME_UI.POPUP_SELECT_LANGUAGE, System.Array.Empty<object>());
}

/// <summary>
/// The older popup form of the setting screen (the older view API). It sits on the setting
/// template and acts only when the older API opened it; no screen of the lobby does.
/// </summary>
public sealed class SettingPopup : UIPopupView
{
    public Toggle? toggle_backgroundSound;
    public Toggle? toggle_effectSound;
    public SimpleButton? button_changeLanguage;
    public SimpleButton? button_back;
    /// <summary>
    /// False until OnOpen runs. While it is false, every listener below returns without acting and
    /// leaves the controls to Page_Setting and its controller.
    /// </summary>
    [NoClone] private bool _isOpenedAsView;

    protected override void Awake()
    {
        transform.LinkComponent(Page_Setting.PATH_BACKGROUND_SOUND, ref toggle_backgroundSound);
        transform.LinkComponent(Page_Setting.PATH_EFFECT_SOUND, ref toggle_effectSound);
        transform.LinkComponent(Page_Setting.PATH_CHANGE_LANGUAGE, ref button_changeLanguage);
        transform.LinkComponent(Page_Setting.PATH_BACK, ref button_back);
        // The listeners are added whichever way the screen is opened; the flag is tested at each
        // event, not when they are attached.
        toggle_backgroundSound?.onValueChanged.AddListener(isOn => { if (_isOpenedAsView) BGMManager.Instance.ToggleMute(isOn); });
        toggle_effectSound?.onValueChanged.AddListener(isOn => { if (_isOpenedAsView) SFXManager.Instance.ToggleMute(isOn); });
        // Closes through the view's own DismissPopupView, and the language choice opens through
        // OpenPopupView, so this route stays within the older API instead of using CloseFrame and
        // OpenPopup.
        button_back?.onClicked.AddListener(() => { if (_isOpenedAsView) DismissPopupView(); });
        button_changeLanguage?.onClicked.AddListener(() => { if (_isOpenedAsView) UIManager.Instance.OpenPopupView(FRAME_UI.POPUP_SELECT_LANGUAGE); });
    }

    public override void OnOpen()
    {
        // Set before the switches are filled, so changes raised by the next two assignments
        // already pass the test and give each manager back its own state. Unlike the controller,
        // this form reads the states again at each opening.
        _isOpenedAsView = true;
        if (toggle_backgroundSound != null) toggle_backgroundSound.isOn = BGMManager.Instance.IsMute();
        if (toggle_effectSound != null) toggle_effectSound.isOn = SFXManager.Instance.IsMute();
    }

    public override void OnClose() { }
}
