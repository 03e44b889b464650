/*
 * Turns the round and tutorial JSON texts of Algorithm Travel into the records the game plays
 * from, and holds the enumerations and limits that go with them. The two Load methods fetch a
 * resource, ParseArray cuts out its named array as detached elements, and the Convert methods
 * build records, with Validate as the last gate for each round. Faults found on the way travel up
 * as AlgorithmTravelDataException. The Load methods catch and log it, while ParseMapText and
 * ParseTutorialText let it through to the caller. One bad entry costs the whole list, because a
 * partly converted result is dropped.
 */
using System.Globalization;
using System.Text.Json;
using Qorvi.Engine;

namespace Qorvi.Travel
{
    /// <summary>The enumerations every part of Algorithm Travel shares.</summary>
    public static class GameEnum
    {
        public enum AREA { MAIN = 0, FUNCTION = 1 }
        /// <summary>
        /// RIGHT comes before LEFT here, but ActiveCodeKeys offers left before right, so a position
        /// in the offered list is not the value of the code.
        /// </summary>
        public enum CODE { FORWARD = 0, RIGHT = 1, LEFT = 2, JUMP = 3, INTERACTION = 4, FUNCTION = 5 }
        /// <summary>
        /// In the execution controller a run goes READY, PLAY, then END or CLEAR; both ends are
        /// reachable only from PLAY, and Reset leads back to READY.
        /// </summary>
        public enum STATE { LEVEL_SELECT = 0, READY = 1, PLAY = 2, END = 3, CLEAR = 4 }
        /// <summary>Facing, clockwise from up; the value times 90 is the character's yaw in degrees.</summary>
        public enum DIRECTION { UP = 0, RIGHT = 1, DOWN = 2, LEFT = 3 }
        public enum PLAY_SPEED { NORMAL = 0, FASTER = 1, FASTEST = 2 }
        public enum EVENT_VALUES { AREA = 0, CODE = 1, SPEED = 2, STATE = 3 }
    }

    /// <summary>A map cell: column x, row y.</summary>
    public readonly record struct Position2D(int x, int y);

    /// <summary>One round of the map file.</summary>
    public readonly record struct AlgorithmTravelMapData(
        string chapter_key,
        string round,
        List<string> map,
        string playerDirection,
        Position2D playerPosition,
        List<Position2D> itemPositions,
        int mainBlockLimit,
        int functionBlockLimit,
        List<GameEnum.CODE> activeCode,
        int minimumBlockCount)
    {
        /// <summary>
        /// Measured on the first row alone; Validate refuses rows of another length, so it then
        /// holds for the whole map. The zero for an empty map avoids indexing a missing row.
        /// </summary>
        public int Width => map.Count == 0 ? 0 : map[0].Length;
        public int Height => map.Count;

        /// <summary>The map character of a cell ('0' water, '1'..'9' ground height).</summary>
        public char Cell(int x, int y) => map[y][x];
    }

    /// <summary>One step of a round's tutorial: "text" with a language key, or a pointing step with two element paths.</summary>
    public readonly record struct AlgorithmTravelTutorial(string type, List<string> contents);

    /// <summary>Broken map or tutorial data (the files ship with the game, so this is a build fault).</summary>
    public sealed class AlgorithmTravelDataException : Exception
    {
        public AlgorithmTravelDataException(string message) : base(message) { }
    }

    /// <summary>
    /// Reads the round file "JsonFiles/Map" and the tutorial file "JsonFiles/Tutorial" into records.
    /// Each file's array is parsed once per loader and kept; every load builds fresh records from it.
    /// Broken data stops the load with an error logged and nothing returned (an empty list).
    /// </summary>
    public sealed class AlgorithmTravelJsonLoader
    {
        /// <summary>
        /// Also serves as the name of the source in the error messages of ParseMapText, which reads
        /// no resource.
        /// </summary>
        public const string MapPath = "JsonFiles/Map";
        public const string TutorialPath = "JsonFiles/Tutorial";
        /// <summary>
        /// Upper bound for both block limits in Validate.
        /// </summary>
        public const int SlotsPerArea = 12;

        /// <summary>
        /// An empty array means "not read yet". A failed read leaves it empty, so the next load
        /// tries the resource again, and so does a file whose array has no entries.
        /// </summary>
        private JsonElement[] allMapDataByRound = Array.Empty<JsonElement>();
        private JsonElement[] allTutorialDataByRound = Array.Empty<JsonElement>();

        /// <summary>How many times a file was read from the resources (a test looks).</summary>
        public int ResourceReads { get; private set; }

