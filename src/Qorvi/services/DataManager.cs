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
    /// <summary>
    /// Every preference key the game stores, in one place; code and tests use these and nothing
    /// else. The spellings are those of the stored files: changing one loses what children saved.
    /// </summary>
    public static class Keys
    {
        /// <summary>The chosen language (an integer of <see cref="QORVI.LANGUAGE"/>).</summary>
        public const string LanguagePack = "LanguagePack";
        /// <summary>Whether the music / the sound effects are muted ("True" or "False").</summary>
        public const string BgmMute = "BgmMute", SfxMute = "SfxMute";
        /// <summary>The paint course's reached level.</summary>
        public const string PaintCourseLevel = "CodingGame_PaintGame_Level";
        /// <summary>Algorithm Travel's progress record, and the older key it is moved from.</summary>
        public const string AlgorithmTravelUserData = "AlgorithmTravelUserData", RouteFindingUserData = "RouteFindingUserData";
        /// <summary>Algorithm Travel progress text that could not be read, kept aside before the next save.</summary>
        public const string AlgorithmTravelUnreadable = "AlgorithmTravelUserData_Unreadable";
        /// <summary>The block editor's saved projects.</summary>
        public const string EditorProjects = "project-editor";

        /// <summary>How often a game (by its name) was cleared.</summary>
        public static string ClearCount(string gameName) => gameName + "ClearCount";
        /// <summary>The stars won on a Daubo stage.</summary>
        public static string StarScore(int level) => "StarScore" + level.ToString(CultureInfo.InvariantCulture);
        /// <summary>Whether a Daubo stage was cleared (1) or not.</summary>
        public static string ClearState(int level) => "ClearState" + level.ToString(CultureInfo.InvariantCulture);
        /// <summary>Whether a Daubo chapter's tutorial was seen (1).</summary>
        public static string ClearState(string chapter) => "ClearState" + chapter;
        /// <summary>The program a child built in a paint course chapter (the chapter's key and the record's name).</summary>
        public static string CourseProgram(string chapterKey, string recordName) => chapterKey + "_" + recordName;
    }

    public string CurrentChapterName = "";
    public PaintGameData SavedPaintGameData = new() { allLevelCount = 13 };
    public bool IsFirstOpen = true;

    public void Initialize()
    {
        if (isAlreadyInitialized) return;
        isAlreadyInitialized = true;
        SaveProblem = Preferences.CheckCanSave(Application.persistentDataPath, out var detail);
        if (SaveProblem != Preferences.SaveProblem.None)
            Debug.LogError($"Progress cannot be saved in {Application.persistentDataPath} ({SaveProblem}: {detail}); the game runs without saving.");
        LoadPaintGameData();
    }

    /// <summary>Why progress cannot be saved on this computer (checked once at start), or None.</summary>
    public Preferences.SaveProblem SaveProblem { get; private set; }

    /// <summary>Whether the child has been told this process that saving is impossible.</summary>
    public bool SaveProblemShown { get; set; }

    public void LoadPaintGameData()
    {
        SavedPaintGameData = new PaintGameData
        {
            savedLevelIndex = Preferences.GetInt(Keys.PaintCourseLevel, 0),
            allLevelCount = 13,
        };
    }

    public void SaveSfxMuteState() => Preferences.SetString(Keys.SfxMute, SFXManager.Instance.IsMute() ? "True" : "False");
    public void SaveBgmMuteState() => Preferences.SetString(Keys.BgmMute, BGMManager.Instance.IsMute() ? "True" : "False");

    public bool LoadSfxMuteState() => Preferences.GetString(Keys.SfxMute, "") == "True";
    public bool LoadBgmMuteState() => Preferences.GetString(Keys.BgmMute, "") == "True";

    public int GetClearCount(string gameName) => Preferences.GetInt(Keys.ClearCount(gameName), 0);
    public void SetClearCount(string gameName, int clearCount) => Preferences.SetInt(Keys.ClearCount(gameName), clearCount);

    /// <summary>Where stored Algorithm Travel progress that could not be read is kept, so the next save does not lose it.</summary>
    public const string AlgorithmTravelUnreadableKey = Keys.AlgorithmTravelUnreadable;

    /// <summary>
    /// Algorithm Travel progress, moving it from its older key on first load. Text that does not
    /// parse is copied aside (under <see cref="AlgorithmTravelUnreadableKey"/>) before the game
    /// goes on with a fresh record, and missing lists read as empty ones.
    /// </summary>
    public AlgorithmTravelUserData LoadAlgorithmTravelUserData()
    {
        var record = new AlgorithmTravelUserData();
        string json = "";
        if (Preferences.HasKey(Keys.AlgorithmTravelUserData))
        {
            json = Preferences.GetString(Keys.AlgorithmTravelUserData, "");
        }
        else if (Preferences.HasKey(Keys.RouteFindingUserData))
        {
            var older = RecordJson.FromJson<AlgorithmTravelUserData>(Preferences.GetString(Keys.RouteFindingUserData, ""), "Algorithm Travel progress (older key)");
            if (older is not null)
            {
                record = Complete(older);
                Preferences.SetString(Keys.AlgorithmTravelUserData, RecordJson.ToJson(record));
                Preferences.DeleteKey(Keys.RouteFindingUserData);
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

    public void SaveAlgorithmTravelUserDataLocal(string userDataToJson) => Preferences.SetString(Keys.AlgorithmTravelUserData, userDataToJson);

    public List<EditorProjectData>? LoadEditorProjectDataOrNull()
    {
        if (!Preferences.HasKey(Keys.EditorProjects)) return null;
        return RecordJson.FromJson<PlayerEditorProjectsData>(Preferences.GetString(Keys.EditorProjects, ""), "editor projects")?.editorProjectDatas;
    }

    public void SaveEditorProjectData(EditorProjectData editorProjectData)
    {
        if (Preferences.HasKey(Keys.EditorProjects) && LoadEditorProjectDataOrNull() is null)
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
        Preferences.SetString(Keys.EditorProjects, RecordJson.ToJson(new PlayerEditorProjectsData { editorProjectDatas = list }));
    }
}
