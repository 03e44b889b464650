/*
 * Tests the lobby's setting screen, its language popup and the privacy policy popup. Most tests
 * start a game through AtSettings or AtLobby, tap objects by their path, and then compare three
 * places that must agree: the widgets on screen, the manager singletons and the stored
 * Preferences. Expected texts come from L for the current language, or from Pack, which reads the
 * language file directly. The newer tests look at UIManager's PopupStack; the last two open popups
 * through OpenPopupView, which is tracked by CurrentPopupView instead. Each test owns its game and
 * disposes it at the end.
 */
using System.Text.Json;
using Qorvi.Engine;
using Qorvi.Look;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Lobby.LobbyKit;

namespace Qorvi.Tests.Lobby;

public class SettingTests
{
    private const string MusicSwitch = SettingPath + "/" + Page_Setting.PATH_BACKGROUND_SOUND;
    private const string EffectsSwitch = SettingPath + "/" + Page_Setting.PATH_EFFECT_SOUND;
    private const string ChangeLanguage = SettingPath + "/" + Page_Setting.PATH_CHANGE_LANGUAGE;

    /// <summary>A lobby whose stored mute flags are as given, with the setting screen opened from its button.</summary>
    private static GameHost AtSettings(bool? musicMuted = null, bool? effectsMuted = null, string systemLanguage = "English")
    {
        // The lobby is not loaded by the constructor, because the mute flags have to be in
        // Preferences before the scene that reads them starts.
        var game = new GameHost(systemLanguage: systemLanguage, loadLobby: false);
        // Null writes nothing, so the key stays as the new game left it. A given flag is stored as
        // the text "True" or "False", the same form the tests read back.
        if (musicMuted is { } m) Preferences.SetString(DataManager.Keys.BgmMute, m ? "True" : "False");
        if (effectsMuted is { } e) Preferences.SetString(DataManager.Keys.SfxMute, e ? "True" : "False");
        game.Host.LoadScene("Lobby");
        // Waits for a current page before going on; if none comes up, the set-up fails here and
        // not at some later tap with a less clear message.
        Assert.True(game.Host.RunUntil(() => UIManager.Instance.CurrentPage != null, 2f));
        // Popups the lobby may have opened by itself would lie over the setting button, so they
        // are closed and given 0.3 seconds before the tap.
        UIManager.Instance.CloseAllPopups();
        game.Seconds(0.3f);
        game.Tap(LobbyPath + "/" + Page_LobbyStart.PATH_SETTING);
        return game;
    }

    /// <summary>The text of the one state label a switch shows.</summary>
    private static string ShownLabel(string toggle) =>
        Assert.Single(new[] { "Label_On", "Label_Off" }.Select(n => Find(toggle + "/" + n)), o => o.activeInHierarchy).GetComponent<Text>()!.text;