        public List<AlgorithmTravelMapData> LoadAlgorithmTravelGameMapData()
        {
            try
            {
                // The parsed array is stored before conversion, so a round that fails to convert
                // fails again on the next load without another read of the resource.
                if (allMapDataByRound.Length == 0) allMapDataByRound = ReadArray(MapPath, "Rounds");
                return ConvertRounds(allMapDataByRound);
            }
            catch (AlgorithmTravelDataException e)
            {
                Debug.LogError($"The Algorithm Travel rounds could not be loaded: {e.Message}");
                return new List<AlgorithmTravelMapData>();
            }
        }

        /// <summary>
        /// The keys are zero-based round indexes: the tutorial written for round "3" is found under
        /// 2.
        /// </summary>
        public Dictionary<int, List<AlgorithmTravelTutorial>> LoadAlgorithmTravelGameTutorialData()
        {
            try
            {
                if (allTutorialDataByRound.Length == 0) allTutorialDataByRound = ReadArray(TutorialPath, "Tutorials");
                return ConvertTutorials(allTutorialDataByRound);
            }
            catch (AlgorithmTravelDataException e)
            {
                Debug.LogError($"The Algorithm Travel tutorials could not be loaded: {e.Message}");
                return new Dictionary<int, List<AlgorithmTravelTutorial>>();
            }
        }

        private JsonElement[] ReadArray(string path, string key)
        {
            // Counted before the load, so an attempt on a missing resource counts too.
            ResourceReads++;
            var asset = ResourceManager.Instance.Load<TextAsset>(path);
            if (asset is null) throw new AlgorithmTravelDataException($"the resource '{path}' is missing");
            return ParseArray(asset.text, key, path);
        }

