namespace Qorvi.Engine.Tests.Platform;

/// <summary>A fresh data folder under the temp folder, made the application's data path until disposed.</summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly string _previous;

    public TempDataFolder()
    {
        _previous = Application.persistentDataPath;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qorvi-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Application.persistentDataPath = Path;
    }

    public string Path { get; }

    public string PrefsFile => System.IO.Path.Combine(Path, Preferences.FileName);

    /// <summary>Points the application at this folder again (after a test moved it elsewhere).</summary>
    public void Use() => Application.persistentDataPath = Path;

    public string[] Files(string pattern = "*") =>
        Directory.GetFiles(Path, pattern).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Application.persistentDataPath = _previous;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
