/*
 * Checks which language the game starts in, how texts are looked up and how a change reaches
 * labels already on screen. The language comes from the stored choice if there is one and
 * otherwise from the device language, which is then stored. GameHost sets the device language, and
 * Restart runs the start again over the same preferences. A second class reads the shipped
 * language pack as plain JSON and checks its keys and characters.
 */
using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Spine;

public class LocalizationTests
{
    /// <summary>
    /// Both Chinese variants lead to the one Chinese pack, and a language without a pack, such as
    /// French, leads to English.
    /// </summary>
    [Theory]
    [InlineData("Korean", LANGUAGE.KOREAN)]
    [InlineData("Japanese", LANGUAGE.JAPANESE)]
    [InlineData("ChineseTraditional", LANGUAGE.CHINESE)]
    [InlineData("ChineseSimplified", LANGUAGE.CHINESE)]
    [InlineData("Vietnamese", LANGUAGE.VIETNAMESE)]
    [InlineData("French", LANGUAGE.ENGLISH)]
    [InlineData("English", LANGUAGE.ENGLISH)]
    public void The_first_start_follows_the_device_language_and_remembers_it(string system, LANGUAGE expected)
    {
        using var game = new GameHost(systemLanguage: system);
        Assert.Equal(expected, LocalizationManager.Instance.CurrentLanguage);
        // The default of -1 matches no language, so the check fails if nothing was stored.
        Assert.Equal((int)expected, Preferences.GetInt(DataManager.Keys.LanguagePack, -1));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_language_later()
    {
        using var game = new GameHost(systemLanguage: "Korean");
        LocalizationManager.Instance.ChangeLanguage(LANGUAGE.SPANISH);
        // The device now reports a third language, so Spanish after the restart can only come from
        // the stored choice.
        Application.SystemLanguageOverride = "Japanese";
        game.Restart();
        Assert.Equal(LANGUAGE.SPANISH, LocalizationManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void Lookups_turn_backslash_n_into_line_breaks_and_unknown_keys_into_the_missing_text()
    {
        using var game = new GameHost(systemLanguage: "English");
        var lm = LocalizationManager.Instance;
        Assert.Equal("Localized text not found", lm.GetLocalizedValue("no_such_key"));
        Assert.Equal("Localized text not found", UtilMethod.GetLocalizedText("no_such_key"));
        // Shows that a known key does find its text, so the two checks above are not met by an
        // empty table.
        Assert.NotEqual("Localized text not found", lm.GetLocalizedValue("button_ok"));
        var body = lm.GetLocalizedValue("text_privacy_policy_body");
        Assert.Contains("\n", body);
        // The pack holds a backslash followed by an n; after the lookup only real line breaks may
        // remain.
        Assert.DoesNotContain("\\n", body);
    }

    [Fact]
    public void Changing_the_language_relabels_every_localized_text_on_both_canvases_even_inactive_ones()
    {
        using var game = new GameHost(systemLanguage: "English");
        game.Seconds(0.5f);
        var popupCanvas = UIManager.Instance.PopupCanvasTransform!;
        var hiddenHolder = SceneObject.CreateUI("Hidden", popupCanvas);
        var label = SceneObject.CreateUI("Label", hiddenHolder.transform);
        var text = label.AddComponent<Text>();
        label.AddComponent<LocalizedText>().key = "button_ok";
        // The key is set only after the component was added, so a frame runs before the text is
        // read.
        game.Frames(1);
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("button_ok"), text.text);
        // Hides the parent only. The label stays active itself but not in the hierarchy, and a
        // search that skips inactive objects would miss it.
        hiddenHolder.SetActive(false);

        var lobbyMessage = SceneObject.Find("MainCanvas/Page_LobbyStart/Button_CodingWorld/Content/Label")!.GetComponent<Text>()!;
        LocalizationManager.Instance.ChangeLanguage(LANGUAGE.JAPANESE);
        // Expected texts are read straight from the file, so the manager is not checked against
        // itself.
        var pack = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHost.AssetRoot, "JsonFiles", "LanguagePack.json")));
        Assert.Equal(pack.RootElement.GetProperty("Jap").GetProperty("button_ok").GetString(), text.text);
        Assert.Equal(pack.RootElement.GetProperty("Jap").GetProperty("button_coding_world").GetString(), lobbyMessage.text);
    }
}

/// <summary>
/// Checks the shipped pack itself, without starting the game.
/// </summary>
public class LanguagePackTests
{
    /// <summary>
    /// Parses the file anew on each call; the caller disposes the document.
    /// </summary>
    private static System.Text.Json.JsonDocument Pack() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHost.AssetRoot, "JsonFiles", "LanguagePack.json")));

    [Fact]
    public void Every_language_has_the_same_keys_as_every_other()
    {
        using var doc = Pack();
        var codes = new[] { "Kor", "Eng", "Rus", "Spa", "Chi", "Vie", "Jap" };
        var keys = codes.ToDictionary(c => c, c => doc.RootElement.GetProperty(c).EnumerateObject().Select(p => p.Name).ToHashSet());
        // Each language is compared with the union of all keys, so a key added to one language
        // alone is reported for the six others.
        var all = keys.Values.SelectMany(k => k).ToHashSet();
        foreach (var code in codes)
        {
            var missing = all.Except(keys[code]).ToList();
            Assert.True(missing.Count == 0, $"{code} lacks {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void Every_character_of_the_pack_has_a_glyph_in_the_shipped_fonts()
    {
        // Set before Font.Default is read, as no host is created here to do it.
        Resources.AssetRoot = GameHost.AssetRoot;
        using var doc = Pack();
        var font = Font.Default;
        foreach (var lang in doc.RootElement.EnumerateObject())
            foreach (var entry in lang.Value.EnumerateObject())
            {
                // Turns the written \n into a line break first, as the game does, so the check
                // covers the characters that are really drawn.
                var missing = font.MissingGlyphs(entry.Value.GetString()!.Replace("\\n", "\n"));
                Assert.True(missing.Count == 0, $"{lang.Name}/{entry.Name}: no glyph for {string.Join(" ", missing.Select(c => $"U+{c:X4}"))}");
            }
    }
}
