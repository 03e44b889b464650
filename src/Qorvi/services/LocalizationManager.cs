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
        if (Preferences.HasKey("LanguagePack")) return (QORVI.LANGUAGE)Preferences.GetInt("LanguagePack", (int)QORVI.LANGUAGE.ENGLISH);
        var name = Application.systemLanguage;
        return QORVI.LanguageCode.FromCode(name.Length >= 3 ? name[..3] : name);
    }

    public void LoadLanguagePack(QORVI.LANGUAGE languageKey, RESOURCE_LOAD loadType)
    {
        if (!_localizedTextByResourceLoadType.TryGetValue(loadType, out var dictionary))
            _localizedTextByResourceLoadType[loadType] = dictionary = new Dictionary<string, string>();
        dictionary.Clear();
        var code = QORVI.LanguageCode.ToCode(languageKey);
        var pack = ResourceManager.Instance.Load<TextAsset>("JsonFiles/LanguagePack", loadType);
        if (pack != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(pack.text);
                if (doc.RootElement.TryGetProperty(code, out var texts))
                {
                    foreach (var entry in texts.EnumerateObject())
                        dictionary.Add(entry.Name, entry.Value.GetString()!.Replace("\\n", "\n"));
                }
                else Debug.LogError($"The language pack has no texts for {code}");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
                Debug.LogError($"The language pack is broken: {e.Message}");
                dictionary.Clear();
            }
        }
        Preferences.SetInt("LanguagePack", (int)languageKey);
        _currentLanguage = languageKey;
    }

    public string GetLocalizedValue(string key) =>
        _localizedTextByResourceLoadType.TryGetValue(RESOURCE_LOAD.RESOURCES, out var d) && d.TryGetValue(key, out var text) ? text : missingTextString;

    /// <summary>Loads another language and re-labels every localized text on both canvases, inactive ones included.</summary>
    public void ChangeLanguage(QORVI.LANGUAGE languageKey)
    {
        LoadLanguagePack(languageKey, RESOURCE_LOAD.RESOURCES);
        foreach (var canvas in new[] { UIManager.Instance.MainCanvasTransform, UIManager.Instance.PopupCanvasTransform })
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
