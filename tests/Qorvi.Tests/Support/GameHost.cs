using Qorvi.Engine;

namespace Qorvi.Tests.Support;

/// <summary>
/// The whole game on a headless host, with its own empty data folder. Dispose restores the real
/// view templates (tests may replace some) and removes the folder.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <param name="closeStartPopups">
    /// The first lobby opening of a process shows the notice popup by itself; unless this is false
    /// the host waits until the lobby page is current and closes that popup, so tests start on a
    /// bare lobby page.
    /// </param>
    public GameHost(int width = 1280, int height = 720, float dpi = 96f, string? systemLanguage = "English", bool loadLobby = true,
        bool closeStartPopups = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "qorvi-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.persistentDataPath = DataDir;
        Application.SystemLanguageOverride = systemLanguage;
        Host = new HeadlessHost(width, height, dpi);
        Resources.AssetRoot = AssetRoot;
        GameSetup.RegisterAll();
        Debug.ClearEntries();
        if (loadLobby)
        {
            Host.LoadScene("Lobby");
            Host.Frame();
            if (closeStartPopups) SettleStart(Host);
        }
    }

    private static void SettleStart(HeadlessHost host)
    {
        host.RunUntil(() => UIManager.Instance.CurrentPage != null, 2f);
        UIManager.Instance.CloseAllPopups();
        host.Frame();
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }

    /// <summary>The game's asset folder in the source tree.</summary>
    public static string AssetRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Qorvi.slnx"))) dir = dir.Parent;
            return dir is null ? Path.Combine(AppContext.BaseDirectory, "assets") : Path.Combine(dir.FullName, "src", "Qorvi", "assets");
        }
    }

    public void Frames(int n) => Host.AdvanceFrames(n);
    public void Seconds(float s) => Host.AdvanceSeconds(s);

    /// <summary>Restarts the "process": a new world on the same data folder, as after quitting and starting again.</summary>
    public void Restart()
    {
        var host = new HeadlessHost(Host.Width, Host.Height, Host.Dpi);
        GameSetup.RegisterAll();
        host.LoadScene("Lobby");
        host.Frame();
        SettleStart(host);
    }

    public void Dispose()
    {
        GameSetup.RegisterAll();
        Application.SystemLanguageOverride = null;
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
