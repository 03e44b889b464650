/*
 * Feeds damaged files, random bytes and odd arguments to the parsers that read text from outside
 * the game. Each test takes its seeds from assets, test files or hand-written samples, lets
 * Mutations or CsCheck vary them, and passes a check to Run, which decides how long to go on. A
 * check fails by throwing, so an exception that the parser isn't allowed to throw fails the test
 * by itself. The log, the data path and the preferences are static, so checks clear or redirect
 * them before they rely on them. The last two tests pin single inputs with exact results.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Interpreter;
using Qorvi.Tests.Support;
using Xunit.Abstractions;

namespace Qorvi.Tests.Fuzz;

/// <summary>
/// Fuzz tests of every parser of outside text: the preferences file, the language pack, the stage
/// file, notice trees, automation scripts, the command line and program XML. Each feeds mutated
/// real files and random bytes and checks the parser's promise: no exception other than its own
/// kind, nothing lost that was readable, and what it gives back well-formed. A bounded run (a few
/// hundred inputs each) runs with the tests; QORVI_FUZZ_SECONDS=N runs each for N seconds.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class ParserFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The test scripts and XML programs are also found from here, by going three folders up.
    /// </summary>
    private static readonly string Root = GameHost.AssetRoot;

    private static byte[] Asset(string path) => File.ReadAllBytes(Path.Combine(Root, path));

    /// <summary>
    /// Calls check for each input and writes the count to the test output. The count appears only
    /// after a clean run, because Sample throws when a check fails.
    /// </summary>
    private void Run<T>(string what, Gen<T> inputs, Action<T> check, int bounded)
    {
        // One of the two values is -1: a bounded run has an iteration count and no time, a timed
        // run has seconds and no count.
        var (iter, time) = Mutations.Budget(bounded);
        long count = 0;
        // One thread only, because the checks work on static state such as Debug.Entries and
        // Application.persistentDataPath, which parallel inputs would overwrite for each other.
        inputs.Sample(input => { Interlocked.Increment(ref count); check(input); }, iter: iter, time: time, threads: 1);
        output.WriteLine($"{what}: {count} inputs");
    }

    /// <summary>
    /// Catches exceptions that the game swallowed and only logged. It looks at the whole log, so a
    /// check that wants to judge one input has to clear the entries first.
    /// </summary>
    private static void NoExceptionLogged(string what)
    {
        var e = Debug.Entries.FirstOrDefault(x => x.type == LogType.Exception);
        // With no match, FirstOrDefault gives a default entry whose message is null.
        if (e.message is not null) throw new Xunit.Sdk.XunitException($"{what} logged an exception: {e.message}");
    }

    // ---------------------------------------------------------------- preferences

    [Fact]
    public void PreferencesFilesNeverStopTheGameAndSavesKeepWhatWasRead()
    {
        using var host = new HeadlessHost();
        // Kept for the finally block, so that later tests don't go on with a folder that has been
        // deleted.
        var previous = Application.persistentDataPath;
        var baseDir = Path.Combine(Path.GetTempPath(), "qorvi-fuzz-prefs-" + Guid.NewGuid().ToString("N"));
        // The first seed has sections and values of unexpected kinds, the second a duplicate key
        // and escapes, the third a comment, a trailing comma and numbers at the edge of their
        // range.
        var seeds = new List<byte[]>
        {
            """{ "format": 1, "int": { "StarScore1": 3, "ClearState1": 1 }, "float": { "volume": 0.5, "n": "NaN" }, "string": { "name": "서연", "SfxMute": "True" }, "skipped": { "int/x": "4" }, "later": [1, {"a": null}] }"""u8.ToArray(),
            """{ "int": { "a": 1, "a": 2 }, "string": { "k": "\ud83d\ude00 \u0000 \"q\"" } }"""u8.ToArray(),
            "// comment\n{ \"float\": { \"f\": 1e-45, \"g\": 3.4028235e38, }, \"int\": { \"m\": -2147483648 } }"u8.ToArray(),
        };
        int n = 0;
        try
        {
            Run("preferences", Mutations.Inputs(seeds), bytes =>
            {
                // A new folder for each input: pointing the data path to it stands for a fresh
                // start of the game, in which the store has to read the file again.
                var dir = Path.Combine(baseDir, (n++).ToString());
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, Preferences.FileName), bytes);
                Debug.ClearEntries();
                Application.persistentDataPath = dir;
                // What the store reads first ...
                var before = Snapshot();
                // Changes one value to make the store write its file. The file is read right
                // afterwards, so the write has to be done when this call returns.
                Preferences.SetInt("fuzz-marker", 7);
                NoExceptionLogged("loading the preferences");
                // ... is what a fresh start reads after a save.
                var written = File.ReadAllBytes(Path.Combine(dir, Preferences.FileName));
                // Parsed with the strict default options, so comments and trailing commas that the
                // input may have had must not be in the saved file.
                using (var doc = JsonDocument.Parse(written))
                    if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new Xunit.Sdk.XunitException("the saved file is not a JSON object");
                // The saved bytes go to a second folder, so the store must load them from disk and
                // can't answer from what it still holds for the first one.
                Application.persistentDataPath = dir + "-copy";
                Directory.CreateDirectory(dir + "-copy");
                File.WriteAllBytes(Path.Combine(dir + "-copy", Preferences.FileName), written);
                var after = Snapshot();
                // Remove takes the marker out and returns its text, and "int:7" proves both the
                // kind and the value.
                if (!after.Remove("fuzz-marker", out var marker) || marker != "int:7") throw new Xunit.Sdk.XunitException("the new value was not saved");
                // Everything readable before must come back the same. Additional keys in the later
                // snapshot are not an error.
                foreach (var (key, value) in before)
                    if (!after.TryGetValue(key, out var again) || again != value)
                        throw new Xunit.Sdk.XunitException($"'{key}' was {value} before a save and {again ?? "gone"} after it");
                // Removed after each input, so that a long timed run doesn't fill the disk. After
                // a failure the finally block clears the rest.
                Directory.Delete(dir, true);
                Directory.Delete(dir + "-copy", true);
            }, bounded: 300);
        }
        finally
        {
            Application.persistentDataPath = previous;
            // A folder that can't be deleted must not hide the result of the test.
            try { Directory.Delete(baseDir, true); } catch (IOException) { }
        }
    }

    /// <summary>Every key the store holds now, with its kind and value as text (read back through the public calls).</summary>
    private static Dictionary<string, string> Snapshot()
    {
        var file = Path.Combine(Application.persistentDataPath, Preferences.FileName);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // Called only for its effect: the store loads now, before the file is read below, so both
        // see the same state.
        _ = Preferences.HasKey("");
        if (!File.Exists(file)) return result;
        // The keys come from the file as it stands now (the store may have cleaned it up on load).
        byte[] bytes = File.ReadAllBytes(file);
        JsonDocument doc;
        // Lenient on purpose, as the file may still be the raw input with comments and trailing
        // commas. If it can't be parsed even so, the snapshot is empty and nothing has to survive.
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return result; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return result;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object || section.Name is not ("int" or "float" or "string")) continue;
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string key;
                    // JsonProperty.Name throws this exception when the name can't be turned into
                    // valid text, for instance an escaped half of a surrogate pair. Such a key
                    // can't be asked for, so it is passed over.
                    try { key = entry.Name; } catch (InvalidOperationException) { continue; }
                    // The file may name entries that the store didn't accept, and only what it
                    // accepted has to survive a save.
                    if (!Preferences.HasKey(key)) continue;
                    // The kind is part of the text, so a number that comes back as a string is
                    // noticed. Floats are compared by their bits, which lets NaN equal itself and
                    // tells -0 from 0. The unusual defaults make a value that can't be read stand
                    // out.
                    result[key] = section.Name switch
                    {
                        "int" => "int:" + Preferences.GetInt(key, int.MinValue + 1),
                        "float" => "float:" + BitConverter.SingleToInt32Bits(Preferences.GetFloat(key, float.Epsilon)),
                        _ => "string:" + Preferences.GetString(key, "\u0001missing"),
                    };
                }
            }
        }
        return result;
    }

    // ---------------------------------------------------------------- language pack

    [Fact]
    public void TheLanguagePackParserNeverThrows()
    {
        using var game = new GameHost(loadLobby: false);
        var pack = Asset("JsonFiles/LanguagePack.json");
        var small = """{ "Eng": { "a": "b", "n": "line\\nnext", "x": 1 }, "Kor": { "a": "가" } }"""u8.ToArray();
        // The 4000-byte piece keeps inputs small and usually ends in the middle of the JSON, while
        // the whole pack covers the real size.
        Run("language pack", Mutations.Texts([small, pack[..Math.Min(pack.Length, 4000)], pack]), text =>
        {
            Debug.ClearEntries();
            foreach (var code in new[] { "Eng", "Kor", "Jap" })
            {
                var texts = LocalizationManager.ParseLanguagePack(text, code);
                // A null result is accepted as a refusal, but a returned dictionary has to be
                // usable.
                if (texts is not null && texts.Keys.Any(k => k is null)) throw new Xunit.Sdk.XunitException("a key is null");
            }
            NoExceptionLogged("the language pack");
        }, bounded: 200);
    }

    // ---------------------------------------------------------------- stage file

    [Fact]
    public void TheStageFileParserNeverThrowsAndGivesWholeStages()
    {
        using var game = new GameHost(loadLobby: false);
        var stages = Asset("JsonFiles/DauboMapData.json");
        Run("stage file", Mutations.Texts([stages[..Math.Min(stages.Length, 3000)], stages]), text =>
        {
            Debug.ClearEntries();
            // An empty list passes, since a broken file may give no stages. A stage that is
            // returned must have all its parts.
            foreach (var stage in Qorvi.Daubo.DauboRules.ParseMapData(text))
            {
                if (stage.chapter is null || stage.map is null || stage.blockType is null) throw new Xunit.Sdk.XunitException("a stage has a missing part");
            }
            NoExceptionLogged("the stage file");
        }, bounded: 300);
    }

    // ---------------------------------------------------------------- notice trees

    [Fact]
    public void NoticeTreesGiveOnlyShortTextLinesAndLinksOpenOnlyTheWeb()
    {
        using var game = new GameHost(loadLobby: false);
        var tree = Asset("JsonFiles/RealtimeDatabase.json");
        // Mixes a script link, a nested object, a number, null, links with nothing after the
        // underscore and a NUL character, so the mutations start close to the difficult cases.
        var hostile = """{ "messages": { "1": "link_javascript:alert(1)", "2": { "x": [1, 2] }, "3": 42, "4": "link_https://example.com/a_b", "5": "link", "6": "link__", "7": null, "8": "a\u0000b" } }"""u8.ToArray();
        var database = RealtimeDatabase.DefaultInstance;
        Run("notice trees", Mutations.Inputs([tree, hostile]), bytes =>
        {
            // The answer goes through the client's own reading, as a server's answer does.
            JsonElement? tree;
            try { tree = RealtimeDatabase.Parse(bytes, "fuzz"); }
            catch (DatabaseException e) when (e.Kind == DatabaseErrorKind.Malformed) { return; }
            {
                var node = new DataSnapshot(database.GetReference("game-notice-en"), tree);
                var shown = Model_Notice.ShownMessages(node.Child(Model_Notice.MESSAGES)).ToList();
                if (shown.Count > Model_Notice.MaxLines) throw new Xunit.Sdk.XunitException($"{shown.Count} lines");
                foreach (var line in shown)
                {
                    if (line.Length > Model_Notice.MaxMessageLength) throw new Xunit.Sdk.XunitException($"a line of {line.Length} characters");
                    if (line.StartsWith("link", StringComparison.Ordinal))
                    {
                        // The line is cut at underscores and the second piece is the address, so a
                        // plain "link" has one part and opens nothing.
                        var parts = line.Split('_');
                        // OpenURL may refuse by returning false. Only when it accepts must the
                        // address it recorded begin with http or https.
                        if (parts.Length > 1 && Application.OpenURL(parts[1]) && !(Application.LastOpenedUrl!.StartsWith("http://") || Application.LastOpenedUrl.StartsWith("https://")))
                            throw new Xunit.Sdk.XunitException($"opened {Application.LastOpenedUrl}");
                    }
                }
            }
        }, bounded: 300);
    }

    // ---------------------------------------------------------------- automation scripts

    [Fact]
    public void ScriptsParseOrFailWithTheirLineAndReason()
    {
        // The real scripts are joined by a short one that uses many different commands, so
        // mutations also reach verbs that the files may not contain.
        var seeds = Directory.GetFiles(Path.Combine(Root, "..", "..", "..", "tests", "scripts"), "*.txt").Select(File.ReadAllBytes).ToList();
        seeds.Add("wait 0.5\ntap \"A B/C[1]\"\nexpect X text=\"Taps: 1\" active=true\ndrag A B 0.2\nkey escape\nframes 3\nhold A 1\nshot a.png\ndump d.json\nquit\n"u8.ToArray());
        Run("automation scripts", Mutations.Texts(seeds), text =>
        {
            int lines = text.Replace("\r\n", "\n").Split('\n').Length;
            try
            {
                var script = AutomationScript.Parse(text);
                foreach (var c in script.Commands)
                    if (c.Line < 1 || c.Line > lines || string.IsNullOrEmpty(c.Verb)) throw new Xunit.Sdk.XunitException($"a command on line {c.Line}");
            }
            catch (ScriptException e)
            {
                // The exception is allowed, but it must name an existing line and a reason,
                // because that is what the script's author gets to see.
                if (e.Line < 1 || e.Line > lines || string.IsNullOrWhiteSpace(e.Reason)) throw new Xunit.Sdk.XunitException($"line {e.Line}: '{e.Reason}'");
            }
        }, bounded: 1500);
    }

    // ---------------------------------------------------------------- command line

    [Fact]
    public void TheCommandLineIsReadOrRefusedWithAMessage()
    {
        var words = Gen.OneOf<string>("--scene", "--data-dir", "--lang", "--size", "--dpi", "--seed", "--headless", "--script", "--help", "-h",
            "", " ", "NaN", "-NaN", "Infinity", "1e40", "0x10", "1280x720", "x", "10x10", "99999x1", "--", "-", "Kor", "JAPANESE", "🙂", "a\0b", "-1", "2147483648");
        // Each argument is an option or a tricky value three times out of four and otherwise an
        // arbitrary string. Up to eight of them make a command line, and it may be empty.
        var args = Gen.Frequency((3, (IGen<string>)words), (1, (IGen<string>)Gen.String)).Array[0, 8];
        Run("command lines", args, a =>
        {
            try
            {
                var o = LaunchOptions.Parse(a);
                // Written as a negated range so that NaN fails as well: every comparison with NaN
                // is false, which d < 30 || d > 1000 would let through.
                if (o.Dpi is { } d && !(d >= 30 && d <= 1000)) throw new Xunit.Sdk.XunitException($"--dpi {d} accepted");
                if (o.DataDir is { } dir && string.IsNullOrWhiteSpace(dir)) throw new Xunit.Sdk.XunitException("an empty --data-dir accepted");
                if (o.Width < 200 || o.Height < 200) throw new Xunit.Sdk.XunitException($"--size {o.Width}x{o.Height} accepted");
            }
            catch (ArgumentException e) when (e.Message.Length > 0) { }
        }, bounded: 2000);
    }

    // ---------------------------------------------------------------- program XML

    [Fact]
    public void ProgramXmlIsReadOrRefusedAsNotAProgram()
    {
        var seeds = new List<byte[]>
        {
            """<xml xmlns="https://developers.google.com/blockly/xml"><block type="event_whenarduinoturnedon" id="a"><next><block type="control_repeat"><value name="TIMES"><shadow type="math_number"><field name="NUM">3</field></shadow></value><statement name="DO"><block type="variables_set"><field name="VAR">x</field></block></statement></block></next></block></xml>"""u8.ToArray(),
            """<xml xmlns="http://www.w3.org/1999/xhtml"><variables><variable id="v">n</variable></variables><block type="event_arduinoloop"><statement name="DO"><block type="math_arithmetic"><field name="OP">ADD</field></block></statement></block></xml>"""u8.ToArray(),
        };
        // At most twenty files, which keeps the number of seeds bounded as more test programs are
        // added.
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "..", "..", "..", "tests"), "*.xml", SearchOption.AllDirectories).Take(20))
            seeds.Add(File.ReadAllBytes(file));
        Run("program XML", Mutations.Texts(seeds), xml =>
        {
            // A new reader for each input, so nothing is carried over from a program that was
            // refused halfway.
            var reader = new BlockReader();
            reader.SetNodeFactory(new NodeFactory());
            // The result isn't looked at: the test holds if the reader returns or throws
            // ProgramFormatException, and any other exception fails it.
            try { reader.XmlToStringArray(xml); }
            catch (ProgramFormatException) { }
        }, bounded: 800);
    }

    [Fact]
    public void ShopProgramsFlattenOrAreRefusedAndNeverGrowPastTheirLimits()
    {
        const string ns = "http://www.w3.org/1999/xhtml";
        // The first seed is an ordinary order. The second nests a loop of 99 in one of 999999999,
        // which would unroll to 98,999,999,901 blocks if nothing stopped it.
        var seeds = new List<byte[]>
        {
            Encoding.UTF8.GetBytes($"<xml xmlns=\"{ns}\"><block type=\"start_hamburger\"><statement name=\"DO\"><block type=\"ingredients_bread\"><next><block type=\"controls_repeat_ext\"><value name=\"TIMES\"><shadow type=\"math_number\"><field name=\"NUM\">2</field></shadow></value><statement name=\"DO\"><block type=\"ingredients_patty\"><next><block type=\"ingredients_cheeze\"></block></next></block></statement><next><block type=\"ingredients_bread\"></block></next></block></next></block></statement></block><block type=\"start_sides\"><statement name=\"DO\"><block type=\"sides_coke\"></block></statement></block></xml>"),
            Encoding.UTF8.GetBytes($"<xml xmlns=\"{ns}\"><block type=\"start_hamburger\"><statement name=\"DO\"><block type=\"controls_repeat_ext\"><value name=\"TIMES\"><shadow type=\"math_number\"><field name=\"NUM\">999999999</field></shadow></value><statement name=\"DO\"><block type=\"controls_repeat_ext\"><value name=\"TIMES\"><shadow type=\"math_number\"><field name=\"NUM\">99</field></shadow></value><statement name=\"DO\"><block type=\"ingredients_patty\"></block></statement></block></statement></block></statement></block></xml>"),
        };
        Run("shop program XML", Mutations.Texts(seeds), xml =>
        {
            var reader = new BlockReader();
            // A refused program ends the check here, so the sizes below are judged only for
            // programs that were accepted.
            try { reader.XmlToStringArrayForHamburger(xml); }
            catch (ProgramFormatException) { return; }
            // The limit holds for each start block's list separately, and one block more than the
            // constant is still accepted.
            foreach (var (type, list) in reader.Blocks)
                if (list.Count > BlockReader.MAX_FLATTENED_BLOCKS + 1)
                    throw new Xunit.Sdk.XunitException($"the flattened list of {type} grew to {list.Count} blocks");
        }, bounded: 800);
        NoExceptionLogged("the shop's flattening");
    }

    // ---------------------------------------------------------------- what the fuzzing found

    [Theory]
    [InlineData("bad UTF-8 in a text", new byte[] { 0xC3, 0x28 }, "\uFFFD(")]
    [InlineData("an escaped half pair", new byte[] { 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30 }, "\uFFFD")]
    [InlineData("an escaped low half", new byte[] { 0x5C, 0x75, 0x44, 0x43, 0x30, 0x30, 0x21 }, "\uFFFD!")]
    public void ANoticeAnswerWithUnreadableTextStillShowsItsLines(string what, byte[] bad, string shownAs)
    {
        using var game = new GameHost(loadLobby: false);
        // The bad bytes are put in twice, inside the second message and inside the key of the
        // fourth, because a parser may treat names and values differently.
        byte[] answer = [.. "{ \"messages\": { \"1\": \"before \", \"2\": \"x"u8, .. bad, .. "y\", \"3\": \"after\", \"k"u8, .. bad, .. "\": \"key\" } }"u8];
        var tree = RealtimeDatabase.Parse(answer, what);
        var node = new DataSnapshot(RealtimeDatabase.DefaultInstance.GetReference("game-notice-en"), tree);
        var shown = Model_Notice.ShownMessages(node.Child(Model_Notice.MESSAGES)).ToList();
        Assert.Equal(["before ", "x" + shownAs + "y", "after", "key"], shown);
    }

    [Fact]
    public void ALanguagePackTextWithAnEscapedHalfPairIsLeftOutAlone()
    {
        using var game = new GameHost(loadLobby: false);
        // Cleared so that the warnings counted below come from this one call.
        Debug.ClearEntries();
        var texts = LocalizationManager.ParseLanguagePack("""{ "Eng": { "a": "fine", "b": "bad \ud800 half", "\udc00": "bad key", "c": "also fine" } }""", "Eng");
        Assert.NotNull(texts);
        // Sorted first, as a dictionary promises no order. Only the two damaged entries may be
        // missing.
        Assert.Equal(["a", "c"], texts!.Keys.Order().ToArray());
        // One warning for the bad value of "b" and one for the bad key.
        Assert.Equal(2, Debug.Count("half of a surrogate pair", LogType.Warning));
    }
}
