/*
 * Plays through failures in popups, scene loading, canvas scaling, language packs and number
 * formats, and checks that the game stays usable after each. Most tests start a GameHost, cause
 * the fault, then look at both the Debug log and the state left behind. Language faults come from
 * a substitute pack that is served for a limited scope, and culture tests run their whole body
 * under another culture. Preferences, registrations and cultures are shared state, so each change
 * is tied to a host, a scope or a finally block that ends it.
 */
using System.Globalization;
using Qorvi.Daubo;
using Qorvi.Engine;
using Qorvi.Tests.Daubo;
using Qorvi.Tests.Support;
using QORVI;
using static Qorvi.Tests.Popups.PopupTestKit;

namespace Qorvi.Tests.Spine;

/// <summary>Faults of the shared screens and services that a child or a parent ran into.</summary>
public class SpineMendTests
{
    private static readonly object[] None = System.Array.Empty<object>();

    /// <summary>
    /// The arguments are read by position: title, message, OK action, cancel action, OK label. Each
    /// row has one value of the wrong type, at index 0, 2, 3 and 4 in turn.
    /// </summary>
    public static TheoryData<object?[]> WrongAlertArguments => new()
    {
        new object?[] { 42, "message" },                          // a number where the title belongs
        new object?[] { "title", "message", "not an action" },    // a text where the OK action belongs
        new object?[] { "title", "message", null, 7 },            // a number as the cancel action
        new object?[] { "title", "message", null, null, 3.5f },   // a number as the OK label
    };

    [Theory]
    [MemberData(nameof(WrongAlertArguments))]
    public void An_alert_with_a_wrong_argument_is_logged_and_never_opened(object?[] arguments)
    {
        using var game = new GameHost().Settled();
        var ui = UIManager.Instance;
        // Drops the messages from start-up, so the errors found below come from this popup.
        Debug.ClearEntries();

        ui.OpenPopup(FRAME_UI.POPUP_ALERT, arguments!);
        game.Seconds(0.3f);

        Assert.Empty(ui.PopupStack);
        Assert.Contains(Debug.Entries, e => e.type == LogType.Error && e.message.Contains("POPUP_ALERT was not opened"));
        Assert.DoesNotContain(Debug.Entries, e => e.type == LogType.Exception);
        // An empty stack alone would not show a half-built alert left on the canvas, where it
        // could cover the page and take its touches.
        Assert.Empty(ui.MainCanvasTransform!.GetComponentsInChildren<Popup_Alert>());

        // The page under it takes touches as before, and a right alert still opens.
        ui.OpenPopup(FRAME_UI.POPUP_ALERT, new object[] { "Stop?", "Really?" });
        var alert = Assert.IsType<Popup_Alert>(Assert.Single(ui.PopupStack));
        game.Seconds(0.3f);
        game.TapOn(alert.OkButton!, 0.3f);
        // Tapping OK closes the alert, which shows that the refused one did not leave the popup
        // stack or the touch input stuck.
        Assert.Empty(ui.PopupStack);
    }