    /// <summary>
    /// Reads one language's texts straight from the JSON file, without LocalizationManager, so a
    /// test can expect Japanese or English texts whatever language is current. GetProperty throws
    /// when the code is not in the file. The document is not disposed here, since the returned
    /// element still reads from it.
    /// </summary>
    private static JsonElement Pack(string code) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHost.AssetRoot, "JsonFiles", "LanguagePack.json"))).RootElement.GetProperty(code);

    /// <summary>
    /// Runs all four pairs of flags, so a switch wired to the other one's key would fail in the two
    /// mixed cases.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_switches_show_the_stored_mute_flags_on_meaning_muted(bool musicMuted, bool effectsMuted)
    {
        using var game = AtSettings(musicMuted, effectsMuted);
        // The toggle carries the mute flag itself, not its opposite: on means the sound is silent.
        Assert.Equal(musicMuted, Get<Toggle>(MusicSwitch).isOn);
        Assert.Equal(effectsMuted, Get<Toggle>(EffectsSwitch).isOn);
        // The label names the state of the sound, so it runs against the toggle: with musicMuted
        // true, isOn is true and the text is the one for off.
        Assert.Equal(musicMuted ? L("text_switch_off") : L("text_switch_on"), ShownLabel(MusicSwitch));
        Assert.Equal(effectsMuted ? L("text_switch_off") : L("text_switch_on"), ShownLabel(EffectsSwitch));
        // opening the screen did not change what is stored
        Assert.Equal(musicMuted ? "True" : "False", Preferences.GetString(DataManager.Keys.BgmMute));
        Assert.Equal(effectsMuted ? "True" : "False", Preferences.GetString(DataManager.Keys.SfxMute));
    }

    [Fact]
    public void Tapping_the_switches_mutes_and_unmutes_at_once_and_stores_the_flags()
    {
        // The two flags start opposite, so one test covers unmuting with the music and muting with
        // the effects.
        using var game = AtSettings(musicMuted: true, effectsMuted: false);
        // Shows that the stored flag reached the audio source before any tap; without this, the
        // unmuted source checked below could simply have been unmuted from the start.
        Assert.True(BGMManager.Instance.Source!.mute);

        game.Tap(MusicSwitch);
        Assert.False(Get<Toggle>(MusicSwitch).isOn);
        Assert.False(BGMManager.Instance.IsMute());
        Assert.False(BGMManager.Instance.Source!.mute);
        Assert.Equal("False", Preferences.GetString(DataManager.Keys.BgmMute));
        Assert.Equal(L("text_switch_on"), ShownLabel(MusicSwitch));

        game.Tap(EffectsSwitch);
        Assert.True(SFXManager.Instance.IsMute());
        Assert.Equal("True", Preferences.GetString(DataManager.Keys.SfxMute));
        Assert.Equal(L("text_switch_off"), ShownLabel(EffectsSwitch));

        // the back button closes the screen over the lobby, which stays as it was
        game.Tap(SettingPath + "/" + Page_Setting.PATH_BACK);
        // The setting screen was the one entry on the stack, so closing it must leave the stack
        // empty while the lobby page remains current.
        Assert.Empty(UIManager.Instance.PopupStack);
        Assert.Equal("Page_LobbyStart", UIManager.Instance.CurrentPage!.name);
    }

    [Fact]
    public void Choosing_Japanese_relabels_the_lobby_at_once_while_the_setting_screen_stays_open()
    {
        using var game = AtSettings();
        game.Tap(ChangeLanguage);
        var ui = UIManager.Instance;
        // The stack lists the newest popup first, so the language popup comes before the setting
        // screen it was opened from.
        Assert.Equal(new[] { "Popup_SelectLanguage", "Page_Setting" }, ui.PopupStack.Select(p => p.name));

        // The checks that follow come before the 0.3 second wait below, so the new texts must be
        // in place right after the tap and not only once the popup has gone.
        game.Tap(LanguagePath + "/Window/LanguageGrid/Button_JAPANESE", 0f);
        var jap = Pack("Jap");
        Assert.Equal(LANGUAGE.JAPANESE, LocalizationManager.Instance.CurrentLanguage);
        // The language is stored as the number of its enum value, so renumbering LANGUAGE would
        // change what a stored choice means.
        Assert.Equal((int)LANGUAGE.JAPANESE, Preferences.GetInt(DataManager.Keys.LanguagePack));
        Assert.Equal(jap.GetProperty("button_coding_world").GetString(), Get<Text>(LobbyPath + "/Button_CodingWorld/Content/Label").text);
        Assert.Equal(jap.GetProperty("button_notice").GetString(), Get<Text>(LobbyPath + "/TopLeftButtons/Button_Notice/Content/Label").text);
        Assert.Equal(jap.GetProperty("text_lobby_tagline").GetString(), Get<Text>(LobbyPath + "/Text_Tagline").text);
        Assert.Equal(jap.GetProperty("title_setting").GetString(), Get<Text>(SettingPath + "/Area_Title/Text_Title").text);
        // AtSettings() stored no mute flag here, so this also expects music to be unmuted by
        // default.
        Assert.Equal(jap.GetProperty("text_switch_on").GetString(), ShownLabel(MusicSwitch));
        Assert.Equal(jap.GetProperty("text_current_language").GetString(),
            Get<Text>(SettingPath + "/Area_Content/Area_Language/Area_LanguageSettingContent/Text_CurrentLanguage").text);
        // The language popup is given time to leave the stack; the setting screen underneath must
        // then be its one remaining entry.
        game.Seconds(0.3f);
        Assert.Equal("Page_Setting", Assert.Single(ui.PopupStack).name);
    }

    /// <summary>
    /// The system language decides which language is current at the start, so the highlight is
    /// tested without choosing anything in the popup.
    /// </summary>
    [Theory]
    [InlineData("English", LANGUAGE.ENGLISH)]
    [InlineData("Korean", LANGUAGE.KOREAN)]
    [InlineData("Vietnamese", LANGUAGE.VIETNAMESE)]
    public void The_language_grid_lists_the_seven_languages_in_order_and_highlights_only_the_current_one(string systemLanguage, LANGUAGE current)
    {
        using var game = AtSettings(systemLanguage: systemLanguage);
        game.Tap(ChangeLanguage);
        var popup = Get<Popup_SelectLanguage>(LanguagePath);
        Assert.Equal(7, popup.languageButtons.Count);
        foreach (var language in System.Enum.GetValues<LANGUAGE>())
        {
            // The list is indexed by the enum's number, so the buttons must stand in the order of
            // LANGUAGE; the name check on the next line fails if two are swapped.
            var button = popup.languageButtons[(int)language];
            Assert.Equal("Button_" + language, button.name);
            var label = button.GetComponentInChildren<Text>()!;
            // The expected name comes from the English pack in the Korean and Vietnamese cases
            // too: the names in the grid do not change with the current language.
            Assert.Equal(Pack("Eng").GetProperty("language_name_" + language).GetString(), label.text);
            var face = (Color32)button.transform.Find("Image_Background")!.sceneObject.GetComponent<Shape>()!.color;
            if (language == current)
            {
                Assert.Equal(QORVIColor.white, (Color32)label.color);
                Assert.Equal(QORVIColor.coral_pink_300, face);
                // The button keeps its own resting and pressed colours, so these are checked apart
                // from the colour the face is drawn in.
                Assert.Equal(QORVIColor.coral_pink_300, button.defaultColor);
                Assert.Equal(QORVIColor.coral_pink_400, button.pressedColor);
            }
            else
            {
                Assert.Equal(QORVIColor.dark_slate, (Color32)label.color);
                // The other buttons only have to differ from the highlight; their exact face
                // colour is left open.
                Assert.NotEqual(QORVIColor.coral_pink_300, face);
            }
        }
        Assert.Equal(Popup_SelectLanguage.ACTIVE_PRESSED_COLOR, QORVIColor.coral_pink_400);
    }

    [Fact]
    public void Choosing_the_current_language_reloads_it_and_closes_the_popup()
    {
        using var game = AtSettings();
        game.Tap(ChangeLanguage);
        // Removes the stored choice, so that finding it again below proves the tap went through
        // the whole change of language and was not skipped because English was already current.
        Preferences.DeleteKey(DataManager.Keys.LanguagePack);
        game.Tap(LanguagePath + "/Window/LanguageGrid/Button_ENGLISH");
        Assert.Equal(LANGUAGE.ENGLISH, LocalizationManager.Instance.CurrentLanguage);
        // The default of -1 cannot pass for a language, since the enum's numbers serve as list
        // indexes; a key that was not written again therefore fails.
        Assert.Equal((int)LANGUAGE.ENGLISH, Preferences.GetInt(DataManager.Keys.LanguagePack, -1));
        Assert.Equal("Page_Setting", Assert.Single(UIManager.Instance.PopupStack).name);
    }

    /// <summary>
    /// Covers both ways out of the popup, and the background once more without a callback, where
    /// closing must still work.
    /// </summary>
    [Theory]
    [InlineData("background", true)]
    [InlineData("close", true)]
    [InlineData("background", false)]
    public void Closing_the_language_popup_calls_the_openers_close_action(string how, bool withAction)
    {
        using var game = AtLobby();
        int closed = 0;
        var ui = UIManager.Instance;
        // The callback travels as the first item of the popup's argument array; an empty array
        // stands for an opener that wants no callback.
        ui.OpenPopup(FRAME_UI.POPUP_SELECT_LANGUAGE, withAction ? new object[] { (Action)(() => closed++) } : System.Array.Empty<object>());
        game.Seconds(0.3f);
        if (how == "close") game.Tap(LanguagePath + "/" + Popup_SelectLanguage.PATH_CLOSE);
        else
        {
            // the dimmed area around the window, near the screen's corner
            var near = new Vector2(30, 30);
            // Makes sure the point really hits the dimmed background; otherwise the tap could land
            // on something else and the test would say nothing about the background.
            Assert.Equal("Image_Background", Engine.Automation.ScriptRunner.HitTest(near)!.name);
            game.Host.Tap(near);
            game.Seconds(0.3f);
        }
        Assert.Empty(ui.PopupStack);
        // Counts the calls, so a callback that runs twice fails as well as one that is missed.
        Assert.Equal(withAction ? 1 : 0, closed);
        Assert.Equal(LANGUAGE.ENGLISH, LocalizationManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void The_older_setting_and_language_popups_work_through_the_older_view_api()
    {
        using var game = AtLobby();
        // Muted through the manager before the popup opens, so the music toggle has to take its
        // first state from there, while the effects toggle stays off.
        BGMManager.Instance.ToggleMute(true);
        var ui = UIManager.Instance;
        var setting = Assert.IsType<SettingPopup>(ui.OpenPopupView(FRAME_UI.PAGE_SETTING));
        game.Frames(2);
        const string older = "PopupCanvas/Page_Setting/";
        Assert.True(Get<Toggle>(older + Page_Setting.PATH_BACKGROUND_SOUND).isOn);
        Assert.False(Get<Toggle>(older + Page_Setting.PATH_EFFECT_SOUND).isOn);

        game.Tap(older + Page_Setting.PATH_EFFECT_SOUND);
        Assert.True(SFXManager.Instance.IsMute());
        Assert.Equal("True", Preferences.GetString(DataManager.Keys.SfxMute));

        game.Tap(older + Page_Setting.PATH_CHANGE_LANGUAGE);
        var language = Assert.IsType<SelectLanguagePopup>(ui.CurrentPopupView);
        var english = language.languageButtons[(int)LANGUAGE.ENGLISH];
        Assert.Equal(SelectLanguagePopup.HIGHLIGHT_COLOR, (Color32)english.transform.Find("Image_Background")!.sceneObject.GetComponent<Shape>()!.color);
        game.Tap("PopupCanvas/Popup_SelectLanguage/Window/LanguageGrid/Button_SPANISH");
        Assert.Equal(LANGUAGE.SPANISH, LocalizationManager.Instance.CurrentLanguage);
        // After the choice there is no current view, although the setting popup below is still
        // there and takes the tap on its back button at the end.
        Assert.Null(ui.CurrentPopupView);
        // The popup is converted to bool, which tells whether the object still exists; false means
        // it was destroyed and not just hidden.
        Assert.False(language);
        // the frame form of the same templates never answered: nothing went on the frame stacks
        Assert.Empty(ui.PopupStack);

        game.Tap(older + Page_Setting.PATH_BACK);
        Assert.False(setting);
    }

    [Fact]
    public void The_older_privacy_policy_popup_shows_the_policy_and_its_back_button_closes_it()
    {
        using var game = AtLobby("Korean");
        var ui = UIManager.Instance;
        var policy = Assert.IsType<PrivacyPolicyPopup>(ui.OpenPopupView(FRAME_UI.PAGE_PRIVACY_POLICY));
        game.Frames(2);
        var body = Get<Text>("PopupCanvas/Page_PrivacyPolicy/Window/ScrollRect_Policy/Content/Text_Policy");
        // The file holds line breaks as a backslash followed by the letter n, while the label
        // shows real ones. A stored text of one, backslash, n, two is therefore compared as two
        // lines.
        Assert.Equal(Pack("Kor").GetProperty("text_privacy_policy_body").GetString()!.Replace("\\n", "\n"), body.text);
        Assert.Equal(L("title_privacy_policy"), Get<Text>("PopupCanvas/Page_PrivacyPolicy/MenuArea/Text_Title").text);
        game.Tap("PopupCanvas/Page_PrivacyPolicy/" + PrivacyPolicyPopup.PATH_BACK);
        Assert.False(policy);
        Assert.Null(ui.CurrentPopupView);
    }
}
