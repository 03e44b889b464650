using System.Text.Json;
using Qorvi.Engine;
using RESOURCE_LOAD = QORVI.Enum.RESOURCE_LOAD;

namespace QORVI
{
    /// <summary>The languages of the language pack.</summary>
    public enum LANGUAGE
    {
        KOREAN = 0,
        ENGLISH = 1,
        RUSSIAN = 2,
        SPANISH = 3,
        CHINESE = 4,
        VIETNAMESE = 5,
        JAPANESE = 6,
    }

    public static class LanguageCode
    {
        /// <summary>The pack code of a language ("Kor", "Eng", …); anything unknown is "Eng".</summary>
        public static string ToCode(LANGUAGE language) => language switch
        {
            LANGUAGE.KOREAN => "Kor",
            LANGUAGE.ENGLISH => "Eng",
            LANGUAGE.RUSSIAN => "Rus",
            LANGUAGE.SPANISH => "Spa",
            LANGUAGE.CHINESE => "Chi",
            LANGUAGE.VIETNAMESE => "Vie",
            LANGUAGE.JAPANESE => "Jap",
            _ => "Eng",
        };

        /// <summary>The language of a pack code; every other text, "Eng" included, is English.</summary>
        public static LANGUAGE FromCode(string? code) => code switch
        {
            "Kor" => LANGUAGE.KOREAN,
            "Rus" => LANGUAGE.RUSSIAN,
            "Spa" => LANGUAGE.SPANISH,
            "Chi" => LANGUAGE.CHINESE,
            "Vie" => LANGUAGE.VIETNAMESE,
            "Jap" => LANGUAGE.JAPANESE,
            _ => LANGUAGE.ENGLISH,
        };

        /// <summary>Reads a language from a command-line word: a pack code ("Jap"), an enumeration name ("JAPANESE") or its number.</summary>
        public static LANGUAGE? Parse(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            var t = text.Trim();
            if (System.Enum.TryParse<LANGUAGE>(t, true, out var byName) && System.Enum.IsDefined(byName)) return byName;
            foreach (LANGUAGE l in System.Enum.GetValues<LANGUAGE>())
                if (string.Equals(ToCode(l), t, StringComparison.OrdinalIgnoreCase)) return l;
            return null;
        }
    }
}

/// <summary>
/// Looks texts up by key in the chosen language of the language pack, chooses the language on
/// first start from the device's language and remembers the choice.
/// </summary>
public sealed class LocalizationManager : SingletonMono<LocalizationManager>
{
    private readonly Dictionary<RESOURCE_LOAD, Dictionary<string, string>> _localizedTextByResourceLoadType = new();
    private readonly string missingTextString = "Localized text not found";
    private QORVI.LANGUAGE _currentLanguage;

    public QORVI.LANGUAGE CurrentLanguage => _currentLanguage;

    public void Initialize()
    {
        if (isAlreadyInitialized) return;
        isAlreadyInitialized = true;
        _localizedTextByResourceLoadType[RESOURCE_LOAD.RESOURCES] = new Dictionary<string, string>();
        _localizedTextByResourceLoadType[RESOURCE_LOAD.BUNDLE] = new Dictionary<string, string>();
        LoadLanguagePack(GetDefaultLanguage(), RESOURCE_LOAD.RESOURCES);
    }

    private static QORVI.LANGUAGE GetDefaultLanguage()
    {
        if (Preferences.HasKey(DataManager.Keys.LanguagePack)) return Known((QORVI.LANGUAGE)Preferences.GetInt(DataManager.Keys.LanguagePack, (int)QORVI.LANGUAGE.ENGLISH));
        var name = Application.systemLanguage;
        return QORVI.LanguageCode.FromCode(name.Length >= 3 ? name[..3] : name);
    }

    /// <summary>A value outside the seven languages (an old or hand-edited store) reads as English.</summary>
    private static QORVI.LANGUAGE Known(QORVI.LANGUAGE language) =>
        System.Enum.IsDefined(language) ? language : QORVI.LANGUAGE.ENGLISH;

