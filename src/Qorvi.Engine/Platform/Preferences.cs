using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Qorvi.Engine;

/// <summary>
/// The player's preferences and progress: named whole numbers, decimals and texts kept in
/// "preferences.json" in <see cref="Application.persistentDataPath"/>.
/// <para>
/// A key holds one value of one kind; setting another kind replaces it, and reading a key as another
/// kind yields the default. Every change is written through to disk at once, atomically (a temporary
/// file in the same folder, flushed to the disk, then renamed over the old file), so a crash at any
/// moment leaves either the old or the new file. <see cref="Batch"/> groups several changes into one
/// write.
/// </para>
/// <para>
/// The file is read on first use, again when the data folder changes, and again after the world
/// resets. A damaged file never stops the game. When only a part of it is bad (a section that is not
/// an object, a value of the wrong kind, bytes that are not UTF-8) only that part is skipped, with a
/// warning; what was skipped moves to the file's "skipped" member, so no save drops it, and when the
/// damage went beyond a wrong kind the original file is also copied aside as
/// "preferences.corrupt-&lt;time&gt;.json". A file that cannot be read at all is moved aside under that
/// name, an error is logged and the store starts empty. Members a later version may add are kept as
/// they are.
/// </para>
/// <para>
/// Another program may change the file while this one runs (a second copy of the game on a network
/// folder, a tool). Before each write the store checks whether the file is still the one it read or
/// wrote last; when it is not, it reads it again and puts only its own changes on top, so what the
/// other program saved is kept. Writers of the same folder take turns through "preferences.lock".
/// </para>
/// <para>
/// The file is an object with one member per kind: <c>{ "format": 1, "int": { "level": 3 },
/// "float": { "volume": 0.8 }, "string": { "name": "민준" } }</c>; decimals are written so that they
/// read back bit for bit, and NaN and the infinities as the texts "NaN", "Infinity", "-Infinity".
/// Texts are stored as Unicode; a lone surrogate (ill-formed UTF-16) in a key or text becomes U+FFFD
/// straight away, so what is read back before and after a restart is the same. Thread-safe.
/// </para>
/// </summary>
public static class Preferences
{
    /// <summary>The name of the preferences file in the data folder.</summary>
    public const string FileName = "preferences.json";

