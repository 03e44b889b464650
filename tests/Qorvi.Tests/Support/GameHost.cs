using Qorvi.Engine;

namespace Qorvi.Tests.Support;

/// <summary>
/// The whole game on a headless host, with its own empty data folder. Dispose restores the real
/// view templates (tests may replace some) and removes the folder.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <param name="closeStartPopups">
    /// The first lobby opening of a process shows the notice popup by itself, which reads the
    /// realtime database. Unless this is false, an inert popup stands in for it during the start
    /// and the host waits until the lobby page is current and closes it, so tests start on a bare
    /// lobby page with nothing read.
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
            if (closeStartPopups) QuietStart(Host);
            else
            {
                Host.LoadScene("Lobby");
                Host.Frame();
            }
        }
    }

    private static void QuietStart(HeadlessHost host)
    {
        Resources.RegisterTemplate(FrameFactory.TemplatePaths[QORVI.FRAME_UI.POPUP_NOTICE], InertPopup.Build);
        try
        {
            host.LoadScene("Lobby");
            host.Frame();
            host.RunUntil(() => UIManager.Instance.CurrentPage != null, 2f);
            UIManager.Instance.CloseAllPopups();
            host.Frame();
        }
        finally { GameSetup.RegisterAll(); }
    }

    /// <summary>A popup that does nothing, standing in for the notices during a quiet start.</summary>
    private sealed class InertPopup : Frame
    {
        public override void Initialize() { }

        public static SceneObject Build()
        {
            var root = new SceneObject("Popup_Notice", rect: true);
            root.AddComponent<InertPopup>();
            root.AddComponent<InertController>();
            return root;
        }
    }

    private sealed class InertController : Controller
    {
        public override void Initialize() { }
        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }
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
        QuietStart(host);
    }

    public void Dispose()
    {
        GameSetup.RegisterAll();
        Application.SystemLanguageOverride = null;
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