    /// <summary>
    /// Loads the texts of one language. The choice is stored only once its texts have loaded: a pack
    /// without the language (or a broken one) keeps the texts shown so far, or English when nothing
    /// was shown yet, and the stored choice is left as it was. Of two equal keys the first is kept.
    /// </summary>
    public void LoadLanguagePack(QORVI.LANGUAGE languageKey, RESOURCE_LOAD loadType)
    {
        if (!_localizedTextByResourceLoadType.TryGetValue(loadType, out var dictionary))
            _localizedTextByResourceLoadType[loadType] = dictionary = new Dictionary<string, string>();
        languageKey = Known(languageKey);
        var code = QORVI.LanguageCode.ToCode(languageKey);
        var loaded = ReadLanguage(code, loadType);
        if (loaded == null)
        {
            if (dictionary.Count > 0 || languageKey == QORVI.LANGUAGE.ENGLISH) return;
            var english = ReadLanguage(QORVI.LanguageCode.ToCode(QORVI.LANGUAGE.ENGLISH), loadType);
            if (english == null) return;
            Fill(dictionary, english);
            _currentLanguage = QORVI.LANGUAGE.ENGLISH;
            return;
        }
        Fill(dictionary, loaded);
        Preferences.SetInt(DataManager.Keys.LanguagePack, (int)languageKey);
        _currentLanguage = languageKey;
    }

    private static void Fill(Dictionary<string, string> target, Dictionary<string, string> source)
    {
        target.Clear();
        foreach (var (key, text) in source) target[key] = text;
    }

    /// <summary>The texts of one pack code, or null (logged) when the pack or the language cannot be read.</summary>
    private static Dictionary<string, string>? ReadLanguage(string code, RESOURCE_LOAD loadType)
    {
        var pack = ResourceManager.Instance.Load<TextAsset>("JsonFiles/LanguagePack", loadType);
        if (pack == null)
        {
            Debug.LogError("The language pack JsonFiles/LanguagePack is missing");
            return null;
        }
        return ParseLanguagePack(pack.text, code);
    }

    private static bool IsReadable(JsonProperty entry)
    {
        try
        {
            _ = entry.Name;
            if (entry.Value.ValueKind == JsonValueKind.String) _ = entry.Value.GetString();
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>The texts of pack code <paramref name="code"/> in the pack JSON <paramref name="json"/>, or null (logged) when they cannot be read.</summary>
    internal static Dictionary<string, string>? ParseLanguagePack(string json, string code)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(code, out var texts)
                || texts.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"The language pack has no texts for {code}");
                return null;
            }
            var result = new Dictionary<string, string>();
            foreach (var entry in texts.EnumerateObject())
            {
                if (!IsReadable(entry))
                {
                    Debug.LogWarning($"A {code} text of the language pack holds half of a surrogate pair (\\ud800…); it is left out");
                    continue;
                }
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    Debug.LogWarning($"The language pack's {code} text {entry.Name} is not a text; it is left out");
                    continue;
                }
                if (!result.TryAdd(entry.Name, entry.Value.GetString()!.Replace("\\n", "\n")))
                    Debug.LogWarning($"The language pack holds {code} text {entry.Name} twice; the first is kept");
            }
            return result;
        }
        catch (JsonException e)
        {
            Debug.LogError($"The language pack is broken: {e.Message}");
            return null;
        }
    }

    public string GetLocalizedValue(string key) =>
        _localizedTextByResourceLoadType.TryGetValue(RESOURCE_LOAD.RESOURCES, out var d) && d.TryGetValue(key, out var text) ? text : missingTextString;

    /// <summary>Loads another language and re-labels every localized text on both canvases, inactive ones included.</summary>
    public void ChangeLanguage(QORVI.LANGUAGE languageKey)
    {
        LoadLanguagePack(languageKey, RESOURCE_LOAD.RESOURCES);
        // A scene without the game's canvases (the widget gallery) has nothing of theirs to re-label.
        foreach (var canvas in new[] { SceneObject.Find("MainCanvas")?.transform, SceneObject.Find("PopupCanvas")?.transform })
        {
            if (canvas == null) continue;
            foreach (var text in canvas.GetComponentsInChildren<LocalizedText>(includeInactive: true)) text.SetLocalizedText();
        }
    }
}

/// <summary>Fills the text widget on the same object from a language pack key.</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";

    protected override void Start() => SetLocalizedText();

    public void SetLocalizedText()
    {
        var widget = GetComponent<Text>();
        if (widget != null) widget.text = LocalizationManager.Instance.GetLocalizedValue(key);
    }
}