    private const string TempPrefix = "preferences.";
    private const string TempSuffix = ".tmp";
    private const string CorruptPrefix = "preferences.corrupt-";
    private const string WriteLockName = "preferences.lock";
    /// <summary>The member of the file that keeps the parts a load had to skip.</summary>
    public const string SkippedMember = "skipped";
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromHours(1);

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind kind, int intValue, float floatValue, string? stringValue)
    {
        public static Value Of(int v) => new(Kind.Int, v, 0f, null);
        public static Value Of(float v) => new(Kind.Float, 0, v, null);
        public static Value Of(string v) => new(Kind.String, 0, 0f, v);

        public bool SameAs(Value other) => kind == other.kind && kind switch
        {
            Kind.Int => intValue == other.intValue,
            Kind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
            _ => string.Equals(stringValue, other.stringValue, StringComparison.Ordinal),
        };
    }

    private static readonly object _lock = new();
    private static readonly List<(LogType type, string message)> _pendingLogs = new();
    private static Dictionary<string, Value>? _values;
    private static string? _folder;
    private static bool _dirty;
    private static bool _keepOffDisk;
    private static int _batchDepth;
    // Top-level members of the file this version does not know, and the parts a load skipped: raw JSON, kept as found.
    private static List<(string name, string json)> _extras = new();
    private static List<(string label, string json)> _skipped = new();
    // What this process changed since the file was last read or written (null = deleted), for merging with another writer's file.
    private static readonly Dictionary<string, Value?> _changes = new(StringComparer.Ordinal);
    private static bool _clearedAll;
    private static FileStamp _stamp;
    private static bool _saveFailing;

    /// <summary>What identifies one version of the file on disk.</summary>
    private readonly record struct FileStamp(bool exists, long length, DateTime writtenUtc);

    static Preferences() => World.OnReset(Unload);

    /// <summary>The full path of the preferences file in the current data folder.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    // ---------------------------------------------------------------- reading

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var v) ? v.intValue : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var v) ? v.floatValue : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var v) ? v.stringValue! : defaultValue;

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public static bool HasKey(string key)
    {
        key = WellFormed(key, nameof(key));
        try { lock (_lock) return Loaded().ContainsKey(key); }
        finally { EmitLogs(); }
    }

    private static bool TryGet(string key, Kind kind, out Value value)
    {
        key = WellFormed(key, nameof(key));
        try
        {
            lock (_lock)
            {
                if (Loaded().TryGetValue(key, out value) && value.kind == kind) return true;
                value = default;
                return false;
            }
        }
        finally { EmitLogs(); }
    }

    // ---------------------------------------------------------------- changing

    public static void SetInt(string key, int value) => Set(key, Value.Of(value));

    public static void SetFloat(string key, float value) => Set(key, Value.Of(value));

    public static void SetString(string key, string value) => Set(key, Value.Of(WellFormed(value, nameof(value))));

    /// <summary>Removes <paramref name="key"/> and its value, if it has one.</summary>
    public static void DeleteKey(string key)
    {
        key = WellFormed(key, nameof(key));
        try
        {
            lock (_lock)
            {
                if (Loaded().Remove(key)) { _changes[key] = null; Changed(); }
            }
        }
        finally { EmitLogs(); }
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        try
        {
            lock (_lock)
            {
                var values = Loaded();
                if (values.Count == 0) return;
                values.Clear();
                _changes.Clear();
                _clearedAll = true;
                Changed();
            }
        }
        finally { EmitLogs(); }
    }

    /// <summary>
    /// Writes any change not yet on disk (inside a <see cref="Batch"/>, or after a write that failed).
    /// Changes are written through on their own, so a game need not call it.
    /// </summary>
    public static void Save()
    {
        try
        {
            lock (_lock)
            {
                if (_values is not null && _dirty) WriteLocked();
            }
        }
        finally { EmitLogs(); }
    }

    /// <summary>
    /// Runs <paramref name="changes"/> and writes the file once at the end instead of once per change
    /// (also when <paramref name="changes"/> throws). Batches nest; the outermost one writes. While a
    /// batch runs, changes made on other threads wait for its end too.
    /// </summary>
    public static void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_lock) _batchDepth++;
        try { changes(); }
        finally
        {
            try
            {
                lock (_lock)
                {
                    if (--_batchDepth == 0 && _values is not null && _dirty) WriteLocked();
                }
            }
            finally { EmitLogs(); }
        }
    }

    private static void Set(string key, Value value)
    {
        key = WellFormed(key, nameof(key));
        try
        {
            lock (_lock)
            {
                var values = Loaded();
                if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
                values[key] = value;
                _changes[key] = value;
                Changed();
            }
        }
        finally { EmitLogs(); }
    }

    private static void Changed()
    {
        _dirty = true;
        if (_batchDepth == 0) WriteLocked();
    }

    // ---------------------------------------------------------------- loading

    /// <summary>The in-memory copy for the current data folder, read from disk when there is none yet.</summary>
    private static Dictionary<string, Value> Loaded()
    {
        var folder = Application.persistentDataPath;
        if (_values is not null && string.Equals(_folder, folder, StringComparison.Ordinal)) return _values;
        if (_values is not null && _dirty) WriteLocked();
        _keepOffDisk = false;
        _dirty = false;
        _folder = folder;
        _changes.Clear();
        _clearedAll = false;
        _values = Load(folder, out var cleaned);
        // What was skipped moves into its own member at once, so the next start finds a clean file.
        if (cleaned) { _dirty = true; if (_batchDepth == 0) WriteLocked(); }
        return _values;
    }

    /// <summary>Drops the in-memory copy (after writing what is pending) so the next use reads the disk.</summary>
    private static void Unload()
    {
        try
        {
            lock (_lock)
            {
                if (_values is not null && _dirty) WriteLocked();
                _values = null;
                _folder = null;
                _dirty = false;
                _keepOffDisk = false;
                _extras = new();
                _skipped = new();
                _changes.Clear();
                _clearedAll = false;
                _stamp = default;
                _saveFailing = false;
            }
        }
        finally { EmitLogs(); }
    }

    private static Dictionary<string, Value> Load(string folder, out bool cleaned)
    {
        cleaned = false;
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        _extras = new();
        _skipped = new();
        var path = Path.Combine(folder, FileName);
        RemoveLeftoverTemporaryFiles(folder);
        _stamp = StampOf(path);
        if (!TryReadFile(path, out var bytes)) return values;
        if (bytes is null) return values;

        try
        {
            var parsed = Parse(bytes, values, _extras, _skipped);
            cleaned = parsed != ParseOutcome.Clean;
            if (parsed == ParseOutcome.Damaged) CopyAside(path, bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            _extras.Clear();
            _skipped.Clear();
            cleaned = false;
            KeepAside(path, e.Message);
            _stamp = StampOf(path);
        }
        return values;
    }

    /// <summary>Reads the file; false (after keeping it aside) when it exists but cannot be read; null bytes when there is none.</summary>
    private static bool TryReadFile(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (!File.Exists(path)) return true;
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(path, $"it could not be read: {e.Message}");
            _stamp = StampOf(path);
            return false;
        }
    }

    private enum ParseOutcome { Clean, Skipped, Damaged }

    /// <summary>
    /// Reads the file's values into <paramref name="into"/>. Only a file that is not a JSON object at
    /// all throws; a bad section or entry is skipped (kept in <paramref name="skipped"/>).
    /// Skipped = only values of the wrong kind were skipped; Damaged = more than that (bad sections, bytes that are not UTF-8).
    /// </summary>
    private static ParseOutcome Parse(byte[] bytes, Dictionary<string, Value> into, List<(string name, string json)> extras, List<(string label, string json)> skipped)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the file holds {Describe(root.ValueKind)} instead of an object");
        var outcome = ParseOutcome.Clean;
        void Worse(ParseOutcome o) { if (o > outcome) outcome = o; }
        void Skip(string label, string raw)
        {
            var name = label;
            for (int n = 2; skipped.Exists(s => s.label == name); n++) name = $"{label} ({n})";
            skipped.Add((name, raw));
        }

        foreach (var section in root.EnumerateObject())
        {
            var (sectionName, sectionNameValid) = NameOf(section);
            if (!sectionNameValid) Worse(ParseOutcome.Damaged);
            Kind kind;
            switch (sectionName)
            {
                case "int" when sectionNameValid: kind = Kind.Int; break;
                case "float" when sectionNameValid: kind = Kind.Float; break;
                case "string" when sectionNameValid: kind = Kind.String; break;
                case "format" when sectionNameValid: continue; // written anew
                case SkippedMember when sectionNameValid:
                    if (section.Value.ValueKind == JsonValueKind.Object)
                    {
                        foreach (var old in section.Value.EnumerateObject())
                        {
                            var (label, labelValid) = NameOf(old);
                            var (raw, rawValid) = RawOf(old.Value);
                            if (!labelValid || !rawValid) Worse(ParseOutcome.Damaged);
                            Skip(label, raw);
                        }
                    }
                    else Skip(SkippedMember, RawOf(section.Value).text);
                    continue;
                default:
                {
                    // Something a later version adds: kept as it is.
                    var (raw, rawValid) = RawOf(section.Value);
                    if (!rawValid) Worse(ParseOutcome.Damaged);
                    extras.Add((sectionName, raw));
                    continue;
                }
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                Skip(sectionName, RawOf(section.Value).text);
                Worse(ParseOutcome.Damaged);
                Queue(LogType.Warning, $"The preferences section \"{sectionName}\" was skipped: it holds {Describe(section.Value.ValueKind)} instead of an object. It is kept in the file under \"{SkippedMember}\".");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                var (key, keyValid) = NameOf(entry);
                var (raw, rawValid) = RawOf(entry.Value);
                if (!keyValid)
                {
                    Skip($"{sectionName}/{key}", raw);
                    Worse(ParseOutcome.Damaged);
                    Queue(LogType.Warning, $"A preference in \"{sectionName}\" was skipped: its key is not valid text. It is kept in the file under \"{SkippedMember}\".");
                    continue;
                }
                if (!TryRead(kind, entry.Value, out var value))
                {
                    Skip($"{sectionName}/{key}", raw);
                    if (rawValid)
                    {
                        Worse(ParseOutcome.Skipped);
                        Queue(LogType.Warning, $"The preference '{key}' was skipped: \"{sectionName}\" expects {Describe(kind)}, the file holds {Describe(entry.Value.ValueKind)} ({Shorten(raw)}). It is kept in the file under \"{SkippedMember}\".");
                    }
                    else
                    {
                        Worse(ParseOutcome.Damaged);
                        Queue(LogType.Warning, $"The preference '{key}' was skipped: its value holds bytes that are not valid UTF-8 text. It is kept in the file under \"{SkippedMember}\".");
                    }
                    continue;
                }
                if (into.ContainsKey(key))
                    Queue(LogType.Warning, $"The preference '{key}' appears more than once in the file; the last value is used.");
                into[key] = value;
            }
        }
        return outcome;
    }

    /// <summary>A member's name; when its bytes are not valid UTF-8, the name with U+FFFD in their place and false.</summary>
    private static (string name, bool valid) NameOf(JsonProperty property)
    {
        try { return (property.Name, true); }
        catch (InvalidOperationException)
        {
            return (Encoding.UTF8.GetString(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(property)), false);
        }
    }

    /// <summary>A value's JSON text as it stands in the file; bytes that are not valid UTF-8 become U+FFFD (and false).</summary>
    private static (string text, bool valid) RawOf(JsonElement element)
    {
        var bytes = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(element);
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return (Compact(element), true);
        // The replaced text is JSON still (the bad bytes sat inside texts); written anew without comments.
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(bytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return (Compact(doc.RootElement), false);
    }

    /// <summary>The element as plain JSON text (comments and trailing commas of the file left out).</summary>
    private static string Compact(JsonElement element)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            element.WriteTo(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static bool TryRead(Kind kind, JsonElement element, out Value value)
    {
        value = default;
        switch (kind)
        {
            case Kind.Int:
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int i)) return false;
                value = Value.Of(i);
                return true;
            case Kind.Float:
                float f;
                if (element.ValueKind == JsonValueKind.Number)
                {
                    if (!element.TryGetSingle(out f)) return false;
                }
                else if (element.ValueKind == JsonValueKind.String)
                {
                    switch (element.GetString())
                    {
                        case "NaN": f = float.NaN; break;
                        case "Infinity": f = float.PositiveInfinity; break;
                        case "-Infinity": f = float.NegativeInfinity; break;
                        default: return false;
                    }
                }
                else return false;
                value = Value.Of(f);
                return true;
            default:
                if (element.ValueKind != JsonValueKind.String) return false;
                try { value = Value.Of(element.GetString()!); }
                catch (InvalidOperationException) { return false; }
                return true;
        }
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Int => "a whole number",
        Kind.Float => "a number",
        _ => "a text",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>Moves a damaged file aside under a name not used yet; when that fails, nothing is written over it.</summary>
    private static void KeepAside(string path, string reason)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 1000; n++)
        {
            var target = Path.Combine(folder, n == 1 ? $"{CorruptPrefix}{stamp}.json" : $"{CorruptPrefix}{stamp}-{n}.json");
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                Queue(LogType.Error, $"The preferences file {path} is damaged ({reason}). It was kept as {target}; the preferences start empty.");
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // taken in the meantime: try the next name
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _keepOffDisk = true;
                Queue(LogType.Error, $"The preferences file {path} is damaged ({reason}) and could not be kept aside ({e.Message}); the preferences start empty and are not written to disk.");
                return;
            }
        }
        _keepOffDisk = true;
        Queue(LogType.Error, $"The preferences file {path} is damaged ({reason}) and no free name was found to keep it; the preferences start empty and are not written to disk.");
    }

    /// <summary>Keeps a copy of a file that was read only in part, under a name not used yet (the file itself stays).</summary>
    private static void CopyAside(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 1000; n++)
        {
            var target = Path.Combine(folder, n == 1 ? $"{CorruptPrefix}{stamp}.json" : $"{CorruptPrefix}{stamp}-{n}.json");
            try
            {
                using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                Queue(LogType.Warning, $"Part of the preferences file {path} could not be read and was skipped; the rest was loaded. The original file was kept as {target}.");
                return;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Queue(LogType.Warning, $"Part of the preferences file {path} could not be read and was skipped; the rest was loaded. A copy of the original could not be kept ({e.Message}).");
                return;
            }
        }
    }

    /// <summary>Deletes temporary files a crashed write left behind (those of processes that no longer run).</summary>
    private static void RemoveLeftoverTemporaryFiles(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, TempPrefix + "*" + TempSuffix))
            {
                if (WriterMayBeAlive(file)) continue;
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool WriterMayBeAlive(string tempFile)
    {
        try
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(tempFile) > StaleTempAge) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        // "preferences.<process id>.<random>.tmp"
        var parts = Path.GetFileName(tempFile).Split('.');
        if (parts.Length != 4 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return true;
        if (pid == Environment.ProcessId) return false; // this process writes only under the lock, which the caller holds
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (Exception) { return true; }
    }

    // ---------------------------------------------------------------- writing

    /// <summary>Writes the whole store atomically; on failure the change stays pending and an error is logged.</summary>
    private static void WriteLocked()
    {
        if (_keepOffDisk) { _dirty = false; return; }
        var folder = _folder!;
        var path = Path.Combine(folder, FileName);
        string? temp = null;
        FileStream? writeLock = null;
        try
        {
            Directory.CreateDirectory(folder);
            writeLock = TakeWriteLock(folder);
            if (StampOf(path) != _stamp)
            {
                MergeWithDisk(path);
                if (_keepOffDisk) { _dirty = false; return; }
            }
            var bytes = Serialize(_values!, _skipped, _extras);
            temp = Path.Combine(folder, $"{TempPrefix}{Environment.ProcessId}.{System.Random.Shared.Next():x8}{TempSuffix}");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            ReplaceFile(temp, path);
            temp = null;
            SyncFolder(folder);
            _stamp = StampOf(path);
            _dirty = false;
            _changes.Clear();
            _clearedAll = false;
            if (_saveFailing) Queue(LogType.Log, $"The preferences are saved to {path} again.");
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once, not on every change, until a save works again.
            if (!_saveFailing) Queue(LogType.Error, $"The preferences could not be saved to {path}: {e.Message}");
            _saveFailing = true;
        }
        finally
        {
            writeLock?.Dispose();
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>Why the preferences cannot be saved in a data folder.</summary>
    public enum SaveProblem
    {
        None,
        /// <summary>The data folder's path is a file, or lies under one.</summary>
        NotAFolder,
        /// <summary>The folder (or the disk) may not be written.</summary>
        ReadOnly,
        /// <summary>The disk has no room left.</summary>
        DiskFull,
        /// <summary>Writing fails for another reason.</summary>
        Unwritable,
    }

    /// <summary>
    /// Tries a small write in <paramref name="folder"/> (made when missing) the way a save writes,
    /// and says why saving there is impossible, or <see cref="SaveProblem.None"/>.
    /// </summary>
    public static SaveProblem CheckCanSave(string folder, out string detail)
    {
        detail = "";
        try
        {
            folder = Path.GetFullPath(folder);
            if (File.Exists(folder)) { detail = $"{folder} is a file"; return SaveProblem.NotAFolder; }
            for (var up = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
                if (File.Exists(up)) { detail = $"{up} is a file"; return SaveProblem.NotAFolder; }
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $"{TempPrefix}{Environment.ProcessId}.{System.Random.Shared.Next():x8}{TempSuffix}");
            try
            {
                using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
                {
                    // As much as a save of a well-played game, so a nearly full disk shows too.
                    stream.Write(new byte[64 * 1024]);
                    stream.Flush(flushToDisk: true);
                }
            }
            finally
            {
                try { File.Delete(probe); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            return SaveProblem.None;
        }
        catch (UnauthorizedAccessException e) { detail = e.Message; return SaveProblem.ReadOnly; }
        catch (IOException e) when (IsDiskFull(e)) { detail = e.Message; return SaveProblem.DiskFull; }
        catch (IOException e) when (IsReadOnly(e)) { detail = e.Message; return SaveProblem.ReadOnly; }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException) { detail = e.Message; return SaveProblem.Unwritable; }
    }

    // Windows error codes in the low word (HRESULT 0x8007xxxx), errno values on Unix.
    private static bool IsDiskFull(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        return code is 0x70 or 0x27 || (!OperatingSystem.IsWindows() && e.HResult == 28) || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);
    }

    private static bool IsReadOnly(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        return code is 0x13 || (!OperatingSystem.IsWindows() && e.HResult is 30 or 13) || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Whether the last write (or the last change) could not be saved.</summary>
    public static bool IsSaveFailing { get { lock (_lock) return _saveFailing; } }

    private static FileStamp StampOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
    }

    /// <summary>
    /// The file changed since this process read or wrote it: another program saved. Its values become
    /// the base and this process's own changes go on top, so neither side's progress is lost.
    /// </summary>
    private static void MergeWithDisk(string path)
    {
        if (!TryReadFile(path, out var bytes)) return; // kept aside: what this process holds is all there is
        var fresh = new Dictionary<string, Value>(StringComparer.Ordinal);
        var extras = new List<(string, string)>();
        var skipped = new List<(string, string)>();
        if (bytes is not null)
        {
            try { Parse(bytes, fresh, extras, skipped); }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                KeepAside(path, e.Message);
                return;
            }
        }
        if (_clearedAll) fresh.Clear();
        foreach (var (key, value) in _changes)
        {
            if (value is { } v) fresh[key] = v;
            else fresh.Remove(key);
        }
        _values!.Clear();
        foreach (var (key, value) in fresh) _values[key] = value;
        _extras = extras;
        _skipped = skipped;
        Queue(LogType.Log, $"The preferences file {path} was changed by another program; its values were kept and this game's changes were added to them.");
    }

    /// <summary>Waits (up to two seconds) for other writers of the folder to finish; null when no turn could be had.</summary>
    private static FileStream? TakeWriteLock(string folder)
    {
        var path = Path.Combine(folder, WriteLockName);
        var until = DateTime.UtcNow.AddSeconds(2);
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1); }
            catch (UnauthorizedAccessException) { return null; }
            catch (IOException) when (File.Exists(path) && DateTime.UtcNow < until) { Thread.Sleep(5); }
            catch (IOException) { return null; }
        }
    }

    private static void ReplaceFile(string temp, string path)
    {
        // Another program (a virus scanner, a backup tool) may hold the old file open for a moment.
        for (int attempt = 1; ; attempt++)
        {
            try { File.Move(temp, path, overwrite: true); return; }
            catch (IOException) when (attempt < 4) { Thread.Sleep(15 * attempt); }
            catch (UnauthorizedAccessException) when (attempt < 4) { Thread.Sleep(15 * attempt); }
        }
    }

    private static byte[] Serialize(Dictionary<string, Value> values, List<(string label, string json)> skipped, List<(string name, string json)> extras)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256 + keys.Length * 32);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            foreach (var kind in new[] { Kind.Int, Kind.Float, Kind.String })
            {
                w.WriteStartObject(kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" });
                foreach (var key in keys)
                {
                    var v = values[key];
                    if (v.kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(key, v.intValue); break;
                        case Kind.Float:
                            if (float.IsFinite(v.floatValue)) w.WriteNumber(key, v.floatValue);
                            else w.WriteString(key, float.IsNaN(v.floatValue) ? "NaN" : v.floatValue > 0 ? "Infinity" : "-Infinity");
                            break;
                        default: w.WriteString(key, v.stringValue); break;
                    }
                }
                w.WriteEndObject();
            }
            if (skipped.Count > 0)
            {
                w.WriteStartObject(SkippedMember);
                foreach (var (label, json) in skipped) { w.WritePropertyName(label); w.WriteRawValue(json, skipInputValidation: false); }
                w.WriteEndObject();
            }
            foreach (var (name, json) in extras) { w.WritePropertyName(name); w.WriteRawValue(json, skipInputValidation: false); }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Makes the rename itself durable (the folder entry), where the platform allows it.</summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Native.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Returns <paramref name="text"/> with every lone surrogate replaced by U+FFFD, as it will read back from the file.</summary>
    private static string WellFormed(string text, string parameter)
    {
        ArgumentNullException.ThrowIfNull(text, parameter);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        }
        return text;
    }

    private static void Queue(LogType type, string message) => _pendingLogs.Add((type, message));

    /// <summary>Logs what the store noted while it held its lock (so a log listener may use the store).</summary>
    private static void EmitLogs()
    {
        (LogType type, string message)[] logs;
        lock (_lock)
        {
            if (_pendingLogs.Count == 0) return;
            logs = _pendingLogs.ToArray();
            _pendingLogs.Clear();
        }
        foreach (var (type, message) in logs)
        {
            if (type == LogType.Error) Debug.LogError(message);
            else if (type == LogType.Warning) Debug.LogWarning(message);
            else Debug.Log(message);
        }
    }
}
