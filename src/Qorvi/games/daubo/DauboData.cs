using Qorvi.Engine;

namespace QORVI
{
    /// <summary>The four chapters of Daubo. The data and the game compare the lower-case chapter texts, not these values.</summary>
    public enum DAUBO_CHAPTER_TYPE
    {
        SEQUENCE = 0,
        ITERATION = 1,
        CONDITION = 2,
        FREE_DRAWING = 3,
    }

    /// <summary>The kinds of block the toolbox offers (no box creates a condition-else block).</summary>
    public enum DAUBO_BLOCK_BOX_TYPE
    {
        COLOR = 0,
        NEW_LINE = 1,
        LOOP = 2,
        CONDITION = 3,
        CONDITION_ELSE = 4,
    }

    /// <summary>The colour codes of colour blocks, of a stage's mission and of a painted record; 0 is the new-line command.</summary>
    public enum DAUBO_BLOCK_COLOR
    {
        RED = 1,
        GREEN = 2,
        BLUE = 3,
        ORANGE = 4,
        YELLOW = 5,
        YELLOW_GREEN = 6,
        MINT = 7,
        SKY_BLUE = 8,
        PURPLE = 9,
        PINK = 10,
        WHITE = 11,
        BLACK = 12,
    }

    /// <summary>The buttons of the loop block's number pad.</summary>
    public enum DAUBO_NUM_PAD_BUTTON_TYPE
    {
        NUMBER = 0,
        DELETE = 1,
        RETURN = 2,
    }

    /// <summary>The five areas of the game page.</summary>
    public enum DAUBO_SUBPAGE_TYPE
    {
        MISSION_CANVAS = 0,
        MY_CANVAS = 1,
        TOOLBOX = 2,
        BLOCK_PALETTE = 3,
        TUTORIAL = 4,
    }
}

namespace Qorvi.Daubo
{
    using QORVI;

    /// <summary>
    /// One stage: its chapter text, its number (unique over the whole data file, the suffix of the
    /// stage's preference keys), the mission as paint commands (0 = new line, 1–12 = a colour code),
    /// the recommended number of blocks and a block-type text nothing reads. Copied whole on every read.
    /// </summary>
    [Serializable]
    public struct DauboMapData
    {
        public string chapter;
        public int level;
        public List<int> map;
        public int blockCount;
        public string blockType;

        public DauboMapData(string chapter, int level, List<int> map, int blockCount, string blockType)
        {
            this.chapter = chapter; this.level = level; this.map = map; this.blockCount = blockCount; this.blockType = blockType;
        }

        /// <summary>A copy that shares nothing with this record (the mission list is copied too).</summary>
        public readonly DauboMapData Copy() => new(chapter ?? "", level, new List<int>(map ?? new List<int>()), blockCount, blockType ?? "");
    }

    /// <summary>The shape of a data file that holds one array under the key "DauboMapData".</summary>
    [Serializable]
    public sealed class DauboMapDataWrapper<T>
    {
        public T[] DauboMapData = System.Array.Empty<T>();
    }

    /// <summary>The chapter texts, the data file's path, the preference keys and the colours of the codes.</summary>
    public static class DauboRules
    {
        public const string SEQUENCE = "sequence", ITERATION = "iteration", CONDITION = "condition", FREE_DRAWING = "free_drawing";

        public const string SceneName = "CodingGame_PaintGame";
        public const string MapDataPath = "JsonFiles/DauboMapData";

        /// <summary>Cells in one row of a canvas.</summary>
        public const int Columns = 9;

        public static string StarScoreKey(int level) => "StarScore" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public static string ClearStateKey(int level) => "ClearState" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public static string ClearStateKey(string chapter) => "ClearState" + chapter;

        /// <summary>The opaque colour a code paints; anything outside 1–12 has none.</summary>
        public static Color32? ColorOf(int code) => code switch
        {
            (int)DAUBO_BLOCK_COLOR.RED => new Color32(255, 0, 0, 255),
            (int)DAUBO_BLOCK_COLOR.GREEN => new Color32(0, 255, 0, 255),
            (int)DAUBO_BLOCK_COLOR.BLUE => new Color32(0, 0, 255, 255),
            (int)DAUBO_BLOCK_COLOR.ORANGE => new Color32(255, 170, 0, 255),
            (int)DAUBO_BLOCK_COLOR.YELLOW => new Color32(255, 255, 0, 255),
            (int)DAUBO_BLOCK_COLOR.YELLOW_GREEN => new Color32(170, 255, 0, 255),
            (int)DAUBO_BLOCK_COLOR.MINT => new Color32(0, 255, 170, 255),
            (int)DAUBO_BLOCK_COLOR.SKY_BLUE => new Color32(0, 170, 255, 255),
            (int)DAUBO_BLOCK_COLOR.PURPLE => new Color32(170, 0, 255, 255),
            (int)DAUBO_BLOCK_COLOR.PINK => new Color32(255, 0, 255, 255),
            (int)DAUBO_BLOCK_COLOR.WHITE => new Color32(255, 255, 255, 255),
            (int)DAUBO_BLOCK_COLOR.BLACK => new Color32(0, 0, 0, 255),
            _ => null,
        };

        /// <summary>Reads the stage list from the data file, in file order; an unreadable or missing file gives an empty list (logged).</summary>
        public static List<DauboMapData> LoadMapData()
        {
            var asset = ResourceManager.Instance.Load<TextAsset>(MapDataPath);
            if (asset == null) return new List<DauboMapData>();
            var wrapper = RecordJson.FromJson<DauboMapDataWrapper<DauboMapData>>(asset.text, "Daubo stage data");
            var list = new List<DauboMapData>();
            if (wrapper?.DauboMapData is null) return list;
            foreach (var record in wrapper.DauboMapData)
                list.Add(new DauboMapData(record.chapter ?? "", record.level, record.map ?? new List<int>(), record.blockCount, record.blockType ?? ""));
            return list;
        }
    }

    /// <summary>The model of the level page: the stage list, read anew on every load.</summary>
    public sealed class Model_DauboLevel : Model
    {
        public List<DauboMapData> DauboMapDatas { get; private set; } = new();

        public override void Initialize() { }

        public void LoadDauboMapData() => DauboMapDatas = DauboRules.LoadMapData();

        public int GetStarScore(int index) => Preferences.GetInt(DauboRules.StarScoreKey(DauboMapDatas[index].level), 0);

        public bool GetClearState(int index) => Preferences.GetInt(DauboRules.ClearStateKey(DauboMapDatas[index].level), 0) == 1;
    }

    /// <summary>The model of the game page: the stage list handed over by the level page and the stage being played.</summary>
    public sealed class Model_DauboGame : Model
    {
        public List<DauboMapData> DauboMapDatas { get; set; } = new();
        public int CurrentIndex { get; set; }

        public override void Initialize() { }

        public DauboMapData GetCurrentLevelMapData() => DauboMapDatas[CurrentIndex].Copy();

        public void SetStarScore(int score) => Preferences.SetInt(DauboRules.StarScoreKey(DauboMapDatas[CurrentIndex].level), score);

        public void SetClearState(bool isCleared) => Preferences.SetInt(DauboRules.ClearStateKey(DauboMapDatas[CurrentIndex].level), isCleared ? 1 : 0);
    }
}
