using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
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
}