    [Fact]
    public void The_loading_page_closes_itself_even_under_a_popup_that_opened_over_it()
    {
        using var game = new GameHost().Settled();
        using var frames = new TestFrames().Add(FRAME_UI.POPUP_CONTENT_LOADING, "loading").Add(FRAME_UI.POPUP_ALERT, "alert");
        SceneManager.Register("TestGame", () => new SceneObject("TestGameRoot")); // into the test frames' copy
        var ui = UIManager.Instance;
        TestFrames.Take();

        ResourceManager.Instance.LoadSceneAsync("TestGame");
        // Two frames in, the load is still running, so the alert opens above the loading popup and
        // becomes the top of the stack.
        game.Frames(2);
        ui.OpenPopup(FRAME_UI.POPUP_ALERT, None); // a notice or an alert that arrives meanwhile
        // RunUntil gives up after 10 seconds and returns false, so a load that hangs fails the
        // test instead of blocking it.
        Assert.True(game.Host.RunUntil(() => SceneManager.GetActiveScene().name == "TestGame", 10f));
        game.Seconds(1f);

        // Exactly one close, and it belongs to the loading popup. Closing whatever is on top would
        // have removed the alert and left the loading popup standing.
        Assert.Equal(new[] { "loading:OnClose" }, TestFrames.Take().Where(e => e.EndsWith("OnClose")));
        Assert.Equal("Popup_Alert", Assert.Single(ui.PopupStack).name);
        // Only active objects count, as a closed popup may still be among the children for a
        // while.
        Assert.DoesNotContain(ui.MainCanvasTransform!.Children(), c => c.name == "Popup_ContentLoading" && c.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(false)] // dismissed by its own button
    [InlineData(true)]  // swept away with every view
    public void A_portrait_popup_view_gives_the_popup_canvas_its_scaling_back_when_it_goes(bool clearAll)
    {
        using var game = new GameHost(720, 1280).Settled();
        var ui = UIManager.Instance;
        var scaler = ui.PopupCanvasTransform!.sceneObject.GetComponent<CanvasScaler>()!;
        float before = scaler.matchWidthOrHeight;
        // If the two values were equal, the check that the scaling comes back would pass without
        // proving anything.
        Assert.NotEqual(Const.PORTRAIT_MATCH_WIDTH_OR_HEIGHT, before);

        var view = ui.OpenPopupView(FRAME_UI.POPUP_SELECT_LANGUAGE, ScreenOrientation.Portrait)!;
        Assert.Equal(Const.PORTRAIT_MATCH_WIDTH_OR_HEIGHT, scaler.matchWidthOrHeight);
        // Both ways out must restore the scaling: the view's own dismissal and the call that
        // clears every view at once.
        if (clearAll) ui.ClearAllViews(); else view.DismissPopupView();
        game.Frames(2);

        Assert.Equal(before, scaler.matchWidthOrHeight);
        // Opened without an orientation, so it must leave the canvas at the value it had before
        // the portrait view.
        var alert = ui.OpenPopupView(FRAME_UI.POPUP_ALERT)!; // opened in the usual way afterwards
        Assert.Equal(before, scaler.matchWidthOrHeight);
        alert.DismissPopupView();
    }

    [Fact]
    public void The_widget_gallery_opened_in_a_chosen_language_logs_no_error()
    {
        // A static setting that outlives the host. It is set before the host is built and reset in
        // the finally block, or later tests would get Russian as well.
        GameSetup.Language = LANGUAGE.RUSSIAN;
        try
        {
            using var game = new GameHost(loadLobby: false);
            game.Host.LoadScene(Gallery.GalleryScene.Name);
            game.Frames(2);
            // Applied after the gallery has been up for two frames, so its existing labels have to
            // be relabelled without an error.
            GameSetup.ApplyLanguage();
            game.Frames(2);
            Assert.Equal(LANGUAGE.RUSSIAN, LocalizationManager.Instance.CurrentLanguage);
            Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
        }
        finally { GameSetup.Language = null; }
    }
}

/// <summary>The language pack read from a pack with faults in it.</summary>
public class LanguagePackFaultTests
{
    /// <summary>
    /// The path without an extension, under which the pack is asked for; the substitute must be
    /// registered under exactly this name.
    /// </summary>
    private const string PackPath = "JsonFiles/LanguagePack";

    /// <summary>Serves <paramref name="json"/> as the language pack until disposed (in a copy of the registrations), then the shipped file again.</summary>
    private sealed class PackOverride(string json) : IDisposable
    {
        /// <summary>
        /// Works on a copy of the current registrations, so they stay unchanged and come back when
        /// the scope is disposed.
        /// </summary>
        private readonly Registrations.Scope _scope =
            Registrations.Use(Registrations.Current.Copy().Generated(PackPath, () => new TextAsset("LanguagePack", json)));

        public void Dispose() => _scope.Dispose();
    }

