/*
 * Checks the Preferences store through its API and through the JSON file behind it: exact round
 * trips, kinds and defaults, when changes are written, and what becomes of damaged files. A
 * TempDataFolder makes its folder the store's current one when it is created or Use is called, and
 * a new HeadlessHost makes the store read the file again, which is how tests prove that a value
 * came from disk. The file is read at first use, so tests that write one by hand do so before
 * their first call.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Qorvi.Engine.Tests.Platform;

public class PreferencesTests
{
    /// <summary>
    /// Bits tell apart what == does not: -0 equals 0 by value, and NaN does not equal itself.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>Copies the preferences file into a new folder and points the store there, so what follows reads the disk only.</summary>
    private static TempDataFolder CopyToFreshFolder(TempDataFolder from)
    {
        var copy = new TempDataFolder();
        File.Copy(from.PrefsFile, copy.PrefsFile);
        return copy;
    }

    // ---------------------------------------------------------------- round trips

    [Fact]
    public void EveryKindRoundTripsExactlyThroughTheFile()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // The keys of the three tables must differ from one another, because setting a key as
        // another kind replaces its value. The numbers cover both ends of the range.
        var ints = new Dictionary<string, int>
        {
            ["zero"] = 0, ["minus"] = -1, ["min"] = int.MinValue, ["max"] = int.MaxValue, ["레벨"] = 12,
        };
        // Besides values that need all their digits, these are ones JSON numbers cannot express,
        // NaN and the infinities, and ones easily flattened to 0: negative zero, the smallest
        // value and the largest subnormal.
        var floats = new Dictionary<string, float>
        {
            ["tenth"] = 0.1f, ["third"] = 1f / 3f, ["negZero"] = -0f, ["nan"] = float.NaN,
            ["inf"] = float.PositiveInfinity, ["negInf"] = float.NegativeInfinity, ["eps"] = float.Epsilon,
            ["maxF"] = float.MaxValue, ["minF"] = float.MinValue, ["subnormal"] = 1.1754942E-38f,
        };
        var rng = new System.Random(20240607);
        for (int i = 0; i < 500; i++)
        {
            float f;
            // Next gives 31 bits and never a set sign bit, so the sign comes from a second draw.
            // NaN patterns are drawn again; the table above has its own NaN.
            do f = BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31)); while (float.IsNaN(f));
            floats[$"random{i}"] = f;
        }
        // The texts hold what a JSON writer must escape, characters outside the basic plane, and
        // one of 160,000 UTF-16 units (20,000 times 8). The keys include an empty one and
        // "format", which must not collide with the file's member of that name.
        var strings = new Dictionary<string, string>
        {
            ["empty"] = "",
            ["korean"] = "민준이의 첫 번째 코드",
            ["emoji"] = "🚀⭐👩‍💻🇰🇷",
            ["json"] = "\"quoted\" \\back\\slash\\ /slash {braces} [brackets], : ",
            ["control"] = "line1\nline2\r\ttab\0nul\u0001\u001f\u007f\u2028\u2029",
            ["html"] = "<script>alert('&')</script>",
            ["long"] = string.Concat(Enumerable.Repeat("가나다🙂abc", 20_000)),
            [""] = "the empty key",
            ["키 🔑 \"with\" \\odd\n chars"] = "odd key",
            ["format"] = "a key named like the file's own field",
        };
        foreach (var (k, v) in ints) Preferences.SetInt(k, v);
        foreach (var (k, v) in floats) Preferences.SetFloat(k, v);
        foreach (var (k, v) in strings) Preferences.SetString(k, v);

        // The file is plain JSON.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(folder.PrefsFile)))
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);

        // The defaults 99 and "missing" are not among the stored numbers and texts of the tables,
        // so a lost key fails the check.
        void Check()
        {
            foreach (var (k, v) in ints) Assert.Equal(v, Preferences.GetInt(k, 99));
            foreach (var (k, v) in floats) Assert.True(Bits(v) == Bits(Preferences.GetFloat(k, 99f)), $"{k}: {v:R} came back as {Preferences.GetFloat(k, 99f):R}");
            foreach (var (k, v) in strings) Assert.Equal(v, Preferences.GetString(k, "missing"));
        }

        // Never saved explicitly: every change went to disk by itself.
        using (var copy = CopyToFreshFolder(folder)) Check();
        folder.Use();
        using var again = new HeadlessHost();
        Check();
    }

    [Fact]
    public void ANewHostSeesWhatIsOnDiskNow()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        Preferences.SetInt("stars", 3);
        Preferences.SetString("name", "old");
        // Changes the file behind the store's back. The values set so far are 3 and "old", so the
        // asserts pass only if the new host reads the file again.
        File.WriteAllText(folder.PrefsFile, """{ "int": { "stars": 7 }, "string": { "name": "새 이름" } }""");

        using var next = new HeadlessHost();

        Assert.Equal(7, Preferences.GetInt("stars"));
        Assert.Equal("새 이름", Preferences.GetString("name"));
    }

    [Fact]
    public void EachDataFolderHasItsOwnPreferences()
    {
        using var host = new HeadlessHost();
        using var a = new TempDataFolder();
        Preferences.SetInt("level", 1);
        using var b = new TempDataFolder();
        Assert.False(Preferences.HasKey("level"));
        Preferences.SetInt("level", 2);

        a.Use();
        Assert.Equal(1, Preferences.GetInt("level"));
        b.Use();
        Assert.Equal(2, Preferences.GetInt("level"));
    }

    [Fact]
    public void LoneSurrogatesReadBackTheSameBeforeAndAfterARestart()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // A surrogate without its partner has no UTF-8 form, so it reads back as U+FFFD, in keys
        // as well as texts. This must hold in memory already and not only after loading, or the
        // checks before and after the restart would differ. The key with the lone surrogate and
        // the one with U+FFFD name the same entry.
        Preferences.SetString("key\uD800", "value\uDC00!");

        void Check()
        {
            Assert.Equal("value\uFFFD!", Preferences.GetString("key\uD800"));
            Assert.Equal("value\uFFFD!", Preferences.GetString("key\uFFFD"));
        }
        Check();
        using var again = new HeadlessHost();
        Check();
    }

    // ---------------------------------------------------------------- kinds, keys and defaults

    public static TheoryData<string, string> KindPairs => new()
    {
        { "int", "float" }, { "int", "string" }, { "float", "int" },
        { "float", "string" }, { "string", "int" }, { "string", "float" },
    };

    /// <summary>
    /// Stores a value that differs from the defaults AssertHolds asks for, so that a hit and a miss
    /// can be told apart. A kind that is neither int nor float counts as string.
    /// </summary>
    private static void SetAs(string kind, string key)
    {
        switch (kind)
        {
            case "int": Preferences.SetInt(key, 41); break;
            case "float": Preferences.SetFloat(key, 4.5f); break;
            default: Preferences.SetString(key, "별"); break;
        }
    }

    /// <summary>Asserts <paramref name="key"/> holds the value <see cref="SetAs"/> gives <paramref name="kind"/>, and reads as the default otherwise.</summary>
    private static void AssertHolds(string kind, string key)
    {
        Assert.True(Preferences.HasKey(key));
        // A value is visible only through the getter of its own kind: for "int" these give 41, -5
        // and "default". Nothing is converted.
        Assert.Equal(kind == "int" ? 41 : -5, Preferences.GetInt(key, -5));
        Assert.Equal(kind == "float" ? 4.5f : -5f, Preferences.GetFloat(key, -5f));
        Assert.Equal(kind == "string" ? "별" : "default", Preferences.GetString(key, "default"));
    }

    [Theory]
    [MemberData(nameof(KindPairs))]
    public void SettingAnotherKindReplacesTheValue(string first, string second)
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        SetAs(first, "k");
        AssertHolds(first, "k");
        SetAs(second, "k");
        AssertHolds(second, "k");

        using var again = new HeadlessHost();
        AssertHolds(second, "k");
        // A stale entry of the old kind might be hidden by the new one, so the file is read
        // directly. GetProperty throws if the section is missing, so the old kind's section must
        // be written even when it is empty.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.PrefsFile));
        Assert.False(doc.RootElement.GetProperty(first).TryGetProperty("k", out _), "the old kind's entry is still in the file");
    }

    [Fact]
    public void MissingKeysGiveTheDefaults()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        Assert.False(Preferences.HasKey("nothing"));
        Assert.Equal(0, Preferences.GetInt("nothing"));
        Assert.Equal(0f, Preferences.GetFloat("nothing"));
        Assert.Equal("", Preferences.GetString("nothing"));
        Assert.Equal(-3, Preferences.GetInt("nothing", -3));
        Assert.Equal(2.5f, Preferences.GetFloat("nothing", 2.5f));
        Assert.Equal("기본", Preferences.GetString("nothing", "기본"));
        Assert.False(File.Exists(folder.PrefsFile), "reading alone wrote a file");
    }

    [Fact]
    public void DeletedKeysStayDeletedOnDisk()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        Preferences.SetInt("a", 1);
        Preferences.SetFloat("b", 2f);
        Preferences.SetString("c", "3");

        Preferences.DeleteKey("b");
        Preferences.DeleteKey("never there");
        Assert.False(Preferences.HasKey("b"));
        Assert.Equal(-1f, Preferences.GetFloat("b", -1f));

        // No Save comes before this: the deletion has to be on disk already for the new host to
        // miss the key.
        using (new HeadlessHost())
        {
            Assert.True(Preferences.HasKey("a"));
            Assert.False(Preferences.HasKey("b"));
            Assert.Equal("3", Preferences.GetString("c"));
            Preferences.DeleteAll();
            Assert.False(Preferences.HasKey("a") || Preferences.HasKey("c"));
        }

        using (new HeadlessHost())
        {
            Assert.False(Preferences.HasKey("a") || Preferences.HasKey("b") || Preferences.HasKey("c"));
            Preferences.SetInt("after", 5);
        }
        using var last = new HeadlessHost();
        Assert.Equal(5, Preferences.GetInt("after"));
    }

    [Fact]
    public void NullKeysAndTextsAreRefused()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        Assert.Throws<ArgumentNullException>(() => Preferences.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Preferences.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => Preferences.SetString("k", null!));
        Assert.False(Preferences.HasKey("k"));
    }

    // ---------------------------------------------------------------- writing

    [Fact]
    public void EveryChangeIsOnDiskAtOnceUnlessBatched()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // Reads the file anew at each call. The asserts look for a space after the colon, so they
        // depend on the layout in which the store writes.
        string OnDisk() => File.ReadAllText(folder.PrefsFile);

        Preferences.SetInt("coins", 10);
        Assert.Contains("\"coins\": 10", OnDisk());
        Preferences.SetInt("coins", 11);
        Assert.Contains("\"coins\": 11", OnDisk());

        var before = OnDisk();
        // Inside a batch changes stay in memory; the end of the nested batch does not write
        // either, only that of the outermost one. The file must therefore equal the earlier text
        // until the block is left.
        Preferences.Batch(() =>
        {
            Preferences.SetInt("coins", 12);
            Preferences.Batch(() => Preferences.SetString("hat", "red"));
            Preferences.DeleteKey("nothing");
            Assert.Equal(before, OnDisk());
        });
        Assert.Contains("\"coins\": 12", OnDisk());
        Assert.Contains("\"hat\": \"red\"", OnDisk());

        // A batch that fails half-way still keeps the changes it made.
        Assert.Throws<InvalidOperationException>(() => Preferences.Batch(() =>
        {
            // This is written as the exception leaves the batch, and the exception still reaches
            // the caller.
            Preferences.SetInt("coins", 13);
            throw new InvalidOperationException("boom");
        }));
        Assert.Contains("\"coins\": 13", OnDisk());

        // Save writes what a batch still holds.
        Preferences.Batch(() =>
        {
            Preferences.SetInt("coins", 14);
            Preferences.Save();
            Assert.Contains("\"coins\": 14", OnDisk());
        });
        Assert.Empty(folder.Files("*.tmp"));
    }

    [Fact]
    public void ChangesFromManyThreadsAreAllKept()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // Each of the 8 workers writes 40 number keys of its own and overwrites one text key 40
        // times, so 320 numbers and the last texts, such as "3:39", must be left. The reads look
        // up a key the same worker has already set (i / 2 is never above i); their results do not
        // matter, only that they run amid the writes.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
        {
            for (int i = 0; i < 40; i++)
            {
                Preferences.SetInt($"t{t}.{i}", i);
                Preferences.SetString($"s{t}", $"{t}:{i}");
                _ = Preferences.GetInt($"t{t}.{i / 2}");
            }
        });

        using var again = new HeadlessHost();
        for (int t = 0; t < 8; t++)
        {
            for (int i = 0; i < 40; i++) Assert.Equal(i, Preferences.GetInt($"t{t}.{i}", -1));
            Assert.Equal($"{t}:39", Preferences.GetString($"s{t}"));
        }
    }

    // ---------------------------------------------------------------- damaged files

    private static readonly Regex KeptCopy = new(@"preferences\.corrupt-\d{8}-\d{6}(-\d+)?\.json", RegexOptions.CultureInvariant);

    /// <summary>
    /// Files from which nothing can be used: content that does not parse, and valid JSON whose top
    /// level is not an object. In the second kind even good-looking content, such as the "level"
    /// inside the list, must not be read.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", "level=3\nname=minjun\n"u8.ToArray() },
        { "truncated", """{ "format": 1, "int": { "level": 3 }, "string": { "name": "민"""u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "binary", new byte[] { 0x00, 0xFF, 0xFE, 0x7B, 0xC3, 0x28, 0x00, 0x80 } },
        { "array at the top", """[ { "int": { "level": 3 } } ]"""u8.ToArray() },
        { "number at the top", "42"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string what, byte[] damaged)
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var kept = new List<(string path, byte[] bytes)>();
        for (int round = 0; round < 2; round++)
        {
            // Each round damages the file differently; the second lands within the same second as the first.
            var bytes = round == 0 ? damaged : [.. damaged, (byte)' ', (byte)'x'];
            // The two bytes added in the second round break even a valid JSON text, and make the
            // two kept copies distinguishable by content.
            File.WriteAllBytes(folder.PrefsFile, bytes);
            Debug.ClearEntries();
            using (new HeadlessHost())
            {
                Assert.False(Preferences.HasKey("level"), what);
                Assert.False(Preferences.HasKey("name"), what);
                var error = Assert.Single(Debug.Entries, e => e.type == LogType.Error);
                var name = KeptCopy.Match(error.message);
                Assert.True(name.Success, $"{what}: the error does not name the kept copy: {error.message}");
                var copy = Path.Combine(folder.Path, name.Value);
                Assert.Contains(copy, error.message);
                kept.Add((copy, bytes));

                // The store has to work after the failure: this save replaces the damaged file,
                // and the next host reads the value back.
                Preferences.SetInt("fresh", round);
            }
            using (new HeadlessHost()) Assert.Equal(round, Preferences.GetInt("fresh", -1));
        }

        Assert.NotEqual(kept[0].path, kept[1].path);
        foreach (var (path, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(2, folder.Files("preferences.corrupt-*").Length);
    }

    [Fact]
    public void ValuesOfTheWrongKindAreSkippedAndTheRestKept()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // UTF8Encoding(true) puts a byte order mark in front, which the loader must accept too.
        File.WriteAllText(folder.PrefsFile, """
            {
              "format": 1,
              "int": { "level": 3, "asText": "4", "fraction": 1.5, "huge": 3000000000, "flag": true },
              "float": { "volume": 0.25, "notANumber": "NaN", "word": "loud", "list": [1] },
              "string": { "name": "서연", "number": 5, "nothing": null },
              "somethingNewer": { "x": 1 }
            }
            """, new UTF8Encoding(true));
        // The first read below loads the file and logs the warnings, so the log is cleared before
        // it.
        Debug.ClearEntries();

        Assert.Equal(3, Preferences.GetInt("level"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("notANumber")));
        Assert.Equal("서연", Preferences.GetString("name"));
        // Each wrong value is dropped by itself with one warning: 3000000000 is above the int
        // limit of 2147483647, 1.5 is no whole number, and "4" is not converted. Among floats the
        // text "NaN" is a valid spelling, while "loud" is not.
        foreach (var skipped in new[] { "asText", "fraction", "huge", "flag", "word", "list", "number", "nothing" })
        {
            Assert.False(Preferences.HasKey(skipped), skipped);
            Assert.True(Debug.Count($"'{skipped}'", LogType.Warning) == 1, $"no single warning names '{skipped}'");
        }
        Assert.DoesNotContain(Debug.Entries, e => e.type == LogType.Error);
        Assert.Empty(folder.Files("preferences.corrupt-*"));
    }

    [Fact]
    public void LeftoverTemporaryFilesAreIgnoredAndRemoved()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.PrefsFile, """{ "int": { "level": 3 } }""");
        // What a write killed half-way by a crash leaves (no process has this id).
        var leftover = Path.Combine(folder.Path, $"preferences.{int.MaxValue}.0badf00d.tmp");
        // Cut off and with another level, so a store that read it would fail or give 9.
        File.WriteAllText(leftover, """{ "int": { "level": 9 """);
        Debug.ClearEntries();

        Assert.Equal(3, Preferences.GetInt("level"));
        Assert.False(File.Exists(leftover));
        Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Warning);
    }

    // ---------------------------------------------------------------- partly damaged files

    public static TheoryData<string, byte[], string[]> PartlyDamagedFiles => new()
    {
        // what, the file, the labels under "skipped" afterwards
        { "whole-number section is a list", """{ "int": [], "string": { "name": "서연" }, "float": { "volume": 0.5 } }"""u8.ToArray(), ["int"] },
        { "text section is null", """{ "int": { "StarScore1": 3 }, "string": null, "float": { "volume": 0.5 } }"""u8.ToArray(), ["string"] },
        { "number section is a text", """{ "int": { "StarScore1": 3 }, "float": "loud", "string": { "name": "서연" } }"""u8.ToArray(), ["float"] },
        { "bad UTF-8 in one text", Bad("""{ "int": { "StarScore1": 3 }, "float": { "volume": 0.5 }, "string": { "name": "서연", "pet": "C§at" } }""", 0xC3, 0x28), ["string/pet"] },
        { "bad UTF-8 in one key", Bad("""{ "int": { "StarScore1": 3, "x§": 2 }, "float": { "volume": 0.5 }, "string": { "name": "서연" } }""", 0xFF), ["int/x\uFFFD"] },
        { "a cut-off character at the end of a text", Bad("""{ "int": { "StarScore1": 3 }, "float": { "volume": 0.5 }, "string": { "name": "서연", "note": "ok§" } }""", 0xE2), ["string/note"] },
    };

    /// <summary>The UTF-8 of <paramref name="json"/> with its "§" replaced by <paramref name="bad"/>.</summary>
    private static byte[] Bad(string json, params byte[] bad)
    {
        // Encoding a C# string gives valid UTF-8, so the bad bytes have to be put between two
        // encoded halves. The text must contain the mark; without it the index is -1 and slicing
        // throws.
        int at = json.IndexOf('§');
        return [.. Encoding.UTF8.GetBytes(json[..at]), .. bad, .. Encoding.UTF8.GetBytes(json[(at + 1)..])];
    }

    [Theory]
    [MemberData(nameof(PartlyDamagedFiles))]
    public void APartlyDamagedFileLosesOnlyTheBadPart(string what, byte[] damaged, string[] skippedLabels)
    {
        using var folder = new TempDataFolder();
        File.WriteAllBytes(folder.PrefsFile, damaged);
        Debug.ClearEntries();
        using (new HeadlessHost())
        {
            // Everything good is there.
            if (!skippedLabels.Contains("int")) Assert.True(Preferences.GetInt("StarScore1") == 3, what);
            // Labels name a whole section ("string") or one entry ("string/pet"). Only the first
            // form excuses the good value of that section; with "string/pet" the name must still
            // be read.
            if (!skippedLabels.Contains("string")) Assert.True(Preferences.GetString("name") == "서연", what);
            if (!skippedLabels.Contains("float")) Assert.True(Preferences.GetFloat("volume") == 0.5f, what);
            Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Exception);
            Assert.True(Debug.Entries.Any(e => e.type == LogType.Warning && e.message.Contains("skipped")), $"{what}: no warning says what was skipped");

            // The original is kept aside as it was.
            var copy = Assert.Single(folder.Files("preferences.corrupt-*"));
            Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Path, copy)));
            // This save rewrites the file as valid JSON, with the skipped parts moved under the
            // member read at the end.
            Preferences.SetInt("StarScore9", 1);
        }

        // Later saves keep what was skipped, and the next start is clean: no second copy, no warning.
        Debug.ClearEntries();
        using (new HeadlessHost())
        {
            Assert.Equal(1, Preferences.GetInt("StarScore9"));
            Preferences.SetInt("StarScore9", 2);
            Assert.DoesNotContain(Debug.Entries, e => e.type is LogType.Error or LogType.Warning);
        }
        Assert.Single(folder.Files("preferences.corrupt-*"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.PrefsFile));
        // A skipped part is labelled by its section, or by section/key, where a bad key appears
        // with U+FFFD in place of its bytes.
        var skipped = doc.RootElement.GetProperty(Preferences.SkippedMember);
        Assert.Equal(skippedLabels, skipped.EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void SkippedValuesAndNewerMembersSurviveEverySave()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // The comment and the comma after the last member are not strict JSON, yet loading must
        // accept them and treat neither as damage.
        File.WriteAllText(folder.PrefsFile, """
            {
              "format": 1,
              "int": { "level": 3, "asText": "4", /* an old note */ "flag": true },
              "string": { "name": "서연", "nothing": null },
              "somethingNewer": { "x": [1, 2], "y": "새" },
            }
            """);
        Assert.Equal(3, Preferences.GetInt("level"));
        Preferences.SetInt("level", 4);
        Preferences.DeleteKey("name");
        // A second load and save, so the skipped values must also survive being read back from the
        // place where the first save put them.
        using (new HeadlessHost()) Preferences.SetInt("level", 5);

        // Parse without options refuses comments and trailing commas, so the rewritten file must
        // be strict JSON.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.PrefsFile));
        var root = doc.RootElement;
        var skipped = root.GetProperty(Preferences.SkippedMember);
        Assert.Equal("\"4\"", skipped.GetProperty("int/asText").GetRawText());
        Assert.Equal(JsonValueKind.True, skipped.GetProperty("int/flag").ValueKind);
        Assert.Equal(JsonValueKind.Null, skipped.GetProperty("string/nothing").ValueKind);
        // Unknown members stay at the top level under their own name, with order and characters
        // unchanged.
        Assert.Equal("""{"x":[1,2],"y":"새"}""", root.GetProperty("somethingNewer").GetRawText());
        Assert.Equal(5, root.GetProperty("int").GetProperty("level").GetInt32());
        Assert.False(root.GetProperty("string").TryGetProperty("name", out _));
        // A wrong kind alone is not damage: the skipped values are kept in the file, no copy is made.
        Assert.Empty(folder.Files("preferences.corrupt-*"));
    }
}
