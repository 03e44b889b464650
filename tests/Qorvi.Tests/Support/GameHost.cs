using Qorvi.Engine;

namespace Qorvi.Tests.Support;

/// <summary>
/// The whole game on a headless host, with its own empty data folder and its own copy of the game's
/// registrations (<see cref="Registrations"/>): stand-ins a test registers there end with the host.
/// Dispose removes the folder.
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
        Registrations = GameSetup.RegisterAll();
        Debug.ClearEntries();
        if (loadLobby)
        {
            if (closeStartPopups) QuietStart(Host, Registrations);
            else
            {
                Host.LoadScene("Lobby");
                Host.Frame();
            }
        }
    }

    private static void QuietStart(HeadlessHost host, Registrations registrations)
    {
        var quiet = registrations.Copy().Template(FrameFactory.TemplatePaths[QORVI.FRAME_UI.POPUP_NOTICE], InertPopup.Build);
        using (Registrations.Use(quiet))
        {
            host.LoadScene("Lobby");
            host.Frame();
            host.RunUntil(() => UIManager.Instance.CurrentPage != null, 2f);
            UIManager.Instance.CloseAllPopups();
            host.Frame();
        }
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

    /// <summary>The scenes and view templates this host runs with: a copy of the game's, for the test to add stand-ins to.</summary>
    public Registrations Registrations { get; }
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
        // The new "process" runs with the registrations in force now, stand-ins of the test included.
        QuietStart(host, Registrations.Current);
    }

    public void Dispose()
    {
        GameSetup.RegisterAll(); // hosts made without this kit after it start from the game's own set
        Application.SystemLanguageOverride = null;
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
