using System.Globalization;
using System.Text;

namespace Qorvi.Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogType type, string message, int frame, DateTime time);

/// <summary>
/// The engine's debug log: console, a log file in the data folder, and an in-memory record that
/// tests read. Thread-safe.
/// </summary>
public static class Debug
{
    private static readonly object _lock = new();
    private static readonly List<LogEntry> _entries = new();
    private static StreamWriter? _file;
    private const int MaxKept = 20000;

    /// <summary>Whether lines also go to the console (hosts switch it off for quiet runs).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The file lines are written to, or null.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>Raised for every line logged (on the thread that logged it).</summary>
    public static event Action<LogEntry>? Logged;

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(CultureInfo.InvariantCulture, format, args));
    public static void LogException(Exception e) => Write(LogType.Exception, e.ToString());

    private static void Write(LogType type, object? message)
    {
        var text = message?.ToString() ?? "Null";
        var entry = new LogEntry(type, text, Time.frameCount, DateTime.Now);
        lock (_lock)
        {
            _entries.Add(entry);
            if (_entries.Count > MaxKept) _entries.RemoveRange(0, _entries.Count - MaxKept / 2);
            if (_file is not null)
            {
                try
                {
                    _file.Write(entry.time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
                    _file.Write(' ');
                    _file.Write(Label(type));
                    _file.Write(' ');
                    _file.WriteLine(text);
                    _file.Flush();
                }
                catch (IOException) { }
            }
        }
        if (ToConsole)
        {
            var line = $"[{Label(type)}] {text}";
            if (type == LogType.Log) Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
        }
        Logged?.Invoke(entry);
    }

    private static string Label(LogType t) => t switch
    {
        LogType.Log => "INFO",
        LogType.Warning => "WARN",
        LogType.Error => "ERROR",
        _ => "EXCEPTION",
    };

    /// <summary>Everything logged and still kept, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Entries { get { lock (_lock) return _entries.ToArray(); } }

    /// <summary>True when a line of the given kind (any kind when null) contains <paramref name="text"/>.</summary>
    public static bool Contains(string text, LogType? type = null)
    {
        lock (_lock) return _entries.Any(e => (type is null || e.type == type) && e.message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>How many lines of the given kind contain <paramref name="text"/>.</summary>
    public static int Count(string text, LogType? type = null)
    {
        lock (_lock) return _entries.Count(e => (type is null || e.type == type) && e.message.Contains(text, StringComparison.Ordinal));
    }

    public static void ClearEntries() { lock (_lock) _entries.Clear(); }

    /// <summary>
    /// Starts writing the log to "qorvi.log" in <paramref name="directory"/>; the previous run's file
    /// is kept as "qorvi.previous.log".
    /// </summary>
    public static void OpenLogFile(string directory)
    {
        lock (_lock)
        {
            CloseLogFileLocked();
            try
            {
                Directory.CreateDirectory(directory);
                var path = Path.Combine(directory, "qorvi.log");
                if (File.Exists(path)) File.Copy(path, Path.Combine(directory, "qorvi.previous.log"), true);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
                LogFilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                LogFilePath = null;
                Console.Error.WriteLine($"[WARN] The log file could not be opened in {directory}: {e.Message}");
            }
        }
    }

    public static void CloseLogFile() { lock (_lock) CloseLogFileLocked(); }

    private static void CloseLogFileLocked()
    {
        _file?.Dispose();
        _file = null;
        LogFilePath = null;
    }
}
