namespace Qorvi.Engine;

/// <summary>
/// Lets one running copy of the game use a data folder. The copy holds "qorvi.lock" in the folder
/// open and locked for as long as it runs; the operating system lets go of the lock when the process
/// ends in any way (a crash or a kill included), so nothing stale is ever left to clean up. A second
/// copy started on the same folder finds the lock taken, leaves a request in "qorvi.raise" for the
/// first copy to come to the front, and stops.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "qorvi.lock";
    public const string RaiseFileName = "qorvi.raise";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,
        /// <summary>Another running copy holds the folder.</summary>
        HeldByAnother,
        /// <summary>The folder cannot be made or written (the game runs, but cannot save).</summary>
        Unusable,
    }

    private static readonly object _gate = new();
    private static FileStream? _held;
    private static string? _heldFolder;
    private static DateTime _nextRaiseCheck;

    /// <summary>The folder this process holds, or null.</summary>
    public static string? HeldFolder { get { lock (_gate) return _heldFolder; } }

    /// <summary>Takes the lock of <paramref name="folder"/> for the rest of the process (or until <see cref="Release"/>).</summary>
    public static Outcome TryAcquire(string folder, out string? problem)
    {
        problem = null;
        folder = Path.GetFullPath(folder);
        lock (_gate)
        {
            if (_held is not null && string.Equals(_heldFolder, folder, StringComparison.Ordinal)) return Outcome.Acquired;
            var path = Path.Combine(folder, FileName);
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = e.Message;
                return Outcome.Unusable;
            }
            FileStream stream;
            try { stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1); }
            catch (UnauthorizedAccessException e)
            {
                problem = e.Message;
                return Outcome.Unusable;
            }
            catch (IOException e)
            {
                // The file is there but cannot be opened exclusively: another process has it.
                if (File.Exists(path) && !Directory.Exists(path)) return Outcome.HeldByAnother;
                problem = e.Message;
                return Outcome.Unusable;
            }
            try
            {
                // For people who look: which process holds the folder.
                stream.SetLength(0);
                var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
                stream.Write(text);
                stream.Flush();
            }
            catch (IOException) { }
            Release();
            _held = stream;
            _heldFolder = folder;
            return Outcome.Acquired;
        }
    }

    /// <summary>Lets go of the held folder (the process ending does the same).</summary>
    public static void Release()
    {
        lock (_gate)
        {
            _held?.Dispose();
            _held = null;
            _heldFolder = null;
        }
    }

    /// <summary>Asks the copy that holds <paramref name="folder"/> to come to the front.</summary>
    public static void RequestRaise(string folder)
    {
        try { File.WriteAllText(Path.Combine(Path.GetFullPath(folder), RaiseFileName), $"{Environment.ProcessId}\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// True once when another copy asked this one to come to the front (the request is taken away).
    /// Cheap enough to call every frame: it looks at the folder at most twice a second.
    /// </summary>
    public static bool TakeRaiseRequest()
    {
        string? folder;
        lock (_gate)
        {
            folder = _heldFolder;
            if (folder is null || DateTime.UtcNow < _nextRaiseCheck) return false;
            _nextRaiseCheck = DateTime.UtcNow.AddMilliseconds(500);
        }
        var path = Path.Combine(folder, RaiseFileName);
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
