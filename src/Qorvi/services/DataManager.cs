using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Qorvi.Engine;

/// <summary>Legacy paint course progress.</summary>
[Serializable]
public sealed class PaintGameData
{
    public bool isCompleted;
    public int allLevelCount;
    public int savedLevelIndex;
}

[Serializable]
public sealed class PlayerEditorProjectsData
{
    public List<EditorProjectData> editorProjectDatas = new();
}

[Serializable]
public sealed class EditorProjectData
{
    public string id = "";
    public string date = "";
    public string title = "";
    public string xml = "";
}

[Serializable]
public sealed class PlayerData
{
    public List<CodeBlockData> codeBlocks = new();
}

[Serializable]
public sealed class CodeBlockData
{
    public int id;
    public string[] param = System.Array.Empty<string>();
    public List<CodeBlockData> child_blocks = new();

    public CodeBlockData() { }
    public CodeBlockData(int codeId, string[] codeParam) { id = codeId; param = codeParam; }
}

/// <summary>Stored progress of Algorithm Travel.</summary>
[Serializable]
public sealed class AlgorithmTravelUserData
{
    public int ClearRound = -1;
    public int TotalBlocks;
    public List<int> RoundItems = new();
    public List<int> RoundBlocks = new();
}

/// <summary>
/// JSON the way the engine's object serialiser writes records: public fields, in declaration order,
/// field names as keys. Text that does not parse is reported and yields null.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record in <paramref name="json"/>, or null (with an error logged naming <paramref name="what"/>) when it does not parse.</summary>
    public static T? FromJson<T>(string json, string what) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Debug.LogError($"The stored {what} could not be read and is kept as it is: {e.Message}");
            return null;
        }
    }
}

/// <summary>
/// The shared preference keys and the small in-memory state that crosses scenes (the chapter
/// chosen last, and whether the lobby opens for the first time in this process).
/// </summary>
public sealed class DataManager : SingletonMono<DataManager>
{
    public string CurrentChapterName = "";
    public PaintGameData SavedPaintGameData = new() { allLevelCount = 13 };
    public bool IsFirstOpen = true;

    public void Initialize()
    {
        if (isAlreadyInitialized) return;
        isAlreadyInitialized = true;
        LoadPaintGameData();
    }

    public void LoadPaintGameData()
    {
        SavedPaintGameData = new PaintGameData
        {
            savedLevelIndex = Preferences.GetInt("CodingGame_PaintGame_Level", 0),
            allLevelCount = 13,
        };
    }

    public void SaveSfxMuteState() => Preferences.SetString("SfxMute", SFXManager.Instance.IsMute() ? "True" : "False");
    public void SaveBgmMuteState() => Preferences.SetString("BgmMute", BGMManager.Instance.IsMute() ? "True" : "False");

    public bool LoadSfxMuteState() => Preferences.GetString("SfxMute", "") == "True";
    public bool LoadBgmMuteState() => Preferences.GetString("BgmMute", "") == "True";

    public int GetClearCount(string gameName) => Preferences.GetInt(gameName + "ClearCount", 0);
    public void SetClearCount(string gameName, int clearCount) => Preferences.SetInt(gameName + "ClearCount", clearCount);

    /// <summary>Where stored Algorithm Travel progress that could not be read is kept, so the next save does not lose it.</summary>
    public const string AlgorithmTravelUnreadableKey = "AlgorithmTravelUserData_Unreadable";

    /// <summary>
    /// Algorithm Travel progress, moving it from its older key on first load. Text that does not
    /// parse is copied aside (under <see cref="AlgorithmTravelUnreadableKey"/>) before the game
    /// goes on with a fresh record, and missing lists read as empty ones.
    /// </summary>
    public AlgorithmTravelUserData LoadAlgorithmTravelUserData()
    {
        var record = new AlgorithmTravelUserData();
        string json = "";
        if (Preferences.HasKey("AlgorithmTravelUserData"))
        {
            json = Preferences.GetString("AlgorithmTravelUserData", "");
        }
        else if (Preferences.HasKey("RouteFindingUserData"))
        {
            var older = RecordJson.FromJson<AlgorithmTravelUserData>(Preferences.GetString("RouteFindingUserData", ""), "Algorithm Travel progress (older key)");
            if (older is not null)
            {
                record = Complete(older);
                Preferences.SetString("AlgorithmTravelUserData", RecordJson.ToJson(record));
                Preferences.DeleteKey("RouteFindingUserData");
            }
        }
        if (string.IsNullOrEmpty(json)) return record;
        var read = RecordJson.FromJson<AlgorithmTravelUserData>(json, "Algorithm Travel progress");
        if (read is not null) return Complete(read);
        if (!Preferences.HasKey(AlgorithmTravelUnreadableKey)) Preferences.SetString(AlgorithmTravelUnreadableKey, json);
        return new AlgorithmTravelUserData();
    }

    private static AlgorithmTravelUserData Complete(AlgorithmTravelUserData d)
    {
        d.RoundItems ??= new List<int>();
        d.RoundBlocks ??= new List<int>();
        return d;
    }

    public void SaveAlgorithmTravelUserDataLocal(string userDataToJson) => Preferences.SetString("AlgorithmTravelUserData", userDataToJson);

    public List<EditorProjectData>? LoadEditorProjectDataOrNull()
    {
        if (!Preferences.HasKey("project-editor")) return null;
        return RecordJson.FromJson<PlayerEditorProjectsData>(Preferences.GetString("project-editor", ""), "editor projects")?.editorProjectDatas;
    }

    public void SaveEditorProjectData(EditorProjectData editorProjectData)
    {
        if (Preferences.HasKey("project-editor") && LoadEditorProjectDataOrNull() is null)
        {
            // The stored list could not be read: keep it untouched rather than overwrite a child's projects.
            Debug.LogError("The editor project was not saved because the stored projects could not be read.");
            return;
        }
        var list = LoadEditorProjectDataOrNull();
        editorProjectData.date = DateTime.Now.ToString(CultureInfo.CurrentCulture);
        if (string.IsNullOrEmpty(editorProjectData.id))
        {
            list ??= new List<EditorProjectData>();
            editorProjectData.id = DateTime.Now.ToFileTime().ToString(CultureInfo.InvariantCulture);
            list.Add(editorProjectData);
        }
        else
        {
            list ??= new List<EditorProjectData>();
            int at = list.FindIndex(p => p.id == editorProjectData.id);
            if (at >= 0) list[at] = editorProjectData;
            else Debug.LogError($"The editor project {editorProjectData.id} is not stored; nothing was replaced.");
        }
        Preferences.SetString("project-editor", RecordJson.ToJson(new PlayerEditorProjectsData { editorProjectDatas = list }));
    }
}