    /// <summary>
    /// In the first two packs only Russian is unusable. The third is cut off before its closing
    /// braces, so the whole text fails to parse, English included.
    /// </summary>
    [Theory]
    [InlineData("""{ "Eng": { "button_ok": "OK" } }""")]                         // the language is missing
    [InlineData("""{ "Eng": { "button_ok": "OK" }, "Rus": "not texts" }""")]     // its member is no object
    [InlineData("""{ "Eng": { "button_ok": "OK" }, "Rus": { "button_ok": "Да" """)] // cut short
    public void A_language_that_fails_to_load_is_not_stored_and_the_texts_stay_readable(string pack)
    {
        using var game = new GameHost(systemLanguage: "English");
        // Put in place after the host has started, so English was loaded from the shipped pack and
        // only the change to Russian meets the faulty one.
        using var _ = new PackOverride(pack);
        var lm = LocalizationManager.Instance;

        lm.ChangeLanguage(LANGUAGE.RUSSIAN);

        Assert.Equal(LANGUAGE.ENGLISH, lm.CurrentLanguage);
        // The choice is stored only after its texts have loaded. Storing it first would bring the
        // failure back at every start.
        Assert.Equal((int)LANGUAGE.ENGLISH, Preferences.GetInt(DataManager.Keys.LanguagePack, -1));
        // The English texts loaded earlier are still in use, so a failed load must not empty the
        // table before the new one is ready.
        Assert.NotEqual("Localized text not found", lm.GetLocalizedValue("button_ok"));
        Assert.Contains(Debug.Entries, e => e.type == LogType.Error && e.message.Contains("language pack"));
    }

