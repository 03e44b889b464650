using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The chapter texts, the data file's path, the preference keys and the colours of the codes.</summary>
    public static class DauboRules
    {
        public const string SEQUENCE = "sequence", ITERATION = "iteration", CONDITION = "condition", FREE_DRAWING = "free_drawing";

        public const string SceneName = "CodingGame_PaintGame";
        public const string MapDataPath = "JsonFiles/DauboMapData";

        /// <summary>Cells in one row of a canvas.</summary>
        public const int Columns = 9;

        public static string StarScoreKey(int level) => DataManager.Keys.StarScore(level);
        public static string ClearStateKey(int level) => DataManager.Keys.ClearState(level);
        public static string ClearStateKey(string chapter) => DataManager.Keys.ClearState(chapter);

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
            return ParseMapData(asset.text);
        }

        /// <summary>The stages in the stage file's text <paramref name="json"/>, in file order; empty (logged) when it cannot be read.</summary>
        public static List<DauboMapData> ParseMapData(string json)
        {
            var wrapper = RecordJson.FromJson<DauboMapDataWrapper<DauboMapData>>(json, "Daubo stage data");
            var list = new List<DauboMapData>();
            if (wrapper?.DauboMapData is null) return list;
            foreach (var record in wrapper.DauboMapData)
                list.Add(new DauboMapData(record.chapter ?? "", record.level, record.map ?? new List<int>(), record.blockCount, record.blockType ?? ""));
            return list;
        }
    }
}
