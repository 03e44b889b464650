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
/// resets. A damaged file never stops the game: it is kept aside as
/// "preferences.corrupt-&lt;time&gt;.json", an error is logged and the store starts empty.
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
                if (Loaded().Remove(key)) Changed();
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
        _values = Load(folder);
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
            }
        }
        finally { EmitLogs(); }
    }

    private static Dictionary<string, Value> Load(string folder)
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        var path = Path.Combine(folder, FileName);
        RemoveLeftoverTemporaryFiles(folder);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return values;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(path, $"it could not be read: {e.Message}");
            return values;
        }

        try
        {
            Parse(bytes, values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            KeepAside(path, e.Message);
        }
        return values;
    }

    private static void Parse(byte[] bytes, Dictionary<string, Value> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the file holds {Describe(root.ValueKind)} instead of an object");
        foreach (var section in root.EnumerateObject())
        {
            Kind kind;
            switch (section.Name)
            {
                case "int": kind = Kind.Int; break;
                case "float": kind = Kind.Float; break;
                case "string": kind = Kind.String; break;
                default: continue; // the format number and anything a later version adds
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"\"{section.Name}\" holds {Describe(section.Value.ValueKind)} instead of an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                string key;
                try { key = entry.Name; }
                catch (InvalidOperationException)
                {
                    Queue(LogType.Warning, $"A preference in \"{section.Name}\" was skipped: its key is not valid text.");
                    continue;
                }
                if (!TryRead(kind, entry.Value, out var value))
                {
                    Queue(LogType.Warning, $"The preference '{key}' was skipped: \"{section.Name}\" expects {Describe(kind)}, the file holds {Describe(entry.Value.ValueKind)} ({Shorten(entry.Value.GetRawText())}).");
                    continue;
                }
                if (into.ContainsKey(key))
                    Queue(LogType.Warning, $"The preference '{key}' appears more than once in the file; the last value is used.");
                into[key] = value;
            }
        }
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
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = Serialize(_values!);
            temp = Path.Combine(folder, $"{TempPrefix}{Environment.ProcessId}.{System.Random.Shared.Next():x8}{TempSuffix}");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            ReplaceFile(temp, path);
            temp = null;
            SyncFolder(folder);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Queue(LogType.Error, $"The preferences could not be saved to {path}: {e.Message}");
        }
        finally
        {
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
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

    private static byte[] Serialize(Dictionary<string, Value> values)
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
            else Debug.LogWarning(message);
        }
    }
}