    [Fact]
    public void A_stored_choice_whose_texts_are_missing_starts_in_english_and_keeps_nothing_broken()
    {
        using var game = new GameHost(systemLanguage: "English");
        Preferences.SetInt(DataManager.Keys.LanguagePack, (int)LANGUAGE.JAPANESE);
        // The substitute covers the restart, because the pack is read again during start-up.
        using (new PackOverride("""{ "Eng": { "button_ok": "OK" } }"""))
        {
            game.Restart();
            // English is only used for this run. The stored number is left alone, which is why the
            // second restart below returns to Japanese.
            Assert.Equal(LANGUAGE.ENGLISH, LocalizationManager.Instance.CurrentLanguage);
            Assert.Equal("OK", LocalizationManager.Instance.GetLocalizedValue("button_ok"));
        }
        // The pack is whole again: the child's stored choice was kept and comes back.
        game.Restart();
        Assert.Equal(LANGUAGE.JAPANESE, LocalizationManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void A_key_given_twice_keeps_the_first_with_a_warning_and_the_rest_of_the_language()
    {
        using var game = new GameHost(systemLanguage: "English");
        // Spanish has button_ok twice with button_no between them. The first value, "Vale", stays,
        // and the repeated key is not treated as a broken file.
        using var _ = new PackOverride("""{ "Eng": { "button_ok": "OK" }, "Spa": { "button_ok": "Vale", "button_no": "No", "button_ok": "Otro" } }""");
        var lm = LocalizationManager.Instance;

        lm.ChangeLanguage(LANGUAGE.SPANISH);

        Assert.Equal(LANGUAGE.SPANISH, lm.CurrentLanguage);
        Assert.Equal("Vale", lm.GetLocalizedValue("button_ok"));
        Assert.Equal("No", lm.GetLocalizedValue("button_no"));
        Assert.Contains(Debug.Entries, e => e.type == LogType.Warning && e.message.Contains("button_ok"));
    }

    /// <summary>
    /// The languages are numbered from 0 to 6, so -1 and 7 lie just outside the range and 9 further
    /// out.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_stored_language_outside_the_seven_reads_as_english(int stored)
    {
        // The device language is Korean, so English after the restart shows that a bad number does
        // not lead back to the device language.
        using var game = new GameHost(systemLanguage: "Korean");
        Preferences.SetInt(DataManager.Keys.LanguagePack, stored);
        game.Restart();
        var lm = LocalizationManager.Instance;
        Assert.Equal(LANGUAGE.ENGLISH, lm.CurrentLanguage);
        Assert.Equal("OK", lm.GetLocalizedValue("button_ok"));
        // A number that means no language is replaced in the store, unlike a valid choice whose
        // texts are missing, which is kept.
        Assert.Equal((int)LANGUAGE.ENGLISH, Preferences.GetInt(DataManager.Keys.LanguagePack, -1));
    }
}

/// <summary>Numbers the game writes and reads back mean the same on every machine.</summary>
public class CultureInvariantNumberTests
{
    /// <summary>
    /// The first four write decimals with a comma; en-US writes them with a point and serves as the
    /// comparison.
    /// </summary>
    public static TheoryData<string> Cultures => new() { "de-DE", "es-ES", "vi-VN", "ru-RU", "en-US" };

    /// <summary>
    /// Runs the body with both cultures switched and puts them back even when an assertion throws.
    /// The body must be synchronous, since the cultures are restored as soon as it returns.
    /// </summary>
    private static void Under(string culture, Action body)
    {
        var old = CultureInfo.CurrentCulture;
        var oldUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(culture);
            body();
        }
        finally { CultureInfo.CurrentCulture = old; CultureInfo.CurrentUICulture = oldUi; }
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Util_convert_reads_the_point_form_under_every_culture(string culture) => Under(culture, () =>
    {
        Assert.Equal(1.5f, Util_Convert.StringToFloat("1.5", 0));
        Assert.Equal(1.5f, Util_Convert.StringToFloat(" 1.5 ", 0));
        Assert.Equal(-0.25f, Util_Convert.StringToFloat("-0.25", 0));
        Assert.Equal(7f, Util_Convert.StringToFloat("1,5", 7f)); // a comma is no decimal point and no grouping
        Assert.Equal(7f, Util_Convert.StringToFloat("1.000,5", 7f));
        // German reads "1.000" as one thousand. Here the point is no grouping sign for whole
        // numbers, so the fallback 3 comes back.
        Assert.Equal(3, Util_Convert.StringToInt("1.000", 3));
        Assert.Equal(-12, Util_Convert.StringToInt("-12", 0));
        Assert.Equal(9_000_000_000L, Util_Convert.StringToLong("9000000000", 0));
        Assert.Equal(4L, Util_Convert.StringToLong("9 000", 4));
    });

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Stored_values_and_stage_results_come_back_the_same_after_a_restart(string culture) => Under(culture, () =>
    {
        using var game = new GameHost();
        Preferences.SetFloat("test_volume", 1.5f);
        // Formatted with the invariant culture, so the stored text is "2.75" and not "2,75", which
        // StringToFloat would refuse.
        Preferences.SetString("test_text", (2.75f).ToString(CultureInfo.InvariantCulture));
        // Written with the key from DauboRules and read back below with the one from DataManager,
        // so both must spell it the same.
        Preferences.SetInt(DauboRules.StarScoreKey(12), 3);
        // Saved before the restart, so the values read afterwards have been through the store.
        Preferences.Save();
        game.Restart();
        Assert.Equal(1.5f, Preferences.GetFloat("test_volume", 0));
        Assert.Equal(2.75f, Util_Convert.StringToFloat(Preferences.GetString("test_text", ""), 0));
        Assert.Equal(3, Preferences.GetInt(DataManager.Keys.StarScore(12), 0));
    });

    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_loop_count_pad_reads_and_shows_the_typed_number_under_every_culture(string culture) => Under(culture, () =>
    {
        // Finds the first stage of the iteration chapter by its position in the list, the index
        // that both Unlock and OpenStage take.
        int index = DauboKit.Stages().FindIndex(s => s.chapter == DauboRules.ITERATION);
        // The unlocking runs before the scene is built, so the stage is already open when the
        // level page reads its state.
        using var kit = new DauboKit(beforeScene: () => DauboKit.Unlock(index));
        kit.OpenStage(index);
        kit.TapBox(DAUBO_BLOCK_BOX_TYPE.LOOP);
        var loop = Assert.IsType<NewLoopBlock>(DauboKit.BlocksIn(kit.ProgramList).Single());
        kit.TypeLoopCount(loop, "12");
        // Checks the number the program will use and then the text on the block, since each could
        // go wrong on its own.
        Assert.Equal(12, loop.CachedLoopNum);
        Assert.Equal("12", loop.Toggle!.GetComponentInChildren<Text>()!.text);
    });
}