        /// <summary>
        /// Only JsonException is translated below; the exception thrown for a missing array passes
        /// through with its own message.
        /// </summary>
        private static JsonElement[] ParseArray(string text, string key, string what)
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                // The kind of the root is tested first because TryGetProperty throws on anything
                // but an object.
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(key, out var array) || array.ValueKind != JsonValueKind.Array)
                    throw new AlgorithmTravelDataException($"'{what}' has no \"{key}\" array");
                // The document is disposed on return, and its elements die with it. Clone detaches
                // each one, and ToArray makes the copies now rather than after the disposal.
                return array.EnumerateArray().Select(e => e.Clone()).ToArray();
            }
            catch (JsonException e) { throw new AlgorithmTravelDataException($"'{what}' is not JSON: {e.Message}"); }
        }

        /// <summary>The rounds of a map file's text (throws on broken data; tests and the loader use it).</summary>
        public static List<AlgorithmTravelMapData> ParseMapText(string text) => ConvertRounds(ParseArray(text, "Rounds", MapPath));

        /// <summary>The tutorials of a tutorial file's text (throws on broken data).</summary>
        public static Dictionary<int, List<AlgorithmTravelTutorial>> ParseTutorialText(string text) => ConvertTutorials(ParseArray(text, "Tutorials", TutorialPath));

        private static List<AlgorithmTravelMapData> ConvertRounds(JsonElement[] rounds)
        {
            var list = new List<AlgorithmTravelMapData>();
            for (int i = 0; i < rounds.Length; i++)
            {
                // The fault is rethrown with the one-based place in the array, so the element at i
                // = 2 is reported as round 3 whatever its own "round" field says.
                try { list.Add(ConvertMapData(rounds[i])); }
                catch (AlgorithmTravelDataException e) { throw new AlgorithmTravelDataException($"round {i + 1}: {e.Message}"); }
            }
            return list;
        }

        private static Dictionary<int, List<AlgorithmTravelTutorial>> ConvertTutorials(JsonElement[] tutorials)
        {
            var dict = new Dictionary<int, List<AlgorithmTravelTutorial>>();
            foreach (var element in tutorials)
            {
                var (index, steps) = ConvertTutorialData(element);
                // Adding one turns the index back into the number written in the file, so a second
                // tutorial for index 2 is reported as round 3.
                if (!dict.TryAdd(index, steps)) throw new AlgorithmTravelDataException($"round {index + 1} has two tutorials");
            }
            return dict;
        }

        // ---------------------------------------------------------------- conversions

        public static AlgorithmTravelMapData ConvertMapData(JsonElement o)
        {
            if (o.ValueKind != JsonValueKind.Object) throw new AlgorithmTravelDataException("a round is not an object");
            var chapter = Required(o, "chapter_key", JsonValueKind.String).GetString()!;
            // Must be a JSON number but is kept as its raw text, so 3 becomes "3"; nothing here
            // checks it against the place of the round in the array.
            var roundElement = Required(o, "round", JsonValueKind.Number);
            var map = JsonArrayToStringArray(Required(o, "map", JsonValueKind.Array));
            var direction = Required(o, "playerDirection", JsonValueKind.String).GetString()!;
            var player = JsonPositionToPosition(Required(o, "player", JsonValueKind.Object));
            var items = Required(o, "items", JsonValueKind.Array).EnumerateArray().Select(JsonPositionToPosition).ToList();
            var limit = Required(o, "blockLimit", JsonValueKind.Object);
            int main = StrictInt(Required(limit, "main", JsonValueKind.Number), "blockLimit/main");
            int function = StrictInt(Required(limit, "function", JsonValueKind.Number), "blockLimit/function");
            var codes = GetActiveCodeList(Required(o, "activeCode", JsonValueKind.Object));
            if (!o.TryGetProperty("minimumBlockCount", out var minimum)) throw new AlgorithmTravelDataException("\"minimumBlockCount\" is missing");
            // The field must be present, yet an unusable value becomes 0 instead of stopping the
            // load: 7 gives 7, while 7.5, "7" and null give 0. With 0, no positive block count
            // passes the three-star test in OnClear.
            int minimumBlockCount = minimum.ValueKind == JsonValueKind.Number && IsIntegerText(minimum.GetRawText()) && minimum.TryGetInt32(out var m) ? m : 0;

            var data = new AlgorithmTravelMapData(chapter, roundElement.GetRawText(), map, direction, player, items, main, function, codes, minimumBlockCount);
            // Runs on the finished record because the rules use its Cell method, and some of them
            // compare several fields.
            Validate(data);
            return data;
        }

        /// <summary>
        /// The rules a round must meet to be drawn and to be clearable: rectangular rows of map
        /// characters, 2 to 8 wide, cells inside the map, limits that fit the twelve slots, and at
        /// least one item, items on ground, one item a cell, the start on ground and an interact
        /// block offered (an item is only ever collected by one).
        /// </summary>
        public static void Validate(AlgorithmTravelMapData d)
        {
            // The order of the checks matters: this one protects the access to the first row, and
            // the row checks protect the later Cell calls from running past a short row.
            if (d.map.Count == 0) throw new AlgorithmTravelDataException("the map is empty");
            int width = d.map[0].Length;
            if (width < 2 || width > 8) throw new AlgorithmTravelDataException($"the map is {width} wide (2 to 8 are drawn)");
            foreach (var row in d.map)
            {
                if (row.Length != width) throw new AlgorithmTravelDataException($"the row \"{row}\" is not {width} wide like the first");
                foreach (var ch in row) if (ch < '0' || ch > '9') throw new AlgorithmTravelDataException($"the row \"{row}\" holds '{ch}' (only 0 to 9)");
            }
            // Relies on the rows being equally long, as checked above. In a map 5 wide, x = 4 is
            // the last column inside and x = 5 is out.
            bool Inside(Position2D p) => p.x >= 0 && p.y >= 0 && p.x < width && p.y < d.map.Count;
            if (!Inside(d.playerPosition)) throw new AlgorithmTravelDataException($"the start {d.playerPosition} is outside the map");
            // Has to follow the Inside test, since Cell indexes the map directly.
            if (d.Cell(d.playerPosition.x, d.playerPosition.y) == '0') throw new AlgorithmTravelDataException("the start is on water");
            if (d.itemPositions.Count == 0) throw new AlgorithmTravelDataException("the round has no item, so it could never be cleared");
            // Position2D is a record struct and compares by value, so Add returns false for a
            // second item with the same x and y.
            var seen = new HashSet<Position2D>();
            foreach (var item in d.itemPositions)
            {
                if (!Inside(item)) throw new AlgorithmTravelDataException($"the item {item} is outside the map");
                if (d.Cell(item.x, item.y) == '0') throw new AlgorithmTravelDataException($"the item {item} is on water");
                if (!seen.Add(item)) throw new AlgorithmTravelDataException($"two items share the cell {item}");
            }
            if (!d.activeCode.Contains(GameEnum.CODE.INTERACTION)) throw new AlgorithmTravelDataException("no interact block is offered, so no item could be collected");
            // The main area needs at least one slot, as a run starts there; the function limit
            // below may be 0.
            if (d.mainBlockLimit < 1 || d.mainBlockLimit > SlotsPerArea) throw new AlgorithmTravelDataException($"the main limit {d.mainBlockLimit} is not 1 to {SlotsPerArea}");
            if (d.functionBlockLimit < 0 || d.functionBlockLimit > SlotsPerArea) throw new AlgorithmTravelDataException($"the function limit {d.functionBlockLimit} is not 0 to {SlotsPerArea}");
        }

        /// <summary>
        /// The order of this table is the order of the resulting list, so moving an entry changes
        /// the order in which codes are offered.
        /// </summary>
        private static readonly (string key, GameEnum.CODE code)[] ActiveCodeKeys =
        {
            ("forward", GameEnum.CODE.FORWARD), ("left", GameEnum.CODE.LEFT), ("right", GameEnum.CODE.RIGHT),
            ("jump", GameEnum.CODE.JUMP), ("interaction", GameEnum.CODE.INTERACTION), ("function", GameEnum.CODE.FUNCTION),
        };

        /// <summary>The offered codes, always in the order forward, left, right, jump, interaction, function.</summary>
        public static List<GameEnum.CODE> GetActiveCodeList(JsonElement o)
        {
            var list = new List<GameEnum.CODE>();
            foreach (var (key, code) in ActiveCodeKeys)
            {
                // A code that is not offered must still be listed as false. With only forward,
                // right and interaction true, the result is FORWARD, RIGHT, INTERACTION.
                if (!o.TryGetProperty(key, out var v)) throw new AlgorithmTravelDataException($"\"activeCode\" has no \"{key}\"");
                // JSON true and false are two separate kinds, so Required, which tests for a
                // single kind, cannot check this.
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new AlgorithmTravelDataException($"\"activeCode/{key}\" is not true or false");
                if (v.GetBoolean()) list.Add(code);
            }
            return list;
        }

        public static (int index, List<AlgorithmTravelTutorial> steps) ConvertTutorialData(JsonElement o)
        {
            if (o.ValueKind != JsonValueKind.Object) throw new AlgorithmTravelDataException("a tutorial is not an object");
            if (!o.TryGetProperty("round", out var round)) throw new AlgorithmTravelDataException("a tutorial has no \"round\"");
            // Here the number is expected as text, unlike in the map file: "3" gives 3. A value of
            // another kind, or text that is not a whole number, gives 0 and so the index -1, which
            // is no round's index.
            int number = round.ValueKind == JsonValueKind.String && int.TryParse(round.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            var steps = new List<AlgorithmTravelTutorial>();
            foreach (var step in Required(o, "flows", JsonValueKind.Array).EnumerateArray())
            {
                var type = Required(step, "type", JsonValueKind.String).GetString()!;
                var contents = JsonArrayToStringArray(Required(step, "contents", JsonValueKind.Array));
                // Applies to every step type, so a "text" step needs two entries as well; entries
                // beyond the second are kept.
                if (contents.Count < 2) throw new AlgorithmTravelDataException($"a \"{type}\" step of round {number} has {contents.Count} contents (two are needed)");
                steps.Add(new AlgorithmTravelTutorial(type, contents));
            }
            return (number - 1, steps);
        }

        public static List<string> JsonArrayToStringArray(JsonElement array)
        {
            var list = new List<string>();
            foreach (var e in array.EnumerateArray())
            {
                // One entry of another kind, null included, rejects the whole array instead of
                // being skipped.
                if (e.ValueKind != JsonValueKind.String) throw new AlgorithmTravelDataException($"{e.GetRawText()} is not a text");
                list.Add(e.GetString()!);
            }
            return list;
        }

        public static Position2D JsonPositionToPosition(JsonElement o)
        {
            if (o.ValueKind != JsonValueKind.Object) throw new AlgorithmTravelDataException($"{o.GetRawText()} is not a cell");
            return new Position2D(StrictInt(Required(o, "x", JsonValueKind.Number), "x"), StrictInt(Required(o, "y", JsonValueKind.Number), "y"));
        }

        /// <summary>
        /// Fetches a field that must exist with exactly the given kind. A field set to null exists
        /// but has the kind Null, so it is refused as the wrong kind rather than as missing. The
        /// element passed in must be an object.
        /// </summary>
        private static JsonElement Required(JsonElement o, string key, JsonValueKind kind)
        {
            if (!o.TryGetProperty(key, out var v)) throw new AlgorithmTravelDataException($"\"{key}\" is missing");
            if (v.ValueKind != kind) throw new AlgorithmTravelDataException($"\"{key}\" is {v.ValueKind}, not {kind}");
            return v;
        }

        private static int StrictInt(JsonElement v, string what)
        {
            // Two tests with different reach: 4.0 and 1e2 fail on their text, while 3000000000
            // passes as text but does not fit an int and fails in TryGetInt32.
            if (!IsIntegerText(v.GetRawText()) || !v.TryGetInt32(out var i)) throw new AlgorithmTravelDataException($"\"{what}\" is {v.GetRawText()}, not a whole number");
            return i;
        }

        /// <summary>
        /// A minus is accepted at any place because the text comes from a parsed JSON number: once
        /// a point and an exponent are ruled out, it can only stand in front.
        /// </summary>
        private static bool IsIntegerText(string raw) => raw.Length > 0 && raw.All(c => char.IsAsciiDigit(c) || c == '-');
    }
}
